using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Navigation;

/// <summary>
/// A walkable grid over a rectangle of the ground plane. Cells covered by a solid box that stands between
/// knee and head height (grown by the walker's radius) are blocked; everything else is floor. Paths are
/// found with A* over the eight neighbours (never cutting a blocked corner) and then pulled straight, so a
/// walker goes round a wall by its corners instead of zig-zagging from cell to cell. All buffers are kept
/// between searches: a search allocates nothing once the grid is built.
/// </summary>
public sealed class NavGrid
{
    private const float Diagonal = 1.41421356f;

    private readonly bool[] _blocked;
    private readonly float[] _cost;
    private readonly int[] _from;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly IndexHeap _open;
    private readonly int[] _path;
    private int _search;

    /// <summary>Makes an empty grid (all floor) over <paramref name="min"/>..<paramref name="max"/> on x and z.</summary>
    public NavGrid(Vector2 min, Vector2 max, float cellSize)
    {
        if (!(cellSize > 0) || !float.IsFinite(cellSize)) cellSize = 0.5f;
        CellSize = cellSize;
        Min = Vector2.Min(min, max);
        var size = Vector2.Abs(max - min);
        Width = Math.Clamp((int)MathF.Ceiling(size.X / cellSize), 1, 1024);
        Depth = Math.Clamp((int)MathF.Ceiling(size.Y / cellSize), 1, 1024);
        int n = Width * Depth;
        _blocked = new bool[n];
        _cost = new float[n];
        _from = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _open = new IndexHeap(n);
        _path = new int[n];
    }

    /// <summary>Corner of the grid with the smallest x and z.</summary>
    public Vector2 Min { get; }
    /// <summary>Metres across one cell.</summary>
    public float CellSize { get; }
    /// <summary>Cells along x.</summary>
    public int Width { get; }
    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>True when the cell is out of the grid or blocked.</summary>
    public bool IsBlocked(int x, int z) => x < 0 || z < 0 || x >= Width || z >= Depth || _blocked[z * Width + x];

    /// <summary>True when the point is on a free cell of the grid.</summary>
    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return !IsBlocked(x, z);
    }

    /// <summary>The cell a point falls in (may be outside the grid).</summary>
    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Min.X) / CellSize), (int)MathF.Floor((p.Z - Min.Y) / CellSize));

    /// <summary>Centre of a cell at height <paramref name="y"/>.</summary>
    public Vector3 CentreOf(int x, int z, float y) => new(Min.X + (x + 0.5f) * CellSize, y, Min.Y + (z + 0.5f) * CellSize);

    /// <summary>Blocks every cell whose centre lies within <paramref name="radius"/> of the box on the ground plane.</summary>
    public void BlockBox(in Bounds box, float radius)
    {
        float r = MathF.Max(0f, radius);
        var lo = CellOf(box.Min - new Vector3(r, 0, r));
        var hi = CellOf(box.Max + new Vector3(r, 0, r));
        for (int z = Math.Max(0, lo.Z); z <= Math.Min(Depth - 1, hi.Z); z++)
            for (int x = Math.Max(0, lo.X); x <= Math.Min(Width - 1, hi.X); x++)
            {
                var c = CentreOf(x, z, 0f);
                float dx = MathF.Max(0f, MathF.Max(box.Min.X - c.X, c.X - box.Max.X));
                float dz = MathF.Max(0f, MathF.Max(box.Min.Z - c.Z, c.Z - box.Max.Z));
                if (dx * dx + dz * dz <= r * r + 1e-6f) _blocked[z * Width + x] = true;
            }
    }

    /// <summary>
    /// Blocks the cells under every solid static box (no rigid body, not a trigger) that reaches between
    /// <paramref name="floorY"/> + 0.3 m and <paramref name="floorY"/> + 1.8 m: walls, crates and furniture block,
    /// the ground slab and overhead signs do not.
    /// </summary>
    public void BlockStatics(IReadOnlyList<Collider> colliders, float floorY, float radius)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.IsTrigger || c.AttachedRigidbody != null) continue;
            var b = c.WorldBounds;
            if (!b.IsFinite || b.Max.Y < floorY + 0.3f || b.Min.Y > floorY + 1.8f) continue;
            BlockBox(b, radius);
        }
    }

    /// <summary>
    /// Finds a path on the ground from <paramref name="start"/> to <paramref name="goal"/> and writes its corners
    /// (after the start, ending at the goal or at the nearest reachable free cell) into <paramref name="corners"/>.
    /// False when no free cell is near the start or nothing is reachable; <paramref name="corners"/> is then empty.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        if (!NearestFree(start, out int s) || !NearestFree(goal, out int g)) return false;
        float y = start.Y;
        // The goal itself where it stands on the floor, else the free cell nearest to it.
        var (goalX, goalZ) = CellOf(goal);
        var end = !IsBlocked(goalX, goalZ) && goalZ * Width + goalX == g ? new Vector3(goal.X, y, goal.Z) : CentreOf(g % Width, g / Width, y);
        if (s == g)
        {
            corners.Add(end);
            return true;
        }
        int reached = Search(s, g);
        if (reached < 0) return false;

        // Walk back from the end and keep only the cells where a straight line no longer fits.
        int count = 0;
        for (int c = reached; c != s; c = _from[c]) _path[count++] = c;
        var from = new Vector3(start.X, y, start.Z);
        int i = count - 1;
        while (i >= 0)
        {
            int far = i;
            for (int k = 0; k <= i; k++)
                if (Clear(from, PointOf(k, reached, g, end, y))) { far = k; break; }
            var corner = PointOf(far, reached, g, end, y);
            corners.Add(corner);
            from = corner;
            i = far - 1;
        }
        return true;
    }

    /// <summary>Where the k-th cell back from the end of a search stands (the end point itself for k = 0 at the goal).</summary>
    private Vector3 PointOf(int k, int reached, int g, Vector3 end, float y)
    {
        if (k == 0 && reached == g) return end;
        int cell = _path[k];
        return CentreOf(cell % Width, cell / Width, y);
    }

    /// <summary>True when a walker can go straight from <paramref name="a"/> to <paramref name="b"/> over free cells.</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float length = d.Length();
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (CellSize * 0.25f)));
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            var (x, z) = CellOf(new Vector3(a.X + d.X * t, 0f, a.Z + d.Y * t));
            if (IsBlocked(x, z)) return false;
        }
        return true;
    }

    private bool NearestFree(Vector3 p, out int cell)
    {
        var (cx, cz) = CellOf(p);
        for (int ring = 0; ring < 8; ring++)
            for (int z = cz - ring; z <= cz + ring; z++)
                for (int x = cx - ring; x <= cx + ring; x++)
                {
                    if (Math.Abs(x - cx) != ring && Math.Abs(z - cz) != ring) continue;
                    if (!IsBlocked(x, z)) { cell = z * Width + x; return true; }
                }
        cell = -1;
        return false;
    }

    /// <summary>A* from cell s to cell g; returns g, or the closest cell reached when g cannot be reached, or -1.</summary>
    private int Search(int s, int g)
    {
        if (++_search == int.MaxValue) { Array.Clear(_stamp); _search = 1; }
        _open.Clear();
        int gx = g % Width, gz = g / Width;
        Touch(s, 0f, s);
        _open.Push(s, Heuristic(s, gx, gz));
        int best = s;
        float bestH = Heuristic(s, gx, gz);
        while (_open.Count > 0)
        {
            int c = _open.Pop();
            if (_closed[c]) continue;
            _closed[c] = true;
            if (c == g) return g;
            int x = c % Width, z = c / Width;
            float h = Heuristic(c, gx, gz);
            if (h < bestH) { bestH = h; best = c; }
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (IsBlocked(nx, nz)) continue;
                    if (dx != 0 && dz != 0 && (IsBlocked(x + dx, z) || IsBlocked(x, z + dz))) continue;
                    int n = nz * Width + nx;
                    float cost = _cost[c] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (_stamp[n] == _search && (_closed[n] || cost >= _cost[n])) continue;
                    Touch(n, cost, c);
                    _open.Push(n, cost + Heuristic(n, gx, gz));
                }
        }
        return best == s ? -1 : best;
    }

    private void Touch(int cell, float cost, int from)
    {
        _stamp[cell] = _search;
        _cost[cell] = cost;
        _from[cell] = from;
        _closed[cell] = false;
    }

    private float Heuristic(int cell, int gx, int gz)
    {
        int dx = Math.Abs(cell % Width - gx), dz = Math.Abs(cell / Width - gz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }
}
