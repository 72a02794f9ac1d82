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
/// the marker waits at the screen's edge on the way to turn, an arrow on it pointing there.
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

    private int _shownMetres = -1;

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
        var (point, edge, angle) = Place(cam.WorldToScreenPoint(target), size, EdgeMargin * MathF.Max(0.01f, marker.CanvasScale));
        AtEdge = edge;
        ScreenPoint = point;
        float scale = MathF.Max(0.01f, marker.CanvasScale);
        marker.AnchorMin = marker.AnchorMax = Vector2.Zero;
        marker.Pivot = new Vector2(0.5f, 0.5f);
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
