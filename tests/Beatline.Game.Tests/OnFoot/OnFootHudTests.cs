/*
 * Drives the on-foot HUD through simulated missions and checks what it leaves in the panels, the
 * saved preferences, the clock, the analytics and the active scene. Each test builds its own
 * MissionFixture, whose callbacks set up the world and the stored values, then acts through the
 * HUD, the keyboard or kills. Stepping the host lets started routines and requested scene loads
 * take effect, so assertions made before and after a step pin down the order of events. Level
 * number and menu flags are static and outlive a scene load, which is why they are read directly
 * from their classes.
 */
using Beatline.Game.Frontend;
using Beatline.Game.OnFoot;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.OnFoot;

public class OnFootHudTests
{
    /// <summary>
    /// Reads the toggle's own state because a closed panel can stay active for a while: the banner
    /// test sees IsOpen turn false before ActiveSelf does. A panel without a PanelToggle throws
    /// here.
    /// </summary>
    private static bool Open(SceneObject panel) => panel.GetComponent<PanelToggle>()!.IsOpen;

    // level, stored "LevelsUnlocked" and "inGameCoins" (-1: missing), then what the store holds afterwards.
    [Theory]
    [InlineData(1, -1, -1, 2, 1100)]
    [InlineData(3, 3, 1250, 4, 1350)]
    [InlineData(3, 5, 1300, 5, 1400)]
    [InlineData(5, 9, 0, 9, 100)]
    [InlineData(9, 9, -1, 10, 1100)]
    [InlineData(30, 30, 40, 31, 140)]
    public void Completing_a_level_opens_the_next_one_the_first_time_and_pays_100_coins_every_time(
        int level, int storedUnlocked, int storedCoins, int unlockedAfter, int coinsAfter)
    {
        var f = new MissionFixture(level, prefs: p =>
        {
            // Zero is written as a real value and only -1 leaves the key missing. The difference
            // shows in the coins: stored 0 ends at 100, while a missing key ends at 1100, so an
            // absent purse counts as 1000.
            if (storedUnlocked >= 0) p.Set(PrefKeys.LevelsUnlocked, storedUnlocked);
            if (storedCoins >= 0) p.Set(PrefKeys.InGameCoins, storedCoins);
        });
        f.Host.Step();
        f.Hud.LevelComplete();

        // The fallback of -1 matches no expected value, so a key that was never written fails the
        // test.
        Assert.Equal(unlockedAfter, f.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, -1));
        Assert.Equal(coinsAfter, f.Engine.Prefs.GetInt(PrefKeys.InGameCoins, -1));
        Assert.True(Open(f.CompletePanel));
        // The controls go with the on-foot HUD's group around them.
        Assert.All(new[] { f.Controls, f.MiniMap, f.BikeButton, f.AmmoText, f.MinimapCam }, o => Assert.False(o.ActiveInHierarchy, o.Name));
        var managerSound = f.Gm.GetComponent<AudioSource>()!;
        Assert.Equal((0.25f, 1.25f), (managerSound.Volume, managerSound.Pitch));
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        // This event names the level played, while the progression event below names the unlocked
        // level: replaying 3 with 5 unlocked gives LevelComp3 and then Level5. The progression
        // event must also be the last one sent.
        Assert.Contains(f.Engine.Analytics.Events, e => e.Name == "LevelComp" + level);
        Assert.Equal(("LevelProgression", "Completed", "Level" + unlockedAfter), f.Engine.Analytics.Events[^1]);
        // Completing a level leaves the selected level as it was; only the stored unlock moves on.
        Assert.Equal(level, MainMenuController.levelNumber);
    }

    [Fact]
    public void Replaying_a_completed_level_in_the_same_run_pays_again_without_opening_more()
    {
        var f = new MissionFixture(1);
        f.Host.Step();
        // Killing the one gang member finishes the level by itself, without a direct call to
        // LevelComplete; the three seconds cover the delay before the reward.
        f.Kill(f.SpawnGang(1)[0]);
        f.Host.StepSeconds(3f);
        f.Hud.Restart();
        f.Host.Step(2);
        // The reload built the fixture's objects again.
        f.Kill(f.SpawnGang(1)[0]);
        f.Host.StepSeconds(3f);
        // The second win is still level 1 while 2 is already unlocked, so the unlock stays. The
        // coins go 1000, 1100, 1200.
        Assert.Equal(2, f.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, -1));
        Assert.Equal(1200, f.Engine.Prefs.GetInt(PrefKeys.InGameCoins, -1));
    }

    // Stored best (-1: missing), kills, best shown, best stored afterwards.
    [Theory]
    [InlineData(-1, 0, "0", 0)]
    [InlineData(-1, 4, "4", 4)]
    [InlineData(12, 5, "12", 12)]
    [InlineData(12, 13, "13", 13)]
    public void A_survival_level_shows_the_kills_and_the_best_and_keeps_a_new_best(int storedBest, int kills, string bestShown, int bestAfter)
    {
        // The survival flag is set while the world is being built, before the first step, so
        // components already see it when they start.
        var f = new MissionFixture(30, fx => fx.Gm.isSurvivalLevel = true, p => { if (storedBest >= 0) p.Set(PrefKeys.HIGHSCORE, storedBest); });
        f.Host.Step();
        Assert.Equal("0", f.ScoreText.Text);
        // With zero kills the loop does nothing, so that row checks the texts as they stand right
        // after start-up.
        foreach (var member in f.SpawnGang(kills)) f.Kill(member);
        Assert.Equal(kills.ToString(), f.ScoreText.Text);
        Assert.Equal(bestShown, f.BestText.Text);
        Assert.Equal(bestAfter, f.Engine.Prefs.GetInt(PrefKeys.HIGHSCORE, 0));
    }

    [Fact]
    public void Outside_a_survival_level_kills_leave_the_score_and_the_best_alone()
    {
        var f = new MissionFixture(3);
        f.Host.Step();
        foreach (var member in f.SpawnGang(2)) f.Kill(member);
        // The score keeps the text it was built with.
        Assert.Equal("0", f.ScoreText.Text);
        // Asks for the key itself, since reading a value with a default could not tell an
        // untouched best from a stored 0.
        Assert.False(f.Engine.Prefs.HasKey(PrefKeys.HIGHSCORE));
    }

    [Fact]
    public void A_second_head_shot_restarts_the_banner_so_it_stays_up_until_its_own_time()
    {
        var f = new MissionFixture(1);
        f.Host.Step();
        var picture = f.Banner.GetComponent<UiImage>()!;
        f.Hud.Headshot();
        Assert.True(Open(f.Banner));
        f.Host.StepSeconds(1f);
        Assert.True(picture.FadeAlpha < 0.6f);
        f.Hud.Headshot();
        // No frame has run since the second call, so the alpha must be reset by Headshot itself
        // and not by a later update.
        Assert.Equal(1f, picture.FadeAlpha);
        Assert.True(Open(f.Banner));
        // The first routine would have closed the banner at 1.5 s; the restarted one closes it at 2.5 s.
        f.Host.StepSeconds(1.3f);
        Assert.True(Open(f.Banner));
        // Brings the total to 2.6 s after the first head shot and 1.6 s after the second, just
        // past the restarted closing time.
        f.Host.StepSeconds(0.3f);
        Assert.False(Open(f.Banner));
        // Closing and deactivating are separate: the banner gets another second to finish closing
        // before its object must be off.
        f.Host.StepSeconds(1f);
        Assert.False(f.Banner.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_with_the_controls_hidden_and_escape_again_resumes()
    {
        var f = new MissionFixture(1);
        f.Host.Step();
        f.Host.Press(Key.Escape);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.True(Open(f.PausePanel));
        Assert.False(f.Controls.ActiveSelf);
        Assert.False(f.MiniMap.ActiveSelf);
        // These frames pass with the time scale at 0, so the second Escape proves that input is
        // still handled while game time stands still.
        f.Host.Step(30);
        f.Host.Press(Key.Escape);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(Open(f.PausePanel));
        Assert.True(f.Controls.ActiveSelf);
        Assert.True(f.MiniMap.ActiveSelf);
        // One click for pausing and one for resuming; the count covers the whole audio history, so
        // an extra click anywhere in the run would break it.
        Assert.Equal(2, f.Engine.Audio.History.Count(n => n == "Audio/Click"));
    }

    [Fact]
    public void Next_level_goes_to_the_bike_shop_one_frame_later_with_the_level_kept()
    {
        var f = new MissionFixture(4, prefs: p => p.Set(PrefKeys.LevelsUnlocked, 5));
        f.Host.Step();
        f.Hud.LoadNextLevel();
        Assert.True(f.Loading.ActiveSelf);
        // The flags are set within the call, before the scene changes, because the bike shop is a
        // new scene and static values are what survives the load.
        Assert.True(MainMenuControllerFPS.selectionshow && BikeSelection.Spe_offer);
        Assert.Equal("CITY_1", f.Engine.Scenes.Active!.Name);
        f.Host.Step(2);
        Assert.Equal("BikeSelection", f.Engine.Scenes.Active!.Name);
        Assert.Equal(4, MainMenuController.levelNumber);
        // The label follows the stored unlock of 5, not the level just played, which stays 4 in
        // levelNumber.
        Assert.Contains(f.Engine.Analytics.Events, e => e == ("LevelProgression", "Next", "Level5"));
    }

    [Fact]
    public void Restart_reloads_the_city_with_the_clock_running_and_main_menu_clears_the_list_flag()
    {
        var f = new MissionFixture(2);
        f.Host.Step();
        f.Gm.ObjectiveFailed();
        f.Host.StepSeconds(3f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        // Kept so that the reload can be proved by identity: after it, the controller found must
        // be a different object.
        var before = f.Engine.FindFirst<UIControllerFPS>();
        f.Hud.Restart();
        f.Host.Step(2);
        Assert.NotSame(before, f.Engine.FindFirst<UIControllerFPS>());
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        // Level 2 is being played, yet the label is Level1: it follows the unlocked level, and
        // this fixture was given no stored progress.
        Assert.Contains(f.Engine.Analytics.Events, e => e == ("LevelProgression", "Restart", "Level1"));

        // Raised by hand first, so the final check passes only if going to the main menu really
        // lowers it.
        MainMenuControllerFPS.selectionshow = true;
        f.Engine.FindFirst<UIControllerFPS>()!.GoToMainMenu();
        f.Host.Step(2);
        Assert.Equal("MainMenu", f.Engine.Scenes.Active!.Name);
        Assert.False(MainMenuControllerFPS.selectionshow);
    }

    [Fact]
    public void The_hud_starts_the_clock_again_when_the_city_loads()
    {
        var f = new MissionFixture(1);
        // The stopped clock belongs to the engine and not to the scene, so it would stay at 0
        // after the load unless the new HUD set it back to 1.
        f.Engine.Time.TimeScale = 0;
        f.Engine.Scenes.Load("CITY_1");
        f.Host.Step(2);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Contains(f.Engine.Analytics.Events, e => e.Name == "GamePlay FPS");
    }

    [Fact]
    public void The_title_sequence_closes_the_title_with_its_sound_then_opens_the_dialogue_behind_a_fade()
    {
        var f = new MissionFixture(5);
        f.Host.Step();
        f.Hud.StartRoutine(f.Hud.StartingShashka);
        Assert.True(Open(f.Title));
        // The extra 0.05 s carries the run just past the step, so rounding to whole frames cannot
        // leave it short.
        f.Host.StepSeconds(UIControllerFPS.TitleStepSeconds + 0.05f);
        Assert.False(Open(f.Title));
        Assert.Contains("Audio/Radio", f.Engine.Audio.History);
        Assert.False(Open(f.Dialogue));
        Assert.True(f.Controls.ActiveSelf);
        // The second step ends here. Until then neither title nor dialogue is open and the
        // controls stay visible; opening the dialogue is what hides them.
        f.Host.StepSeconds(UIControllerFPS.TitleStepSeconds);
        Assert.True(Open(f.Dialogue));
        Assert.True(Open(f.Fade));
        Assert.False(f.Controls.ActiveSelf);
    }

    [Fact]
    public void With_cutscenes_the_title_sequence_starts_the_first_cutscene_instead_of_the_dialogue()
    {
        var f = new MissionFixture(5, fx =>
        {
            fx.Cutscenes.hasCutscene = true;
            var scene = fx.Scene.CreateObject("Cutscene0");
            // Starts inactive, so finding it active later shows that the title sequence switched
            // it on.
            scene.SetActive(false);
            fx.Cutscenes.Intro_CutScenes = new SceneObject?[] { scene };
        });
        f.Host.Step();
        f.Hud.StartRoutine(f.Hud.StartingShashka);
        // Covers both title steps, the moment at which the dialogue would otherwise open.
        f.Host.StepSeconds(2 * UIControllerFPS.TitleStepSeconds + 0.05f);
        Assert.True(f.Cutscenes.Intro_CutScenes[0]!.ActiveSelf);
        Assert.False(Open(f.Dialogue));
        Assert.True(f.Controls.ActiveSelf);
    }

    [Fact]
    public void The_bike_button_stands_still_until_it_is_asked_to_pulse()
    {
        var f = new MissionFixture(5);
        f.Host.Step();
        var pulse = f.BikeButton.GetComponent<TweenScale>()!;
        Assert.False(pulse.Enabled);
        f.Hud.AnimateBtnBike();
        // Checked without a step in between: the call itself must start the tween.
        Assert.True(pulse.IsPlaying);
    }
}
