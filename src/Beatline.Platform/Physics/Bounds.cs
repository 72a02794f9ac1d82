using System.Numerics;

namespace Beatline.Platform.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2;

    /// <summary>The box between two corners (in any order).</summary>
    public static Bounds FromMinMax(Vector3 a, Vector3 b)
    {
        var min = Vector3.Min(a, b);
        var max = Vector3.Max(a, b);
        return new Bounds((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public bool Intersects(in Bounds o) =>
        MathF.Abs(Center.X - o.Center.X) <= Extents.X + o.Extents.X &&
        MathF.Abs(Center.Y - o.Center.Y) <= Extents.Y + o.Extents.Y &&
        MathF.Abs(Center.Z - o.Center.Z) <= Extents.Z + o.Extents.Z;

    public bool Contains(Vector3 p) =>
        MathF.Abs(p.X - Center.X) <= Extents.X && MathF.Abs(p.Y - Center.Y) <= Extents.Y && MathF.Abs(p.Z - Center.Z) <= Extents.Z;

    /// <summary>The same box moved by an offset.</summary>
    public Bounds Translated(Vector3 offset) => new(Center + offset, Extents);

    /// <summary>The smallest box holding this one and the other.</summary>
    public Bounds Encapsulate(in Bounds o) => FromMinMax(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    /// <summary>The point of the box nearest to <paramref name="p"/> (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>Squared distance from a point to the box (0 inside).</summary>
    public float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>True when every component is a finite number.</summary>
    public bool IsFinite =>
        float.IsFinite(Center.X) && float.IsFinite(Center.Y) && float.IsFinite(Center.Z) &&
        float.IsFinite(Extents.X) && float.IsFinite(Extents.Y) && float.IsFinite(Extents.Z);

    /// <summary>
    /// Slab test of a ray against the box. <paramref name="direction"/> need not be normalised; distances are in
    /// units of its length. A ray starting inside the box does not hit it (it leaves it, it does not enter it).
    /// On a hit, <paramref name="distance"/> is where the ray enters the box and <paramref name="axis"/> the axis
    /// of the face it enters through (0 x, 1 y, 2 z).
    /// </summary>
    public bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out int axis)
    {
        distance = 0;
        axis = -1;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        var min = Min;
        var max = Max;
        for (int a = 0; a < 3; a++)
        {
            float o = origin[a], d = direction[a], lo = min[a], hi = max[a];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float inv = 1f / d;
            float t1 = (lo - o) * inv, t2 = (hi - o) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; axis = a; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (axis < 0 || tEnter < 0 || tEnter > maxDistance) return false;
        distance = tEnter;
        return true;
    }
}
