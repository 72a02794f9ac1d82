using System.Numerics;
using System.Runtime.CompilerServices;
using Beatline.Platform.Input;

namespace Beatline.Platform.Packages.Gestures;

/// <summary>Direction of a finished swipe: where the finger (or mouse) travelled.</summary>
public enum SwipeDirection { None, Left, Right, Up, Down }

/// <summary>The swipe events of one engine. Components register handlers when enabled and remove them when disabled.</summary>
public sealed class GestureHub
{
    private static readonly ConditionalWeakTable<Engine, GestureHub> Hubs = new();

    /// <summary>The hub of the engine (made on first use).</summary>
    public static GestureHub For(Engine engine) => Hubs.GetValue(engine, _ => new GestureHub());

    public event Action<Vector2>? SwipeStart;
    public event Action<Vector2>? Swipe;
    public event Action<SwipeDirection>? SwipeEnd;

    internal void RaiseStart(Vector2 p) => SwipeStart?.Invoke(p);
    internal void RaiseSwipe(Vector2 p) => Swipe?.Invoke(p);
    internal void RaiseEnd(SwipeDirection d) => SwipeEnd?.Invoke(d);
}

/// <summary>
/// Turns pointer drags (the mouse or the first touch) into swipe start, swipe and swipe end events on the
/// engine's <see cref="GestureHub"/>. A drag shorter than <see cref="MinimumDistance"/> pixels is no swipe.
/// The arrow keys act as instant swipes (Left arrow swipes right, showing the previous page, as a finger
/// dragging the page to the right would; Right arrow swipes left).
/// </summary>
public sealed class GestureDetector : Component
{
    public float MinimumDistance = 60f;
    public bool ArrowKeysSwipe = true;

    private bool _dragging;
    private Vector2 _start;

    protected internal override void OnFrame()
    {
        var input = Engine.Input;
        var hub = GestureHub.For(Engine);
        if (ArrowKeysSwipe)
        {
            if (input.GetKeyDown(Key.Left)) hub.RaiseEnd(SwipeDirection.Right);
            if (input.GetKeyDown(Key.Right)) hub.RaiseEnd(SwipeDirection.Left);
        }
        var pos = input.MousePosition;
        if (input.GetMouseButtonDown(MouseButton.Left))
        {
            _dragging = true;
            _start = pos;
            hub.RaiseStart(pos);
        }
        else if (_dragging && input.GetMouseButton(MouseButton.Left))
        {
            if (input.MouseDelta != Vector2.Zero) hub.RaiseSwipe(pos);
        }
        else if (_dragging)
        {
            _dragging = false;
            var d = pos - _start;
            hub.RaiseEnd(Classify(d, MinimumDistance));
        }
    }

    /// <summary>The direction of a drag, or None when it is too short.</summary>
    public static SwipeDirection Classify(Vector2 drag, float minimum)
    {
        if (drag.Length() < minimum) return SwipeDirection.None;
        if (MathF.Abs(drag.X) >= MathF.Abs(drag.Y)) return drag.X > 0 ? SwipeDirection.Right : SwipeDirection.Left;
        return drag.Y > 0 ? SwipeDirection.Down : SwipeDirection.Up;
    }
}
