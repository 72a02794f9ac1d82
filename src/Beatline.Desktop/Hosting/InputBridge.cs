using System.Numerics;
using Beatline.Platform.Input;
using Raylib_cs;
using RlMouse = Raylib_cs.MouseButton;
using GameMouse = Beatline.Platform.Input.MouseButton;

namespace Beatline.Desktop.Hosting;

/// <summary>Copies the window's keyboard, mouse and first connected gamepad into the engine's input state once per
/// frame. A key or button pressed and released again between two frames still reaches the game, as a
/// press and a release in the same frame.</summary>
public sealed class InputBridge
{
    /// <summary>Stick values below this are read as centred (worn sticks drift).</summary>
    private const float StickDeadZone = 0.15f;

    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap = BuildKeyMap();

    private static readonly (GamepadButton Raylib, PadButton Game)[] PadMap =
    {
        (GamepadButton.RightFaceDown, PadButton.South),
        (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West),
        (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftThumb, PadButton.LeftStick),
        (GamepadButton.RightThumb, PadButton.RightStick),
    };

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyTapped = new bool[KeyCount];
    private readonly PointerTouch _touch = new();
    private readonly IWindowInput _window;
    private bool _cursorCaptured;
    /// <summary>The window has reported where the free pointer is (its first report is a jump, not a move).</summary>
    private bool _pointerSeen;

    /// <summary>Reads the open game window.</summary>
    public InputBridge() : this(new RaylibWindowInput()) { }

    internal InputBridge(IWindowInput window) => _window = window;

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.KpEnter, Key.Enter));
        map.Add((KeyboardKey.Escape, Key.Escape));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.LeftShift, Key.LeftShift));
        map.Add((KeyboardKey.RightShift, Key.RightShift));
        map.Add((KeyboardKey.LeftControl, Key.LeftControl));
        map.Add((KeyboardKey.RightControl, Key.RightControl));
        map.Add((KeyboardKey.LeftAlt, Key.LeftAlt));
        map.Add((KeyboardKey.RightAlt, Key.RightAlt));
        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        return map.ToArray();
    }

    /// <summary>Reads the window's input (as of the last event poll) into <paramref name="input"/>.</summary>
    public void Poll(InputState input)
    {
        PollKeys(input);
        PollMouse(input);
        PollPad(input);
    }

    private void PollKeys(InputState input)
    {
        // Several window keys can feed one game key (both Enter keys), so gather first, then set.
        Array.Clear(_keyHeld);
        Array.Clear(_keyTapped);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (rk, key) = KeyMap[i];
            _keyHeld[(int)key] |= _window.IsKeyDown(rk);
        }
        // A key pressed and released again between two frames is only in the window's queue of
        // presses; it still reaches the game as a press.
        for (var rk = _window.NextPressedKey(); rk != KeyboardKey.Null; rk = _window.NextPressedKey())
        {
            var key = GameKey(rk);
            if (key != Key.None) _keyTapped[(int)key] = true;
        }
        for (int k = 1; k < _keyHeld.Length; k++) input.SetKey((Key)k, _keyHeld[k], _keyTapped[k]);
    }

    private static Key GameKey(KeyboardKey rk)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (KeyMap[i].Raylib == rk) return KeyMap[i].Game;
        return Key.None;
    }

    private void PollMouse(InputState input)
    {
        bool wantCapture = input.CursorLocked;
        // Capturing puts the cursor in the middle of the window and forgets the motion already polled, so the
        // motion of the frame play starts or resumes in is read first: the player's first move after the pause
        // menu closes turns the view. The window's first report of the pointer is no move (it jumps from the
        // window's corner to wherever the pointer was) and is never taken for a look.
        var motion = _window.MouseDelta;
        bool pointerKnown = _pointerSeen;
        if (!_cursorCaptured && motion != Vector2.Zero) _pointerSeen = true;
        if (wantCapture != _cursorCaptured)
        {
            _window.SetCursorCaptured(wantCapture);
            _cursorCaptured = wantCapture;
            if (wantCapture && pointerKnown) input.AddMouseDelta(motion);
            // Let go, the cursor is put in the middle of the window: from there on its travel is real.
            if (!wantCapture) _pointerSeen = true;
        }
        else if (_cursorCaptured) input.AddMouseDelta(motion);
        if (!_cursorCaptured) input.SetMousePosition(_window.MousePosition);

        var (leftDown, leftPressed) = SetButton(input, RlMouse.Left, GameMouse.Left);
        SetButton(input, RlMouse.Right, GameMouse.Right);
        SetButton(input, RlMouse.Middle, GameMouse.Middle);
        input.AddWheel(_window.MouseWheel);

        _touch.Update(leftDown, leftPressed, input.MousePosition);
        input.SetTouches(_touch.Touches);
    }

    private (bool Down, bool Pressed) SetButton(InputState input, RlMouse rb, GameMouse gb)
    {
        bool down = _window.IsMouseButtonDown(rb);
        bool pressed = _window.TakeMousePresses(rb) > 0;
        input.SetMouseButton(gb, down, pressed);
        return (down, pressed);
    }

    private void PollPad(InputState input)
    {
        // A pad plugged in or out while playing is picked up here: the first one there is, each frame.
        int pad = _window.FirstPad();
        if (pad != _pad)
        {
            if (pad >= 0) Beatline.Platform.Log.Info($"input: gamepad {pad} connected ({_window.PadName(pad)})");
            else Beatline.Platform.Log.Info($"input: gamepad {_pad} disconnected");
            _pad = pad;
        }
        if (pad < 0)
        {
            input.SetPadAxes(Vector2.Zero, Vector2.Zero, 0, 0);
            for (int i = 0; i < PadMap.Length; i++) input.SetPadButton(PadMap[i].Game, false);
            return;
        }
        // Screen-style y (down is positive) becomes game-style y (up is positive).
        input.SetPadAxes(
            DeadZone(new Vector2(_window.PadAxis(pad, GamepadAxis.LeftX), -_window.PadAxis(pad, GamepadAxis.LeftY))),
            DeadZone(new Vector2(_window.PadAxis(pad, GamepadAxis.RightX), -_window.PadAxis(pad, GamepadAxis.RightY))),
            Trigger(_window.PadAxis(pad, GamepadAxis.LeftTrigger)),
            Trigger(_window.PadAxis(pad, GamepadAxis.RightTrigger)));
        for (int i = 0; i < PadMap.Length; i++) input.SetPadButton(PadMap[i].Game, _window.IsPadButtonDown(pad, PadMap[i].Raylib));
    }

    /// <summary>The pad read last frame, or -1 for none.</summary>
    private int _pad = -1;

    private static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        // Rescale so that movement starts smoothly at the edge of the dead zone.
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v / len * scaled;
    }

    /// <summary>Triggers report -1 at rest and 1 when fully pulled; the game wants 0 to 1.</summary>
    private static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>Gives the cursor back (when the window closes while captured).</summary>
    public void ReleaseCursor()
    {
        if (_cursorCaptured) { _window.SetCursorCaptured(false); _cursorCaptured = false; }
    }
}
