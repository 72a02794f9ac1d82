using System.Numerics;
using Beatline.Platform.Input;

namespace Beatline.Desktop.Hosting;

/// <summary>Turns the left mouse button into touch 0, so touch-driven screens work with a mouse:
/// Began on press, Moved or Stationary while held, Ended on release.</summary>
public sealed class PointerTouch
{
    private readonly List<Touch> _touches = new(1);
    private bool _down;
    private Vector2 _last;

    /// <summary>This frame's touches (none or one); the list is reused from frame to frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Updates touch 0 from the button state and pointer position of this frame.</summary>
    /// <param name="held">The button is down now.</param>
    /// <param name="pressedThisFrame">The button went down since the last frame (also true for a press
    /// and release between two frames, which then gives a Began and an Ended touch on successive frames).</param>
    /// <param name="position">Pointer position in window pixels.</param>
    public void Update(bool held, bool pressedThisFrame, Vector2 position)
    {
        _touches.Clear();
        if (!_down && (held || pressedThisFrame))
        {
            _down = true;
            _touches.Add(new Touch(0, position, Vector2.Zero, TouchPhase.Began));
        }
        else if (_down && held)
        {
            var delta = position - _last;
            _touches.Add(new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (_down)
        {
            _down = false;
            _touches.Add(new Touch(0, position, position - _last, TouchPhase.Ended));
        }
        _last = position;
    }
}
