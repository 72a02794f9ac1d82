using System.Numerics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Ui;

/// <summary>Where a new widget goes: a scene object, or any component of one (a canvas, a panel image).</summary>
public readonly struct UiParent
{
    public UiParent(SceneObject obj) => Object = obj ?? throw new ArgumentNullException(nameof(obj));
    public SceneObject Object { get; }
    public static implicit operator UiParent(SceneObject obj) => new(obj);
    public static implicit operator UiParent(Component component) => new(component.Owner);
}

/// <summary>What a button does, which picks its colour from <see cref="UiTheme"/>.</summary>
public enum ButtonKind
{
    /// <summary>The main action of a screen: police blue.</summary>
    Primary,
    /// <summary>Other actions (back, main menu, HUD buttons): dark blue.</summary>
    Secondary,
    /// <summary>Leaving or giving up: red.</summary>
    Danger,
    /// <summary>Going on after a win: green.</summary>
    Success,
    /// <summary>What the player should press next: amber.</summary>
    Highlight,
}

/// <summary>
/// The game's one widget kit: every screen, menu, pop-up and HUD is built from these, in the look of
/// <see cref="UiTheme"/>. Positions and sizes are reference pixels; <c>anchor</c> is a point of the parent
/// (see <see cref="Anchors"/>) that is also the widget's pivot, and <c>position</c> moves the widget from
/// it. Children draw above their parent and later siblings above earlier ones. Works in scene builders and
/// on templates (a template parent gets template children).
/// <list type="bullet">
/// <item>Layout: <see cref="Canvas"/>, <see cref="Group"/>.</item>
/// <item>Surfaces: <see cref="Panel"/> (HUD panel, outlined), <see cref="Card"/> (menu card), <see cref="Backdrop"/>
/// (fills its parent: dimming, covers), <see cref="Image"/>, <see cref="Badge"/> (the police badge),
/// <see cref="Icon"/> (a shape that does not take the pointer).</item>
/// <item>Text: <see cref="Text"/>.</item>
/// <item>Controls: <c>Button</c> (by <see cref="ButtonKind"/> or colour; <c>framed</c> for the menus'
/// look), <see cref="DialogButton"/> (the system overlays'), <see cref="IconButton"/>, <see cref="Slider"/>.</item>
/// <item>Decoration: <see cref="StarRow"/> (a rating).</item>
/// <item>Read-outs: <see cref="ProgressBar"/>, <see cref="CoinDisplay"/>, <see cref="RawImage"/>.</item>
/// <item>Screens: <see cref="LoadingScreen"/> (menus), <see cref="LoadingCover"/> (in a level),
/// <see cref="FullScreenFade"/>, and <see cref="AddToggle"/> for animated opening and closing.</item>
/// </list>
/// </summary>
public static class UiFactory
{
    /// <summary>A root canvas filling the window; higher sort orders draw on top.</summary>
    public static UiCanvas Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var obj = scene.CreateObject(name);
        obj.AddComponent<UiRect>().Fill();
        var canvas = obj.AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with only a rectangle, to group and place widgets.</summary>
    public static UiRect Group(UiParent parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Create(parent, name);
        return obj.AddComponent<UiRect>().Anchor(anchor, position, size);
    }

    /// <summary>A panel: a rounded dark-navy card with a thin blue outline (or a plain rounded surface in
    /// the given colour, without outline).</summary>
    public static UiImage Panel(UiParent parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? colour = null,
        float radius = UiTheme.CornerRadius)
    {
        var image = Image(parent, name, null, anchor, position, size, colour ?? UiTheme.Panel);
        image.CornerRadius = radius;
        if (colour == null) image.Outline = UiTheme.PanelOutline;
        return image;
    }

    /// <summary>A menu card: the nearly opaque panel colour with a thin light frame (<see cref="UiTheme.CardFrame"/>
    /// unless another is given; <see cref="Color.Clear"/> for none).</summary>
    public static UiImage Card(UiParent parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float radius = UiTheme.CardCornerRadius, Color? frame = null)
    {
        var image = Panel(parent, name, anchor, position, size, UiTheme.MenuPanel, radius);
        image.Outline = frame ?? UiTheme.CardFrame;
        return image;
    }

    /// <summary>A plain rectangle filling its parent, inset by a margin (a dimmed backdrop behind a pop-up).</summary>
    public static UiImage Backdrop(UiParent parent, string name, Color? colour = null, float margin = 0)
    {
        var obj = Create(parent, name);
        obj.AddComponent<UiRect>().Fill(margin);
        var image = obj.AddComponent<UiImage>();
        image.Color = colour ?? UiTheme.Dim;
        image.CornerRadius = 0;
        return image;
    }

    /// <summary>A picture (a built-in shape; a plain rounded rectangle when <paramref name="sprite"/> is null).</summary>
    public static UiImage Image(UiParent parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? colour = null)
    {
        var obj = Placed(parent, name, anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = colour ?? Color.White;
        return image;
    }

    /// <summary>A built-in shape (chevron, lock, star, coin...) that does not take the pointer: a click on it
    /// goes to what lies below, such as the button it sits on. White text colour unless given.</summary>
    public static UiImage Icon(UiParent parent, string name, SpriteShape shape, Vector2 anchor, Vector2 position, Vector2 size,
        Color? colour = null, float rotation = 0)
    {
        var image = Image(parent, name, new Sprite(name, shape), anchor, position, size, colour ?? UiTheme.Text);
        image.RaycastTarget = false;
        if (rotation != 0) image.Rect!.Rotation = rotation;
        return image;
    }

    /// <summary>The police badge (logos, pop-ups, loading screens), in police blue unless given. It does not take the pointer.</summary>
    public static UiImage Badge(UiParent parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? colour = null) =>
        Icon(parent, name, SpriteShape.Police, anchor, position, size, colour ?? UiTheme.Accent);

    /// <summary>A text box in the theme's text colour, with a drop shadow unless <paramref name="shadow"/> is false
    /// (the flat look of the system overlays). It does not take the pointer.</summary>
    public static UiText Text(UiParent parent, string name, string text, Vector2 size, Vector2 anchor, Vector2 position,
        float fontSize = UiTheme.FontBody, Color? colour = null, TextAlign align = TextAlign.Center, bool bold = false, bool shadow = true)
    {
        var obj = Placed(parent, name, anchor, position, size);
        var label = obj.AddComponent<UiText>();
        label.Text = text ?? "";
        label.FontSize = fontSize;
        label.Color = colour ?? UiTheme.Text;
        label.Align = align;
        label.Bold = bold;
        label.Shadow = shadow;
        return label;
    }

    /// <summary>The colour of a kind of button.</summary>
    public static Color ColourOf(ButtonKind kind) => kind switch
    {
        ButtonKind.Secondary => UiTheme.AccentDark,
        ButtonKind.Danger => UiTheme.Danger,
        ButtonKind.Success => UiTheme.Success,
        ButtonKind.Highlight => UiTheme.Highlight,
        _ => UiTheme.Accent,
    };

    /// <summary>A button of the given kind; see the colour overload.</summary>
    public static UiButton Button(UiParent parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        ButtonKind kind, Action? onClick = null, string? clickLabel = null, float fontSize = UiTheme.FontButton, bool framed = false)
    {
        var button = Button(parent, name, label, anchor, position, size, ColourOf(kind), onClick, clickLabel, fontSize, framed);
        // White on the light amber and green reads at under 3:1; those two carry dark labels.
        if (kind is ButtonKind.Highlight or ButtonKind.Success && button.Label != null)
            button.Label.Color = UiTheme.TextDark;
        return button;
    }

    /// <summary>A button: a rounded background in the colour (police blue by default) with a centred bold
    /// label child named "Label", handed back as <see cref="UiButton.Label"/> (none when the label is empty: an
    /// icon button); brightens on hover and
    /// keyboard selection, darkens when pressed. <paramref name="clickLabel"/> names the click's listener
    /// (the object name when left out). A <paramref name="framed"/> button has the menus' look: a thin light
    /// frame and slightly smaller corners.</summary>
    public static UiButton Button(UiParent parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color? colour = null, Action? onClick = null, string? clickLabel = null, float fontSize = UiTheme.FontButton, bool framed = false)
    {
        var background = Image(parent, name, null, anchor, position, size, colour ?? UiTheme.Accent);
        background.CornerRadius = framed ? UiTheme.MenuCornerRadius : UiTheme.CornerRadius;
        if (framed) background.Outline = UiTheme.ButtonFrame;
        var obj = background.Owner;
        var button = obj.AddComponent<UiButton>();
        button.TargetGraphic = background;
        button.NormalColor = UiTheme.ButtonNormalTint;
        button.HoverColor = UiTheme.ButtonHoverTint;
        button.PressedColor = UiTheme.ButtonPressedTint;
        button.DisabledColor = UiTheme.ButtonDisabledTint;
        if (onClick != null) button.OnClick.Add(onClick, clickLabel ?? name);
        if (string.IsNullOrEmpty(label)) return button;

        var text = Text(obj, "Label", label, Vector2.Zero, Anchors.Center, Vector2.Zero, fontSize, bold: true);
        text.Owner.GetComponent<UiRect>()!.Fill(6);
        button.Label = text;
        return button;
    }

    /// <summary>A button of the system overlays (the consent prompt, the ads): smaller corners and a flat white label.</summary>
    public static UiButton DialogButton(UiParent parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color colour, Action? onClick = null, string? clickLabel = null, float fontSize = UiTheme.FontMenuButton)
    {
        var button = Button(parent, name, label, anchor, position, size, colour, onClick, clickLabel, fontSize);
        ((UiImage)button.TargetGraphic!).CornerRadius = UiTheme.DialogButtonCornerRadius;
        if (button.Label != null)
        {
            button.Label.Shadow = false;
            button.Label.Color = Color.White;
        }
        return button;
    }

    /// <summary>A row of five stars of <paramref name="starSize"/> (a rating), from the top left of its parent.</summary>
    public static UiRect StarRow(UiParent parent, string name, Vector2 position, float starSize, Color colour)
    {
        var row = Group(parent, name, Anchors.TopLeft, position, new Vector2(starSize * 5 + 16, starSize));
        for (int i = 0; i < 5; i++)
        {
            var star = Image(row, name + i, new Sprite("star", SpriteShape.Star), Anchors.TopLeft, new Vector2(i * (starSize + 4), 0), new Vector2(starSize, starSize), colour);
            star.CornerRadius = 0;
            star.RaycastTarget = false;
        }
        return row;
    }

    /// <summary>A button showing a shape instead of words (pause, arrows, map), the shape centred at
    /// <paramref name="iconSize"/> and turned by <paramref name="rotation"/> degrees.</summary>
    public static UiButton IconButton(UiParent parent, string name, SpriteShape shape, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2 iconSize, Color colour, Action? onClick = null, string? clickLabel = null, bool framed = false, float rotation = 0,
        Color? iconColour = null)
    {
        var button = Button(parent, name, "", anchor, position, size, colour, onClick, clickLabel, framed: framed);
        Icon(button, "Icon", shape, Anchors.Center, Vector2.Zero, iconSize, iconColour, rotation);
        return button;
    }

    /// <summary>A horizontal slider (distance meters, volume; see <see cref="ProgressBar"/> for a loading bar).</summary>
    public static UiSlider Slider(UiParent parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0, float max = 1, float value = 0, Color? fill = null)
    {
        var obj = Placed(parent, name, anchor, position, size);
        var slider = obj.AddComponent<UiSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        slider.TrackColor = UiTheme.PanelDeep;
        slider.FillColor = fill ?? UiTheme.Accent;
        slider.HandleColor = UiTheme.Text;
        return slider;
    }

    /// <summary>A bar that fills from the left (loading): a rounded track named <paramref name="trackName"/>
    /// holding the fill named <paramref name="name"/>, which is returned with its fill at 0.</summary>
    public static UiImage ProgressBar(UiParent parent, string trackName, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color? fill = null)
    {
        var track = Panel(parent, trackName, anchor, position, size, UiTheme.ProgressTrack, size.Y / 2);
        var bar = Panel(track, name, Anchors.Center, Vector2.Zero, size, fill ?? UiTheme.Accent, size.Y / 2);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        return bar;
    }

    /// <summary>The coin balance: a pill with a coin and the number, the number in its first child "Balance"
    /// (where the game writes the balance).</summary>
    public static SceneObject CoinDisplay(UiParent parent, string name, Vector2 anchor, Vector2 position)
    {
        var box = Panel(parent, name, anchor, position, CoinDisplaySize, UiTheme.MenuPanel, CoinDisplaySize.Y / 2);
        var text = Text(box, "Balance", "1000", new Vector2(136, 56), Anchors.Left, new Vector2(86, 0), UiTheme.FontCoins, UiTheme.Coin, TextAlign.Left, bold: true);
        text.Rect!.Pivot = new Vector2(0, 0.5f);
        Icon(box, "Coin", SpriteShape.Coin, Anchors.Left, new Vector2(36, 0), new Vector2(46, 46), UiTheme.Coin);
        return box.Owner;
    }

    private static readonly Vector2 CoinDisplaySize = new(230, 64);

    /// <summary>The menus' full-screen loading screen with the badge; its first child "LoadingText" carries the text.</summary>
    public static SceneObject LoadingScreen(UiParent parent, string name, bool visible)
    {
        var cover = Backdrop(parent, name, UiTheme.LoadingCover);
        Text(cover, "LoadingText", "Loading...", new Vector2(600, 60), Anchors.Center, new Vector2(0, -40), UiTheme.FontHeadline, bold: true);
        Badge(cover, "Badge", Anchors.Center, new Vector2(0, -140), new Vector2(110, 110));
        cover.Owner.SetActive(visible);
        return cover.Owner;
    }

    /// <summary>The black cover shown while a level loads the next scene, built hidden.</summary>
    public static SceneObject LoadingCover(UiParent parent, string name)
    {
        var cover = Backdrop(parent, name, UiTheme.Fade);
        Text(cover, "LoadingText", "LOADING...", new Vector2(600, 60), Anchors.Center, Vector2.Zero, UiTheme.FontHeading, bold: true);
        cover.Owner.SetActive(false);
        return cover.Owner;
    }

    /// <summary>Shows a camera's render texture (the minimap), optionally inside a circle.</summary>
    public static UiRawImage RawImage(UiParent parent, string name, RenderTexture? texture, Vector2 anchor, Vector2 position, Vector2 size,
        bool circleMask = false)
    {
        var obj = Placed(parent, name, anchor, position, size);
        var raw = obj.AddComponent<UiRawImage>();
        raw.Texture = texture;
        raw.CircleMask = circleMask;
        raw.RaycastTarget = false;
        return raw;
    }

    /// <summary>A full-screen fade over its parent, built switched off (clear). Its <see cref="PanelToggle"/>
    /// fades it in over <paramref name="seconds"/> of real time on the first toggle and out again on the
    /// next. While shown it blocks the pointer. Create it last (or on its own high canvas) so it covers everything.</summary>
    public static UiImage FullScreenFade(UiParent parent, string name, float seconds = UiTheme.FadeSeconds, Color? colour = null)
    {
        var image = Backdrop(parent, name, colour ?? UiTheme.Fade);
        var toggle = image.Owner.AddComponent<PanelToggle>();
        toggle.Style = PanelStyle.Fade;
        toggle.Duration = seconds;
        toggle.Ease = Tweening.Ease.Linear;
        image.Owner.SetActive(false);
        return image;
    }

    /// <summary>Gives a panel the open/close animation. With <paramref name="startClosed"/> the panel is
    /// switched off now, so it starts closed.</summary>
    public static PanelToggle AddToggle(UiParent panel, PanelStyle style = PanelStyle.Pop, bool startClosed = false)
    {
        var obj = panel.Object;
        var toggle = obj.GetComponent<PanelToggle>() ?? obj.AddComponent<PanelToggle>();
        toggle.Style = style;
        if (startClosed) obj.SetActive(false);
        return toggle;
    }

    /// <summary>A new object with a rectangle at the given place.</summary>
    private static SceneObject Placed(UiParent parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Create(parent, name);
        obj.AddComponent<UiRect>().Anchor(anchor, position, size);
        return obj;
    }

    private static SceneObject Create(UiParent parent, string name)
    {
        var p = parent.Object;
        if (p.Scene != null) return p.Scene.CreateObject(name, p);
        var template = SceneObject.CreateTemplate(name);
        template.SetParent(p, keepWorld: false);
        return template;
    }
}
