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

/// <summary>
/// Builds widgets with the game's look (<see cref="UiTheme"/>). Positions and sizes are reference pixels;
/// <c>anchor</c> is a point of the parent (see <see cref="Anchors"/>) that is also the widget's pivot, and
/// <c>position</c> moves the widget from it. Children draw above their parent and later siblings above
/// earlier ones. Works in scene builders and on templates (a template parent gets template children).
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

    /// <summary>A panel: a rounded dark-navy card with a thin outline (or the given colour).</summary>
    public static UiImage Panel(UiParent parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? colour = null)
    {
        var image = Image(parent, name, null, anchor, position, size, colour ?? UiTheme.Panel);
        image.CornerRadius = UiTheme.CornerRadius;
        if (colour == null) image.Outline = UiTheme.PanelOutline;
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
        var obj = Create(parent, name);
        obj.AddComponent<UiRect>().Anchor(anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = colour ?? Color.White;
        return image;
    }

    /// <summary>A text box. It does not take the pointer.</summary>
    public static UiText Text(UiParent parent, string name, string text, Vector2 size, Vector2 anchor, Vector2 position,
        float fontSize = UiTheme.FontBody, Color? colour = null, TextAlign align = TextAlign.Center)
    {
        var obj = Create(parent, name);
        obj.AddComponent<UiRect>().Anchor(anchor, position, size);
        var label = obj.AddComponent<UiText>();
        label.Text = text ?? "";
        label.FontSize = fontSize;
        label.Color = colour ?? UiTheme.Text;
        label.Align = align;
        return label;
    }

    /// <summary>A button: a rounded background in the colour (police blue by default) with a centred bold
    /// label child named "Label"; brightens on hover and keyboard selection, darkens when pressed.</summary>
    public static UiButton Button(UiParent parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color? colour = null, Action? onClick = null)
    {
        var background = Image(parent, name, null, anchor, position, size, colour ?? UiTheme.Accent);
        background.CornerRadius = UiTheme.CornerRadius;
        var obj = background.Owner;
        var button = obj.AddComponent<UiButton>();
        button.TargetGraphic = background;
        button.NormalColor = UiTheme.ButtonNormalTint;
        button.HoverColor = UiTheme.ButtonHoverTint;
        button.PressedColor = UiTheme.ButtonPressedTint;
        button.DisabledColor = UiTheme.ButtonDisabledTint;
        if (onClick != null) button.OnClick.Add(onClick, name);

        var text = Text(obj, "Label", label, Vector2.Zero, Anchors.Center, Vector2.Zero, UiTheme.FontButton);
        text.Owner.GetComponent<UiRect>()!.Fill(6);
        text.Bold = true;
        return button;
    }

    /// <summary>A horizontal slider (progress bars, distance meters, volume).</summary>
    public static UiSlider Slider(UiParent parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min = 0, float max = 1, float value = 0, Color? fill = null)
    {
        var obj = Create(parent, name);
        obj.AddComponent<UiRect>().Anchor(anchor, position, size);
        var slider = obj.AddComponent<UiSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        slider.TrackColor = UiTheme.PanelDeep;
        slider.FillColor = fill ?? UiTheme.Accent;
        slider.HandleColor = UiTheme.Text;
        return slider;
    }

    /// <summary>Shows a camera's render texture (the minimap), optionally inside a circle.</summary>
    public static UiRawImage RawImage(UiParent parent, string name, RenderTexture? texture, Vector2 anchor, Vector2 position, Vector2 size,
        bool circleMask = false)
    {
        var obj = Create(parent, name);
        obj.AddComponent<UiRect>().Anchor(anchor, position, size);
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

    private static SceneObject Create(UiParent parent, string name)
    {
        var p = parent.Object;
        if (p.Scene != null) return p.Scene.CreateObject(name, p);
        var template = SceneObject.CreateTemplate(name);
        template.SetParent(p, keepWorld: false);
        return template;
    }
}
