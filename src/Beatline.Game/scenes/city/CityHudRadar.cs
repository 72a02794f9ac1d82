using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Tweening;

namespace Beatline.Game.Scenes.City;

// The minimap's world side: the north-up minimap camera following the bike, the radar markers of the
// offenders, the bike's own marker, and the spinning beacon that turns while the bike slides sideways.
internal static partial class CityHud
{
    /// <summary>Radius of the radar ring in metres in the close-up view, just inside the round minimap; it
    /// grows and shrinks with the zoom.</summary>
    public const float RadarRing = 135f;
    /// <summary>Size of an offender marker on the minimap, in metres.</summary>
    public const float MarkerSize = 24f;
    /// <summary>Size of the bike's own marker on the minimap, in metres at the close-up zoom (about a
    /// tenth of the minimap's width, so its heading reads at a glance).</summary>
    public const float PlayerMarkerSize = 34f;
    /// <summary>Height of the bike's marker above the bike (under the minimap camera).</summary>
    public const float PlayerMarkerHeight = 100f;
    /// <summary>Real seconds of one turn of the beacon.</summary>
    public const float BeaconTurnSeconds = 0.6f;

    private static readonly Color MarkerColor = new(1f, 0.16f, 0.12f);
    private static readonly Color MarkerRim = Color.White;
    private static readonly Color PlayerMarkerColor = new(0.2f, 0.7f, 1f);
    private static readonly Color PlayerMarkerRim = new(0.02f, 0.1f, 0.25f);

    private static void BuildRadar(Scene scene, CityPlayer.Result player, GameManagerScript gm, SceneObject bikeObjects)
    {
        var bike = player.Bike;
        // The minimap camera leaves the bike and only follows it, so the map stays north-up; it belongs to
        // the bike's world and stops drawing on foot.
        var cam = player.MinimapCam;
        cam.SetParent(bikeObjects, keepWorld: true);
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var follower = cam.AddComponent<miniCameraScript>();
        follower.MiniMapTarget = bike.Transform;
        // Zoomed out, the map shows the whole city round its middle rather than round the bike.
        follower.overviewCentre = Vector3.Zero;
        follower.closeSize = UIController.ZoomedInSize;
        follower.overviewSize = UIController.ZoomedOutSize;
        var hud = gm.UIController.GetComponent<UIController>();
        if (hud != null) hud.minimapFollower = follower;

        var tracked = new List<SceneObject?>();
        foreach (var vehicle in gm.vehiclesMoving.Concat(gm.vehiclesStationary))
        {
            var icon = vehicle.GetComponent<CarAIBehaviour>()?.minimapIcon;
            if (icon == null) continue;
            // The radar's markers stand for the icon on the map.
            foreach (var shape in icon.GetComponents<ShapeRenderer>()) shape.Visible = false;
            tracked.Add(icon);
        }
        var radar = bike.AddComponent<Radar>();
        radar.trackedObjects = tracked.ToArray();
        radar.radarPrefab = MarkerTemplate();
        radar.switchDistance = RadarRing;
        radar.helpTransform = scene.CreateObject("RadarHelper", bike).Transform;
        var ring = bike.AddComponent<MinimapRing>();
        ring.radar = radar;
        ring.minimapCamera = cam.GetComponent<Camera>();
        ring.fraction = RadarRing / CityPlayer.MinimapSize;

        var self = scene.CreateObject("RadarPlayerMarker", new Vector3(0, PlayerMarkerHeight, 0), bike);
        self.Layer = RenderLayers.Radar;
        PlayerArrow(scene, self, "RadarPlayerRim", 1.25f, 0, PlayerMarkerRim);
        PlayerArrow(scene, self, "RadarPlayerArrow", 1f, 0.3f, PlayerMarkerColor);
        var scale = bike.AddComponent<MinimapMarkerScale>();
        scale.minimapCamera = cam.GetComponent<Camera>();
        scale.referenceSize = CityPlayer.MinimapSize;
        scale.radar = radar;
        scale.markers = new[] { self.Transform };

        BuildBeacon(scene, bike);
        bike.AddComponent<HasArrow>();
        CityRouteGuide.Build(scene, bike, player.Arrow, gm, bikeObjects, cam.GetComponent<Camera>()!);
    }

    /// <summary>The bike's heading marker: a broad arrowhead with a short tail, pointing the way the bike faces.</summary>
    private static void PlayerArrow(Scene scene, SceneObject parent, string name, float size, float lift, Color color)
    {
        float s = PlayerMarkerSize * size;
        var arrow = scene.CreateObject(name, new Vector3(0, lift, 0), parent);
        arrow.Layer = RenderLayers.Radar;
        ShapeKit.Box(arrow, new Vector3(0, 0, 0.2f * s), new Vector3(0.34f * s, 0.2f, 0.6f * s), color, unlit: true);
        var head = scene.CreateObject(name + "Head", new Vector3(0, 0, -0.18f * s), arrow);
        head.Layer = RenderLayers.Radar;
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        ShapeKit.Box(head, Vector3.Zero, new Vector3(0.5f * s, 0.2f, 0.5f * s), color, unlit: true);
    }

    /// <summary>A marker: an object with the picture child "radarSprite", a red disc with a white rim.
    /// Both start on the hidden layer; the radar puts one of each pair on the minimap.</summary>
    private static SceneObject MarkerTemplate()
    {
        var marker = SceneObject.CreateTemplate("RadarMarker");
        marker.Layer = RenderLayers.Invisible;
        var sprite = SceneObject.CreateTemplate(Radar.SpriteName);
        sprite.SetParent(marker, keepWorld: false);
        sprite.Layer = RenderLayers.Invisible;
        sprite.Transform.LocalPosition = new Vector3(0, 2f, 0);
        ShapeKit.Add(sprite, Shape.Cylinder, new Vector3(0, 0.3f, 0), new Vector3(MarkerSize, 0.4f, MarkerSize), MarkerColor, unlit: true);
        ShapeKit.Add(sprite, Shape.Cylinder, Vector3.Zero, new Vector3(MarkerSize * 1.3f, 0.3f, MarkerSize * 1.3f), MarkerRim, unlit: true);
        return marker;
    }

    /// <summary>A little roof beacon on the bike that spins while the bike slides along the world x axis.</summary>
    private static void BuildBeacon(Scene scene, SceneObject bike)
    {
        var beacon = scene.CreateObject("SideBeacon", new Vector3(0, 1.75f, 0.55f), bike);
        ShapeKit.Box(beacon, Vector3.Zero, new Vector3(0.06f, 0.06f, 0.22f), new Color(1f, 0.7f, 0.1f), unlit: true);
        var spin = beacon.AddComponent<TweenRotation>();
        spin.From = Vector3.Zero;
        spin.To = new Vector3(0, 360, 0);
        spin.Duration = BeaconTurnSeconds;
        spin.Loop = LoopStyle.Loop;
        spin.Enabled = false;
        beacon.AddComponent<CheckBikeMoving>();
    }
}
