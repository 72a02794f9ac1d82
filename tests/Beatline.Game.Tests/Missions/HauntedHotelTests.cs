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
        // The pale figure at the end of the corridor glows see-through all over.
        var ghost = host.Find("Ghost")!;
        Assert.All(ghost.GetComponentsInChildren<ShapeRenderer>(), r => Assert.True(r.Unlit && r.Color.A < 0.6f, $"{r.Owner.Name} {r.Color}"));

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

    /// <summary>The pale figure at the end of the corridor is a fright, not an enemy: a bullet goes into it, and it fades
    /// away with a sigh (nothing counted, no objective); the gang is untouched by it.</summary>
    [Fact]
    public void The_pale_figure_shot_at_fades_away_with_a_sigh()
    {
        var run = new MissionRun(Mission6Scene.Name, 6);
        var (host, mission, player) = (run.Host, run.Mission, run.Player);
        var ghost = host.Find("Ghost")!;
        player.Transform.Position = new Vector3(0, 0, -6);
        host.StepSeconds(0.5f);
        Assert.True(ghost.ActiveInHierarchy);
        Assert.DoesNotContain(host.Engine.FindAll<EnemyHealth>(), h => ShooterPhysics.IsUnder(h.Owner, ghost));
        player.LookAtPoint(ghost.Transform.Position + new Vector3(0, 1.2f, 0));
        var gun = player.GetComponent<WeaponInventory>()!;
        gun.Current!.SpreadDegrees = 0;
        Assert.True(gun.Fire());
        host.Step();
        Assert.True(ghost.GetComponent<HotelApparition>()!.Vanishing, "the bullet went through it and it fades");
        host.StepSeconds(HotelApparition.FadeSeconds + 0.2f);
        Assert.False(ghost.ActiveInHierarchy);
        Assert.Contains("Audio/GhostDisappear", host.Engine.Audio.History);
        Assert.Equal(0, mission.noOfObjectivesDone);
        Assert.Equal(0, mission.enemiesDefeated);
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

    [Fact]
    public void Room_1_stays_open_while_a_gang_member_is_inside_so_nobody_the_mission_needs_is_shut_in()
    {
        var run = new MissionRun(Mission6Scene.Name, 6);
        var (host, player) = (run.Host, run.Player);
        var door1 = host.Find("Door1")!.Transform;
        float closedYaw = MathUtil.ToEulerDegrees(door1.LocalRotation).Y;
        bool Open() => MathF.Abs(MathUtil.ToEulerDegrees(door1.LocalRotation).Y - closedYaw) > 60f;
        player.Transform.Position = new Vector3(0, 0, 2);
        host.StepSeconds(1.5f);
        player.Transform.Position = new Vector3(-8, 0, -3);
        host.StepSeconds(1f);
        host.Find(Mission6Scene.KeycardName)!.GetComponent<UsableSwitch>()!.ActivateObject();
        // One of room 2's gang came after the player into room 1 and is still there when the player walks out.
        var straggler = host.Find("Room2Gang1")!;
        straggler.GetComponent<EnemyAI>()!.Enabled = false;
        straggler.Transform.Position = new Vector3(-6, 0, -7);
        player.Transform.Position = new Vector3(0.5f, 0, -5);
        host.StepSeconds(2f);
        Assert.True(Open(), "room 1 shut with a gang member inside");
        run.Down("Room2Gang1");
        Assert.True(host.StepUntil(() => !Open(), 2f), "with him down, the door bangs shut");
    }

    [Fact]
    public void The_gang_behind_shut_doors_does_not_see_the_player_walk_in_to_the_keycard()
    {
        var run = new MissionRun(Mission6Scene.Name, 6);
        var (host, player) = (run.Host, run.Player);
        // Down the corridor and into room 1, past the shut doors of rooms 3 and 4, at walking pace.
        var path = new[] { new Vector3(0, 0, 14), new Vector3(0, 0, -4.9f), new Vector3(-4, 0, -4.9f), new Vector3(-4.9f, 0, -4.5f), new Vector3(-8, 0, -3.2f) };
        for (int k = 0; k + 1 < path.Length; k++)
        {
            float length = Vector3.Distance(path[k], path[k + 1]);
            for (float d = 0; d < length; d += player.WalkSpeed / 60f)
            {
                player.Transform.Position = Vector3.Lerp(path[k], path[k + 1], d / length);
                host.Step();
                foreach (var name in new[] { "Room3Gang1", "Room3Gang2", "Boss", "Room4Gang2" })
                    Assert.False(host.Find(name)!.GetComponent<EnemyAI>()!.HasNoticedPlayer, $"{name} saw the player at {player.Transform.Position} through a shut door");
            }
        }
    }

    [Fact]
    public void Room_2s_gang_hunting_the_player_against_the_wall_between_the_rooms_stays_inside_the_hotel()
    {
        var run = new MissionRun(Mission6Scene.Name, 6);
        var (host, player) = (run.Host, run.Player);
        player.Transform.Position = new Vector3(-8, 0, -3.2f);
        host.StepSeconds(1f);
        host.Find(Mission6Scene.KeycardName)!.GetComponent<UsableSwitch>()!.ActivateObject();
        // They push against the wall towards the player, side by side, turning as the player walks out and down the corridor.
        var path = new[] { new Vector3(-8, 0, -3.2f), new Vector3(-1, 0, -5), new Vector3(-0.8f, 0, -13.5f) };
        var gang = new[] { host.Find("Room2Gang1")!, host.Find("Room2Gang2")! };
        var last = gang.Select(g => g.Transform.Position).ToArray();
        for (int i = 0; i < 60 * 12; i++)
        {
            float t = i / 60f;
            int leg = Math.Min(1, (int)(t / 4f));
            player.Transform.Position = Vector3.Lerp(path[leg], path[leg + 1], Math.Min(1f, t / 4f - leg));
            host.Step();
            for (int k = 0; k < gang.Length; k++)
            {
                var p = gang[k].Transform.Position;
                Assert.True(Vector3.Distance(p, last[k]) < 0.3f, $"{gang[k].Name} was thrown from {last[k]} to {p}");
                Assert.True(MathF.Abs(p.X) < 11.9f && p.Z > -19.9f && p.Z < 3.9f, $"{gang[k].Name} is out of the hotel at {p}");
                last[k] = p;
            }
        }
    }

    [Fact]
    public void Rooms_2_and_3_stay_open_once_cleared_so_the_boss_can_never_end_up_shut_in_one()
    {
        var run = new MissionRun(Mission6Scene.Name, 6);
        var (host, player) = (run.Host, run.Player);
        player.Transform.Position = new Vector3(0, 0, 2);
        host.StepSeconds(1f);
        host.Find(Mission6Scene.KeycardName)!.GetComponent<UsableSwitch>()!.ActivateObject();
        foreach (var name in new[] { "Room2Gang1", "Room2Gang2", "Room3Gang1", "Room3Gang2" }) run.Down(name);
        // The player waits in the corridor while the boss's room opens.
        player.Transform.Position = new Vector3(0, 0, -9);
        host.StepSeconds(4f);
        foreach (var door in new[] { "Door2", "Door3", "Door4" })
            Assert.True(MathF.Abs(MathUtil.ToEulerDegrees(host.Find(door)!.Transform.LocalRotation).Y) > 60f, $"{door} is shut");
    }
}

/// <summary>Room 4, the boss's room: a fight a careful player can win from the doorway.</summary>
public class HauntedHotelBossRoomTests
{
    /// <summary>The hotel with rooms 2 and 3 cleared and room 4 open, the player (of ordinary health) in the corridor.</summary>
    private static MissionRun BossRoomOpen()
    {
        var run = new MissionRun(Mission6Scene.Name, 6, sturdy: false);
        run.Player.Transform.Position = new Vector3(0, 0, 2);
        run.Host.StepSeconds(1f);
        run.Host.Find(Mission6Scene.KeycardName)!.GetComponent<UsableSwitch>()!.ActivateObject();
        foreach (var name in new[] { "Room2Gang1", "Room2Gang2", "Room3Gang1", "Room3Gang2" }) run.Down(name);
        run.Player.Transform.Position = new Vector3(0, 0, -7);
        run.Host.StepSeconds(2f);
        return run;
    }

    // Where the player waits while the boss's room is open: in its doorway, in room 3 beside the wall, in the corridor.
    [Theory]
    [InlineData(2.4f, -14f)]
    [InlineData(7f, -8.6f)]
    [InlineData(0f, -12f)]
    public void The_boss_and_his_guard_hold_their_places_in_the_room_instead_of_rushing_the_player(float x, float z)
    {
        var run = BossRoomOpen();
        run.Player.MaxHealth = run.Player.Health = 100_000f;
        run.Player.Transform.Position = new Vector3(x, 0, z);
        var boss = run.Host.Find("Boss")!;
        var guard = run.Host.Find("Room4Gang2")!;
        for (int i = 0; i < 60 * 10; i++)
        {
            run.Host.Step();
            Assert.True(Vector3.Distance(boss.Transform.Position, Mission6Scene.BossPost) < 0.3f, $"the boss left his place for {boss.Transform.Position}");
            Assert.True(Vector3.Distance(guard.Transform.Position, Mission6Scene.BossGuardPost) < 0.3f, $"the guard left his place for {guard.Transform.Position}");
            // Nobody of room 4 ever stands in room 3 (beyond the wall between them at z -9.5).
            Assert.True(boss.Transform.Position.Z < -9.6f && guard.Transform.Position.Z < -9.6f);
        }
    }

    [Theory]
    [InlineData(2.4f, -14f)]
    [InlineData(8.2f, -14.4f)]
    public void Standing_under_both_their_guns_leaves_time_to_answer(float x, float z)
    {
        var run = BossRoomOpen();
        // A player of ordinary health who stands there without answering lives for fifteen seconds.
        const float ordinary = 100f, sturdy = 100_000f;
        run.Player.MaxHealth = run.Player.Health = sturdy;
        run.Player.Transform.Position = new Vector3(x, 0, z);
        run.Host.StepSeconds(15f);
        float taken = sturdy - run.Player.Health;
        Assert.True(taken > 0, "they fired at the player");
        Assert.True(taken < ordinary, $"fifteen seconds there took {taken} health");
    }

    [Fact]
    public void The_corridor_before_room_4_has_an_ammunition_box_with_first_aid_out_of_the_rooms_sight()
    {
        var run = BossRoomOpen();
        var box = run.Host.Engine.FindAll<AmmoPickup>().FirstOrDefault(p => p.fullRefill && Vector3.Distance(p.Transform.Position, Mission6Scene.CorridorAmmoBox) < 1.5f);
        Assert.NotNull(box);
        var gun = run.Player.GetComponent<WeaponInventory>()!.Current!;
        gun.ReserveAmmo = 0;
        run.Player.Health = 20f;
        run.Player.Transform.Position = Mission6Scene.CorridorAmmoBox + new Vector3(0.9f, 0, 0);
        run.Host.StepSeconds(1f);
        Assert.True(gun.ReserveAmmo > 0, "the box filled the gun");
        Assert.True(run.Player.Health > 20f, "the box's first aid healed the player");
        foreach (var name in new[] { "Boss", "Room4Gang2" })
            Assert.False(run.Host.Find(name)!.GetComponent<EnemyAI>()!.HasLineOfSight(run.Player), $"{name} sees the player at the box");
    }
}
