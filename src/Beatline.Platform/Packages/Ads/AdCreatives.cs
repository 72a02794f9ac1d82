/*
 * Supplies the look, the content and the building blocks of the simulated ads. A caller picks a
 * product by number, then assembles its view by passing a parent object to the widget helpers,
 * which create child objects in the parent's scene and return the new object or component for
 * further setup. Button and star row are composed from the simpler node, image and text helpers
 * and take their label and star colours from the palette. The helpers keep no state of their own,
 * so what they build lives only in the scene tree.
 */
using System.Numerics;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Packages.Ads;

/// <summary>Colours of the simulated ads, taken from the game's police look: night blue, siren red and blue, amber.
/// The card, frame, amber, muted text and quiet buttons are the consent dialog's (<see cref="UiTheme"/>), so the
/// two system overlays look alike.</summary>
internal static class AdPalette
{
    public static readonly Color Backdrop = new(0.01f, 0.02f, 0.05f, 0.86f);
    /// <summary>
    /// Read from the theme once, when this class is initialised; assigning a different theme colour
    /// afterwards would not reach the ads.
    /// </summary>
    public static readonly Color Card = UiTheme.DialogCard;
    public static readonly Color CardOutline = UiTheme.DialogAccent;
    public static readonly Color Video = Color.FromBytes(0x07, 0x0B, 0x14);
    public static readonly Color Amber = UiTheme.DialogBadge;
    public static readonly Color SirenRed = Color.FromBytes(0xDC, 0x26, 0x26);
    public static readonly Color Text = Color.White;
    public static readonly Color Muted = UiTheme.DialogMuted;
    public static readonly Color QuietButton = UiTheme.DialogQuiet;
}

/// <summary>A made-up product an ad advertises.</summary>
internal sealed record FakeProduct(string Title, string Tagline, string Cta, SpriteShape Icon, Color Color);

/// <summary>The made-up products the simulated ads rotate through.</summary>
internal static class AdCreatives
{
    public static readonly FakeProduct[] Products =
    {
        new("Night Rider Helmet", "Full-face visor with a built-in radio. Ride the night shift in style.", "SHOP NOW", SpriteShape.Bike, Color.FromBytes(0x25, 0x63, 0xEB)),
        new("Siren Rush", "The fastest chase game on the block. Free to play!", "INSTALL", SpriteShape.Police, Color.FromBytes(0xDC, 0x26, 0x26)),
        new("Patrol Fuel", "The energy drink for long shifts. Zero sugar, full throttle.", "ORDER", SpriteShape.Star, Color.FromBytes(0xD9, 0x77, 0x06)),
        new("City Map Pro", "Every street, every shortcut. Never lose a suspect again.", "GET IT", SpriteShape.Map, Color.FromBytes(0x05, 0x96, 0x69)),
    };

    /// <summary>
    /// Wraps any index, negative ones included, so a caller can just keep counting. C# remainders
    /// keep the sign of the dividend, hence the second step: with four products, 5 gives 1, while
    /// -1 gives -1, then 3. The table must not be empty, or the remainder divides by zero.
    /// </summary>
    public static FakeProduct Get(int index) => Products[((index % Products.Length) + Products.Length) % Products.Length];
}

/// <summary>Small helpers that build interface widgets under a parent.</summary>
internal static class AdWidgets
{
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The parent must already belong to a scene; the ! only quiets the compiler and checks
        // nothing at run time.
        var o = parent.Scene!.CreateObject(name, parent);
        o.AddComponent<UiRect>().Anchor(anchor, position, size);
        return o;
    }

    public static SceneObject FillNode(SceneObject parent, string name)
    {
        var o = parent.Scene!.CreateObject(name, parent);
        o.AddComponent<UiRect>().Fill();
        return o;
    }

    /// <summary>
    /// Adds the image to the object it is given, unlike the text and button helpers, which create
    /// their own child first.
    /// </summary>
    public static UiImage Image(SceneObject o, Color color, float cornerRadius = 8f, Sprite? sprite = null)
    {
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.Sprite = sprite;
        return img;
    }

    public static UiText Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Color color, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var o = Node(parent, name, anchor, position, size);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color;
        t.Align = align;
        t.Bold = bold;
        t.Shadow = false;
        return t;
    }

    /// <summary>A coloured button with a centred label (the label object is named name + "Label").</summary>
    public static UiButton Button(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string label, Color color, float fontSize, Action onClick)
    {
        var o = Node(parent, name, anchor, position, size);
        var img = Image(o, color, 10f);
        var b = o.AddComponent<UiButton>();
        b.TargetGraphic = img;
        b.OnClick.Add(onClick, name);
        // The label is as large as the button and centred on it, so it covers the whole face; it
        // must therefore not be a raycast target, or it could take the clicks meant for the
        // button.
        var t = Text(o, name + "Label", Anchors.Center, Vector2.Zero, size, label, fontSize, AdPalette.Text, TextAlign.Center, bold: true);
        t.RaycastTarget = false;
        return b;
    }

    /// <summary>A row of five small stars (a made-up rating).</summary>
    public static void Stars(SceneObject parent, string name, Vector2 position, float starSize)
    {
        // Five stars and the four gaps of 4 between them: at size 20 the row is 116 wide, and the
        // last star runs from 96 to 116.
        var row = Node(parent, name, Anchors.TopLeft, position, new Vector2(starSize * 5 + 16, starSize));
        for (int i = 0; i < 5; i++)
        {
            var s = Node(row, name + i, Anchors.TopLeft, new Vector2(i * (starSize + 4), 0), new Vector2(starSize, starSize));
            var img = Image(s, AdPalette.Amber, 0f, new Sprite("star", SpriteShape.Star));
            img.RaycastTarget = false;
        }
    }
}
