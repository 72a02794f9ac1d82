using System.Numerics;
using Raylib_cs;
using RlMouse = Raylib_cs.MouseButton;

namespace Beatline.Desktop.Hosting;

/// <summary>What the input bridge reads from the window each frame (after the window polled its events).
/// The window is one implementation; tests give the bridge their own.</summary>
internal interface IWindowInput
{
    bool IsKeyDown(KeyboardKey key);
    /// <summary>The next key of the window's queue of presses since the last poll, or <see cref="KeyboardKey.Null"/>.</summary>
    KeyboardKey NextPressedKey();
    bool IsMouseButtonDown(RlMouse button);
    /// <summary>How many times the button went down since the last call, counting presses that were
    /// released again before the poll (a tap between two frames).</summary>
    int TakeMousePresses(RlMouse button);
    Vector2 MousePosition { get; }
    Vector2 MouseDelta { get; }
    float MouseWheel { get; }
    void SetCursorCaptured(bool captured);
    /// <summary>The first connected gamepad's number, or -1 when none is connected.</summary>
    int FirstPad();
    string PadName(int pad);
    float PadAxis(int pad, GamepadAxis axis);
    bool IsPadButtonDown(int pad, GamepadButton button);
}

/// <summary>The game window's input through raylib, with the press counter of <see cref="GlfwMouseHook"/>
/// so that clicks shorter than a frame are not lost.</summary>
internal sealed class RaylibWindowInput : IWindowInput
{
    /// <summary>Logged once the window's mouse presses are counted.</summary>
    internal const string CountingPressesLine = "input: mouse presses are counted as the window reports them";
    private readonly bool _hooked;

    /// <summary>Call once the window is open.</summary>
    public RaylibWindowInput()
    {
        _hooked = GlfwMouseHook.TryInstall(out string? problem);
        if (_hooked) Platform.Log.Info(CountingPressesLine);
        else Platform.Log.Warn($"input: {problem}; a click released within one frame may be missed");
    }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public KeyboardKey NextPressedKey() => (KeyboardKey)Raylib.GetKeyPressed();
    public bool IsMouseButtonDown(RlMouse button) => Raylib.IsMouseButtonDown(button);

    public int TakeMousePresses(RlMouse button)
    {
        int counted = _hooked ? GlfwMouseHook.TakePresses((int)button) : 0;
        // Without the hook, only a press still held at the poll is seen.
        return Math.Max(counted, Raylib.IsMouseButtonPressed(button) ? 1 : 0);
    }

    public Vector2 MousePosition => Raylib.GetMousePosition();
    public Vector2 MouseDelta => Raylib.GetMouseDelta();
    public float MouseWheel => Raylib.GetMouseWheelMove();

    public void SetCursorCaptured(bool captured)
    {
        if (captured)
        {
            // The window library remembers where the pointer was when the cursor is captured, and puts it back
            // there when it lets go, while raylib puts it in the middle: raylib then reads the pointer as still
            // at the remembered place, and the first move after the pause menu came out short, long or not at
            // all. The pointer goes to the middle first, so both put it back in the same place.
            Raylib.SetMousePosition(Raylib.GetScreenWidth() / 2, Raylib.GetScreenHeight() / 2);
            Raylib.DisableCursor();
        }
        else Raylib.EnableCursor();
    }

    /// <summary>Pads looked for (the window library knows four).</summary>
    private const int Pads = 4;

    public int FirstPad()
    {
        for (int i = 0; i < Pads; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    public unsafe string PadName(int pad)
    {
        sbyte* name = Raylib.GetGamepadName(pad);
        return name == null ? "unnamed" : new string(name);
    }

    public float PadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
    public bool IsPadButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
}
