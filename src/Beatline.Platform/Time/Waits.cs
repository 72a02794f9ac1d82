namespace Beatline.Platform;

/// <summary>
/// What a timed routine yields. Each wait says which clock it counts:
/// <see cref="Seconds"/> counts game time (stands still while the time scale is 0),
/// <see cref="RealSeconds"/> counts real time, <see cref="Frame"/> waits for the next frame and
/// <see cref="EndOfFrame"/> for the end of this one. A routine may also yield another
/// <see cref="System.Collections.IEnumerator"/> (run inside it) or a <see cref="RoutineHandle"/>
/// (wait for that routine to end); yielding null waits one frame.
/// </summary>
public abstract class Wait
{
    private protected Wait() { }

    /// <summary>Waits this many seconds of game time.</summary>
    public static WaitGameSeconds Seconds(float seconds) => new(seconds);
    /// <summary>Waits this many seconds of real time, also while the game clock is stopped.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    /// <summary>Waits until the next frame.</summary>
    public static readonly WaitFrame Frame = new();
    /// <summary>Waits until the end of this frame, after the interface has been drawn.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();
    /// <summary>Checks the condition once per frame and goes on when it is true.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitGameSeconds : Wait { public float Duration { get; } public WaitGameSeconds(float seconds) => Duration = seconds; }
public sealed class WaitRealSeconds : Wait { public float Duration { get; } public WaitRealSeconds(float seconds) => Duration = seconds; }
public sealed class WaitFrame : Wait { internal WaitFrame() { } }
public sealed class WaitEndOfFrame : Wait { internal WaitEndOfFrame() { } }
public sealed class WaitUntil : Wait { public Func<bool> Condition { get; } public WaitUntil(Func<bool> condition) => Condition = condition; }
