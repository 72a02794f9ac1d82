/*
 * Lays the flat base of the city from plain boxes, with all sizes taken from CityLayout's grid and
 * no random source, so the result depends on the constants alone. Build puts down the ground plane
 * and one avenue and one street per grid line, then calls the helpers for zebra crossings,
 * sidewalks and the outer barrier. Overlapping surfaces are kept apart by small height
 * differences, so the thicknesses and offsets depend on one another. Only the barrier gets solid
 * colliders here.
 */
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Scenes.City;

/// <summary>Ground, asphalt, lane markings, sidewalks with curbs, crosswalks and the city's outer barrier.</summary>
internal static class CityRoads
{
    public static readonly Color Grass = new(0.33f, 0.47f, 0.27f);
    public static readonly Color Asphalt = new(0.21f, 0.22f, 0.24f);
    public static readonly Color LineYellow = new(0.95f, 0.78f, 0.18f);
    public static readonly Color LineWhite = new(0.92f, 0.92f, 0.9f);
    public static readonly Color Sidewalk = new(0.66f, 0.65f, 0.62f);
    public static readonly Color Curb = new(0.52f, 0.52f, 0.5f);
    public static readonly Color Paving = new(0.58f, 0.55f, 0.5f);
    public static readonly Color Barrier = new(0.75f, 0.74f, 0.7f);

    /// <summary>Size of the ground plane around the city.</summary>
    public const float GroundSize = 1600f;
    private const float AsphaltThickness = 0.02f;
    /// <summary>
    /// Must stay above the top of the asphalt, 0.02 m on avenues and 0.021 m on streets, or the
    /// markings vanish inside the road.
    /// </summary>
    private const float LineHeight = 0.035f;
    private const float LineWidth = 0.3f;
    /// <summary>
    /// Gap between the edge of a crossing road and the end of a centre line, taken off at both ends
    /// of a segment.
    /// </summary>
    private const float MarkingSetback = 1.2f;
    /// <summary>Distance from the outer road's centre to the barrier around the city.</summary>
    public const float BarrierOffset = RoadWidth / 2f + SidewalkWidth + 2f;
    private const float BarrierHeight = 1.1f;

    /// <summary>The intersections (street, avenue) that get zebra crossings.</summary>
    private static readonly (int X, int Z)[] Crossings = { (3, 3), (4, 4), (3, 4), (4, 3) };

    public static void Build(Scene scene, SceneObject root)
    {
        var ground = scene.CreateObject("Ground", root);
        ShapeKit.Add(ground, Shape.Plane, Vector3.Zero, new Vector3(GroundSize, 1, GroundSize), Grass);

        var roads = scene.CreateObject("Roads", root);
        // HalfExtent reaches only to the outer roads' centres; the extra RoadWidth adds half a
        // road at each end and so fills the corners of the ring.
        float length = 2 * HalfExtent + RoadWidth;
        for (int i = 0; i < Roads; i++)
        {
            float c = RoadCoord(i);
            var avenue = scene.CreateObject($"Avenue{i}", new Vector3(0, 0, c), roads);
            ShapeKit.Box(avenue, new Vector3(0, AsphaltThickness / 2, 0), new Vector3(length, AsphaltThickness, RoadWidth), Asphalt);
            AddCentreLines(avenue, alongX: true);
            var street = scene.CreateObject($"Street{i}", new Vector3(c, 0, 0), roads);
            // Streets lie 1 mm higher than avenues, because the two overlap at every intersection
            // and tops at equal height would flicker.
            ShapeKit.Box(street, new Vector3(0, AsphaltThickness / 2 + 0.001f, 0), new Vector3(RoadWidth, AsphaltThickness, length), Asphalt);
            AddCentreLines(street, alongX: false);
        }
        foreach (var (x, z) in Crossings) AddCrossing(scene, roads, x, z);
        BuildSidewalks(scene, root);
        BuildBarrier(scene, root);
    }

    /// <summary>A yellow centre line along the road, broken at every crossing.</summary>
    private static void AddCentreLines(SceneObject road, bool alongX)
    {
        // What is left of one grid step after half a road and one setback are removed at each end.
        float segment = Pitch - RoadWidth - 2 * MarkingSetback;
        for (int j = 0; j < Roads - 1; j++)
        {
            float mid = (RoadCoord(j) + RoadCoord(j + 1)) / 2f;
            // Coordinates are local to the road object, which already stands on its grid line, so
            // only the position along the road changes.
            var center = alongX ? new Vector3(mid, LineHeight / 2, 0) : new Vector3(0, LineHeight / 2, mid);
            var size = alongX ? new Vector3(segment, LineHeight, LineWidth) : new Vector3(LineWidth, LineHeight, segment);
            ShapeKit.Box(road, center, size, LineYellow);
        }
    }

    /// <summary>Zebra stripes on the four approaches of an intersection.</summary>
    private static void AddCrossing(Scene scene, SceneObject parent, int ix, int iz)
    {
        const int stripes = 6;
        const float stripeWidth = 0.6f, stripeLength = 3f;
        var at = Intersection(ix, iz);
        var crossing = scene.CreateObject($"Crossing{ix}_{iz}", at, parent);
        // Centres the stripes so that they run from 0.6 m to 3.6 m beyond the edge of the crossing
        // road.
        float edge = RoadWidth / 2f + stripeLength / 2f + 0.6f;
        float step = (RoadWidth - 1.2f) / stripes;
        for (int s = 0; s < stripes; s++)
        {
            // With a 0.6 m margin at both curbs, the centres fall at -2.5, -1.5, -0.5, 0.5, 1.5
            // and 2.5 steps. The even count leaves the middle of the road, where the yellow line
            // runs, between two stripes.
            float across = -RoadWidth / 2f + 0.6f + step * (s + 0.5f);
            foreach (float side in new[] { -1f, 1f })
            {
                ShapeKit.Box(crossing, new Vector3(across, LineHeight / 2, side * edge), new Vector3(stripeWidth, LineHeight, stripeLength), LineWhite);
                ShapeKit.Box(crossing, new Vector3(side * edge, LineHeight / 2, across), new Vector3(stripeLength, LineHeight, stripeWidth), LineWhite);
            }
        }
    }

    /// <summary>A raised sidewalk with a darker curb around every block, and the sidewalk outside the outer ring.</summary>
    private static void BuildSidewalks(Scene scene, SceneObject root)
    {
        var walks = scene.CreateObject("Sidewalks", root);
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
            {
                var o = scene.CreateObject($"Sidewalk{bx}_{bz}", new Vector3(BlockCoord(bx), 0, BlockCoord(bz)), walks);
                ShapeKit.Box(o, new Vector3(0, CurbHeight / 2, 0), new Vector3(BlockSize, CurbHeight, BlockSize), Curb);
                // Being 0.5 m narrower, this box leaves a 0.25 m rim of curb showing on each side;
                // the 5 mm lift keeps its top from coinciding with the curb's.
                ShapeKit.Box(o, new Vector3(0, CurbHeight / 2 + 0.005f, 0), new Vector3(BlockSize - 0.5f, CurbHeight, BlockSize - 0.5f), Sidewalk).Surface = Surface.Paving;
            }
        // The outer sidewalk: four strips outside the ring road.
        float outer = HalfExtent + RoadWidth / 2f + SidewalkWidth / 2f;
        // Measured to the outer edge of the sidewalk, so the strips of both directions cover the
        // corner squares.
        float span = 2 * (HalfExtent + RoadWidth / 2f + SidewalkWidth);
        var ring = scene.CreateObject("OuterSidewalk", walks);
        foreach (float side in new[] { -1f, 1f })
        {
            ShapeKit.Box(ring, new Vector3(0, CurbHeight / 2, side * outer), new Vector3(span, CurbHeight, SidewalkWidth), Sidewalk).Surface = Surface.Paving;
            ShapeKit.Box(ring, new Vector3(side * outer, CurbHeight / 2, 0), new Vector3(SidewalkWidth, CurbHeight, span), Sidewalk).Surface = Surface.Paving;
        }
    }

    /// <summary>A low concrete barrier around the city that keeps the bike on the streets.</summary>
    private static void BuildBarrier(Scene scene, SceneObject root)
    {
        var barrier = scene.CreateObject("CityBarrier", root);
        float at = HalfExtent + BarrierOffset;
        // The extra metre takes each wall 0.5 m past the centre of the one it meets, beyond that
        // wall's 0.4 m half thickness, which closes the corners.
        float span = 2 * at + 1;
        foreach (float side in new[] { -1f, 1f })
        {
            var alongX = new Vector3(span, BarrierHeight, 0.8f);
            var alongZ = new Vector3(0.8f, BarrierHeight, span);
            var cx = new Vector3(0, BarrierHeight / 2, side * at);
            var cz = new Vector3(side * at, BarrierHeight / 2, 0);
            ShapeKit.Box(barrier, cx, alongX, Barrier);
            ShapeKit.Box(barrier, cz, alongZ, Barrier);
            // The collider is 2 m taller than the visible wall but shares its centre, so it spans
            // heights from -1.0 to 2.1 m and stops things well above the 1.1 m top.
            ShapeKit.Solid(barrier, cx, alongX + new Vector3(0, 2, 0));
            ShapeKit.Solid(barrier, cz, alongZ + new Vector3(0, 2, 0));
        }
    }
}
