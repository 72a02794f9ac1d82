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
            ai.movementAI = car.AddComponent<TrafficCar>();
            ai.waypoints = routes;
            if (withIcon)
            {
                ai.minimapIcon = scene.CreateObject("MinimapIcon", car);
                ai.minimapIcon.SetActive(false);
            }
        });
        var host = new HeadlessHost(catalog, new EngineOptions { Seed = 5 }).Load("Street");
        var carAi = host.Find("Car")!.GetComponent<CarAIBehaviour>()!;
        return (host, carAi, carAi.waypoints);
    }

    public static IEnumerable<object[]> Kinds() => new[]
    {
        new object[] { AIType.Neutral, "Neutral", 100f, false },
        new object[] { AIType.HitRun, "Enemy", 150f, true },
        new object[] { AIType.Overspeeding, "Enemy", 150f, true },
        new object[] { AIType.SignalBreak, "Enemy", 50f, true },
    };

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
        foreach (bool withIcon in new[] { true, false })
        {
            var (_, car, routes) = CarScene(withIcon);
            // Start from the other state so every field really changes.
            if (kind == AIType.Neutral) car.SetHitRun(); else car.SetNeutral();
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
        for (int i = 0; i < 30; i++)
        {
            car.SetNeutral();
            drawn.Add(car.movementAI.Route!);
        }
        Assert.Equal(routes.Length, drawn.Count);
    }
}
