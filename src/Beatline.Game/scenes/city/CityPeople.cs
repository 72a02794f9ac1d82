using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// People in the city: joggers lapping the sidewalks of a few blocks (<see cref="RunWaypoints"/>, with
/// "waypoint" markers at the block corners) and walkers circling the park ponds (<see cref="RunCircles2"/>,
/// with "Waypoint" markers).
/// </summary>
internal static class CityPeople
{
    /// <summary>Blocks whose sidewalks have a jogger.</summary>
    internal static readonly (int X, int Z)[] JoggingBlocks = { (2, 3), (4, 2), (3, 5), (1, 1), (5, 5), (0, 3) };
    /// <summary>Laps of the block a jogger's list holds (about 40 minutes of running).</summary>
    private const int JoggerLaps = 30;
    private const float JoggerSpeed = 3.2f;
    private const float WalkerSpeed = 1.3f;
    private const int WalkersPerPark = 3;
    private const float MarkerSize = 1.6f;

    private static readonly Color[] Shirts =
    {
        new(0.85f, 0.2f, 0.25f), new(0.2f, 0.5f, 0.85f), new(0.95f, 0.75f, 0.2f), new(0.3f, 0.7f, 0.4f), new(0.9f, 0.9f, 0.9f), new(0.6f, 0.3f, 0.7f),
    };
    private static readonly Color Shoes = new(0.08f, 0.07f, 0.07f), Hair = new(0.16f, 0.11f, 0.08f);
    private static readonly Color[] Skins = { new(0.96f, 0.8f, 0.66f), new(0.78f, 0.57f, 0.42f), new(0.5f, 0.34f, 0.23f) };

    public static void Build(Scene scene, SceneObject root, Random rng)
    {
        var people = scene.CreateObject("People", root);
        foreach (var (bx, bz) in JoggingBlocks) Jogger(scene, people, rng, bx, bz);
        foreach (var (px, pz) in CityBuildings.Parks) Walkers(scene, people, rng, px, pz);
    }

    private static void Jogger(Scene scene, SceneObject parent, Random rng, int bx, int bz)
    {
        var c = new Vector3(BlockCoord(bx), CurbHeight, BlockCoord(bz));
        float e = BlockSize / 2f - SidewalkWidth / 2f;
        var corners = new Transform[4];
        var offsets = new[] { new Vector3(-e, 0, -e), new Vector3(e, 0, -e), new Vector3(e, 0, e), new Vector3(-e, 0, e) };
        for (int i = 0; i < 4; i++) corners[i] = Marker(scene, parent, $"JogCorner{bx}_{bz}_{i}", c + offsets[i], RunWaypoints.WaypointTag).Transform;
        var route = new Transform[JoggerLaps * 4];
        for (int i = 0; i < route.Length; i++) route[i] = corners[(i + 1) % 4];
        var jogger = Figure(scene, parent, rng, "Jogger", Vector3.Lerp(c + offsets[0], c + offsets[1], (float)rng.NextDouble() * 0.6f + 0.2f));
        var body = jogger.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var run = jogger.AddComponent<RunWaypoints>();
        run.waypoints = route;
        run.currentWaypoint = 0;
        run.speed = JoggerSpeed;
    }

    private static void Walkers(Scene scene, SceneObject parent, Random rng, int bx, int bz)
    {
        var c = new Vector3(BlockCoord(bx), CurbHeight, BlockCoord(bz));
        // A lap around the park's pond (centred 14 m into the south-east quarter).
        var pond = c + new Vector3(14, 0, 14);
        const int points = 6;
        var loop = new SceneObject[points];
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            loop[i] = Marker(scene, parent, $"ParkWaypoint{bx}_{bz}_{i}", pond + new Vector3(MathF.Cos(a) * 12.5f, 0, MathF.Sin(a) * 10f), RunCircles2.WaypointTag);
        }
        for (int w = 0; w < WalkersPerPark; w++)
        {
            float a = (w + 0.5f) * MathF.Tau / WalkersPerPark;
            var walker = Figure(scene, parent, rng, "Walker", pond + new Vector3(MathF.Cos(a) * 9f, 0, MathF.Sin(a) * 7f));
            var body = walker.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            var run = walker.AddComponent<RunCircles2>();
            run.waypoint = loop;
            run.speedFactor = WalkerSpeed;
        }
    }

    /// <summary>A waypoint trigger at ground level.</summary>
    private static SceneObject Marker(Scene scene, SceneObject parent, string name, Vector3 at, string tag)
    {
        var m = scene.CreateObject(name, at, parent);
        m.Tag = tag;
        ShapeKit.Trigger(m, new Vector3(0, MarkerSize / 2, 0), new Vector3(MarkerSize, MarkerSize, MarkerSize));
        return m;
    }

    /// <summary>A standing person from shapes, with a small solid collider.</summary>
    private static SceneObject Figure(Scene scene, SceneObject parent, Random rng, string name, Vector3 at)
    {
        var f = scene.CreateObject(name, at, parent);
        // The same two picks from the city's numbers as ever, in the same order: the traffic after them stays the same.
        var skin = rng.Pick(Skins);
        var shirt = rng.Pick(Shirts);
        var trousers = new Color(0.15f, 0.17f, 0.25f);
        // Legs, a rounded body with its shoulders, arms hanging with their hands, a neck, the head and its hair.
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeKit.Add(f, Shape.Capsule, new Vector3(side * 0.09f, 0.46f, 0), ShapeKit.Capsule(0.15f, 0.92f, 0.17f), trousers);
            ShapeKit.Box(f, new Vector3(side * 0.09f, 0.04f, -0.04f), new Vector3(0.13f, 0.08f, 0.26f), Shoes);
            ShapeKit.Add(f, Shape.Capsule, new Vector3(side * 0.28f, 1.16f, 0), ShapeKit.Capsule(0.11f, 0.6f, 0.11f), shirt);
            ShapeKit.Add(f, Shape.Sphere, new Vector3(side * 0.28f, 0.84f, 0), new Vector3(0.1f, 0.12f, 0.1f), skin);
        }
        ShapeKit.Add(f, Shape.Capsule, new Vector3(0, 1.18f, 0), ShapeKit.Capsule(0.44f, 0.66f, 0.26f), shirt);
        ShapeKit.Add(f, Shape.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.11f, 0.1f, 0.11f), skin);
        ShapeKit.Add(f, Shape.Sphere, new Vector3(0, 1.67f, 0), new Vector3(0.24f, 0.28f, 0.25f), skin);
        ShapeKit.Add(f, Shape.Sphere, new Vector3(0, 1.73f, 0.02f), new Vector3(0.25f, 0.18f, 0.26f), Hair);
        ShapeKit.Solid(f, new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.5f));
        BlobShadow.Add(f, 0.75f, 0.6f);
        return f;
    }
}
