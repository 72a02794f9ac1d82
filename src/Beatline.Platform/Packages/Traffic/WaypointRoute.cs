using System.Numerics;

namespace Beatline.Platform.Packages.Traffic;

/// <summary>
/// A looping route of waypoints that traffic cars drive along. Points are world positions in driving
/// order (laid on the right-hand lane by the city); the route runs from the last point back to the
/// first. Heights are ignored: cars keep their own ground height. Cars round each corner on their
/// turn radius (5 m by default), so lanes of a U-turn should lie at least two turn radii apart.
/// </summary>
public sealed class WaypointRoute : Component
{
    /// <summary>Waypoints in driving order; the route loops from the last back to the first.</summary>
    public readonly List<Vector3> Points = new();

    /// <summary>Name of the route for scene wiring and diagnostics.</summary>
    public string RouteName = "";

    /// <summary>Number of waypoints.</summary>
    public int Count => Points.Count;

    /// <summary>True when the route has at least two waypoints, the least a car can drive along.</summary>
    public bool IsDrivable => Points.Count >= 2;

    /// <summary>The waypoint at an index taken round the loop (negative and too large indices wrap).</summary>
    public Vector3 this[int index] => Points[Wrap(index)];

    /// <summary>An index taken round the loop into 0 .. <see cref="Count"/> - 1 (0 on an empty route).</summary>
    public int Wrap(int index)
    {
        int n = Points.Count;
        if ((uint)index < (uint)n) return index;
        if (n == 0) return 0;
        // Cars ask for one waypoint either side of the loop's ends far more often than anything further round.
        if (index < 0 && index >= -n) return index + n;
        if (index >= n && index < 2 * n) return index - n;
        int i = index % n;
        return i < 0 ? i + n : i;
    }

    /// <summary>Length of the whole loop on the ground plane, in metres.</summary>
    public float Length
    {
        get
        {
            float total = 0;
            for (int i = 0; i < Points.Count; i++) total += Flat(this[i + 1] - Points[i]).Length();
            return total;
        }
    }

    /// <summary>Index of the waypoint nearest to a position on the ground plane; -1 on an empty route.</summary>
    public int NearestIndex(Vector3 position)
    {
        int best = -1;
        float bestDist = float.MaxValue;
        for (int i = 0; i < Points.Count; i++)
        {
            float d = Flat(Points[i] - position).LengthSquared();
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return best;
    }

    /// <summary>
    /// Index of the nearest waypoint in front of a position facing <paramref name="forward"/> (on the
    /// ground plane); the nearest one of all when none lies ahead, -1 on an empty route.
    /// </summary>
    public int NearestIndexAhead(Vector3 position, Vector3 forward)
    {
        var f = Flat(forward);
        int best = -1;
        float bestDist = float.MaxValue;
        for (int i = 0; i < Points.Count; i++)
        {
            var d = Flat(Points[i] - position);
            if (Vector3.Dot(d, f) <= 0) continue;
            float dist = d.LengthSquared();
            if (dist < bestDist) { bestDist = dist; best = i; }
        }
        return best >= 0 ? best : NearestIndex(position);
    }

    /// <summary>How sharply the route bends at one waypoint, as worked out by a car from the three waypoints around it.</summary>
    internal struct CornerMemo
    {
        public Vector3 A, B, C;
        public float Angle;
        public bool Known;
    }

    private CornerMemo[] _cornerMemos = Array.Empty<CornerMemo>();

    /// <summary>The remembered bend at a waypoint (index taken round the loop); the caller checks it still fits.</summary>
    internal ref CornerMemo CornerMemoAt(int index)
    {
        if (_cornerMemos.Length < Points.Count) Array.Resize(ref _cornerMemos, Points.Count);
        return ref _cornerMemos[Wrap(index)];
    }

    /// <summary>The vector with its height dropped.</summary>
    internal static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
