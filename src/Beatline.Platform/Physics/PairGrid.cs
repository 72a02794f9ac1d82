namespace Beatline.Platform.Physics;

/// <summary>
/// Broad phase for moving colliders: finds every pair whose bounds overlap or touch. The colliders come sorted
/// by their lowest x (the world's sweep list); they are dealt into bands across z, about as many bands as the
/// square root of twice their number and none thinner than the colliders, and each band is swept along x on
/// its own. A plain sweep along x meets every pair that shares an x range, which in a grid city is every car
/// in the same north-south street; within a band only the neighbours are left, so the cost follows the number
/// of colliders, not its square. A collider spanning many bands is kept aside and tested against every other.
/// Each pair is reported once, in the band where the two boxes' lower edges meet, and the pairs come out sorted
/// by the colliders' places in the list, lower place first: the order the plain sweep meets them in.
/// </summary>
internal sealed class PairGrid
{
    /// <summary>Bands per collider, squared: √(2n) bands for n colliders.</summary>
    private const float BandsPerItem = 2f;
    /// <summary>A band is at least this many times the colliders' mean depth along z.</summary>
    private const float BandOverSize = 1.5f;
    private const float MinBand = 0.25f;
    private const int MaxBands = 1024;
    /// <summary>A collider over more bands than this is tested against all the others instead.</summary>
    private const int LargeBandCount = 8;
    /// <summary>Boxes are widened along z by this much when dealt into bands, so that two boxes that touch by
    /// the overlap test always share a band despite float round-off.</summary>
    private const float Slack = 1e-3f;

    private const byte Left = 0, InBands = 1, Large = 2;

    private float[] _minX = Array.Empty<float>(), _maxX = Array.Empty<float>();
    private float[] _minZ = Array.Empty<float>(), _maxZ = Array.Empty<float>();
    private int[] _b0 = Array.Empty<int>(), _b1 = Array.Empty<int>();
    private byte[] _kind = Array.Empty<byte>();
    private int[] _large = Array.Empty<int>();
    private int[] _start = new int[1], _fill = new int[1];
    private int[] _entries = Array.Empty<int>();
    private long[] _pairs = new long[64];

    /// <summary>The pairs of the last <see cref="Find"/>: lower list place in the high 32 bits, the other in the low.</summary>
    public long[] Pairs => _pairs;

    /// <summary>
    /// Every pair of the first <paramref name="count"/> colliders whose current bounds (<see cref="Collider.Box"/>)
    /// overlap or touch, that do not move with the same rigid body (or both with none), leaving out trigger volumes
    /// when <paramref name="solidsOnly"/> and pairs without one when <paramref name="needTrigger"/>. The colliders
    /// must be in order of their lowest x. Returns how many pairs are in <see cref="Pairs"/>. A collider whose
    /// bounds are not numbers overlaps nothing.
    /// </summary>
    public int Find(Collider[] items, int count, bool solidsOnly, bool needTrigger)
    {
        Grow(count);
        float lowZ = float.PositiveInfinity, highZ = float.NegativeInfinity, depths = 0;
        int placed = 0, largeCount = 0;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            _kind[i] = Left;
            if (solidsOnly && c.IsTrigger) continue;
            var b = c.Box;
            if (!b.IsFinite)
            {
                // Not a number: overlaps nothing. Endless: tested against everything.
                if (float.IsNaN(b.Center.X) || float.IsNaN(b.Center.Y) || float.IsNaN(b.Center.Z) ||
                    float.IsNaN(b.Extents.X) || float.IsNaN(b.Extents.Y) || float.IsNaN(b.Extents.Z)) continue;
                _kind[i] = Large;
                _large[largeCount++] = i;
                continue;
            }
            _kind[i] = InBands;
            placed++;
            // The same sums as the sweep list's order and the overlap test use.
            _minX[i] = b.Center.X - b.Extents.X;
            _maxX[i] = b.Center.X + b.Extents.X;
            float z0 = b.Center.Z - b.Extents.Z, z1 = b.Center.Z + b.Extents.Z;
            _minZ[i] = z0;
            _maxZ[i] = z1;
            if (z0 < lowZ) lowZ = z0;
            if (z1 > highZ) highZ = z1;
            depths += z1 - z0;
        }

        int pairs = 0;
        if (placed > 0)
        {
            lowZ -= 2 * Slack;
            float extent = highZ - lowZ + 2 * Slack;
            float band = MathF.Max(MinBand, MathF.Max(BandOverSize * depths / placed, extent / MathF.Sqrt(BandsPerItem * placed)));
            band = MathF.Max(band, extent / MaxBands);
            int bands = Math.Min((int)(extent / band) + 1, MaxBands);
            float inv = 1f / band;
            if (_start.Length < bands + 1)
            {
                int size = Math.Max(bands + 1, 2 * _start.Length);
                _start = new int[size];
                _fill = new int[size];
            }
            Array.Clear(_start, 0, bands + 1);
            for (int i = 0; i < count; i++)
            {
                if (_kind[i] != InBands) continue;
                int b0 = Math.Min((int)((_minZ[i] - Slack - lowZ) * inv), bands - 1);
                int b1 = Math.Min((int)((_maxZ[i] + Slack - lowZ) * inv), bands - 1);
                if (b1 - b0 >= LargeBandCount) { _kind[i] = Large; _large[largeCount++] = i; continue; }
                _b0[i] = b0;
                _b1[i] = b1;
                for (int k = b0; k <= b1; k++) _start[k + 1]++;
            }
            for (int k = 0; k < bands; k++) _start[k + 1] += _start[k];
            int total = _start[bands];
            if (_entries.Length < total) _entries = new int[Math.Max(total, _entries.Length * 2)];
            Array.Copy(_start, _fill, bands + 1);
            // Dealt in list order, so each band stays sorted by lowest x.
            for (int i = 0; i < count; i++)
            {
                if (_kind[i] != InBands) continue;
                for (int k = _b0[i]; k <= _b1[i]; k++) _entries[_fill[k]++] = i;
            }

            for (int k = 0; k < bands; k++)
            {
                int end = _start[k + 1];
                for (int p = _start[k]; p < end - 1; p++)
                {
                    int i = _entries[p];
                    float maxX = _maxX[i], minZ = _minZ[i] - Slack, maxZ = _maxZ[i] + Slack;
                    int b0 = _b0[i];
                    for (int q = p + 1; q < end; q++)
                    {
                        int j = _entries[q];
                        // The sweep list's own stop: nothing later in the band starts before this one ends.
                        if (_minX[j] > maxX) break;
                        if (_minZ[j] > maxZ || _maxZ[j] < minZ) continue;
                        // Reported only in the band where both boxes begin: each pair once.
                        if (k != Math.Max(b0, _b0[j])) continue;
                        if (Wanted(items[i], items[j], needTrigger)) Add(ref pairs, i, j);
                    }
                }
            }
        }

        for (int l = 0; l < largeCount; l++)
        {
            int i = _large[l];
            for (int j = 0; j < count; j++)
            {
                // Two large colliders meet once, from the first of them.
                if (j == i || _kind[j] == Left || (_kind[j] == Large && j < i)) continue;
                if (Wanted(items[i], items[j], needTrigger)) Add(ref pairs, Math.Min(i, j), Math.Max(i, j));
            }
        }

        if (pairs > 1) Array.Sort(_pairs, 0, pairs);
        return pairs;
    }

    private static bool Wanted(Collider a, Collider b, bool needTrigger)
    {
        if (a.Body == b.Body) return false;
        if (needTrigger && !a.IsTrigger && !b.IsTrigger) return false;
        return a.Box.Intersects(b.Box);
    }

    private void Add(ref int pairs, int i, int j)
    {
        if (pairs == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        _pairs[pairs++] = ((long)i << 32) | (uint)j;
    }

    /// <summary>Makes room for searches over up to <paramref name="count"/> colliders.</summary>
    public void Reserve(int count)
    {
        Grow(count);
        int bands = Math.Min(MaxBands, (int)MathF.Sqrt(BandsPerItem * count) + 2);
        if (_start.Length < bands + 1) { _start = new int[bands + 1]; _fill = new int[bands + 1]; }
    }

    private void Grow(int count)
    {
        if (_kind.Length >= count) return;
        // Room to spare, so that a few more colliders later on do not mean new arrays mid-game.
        int size = Math.Max(Math.Max(64, 2 * count), _kind.Length * 2);
        _minX = new float[size]; _maxX = new float[size]; _minZ = new float[size]; _maxZ = new float[size];
        _b0 = new int[size]; _b1 = new int[size];
        _kind = new byte[size];
        _large = new int[size];
        if (_entries.Length < size) _entries = new int[2 * size];
    }
}
