using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>
/// The scene a run starts in until the menus arrive: a street corner at dusk with a police bike
/// turning slowly on a plinth, and a panel with the title and a button.
/// </summary>
public static class StartScene
{
    private static readonly Color Asphalt = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Pavement = new(0.52f, 0.52f, 0.5f);
    private static readonly Color Grass = new(0.26f, 0.42f, 0.24f);
    private static readonly Color PoliceBlue = new(0.1f, 0.22f, 0.55f);
    private static readonly Color PanelColor = new(0.06f, 0.08f, 0.13f, 0.82f);
    private static readonly Color Accent = new(0.2f, 0.48f, 0.95f);

    public static void Build(Scene scene)
    {
        var render = scene.Render;
        render.SkyColor = new Color(0.52f, 0.68f, 0.9f);
        render.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        render.SunColor = new Color(1f, 0.92f, 0.78f);
        render.SunDirection = Vector3.Normalize(new Vector3(-0.55f, -0.8f, -0.35f));
        render.Fog = true;
        render.FogColor = render.SkyColor;
        render.FogStart = 25f;
        render.FogEnd = 90f;

        var cam = scene.CreateObject("Main Camera", new Vector3(0.2f, 1.9f, 5.4f));
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 50f;
        // Aimed left of the bike so that it stands clear of the title panel.
        cam.Transform.LookAt(new Vector3(-0.5f, 1.0f, 0));

        BuildStreet(scene);
        BuildBike(scene);
        BuildInterface(scene);
        AdsSceneSetup.AddAdManagerAndConsent(scene);
    }

    // ---- the street ----------------------------------------------------------------------------

    private static void BuildStreet(Scene scene)
    {
        Shape(scene, "Ground", Beatline.Platform.Rendering.Shape.Plane, new Vector3(0, 0, 0), new Vector3(200, 1, 200), Grass);
        Shape(scene, "Road", Beatline.Platform.Rendering.Shape.Box, new Vector3(0, 0.01f, -6), new Vector3(200, 0.02f, 8), Asphalt);
        for (int i = -12; i <= 12; i++)
            Shape(scene, "Lane Mark", Beatline.Platform.Rendering.Shape.Box, new Vector3(i * 6f, 0.025f, -6), new Vector3(2.6f, 0.01f, 0.18f), new Color(0.92f, 0.9f, 0.8f));
        Shape(scene, "Pavement", Beatline.Platform.Rendering.Shape.Box, new Vector3(0, 0.08f, 0.5f), new Vector3(200, 0.16f, 5), Pavement);
        Shape(scene, "Kerb", Beatline.Platform.Rendering.Shape.Box, new Vector3(0, 0.1f, -1.95f), new Vector3(200, 0.2f, 0.2f), new Color(0.7f, 0.7f, 0.68f));

        // Blocks on the far side of the road.
        var blocks = new (float X, float W, float H, Color C)[]
        {
            (-22, 9, 14, new Color(0.72f, 0.56f, 0.45f)), (-12, 8, 22, new Color(0.55f, 0.6f, 0.66f)),
            (-3, 7, 10, new Color(0.82f, 0.76f, 0.62f)), (5.5f, 8, 17, new Color(0.46f, 0.5f, 0.58f)),
            (14, 7, 12, new Color(0.78f, 0.5f, 0.42f)), (23, 9, 26, new Color(0.6f, 0.64f, 0.7f)),
        };
        foreach (var (x, w, h, c) in blocks)
        {
            Shape(scene, "Building", Beatline.Platform.Rendering.Shape.Box, new Vector3(x, h / 2, -16), new Vector3(w, h, 8), c);
            for (float y = 2.5f; y < h - 1.5f; y += 3.2f)
                Shape(scene, "Windows", Beatline.Platform.Rendering.Shape.Box, new Vector3(x, y, -11.95f), new Vector3(w * 0.8f, 1.3f, 0.1f), new Color(0.2f, 0.26f, 0.34f));
        }

        foreach (float x in new[] { -10f, -4.5f, 8.5f, 14f })
        {
            Shape(scene, "Tree Trunk", Beatline.Platform.Rendering.Shape.Cylinder, new Vector3(x, 1.1f, 1.2f), new Vector3(0.3f, 2.2f, 0.3f), new Color(0.4f, 0.28f, 0.18f));
            Shape(scene, "Tree Crown", Beatline.Platform.Rendering.Shape.Sphere, new Vector3(x, 2.9f, 1.2f), new Vector3(2.2f, 2.4f, 2.2f), new Color(0.22f, 0.5f, 0.24f));
        }

        var lamp = new Vector3(-1.8f, 0, -1.4f);
        Shape(scene, "Lamp Post", Beatline.Platform.Rendering.Shape.Cylinder, lamp + new Vector3(0, 2.2f, 0), new Vector3(0.14f, 4.4f, 0.14f), new Color(0.22f, 0.24f, 0.27f));
        Shape(scene, "Lamp Arm", Beatline.Platform.Rendering.Shape.Box, lamp + new Vector3(0, 4.35f, -0.5f), new Vector3(0.1f, 0.1f, 1.1f), new Color(0.22f, 0.24f, 0.27f));
        var bulb = Shape(scene, "Lamp", Beatline.Platform.Rendering.Shape.Sphere, lamp + new Vector3(0, 4.25f, -1f), new Vector3(0.32f, 0.22f, 0.32f), new Color(1f, 0.93f, 0.7f));
        bulb.GetComponent<ShapeRenderer>()!.Unlit = true;

        Shape(scene, "Cone", Beatline.Platform.Rendering.Shape.Cylinder, new Vector3(4.4f, 0.45f, 0.3f), new Vector3(0.35f, 0.6f, 0.35f), new Color(1f, 0.45f, 0.1f));
        Shape(scene, "Cone", Beatline.Platform.Rendering.Shape.Cylinder, new Vector3(5.2f, 0.45f, -0.3f), new Vector3(0.35f, 0.6f, 0.35f), new Color(1f, 0.45f, 0.1f));
    }

    // ---- the bike ------------------------------------------------------------------------------

    private static void BuildBike(Scene scene)
    {
        Shape(scene, "Plinth", Beatline.Platform.Rendering.Shape.Cylinder, new Vector3(1.4f, 0.22f, 0), new Vector3(3.6f, 0.12f, 3.6f), new Color(0.3f, 0.32f, 0.36f));
        // A glowing band round the plinth's edge: a slightly wider, thinner disc through its middle.
        Shape(scene, "Plinth Rim", Beatline.Platform.Rendering.Shape.Cylinder, new Vector3(1.4f, 0.22f, 0), new Vector3(3.68f, 0.05f, 3.68f), Accent).GetComponent<ShapeRenderer>()!.Unlit = true;

        var bike = scene.CreateObject("Police Bike", new Vector3(1.4f, 0.31f, 0));
        var spin = bike.AddComponent<Turntable>();
        spin.DegreesPerSecond = 18f;
        bike.Transform.LocalEulerAngles = new Vector3(0, 35f, 0);

        var tyre = new Color(0.08f, 0.08f, 0.09f);
        var chrome = new Color(0.75f, 0.77f, 0.8f);
        foreach (float z in new[] { -0.72f, 0.72f })
        {
            var wheel = Part(scene, bike, "Wheel", Beatline.Platform.Rendering.Shape.Cylinder, new Vector3(0, 0.34f, z), new Vector3(0.68f, 0.16f, 0.68f), tyre);
            wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            var hub = Part(scene, bike, "Hub", Beatline.Platform.Rendering.Shape.Cylinder, new Vector3(0, 0.34f, z), new Vector3(0.3f, 0.18f, 0.3f), chrome);
            hub.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }
        Part(scene, bike, "Engine", Beatline.Platform.Rendering.Shape.Box, new Vector3(0, 0.48f, 0.05f), new Vector3(0.34f, 0.34f, 0.6f), new Color(0.3f, 0.31f, 0.34f));
        Part(scene, bike, "Body", Beatline.Platform.Rendering.Shape.Box, new Vector3(0, 0.74f, 0.05f), new Vector3(0.4f, 0.22f, 1.05f), Color.White);
        Part(scene, bike, "Tank", Beatline.Platform.Rendering.Shape.Capsule, new Vector3(0, 0.9f, -0.2f), new Vector3(0.36f, 0.2f, 0.36f), PoliceBlue)
            .Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Part(scene, bike, "Seat", Beatline.Platform.Rendering.Shape.Box, new Vector3(0, 0.9f, 0.38f), new Vector3(0.32f, 0.1f, 0.55f), new Color(0.1f, 0.1f, 0.12f));
        Part(scene, bike, "Fairing", Beatline.Platform.Rendering.Shape.Box, new Vector3(0, 0.98f, -0.6f), new Vector3(0.46f, 0.36f, 0.16f), PoliceBlue)
            .Transform.LocalEulerAngles = new Vector3(-20, 0, 0);
        Part(scene, bike, "Screen", Beatline.Platform.Rendering.Shape.Box, new Vector3(0, 1.22f, -0.66f), new Vector3(0.4f, 0.22f, 0.03f), new Color(0.55f, 0.7f, 0.85f, 0.55f))
            .Transform.LocalEulerAngles = new Vector3(-25, 0, 0);
        Part(scene, bike, "Fork", Beatline.Platform.Rendering.Shape.Box, new Vector3(0, 0.62f, -0.68f), new Vector3(0.08f, 0.6f, 0.08f), chrome)
            .Transform.LocalEulerAngles = new Vector3(-18, 0, 0);
        var bar = Part(scene, bike, "Handlebar", Beatline.Platform.Rendering.Shape.Cylinder, new Vector3(0, 1.08f, -0.5f), new Vector3(0.05f, 0.7f, 0.05f), new Color(0.12f, 0.12f, 0.14f));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Part(scene, bike, "Headlight", Beatline.Platform.Rendering.Shape.Sphere, new Vector3(0, 0.9f, -0.7f), new Vector3(0.14f, 0.14f, 0.1f), new Color(1f, 0.97f, 0.85f))
            .GetComponent<ShapeRenderer>()!.Unlit = true;
        Part(scene, bike, "Exhaust", Beatline.Platform.Rendering.Shape.Cylinder, new Vector3(0.2f, 0.42f, 0.5f), new Vector3(0.09f, 0.5f, 0.09f), chrome)
            .Transform.LocalEulerAngles = new Vector3(80, 0, 0);
        Part(scene, bike, "Top Box", Beatline.Platform.Rendering.Shape.Box, new Vector3(0, 1.02f, 0.78f), new Vector3(0.38f, 0.3f, 0.32f), Color.White);
        var red = Part(scene, bike, "Light Red", Beatline.Platform.Rendering.Shape.Box, new Vector3(-0.1f, 1.22f, 0.78f), new Vector3(0.14f, 0.09f, 0.1f), new Color(1f, 0.12f, 0.12f));
        var blue = Part(scene, bike, "Light Blue", Beatline.Platform.Rendering.Shape.Box, new Vector3(0.1f, 1.22f, 0.78f), new Vector3(0.14f, 0.09f, 0.1f), new Color(0.15f, 0.35f, 1f));
        red.GetComponent<ShapeRenderer>()!.Unlit = true;
        blue.GetComponent<ShapeRenderer>()!.Unlit = true;
        spin.Flashers = new[] { red.GetComponent<ShapeRenderer>()!, blue.GetComponent<ShapeRenderer>()! };
    }

    // ---- the interface -------------------------------------------------------------------------

    private static void BuildInterface(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();

        var panel = scene.CreateObject("Title Panel", canvas);
        panel.AddComponent<UiRect>().Anchor(Anchors.Left, new Vector2(60, 0), new Vector2(470, 440));
        var panelImage = panel.AddComponent<UiImage>();
        panelImage.Color = PanelColor;
        panelImage.CornerRadius = 18;
        panelImage.Outline = new Color(1, 1, 1, 0.12f);

        var badge = scene.CreateObject("Badge", panel);
        badge.AddComponent<UiRect>().Anchor(Anchors.TopLeft, new Vector2(36, 36), new Vector2(64, 64));
        var badgeImage = badge.AddComponent<UiImage>();
        badgeImage.Sprite = new Sprite("Badge", SpriteShape.Police);
        badgeImage.Color = new Color(1f, 0.8f, 0.25f);

        Text(scene, panel, "Title", "BEATLINE", 58, TextAlign.Left, bold: true, new Vector2(116, 26), new Vector2(330, 84));
        Text(scene, panel, "Subtitle", "City patrol", 24, TextAlign.Left, bold: false, new Vector2(118, 92), new Vector2(330, 34))
            .Color = new Color(0.72f, 0.8f, 0.95f);
        Text(scene, panel, "Blurb",
            "Catch traffic offenders against the clock, make the arrest, then deal with the gang that shows up.",
            21, TextAlign.TopLeft, bold: false, new Vector2(36, 150), new Vector2(400, 96)).Color = new Color(0.86f, 0.88f, 0.92f);

        var button = scene.CreateObject("BtnStart", panel);
        button.AddComponent<UiRect>().Anchor(Anchors.TopLeft, new Vector2(36, 268), new Vector2(398, 70));
        var buttonImage = button.AddComponent<UiImage>();
        buttonImage.Color = Accent;
        buttonImage.CornerRadius = 14;
        var ui = button.AddComponent<UiButton>();
        ui.TargetGraphic = buttonImage;
        ui.HoverColor = new Color(1.25f, 1.25f, 1.2f);
        ui.PressedColor = new Color(0.7f, 0.7f, 0.75f);
        ui.Hotkey = Platform.Input.Key.Enter;
        var play = scene.CreateObject("Play Icon", button);
        play.AddComponent<UiRect>().Anchor(Anchors.Left, new Vector2(30, 0), new Vector2(26, 26));
        var playImage = play.AddComponent<UiImage>();
        playImage.Sprite = new Sprite("Play", SpriteShape.Play);
        playImage.RaycastTarget = false;
        var label = Text(scene, button, "Label", "Start patrol", 28, TextAlign.Center, bold: true, Vector2.Zero, Vector2.Zero);
        label.Owner.GetComponent<UiRect>()!.Fill();

        var status = Text(scene, panel, "Status", "Press the button or Enter", 19, TextAlign.Center, bold: false, new Vector2(36, 352), new Vector2(398, 50));
        status.Color = new Color(0.7f, 0.74f, 0.82f);
        int clicks = 0;
        ui.OnClick.Add(() =>
        {
            clicks++;
            status.Text = clicks == 1 ? "Dispatch: the city is still being built. Stand by, officer." : $"Dispatch: still building. Calls so far: {clicks}";
            status.Color = new Color(1f, 0.85f, 0.4f);
        }, "StartScene.Dispatch");

        var hint = scene.CreateObject("Hints", canvas);
        hint.AddComponent<UiRect>().Anchor(Anchors.BottomRight, new Vector2(-30, -22), new Vector2(620, 30));
        var hintText = hint.AddComponent<UiText>();
        hintText.Text = "F11 fullscreen  •  F12 screenshot";
        hintText.FontSize = 18;
        hintText.Align = TextAlign.Right;
        hintText.Color = new Color(1, 1, 1, 0.75f);
    }

    // ---- helpers -------------------------------------------------------------------------------

    private static SceneObject Shape(Scene scene, string name, Shape shape, Vector3 position, Vector3 scale, Color color)
    {
        var o = scene.CreateObject(name, position);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        return o;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Shape shape, Vector3 position, Vector3 scale, Color color)
    {
        var o = scene.CreateObject(name, position, parent);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        return o;
    }

    private static UiText Text(Scene scene, SceneObject parent, string name, string text, float size, TextAlign align, bool bold, Vector2 position, Vector2 rectSize)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent<UiRect>().Anchor(Anchors.TopLeft, position, rectSize);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Align = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>Turns its object slowly about the vertical axis and blinks the light bar.</summary>
    private sealed class Turntable : Component
    {
        private const float FlashPeriod = 0.5f;

        public float DegreesPerSecond = 20f;
        public ShapeRenderer[] Flashers = Array.Empty<ShapeRenderer>();

        protected override void OnFrame()
        {
            Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.UnscaledDeltaTime, 0));
            bool first = Time.UnscaledTime % (FlashPeriod * 2) < FlashPeriod;
            for (int i = 0; i < Flashers.Length; i++)
                Flashers[i].Visible = (i % 2 == 0) == first;
        }
    }
}
