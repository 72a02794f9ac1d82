using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Input;

namespace Beatline.Game.Bots;

/// <summary>
/// The bot's hands on the keyboard and the mouse. Each frame, after the window's own input has been read and
/// before the game's frame, <see cref="Apply"/> writes the keys held, the taps, the mouse buttons and the
/// mouse's movement into the engine's input state: the same entries the window fills for a player, and no
/// others. Looking is mouse movement in pixels, worked out from the game's own look speed the way a player
/// learns how far a flick of the mouse turns the view, and held to <see cref="MaxTurnDegreesPerSecond"/>.
/// </summary>
public sealed class BotHands
{
    /// <summary>The fastest a person turns the view, in degrees a second.</summary>
    public const float MaxTurnDegreesPerSecond = 360f;
    /// <summary>Degrees of look per pixel of mouse movement at sensitivity 1 (the game's "Mouse X" axis times
    /// the player's look speed).</summary>
    public const float DegreesPerPixelAtUnitSpeed = 0.1f;

    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _wasHeld = new();
    private readonly List<Key> _taps = new();
    private bool _fire, _wasFire;
    private Vector2 _look;

    /// <summary>Holds or lets go of a key.</summary>
    public void Hold(Key key, bool down)
    {
        if (down) _held.Add(key); else _held.Remove(key);
    }

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void Tap(Key key) { if (!_taps.Contains(key)) _taps.Add(key); }

    /// <summary>Holds the left mouse button (fire) or lets it go.</summary>
    public void Fire(bool down) => _fire = down;

    /// <summary>Whether the fire button is held now.</summary>
    public bool FireHeld => _fire;

    /// <summary>Lets go of everything.</summary>
    public void ReleaseAll()
    {
        _held.Clear();
        _taps.Clear();
        _fire = false;
        _look = Vector2.Zero;
    }

    /// <summary>
    /// Asks to turn the view by <paramref name="yawDegrees"/> (positive turns left) and <paramref name="pitchDegrees"/>
    /// (positive looks up) this frame; the turn is cut to what a person manages in <paramref name="dt"/> seconds
    /// and the part that was cut is returned. <paramref name="degreesPerPixel"/> is what one pixel of mouse
    /// movement turns the view by now.
    /// </summary>
    public Vector2 Turn(float yawDegrees, float pitchDegrees, float dt, float degreesPerPixel, bool invertY)
    {
        var want = new Vector2(yawDegrees, pitchDegrees);
        float most = MaxTurnDegreesPerSecond * MathF.Max(0f, dt);
        var done = LimitTurn(want, most);
        if (degreesPerPixel > 1e-6f)
            _look += new Vector2(-done.X / degreesPerPixel, (invertY ? 1f : -1f) * done.Y / degreesPerPixel);
        return want - done;
    }

    /// <summary>The part of a turn <paramref name="want"/> (degrees, yaw and pitch) that fits within
    /// <paramref name="most"/> degrees, keeping its direction.</summary>
    public static Vector2 LimitTurn(Vector2 want, float most)
    {
        float length = want.Length();
        if (!(length > most) || length <= 0f) return float.IsFinite(length) ? want : Vector2.Zero;
        return want * (most / length);
    }

    /// <summary>Writes this frame's inputs into <paramref name="input"/>: call after the window's poll, before the
    /// engine steps.</summary>
    public void Apply(InputState input)
    {
        foreach (var key in _wasHeld) if (!_held.Contains(key)) input.SetKey(key, false);
        // Held through the window's poll, which finds the window's own keys and button up each frame.
        foreach (var key in _held) input.HoldKey(key);
        _wasHeld.Clear();
        foreach (var key in _held) _wasHeld.Add(key);
        foreach (var key in _taps) if (!_held.Contains(key)) input.TapKey(key);
        _taps.Clear();
        if (_fire) input.HoldMouseButton(MouseButton.Left);
        else if (_wasFire) input.SetMouseButton(MouseButton.Left, false);
        _wasFire = _fire;
        if (_look != Vector2.Zero) input.AddMouseDelta(_look);
        _look = Vector2.Zero;
    }

    /// <summary>Lets go of every key and button it holds in <paramref name="input"/> (the bot stops playing).</summary>
    public void Let(InputState input)
    {
        ReleaseAll();
        Apply(input);
    }
}
