/*
 * Checks where widgets end up on screen. Build makes one scene with corner, centred, nested and
 * stretched widgets, and the tests compare their rectangles in window pixels, with y growing
 * downwards. Design sizes are multiplied by the canvas scale factor, while anchors refer to the
 * real window.
 */
using System.Numerics;
using Beatline.Platform.Ui;
using static Beatline.Platform.Tests.Ui.UiHarness;

namespace Beatline.Platform.Tests.Ui;

public class LayoutTests
{
    private static void Build(Scene s)
    {
        var canvas = UiFactory.Canvas(s, "Canvas");
        UiFactory.Backdrop(canvas, "Stretch", margin: 10);
        UiFactory.Panel(canvas, "TopRight", Anchors.TopRight, new Vector2(-20, 20), new Vector2(200, 100));
        var centre = UiFactory.Panel(canvas, "Centre", Anchors.Center, Vector2.Zero, new Vector2(400, 200));
        UiFactory.Panel(centre, "Child", Anchors.TopLeft, new Vector2(10, 10), new Vector2(100, 50));
        var strip = UiFactory.Group(canvas, "Strip", Anchors.Bottom, Vector2.Zero, new Vector2(0, 80));
        // Anchors from (0, 1) to (1, 1) span the whole bottom edge, so the width of 0 adds nothing
        // to the window's width. With its pivot at the bottom, the strip rises 80 units from that
        // edge.
        strip.AnchorMin = new Vector2(0, 1);
        strip.AnchorMax = new Vector2(1, 1);
        strip.Pivot = new Vector2(0.5f, 1);
    }

    // Scale factor = min(width / 1280, height / 720); stretching anchors follow the whole window.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 720, 1f)]   // wide window: height limits the scale
    public void Anchors_and_stretching_follow_the_window(int w, int h, float k)
    {
        var host = Host(Build, w, h);
        Assert.Equal(k, host.Engine.Ui.Canvases[0].ScaleFactor);
        AssertRect(new Rect(10 * k, 10 * k, w - 20 * k, h - 20 * k), RectOf(host, "Stretch"));
        // At 1920 by 1080 the factor is 1.5, so x = 1920 - 330 = 1590, y = 30 and the size is 300
        // by 150. The 220 is the width of 200 plus the offset of 20.
        AssertRect(new Rect(w - 220 * k, 20 * k, 200 * k, 100 * k), RectOf(host, "TopRight"));
        AssertRect(new Rect(w / 2f - 200 * k, h / 2f - 100 * k, 400 * k, 200 * k), RectOf(host, "Centre"));
        // The child starts 10 units inside the panel's corner, so -200 and -100 become -190 and
        // -90.
        AssertRect(new Rect(w / 2f - 190 * k, h / 2f - 90 * k, 100 * k, 50 * k), RectOf(host, "Child"));
        AssertRect(new Rect(0, h - 80 * k, w, 80 * k), RectOf(host, "Strip"));
    }

    [Fact]
    public void Scaling_and_fading_a_panel_carries_to_its_children_about_the_panels_pivot()
    {
        var host = Host(Build);
        var centre = host.Find("Centre")!.GetComponent<UiRect>()!;
        centre.Scale = new Vector2(0.5f, 0.5f);
        centre.Alpha = 0.5f;
        // The panel shrinks about its centre (640, 360); the child keeps its place inside the panel.
        AssertRect(new Rect(540, 310, 200, 100), RectOf(host, "Centre"));
        // Unscaled, the child's corner is 190 left of and 90 above the centre. Half of that is 95
        // and 45, giving 640 - 95 = 545 and 360 - 45 = 315.
        AssertRect(new Rect(545, 315, 50, 25), RectOf(host, "Child"));
        var child = host.Find("Child")!.GetComponent<UiImage>()!;
        AssertNear(UiTheme.Panel.A * 0.5f, child.DrawColor.A);
    }

    [Fact]
    public void A_rotated_widget_is_hit_where_it_is_drawn()
    {
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            UiFactory.Panel(canvas, "Bar", Anchors.Center, Vector2.Zero, new Vector2(400, 40)).Rect!.Rotation = 90;
        });
        host.Engine.Ui.Layout();
        // Turned by 90 degrees, the 400 by 40 bar reaches 200 above and below its centre but only
        // 20 to each side. A point 150 below therefore hits, and one 150 to the right misses, the
        // reverse of the unrotated bar.
        Assert.Equal("Bar", host.Engine.Ui.HitTest(new Vector2(640, 360 + 150))?.Name);
        Assert.Null(host.Engine.Ui.HitTest(new Vector2(640 + 150, 360)));
    }
}
