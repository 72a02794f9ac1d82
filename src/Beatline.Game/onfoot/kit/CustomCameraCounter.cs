using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>The HUD counter of destroyed security cameras: "1 / 6" after the first.</summary>
public class CustomCameraCounter : Component
{
    /// <summary>The counter display; its first text receives the count.</summary>
    public SceneObject? CounterUI;
    /// <summary>Cameras destroyed.</summary>
    public int noOfBrokenCams;
    /// <summary>Cameras in the level.</summary>
    public int totalCams = 6;

    /// <summary>One more camera is destroyed (scene wiring).</summary>
    public void UpdateCounter()
    {
        noOfBrokenCams++;
        var text = CounterUI.IsLive() ? CounterUI!.GetComponentInChildren<UiText>(includeInactive: true) : null;
        if (text == null) { Log.Warn("camera counter: no text to show the count in"); return; }
        text.Text = $"{noOfBrokenCams} / {totalCams}";
    }
}
