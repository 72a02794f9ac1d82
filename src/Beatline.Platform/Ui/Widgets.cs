using System.Numerics;

namespace Beatline.Platform.Ui;

/// <summary>A rectangle in window pixels, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}

/// <summary>Root of an interface: widgets below it are laid out against <see cref="ReferenceSize"/>
/// and scaled to the window so the layout keeps its proportions. Higher <see cref="SortOrder"/> draws on top.</summary>
public sealed class UiCanvas : Component
{
    public Vector2 ReferenceSize = new(1280, 720);
    public int SortOrder;
    /// <summary>Window pixels per reference pixel, set by the layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    protected internal override void OnEnable() => Engine.Ui.Register(this);
    protected internal override void OnDisable() => Engine.Ui.Unregister(this);
}

/// <summary>
/// Where a widget sits inside its parent. Anchors are fractions of the parent rectangle (0,0 top-left,
/// 1,1 bottom-right); <see cref="Position"/> moves the pivot from the anchor point and <see cref="Size"/>
/// is added to the span between the anchors, both in reference pixels. Equal anchors give a fixed-size
/// widget; anchors (0,0)-(1,1) with size 0 fill the parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100, 100);
    /// <summary>Scale about the pivot (tweens and the open/close animation use it).</summary>
    public Vector2 Scale = Vector2.One;
    /// <summary>Turn about the pivot in degrees, clockwise on screen.</summary>
    public float Rotation;

    /// <summary>Rectangle in window pixels from the last layout pass (before scale and rotation).</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>Scale accumulated through the parents, from the last layout pass.</summary>
    public Vector2 WorldScale { get; internal set; } = Vector2.One;

    /// <summary>Sets anchors to one point (both the same) and pivot to it too.</summary>
    public UiRect Anchor(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by a margin in reference pixels.</summary>
    public UiRect Fill(float margin = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new Vector2(-2 * margin, -2 * margin);
        return this;
    }

    /// <summary>The rectangle as drawn, with the accumulated scale applied about the pivot.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = ScreenRect;
            var s = WorldScale;
            var pivot = new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
            return new Rect(pivot.X - r.Width * Pivot.X * s.X, pivot.Y - r.Height * Pivot.Y * s.Y, r.Width * s.X, r.Height * s.Y);
        }
    }
}

/// <summary>Common anchor points.</summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}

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

    /// <summary>Fades the widget's alpha multiplier to <paramref name="alpha"/> over the duration.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0) { FadeAlpha = alpha; Fading = false; return; }
        FadeFrom = FadeAlpha; FadeTo = alpha; FadeDuration = duration; FadeElapsed = 0;
        FadeRealTime = ignoreTimeScale; Fading = true;
        Owner.Engine?.Ui.TrackFade(this);
    }

    /// <summary>The colour to draw with, fade included.</summary>
    public Color DrawColor => Color with { A = Color.A * FadeAlpha };

    public UiRect? Rect => GetComponent<UiRect>();
}

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Built-in pictures the renderer draws (there are no bitmap assets).</summary>
public enum SpriteShape
{
    Rect, RoundedRect, Circle, Ring, Triangle, Arrow, Star, Lock, Coin, Heart, Crosshair, Chevron, Pause, Play, Gear, Cross, Check, Bike, Gun, Speaker, Map, Police, Skull,
}

/// <summary>A picture: a built-in shape, optionally with a label drawn inside (logos, badges).</summary>
public sealed record Sprite(string Name, SpriteShape Shape = SpriteShape.RoundedRect);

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
}

/// <summary>A button: tints its target graphic for normal, hover, pressed and disabled looks and runs
/// <see cref="OnClick"/> when pressed and released over it.</summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color HoverColor = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor = new(0.75f, 0.75f, 0.75f);
    public Color DisabledColor = new(0.55f, 0.55f, 0.55f, 0.6f);
    /// <summary>Keyboard key that also clicks the button while it is shown (Enter on a main button, Esc on Back).</summary>
    public Input.Key Hotkey = Input.Key.None;
    public readonly SceneEvent OnClick = new();

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Highlighted for keyboard navigation.</summary>
    public bool IsSelected { get; set; }

    /// <summary>The tint the target graphic is drawn with for the current state.</summary>
    public Color StateTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : (IsHovered || IsSelected) ? HoverColor : NormalColor;

    /// <summary>Clicks the button as the pointer would, if it is usable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }
}

/// <summary>A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>; draggable when interactable.</summary>
public sealed class UiSlider : Component
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool Interactable = true;
    public Color TrackColor = new(0.15f, 0.15f, 0.2f, 0.8f);
    public Color FillColor = new(0.2f, 0.6f, 1f);
    public Color HandleColor = Color.White;
    public bool ShowHandle = true;
    private float _value;
    public event Action<float>? OnValueChanged;

    /// <summary>The value, held within the range.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? MinValue : Math.Clamp(value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;
}
