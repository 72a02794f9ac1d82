namespace Beatline.Game.Patrol;

/// <summary>Kind of a traffic vehicle: ordinary traffic or one of the three moving offences.
/// A parked offender stays <see cref="Neutral"/>.</summary>
public enum AIType
{
    Neutral = 0,
    HitRun = 1,
    Overspeeding = 2,
    SignalBreak = 3,
}
