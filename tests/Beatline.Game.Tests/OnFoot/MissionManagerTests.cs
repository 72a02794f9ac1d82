/*
 * Checks the on-foot mission manager from start to end panel: gang counts and the handover, the
 * ways to fail or complete, the countdown, the delayed panels, and the cues and cameras it drives.
 * A test usually builds a MissionFixture, steps once, then calls the manager directly or kills
 * gang members, and reads the result from the manager, HUD, preferences and analytics. Values the
 * manager needs at creation go in through the configure callback or the seeded preferences. Delays
 * are checked in pairs, one look 0.1 s before the moment and one 0.1 s after it.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.OnFoot;

public class MissionManagerTests
{
    /// <summary>
    /// Goes by the panel's toggle, not by the object's active flag, so it applies only to panels
    /// that carry a PanelToggle.
    /// </summary>
    private static bool Open(SceneObject panel) => panel.GetComponent<PanelToggle>()!.IsOpen;
    /// <summary>
    /// This is the state in which the fixture builds its cars. It is not the plain opposite of
    /// TrafficFree: a car with only its body or only its collider released satisfies neither.
    /// </summary>
    private static bool TrafficFrozen(MissionFixture f) => f.Cars.All(c => c.Body!.IsKinematic && !c.Collider!.Enabled);
    private static bool TrafficFree(MissionFixture f) => f.Cars.All(c => !c.Body!.IsKinematic && c.Collider!.Enabled);

    // Levels 5 (6 in all, first gang 3), 8 (5, no split) and 1 (1, no split) from the roster.
    [Theory]
    [InlineData(5, 6, 3)]
    [InlineData(8, 5, 0)]
    [InlineData(1, 1, 0)]
    public void The_handover_comes_at_the_first_gangs_count_and_the_level_completes_only_at_the_total(int level, int total, int mid)
    {
        var f = new MissionFixture(level);
        f.Host.Step();
        Assert.Equal(total, f.Gm.levelEnemies);
        // A first-gang count of 0 stands for a level without a split, where the whole gang is
        // spawned at once.
        bool split = mid > 0;
        Assert.Equal(split, f.Roster.IfMidMission);

        var gang = f.SpawnGang(split ? mid : total);
        if (split)
        {
            for (int i = 0; i < mid; i++)
            {
                // Checked before each kill, so an early handover is caught: with a first gang of
                // three it must still be unarmed after the second kill and armed after the third.
                Assert.False(f.Roster.ifCarChaseAgain);
                Assert.True(TrafficFrozen(f));
                f.Kill(gang[i]);
            }
            // The handover: the next chase is armed, the traffic drives again, the title sequence runs.
            Assert.True(f.Roster.ifCarChaseAgain);
            Assert.False(f.Roster.IfMidMission);
            Assert.True(TrafficFree(f));
            Assert.True(f.Hud.IsRoutineRunning(nameof(UIControllerFPS.StartingShashka)));
            Assert.Empty(f.Gm.enemiesList);
            f.Host.StepSeconds(6f);
            // The second gang is the remainder, 6 - 3 = 3 for level 5.
            gang = f.SpawnGang(total - mid);
        }
        for (int i = 0; i < gang.Count; i++)
        {
            Assert.False(f.Gm.levelCompleted);
            f.Kill(gang[i]);
        }
        // The defeat count runs on across the handover, so level 5 ends at 3 + 3 = 6 although the
        // gang list was emptied in between.
        Assert.Equal(total, f.Gm.enemiesDefeated);
        Assert.True(f.Gm.allKilledComplete && f.Gm.levelCompleted);
        // A level without a split never runs the handover.
        if (!split) Assert.False(f.Roster.ifCarChaseAgain);

        f.Host.StepSeconds(GameManagerFPS.KillCompleteDelay - 0.1f);
        Assert.False(Open(f.CompletePanel));
        f.Host.StepSeconds(0.2f);
        Assert.True(Open(f.CompletePanel));
        // No coins were stored beforehand, so the balance must be the default plus one level's
        // reward. The fallback of 0 would expose a payment that was never written.
        Assert.Equal(PrefKeys.DefaultCoins + PrefKeys.CoinsPerLevel, f.Engine.Prefs.GetInt(PrefKeys.InGameCoins, 0));
    }

    [Theory]
    [InlineData("countdown", 2f, "You ran out of time.", 0)]
    [InlineData("caught", 5f, "You got caught.", 1)]
    [InlineData("died", 5f, "You failed to complete the objective.", 1)]
    [InlineData("objective", 2f, MissionFixture.FailedPanelText, 0)]
    public void Each_way_of_failing_has_its_delay_sound_and_message(string how, float delay, string message, int gongs)
    {
        // The level time is cut to one second so the countdown case ends quickly. The other cases
        // never start the clock.
        var f = new MissionFixture(1, fx => fx.Gm.totalLevelTime = 1f);
        f.Host.Step();
        switch (how)
        {
            // The result of the wait is not checked here; the gameEnded assertion after the switch
            // catches a countdown that never ran out.
            case "countdown": f.Gm.LevelStarted(); f.Host.StepUntil(() => f.Gm.gameEnded, 2f); break;
            case "caught": f.Gm.GotCaught(); break;
            case "died": f.Gm.YouDied(); break;
            default: f.Gm.ObjectiveFailed(); break;
        }
        Assert.True(f.Gm.gameEnded);
        Assert.Equal(gongs, f.Gongs);
        // Everything on the HUD root but the failed panel goes at once, and the minimap camera with it.
        Assert.False(f.OnFootHud.ActiveSelf);
        // This group has nothing to do with the mission and is merely a child of the HUD root,
        // which shows that the clearing goes by position under the root.
        Assert.False(f.Unrelated.ActiveSelf);
        Assert.False(f.MinimapCam.ActiveSelf);
        Assert.True(f.Ui.FindChild(GameManagerFPS.FailedPanelName) != null);

        f.Host.StepSeconds(delay - 0.1f);
        Assert.False(Open(f.FailedPanel));
        // Time still runs during the delay and stops only once the panel is open, so the wait
        // itself can finish.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Host.StepSeconds(0.2f);
        Assert.True(Open(f.FailedPanel));
        Assert.Equal(message, f.FailedText.Text);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.Contains(f.Engine.Analytics.Events, e => e.Name == "LevelFailed Combat1");
        Assert.Contains(f.Engine.Analytics.Events, e => e == ("LevelProgression", "Failed", "Level1"));
        // Counting by prefix also catches a second failure reported under another level's name.
        Assert.Equal(1, f.Engine.Analytics.Events.Count(e => e.Name.StartsWith("LevelFailed", StringComparison.Ordinal)));
    }

    // How the countdown stands once a failure has begun: a catch or a death leaves it running under the
    // cleared HUD, a failed objective stops it; neither a start nor a stop changes the phase again.
    [Theory]
    [InlineData("caught", true)]
    [InlineData("died", true)]
    [InlineData("objective", false)]
    public void A_failure_keeps_its_phase_and_leaves_the_countdown_as_it_stood_except_for_a_failed_objective(string how, bool clockRuns)
    {
        var f = new MissionFixture(1);
        f.Host.Step();
        Assert.Equal(MissionPhase.Waiting, f.Gm.Phase);
        f.Gm.LevelStarted();
        // Phase and gameStarted are separate state: the first tells how far the mission has come,
        // the second whether the clock runs. The checks below rely on their being able to differ.
        Assert.Equal((MissionPhase.Running, true), (f.Gm.Phase, f.Gm.gameStarted));
        switch (how)
        {
            case "caught": f.Gm.GotCaught(); break;
            case "died": f.Gm.YouDied(); break;
            default: f.Gm.ObjectiveFailed(); break;
        }
        Assert.Equal((MissionPhase.Failing, clockRuns, true, false), (f.Gm.Phase, f.Gm.gameStarted, f.Gm.gameEnded, f.Gm.levelCompleted));
        float left = f.Gm.currentTimeValue;
        f.Host.StepSeconds(1f);
        // With a running clock the time left must have dropped; with a stopped one it is
        // unchanged, so the comparison is false, as clockRuns is.
        Assert.Equal(clockRuns, f.Gm.currentTimeValue < left);
        f.Gm.StopTimeUI();
        Assert.Equal((MissionPhase.Failing, false), (f.Gm.Phase, f.Gm.gameStarted));
        f.Gm.StartTimeUI();
        Assert.Equal((MissionPhase.Failing, true), (f.Gm.Phase, f.Gm.gameStarted));
    }

    [Fact]
    public void The_first_failure_wins_and_later_ones_are_ignored()
    {
        var f = new MissionFixture(1, fx => fx.Gm.totalLevelTime = 1f);
        f.Host.Step();
        // The clock is started with one second on it and a catch does not stop it, so it also runs
        // out during the wait below, on top of the explicit TimeOver call.
        f.Gm.LevelStarted();
        f.Gm.GotCaught();
        f.Gm.YouDied();
        f.Gm.ObjectiveFailed();
        f.Gm.TimeOver();
        Assert.Equal(1, f.Gongs);
        // Six seconds outlast the five-second delay of a catch, so the panel text is final by
        // then.
        f.Host.StepSeconds(6f);
        Assert.Equal(UIControllerFPS.CaughtMessage, f.FailedText.Text);
        Assert.Equal(1, f.Engine.Analytics.Events.Count(e => e.Name == "LevelFailed Combat1"));
    }

    [Fact]
    public void A_level_that_has_begun_completing_stops_its_clock_pays_once_and_cannot_fail()
    {
        var f = new MissionFixture(1, fx => fx.Gm.totalLevelTime = 1.5f);
        f.Host.Step();
        f.Gm.LevelStarted();
        // Level 1 has a single enemy, so this one kill starts the completion.
        f.Kill(f.SpawnGang(1)[0]);
        // Taken right after the kill with no frame in between. The later equality therefore shows
        // that neither the steps nor the second LevelStarted moved the clock.
        float left = f.Gm.currentTimeValue;
        // The objective path would complete the same level again; the countdown would run out; the player dies.
        f.Gm.noOfObjectivesInLevel = 1;
        f.Gm.AnotherObjectiveDone();
        f.Gm.LevelStarted();
        // Twice the level time of 1.5 s, enough for a clock that still ran to reach zero and try
        // to fail the level.
        f.Host.StepSeconds(3f);
        f.Gm.YouDied();
        f.Gm.GotCaught();
        f.Host.StepSeconds(6f);

        Assert.Equal(left, f.Gm.currentTimeValue);
        Assert.Equal((MissionPhase.Completing, false), (f.Gm.Phase, f.Gm.gameStarted));
        Assert.False(f.Gm.gameEnded);
        Assert.Equal(0, f.Gongs);
        Assert.True(Open(f.CompletePanel));
        Assert.False(Open(f.FailedPanel));
        // Unlike the failed panel, the complete panel leaves time running.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.Equal(PrefKeys.DefaultCoins + PrefKeys.CoinsPerLevel, f.Engine.Prefs.GetInt(PrefKeys.InGameCoins, 0));
        Assert.Equal(1, f.Engine.Analytics.Events.Count(e => e.Name == "LevelComp1"));
    }

    [Fact]
    public void A_level_that_has_failed_cannot_complete_any_more()
    {
        var f = new MissionFixture(1);
        f.Host.Step();
        var gang = f.SpawnGang(1);
        f.Gm.YouDied();
        // The kill brings the count to the level's total, which would complete the level had it
        // not failed first.
        f.Kill(gang[0]);
        f.Host.StepSeconds(6f);
        Assert.True(Open(f.FailedPanel));
        Assert.False(Open(f.CompletePanel));
        // The key must be missing altogether: a failed level writes no balance, not even the
        // default one.
        Assert.False(f.Engine.Prefs.HasKey(PrefKeys.InGameCoins));
    }

    [Theory]
    [InlineData(300f, "5:00")]
    [InlineData(65.7f, "1:05")]
    [InlineData(9.99f, "0:09")]
    [InlineData(600f, "10:00")]
    [InlineData(59.999f, "0:59")]
    [InlineData(0f, "0:00")]
    [InlineData(-0.01f, "0:00")]
    [InlineData(-75f, "0:00")]
    public void Time_is_shown_as_minutes_and_two_digit_seconds_and_never_negative(float seconds, string text)
    {
        // Fractions are dropped, not rounded: 65.7 becomes 65 whole seconds, shown as 1:05, and
        // 59.999 stays 0:59 instead of turning into 1:00. Anything below zero is shown as 0:00.
        Assert.Equal(text, GameManagerFPS.FormatTime(seconds));
    }

    [Fact]
    public void The_countdown_waits_for_the_start_shows_zero_when_it_runs_out_and_fails_on_the_next_frame()
    {
        // One 0.02 s frame is longer than the whole level time, so a single step takes the clock
        // from 0.01 to about -0.01.
        var f = new MissionFixture(1, fx => fx.Gm.totalLevelTime = 0.01f);
        f.Host.FrameDelta = 0.02f;
        f.Host.StepSeconds(3f);
        // Never started: the full time stands and nothing fails.
        Assert.Equal("0:00", f.TimerText.Text);
        Assert.Equal(0.01f, f.Gm.currentTimeValue);
        Assert.False(f.Gm.gameEnded);

        f.Gm.StartTimeUI();
        f.Host.Step();
        Assert.True(f.Gm.currentTimeValue < 0);
        Assert.Equal("0:00", f.TimerText.Text);
        // The frame that crosses zero only updates the time and the text; the failure follows on
        // the next frame, so the player gets to see 0:00 first.
        Assert.False(f.Gm.gameEnded);
        f.Host.Step();
        Assert.True(f.Gm.gameEnded);
        Assert.Equal("0:00", f.TimerText.Text);
    }

    [Fact]
    public void The_countdown_starts_from_the_level_time_and_freezes_when_stopped()
    {
        var f = new MissionFixture(1);
        f.Host.Step();
        Assert.Equal("5:00", f.TimerText.Text);
        f.Gm.LevelStarted();
        // 300 - 65.5 leaves 234.5 s, shown as 3:54. The half second keeps small errors in the
        // summed frame times from changing the displayed second.
        f.Host.StepSeconds(65.5f);
        Assert.Equal("3:54", f.TimerText.Text);
        f.Gm.StopTimeUI();
        float left = f.Gm.currentTimeValue;
        f.Host.StepSeconds(10f);
        Assert.Equal(left, f.Gm.currentTimeValue);
    }

    [Fact]
    public void Objectives_sound_fire_their_event_at_its_count_and_complete_the_level_at_the_last()
    {
        // Only the event's count is set. The level's number of objectives keeps its default, which
        // the third call reaches.
        var f = new MissionFixture(1, fx => fx.Gm.noOfObjectivesForCertainEvents = 2);
        f.Host.Step();
        int fired = 0;
        f.Events.CertainNumberOfObjectivesCompletedEvents.Add(() => fired++, "count");
        f.Gm.AnotherObjectiveDone();
        Assert.Equal(0, fired);
        f.Gm.AnotherObjectiveDone();
        Assert.Equal(1, fired);
        Assert.False(f.Gm.levelCompleted);
        f.Gm.AnotherObjectiveDone();
        // Each objective plays the success sound, but the event fires at exactly the second one
        // and not again at the third.
        Assert.Equal((3, 1), (f.Successes, fired));
        Assert.False(f.OnFootHud.ActiveSelf);
        Assert.False(f.MinimapCam.ActiveSelf);
        f.Host.StepSeconds(GameManagerFPS.ObjectiveCompleteDelay - 0.1f);
        Assert.False(Open(f.CompletePanel));
        f.Host.StepSeconds(0.2f);
        Assert.True(Open(f.CompletePanel));
    }

    [Fact]
    public void Disabling_the_manager_hides_the_gang_at_once_and_enabling_it_shows_them_two_seconds_later()
    {
        var f = new MissionFixture(3);
        f.Host.Step();
        var gang = f.SpawnGang(3);
        // The dead member leaves the list, which is why two and not three are expected once the
        // gang is shown again.
        f.Kill(gang[0]);
        f.Host.Step();
        f.Gm.Enabled = false;
        Assert.All(f.Gm.enemiesList, m => Assert.False(m.ActiveSelf));
        f.Gm.Enabled = true;
        f.Host.StepSeconds(GameManagerFPS.EnemiesShowDelay - 0.1f);
        Assert.All(f.Gm.enemiesList, m => Assert.False(m.ActiveSelf));
        f.Host.StepSeconds(0.2f);
        Assert.Equal(2, f.Gm.enemiesList.Count);
        Assert.All(f.Gm.enemiesList, m => Assert.True(m.ActiveSelf));
        // A member destroyed meanwhile is skipped.
        f.Engine.Destroy(gang[1]);
        // A frame passes so that the destruction has taken effect before the manager goes through
        // its gang again.
        f.Host.Step();
        f.Gm.Enabled = false;
        f.Gm.Enabled = true;
        f.Host.StepSeconds(2.2f);
        Assert.True(gang[2].ActiveSelf);
    }

    [Fact]
    public void A_shotgun_picked_up_once_is_carried_from_the_start()
    {
        // The preferences are written to disk before the engine opens its store. The assertions
        // follow without a step, so loading the scene alone must apply them.
        var f = new MissionFixture(1, fx =>
        {
            var shotgun = fx.Scene.CreateObject("Shotgun").AddComponent<Weapon>();
            fx.Gm.shotgun = shotgun;
        }, prefs => prefs.Set(PrefKeys.SHOTGUN, 1).Set(PrefKeys.Graphics, 2));
        Assert.True(f.Gm.shotgun!.Owned);
        Assert.Equal(2, f.Gm.graphicsQuality);

        // A second fixture gets a data folder of its own, so the values seeded above do not reach
        // it and the defaults show.
        var fresh = new MissionFixture(1, fx => fx.Gm.shotgun = fx.Scene.CreateObject("Shotgun").AddComponent<Weapon>());
        Assert.False(fresh.Gm.shotgun!.Owned);
        Assert.Equal(PrefKeys.DefaultGraphics, fresh.Gm.graphicsQuality);
    }

    [Fact]
    public void The_end_camera_flies_in_from_the_main_camera_without_snapping_onto_its_pose()
    {
        var f = new MissionFixture(1);
        // Quarter-second frames add up exactly: the factors are 0, 1/6, ... 5/6 and the loop ends at 1.5 s.
        f.Host.FrameDelta = 0.25f;
        f.Host.Step();
        var endCam = f.Engine.Scenes.Active!.CreateObject("EndCam", new Vector3(9, 5, 0)).AddComponent<Camera>();
        endCam.Enabled = false;
        var weapons = f.Engine.Scenes.Active.CreateObject("FPSWeapons");
        f.Gm.FPSWeaponsObject = weapons;
        // Both poses are read before the switch, because the switch moves the end camera onto the
        // main camera's position and its own pose would be lost.
        var start = f.MainCamera.Transform.Position;
        var end = endCam.Transform.Position;

        f.Gm.SwitchCameraFromMain(endCam);
        Assert.Equal(start, endCam.Transform.Position);
        Assert.False(f.MainCamera.GetComponent<Camera>()!.Enabled);
        Assert.False(weapons.ActiveSelf);
        Assert.True(endCam.Enabled);
        // The first entry is the pose right after the call, factor 0, so entry k belongs to factor
        // k/6; entry 3, for example, lies halfway.
        var seen = new List<Vector3> { endCam.Transform.Position };
        // Eight quarter-second frames make 2 s, which runs past the end of the flight and leaves
        // entries in which the camera must stand still.
        for (int i = 0; i < 8; i++)
        {
            f.Host.Step();
            seen.Add(endCam.Transform.Position);
        }
        for (int k = 1; k <= 5; k++)
            Assert.True(Vector3.Distance(Vector3.Lerp(start, end, k / 6f), seen[k]) < 1e-4f, $"step {k}: {seen[k]}");
        // The camera rests at the last factor below one, 5/6 of the way. A final snap onto the end
        // pose would break this check and the next.
        Assert.Equal(seen[5], seen[8]);
        Assert.NotEqual(end, seen[8]);
        Assert.False(f.Gm.IsRoutineRunning(nameof(GameManagerFPS.MoveToPosition)));

        f.Gm.SwitchCameraToMain(endCam);
        Assert.True(f.MainCamera.GetComponent<Camera>()!.Enabled);
        Assert.False(endCam.Enabled);
        Assert.True(weapons.ActiveSelf);
    }

    [Fact]
    public void The_interactable_cue_taps_once_per_approach_and_drives_the_interact_button()
    {
        var f = new MissionFixture(1);
        f.Host.Step();
        f.Gm.PlayerNearInteractableObject();
        // The second call without leaving in between must stay silent. Leaving arms the cue again,
        // so three calls give two taps.
        f.Gm.PlayerNearInteractableObject();
        Assert.True(f.Interact.ActiveSelf);
        f.Gm.PlayerNotNearInteractableObject();
        Assert.False(f.Interact.ActiveSelf);
        f.Gm.PlayerNearInteractableObject();
        Assert.Equal(2, f.Engine.Audio.History.Count(n => n == "Audio/Tap"));
    }

    [Fact]
    public void The_waypoint_arrow_shows_pointed_at_the_target_and_hides_again()
    {
        var f = new MissionFixture(1, fx =>
        {
            fx.Gm.WaypointArrow = fx.Scene.CreateObject("WaypointArrow");
            fx.Gm.WaypointArrow.AddComponent<Beatline.Game.Patrol.PlayerDirectionArrow>();
            // Hidden at the start, so the arrow can only become visible through the change of
            // target.
            fx.Gm.WaypointArrow.SetActive(false);
        });
        f.Host.Step();
        var target = f.Scene.CreateObject("Door", new Vector3(10, 0, -30)).Transform;
        f.Gm.ChangeWaypointTarget(target);
        Assert.True(f.Gm.WaypointArrow!.ActiveSelf);
        Assert.Equal(target.Position, f.Gm.WaypointArrow.GetComponent<Beatline.Game.Patrol.PlayerDirectionArrow>()!.TargetsPosition);
        f.Gm.HideWaypointArrow();
        Assert.False(f.Gm.WaypointArrow.ActiveSelf);
    }
}
