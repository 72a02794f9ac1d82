/*
 * Builds one fixed scene in code, so that the renderer's and the widgets' output can be checked by
 * eye. Register hands Build to a catalogue under a name and a build index; the class keeps no
 * state between builds. Build goes from the 3D shapes and main camera to a second camera that
 * draws into a texture, and then to a canvas of hand-placed widgets. The private helpers each
 * create an object with its components, and most return one so that Build can adjust it. Order
 * matters in two places: a parent must exist before its children, and the second camera's texture
 * before the images that show it.
 */
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;
using Camera = Beatline.Platform.Rendering.Camera;
using Color = Beatline.Platform.Color;

namespace Beatline.Desktop.DevScenes;

/// <summary>
/// A developer scene showing everything the renderer draws: every built-in picture, fills, a slider,
/// button states, turned and scaled widgets, text alignment and wrapping, a camera drawing into a
/// texture shown as a round minimap, and each 3D shape. Start it with <c>--scene WidgetGallery</c>.
/// </summary>
public static class WidgetGallery
{
    /// <summary>Scene name for --scene.</summary>
    public const string Name = "WidgetGallery";
    /// <summary>Far from the game's own build indices.</summary>
    public const int BuildIndex = 1000;

    /// <summary>Adds the gallery to a catalogue.</summary>
    public static void Register(SceneCatalog catalog) => catalog.Add(Name, Build, BuildIndex);

    /// <summary>
    /// Positions on the canvas are fixed numbers measured from the parent's top left corner, so
    /// moving or enlarging one group means checking its neighbours by hand.
    /// </summary>
    private static void Build(Scene scene)
    {
        scene.Render.SkyColor = new Color(0.2f, 0.24f, 0.3f);
        var cam = scene.CreateObject("Main Camera", new Vector3(0, 3.2f, 7.5f));
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>().FieldOfView = 45;
        cam.Transform.LookAt(new Vector3(0, 0.6f, 0));

        // The shapes stand in a row at z = 0 on the plane. Their y is chosen to rest them on it: a
        // box of height 1 has its centre at 0.5, while the capsule's is at 1.
        Solid(scene, Shape.Plane, new Vector3(0, 0, 0), new Vector3(14, 1, 8), new Color(0.35f, 0.4f, 0.35f));
        Solid(scene, Shape.Box, new Vector3(-3.2f, 0.5f, 0), Vector3.One, new Color(0.9f, 0.3f, 0.25f));
        Solid(scene, Shape.Cylinder, new Vector3(-1.6f, 0.5f, 0), Vector3.One, new Color(0.95f, 0.75f, 0.2f));
        Solid(scene, Shape.Sphere, new Vector3(0, 0.5f, 0), Vector3.One, new Color(0.3f, 0.7f, 0.95f));
        Solid(scene, Shape.Capsule, new Vector3(1.6f, 1f, 0), Vector3.One, new Color(0.4f, 0.85f, 0.45f));
        // Same shape and size as the first box but unlit, so the two ends of the row can be
        // compared with and without lighting.
        Solid(scene, Shape.Box, new Vector3(3.2f, 0.5f, 0), Vector3.One, new Color(1f, 0.4f, 0.9f)).GetComponent<ShapeRenderer>()!.Unlit = true;
        // A pane with alpha 0.35 at z = 1.4, between the row of shapes and the main camera at z =
        // 7.5, so that blending over solid shapes can be seen.
        Solid(scene, Shape.Box, new Vector3(0, 0.75f, 1.4f), new Vector3(7.5f, 1.5f, 0.1f), new Color(0.6f, 0.8f, 1f, 0.35f));
        // The red marker sits above the first box on the radar layer. As the main camera hides
        // that layer, the marker should show up in the two map images and not in the main view,
        // which makes a broken layer filter easy to spot.
        var marker = Solid(scene, Shape.Sphere, new Vector3(-3.2f, 1.4f, 0), new Vector3(0.4f, 0.4f, 0.4f), Color.Red);
        marker.Layer = RenderLayers.Radar;

        // A camera looking down, drawing into a texture; the main camera does not see the radar layer.
        cam.GetComponent<Camera>()!.HiddenLayers.Add(RenderLayers.Radar);
        // The maps show what this camera sees from straight above the origin.
        var top = scene.CreateObject("Radar Camera", new Vector3(0, 12, 0));
        var radar = top.AddComponent<Camera>();
        radar.Orthographic = true;
        radar.OrthographicSize = 4.5f;
        radar.TargetTexture = new RenderTexture(256, 256);
        radar.Background = new Color(0.05f, 0.1f, 0.12f);
        // The view runs straight down the y axis, so an up vector along y would be parallel to it
        // and give no orientation. Using -Z puts the side farthest from the main camera at the top
        // of the map.
        top.Transform.LookAt(Vector3.Zero, -Vector3.UnitZ);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();

        // The pictures are read from the enumeration, so a new SpriteShape gets a tile without a
        // change here.
        var shapes = Enum.GetValues<SpriteShape>();
        for (int i = 0; i < shapes.Length; i++)
        {
            // Twelve tiles to a row, with 8 units between them: index 13 is column 1 of row 1, at
            // x = 20 + 104 = 124 and y = 16 + 116 = 132. Two rows end at 132 + 108 = 240, above
            // the fills at 262; a 25th shape would start a third row at 248 and run into them.
            float x = 20 + (i % 12) * 104, y = 16 + (i / 12) * 116;
            var tile = Image(scene, canvas, new Vector2(x, y), new Vector2(96, 108), new Color(1, 1, 1, 0.08f));
            var pic = Image(scene, tile.Owner, new Vector2(14, 8), new Vector2(68, 68), PictureColor(shapes[i]));
            pic.Sprite = new Sprite(shapes[i].ToString(), shapes[i]);
            Label(scene, tile.Owner, shapes[i].ToString(), new Vector2(0, 80), new Vector2(96, 24), 15, TextAlign.Center);
        }

        float row = 262;
        // Each call shows another fill method or amount. The first three leave the sprite unset,
        // and the last two cut a circle and a ring by angle.
        Fill(scene, canvas, new Vector2(20, row), FillMethod.Horizontal, 0.6f, null);
        Fill(scene, canvas, new Vector2(140, row), FillMethod.Vertical, 0.4f, null);
        Fill(scene, canvas, new Vector2(260, row), FillMethod.Radial360, 0.7f, null);
        Fill(scene, canvas, new Vector2(380, row), FillMethod.Radial360, 0.3f, SpriteShape.Circle);
        Fill(scene, canvas, new Vector2(500, row), FillMethod.Radial360, 0.85f, SpriteShape.Ring);

        var sliderObj = scene.CreateObject("Slider", canvas);
        sliderObj.AddComponent<UiRect>().Anchor(Anchors.TopLeft, new Vector2(620, row + 30), new Vector2(220, 28));
        sliderObj.AddComponent<UiSlider>().Value = 0.35f;

        Button(scene, canvas, "Normal", new Vector2(870, row), b => { });
        // Selecting the button stands in for a pointer over it, so the highlighted look shows in a
        // screenshot without any input.
        Button(scene, canvas, "Hover", new Vector2(870, row + 50), b => b.IsSelected = true);
        Button(scene, canvas, "Disabled", new Vector2(1060, row), b => b.Interactable = false);
        var turned = Image(scene, canvas, new Vector2(1080, row + 46), new Vector2(40, 40), Color.Yellow);
        turned.Sprite = new Sprite("Arrow", SpriteShape.Arrow);
        turned.Owner.GetComponent<UiRect>()!.Rotation = 45;
        var scaled = Image(scene, canvas, new Vector2(1140, row + 46), new Vector2(100, 40), new Color(0.3f, 0.8f, 0.5f));
        scaled.Owner.GetComponent<UiRect>()!.Scale = new Vector2(0.6f, 0.6f);

        var aligns = Enum.GetValues<TextAlign>();
        for (int i = 0; i < aligns.Length; i++)
        {
            // Three boxes to a row: index 4 is column 1 of row 1, at x = 20 + 150 = 170 and y =
            // 370 + 58 = 428.
            var box = Image(scene, canvas, new Vector2(20 + (i % 3) * 150, 370 + (i / 3) * 58), new Vector2(140, 50), new Color(1, 1, 1, 0.1f));
            box.CornerRadius = 0;
            var t = Label(scene, box.Owner, aligns[i].ToString(), Vector2.Zero, Vector2.Zero, 16, aligns[i]);
            // Label was given a zero size because Fill lays the text's rect over the box, here
            // with a margin of 4, so each alignment is judged against the box's own edges.
            t.Owner.GetComponent<UiRect>()!.Fill(4);
        }
        var wrapBox = Image(scene, canvas, new Vector2(480, 370), new Vector2(300, 170), new Color(1, 1, 1, 0.1f));
        var wrapped = Label(scene, wrapBox.Owner,
            "Wrapped text breaks at spaces to fit the box.\nA line break starts a new line; averyveryverylongwordwithoutspaces is cut where it must be. Ünïcödé: €, é, ß, ★",
            Vector2.Zero, Vector2.Zero, 17, TextAlign.TopLeft);
        // A margin of 8 on each side leaves 284 by 154 of the 300 by 170 box for the text.
        wrapped.Owner.GetComponent<UiRect>()!.Fill(8);
        var faded = Label(scene, canvas, "Half-faded bold text", new Vector2(480, 548), new Vector2(300, 30), 20, TextAlign.Left);
        faded.Bold = true;
        faded.Color = new Color(1, 1, 1, 0.5f);

        // A turned, half-faded group: its children turn and fade with it.
        var group = Image(scene, canvas, new Vector2(40, 600), new Vector2(380, 90), new Color(0.15f, 0.2f, 0.35f));
        // Rotation and alpha are set on the group's rect alone. The star, label and slider below
        // are placed in the group's own coordinates and must be parented to it to follow.
        var groupRect = group.Owner.GetComponent<UiRect>()!;
        groupRect.Rotation = -6;
        groupRect.Alpha = 0.75f;
        group.Outline = Color.White;
        var groupStar = Image(scene, group.Owner, new Vector2(16, 13), new Vector2(64, 64), new Color(1f, 0.8f, 0.2f));
        groupStar.Sprite = new Sprite("Star", SpriteShape.Star);
        Label(scene, group.Owner, "Turned group at 75%", new Vector2(92, 10), new Vector2(280, 40), 22, TextAlign.Left).Bold = true;
        var groupSlider = scene.CreateObject("Group Slider", group.Owner);
        groupSlider.AddComponent<UiRect>().Anchor(Anchors.TopLeft, new Vector2(96, 56), new Vector2(260, 20));
        groupSlider.AddComponent<UiSlider>().Value = 0.7f;

        // The white circle is 6 units larger than the map on each side, (232 - 220) / 2, and so
        // shows as a rim around it.
        var mapFrame = Image(scene, canvas, new Vector2(1004, 364), new Vector2(232, 232), new Color(1, 1, 1, 0.9f));
        mapFrame.Sprite = new Sprite("Frame", SpriteShape.Circle);
        var map = scene.CreateObject("Minimap", canvas);
        map.AddComponent<UiRect>().Anchor(Anchors.TopLeft, new Vector2(1010, 370), new Vector2(220, 220));
        var raw = map.AddComponent<UiRawImage>();
        raw.Texture = radar.TargetTexture;
        raw.CircleMask = true;
        // The same texture again without the round mask, to tell a fault in the mask from one in
        // the texture.
        var square = scene.CreateObject("Map Square", canvas);
        square.AddComponent<UiRect>().Anchor(Anchors.TopLeft, new Vector2(830, 420), new Vector2(150, 150));
        square.AddComponent<UiRawImage>().Texture = radar.TargetTexture;
    }

    /// <summary>
    /// Tints the pictures that are not meant to be white. Shapes without an entry, new ones
    /// included, fall through to white.
    /// </summary>
    private static Color PictureColor(SpriteShape s) => s switch
    {
        SpriteShape.Coin or SpriteShape.Star or SpriteShape.Police => new Color(1f, 0.8f, 0.2f),
        SpriteShape.Heart or SpriteShape.Cross => new Color(0.95f, 0.25f, 0.3f),
        SpriteShape.Check => new Color(0.3f, 0.9f, 0.4f),
        SpriteShape.Map => new Color(0.95f, 0.3f, 0.25f),
        _ => Color.White,
    };

    /// <summary>
    /// The object is named after its shape, so names repeat (there are several called Box). Use the
    /// returned object, not a lookup by name, to change one.
    /// </summary>
    private static SceneObject Solid(Scene scene, Shape shape, Vector3 position, Vector3 scale, Color color)
    {
        var o = scene.CreateObject(shape.ToString(), position);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        return o;
    }

    /// <summary>
    /// Leaves the sprite unset; callers that want a picture assign one afterwards. To nest
    /// something inside the image, pass its Owner as the parent.
    /// </summary>
    private static UiImage Image(Scene scene, SceneObject parent, Vector2 position, Vector2 size, Color color)
    {
        var o = scene.CreateObject("Image", parent);
        o.AddComponent<UiRect>().Anchor(Anchors.TopLeft, position, size);
        var image = o.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    private static UiText Label(Scene scene, SceneObject parent, string text, Vector2 position, Vector2 size, float fontSize, TextAlign align)
    {
        var o = scene.CreateObject("Label", parent);
        o.AddComponent<UiRect>().Anchor(Anchors.TopLeft, position, size);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Align = align;
        return t;
    }

    /// <summary>
    /// The front image is a child of the back one with the same size, so the faint back shows the
    /// part that is not filled. Both need the same sprite, or the unfilled part would not match the
    /// outline.
    /// </summary>
    private static void Fill(Scene scene, SceneObject parent, Vector2 position, FillMethod method, float amount, SpriteShape? shape)
    {
        var back = Image(scene, parent, position, new Vector2(96, 96), new Color(1, 1, 1, 0.12f));
        if (shape != null) back.Sprite = new Sprite("Back", shape.Value);
        var front = Image(scene, back.Owner, Vector2.Zero, new Vector2(96, 96), new Color(0.25f, 0.6f, 1f));
        if (shape != null) front.Sprite = new Sprite("Front", shape.Value);
        front.FillMethod = method;
        front.FillAmount = amount;
        // Ten units wider than the tile on each side, which keeps the caption centred: -10 + 116 /
        // 2 = 48, half of 96.
        Label(scene, back.Owner, $"{method} {amount:0.##}", new Vector2(-10, 98), new Vector2(116, 20), 13, TextAlign.Center);
    }

    private static void Button(Scene scene, SceneObject parent, string label, Vector2 position, Action<UiButton> setUp)
    {
        var image = Image(scene, parent, position, new Vector2(170, 42), new Color(0.2f, 0.48f, 0.95f));
        var b = image.Owner.AddComponent<UiButton>();
        b.TargetGraphic = image;
        b.HoverColor = new Color(1.3f, 1.3f, 1.3f);
        // Runs after the graphic and hover colour are set, so the caller's action can override
        // either.
        setUp(b);
        var t = Label(scene, image.Owner, label, Vector2.Zero, Vector2.Zero, 18, TextAlign.Center);
        t.Owner.GetComponent<UiRect>()!.Fill();
    }
}
