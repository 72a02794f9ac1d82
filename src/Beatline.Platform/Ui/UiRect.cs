using System.Numerics;

namespace Beatline.Platform.Ui;

/// <summary>A rectangle in window pixels, y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}

/// <summary>
/// Where a widget sits inside its parent. Anchors are fractions of the parent rectangle (0,0 top-left,
/// 1,1 bottom-right); <see cref="Position"/> moves the pivot from the anchor point and <see cref="Size"/>
/// is added to the span between the anchors, both in reference pixels. Equal anchors give a fixed-size
/// widget; anchors (0,0)-(1,1) with size 0 fill the parent.
/// <para><see cref="Scale"/>, <see cref="Rotation"/>, <see cref="Alpha"/> and <see cref="Interactable"/>
/// carry down to every widget below, so scaling or fading a panel scales or fades its contents too.</para>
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
    /// <summary>Opacity of this widget and everything below it, 0 to 1 (the open/close animation fades it).</summary>
    public float Alpha = 1f;
    /// <summary>When false, no button or slider at or below this widget reacts to the pointer or keys
    /// (a panel that is closing); the widgets still block the pointer.</summary>
    public bool Interactable = true;

    private Matrix3x2 _world = Matrix3x2.Identity;

    /// <summary>Rectangle from the last layout pass in window pixels, before any scale or rotation
    /// (this widget's own and its parents').</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>Scale accumulated through the parents, from the last layout pass.</summary>
    public Vector2 WorldScale { get; internal set; } = Vector2.One;
    /// <summary>Rotation accumulated through the parents in degrees clockwise, from the last layout pass.</summary>
    public float WorldRotation { get; internal set; }
    /// <summary><see cref="Alpha"/> multiplied through the parents up to the canvas, as it is now
    /// (does not wait for a layout pass). Widgets that are not graphics (sliders) draw with it.</summary>
    public float WorldAlpha
    {
        get
        {
            float alpha = 1f;
            for (var o = Owner; o != null; o = o.Parent)
            {
                var rect = o == Owner ? this : o.GetComponent<UiRect>();
                if (rect != null) alpha *= MathUtil.Clamp01(float.IsNaN(rect.Alpha) ? 1f : rect.Alpha);
                if (o.GetComponent<UiCanvas>() != null) break;
            }
            return alpha;
        }
    }
    /// <summary><see cref="Interactable"/> of this widget and all its parents, from the last layout pass.</summary>
    public bool WorldInteractable { get; internal set; } = true;
    /// <summary>Window pixels per reference pixel of the canvas this widget is on.</summary>
    public float CanvasScale { get; internal set; } = 1f;

    /// <summary>Window pixels per reference pixel for this widget, its scale included (font sizes, corner radii).</summary>
    public float PixelScale => CanvasScale * MathF.Abs(WorldScale.Y);

    /// <summary>The rectangle as drawn, with all scales applied; the renderer turns it by
    /// <see cref="WorldRotation"/> about <see cref="DrawPivot"/>.</summary>
    public Rect DrawRect
    {
        get
        {
            var pivot = DrawPivot;
            var size = new Vector2(ScreenRect.Width * MathF.Abs(WorldScale.X), ScreenRect.Height * MathF.Abs(WorldScale.Y));
            return new Rect(pivot.X - size.X * Pivot.X, pivot.Y - size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot point in window pixels, after the parents' scales and rotations.</summary>
    public Vector2 DrawPivot => Vector2.Transform(LayoutPivot, _world);

    /// <summary>The centre of the widget in window pixels, as drawn.</summary>
    public Vector2 DrawCenter => Vector2.Transform(ScreenRect.Center, _world);

    private Vector2 LayoutPivot => new(ScreenRect.X + ScreenRect.Width * Pivot.X, ScreenRect.Y + ScreenRect.Height * Pivot.Y);

    /// <summary>True when the window point falls on the widget as drawn (scales and rotations included).</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(_world, out var inverse)) return false;
        return ScreenRect.Contains(Vector2.Transform(point, inverse));
    }

    /// <summary>Where a window point falls inside the widget, as fractions of its width and height (0,0 top-left).</summary>
    public Vector2 NormalizedPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(_world, out var inverse)) return Vector2.Zero;
        var local = Vector2.Transform(point, inverse);
        var r = ScreenRect;
        return new Vector2(r.Width <= 0 ? 0 : (local.X - r.X) / r.Width, r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height);
    }

    /// <summary>Stores one layout result; <paramref name="parentWorld"/> maps the parent's layout space to the window.</summary>
    internal Matrix3x2 ApplyLayout(Rect rect, in Matrix3x2 parentWorld, Vector2 parentScale, float parentRotation,
        bool parentInteractable, float canvasScale)
    {
        ScreenRect = rect;
        var pivot = LayoutPivot;
        var local = Matrix3x2.CreateTranslation(-pivot)
                    * Matrix3x2.CreateScale(Scale)
                    * Matrix3x2.CreateRotation(Rotation * MathUtil.Deg2Rad)
                    * Matrix3x2.CreateTranslation(pivot);
        _world = local * parentWorld;
        WorldScale = parentScale * Scale;
        WorldRotation = parentRotation + Rotation;
        WorldInteractable = parentInteractable && Interactable;
        CanvasScale = canvasScale;
        return _world;
    }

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
}

/// <summary>Common anchor points.</summary>
public static class Anchors
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}
