using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// Ray queries for bullets, sight lines and the use ray: the physics world's rays against solid
/// (non-trigger) colliders, leaving out the shooter's own hierarchy, plus the spread of shots.
/// </summary>
public static class ShooterPhysics
{
    /// <summary>The nearest solid collider along the ray within <paramref name="maxDistance"/>, leaving out
    /// colliders on <paramref name="ignoreRoot"/> and its descendants (see <see cref="PhysicsWorld.Raycast"/>).</summary>
    public static bool Raycast(Engine engine, Vector3 origin, Vector3 direction, float maxDistance, SceneObject? ignoreRoot, out RaycastHit hit)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0)) return false;
        return engine.Physics.Raycast(origin, direction, maxDistance, out hit, hitTriggers: false, ignore: ignoreRoot);
    }

    /// <summary>True when <paramref name="obj"/> is <paramref name="root"/> or lies under it.</summary>
    public static bool IsUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null; o = o.Parent) if (o == root) return true;
        return false;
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
