using System.Numerics;
using Beatline.Platform.Packages.Traffic;
using static Beatline.Platform.Tests.Packages.VehiclesTestScene;

namespace Beatline.Platform.Tests.Packages;

public class VehiclesTrafficTests
{
    // A square block 150 m a side, driven clockwise seen from above (right turns).
    private static readonly Vector3[] Square =
    {
        new(0, 0, 0), new(0, 0, -150), new(150, 0, -150), new(150, 0, 0),
    };

    // A long thin loop whose first leg is a 300 m straight along -Z.
    private static readonly Vector3[] LongLoop =
    {
        new(0, 0, 0), new(0, 0, -300), new(20, 0, -300), new(20, 0, 0),
    };

    [Fact]
    public void A_car_laps_a_square_route_in_its_lane_and_comes_back_to_its_start()
    {
        WaypointRoute route = null!;
        TrafficCar car = null!;
        var host = Run(s =>
        {
            route = Route(s, "Block", Square);
            car = Car(s, "Car", route, 0);
        });
        var start = car.Transform.Position;
        var nearestToCorner = new float[] { float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue };
        float worstOffLane = 0, topSpeed = 0, cornerSpeed = float.MaxValue;
        bool passedLastCorner = false;

        bool lapped = host.StepUntil(() =>
        {
            var p = car.Transform.Position;
            Assert.Equal(0f, p.Y);
            worstOffLane = MathF.Max(worstOffLane, DistanceToRoute(route, p));
            for (int i = 1; i < 4; i++) nearestToCorner[i] = MathF.Min(nearestToCorner[i], Flat(p, Square[i]));
            topSpeed = MathF.Max(topSpeed, car.CurrentSpeed);
            if (Flat(p, Square[2]) < 4f) cornerSpeed = MathF.Min(cornerSpeed, car.CurrentSpeed);
            if (car.TargetIndex == 0) passedLastCorner = true;
            // Back on the first leg after the last corner: the lap is done.
            return passedLastCorner && car.TargetIndex == 1;
        }, maxSeconds: 60);

        Assert.True(lapped, "the car did not come round the block within a minute");
        Assert.True(Flat(car.Transform.Position, start) < 4f, $"ended {Flat(car.Transform.Position, start):0.0} m from its start");
        Assert.True(worstOffLane < 2f, $"left its lane by {worstOffLane:0.0} m");
        for (int i = 1; i < 4; i++) Assert.True(nearestToCorner[i] < 2.5f, $"cut corner {i} by {nearestToCorner[i]:0.0} m");
        Assert.InRange(topSpeed, 90f, 100.01f);
        Assert.True(cornerSpeed < 50f, $"took a right-angle corner at {cornerSpeed:0} km/h");
        // Out of the corner and facing its motion along the first leg again.
        var before = car.Transform.Position;
        host.StepSeconds(2);
        var motion = Vector3.Normalize(car.Transform.Position - before);
        Assert.True(Vector3.Dot(motion, -Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(car.Transform.Forward, motion) > 0.99f);
    }

    public static TheoryData<string> StoppedCars => new() { "disabled", "top speed 0", "held by drag", "held kinematic" };

    [Theory]
    [MemberData(nameof(StoppedCars))]
    public void A_car_behind_a_stopped_car_stops_short_of_it(string how)
    {
        TrafficCar front = null!, back = null!;
        var host = Run(s =>
        {
            var route = Route(s, "Straight", LongLoop);
            front = Car(s, "Front", route, 0);
            front.Transform.Position = new Vector3(0, 0, -120);
            switch (how)
            {
                case "disabled": front.Enabled = false; break;
                case "top speed 0": front.MaxSpeed = 0; break;
                case "held by drag": front.Body!.Drag = 999; break;
                case "held kinematic": front.Body!.IsKinematic = true; break;
            }
            back = Car(s, "Back", route, 0);
        });
        float closest = float.MaxValue, fastest = 0;
        for (int i = 0; i < 1000; i++)
        {
            host.Step();
            float gap = back.Transform.Position.Z - front.Transform.Position.Z - CarSize.Z;
            closest = MathF.Min(closest, gap);
            fastest = MathF.Max(fastest, back.CurrentSpeed);
        }
        Assert.Equal(-120f, front.Transform.Position.Z, 3);
        Assert.True(fastest > 90f, $"the car behind only reached {fastest:0} km/h");
        Assert.True(closest > 0.3f, $"the cars touched (gap {closest:0.00} m)");
        Assert.True(closest < 4f, $"stopped {closest:0.0} m short, too far back");
        Assert.True(back.CurrentSpeed < 0.1f);
        Assert.Same(front, back.CarAhead);
    }

    [Fact]
    public void A_switched_off_car_with_top_speed_0_stands_still_and_drives_on_when_switched_on_with_a_top_speed()
    {
        TrafficCar car = null!;
        var host = Run(s => car = Car(s, "Car", Route(s, "Loop", LongLoop), 0));
        host.StepSeconds(3);
        Assert.True(car.CurrentSpeed > 30f);

        // What a catch does to the offender.
        car.MaxSpeed = 0;
        car.CurrentSpeed = 0;
        car.Enabled = false;
        var stopped = car.Transform.Position;
        host.StepSeconds(3);
        Assert.Equal(stopped, car.Transform.Position);
        Assert.Contains(car, TrafficCar.FindAll(host.Engine));

        car.Enabled = true;
        host.StepSeconds(2);
        Assert.Equal(stopped, car.Transform.Position);

        car.MaxSpeed = 100;
        host.StepSeconds(3);
        Assert.True(Flat(car.Transform.Position, stopped) > 10f);
        Assert.True(car.CurrentSpeed > 30f);
    }

    [Theory]
    [InlineData(999f, true)]
    [InlineData(999f, false)]
    [InlineData(0.1f, true)]
    public void A_held_car_stands_still_and_drives_on_when_released(float drag, bool kinematic)
    {
        TrafficCar car = null!;
        var host = Run(s => car = Car(s, "Car", Route(s, "Loop", LongLoop), 0));
        host.StepSeconds(2);

        car.Body!.Drag = drag;
        car.Body.IsKinematic = kinematic;
        var held = car.Transform.Position;
        host.StepSeconds(3);
        Assert.Equal(held, car.Transform.Position);
        Assert.Equal(0f, car.CurrentSpeed);

        car.Body.Drag = 0.1f;
        car.Body.IsKinematic = false;
        host.StepSeconds(3);
        Assert.True(Flat(car.Transform.Position, held) > 10f);
        Assert.Equal(held.Y, car.Transform.Position.Y);
    }

    [Fact]
    public void A_new_route_is_joined_at_its_nearest_waypoint_ahead()
    {
        TrafficCar car = null!;
        WaypointRoute other = null!;
        var host = Run(s =>
        {
            car = Car(s, "Car", Route(s, "Loop", LongLoop), 0);
            // Waypoint 0 is nearest of all but behind the car; waypoint 2 is the nearest ahead.
            other = Route(s, "Other",
                new Vector3(0, 0, 8), new Vector3(-30, 0, 20), new Vector3(0, 0, -40), new Vector3(0, 0, -90), new Vector3(-30, 0, -90));
        });
        host.StepSeconds(1);
        car.Route = other;
        Assert.Equal(2, car.TargetIndex);

        float nearest = float.MaxValue;
        bool movedOn = host.StepUntil(() =>
        {
            nearest = MathF.Min(nearest, Flat(car.Transform.Position, other[2]));
            return car.TargetIndex == 4;
        }, maxSeconds: 15);
        Assert.True(movedOn, "the car did not drive on along the new route");
        Assert.True(nearest < 4f, $"passed {nearest:0.0} m from the waypoint it joined at");
        Assert.True(DistanceToRoute(other, car.Transform.Position) < 2.5f);
    }
}
