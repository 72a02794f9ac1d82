using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.Packages;

/// <summary>Builds small scenes with routes, cars and bikes for the vehicle tests.</summary>
internal static class VehiclesTestScene
{
    /// <summary>Car body size used by the tests: 1.9 m wide, 4.4 m long.</summary>
    public static readonly Vector3 CarSize = new(1.9f, 1.4f, 4.4f);

    /// <summary>Loads a scene made by the builder, one physics step per frame.</summary>
    public static HeadlessHost Run(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneCatalog().Add("Test", build), new EngineOptions { Seed = 1 });
        host.FrameDelta = 0.02f;
        host.Load("Test");
        return host;
    }

    public static WaypointRoute Route(Scene scene, string name, params Vector3[] points)
    {
        var route = scene.CreateObject(name).AddComponent<WaypointRoute>();
        route.RouteName = name;
        route.Points.AddRange(points);
        return route;
    }

    /// <summary>A car with a rigid body and a box collider, placed on a waypoint of the route.</summary>
    public static TrafficCar Car(Scene scene, string name, WaypointRoute route, int waypoint, float maxSpeed = 100f)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<Rigidbody>();
        obj.AddComponent<BoxCollider>().Size = CarSize;
        var car = obj.AddComponent<TrafficCar>();
        car.MaxSpeed = maxSpeed;
        car.PlaceOnRoute(route, waypoint);
        return car;
    }

    /// <summary>Shortest distance on the ground plane from a point to the closed polyline of the route.</summary>
    public static float DistanceToRoute(WaypointRoute route, Vector3 p)
    {
        float best = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < route.Count; i++)
        {
            var a = new Vector2(route[i].X, route[i].Z);
            var b = new Vector2(route[i + 1].X, route[i + 1].Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>True when the footprints (on the ground plane) of two test cars overlap.</summary>
    public static bool Overlap(TrafficCar a, TrafficCar b)
    {
        Span<Vector2> axes = stackalloc Vector2[4];
        var (ca, fa, ra) = Footprint(a);
        var (cb, fb, rb) = Footprint(b);
        axes[0] = fa; axes[1] = ra; axes[2] = fb; axes[3] = rb;
        float hl = CarSize.Z / 2, hw = CarSize.X / 2;
        foreach (var axis in axes)
        {
            float reachA = MathF.Abs(Vector2.Dot(fa, axis)) * hl + MathF.Abs(Vector2.Dot(ra, axis)) * hw;
            float reachB = MathF.Abs(Vector2.Dot(fb, axis)) * hl + MathF.Abs(Vector2.Dot(rb, axis)) * hw;
            if (MathF.Abs(Vector2.Dot(cb - ca, axis)) > reachA + reachB) return false;
        }
        return true;
    }

    private static (Vector2 Centre, Vector2 Forward, Vector2 Right) Footprint(TrafficCar car)
    {
        var p = car.Transform.Position;
        var f = Vector2.Normalize(new Vector2(car.Transform.Forward.X, car.Transform.Forward.Z));
        return (new Vector2(p.X, p.Z), f, new Vector2(-f.Y, f.X));
    }
}
