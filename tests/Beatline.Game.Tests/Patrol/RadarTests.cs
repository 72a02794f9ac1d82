/*
 * Tests the radar's markers and the small map and pointer components around it, each in a headless
 * scene stepped by hand. Most tests call Create, which builds a radar at (5, 0, 5) with a switch
 * distance of 100 and one tracked object, then move objects or change fields and step the host
 * again before reading the result. Components act only while the host steps, so a change and its
 * assertion need a step between them. Visibility is judged by render layer: a marker shows on
 * Radar and is hidden on Invisible.
 */
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Patrol;

public class RadarTests
{
    /// <summary>
    /// The fields start as null and are filled while Create builds and loads the scene, so they are
    /// usable only once Create has returned.
    /// </summary>
    private sealed class RadarWorld
    {
        public HeadlessHost Host = null!;
        public Radar Radar = null!;
        public SceneObject Tracked = null!;
        public SceneObject NoSprite = null!;
    }

    /// <summary>
    /// The radar stands at (5, 0, 5), so a tracked position of (5, 0, 105) is exactly 100 away,
    /// right at the switch distance.
    /// </summary>
    private static RadarWorld Create(Vector3 tracked)
    {
        // Runs before the scene is built, so that static state left by an earlier test does not
        // reach this one.
        CatchWorld.ResetStatics();
        var w = new RadarWorld();
        var catalog = new SceneCatalog();
        catalog.Add("Radar", scene =>
        {
            var centre = scene.CreateObject("Player", new Vector3(5, 0, 5));
            w.Tracked = scene.CreateObject("Icon", tracked);
            // Stays out of trackedObjects, so the radar makes no markers for it; it only serves as
            // a second entry in the LookAt test's list.
            w.NoSprite = scene.CreateObject("Icon2", new Vector3(5, 0, -500));
            var marker = SceneObject.CreateTemplate("Marker");
            // The picture must be a direct child under this exact name, because Layers looks it up
            // by name and dereferences the result.
            SceneObject.CreateTemplate(Radar.SpriteName).SetParent(marker, keepWorld: false);
            w.Radar = centre.AddComponent<Radar>();
            // The null entry checks that an empty slot is passed over: the first test expects a
            // single marker of each kind from these two entries.
            w.Radar.trackedObjects = new SceneObject?[] { w.Tracked, null };
            w.Radar.radarPrefab = marker;
            w.Radar.switchDistance = 100f;
            w.Radar.helpTransform = scene.CreateObject("Help", centre).Transform;
        }, 0);
        w.Host = new HeadlessHost(catalog, new EngineOptions { Seed = 1 });
        w.Host.Load("Radar");
        w.Host.Step(2);
        return w;
    }

    /// <summary>
    /// Reads both layers as a pair, so an assertion fails if the marker and its picture child are
    /// not switched together.
    /// </summary>
    private static (string Marker, string Sprite) Layers(SceneObject marker) => (marker.Layer, marker.FindChild(Radar.SpriteName)!.Layer);

    [Fact]
    public void Each_tracked_object_gets_a_near_and_an_edge_marker_of_its_own()
    {
        var w = Create(new Vector3(5, 0, 60));
        Assert.Single(w.Radar.radarObjects);
        Assert.Single(w.Radar.borderObjects);
        foreach (var m in new[] { w.Radar.radarObjects[0], w.Radar.borderObjects[0] })
        {
            Assert.Same(w.Tracked, m.Parent);
            Assert.NotNull(m.FindChild(Radar.SpriteName));
        }
        Assert.Equal(w.Tracked.Transform.Position, w.Radar.radarObjects[0].Transform.Position);
    }

    /// <summary>
    /// At a distance of exactly 100 the near marker still shows, so the switch to the edge marker
    /// happens only beyond the ring.
    /// </summary>
    [Fact]
    public void At_the_ring_the_near_marker_shows()
    {
        var w = Create(new Vector3(5, 0, 105));
        Assert.Equal((RenderLayers.Radar, RenderLayers.Radar), Layers(w.Radar.radarObjects[0]));
        Assert.Equal((RenderLayers.Invisible, RenderLayers.Invisible), Layers(w.Radar.borderObjects[0]));
    }

    [Fact]
    public void Beyond_the_ring_the_edge_marker_shows_on_the_ring_towards_the_object_and_follows_it()
    {
        var w = Create(new Vector3(5, 0, 105.5f));
        Assert.Equal((RenderLayers.Invisible, RenderLayers.Invisible), Layers(w.Radar.radarObjects[0]));
        Assert.Equal((RenderLayers.Radar, RenderLayers.Radar), Layers(w.Radar.borderObjects[0]));
        // The object is 100.5 away along z, and the edge marker is held at 100: 5 + 100 = 105,
        // with x unchanged.
        var edge = w.Radar.borderObjects[0].Transform.Position;
        Assert.Equal(105f, edge.Z, 3);
        Assert.Equal(5f, edge.X, 3);

        // Far off to the west: the edge marker moves round the ring.
        w.Tracked.Transform.Position = new Vector3(-395, 0, 5);
        // The object is now 400 to the west, so the marker belongs at x = 5 - 100 = -95, level
        // with the radar in z.
        w.Host.Step(2);
        edge = w.Radar.borderObjects[0].Transform.Position;
        Assert.Equal(-95f, edge.X, 3);
        Assert.Equal(5f, edge.Z, 3);

        // Back inside: the near marker again, the edge marker hidden where it was left.
        w.Tracked.Transform.Position = new Vector3(5, 0, 30);
        w.Host.Step(2);
        Assert.Equal((RenderLayers.Radar, RenderLayers.Radar), Layers(w.Radar.radarObjects[0]));
        Assert.Equal((RenderLayers.Invisible, RenderLayers.Invisible), Layers(w.Radar.borderObjects[0]));
    }

    [Fact]
    public void A_marker_without_a_picture_child_changes_layer_alone()
    {
        CatchWorld.ResetStatics();
        Radar radar = null!;
        var catalog = new SceneCatalog();
        catalog.Add("Radar", scene =>
        {
            var icon = scene.CreateObject("Icon", new Vector3(0, 0, 300));
            radar = scene.CreateObject("Player").AddComponent<Radar>();
            radar.trackedObjects = new SceneObject?[] { icon };
            // This template has no child, so the radar must cope with a missing picture. The
            // switch distance keeps its default, which has to be below the icon's 300 for the edge
            // marker to show.
            radar.radarPrefab = SceneObject.CreateTemplate("Bare");
            radar.helpTransform = scene.CreateObject("Help").Transform;
        }, 0);
        var host = new HeadlessHost(catalog, new EngineOptions { Seed = 1 });
        host.Load("Radar");
        host.Step(2);
        Assert.Equal(RenderLayers.Radar, radar.borderObjects[0].Layer);
        Assert.Equal(RenderLayers.Invisible, radar.radarObjects[0].Layer);
    }

    [Fact]
    public void The_minimap_camera_follows_its_target_on_the_ground_but_keeps_its_height_and_turn()
    {
        var w = Create(Vector3.Zero);
        var scene = w.Host.Engine.Scenes.Active!;
        var cam = scene.CreateObject("MiniCam", new Vector3(0, 220, 0));
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        cam.Transform.Rotation = turn;
        var follow = cam.AddComponent<miniCameraScript>();
        follow.MiniMapTarget = w.Tracked.Transform;
        // The target's height of 12 differs from the camera's 220, so copying the whole position
        // would fail the check below.
        w.Tracked.Transform.Position = new Vector3(40, 12, -70);
        w.Host.Step();
        Assert.Equal(new Vector3(40, 220, -70), cam.Transform.Position);
        // A dot product close to 1 between two unit quaternions means the same rotation.
        Assert.True(Quaternion.Dot(turn, cam.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void LookAt_faces_its_chosen_target_and_ignores_an_index_outside_the_list()
    {
        var w = Create(new Vector3(5, 0, -95));
        var scene = w.Host.Engine.Scenes.Active!;
        var pointer = scene.CreateObject("Pointer", new Vector3(5, 0, 5));
        var look = pointer.AddComponent<LookAt>();
        look.target = new SceneObject?[] { w.NoSprite, w.Tracked };
        look.i = 1;
        w.Host.Step();
        Assert.True(Vector3.Dot(pointer.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        var before = pointer.Transform.Rotation;
        // Index 2 is one past the end of the two entries. The target moves east at the same time,
        // so any turn towards it would change the rotation.
        look.i = 2;
        w.Tracked.Transform.Position = new Vector3(100, 0, 5);
        w.Host.Step();
        Assert.Equal(before, pointer.Transform.Rotation);
    }

    [Fact]
    public void The_foot_arrow_keeps_aiming_where_its_target_was_when_it_was_told()
    {
        var w = Create(new Vector3(5, 0, 30));
        var scene = w.Host.Engine.Scenes.Active!;
        var arrowObject = scene.CreateObject("Waypoint", new Vector3(5, 0, 5));
        var arrow = arrowObject.AddComponent<PlayerDirectionArrow>();
        arrow.targetToLookAt = w.Tracked.Transform;
        w.Host.Step(2);
        Assert.Equal(new Vector3(5, 0, 30), arrow.TargetsPosition);
        // Moving the target must not move the stored position; only LookAtNextTarget takes the new
        // one, which lies due east of the arrow.
        w.Tracked.Transform.Position = new Vector3(200, 0, 5);
        w.Host.Step(2);
        Assert.Equal(new Vector3(5, 0, 30), arrow.TargetsPosition);
        Assert.True(Vector3.Dot(arrowObject.Transform.Forward, Vector3.UnitZ) > 0.999f);
        arrow.LookAtNextTarget(w.Tracked.Transform);
        w.Host.Step(2);
        Assert.True(Vector3.Dot(arrowObject.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    /// <summary>
    /// The child is found by the name HasArrow.ArrowName; without such a child the field stays null
    /// and nothing throws.
    /// </summary>
    [Fact]
    public void HasArrow_finds_its_arrow_child_or_stores_none()
    {
        var w = Create(Vector3.Zero);
        var scene = w.Host.Engine.Scenes.Active!;
        var with = scene.CreateObject("With");
        var child = scene.CreateObject(HasArrow.ArrowName, with);
        var a = with.AddComponent<HasArrow>();
        var b = scene.CreateObject("Without").AddComponent<HasArrow>();
        w.Host.Step();
        Assert.Same(child, a.arrow);
        Assert.Null(b.arrow);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1000)]
    public void The_foot_minimap_picture_sits_in_its_corner_for_any_window_size(int width, int height)
    {
        var w = Create(Vector3.Zero);
        var engine = w.Host.Engine;
        var scene = engine.Scenes.Active!;
        var canvas = UiFactory.Canvas(scene, "Hud");
        var overlay = UiFactory.RawImage(canvas, "Map", null, Anchors.TopLeft, Vector2.Zero, Vector2.Zero);
        var gui = scene.CreateObject("FootMapCam").AddComponent<GUIManager>();
        gui.overlay = overlay;
        Assert.Equal(GUIManager.DefaultOffset, gui.offset);
        engine.App.ScreenWidth = width;
        engine.App.ScreenHeight = height;
        w.Host.Step();
        // The step lets the component place the overlay and the layout pass then works out its
        // screen rectangle, so both must come before ScreenRect is read.
        engine.Ui.Layout();
        var rect = overlay.Rect!.ScreenRect;
        var expected = GUIManager.ScreenRect(width, height);
        // Position and size are fractions of the window: 1280 x 720 gives x 20.48, y 144, width
        // 179.2 and height 176.4.
        Assert.Equal((0.016f * width, 0.2f * height, 0.14f * width, 0.245f * height), (expected.X, expected.Y, expected.Width, expected.Height));
        Assert.Equal(expected.X, rect.X, 2);
        Assert.Equal(expected.Y, rect.Y, 2);
        Assert.Equal(expected.Width, rect.Width, 2);
        Assert.Equal(expected.Height, rect.Height, 2);
        // Disabling the component also deactivates the overlay's object, so the picture does not
        // stay on screen.
        gui.Enabled = false;
        Assert.False(overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void The_ring_follows_the_minimap_zoom()
    {
        var w = Create(new Vector3(5, 0, 300));
        var scene = w.Host.Engine.Scenes.Active!;
        var cam = scene.CreateObject("MiniCam").AddComponent<Beatline.Platform.Rendering.Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 150;
        // Over the radar, as the minimap camera follows the bike.
        cam.Transform.Position = w.Radar.Transform.Position + new Vector3(0, 200, 0);
        var ring = scene.CreateObject("Ring").AddComponent<MinimapRing>();
        ring.radar = w.Radar;
        ring.minimapCamera = cam;
        ring.fraction = 0.9f;
        w.Host.Step(2);
        // The ring is the orthographic size times the fraction, 150 * 0.9 = 135. The object is 295
        // away, so its edge marker shows; at size 500 the ring is 450 and the near marker takes
        // over.
        Assert.Equal(135f, w.Radar.switchDistance, 3);
        Assert.Equal(RenderLayers.Radar, w.Radar.borderObjects[0].Layer);
        cam.OrthographicSize = 500;
        w.Host.Step(2);
        Assert.Equal(450f, w.Radar.switchDistance, 3);
        Assert.Equal(RenderLayers.Radar, w.Radar.radarObjects[0].Layer);

        // A map centred away from the radar (the wide view over the city's middle): the ring grows by
        // the camera's distance from the radar on the ground.
        cam.Transform.Position = w.Radar.Transform.Position + new Vector3(60, 200, 80);
        w.Host.Step(2);
        Assert.Equal(450f + 100f, w.Radar.switchDistance, 3);
    }
}
