using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Input;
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
        var closed = door.LocalRotation;
        void Down(string name) => run.Down(name);

        Assert.Null(host.Find("Reinforcement1_1"));
        foreach (var n in new[] { "HallCrew1", "HallCrew2", "HallCrew3" }) Down(n);
        Assert.Equal(1, mission.noOfObjectivesDone);
        Assert.NotNull(host.Find("Reinforcement1_1")); // the third down brings the first reinforcements
        // Both the room and the news stay on the board: the one does not wipe out the other in the same frame.
        Assert.Equal("The hall is clear. 2 rooms to go.", host.Text("Objective"));
        Assert.Equal("Reinforcements at the loading bay!", host.Text("Alert"));
        host.Step();
        var news = host.Find("ObjectiveBoardAlert")!.GetComponent<UiRect>()!.ScreenRect;
        foreach (var other in new[] { MissionOnFoot.ObjectiveBoardName, "FPSMinimap", "timer_UI" })
        {
            var r = host.Find(other)!.GetComponent<UiRect>()!.ScreenRect;
            bool apart = news.X + news.Width <= r.X || r.X + r.Width <= news.X || news.Y + news.Height <= r.Y || r.Y + r.Height <= news.Y;
            Assert.True(apart, $"the news {news} covers {other} {r}");
        }
        var first = host.Find("Reinforcement1_1")!;
        Assert.True(SpawnPoints.IsHidden(host.Engine, first.Transform.Position, run.Player), "they come in out of the player's sight");
        Assert.Equal(Mission10Scene.LoadingBay, first.GetComponent<EnemyAI>()!.MoveTo); // in through the bay
        host.StepSeconds(1f);
        Assert.Equal("Reinforcements at the loading bay!", host.Text("Alert"));
        host.StepSeconds(ObjectiveBoard.AlertSeconds);
        Assert.Null(host.Find("ObjectiveBoardAlert"));

        foreach (var n in new[] { "Reinforcement1_1", "OfficeCrew1", "OfficeCrew2" }) Down(n);
        Assert.NotNull(host.Find("Reinforcement2_1"));
        foreach (var n in new[] { "OfficeCrew3", "GarageCrew1", "GarageCrew2" }) Down(n);
        Assert.NotNull(host.Find("Reinforcement3_1"));
        Assert.Equal(2, mission.noOfObjectivesDone);
        Assert.Equal(closed, door.LocalRotation);
        Down("GarageCrew3");
        Assert.Equal(3, mission.noOfObjectivesDone);
        host.StepSeconds(1f);
        Assert.True(Quaternion.Dot(closed, door.LocalRotation) < 0.8f, "the steel door swings open");
        Assert.Equal(1, host.Engine.Audio.History.Count(n => n == "Audio/Alarm"));
        Assert.False(mission.levelCompleted);

        Down("Boss");
        Assert.True(mission.levelCompleted);
        Assert.True(host.StepUntil(() => hud.LevelCompletePanel!.GetComponent<PanelToggle>()!.IsOpen, GameManagerFPS.ObjectiveCompleteDelay + 1f));
        Assert.Equal(Mission10Scene.Number + 1, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, 0));
        // The last mission opens no "mission 11".
        Assert.Contains(host.Engine.FindAll<UiText>(), t => t.Text == "Every mission is open.");
    }

    /// <summary>The arrow leads on from room to room: to a man still standing in the next room, never to a body,
    /// and to the steel door once the garage is clear.</summary>
    [Fact]
    public void The_arrow_leads_to_the_next_room_and_then_to_the_steel_door()
    {
        var run = new MissionRun(Mission10Scene.Name, 10);
        var host = run.Host;
        var arrow = host.Engine.FindAll<PlayerDirectionArrow>().Single();
        void PointsAtOneOf(string crew)
        {
            host.Step();
            var standing = Enumerable.Range(1, 3).Select(i => host.Find($"{crew}{i}"))
                .Where(g => g != null && !g.GetComponent<EnemyHealth>()!.IsDead).ToList();
            Assert.NotEmpty(standing);
            Assert.Contains(standing, g => Vector3.Distance(g!.Transform.Position, arrow.TargetsPosition) < 0.5f);
        }
        host.Step();
        PointsAtOneOf("HallCrew");
        run.Down("HallCrew1");
        PointsAtOneOf("HallCrew"); // the first man down, the arrow moves to one still up
        run.Down("HallCrew2");
        run.Down("HallCrew3");
        PointsAtOneOf("OfficeCrew");
        foreach (var n in new[] { "OfficeCrew1", "OfficeCrew2", "OfficeCrew3" }) run.Down(n);
        PointsAtOneOf("GarageCrew");
        foreach (var n in new[] { "GarageCrew1", "GarageCrew2", "GarageCrew3" }) run.Down(n);
        host.Step();
        var door = host.Engine.FindIncludingInactive("Door4")!.Transform.Position;
        Assert.True(Vector3.Distance(door, arrow.TargetsPosition) < 0.01f, $"the arrow points at {arrow.TargetsPosition}, the door is at {door}");
    }

    /// <summary>A player waiting by the loading bay, with every yard spot in view or too near, sees nobody pop up beside
    /// him: the reinforcements wait until he is away and come in from out of his sight.</summary>
    [Fact]
    public void Reinforcements_never_appear_in_sight_of_the_player_or_close_to_him()
    {
        var run = new MissionRun(Mission10Scene.Name, 10);
        var host = run.Host;
        run.Player.Transform.Position = new Vector3(22, 0, 3); // out in the yard beside the bay
        host.Step();
        foreach (var n in new[] { "HallCrew1", "HallCrew2", "HallCrew3" }) run.Down(n);
        host.StepSeconds(3f);
        var arrivals = new[] { "Reinforcement1_1", "Reinforcement1_2" };
        foreach (var n in arrivals) Assert.Null(host.Find(n));

        run.Player.Transform.Position = new Vector3(-6, 0, 12); // back in the hall
        host.StepSeconds(1f);
        foreach (var n in arrivals)
        {
            var g = host.Find(n);
            Assert.NotNull(g);
            var flat = g!.Transform.Position - run.Player.Transform.Position;
            flat.Y = 0;
            Assert.True(flat.Length() >= SpawnPoints.MinDistance, $"{n} came in {flat.Length():0.0} m from the player");
        }
    }

    [Fact]
    public void The_ammunition_boxes_and_what_the_gang_drops_refill_the_guns()
    {
        var run = new MissionRun(Mission10Scene.Name, 10);
        var host = run.Host;
        var pistol = run.Player.GetComponent<WeaponInventory>()!.Current!;
        pistol.ReserveAmmo = 0;
        run.Down("HallCrew1");
        host.StepSeconds(0.5f);
        var drop = host.Find("AmmoDrop");
        Assert.NotNull(drop);
        run.Player.Transform.Position = drop!.Transform.Position;
        host.StepSeconds(0.3f);
        Assert.Equal(pistol.MagazineSize, pistol.ReserveAmmo);
        Assert.Null(host.Find("AmmoDrop"));

        pistol.ReserveAmmo = 0;
        foreach (var gun in host.Engine.FindAll<EnemyAttack>()) gun.Enabled = false; // nobody else takes health meanwhile
        run.Player.MaxHealth = 100f;
        run.Player.Health = 30f;
        run.Player.Transform.Position = Mission10Scene.AmmoBoxes[0] + new Vector3(0.9f, 0, 0);
        host.StepSeconds(0.3f);
        Assert.Equal(pistol.MaxReserveAmmo, pistol.ReserveAmmo);
        Assert.Equal(30f + AmmoPickup.BoxHeal, run.Player.Health); // and its first-aid kit patches him up
        // Used, the box rests; then it is good again.
        run.Player.Health = 30f;
        host.StepSeconds(1f);
        Assert.Equal(30f, run.Player.Health);
        host.StepSeconds(AmmoPickup.BoxRestSeconds);
        Assert.Equal(30f + AmmoPickup.BoxHeal, run.Player.Health);
    }

    /// <summary>While control's words at the door are on screen nobody shoots the player; closing them, the player's
    /// own first shot or his walking off about the fight puts the gang's guns back in it.</summary>
    [Theory]
    [InlineData("close")]
    [InlineData("fire")]
    [InlineData("walk off")]
    public void Nobody_shoots_the_player_while_a_dialogue_is_up(string then)
    {
        var run = new MissionRun(Mission10Scene.Name, 10);
        var host = run.Host;
        run.Player.Transform.Position = new Vector3(0, 0, 21);
        host.Step(3);
        var dialogue = host.Find("DoorDialogue");
        Assert.NotNull(dialogue);
        // A gang member walks up in plain view, eight metres off.
        var crew = host.Find("HallCrew2")!;
        crew.Transform.Position = new Vector3(0, 0, 13);
        crew.GetComponent<EnemyAI>()!.Enabled = false;
        var attack = crew.GetComponent<EnemyAttack>()!;
        attack.Inaccuracy = 0;
        float health = run.Player.Health;
        host.StepSeconds(4f);
        Assert.Equal(0, attack.ShotsFired);
        Assert.Equal(health, run.Player.Health);

        if (then == "fire")
        {
            run.Player.LookAtPoint(new Vector3(5, 1.5f, 30)); // a shot away from anyone
            Assert.True(run.Player.GetComponent<WeaponInventory>()!.Fire());
        }
        else if (then == "walk off") run.Player.Transform.Position = new Vector3(-3, 0, 16.5f); // into the hall, dialogue still up
        else host.Press(Key.Enter).Step();
        host.StepSeconds(3f);
        Assert.True(attack.ShotsFired > 0, "the gang fires again");
    }
}

public class HeadquartersRoomTests
{
    /// <summary>Behind the open steel door the boss and his men hold their room: they fight the player from there, and do
    /// not walk into the door and the wall after him (where they could be neither seen nor hit). Once he is in, they come.</summary>
    [Fact]
    public void The_boss_s_men_wait_in_their_room_until_the_player_comes_through_the_steel_door()
    {
        var run = new MissionRun(Mission10Scene.Name, 10);
        var host = run.Host;
        foreach (var crew in new[] { "HallCrew", "OfficeCrew", "GarageCrew" })
            for (int i = 1; i <= 3; i++) run.Down($"{crew}{i}");
        for (int w = 1; w <= 3; w++)
            for (int i = 1; i <= 2; i++) run.Down($"Reinforcement{w}_{i}");
        var men = new[] { "Boss", "BossCrew2", "BossCrew3" }.Select(n => host.Engine.FindIncludingInactive(n)!).ToList();
        var posts = men.Select(m => m.Transform.Position).ToList();
        // The player waits in the office by the doorway, in sight of the room through it.
        run.Player.Transform.Position = new Vector3(-0.6f, 0, -14.5f);
        for (int s = 0; s < 12; s++)
        {
            host.StepSeconds(1f);
            for (int i = 0; i < men.Count; i++)
                Assert.True(Vector3.Distance(men[i].Transform.Position, posts[i]) < 1.5f, $"{men[i].Name} left his post {posts[i]} for {men[i].Transform.Position} at {s} s");
        }
        run.Player.Transform.Position = new Vector3(0, 0, -18.5f);
        host.StepSeconds(0.5f);
        Assert.All(men, m => Assert.True(m.GetComponent<EnemyAI>()!.HuntPlayer, $"{m.Name} fights on once the player is in"));
    }

    /// <summary>The office and the garage keep their crews while the player fights in the hall and at the front door:
    /// nobody comes out to meet him there, even once the shooting has started (a stray bullet hits the office crew
    /// through its doorway). Once the player walks into a room, its crew fights him anywhere.</summary>
    [Fact]
    public void The_office_and_the_garage_hold_their_crews_until_the_player_comes_in()
    {
        var run = new MissionRun(Mission10Scene.Name, 10);
        var host = run.Host;
        bool InRoom(string crew, int i, float xMin, float xMax) =>
            host.Find($"{crew}{i}")!.Transform.Position is var p && p.X > xMin && p.X < xMax && p.Z < 4.5f && p.Z > -16.5f;
        run.Player.Transform.Position = new Vector3(-1, 0, 16);
        host.StepSeconds(2f);
        // The shooting starts: a crew member of each back room is hit, and the hall crew goes down.
        host.Find("OfficeCrew1")!.GetComponent<EnemyHealth>()!.ApplyDamage(10f, null, false, 20f);
        host.Find("GarageCrew2")!.GetComponent<EnemyHealth>()!.ApplyDamage(10f, null, false, 20f);
        foreach (var n in new[] { "HallCrew1", "HallCrew2", "HallCrew3" }) run.Down(n);
        for (int s = 0; s < 20; s++)
        {
            run.Player.Transform.Position = new Vector3(s % 2 == 0 ? -1 : 3, 0, s < 10 ? 16 : 9);
            host.StepSeconds(1f);
            for (int i = 1; i <= 3; i++)
            {
                Assert.True(InRoom("OfficeCrew", i, -16.5f, 0.5f), $"OfficeCrew{i} left the office for {host.Find($"OfficeCrew{i}")!.Transform.Position} at {s} s");
                Assert.True(InRoom("GarageCrew", i, -0.5f, 16.5f), $"GarageCrew{i} left the garage for {host.Find($"GarageCrew{i}")!.Transform.Position} at {s} s");
            }
        }
        // The player walks into the office: its crew comes for him, and follows him back towards the hall.
        run.Player.Transform.Position = new Vector3(-8, 0, 1);
        host.StepSeconds(1f);
        run.Player.Transform.Position = new Vector3(-4.5f, 0, 13);
        host.StepSeconds(8f);
        // Let go, they come after him to the office's doorway (from their posts 6 to 8 m back in the room).
        Assert.Contains(Enumerable.Range(1, 3), i => host.Find($"OfficeCrew{i}")!.Transform.Position.Z > 3f);
    }
}
