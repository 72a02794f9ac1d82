using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Scenes.City;

/// <summary>Street furniture: lamps, trees, benches, bins, hydrants and traffic lights, and the two parks
/// and the plaza. Each item is one object holding all its shapes.</summary>
internal static class CityProps
{
    private static readonly Color Metal = new(0.28f, 0.3f, 0.32f);
    /// <summary>Distance up to which street furniture is drawn as its model, metres.</summary>
    public const float PropModelDistance = 45f;
    private static readonly Color LampGlow = new(1f, 0.94f, 0.72f);
    private static readonly Color Bark = new(0.36f, 0.26f, 0.18f);
    private static readonly Color[] Leaves = { new(0.22f, 0.46f, 0.2f), new(0.28f, 0.52f, 0.22f), new(0.18f, 0.4f, 0.24f), new(0.36f, 0.5f, 0.2f) };
    private static readonly Color Wood = new(0.55f, 0.38f, 0.22f);
    private static readonly Color HydrantRed = new(0.8f, 0.12f, 0.1f);
    private static readonly Color Water = new(0.45f, 0.7f, 0.9f);
    private static readonly Color Stone = new(0.72f, 0.7f, 0.66f);
    private static readonly Color ParkGrass = new(0.36f, 0.56f, 0.28f);

    /// <summary>How far in from the curb lamps, trees and lights stand.</summary>
    private const float CurbInset = 0.9f;
    private const float LampHeight = 6.5f;
    /// <summary>How much further in than the lamps the street trees stand, so their crowns clear the road.</summary>
    private const float TreeInset = 1.1f;

    public static void Build(Scene scene, SceneObject root, Random rng)
    {
        var props = scene.CreateObject("StreetProps", root);
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
                BlockEdges(scene, props, rng, bx, bz);
        for (int ix = 1; ix < Roads - 1; ix++)
            for (int iz = 1; iz < Roads - 1; iz++)
                TrafficLight(scene, props, ix, iz);
        foreach (var (px, pz) in CityBuildings.Parks) Park(scene, props, rng, px, pz);
        Plaza(scene, props, rng, CityBuildings.Plaza.X, CityBuildings.Plaza.Z);
    }

    /// <summary>A lamp on the north and east side of every block (so every road gets lamps), trees and a bin elsewhere.</summary>
    private static void BlockEdges(Scene scene, SceneObject parent, Random rng, int bx, int bz)
    {
        var c = new Vector3(BlockCoord(bx), CurbHeight, BlockCoord(bz));
        float edge = BlockSize / 2f - CurbInset;
        // Outward normals of the four sides: north (-z), east (+x), south (+z), west (-x).
        Span<Vector3> normals = stackalloc Vector3[] { -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX };
        for (int side = 0; side < 4; side++)
        {
            var n = normals[side];
            var along = new Vector3(-n.Z, 0, n.X);
            var mid = c + n * edge;
            if (side < 2) Lamp(scene, parent, mid, n);
            bool leafy = ((bx + bz + side) & 1) == 0;
            if (leafy)
            {
                var row = mid - n * TreeInset;
                Tree(scene, parent, rng, row + along * 17f);
                Tree(scene, parent, rng, row - along * 17f);
            }
            else
            {
                if (side >= 2) Bin(scene, parent, mid + along * 6f);
                if (CityBuildings.IsOpenBlock(bx, bz) || IsJoggingBlock(bx, bz)) continue;
                // Scooters parked along the curb, and here and there pavement works fenced off with railings.
                int key = bx * 5 + bz * 3 + side;
                if ((bx + 2 * bz + side) % 3 == 0)
                    for (int k = 0; k < 2; k++)
                        StreetPieces.Scooter(scene, parent, mid - n * 0.15f - along * (5f + 1.15f * k), Yaw(along) + 8f * k,
                            CityCars.Paints[(key + 3 * k) % CityCars.Paints.Length]);
                if (key % 7 == 0) PavementWorks(scene, parent, mid, n, along);
            }
        }
    }

    /// <summary>Yaw in degrees that turns a piece's front (-z) towards <paramref name="direction"/>.</summary>
    private static float Yaw(Vector3 direction) => MathUtil.YawOf(direction);

    private static bool IsJoggingBlock(int bx, int bz) => Array.IndexOf(CityPeople.JoggingBlocks, (bx, bz)) >= 0;

    private static readonly Color Earth = new(0.36f, 0.28f, 0.2f);

    /// <summary>A dug-up stretch of pavement: a railed pen with a patch of earth, drums inside and cones at its corners.</summary>
    private static void PavementWorks(Scene scene, SceneObject parent, Vector3 curbMid, Vector3 n, Vector3 along)
    {
        // Between 1.1 and 3.2 m in from the curb, 4.2 m long, 20 m along the side from its middle.
        var centre = curbMid - n * 1.25f - along * 20f;
        var works = scene.CreateObject("PavementWorks", centre, parent);
        works.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.Z, along.X));
        // Local x runs along the curb, local z across it (+z towards the road when n is along the turned +z).
        float halfLong = StreetPieces.RailingSize.X, halfAcross = StreetPieces.RailingSize.X / 2;
        ShapeKit.Box(works, new Vector3(0, 0.02f, 0), new Vector3(2 * halfLong - 0.2f, 0.04f, 2 * halfAcross - 0.2f), Earth);
        foreach (float z in new[] { -halfAcross, halfAcross })
            StreetPieces.RailingRun(scene, works, new Vector3(-halfLong, 0, z), new Vector3(halfLong, 0, z));
        foreach (float x in new[] { -halfLong, halfLong })
            StreetPieces.RailingRun(scene, works, new Vector3(x, 0, -halfAcross), new Vector3(x, 0, halfAcross));
        foreach (float x in new[] { -halfLong - 0.45f, halfLong + 0.45f })
            foreach (float z in new[] { -halfAcross, halfAcross })
                StreetPieces.Cone(scene, works, new Vector3(x, 0, z));
        StreetPieces.Barrel(scene, works, new Vector3(-1.1f, 0, 0), 20f);
        StreetPieces.Barrel(scene, works, new Vector3(0.9f, 0, 0.2f), 75f);
    }

    /// <summary>A street lamp whose arm reaches out over the road along <paramref name="towardsRoad"/>.</summary>
    public static SceneObject Lamp(Scene scene, SceneObject parent, Vector3 at, Vector3 towardsRoad)
    {
        var o = scene.CreateObject("StreetLamp", at, parent);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-towardsRoad.Z, towardsRoad.X));
        ShapeKit.Add(o, Shape.Cylinder, new Vector3(0, LampHeight / 2, 0), new Vector3(0.2f, LampHeight, 0.2f), Metal);
        ShapeKit.Box(o, new Vector3(0.9f, LampHeight - 0.1f, 0), new Vector3(1.9f, 0.12f, 0.14f), Metal);
        ShapeKit.Box(o, new Vector3(1.75f, LampHeight - 0.25f, 0), new Vector3(0.7f, 0.18f, 0.34f), LampGlow, unlit: true);
        return o;
    }

    /// <summary>A tree: trunk and a round crown of varied size and green.</summary>
    public static SceneObject Tree(Scene scene, SceneObject parent, Random rng, Vector3 at)
    {
        var o = scene.CreateObject("Tree", at, parent);
        float s = rng.Range(0.8f, 1.25f);
        ShapeKit.Add(o, Shape.Cylinder, new Vector3(0, 1.4f * s, 0), new Vector3(0.32f, 2.8f * s, 0.32f) , Bark);
        ShapeKit.Add(o, Shape.Sphere, new Vector3(0, 3.9f * s, 0), new Vector3(3.4f, 3.0f, 3.4f) * s, rng.Pick(Leaves));
        return o;
    }

    /// <summary>A park bench facing along <paramref name="facing"/>.</summary>
    public static SceneObject Bench(Scene scene, SceneObject parent, Vector3 at, Vector3 facing)
    {
        var o = scene.CreateObject("Bench", at, parent);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-facing.X, -facing.Z));
        ShapeKit.Box(o, new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.1f, 0.5f), Wood);
        ShapeKit.Box(o, new Vector3(0, 0.8f, 0.24f), new Vector3(1.8f, 0.45f, 0.08f), Wood);
        ShapeKit.Box(o, new Vector3(0, 0.2f, 0), new Vector3(1.5f, 0.4f, 0.3f), Metal);
        ModelRenderer.Dress(o, "bench", new Vector3(1.8f, 0.95f, 0.6f), PropModelDistance);
        return o;
    }

    public static SceneObject Bin(Scene scene, SceneObject parent, Vector3 at)
    {
        var o = scene.CreateObject("Bin", at, parent);
        ShapeKit.Add(o, Shape.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.55f, 1f, 0.55f), new Color(0.2f, 0.36f, 0.26f));
        ModelRenderer.Dress(o, "bin", new Vector3(0.6f, 1f, 0.6f), PropModelDistance);
        return o;
    }

    /// <summary>A fire hydrant; parking beside one is wrong parking.</summary>
    public static SceneObject Hydrant(Scene scene, SceneObject parent, Vector3 at)
    {
        var o = scene.CreateObject("Hydrant", at, parent);
        ShapeKit.Add(o, Shape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(0.32f, 0.8f, 0.32f), HydrantRed);
        ShapeKit.Box(o, new Vector3(0, 0.55f, 0), new Vector3(0.5f, 0.12f, 0.12f), HydrantRed.Shade(0.7f));
        ModelRenderer.Dress(o, "hydrant", new Vector3(0.5f, 0.85f, 0.4f), PropModelDistance);
        return o;
    }

    /// <summary>A signal post on the north-east corner of an intersection, its head facing the avenue.</summary>
    private static void TrafficLight(Scene scene, SceneObject parent, int ix, int iz)
    {
        float corner = RoadWidth / 2f + CurbInset;
        var at = Intersection(ix, iz) + new Vector3(corner, CurbHeight, -corner);
        var o = scene.CreateObject("TrafficLight", at, parent);
        ShapeKit.Add(o, Shape.Cylinder, new Vector3(0, 2.2f, 0), new Vector3(0.18f, 4.4f, 0.18f), Metal);
        ShapeKit.Box(o, new Vector3(0, 4.0f, 0), new Vector3(0.42f, 1.25f, 0.42f), new Color(0.12f, 0.13f, 0.14f));
        ShapeKit.Box(o, new Vector3(0, 3.62f, 0.22f), new Vector3(0.26f, 0.26f, 0.06f), new Color(0.25f, 1f, 0.45f), unlit: true);
    }

    /// <summary>A green block with paths, trees, benches and a pond.</summary>
    private static void Park(Scene scene, SceneObject parent, Random rng, int bx, int bz)
    {
        var c = new Vector3(BlockCoord(bx), CurbHeight, BlockCoord(bz));
        var park = scene.CreateObject($"Park{bx}_{bz}", c, parent);
        float lot = 2 * LotHalf;
        ShapeKit.Box(park, new Vector3(0, 0.03f, 0), new Vector3(lot, 0.06f, lot), ParkGrass);
        ShapeKit.Box(park, new Vector3(0, 0.07f, 0), new Vector3(lot, 0.04f, 3f), CityRoads.Paving);
        ShapeKit.Box(park, new Vector3(0, 0.07f, 0), new Vector3(3f, 0.04f, lot), CityRoads.Paving);
        ShapeKit.Add(park, Shape.Cylinder, new Vector3(14, 0.08f, 14), new Vector3(16, 0.06f, 11), Water);
        for (int i = 0; i < 14; i++)
        {
            var p = new Vector3(rng.Range(-LotHalf + 3, LotHalf - 3), 0, rng.Range(-LotHalf + 3, LotHalf - 3));
            if (MathF.Abs(p.X) < 3.5f || MathF.Abs(p.Z) < 3.5f) continue; // keep the paths clear
            if (Vector3.Distance(p, new Vector3(14, 0, 14)) < 10f) continue; // and the pond
            Tree(scene, park, rng, p);
        }
        foreach (var p in new[] { new Vector3(-2.4f, 0, 12), new Vector3(2.4f, 0, -12), new Vector3(12, 0, -2.4f), new Vector3(-12, 0, 2.4f) })
            StreetPieces.ParkLamp(scene, park, p);
        CornerRailings(scene, park);
        Bench(scene, park, new Vector3(6, 0, 2.6f), Vector3.UnitZ);
        Bench(scene, park, new Vector3(-6, 0, -2.6f), -Vector3.UnitZ);
        Bench(scene, park, new Vector3(2.6f, 0, -8), Vector3.UnitX);
        Bench(scene, park, new Vector3(-2.6f, 0, 8), -Vector3.UnitX);
    }

    /// <summary>Guard railings along the curb at the four corners of an open block (in its local frame), two panels
    /// each way from every corner, so people cross at the corners' gaps or further along.</summary>
    private static void CornerRailings(Scene scene, SceneObject block)
    {
        float edge = BlockSize / 2f - 0.5f;
        float start = edge - 2.5f, end = start - 2 * StreetPieces.RailingSize.X;
        foreach (float sx in new[] { -1f, 1f })
            foreach (float sz in new[] { -1f, 1f })
            {
                StreetPieces.RailingRun(scene, block, new Vector3(sx * start, 0, sz * edge), new Vector3(sx * end, 0, sz * edge));
                StreetPieces.RailingRun(scene, block, new Vector3(sx * edge, 0, sz * start), new Vector3(sx * edge, 0, sz * end));
            }
    }

    /// <summary>Height and width of the square's raised planters.</summary>
    public const float PlanterHeight = 1.3f, PlanterWidth = 2.4f;

    /// <summary>The paved central square with its fountain, trees in raised planters and benches.</summary>
    private static void Plaza(Scene scene, SceneObject parent, Random rng, int bx, int bz)
    {
        var c = new Vector3(BlockCoord(bx), CurbHeight, BlockCoord(bz));
        var plaza = scene.CreateObject("Plaza", c, parent);
        float lot = 2 * LotHalf;
        ShapeKit.Box(plaza, new Vector3(0, 0.03f, 0), new Vector3(lot, 0.06f, lot), CityRoads.Paving);
        var fountain = scene.CreateObject("Fountain", c, parent);
        ShapeKit.Add(fountain, Shape.Cylinder, new Vector3(0, 0.4f, 0), new Vector3(12, 0.8f, 12), Stone);
        ShapeKit.Add(fountain, Shape.Cylinder, new Vector3(0, 0.55f, 0), new Vector3(11, 0.6f, 11), Water, unlit: true);
        ShapeKit.Add(fountain, Shape.Cylinder, new Vector3(0, 1.6f, 0), new Vector3(1.2f, 3.2f, 1.2f), Stone);
        ShapeKit.Add(fountain, Shape.Cylinder, new Vector3(0, 3.2f, 0), new Vector3(3.5f, 0.4f, 3.5f), Stone);
        ShapeKit.Add(fountain, Shape.Sphere, new Vector3(0, 3.8f, 0), new Vector3(1.6f, 1.2f, 1.6f), Water, unlit: true);
        ShapeKit.Solid(fountain, new Vector3(0, 1f, 0), new Vector3(11, 2f, 11));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2f;
            StreetPieces.ParkLamp(scene, plaza, new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 10f);
        }
        CornerRailings(scene, plaza);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f + MathF.PI / 8f;
            var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 20f;
            // Raised planters, chest high: cover in a fight on the square.
            var planter = Tree(scene, plaza, rng, p);
            ShapeKit.Box(planter, new Vector3(0, PlanterHeight / 2, 0), new Vector3(PlanterWidth, PlanterHeight, PlanterWidth), Stone);
            ShapeKit.Solid(planter, new Vector3(0, PlanterHeight / 2, 0), new Vector3(PlanterWidth, PlanterHeight, PlanterWidth));
            var outward = Vector3.Normalize(p);
            Bench(scene, plaza, p * 0.6f, outward);
        }
    }
}
