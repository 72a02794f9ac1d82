using System.Collections;
using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>A pop-up that closes itself a few seconds after it was shown (real time, so it also closes
/// while the game clock is stopped behind an end panel).</summary>
public class PopupAutoClose : Component
{
    /// <summary>Seconds the pop-up stays up.</summary>
    public float showSeconds = 4f;

    protected override void OnEnable() => StartRoutine(CloseLater);

    private IEnumerator CloseLater()
    {
        yield return Wait.RealSeconds(showSeconds);
        Owner.SetActive(false);
    }
}
