using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Patrol;

/// <summary>
/// Draws the route on the minimap as a line of flat boxes (the scene hands it a pool of segments on the
/// minimap's layer). The line's width follows the minimap's zoom so it reads the same at every zoom.
/// </summary>
public class RouteLine : Component
{
    /// <summary>The route to draw.</summary>
    public StreetRoute? route;
    /// <summary>Segment boxes, one per leg of the route; unused ones are hidden.</summary>
    public ShapeRenderer[] segments = Array.Empty<ShapeRenderer>();
    /// <summary>The minimap camera, whose zoom sets the width.</summary>
    public Camera? minimapCamera;
    /// <summary>Width of the line as a share of the minimap camera's orthographic size.</summary>
    public float widthShare = 0.045f;
    /// <summary>Height the line is drawn at (between the map plan and the markers).</summary>
    public float height;

    private int _drawnVersion = -1;
    private float _drawnWidth;

    protected override void OnLateFrame()
    {
        if (route == null) return;
        float width = minimapCamera != null ? minimapCamera.OrthographicSize * widthShare : 6f;
        if (route.Version == _drawnVersion && width == _drawnWidth) return;
        _drawnVersion = route.Version;
        _drawnWidth = width;
        var points = route.Points;
        int used = 0;
        for (int i = 1; i < points.Length && used < segments.Length; i++)
        {
            var a = new Vector3(points[i - 1].X, height, points[i - 1].Z);
            var b = new Vector3(points[i].X, height, points[i].Z);
            float len = Vector3.Distance(a, b);
            if (len < 0.05f) continue;
            var s = segments[used++];
            var t = s.Transform;
            t.Position = (a + b) / 2;
            t.Rotation = MathUtil.LookRotation((b - a) / len, Vector3.UnitY);
            // Each leg runs on past its ends by half the width, so the corners are filled.
            s.Size = new Vector3(width, 0.2f, len + width);
            s.Visible = true;
        }
        for (int i = used; i < segments.Length; i++) segments[i].Visible = false;
    }
}
