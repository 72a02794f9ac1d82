using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>A cooldown for the button on this object: after a use it cannot be pressed for <see cref="noOfSeconds"/> of game time.</summary>
public class HideForSecondsScript : Component
{
    /// <summary>Cooldown in seconds of game time (a pause stretches it).</summary>
    public float noOfSeconds = 3f;

    /// <summary>Starts a cooldown (scene wiring, usually the button's own click).</summary>
    public void HideObjectCaller() => StartRoutine(nameof(HideObject), HideObject());

    /// <summary>Routine: the button rests, then can be pressed again.</summary>
    public IEnumerator HideObject()
    {
        var button = GetComponent<UiButton>();
        if (button == null) { Log.Warn($"cooldown on '{Owner.Name}': no button"); yield break; }
        button.Interactable = false;
        yield return Wait.Seconds(noOfSeconds);
        button.Interactable = true;
    }
}
