using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>
/// Keeps each pin's label by its pin on screen as the map camera pans, zooms and turns. A label sits above
/// its pin; when that spot is taken by a label placed before it (or by a panel it must keep clear of), it
/// tries below the pin, beside it, then a step further up or down, so neighbouring missions' names never
/// cover each other at the usual zoom.
/// </summary>
public class MapPinLabels : Component
{
    /// <summary>The labels and the pins they belong to.</summary>
    public readonly List<(Pin Pin, UiRect Label)> Labels = new();
    /// <summary>Reference pixels between the pin and the near edge of its label.</summary>
    public float Lift = 34f;
    /// <summary>Reference pixels kept free between two labels.</summary>
    public float Gap = 4f;
    /// <summary>Panels the labels keep off (the information bar).</summary>
    public readonly List<UiRect> KeepClear = new();

    private readonly List<Rect> _placed = new();

    protected override void OnLateFrame()
    {
        var camera = Camera.Main(Engine);
        var canvas = GetComponent<UiCanvas>();
        if (camera == null || canvas == null) return;
        float scale = MathF.Max(1e-3f, canvas.ScaleFactor);
        _placed.Clear();
        foreach (var panel in KeepClear)
        {
            var r = panel.ScreenRect;
            _placed.Add(new Rect(r.X / scale, r.Y / scale, r.Width / scale, r.Height / scale));
        }
        for (int i = 0; i < Labels.Count; i++)
        {
            var (pin, label) = Labels[i];
            var p = camera.WorldToScreenPoint(pin.Transform.Position);
            var at = new Vector2(p.X / scale, p.Y / scale);
            label.Position = Place(at, label.Size, label.Pivot);
        }
    }

    /// <summary>
    /// Where the pivot of a label of <paramref name="size"/> goes for a pin at <paramref name="pin"/>
    /// (reference pixels): the first free spot of above, below, left, right, higher, lower; above when
    /// none is free.
    /// </summary>
    private Vector2 Place(Vector2 pin, Vector2 size, Vector2 pivot)
    {
        float step = size.Y + Gap;
        float centred = pin.X - size.X / 2, middle = pin.Y - size.Y / 2;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(centred, pin.Y - Lift - size.Y),
            new(centred, pin.Y + Lift),
            new(pin.X - Lift - size.X, middle),
            new(pin.X + Lift, middle),
            new(centred, pin.Y - Lift - size.Y - step),
            new(centred, pin.Y + Lift + step),
        };
        var chosen = new Rect(corners[0].X, corners[0].Y, size.X, size.Y);
        foreach (var corner in corners)
        {
            var box = new Rect(corner.X, corner.Y, size.X, size.Y);
            if (IsFree(box))
            {
                chosen = box;
                break;
            }
        }
        _placed.Add(chosen);
        return new Vector2(chosen.X + pivot.X * size.X, chosen.Y + pivot.Y * size.Y);
    }

    private bool IsFree(Rect box)
    {
        foreach (var other in _placed)
        {
            bool apart = box.X + box.Width + Gap <= other.X || other.X + other.Width + Gap <= box.X
                || box.Y + box.Height + Gap <= other.Y || other.Y + other.Height + Gap <= box.Y;
            if (!apart) return false;
        }
        return true;
    }
}
