using System.Numerics;

namespace Beatline.Platform.Physics;

/// <summary>Called for each grid cell a ray crosses, nearest first.</summary>
internal interface IRayCellVisitor
{
    /// <summary>Visits the colliders of one cell (<paramref name="items"/>[start..end)); the ray leaves the
    /// cell at <paramref name="cellExit"/>. Returns true to stop the walk.</summary>
    bool Visit(Collider[] items, int start, int end, float cellExit);
}

/// <summary>
/// Broad phase for colliders that stay put: a uniform grid over the ground plane (x and z; a city is flat,
/// so height is left to the exact test). Rebuilt only when its members change. Colliders too big for the
/// grid (the ground, a long wall) are kept in a short list that every query checks.
/// Cells are stored flat: <c>_start[cell]..._start[cell + 1]</c> index into <c>_items</c>.
/// </summary>
internal sealed class StaticGrid
{
    /// <summary>Cell edge in metres: a few cars long, about one building wide.</summary>
    private const float BaseCellSize = 12f;
    /// <summary>A bigger world gets bigger cells rather than more of them.</summary>
    private const int MaxCellsPerAxis = 256;
    /// <summary>A collider covering more cells than this goes to the list of large ones.</summary>
    private const float LargeCellCount = 64f;

    private float _cell = BaseCellSize, _minX, _minZ;
    private int _nx, _nz;
    private int[] _start = new int[1];
    private int[] _fill = new int[1];
    private Collider[] _items = Array.Empty<Collider>();
    private readonly List<Collider> _members = new();

    /// <summary>Colliders too big for cells; every query checks them.</summary>
    public List<Collider> Large { get; } = new();

    /// <summary>Number of colliders held (in cells or in <see cref="Large"/>).</summary>
    public int Count => _members.Count + Large.Count;

    /// <summary>Rebuilds the grid from the static colliders that are (or are not) triggers, using their cached bounds.</summary>
    public void Build(List<Collider> statics, bool triggers)
    {
        _members.Clear();
        Large.Clear();
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        int skipped = 0;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            if (c.IsTrigger != triggers) continue;
            var b = c.Box;
            if (!b.IsFinite) { skipped++; continue; }
            var size = b.Size;
            if ((size.X / BaseCellSize + 1) * (size.Z / BaseCellSize + 1) > LargeCellCount) { Large.Add(c); continue; }
            _members.Add(c);
            var min = b.Min;
            var max = b.Max;
            if (min.X < minX) minX = min.X;
            if (min.Z < minZ) minZ = min.Z;
            if (max.X > maxX) maxX = max.X;
            if (max.Z > maxZ) maxZ = max.Z;
        }
        if (skipped > 0) Log.Warn($"physics: {skipped} static collider(s) with non-finite bounds left out of the world");
        if (_members.Count == 0) { _nx = _nz = 0; return; }

        float extent = MathF.Max(maxX - minX, maxZ - minZ);
        _cell = MathF.Max(BaseCellSize, extent / MaxCellsPerAxis);
        _minX = minX;
        _minZ = minZ;
        _nx = Math.Min((int)((maxX - minX) / _cell) + 1, MaxCellsPerAxis);
        _nz = Math.Min((int)((maxZ - minZ) / _cell) + 1, MaxCellsPerAxis);
        int cells = _nx * _nz;
        if (_start.Length < cells + 1) { _start = new int[cells + 1]; _fill = new int[cells + 1]; }
        Array.Clear(_start, 0, cells + 1);

        for (int i = 0; i < _members.Count; i++)
        {
            CellRange(_members[i].Box, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _start[z * _nx + x + 1]++;
        }
        for (int i = 0; i < cells; i++) _start[i + 1] += _start[i];
        int total = _start[cells];
        if (_items.Length < total) _items = new Collider[Math.Max(total, _items.Length * 2)];
        else Array.Clear(_items, total, _items.Length - total);
        Array.Copy(_start, _fill, cells + 1);
        for (int i = 0; i < _members.Count; i++)
        {
            var c = _members[i];
            CellRange(c.Box, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _items[_fill[z * _nx + x]++] = c;
        }
    }

    /// <summary>Appends every collider that may overlap the box (each once per <paramref name="stamp"/>).</summary>
    public void Gather(in Bounds box, List<Collider> into, int stamp)
    {
        for (int i = 0; i < Large.Count; i++)
        {
            var c = Large[i];
            if (c.Stamp == stamp) continue;
            c.Stamp = stamp;
            into.Add(c);
        }
        if (_nx == 0 || !box.IsFinite) return;
        var min = box.Min;
        var max = box.Max;
        if (max.X < _minX || max.Z < _minZ || min.X > _minX + _nx * _cell || min.Z > _minZ + _nz * _cell) return;
        CellRange(box, out int x0, out int x1, out int z0, out int z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _nx + x;
                for (int k = _start[cell], end = _start[cell + 1]; k < end; k++)
                {
                    var c = _items[k];
                    if (c.Stamp == stamp) continue;
                    c.Stamp = stamp;
                    into.Add(c);
                }
            }
    }

    /// <summary>Walks the cells the ray crosses from distance 0 to <paramref name="maxDistance"/>, nearest
    /// first (a 2D grid walk over x and z). <see cref="Large"/> is not visited here.</summary>
    public void TraverseRay<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor) where T : struct, IRayCellVisitor
    {
        if (_nx == 0) return;
        float gx1 = _minX + _nx * _cell, gz1 = _minZ + _nz * _cell;
        float t0 = 0, t1 = maxDistance;
        if (!Clip(origin.X, direction.X, _minX, gx1, ref t0, ref t1)) return;
        if (!Clip(origin.Z, direction.Z, _minZ, gz1, ref t0, ref t1)) return;

        int ix = Math.Clamp((int)MathF.Floor((origin.X + direction.X * t0 - _minX) / _cell), 0, _nx - 1);
        int iz = Math.Clamp((int)MathF.Floor((origin.Z + direction.Z * t0 - _minZ) / _cell), 0, _nz - 1);
        int sx = direction.X > 0 ? 1 : direction.X < 0 ? -1 : 0;
        int sz = direction.Z > 0 ? 1 : direction.Z < 0 ? -1 : 0;
        float nextX = sx == 0 ? float.PositiveInfinity : (_minX + (ix + (sx > 0 ? 1 : 0)) * _cell - origin.X) / direction.X;
        float nextZ = sz == 0 ? float.PositiveInfinity : (_minZ + (iz + (sz > 0 ? 1 : 0)) * _cell - origin.Z) / direction.Z;
        float stepX = sx == 0 ? float.PositiveInfinity : _cell / MathF.Abs(direction.X);
        float stepZ = sz == 0 ? float.PositiveInfinity : _cell / MathF.Abs(direction.Z);

        while (true)
        {
            float exit = MathF.Min(MathF.Min(nextX, nextZ), t1);
            int cell = iz * _nx + ix;
            if (visitor.Visit(_items, _start[cell], _start[cell + 1], exit)) return;
            if (exit >= t1) return;
            if (nextX < nextZ)
            {
                ix += sx;
                if (ix < 0 || ix >= _nx) return;
                nextX += stepX;
            }
            else
            {
                iz += sz;
                if (iz < 0 || iz >= _nz) return;
                nextZ += stepZ;
            }
        }
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float ta = (lo - o) / d, tb = (hi - o) / d;
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > t0) t0 = ta;
        if (tb < t1) t1 = tb;
        return t0 <= t1;
    }

    private void CellRange(in Bounds b, out int x0, out int x1, out int z0, out int z1)
    {
        var min = b.Min;
        var max = b.Max;
        x0 = Math.Clamp((int)MathF.Floor((min.X - _minX) / _cell), 0, _nx - 1);
        x1 = Math.Clamp((int)MathF.Floor((max.X - _minX) / _cell), 0, _nx - 1);
        z0 = Math.Clamp((int)MathF.Floor((min.Z - _minZ) / _cell), 0, _nz - 1);
        z1 = Math.Clamp((int)MathF.Floor((max.Z - _minZ) / _cell), 0, _nz - 1);
    }
}
