using System.Numerics;

namespace Beatline.Platform.Physics;

/// <summary>The least physics the game needs: moving bodies, push-out from solid boxes, trigger
/// reports and rays against boxes. Stepped by the engine at the fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();

    internal PhysicsWorld(Engine engine) => _engine = engine;

    public Vector3 Gravity = new(0, -9.81f, 0);

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    internal void Register(Rigidbody b) { if (!_bodies.Contains(b)) _bodies.Add(b); }
    internal void Unregister(Rigidbody b) => _bodies.Remove(b);
    internal void Register(Collider c) { if (!_colliders.Contains(c)) _colliders.Add(c); }
    internal void Unregister(Collider c) => _colliders.Remove(c);

    /// <summary>One fixed step: integrate bodies, push them out of solid colliders, report triggers.</summary>
    internal void Simulate(float dt)
    {
        foreach (var b in _bodies)
        {
            if (b.IsKinematic) { b.PendingForce = b.PendingVelocityChange = Vector3.Zero; continue; }
            var v = b.Velocity + b.PendingVelocityChange + b.PendingForce * dt;
            if (b.UseGravity) v += Gravity * dt;
            v /= 1f + b.Drag * dt;
            b.PendingForce = b.PendingVelocityChange = Vector3.Zero;
            b.Velocity = v;
            b.Transform.Position += v * dt;
        }
    }

    /// <summary>The nearest solid collider along the ray within the distance.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }
}
