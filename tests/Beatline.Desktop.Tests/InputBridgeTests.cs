/*
 * Drives InputBridge through a fake window and checks both what the engine's input reports and
 * whether a real menu button is clicked. Each frame sets the window's state, lets the bridge poll
 * it into the engine's InputState, then steps a headless host so the interface reacts. The window
 * reports what is down now and, separately, what was pressed since the last poll, and the bridge
 * needs both to see a tap that began and ended between frames.
 */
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
        /// <summary>
        /// Null tells the reader that the queue is empty.
        /// </summary>
        public KeyboardKey NextPressedKey() => PressedKeys.TryDequeue(out var k) ? k : KeyboardKey.Null;
        public bool IsMouseButtonDown(RlMouse button) => ButtonsDown.Contains(button);
        /// <summary>
        /// Reading the count also clears it, so one press cannot be reported in two frames.
        /// </summary>
        public int TakeMousePresses(RlMouse button) { int n = Presses.GetValueOrDefault(button); Presses[button] = 0; return n; }
        public Vector2 MousePosition => Pointer;
        public Vector2 MouseDelta => Vector2.Zero;
        public float MouseWheel => 0;
        public void SetCursorCaptured(bool captured) { }
        public bool IsPadAvailable => false;
        public float PadAxis(GamepadAxis axis) => 0;
        public bool IsPadButtonDown(GamepadButton button) => false;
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
}
