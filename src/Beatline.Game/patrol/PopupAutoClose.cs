using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Packages.Bike;

namespace Beatline.Game.Patrol;

/// <summary>A pop-up that closes itself a few seconds after it was shown (real time, so it also closes
/// while the game clock is stopped behind an end panel). A briefing can be held up until the player
/// rides off, so it is not gone before the player has read it.</summary>
public class PopupAutoClose : Component
{
    /// <summary>Speed (km/h) above which the player counts as riding.</summary>
    public const float RidingSpeed = 5f;

    /// <summary>Seconds the pop-up stays up at the least.</summary>
    public float showSeconds = 4f;
    /// <summary>When set, the pop-up stays until this bike is also being ridden.</summary>
    public MotorbikeController? holdUntilRiding;

    protected override void OnEnable() => StartRoutine(CloseLater);

    private IEnumerator CloseLater()
    {
        yield return Wait.RealSeconds(showSeconds);
        if (holdUntilRiding != null) yield return Wait.Until(IsRiding);
        Owner.SetActive(false);
    }

    // A bike that can no longer be ridden (frozen by the catch, or left for the fight on foot) lets the
    // briefing go too, so it does not stay over the arrest and the on-foot screen.
    private bool IsRiding() => !holdUntilRiding.IsLive() || !holdUntilRiding!.IsActiveAndEnabled || MathF.Abs(holdUntilRiding.Speed) > RidingSpeed;
}
