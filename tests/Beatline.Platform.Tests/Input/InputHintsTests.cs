/*
 * Checks that on-screen hints name keyboard keys until a gamepad is used, and pad buttons from
 * then on. InputHints.Rewrite takes the text and an InputState, whose mode and pad bindings decide
 * the button for each key.
 */
using Beatline.Platform.Input;

namespace Beatline.Platform.Tests.Input;

public class InputHintsTests
{
    /// <summary>Mode, hint as written, hint as read after the pad was used.</summary>
    public static TheoryData<BindingMode, string, string> Hints => new()
    {
        { BindingMode.OnFoot, "OK [ENTER]", "OK [A]" },
        { BindingMode.OnFoot, "NEXT [TAB]", "NEXT [Y]" },
        { BindingMode.OnFoot, "USE [E]", "USE [Y]" },
        { BindingMode.OnFoot, "GRENADE [Q]", "GRENADE [D-PAD UP]" },
        { BindingMode.OnFoot, "Get clear of the boat, then press DETONATE [F].", "Get clear of the boat, then press DETONATE [D-PAD RIGHT]." },
        { BindingMode.OnFoot, "When the magazine runs dry, press R to reload.", "When the magazine runs dry, press X to reload." },
        { BindingMode.OnFoot, "keep pushing forward, or press Space, to pull yourself up.", "keep pushing forward, or press A, to pull yourself up." },
        { BindingMode.OnFoot, "TAKE SHOTGUN [E]", "TAKE SHOTGUN [Y]" },
        { BindingMode.OnFoot, "RIDE AGAIN [B]", "RIDE AGAIN [B]" },
        { BindingMode.OnFoot, "Press K for the map [K]", "Press K for the map [K]" },   // no button for K: kept
        { BindingMode.None, "Click or press Enter to skip", "Click or press A to skip" },
        { BindingMode.None, "Enter: play    Esc: exit    F12: screenshot", "A: play    B: exit    F12: screenshot" },
        { BindingMode.None, "Left / Right: walk   Enter: start   Tab: drive   Esc: back", "D-PAD LEFT / D-PAD RIGHT: walk   A: start   Y: drive   B: back" },
        { BindingMode.OnFoot, "R  reload      T  ammunition box", "X  reload      D-PAD DOWN  ammunition box" },
        { BindingMode.OnFoot, "W or Space at the yellow mark: climb", "LEFT STICK or A at the yellow mark: climb" },
        { BindingMode.OnFoot, "A shotgun for you on the rack. I or you, take it.", "A shotgun for you on the rack. I or you, take it." },
        { BindingMode.Riding, "REPORT [R]", "REPORT [Y]" },
    };

    /// <summary>
    /// The mode matters as much as the key: R becomes X on foot but Y when riding. Letters in
    /// ordinary prose, such as the "A" in "A shotgun", have to survive.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hints))]
    public void Hints_name_the_pads_buttons_once_it_was_used(BindingMode mode, string text, string withPad)
    {
        var input = new InputState { Mode = mode };
        Assert.Equal(text, InputHints.Rewrite(text, input));
        // The press just marks the pad as in use. Which button it is has no bearing on the text,
        // so South serves every row.
        input.SetPadButton(PadButton.South, true);
        Assert.Equal(withPad, InputHints.Rewrite(text, input));
    }

    [Fact]
    public void A_rebound_button_is_the_one_named()
    {
        var input = new InputState { Mode = BindingMode.OnFoot };
        // Moves "use" off its default button, the one shown as Y in the table above.
        Assert.True(input.PadBindings.Rebind(PadBindings.IndexOf("foot.use"), PadButton.RightShoulder));
        // Deliberately a button other than the rebound one, so RB in the hint can come from the
        // bindings alone and not from the last press.
        input.SetPadButton(PadButton.West, true);
        Assert.Equal("press RB", InputHints.Rewrite("press E", input));
    }
}
