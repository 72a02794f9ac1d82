using System.Globalization;
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// The objective's marker on the HUD: while the waypoint points somewhere, a marker sits on the screen where the
/// objective is, with its distance in metres under it; when the objective is off the screen or behind the player
/// the marker waits at the screen's edge on the way to turn, an arrow on it pointing there. Either way it steps off
/// the HUD's panels it would cover (the minimap, the key hints, the health bar), the nearest way.
/// </summary>
public sealed class ObjectiveMarker : Component
{
    /// <summary>How far in from the screen's edges the marker stays, window pixels per reference pixel.</summary>
    public const float EdgeMargin = 60f;
    /// <summary>How high over the objective's point the marker sits (over a crate or a door, not on the floor).</summary>
    public const float Lift = 1f;

    /// <summary>The waypoint whose target is marked (shown while it is active).</summary>
    public SceneObject? waypoint;
    /// <summary>The player, whose distance to the objective is shown.</summary>
    public FpsPlayer? player;
    /// <summary>The marker (its rectangle is placed on the screen).</summary>
    public UiRect? marker;
    /// <summary>The distance read-out.</summary>
    public UiText? distance;
    /// <summary>The arrow shown at the edge, turned towards the objective.</summary>
    public UiRect? edgeArrow;
    /// <summary>The mark shown over the objective while it is on the screen.</summary>
    public UiRect? onScreenMark;

    /// <summary>Names of the HUD's panels the marker keeps clear of (those shown).</summary>
    public string[] keepClearOf = Array.Empty<string>();
    /// <summary>Window pixels left between the marker and a panel it keeps clear of, per reference pixel.</summary>
    public const float PanelGap = 6f;

    private int _shownMetres = -1;
    private UiRect?[]? _panels;
    private readonly List<Rect> _inTheWay = new();

    /// <summary>True while the marker waits at the screen's edge (the objective is off the screen or behind).</summary>
    public bool AtEdge { get; private set; }
    /// <summary>Where the marker is on the screen, window pixels.</summary>
    public Vector2 ScreenPoint { get; private set; }

    protected override void OnLateFrame()
    {
        if (marker == null) return;
        var arrow = waypoint.IsLive() ? waypoint!.GetComponent<PlayerDirectionArrow>() : null;
        var cam = Camera.Main(Engine);
        bool shown = arrow != null && waypoint!.ActiveInHierarchy && cam != null && player.IsLive();
        if (marker.Owner.ActiveSelf != shown) marker.Owner.SetActive(shown);
        if (!shown) return;

        var target = arrow!.TargetsPosition + new Vector3(0, Lift, 0);
        var size = cam!.PixelSize;
        float scale = MathF.Max(0.01f, marker.CanvasScale);
        var (point, edge, angle) = Place(cam.WorldToScreenPoint(target), size, EdgeMargin * scale);
        // Over the objective the marker stands above the point, its chevron at its foot pointing down, so neither the
        // chevron nor the distance covers what the player has to aim at; at the edge it is centred on its place.
        var half = marker.Size * scale / 2f;
        var lift = edge ? Vector2.Zero : new Vector2(0, half.Y);
        point = KeepClear(point - lift, half, PanelsShown(), size, PanelGap * scale) + lift;
        AtEdge = edge;
        ScreenPoint = point;
        marker.AnchorMin = marker.AnchorMax = Vector2.Zero;
        marker.Pivot = new Vector2(0.5f, edge ? 0.5f : 1f);
        marker.Position = point / scale;
        if (edgeArrow != null)
        {
            if (edgeArrow.Owner.ActiveSelf != edge) edgeArrow.Owner.SetActive(edge);
            edgeArrow.Rotation = angle;
        }
        if (onScreenMark != null && onScreenMark.Owner.ActiveSelf == edge) onScreenMark.Owner.SetActive(!edge);
        int metres = (int)MathF.Round(Vector3.Distance(player!.Transform.Position, arrow.TargetsPosition));
        if (distance != null && metres != _shownMetres)
        {
            _shownMetres = metres;
            distance.Text = metres.ToString(CultureInfo.InvariantCulture) + " m";
        }
    }

    private List<Rect> PanelsShown()
    {
        _panels ??= keepClearOf.Select(n => Engine.FindIncludingInactive(n)?.GetComponent<UiRect>()).ToArray();
        _inTheWay.Clear();
        foreach (var panel in _panels)
            if (panel.IsLive() && panel!.Owner.ActiveInHierarchy && panel.ScreenRect.Width > 0) _inTheWay.Add(panel.ScreenRect);
        return _inTheWay;
    }

    /// <summary>Where a marker of half size <paramref name="half"/> centred on <paramref name="point"/> goes so that it covers
    /// none of <paramref name="panels"/> (window pixels, <paramref name="gap"/> left round them): the nearest place reached by
    /// stepping off the panels in its way, up, down or sideways, that stays on the screen; the point itself when it is
    /// clear or when no such place is found.</summary>
    public static Vector2 KeepClear(Vector2 point, Vector2 half, IReadOnlyList<Rect> panels, Vector2 screen, float gap)
    {
        if (panels.Count == 0 || Clear(point, half, panels)) return point;
        var tried = new List<Vector2> { point };
        Vector2? best = null;
        float bestDistance = float.MaxValue;
        // Two steps reach round a corner where two panels meet (the minimap over the health bar).
        for (int step = 0; step < 3 && best == null; step++)
        {
            var next = new List<Vector2>();
            foreach (var at in tried)
                foreach (var panel in panels)
                {
                    if (!Overlaps(at, half, panel)) continue;
                    foreach (var to in new[]
                    {
                        at with { X = panel.X - gap - half.X }, at with { X = panel.X + panel.Width + gap + half.X },
                        at with { Y = panel.Y - gap - half.Y }, at with { Y = panel.Y + panel.Height + gap + half.Y },
                    })
                    {
                        if (to.X < half.X || to.Y < half.Y || to.X > screen.X - half.X || to.Y > screen.Y - half.Y) continue;
                        next.Add(to);
                        float d = Vector2.Distance(to, point);
                        if (d < bestDistance && Clear(to, half, panels)) { best = to; bestDistance = d; }
                    }
                }
            tried = next;
        }
        return best ?? point;
    }

    private static bool Clear(Vector2 p, Vector2 half, IReadOnlyList<Rect> panels)
    {
        foreach (var panel in panels) if (Overlaps(p, half, panel)) return false;
        return true;
    }

    private static bool Overlaps(Vector2 p, Vector2 half, Rect r) =>
        p.X + half.X > r.X && p.X - half.X < r.X + r.Width && p.Y + half.Y > r.Y && p.Y - half.Y < r.Y + r.Height;

    /// <summary>Where the marker goes for a projected point (<see cref="Camera.WorldToScreenPoint"/>: pixels, Z the depth
    /// in front) on a screen of <paramref name="size"/>: the point itself when it is on the screen inside the margin,
    /// otherwise the place on the margin's rectangle on the way from the middle towards it (for a point behind the viewer, the edge on its side, so the marker shows the way to turn). The angle turns the edge arrow from pointing up.</summary>
    public static (Vector2 Point, bool AtEdge, float Angle) Place(Vector3 projected, Vector2 size, float margin)
    {
        var centre = size / 2f;
        var p = new Vector2(projected.X, projected.Y);
        bool behind = projected.Z <= 0.05f;
        var half = new Vector2(MathF.Max(1f, centre.X - margin), MathF.Max(1f, centre.Y - margin));
        var d = p - centre;
        if (!behind && MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y) return (p, false, 0f);
        // Behind: the projection keeps the side (a point behind on the right comes out on the right) and the marker
        // goes to that side's edge, a little low; straight behind, to the foot of the screen.
        if (behind) d = new Vector2(d.X, MathF.Abs(d.X) * 0.25f + 1f);
        float t = MathF.Min(MathF.Abs(d.X) > 1e-4f ? half.X / MathF.Abs(d.X) : float.MaxValue,
            MathF.Abs(d.Y) > 1e-4f ? half.Y / MathF.Abs(d.Y) : float.MaxValue);
        var at = centre + d * t;
        float angle = MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
        return (at, true, angle);
    }
}
