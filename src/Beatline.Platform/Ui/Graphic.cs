namespace Beatline.Platform.Ui;

/// <summary>Base of drawn widgets: a colour with alpha that can fade over time.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    /// <summary>Whether the pointer can hit this widget (blocks widgets below it).</summary>
    public bool RaycastTarget = true;

    /// <summary>Extra alpha multiplier driven by <see cref="CrossFadeAlpha"/>.</summary>
    public float FadeAlpha { get; internal set; } = 1f;
    internal float FadeFrom, FadeTo = 1f, FadeDuration, FadeElapsed;
    internal bool FadeRealTime, Fading;

    private UiRect? _rect;

    /// <summary>Fades the widget's alpha multiplier from its current value to <paramref name="alpha"/> over
    /// <paramref name="duration"/> seconds: real seconds when <paramref name="ignoreTimeScale"/> is true (the
    /// fade runs while the game clock is stopped), game seconds otherwise (it stands still at time scale 0).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        alpha = float.IsNaN(alpha) ? 1f : MathUtil.Clamp01(alpha);
        var engine = Owner.Engine;
        if (duration <= 0 || float.IsNaN(duration) || engine == null) { FadeAlpha = alpha; Fading = false; return; }
        FadeFrom = FadeAlpha; FadeTo = alpha; FadeDuration = duration; FadeElapsed = 0;
        FadeRealTime = ignoreTimeScale; Fading = true;
        engine.Ui.TrackFade(this);
    }

    /// <summary>The colour to draw with: <see cref="Color"/> with the fade and the opacity of the widget and
    /// its parents (<see cref="Opacity"/>). A button's state tint (<see cref="UiButton.StateTint"/>) is
    /// multiplied on top by the renderer for the button's target graphic.</summary>
    public Color DrawColor => Color with { A = MathUtil.Clamp01(Color.A * Opacity) };

    /// <summary>The fade times the opacity of the widget and its parents; outlines and details drawn with
    /// the graphic take it too.</summary>
    public float Opacity => FadeAlpha * (Rect?.WorldAlpha ?? ParentAlpha());

    private float ParentAlpha()
    {
        for (var o = Owner.Parent; o != null; o = o.Parent)
        {
            var rect = o.GetComponent<UiRect>();
            if (rect != null) return rect.WorldAlpha;
        }
        return 1f;
    }

    /// <summary>The widget's rectangle component, or null when it has none.</summary>
    public UiRect? Rect
    {
        get
        {
            if (_rect == null || !_rect.IsAlive || _rect.Owner != Owner) _rect = GetComponent<UiRect>();
            return _rect;
        }
    }
}

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Built-in pictures the renderer draws (there are no bitmap assets).</summary>
public enum SpriteShape
{
    Rect, RoundedRect, Circle, Ring, Triangle, Arrow, Star, Lock, Coin, Heart, Crosshair, Chevron, Pause, Play, Gear, Cross, Check, Bike, Gun, Speaker, Map, Police, Skull,
}

/// <summary>A picture: a built-in shape, optionally with a label drawn inside (logos, badges), or a PNG file the
/// game made itself (<see cref="ImageFile"/>, a full path; pictures the game took of its own scenes). A file that
/// cannot be read is drawn as the shape.</summary>
public sealed record Sprite(string Name, SpriteShape Shape = SpriteShape.RoundedRect, string? ImageFile = null);

/// <summary>A picture or a plain coloured panel, with an optional fill amount.</summary>
public sealed class UiImage : Graphic
{
    public Sprite? Sprite;
    public FillMethod FillMethod = FillMethod.None;
    private float _fill = 1f;
    /// <summary>0 to 1; values outside are held within.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
    /// <summary>Corner radius in reference pixels for panels.</summary>
    public float CornerRadius = 8f;
    /// <summary>Outline colour, none when fully transparent.</summary>
    public Color Outline = Color.Clear;
}

/// <summary>Shows what a camera draws into a texture (the minimap).</summary>
public sealed class UiRawImage : Graphic
{
    public Rendering.RenderTexture? Texture;
    /// <summary>Draws the picture inside a circle.</summary>
    public bool CircleMask;
}

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text in the shipped font.</summary>
public sealed class UiText : Graphic
{
    public string Text = "";
    /// <summary>Height of a line in reference pixels.</summary>
    public float FontSize = 28f;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>Wraps long lines to the widget's width.</summary>
    public bool Wrap = true;
    /// <summary>Draws a soft shadow under the text for readability over the 3D view.</summary>
    public bool Shadow = true;

    public UiText() { RaycastTarget = false; }

    /// <summary>The text as drawn: a hint's keys named as the pad's buttons when the pad was used last
    /// (<see cref="Input.InputHints"/>).</summary>
    public string Shown => Owner.Engine is { } e ? Input.InputHints.Rewrite(Text, e.Input) : Text;

    /// <summary>Line height in window pixels for the last layout (canvas scale and widget scale included).</summary>
    public float PixelFontSize => FontSize * (Rect?.PixelScale ?? 1f);
}
