namespace Beatline.Platform;

/// <summary>
/// The game clock. Game time advances by the real frame time multiplied by <see cref="TimeScale"/>
/// (capped at <see cref="MaximumDeltaTime"/> per frame); real time always advances. Physics runs in
/// fixed steps of <see cref="FixedDeltaTime"/> seconds of game time, so nothing steps while the
/// time scale is 0.
/// </summary>
public sealed class Clock
{
    private double _time;
    private double _unscaledTime;
    private double _fixedTime;
    private double _fixedAccumulator;
    private float _timeScale = 1f;

    /// <summary>Fixed physics step in game seconds (50 steps per second).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame the game clock takes in one go; a slower frame is counted as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier of game time; 0 stops the game clock (pause menus and end panels).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>
    /// While true the game clock holds still whatever <see cref="TimeScale"/> says, and the time scale is left
    /// as the game set it (an ad over the game: the game's own pause and resume calls go on working under it).
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Game seconds of this frame (inside a physics step: the fixed step).</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime * (_timeScale > 0 ? 1 : 0) : FrameDeltaTime;

    /// <summary>Game seconds of this frame, also when read inside a physics step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the engine started (inside a physics step: the step's time).</summary>
    public float GameTime => (float)(InPhysicsStep ? _fixedTime : _time);
    internal double GameTimeExact => _time;

    /// <summary>Real seconds of frames since the engine started.</summary>
    public float UnscaledTime => (float)_unscaledTime;
    internal double UnscaledTimeExact => _unscaledTime;

    /// <summary>Real seconds since start-up (the same real clock as <see cref="UnscaledTime"/>).</summary>
    public float RealtimeSinceStartup => (float)_unscaledTime;

    /// <summary>Frames begun since the engine started.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        FrameDeltaTime = Suspended ? 0f : MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        _time += FrameDeltaTime;
        _fixedAccumulator += FrameDeltaTime;
    }

    /// <summary>Takes one fixed step from the accumulated game time, if a whole one is there.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps float round-off from dropping a step at exact multiples.
        if (_fixedAccumulator + 1e-7 < FixedDeltaTime) return false;
        _fixedAccumulator -= FixedDeltaTime;
        _fixedTime += FixedDeltaTime;
        return true;
    }
}
