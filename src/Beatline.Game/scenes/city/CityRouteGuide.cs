using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The route guidance of the patrol: the street grid as a <see cref="RoadGraph"/>, the route from the bike
/// to the offender on it, the line that draws it on the minimap and the arrow over the bike that follows it.
/// </summary>
internal static class CityRouteGuide
{
    /// <summary>Legs of a route the minimap line can draw.</summary>
    public const int LineSegments = 24;
    /// <summary>Height of the route line: just over the minimap's plan, under the markers.</summary>
    public const float LineHeight = CityMap.PlanHeight + 0.6f;
    private static readonly Color LineColor = new(1f, 0.84f, 0.1f);

    /// <summary>The street grid: a crossing at every pair of roads, a road between neighbouring crossings.</summary>
    public static RoadGraph Streets()
    {
        var g = new RoadGraph();
        for (int ix = 0; ix < Roads; ix++)
            for (int iz = 0; iz < Roads; iz++)
                g.AddNode(Intersection(ix, iz));
        for (int ix = 0; ix < Roads; ix++)
            for (int iz = 0; iz < Roads; iz++)
            {
                int n = ix * Roads + iz;
                if (ix + 1 < Roads) g.AddEdge(n, n + Roads);
                if (iz + 1 < Roads) g.AddEdge(n, n + 1);
            }
        return g;
    }

    public static StreetRoute Build(Scene scene, SceneObject bike, SceneObject arrow, GameManagerScript gm, SceneObject bikeObjects, Camera minimapCamera)
    {
        var route = bike.AddComponent<StreetRoute>();
        route.roads = Streets();
        route.gameManager = gm;
        route.traveller = bike.Transform;
        var pointer = arrow.AddComponent<RouteArrow>();
        pointer.route = route;
        pointer.model = arrow.FindChild("ArrowModel")?.Transform;

        var lineObject = scene.CreateObject("RouteLine", bikeObjects);
        var line = lineObject.AddComponent<RouteLine>();
        line.route = route;
        line.minimapCamera = minimapCamera;
        line.height = LineHeight;
        line.segments = new ShapeRenderer[LineSegments];
        for (int i = 0; i < LineSegments; i++)
        {
            var seg = scene.CreateObject($"RouteLeg{i}", new Vector3(0, LineHeight, 0), lineObject);
            seg.Layer = RenderLayers.Radar;
            var shape = ShapeKit.Box(seg, Vector3.Zero, Vector3.One, LineColor, unlit: true);
            shape.Visible = false;
            line.segments[i] = shape;
        }
        return route;
    }
}
