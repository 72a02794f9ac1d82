/*
 * Supplies the palette, the widgets and the 3D stage pieces that menu screens are put together
 * from. The widget helpers create an object under a parent, place it with a UiRect, add the
 * visible component and return that component or its owner. Larger pieces are made of smaller
 * ones: Button is an Image with a FillLabel, CoinDisplay an Image holding a Label and a coin,
 * LoadingOverlay a Cover holding a Label and a badge. The parent must already belong to a scene,
 * because children are created through parent.Scene. Camera and Showroom set up what is seen
 * behind the widgets, and Turntable turns a model there.
 */
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>The look shared by every menu screen and the pieces they are built from.</summary>
internal static class MenuKit
{
    // The menus use the game's one palette; these names say what each colour is for on a menu.
    public static readonly Color Backdrop = UiTheme.PanelDeep;
    /// <summary>
    /// A copy of the theme's colour with only the alpha changed; the theme's own value stays as it
    /// is.
    /// </summary>
    public static readonly Color Panel = UiTheme.Panel with { A = 0.94f };
    public static readonly Color PanelLight = UiTheme.AccentDark;
    public static readonly Color Accent = UiTheme.Accent;
    public static readonly Color Highlight = UiTheme.Highlight;
    public static readonly Color Danger = UiTheme.Danger;
    public static readonly Color Text = UiTheme.Text;
    public static readonly Color Muted = UiTheme.TextMuted;
    public static readonly Color Gold = UiTheme.Coin;

    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sort = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<UiCanvas>().SortOrder = sort;
        return o;
    }

    /// <summary>
    /// Adds a new UiRect, so it is meant for an object that does not have one yet.
    /// </summary>
    public static UiRect Rect(SceneObject o, Vector2 anchor, Vector2 pos, Vector2 size) =>
        o.AddComponent<UiRect>().Anchor(anchor, pos, size);

    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color,
        SpriteShape shape = SpriteShape.RoundedRect, float radius = 12f)
    {
        var o = parent.Scene!.CreateObject(name, parent);
        Rect(o, anchor, pos, size);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.Sprite = new Sprite(name, shape);
        img.CornerRadius = radius;
        return img;
    }

    /// <summary>A panel that fills its parent.</summary>
    public static UiImage Cover(SceneObject parent, string name, Color color)
    {
        var o = parent.Scene!.CreateObject(name, parent);
        o.AddComponent<UiRect>().Fill();
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        // Square corners, so the cover leaves no gaps at the corners of its parent.
        img.CornerRadius = 0;
        return img;
    }

    public static UiText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 pos, Vector2 size,
        float fontSize, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = parent.Scene!.CreateObject(name, parent);
        Rect(o, anchor, pos, size);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        // A static colour cannot be a parameter's default value, so null stands for the normal
        // text colour.
        t.Color = color ?? Text;
        t.Align = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A text that fills its parent (a button's label, a display's first child).</summary>
    public static UiText FillLabel(SceneObject parent, string name, string text, float fontSize, bool bold = true, TextAlign align = TextAlign.Center)
    {
        var o = parent.Scene!.CreateObject(name, parent);
        o.AddComponent<UiRect>().Fill(6);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Bold = bold;
        t.Align = align;
        t.Color = Text;
        return t;
    }

    /// <summary>A button with a rounded background and a label; hover and pressed looks included.</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 pos, Vector2 size,
        Color color, Action onClick, string clickLabel, float fontSize = 30f)
    {
        var img = Image(parent, name, anchor, pos, size, color);
        img.Outline = new Color(1, 1, 1, 0.18f);
        var b = img.Owner.AddComponent<UiButton>();
        b.TargetGraphic = img;
        // The button's own colour stays on the image. The state colours are factors around white:
        // 1 at rest, 1.15 on hover, and 0.72 with slightly more blue when pressed.
        b.NormalColor = Color.White;
        b.HoverColor = new Color(1.15f, 1.15f, 1.15f);
        b.PressedColor = new Color(0.72f, 0.72f, 0.78f);
        b.OnClick.Add(onClick, clickLabel);
        // An empty label creates no child, which leaves the button free for the caller's own
        // content. The label must not be null.
        if (label.Length > 0) FillLabel(img.Owner, "Label", label, fontSize);
        return b;
    }

    /// <summary>The coin display: a coin picture and the balance in the display's first child.</summary>
    public static SceneObject CoinDisplay(SceneObject parent, string name, Vector2 anchor, Vector2 pos)
    {
        // The radius of 32 is half the height of 64, which makes the ends fully round.
        var box = Image(parent, name, anchor, pos, new Vector2(230, 64), Panel, SpriteShape.RoundedRect, 32);
        // Created before the coin because the balance has to be the box's first child; swapping
        // the two would break that.
        var text = Label(box.Owner, "Balance", "1000", Anchors.Left, new Vector2(86, 0), new Vector2(136, 56), Frontend.FrontendUtil.CoinFontSize, Gold, TextAlign.Left, true);
        // With the pivot on the left edge the text runs from 86 to 222, inside the box's width of
        // 230 and clear of the coin.
        text.Rect!.Pivot = new Vector2(0, 0.5f);
        Image(box.Owner, "Coin", Anchors.Left, new Vector2(36, 0), new Vector2(46, 46), Gold, SpriteShape.Coin);
        return box.Owner;
    }

    /// <summary>A full-screen loading overlay whose first child carries its text.</summary>
    public static SceneObject LoadingOverlay(SceneObject canvas, string name, bool visible)
    {
        var cover = Cover(canvas, name, new Color(0.03f, 0.04f, 0.08f, 0.97f));
        // The text comes before the badge, since it has to be the overlay's first child.
        Label(cover.Owner, "LoadingText", "Loading...", Anchors.Center, new Vector2(0, -40), new Vector2(600, 60), 40, Text, TextAlign.Center, true);
        Image(cover.Owner, "Badge", Anchors.Center, new Vector2(0, -140), new Vector2(110, 110), Accent, SpriteShape.Police);
        cover.Owner.SetActive(visible);
        return cover.Owner;
    }

    /// <summary>The click sound on a menu's own object.</summary>
    public static void ClickSound(SceneObject owner)
    {
        var src = owner.AddComponent<AudioSource>();
        src.Clip = owner.Engine?.Audio.Load("Audio/Click");
    }

    /// <summary>A camera for a menu's 3D backdrop.</summary>
    public static SceneObject Camera(Scene scene, Vector3 position, Vector3 lookAt, string name = "Main Camera")
    {
        var cam = scene.CreateObject(name, position);
        // The full name is needed because Camera alone would mean this method here; as a type
        // argument below, the short name still finds the class.
        cam.Tag = Beatline.Platform.Rendering.Camera.MainTag;
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 45f;
        // Turns the camera from the position given at creation, so the object has to be placed
        // first.
        cam.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>A lit showroom floor with a round plinth.</summary>
    public static void Showroom(Scene scene, Color floor, Color plinth, bool withPlinth = true)
    {
        // Sky and ambient light belong to the whole scene, so this replaces values set earlier.
        scene.Render.SkyColor = new Color(0.07f, 0.09f, 0.16f);
        scene.Render.AmbientColor = new Color(0.35f, 0.38f, 0.48f);
        var ground = scene.CreateObject("Floor");
        ground.Transform.LocalScale = new Vector3(80, 1, 80);
        var g = ground.AddComponent<ShapeRenderer>();
        g.Shape = Shape.Plane;
        g.Color = floor;
        // Without a plinth the scene still gets its light and floor.
        if (!withPlinth) return;
        var disc = scene.CreateObject("Plinth", new Vector3(0, 0.1f, 0));
        disc.Transform.LocalScale = new Vector3(5.5f, 0.2f, 5.5f);
        var d = disc.AddComponent<ShapeRenderer>();
        d.Shape = Shape.Cylinder;
        d.Color = plinth;
        // The ring is 0.15 wider than the disc all round, and its top is at 0.16 against the
        // disc's 0.2. The disc therefore hides the middle and only a bright rim shows.
        var ring = scene.CreateObject("PlinthRing", new Vector3(0, 0.08f, 0));
        ring.Transform.LocalScale = new Vector3(5.8f, 0.16f, 5.8f);
        var r = ring.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Cylinder;
        r.Color = Accent;
        r.Unlit = true;
    }
}

/// <summary>Turns its object slowly about the vertical axis (showroom models).</summary>
public sealed class Turntable : Component
{
    /// <summary>
    /// At 25 degrees a second a full turn takes 14.4 seconds; a negative value turns the other way.
    /// </summary>
    public float DegreesPerSecond = 25f;

    /// <summary>
    /// Scaling by the frame time makes the speed independent of the frame rate, and unscaled time
    /// keeps the model turning while game time is slowed or stopped.
    /// </summary>
    protected override void OnFrame() =>
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.UnscaledDeltaTime, 0));
}
