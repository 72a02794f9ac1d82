using System.Numerics;

namespace Beatline.Platform;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. One unit is one metre.
/// Axes: +Y is up, <see cref="Forward"/> is -Z, <see cref="Right"/> is +X (right-handed).
/// World values are computed from the parent chain and cached until something above changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // The inverse of a parent's world matrix, for placing this object by a world position: kept while the parent
    // stays where it was (its version unchanged), since inverting costs more than the rest of a move. Made on the
    // first such placement, so objects never placed that way (most of them) carry only the empty reference.
    private ParentInverse? _parentInverse;

    private sealed class ParentInverse
    {
        public Matrix4x4 Matrix;
        public Transform? Of;
        public int Version;
    }

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>The scene object this transform places.</summary>
    public SceneObject Owner { get; }

    /// <summary>The parent's transform, or null at the root.</summary>
    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles { get => MathUtil.ToEulerDegrees(_localRotation); set => LocalRotation = MathUtil.FromEulerDegrees(value); }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            var parent = Parent;
            if (parent == null) { LocalPosition = value; return; }
            LocalPosition = Vector3.Transform(value, InverseOf(parent));
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var parent = Parent;
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles { get => MathUtil.ToEulerDegrees(Rotation); set => Rotation = MathUtil.FromEulerDegrees(value); }

    /// <summary>Scale accumulated through the parents (exact when no parent is rotated and scaled unevenly).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 WorldMatrix { get { Refresh(); return _world; } }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object so that <see cref="Forward"/> points at the target.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Moves by the offset, in world space or (when <paramref name="local"/>) along the object's own axes.</summary>
    public void Translate(Vector3 offset, bool local = false) =>
        Position += local ? Vector3.Transform(offset, Rotation) : offset;

    /// <summary>Rotates by Euler angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>Rotates about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Copies local values from another transform (used when objects are copied).</summary>
    internal void CopyLocal(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>Grows whenever the world pose may have changed since it was last computed; caches (physics
    /// bounds) compare it to skip objects that have not moved.</summary>
    internal int Version { get; private set; }

    internal void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        Version++;
        var children = Owner.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].Transform.MarkDirty();
    }

    private Matrix4x4 InverseOf(Transform parent)
    {
        // Reading the world matrix brings the parent up to date; any later change to it moves its version on.
        var world = parent.WorldMatrix;
        var kept = _parentInverse ??= new ParentInverse();
        if (!ReferenceEquals(kept.Of, parent) || kept.Version != parent.Version)
        {
            Matrix4x4.Invert(world, out kept.Matrix);
            kept.Of = parent;
            kept.Version = parent.Version;
        }
        return kept.Matrix;
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        var parent = Parent;
        if (parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
