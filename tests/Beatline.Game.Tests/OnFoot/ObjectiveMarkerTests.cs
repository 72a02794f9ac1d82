using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Tests.Missions;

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
