/*
 * Checks how soldiers die, aim, alert, see and walk, each time in a fresh ShooterArena with the
 * player at the origin. Soldiers are placed in the callback that the arena runs while its scene
 * loads, so the captured variables are set once the constructor returns. Without active: true a
 * soldier's AI and attack are disabled, and the test calls damage or FireAt itself; with it,
 * stepping the host drives them. Results are read from the soldier's own state, the player's
 * health and the recorders for the game, HUD and alert.
 */
using System.Numerics;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Tests.Packages;

/// <summary>Stands in for a group alert placed on a soldier.</summary>
public sealed class AlertRecorder : Component
{
    public int Calls;
    /// <summary>
    /// The class implements no interface, so the package can reach this method only by its name;
    /// renaming it would leave Calls at zero.
    /// </summary>
    public void NotifyNearbyEnemies() => Calls++;
}

public class ShooterEnemyTests
{
    /// <summary>
    /// Added to a soldier's root position, which is at the feet, to aim at the middle of the head.
    /// </summary>
    private static readonly Vector3 HeadOffset = new(0, SoldierBuilder.HeadCentreHeight, 0);

    /// <summary>
    /// PistolHeadNotKilling is the one case the soldier must survive; the death check below relies
    /// on that.
    /// </summary>
    public enum Kill { SniperHead, PistolHeadNotKilling, Explosion, SniperBody }

    [Theory]
    [InlineData(Kill.SniperHead, 10f, 1)]
    [InlineData(Kill.SniperHead, 20f, 0)]
    [InlineData(Kill.PistolHeadNotKilling, 10f, 0)]
    [InlineData(Kill.SniperBody, 10f, 0)]
    [InlineData(Kill.Explosion, 10f, 0)]
    public void Only_a_killing_bullet_to_the_head_from_close_by_is_a_head_shot(Kill how, float distance, int headshots)
    {
        SoldierRefs s = null!;
        var arena = new ShooterArena((scene, a) => s = a.Soldier(scene, new Vector3(0, 0, -distance)));
        arena.Inventory.Weapons[(int)WeaponKind.SniperRifle].Owned = true;
        arena.Inventory.SelectWeapon(how == Kill.PistolHeadNotKilling ? (int)WeaponKind.Pistol : (int)WeaponKind.SniperRifle);
        arena.Settle();
        var feet = s.Root.Transform.Position;
        if (how == Kill.Explosion) arena.Rig.Effects.Explode(feet + new Vector3(1, 0, 0));
        else
        {
            // Aiming 0.9 m above the feet hits the body instead of the head.
            arena.Player.LookAtPoint(feet + (how == Kill.SniperBody ? new Vector3(0, 0.9f, 0) : HeadOffset));
            Assert.True(arena.Inventory.Fire());
        }
        arena.Host.Step();

        Assert.Equal(how != Kill.PistolHeadNotKilling, s.Health.IsDead);
        Assert.Equal(headshots, arena.Hud.Headshots);
        // The sound goes with any bullet to the head, while the HUD count also needs a kill from
        // close by. The sniper shot from 20 m therefore plays the sound but counts no head shot.
        bool headHit = how is Kill.SniperHead or Kill.PistolHeadNotKilling;
        Assert.Equal(headHit, arena.Engine.Audio.History.Contains(ShooterSounds.Headshot));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dying_soldier_reports_once_hides_its_marker_leaves_the_list_and_is_removed_later(bool explosion)
    {
        SoldierRefs s = null!, other = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            s = a.Soldier(scene, new Vector3(0, 0, -8));
            // Stands well aside as a control: it must still be alive and listed after the first
            // soldier is gone.
            other = a.Soldier(scene, new Vector3(30, 0, -8));
        });
        arena.Host.Step();
        var marker = s.Root.FindChild(ShooterGame.MinimapArrowName)!;
        Assert.True(marker.ActiveInHierarchy);
        Assert.Equal(RenderLayers.Radar, marker.Layer);
        var modelStart = s.Root.FindChild("Model")!.Transform.Rotation;

        if (explosion) s.Health.ApplyExplosion(500, s.Root.Transform.Position + new Vector3(0, 0, 1));
        else s.Health.ApplyDamage(500, s.BodyHit, false, 8);
        // Damage to a soldier already dead must change nothing. In the bullet case the late
        // explosion must leave KilledByExplosion false, and in both cases the kill is reported
        // once.
        s.Health.ApplyDamage(500, s.HeadHit, false, 8);
        s.Health.ApplyExplosion(500, Vector3.Zero);
        // Long enough for the body to fall, yet short of its removal, since the model is still
        // read below.
        arena.Host.StepSeconds(1.5f);

        Assert.Equal(1, arena.Game.EnemyKilledCalls);
        Assert.Equal(explosion, s.Health.KilledByExplosion);
        Assert.False(marker.ActiveSelf);
        Assert.Equal(new[] { other.Root }, arena.Game.enemiesList);
        Assert.False(s.AI.Enabled);
        Assert.False(s.Attack.Enabled);
        Assert.All(s.Root.GetComponentsInChildren<Physics.Collider>(true), c => Assert.False(c.Enabled));
        // The body lies on the ground: the model's up axis is close to horizontal.
        var up = Vector3.Transform(Vector3.UnitY, s.Root.FindChild("Model")!.Transform.Rotation);
        // up.Y is the cosine of the tilt from upright, so less than 0.3 means tipped by more than
        // about 72 degrees.
        Assert.True(up.Y < 0.3f, $"the body still stands ({up})");
        Assert.NotEqual(modelStart, s.Root.FindChild("Model")!.Transform.Rotation);

        // Shots now pass where the body stood.
        arena.Player.LookAtPoint(new Vector3(0, 1, -8));
        Assert.False(ShooterPhysics.Raycast(arena.Engine, arena.Rig.Camera.Transform.Position, arena.Rig.Camera.Transform.Forward, 20, arena.Rig.Root, out _));

        // Added to the 1.5 s already stepped, this takes the time since death past the removal
        // delay.
        arena.Host.StepSeconds(s.Health.BodyRemoveDelay);
        Assert.False(s.Root.IsAlive);
        Assert.True(other.Root.IsAlive);
        Assert.Equal(1, arena.Game.EnemyKilledCalls);
    }

    /// <summary>
    /// The soldier's own attack is disabled, so the only shots are the 80 fired here by hand, with
    /// no step between them.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f)]
    [InlineData(1f, 40f)]
    [InlineData(0.5f, 40f)]
    public void Inaccuracy_spreads_shots_so_that_a_far_target_is_missed_more(float inaccuracy, float distance)
    {
        const int Shots = 80;
        SoldierRefs s = null!;
        var arena = new ShooterArena((scene, a) => s = a.Soldier(scene, new Vector3(0, 0, -distance)), seed: 7);
        arena.Host.Step();
        // Plenty of health keeps the player alive through all the shots, so that the loss can be
        // checked as hits times damage.
        arena.Player.MaxHealth = arena.Player.Health = 10000f;
        s.Attack.Inaccuracy = inaccuracy;
        int hits = 0;
        for (int i = 0; i < Shots; i++) if (s.Attack.FireAt(arena.Player)) hits++;

        Assert.Equal(hits, s.Attack.ShotsHit);
        // With no inaccuracy all 80 shots must land even at 40 m; with any, fewer than 40 may.
        if (inaccuracy == 0) Assert.Equal(Shots, hits);
        else Assert.True(hits < Shots / 2, $"{hits} of {Shots} hit at inaccuracy {inaccuracy}");
        // Hits took health from the player; misses did not.
        Assert.Equal(10000f - hits * s.Attack.Damage, arena.Player.Health, 2);
    }

    /// <summary>With a steady range, a soldier's aim falls off beyond it: across open ground he lands far fewer shots
    /// than the same soldier without one, while close in he is as good as ever.</summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(30f, true)]
    public void Beyond_the_steady_range_the_aim_falls_off_with_the_distance(float distance, bool fallsOff)
    {
        // Each call builds a new arena with the same seed, so two runs differ only in the steady
        // range. That is what allows the close-in case to demand exactly equal hit counts.
        int Hits(float steady)
        {
            SoldierRefs s = null!;
            var arena = new ShooterArena((scene, a) => s = a.Soldier(scene, new Vector3(0, 0, -distance)), seed: 5);
            arena.Host.Step();
            arena.Player.MaxHealth = arena.Player.Health = 100000f;
            s.Attack.Inaccuracy = 0.3f;
            s.Attack.SteadyRange = steady;
            for (int i = 0; i < 300; i++) s.Attack.FireAt(arena.Player);
            return s.Attack.ShotsHit;
        }
        // At 8 m the target is inside the 12 m steady range, so nothing may change. At 30 m the
        // hits must drop below a third: 150 plain hits would allow at most 49.
        int plain = Hits(0f), steadied = Hits(12f);
        if (fallsOff) Assert.True(steadied * 3 < plain, $"{steadied} hits with a steady range against {plain} without");
        else Assert.Equal(plain, steadied);
    }

    [Fact]
    public void A_wider_cone_misses_more_at_the_same_range()
    {
        // The same seed and range for each cone leave the inaccuracy as the only difference
        // between the three counts.
        int Hits(float inaccuracy)
        {
            SoldierRefs s = null!;
            var arena = new ShooterArena((scene, a) => s = a.Soldier(scene, new Vector3(0, 0, -15)), seed: 3);
            arena.Host.Step();
            arena.Player.MaxHealth = arena.Player.Health = 10000f;
            s.Attack.Inaccuracy = inaccuracy;
            for (int i = 0; i < 200; i++) s.Attack.FireAt(arena.Player);
            return s.Attack.ShotsHit;
        }
        int tight = Hits(0.1f), medium = Hits(0.5f), wide = Hits(1f);
        // Both comparisons are strict, so the 200 shots must not all hit, or all miss, for two
        // neighbouring cones.
        Assert.True(tight > medium && medium > wide, $"hits {tight}, {medium}, {wide}");
    }

    [Fact]
    public void Each_attack_run_alerts_the_group_and_shoots_the_player()
    {
        SoldierRefs s = null!;
        AlertRecorder alert = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            s = a.Soldier(scene, new Vector3(0, 0, -20), active: true);
            alert = s.Root.AddComponent<AlertRecorder>();
        });
        // Perfect aim makes the health check below independent of luck.
        s.Attack.Inaccuracy = 0;
        arena.Host.StepSeconds(0.2f);
        Assert.True(s.Attack.IsAttacking);
        Assert.Equal(1, alert.Calls);
        arena.Host.StepSeconds(2f);
        // Two more seconds of the same run add no alert: it belongs to the start of a run, not to
        // each shot.
        Assert.Equal(1, alert.Calls);
        Assert.True(arena.Player.Health < FpsPlayer.DefaultHealth);

        // Out of sight behind a wall: the run ends; back in sight: a new run, a new alert.
        var wall = ShooterArena.Wall(arena.Engine.Scenes.Active!, new Vector3(0, 1.5f, -10), new Vector3(6, 3, 0.5f));
        arena.Host.StepSeconds(2f);
        Assert.False(s.Attack.IsAttacking);
        wall.Destroy();
        arena.Host.StepSeconds(0.3f);
        Assert.True(s.Attack.IsAttacking);
        Assert.Equal(2, alert.Calls);
    }

    /// <summary>
    /// Sight and damage are checked against the same expected value, so a soldier may neither shoot
    /// a player he cannot see nor hold fire on one he can.
    /// </summary>
    [Theory]
    // Nothing between; a lamp post's 0.3 m in front of the chest; a 2 m wide wall as high as a man; a wall to the chin
    // (the head shows over it); a post a step to one side (a shoulder shows past it).
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(0.3f, 5.5f, 0f, true)]
    [InlineData(2f, 2f, 0f, false)]
    [InlineData(2f, 1.5f, 0f, true)]
    [InlineData(0.3f, 5.5f, 0.12f, true)]
    public void A_soldier_sees_and_shoots_a_player_behind_a_post_but_not_behind_a_wall(float width, float height, float aside, bool seen)
    {
        SoldierRefs s = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            s = a.Soldier(scene, new Vector3(0, 0, -20), active: true);
            // Just in front of the player, where it hides the most.
            if (width > 0) ShooterArena.Wall(scene, new Vector3(aside, height / 2, -1.2f), new Vector3(width, height, 0.3f));
        });
        s.Attack.Inaccuracy = 0;
        arena.Host.Step();
        Assert.Equal(seen, s.AI.HasLineOfSight(arena.Player));
        arena.Host.StepSeconds(3f);
        Assert.Equal(seen, arena.Player.Health < FpsPlayer.DefaultHealth);
    }

    [Fact]
    public void A_soldier_without_a_group_alert_attacks_all_the_same()
    {
        SoldierRefs s = null!;
        var arena = new ShooterArena((scene, a) => s = a.Soldier(scene, new Vector3(0, 0, -15), active: true));
        int started = 0;
        // Subscribed before the first step, so the first run is counted too.
        s.Attack.AttackStarted += _ => started++;
        arena.Host.StepSeconds(0.5f);
        Assert.Equal(1, started);
        Assert.True(s.Attack.ShotsFired > 0);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Hunting_or_following_soldiers_close_in_and_stop_at_attack_range(bool hunt, bool follow)
    {
        SoldierRefs s = null!;
        var arena = new ShooterArena((scene, a) => s = a.Soldier(scene, new Vector3(0, 0, -35), active: true));
        s.AI.HuntPlayer = hunt;
        s.AI.FollowPlayer = follow;
        // Switched off so that only the walking is tested.
        s.Attack.Enabled = false;
        arena.Host.StepSeconds(20f);
        // Measured flat along the ground; the player stays at the origin, so the soldier's own
        // position gives the distance.
        float distance = new Vector2(s.Root.Transform.Position.X, s.Root.Transform.Position.Z).Length();
        if (hunt || follow)
        {
            Assert.InRange(distance, s.AI.AttackRange - 1f, s.AI.AttackRange + 0.5f);
            // The negated position, flattened, points from the soldier to the player; a dot
            // product above 0.95 allows about 18 degrees off.
            Assert.True(Vector3.Dot(s.Root.Transform.Forward, Vector3.Normalize(-s.Root.Transform.Position with { Y = 0 })) > 0.95f);
        }
        else Assert.Equal(35f, distance, 2);
        Assert.InRange(s.Root.Transform.Position.Y, -0.01f, 0.05f);
    }

    [Fact]
    public void A_hunting_soldier_does_not_walk_through_a_wall()
    {
        SoldierRefs s = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            s = a.Soldier(scene, new Vector3(0, 0, -30), active: true);
            ShooterArena.Wall(scene, new Vector3(0.5f, 2, -20), new Vector3(3, 4, 1));
        });
        s.AI.HuntPlayer = true;
        s.Attack.Enabled = false;
        arena.Host.StepSeconds(10f);
        var p = s.Root.Transform.Position;
        // The wall's face on the soldier's side is at z = -20.5, so this leaves 0.1 m of slack.
        // Walking round the wall within the ten seconds would fail as well.
        Assert.True(p.Z < -20.4f, $"passed through the wall to {p}");
    }

    [Fact]
    public void Without_a_ground_collider_the_player_and_soldiers_stand_at_the_floor_height()
    {
        SoldierRefs s = null!;
        var arena = new ShooterArena((scene, a) => s = a.Soldier(scene, new Vector3(0, 3, -30), active: true), ground: false);
        s.AI.HuntPlayer = true;
        // The player starts 2 m up and the soldier 3 m up, so both must come down to height zero
        // with no collider to land on.
        arena.Player.Transform.Position = new Vector3(0, 2, 0);
        arena.Host.StepSeconds(3f);
        Assert.Equal(0f, arena.Player.Transform.Position.Y, 3);
        Assert.True(arena.Player.Grounded);
        Assert.Equal(0f, s.Root.Transform.Position.Y, 3);
        Assert.True(s.Root.Transform.Position.Z > -29f, "the soldier walks along the floor");
    }

    /// <summary>
    /// Three soldiers start with their colliders fully overlapping. If one took another for ground,
    /// its feet would rise above the 0.05 m limit during the six seconds of walking.
    /// </summary>
    [Fact]
    public void Soldiers_spawned_on_one_spot_stay_on_the_ground_instead_of_climbing_onto_each_other()
    {
        var soldiers = new List<SoldierRefs>();
        var arena = new ShooterArena((scene, a) =>
        {
            for (int i = 0; i < 3; i++) soldiers.Add(a.Soldier(scene, new Vector3(0, 0, -25), active: true));
        });
        foreach (var s in soldiers)
        {
            s.AI.HuntPlayer = true;
            s.Attack.Enabled = false;
        }
        arena.Host.StepSeconds(6f);
        foreach (var s in soldiers)
            Assert.InRange(s.Root.Transform.Position.Y, -0.01f, 0.05f);
    }
}
