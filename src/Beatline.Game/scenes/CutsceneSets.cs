using Beatline.Game.Scenes.City;
using System.Numerics;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Cameras;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes;

/// <summary>The camera shots a cutscene can show.</summary>
public enum CutsceneShot
{
    /// <summary>The police control room: operators at their desks, the chief at the wall of screens.</summary>
    ControlRoom,
    /// <summary>The gang's van racing down an avenue of the city, seen from a chase camera.</summary>
    Getaway,
    /// <summary>The gang's warehouse hideout: crates, the van, the crew round a table under a lamp.</summary>
    Hideout,
}

/// <summary>
/// Builds cutscene shots: each is one scene object, switched off, holding its set, a camera that draws
/// over the player's view while the shot is on, the camera's slow move and the shot's sound. The
/// interiors stand outside the city, where nothing else is drawn; the getaway runs on a real avenue.
/// </summary>
internal static class CutsceneSets
{
    /// <summary>Depth of a shot's camera: above the player's view.</summary>
    public const float ShotCameraDepth = 5f;
    /// <summary>Where the interiors stand: beyond the city's ground.</summary>
    public static readonly Vector3 ControlRoomOrigin = new(1300f, 0, 0), HideoutOrigin = new(1300f, 0, 120f);
    /// <summary>Avenue the getaway van drives along (towards +x), and how fast, metres a second.</summary>
    public const int GetawayAvenue = 6;
    /// <summary>
    /// Written as a positive number; Getaway negates it because the van's nose points along its own
    /// -z.
    /// </summary>
    public const float GetawaySpeed = 15f;

    private static readonly Color Floor = new(0.22f, 0.24f, 0.28f), Wall = new(0.3f, 0.34f, 0.42f), Desk = new(0.2f, 0.2f, 0.23f);
    private static readonly Color Screen = new(0.1f, 0.38f, 0.5f), ScreenMap = new(0.12f, 0.3f, 0.2f), MapLine = new(0.5f, 0.85f, 0.6f);
    private static readonly Color Concrete = new(0.38f, 0.36f, 0.33f), Brick = new(0.42f, 0.26f, 0.2f), Crate = new(0.5f, 0.36f, 0.2f);
    private static readonly Color Uniform = new(0.12f, 0.2f, 0.42f), GangCloth = new(0.12f, 0.12f, 0.14f), Bandana = new(0.75f, 0.1f, 0.1f);
    private static readonly Color Skin = new(0.85f, 0.66f, 0.5f), SkinDark = new(0.55f, 0.38f, 0.26f), Lamp = new(1f, 0.9f, 0.6f);

    /// <summary>Builds one shot, switched off, named <paramref name="name"/>.</summary>
    public static SceneObject Build(Scene scene, CutsceneShot shot, string name) => shot switch
    {
        CutsceneShot.ControlRoom => ControlRoom(scene, name),
        CutsceneShot.Getaway => Getaway(scene, name),
        _ => Hideout(scene, name),
    };

    private static SceneObject ControlRoom(Scene scene, string name)
    {
        var root = scene.CreateObject(name, ControlRoomOrigin);
        Room(root, new Vector3(16, 5, 12), Floor, Wall);
        // The wall of screens, with the city map in the middle and the offender's blip on it.
        var wall = scene.CreateObject("Screens", new Vector3(0, 0, -5.8f), root);
        for (int x = -3; x <= 3; x++)
            for (int y = 0; y < 3; y++)
            {
                bool map = Math.Abs(x) <= 1 && y >= 1;
                if (map) continue;
                ShapeKit.Box(wall, new Vector3(x * 1.9f, 1.3f + y * 1.15f, 0), new Vector3(1.8f, 1.05f, 0.1f), Screen.Shade(0.8f + 0.1f * ((x + y) & 3)), unlit: true);
            }
        ShapeKit.Box(wall, new Vector3(0, 2.98f, 0.02f), new Vector3(5.6f, 2.2f, 0.1f), ScreenMap, unlit: true);
        for (int i = -2; i <= 2; i++)
        {
            ShapeKit.Box(wall, new Vector3(i * 1.1f, 2.98f, 0.09f), new Vector3(0.05f, 2.1f, 0.02f), MapLine, unlit: true);
            ShapeKit.Box(wall, new Vector3(0, 2.98f + i * 0.42f, 0.09f), new Vector3(5.5f, 0.05f, 0.02f), MapLine, unlit: true);
        }
        // The offender's blip crawls across the map.
        var blip = scene.CreateObject("Blip", new Vector3(0.6f, 3.3f, 0.15f), wall);
        ShapeKit.Add(blip, Shape.Sphere, Vector3.Zero, new Vector3(0.22f, 0.22f, 0.08f), new Color(1f, 0.15f, 0.1f), unlit: true);
        blip.AddComponent<SOmobileFX_MoveBy>().moveby = new Vector3(0.18f, -0.03f, 0);
        // Two rows of desks with operators facing the screens.
        for (int row = 0; row < 2; row++)
            for (int seat = -1; seat <= 1; seat++)
            {
                var at = new Vector3(seat * 3.6f, 0, -2.2f + row * 3.2f);
                var desk = scene.CreateObject("Desk", at, root);
                ShapeKit.Box(desk, new Vector3(0, 0.75f, 0), new Vector3(2.6f, 0.08f, 0.9f), Desk);
                ShapeKit.Box(desk, new Vector3(0, 0.37f, 0), new Vector3(2.4f, 0.74f, 0.7f), Desk.Shade(0.8f));
                ShapeKit.Box(desk, new Vector3(-0.5f, 1.1f, -0.25f), new Vector3(0.8f, 0.5f, 0.05f), Screen, unlit: true);
                ShapeKit.Box(desk, new Vector3(0.5f, 1.1f, -0.25f), new Vector3(0.8f, 0.5f, 0.05f), Screen.Shade(1.2f), unlit: true);
                Person(scene, desk, "Operator", new Vector3(0, 0, 0.75f), 0f, Uniform, (seat + row) % 2 == 0 ? Skin : SkinDark, Pose.Sitting);
            }
        // The chief points at the blip.
        Person(scene, root, "Chief", new Vector3(2.6f, 0, -4.3f), 200f, new Color(0.2f, 0.22f, 0.3f), Skin, Pose.Pointing);
        CeilingLights(root, 5f, 2);

        var cam = ShotCamera(scene, root, new Vector3(0.6f, 2.1f, 5.6f), new Vector3(0.4f, 2.5f, -5.8f), new Color(0.05f, 0.06f, 0.08f));
        cam.AddComponent<SOmobileFX_MoveBy>().moveby = new Vector3(0, 0, -0.3f);
        Sound(scene, root, "Audio/Radio");
        root.SetActive(false);
        return root;
    }

    private static SceneObject Getaway(Scene scene, string name)
    {
        float z = CityLayout.RoadCoord(GetawayAvenue);
        var root = scene.CreateObject(name, new Vector3(CityLayout.RoadCoord(1), 0, z));
        // The van keeps to the centre line, between the lanes of the traffic.
        var van = scene.CreateObject("GetawayVan", Vector3.Zero, root);
        van.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        VanProp.Build(van, VanProp.Getaway);
        van.AddComponent<SOmobileFX_MoveBy>().moveby = new Vector3(0, 0, -GetawaySpeed);
        var aim = scene.CreateObject("ChaseTarget", new Vector3(0, 1.6f, 0), van);
        var cam = scene.CreateObject("ShotCamera", new Vector3(12f, 2.5f, 0), root);
        var c = cam.AddComponent<Camera>();
        c.Depth = ShotCameraDepth;
        c.FieldOfView = 55f;
        c.FarClip = CityScene.FogEnd + 20f;
        c.HiddenLayers.Add(CityMap.MapLayer);
        c.HiddenLayers.Add(RenderLayers.Radar);
        c.HiddenLayers.Add(RenderLayers.Invisible);
        var follow = cam.AddComponent<Camermoving>();
        follow.target = aim;
        follow.distance = 9f;
        follow.smooth = 0.5f;
        Sound(scene, root, "Audio/Engine");
        root.SetActive(false);
        return root;
    }

    private static SceneObject Hideout(Scene scene, string name)
    {
        var root = scene.CreateObject(name, HideoutOrigin);
        Room(root, new Vector3(22, 7, 16), Concrete, Brick);
        // Stacks of crates along the walls.
        var rng = new Random(11);
        for (int i = 0; i < 9; i++)
        {
            float x = -9f + i * 2.2f;
            int high = 1 + rng.Next(3);
            for (int h = 0; h < high; h++)
                ShapeKit.Box(root, new Vector3(x, 0.6f + h * 1.2f, -7f + rng.Range(-0.2f, 0.2f)), new Vector3(1.2f, 1.2f, 1.2f), Crate.Shade(rng.Range(0.8f, 1.15f)));
        }
        var van = scene.CreateObject("ParkedVan", new Vector3(-6f, 0, 2.5f), root);
        van.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        VanProp.Build(van, VanProp.Getaway);
        // The table with the city map and the crew round it.
        var table = scene.CreateObject("Table", new Vector3(2f, 0, 0), root);
        ShapeKit.Box(table, new Vector3(0, 0.8f, 0), new Vector3(3f, 0.1f, 1.8f), new Color(0.35f, 0.25f, 0.15f));
        ShapeKit.Box(table, new Vector3(0, 0.4f, 0), new Vector3(2.6f, 0.8f, 1.4f), new Color(0.25f, 0.18f, 0.1f));
        ShapeKit.Box(table, new Vector3(0, 0.87f, 0), new Vector3(1.6f, 0.02f, 1.1f), new Color(0.85f, 0.82f, 0.7f));
        ShapeKit.Box(table, new Vector3(0.3f, 0.9f, 0.1f), new Vector3(0.12f, 0.03f, 0.12f), Bandana, unlit: true);
        var lamp = scene.CreateObject("Lamp", new Vector3(0, 3.2f, 0), table);
        ShapeKit.Add(lamp, Shape.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.25f, 0.7f), new Color(0.15f, 0.15f, 0.15f));
        ShapeKit.Add(lamp, Shape.Sphere, new Vector3(0, -0.18f, 0), new Vector3(0.3f, 0.3f, 0.3f), Lamp, unlit: true);
        ShapeKit.Add(lamp, Shape.Cylinder, new Vector3(0, 1.9f, 0), new Vector3(0.03f, 3.6f, 0.03f), new Color(0.1f, 0.1f, 0.1f));
        (Vector3 At, float Yaw, Pose Pose)[] crew =
        {
            (new(-2f, 0, 0.2f), 90f, Pose.Standing), (new(2f, 0, -0.3f), -90f, Pose.Pointing),
            (new(0.3f, 0, -1.6f), 180f, Pose.Standing), (new(-0.6f, 0, 1.7f), 10f, Pose.Standing),
        };
        for (int i = 0; i < crew.Length; i++)
            Gang(scene, table, "Gangster" + i, crew[i].At, crew[i].Yaw, i % 2 == 0 ? Skin : SkinDark, crew[i].Pose);
        Gang(scene, root, "Lookout", new Vector3(7.5f, 0.9f, -5.6f), 200f, SkinDark, Pose.Sitting);
        ShapeKit.Box(root, new Vector3(7.5f, 0.45f, -5.9f), new Vector3(1f, 0.9f, 1f), Crate);
        CeilingLights(root, 6.8f, 2);

        var cam = ShotCamera(scene, root, new Vector3(8f, 3.4f, 7.5f), new Vector3(2f, 1f, 0f), new Color(0.04f, 0.04f, 0.05f));
        CameraTour(scene, root, cam, van, table);
        Sound(scene, root, "Audio/Knocking");
        root.SetActive(false);
        return root;
    }

    /// <summary>Seconds into the hideout's shot at which its camera moves on to the crew and to the room.</summary>
    public static readonly float[] TourTimes = { 0f, 3.5f, 3f };

    /// <summary>The hideout's camera tour: a follow camera on a timetable swings from the parked van to the crew
    /// round the table and back to take in the room and its lookout. Each stop is a point the camera looks at
    /// from behind, along the stop's forward.</summary>
    private static void CameraTour(Scene scene, SceneObject root, SceneObject cam, SceneObject van, SceneObject table)
    {
        SceneObject Stop(string name, Vector3 at, Vector3 from)
        {
            var stop = scene.CreateObject(name, at, root);
            var look = at - from;
            stop.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-look.X, -look.Z));
            return stop;
        }
        var vanStop = Stop("TourVan", van.Transform.LocalPosition + new Vector3(0, 1.2f, 0), new Vector3(-1.5f, 0, 5f));
        var crewStop = Stop("TourCrew", table.Transform.LocalPosition + new Vector3(0, 1.1f, 0), new Vector3(5.5f, 0, 4f));
        var roomStop = Stop("TourRoom", new Vector3(6.5f, 1.2f, -5f), new Vector3(-2f, 0, 5.5f));
        var follow = cam.AddComponent<SmoothFollow>();
        follow.Distance = 5f;
        follow.Height = 1.9f;
        follow.RotationDamping = 1.6f;
        follow.HeightDamping = 1.5f;
        var tour = cam.AddComponent<Beatline.Game.Patrol.ChangeCamTarget>();
        tour.newTarget = new[] { vanStop.Transform, crewStop.Transform, roomStop.Transform };
        tour.time = TourTimes;
    }

    // ---- pieces --------------------------------------------------------------------------------

    private enum Pose { Standing, Sitting, Pointing }

    /// <summary>A closed room of the given size on the object's origin: floor, four walls and a ceiling.</summary>
    private static void Room(SceneObject root, Vector3 size, Color floor, Color wall)
    {
        float hx = size.X / 2, hz = size.Z / 2;
        ShapeKit.Box(root, new Vector3(0, -0.05f, 0), new Vector3(size.X, 0.1f, size.Z), floor);
        ShapeKit.Box(root, new Vector3(0, size.Y + 0.05f, 0), new Vector3(size.X, 0.1f, size.Z), wall.Shade(0.6f));
        ShapeKit.Box(root, new Vector3(0, size.Y / 2, -hz), new Vector3(size.X, size.Y, 0.2f), wall);
        ShapeKit.Box(root, new Vector3(0, size.Y / 2, hz), new Vector3(size.X, size.Y, 0.2f), wall);
        ShapeKit.Box(root, new Vector3(-hx, size.Y / 2, 0), new Vector3(0.2f, size.Y, size.Z), wall.Shade(0.85f));
        ShapeKit.Box(root, new Vector3(hx, size.Y / 2, 0), new Vector3(0.2f, size.Y, size.Z), wall.Shade(0.85f));
    }

    private static void CeilingLights(SceneObject root, float height, int rows)
    {
        for (int i = 0; i < rows; i++)
            ShapeKit.Box(root, new Vector3(0, height - 0.05f, -4f + i * 3.5f), new Vector3(8f, 0.06f, 0.35f), new Color(0.95f, 0.97f, 1f), unlit: true);
    }

    /// <summary>A person from shapes, facing <paramref name="yaw"/> degrees (0 faces -z).</summary>
    private static SceneObject Person(Scene scene, SceneObject parent, string name, Vector3 at, float yaw, Color cloth, Color skin, Pose pose)
    {
        var p = scene.CreateObject(name, at, parent);
        p.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var legs = new Color(0.14f, 0.15f, 0.2f);
        if (pose == Pose.Sitting)
        {
            ShapeKit.Box(p, new Vector3(0, 0.48f, -0.2f), new Vector3(0.36f, 0.16f, 0.5f), legs);
            ShapeKit.Box(p, new Vector3(0, 0.24f, -0.42f), new Vector3(0.34f, 0.48f, 0.14f), legs);
            ShapeKit.Box(p, new Vector3(0, 0.45f, 0.05f), new Vector3(0.5f, 0.06f, 0.5f), Desk);
        }
        else ShapeKit.Box(p, new Vector3(0, 0.45f, 0), new Vector3(0.34f, 0.9f, 0.22f), legs);
        float hip = pose == Pose.Sitting ? 0.56f : 0.9f;
        ShapeKit.Box(p, new Vector3(0, hip + 0.31f, 0), new Vector3(0.46f, 0.62f, 0.26f), cloth);
        ShapeKit.Add(p, Shape.Sphere, new Vector3(0, hip + 0.78f, 0), new Vector3(0.26f, 0.3f, 0.26f), skin);
        ShapeKit.Box(p, new Vector3(-0.29f, hip + 0.32f, 0), new Vector3(0.12f, 0.56f, 0.14f), cloth);
        if (pose == Pose.Pointing)
            ShapeKit.Box(p, new Vector3(0.29f, hip + 0.55f, -0.3f), new Vector3(0.12f, 0.14f, 0.62f), cloth);
        else if (pose == Pose.Sitting)
            ShapeKit.Box(p, new Vector3(0.29f, hip + 0.3f, -0.22f), new Vector3(0.12f, 0.14f, 0.48f), cloth);
        else ShapeKit.Box(p, new Vector3(0.29f, hip + 0.32f, 0), new Vector3(0.12f, 0.56f, 0.14f), cloth);
        return p;
    }

    /// <summary>A gang member: dark clothes and a red bandana.</summary>
    private static void Gang(Scene scene, SceneObject parent, string name, Vector3 at, float yaw, Color skin, Pose pose)
    {
        var p = Person(scene, parent, name, at, yaw, GangCloth, skin, pose);
        float hip = pose == Pose.Sitting ? 0.56f : 0.9f;
        ShapeKit.Box(p, new Vector3(0, hip + 0.72f, 0), new Vector3(0.28f, 0.09f, 0.28f), Bandana);
    }

    /// <summary>A shot camera at a local point looking at another, over the player's view.</summary>
    private static SceneObject ShotCamera(Scene scene, SceneObject root, Vector3 at, Vector3 lookAt, Color background)
    {
        var cam = scene.CreateObject("ShotCamera", at, root);
        // LookAt is given a world point, while lookAt is local to the root. Adding the position is
        // enough only while the root is neither turned nor scaled: (2, 1, 0) in the hideout
        // becomes (1302, 1, 120).
        cam.Transform.LookAt(root.Transform.Position + lookAt);
        var c = cam.AddComponent<Camera>();
        c.Depth = ShotCameraDepth;
        c.FieldOfView = 50f;
        // Long enough for either interior, yet well short of the other one, which stands 120 away.
        c.FarClip = 60f;
        c.Background = background;
        return cam;
    }

    private static void Sound(Scene scene, SceneObject root, string clip)
    {
        // The source sits on the root, so it is switched together with the shot; no play call is
        // made here.
        var source = root.AddComponent<AudioSource>();
        source.Clip = scene.Engine.Audio.Load(clip);
    }

}
