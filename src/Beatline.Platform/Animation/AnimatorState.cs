using System.Numerics;

namespace Beatline.Platform.Animation;

/// <summary>
/// A named state of an animator layer: how long it lasts, whether it loops, how fast it runs, the
/// procedural pose it shows and the events it fires at points of its time. States are configuration:
/// scene builders make them with <see cref="Animator.AddState"/>; copies of an animator share them.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<PoseOffset> _poses = new();
    private readonly List<(float NormalizedTime, Action Callback)> _events = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = length > 0 && float.IsFinite(length) ? length : 1f;
        Loop = loop;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }
    /// <summary>Seconds of one run of the state at speed 1.</summary>
    public float Length { get; }
    /// <summary>The state starts again at its end (otherwise it holds its last moment).</summary>
    public bool Loop { get; }
    /// <summary>Multiplier of the state's time.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The poses shown while this state plays.</summary>
    public IReadOnlyList<PoseOffset> Poses => _poses;
    internal IReadOnlyList<(float NormalizedTime, Action Callback)> Events => _events;

    /// <summary>While the state plays, the object at <paramref name="childPath"/> ("" for the animated object)
    /// is moved by <paramref name="position"/> and turned by <paramref name="rotation"/> (Euler degrees)
    /// from its rest pose. Returns the state for chaining.</summary>
    public AnimatorState WithPose(string childPath, Vector3 position = default, Vector3 rotation = default)
    {
        _poses.RemoveAll(p => p.ChildPath == (childPath ?? ""));
        _poses.Add(new PoseOffset(childPath ?? "", position, rotation));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> each time the state's time passes
    /// <paramref name="normalizedTime"/> (0 = when it starts, 1 = at the end of a run).</summary>
    public AnimatorState WithEvent(float normalizedTime, Action callback)
    {
        _events.Add((MathUtil.Clamp01(normalizedTime), callback));
        return this;
    }

    public override string ToString() => Name;
}

/// <summary>What a parameter holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>A number.</summary>
    Float,
    /// <summary>A whole number.</summary>
    Int,
    /// <summary>A flag.</summary>
    Bool,
    /// <summary>A flag that stays set until a transition uses it (or it is reset).</summary>
    Trigger,
}

/// <summary>A parameter's name and type.</summary>
public readonly record struct AnimatorParameterInfo(string Name, AnimatorParameterType Type);

/// <summary>Where a layer stands: its state and how far into it.</summary>
/// <param name="Name">The state's name ("" when the layer has none).</param>
/// <param name="NormalizedTime">Time in runs of the state: 0 at the start, 1 at the end of the first run, growing on while looping.</param>
/// <param name="Length">Seconds of one run.</param>
/// <param name="Loop">The state loops.</param>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    /// <summary>True when this is the state of that name.</summary>
    public bool IsName(string name) => Name == name;
}
