using Beatline.Platform.Input;

namespace Beatline.Platform.Tests.Input;

public class KeyBindingsTests
{
    private static int Index(string id) => KeyBindings.IndexOf(id);

    /// <summary>Mode in force, key held on the keyboard, key the game asks for, whether it reads as held —
    /// with the riding hand brake moved from Space to X.</summary>
    public static TheoryData<BindingMode, Key, Key, bool> Reads => new()
    {
        { BindingMode.Riding, Key.X, Key.Space, true },      // the new key brakes
        { BindingMode.Riding, Key.Space, Key.Space, false },  // the old one no longer does
        { BindingMode.OnFoot, Key.Space, Key.Space, true },   // on foot Space still jumps
        { BindingMode.OnFoot, Key.X, Key.Space, false },
        { BindingMode.None, Key.Space, Key.Space, true },     // menus read the keys as they are
        { BindingMode.Riding, Key.Enter, Key.Enter, true },   // keys no action uses pass through
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void The_game_reads_its_key_through_the_bindings_of_the_mode(BindingMode mode, Key held, Key asked, bool expected)
    {
        var input = new InputState();
        Assert.True(input.Bindings.Rebind(Index("ride.handbrake"), Key.X));
        input.Mode = mode;
        input.SetKey(held, true);
        Assert.Equal(expected, input.GetKey(asked));
        Assert.Equal(expected, input.GetKeyDown(asked));
    }

    [Fact]
    public void Axes_follow_rebound_keys_and_keep_the_arrows()
    {
        var input = new InputState { Mode = BindingMode.Riding };
        input.Bindings.Rebind(Index("ride.throttle"), Key.I);
        input.SetKey(Key.I, true);
        Assert.Equal(1f, input.GetAxis("Vertical"));
        input.SetKey(Key.I, false);
        input.SetKey(Key.W, true);
        Assert.Equal(0f, input.GetAxis("Vertical"));
        input.SetKey(Key.Up, true);
        Assert.Equal(1f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void A_taken_key_swaps_within_its_mode_and_bad_keys_are_refused()
    {
        var b = new KeyBindings();
        Assert.True(b.Rebind(Index("foot.jump"), Key.E));
        Assert.Equal(Key.E, b.KeyOf(Index("foot.jump")));
        Assert.Equal(Key.Space, b.KeyOf(Index("foot.use")));
        Assert.Equal(Key.Space, b.KeyOf(Index("ride.handbrake")));
        foreach (var bad in new[] { Key.Escape, Key.Enter, Key.F11, Key.None })
            Assert.False(b.Rebind(Index("foot.use"), bad));
        Assert.False(b.Rebind(-1, Key.Q));
        b.Reset();
        Assert.Equal(Key.E, b.KeyOf(Index("foot.use")));
    }

    [Fact]
    public void Mouse_sensitivity_and_invert_shape_the_look_axes()
    {
        var input = new InputState { MouseSensitivity = 2f };
        input.AddMouseDelta(new System.Numerics.Vector2(10, 10));
        Assert.Equal(2f, input.GetAxis("Mouse X"), 3);
        Assert.Equal(-2f, input.GetAxis("Mouse Y"), 3);
        input.InvertMouseY = true;
        Assert.Equal(2f, input.GetAxis("Mouse Y"), 3);
    }
}
