using System.Numerics;

namespace Beatline.Game.Patrol;

/// <summary>What the rider is told to do next.</summary>
public enum TurnKind
{
    /// <summary>No route.</summary>
    None,
    /// <summary>Turn left at the next turn.</summary>
    Left,
    /// <summary>Turn right at the next turn.</summary>
    Right,
    /// <summary>The route starts behind the bike (or turns back at a dead end): turn round.</summary>
    TurnRound,
    /// <summary>No more turns: the offender is on along this road.</summary>
    Ahead,
}

/// <summary>The next turn of a route, as the HUD announces it.</summary>
/// <param name="Kind">What to do.</param>
/// <param name="Distance">Metres along the route to it (for <see cref="TurnKind.Ahead"/>: to the offender).</param>
/// <param name="At">Where it is.</param>
public readonly record struct NextTurn(TurnKind Kind, float Distance, Vector3 At)
{
    /// <summary>
    /// The next turn of <paramref name="points"/> (a <see cref="StreetRoute"/>: the bike's point on its road,
    /// every turn, the point on the road by the offender, the offender) for a bike facing
    /// <paramref name="heading"/>. The last short step from the road to the offender is not a turn.
    /// </summary>
    public static NextTurn Of(ReadOnlySpan<Vector3> points, Vector3 heading)
    {
        if (points.Length < 2) return new NextTurn(TurnKind.None, 0, Vector3.Zero);
        heading = Flat(heading);
        if (heading.LengthSquared() > 1e-6f) heading = Vector3.Normalize(heading);
        if (StartsBehind(points, heading)) return new NextTurn(TurnKind.TurnRound, 0, points[0]);
        // The way on leads off to the side of where the bike is heading (it stands across the road, or is half-way
        // round a turn in a crossing): that turn is now, as the arrow shows it. The way on is the first leg, or the leg
        // after a short first step across the crossing the bike is in.
        var first = Flat(points[1] - points[0]);
        var way = first;
        if (first.Length() < ShortFirstLeg && points.Length > 2 && Flat(points[2] - points[1]).Length() > BehindReach
            && !(points.Length == 3 && Flat(points[2] - points[1]).Length() < ArrivalStep))
            way = Flat(points[2] - points[1]);
        if (way.Length() > BehindReach && heading.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(way), heading) < SideCos)
        {
            bool right = Vector3.Dot(way, new Vector3(-heading.Z, 0, heading.X)) > 0;
            bool step = way != first;
            return new NextTurn(right ? TurnKind.Right : TurnKind.Left, step ? first.Length() : 0, step ? points[1] : points[0]);
        }
        float along = 0;
        for (int i = 1; i < points.Length; i++)
        {
            var din = Flat(points[i] - points[i - 1]);
            along += din.Length();
            if (i + 1 >= points.Length) break;
            var dout = Flat(points[i + 1] - points[i]);
            // The step from the road to the offender at the end is not a turn.
            if (i + 2 == points.Length && dout.Length() < ArrivalStep) break;
            if (dout.LengthSquared() < 1e-4f) continue;
            // The first leg can be a short step across a crossing the bike is in (its point on the nearest
            // road lies on the cross street): the way on is then judged from where the bike is heading.
            if (i == 1 && din.Length() < ShortFirstLeg && heading.LengthSquared() > 1e-6f) din = heading;
            if (din.LengthSquared() < 1e-4f) continue;
            din = Vector3.Normalize(din);
            dout = Vector3.Normalize(dout);
            float cos = Vector3.Dot(din, dout);
            if (cos >= StraightCos) continue;
            if (cos < BackCos) return new NextTurn(TurnKind.TurnRound, along, points[i]);
            bool right = Vector3.Dot(dout, new Vector3(-din.Z, 0, din.X)) > 0;
            return new NextTurn(right ? TurnKind.Right : TurnKind.Left, along, points[i]);
        }
        float total = 0;
        for (int i = 1; i < points.Length; i++) total += Flat(points[i] - points[i - 1]).Length();
        return new NextTurn(TurnKind.Ahead, total, points[^1]);
    }

    /// <summary>Whether the route's first leg leads back behind a bike facing <paramref name="heading"/>.</summary>
    public static bool StartsBehind(ReadOnlySpan<Vector3> points, Vector3 heading)
    {
        if (points.Length < 2) return false;
        var first = Flat(points[1] - points[0]);
        heading = Flat(heading);
        if (first.Length() <= BehindReach || heading.LengthSquared() < 1e-6f) return false;
        return Vector3.Dot(Vector3.Normalize(first), Vector3.Normalize(heading)) < BehindCos;
    }

    /// <summary>The first leg must be at least this long (metres) to count as behind the bike.</summary>
    public const float BehindReach = 3f;
    /// <summary>A first leg this far from the heading (cosine) starts behind the bike.</summary>
    private const float BehindCos = -0.5f;
    private const float StraightCos = 0.9f;
    /// <summary>A way on this far off the heading (cosine, about 45 degrees) leads off to the side.</summary>
    private const float SideCos = 0.7f;
    private const float BackCos = -0.7f;
    /// <summary>A first leg shorter than this (metres) is a step across the crossing the bike is in.</summary>
    private const float ShortFirstLeg = 9f;
    /// <summary>A last leg shorter than this (metres) is the step from the road to the offender.</summary>
    public const float ArrivalStep = 9f;

    /// <summary>The distance as the HUD shows it: metres to the nearest 10 below 200, to the nearest 50 above.</summary>
    public static int Rounded(float metres)
    {
        if (metres < 0) metres = 0;
        int step = metres < 200 ? 10 : 50;
        return (int)MathF.Round(metres / step) * step;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
