/*
 * Tests two helpers without a window or a sound device. PointerTouch turns the mouse button into
 * touch zero and remembers the last frame, so its Update calls form a sequence whose order
 * matters. SoundDevices.MayExist judges from environment values and existing paths, both passed in
 * as delegates.
 */
using System.Numerics;
using Beatline.Desktop.Audio;
using Beatline.Desktop.Hosting;
using Beatline.Platform.Input;

namespace Beatline.Desktop.Tests;

public class InputTests
{
    [Fact]
    public void Mouse_button_acts_as_touch_zero_through_a_drag()
    {
        var touch = new PointerTouch();
        var phases = new List<TouchPhase?>();
        var deltas = new List<Vector2>();
        void Frame(bool held, bool pressed, float x)
        {
            touch.Update(held, pressed, new Vector2(x, 10));
            // Null records a frame without a touch, which keeps the list at one entry a frame.
            phases.Add(touch.Touches.Count == 0 ? null : touch.Touches[0].Phase);
            deltas.Add(touch.Touches.Count == 0 ? Vector2.Zero : touch.Touches[0].DeltaPosition);
        }

        Frame(false, false, 0);
        Frame(true, true, 5);
        Frame(true, false, 5);
        Frame(true, false, 12);
        Frame(false, false, 12);
        // The pointer moves with the button up, which must not bring the touch back.
        Frame(false, false, 30);

        Assert.Equal(new TouchPhase?[] { null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
        // In the fourth frame x goes from 5 to 12, a step of 7.
        Assert.Equal(new Vector2(7, 0), deltas[3]);
        Assert.All(touch.Touches, t => Assert.Equal(0, t.FingerId));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_still_begins_and_ends_a_touch()
    {
        var touch = new PointerTouch();
        touch.Update(held: false, pressedThisFrame: true, new Vector2(3, 4));
        Assert.Equal(TouchPhase.Began, Assert.Single(touch.Touches).Phase);
        // The end waits for the next update, so the touch is seen as begun first.
        touch.Update(held: false, pressedThisFrame: false, new Vector2(3, 4));
        Assert.Equal(TouchPhase.Ended, Assert.Single(touch.Touches).Phase);
        touch.Update(held: false, pressedThisFrame: false, new Vector2(3, 4));
        Assert.Empty(touch.Touches);
    }

    [Theory]
    // PULSE_SERVER, XDG_RUNTIME_DIR, paths that exist, expected
    [InlineData(null, null, "", false)]
    [InlineData(null, null, "/dev/snd", true)]
    [InlineData("tcp:localhost", null, "", true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pulse/native", true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pipewire-0", true)]
    [InlineData(null, "/run/user/1000", "", false)]
    public void Sound_is_only_looked_for_where_there_may_be_a_device(string? pulse, string? runtime, string existing, bool expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { ["PULSE_SERVER"] = pulse, ["XDG_RUNTIME_DIR"] = runtime };
        // Just one path exists in each row, or none. A server address is enough by itself, while a
        // runtime folder counts only if one of the sound sockets is found inside it.
        Assert.Equal(expected, SoundDevices.MayExist(k => vars.GetValueOrDefault(k), p => p == existing));
    }
}
