/*
 * Builds two separate displays under the on-foot HUD, a health panel and a set of hit markers, and
 * hands their images and text to the components that use them. Build only creates and wires:
 * PlayerHealthBar gets the fill and the number, HitDirection the markers, and both get the same
 * player.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.City;

/// <summary>The on-foot player's health bar (bottom left, over the key help) and the markers that show
/// where hits came from, on the on-foot HUD.</summary>
internal static class CityOnFootVitals
{
    /// <summary>Hit markers that can show at once.</summary>
    public const int HitMarkers = 4;
    /// <summary>
    /// Shared by the track and its fill, so a full bar covers the track exactly. From x 86 the bar
    /// ends at 322, just short of the points text, which starts at 410 - 10 - 74 = 326.
    /// </summary>
    private static readonly Vector2 BarSize = new(236, 18);
    private static readonly Color HitColor = UiTheme.HitMarker;

    public static void Build(SceneObject onFootHud, FpsPlayer player)
    {
        var box = UiFactory.Panel(onFootHud, "HealthPanel", Anchors.BottomLeft, new Vector2(20, -56), new Vector2(410, 58));
        UiFactory.Text(box, "HealthLabel", "HEALTH", new Vector2(80, 24), Anchors.Left, new Vector2(12, 0), UiTheme.FontTiny, UiTheme.TextMuted, TextAlign.Left);
        var track = UiFactory.Panel(box, "HealthTrack", Anchors.Left, new Vector2(86, 0), BarSize, UiTheme.GaugeTrack);
        track.CornerRadius = 4f;
        var fill = UiFactory.Image(track, "HealthFill", null, Anchors.Left, Vector2.Zero, BarSize, Color.White);
        fill.FillMethod = FillMethod.Horizontal;
        fill.CornerRadius = 4f;
        fill.RaycastTarget = false;
        var points = UiFactory.Text(box, "HealthPoints", "100", new Vector2(74, 28), Anchors.Right, new Vector2(-10, 0), UiTheme.FontSmall, UiTheme.Text, TextAlign.Right);
        points.Bold = true;
        var bar = box.Owner.AddComponent<PlayerHealthBar>();
        bar.player = player;
        bar.fill = fill;
        bar.points = points;

        // The group has no size, so markers added with zero offset all start on the HUD's centre
        // point.
        var ring = UiFactory.Group(onFootHud, "HitMarkers", Anchors.Center, Vector2.Zero, Vector2.Zero);
        // The markers point the way hits came from, over whatever is there.
        ring.Owner.AddComponent<OverlapRule>().Kind = OverlapKind.Floats;
        var hits = ring.Owner.AddComponent<HitDirection>();
        hits.player = player;
        // Sized by the same constant as the loop, so no slot is left null.
        hits.markers = new UiImage[HitMarkers];
        for (int i = 0; i < HitMarkers; i++)
        {
            var marker = UiFactory.Image(ring, $"HitMarker{i}", new Sprite("Hit", SpriteShape.Triangle), Anchors.Center, Vector2.Zero, new Vector2(40, 46), HitColor);
            marker.RaycastTarget = false;
            // Starts hidden; otherwise all four triangles would show stacked at the centre before
            // any hit.
            marker.Owner.SetActive(false);
            hits.markers[i] = marker;
        }
    }
}
