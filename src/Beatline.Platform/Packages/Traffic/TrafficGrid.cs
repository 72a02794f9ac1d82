using System.Numerics;

namespace Beatline.Platform.Packages.Traffic;

/// <summary>
/// The places of one step's cars and obstacles bucketed into a uniform grid over the ground plane, so that a
/// car looking ahead visits the few cells in front of it instead of every car in town. Rebuilt with each
/// snapshot (a counting sort, no allocation once its arrays have grown). Queries hand back snapshot indices in
/// ascending order, the order a scan of the whole snapshot would meet them in.
/// </summary>
internal sealed class TrafficGrid
{
    /// <summary>Smallest cell edge in metres: a look-ahead covers a few cells at the most.</summary>
    private const float MinCellSize = 20f;
    /// <summary>Cells per car and obstacle at the most: building and querying cost in proportion to the cars,
    /// not to the size of the town.</summary>
    private const float CellsPerItem = 2f;
    private const int MaxCellsPerAxis = 128;

    private float _cell = MinCellSize, _minX, _minZ;
    private int _nx, _nz;
    private int[] _start = new int[1];
    private int[] _fill = new int[1];
    private int[] _cellOf = Array.Empty<int>();
    private int[] _items = Array.Empty<int>();
    private int _count;

    /// <summary>Number of points held.</summary>
    public int Count => _count;

    /// <summary>Buckets the places (x and z) of the first <paramref name="count"/> states. A place that is not
    /// finite lands in no cell and is never handed back.</summary>
    public void Build(CarState[] states, int count)
    {
        _count = count;
        if (_cellOf.Length < count) _cellOf = new int[Math.Max(count, _cellOf.Length * 2)];
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < count; i++)
        {
            var p = states[i].Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) continue;
            if (p.X < minX) minX = p.X;
            if (p.Z < minZ) minZ = p.Z;
            if (p.X > maxX) maxX = p.X;
            if (p.Z > maxZ) maxZ = p.Z;
        }
        if (!(minX <= maxX)) { _nx = _nz = 0; return; }
        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        _cell = MathF.Max(MathF.Max(MinCellSize, extent / MathF.Sqrt(CellsPerItem * count)), extent / MaxCellsPerAxis);
        _minX = minX;
        _minZ = minZ;
        _nx = Math.Min((int)((maxX - minX) / _cell) + 1, MaxCellsPerAxis);
        _nz = Math.Min((int)((maxZ - minZ) / _cell) + 1, MaxCellsPerAxis);
        int cells = _nx * _nz;
        if (_start.Length < cells + 1)
        {
            int size = Math.Max(cells + 1, 2 * _start.Length);
            _start = new int[size];
            _fill = new int[size];
        }
        Array.Clear(_start, 0, cells + 1);
        for (int i = 0; i < count; i++)
        {
            var p = states[i].Position;
            int cell = float.IsFinite(p.X) && float.IsFinite(p.Z) ? CellX(p.X) + CellZ(p.Z) * _nx : -1;
            _cellOf[i] = cell;
            if (cell >= 0) _start[cell + 1]++;
        }
        for (int c = 0; c < cells; c++) _start[c + 1] += _start[c];
        int total = _start[cells];
        if (_items.Length < total) _items = new int[Math.Max(total, _items.Length * 2)];
        Array.Copy(_start, _fill, cells + 1);
        // Indices go in ascending order, so each cell's run is sorted.
        for (int i = 0; i < count; i++)
            if (_cellOf[i] >= 0) _items[_fill[_cellOf[i]]++] = i;
    }

    /// <summary>
    /// Every index whose point lies in the box from (<paramref name="minX"/>, <paramref name="minZ"/>) to
    /// (<paramref name="maxX"/>, <paramref name="maxZ"/>) or in a cell that box touches (so the caller still makes
    /// its exact test), in ascending order, into <paramref name="into"/>; returns how many. The buffer grows
    /// when it is too small.
    /// </summary>
    public int Query(float minX, float minZ, float maxX, float maxZ, ref int[] into)
    {
        if (_nx == 0 || !(minX <= maxX) || !(minZ <= maxZ)) return 0;
        if (maxX < _minX || maxZ < _minZ || minX > _minX + _nx * _cell || minZ > _minZ + _nz * _cell) return 0;
        int x0 = CellX(minX), x1 = CellX(maxX), z0 = CellZ(minZ), z1 = CellZ(maxZ);
        int n = 0;
        for (int z = z0; z <= z1; z++)
        {
            int from = _start[z * _nx + x0], to = _start[z * _nx + x1 + 1];
            // The cells of one row lie next to each other, so a row is one run; runs of different rows are
            // merged below.
            int length = to - from;
            if (length == 0) continue;
            if (into.Length < n + length) Array.Resize(ref into, Math.Max(n + length, into.Length * 2));
            Array.Copy(_items, from, into, n, length);
            n += length;
        }
        if (x0 != x1 || z0 != z1) Array.Sort(into, 0, n);
        return n;
    }

    /// <summary>
    /// <see cref="Query"/> over the box around the stretch from <paramref name="position"/> up to
    /// <paramref name="ahead"/> metres along <paramref name="heading"/> (unit length, on the ground plane) and up to
    /// <paramref name="side"/> metres to either side, grown by <paramref name="margin"/> all round.
    /// </summary>
    public int QueryStretch(Vector3 position, Vector3 heading, float ahead, float side, float margin, ref int[] into)
    {
        // The right-hand direction is the heading turned a quarter; its x and z are the heading's z and x.
        float ax = heading.X * ahead, az = heading.Z * ahead;
        float sx = MathF.Abs(heading.Z) * side, sz = MathF.Abs(heading.X) * side;
        return Query(position.X + MathF.Min(0, ax) - sx - margin, position.Z + MathF.Min(0, az) - sz - margin,
            position.X + MathF.Max(0, ax) + sx + margin, position.Z + MathF.Max(0, az) + sz + margin, ref into);
    }

    private int CellX(float x) => Math.Clamp((int)MathF.Floor((x - _minX) / _cell), 0, _nx - 1);
    private int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - _minZ) / _cell), 0, _nz - 1);
}
