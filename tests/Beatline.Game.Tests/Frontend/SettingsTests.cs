/*
 * Checks that settings take effect in the running engine, are stored, and come back in force on a
 * relaunch. Most tests open the settings screen from the main menu, click its buttons, and compare
 * the engine's audio, input and window state with the labels shown. A relaunch is a second run on
 * the same data folder followed by PlayerSettings.ApplyStored. Other tests skip the screen and
 * write raw values to the preferences, to see what PlayerSettings.Load makes of bad or clashing
 * ones. Key and gamepad bindings follow the same pattern but have separate action lists and
 * indices.
 */
using Beatline.Game.Frontend;
using Beatline.Game.State;
using Beatline.Platform.Input;
using Beatline.Platform.Storage;

namespace Beatline.Game.Tests.Frontend;

public class SettingsTests
{
    /// <summary>
    /// Turns an action's id into its position in KeyBindings.Actions. The same index serves KeyOf,
    /// the loaded Keys array and the screen's Waiting value, so it must not be mixed with an index
    /// from PadBindings.
    /// </summary>
    private static int Index(string id) => KeyBindings.IndexOf(id);

    [Fact]
    public void Changes_on_the_settings_screen_hold_at_once_and_after_a_relaunch()
    {
        string dir = TemporaryFolders.Create("beatline-settings");
        var host = FrontendFixture.NewRun(dir);
        host.Load("MainMenu").Step(2);
        var menu = host.Engine.FindFirst<MainMenuController>()!;
        menu.OpenSettings();
        host.Step();
        var settings = host.Engine.FindFirst<SettingsMenu>()!;
        Assert.All(menu.MMPanel, o => Assert.False(o.ActiveSelf));

        // Each click moves a volume by 10 points from 100: three clicks leave the master at 70%
        // (0.7 in the engine), five leave the music at 0.5. Effects are not touched and must stay
        // at 1.
        for (int i = 0; i < 3; i++) Assert.True(host.Click("BtnMasterVolumeDown"));
        for (int i = 0; i < 5; i++) Assert.True(host.Click("BtnMusicVolumeDown"));
        Assert.True(host.Click("BtnInvertMouseUp"));
        Assert.True(host.Click("BtnMouseSensitivityUp"));
        Assert.True(host.Click("BtnGraphicsDown"));          // automatic -> low
        Assert.True(host.Click("BtnWindowSizeUp"));
        Assert.True(host.Click("BtnFullscreenUp"));
        Assert.True(host.Click("BtnKey.ride.handbrake"));
        host.Step();
        // Clicking a binding's button makes the screen wait for a key, and Waiting holds that
        // action's index; -1 means that nothing is awaited.
        Assert.Equal(Index("ride.handbrake"), settings.Waiting);
        host.Press(Key.X);
        Assert.Equal(-1, settings.Waiting);
        host.Step();
        Assert.Equal("X", host.Text("BtnKey.ride.handbrake"));
        Assert.Equal("70%", host.Text("MasterVolumeValue"));

        // Reads the engine rather than the screen, so the same checks fit both the run where the
        // changes were made and the relaunched one, which never opens the settings.
        void InForce(Beatline.Platform.Engine e)
        {
            Assert.Equal(0.7f, e.Audio.MasterVolume, 3);
            Assert.Equal(0.5f, e.Audio.MusicVolume, 3);
            Assert.Equal(1f, e.Audio.EffectsVolume, 3);
            Assert.True(e.Input.InvertMouseY);
            Assert.Equal(1.1f, e.Input.MouseSensitivity, 3);
            Assert.Equal(0, e.App.GraphicsQuality);
            Assert.True(e.App.Fullscreen);
            Assert.Equal(PlayerSettings.WindowSizes[0], e.App.WindowSize);
            Assert.Equal(Key.X, e.Input.Bindings.KeyOf(Index("ride.handbrake")));
        }
        InForce(host.Engine);
        // The default of -1 is no valid quality, so a 0 here proves that the low setting was
        // really stored.
        Assert.Equal(0, host.Engine.Prefs.GetInt(PrefKeys.Graphics, -1));

        Assert.True(host.Click("BtnSettingsBack"));
        host.Step();
        Assert.All(menu.MMPanel, o => Assert.True(o.ActiveSelf));

        // A new run on the same data folder starts with the same settings in force.
        var relaunched = FrontendFixture.NewRun(dir);
        // The relaunched engine gets its settings through this call, so it must come before the
        // checks.
        PlayerSettings.ApplyStored(relaunched.Engine);
        InForce(relaunched.Engine);
    }

    [Fact]
    public void Esc_keeps_a_binding_a_key_of_the_same_mode_swaps_and_reset_restores_all()
    {
        var host = FrontendFixture.NewRun();
        host.Load("MainMenu").Step(2);
        host.Engine.FindFirst<MainMenuController>()!.OpenSettings();
        host.Step();
        var settings = host.Engine.FindFirst<SettingsMenu>()!;
        var bindings = host.Engine.Input.Bindings;

        Assert.True(host.Click("BtnKey.foot.use"));
        host.Press(Key.Escape);                              // keeps E, and does not close the screen
        Assert.Equal(-1, settings.Waiting);
        Assert.True(settings.IsOpen);
        Assert.Equal(Key.E, bindings.KeyOf(Index("foot.use")));

        Assert.True(host.Click("BtnKey.foot.use"));
        host.Press(Key.F5);                                  // a function key cannot be bound: still waiting
        Assert.Equal(Index("foot.use"), settings.Waiting);
        // Use held E and reload held R, so binding use to R hands E to reload. The swap keeps two
        // actions of one mode from sharing a key and leaves neither without one.
        host.Press(Key.R);                                   // reload's key: reload takes E
        Assert.Equal(Key.R, bindings.KeyOf(Index("foot.use")));
        Assert.Equal(Key.E, bindings.KeyOf(Index("foot.reload")));
        Assert.Equal(Key.W, bindings.KeyOf(Index("ride.throttle")));   // riding is a set of its own

        Assert.True(host.Click("BtnResetKeys"));
        // Goes through the actions of both modes, so a reset that missed the riding keys would
        // fail too.
        for (int i = 0; i < KeyBindings.Actions.Count; i++) Assert.Equal(KeyBindings.Actions[i].GameKey, bindings.KeyOf(i));
    }

    /// <summary>Stored values a settings file may hold after a hand edit or an older game: each reads as a sound value.</summary>
    public static TheoryData<string, int, Func<PlayerSettings, bool>> StoredValues => new()
    {
        { PlayerSettings.MasterVolumeKey, 250, s => s.MasterVolume == 100 },
        { PlayerSettings.MouseSensitivityKey, 0, s => s.MouseSensitivity == PlayerSettings.MinSensitivity },
        { PrefKeys.Graphics, 7, s => s.Graphics == 2 },
        { PlayerSettings.BindingPrefix + "ride.throttle", 99999, s => s.Keys[KeyBindings.IndexOf("ride.throttle")] == Key.W },
        { PlayerSettings.BindingPrefix + "foot.use", (int)Key.Escape, s => s.Keys[KeyBindings.IndexOf("foot.use")] == Key.E },
        { PlayerSettings.FrameRateLimitKey, 75, s => s.FrameRateLimit == 0 },
        { PlayerSettings.FrameRateLimitKey, 100000, s => s.FrameRateLimit == ScreenModes.FrameRateLimits.Max() },
    };

    /// <summary>
    /// Numbers beyond a range go to its nearest end: volume 250 reads as 100, quality 7 as 2, and a
    /// limit of 100000 as the highest offered. A limit of 75 reads as 0 instead, and key codes that
    /// cannot be bound fall back to the action's default key.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_stored_value_out_of_range_reads_as_a_sound_one(string key, int stored, Func<PlayerSettings, bool> check)
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(key, stored);
        Assert.True(check(PlayerSettings.Load(host.Engine.Prefs)));
    }

    [Fact]
    public void Two_stored_bindings_on_one_key_are_parted()
    {
        var host = FrontendFixture.NewRun();
        // Both actions are given E directly in storage, a clash that the screen's swapping would
        // not leave behind.
        host.Engine.Prefs.SetInts((PlayerSettings.BindingPrefix + "foot.jump", (int)Key.E), (PlayerSettings.BindingPrefix + "foot.use", (int)Key.E));
        var keys = PlayerSettings.Load(host.Engine.Prefs).Keys;
        // Only on-foot actions are compared, since a riding action may share a key with one of
        // them. No key may appear twice, yet E must still be there: one action keeps it and the
        // other moves.
        var onFoot = Enumerable.Range(0, keys.Length).Where(i => KeyBindings.Actions[i].Mode == BindingMode.OnFoot).Select(i => keys[i]).ToList();
        Assert.Equal(onFoot.Count, onFoot.Distinct().Count());
        Assert.Contains(Key.E, onFoot);
    }

    /// <summary>
    /// A size is offered only if both its width and height fit: 1600x900 is too wide for a 1440x900
    /// monitor. The monitor's own size ends the list, once, even when it is unusual, and it stands
    /// alone when nothing else fits, as with 1024x768. An unknown monitor (0, 0) gets a fixed list.
    /// </summary>
    [Theory]
    // monitor (in the window's points), window sizes offered
    [InlineData(1920, 1080, "1280x720 1366x768 1600x900 1920x1080")]
    [InlineData(2560, 1080, "1280x720 1366x768 1600x900 1920x1080 2560x1080")]
    [InlineData(1440, 900, "1280x720 1366x768 1440x900")]
    [InlineData(1024, 768, "1024x768")]
    [InlineData(0, 0, "1280x720 1600x900 1920x1080 2560x1440")]
    public void Window_sizes_come_from_the_monitor(int width, int height, string expected)
    {
        string offered = string.Join(' ', ScreenModes.WindowSizes((width, height)).Select(s => $"{s.Width}x{s.Height}"));
        Assert.Equal(expected, offered);
    }

    [Fact]
    public void The_settings_screen_steps_through_the_monitors_sizes_and_the_frame_rate_limits()
    {
        string dir = TemporaryFolders.Create("beatline-settings");
        var host = FrontendFixture.NewRun(dir);
        // The monitor is described before the menu opens, because the sizes offered and the frame
        // rate label both depend on it.
        host.Engine.App.MonitorSize = (1600, 900);
        host.Engine.App.MonitorRefreshRate = 144;
        host.Load("MainMenu").Step(2);
        host.Engine.FindFirst<MainMenuController>()!.OpenSettings();
        host.Step();

        var seen = new List<(int, int)>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(host.Click("BtnWindowSizeUp"));
            seen.Add(host.Engine.App.WindowSize);
        }
        // A 1600 x 900 monitor: the three sizes that fit, then it stays at the largest (it does not go round to
        // the smallest); none larger than the monitor.
        Assert.Equal(new[] { (1280, 720), (1366, 768), (1600, 900), (1600, 900) }, seen);
        Assert.True(host.Click("BtnWindowSizeDown"));
        Assert.Equal((1366, 768), host.Engine.App.WindowSize);

        // A limit of 0 means following the monitor, so the label shows its refresh rate instead of
        // a number of frames.
        Assert.Equal("MONITOR (144 HZ)", host.Text("FrameRateLimitValue"));
        Assert.Equal(0, host.Engine.App.FrameRateLimit);
        Assert.True(host.Click("BtnFrameRateLimitUp"));
        Assert.True(host.Click("BtnFrameRateLimitUp"));
        host.Step();
        Assert.Equal("60 FPS", host.Text("FrameRateLimitValue"));
        Assert.Equal(60, host.Engine.App.FrameRateLimit);
        // Two clicks undo the two upward ones and return to 0; the third goes past the start. The
        // limits wrap round, whereas the window sizes stop at their ends.
        Assert.True(host.Click("BtnFrameRateLimitDown"));
        Assert.True(host.Click("BtnFrameRateLimitDown"));
        Assert.True(host.Click("BtnFrameRateLimitDown"));   // round to the highest
        Assert.Equal(ScreenModes.FrameRateLimits.Max(), host.Engine.App.FrameRateLimit);

        var relaunched = FrontendFixture.NewRun(dir);
        PlayerSettings.ApplyStored(relaunched.Engine);
        Assert.Equal(ScreenModes.FrameRateLimits.Max(), relaunched.Engine.App.FrameRateLimit);
        Assert.Equal((1366, 768), relaunched.Engine.App.WindowSize);
    }

    [Fact]
    public void Gamepad_buttons_are_rebound_on_their_page_b_can_be_bound_start_keeps_the_old_one_and_it_all_holds_after_a_relaunch()
    {
        string dir = TemporaryFolders.Create("beatline-settings");
        var host = FrontendFixture.NewRun(dir);
        host.Load("MainMenu").Step(2);
        host.Engine.FindFirst<MainMenuController>()!.OpenSettings();
        host.Step();
        var settings = host.Engine.FindFirst<SettingsMenu>()!;
        var pads = host.Engine.Input.PadBindings;
        // These positions belong to the gamepad's own action list, even though the ids look like
        // those of the keyboard.
        int use = PadBindings.IndexOf("foot.use"), bike = PadBindings.IndexOf("foot.bike"), reload = PadBindings.IndexOf("foot.reload");

        // Only one set of rows is active at a time, and the page button names the page it would
        // lead to, so it reads KEYBOARD while the gamepad rows are up.
        Assert.False(host.Engine.FindIncludingInactive("PadRows")!.ActiveSelf);
        Assert.True(host.Click("BtnPadPage"));
        Assert.True(host.Find("PadRows")!.ActiveSelf);
        Assert.False(host.Engine.FindIncludingInactive("KeyRows")!.ActiveSelf);
        Assert.Equal("KEYBOARD", host.Text("BtnPadPage"));

        // Use on B: B is bound (it does not go back while a button is awaited); back to the bike takes Y.
        Assert.True(host.Click("BtnPad.foot.use"));
        host.PressPad(PadButton.East).Step();
        Assert.True(settings.IsOpen);
        Assert.Equal(-1, settings.WaitingPad);
        Assert.Equal(PadButton.East, pads.ButtonOf(use));
        Assert.Equal(PadButton.North, pads.ButtonOf(bike));
        Assert.Equal("B", host.Text("BtnPad.foot.use"));

        // Start keeps the old button.
        Assert.True(host.Click("BtnPad.foot.reload"));
        // The dots appear on the click itself, with no step between, to show that a button is
        // awaited.
        Assert.Equal("...", host.Text("BtnPad.foot.reload"));
        host.PressPad(PadButton.Start).Step();
        Assert.Equal(-1, settings.WaitingPad);
        Assert.Equal(PadButton.West, pads.ButtonOf(reload));
        // With nothing awaited, B goes back as Esc does.
        host.PressPad(PadButton.East).Step();
        Assert.False(settings.IsOpen);

        var relaunched = FrontendFixture.NewRun(dir);
        PlayerSettings.ApplyStored(relaunched.Engine);
        Assert.Equal(PadButton.East, relaunched.Engine.Input.PadBindings.ButtonOf(use));
        Assert.Equal(PadButton.North, relaunched.Engine.Input.PadBindings.ButtonOf(bike));
        // Written straight to storage, past the screen that refuses Start, so Load has to reject
        // it on its own and give jump its default button, South.
        relaunched.Engine.Prefs.SetInt(PlayerSettings.PadBindingPrefix + "foot.jump", (int)PadButton.Start);   // Start cannot be bound
        Assert.Equal(PadButton.South, PlayerSettings.Load(relaunched.Engine.Prefs).PadButtons[PadBindings.IndexOf("foot.jump")]);
    }
}
