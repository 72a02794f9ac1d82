using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>What a <see cref="KinematicMover.Move"/> call ran into.</summary>
public struct MoveResult
{
    /// <summary>Stopped by something below (standing on it).</summary>
    public bool Grounded;
    /// <summary>Stopped by something above.</summary>
    public bool HitCeiling;
    /// <summary>Stopped sideways by a wall.</summary>
    public bool HitWall;
}

/// <summary>
/// Moves a character's box through the world and slides it along solid colliders (buildings, the
/// ground, other characters): each axis is moved on its own and pushed back out of whatever it
/// entered, in small sub-steps so fast falls do not tunnel. Low ledges (kerbs, steps) up to a step
/// height are climbed. Triggers and the character's own hierarchy are ignored. Something that moved into
/// the character (a door swinging shut on it) is first left by its nearer side, so the character stays on
/// the side it stood on instead of coming out wherever its walk would push it.
/// </summary>
public static class KinematicMover
{
    /// <summary>Longest distance covered in one sub-step, in metres.</summary>
    public const float MaxSubStep = 0.2f;
    private const float Skin = 1e-4f;
    // One list for the move and one for the step-up test inside it (engines may run on several threads in tests).
    [ThreadStatic] private static List<Collider>? _moveList;
    [ThreadStatic] private static List<Collider>? _probeList;

    /// <summary>Moves <paramref name="root"/> by <paramref name="delta"/> with <paramref name="body"/> as its solid shape.</summary>
    public static MoveResult Move(SceneObject root, BoxCollider body, Vector3 delta, float stepHeight = 0.35f)
    {
        var result = new MoveResult();
        var engine = root.Engine;
        if (engine == null || delta == Vector3.Zero) return result;
        int steps = Math.Max(1, (int)MathF.Ceiling(delta.Length() / MaxSubStep));
        if (steps > 200) steps = 200;
        var part = delta / steps;
        LeaveWhatMovedIn(engine, root, body, ref result);
        for (int s = 0; s < steps; s++)
        {
            MoveAxis(engine, root, body, 1, part.Y, stepHeight, ref result);
            MoveAxis(engine, root, body, 0, part.X, stepHeight, ref result);
            MoveAxis(engine, root, body, 2, part.Z, stepHeight, ref result);
        }
        return result;
    }

    /// <summary>True when the box of <paramref name="body"/> overlaps any solid collider outside its own hierarchy.</summary>
    public static bool Overlaps(SceneObject root, BoxCollider body)
    {
        var engine = root.Engine;
        if (engine == null) return false;
        var b = body.WorldBounds;
        var nearby = Query(engine, b, root, _probeList ??= new List<Collider>());
        for (int i = 0; i < nearby.Count; i++)
            if (IsSolidOther(nearby[i], root) && Penetrates(b, nearby[i].WorldBounds)) return true;
        return false;
    }

    /// <summary>Solid colliders around the box (from the physics world's grid), outside the character.</summary>
    private static List<Collider> Query(Engine engine, in Bounds box, SceneObject root, List<Collider> into)
    {
        engine.Physics.OverlapBox(box.Center, box.Extents, into, hitTriggers: false, ignore: root);
        return into;
    }

    private static void MoveAxis(Engine engine, SceneObject root, BoxCollider body, int axis, float d, float stepHeight, ref MoveResult result)
    {
        if (d == 0) return;
        var t = root.Transform;
        t.Position += Axis(axis) * d;
        var nearby = Query(engine, body.WorldBounds, root, _moveList ??= new List<Collider>());
        for (int i = 0; i < nearby.Count; i++)
        {
            var c = nearby[i];
            if (!IsSolidOther(c, root)) continue;
            var b = body.WorldBounds;
            var o = c.WorldBounds;
            if (!Penetrates(b, o)) continue;
            if (axis == 1)
            {
                if (d < 0)
                {
                    // Landing lifts by at most this step's fall plus a step height. Something the character
                    // already stood deep inside (two gang members spawned on one spot) is left to the
                    // sideways moves: otherwise one would climb onto the other's head.
                    float lift = o.Max.Y - b.Min.Y;
                    if (lift > stepHeight - d) continue;
                    t.Position += new Vector3(0, lift, 0);
                    result.Grounded = true;
                }
                else { t.Position -= new Vector3(0, b.Max.Y - o.Min.Y, 0); result.HitCeiling = true; }
                continue;
            }
            // Already inside it before this step (it moved in, or the character turned into it): sideways it is
            // left by its nearer side at the next move, not pushed out along this axis, which could throw the
            // character metres along a wall it merely grazes.
            if (Penetrates(new Bounds(b.Center - Axis(axis) * d, b.Extents), o)) continue;
            float rise = o.Max.Y - b.Min.Y;
            if (rise > 0 && rise <= stepHeight && TryStepUp(root, body, rise)) continue;
            float push = d > 0 ? -(ShooterPhysics.Component(b.Max, axis) - ShooterPhysics.Component(o.Min, axis))
                               : ShooterPhysics.Component(o.Max, axis) - ShooterPhysics.Component(b.Min, axis);
            t.Position += Axis(axis) * push;
            result.HitWall = true;
        }
    }

    /// <summary>Pushes the box out of solids it already stands deep inside, sideways, by the shallower of the two
    /// horizontal overlaps, towards the side of the solid the box's centre is on. Ground and steps it merely touches
    /// or stands a little into are left to the vertical move.</summary>
    private static void LeaveWhatMovedIn(Engine engine, SceneObject root, BoxCollider body, ref MoveResult result)
    {
        // One solid at a time, the shallowest first, a few times over (a wall and a neighbour at once).
        for (int pass = 0; pass < 3; pass++)
            if (!LeaveShallowest(engine, root, body, ref result)) return;
    }

    private static bool LeaveShallowest(Engine engine, SceneObject root, BoxCollider body, ref MoveResult result)
    {
        var b = body.WorldBounds;
        var nearby = Query(engine, b, root, _moveList ??= new List<Collider>());
        int count = nearby.Count;
        if (count == 0) return false;
        (Collider Collider, int Axis, float Push)? best = null;
        for (int i = 0; i < count; i++)
        {
            var c = nearby[i];
            if (!IsSolidOther(c, root)) continue;
            var o = c.WorldBounds;
            if (!Penetrates(b, o)) continue;
            // Standing on it or a little into it (a step, the ground): not something that moved in.
            if (o.Max.Y - b.Min.Y <= 0.45f || b.Max.Y - o.Min.Y <= 0.05f) continue;
            float ox = b.Extents.X + o.Extents.X - MathF.Abs(b.Center.X - o.Center.X);
            float oz = b.Extents.Z + o.Extents.Z - MathF.Abs(b.Center.Z - o.Center.Z);
            int axis = ox <= oz ? 0 : 2;
            float depth = axis == 0 ? ox : oz;
            float side = ShooterPhysics.Component(b.Center, axis) >= ShooterPhysics.Component(o.Center, axis) ? 1f : -1f;
            if (best == null || depth < MathF.Abs(best.Value.Push)) best = (c, axis, side * (depth + Skin));
        }
        if (best is not { } push) return false;
        var t = root.Transform;
        t.Position += Axis(push.Axis) * push.Push;
        result.HitWall = true;
        return true;
    }

    private static bool TryStepUp(SceneObject root, BoxCollider body, float rise)
    {
        var t = root.Transform;
        var before = t.Position;
        t.Position = before + new Vector3(0, rise + Skin, 0);
        if (!Overlaps(root, body)) return true;
        t.Position = before;
        return false;
    }

    private static bool IsSolidOther(Collider c, SceneObject root) =>
        !c.IsTrigger && c.IsAlive && c.IsActiveAndEnabled && !ShooterPhysics.IsUnder(c.Owner, root);

    private static bool Penetrates(in Bounds a, in Bounds b) =>
        MathF.Abs(a.Center.X - b.Center.X) < a.Extents.X + b.Extents.X - Skin &&
        MathF.Abs(a.Center.Y - b.Center.Y) < a.Extents.Y + b.Extents.Y - Skin &&
        MathF.Abs(a.Center.Z - b.Center.Z) < a.Extents.Z + b.Extents.Z - Skin;

    private static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
