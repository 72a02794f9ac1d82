using System.Collections;
using Beatline.Platform;

namespace Beatline.Game.Presentation;

/// <summary>Switches its object off, or destroys it, <see cref="time"/> seconds of game time after each
/// enabling (with 0, on the next frame). Switching the object off before then cancels it.</summary>
public class DisableMe : Component
{
    /// <summary>Destroy the object instead of switching it off.</summary>
    public bool destroy;
    /// <summary>Game seconds before acting.</summary>
    public float time;

    protected override void OnEnable()
    {
        StopRoutine(nameof(Act));
        StartRoutine(Act);
    }

    /// <summary>Routine: waits, then switches the object off or destroys it.</summary>
    public IEnumerator Act()
    {
        if (time > 0) yield return Wait.Seconds(time);
        else yield return Wait.Frame;
        if (destroy) Destroy(Owner);
        else Owner.SetActive(false);
    }
}
