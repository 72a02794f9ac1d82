using System.Numerics;

namespace Beatline.Platform.Animation;

/// <summary>
/// A procedural pose: while a state (or clip) is shown, the object at <see cref="ChildPath"/> (a child path
/// below the animated object, "" for the object itself) sits at its rest pose moved by
/// <see cref="Position"/> and turned by <see cref="Rotation"/> (Euler degrees, local axes). Blends between
/// states ease the object from one pose to the next, so doors swing and drawers slide.
/// </summary>
/// <param name="ChildPath">Child path of the posed object ("" is the animated object itself).</param>
/// <param name="Position">Local position offset from the rest pose.</param>
/// <param name="Rotation">Local rotation offset from the rest pose, Euler degrees.</param>
public readonly record struct PoseOffset(string ChildPath, Vector3 Position, Vector3 Rotation);

/// <summary>
/// The objects an animation poses, found by child path, with the rest pose each had when first posed.
/// Belongs to one animation component; a copied component gets its own (the rest poses are carried over,
/// the objects are found again below the copy).
/// </summary>
internal sealed class PoseTargets
{
    private readonly Dictionary<string, (Vector3 Position, Quaternion Rotation)> _rest = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform?> _found = new(StringComparer.Ordinal);

    public PoseTargets Clone()
    {
        var copy = new PoseTargets();
        foreach (var (k, v) in _rest) copy._rest[k] = v;
        return copy;
    }

    /// <summary>Puts the object at its rest pose plus the offset; a missing object is logged once and skipped.</summary>
    public void Apply(SceneObject root, string path, Vector3 position, Vector3 rotation)
    {
        var t = Resolve(root, path);
        if (t == null) return;
        var rest = _rest[path];
        t.LocalPosition = rest.Position + position;
        t.LocalRotation = rest.Rotation * MathUtil.FromEulerDegrees(rotation);
    }

    private Transform? Resolve(SceneObject root, string path)
    {
        if (_found.TryGetValue(path, out var t))
        {
            if (t == null || t.Owner.IsAlive) return t;
        }
        var obj = string.IsNullOrEmpty(path) ? root : root.FindChild(path);
        t = obj.IsLive() ? obj!.Transform : null;
        if (t == null) Log.Warn($"animation on '{root.Name}': no child '{path}' to pose");
        else if (!_rest.ContainsKey(path)) _rest[path] = (t.LocalPosition, t.LocalRotation);
        _found[path] = t;
        return t;
    }
}

/// <summary>Offsets of the posed objects at one moment, by child path.</summary>
internal sealed class PoseBlend
{
    public readonly Dictionary<string, (Vector3 Position, Vector3 Rotation)> Offsets = new(StringComparer.Ordinal);

    public (Vector3 Position, Vector3 Rotation) Get(string path) =>
        Offsets.TryGetValue(path, out var o) ? o : (Vector3.Zero, Vector3.Zero);

    public PoseBlend Clone()
    {
        var copy = new PoseBlend();
        foreach (var (k, v) in Offsets) copy.Offsets[k] = v;
        return copy;
    }

    /// <summary>The offset of a path in a list of poses (zero when the list does not name it).</summary>
    public static (Vector3 Position, Vector3 Rotation) OffsetIn(IReadOnlyList<PoseOffset>? poses, string path)
    {
        if (poses != null)
            for (int i = 0; i < poses.Count; i++)
                if (poses[i].ChildPath == path) return (poses[i].Position, poses[i].Rotation);
        return (Vector3.Zero, Vector3.Zero);
    }

    /// <summary>Smooth 0..1 easing of a blend's progress.</summary>
    public static float Ease(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}
