using System.Collections;
using Beatline.Platform;

namespace Beatline.Game.Presentation;

/// <summary>Switches its object off <see cref="Seconds"/> of game time after each enabling (a short-lived
/// marker or effect). Switching the object off before then cancels it; the next enabling starts afresh.</summary>
public class DisableAfterTime : Component
{
    /// <summary>Game seconds the object stays on.</summary>
    public const float Seconds = 2f;

    protected override void OnEnable()
    {
        StopRoutine(nameof(SwitchOff));
        StartRoutine(SwitchOff);
    }

    /// <summary>Routine: waits, then switches the object off.</summary>
    public IEnumerator SwitchOff()
    {
        yield return Wait.Seconds(Seconds);
        Owner.SetActive(false);
    }
}
