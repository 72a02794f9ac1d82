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
    private readonly HashSet<PadButton> _padReleased = new();
    /// <summary>Pad presses that clicked an interface button this frame: they do nothing else.</summary>
    private readonly HashSet<PadButton> _padConsumed = new();
    private Vector2 _leftStick, _rightStick, _lastLeftStick;
    private float _leftTrigger, _rightTrigger;
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<string, float> _virtualAxes = new();

    /// <summary>The player's key bindings; they apply while <see cref="Mode"/> is riding or on foot.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>The player's gamepad buttons (<see cref="PadBindings"/>).</summary>
    public PadBindings PadBindings { get; } = new();

    /// <summary>Set by the engine each frame: the game is paused or a dialog holds the interface, so the pad
    /// works the menus whatever the mode.</summary>
    public bool MenuContext { get; set; }

    /// <summary>The pad layout in force.</summary>
    public PadContext PadContext => MenuContext || Mode == BindingMode.None ? PadContext.Menu : Mode == BindingMode.Riding ? PadContext.Riding : PadContext.OnFoot;

    /// <summary>While true the pad's buttons stand for no keys (the settings screen waits for a button to bind).</summary>
    public bool PadKeysSuspended { get; set; }

    /// <summary>The gamepad was the last thing the player used (a button, a stick or a trigger), not the
    /// keyboard or the mouse: the on-screen hints then name the pad's buttons.</summary>
    public bool PadInUse { get; private set; }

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
        if (down) { if (_held.Add(key)) { _pressed.Add(key); PadInUse = false; } }
        else if (_held.Remove(key)) _released.Add(key);
    }

    /// <summary>Presses and releases a key within one frame (a tap).</summary>
    public void TapKey(Key key) { _pressed.Add(key); _released.Add(key); PadInUse = false; }

    /// <summary>Sets a key from the window's state after its poll, where <paramref name="pressedSincePoll"/>
    /// says it went down at least once since the last poll: like the mouse buttons, a press already
    /// released is a tap, and a press while the key was held is a release and a new press.</summary>
    public void SetKey(Key key, bool down, bool pressedSincePoll)
    {
        if (pressedSincePoll && down == _held.Contains(key)) { TapKey(key); return; }
        SetKey(key, down);
    }

    /// <summary>Keeps a key down that something other than the window holds (the walkthrough bot's hands): a release
    /// the window's poll made this frame, its own key being up, is taken back, so the key stays held without a new
    /// press each frame; a key not yet held goes down with a press.</summary>
    public void HoldKey(Key key)
    {
        if (_released.Contains(key) && !_pressed.Contains(key)) { _released.Remove(key); _held.Add(key); }
        else SetKey(key, true);
    }

    /// <summary>Keeps a mouse button down that something other than the window holds, as <see cref="HoldKey"/> does a key.</summary>
    public void HoldMouseButton(MouseButton b)
    {
        int i = (int)b;
        if (_mouseReleased[i] && !_mousePressed[i]) { _mouseReleased[i] = false; _mouseHeld[i] = true; }
        else SetMouseButton(b, true);
    }

    public void SetMouseButton(MouseButton b, bool down)
    {
        int i = (int)b;
        if (down && !_mouseHeld[i]) { _mousePressed[i] = true; PadInUse = false; }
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
            PadInUse = false;
            return;
        }
        SetMouseButton(b, down);
    }

    public void SetMousePosition(Vector2 position)
    {
        MouseMoved(position - MousePosition);
        MousePosition = position;
    }

    /// <summary>Relative mouse motion (with a captured cursor the position does not move).</summary>
    public void AddMouseDelta(Vector2 delta) => MouseMoved(delta);

    /// <summary>Mouse motion of more than a nudge means the player took the mouse.</summary>
    private const float MouseTakenPixels = 4f;
    /// <summary>Stick and trigger travel that means the player took the pad (below it: drift).</summary>
    private const float PadTakenTravel = 0.35f;
    /// <summary>Stick travel that counts as a push in the menus.</summary>
    private const float StickFlickTravel = 0.6f;

    private void MouseMoved(Vector2 delta)
    {
        MouseDelta += delta;
        if (delta.LengthSquared() > MouseTakenPixels * MouseTakenPixels) PadInUse = false;
    }

    public void AddWheel(float amount) => MouseWheel += amount;

    public void SetPadButton(PadButton b, bool down)
    {
        if (down) { if (_padHeld.Add(b)) { _padPressed.Add(b); PadInUse = true; } }
        else if (_padHeld.Remove(b)) _padReleased.Add(b);
    }

    /// <summary>Presses and releases a pad button within one frame.</summary>
    public void TapPadButton(PadButton b) { _padPressed.Add(b); _padReleased.Add(b); PadInUse = true; }

    /// <summary>Sets the sticks and triggers from the pad, and the triggers' button states (past half-way).</summary>
    public void SetPadAxes(Vector2 leftStick, Vector2 rightStick, float leftTrigger, float rightTrigger)
    {
        PadLeftStick = leftStick;
        PadRightStick = rightStick;
        PadLeftTrigger = leftTrigger;
        PadRightTrigger = rightTrigger;
        SetPadButton(PadButton.LeftTrigger, leftTrigger > 0.5f);
        SetPadButton(PadButton.RightTrigger, rightTrigger > 0.5f);
    }

    public Vector2 PadLeftStick { get => _leftStick; set { _leftStick = value; Took(value.Length()); } }
    public Vector2 PadRightStick { get => _rightStick; set { _rightStick = value; Took(value.Length()); } }
    public float PadLeftTrigger { get => _leftTrigger; set { _leftTrigger = value; Took(value); } }
    public float PadRightTrigger { get => _rightTrigger; set { _rightTrigger = value; Took(value); } }

    private void Took(float travel) { if (travel > PadTakenTravel) PadInUse = true; }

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
        _padReleased.Clear();
        _padConsumed.Clear();
        _lastLeftStick = _leftStick;
        MouseDelta = Vector2.Zero;
        MouseWheel = 0;
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Phase == TouchPhase.Began) _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        _touches.RemoveAll(t => t.Phase == TouchPhase.Ended);
    }

    // ---- game side -------------------------------------------------------------------------

    /// <summary>Keys are asked for by the key the game reads; the bindings in force say which keyboard key that
    /// is, and a pad button of the layout in force that stands for the key counts as it.</summary>
    public bool GetKey(Key key) => !Blocked && (_held.Contains(Bound(key)) || FromPad(key, _padHeld));
    public bool GetKeyDown(Key key) => !Blocked && (_pressed.Contains(Bound(key)) || FromPad(key, _padPressed) || FlickedTo(key));
    public bool GetKeyUp(Key key) => !Blocked && (_released.Contains(Bound(key)) || FromPad(key, _padReleased) || FlickedTo(key));

    /// <summary>Whether a button of <paramref name="buttons"/> stands for <paramref name="key"/> in the layout in force.</summary>
    private bool FromPad(Key key, HashSet<PadButton> buttons)
    {
        if (buttons.Count == 0 || PadKeysSuspended) return false;
        var keys = PadBindings.KeysOf(PadContext, Mode != BindingMode.None);
        for (int i = 0; i < keys.Count; i++)
            if (keys[i].Key == key && buttons.Contains(keys[i].Button) && !_padConsumed.Contains(keys[i].Button)) return true;
        return false;
    }

    /// <summary>In the menus the left stick pushed to a side is that arrow key for the frame.</summary>
    private bool FlickedTo(Key key) => !PadKeysSuspended && PadContext == PadContext.Menu && key switch
    {
        Key.Up => _leftStick.Y >= StickFlickTravel && _lastLeftStick.Y < StickFlickTravel,
        Key.Down => _leftStick.Y <= -StickFlickTravel && _lastLeftStick.Y > -StickFlickTravel,
        Key.Right => _leftStick.X >= StickFlickTravel && _lastLeftStick.X < StickFlickTravel,
        Key.Left => _leftStick.X <= -StickFlickTravel && _lastLeftStick.X > -StickFlickTravel,
        _ => false,
    };

    /// <summary>The pad button pressed this frame that stands for <paramref name="key"/> in the layout in force
    /// has done its job (it clicked an interface button): nothing else reads it this frame.</summary>
    public void ConsumePadFor(Key key)
    {
        if (_padPressed.Count == 0) return;
        var keys = PadBindings.KeysOf(PadContext, Mode != BindingMode.None);
        for (int i = 0; i < keys.Count; i++)
            if (keys[i].Key == key && _padPressed.Contains(keys[i].Button)) _padConsumed.Add(keys[i].Button);
    }

    /// <summary>The pad button that stands for <paramref name="key"/> in the layout in force (the first), for
    /// the on-screen hints; false when none does.</summary>
    public bool TryGetPadButtonFor(Key key, out PadButton button)
    {
        var keys = PadBindings.KeysOf(PadContext, Mode != BindingMode.None);
        for (int i = 0; i < keys.Count; i++)
            if (keys[i].Key == key) { button = keys[i].Button; return true; }
        button = default;
        return false;
    }

    /// <summary>A pad action read as an action (fire, aim, guns): held while its button is, on foot only.</summary>
    public bool GetPadAction(string id) => PadActionIn(id, _padHeld);
    /// <summary>A pad action pressed this frame.</summary>
    public bool GetPadActionDown(string id) => PadActionIn(id, _padPressed);

    private bool PadActionIn(string id, HashSet<PadButton> buttons)
    {
        if (Blocked || PadKeysSuspended || buttons.Count == 0) return false;
        int i = PadBindings.IndexOf(id);
        if (i < 0) return false;
        var action = PadBindings.Actions[i];
        if (PadContext != (action.Mode == BindingMode.Riding ? PadContext.Riding : PadContext.OnFoot)) return false;
        var b = PadBindings.ButtonOf(i);
        return buttons.Contains(b) && !_padConsumed.Contains(b);
    }

    /// <summary>A pad button pressed this frame, whatever it stands for (for choosing a new binding); false when none was.</summary>
    public bool TryGetPressedPadButton(out PadButton button)
    {
        foreach (var b in _padPressed) { button = b; return true; }
        button = default;
        return false;
    }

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
    public bool RawKeyDown(Key key) => _pressed.Contains(key) || FromPad(key, _padPressed) || FlickedTo(key);
    /// <summary>Takes this frame's press of <paramref name="key"/> away (and the pad's button for it), so nothing
    /// after an overlay that answered it (Esc closing an ad) reads it again.</summary>
    public void ConsumeKeyDown(Key key)
    {
        _pressed.Remove(key);
        ConsumePadFor(key);
    }

    public bool GetPadButton(PadButton b) => !Blocked && _padHeld.Contains(b) && !_padConsumed.Contains(b);
    public bool GetPadButtonDown(PadButton b) => !Blocked && _padPressed.Contains(b) && !_padConsumed.Contains(b);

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
