using System.Numerics;
using Beatline.Platform.Navigation;

namespace Beatline.Game.Patrol;

/// <summary>
/// The city's streets as a graph: crossings are nodes, the road between two neighbouring crossings is an
/// edge. <see cref="FindRoute(Vector3, Vector3, Vector3, Vector3[])"/> finds the shortest way along the streets from one place to another. A
/// turn costs <see cref="TurnCost"/> metres extra, so of two routes of equal length the one with fewer
/// turns wins and the route does not flicker between staircases of a grid; turning round on the spot
/// costs <see cref="UTurnCost"/>. The search works on arrays made when the graph is sealed, so finding a
/// route allocates nothing; it is cheap enough to run every few frames.
/// </summary>
public sealed class RoadGraph
{
    private readonly List<Vector3> _nodeList = new();
    private readonly List<(int A, int B)> _edgeList = new();

    // Sealed form: directed edges 2e (A to B) and 2e+1 (B to A); outgoing directed edges per node.
    private Vector3[] _nodes = Array.Empty<Vector3>();
    private int[] _from = Array.Empty<int>(), _to = Array.Empty<int>();
    private float[] _length = Array.Empty<float>();
    private Vector3[] _dir = Array.Empty<Vector3>();
    private int[] _outStart = Array.Empty<int>(), _out = Array.Empty<int>();
    // Search scratch, one entry per directed edge.
    private float[] _cost = Array.Empty<float>();
    private int[] _prev = Array.Empty<int>();
    private bool[] _done = Array.Empty<bool>();
    private IndexHeap _open = new(4);
    private int[] _chain = Array.Empty<int>();
    private bool _sealed;

    /// <summary>Extra metres counted for every turn at a crossing.</summary>
    public float TurnCost = 15f;
    /// <summary>Extra metres counted for turning round (at the start, or at a dead end).</summary>
    public float UTurnCost = 30f;
    /// <summary>Metres a route counts as shorter when its first turn is the one asked to be kept (see
    /// <see cref="FindRoute(Vector3, Vector3, Vector3, Vector3[], int, out int)"/>).</summary>
    public float KeepTurnBonus = 40f;
    /// <summary>Directions closer than this (cosine) count as going straight on.</summary>
    private const float StraightCos = 0.9f;

    /// <summary>Crossings in the graph.</summary>
    public int NodeCount => _nodeList.Count;
    /// <summary>Roads in the graph.</summary>
    public int EdgeCount => _edgeList.Count;

    /// <summary>Adds a crossing and returns its index.</summary>
    public int AddNode(Vector3 position)
    {
        _nodeList.Add(new Vector3(position.X, 0, position.Z));
        _sealed = false;
        return _nodeList.Count - 1;
    }

    /// <summary>Adds a two-way road between two crossings.</summary>
    public void AddEdge(int a, int b)
    {
        if (a == b || (uint)a >= (uint)_nodeList.Count || (uint)b >= (uint)_nodeList.Count)
            throw new ArgumentOutOfRangeException(nameof(a), $"a road needs two different crossings of the graph ({a}, {b})");
        _edgeList.Add((a, b));
        _sealed = false;
    }

    /// <summary>Position of crossing <paramref name="node"/> on the ground.</summary>
    public Vector3 Node(int node) => _nodeList[node];

    /// <summary>
    /// Writes the route from <paramref name="from"/> to <paramref name="to"/> into <paramref name="points"/>:
    /// the point on the nearest road, every crossing where the route turns, and the point on the road
    /// nearest the destination, then the destination itself. Straight runs through crossings are left out,
    /// so every point after the first is a turn (or the end). <paramref name="heading"/> is the way the
    /// traveller faces; heading back the other way costs <see cref="UTurnCost"/>. Returns the number of
    /// points written (0 when the graph has no roads), at most the array's length.
    /// </summary>
    public int FindRoute(Vector3 from, Vector3 heading, Vector3 to, Vector3[] points) => FindRoute(from, heading, to, points, -1, out _);

    /// <summary>As <see cref="FindRoute(Vector3, Vector3, Vector3, Vector3[])"/>, but a route that turns first onto
    /// <paramref name="keepTurn"/> (a <paramref name="firstTurn"/> of an earlier search) counts
    /// <see cref="KeepTurnBonus"/> metres shorter: a turn the rider has been told of and is taking does not give way
    /// to another that is as short. <paramref name="firstTurn"/> is the road this route turns onto first (-1 for none).</summary>
    public int FindRoute(Vector3 from, Vector3 heading, Vector3 to, Vector3[] points, int keepTurn, out int firstTurn)
    {
        firstTurn = -1;
        if (points.Length < 2) return 0;
        Seal();
        if (_length.Length == 0) return 0;
        from.Y = to.Y = 0;
        heading.Y = 0;
        int se = NearestEdge(from, out var p);
        int te = NearestEdge(to, out var q);
        int sA = _from[2 * se], sB = _to[2 * se];
        int tA = _from[2 * te], tB = _to[2 * te];

        // Start states: on the start road towards either end.
        for (int i = 0; i < _cost.Length; i++) { _cost[i] = float.PositiveInfinity; _prev[i] = -1; _done[i] = false; }
        _open.Clear();
        float headingLen = heading.Length();
        var h = headingLen > 1e-4f ? heading / headingLen : Vector3.Zero;
        Relax(2 * se, Vector3.Distance(p, _nodes[sB]) + (Vector3.Dot(h, _dir[2 * se]) < -0.2f ? UTurnCost : 0), -1);
        Relax(2 * se + 1, Vector3.Distance(p, _nodes[sA]) + (Vector3.Dot(h, _dir[2 * se + 1]) < -0.2f ? UTurnCost : 0), -1);

        while (_open.Count > 0)
        {
            int e = _open.Pop();
            if (_done[e]) continue;
            _done[e] = true;
            int v = _to[e];
            for (int k = _outStart[v]; k < _outStart[v + 1]; k++)
            {
                int next = _out[k];
                float step = _length[next] + TurnPenalty(e, next);
                if (next == keepTurn) step = MathF.Max(0, step - KeepTurnBonus);
                Relax(next, _cost[e] + step, e);
            }
        }

        // The best way onto the destination's road, from either end; or straight along the start road.
        float best = float.PositiveInfinity;
        int bestState = -1;
        bool direct = false;
        if (se == te)
        {
            var along = q - p;
            float len = along.Length();
            float u = len > 1e-3f && Vector3.Dot(h, along / len) < -0.2f ? UTurnCost : 0;
            best = len + u;
            direct = true;
        }
        for (int e = 0; e < _cost.Length; e++)
        {
            if (float.IsPositiveInfinity(_cost[e])) continue;
            int v = _to[e];
            if (v != tA && v != tB) continue;
            var last = q - _nodes[v];
            float len = last.Length();
            float turn = len > 1e-3f && Vector3.Dot(_dir[e], last / len) < StraightCos
                ? (Vector3.Dot(_dir[e], last / len) < -0.2f ? UTurnCost : TurnCost) : 0;
            float total = _cost[e] + len + turn;
            if (total < best) { best = total; bestState = e; direct = false; }
        }

        int count = 0;
        points[count++] = p;
        if (!direct && bestState >= 0)
        {
            int n = 0;
            for (int e = bestState; e >= 0 && n < _chain.Length; e = _prev[e]) _chain[n++] = e;
            for (int i = n - 1; i >= 0 && count < points.Length - 2; i--)
            {
                int e = _chain[i];
                int nextState = i > 0 ? _chain[i - 1] : -1;
                // Keep the crossing only where the route turns there.
                bool turns = nextState < 0
                    ? !IsStraight(_dir[e], q - _nodes[_to[e]])
                    : Vector3.Dot(_dir[e], _dir[nextState]) < StraightCos;
                if (turns)
                {
                    if (count == 1) firstTurn = nextState;
                    points[count++] = _nodes[_to[e]];
                }
            }
        }
        if (count < points.Length && Vector3.DistanceSquared(points[count - 1], q) > 0.01f) points[count++] = q;
        if (count < points.Length && Vector3.DistanceSquared(points[count - 1], to) > 0.01f) points[count++] = to;
        return count;
    }

    /// <summary>The crossing where the road <paramref name="turn"/> (a first turn of <see cref="FindRoute(Vector3, Vector3, Vector3, Vector3[], int, out int)"/>) is turned onto.</summary>
    public Vector3 TurnPlace(int turn)
    {
        Seal();
        return (uint)turn < (uint)_from.Length ? _nodes[_from[turn]] : Vector3.Zero;
    }

    /// <summary>Length of the route in <paramref name="points"/> (the first <paramref name="count"/> of them).</summary>
    public static float Length(Vector3[] points, int count)
    {
        float sum = 0;
        for (int i = 1; i < count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
        return sum;
    }

    private static bool IsStraight(Vector3 dir, Vector3 towards)
    {
        float len = towards.Length();
        return len < 1e-3f || Vector3.Dot(dir, towards / len) >= StraightCos;
    }

    private float TurnPenalty(int e, int next)
    {
        if (_to[next] == _from[e]) return UTurnCost;
        return Vector3.Dot(_dir[e], _dir[next]) < StraightCos ? TurnCost : 0;
    }

    private void Relax(int e, float cost, int prev)
    {
        if (cost >= _cost[e]) return;
        _cost[e] = cost;
        _prev[e] = prev;
        _open.Push(e, cost);
    }

    /// <summary>The road nearest to <paramref name="at"/> and the point on it closest to it.</summary>
    private int NearestEdge(Vector3 at, out Vector3 point)
    {
        int best = 0;
        float bestDist = float.PositiveInfinity;
        point = at;
        for (int e = 0; e < _length.Length / 2; e++)
        {
            var a = _nodes[_from[2 * e]];
            var d = _dir[2 * e];
            float t = Math.Clamp(Vector3.Dot(at - a, d), 0, _length[2 * e]);
            var on = a + d * t;
            float dist = Vector3.DistanceSquared(on, at);
            if (dist < bestDist) { bestDist = dist; best = e; point = on; }
        }
        return best;
    }

    private void Seal()
    {
        if (_sealed) return;
        _sealed = true;
        _nodes = _nodeList.ToArray();
        int m = _edgeList.Count * 2;
        _from = new int[m]; _to = new int[m]; _length = new float[m]; _dir = new Vector3[m];
        var degree = new int[_nodes.Length + 1];
        for (int e = 0; e < _edgeList.Count; e++)
        {
            var (a, b) = _edgeList[e];
            var d = _nodes[b] - _nodes[a];
            float len = MathF.Max(d.Length(), 1e-3f);
            _from[2 * e] = a; _to[2 * e] = b; _from[2 * e + 1] = b; _to[2 * e + 1] = a;
            _length[2 * e] = _length[2 * e + 1] = len;
            _dir[2 * e] = d / len; _dir[2 * e + 1] = -d / len;
            degree[a]++; degree[b]++;
        }
        _outStart = new int[_nodes.Length + 1];
        for (int n = 0; n < _nodes.Length; n++) _outStart[n + 1] = _outStart[n] + degree[n];
        _out = new int[m];
        var fill = new int[_nodes.Length];
        for (int e = 0; e < m; e++)
        {
            int a = _from[e];
            _out[_outStart[a] + fill[a]++] = e;
        }
        _cost = new float[m]; _prev = new int[m]; _done = new bool[m]; _chain = new int[m + 1];
        // Each directed edge enters the heap at most once per improvement; in-degree bounds that.
        _open = new IndexHeap(m * 8 + 4);
    }
}
