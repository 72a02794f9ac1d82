using Beatline.Game.Frontend;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Frontend;

/// <summary>The menus on a gamepad alone: the D-pad and the left stick move between the buttons, A presses, B goes
/// back, and the hints name the pad's buttons once it is used.</summary>
public class GamepadMenuTests
{
    [Fact]
    public void The_main_menu_and_the_settings_screen_are_worked_with_the_pad_alone()
    {
        var host = FrontendFixture.NewRun();
        host.Load("MainMenu").Step(2);
        var menu = host.Engine.FindFirst<MainMenuController>()!;
        // Wait out the menu's loading cover; a button press ends it early, as a key does.
        host.PressPad(PadButton.South);
        host.StepSeconds(1f);
        Assert.Equal("Enter: play    Esc: exit    F12: screenshot", host.Text("Hint"));
        Assert.Equal("A: play    B: exit    F12: screenshot", host.ShownText("Hint"));

        // Down selects the first button, then the stick pushed down moves on; the D-pad moves on to SETTINGS.
        UiButton? Selected() => host.Engine.FindAll<UiButton>().FirstOrDefault(b => b.IsSelected);
        host.PressPad(PadButton.DpadDown);
        Assert.Equal("BtnPlay", Selected()?.Owner.Name);
        host.Pad(new System.Numerics.Vector2(0, -0.9f), default).Step();
        host.Pad(default, default).Step();
        Assert.Equal("BtnMissions", Selected()?.Owner.Name);
        host.PressPad(PadButton.DpadDown);
        Assert.Equal("BtnSettings", Selected()?.Owner.Name);
        host.PressPad(PadButton.South).Step();
        var settings = host.Engine.FindFirst<SettingsMenu>()!;
        Assert.True(settings.IsOpen);
        Assert.All(menu.MMPanel, o => Assert.False(o.ActiveSelf));
        // A player on the pad finds its page first.
        Assert.True(settings.PadPage);

        // Down selects the screen's first button (the page switch at the top), A presses it: the keys show.
        host.PressPad(PadButton.DpadDown);
        Assert.Equal("BtnPadPage", Selected()?.Owner.Name);
        host.PressPad(PadButton.South).Step();
        Assert.False(settings.PadPage);
        Assert.Equal("GAMEPAD", host.Text("BtnPadPage"));

        // B goes back to the menu.
        host.PressPad(PadButton.East).Step();
        Assert.False(settings.IsOpen);
        Assert.All(menu.MMPanel, o => Assert.True(o.ActiveSelf));
        // The keyboard takes the hints back.
        host.Press(Key.Down);
        Assert.Equal("Enter: play    Esc: exit    F12: screenshot", host.ShownText("Hint"));
    }
}

/// <summary>The pad's B does what Esc does on every menu screen that has a way back, and A what Enter does.</summary>
public class GamepadBackTests
{
    public static TheoryData<string> Screens => new() { "BikeSelection", "gunSelection", "LevelSelection", "MissionsMenu", "MissionMap" };

    /// <summary>Where a screen leads after the menu's first seconds and one press (the scene then, and the open panels' count).</summary>
    private static (string? Scene, int Shown) After(string screen, Action<Beatline.Platform.Hosting.HeadlessHost> press)
    {
        var host = FrontendFixture.NewRun();
        host.Load(screen).Step(2);
        // Past the screen's intro (the missions menu's disclaimer) and loading cover.
        host.StepSeconds(10f);
        press(host);
        host.StepSeconds(2f);
        return (host.Engine.Scenes.Active?.Name, host.Engine.FindAll<Beatline.Platform.Ui.UiButton>().Count(b => b.IsUsable));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void B_on_the_pad_goes_where_Esc_goes_and_A_where_Enter_goes(string screen)
    {
        var byEsc = After(screen, h => h.Press(Key.Escape));
        var byB = After(screen, h => h.PressPad(PadButton.East));
        Assert.Equal(byEsc, byB);
        var byEnter = After(screen, h => h.Press(Key.Enter));
        var byA = After(screen, h => h.PressPad(PadButton.South));
        Assert.Equal(byEnter, byA);
        // The screens have a way back: Esc leaves the screen or changes what it shows.
        Assert.NotEqual(After(screen, _ => { }), byEsc);
    }
}
