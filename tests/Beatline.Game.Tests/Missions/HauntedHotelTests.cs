using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public class HauntedHotelTests
{
    [Fact]
    public void Doors_swing_the_lights_fail_in_steps_the_sign_pulses_and_the_boss_room_ends_the_mission()
    {
        var run = new MissionRun(Mission6Scene.Name, 6);
        var (host, mission, hud, player) = (run.Host, run.Mission, run.Hud, run.Player);
        var walls = host.Find("Carpet")!.GetComponent<ShapeRenderer>()!.Material!;
        var sign = host.Find("ExitSign")!.GetComponentInChildren<ShapeRenderer>()!.Material!;
        var door1 = host.Find("Door1")!.Transform;
        float closedYaw = MathUtil.ToEulerDegrees(door1.LocalRotation).Y;

        var before = sign.Color;
        host.StepSeconds(0.4f);
        Assert.NotEqual(before, sign.Color); // the exit sign pulses
        Assert.Equal(Color.White, walls.Color);
        // The pale figure at the end of the corridor is tinted see-through all over.
        var ghost = host.Find("Ghost")!;
        Assert.All(ghost.GetComponentsInChildren<ShapeRenderer>(), r => Assert.Equal(0.45f, r.Color.A, 3));

        // Into the lobby: the first step of the dark, room 1's door swings into the room.
        player.Transform.Position = new Vector3(0, 0, 2);
        host.StepSeconds(1f);
        float doorAt = MathUtil.ToEulerDegrees(door1.LocalRotation).Y;
        // The dark follows the game's running time: a fresh run takes ten seconds to reach the first step.
        host.StepSeconds(10f);
        var dim = walls.Color;
        Assert.True(dim.R < 0.9f, $"walls {dim}");
        float openYaw = doorAt;
        Assert.True(MathF.Abs(openYaw - closedYaw) > 80f, $"door 1 turned {openYaw - closedYaw}");
        Assert.True(door1.TransformPoint(new Vector3(0, 1.2f, -0.8f)).X < -2.3f, "it swings into room 1, not the corridor");

        // The keycard in the drawer: objective 1, room 2 opens and its gang comes.
        player.Transform.Position = new Vector3(-7, 0, -5);
        host.StepSeconds(1f);
        host.Find(Mission6Scene.KeycardName)!.GetComponent<UsableSwitch>()!.ActivateObject();
        Assert.Equal(1, mission.noOfObjectivesDone);
        host.StepSeconds(1f);
        foreach (var m in new[] { "Room2Gang1", "Room2Gang2" }) host.Find(m)!.GetComponent<EnemyHealth>()!.Die();
        host.StepSeconds(0.5f);
        Assert.True(walls.Color.R < dim.R - 0.1f, "the second step of the dark");
        foreach (var m in new[] { "Room3Gang1", "Room3Gang2" }) host.Find(m)!.GetComponent<EnemyHealth>()!.Die();
        Assert.Equal(2, mission.noOfObjectivesDone);
        Assert.Equal(1, host.Engine.Audio.History.Count(n => n == "Audio/Alarm"));
        foreach (var m in new[] { "Boss", "Room4Gang2" }) host.Find(m)!.GetComponent<EnemyHealth>()!.Die();
        Assert.True(mission.levelCompleted);
        Assert.True(host.StepUntil(() => hud.LevelCompletePanel!.GetComponent<PanelToggle>()!.IsOpen, GameManagerFPS.ObjectiveCompleteDelay + 1f));
        Assert.Equal(Mission6Scene.Number + 1, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, 0));
        // A completed mission keeps the sign pulsing.
        var c1 = sign.Color;
        host.StepSeconds(0.3f);
        Assert.NotEqual(c1, sign.Color);
    }

    /// <summary>Walks the player with W towards a point on the ground, turning to it every frame, until it is near.</summary>
    private static bool WalkTo(HeadlessHost host, FpsPlayer player, Vector3 point, float seconds = 10f)
    {
        host.Hold(Beatline.Platform.Input.Key.W);
        bool ok = host.StepUntil(() =>
        {
            var p = player.Transform.Position;
            if (Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(point.X, point.Z)) < 0.4f) return true;
            player.LookAtPoint(point with { Y = 1.6f });
            return false;
        }, seconds);
        host.Release(Beatline.Platform.Input.Key.W);
        return ok;
    }

    [Fact]
    public void The_keycard_is_taken_with_E_from_across_the_drawer_and_room_1_shuts_only_once_the_player_is_out_in_the_corridor()
    {
        var run = new MissionRun(Mission6Scene.Name, 6);
        var (host, mission, hud, player) = (run.Host, run.Mission, run.Hud, run.Player);
        var door1 = host.Find("Door1")!.Transform;
        float closedYaw = MathUtil.ToEulerDegrees(door1.LocalRotation).Y;
        bool Open() => MathF.Abs(MathUtil.ToEulerDegrees(door1.LocalRotation).Y - closedYaw) > 60f;

        // In through the lobby, which opens room 1, and through its door to the desk at the back.
        player.Transform.Position = new Vector3(0, 0, 6);
        Assert.True(WalkTo(host, player, new Vector3(0, 0, -5)), "down the corridor");
        Assert.True(host.StepUntil(Open, 2f), "room 1's door swings open");
        Assert.True(WalkTo(host, player, new Vector3(-5, 0, -5)), "through room 1's door");
        Assert.True(WalkTo(host, player, new Vector3(-8f, 0, -2.4f)), "to the desk");
        host.StepSeconds(1f);
        // Looking at the drawer roughly, from more than an arm's length: the prompt says what E does.
        var card = host.Find(Mission6Scene.KeycardName)!;
        player.LookAtPoint(card.Transform.Position + new Vector3(0.3f, 0.25f, 0.3f));
        host.Step(2);
        Assert.Same(card, player.LookedAtUsable);
        Assert.True(hud.InteractButton!.ActiveSelf);
        Assert.Equal("TAKE [E]", hud.InteractButton.FindChild("Label")!.GetComponent<UiText>()!.Text);
        host.Press(Beatline.Platform.Input.Key.E).Step();
        Assert.Equal(1, mission.noOfObjectivesDone);
        Assert.False(card.ActiveSelf);

        // Out again, the long way round the room first: the door stays open while the player is inside or in its doorway.
        foreach (var stop in new[] { new Vector3(-10.5f, 0, -8.5f), new Vector3(-3f, 0, -7.5f), new Vector3(-3f, 0, -5f), new Vector3(-1.9f, 0, -5f) })
        {
            Assert.True(WalkTo(host, player, stop), $"walking to {stop} in room 1");
            Assert.True(Open(), $"room 1's door shut with the player at {player.Transform.Position}");
        }
        Assert.True(WalkTo(host, player, new Vector3(0.5f, 0, -5f)), "out into the corridor");
        Assert.True(host.StepUntil(() => !Open(), 2f), "the door bangs shut behind the player");
        Assert.True(player.Transform.Position.X > -1.5f, $"the player is out, at {player.Transform.Position}");
        Assert.Contains("Audio/Knocking", host.Engine.Audio.History);
        // The lobby does its scare once: walking back through it does not reopen room 1 or send the player for the keycard again.
        Assert.True(WalkTo(host, player, new Vector3(0, 0, 2.5f)), "back to the lobby");
        host.StepSeconds(1f);
        Assert.False(Open(), "room 1 opened again");
    }
}
