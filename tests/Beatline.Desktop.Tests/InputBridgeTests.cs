using System.Numerics;
using Beatline.Desktop.Hosting;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;
using Raylib_cs;
using GameMouse = Beatline.Platform.Input.MouseButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Beatline.Desktop.Tests;

/// <summary>The input bridge fed by a stand-in window: what the game sees of quick and ordinary presses.</summary>
public class InputBridgeTests
{
    /// <summary>A window whose state after each poll the test writes.</summary>
    private sealed class FakeWindow : IWindowInput
    {
        public readonly HashSet<KeyboardKey> KeysDown = new();
        /// <summary>
        /// Holds keys pressed since the last poll, including those already let go, which KeysDown
        /// cannot show.
        /// </summary>
        public readonly Queue<KeyboardKey> PressedKeys = new();
        public readonly HashSet<RlMouse> ButtonsDown = new();
        public readonly Dictionary<RlMouse, int> Presses = new();
        /// <summary>
        /// Lies inside the 200 x 100 button that Rig builds, so a click lands on it without moving
        /// the pointer.
        /// </summary>
        public Vector2 Pointer = new(50, 30);

        public bool IsKeyDown(KeyboardKey key) => KeysDown.Contains(key);
        public KeyboardKey NextPressedKey() => PressedKeys.TryDequeue(out var k) ? k : KeyboardKey.Null;
        public bool IsMouseButtonDown(RlMouse button) => ButtonsDown.Contains(button);
        public int TakeMousePresses(RlMouse button) { int n = Presses.GetValueOrDefault(button); Presses[button] = 0; return n; }
        public Vector2 MousePosition => Pointer;
        /// <summary>Motion since the last poll; capturing the cursor forgets it, as the window library does.</summary>
        public Vector2 Motion;
        public Vector2 MouseDelta => Motion;
        public float MouseWheel => 0;
        public void SetCursorCaptured(bool captured) { if (captured) Motion = Vector2.Zero; }
        /// <summary>The connected pad's number, -1 for none.</summary>
        public int Pad = -1;
        public readonly HashSet<GamepadButton> PadDown = new();
        public readonly Dictionary<GamepadAxis, float> Axes = new();
        public int FirstPad() => Pad;
        public string PadName(int pad) => "Test Pad";
        public float PadAxis(int pad, GamepadAxis axis) => pad == Pad ? Axes.GetValueOrDefault(axis, axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? -1f : 0f) : 0;
        public bool IsPadButtonDown(int pad, GamepadButton button) => pad == Pad && PadDown.Contains(button);
    }

    private sealed class Rig
    {
        public readonly FakeWindow Window = new();
        public readonly InputBridge Bridge;
        public readonly HeadlessHost Host;
        /// <summary>
        /// Raised by the button's own handler, so it counts clicks that made it through the bridge,
        /// the engine and the interface.
        /// </summary>
        public int Clicks;

        public Rig()
        {
            Bridge = new InputBridge(Window);
            var catalog = new SceneCatalog().Add("Menu", scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<UiCanvas>();
                var button = scene.CreateObject("Yes", canvas);
                button.AddComponent<UiRect>().Anchor(Anchors.TopLeft, new Vector2(0, 0), new Vector2(200, 100));
                button.AddComponent<UiImage>();
                button.AddComponent<UiButton>().OnClick.Add(() => Clicks++);
            }, 0);
            Host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-bridge") });
            // The first step runs before any input, so the menu is up when a test sends its first
            // press.
            Host.Load("Menu").Step();
        }

        public InputState Input => Host.Engine.Input;

        /// <summary>One frame as the window loop runs it: the bridge reads the polled window, then the engine steps.</summary>
        public (bool Down, bool Held, bool Up) MouseFrame(bool down, int presses)
        {
            if (down) Window.ButtonsDown.Add(RlMouse.Left); else Window.ButtonsDown.Remove(RlMouse.Left);
            Window.Presses[RlMouse.Left] = presses;
            Bridge.Poll(Input);
            // Read after Poll and before Step, while this frame's presses and releases are still
            // the current ones.
            var seen = (Input.GetMouseButtonDown(GameMouse.Left), Input.GetMouseButton(GameMouse.Left), Input.GetMouseButtonUp(GameMouse.Left));
            Host.Step();
            return seen;
        }

        /// <summary>
        /// The keyboard twin of MouseFrame: queued stands for a press since the last poll, down for
        /// the state at the poll.
        /// </summary>
        public (bool Down, bool Held, bool Up) KeyFrame(bool down, bool queued)
        {
            if (down) Window.KeysDown.Add(KeyboardKey.Enter); else Window.KeysDown.Remove(KeyboardKey.Enter);
            if (queued) Window.PressedKeys.Enqueue(KeyboardKey.Enter);
            Bridge.Poll(Input);
            var seen = (Input.GetKeyDown(Key.Enter), Input.GetKey(Key.Enter), Input.GetKeyUp(Key.Enter));
            Host.Step();
            return seen;
        }
    }

    [Fact]
    public void A_click_released_before_the_frame_is_a_press_and_a_release_in_that_frame_and_clicks_the_button()
    {
        var rig = new Rig();
        // The button is up at the poll, so held is false, yet the counted press yields both a
        // press and a release.
        Assert.Equal((true, false, true), rig.MouseFrame(down: false, presses: 1));
        Assert.Equal(1, rig.Clicks);
        Assert.Equal((false, false, false), rig.MouseFrame(down: false, presses: 0));
        // Three taps in three frames are three clicks.
        for (int i = 0; i < 3; i++) rig.MouseFrame(down: false, presses: 1);
        Assert.Equal(4, rig.Clicks);
    }

    [Fact]
    public void The_mouse_moved_in_the_frame_play_resumes_turns_the_view_but_the_window_s_first_report_does_not()
    {
        var rig = new Rig();
        // The window's first report of the pointer: a jump from the window's corner, while play asks for the
        // cursor at a mission's start. That is no look.
        rig.Input.CursorLocked = true;
        rig.Window.Motion = new Vector2(640, -360);
        rig.Bridge.Poll(rig.Input);
        Assert.Equal(Vector2.Zero, rig.Input.MouseDelta);
        rig.Host.Step();
        rig.Window.Motion = new Vector2(7, 0);
        rig.Bridge.Poll(rig.Input);
        Assert.Equal(new Vector2(7, 0), rig.Input.MouseDelta);
        rig.Host.Step();

        // The pause menu lets the cursor go, and closes again: the player is already turning, and the motion
        // polled just before the cursor is captured again is a look (capturing forgets it in the window).
        rig.Input.CursorLocked = false;
        rig.Window.Motion = Vector2.Zero;
        rig.Bridge.Poll(rig.Input);
        rig.Host.Step();
        rig.Input.CursorLocked = true;
        rig.Window.Motion = new Vector2(60, -4);
        rig.Bridge.Poll(rig.Input);
        Assert.Equal(new Vector2(60, -4), rig.Input.MouseDelta);
        rig.Host.Step();
        rig.Window.Motion = new Vector2(-3, 0);
        rig.Bridge.Poll(rig.Input);
        Assert.Equal(new Vector2(-3, 0), rig.Input.MouseDelta);
    }

    [Fact]
    public void An_ordinary_click_presses_holds_and_releases_over_the_frames()
    {
        var rig = new Rig();
        Assert.Equal((true, true, false), rig.MouseFrame(down: true, presses: 1));
        Assert.Equal((false, true, false), rig.MouseFrame(down: true, presses: 0));
        // The click fires on release, so two frames of holding give none.
        Assert.Equal(0, rig.Clicks);
        Assert.Equal((false, false, true), rig.MouseFrame(down: false, presses: 0));
        Assert.Equal(1, rig.Clicks);
        // Let go and pressed again between two frames: a release and a new press.
        rig.MouseFrame(down: true, presses: 1);
        // The button is down at both polls, so only the press count reveals that it was let go in
        // between.
        Assert.Equal((true, true, true), rig.MouseFrame(down: true, presses: 1));
    }

    [Fact]
    public void A_quick_tap_also_begins_a_touch_that_ends_on_the_next_frame()
    {
        var rig = new Rig();
        rig.Window.ButtonsDown.Clear();
        rig.Window.Presses[RlMouse.Left] = 1;
        // A touch has one phase at a time, so the tap that the mouse reports in one frame is
        // spread over two here. This poll uses up the press count, and the next, finding the
        // button up, ends the touch.
        rig.Bridge.Poll(rig.Input);
        Assert.Equal(TouchPhase.Began, rig.Input.GetTouch(0).Phase);
        rig.Host.Step();
        rig.Bridge.Poll(rig.Input);
        Assert.Equal(TouchPhase.Ended, rig.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_pressed_and_released_in_one_frame()
    {
        var rig = new Rig();
        Assert.Equal((true, false, true), rig.KeyFrame(down: false, queued: true));
        Assert.Equal((false, false, false), rig.KeyFrame(down: false, queued: false));
        Assert.Equal((true, true, false), rig.KeyFrame(down: true, queued: true));
        // Still down with nothing queued means held, not pressed again.
        Assert.Equal((false, true, false), rig.KeyFrame(down: true, queued: false));
        // Let go and pressed again between two frames: a release and a new press.
        Assert.Equal((true, true, true), rig.KeyFrame(down: true, queued: true));
        Assert.Equal((false, false, true), rig.KeyFrame(down: false, queued: false));
    }

    [Fact]
    public void A_pad_plugged_in_while_playing_is_read_and_one_pulled_out_lets_go_of_everything()
    {
        var rig = new Rig();
        void Frame() { rig.Bridge.Poll(rig.Input); rig.Host.Step(); }
        Frame();
        Assert.False(rig.Input.PadInUse);

        // Plugged in as the second pad, A held and the right trigger pulled: the menus' A is Enter and clicks.
        rig.Window.Pad = 1;
        rig.Window.PadDown.Add(GamepadButton.RightFaceDown);
        rig.Window.Axes[GamepadAxis.RightTrigger] = 1f;
        rig.Window.Axes[GamepadAxis.LeftX] = 0.1f;   // drift inside the dead zone
        rig.Bridge.Poll(rig.Input);
        Assert.True(rig.Input.GetPadButton(PadButton.South));
        Assert.True(rig.Input.GetPadButton(PadButton.RightTrigger));
        Assert.Equal(1f, rig.Input.PadRightTrigger, 3);
        Assert.Equal(Vector2.Zero, rig.Input.PadLeftStick);
        Assert.True(rig.Input.GetKeyDown(Key.Enter));
        Assert.True(rig.Input.PadInUse);
        rig.Host.Step();
        Assert.Contains(Log.Recent, l => l.Contains("input: gamepad 1 connected (Test Pad)", StringComparison.Ordinal));

        // Pulled out: nothing stays held, and its buttons are let go.
        rig.Window.Pad = -1;
        rig.Bridge.Poll(rig.Input);
        Assert.False(rig.Input.GetPadButton(PadButton.South));
        Assert.True(rig.Input.GetKeyUp(Key.Enter));
        Assert.Equal(0f, rig.Input.PadRightTrigger);
        rig.Host.Step();
        Assert.Contains(Log.Recent, l => l.Contains("input: gamepad 1 disconnected", StringComparison.Ordinal));
        // A key after the pad: the hints go back to the keyboard's.
        rig.Window.PressedKeys.Enqueue(KeyboardKey.Space);
        Frame();
        Assert.False(rig.Input.PadInUse);
    }
}
