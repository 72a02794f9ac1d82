using Beatline.Game.Scenes.City;
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes;
using Beatline.Platform;

namespace Beatline.Game.Tests.Patrol;

public class RouteTests
{
    /// <summary>A 3 x 3 grid of crossings 100 m apart: x and z from 0 to 200.</summary>
    private static RoadGraph Grid(int size = 3, float pitch = 100f, params (int A, int B)[] closed)
    {
        var g = new RoadGraph();
        for (int ix = 0; ix < size; ix++)
            for (int iz = 0; iz < size; iz++)
                g.AddNode(new Vector3(ix * pitch, 0, iz * pitch));
        for (int ix = 0; ix < size; ix++)
            for (int iz = 0; iz < size; iz++)
            {
                int n = ix * size + iz;
                if (ix + 1 < size && !closed.Contains((n, n + size))) g.AddEdge(n, n + size);
                if (iz + 1 < size && !closed.Contains((n, n + 1))) g.AddEdge(n, n + 1);
            }
        return g;
    }

    private static Vector3[] Route(RoadGraph g, Vector3 from, Vector3 heading, Vector3 to)
    {
        var points = new Vector3[32];
        int n = g.FindRoute(from, heading, to, points);
        return points[..n];
    }

    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3[]> Cases => new()
    {
        // Along one road: straight there.
        { "same road", new(0, 0, 20), Vector3.UnitZ, new(0, 0, 80), new Vector3[] { new(0, 0, 20), new(0, 0, 80) } },
        // One turn rather than a staircase of equal length.
        { "one turn", new(0, 0, 10), Vector3.UnitZ, new(200, 0, 200),
            new Vector3[] { new(0, 0, 10), new(0, 0, 200), new(200, 0, 200) } },
        // Off the road (at the curb, in a lot): from and to the nearest road, then onto the destination.
        { "off the road", new(3, 0, 50), Vector3.UnitZ, new(105, 0, 150),
            new Vector3[] { new(0, 0, 50), new(0, 0, 100), new(100, 0, 100), new(100, 0, 150), new(105, 0, 150) } },
        // Facing away from a destination just ahead of the back wheel: turning round costs, but is shorter.
        { "behind", new(0, 0, 50), Vector3.UnitZ, new(0, 0, 20), new Vector3[] { new(0, 0, 50), new(0, 0, 20) } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_route_follows_the_streets_with_as_few_turns_as_the_length_allows(string name, Vector3 from, Vector3 heading, Vector3 to, Vector3[] expected)
    {
        var route = Route(Grid(), from, heading, to);
        Assert.True(expected.Length == route.Length, $"{name}: {string.Join(" ", route)}");
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], route[i]) < 0.01f, $"{name}: point {i} is {route[i]}, not {expected[i]}");
    }

    [Fact]
    public void A_closed_road_is_ridden_round_and_facing_the_long_way_does_not_win_when_turning_round_is_shorter()
    {
        // The road from (0,0) to (0,100) is closed: the way from (0,0,-0) up to (0,0,150) goes round by x = 100.
        var g = Grid(closed: (0, 1));
        var route = Route(g, new Vector3(0, 0, 0), Vector3.UnitX, new Vector3(0, 0, 150));
        Assert.Equal(new Vector3(100, 0, 0), route[1]);
        Assert.Equal(new Vector3(100, 0, 100), route[2]);
        Assert.Equal(new Vector3(0, 0, 150), route[^1]);

        // Heading +z at (0, 0, 90) with the destination at (0, 0, 10): turning round (30 m extra) beats
        // going round the block (over 200 m).
        var back = Route(Grid(), new Vector3(0, 0, 90), Vector3.UnitZ, new Vector3(0, 0, 10));
        Assert.Equal(2, back.Length);
    }

    [Fact]
    public void Finding_a_route_again_allocates_nothing()
    {
        var g = CityRouteGuide.Streets();
        var points = new Vector3[StreetRoute.MaxPoints];
        g.FindRoute(new Vector3(-250, 0, 250), Vector3.UnitX, new Vector3(250, 0, -250), points);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
            g.FindRoute(new Vector3(-250 + i * 10, 0, 250), -Vector3.UnitZ, new Vector3(250, 0, -250 + i * 7), points);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void In_the_city_the_route_runs_along_the_roads_to_the_offender_and_the_arrow_points_to_its_next_turn(int level)
    {
        var host = CityHost.Load(level);
        host.StepSeconds(1.5f);
        var gm = host.Manager();
        var route = gm.player.GetComponent<StreetRoute>()!;
        Assert.True(route.HasRoute);
        var points = route.Points.ToArray();
        var offender = gm.currentEnemy!.Transform.Position;
        // It ends at the offender (where a moving one was at the last search, a tenth of a second ago).
        Assert.True(Vector3.Distance(Flat(points[^1]), Flat(offender)) < 5f);
        // Every leg but the last step off the road to the car runs along a road's centre line.
        for (int i = 1; i < points.Length - 1; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            bool alongX = MathF.Abs(a.Z - b.Z) < 0.01f && OnRoadLine(a.Z);
            bool alongZ = MathF.Abs(a.X - b.X) < 0.01f && OnRoadLine(a.X);
            Assert.True(alongX || alongZ, $"leg {a} to {b} is not along a road");
        }
        // The arrow over the bike turns level towards the route's next turn, not at the offender.
        var arrow = gm.arrow.Transform;
        var turn = route.NextTurn;
        var want = Vector3.Normalize(Flat(turn - arrow.Position));
        Assert.True(Vector3.Dot(Vector3.Normalize(Flat(arrow.Forward)), want) > 0.999f, $"arrow {arrow.Forward} at {arrow.Position}, turn {turn}, route {string.Join(" ", points)}");
        Assert.True(MathF.Abs(arrow.Forward.Y) < 0.01f);
        // The minimap line draws each leg of the route.
        var line = host.Engine.FindFirst<RouteLine>()!;
        int drawn = line.segments.Count(s => s.Visible);
        Assert.Equal(points.Length - 1, drawn);
    }

    private static bool OnRoadLine(float c)
    {
        for (int i = 0; i < CityLayout.Roads; i++)
            if (MathF.Abs(CityLayout.RoadCoord(i) - c) < 0.01f) return true;
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

public class BikeStartTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(9)]
    public void The_bike_starts_where_the_lane_ahead_is_clear_of_parked_cars_and_street_furniture(int level)
    {
        var host = CityHost.Load(level);
        host.Step();
        var bike = host.Manager().player;
        var forward = bike.Transform.Forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        // The bike's width and a half metre each side, for 150 m ahead.
        var centre = bike.Transform.Position + forward * 76f + new Vector3(0, 0.8f, 0);
        var half = new Vector3(MathF.Abs(forward.X) * 75f + MathF.Abs(forward.Z) * 0.9f, 0.6f, MathF.Abs(forward.Z) * 75f + MathF.Abs(forward.X) * 0.9f);
        var inTheWay = host.Engine.Physics.OverlapBox(centre, half, ignore: bike)
            .Where(c => c.Owner.GetComponent<Platform.Packages.Traffic.TrafficCar>() is not { Enabled: true })
            .Select(c => c.Owner.Name).ToList();
        Assert.True(inTheWay.Count == 0, string.Join(", ", inTheWay));
    }
}

public class CrashFeedbackTests
{
    [Fact]
    public void Riding_into_a_building_bounces_the_bike_plays_the_crash_shakes_the_camera_and_flashes_the_speed()
    {
        var host = CityHost.Load(1);
        host.Step(3);
        var gm = host.Manager();
        var bike = gm.player.GetComponent<Platform.Packages.Bike.MotorbikeController>()!;
        var cam = gm.ShowCam.GetComponent<Platform.Packages.Bike.BikeCamera>()!;
        var feedback = host.Engine.FindFirst<BikeCrashFeedback>()!;
        var speed = feedback.speedText!;
        var normal = speed.Color;
        // Square on at a building wall beside the street, 15 m away, at 70 km/h.
        var side = Vector3.Normalize(new Vector3(bike.Transform.Right.X, 0, bike.Transform.Right.Z));
        Assert.True(host.Engine.Physics.Raycast(bike.Transform.Position + Vector3.UnitY, side, 80f, out var hit, ignore: gm.player));
        bike.Place(bike.Transform.Position + side * (hit.Distance - 16f), side, 70f);
        Assert.True(host.StepUntil(() => bike.ContactCount > 0, 3f));
        host.Step();
        Assert.True(bike.Speed < 0, "did not bounce back");
        Assert.Contains(host.Engine.Audio.Plays, p => p.Clip == "Audio/Crash" && p.OneShot);
        Assert.True(cam.Shaking);
        Assert.True(feedback.Flashing);
        Assert.Equal(feedback.flashColor, speed.Color);
        host.StepSeconds(1.5f);
        Assert.False(feedback.Flashing);
        Assert.Equal(normal, speed.Color);
    }
}
