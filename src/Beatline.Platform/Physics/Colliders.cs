using System.Numerics;

namespace Beatline.Platform.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2;
    public bool Intersects(in Bounds o) =>
        MathF.Abs(Center.X - o.Center.X) <= Extents.X + o.Extents.X &&
        MathF.Abs(Center.Y - o.Center.Y) <= Extents.Y + o.Extents.Y &&
        MathF.Abs(Center.Z - o.Center.Z) <= Extents.Z + o.Extents.Z;
    public bool Contains(Vector3 p) =>
        MathF.Abs(p.X - Center.X) <= Extents.X && MathF.Abs(p.Y - Center.Y) <= Extents.Y && MathF.Abs(p.Z - Center.Z) <= Extents.Z;
}

/// <summary>Base of colliders. A trigger collider reports overlaps instead of blocking.</summary>
public abstract class Collider : Component
{
    /// <summary>Reports enter/stay/exit instead of blocking.</summary>
    public bool IsTrigger;

    /// <summary>The rigid body on this object or a parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => Owner.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounds of the collider.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnable() => Engine.Physics.Register(this);
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}

/// <summary>A box collider: <see cref="Size"/> in the object's local units around <see cref="Center"/>,
/// scaled and turned with the object (its world bounds enclose the turned box).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    public override Bounds WorldBounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            var c = Vector3.Transform(Center, m);
            var h = Size * 0.5f;
            // Extents of the turned, scaled box along the world axes.
            var ex = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(c, ex);
        }
    }
}

/// <summary>Axes a rigid body may not move or turn along.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1, FreezePositionY = 1 << 2, FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4, FreezeRotationY = 1 << 5, FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How a force is applied.</summary>
public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Transform;
}
