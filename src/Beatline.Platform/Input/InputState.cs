using System.Numerics;

namespace Beatline.Platform.Input;

/// <summary>
/// Input as the game sees it during a frame: keys, the mouse, touches, a gamepad and the named
/// axes built from them. The host (window or test) writes it before the frame; the game reads it.
/// "Pressed" and "Released" are true only during the frame the change happened in.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly bool[] _mouseHeld = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _padPressed = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<string, float> _virtualAxes = new();

    /// <summary>The player's key bindings; they apply while <see cref="Mode"/> is riding or on foot.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Which bindings are in force: the bike sets riding while it runs, the on-foot player on foot.</summary>
    public BindingMode Mode { get; set; }

    /// <summary>Multiplier of the mouse's look speed (1 as shipped).</summary>
    public float MouseSensitivity { get; set; } = 1f;

    /// <summary>Moving the mouse forward looks down instead of up.</summary>
    public bool InvertMouseY { get; set; }

    /// <summary>When the game's on-screen buttons show (the game's own setting: 0 with a touch screen, 1 always, 2 never).</summary>
    public int OnScreenButtons { get; set; }

    /// <summary>Set by the host once a real touch screen has been touched (the mouse's touch 0 does not count).</summary>
    public bool TouchScreenUsed { get; set; }

    /// <summary>When true, no game input is seen (an advertisement overlay is up).</summary>
    public bool Blocked { get; set; }

    // ---- host side -------------------------------------------------------------------------

    public void SetKey(Key key, bool down)
    {
        if (down) { if (_held.Add(key)) _pressed.Add(key); }
        else if (_held.Remove(key)) _released.Add(key);
    }

    /// <summary>Presses and releases a key within one frame (a tap).</summary>
    public void TapKey(Key key) { _pressed.Add(key); _released.Add(key); }

    /// <summary>Sets a key from the window's state after its poll, where <paramref name="pressedSincePoll"/>
    /// says it went down at least once since the last poll: like the mouse buttons, a press already
    /// released is a tap, and a press while the key was held is a release and a new press.</summary>
    public void SetKey(Key key, bool down, bool pressedSincePoll)
    {
        if (pressedSincePoll && down == _held.Contains(key)) { TapKey(key); return; }
        SetKey(key, down);
    }

    public void SetMouseButton(MouseButton b, bool down)
    {
        int i = (int)b;
        if (down && !_mouseHeld[i]) _mousePressed[i] = true;
        if (!down && _mouseHeld[i]) _mouseReleased[i] = true;
        _mouseHeld[i] = down;
    }

    /// <summary>Sets a button from the window's state after its poll, where <paramref name="pressedSincePoll"/>
    /// says the button went down at least once since the last poll. A press already released again (a
    /// click shorter than a frame) is a press and a release this frame; a press while the button was
    /// already held (released and pressed again between two frames) is a release and a new press.</summary>
    public void SetMouseButton(MouseButton b, bool down, bool pressedSincePoll)
    {
        int i = (int)b;
        if (pressedSincePoll && down == _mouseHeld[i])
        {
            _mousePressed[i] = true;
            _mouseReleased[i] = true;
            return;
        }
        SetMouseButton(b, down);
    }

    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    /// <summary>Relative mouse motion (with a captured cursor the position does not move).</summary>
    public void AddMouseDelta(Vector2 delta) => MouseDelta += delta;

    public void AddWheel(float amount) => MouseWheel += amount;

    public void SetPadButton(PadButton b, bool down)
    {
        if (down) { if (_padHeld.Add(b)) _padPressed.Add(b); }
        else _padHeld.Remove(b);
    }

    public Vector2 PadLeftStick { get; set; }
    public Vector2 PadRightStick { get; set; }
    public float PadLeftTrigger { get; set; }
    public float PadRightTrigger { get; set; }

    /// <summary>Sets this frame's touches.</summary>
    public void SetTouches(IEnumerable<Touch> touches) { _touches.Clear(); _touches.AddRange(touches); }

    /// <summary>An axis value set by on-screen controls (for example a HUD steering button), added to the keys.</summary>
    public void SetVirtualAxis(string axis, float value) => _virtualAxes[axis] = value;

    /// <summary>Called by the engine after every frame: clears the one-frame flags.</summary>
    internal void EndFrame()
    {
        _pressed.Clear();
        _released.Clear();
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        _padPressed.Clear();
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Phase == TouchPhase.Began) _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        _touches.RemoveAll(t => t.Phase == TouchPhase.Ended);
    }

    // ---- game side -------------------------------------------------------------------------

    /// <summary>Keys are asked for by the key the game reads; the bindings in force say which keyboard key that is.</summary>
    public bool GetKey(Key key) => !Blocked && _held.Contains(Bound(key));
    public bool GetKeyDown(Key key) => !Blocked && _pressed.Contains(Bound(key));
    public bool GetKeyUp(Key key) => !Blocked && _released.Contains(Bound(key));

    private Key Bound(Key key) => Mode == BindingMode.None ? key : Bindings.KeyFor(Mode, key);

    /// <summary>A keyboard key pressed this frame, as it is on the keyboard (for choosing a new binding);
    /// false when none was.</summary>
    public bool TryGetPressedKey(out Key key)
    {
        foreach (var k in _pressed) { key = k; return true; }
        key = Key.None;
        return false;
    }
    public bool AnyKeyDown => !Blocked && (_pressed.Count > 0 || _padPressed.Count > 0);

    public bool GetMouseButton(MouseButton b) => !Blocked && _mouseHeld[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => !Blocked && _mousePressed[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !Blocked && _mouseReleased[(int)b];

    /// <summary>Pointer position in window pixels, y down. Readable while blocked (overlays need it).</summary>
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }

    /// <summary>Raw pointer state for overlays that must work while the game is blocked.</summary>
    public bool RawMouseDown(MouseButton b) => _mousePressed[(int)b];
    public bool RawMouseUp(MouseButton b) => _mouseReleased[(int)b];
    public bool RawMouseHeld(MouseButton b) => _mouseHeld[(int)b];
    public bool RawKeyDown(Key key) => _pressed.Contains(key);
    /// <summary>Takes this frame's press of <paramref name="key"/> away, so nothing after an overlay that
    /// answered it (Esc closing an ad) reads it again.</summary>
    public void ConsumeKeyDown(Key key) => _pressed.Remove(key);

    public bool GetPadButton(PadButton b) => !Blocked && _padHeld.Contains(b);
    public bool GetPadButtonDown(PadButton b) => !Blocked && _padPressed.Contains(b);

    public int TouchCount => Blocked ? 0 : _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>
    /// Named axis from -1 to 1: "Horizontal" (A/D, Left/Right, left stick x), "Vertical" (W/S,
    /// Up/Down, left stick y), "Mouse X" and "Mouse Y" (mouse motion, right stick), plus any value
    /// set with <see cref="SetVirtualAxis"/>.
    /// </summary>
    public float GetAxis(string axis)
    {
        if (Blocked) return 0;
        float v = axis switch
        {
            "Horizontal" => Keys(Key.D, Key.Right) - Keys(Key.A, Key.Left) + PadLeftStick.X,
            "Vertical" => Keys(Key.W, Key.Up) - Keys(Key.S, Key.Down) + PadLeftStick.Y,
            "Mouse X" => MouseDelta.X * 0.1f * MouseSensitivity + PadRightStick.X,
            "Mouse Y" => (InvertMouseY ? 1 : -1) * MouseDelta.Y * 0.1f * MouseSensitivity + PadRightStick.Y,
            _ => 0,
        };
        if (_virtualAxes.TryGetValue(axis, out float extra)) v += extra;
        return axis.StartsWith("Mouse", StringComparison.Ordinal) ? v : Math.Clamp(v, -1f, 1f);
    }

    /// <summary>The on/off part of "Horizontal" or "Vertical": the keys and the on-screen buttons, without the
    /// gamepad's stick (-1, 0 or 1 for keys alone). Other axes read 0.</summary>
    public float GetKeyAxis(string axis)
    {
        if (Blocked) return 0;
        float v = axis switch
        {
            "Horizontal" => Keys(Key.D, Key.Right) - Keys(Key.A, Key.Left),
            "Vertical" => Keys(Key.W, Key.Up) - Keys(Key.S, Key.Down),
            _ => 0,
        };
        if (v == 0 && axis is not ("Horizontal" or "Vertical")) return 0;
        if (_virtualAxes.TryGetValue(axis, out float extra)) v += extra;
        return Math.Clamp(v, -1f, 1f);
    }

    private float Keys(Key a, Key b) => _held.Contains(Bound(a)) || _held.Contains(b) ? 1f : 0f;

    /// <summary>Asks the host to capture (hide and lock) the cursor, as first-person play wants.</summary>
    public bool CursorLocked { get; set; }
}
