using System.Numerics;

namespace Beatline.Platform.Physics;

/// <summary>Where the physics world keeps a collider.</summary>
internal enum ColliderRole
{
    /// <summary>Not registered (disabled, inactive or destroyed).</summary>
    None,
    /// <summary>No rigid body and not moving: kept in the static grids.</summary>
    Static,
    /// <summary>No rigid body but moved lately: checked against moving colliders until it rests again.</summary>
    Loose,
    /// <summary>Moves with a rigid body on its object or a parent.</summary>
    Attached,
}

/// <summary>
/// Base of colliders. A solid collider blocks rigid bodies; a trigger collider (<see cref="IsTrigger"/>)
/// reports enter/stay/exit instead. A disabled collider (component <see cref="Component.Enabled"/> off, or an
/// inactive object) takes part in nothing.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports enter/stay/exit instead of blocking.</summary>
    public bool IsTrigger;

    /// <summary>The rigid body on this object or a parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounds of the collider.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>The point of the collider's bounds nearest to a world point.</summary>
    public Vector3 ClosestPoint(Vector3 point) => WorldBounds.ClosestPoint(point);

    // ---- bookkeeping of the physics world (reset whenever the collider registers) ----
    internal int Id;
    /// <summary>The owner's transform, kept to save a hop on the per-step checks.</summary>
    internal Transform Pose = null!;
    internal ColliderRole Role;
    internal int RoleIndex = -1;
    /// <summary>Registered rigid body the collider moves with, or null.</summary>
    internal Rigidbody? Body;
    /// <summary>Owner's parent when <see cref="Body"/> was looked up; a change means the body must be looked up
    /// again. Re-parenting always moves the transform's version on, so this is only compared after a move.</summary>
    internal SceneObject? BodyLookupParent;
    /// <summary>Bounds now (as far as the world knows).</summary>
    internal Bounds Box;
    /// <summary>Bounds at the start of the step's movement (dynamic bodies) or at the end of the last step (others).</summary>
    internal Bounds StepStartBox;
    internal int BoxVersion = -1;
    internal bool BoxTrigger;
    internal int StillSteps;
    internal int Stamp;

    /// <summary>Recomputes <see cref="Box"/> when the transform or the shape changed; true when it did.</summary>
    internal bool RefreshBox()
    {
        if (Pose.Version == BoxVersion && !ShapeChanged()) return false;
        var b = WorldBounds;
        RememberShape();
        BoxVersion = Pose.Version;
        bool changed = b != Box;
        Box = b;
        return changed;
    }

    /// <summary>True when the shape's own fields changed since <see cref="RememberShape"/>.</summary>
    internal abstract bool ShapeChanged();
    internal abstract void RememberShape();

    protected internal override void OnEnable() => Engine.Physics.Register(this);
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}

/// <summary>A box collider: <see cref="Size"/> in the object's local units around <see cref="Center"/>,
/// scaled and turned with the object (its world bounds enclose the turned box).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Size of the box in the object's local units.</summary>
    public Vector3 Size = Vector3.One;

    private Vector3 _seenCenter, _seenSize;

    public override Bounds WorldBounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            var c = Vector3.Transform(Center, m);
            var h = Vector3.Abs(Size) * 0.5f;
            // Extents of the turned, scaled box along the world axes.
            var ex = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(c, ex);
        }
    }

    internal override bool ShapeChanged() => Center != _seenCenter || Size != _seenSize;

    internal override void RememberShape()
    {
        _seenCenter = Center;
        _seenSize = Size;
    }
}
