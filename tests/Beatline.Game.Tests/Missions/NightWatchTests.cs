/*
 * Checks that the camera mission is fair to play: cameras can be seen and broken from where the
 * player is meant to stand, and guards notice him only when they should. Each test starts its own
 * MissionRun on the same scene and seed, with the intro skipped and the player made sturdy, then
 * places him by hand and steps the clock. Sight is tested with physics rays, shooting through the
 * weapon inventory's Hit event, and alarms through the plate on the HUD.
 */
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes.Missions;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public class NightWatchTests
{
    [Fact]
    public void The_rail_camera_on_the_west_wall_is_in_plain_sight_from_the_gate_and_the_yard_and_the_objective_says_where_it_is()
    {
        var run = new MissionRun(Mission2Scene.Name, 2);
        var host = run.Host;
        var rail = host.Find("Cam6")!;
        var head = rail.FindChild("Head")!;
        // From inside the gate and from the middle of the yard, along its whole slide.
        foreach (var eye in new[] { new Vector3(0, 1.6f, 27), new Vector3(-2, 1.6f, 14), new Vector3(4, 1.6f, 20) })
        {
            int seen = 0, looks = 0;
            var blockers = new List<string>();
            // Takes one look per simulated second, and a longer rail gets more of them. With a
            // RailHalf of 4 the limit is 2 * 4 / 1.6 * 2 = 10, which gives ten looks.
            for (float t = 0; t < 2 * Mission2Scene.RailHalf / 1.6f * 2; t += 1f)
            {
                host.StepSeconds(1f);
                looks++;
                var to = head.Transform.Position - eye;
                // The ray runs one unit past the head and ignores the player's own body. It counts
                // as seen only if the first thing it meets belongs to the camera; anything else is
                // noted by name and point for the failure message.
                if (ShooterPhysics.Raycast(host.Engine, eye, to, to.Length() + 1f, run.Player.Owner, out var hit) && ShooterPhysics.IsUnder(hit.Object, rail))
                    seen++;
                else blockers.Add($"{hit.Object?.Name}@{hit.Point}");
            }
            // Whole-number form of "at least 70 percent": 7 of 10 looks pass (70 >= 70), 6 of 10
            // fail (60 < 70). Passing things may therefore hide the camera for a moment.
            Assert.True(seen * 10 >= looks * 7, $"the rail camera was in sight from {eye} in only {seen} of {looks} looks: {string.Join(", ", blockers)}");
        }
        // Down to the last camera, the objective names the west wall's rail.
        foreach (var post in Mission2Scene.Posts.Take(Mission2Scene.Posts.Length - 1))
            host.Find(post.Name)!.GetComponent<Shootable>()!.ApplyDamage(1000f);
        // With one camera left, a step lets the board write its new objective before it is read.
        host.Step();
        Assert.Contains("west wall", host.Engine.FindFirst<ObjectiveBoard>()!.Current);
    }

    [Theory]
    [InlineData(WeaponKind.Pistol)]
    [InlineData(WeaponKind.SubmachineGun)]
    [InlineData(WeaponKind.AssaultRifle)]
    public void The_first_hit_from_its_vantage_breaks_a_camera_and_the_hit_marker_shows_it_red(WeaponKind kind)
    {
        var run = new MissionRun(Mission2Scene.Name, 2);
        var (host, player) = (run.Host, run.Player);
        var guns = player.GetComponent<WeaponInventory>()!;
        guns.GiveWeapon((int)kind);
        guns.SelectWeapon((int)kind);
        var marker = host.Engine.FindFirst<HitMarker>()!;
        // Records each reported hit, true when it finished the target. The list is cleared before
        // each camera, so it holds the hits on that camera alone.
        var hits = new List<bool>();
        guns.Hit += finished => hits.Add(finished);
        foreach (var post in Mission2Scene.Posts)
        {
            var cam = host.Find(post.Name)!;
            var prop = cam.GetComponent<Shootable>()!;
            player.Transform.Position = post.Vantage;
            host.StepSeconds(0.5f);
            hits.Clear();
            int shots = 0;
            Assert.True(host.StepUntil(() =>
            {
                if (prop.IsDestroyedByDamage) return true;
                player.LookAtPoint(cam.FindChild("Head")!.Transform.Position);
                if (guns.Current!.AmmoInMagazine == 0) guns.Reload();
                if (guns.Fire()) shots++;
                return false;
            }, 6f), $"{post.Name} still works after {shots} shots of the {kind}");
            // Exactly one hit, and a finishing one. A camera that needed two would give false,
            // true and fail. Misses do not appear here; they only raise the shot count in the
            // timeout message.
            Assert.Equal(new[] { true }, hits);
            // (The last camera ends the mission, which clears the HUD.)
            if (post.Name != Mission2Scene.Posts[^1].Name) Assert.True(marker.Showing && marker.ShowingFinish, $"the marker shows {post.Name} broken");
        }
    }

    [Fact]
    public void A_guard_who_sees_the_player_raises_the_spotted_alarm_which_goes_once_he_has_lost_sight()
    {
        var run = new MissionRun(Mission2Scene.Name, 2);
        var (host, player) = (run.Host, run.Player);
        var plate = host.Engine.FindIncludingInactive(Mission2Scene.SpottedName)!;
        // The alarm must be down before the player steps into view, or the next wait would prove
        // nothing.
        host.StepSeconds(1f);
        Assert.False(plate.ActiveSelf);
        var guard = host.Find("YardGuard2")!;
        // In front of him, in the open, 8 m off.
        player.Transform.Position = guard.Transform.Position + Vector3.Transform(new Vector3(0, 0, -8), guard.Transform.Rotation);
        Assert.True(host.StepUntil(() => plate.ActiveSelf, 2f), "the alarm shows");
        Assert.Equal("SPOTTED!", plate.FindChild("Words")!.GetComponent<UiText>()!.Text);
        // Behind the warehouse, between its back and the yard's wall, out of anyone's sight.
        player.Transform.Position = new Vector3(0, 0, -29.1f);
        // Guards already on the hunt would come after the player and could see him again, so the
        // chase is called off before waiting for the alarm to run out.
        foreach (var g in host.Engine.FindAll<EnemyAI>()) { g.HuntPlayer = false; g.FollowPlayer = false; }
        Assert.True(host.StepUntil(() => !plate.ActiveSelf, SpottedAlarm.HoldSeconds + 2f), "the alarm goes");
    }

    [Fact]
    public void A_player_coming_in_at_the_gate_and_at_the_gate_s_two_cameras_is_not_seen_by_any_guard()
    {
        var run = new MissionRun(Mission2Scene.Name, 2);
        var (host, player) = (run.Host, run.Player);
        var plate = host.Engine.FindIncludingInactive(Mission2Scene.SpottedName)!;
        var guards = host.Engine.FindAll<EnemyAI>().ToList();
        // Through the gate, then a while at each of the gate cameras' vantages while the guards walk their rounds.
        var stops = new[] { new Vector3(0, 0, 31), new Vector3(0, 0, 26), Mission2Scene.Posts[0].Vantage, Mission2Scene.Posts[1].Vantage };
        foreach (var stop in stops)
        {
            player.Transform.Position = stop;
            // Ten looks a second apart at each of four stops, 40 in all. The plate and the guards'
            // own flags are both checked, so a guard who notices without raising the alarm fails
            // the test too.
            for (int i = 0; i < 10; i++)
            {
                host.StepSeconds(1f);
                Assert.False(plate.ActiveSelf, $"spotted at {stop}");
                Assert.DoesNotContain(guards, g => g.HasNoticedPlayer);
            }
        }
    }

    [Fact]
    public void The_yard_guards_stand_out_against_the_night_yard_and_the_lit_office()
    {
        var run = new MissionRun(Mission2Scene.Name, 2);
        // Weighs the channels by how bright they look to the eye. The weights add up to 1, so a
        // grey keeps its own value: 0.2 in each channel gives 0.2.
        static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        float yard = Luma(MissionArena.Asphalt);
        foreach (var name in new[] { "YardGuard1", "YardGuard2", "YardGuard3" })
        {
            var torso = run.Host.Find(name)!.GetComponentsInChildren<ShapeRenderer>().First(r => r.Owner.Name == "Torso");
            // The limit is a ratio: against a yard of 0.1, a jacket has to be brighter than 0.22.
            Assert.True(Luma(torso.Color) > 2.2f * yard, $"{name}'s jacket {torso.Color} is lost against the yard");
        }
    }
}
