using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Tests.Missions;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.OnFoot;

public class ObjectiveMarkerTests
{
    // A projected point (pixels, depth) on a 1280 x 720 screen with a 60 px margin, and where the marker goes.
    [Theory]
    [InlineData(900, 300, 20, 900, 300, false)]      // on the screen: on the objective
    [InlineData(3000, 360, 20, 1220, 360, true)]     // far to the right: at the right edge, level with it
    [InlineData(640, -900, 20, 640, 60, true)]       // far above: at the top edge
    [InlineData(9000, 400, -5, 1220, -1, true)]      // behind, on the right: at the right edge, below the middle
    [InlineData(640, 360, -5, 640, 660, true)]       // straight behind: at the foot of the screen
    public void The_marker_sits_on_the_objective_or_at_the_edge_on_the_way_to_it(float x, float y, float depth, float ex, float ey, bool atEdge)
    {
        var (point, edge, _) = ObjectiveMarker.Place(new Vector3(x, y, depth), new Vector2(1280, 720), 60);
        Assert.Equal(atEdge, edge);
        Assert.Equal(ex, point.X, 1);
        if (ey >= 0) Assert.Equal(ey, point.Y, 1);
        else Assert.InRange(point.Y, 361, 660);
    }

    // A marker 90 x 64 at the left edge (x 60) of a 1280 x 720 screen with the objective board and the minimap under it at
    // the top left and the health bar and the key hints at the bottom left: where it goes for the height it would have.
    [Theory]
    [InlineData(360, 60, 360)]    // between the two: stays
    [InlineData(250, 60, 363)]    // level with the minimap: just under it (nearer than past its right side)
    [InlineData(180, 60, 363)]    // high on the minimap: under it still (the objective board leaves no room over it)
    [InlineData(590, 60, 570)]    // on the health bar: just over it
    [InlineData(690, 60, 570)]    // on the key hints, below the bar: over the bar too
    public void At_the_edge_the_marker_moves_off_the_panels_there(float y, float ex, float ey)
    {
        var panels = new[] { new Rect(18, 18, 422, 104), new Rect(15, 138, 190, 190), new Rect(18, 605, 412, 58), new Rect(16, 664, 600, 50) };
        var p = ObjectiveMarker.KeepClear(new Vector2(60, y), new Vector2(45, 32), panels, new Vector2(1280, 720), 3);
        Assert.Equal(ex, p.X, 1);
        Assert.Equal(ey, p.Y, 1);
        Assert.DoesNotContain(panels, r => p.X + 45 > r.X && p.X - 45 < r.X + r.Width && p.Y + 32 > r.Y && p.Y - 32 < r.Y + r.Height);
    }

    [Theory]
    // Where the objective is from the player's eyes, metres: to the right, up, ahead.
    [InlineData(-40f, 12f, 10f)]    // far on the left and high: the left edge, level with the minimap
    [InlineData(-40f, 7f, 10f)]
    [InlineData(-40f, -14f, 10f)]   // far on the left and low: the corner of the health bar and the key hints
    [InlineData(-3f, -30f, 5f)]     // right under the feet, a little to the left: the foot of the screen, over the key hints
    public void In_a_mission_the_marker_at_the_edge_covers_neither_the_minimap_nor_the_key_hints(float side, float up, float ahead)
    {
        var run = new MissionRun("Mission3", seed: 2);
        run.Host.Step(2);
        var view = run.Player.View ?? run.Player.Transform;
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, view.Rotation);
        var where = view.Position + right * side + forward * ahead + new Vector3(0, up, 0) - new Vector3(0, ObjectiveMarker.Lift, 0);
        var target = run.Host.Engine.Scenes.Active!.CreateObject("Target", where);
        run.Mission.ChangeWaypointTarget(target.Transform);
        run.Host.Step(3);
        var marker = run.Host.Engine.FindFirst<ObjectiveMarker>()!;
        Assert.True(marker.AtEdge);
        var box = marker.marker!.ScreenRect;
        foreach (var name in new[] { "FPSMinimap", "KeyHelpPlate", "HealthPanel" })
        {
            var panel = run.Host.Engine.Find(name)!.GetComponent<Beatline.Platform.Ui.UiRect>()!.ScreenRect;
            bool overlaps = box.X + box.Width > panel.X && box.X < panel.X + panel.Width && box.Y + box.Height > panel.Y && box.Y < panel.Y + panel.Height;
            Assert.False(overlaps, $"the marker at {box} covers {name} at {panel}");
        }
    }

    [Fact]
    public void Over_an_objective_on_the_screen_the_marker_stands_above_it_and_leaves_it_clear_to_aim_at()
    {
        var run = new MissionRun("Mission3", seed: 2);
        run.Host.Step(2);
        var view = run.Player.View ?? run.Player.Transform;
        var forward = Vector3.Transform(-Vector3.UnitZ, view.Rotation);
        var target = run.Host.Engine.Scenes.Active!.CreateObject("Target", view.Position + forward * 26f - new Vector3(0, ObjectiveMarker.Lift, 0));
        run.Mission.ChangeWaypointTarget(target.Transform);
        run.Host.Step(3);
        var marker = run.Host.Engine.FindFirst<ObjectiveMarker>()!;
        Assert.False(marker.AtEdge);
        var cam = Beatline.Platform.Rendering.Camera.Main(run.Host.Engine)!;
        var objective = cam.WorldToScreenPoint(target.Transform.Position);
        var box = marker.marker!.ScreenRect;
        Assert.True(box.Y + box.Height <= objective.Y, $"the marker {box} stands above the objective at {objective}");
        Assert.InRange(objective.X, box.X, box.X + box.Width);
    }

    [Fact]
    public void In_a_mission_the_marker_shows_the_objective_s_distance_in_metres()
    {
        var run = new MissionRun("Mission3", seed: 2);
        var target = run.Host.Engine.Scenes.Active!.CreateObject("Target", run.Player.Transform.Position + new Vector3(0, 0, -24));
        run.Mission.ChangeWaypointTarget(target.Transform);
        run.Host.Step(2);
        var marker = run.Host.Engine.FindFirst<ObjectiveMarker>()!;
        Assert.True(marker.marker!.Owner.ActiveInHierarchy);
        Assert.Equal("24 m", marker.distance!.Text);
        run.Mission.HideWaypointArrow();
        run.Host.Step();
        Assert.False(marker.marker.Owner.ActiveInHierarchy);
    }
}
