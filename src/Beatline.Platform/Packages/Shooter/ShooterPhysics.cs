using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// Ray queries for bullets, sight lines and the use ray. Like <see cref="PhysicsWorld.Raycast"/> it
/// tests the solid (non-trigger) colliders of the physics world, and it can leave out the shooter's
/// own hierarchy, so a ray fired from inside a body does not stop on that body.
/// </summary>
public static class ShooterPhysics
{
    /// <summary>The nearest solid collider along the ray within <paramref name="maxDistance"/>, leaving out
    /// colliders on <paramref name="ignoreRoot"/> and its descendants. A ray that starts inside a box hits it at distance 0.</summary>
    public static bool Raycast(Engine engine, Vector3 origin, Vector3 direction, float maxDistance, SceneObject? ignoreRoot, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        direction = Vector3.Normalize(direction);
        var colliders = engine.Physics.Colliders;
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || !c.IsAlive || !c.IsActiveAndEnabled) continue;
            if (ignoreRoot != null && IsUnder(c.Owner, ignoreRoot)) continue;
            if (RayBox(origin, direction, c.WorldBounds, out float t, out var normal) && t <= best)
            {
                best = t;
                bestCollider = c;
                bestNormal = normal;
            }
        }
        if (bestCollider == null) return false;
        hit = new RaycastHit(bestCollider, origin + direction * best, bestNormal, best);
        return true;
    }

    /// <summary>True when <paramref name="obj"/> is <paramref name="root"/> or lies under it.</summary>
    public static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent) if (o == root) return true;
        return false;
    }

    /// <summary>Slab test of a ray against an axis-aligned box: entry distance and the face normal there.</summary>
    internal static bool RayBox(Vector3 origin, Vector3 dir, in Bounds box, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = Vector3.Zero;
        var min = box.Min;
        var max = box.Max;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int nearAxis = -1;
        float nearSign = 0;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = Component(origin, axis), d = Component(dir, axis);
            float lo = Component(min, axis), hi = Component(max, axis);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            float sign = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1; }
            if (t1 > tNear) { tNear = t1; nearAxis = axis; nearSign = sign; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar || tFar < 0) return false;
        }
        if (tNear < 0)
        {
            // The ray starts inside the box.
            distance = 0;
            normal = -dir;
            return true;
        }
        distance = tNear;
        normal = nearAxis switch
        {
            0 => new Vector3(nearSign, 0, 0),
            1 => new Vector3(0, nearSign, 0),
            _ => new Vector3(0, 0, nearSign),
        };
        return true;
    }

    internal static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>A direction spread randomly inside a cone of the half-angle (degrees) around <paramref name="forward"/>,
    /// evenly over the cone's solid angle.</summary>
    public static Vector3 SpreadDirection(Vector3 forward, float halfAngleDegrees, App.GameRandom random)
    {
        forward = Vector3.Normalize(forward);
        if (halfAngleDegrees <= 0) return forward;
        float cosMax = MathF.Cos(MathF.Min(halfAngleDegrees, 89f) * MathUtil.Deg2Rad);
        float cosT = 1f - random.Value * (1f - cosMax);
        float sinT = MathF.Sqrt(MathF.Max(0, 1f - cosT * cosT));
        float phi = random.Value * MathF.PI * 2f;
        var side = MathF.Abs(forward.Y) < 0.95f ? Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, forward);
        return Vector3.Normalize(forward * cosT + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sinT);
    }
}
