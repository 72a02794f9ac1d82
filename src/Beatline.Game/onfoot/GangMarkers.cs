using System.Globalization;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Shows the player where the gang is in the fight on foot: a red mark over the head of every live gang member in
/// front of the player (the nearest one with its distance in metres), and, while none of them is on the screen, a
/// red arrow at the screen's edge on the way to turn to the nearest one, with its distance. A member 30 m off in
/// dark clothes behind a planter is a few pixels tall; without a mark a player who has just stepped off the bike
/// does not know which way to look.
/// </summary>
public sealed class GangMarkers : Component
{
    /// <summary>How high over a member's feet the mark sits (just over the head).</summary>
    public const float Lift = 2.25f;

    /// <summary>A mark stands on the point over the head: its chevron at its foot, the distance above.</summary>
    public static readonly Vector2 MarkPivot = new(0.5f, 1f);

    /// <summary>The mission manager whose gang is marked.</summary>
    public GameManagerFPS? manager;
    /// <summary>The on-foot player, whose distance to the members is shown.</summary>
    public FpsPlayer? player;
    /// <summary>The marks over members on the screen; a gang bigger than this marks the ones nearest first in the list.</summary>
    public UiRect[] marks = Array.Empty<UiRect>();
    /// <summary>The distance read-out of each mark (shown on the nearest member's mark only).</summary>
    public UiText?[] markDistances = Array.Empty<UiText?>();
    /// <summary>The marker at the screen's edge, shown while no member is on the screen.</summary>
    public UiRect? edge;
    /// <summary>The arrow on the edge marker, turned towards the nearest member.</summary>
    public UiRect? edgeArrow;
    /// <summary>The edge marker's distance read-out.</summary>
    public UiText? edgeDistance;

    private int[] _shownMetres = Array.Empty<int>();
    private int _edgeMetres = -1;

    /// <summary>How many members carry a mark on the screen this frame.</summary>
    public int OnScreen { get; private set; }
    /// <summary>True while the edge marker shows the way to the nearest member.</summary>
    public bool EdgeShown { get; private set; }
    /// <summary>Where the edge marker is, window pixels (origin top-left).</summary>
    public Vector2 EdgePoint { get; private set; }
    /// <summary>The edge arrow's turn from pointing up, degrees clockwise.</summary>
    public float EdgeAngle { get; private set; }
    /// <summary>Window pixels of each mark this frame (the first <see cref="OnScreen"/> entries count).</summary>
    public Vector2 MarkPoint(int index) => index >= 0 && index < marks.Length ? marks[index].Position * MathF.Max(0.01f, marks[index].CanvasScale) : default;

    protected override void OnLateFrame()
    {
        if (_shownMetres.Length != marks.Length) { _shownMetres = new int[marks.Length]; Array.Fill(_shownMetres, -1); }
        var cam = Camera.Main(Engine);
        OnScreen = 0;
        EdgeShown = false;
        // Nothing is marked while the game stands still (a pause menu or a panel is up over the fight).
        bool live = manager != null && player.IsLive() && player!.Owner.ActiveInHierarchy && !player.IsDead && cam != null && Time.TimeScale > 0;
        int nearestMark = -1;
        float nearestOnScreen = float.PositiveInfinity, nearest = float.PositiveInfinity;
        Vector3 nearestProjected = default;
        if (live)
        {
            var size = cam!.PixelSize;
            var from = player!.Transform.Position;
            foreach (var member in manager!.enemiesList)
            {
                if (!member.IsLive() || !member.ActiveInHierarchy || member.GetComponent<EnemyHealth>() is { IsDead: true }) continue;
                var head = member.Transform.Position + new Vector3(0, Lift, 0);
                var projected = cam.WorldToScreenPoint(head);
                float metres = Vector3.Distance(from, member.Transform.Position);
                if (metres < nearest) { nearest = metres; nearestProjected = projected; }
                if (OnScreen >= marks.Length) continue;
                var mark = marks[OnScreen];
                float scale = MathF.Max(0.01f, mark.CanvasScale);
                var (point, atEdge, _) = ObjectiveMarker.Place(projected, size, ObjectiveMarker.EdgeMargin * 0.5f * scale);
                if (atEdge) continue;
                Show(mark, point / scale, MarkPivot);
                if (metres < nearestOnScreen) { nearestOnScreen = metres; nearestMark = OnScreen; }
                SetMetres(OnScreen, metres);
                OnScreen++;
            }
            if (OnScreen == 0 && !float.IsPositiveInfinity(nearest) && edge != null)
            {
                float scale = MathF.Max(0.01f, edge.CanvasScale);
                var (point, _, angle) = ObjectiveMarker.Place(nearestProjected, size, ObjectiveMarker.EdgeMargin * scale);
                // A member on the screen but inside the margin still gets the edge marker, pointed at it.
                EdgeShown = true;
                EdgePoint = point;
                EdgeAngle = angle;
                Show(edge, point / scale, new Vector2(0.5f, 0.5f));
                if (edgeArrow != null) edgeArrow.Rotation = angle;
                int m = (int)MathF.Round(nearest);
                if (edgeDistance != null && m != _edgeMetres) { _edgeMetres = m; edgeDistance.Text = m.ToString(CultureInfo.InvariantCulture) + " m"; }
            }
        }
        for (int i = 0; i < marks.Length; i++)
        {
            bool shown = i < OnScreen;
            if (marks[i].Owner.ActiveSelf != shown) marks[i].Owner.SetActive(shown);
            var text = i < markDistances.Length ? markDistances[i] : null;
            if (text != null && text.Owner.ActiveSelf != (i == nearestMark)) text.Owner.SetActive(i == nearestMark);
        }
        if (edge != null && edge.Owner.ActiveSelf != EdgeShown) edge.Owner.SetActive(EdgeShown);
    }

    private static void Show(UiRect rect, Vector2 position, Vector2 pivot)
    {
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = pivot;
        rect.Position = position;
    }

    private void SetMetres(int index, float metres)
    {
        var text = index < markDistances.Length ? markDistances[index] : null;
        int m = (int)MathF.Round(metres);
        if (text == null || _shownMetres[index] == m) return;
        _shownMetres[index] = m;
        text.Text = m.ToString(CultureInfo.InvariantCulture) + " m";
    }
}
