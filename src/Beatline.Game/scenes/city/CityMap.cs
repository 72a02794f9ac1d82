using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The city as the minimap draws it: a flat plan (ground, roads, building footprints, parks and the
/// plaza) on layer "Map", a few metres under the ground where no other camera looks. The minimap camera
/// draws this plan and the "Radar" markers instead of the whole detailed city.
/// </summary>
internal static class CityMap
{
    public const string MapLayer = "Map";
    /// <summary>Height of the plan: below the ground plane, so the street-level cameras never see it.</summary>
    public const float PlanHeight = -6f;

    private static readonly Color Ground = new(0.2f, 0.24f, 0.22f);
    private static readonly Color Road = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Park = new(0.3f, 0.55f, 0.3f);
    private static readonly Color Plaza = new(0.7f, 0.66f, 0.58f);

    public static void Build(Scene scene, List<CityBuildings.Footprint> footprints)
    {
        var plan = scene.CreateObject("MinimapPlan", new Vector3(0, PlanHeight, 0));
        plan.Layer = MapLayer;
        float span = 2 * (HalfExtent + CityRoads.BarrierOffset) + 40f;
        ShapeKit.Box(plan, new Vector3(0, -0.1f, 0), new Vector3(span, 0.2f, span), Ground, unlit: true);
        float length = 2 * HalfExtent + RoadWidth;
        for (int i = 0; i < Roads; i++)
        {
            ShapeKit.Box(plan, new Vector3(0, 0.05f, RoadCoord(i)), new Vector3(length, 0.1f, RoadWidth), Road, unlit: true);
            ShapeKit.Box(plan, new Vector3(RoadCoord(i), 0.05f, 0), new Vector3(RoadWidth, 0.1f, length), Road, unlit: true);
        }
        float lot = 2 * LotHalf;
        foreach (var (px, pz) in CityBuildings.Parks)
            ShapeKit.Box(plan, new Vector3(BlockCoord(px), 0.1f, BlockCoord(pz)), new Vector3(lot, 0.1f, lot), Park, unlit: true);
        var (cx, cz) = CityBuildings.Plaza;
        ShapeKit.Box(plan, new Vector3(BlockCoord(cx), 0.1f, BlockCoord(cz)), new Vector3(lot, 0.1f, lot), Plaza, unlit: true);
        foreach (var f in footprints)
            ShapeKit.Box(plan, new Vector3(f.Center.X, 0.2f, f.Center.Z), new Vector3(f.Width, 0.1f, f.Depth), f.Roof.Shade(0.85f), unlit: true);
    }
}
