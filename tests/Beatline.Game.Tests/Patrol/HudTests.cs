/*
 * Drives the patrol HUD in the real city through keys, button clicks, the pointer and direct
 * calls, and checks panels, clock, sound, saved values and events. Ride gives each test a freshly
 * loaded city that has run two frames, and Hud fetches its controller. Time.TimeScale is the
 * thread through most tests: panels that halt the ride set it to 0 and leaving them must set it
 * back to 1. Stepping the host goes on while it is 0, so panels can still open and close. Find
 * passes over inactive objects, so a null result stands for "hidden".
 */
using Beatline.Game.Ads;
using Beatline.Game.Frontend;
using Beatline.Game.Patrol;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Patrol;

/// <summary>The patrol HUD in the real city.</summary>
public class HudTests
{
    private static UIController Hud(HeadlessHost host) => host.Find("UIController")!.GetComponent<UIController>()!;

    /// <summary>
    /// Loads the city and runs two frames, so the components have started before a test looks at
    /// them. The ads manager static is cleared separately because CityHost.ResetStatics leaves it
    /// alone, and one left by another test would otherwise still be there.
    /// </summary>
    private static HeadlessHost Ride(int level = 1)
    {
        var host = CityHost.Load(level);
        Beatline.Game.Ads.AdsManager.Instance = null;
        host.Step(2);
        return host;
    }

    [Fact]
    public void The_ride_starts_with_the_clock_running_the_hud_shown_and_the_start_event_logged()
    {
        var host = Ride();
        var hud = Hud(host);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Contains(host.Engine.Analytics.Events, e => e.Name == UIController.StartEvent);
        Assert.True(hud.InGameUI!.ActiveInHierarchy);
        Assert.True(hud.InGameControls!.ActiveInHierarchy);
        Assert.False(hud.PausePanel!.ActiveSelf);
        // Compares the minutes only, so the seconds may differ with how far the countdown has got.
        Assert.StartsWith("02:", host.Text("TimerText"));
        // The black cover lifts.
        host.StepSeconds(1.5f);
        // The cover is inactive by now, so Find would return null; the wider search gets the
        // object itself.
        Assert.False(host.Engine.FindIncludingInactive("BlackoutSplash")!.ActiveSelf);
    }

    [Fact]
    public void Esc_pauses_with_the_clock_stopped_and_the_bike_muted_and_Esc_again_resumes()
    {
        var host = Ride();
        var hud = Hud(host);
        var gm = host.Manager();
        var engineSound = host.Find(UIController.BikeObject)!.GetComponent<AudioSource>()!;
        host.StepSeconds(1.5f);
        host.Press(Key.Escape);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(hud.PausePanel!.ActiveSelf);
        Assert.False(hud.InGameUI!.ActiveSelf);
        Assert.False(engineSound.Enabled);

        // Both clocks are noted while paused and compared exactly after three more seconds of
        // frames, so even one frame of leaking time fails.
        float clock = gm.Level_clockTime, gameTime = host.Engine.Time.GameTime;
        host.StepSeconds(3);
        Assert.Equal(clock, gm.Level_clockTime);
        Assert.Equal(gameTime, host.Engine.Time.GameTime);

        host.Press(Key.Escape);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(hud.InGameUI.ActiveSelf);
        Assert.True(engineSound.Enabled);
        // The panel gets half a second to close before its active state is read; the clock and the
        // sound are checked straight after the key because they must return at once.
        host.StepSeconds(0.5f);
        Assert.False(hud.PausePanel.ActiveSelf);
        Assert.True(gm.Level_clockTime < clock);
    }

    [Fact]
    public void A_second_pause_while_paused_keeps_the_menu_open()
    {
        var hud = Hud(Ride());
        hud.PauseGame();
        // If PauseGame merely toggled the panel, this second call would shut the menu while the
        // clock stayed at 0.
        hud.PauseGame();
        Assert.True(hud.PausePanel!.GetComponent<PanelToggle>()!.IsOpen);
        Assert.Equal(0f, hud.Engine.Time.TimeScale);
        hud.ResumeGame();
        Assert.False(hud.PausePanel.GetComponent<PanelToggle>()!.IsOpen);
        Assert.Equal(1f, hud.Engine.Time.TimeScale);
    }

    [Fact]
    public void Resuming_leaves_a_bike_silenced_by_a_catch_silent()
    {
        var host = Ride();
        var engineSound = host.Find(UIController.BikeObject)!.GetComponent<AudioSource>()!;
        // Silences the engine the way a catch leaves it, before the pause. Resuming has to bring
        // back the state found at the pause, not simply switch the sound on.
        engineSound.Enabled = false;
        Assert.True(host.Click("BtnPause"));
        host.Step();
        Assert.True(host.Click("BtnResume"));
        Assert.False(engineSound.Enabled);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_pause_button_works_with_the_pointer()
    {
        var host = Ride();
        // By this time the black cover is gone, as the first test shows, so the pointer meets the
        // button itself.
        host.StepSeconds(1.5f);
        Assert.True(host.ClickWithPointer("BtnPause"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        host.StepSeconds(0.5f);
        Assert.True(host.ClickWithPointer("BtnResume"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_minimap_zooms_out_and_in_in_steps_of_seven_and_ignores_a_press_while_it_runs()
    {
        var host = Ride();
        var hud = Hud(host);
        var cam = hud.minimap!.GetComponent<Camera>()!;
        Assert.Equal(150f, cam.OrthographicSize);
        hud.ChangeMinimap();
        // Eleven frames give ten steps of seven, so the size is 150 + 70 = 220 and the zoom is
        // still under way.
        host.Step(11);
        Assert.Equal(150f + 10 * 7, cam.OrthographicSize);
        // This press falls in the middle of the zoom. Were it obeyed, the run would turn back or
        // start over instead of ending at ZoomedOutSize.
        hud.ChangeMinimap();
        Assert.True(host.StepUntil(() => !hud.IsChangingMap, 5));
        Assert.Equal(UIController.ZoomedOutSize, cam.OrthographicSize);
        Assert.False(hud.IsMinimapZoomed);

        // Stands still while the clock is stopped.
        Assert.True(host.Click("BtnMinimapZoom"));
        host.Step(5);
        // Frames go on but the zoom must hold its size, then finish from there once the clock runs
        // again.
        host.Engine.Time.TimeScale = 0;
        float held = cam.OrthographicSize;
        host.Step(20);
        Assert.Equal(held, cam.OrthographicSize);
        host.Engine.Time.TimeScale = 1;
        Assert.True(host.StepUntil(() => !hud.IsChangingMap, 5));
        Assert.Equal(150f, cam.OrthographicSize);
        Assert.True(hud.IsMinimapZoomed);
    }

    /// <summary>
    /// Completing level 7 opens 8 when nothing or 7 is stored, while a stored 12 stays 12 so that
    /// replaying an old level takes nothing away. Completing 30 stores 31, so the value is not
    /// capped at 30.
    /// </summary>
    [Theory]
    [InlineData(7, 12, 12)]
    [InlineData(7, null, 8)]
    [InlineData(7, 7, 8)]
    [InlineData(30, 30, 31)]
    public void Completing_from_the_patrol_side_opens_the_next_level_only_when_it_is_not_open_yet(int level, int? stored, int expected)
    {
        var host = Ride(level);
        var hud = Hud(host);
        // For null the key is left unset, which makes LevelComlete work from a profile without
        // saved progress.
        if (stored is int s) host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, s);
        int coins = host.Engine.Prefs.GetInt(PrefKeys.InGameCoins, PrefKeys.DefaultCoins);
        hud.LevelComlete();
        Assert.Equal(expected, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked));
        // The coins must be the same as before the call: this side opens the level but pays
        // nothing.
        Assert.Equal(coins, host.Engine.Prefs.GetInt(PrefKeys.InGameCoins, PrefKeys.DefaultCoins));
        Assert.True(hud.LevelCompleteP!.ActiveSelf);
        Assert.False(hud.InGameUI!.ActiveSelf);
        Assert.All(hud.MobileControls, c => Assert.False(c!.ActiveSelf));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void An_escape_shows_the_failure_panel_stops_the_clock_saves_nothing_and_restart_replays_the_level()
    {
        var host = Ride(4);
        var hud = Hud(host);
        var gm = host.Manager();
        // Leaves half a second on the countdown, so the steps that follow run it out and the level
        // fails by itself rather than through a direct call.
        gm.Level_clockTime = 0.5f;
        host.StepSeconds(0.5f);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(hud.LevelFailedP!.ActiveSelf);
        Assert.False(hud.InGameUI!.ActiveSelf);
        Assert.False(hud.InGameControls!.ActiveSelf);
        // The number in the event is the level, 4; the bike ridden here is number 1.
        Assert.Contains(host.Engine.Analytics.Events, e => e.Name == "LevelFailed Bike4");
        // An empty snapshot means nothing was stored from loading the city up to the failure.
        Assert.Empty(host.Engine.Prefs.Snapshot());
        host.StepSeconds(1);
        Assert.Equal("--:--", gm.timerText!.Text);

        Assert.True(host.Click("BtnFailRestart"));
        // Read before the next step: the clock has to be running again by the time the new scene
        // starts, or the replay would begin frozen.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.Step(2);
        var again = host.Manager();
        // A different manager instance proves that the scene was loaded anew and not just reset,
        // while the static level number carries 4 across.
        Assert.NotSame(gm, again);
        Assert.Equal(4, MainMenuController.levelNumber);
        // A fresh countdown for a fresh moving offender.
        Assert.InRange(again.Level_clockTime, 119f, 120f);
        Assert.NotNull(again.currentEnemy);
    }

    /// <summary>
    /// Failing leads to the main menu with no offer; completing leads to the bike selection with
    /// Spe_offer set. The flag starts false because loading the city resets it.
    /// </summary>
    [Theory]
    [InlineData("BtnFailMainMenu", "MainMenu", false)]
    [InlineData("BtnCompleteNext", "BikeSelection", true)]
    public void The_end_panels_lead_on_with_the_clock_running(string button, string scene, bool offer)
    {
        var host = Ride();
        var hud = Hud(host);
        if (offer) hud.LevelComlete(); else hud.LevelFailed();
        host.StepSeconds(0.5f);
        Assert.True(host.Click(button));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.Step();
        Assert.Equal(scene, host.Engine.Scenes.Active!.Name);
        Assert.Equal(offer, BikeSelection.Spe_offer);
    }

    [Fact]
    public void Statistics_and_the_briefing_replace_the_controls_and_the_hud_and_come_back()
    {
        var host = Ride();
        var hud = Hud(host);
        Assert.True(host.Click("BtnStats"));
        Assert.True(hud.statsPanel!.ActiveSelf);
        Assert.False(hud.InGameControls!.ActiveSelf);
        Assert.True(host.Click("BtnStatsOk"));
        Assert.False(hud.statsPanel.ActiveSelf);
        Assert.True(hud.InGameControls.ActiveSelf);

        Assert.True(host.Click("BtnHint"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(hud.briefPanel!.ActiveSelf);
        host.StepSeconds(0.5f);
        Assert.True(host.Click("BtnHintOk"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(hud.InGameUI!.ActiveSelf);

        // Called with the ride already under way, it must still leave the clock running, the HUD
        // shown and the pause panel shut.
        hud.StartLevel();
        Assert.Equal((1f, true, false), (host.Engine.Time.TimeScale, hud.InGameUI.ActiveSelf, hud.PausePanel!.ActiveSelf));
    }

    [Fact]
    public void Holding_the_riding_buttons_with_the_mouse_drives_and_steers_the_bike()
    {
        var host = Ride();
        Assert.Null(host.Find("BtnThrottle"));          // hidden with a mouse and keyboard unless asked for
        new Beatline.Game.State.PlayerSettings { TouchButtons = Beatline.Game.State.TouchButtons.Always }.Apply(host.Engine);
        host.StepSeconds(1.5f);
        // Lays out the newly shown buttons, so that DrawRect holds their real place when the mouse
        // is moved to its centre.
        host.Engine.Ui.Layout();
        var bike = host.Find(UIController.BikeObject)!.GetComponent<MotorbikeController>()!;
        var throttle = host.Find("BtnThrottle")!.GetComponent<UiRect>()!;
        host.Input.SetMousePosition(throttle.DrawRect.Center);
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.StepSeconds(1);
        Assert.Equal(1f, host.Input.GetAxis("Vertical"));
        Assert.True(bike.Speed > 10f);
        host.Input.SetMouseButton(MouseButton.Left, false);
        // The release needs frames to reach the axis, which must then fall back to exactly 0.
        host.Step(2);
        Assert.Equal(0f, host.Input.GetAxis("Vertical"));

        var left = host.Find("BtnSteerLeft")!.GetComponent<UiRect>()!;
        host.Input.SetMousePosition(left.DrawRect.Center);
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step(3);
        Assert.Equal(-1f, host.Input.GetAxis("Horizontal"));
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Step(2);
        Assert.Equal(0f, host.Input.GetAxis("Horizontal"));
        Assert.True(host.Find("SpeedText")!.GetComponent<UiText>()!.Text != "0");
    }

    /// <summary>
    /// Each row triggers one placement and checks the whole list, so a request sent to the wrong
    /// placement fails as surely as a missing one.
    /// </summary>
    [Theory]
    [InlineData("pause", AdScene.Pause)]
    [InlineData("fail", AdScene.Fail)]
    [InlineData("complete", AdScene.Complete)]
    public void Pausing_failing_and_completing_ask_for_the_interstitial_of_their_placement(string what, AdScene placement)
    {
        var host = Ride();
        var ads = host.Engine.Scenes.Active!.CreateObject("AdsManager").AddComponent<AdsManager>();
        // Makes one entry for each AdScene value with every network set to None: no ad is shown,
        // yet a request still moves the call index.
        ads.adPlaceholdersList = Enum.GetValues<AdScene>().Select(p => new AdPlaceholder
        {
            adScene = p,
            interstitialAds = new[] { InterstitialAdNetwork.None, InterstitialAdNetwork.None, InterstitialAdNetwork.None },
        }).ToArray();
        // The step lets the new component start; the check that follows makes sure it is the
        // instance the HUD will reach.
        host.Step();
        Assert.Same(ads, AdsManager.Instance);
        var hud = Hud(host);
        switch (what)
        {
            case "pause": hud.PauseGame(); break;
            case "fail": hud.LevelFailed(); break;
            default: hud.LevelComlete(); break;
        }
        // Each request moves its placement's rotation on by one; no other placement is asked.
        Assert.All(ads.adPlaceholdersList, e => Assert.Equal(e.adScene == placement ? 1 : 0, e.interstitialAdCallIndex));
        // Clears the static so that this scene's manager does not reach into tests that run later.
        AdsManager.Instance = null;
    }

    [Fact]
    public void One_panel_at_a_time_the_briefing_waits_under_them_and_a_second_R_closes_the_report()
    {
        var host = Ride();
        var hud = Hud(host);
        host.StepSeconds(0.5f);
        Assert.NotNull(host.Find("BriefWrongParking"));         // level 1's briefing is up

        host.Press(Key.R);
        Assert.True(hud.statsPanel!.ActiveSelf);
        // The briefing is hidden, not finished: it has to return when the panel over it closes.
        Assert.Null(host.Find("BriefWrongParking"));
        host.Press(Key.R);                                      // a second R closes the report
        Assert.False(hud.statsPanel.ActiveSelf);
        Assert.NotNull(host.Find("BriefWrongParking"));         // and the briefing comes back

        host.Press(Key.R);
        host.Press(Key.Escape);                                 // pause stands alone: the report is gone
        host.StepSeconds(0.5f);
        Assert.True(hud.PausePanel!.GetComponent<PanelToggle>()!.IsOpen);
        Assert.False(hud.statsPanel.ActiveSelf);
        Assert.Null(host.Find("BriefWrongParking"));
        // Calls the methods directly, which shows that they refuse by themselves while paused and
        // do not rely on the keys or buttons being blocked.
        hud.ShowStats();                                        // no report over the pause menu
        hud.ShowHint();                                         // nor the help
        Assert.False(hud.statsPanel.ActiveSelf);
        Assert.False(hud.briefPanel!.ActiveSelf);
        host.Press(Key.Escape);
        host.StepSeconds(0.5f);
        Assert.False(hud.PausePanel.GetComponent<PanelToggle>()!.IsOpen);
        Assert.False(hud.statsPanel.ActiveSelf);

        host.Press(Key.R);
        hud.ShowHint();                                         // the help takes the report's place
        Assert.False(hud.statsPanel.ActiveSelf);
        Assert.True(hud.briefPanel.ActiveSelf);
        Assert.Null(host.Find("BriefWrongParking"));
        // Closing the help brings back the briefing, not the report that the help replaced.
        hud.HintOk();
        Assert.NotNull(host.Find("BriefWrongParking"));
    }

    [Fact]
    public void Main_menu_from_the_pause_menu_asks_first_and_settings_lead_back_to_the_pause_card()
    {
        var host = Ride();
        Assert.True(host.Click("BtnPause"));
        host.StepSeconds(0.5f);
        Assert.True(host.Click("BtnPauseSettings"));
        host.Step();
        Assert.Null(host.Find("PauseCard"));
        Assert.NotNull(host.Find("SettingsPanel"));
        // Esc goes to the innermost panel first. The clock still at 0 afterwards shows that the
        // pause itself was not ended.
        host.Press(Key.Escape);                                 // leaves the settings, not the pause menu
        host.Step();
        Assert.Null(host.Find("SettingsPanel"));
        Assert.NotNull(host.Find("PauseCard"));
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        Assert.True(host.Click("BtnPauseMainMenu"));
        host.Step();
        Assert.NotNull(host.Find("LeaveQuestion"));
        Assert.Null(host.Find("PauseCard"));
        // In the question Esc counts as "no": the pause card returns and the city stays the active
        // scene.
        host.Press(Key.Escape);                                 // Esc stays
        host.Step();
        Assert.NotNull(host.Find("PauseCard"));
        Assert.Equal("CITY_1", host.Engine.Scenes.Active!.Name);

        Assert.True(host.Click("BtnPauseMainMenu"));
        Assert.True(host.Click("BtnLeaveYes"));
        // Leaving may take several frames, so the test waits for the scene by name, for five
        // seconds at most.
        Assert.True(host.StepUntil(() => host.Engine.Scenes.Active!.Name == "MainMenu", 5f));
    }
}
