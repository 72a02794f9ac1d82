namespace Beatline.Platform.Animation;

/// <summary>How a transition condition compares its parameter.</summary>
public enum ConditionMode
{
    /// <summary>A flag or trigger is set.</summary>
    If,
    /// <summary>A flag is clear.</summary>
    IfNot,
    /// <summary>A number is greater than the threshold.</summary>
    Greater,
    /// <summary>A number is less than the threshold.</summary>
    Less,
    /// <summary>A whole number equals the threshold.</summary>
    Equals,
    /// <summary>A whole number differs from the threshold.</summary>
    NotEqual,
}

/// <summary>One condition of a transition.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold);

/// <summary>
/// A change of state the animator makes by itself, checked every frame: from a state (or from any state)
/// to another, when every condition holds and (if set) the state has run to its exit time, blending over
/// <see cref="Duration"/> seconds. Triggers a transition uses are cleared when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal AnimatorTransition(string? from, string to, float duration)
    {
        From = from;
        To = to;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The state it leaves, or null for any state.</summary>
    public string? From { get; }
    /// <summary>The state it goes to.</summary>
    public string To { get; }
    /// <summary>Seconds of the blend.</summary>
    public float Duration { get; }
    /// <summary>Normalised time the state must have reached first, or null for none.</summary>
    public float? ExitTime { get; private set; }
    /// <summary>The conditions, all of which must hold.</summary>
    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    /// <summary>Needs the flag (or trigger) <paramref name="parameter"/> to be <paramref name="value"/>.</summary>
    public AnimatorTransition When(string parameter, bool value = true)
    {
        _conditions.Add(new TransitionCondition(parameter, value ? ConditionMode.If : ConditionMode.IfNot, 0));
        return this;
    }

    /// <summary>Needs a number parameter to compare with <paramref name="threshold"/> as <paramref name="mode"/> says.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold)
    {
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits until the state has run to <paramref name="normalizedTime"/> (1 = the end of its first run).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = MathF.Max(0f, normalizedTime);
        return this;
    }
}
