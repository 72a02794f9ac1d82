using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Packages.Traffic;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The city's traffic: looping routes on the right-hand lanes around rectangles of blocks, cars spread
/// along them, and cars parked at the curb beside fire hydrants (the wrong-parking candidates).
/// </summary>
internal static class CityTraffic
{
    /// <summary>A loop around the rectangle of roads from (x0, z0) to (x1, z1), driven one way or the other.</summary>
    private readonly record struct Loop(string Name, int X0, int Z0, int X1, int Z1, bool Reverse, int Cars);

    private static readonly Loop[] Loops =
    {
        new("OuterRing", 0, 0, 7, 7, false, 11),
        new("OuterRingBack", 0, 0, 7, 7, true, 9),
        new("MiddleRing", 1, 1, 6, 6, false, 7),
        new("MiddleRingBack", 1, 1, 6, 6, true, 5),
        new("InnerRing", 2, 2, 5, 5, true, 5),
        new("NorthSouth", 3, 0, 4, 7, false, 5),
        new("EastWest", 0, 3, 7, 4, true, 4),
    };

    /// <summary>Parked cars along the curbs.</summary>
    public const int ParkedCars = 14;
    /// <summary>How far apart cars start on a route at the least.</summary>
    private const float MinStartGap = 30f;

    /// <summary>What the traffic builder made, for the level manager's lists.</summary>
    public sealed class Result
    {
        public readonly List<WaypointRoute> Routes = new();
        public readonly List<SceneObject> Moving = new();
        public readonly List<SceneObject> Parked = new();
    }

    public static Result Build(Scene scene, SceneObject root, Random rng)
    {
        var result = new Result();
        var routes = scene.CreateObject("Routes", root);
        var traffic = scene.CreateObject("Traffic", root);
        int carNumber = 0;
        var counts = CarsPerLoop(LaunchOptions.MovingCars);
        for (int l = 0; l < Loops.Length; l++)
        {
            var loop = Loops[l];
            var route = BuildRoute(scene, routes, loop);
            result.Routes.Add(route);
            int cars = counts[l];
            if (cars == 0) continue;
            float length = route.Length;
            float gap = length / cars;
            for (int i = 0; i < cars; i++)
            {
                float at = i * gap + rng.Range(0, MathF.Max(0, gap - MinStartGap));
                var car = CityCars.Build(scene, traffic, $"Car{++carNumber:00}", rng.Pick(CityCars.Paints), PickStyle(rng));
                PlaceOnRoute(car, route, at);
                var ai = car.GetComponent<CarAIBehaviour>()!;
                ai.waypoints = new[] { route };
                ai.movementAI!.Route = route;
                result.Moving.Add(car);
            }
        }
        BuildParked(scene, root, rng, result);
        return result;
    }

    /// <summary>Cars on each loop: the city's own numbers, or <paramref name="total"/> shared out in the same proportions.</summary>
    internal static int[] CarsPerLoop(int? total)
    {
        var counts = new int[Loops.Length];
        int own = 0;
        foreach (var loop in Loops) own += loop.Cars;
        int wanted = Math.Max(0, total ?? own);
        int given = 0;
        for (int i = 0; i < Loops.Length; i++)
        {
            // Cumulative rounding: the shares add up to exactly the number asked for.
            int upTo = (int)Math.Round((double)wanted * CumulativeCars(i + 1) / own);
            counts[i] = upTo - given;
            given = upTo;
        }
        return counts;
    }

    private static int CumulativeCars(int loops)
    {
        int sum = 0;
        for (int i = 0; i < loops; i++) sum += Loops[i].Cars;
        return sum;
    }

    private static CarStyle PickStyle(Random rng)
    {
        int r = rng.Next(10);
        return r < 5 ? CarStyle.Sedan : r < 7 ? CarStyle.Hatchback : r < 9 ? CarStyle.Van : CarStyle.Taxi;
    }

    /// <summary>The lane points of a loop: one at every intersection it passes, corners on both lanes' crossing.</summary>
    private static WaypointRoute BuildRoute(Scene scene, SceneObject parent, Loop loop)
    {
        var corners = new List<(int X, int Z)> { (loop.X0, loop.Z0), (loop.X1, loop.Z0), (loop.X1, loop.Z1), (loop.X0, loop.Z1) };
        if (loop.Reverse) corners.Reverse();
        // Every intersection along the loop, in driving order.
        var path = new List<(int X, int Z)>();
        for (int c = 0; c < corners.Count; c++)
        {
            var a = corners[c];
            var b = corners[(c + 1) % corners.Count];
            int steps = Math.Abs(b.X - a.X) + Math.Abs(b.Z - a.Z);
            int dx = Math.Sign(b.X - a.X), dz = Math.Sign(b.Z - a.Z);
            for (int s = 0; s < steps; s++) path.Add((a.X + dx * s, a.Z + dz * s));
        }
        var obj = scene.CreateObject("Route" + loop.Name, parent);
        var route = obj.AddComponent<WaypointRoute>();
        route.RouteName = loop.Name;
        int n = path.Count;
        for (int k = 0; k < n; k++)
        {
            var prev = Intersection(path[(k - 1 + n) % n].X, path[(k - 1 + n) % n].Z);
            var here = Intersection(path[k].X, path[k].Z);
            var next = Intersection(path[(k + 1) % n].X, path[(k + 1) % n].Z);
            var dirIn = Vector3.Normalize(here - prev);
            var dirOut = Vector3.Normalize(next - here);
            var offset = Vector3.Dot(dirIn, dirOut) > 0.5f
                ? RightOf(dirIn) * LaneOffset
                : (RightOf(dirIn) + RightOf(dirOut)) * LaneOffset;
            route.Points.Add(here + offset);
        }
        return route;
    }

    /// <summary>Puts a car at a distance along its route, facing the way it drives.</summary>
    private static void PlaceOnRoute(SceneObject car, WaypointRoute route, float distance)
    {
        var points = route.Points;
        for (int guard = 0; guard < 4; guard++)
            for (int i = 0; i < points.Count; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Count];
                float seg = Vector3.Distance(a, b);
                if (distance > seg) { distance -= seg; continue; }
                var dir = Vector3.Normalize(b - a);
                car.Transform.Position = a + dir * distance;
                car.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
                return;
            }
    }

    /// <summary>Cars parked at the curb, each beside a hydrant, spread over the city's road segments.</summary>
    private static void BuildParked(Scene scene, SceneObject root, Random rng, Result result)
    {
        var parked = scene.CreateObject("ParkedCars", root);
        var hydrants = scene.CreateObject("Hydrants", root);
        var used = new HashSet<(bool, int, int)>();
        int made = 0;
        while (made < ParkedCars)
        {
            bool alongX = rng.Next(2) == 0;
            int road = rng.Next(Roads);
            int segment = rng.Next(Roads - 1);
            if (!used.Add((alongX, road, segment))) continue;
            float side = rng.Next(2) == 0 ? -1f : 1f;
            float mid = (RoadCoord(segment) + RoadCoord(segment + 1)) / 2f + rng.Range(-18f, 18f);
            // Parked with the flow of the lane at this curb.
            var flow = alongX ? new Vector3(side, 0, 0) : new Vector3(0, 0, side);
            var across = RightOf(flow);
            var roadPoint = alongX ? new Vector3(mid, 0, RoadCoord(road)) : new Vector3(RoadCoord(road), 0, mid);
            // Outer-ring curbs on the city side only.
            var spot = roadPoint + across * ParkingOffset;
            if (MathF.Abs(spot.X) > HalfExtent + 0.1f && !alongX || MathF.Abs(spot.Z) > HalfExtent + 0.1f && alongX)
            {
                used.Remove((alongX, road, segment));
                continue;
            }
            string name = $"ParkedCar{made + 1:00}";
            var paint = rng.Pick(CityCars.Paints);
            var car = CityCars.Build(scene, parked, name, paint, CityCars.WithLargeVehicles(PickStyle(rng), name, parked: true));
            car.Transform.Position = spot;
            car.Transform.Rotation = MathUtil.LookRotation(flow, Vector3.UnitY);
            var driving = car.GetComponent<TrafficCar>()!;
            driving.MaxSpeed = 0;
            driving.Enabled = false;
            var ai = car.GetComponent<CarAIBehaviour>()!;
            var nearest = Nearest(result.Routes, spot);
            ai.waypoints = new[] { nearest };
            driving.Route = nearest;
            CityProps.Hydrant(scene, hydrants, roadPoint + across * (RoadWidth / 2f + 0.8f) + new Vector3(0, CurbHeight, 0) + flow * 1.2f);
            result.Parked.Add(car);
            made++;
        }
    }

    private static WaypointRoute Nearest(List<WaypointRoute> routes, Vector3 at)
    {
        WaypointRoute best = routes[0];
        float bestDist = float.MaxValue;
        foreach (var r in routes)
            foreach (var p in r.Points)
            {
                float d = Vector3.DistanceSquared(p, at);
                if (d < bestDist) { bestDist = d; best = r; }
            }
        return best;
    }
}
