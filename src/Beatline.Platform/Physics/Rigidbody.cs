using System.Numerics;

namespace Beatline.Platform.Physics;

/// <summary>
/// A body the physics step moves: velocity, drag, gravity, continuous forces, per-axis constraints.
/// A kinematic body is not moved by the simulation (code or a package moves it) but still pushes
/// and triggers.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity;
    /// <summary>Angular velocity in degrees per second about the world axes.</summary>
    public Vector3 AngularVelocity;
    public float Mass = 1f;
    /// <summary>Linear drag: velocity shrinks by the factor 1 / (1 + Drag × step) every step.</summary>
    public float Drag;
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public RigidbodyConstraints Constraints;

    /// <summary>Force summed since the last step, applied over the next step (then cleared).</summary>
    internal Vector3 PendingForce;
    internal Vector3 PendingVelocityChange;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Adds a force for the next step (Force, Acceleration) or a change of velocity at once (Impulse, VelocityChange).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force / MathF.Max(Mass, 1e-4f); break;
            case ForceMode.Acceleration: PendingForce += force; break;
            case ForceMode.Impulse: PendingVelocityChange += force / MathF.Max(Mass, 1e-4f); break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
    }

    /// <summary>Moves the body to a position (kinematic bodies move this way).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => Engine.Physics.Register(this);
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}

/// <summary>A constant force applied to the rigid body on the same object every physics step.</summary>
public sealed class ConstantForce : Component
{
    public Vector3 Force;
    public Vector3 RelativeForce;

    protected internal override void OnPhysicsStep()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.AddForce(Force);
        if (RelativeForce != Vector3.Zero) body.AddForce(Transform.TransformDirection(RelativeForce));
    }
}
