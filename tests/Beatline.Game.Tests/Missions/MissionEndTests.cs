/*
 * Plays missions headlessly and checks what the player is shown when something decisive happens: a
 * loss, a finish, a skipped intro, the last grenade thrown, targets shot down or a guard's alarm.
 * Each test builds its own run for a named scene, so no state passes between tests. It forces the
 * situation by writing to the mission, player or weapon directly, then steps the host so the
 * game's own updates can react. The result is read from panel texts, saved preferences and engine
 * state. Most waits are bounded by a number of simulated seconds, so a reaction that never comes
 * fails the test.
 */
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

/// <summary>How a mission ends for the player: what the failed panel says, where its buttons and the pause menu lead,
/// what the complete panel says, and what is marked done.</summary>
public class MissionEndTests
{
    // How the mission is lost, the message the panel keeps and the words it adds.
    [Theory]
    [InlineData("shot", UIControllerFPS.DiedMessage, UIControllerFPS.ShotWhy)]
    [InlineData("fell", UIControllerFPS.DiedMessage, UIControllerFPS.FellWhy)]
    [InlineData("clock", UIControllerFPS.TimeOverMessage, UIControllerFPS.TimeOverWhy)]
    [InlineData("seen", UIControllerFPS.CaughtMessage, UIControllerFPS.SeenWhy)]
    [InlineData("fan", UIControllerFPS.DiedMessage, Mission8Scene.FanWhy)]
    [InlineData("hook", UIControllerFPS.DiedMessage, Mission8Scene.HookWhy)]
    public void The_failed_panel_says_why_the_mission_was_lost(string how, string message, string why)
    {
        // The fan and the hook are looked up among the hazards of Mission8; the other four losses
        // are staged in Mission3.
        bool hazard = how is "fan" or "hook";
        var run = new MissionRun(hazard ? "Mission8" : "Mission3", seed: 2, sturdy: false);
        switch (how)
        {
            // One point more than the current health, so the hit kills whatever the starting
            // health is. "shot" and "fell" share the same message, and only the added words tell
            // them apart.
            case "shot": run.Player.ApplyDamage(run.Player.Health + 1, run.Player.Transform.Position + new System.Numerics.Vector3(5, 0, 0)); break;
            case "fan" or "hook":
                // Worn down by gunfire first, the player is finished off by the hazard he walks into.
                run.Player.ApplyDamage(run.Player.Health - 1, run.Player.Transform.Position + new System.Numerics.Vector3(5, 0, 0));
                // The expected words double as the search key: the hazard is found by the very
                // text the panel must later show, and First throws if none carries it.
                var touch = run.Host.Engine.FindAll<HazardTouch>().First(t => t.why == why);
                run.Player.Transform.Position = touch.Transform.Position + new System.Numerics.Vector3(0, 0.2f, 0);
                break;
            case "fell": run.Player.Die(); break;
            // The clock is left just above zero so that the mission's own countdown runs out
            // during the steps below, instead of the loss being declared here.
            case "clock": run.Mission.currentTimeValue = 0.01f; break;
            case "seen": run.Mission.GotCaught(); break;
        }
        Assert.True(run.Host.StepUntil(() => MissionRun.Open(run.Hud.LevelFailedPanel), 8f), "the failed panel opens");
        var panel = run.Hud.LevelFailedPanel!;
        Assert.Equal(message, panel.GetComponentInChildren<UiText>(includeInactive: true)!.Text);
        Assert.Equal(why, run.Hud.LevelFailedWhy!.Text);
        Assert.Equal("MISSION FAILED", run.Hud.LevelFailedTitle!.Text);
    }

    /// <summary>
    /// Each row takes a different route to the same checks. For the failed panel the row's value is
    /// itself the name of the button to click.
    /// </summary>
    [Theory]
    [InlineData("BtnFootFailMissions")]
    [InlineData("pause")]
    public void The_failed_panel_and_the_pause_menu_lead_back_to_the_missions_list(string way)
    {
        var run = new MissionRun("Mission2", seed: 2);
        if (way == "pause")
        {
            // Leaving from the pause menu takes three clicks, the last a confirmation, with 30
            // steps after each of the first two before the next button is used.
            Assert.True(run.Host.Click("BtnFootPause"));
            run.Host.Step(30);
            Assert.Equal("MISSIONS", run.Host.ShownText("BtnFootPauseMainMenu"));
            Assert.True(run.Host.Click("BtnFootPauseMainMenu"));
            run.Host.Step(30);
            Assert.True(run.Host.Click("BtnFootLeaveYes"));
        }
        else
        {
            run.Mission.GotCaught();
            Assert.True(run.Host.StepUntil(() => MissionRun.Open(run.Hud.LevelFailedPanel), 8f));
            run.Host.Step(30);
            Assert.True(run.Host.Click(way));
        }
        run.Host.Step(3);
        Assert.Equal(MissionsMenuScene.Name, run.Host.Engine.Scenes.Active?.Name);
        Assert.True(RunState.OpenMissionListAtOnce, "the list opens at once");
        // Checked after the scene has changed, so a pause that left time stopped behind it would
        // be caught here.
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_finished_mission_is_marked_as_a_mission_and_its_panel_speaks_of_what_was_done()
    {
        var run = new MissionRun("Mission7", seed: 2);
        // Puts the goal exactly one above the current count, so a single further objective
        // finishes the mission: with 0 done the goal becomes 1.
        run.Mission.noOfObjectivesInLevel = run.Mission.noOfObjectivesDone + 1;
        run.Mission.AnotherObjectiveDone();
        Assert.True(run.CompletePanelOpens());
        Assert.Equal(1, run.Host.Engine.Prefs.GetInt(PrefKeys.MissionCompleted(7), 0));
        // Missions and levels are saved under separate keys for the same number, so finishing
        // mission 7 must leave level 7 at its default of 0.
        Assert.Equal(0, run.Host.Engine.Prefs.GetInt(PrefKeys.LevelCompleted(7), 0));
        Assert.Equal("Every student is safe on the bus.", run.Host.Text("Message"));
    }
}

public class CutsceneSkipTests
{
    // The key pressed during the intro and whether it goes by the pause card's SKIP.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_skips_a_mission_s_intro_and_the_screen_says_how(bool fromPauseCard)
    {
        var play = new MissionPlayTests.Play("Mission3");
        play.Host.StepSeconds(2f);
        Assert.True(play.Host.Find("IntroShot")!.ActiveInHierarchy);
        Assert.Equal(Beatline.Game.Presentation.CutscenePause.SkipHintText, play.Host.Text("Words"));
        if (fromPauseCard)
        {
            // The pause card stops game time, so the SKIP click has to work at a time scale of 0
            // and the skip has to set it back to 1.
            play.Host.Press(Beatline.Platform.Input.Key.Escape).Step();
            Assert.Equal(0f, play.Host.Engine.Time.TimeScale);
            Assert.True(play.Host.Click(Beatline.Game.Presentation.CutscenePause.SkipName));
        }
        else play.Host.Press(Beatline.Platform.Input.Key.Enter).Step();
        play.Host.Step(2);
        // The shot may be either destroyed or merely switched off; a missing object counts as
        // inactive.
        Assert.False(play.Host.Find("IntroShot")?.ActiveInHierarchy ?? false);
        Assert.Equal(1f, play.Host.Engine.Time.TimeScale);
        Assert.True(play.Host.StepUntil(() => MissionRun.Open(play.Hud.Tutorial_Intro_Panel), 1f), "the briefing opens at once");
        Assert.Null(play.Host.Find("SkipHint"));
        // The intro's shot does not come back when its time would have run on.
        play.Host.StepSeconds(10f);
        Assert.False(play.Host.Find("IntroShot")?.ActiveInHierarchy ?? false);
    }
}

public class GrenadeCountTests
{
    [Fact]
    public void The_grenade_button_counts_the_grenades_left_and_goes_with_the_last()
    {
        var run = new MissionRun("Mission5", seed: 2);
        var thrower = run.Host.Engine.FindFirst<ThrowingScript>(includeInactive: true)!;
        var button = run.Host.Engine.FindIncludingInactive(Beatline.Game.Scenes.Missions.MissionProps.GrenadeButtonName)!;
        var words = button.GetComponent<UiButton>()!.Label!;
        Assert.Equal($"GRENADE [Q]  x{Beatline.Game.Scenes.Missions.MissionProps.GrenadeSupply}", words.Text);
        // Starting from two, the direct throws must take the label to x1 and then x0. No step runs
        // in between, so the label has to change within Throw itself.
        thrower.grenadesLeft = 2;
        thrower.Throw();
        Assert.Equal("GRENADE [Q]  x1", words.Text);
        thrower.Throw();
        Assert.Equal("GRENADE [Q]  x0", words.Text);
        // Counted after the last grenade has gone, with no step before the second count, so any
        // difference could only come from the empty-handed throw.
        int thrown = run.Host.Engine.FindAll<Throwable>().Count;
        thrower.Throw();
        Assert.Equal(thrown, run.Host.Engine.FindAll<Throwable>().Count);
        // Switching the button back on by hand shows that an empty supply hides it again on the
        // next step, not just at the moment of the last throw.
        button.SetActive(true);
        run.Host.Step();
        Assert.False(button.ActiveSelf, "no grenades, no button");
    }
}

public class AcademyRangeTests
{
    /// <summary>The shotgun drill: from the front of the upper range, the far targets go down to the shotgun's pellets
    /// (each a hit) in a few shots, and its gun lay still on the rack's top before it was taken.</summary>
    [Fact]
    public void The_far_targets_go_down_to_shotgun_hits_and_the_rack_s_gun_lies_on_the_rack()
    {
        var run = new MissionRun(Beatline.Game.Scenes.Missions.Mission1Scene.Name, seed: 4);
        var course = run.Host.Engine.FindFirst<Beatline.Game.Scenes.Missions.AcademyCourse>()!;
        var gun = course.rack!.Pickup.Owner.FindChild("Spinner")!.Transform;
        var turn = gun.Rotation;
        run.Host.StepSeconds(1f);
        Assert.Equal(turn, gun.Rotation);
        Assert.InRange(gun.Position.Y, Beatline.Game.Scenes.Missions.MissionStations.RackTop, Beatline.Game.Scenes.Missions.MissionStations.RackTop + 0.2f);

        var guns = run.Player.GetComponent<WeaponInventory>()!;
        // Ownership is set directly instead of taking the gun at the rack, which leaves the drill
        // independent of the pickup.
        guns.Weapons[(int)WeaponKind.Shotgun].Owned = true;
        Assert.True(guns.SelectWeapon((int)WeaponKind.Shotgun));
        foreach (var raiser in course.raisers) raiser.SetActive(true);
        run.Host.StepSeconds(1f);
        run.Player.Transform.Position = Beatline.Game.Scenes.Missions.Mission1Scene.UpperRange;
        run.Host.Step();
        int hits = 0;
        // The hit count only feeds the failure message; the test passes on the targets being
        // destroyed.
        guns.Hit += _ => hits++;
        foreach (var target in course.targets)
        {
            int shots = 0;
            // The condition also does the shooting. Each poll first checks the target, then aims
            // afresh, refills an empty magazine so no reload is needed, and fires if the gun is
            // ready. After the third shot it only waits, so a target that goes down late still
            // counts within the six seconds.
            Assert.True(run.Host.StepUntil(() =>
            {
                if (target.IsDestroyedByDamage) return true;
                run.Player.LookAtPoint(target.Transform.Position);
                if (guns.Current!.AmmoInMagazine == 0) guns.Current.AmmoInMagazine = guns.Current.MagazineSize;
                if (guns.Current.IsReady && shots < 3) { guns.Fire(); shots++; }
                return false;
            }, 6f), $"{target.Owner.Parent!.Parent!.Name} goes down to three shotgun shots from the range's front ({hits} hits, {shots} shots, HP {target.HitPoints})");
        }
    }
}

public class HarbourSpottedTests
{
    [Fact]
    public void A_quay_guard_who_sees_the_player_raises_the_spotted_alarm()
    {
        var run = new MissionRun("Mission9", seed: 2);
        // The plate starts switched off, so the search has to include inactive objects.
        var plate = run.Host.Engine.FindIncludingInactive(Beatline.Game.Scenes.Missions.Mission2Scene.SpottedName)!;
        run.Host.StepSeconds(1f);
        Assert.False(plate.ActiveSelf);
        var guard = run.Host.Engine.FindAll<EnemyAI>().First(g => g.Owner.Name.StartsWith("QuayGuard", StringComparison.Ordinal)).Owner;
        // The offset is turned by the guard's own rotation, so the player lands six units along
        // his local negative Z whichever way he faces. With no rotation, a guard at Z 10 puts the
        // player at Z 4.
        run.Player.Transform.Position = guard.Transform.Position + System.Numerics.Vector3.Transform(new System.Numerics.Vector3(0, 0, -6), guard.Transform.Rotation);
        Assert.True(run.Host.StepUntil(() => plate.ActiveSelf, 3f), "the alarm shows");
    }
}
