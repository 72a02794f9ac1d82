using System.Numerics;
using Beatline.Platform.Input;

namespace Beatline.Platform.Tests.Input;

/// <summary>The gamepad's buttons stand for the keys the game reads, by layout: menus, riding, on foot.</summary>
public class PadBindingsTests
{
    /// <summary>Mode, paused (menus over play), button pressed, key the game asks for, whether it reads as pressed.</summary>
    public static TheoryData<BindingMode, bool, PadButton, Key, bool> Reads => new()
    {
        { BindingMode.OnFoot, false, PadButton.South, Key.Space, true },      // A jumps
        { BindingMode.OnFoot, false, PadButton.North, Key.E, true },          // Y uses
        { BindingMode.OnFoot, false, PadButton.West, Key.R, true },           // X reloads
        { BindingMode.OnFoot, false, PadButton.DpadUp, Key.Q, true },         // grenade
        { BindingMode.OnFoot, false, PadButton.DpadRight, Key.F, true },      // detonate
        { BindingMode.OnFoot, false, PadButton.East, Key.B, true },           // back to the bike
        { BindingMode.OnFoot, false, PadButton.Start, Key.Escape, true },     // pause
        { BindingMode.OnFoot, false, PadButton.East, Key.Escape, false },     // B is no pause in play
        { BindingMode.OnFoot, true, PadButton.South, Key.Space, false },      // paused: A is no jump...
        { BindingMode.OnFoot, true, PadButton.South, Key.Enter, true },       // ...but Enter
        { BindingMode.OnFoot, true, PadButton.East, Key.Escape, true },       // B goes back
        { BindingMode.OnFoot, true, PadButton.Start, Key.Escape, true },      // Start resumes
        { BindingMode.Riding, false, PadButton.South, Key.Space, true },      // hand brake
        { BindingMode.Riding, false, PadButton.North, Key.R, true },          // patrol report
        { BindingMode.None, false, PadButton.Start, Key.Enter, true },        // menus: Start is Enter...
        { BindingMode.None, false, PadButton.Start, Key.Escape, false },      // ...not Esc (no exit dialog)
        { BindingMode.None, false, PadButton.DpadLeft, Key.Left, true },
        { BindingMode.None, false, PadButton.South, Key.Space, false },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_button_reads_as_the_key_of_its_layout(BindingMode mode, bool paused, PadButton button, Key key, bool expected)
    {
        var input = new InputState { Mode = mode, MenuContext = paused };
        input.SetPadButton(button, true);
        Assert.Equal(expected, input.GetKeyDown(key));
        Assert.Equal(expected, input.GetKey(key));
        Assert.True(input.PadInUse);
    }

    [Fact]
    public void Rebinding_swaps_within_a_mode_and_start_is_kept_for_pausing()
    {
        var pads = new PadBindings();
        int jump = PadBindings.IndexOf("foot.jump"), reload = PadBindings.IndexOf("foot.reload"), brake = PadBindings.IndexOf("ride.handbrake");
        Assert.True(pads.Rebind(jump, PadButton.West));
        Assert.Equal(PadButton.West, pads.ButtonOf(jump));
        Assert.Equal(PadButton.South, pads.ButtonOf(reload));   // reload took jump's old button
        Assert.Equal(PadButton.South, pads.ButtonOf(brake));    // riding is a set of its own
        Assert.False(pads.Rebind(jump, PadButton.Start));
        Assert.Equal(PadButton.West, pads.ButtonOf(jump));

        var input = new InputState { Mode = BindingMode.OnFoot };
        Assert.True(input.PadBindings.Rebind(jump, PadButton.West));
        input.SetPadButton(PadButton.West, true);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.False(input.GetKeyDown(Key.R));
        pads.Reset();
        for (int i = 0; i < PadBindings.Actions.Count; i++) Assert.Equal(PadBindings.Actions[i].DefaultButton, pads.ButtonOf(i));
    }

    [Fact]
    public void Fire_aim_and_guns_are_pad_actions_on_foot_only()
    {
        var input = new InputState { Mode = BindingMode.OnFoot };
        input.SetPadAxes(Vector2.Zero, Vector2.Zero, 0.8f, 0.6f);
        Assert.True(input.GetPadActionDown(PadBindings.FireId));
        Assert.True(input.GetPadAction(PadBindings.AimId));
        input.SetPadButton(PadButton.RightShoulder, true);
        Assert.True(input.GetPadActionDown(PadBindings.NextGunId));
        input.MenuContext = true;   // paused: the triggers fire nothing
        Assert.False(input.GetPadAction(PadBindings.FireId));
        input.MenuContext = false;
        input.Mode = BindingMode.Riding;
        Assert.False(input.GetPadAction(PadBindings.FireId));
    }

    [Fact]
    public void A_consumed_press_does_nothing_else_that_frame()
    {
        var input = new InputState { Mode = BindingMode.OnFoot };
        input.SetPadButton(PadButton.South, true);
        Assert.True(input.GetKeyDown(Key.Enter) && input.GetKeyDown(Key.Space));
        input.ConsumePadFor(Key.Enter);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.False(input.GetKey(Key.Space));
    }

    [Fact]
    public void In_the_menus_the_left_stick_pushed_is_an_arrow_once_and_the_mouse_takes_the_hints_back()
    {
        var input = new InputState();
        input.SetPadAxes(new Vector2(0, 0.9f), Vector2.Zero, 0, 0);
        Assert.True(input.GetKeyDown(Key.Up));
        Assert.True(input.PadInUse);
        input.EndFrame();
        input.SetPadAxes(new Vector2(0, 0.95f), Vector2.Zero, 0, 0);
        Assert.False(input.GetKeyDown(Key.Up));          // held over: no second push
        input.SetMousePosition(new Vector2(40, 40));
        Assert.False(input.PadInUse);
        input.Mode = BindingMode.OnFoot;                 // in play the stick walks, it is no arrow
        input.EndFrame();
        input.SetPadAxes(Vector2.Zero, Vector2.Zero, 0, 0);
        input.EndFrame();
        input.SetPadAxes(new Vector2(0, 0.9f), Vector2.Zero, 0, 0);
        Assert.False(input.GetKeyDown(Key.Up));
    }
}
