/*
 * Checks how a car turns into an offender or back into ordinary traffic, and how it reacts to the
 * police bike. The first class builds a tiny street with one car and three routes, where the kind
 * setters can be called in isolation. The second uses the whole city, because stopping for the
 * bike depends on the physics engine reporting overlaps with a car's trigger box. There the tests
 * place the bike or a stranger next to a car, step the host, and read IsKinematic and Drag to see
 * whether the car is held.
 */
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;

namespace Beatline.Game.Tests.Patrol;

public class OffenderVehicleTests
{
    /// <summary>A car with three routes to pick from, with or without a minimap icon.</summary>
    private static (HeadlessHost Host, CarAIBehaviour Car, WaypointRoute[] Routes) CarScene(bool withIcon)
    {
        CityHost.ResetStatics();
        var catalog = new SceneCatalog().Add("Street", scene =>
        {
            var routes = new WaypointRoute[3];
            for (int i = 0; i < routes.Length; i++)
            {
                routes[i] = scene.CreateObject("Route" + i).AddComponent<WaypointRoute>();
                routes[i].Points.Add(new(0, 0, i * 10));
                routes[i].Points.Add(new(50, 0, i * 10));
            }
            var car = scene.CreateObject("Car");
            car.AddComponent<Rigidbody>();
            var ai = car.AddComponent<CarAIBehaviour>();
            // The parts are wired while the scene is being built, so the car can already set
            // itself to Neutral by the time Load returns.
            ai.movementAI = car.AddComponent<TrafficCar>();
            ai.waypoints = routes;
            if (withIcon)
            {
                ai.minimapIcon = scene.CreateObject("MinimapIcon", car);
                // The icon starts hidden, so only a call that makes the car an offender can
                // account for it being shown.
                ai.minimapIcon.SetActive(false);
            }
        });
        // A fixed seed makes the random route draws the same on each run.
        var host = new HeadlessHost(catalog, new EngineOptions { Seed = 5 }).Load("Street");
        var carAi = host.Find("Car")!.GetComponent<CarAIBehaviour>()!;
        return (host, carAi, carAi.waypoints);
    }

    /// <summary>
    /// Each row holds the kind, the tag, the top speed and whether the icon shows, in the order of
    /// the test's parameters.
    /// </summary>
    public static IEnumerable<object[]> Kinds() => new[]
    {
        new object[] { AIType.Neutral, "Neutral", 100f, false },
        new object[] { AIType.HitRun, "Enemy", 150f, true },
        new object[] { AIType.Overspeeding, "Enemy", 150f, true },
        new object[] { AIType.SignalBreak, "Enemy", 50f, true },
    };

    /// <summary>
    /// Each kind has its own setter, so the enum value has to be mapped to a call; a kind without a
    /// case here would leave the car unchanged and fail the checks that follow.
    /// </summary>
    private static void SetKind(CarAIBehaviour car, AIType kind)
    {
        switch (kind)
        {
            case AIType.Neutral: car.SetNeutral(); break;
            case AIType.HitRun: car.SetHitRun(); break;
            case AIType.Overspeeding: car.SetOverspeeding(); break;
            case AIType.SignalBreak: car.SetSignalBreak(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_sets_tag_top_speed_icon_and_a_route(AIType kind, string tag, float speed, bool iconShown)
    {
        // The second pass leaves minimapIcon null, which the setters must tolerate.
        foreach (bool withIcon in new[] { true, false })
        {
            var (_, car, routes) = CarScene(withIcon);
            // Start from the other state so every field really changes.
            if (kind == AIType.Neutral) car.SetHitRun(); else car.SetNeutral();
            // A raised caught flag and a missing route show that the setter clears the one and
            // draws the other, even if the car had them right before.
            car.caught = true;
            car.movementAI!.Route = null;
            SetKind(car, kind);
            Assert.Equal((kind, tag, speed, false), (car.aiType, car.Owner.Tag, car.movementAI.MaxSpeed, car.caught));
            Assert.Contains(car.movementAI.Route!, routes);
            if (withIcon) Assert.Equal(iconShown, car.minimapIcon!.ActiveSelf);
        }
    }

    [Fact]
    public void A_car_is_ordinary_traffic_from_its_creation_and_each_reset_draws_its_route_anew()
    {
        var (_, car, routes) = CarScene(withIcon: true);
        Assert.Equal((AIType.Neutral, "Neutral", 100f), (car.aiType, car.Owner.Tag, car.movementAI!.MaxSpeed));
        Assert.False(car.minimapIcon!.ActiveSelf);
        var drawn = new HashSet<WaypointRoute>();
        // If the three routes are drawn evenly, 30 draws miss one of them in fewer than 2 of
        // 100,000 runs, so a missing route points to the drawing itself.
        for (int i = 0; i < 30; i++)
        {
            car.SetNeutral();
            drawn.Add(car.movementAI.Route!);
        }
        Assert.Equal(routes.Length, drawn.Count);
    }
}

public class OffenderInTheCityTests
{
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void The_bike_beside_the_offender_stops_it_and_riding_off_releases_it()
    {
        var host = CityHost.Load(2);
        host.StepSeconds(2);
        var gm = host.Manager();
        var offender = gm.currentEnemy!;
        var body = offender.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);

        // Park the bike alongside, inside the trigger volume but clear of the car's body.
        var bike = gm.player;
        bike.Transform.Position = offender.Transform.Position + offender.Transform.Right * 1.4f;
        // The bike was moved by writing its position, so the physics has to run before the overlap
        // is noticed and the car reacts.
        host.Step(2);
        Assert.True(body.IsKinematic);
        Assert.Equal(CarAIBehaviour.StoppedDrag, body.Drag);
        var held = offender.Transform.Position;
        host.StepSeconds(2);
        Assert.True(Vector3.Distance(held, offender.Transform.Position) < 0.01f);

        // Sixty metres to the side is well outside the trigger, which must let the car go again.
        bike.Transform.Position = offender.Transform.Position + new Vector3(0, 0, 0) + offender.Transform.Right * 60f;
        host.Step(2);
        Assert.False(body.IsKinematic);
        Assert.Equal(CarAIBehaviour.DrivingDrag, body.Drag);
        host.StepSeconds(3);
        // Height is ignored, so a car settling on its wheels does not count as driving on.
        Assert.True(Vector3.Distance(Flat(held), Flat(offender.Transform.Position)) > 5f);
    }

    /// <summary>
    /// ahead is measured in metres along the car's heading, negative meaning behind it, and side to
    /// its right; where only labels a failure.
    /// </summary>
    [Theory]
    [InlineData("beside it", 0f, 1.4f, true)]
    [InlineData("just ahead of its nose", 3.4f, 0f, true)]
    [InlineData("up behind its tail", -3.4f, 0f, false)]
    public void Ordinary_traffic_stops_for_the_bike_beside_or_ahead_of_it_but_not_for_the_bike_behind_it(string where, float ahead, float side, bool held)
    {
        var host = CityHost.Load(2);
        host.StepSeconds(1);
        var gm = host.Manager();
        // The car must already be moving and must not be the offender, whose reaction has a test
        // of its own.
        var car = gm.vehiclesMoving.First(v => v != gm.currentEnemy && v.GetComponent<Beatline.Platform.Packages.Traffic.TrafficCar>()!.CurrentSpeed > 3f);
        var body = car.GetComponent<Rigidbody>()!;
        var bike = gm.player;
        var forward = Flat(car.Transform.Forward);
        // The heading is flattened and brought to length 1, so ahead stays a true distance on the
        // ground even if the car is pitched.
        bike.Transform.Position = car.Transform.Position + Vector3.Normalize(forward) * ahead + car.Transform.Right * side;
        bike.Transform.Rotation = car.Transform.Rotation;
        host.Step(2);
        Assert.True(held == body.IsKinematic, where);
        Assert.Equal(held ? CarAIBehaviour.StoppedDrag : CarAIBehaviour.DrivingDrag, body.Drag);
    }

    [Fact]
    public void Other_colliders_entering_a_car_trigger_change_nothing()
    {
        var host = CityHost.Load(2);
        host.Step();
        var car = host.Manager().vehiclesStationary[0];
        var body = car.GetComponent<Rigidbody>()!;
        // The stranger stands 1.4 m to the right, the same offset at which the bike stops a car,
        // so only what it is can make the difference.
        var stranger = host.Engine.Scenes.Active!.CreateObject("Stranger", car.Transform.Position + car.Transform.Right * 1.4f);
        stranger.AddComponent<Rigidbody>().IsKinematic = true;
        stranger.AddComponent<BoxCollider>();
        host.Step(3);
        Assert.False(body.IsKinematic);
        Assert.Equal(CarAIBehaviour.DrivingDrag, body.Drag);
    }

    [Fact]
    public void A_car_with_top_speed_0_and_driving_off_stands_still_and_drives_again_when_switched_on()
    {
        var host = CityHost.Load(2);
        host.StepSeconds(1);
        var gm = host.Manager();
        var car = gm.vehiclesMoving.First(v => v != gm.currentEnemy);
        var driving = car.GetComponent<Beatline.Platform.Packages.Traffic.TrafficCar>()!;
        driving.MaxSpeed = 0;
        driving.Enabled = false;
        // ToArray takes the positions now; a lazy query would read them after the wait and compare
        // the cars with themselves.
        var parked = gm.vehiclesStationary.Select(v => v.Transform.Position).ToArray();
        var at = car.Transform.Position;
        host.StepSeconds(5);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.01f);
        // Parked cars are compared without a tolerance: after five seconds they must be exactly
        // where they were.
        Assert.Equal(parked, gm.vehiclesStationary.Select(v => v.Transform.Position));

        // Both the speed and the switch are restored, since either one left as it was would be
        // enough to keep the car from driving.
        driving.MaxSpeed = CarAIBehaviour.NeutralSpeed;
        driving.Enabled = true;
        host.StepSeconds(5);
        Assert.True(Vector3.Distance(Flat(at), Flat(car.Transform.Position)) > 10f);
    }
}
