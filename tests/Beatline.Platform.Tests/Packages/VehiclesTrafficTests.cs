/*
 * Drives traffic cars round waypoint routes in small test scenes and checks lane keeping,
 * cornering, stopping, joining routes, crossings, allocation and giving way to a siren. Each test
 * builds its scene in the callback given to Run, which advances 0.02 s a frame, then steps the
 * host while recording the extremes of position and speed, and judges those at the end. Most
 * routes begin with a leg along -Z, so ahead usually means a smaller Z and a car's right is +X.
 * Positions are centres, so gaps subtract half of each body's length, and speeds read from cars
 * are in km/h.
 */
using System.Numerics;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;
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
        // Both are assigned inside the callback that Run executes while loading the scene, so they
        // are usable only after Run returns.
        WaypointRoute route = null!;
        TrafficCar car = null!;
        var host = Run(s =>
        {
            route = Route(s, "Block", Square);
            car = Car(s, "Car", route, 0);
        });
        var start = car.Transform.Position;
        // Slot 0 stays unused: the car starts on corner 0, and the distance to its start is
        // checked instead.
        var nearestToCorner = new float[] { float.MaxValue, float.MaxValue, float.MaxValue, float.MaxValue };
        float worstOffLane = 0, topSpeed = 0, cornerSpeed = float.MaxValue;
        bool passedLastCorner = false;

        // The condition runs on every step, so it also serves as the place where the extremes are
        // gathered.
        bool lapped = host.StepUntil(() =>
        {
            var p = car.Transform.Position;
            Assert.Equal(0f, p.Y);
            worstOffLane = MathF.Max(worstOffLane, DistanceToRoute(route, p));
            for (int i = 1; i < 4; i++) nearestToCorner[i] = MathF.Min(nearestToCorner[i], Flat(p, Square[i]));
            topSpeed = MathF.Max(topSpeed, car.CurrentSpeed);
            // Corner speed is sampled only within 4 m of the far corner. If the car never came
            // that close, the value would stay at its maximum and fail the check below.
            if (Flat(p, Square[2]) < 4f) cornerSpeed = MathF.Min(cornerSpeed, car.CurrentSpeed);
            // The first leg also aims at waypoint 1, so that target alone would end the lap at
            // once. Only after target 0 has been seen does target 1 mean a finished round.
            if (car.TargetIndex == 0) passedLastCorner = true;
            // Back on the first leg after the last corner: the lap is done.
            return passedLastCorner && car.TargetIndex == 1;
        }, maxSeconds: 60);

        Assert.True(lapped, "the car did not come round the block within a minute");
        Assert.True(Flat(car.Transform.Position, start) < 4f, $"ended {Flat(car.Transform.Position, start):0.0} m from its start");
        Assert.True(worstOffLane < 1.5f, $"left its lane by {worstOffLane:0.0} m");
        for (int i = 1; i < 4; i++) Assert.True(nearestToCorner[i] < 2f, $"cut corner {i} by {nearestToCorner[i]:0.0} m");
        // The lower bound proves the car gets near its top speed of 100 on a 150 m side; the extra
        // 0.01 allows for float rounding.
        Assert.InRange(topSpeed, 90f, 100.01f);
        Assert.True(cornerSpeed < 50f, $"took a right-angle corner at {cornerSpeed:0} km/h");
        // Out of the corner and facing its motion along the first leg again.
        var before = car.Transform.Position;
        host.StepSeconds(2);
        var motion = Vector3.Normalize(car.Transform.Position - before);
        // A dot product of 0.99 allows about 8 degrees between the directions. The motion is
        // checked against the leg first, then the car's nose against the motion, so sliding
        // sideways fails as well.
        Assert.True(Vector3.Dot(motion, -Vector3.UnitZ) > 0.99f);
        Assert.True(Vector3.Dot(car.Transform.Forward, motion) > 0.99f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_car_slows_for_a_corner_ahead_and_not_once_the_road_there_is_made_straight(bool straightened)
    {
        WaypointRoute route = null!;
        TrafficCar car = null!;
        var host = Run(s =>
        {
            // Waypoint 1 at z = -200 is the right-angle corner under test.
            route = Route(s, "Bend", new Vector3(0, 0, 0), new Vector3(0, 0, -200), new Vector3(60, 0, -200), new Vector3(60, 0, 100));
            car = Car(s, "Car", route, 0);
        });
        // Near enough that the car has started to plan for the corner.
        Assert.True(host.StepUntil(() => car.Transform.Position.Z < -150f, maxSeconds: 30));
        if (straightened)
        {
            // The points are changed in place while the car is 50 m from the corner. Waypoints 0,
            // 1 and 2 then lie on one line, so a car that kept its earlier plan for the corner
            // would slow for nothing.
            route.Points[2] = new Vector3(0, 0, -500);
            route.Points[3] = new Vector3(60, 0, -500);
        }
        float slowest = float.MaxValue;
        Assert.True(host.StepUntil(() =>
        {
            // Only the 10 m on either side of the old corner count, so the run-up does not blur
            // the result.
            if (MathF.Abs(car.Transform.Position.Z + 200f) < 10f) slowest = MathF.Min(slowest, car.CurrentSpeed);
            // There are two ways out, one per case: straight on ends beyond z = -215, the turn
            // ends beyond x = 15.
            return car.Transform.Position.Z < -215f || car.Transform.Position.X > 15f;
        }, maxSeconds: 30));

        if (straightened) Assert.True(slowest > 85f, $"slowed to {slowest:0} km/h where the road now runs straight on");
        else Assert.True(slowest < 50f, $"took the right-angle corner at {slowest:0} km/h");
    }

    /// <summary>
    /// Each name is a different way of holding the front car, matched by the switch in the test.
    /// The car behind has to stop for each of them.
    /// </summary>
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
            // Moved 120 m along the same straight after being placed, which leaves the car behind
            // room to reach full speed.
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
        // 1000 steps of 0.02 s are 20 s, enough to cover the 120 m and come to rest.
        for (int i = 0; i < 1000; i++)
        {
            host.Step();
            // The cars are equally long, so half of each adds up to one length: centres at -112
            // and -120 are 8 m apart and leave a gap of 3.6 m.
            float gap = back.Transform.Position.Z - front.Transform.Position.Z - CarSize.Z;
            closest = MathF.Min(closest, gap);
            fastest = MathF.Max(fastest, back.CurrentSpeed);
        }
        // The front car must not have been pushed; otherwise the gap would prove nothing.
        Assert.Equal(-120f, front.Transform.Position.Z, 3);
        // Makes sure the car arrives at speed, since creeping up would make the stop too easy.
        Assert.True(fastest > 90f, $"the car behind only reached {fastest:0} km/h");
        Assert.True(closest > 0.3f, $"the cars touched (gap {closest:0.00} m)");
        Assert.True(closest < 4f, $"stopped {closest:0.0} m short, too far back");
        Assert.True(back.CurrentSpeed < 0.1f);
        Assert.Same(front, back.CarAhead);
    }

    [Theory]
    [InlineData(2.05f, false)] // at the curb of an 11 m road with lanes 2.4 m off its middle
    [InlineData(1.2f, true)]   // half in the lane
    public void A_car_parked_beside_the_lane_is_passed_and_one_sticking_into_it_is_not(float offset, bool blocks)
    {
        TrafficCar parked = null!, car = null!;
        var host = Run(s =>
        {
            var route = Route(s, "Straight", LongLoop);
            parked = Car(s, "Parked", route, 0, maxSpeed: 0);
            parked.Enabled = false;
            // The moving car covers x from -0.95 to 0.95. Parked at 2.05 the other begins at 1.1
            // and leaves 0.15 m free; at 1.2 it begins at 0.25 and sticks 0.7 m into the path.
            parked.Transform.Position = new Vector3(offset, 0, -100);
            car = Car(s, "Car", route, 0);
            car.Route = route; // as the game hands out routes: the car joins it on its way
        });
        host.StepSeconds(12);
        // Passed means the centres are more than a car length apart on the far side, so the two
        // bodies are clear of each other.
        bool passed = car.Transform.Position.Z < -100f - CarSize.Z;
        Assert.Equal(blocks, !passed);
        if (blocks) Assert.Same(parked, car.CarAhead);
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
        // Exact equality: a switched-off car must not creep even slightly.
        Assert.Equal(stopped, car.Transform.Position);
        // A car that is switched off is still found by FindAll.
        Assert.Contains(car, TrafficCar.FindAll(host.Engine));

        car.Enabled = true;
        host.StepSeconds(2);
        // Switching the car on is not enough while its top speed is 0; it takes both to set off.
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

        // The cases use high drag with kinematic, high drag alone, and kinematic alone with the
        // ordinary drag of 0.1, so either hold has to work without the other.
        car.Body!.Drag = drag;
        car.Body.IsKinematic = kinematic;
        var held = car.Transform.Position;
        host.StepSeconds(3);
        Assert.Equal(held, car.Transform.Position);
        // The speed is dropped as well as the motion, so a released car starts from rest and does
        // not leap off at its old pace.
        Assert.Equal(0f, car.CurrentSpeed);

        car.Body.Drag = 0.1f;
        car.Body.IsKinematic = false;
        host.StepSeconds(3);
        Assert.True(Flat(car.Transform.Position, held) > 10f);
        // Height must be unchanged, so that neither the hold nor the release lets the car sink or
        // hop.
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
        // Checked with no step in between: setting the route must choose the waypoint immediately.
        Assert.Equal(2, car.TargetIndex);

        float nearest = float.MaxValue;
        bool movedOn = host.StepUntil(() =>
        {
            nearest = MathF.Min(nearest, Flat(car.Transform.Position, other[2]));
            // Target 4 means that waypoints 2 and 3 are both behind the car, so it is following
            // the route and not just heading for one point.
            return car.TargetIndex == 4;
        }, maxSeconds: 15);
        Assert.True(movedOn, "the car did not drive on along the new route");
        Assert.True(nearest < 4f, $"passed {nearest:0.0} m from the waypoint it joined at");
        Assert.True(DistanceToRoute(other, car.Transform.Position) < 2.5f);
    }

    [Fact]
    public void Two_cars_meeting_at_a_crossing_both_get_through_without_running_into_each_other()
    {
        TrafficCar across = null!, down = null!;
        var host = Run(s =>
        {
            // The two first legs cross at the origin and each car starts 100 m from it with the
            // same top speed, so they would arrive together if neither gave way.
            var east = Route(s, "East", new(-100, 0, 0), new(100, 0, 0), new(100, 0, 30), new(-100, 0, 30));
            var north = Route(s, "North", new(0, 0, 100), new(0, 0, -100), new(-30, 0, -100), new(-30, 0, 100));
            across = Car(s, "Across", east, 0);
            down = Car(s, "Down", north, 0);
        });
        bool crashed = false;
        bool bothThrough = host.StepUntil(() =>
        {
            // Overlap is collected over every step, because the cars could touch and part again
            // before the end.
            crashed |= Overlap(across, down);
            // Both have to be 10 m past the crossing; a standoff where each waits for the other
            // runs into the time limit.
            return across.Transform.Position.X > 10f && down.Transform.Position.Z < -10f;
        }, maxSeconds: 25);
        Assert.True(bothThrough, "the cars locked each other up at the crossing");
        Assert.False(crashed, "the cars ran into each other");
    }

    [Fact]
    public void Traffic_stops_for_the_parked_police_bike()
    {
        TrafficCar car = null!;
        var host = Run(s =>
        {
            var route = Route(s, "Straight", LongLoop);
            var bike = s.CreateObject("Motorbike", new Vector3(0.3f, 0, -80));
            bike.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.4f, 2.2f);
            bike.AddComponent<MotorbikeController>().Enabled = false;
            car = Car(s, "Car", route, 0);
        });
        host.StepSeconds(15);
        // Subtracts half the car's 4.4 m and half the bike's 2.2 m from the distance between
        // centres. A car at z = -75.2 is 4.8 m away, which leaves a gap of 1.5 m.
        float gap = car.Transform.Position.Z - (-80f) - CarSize.Z / 2 - 1.1f;
        Assert.InRange(gap, 0.3f, 4f);
        // The test adds no TrafficObstacle itself, yet one has to be reported as the blocker.
        // CarAhead stays null because the bike is not a traffic car.
        Assert.IsType<TrafficObstacle>(car.Blocker);
        Assert.Null(car.CarAhead);
    }

    [Fact]
    public void Fifty_cars_drive_without_allocating_each_step()
    {
        // Measures the bytes allocated on this thread over 200 steps with the given number of
        // cars; the routes are built either way, so only the cars differ between runs.
        long Allocated(int cars)
        {
            var host = Run(s =>
            {
                for (int r = 0; r < 5; r++)
                {
                    float x = r * 40f;
                    var route = Route(s, "R" + r, new(x, 0, 0), new(x, 0, -200), new(x + 20, 0, -200), new(x + 20, 0, 0));
                    for (int i = 0; i < cars / 5; i++)
                    {
                        var car = Car(s, $"Car{r}_{i}", route, 0);
                        // Ten cars 18 m apart reach back to z = -162, which fits on the 200 m
                        // first leg without overlap.
                        car.Transform.Position = new Vector3(x, 0, -i * 18f);
                    }
                }
            });
            // Run in first, so that one-time costs such as compiling methods and growing lists are
            // not counted.
            host.Step(100);
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(200);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long empty = Allocated(0);
        long busy = Allocated(50);
        // 50 cars over 200 steps are 10,000 car updates. Even one 24-byte object in each would
        // come to 240,000 bytes, so 4096 leaves room only for a rare one-off.
        Assert.True(busy - empty < 4096, $"50 cars allocated {busy - empty} bytes more in 200 steps than none");
    }

    [Fact]
    public void Fifty_cars_on_a_street_grid_keep_moving_and_never_run_into_each_other()
    {
        var cars = new List<TrafficCar>();
        var host = Run(s =>
        {
            // 4 x 4 blocks 60 m across with 10 m streets; a loop round every block, clockwise and
            // anticlockwise in turn, and two long loops down and up the streets that cross them.
            int k = 0;
            for (int bx = 0; bx < 4; bx++)
            for (int bz = 0; bz < 4; bz++)
            {
                // Blocks repeat every 70 m, 60 m of block and 10 m of street, and the 5 m offset
                // is half a street. Block 0 spans x from 5 to 65 and block 1 from 75 to 135.
                float x0 = bx * 70 + 5, z0 = -bz * 70 - 5, x1 = x0 + 60, z1 = z0 - 60;
                // Alternating like a chessboard makes the loops on either side of a street run the
                // same way along it.
                var pts = (bx + bz) % 2 == 0
                    ? new Vector3[] { new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0) }
                    : new Vector3[] { new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1) };
                // The counter goes up here, before the cars are named, so route R0 carries cars
                // C1_0 to C1_2. Keep that in mind when reading a crash message.
                var r = Route(s, "R" + k++, pts);
                // The first of the three cars may do 150 against 100 for the others, so cars catch
                // up with slower ones. 16 loops of 3 and the 2 long routes make 50 cars.
                for (int i = 0; i < 3; i++) cars.Add(Car(s, $"C{k}_{i}", r, i, maxSpeed: i == 0 ? 150 : 100));
            }
            // Long routes across the grid that cross the block loops.
            for (int j = 0; j < 2; j++)
            {
                // The street between the first two block columns has its middle at x = 70. The way
                // down lies 1.75 m to the right of it, at 71.75, and the way back at 138.25, which
                // is 1.75 m to the right of the next street's middle at 140 when driving +Z.
                float x = 70 * (j + 1) + 1.75f, back = x + 70 - 3.5f;
                var r = Route(s, "X" + j, new(x, 0, 10), new(x, 0, -285), new(back, 0, -285), new(back, 0, 10));
                cars.Add(Car(s, "L" + j, r, 0));
            }
        });
        var stuck = new float[cars.Count];
        float worstStuck = 0;
        var crashes = new List<string>();
        // 50 steps a second for 75 seconds.
        for (int step = 0; step < 50 * 75; step++)
        {
            host.Step();
            for (int i = 0; i < cars.Count; i++)
            {
                // Adds up the time a car stays below 1 km/h without a break and starts again from
                // zero once it moves, so ordinary waits do not pile up.
                stuck[i] = cars[i].CurrentSpeed < 1 ? stuck[i] + 0.02f : 0;
                worstStuck = MathF.Max(worstStuck, stuck[i]);
                if (step % 2 == 1) continue; // a crash lasts longer than a step; every other one is enough
                // Starting at i + 1 tests each pair once, 1225 pairs for 50 cars.
                for (int j = i + 1; j < cars.Count; j++)
                    if (crashes.Count < 5 && Overlap(cars[i], cars[j]))
                        crashes.Add($"{step * 0.02f:0.00} s: {cars[i].Name} at {cars[i].Transform.Position} ran into {cars[j].Name} at {cars[j].Transform.Position}");
            }
        }
        // This average is taken at the last step only, so it catches a grid that has clogged up by
        // the end.
        float average = 0;
        foreach (var c in cars) average += c.CurrentSpeed;
        average /= cars.Count;
        Assert.True(crashes.Count == 0, string.Join("\n", crashes));
        Assert.True(worstStuck < 10f, $"a car stood for {worstStuck:0} s");
        Assert.True(average > 30f, $"traffic crawls at {average:0} km/h");
    }
}

/// <summary>
/// Has a traffic car meet an obstacle with or without a siren. No controller drives the obstacle:
/// the test sets its position before each step, and the car reacts to where it is and which way it
/// faces.
/// </summary>
public class SirenTrafficTests
{
    // A 600 m straight along -Z (and back along x = 20).
    private static readonly Vector3[] Straight =
    {
        new(0, 0, 0), new(0, 0, -600), new(20, 0, -600), new(20, 0, 0),
    };

    /// <summary>A car driving the straight, and a siren (as the police bike carries) that the test moves along
    /// <paramref name="path"/> at <paramref name="speed"/> m/s from <paramref name="from"/>; returns the car's
    /// slowest speed (km/h) and most it moved over to its right (+x) during the run.</summary>
    private static (float Slowest, float MovedOver, TrafficCar Car) Drive(bool siren, bool yields, Vector3 from, Vector3 path, float speed, float seconds, Vector3[]? route = null)
    {
        TrafficCar car = null!;
        SceneObject bike = null!;
        var host = Run(s =>
        {
            var r = Route(s, "Straight", route ?? Straight);
            car = Car(s, "Car", r, 0);
            car.YieldsToSiren = yields;
            bike = s.CreateObject("Motorbike", from);
            // Direction counts even when the obstacle stands still, so it is turned along the path
            // and not left to show its heading by moving.
            bike.Transform.Rotation = MathUtil.LookRotation(path, Vector3.UnitY);
            bike.AddComponent<TrafficObstacle>().Siren = siren;
        });
        // Up to speed first, the siren far away.
        var parked = bike.Transform.Position;
        // Kept far off while the car gathers speed, so that the car is undisturbed when the siren
        // appears.
        bike.Transform.Position = new Vector3(500, 0, 500);
        host.StepSeconds(6);
        // The starting point is an offset from the car, not a place in the world: (0, 0, 30) puts
        // the siren 30 m behind wherever the car has got to.
        bike.Transform.Position = car.Transform.Position + (parked - Vector3.Zero);
        // Recording starts only now, so the slow start from standstill does not count as slowing
        // for the siren.
        float slowest = float.MaxValue, over = 0;
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            bike.Transform.Position += path * speed / 60f;
            host.Step();
            slowest = MathF.Min(slowest, car.CurrentSpeed);
            // The first leg runs along x = 0, so the car's X is itself the distance it has moved
            // over. A route given by the caller must keep to that line for this to hold.
            over = MathF.Max(over, car.Transform.Position.X);
        }
        return (slowest, over, car);
    }

    [Theory]
    // Coming up from behind on the car's road, its way: the car moves over towards its kerb and slows.
    [InlineData(true, true, 0f, 30f, -1f, 30f, true)]
    // Standing ahead on the other side of the road, facing it: the same.
    [InlineData(true, true, -4.6f, -45f, 1f, 0f, true)]
    // No siren, or an offender that runs from it: it drives on in its lane.
    [InlineData(false, true, 0f, 30f, -1f, 30f, false)]
    [InlineData(true, false, 0f, 30f, -1f, 30f, false)]
    public void Traffic_on_the_road_of_a_siren_pulls_over_and_slows_to_let_it_by(bool siren, bool yields, float x, float behind, float way, float speed, bool givesWay)
    {
        // The siren starts relative to the car (behind is +z for a car heading -z) and rides along -z or +z.
        var (slowest, over, _) = Drive(siren, yields, new Vector3(x, 0, behind), new Vector3(0, 0, way), speed, 3f);
        if (givesWay)
        {
            Assert.True(slowest < 32f, $"the car kept to {slowest:0} km/h");
            // The upper limit matters too: the car should make room without going far off its
            // lane.
            Assert.InRange(over, 1.2f, 2.2f);
        }
        else
        {
            // Staying above 90 of a possible 100 km/h shows that the car was not affected.
            Assert.True(slowest > 90f, $"the car slowed to {slowest:0} km/h");
            Assert.True(over < 0.3f, $"the car moved over {over:0.0} m");
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_car_waits_short_of_where_a_siren_crosses_its_way(bool siren, bool waits)
    {
        TrafficCar car = null!;
        SceneObject bike = null!;
        var host = Run(s =>
        {
            car = Car(s, "Car", Route(s, "Straight", Straight), 0);
            bike = s.CreateObject("Motorbike", new Vector3(500, 0, 500));
            // Faces the siren along +X, the way it will ride, since the car judges it by its
            // heading too.
            bike.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
            bike.AddComponent<TrafficObstacle>().Siren = siren;
        });
        host.StepSeconds(6);
        // The siren rides along +x at 40 m/s (144 km/h), across the car's way 70 m ahead of it: it gets there
        // after 2.9 s, the car (at 100 km/h) would after 2.5 s.
        float meetZ = car.Transform.Position.Z - 70f;
        // Starts 115 m to the side of the car's lane, level with the point 70 m ahead of the car.
        bike.Transform.Position = new Vector3(-115, 0, meetZ);
        float nearest = float.MaxValue;
        // Ends once the siren is 3 m beyond the lane's middle. It moves by a fixed amount each
        // step whatever the car does, so the loop always finishes.
        while (bike.Transform.Position.X < 3f)
        {
            bike.Transform.Position += Vector3.UnitX * 40f / 60f;
            host.Step();
            // Positive while the car is short of the crossing point and negative once its centre
            // is past it, so the smallest value tells whether it waited.
            nearest = MathF.Min(nearest, car.Transform.Position.Z - meetZ);
        }
        if (waits)
        {
            Assert.InRange(nearest, 5f, 18f);
            // Once the siren has gone by, the car drives on.
            host.StepSeconds(3);
            // A car that stopped for the siren must not stay stopped, so it has to be past the
            // crossing point by now.
            Assert.True(car.Transform.Position.Z < meetZ, "the car did not drive on after the siren went by");
        }
        else Assert.True(nearest < 0, $"without a siren the car stopped {nearest:0.0} m short");
    }
}
