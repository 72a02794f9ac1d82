using Beatline.Platform;
using Beatline.Platform.Input;

namespace Beatline.Game.Frontend;

/// <summary>Developer key: K saves a picture of the map as "Map.png" in the screenshots folder.</summary>
public class captureScreen : Component
{
    public const string FileName = "Map.png";

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.K)) Engine.App.CaptureScreenshot(Path.Combine("screenshots", FileName));
    }
}
