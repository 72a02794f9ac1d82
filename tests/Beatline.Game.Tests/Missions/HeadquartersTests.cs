/*
 * Plays mission 10 by putting named gang members down in a fixed order and checking what each down
 * sets off. Two tallies run side by side: an objective is done when a room's crew is down, while
 * reinforcements come at every third down, whichever room it was in. Changing the order shifts
 * both, so the checks between the downs would no longer fit.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public class HeadquartersTests
{
    [Fact]
    public void Rooms_fall_one_by_one_every_third_down_brings_reinforcements_and_the_steel_door_opens_on_the_boss()
    {
        var run = new MissionRun(Mission10Scene.Name, 10);
        var (host, mission, hud) = (run.Host, run.Mission, run.Hud);
        var door = host.Engine.FindIncludingInactive("Door4")!.Transform;
        // Taken before anyone is down, as the reference for both the still-shut and the swung-open
        // check.
        var closed = door.LocalRotation;
        void Down(string name) => run.Down(name);

        Assert.Null(host.Find("Reinforcement1_1"));
        foreach (var n in new[] { "HallCrew1", "HallCrew2", "HallCrew3" }) Down(n);
        Assert.Equal(1, mission.noOfObjectivesDone);
        Assert.NotNull(host.Find("Reinforcement1_1")); // the third down brings the first reinforcements
        Assert.True(host.Find("Reinforcement1_1")!.GetComponent<EnemyAI>()!.HuntPlayer);

        // Reinforcements count as downs too: Reinforcement1_1 is the fourth, OfficeCrew2 the
        // sixth, and GarageCrew2 below the ninth.
        foreach (var n in new[] { "Reinforcement1_1", "OfficeCrew1", "OfficeCrew2" }) Down(n);
        Assert.NotNull(host.Find("Reinforcement2_1"));
        foreach (var n in new[] { "OfficeCrew3", "GarageCrew1", "GarageCrew2" }) Down(n);
        Assert.NotNull(host.Find("Reinforcement3_1"));
        Assert.Equal(2, mission.noOfObjectivesDone);
        Assert.Equal(closed, door.LocalRotation);
        Down("GarageCrew3");
        Assert.Equal(3, mission.noOfObjectivesDone);
        host.StepSeconds(1f);
        // The dot of two unit rotations is the cosine of half the angle between them, so below 0.8
        // means turned by more than about 74 degrees; a 90 degree swing gives 0.71.
        Assert.True(Quaternion.Dot(closed, door.LocalRotation) < 0.8f, "the steel door swings open");
        Assert.Equal(1, host.Engine.Audio.History.Count(n => n == "Audio/Alarm"));
        Assert.False(mission.levelCompleted);

        // Reinforcement2_1 and Reinforcement3_1 were never put down here, so the boss alone
        // decides the win.
        Down("Boss");
        Assert.True(mission.levelCompleted);
        Assert.True(host.StepUntil(() => hud.LevelCompletePanel!.GetComponent<PanelToggle>()!.IsOpen, GameManagerFPS.ObjectiveCompleteDelay + 1f));
        Assert.Equal(Mission10Scene.Number + 1, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, 0));
        // The last mission opens no "mission 11".
        Assert.Contains(host.Engine.FindAll<UiText>(), t => t.Text == "Every mission is open.");
    }
}
