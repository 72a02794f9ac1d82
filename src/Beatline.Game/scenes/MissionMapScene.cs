using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>
/// "MissionMap": the city from above with a pin for each mission in its district, joined by roads whose
/// bends are automatic pins. A figure walks the route from mission to mission (Left / Right), Enter starts
/// the mission it stands on; the map pans with a drag, zooms with the wheel or a pinch and turns with a right
/// drag or two fingers. K saves "Map.png".
/// </summary>
public static class MissionMapScene
{
    public const string Name = SceneNames.MissionMap;

    /// <summary>Where each mission's district lies on the map (x, z), in mission order.</summary>
    private static readonly Vector2[] Districts =
    {
        new(-30, -22), new(-12, -26), new(4, -20), new(20, -24), new(32, -10),
        new(24, 6), new(6, 2), new(-12, 6), new(-28, 14), new(-6, 24),
    };

    private static readonly Color Water = new(0.16f, 0.3f, 0.42f);
    private static readonly Color Land = new(0.32f, 0.38f, 0.33f);
    private static readonly Color Road = new(0.58f, 0.58f, 0.55f);
    private static readonly Color Open = new(0.16f, 0.5f, 0.95f);
    private static readonly Color Done = new(0.2f, 0.76f, 0.36f);
    private static readonly Color Locked = new(0.45f, 0.47f, 0.52f);

    /// <summary>Width and depth of the island the districts stand on, centred on the origin.</summary>
    public static readonly Vector2 IslandSize = new(84, 64);

    public static void Build(Scene scene)
    {
        scene.Render.SkyColor = Water;
        scene.Render.SunDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, -0.5f));
        int unlocked = PrefKeys.ReadLevelsUnlocked(scene.Engine.Prefs, PrefKeys.DefaultLevelsUnlocked);

        // Looking down at a slant with north (-z) up the screen, aimed a little south of the middle so the info
        // bar covers no district.
        var cam = scene.CreateObject("Main Camera", new Vector3(0, 60, 35f));
        cam.Tag = Camera.MainTag;
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 44f;
        camera.FarClip = 200f;
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -62f * MathUtil.Deg2Rad);
        cam.AddComponent<TouchCamera>();
        cam.AddComponent<captureScreen>();

        Slab(scene, "Island", new Vector3(0, -0.1f, 0), new Vector3(IslandSize.X, 0.2f, IslandSize.Y), Land);
        for (int i = 0; i < Districts.Length; i++)
        {
            var d = Districts[i];
            var tint = Color.Lerp(Land, new Color(0.5f, 0.44f, 0.36f), (i % 3) / 2f);
            Slab(scene, $"District{i + 1}", new Vector3(d.X, 0.02f, d.Y), new Vector3(12, 0.1f, 10), tint);
            Blocks(scene, d, i);
        }

        var pins = Route(scene, unlocked);
        var figure = AmbientFigure.Build(scene, null, "Character", pins[0].Transform.Position, 180f,
            new AmbientFigure.Look(new Color(0.12f, 0.2f, 0.45f), new Color(0.1f, 0.1f, 0.14f), new Color(0.9f, 0.74f, 0.6f), 4f));
        // A bright ring under the walker, so it can be picked out at any zoom.
        var halo = Part(scene, figure, Shape.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(1.1f, 0.02f, 1.1f), new Color(1f, 0.75f, 0.2f));
        halo.Unlit = true;
        var character = figure.AddComponent<Character>();
        character.Speed = 9f;

        // A patrol car on the ring road that can be driven about with WASD (Tab hands the keys over).
        var car = scene.CreateObject("PatrolCar", new Vector3(0, 0.5f, 30));
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Slab(scene, "Body", Vector3.Zero, new Vector3(1.8f, 0.8f, 3.6f), new Color(0.95f, 0.95f, 0.97f), car);
        Slab(scene, "Bar", new Vector3(0, 0.5f, 0), new Vector3(1.2f, 0.2f, 0.4f), new Color(0.2f, 0.35f, 1f), car).Unlit = true;
        var driver = car.AddComponent<Player>();
        // The island is 84 x 64 round the middle; the car keeps a couple of metres inside its shore.
        driver.area = new Vector2(IslandSize.X / 2 - 2f, IslandSize.Y / 2 - 2f);
        driver.Enabled = false;

        var canvas = UiFactory.Canvas(scene, "UI");
        var labels = canvas.Owner.AddComponent<MapPinLabels>();
        foreach (var pin in pins)
        {
            if (pin.IsAutomatic) continue;
            var info = MissionList.Get(pin.ThisLevel)!.Value;
            bool open = MissionList.IsOpen(info.Number, unlocked);
            string name = $"{info.Number}. {info.Title}";
            // As wide as its name (about 10 px a letter at this size), so short names leave room for their neighbours.
            float width = name.Length * 10.5f + 28f;
            var tag = UiFactory.Panel(canvas, $"Label{pin.ThisLevel}", Anchors.TopLeft, Vector2.Zero, new Vector2(width, 32));
            tag.RaycastTarget = false;
            var rect = tag.Owner.GetComponent<UiRect>()!;
            rect.Pivot = new Vector2(0.5f, 1f);
            var label = UiFactory.Text(tag.Owner, "Text", name, new Vector2(width - 10f, 28),
                Anchors.Center, Vector2.Zero, UiTheme.FontTiny, open ? UiTheme.Text : UiTheme.TextMuted);
            label.Bold = open;
            labels.Labels.Add((pin, rect));
        }

        var bar = UiFactory.Panel(canvas, "InfoBar", Anchors.Bottom, new Vector2(0, -20), new Vector2(1180, 132));
        bar.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        labels.KeepClear.Add(bar.Owner.GetComponent<UiRect>()!);
        var level = UiFactory.Text(bar.Owner, "SelectedLevelText", "", new Vector2(700, 44), Anchors.TopLeft, new Vector2(24, 14), UiTheme.FontLarge);
        level.Align = TextAlign.Left;
        level.Bold = true;
        var detail = UiFactory.Text(bar.Owner, "DetailText", "", new Vector2(760, 34), Anchors.TopLeft, new Vector2(24, 62), UiTheme.FontSmall, UiTheme.TextMuted);
        detail.Align = TextAlign.Left;
        var hint = UiFactory.Text(bar.Owner, "Hint", "Left / Right: walk   Enter: start   drag: pan   wheel: zoom   right drag: turn   Tab: drive   Esc: back",
            new Vector2(1140, 26), Anchors.BottomLeft, new Vector2(24, -10), UiTheme.FontTiny, UiTheme.TextMuted);
        hint.Align = TextAlign.Left;
        hint.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0, 1);

        var manager = scene.CreateObject("MapManager").AddComponent<MapManager>();
        manager.Character = character;
        manager.StartPin = StartPin(pins, unlocked);
        manager.SelectedLevelText = level;
        manager.DetailText = detail;
        manager.Owner.AddComponent<MapDriveToggle>().Configure(manager, driver);

        UiFactory.Button(bar.Owner, "BtnPrevious", "◀", Anchors.Right, new Vector2(-330, 0), new Vector2(80, 70), UiTheme.AccentDark, manager.PreviousPressed);
        UiFactory.Button(bar.Owner, "BtnNext", "▶", Anchors.Right, new Vector2(-240, 0), new Vector2(80, 70), UiTheme.AccentDark, manager.NextPressed);
        var play = UiFactory.Button(bar.Owner, "BtnStart", "PLAY", Anchors.Right, new Vector2(-110, 0), new Vector2(160, 70), UiTheme.Accent, manager.StartCurrentMission);
        play.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        UiFactory.Button(canvas, "BtnBack", "BACK", Anchors.TopLeft, new Vector2(24, 24), new Vector2(150, 60), UiTheme.AccentDark, manager.Back);
        var title = UiFactory.Text(canvas, "Title", "MISSION MAP", new Vector2(420, 50), Anchors.TopRight, new Vector2(-24, 24), UiTheme.FontLarge);
        title.Align = TextAlign.Right;
        title.Bold = true;
    }

    /// <summary>The pin the character starts on: the newest open mission (where the player left off).</summary>
    private static Pin StartPin(List<Pin> pins, int unlocked)
    {
        Pin start = pins[0];
        foreach (var pin in pins)
            if (!pin.IsAutomatic && MissionList.IsOpen(pin.ThisLevel, unlocked)) start = pin;
        return start;
    }

    /// <summary>Mission pins in order, each pair joined by an L-shaped road whose bend is an automatic pin.</summary>
    private static List<Pin> Route(Scene scene, int unlocked)
    {
        var route = new List<Pin>();
        var root = scene.CreateObject("Route");
        for (int i = 0; i < Districts.Length; i++)
        {
            var d = Districts[i];
            int number = i + 1;
            var colour = MissionList.IsDone(scene.Engine.Prefs, number) ? Done : MissionList.IsOpen(number, unlocked) ? Open : Locked;
            var pin = MakePin(scene, root, $"Pin{number}", new Vector3(d.X, 0.3f, d.Y), colour, automatic: false);
            pin.SceneToLoad = MissionList.SceneNameOf(number);
            pin.ThisLevel = number;
            if (i > 0)
            {
                var prev = route[^1];
                var bendAt = new Vector3(d.X, 0.3f, Districts[i - 1].Y);
                var bend = MakePin(scene, root, $"Bend{number}", bendAt, Road, automatic: true);
                Link(prev, bend);
                Link(bend, pin);
                RoadBetween(scene, root, prev.Transform.Position, bendAt);
                RoadBetween(scene, root, bendAt, pin.Transform.Position);
                route.Add(bend);
            }
            route.Add(pin);
        }
        return route;
    }

    private static void Link(Pin left, Pin right)
    {
        left.RightPin = right;
        right.LeftPin = left;
    }

    private static Pin MakePin(Scene scene, SceneObject root, string name, Vector3 at, Color colour, bool automatic)
    {
        var o = scene.CreateObject(name, at, root);
        var pin = o.AddComponent<Pin>();
        pin.IsAutomatic = automatic;
        pin.HideIcon = automatic;
        Part(scene, o, Shape.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.5f, 1.2f, 0.5f), colour);
        Part(scene, o, Shape.Sphere, new Vector3(0, 1.6f, 0), new Vector3(1.6f, 1.6f, 1.6f), colour).Unlit = true;
        return pin;
    }

    private static void RoadBetween(Scene scene, SceneObject root, Vector3 a, Vector3 b)
    {
        var mid = (a + b) / 2;
        var size = new Vector3(MathF.Abs(b.X - a.X) + 1.6f, 0.06f, MathF.Abs(b.Z - a.Z) + 1.6f);
        Slab(scene, "Road", new Vector3(mid.X, 0.1f, mid.Z), size, Road, root);
    }

    /// <summary>A few buildings in a district, so it reads as a part of the city.</summary>
    private static void Blocks(Scene scene, Vector2 d, int seed)
    {
        var rng = new Random(seed * 31 + 7);
        for (int k = 0; k < 4; k++)
        {
            float x = d.X + (k % 2 == 0 ? -3.2f : 3.2f), z = d.Y + (k < 2 ? -2.6f : 2.6f);
            float h = 1f + (float)rng.NextDouble() * 3f;
            Slab(scene, "Block", new Vector3(x, h / 2, z), new Vector3(2.4f, h, 2f), new Color(0.72f, 0.7f, 0.66f).Shade(0.8f + 0.3f * (float)rng.NextDouble()));
        }
    }

    private static ShapeRenderer Slab(Scene scene, string name, Vector3 at, Vector3 size, Color colour, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, at, parent);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Box;
        r.Size = size;
        r.Color = colour;
        return r;
    }

    private static ShapeRenderer Part(Scene scene, SceneObject parent, Shape shape, Vector3 at, Vector3 size, Color colour)
    {
        var o = scene.CreateObject("Icon", parent);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = colour;
        return r;
    }
}

/// <summary>Tab switches the arrow keys between walking the route and driving the map's patrol car.</summary>
public class MapDriveToggle : Component
{
    private MapManager? _map;
    private Player? _car;

    public void Configure(MapManager map, Player car)
    {
        _map = map;
        _car = car;
    }

    protected override void OnFrame()
    {
        if (!Engine.Input.GetKeyDown(Key.Tab) || _map == null || _car == null) return;
        _car.Enabled = !_car.Enabled;
        _map.Enabled = !_car.Enabled;
    }
}
