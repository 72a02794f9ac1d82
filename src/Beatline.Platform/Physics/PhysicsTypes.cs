using System.Numerics;

namespace Beatline.Platform.Physics;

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
public enum ForceMode
{
    /// <summary>A force in newtons spread over the next step (divided by the mass).</summary>
    Force,
    /// <summary>A kick in newton-seconds, applied at once (divided by the mass).</summary>
    Impulse,
    /// <summary>A change of velocity applied at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration spread over the next step, whatever the mass.</summary>
    Acceleration,
}

/// <summary>What a ray hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Transform;
    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
