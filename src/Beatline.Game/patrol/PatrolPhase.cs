namespace Beatline.Game.Patrol;

/// <summary>Where a patrol level stands (<see cref="GameManagerScript.Phase"/>).</summary>
public enum PatrolPhase
{
    /// <summary>No countdown runs: before the first offender, after a catch or an escape, between chases.</summary>
    Waiting,
    /// <summary>An offender is at large and its countdown runs.</summary>
    Chasing,
    /// <summary>A catch is being handled; a second report meanwhile is ignored.</summary>
    Catching,
    /// <summary>A level-end routine has begun.</summary>
    Ended,
}

/// <summary>One kind of offence in a patrol level: how many were handed out and caught, and the line of the
/// patrol report and the briefing pop-up that are its own.</summary>
public sealed class Offence
{
    public Offence(int slot, AIType kind)
    {
        Slot = slot;
        Kind = kind;
    }

    /// <summary>Its line in the report (<see cref="GameManagerScript.statsText"/>) and its briefing
    /// (<see cref="GameManagerScript.briefPoppups"/>).</summary>
    public int Slot { get; }
    /// <summary>The offender's kind; <see cref="AIType.Neutral"/> for the parked offence.</summary>
    public AIType Kind { get; }
    /// <summary>Offenders of this kind handed out in the level.</summary>
    public int Total;
    /// <summary>Offenders of this kind caught in the level.</summary>
    public int Caught;
}
