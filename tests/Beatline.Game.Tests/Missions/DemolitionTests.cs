using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes.Missions;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public class DemolitionTests
{
    [Fact]
    public void The_turret_gunner_falls_to_pistol_shots_from_in_front_once_the_gun_before_him_is_shot_up_and_his_body_goes_quietly()
    {
        var run = new MissionRun(Mission3Scene.Name, 3);
        var (host, player) = (run.Host, run.Player);
        var guns = player.GetComponent<WeaponInventory>()!;
        var gunner = host.Find("TurretGunner")!;
        var health = gunner.GetComponent<EnemyHealth>()!;
        var gun = host.Find("GunHead")!.GetComponent<Shootable>()!;
        // Point blank in front of the gun, which keeps turning to face the player: aim at the gunner's chest and fire.
        player.Transform.Position = Mission3Scene.TurretPosition + new Vector3(0, 0, 2.2f);
        host.Step();
        int shots = 0;
        bool down = host.StepUntil(() =>
        {
            if (health.IsDead) return true;
            player.LookAtPoint(gunner.Transform.Position + new Vector3(0, 1.15f, 0));
            if (guns.Current!.AmmoInMagazine == 0) guns.Reload();
            if (guns.Fire()) shots++;
            return false;
        }, 12f);
        Assert.True(gun.IsDestroyedByDamage, "the chest shots went into the gun first");
        Assert.True(down, $"the gunner still stands after {shots} shots, {health.HitPoints} hit points left");
        Assert.InRange(shots, 4, 9);

        // Cleared away a few seconds later, without the animator missing the parts of a body being removed.
        int logged = Log.Recent.Count;
        host.StepSeconds(health.BodyRemoveDelay + 0.5f);
        Assert.Null(host.Find("TurretGunner"));
        Assert.DoesNotContain(Log.Recent.Skip(logged), l => l.Contains("no child"));
    }

    [Theory]
    // In front of the cache, looking at its left, middle and right crates, from near and from further back.
    [InlineData(-1.6f, 1.6f, -1.6f, 0.6f)]
    [InlineData(0f, 2.2f, 0f, 1.8f)]
    [InlineData(1.2f, 1.4f, 1.5f, 1.2f)]
    [InlineData(-0.5f, 2.6f, -1.9f, 2.2f)]
    public void The_charge_is_planted_with_E_looking_at_any_crate_of_the_cache(float x, float back, float lookX, float lookY)
    {
        var run = new MissionRun(Mission3Scene.Name, 3);
        var (host, player) = (run.Host, run.Player);
        var cacheAt = Mission3Scene.CachePosition;
        // The cache faces the yard (+Z); its front is 0.7 m from its middle.
        player.Transform.Position = cacheAt + new Vector3(x, 0, 0.7f + back);
        host.Step();
        player.LookAtPoint(cacheAt + new Vector3(lookX, lookY, 0.7f));
        host.Step(2);
        Assert.Equal("ChargeSpot", player.LookedAtUsable?.Name);
        Assert.Equal("USE [E]", run.Hud.InteractButton!.FindChild("Label")!.GetComponent<UiText>()!.Text);
        host.Press(Key.E).Step();
        Assert.True(host.Find("ChargeSpot")!.FindChild("C4")!.ActiveSelf, "the charge is on the cache");
        Assert.Equal(1, run.Mission.noOfObjectivesDone);
    }

    private static void PlantAndBlow(MissionRun run)
    {
        var spot = run.Host.Find("ChargeSpot")!;
        run.Player.Transform.Position = Mission3Scene.PlantingSpot;
        run.Host.Step();
        run.Player.LookAtPoint(spot.Transform.Position + new Vector3(0, 0.9f, 0));
        run.Host.Step(2);
        run.Host.Press(Key.E).Step();
        run.Player.Transform.Position = Mission3Scene.ClearSpot;
        run.Host.Step();
        run.Host.Press(Key.F).Step();
        var cache = run.Host.Find("WeaponsCache")!.GetComponent<Demolishable>()!;
        Assert.True(run.Host.StepUntil(() => cache.IsBlown, 3f), "the cache blows");
        run.Host.Step();
    }

    [Fact]
    public void The_gang_s_milestones_come_as_news_under_the_objective_and_the_gang_left_counts_down_with_each_man()
    {
        var run = new MissionRun(Mission3Scene.Name, 3);
        var board = run.Host.Engine.FindFirst<ObjectiveBoard>()!;
        Assert.True(run.Host.StepUntil(() => board.Current.StartsWith("Plant the charge"), 2f), board.Current);

        // The yard's three guards down before the charge is on: the player is still told what to do.
        foreach (var guard in new[] { "DepotGuard1", "DepotGuard2", "DepotGuard3" }) run.Down(guard);
        run.Host.Step();
        Assert.StartsWith("Plant the charge", board.Current);
        Assert.Equal("Three down. Keep moving.", board.CurrentAlert);

        // After the blast the crew (and the gunner, unless the blast took him) are left, and the count follows every
        // one who goes down.
        PlantAndBlow(run);
        var standing = new[] { "TurretGunner", "DepotCrew1", "DepotCrew2", "DepotCrew3", "DepotCrew4" }
            .Where(n => run.Host.Engine.FindIncludingInactive(n)?.GetComponent<EnemyHealth>() is { IsDead: false }).ToList();
        Assert.Contains("DepotCrew4", standing);
        Assert.Contains($"({standing.Count} left)", board.Current);
        foreach (var name in standing.Take(standing.Count - 1))
        {
            run.Down(name);
            Assert.Contains($"({standing.Count - standing.IndexOf(name) - 1} left)", board.Current);
        }
        Assert.Equal("Six down. Finish them.", board.CurrentAlert);
        run.Down(standing[^1]);
        Assert.True(run.CompletePanelOpens(), "the last of them down completes the mission");
    }

    [Fact]
    public void At_the_cache_the_objective_marker_leaves_the_use_prompt_readable()
    {
        var run = new MissionRun(Mission3Scene.Name, 3);
        run.Host.Step(2);
        var spot = run.Host.Find("ChargeSpot")!;
        var marker = run.Host.Engine.FindFirst<ObjectiveMarker>()!;
        run.Player.Transform.Position = Mission3Scene.PlantingSpot;
        run.Host.Step();
        int prompts = 0;
        // Looking at the crates from the charge's height up to the top of the stack, the prompt up each time.
        for (float up = 0.4f; up <= 2.2f; up += 0.2f)
        {
            run.Player.LookAtPoint(spot.Transform.Position + new Vector3(0, up, 0));
            run.Host.Step(2);
            var prompt = run.Host.Find("InteractButton");
            if (prompt is not { ActiveInHierarchy: true }) continue;
            prompts++;
            var p = prompt.GetComponent<UiRect>()!.ScreenRect;
            var m = marker.marker!.ScreenRect;
            bool apart = m.X + m.Width <= p.X || p.X + p.Width <= m.X || m.Y + m.Height <= p.Y || p.Y + p.Height <= m.Y;
            Assert.True(apart, $"looking {up:0.0} m over the charge's spot, the marker {m} covers the prompt {p}");
        }
        Assert.True(prompts >= 3, $"the prompt showed in only {prompts} of the looks");
    }
}
