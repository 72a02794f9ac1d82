/*
 * Plays the rooftop mission headless from its start to its two endings, with the helipad crew down
 * or the player fallen. MissionRun supplies the host, mission, HUD and player; a test then writes
 * positions or kills members directly and steps simulated time so the game can react. Assertions
 * therefore belong after a step, unless they read what a kill changes at once.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public class RooftopsTests
{
    /// <summary>
    /// Unpacks the pieces of a MissionRun for tests that don't need its helpers; the 8 passed
    /// beside the scene name is the run's seed.
    /// </summary>
    private static (HeadlessHost Host, GameManagerFPS Mission, UIControllerFPS Hud, FpsPlayer Player) Launch()
    {
        var run = new MissionRun(Mission8Scene.Name, 8);
        return (run.Host, run.Mission, run.Hud, run.Player);
    }

    [Fact]
    public void The_roofs_hold_the_player_kills_fly_out_to_the_score_and_the_helipad_crew_ends_the_mission()
    {
        var (host, mission, hud, player) = Launch();
        host.StepSeconds(1f);
        Assert.InRange(player.Transform.Position.Y, Mission8Scene.RoofTop - 0.05f, Mission8Scene.RoofTop + 0.05f);
        var pad = host.Find("Helipad")!.Transform;
        var padTurn = pad.Rotation;
        host.StepSeconds(1f);
        // Two readings a second apart must differ, which proves that the pad is turning.
        Assert.NotEqual(padTurn, pad.Rotation);

        // Killing both members on roof B counts as one objective and, a second later, shows as 200
        // points.
        foreach (var name in new[] { "RoofGangB1", "RoofGangB2" }) host.Find(name)!.GetComponent<EnemyHealth>()!.Die();
        Assert.Equal(1, mission.noOfObjectivesDone);
        Assert.NotNull(host.Engine.FindFirst<SOMobileFXFlyOutGUI>());
        host.StepSeconds(1f);
        Assert.Equal("SCORE 200", host.Text("ScoreValue"));
        // With the second already stepped, this reaches 3.2 s after the kills.
        host.StepSeconds(2.2f);
        Assert.Null(host.Engine.FindFirst<SOMobileFXFlyOutGUI>()); // gone 2 s after their flight

        // Standing on roof C is enough for the second objective; its crew is still alive here.
        player.Transform.Position = Mission8Scene.RoofC + new Vector3(0, Mission8Scene.RoofTop, 7);
        host.StepSeconds(0.5f);
        Assert.Equal(2, mission.noOfObjectivesDone);
        foreach (var name in new[] { "RoofGangC1", "RoofGangC2", "RoofGangC3" }) host.Find(name)!.GetComponent<EnemyHealth>()!.Die();
        Assert.True(mission.levelCompleted);
        Assert.True(host.StepUntil(() => hud.LevelCompletePanel!.GetComponent<PanelToggle>()!.IsOpen, GameManagerFPS.ObjectiveCompleteDelay + 1f));
        // The fallback of 0 makes a missing key fail the check.
        Assert.Equal(Mission8Scene.Number + 1, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, 0));
    }

    [Fact]
    public void A_fall_to_the_street_ends_the_mission()
    {
        var (host, mission, hud, player) = Launch();
        player.MaxHealth = player.Health = 100f;
        player.Transform.Position = new Vector3(0, Mission8Scene.RoofTop, 17.5f); // over the gap beside the bridge
        // The two writes add up to x = 3, z = 17.5.
        player.Transform.Position += new Vector3(3f, 0, 0);
        Assert.True(host.StepUntil(() => player.IsDead, 6f));
        Assert.True(mission.gameEnded);
        Assert.True(host.StepUntil(() => hud.LevelFailedPanel!.GetComponent<PanelToggle>()!.IsOpen, 8f));
    }

    [Fact]
    public void The_helipad_crew_hunting_a_player_out_of_sight_stays_on_its_roof()
    {
        var run = new MissionRun(Mission8Scene.Name, 8);
        run.Down("RoofGangB1");
        run.Down("RoofGangB2");
        run.Player.Transform.Position = Mission8Scene.RoofC + new Vector3(0, Mission8Scene.RoofTop, 7);
        run.Host.StepSeconds(0.5f);
        // Back across the bridge, behind the fan on roof B: the crew comes after him up to the roof's edge, not over it.
        run.Player.Transform.Position = new Vector3(-6, Mission8Scene.RoofTop, 8);
        var crew = new[] { "RoofGangC1", "RoofGangC2", "RoofGangC3" }.Select(n => run.Host.Find(n)!).ToList();
        // Sampling once a second for 20 s is enough, as the check also catches a member who fell
        // between two samples and stayed down.
        for (int i = 0; i < 20; i++)
        {
            run.Host.StepSeconds(1f);
            foreach (var g in crew)
                Assert.True(g.Transform.Position.Y > Mission8Scene.RoofTop - 0.5f, $"{g.Name} fell off the roof to {g.Transform.Position}");
        }
        // Without this, a crew that never moved would pass the loop above.
        Assert.Contains(crew, g => g.Transform.Position.Z > Mission8Scene.RoofC.Z + 8); // they did come to the edge
    }

    /// <summary>Backing away from the gang along a roof's end edge, off the bridge line, the parapet holds the player.</summary>
    [Theory]
    [InlineData(5f, 24f, 0f)]    // roof A's north edge, beside where the bridge lands
    [InlineData(-6f, 10f, 180f)] // roof B's south edge, backing towards roof A
    public void The_parapet_holds_a_player_who_backs_into_a_roofs_end_edge(float x, float z, float yaw)
    {
        var run = new MissionRun(Mission8Scene.Name, 8);
        run.Player.MaxHealth = run.Player.Health = 100f;
        run.Player.Transform.Position = new Vector3(x, Mission8Scene.RoofTop, z);
        run.Player.SetLook(yaw, 0);
        run.Host.Step();
        // At yaw 0 the player looks along -Z, so S backs him towards +Z from z = 24; at yaw 180 it
        // backs him towards -Z from z = 10. The last second, with the key released, gives a fall
        // time to show.
        run.Host.Hold(Beatline.Platform.Input.Key.S).StepSeconds(2f).Release(Beatline.Platform.Input.Key.S).StepSeconds(1f);
        Assert.False(run.Player.IsDead, $"the player fell from {run.Player.Transform.Position}");
        Assert.Equal(Mission8Scene.RoofTop, run.Player.Transform.Position.Y, 1);
    }
}
