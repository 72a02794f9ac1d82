using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Presentation;

/// <summary>Plays a fade on its first frame and again each time <see cref="FadeInOut"/> is called (a
/// button or scene event); each call switches the fade between in and out.</summary>
public class Fading : Component
{
    /// <summary>The open/close animation toggled.</summary>
    public PanelToggle? TweenStart;

    protected override void OnStart() => FadeInOut();

    /// <summary>Toggles <see cref="TweenStart"/>.</summary>
    public void FadeInOut()
    {
        if (TweenStart.IsLive()) TweenStart!.Toggle();
        else Log.Warn($"fade on '{Owner.Name}' has nothing to play");
    }
}
