using System.Numerics;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Tweening;

/// <summary>How a tween repeats.</summary>
public enum LoopStyle
{
    /// <summary>From to To once, then the tween switches itself off.</summary>
    Once,
    /// <summary>From to To, then again from From, for ever.</summary>
    Loop,
    /// <summary>From to To and back again, for ever.</summary>
    PingPong,
}

/// <summary>What a tween moves.</summary>
public enum TweenTarget
{
    /// <summary>The widget rectangle when the object has one, otherwise the 3D transform.</summary>
    Auto,
    /// <summary>The object's <see cref="UiRect"/> (reference pixels, degrees clockwise on screen).</summary>
    Widget,
    /// <summary>The object's 3D <see cref="Platform.Transform"/> (local values).</summary>
    Transform,
}

/// <summary>
/// A value animated from <see cref="From"/> to <see cref="To"/> on the component's own object. It plays
/// while the component is enabled: enabling plays (resuming where it stood, or from the start again
/// after a single run has finished), disabling stops it where it is. By default it counts real time,
/// so it runs while the game clock is stopped. Per-frame work allocates nothing.
/// </summary>
public abstract class TweenBase : Component, IRealTimeAnimation
{
    /// <summary>Start value: a position, Euler angles in degrees or a scale, by the kind of tween.</summary>
    public Vector3 From;
    /// <summary>End value.</summary>
    public Vector3 To;
    /// <summary>Seconds from From to To (one leg of a ping-pong). 0 or less jumps straight to To.</summary>
    public float Duration = 1f;
    /// <summary>Seconds to wait, holding From, before the first run (again after every restart).</summary>
    public float Delay;
    public Ease Ease = Ease.Linear;
    public LoopStyle Loop = LoopStyle.Once;
    /// <summary>Counts real seconds (true, the default) or game seconds, which stand still at time scale 0.</summary>
    public bool IgnoreTimeScale = true;
    public TweenTarget Target = TweenTarget.Auto;
    /// <summary>When set, stopping the tween puts the From value back (a pulsing button returns to rest).</summary>
    public bool ResetOnDisable;
    /// <summary>Called each time a single run reaches To.</summary>
    public readonly SceneEvent OnFinished = new();

    /// <summary>Progress this close to the end counts as there (frame times do not add up exactly).</summary>
    private const float FinishTolerance = 1e-4f;

    private float _elapsed;
    private bool _finished;
    private bool _finishing;
    private Action? _onComplete;

    /// <summary>Made by <see cref="Tween"/>'s helpers; reused by the next helper call on the same object.</summary>
    internal bool IsCodeTween;

    /// <summary>True while the tween runs (enabled on an active object and not finished).</summary>
    public bool IsPlaying => IsActiveAndEnabled && !_finished;

    /// <summary>Progress of the current leg, 0 to 1, before easing.</summary>
    public float Progress { get; private set; }

    /// <summary>Plays from the start (after <see cref="Delay"/>), enabling the component if needed.</summary>
    public void Restart()
    {
        _elapsed = 0;
        _finished = false;
        Progress = 0;
        if (!Enabled) { Enabled = true; return; }
        if (IsActiveAndEnabled) Engine.Ui.Track(this);
    }

    /// <summary>Jumps to the start value and stays there until the tween is played again.</summary>
    public void ResetToBeginning()
    {
        _elapsed = 0;
        _finished = false;
        Progress = 0;
        Apply(Sample(Easing.Evaluate(Ease, 0)));
    }

    internal void ApplyEnd() => Apply(To);

    internal void SetCompletion(Action? onComplete) => _onComplete = onComplete;

    protected internal override void OnCreate()
    {
        // A copy of a tween starts fresh rather than half-way through the original's run.
        _elapsed = 0;
        _finished = false;
        _finishing = false;
        Progress = 0;
    }

    protected internal override void OnEnable()
    {
        if (_finished) { _elapsed = 0; _finished = false; Progress = 0; }
        Engine.Ui.Track(this);
    }

    protected internal override void OnDisable()
    {
        Owner.Engine?.Ui.Untrack(this);
        if (ResetOnDisable && !_finishing && Owner.IsAlive) Apply(Sample(Easing.Evaluate(Ease, 0)));
    }

    bool IRealTimeAnimation.Advance(float realDelta, float gameDelta)
    {
        if (!IsActiveAndEnabled || _finished) return false;
        _elapsed += IgnoreTimeScale ? realDelta : gameDelta;
        float t = _elapsed - MathF.Max(0, Delay);
        if (t < 0) { Apply(Sample(Easing.Evaluate(Ease, 0))); return true; }

        float d = Duration;
        float f;
        bool done = false;
        if (!(d > 0)) { f = 1; done = true; }
        else if (Loop == LoopStyle.Loop) f = (t % d) / d;
        else if (Loop == LoopStyle.PingPong) { float c = t % (2 * d); f = c <= d ? c / d : 2 - c / d; }
        else { f = t / d; if (f >= 1 - FinishTolerance) { f = 1; done = true; } }

        Progress = f;
        Apply(Sample(Easing.Evaluate(Ease, f)));
        if (done) Finish();
        return !done;
    }

    private void Finish()
    {
        _finished = true;
        _finishing = true;
        try { Enabled = false; }
        finally { _finishing = false; }
        OnFinished.Invoke();
        var callback = _onComplete;
        _onComplete = null;
        if (callback != null)
        {
            try { callback(); }
            catch (Exception e) { Log.Error($"completion of {GetType().Name} on '{Owner.Name}' failed: {e}"); }
        }
    }

    private bool _warnedNoWidget;

    /// <summary>The widget rectangle the tween drives, or null when it drives the 3D transform.</summary>
    protected UiRect? WidgetTarget
    {
        get
        {
            if (Target == TweenTarget.Transform) return null;
            var rect = GetComponent<UiRect>();
            if (rect == null && Target == TweenTarget.Widget && !_warnedNoWidget)
            {
                _warnedNoWidget = true;
                Log.Warn($"{GetType().Name} on '{Owner.Name}' targets a widget but the object has none; moving its transform instead");
            }
            return rect;
        }
    }

    /// <summary>The value at an eased fraction between From and To (may overshoot for springy curves).</summary>
    protected Vector3 Sample(float eased) => From + (To - From) * eased;
    /// <summary>Writes the value to the widget or the transform.</summary>
    protected abstract void Apply(Vector3 value);
    /// <summary>The value the target holds now (code tweens start from it).</summary>
    internal abstract Vector3 ReadCurrent();
}
