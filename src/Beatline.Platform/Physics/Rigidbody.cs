using System.Numerics;

namespace Beatline.Platform.Physics;

/// <summary>
/// A body the physics step moves: velocity, drag, gravity, continuous forces, per-axis constraints.
/// A kinematic body is not moved by the simulation (code or a package moves it) but still pushes
/// and triggers. Colliders on its object and on child objects move with it.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Velocity in metres per second.</summary>
    public Vector3 Velocity;
    /// <summary>Angular velocity in degrees per second about the world axes.</summary>
    public Vector3 AngularVelocity;
    /// <summary>Mass in kilograms; forces and impulses are divided by it, and it weighs pushes between bodies.</summary>
    public float Mass = 1f;
    /// <summary>Linear drag: velocity shrinks by the factor 1 / (1 + Drag × step) every step.</summary>
    public float Drag;
    /// <summary>Angular drag, applied to <see cref="AngularVelocity"/> like <see cref="Drag"/>.</summary>
    public float AngularDrag = 0.05f;
    public bool UseGravity = true;
    /// <summary>Not moved by the simulation; still pushes other bodies and reports triggers.</summary>
    public bool IsKinematic;
    /// <summary>Frozen axes keep their coordinate (or angle) and have zero velocity along them.</summary>
    public RigidbodyConstraints Constraints;

    /// <summary>Acceleration summed since the last step, applied over the next step (then cleared).</summary>
    internal Vector3 PendingForce;
    /// <summary>Angular acceleration in degrees per second squared, applied over the next step.</summary>
    internal Vector3 PendingTorque;

    // ---- bookkeeping of the physics world (reset whenever the body registers) ----
    internal int WorldIndex = -1;
    /// <summary>Registered colliders that move with this body.</summary>
    internal List<Collider> Attached = new();
    internal Vector3 StepStartPosition;
    /// <summary>Movement of this step so far (dynamic bodies).</summary>
    internal Vector3 StepOffset;
    internal Vector3 LastStepPosition;
    /// <summary>Velocity measured from how far a kinematic body was moved since the last step.</summary>
    internal Vector3 MeasuredVelocity;
    internal bool WarnedBadValue;

    /// <summary>True when the simulation moves this body (registered and not kinematic).</summary>
    internal bool IsDynamic => !IsKinematic && WorldIndex >= 0;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Mass used in the maths: a missing, zero or negative mass counts as a very light body.</summary>
    internal float SafeMass => Mass > MinimumMass ? Mass : MinimumMass;
    private const float MinimumMass = 1e-4f;

    /// <summary>Adds a force for the next step (Force, Acceleration) or a change of velocity at once
    /// (Impulse, VelocityChange). Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        if (!IsFinite(force)) { WarnOnce($"AddForce ignored: the force {force} is not a finite vector"); return; }
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force / SafeMass; break;
            case ForceMode.Acceleration: PendingForce += force; break;
            case ForceMode.Impulse: Velocity += force / SafeMass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Adds a force given along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a turning push about the world axes, in degrees per second squared per kilogram
    /// (Force, Acceleration: over the next step; Impulse, VelocityChange: at once).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic) return;
        if (!IsFinite(torque)) { WarnOnce($"AddTorque ignored: the torque {torque} is not a finite vector"); return; }
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque / SafeMass; break;
            case ForceMode.Acceleration: PendingTorque += torque; break;
            case ForceMode.Impulse: AngularVelocity += torque / SafeMass; break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
    }

    /// <summary>Moves the body to a position (kinematic bodies move this way).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>True when the position along the axis (0 x, 1 y, 2 z) is frozen.</summary>
    public bool IsPositionFrozen(int axis) => (Constraints & PositionFlag(axis)) != 0;
    /// <summary>True when turning about the axis (0 x, 1 y, 2 z) is frozen.</summary>
    public bool IsRotationFrozen(int axis) => (Constraints & RotationFlag(axis)) != 0;

    private static RigidbodyConstraints PositionFlag(int axis) => axis switch
    {
        0 => RigidbodyConstraints.FreezePositionX,
        1 => RigidbodyConstraints.FreezePositionY,
        _ => RigidbodyConstraints.FreezePositionZ,
    };

    private static RigidbodyConstraints RotationFlag(int axis) => axis switch
    {
        0 => RigidbodyConstraints.FreezeRotationX,
        1 => RigidbodyConstraints.FreezeRotationY,
        _ => RigidbodyConstraints.FreezeRotationZ,
    };

    /// <summary>1 for each free position axis, 0 for each frozen one.</summary>
    internal Vector3 FreePositionMask => new(
        (Constraints & RigidbodyConstraints.FreezePositionX) == 0 ? 1 : 0,
        (Constraints & RigidbodyConstraints.FreezePositionY) == 0 ? 1 : 0,
        (Constraints & RigidbodyConstraints.FreezePositionZ) == 0 ? 1 : 0);

    /// <summary>1 for each free rotation axis, 0 for each frozen one.</summary>
    internal Vector3 FreeRotationMask => new(
        (Constraints & RigidbodyConstraints.FreezeRotationX) == 0 ? 1 : 0,
        (Constraints & RigidbodyConstraints.FreezeRotationY) == 0 ? 1 : 0,
        (Constraints & RigidbodyConstraints.FreezeRotationZ) == 0 ? 1 : 0);

    /// <summary>Logs a bad value once per body, so a broken caller does not flood the log every step.</summary>
    internal void WarnOnce(string message)
    {
        if (WarnedBadValue) return;
        WarnedBadValue = true;
        Log.Warn($"rigid body on '{Owner.Name}': {message}");
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => Engine.Physics.Register(this);
    protected internal override void OnDisable() => Engine.Physics.Unregister(this);
}

/// <summary>A constant force applied to the rigid body on the same object every physics step.</summary>
public sealed class ConstantForce : Component
{
    /// <summary>Force in world axes, in newtons.</summary>
    public Vector3 Force;
    /// <summary>Force along the object's own axes, in newtons.</summary>
    public Vector3 RelativeForce;
    /// <summary>Turning push about the world axes (see <see cref="Rigidbody.AddTorque"/>).</summary>
    public Vector3 Torque;

    protected internal override void OnPhysicsStep()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        if (Force != Vector3.Zero) body.AddForce(Force);
        if (RelativeForce != Vector3.Zero) body.AddRelativeForce(RelativeForce);
        if (Torque != Vector3.Zero) body.AddTorque(Torque);
    }
}
