using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Patrol;

public class TurnGuideTests
{
    private static readonly Vector3 North = -Vector3.UnitZ;

    public static TheoryData<string, Vector3[], TurnKind, float, string> Routes => new()
    {
        // Bike at the origin facing north (-z); every route in the shape StreetRoute writes.
        { "left at the crossing 80 m on", new[] { V(0, 0), V(0, -80), V(-120, -80), V(-120, -85) }, TurnKind.Left, 80f, "LEFT IN 80 m" },
        { "right at 40 m, then a left later", new[] { V(0, 0), V(0, -40), V(80, -40), V(80, -120), V(82, -120) }, TurnKind.Right, 40f, "RIGHT IN 40 m" },
        { "a turn 8 m away is now", new[] { V(0, 0), V(0, -8), V(-60, -8) }, TurnKind.Left, 8f, "TURN LEFT NOW" },
        { "the last short step to a parked car is no turn", new[] { V(0, 0), V(0, -230), V(4.9f, -230) }, TurnKind.Ahead, 234.9f, "OFFENDER AHEAD 250 m" },
        { "the route starts behind the bike", new[] { V(0, 0), V(0, 60), V(80, 60) }, TurnKind.TurnRound, 0f, "TURN ROUND" },
        { "straight through crossings counts no turn", new[] { V(0, 0), V(0, -80), V(0, -160), V(-3, -160) }, TurnKind.Ahead, 163f, "OFFENDER AHEAD 160 m" },
        // In a crossing, the bike's point on the nearest road lies on the cross street 2.3 m to its side: the
        // route goes straight on north, which is no turn for the rider.
        { "a short step across the crossing the bike is in", new[] { V(2.3f, 0), V(0, 0), V(0, -200), V(-4, -200) }, TurnKind.Ahead, 206.3f, "OFFENDER AHEAD 200 m" },
        { "the same step, then the way on turns right", new[] { V(-2.3f, 0), V(0, 0), V(160, 0), V(160, -4) }, TurnKind.Right, 2.3f, "TURN RIGHT NOW" },
        // Standing across the road in a crossing, facing east, the route leading north: turn left now.
        { "the route leads off to the side", new[] { V(0, 0), V(0, -400), V(80, -400) }, TurnKind.Left, 0f, "TURN LEFT NOW" },
        { "turning back at a dead end", new[] { V(0, 0), V(0, -50), V(0, -10), V(40, -10) }, TurnKind.TurnRound, 50f, "TURN ROUND IN 50 m" },
        // Half-way round a left turn (heading north-west) in a crossing, the route going on north and turning left
        // 80 m on: the way on lies 50 degrees to the right, where the arrow points; not "LEFT IN 80 m".
        { "half-way round a turn the way on lies to the right", new[] { V(0, 0), V(0, -80), V(-80, -80), V(-80, -84) }, TurnKind.Right, 0f, "TURN RIGHT NOW" },
        // The same after a short step across the crossing: the leg after it is the way on.
        { "half-way round, after a short step", new[] { V(-2.3f, 0), V(0, 0), V(0, -80), V(-80, -80), V(-80, -84) }, TurnKind.Right, 2.3f, "TURN RIGHT NOW" },
    };

    private static Vector3 V(float x, float z) => new(x, 0, z);

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_next_turn_is_the_first_bend_of_the_route_with_its_distance(string what, Vector3[] points, TurnKind kind, float distance, string shown)
    {
        var heading = what.Contains("off to the side") ? Vector3.UnitX
            : what.Contains("half-way round") ? Vector3.Normalize(new Vector3(-0.77f, 0, -0.64f)) : North;
        var next = NextTurn.Of(points, heading);
        Assert.True(kind == next.Kind, what);
        Assert.Equal(distance, next.Distance, 1);
        Assert.Equal(shown, TurnAnnouncement.Describe(next, NextTurn.Rounded(next.Distance)));
    }

    [Theory]
    [InlineData("a left 80 m on", 80f, -1, "SLOW TO 40 km/h")]
    [InlineData("a right 150 m on", 150f, 1, "SLOW TO 40 km/h")]
    [InlineData("a right too far to brake for yet", 300f, 1, "")]
    [InlineData("a turn now", 8f, -1, "SLOW TO 40 km/h")]
    [InlineData("straight on to the offender", 60f, 0, "")]
    public void A_near_turn_carries_the_speed_to_brake_to(string what, float metres, int side, string hint)
    {
        // Bike at the origin facing north (-z); the route turns left or right (or not) after the given metres.
        var points = new[] { V(0, 0), V(0, -metres), V(side * 120, -metres), V(side * 120 + 2, -metres - 4) };
        var next = NextTurn.Of(points, North);
        Assert.True(side == 0 ? next.Kind == TurnKind.Ahead : next.Kind == (side < 0 ? TurnKind.Left : TurnKind.Right), what);
        Assert.Equal(hint, TurnAnnouncement.BrakingHint(next));
    }

    [Theory]
    [InlineData(4f, 0)]
    [InlineData(76f, 80)]
    [InlineData(194f, 190)]
    [InlineData(226f, 250)]
    [InlineData(-3f, 0)]
    public void Distances_are_shown_to_ten_metres_near_and_to_fifty_far(float metres, int shown) =>
        Assert.Equal(shown, NextTurn.Rounded(metres));

    [Fact]
    public void In_the_city_the_hud_announces_the_next_turn_and_turned_away_from_the_route_it_says_turn_round_and_the_arrow_points_back()
    {
        var host = CityHost.Load(1);
        host.StepSeconds(1.5f);
        var gm = host.Manager();
        var route = gm.player.GetComponent<StreetRoute>()!;
        var text = host.Engine.FindFirst<TurnAnnouncement>()!.text!;
        Assert.Matches("^(LEFT IN|RIGHT IN|OFFENDER AHEAD) [0-9]+ m$|^TURN (LEFT|RIGHT) NOW$", text.Text);
        Assert.True(text.Owner.GetComponentInParent<UiCanvas>() != null && host.Find("TurnPanel")!.ActiveInHierarchy);

        // Face the other way down the road: the route now starts behind the bike.
        var bike = gm.player.GetComponent<Beatline.Platform.Packages.Bike.MotorbikeController>()!;
        var points = route.Points.ToArray();
        var firstLeg = Vector3.Normalize(points[1] - points[0]);
        bike.Place(bike.Transform.Position, -firstLeg, 0);
        host.StepSeconds(0.3f);
        points = route.Points.ToArray();
        Assert.True(NextTurn.StartsBehind(points, bike.Transform.Forward), "the route turned round with the bike");
        Assert.Equal("TURN ROUND", text.Text);
        var back = Vector3.Normalize(points[1] - points[0]);
        Assert.True(Vector3.Dot(gm.arrow.Transform.Forward, back) > 0.95f, $"arrow {gm.arrow.Transform.Forward}, route back {back}");
        // Its model shows its face to the camera, nose down the screen.
        var model = gm.arrow.FindChild("ArrowModel")!.Transform;
        var cam = host.Find("ShowCam")!.Transform;
        Assert.True(Vector3.Dot(model.Up, Vector3.Normalize(cam.Position - model.Position)) > 0.95f);
    }

    [Fact]
    public void Once_the_offender_is_in_the_arrest_rings_no_turn_is_announced()
    {
        var host = CityHost.Load(1);
        host.StepSeconds(1.5f);
        var gm = host.Manager();
        var bike = gm.player.GetComponent<Beatline.Platform.Packages.Bike.MotorbikeController>()!;
        var offender = gm.currentEnemy!.Transform;
        // Stop beside the parked offender, facing along the road past it: its last step lies off to the side.
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, offender.Forward));
        bike.Place(offender.Position + side * 4f - offender.Forward * 2f, offender.Forward, 0);
        host.StepSeconds(0.5f);
        Assert.True(gm.player.GetComponent<BikeCollision>()!.IsBusted, "the arrest began");
        Assert.False(host.Engine.FindIncludingInactive("TurnPanel")!.ActiveInHierarchy, $"announced \"{host.Engine.FindFirst<TurnAnnouncement>()!.text!.Text}\" over the arrest");
    }
}

public class OffenderBeaconTests
{
    [Fact]
    public void A_beacon_stands_over_the_parked_offender_and_its_label_shows_the_distance_in_metres_while_in_view()
    {
        var host = CityHost.Load(1);
        host.StepSeconds(1.5f);
        var gm = host.Manager();
        var pillar = host.Find("BeaconPillar")!;
        Assert.True(pillar.ActiveInHierarchy);
        var offender = gm.currentEnemy!.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(offender.X, 0, offender.Z), new Vector3(pillar.Transform.Position.X, 0, pillar.Transform.Position.Z)) < 0.01f);
        // Taller than the tallest roofs.
        var shapes = pillar.GetComponentsInChildren<Beatline.Platform.Rendering.ShapeRenderer>();
        Assert.Contains(shapes, s => s.Size.Y > 80f);

        // Put the bike 60 m short of the offender along its road, facing it: the label is on screen with the distance.
        var bike = gm.player.GetComponent<Beatline.Platform.Packages.Bike.MotorbikeController>()!;
        var route = gm.player.GetComponent<StreetRoute>()!;
        var p = route.Points;
        var q = p[^2];
        var along = Vector3.Normalize(p[^3] - q);
        bike.Place(q + along * 60f, -along, 0);
        host.StepSeconds(0.5f);
        var marker = host.Engine.FindFirst<BeaconMarker>()!;
        Assert.True(marker.label!.Owner.ActiveInHierarchy);
        Assert.InRange(marker.ShownDistance, 50, 70);
        Assert.Equal($"OFFENDER {marker.ShownDistance} m", marker.text!.Text);
        // Turned away from it, the label goes (the beacon is behind the camera).
        bike.Place(bike.Transform.Position, along, 0);
        host.StepSeconds(1.5f);
        Assert.False(marker.label.Owner.ActiveInHierarchy);

        // Caught: no offender, no beacon.
        gm.currentEnemy = null;
        host.Step(2);
        Assert.False(pillar.ActiveInHierarchy);
    }
}
