using System.Numerics;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// A small depth picture of the solid boxes a camera sees (the buildings' walls), drawn on the processor
/// before a view is drawn, to leave out the shapes they hide. It only ever errs towards drawing:
/// <list type="bullet">
/// <item>a box marks only the cells its outline covers whole, so a gap between two buildings, however
/// thin, stays open;</item>
/// <item>a cell holds a depth no nearer than the box's front at any point of the cell (the front of a
/// box is the farthest of its front faces' planes, and a plane's farthest point over a cell is at a
/// corner);</item>
/// <item>a shape is hidden only when its nearest corner lies behind every cell its outline touches;</item>
/// <item>a box the near plane cuts through in view, and a shape reaching behind the near plane, take no
/// part.</item>
/// </list>
/// Depths are the projection's 0 (near) to 1 (far) values; the view-projection is row-vector.
/// </summary>
internal sealed class OcclusionBuffer
{
    /// <summary>Cells across; the height follows the view's aspect.</summary>
    public const int DefaultWidth = 256;

    private static readonly Vector3[] UnitCorners = BuildCorners();

    private float[] _depth = Array.Empty<float>();
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private int _width, _height;

    // Scratch for one box: clip-space corners, outline points, the outline, front-face depth planes.
    private readonly Vector4[] _clip = new Vector4[8];
    private readonly Vector2[] _points = new Vector2[24];
    private readonly Vector2[] _hull = new Vector2[26];
    private readonly Vector3[] _planes = new Vector3[3];

    /// <summary>Boxes drawn into the picture since <see cref="Begin"/>.</summary>
    public int OccluderCount { get; private set; }

    public int Width => _width;
    public int Height => _height;

    /// <summary>Clears the picture for a view. <paramref name="viewProjection"/> maps world points to clip space
    /// with depth 0 at the near plane and w the distance along the view.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye, float aspect, int width = DefaultWidth)
    {
        _viewProjection = viewProjection;
        _eye = eye;
        _width = Math.Max(8, width);
        _height = Math.Max(8, (int)MathF.Round(_width / Math.Max(0.1f, aspect)));
        int cells = _width * _height;
        if (_depth.Length < cells) _depth = new float[cells];
        Array.Fill(_depth, float.PositiveInfinity, 0, cells);
        OccluderCount = 0;
    }

    /// <summary>Depth of a cell (infinity where nothing covers it whole).</summary>
    public float DepthAt(int x, int y) => _depth[y * _width + x];

    /// <summary>Draws the solid unit box placed by <paramref name="box"/> (row-vector world matrix) into the picture.</summary>
    public void AddOccluder(in Matrix4x4 box)
    {
        var mvp = box * _viewProjection;
        int inFront = 0;
        for (int i = 0; i < 8; i++)
        {
            _clip[i] = Vector4.Transform(new Vector4(UnitCorners[i], 1), mvp);
            if (_clip[i].Z > 0) inFront++;
        }
        if (inFront == 0) return;

        // The outline: corners in front of the near plane, and where the box's edges pass through it.
        int n = 0;
        bool cut = false;
        float cutMinX = float.MaxValue, cutMaxX = float.MinValue, cutMinY = float.MaxValue, cutMaxY = float.MinValue;
        for (int i = 0; i < 8; i++)
            if (_clip[i].Z > 0) _points[n++] = ToCell(_clip[i]);
        if (inFront < 8)
        {
            for (int i = 0; i < 8; i++)
                for (int bit = 1; bit < 8; bit <<= 1)
                {
                    int j = i | bit;
                    if (j == i) continue;
                    var a = _clip[i];
                    var b = _clip[j];
                    if ((a.Z > 0) == (b.Z > 0)) continue;
                    var p = Vector4.Lerp(a, b, a.Z / (a.Z - b.Z));
                    if (p.W <= 1e-6f) return;
                    cut = true;
                    float nx = p.X / p.W, ny = p.Y / p.W;
                    cutMinX = MathF.Min(cutMinX, nx); cutMaxX = MathF.Max(cutMaxX, nx);
                    cutMinY = MathF.Min(cutMinY, ny); cutMaxY = MathF.Max(cutMaxY, ny);
                    _points[n++] = ToCell(p);
                }
            // Where the near plane cuts the box in view the camera looks into it: nothing is hidden there.
            if (cut && cutMaxX >= -1 && cutMinX <= 1 && cutMaxY >= -1 && cutMinY <= 1) return;
        }

        if (!FrontPlanes(box, mvp, out int planes)) return;
        int hull = ConvexHull(n);
        if (hull < 3) return;
        Fill(hull, planes);
        OccluderCount++;
    }

    /// <summary>True when the unit box (half height <paramref name="halfHeight"/>) placed by <paramref name="shape"/>
    /// lies wholly behind what the picture holds.</summary>
    public bool Hides(in Matrix4x4 shape, float halfHeight = 0.5f)
    {
        if (OccluderCount == 0) return false;
        var mvp = shape * _viewProjection;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, near = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var c = UnitCorners[i];
            var p = Vector4.Transform(new Vector4(c.X, c.Y * 2 * halfHeight, c.Z, 1), mvp);
            if (p.Z <= 0 || p.W <= 1e-6f) return false;
            var cell = ToCell(p);
            minX = MathF.Min(minX, cell.X); maxX = MathF.Max(maxX, cell.X);
            minY = MathF.Min(minY, cell.Y); maxY = MathF.Max(maxY, cell.Y);
            near = MathF.Min(near, p.Z / p.W);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(_width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(_height - 1, (int)MathF.Floor(maxY));
        if (x0 > x1 || y0 > y1) return false;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * _width;
            for (int x = x0; x <= x1; x++)
                if (!(_depth[row + x] < near)) return false;
        }
        return true;
    }

    /// <summary>Clip space to cell coordinates (x right, y down, one unit a cell).</summary>
    private Vector2 ToCell(Vector4 clip) =>
        new((clip.X / clip.W * 0.5f + 0.5f) * _width, (0.5f - clip.Y / clip.W * 0.5f) * _height);

    /// <summary>Depth planes (depth = a·x + b·y + c over cell coordinates) of the box's faces turned to the eye.</summary>
    private bool FrontPlanes(in Matrix4x4 box, in Matrix4x4 mvp, out int count)
    {
        count = 0;
        if (!Matrix4x4.Invert(box, out var toLocal) || !Matrix4x4.Invert(mvp, out var clipToLocal)) return false;
        var eye = Vector3.Transform(_eye, toLocal);
        // A plane p (as a column) of the unit box, in clip space: q = inverse(mvp) · p, so that clip · q = 0.
        var toClip = Matrix4x4.Transpose(clipToLocal);
        for (int axis = 0; axis < 3; axis++)
        {
            float e = axis == 0 ? eye.X : axis == 1 ? eye.Y : eye.Z;
            float side = e > 0.5f ? 1 : e < -0.5f ? -1 : 0;
            if (side == 0) continue;
            var local = new Vector4(axis == 0 ? side : 0, axis == 1 ? side : 0, axis == 2 ? side : 0, -0.5f);
            var q = Vector4.Transform(local, toClip);
            // qx·X + qy·Y + qz·Z + qw = 0 over normalised coordinates; a face seen edge-on gives nothing sure.
            if (MathF.Abs(q.Z) < 1e-9f) return false;
            // X = 2x/width - 1, Y = 1 - 2y/height.
            float a = -q.X / q.Z * 2 / _width;
            float b = q.Y / q.Z * 2 / _height;
            float c = -(q.W - q.X + q.Y) / q.Z;
            _planes[count++] = new Vector3(a, b, c);
        }
        return count > 0;
    }

    /// <summary>Marks the cells wholly inside the outline with the farthest front depth over each cell.</summary>
    private void Fill(int hull, int planes)
    {
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < hull; i++) { minY = MathF.Min(minY, _hull[i].Y); maxY = MathF.Max(maxY, _hull[i].Y); }
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY)), y1 = Math.Min(_height - 1, (int)MathF.Floor(maxY) - 1);
        for (int y = y0; y <= y1; y++)
        {
            float cy = y + 0.5f;
            float left = float.MinValue, right = float.MaxValue;
            // The outline turns the same way throughout (see ConvexHull): the edge functions are positive inside.
            for (int i = 0; i < hull; i++)
            {
                var p = _hull[i];
                var q = _hull[i + 1 == hull ? 0 : i + 1];
                // Edge function e(x, y) = A x + B y + C, positive inside; a whole cell is inside when e at its
                // centre is at least (|A| + |B|) / 2.
                float A = q.Y - p.Y, B = p.X - q.X, C = -(A * p.X + B * p.Y);
                float need = (MathF.Abs(A) + MathF.Abs(B)) * 0.5f - (B * cy + C);
                if (A > 0) left = MathF.Max(left, need / A);
                else if (A < 0) right = MathF.Min(right, need / A);
                else if (need > 0) { left = float.MaxValue; break; }
            }
            int x0 = Math.Max(0, (int)MathF.Ceiling(left - 0.5f)), x1 = Math.Min(_width - 1, (int)MathF.Floor(right - 0.5f));
            int row = y * _width;
            for (int x = x0; x <= x1; x++)
            {
                float cx = x + 0.5f;
                float depth = float.MinValue;
                for (int k = 0; k < planes; k++)
                {
                    var pl = _planes[k];
                    depth = MathF.Max(depth, pl.X * cx + pl.Y * cy + pl.Z + (MathF.Abs(pl.X) + MathF.Abs(pl.Y)) * 0.5f);
                }
                if (depth < _depth[row + x]) _depth[row + x] = depth;
            }
        }
    }

    /// <summary>Convex hull of the first <paramref name="n"/> points into <see cref="_hull"/>, every turn with a
    /// negative cross product (so that the edge functions of <see cref="Fill"/> are positive inside); returns its size.</summary>
    private int ConvexHull(int n)
    {
        // Insertion sort by x, then y: at most 14 points.
        for (int i = 1; i < n; i++)
        {
            var p = _points[i];
            int j = i - 1;
            while (j >= 0 && (_points[j].X > p.X || (_points[j].X == p.X && _points[j].Y > p.Y)))
            {
                _points[j + 1] = _points[j];
                j--;
            }
            _points[j + 1] = p;
        }
        if (n < 3) return 0;
        // Andrew's monotone chain, keeping only turns with a negative cross product.
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            while (k >= 2 && Cross(_hull[k - 2], _hull[k - 1], _points[i]) >= 0) k--;
            _hull[k++] = _points[i];
        }
        for (int i = n - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(_hull[k - 2], _hull[k - 1], _points[i]) >= 0) k--;
            _hull[k++] = _points[i];
        }
        return k - 1;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static Vector3[] BuildCorners()
    {
        var c = new Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = new Vector3((i & 1) != 0 ? 0.5f : -0.5f, (i & 2) != 0 ? 0.5f : -0.5f, (i & 4) != 0 ? 0.5f : -0.5f);
        return c;
    }
}
