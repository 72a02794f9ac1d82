using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;

namespace Beatline.Game.Tests.OnFoot;

/// <summary>The gang's fight on foot in the real "CITY_1": arrival, cover, spreading out, reaction time.</summary>
public class GangFightTests
{
    private sealed record Fight(HeadlessHost Host, GameManagerFPS Mission, GangTactics Tactics, FpsPlayer Player);

    private static Fight OnFoot(int level)
    {
        var host = CityHost.Load(level);
        host.Step();
        var patrol = host.Manager();
        var mission = host.Find("GameManager")!.GetComponent<GameManagerFPS>()!;
        var player = patrol.onFootPlayer.GetComponent<FpsPlayer>()!;
        player.MaxHealth = player.Health = 100_000f;
        Assert.True(host.StepUntil(() => patrol.currentEnemy.IsLive() && patrol.allowTimer, 5f));
        var offender = patrol.currentEnemy!;
        var spot = offender.Transform.Position - offender.Transform.Forward * 6f;
        patrol.player.Transform.Position = spot with { Y = patrol.player.Transform.Position.Y };
        Assert.True(host.StepUntil(() => player.Owner.ActiveInHierarchy, 20f), "the catch takes the player on foot");
        return new Fight(host, mission, host.Find("GameManager")!.GetComponent<GangTactics>()!, player);
    }

    private static bool Seen(Fight f, SceneObject member)
    {
        var eye = f.Player.Transform.Position + new Vector3(0, f.Player.EyeHeight, 0);
        var chest = member.Transform.Position + new Vector3(0, 1.2f, 0);
        var dir = chest - eye;
        return !f.Host.Engine.Physics.Raycast(eye, Vector3.Normalize(dir), dir.Length() - 0.4f, out _, ignore: f.Player.Owner);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(25)]
    public void The_gang_arrives_out_of_sight_then_spreads_out_into_cover_hidden_from_the_player(int level)
    {
        var f = OnFoot(level);
        var gang = f.Mission.enemiesList.Where(m => m.IsLive()).ToList();
        Assert.NotEmpty(gang);
        // On arrival none of them is in the player's sight, and none stands within 25 m.
        foreach (var m in gang)
        {
            Assert.False(Seen(f, m), $"{m.Name} is in sight on arrival");
            Assert.True(Flat(m.Transform.Position - f.Player.Transform.Position).Length() > 25f);
        }
        var van = f.Host.Find("GangVan");
        Assert.NotNull(van);

        // A while later each one has moved, to a cover spot of its own hidden from the player.
        var start = gang.ToDictionary(m => m, m => m.Transform.Position);
        f.Host.StepSeconds(20f);
        var live = gang.Where(m => m.IsLive()).ToList();
        var covers = new List<Vector3>();
        foreach (var m in live)
        {
            Assert.True(Flat(m.Transform.Position - start[m]).Length() > 5f, $"{m.Name} did not move");
            var cover = f.Tactics.CoverOf(m);
            Assert.True(cover != null, $"{m.Name} has no cover ({f.Tactics.MoveOf(m)})");
            covers.Add(cover!.Value);
        }
        for (int i = 0; i < covers.Count; i++)
            for (int j = i + 1; j < covers.Count; j++)
                Assert.True(Flat(covers[i] - covers[j]).Length() >= 4f, "two members share one cover");
        Assert.True(live.Count(m => f.Tactics.MoveOf(m) is GangTactics.Move.InCover or GangTactics.Move.Peeking) >= (live.Count + 1) / 2,
            string.Join(", ", live.Select(m => f.Tactics.MoveOf(m))));

        // From cover they lean out and shoot at the player standing in the open.
        f.Host.StepSeconds(15f);
        Assert.True(live.Sum(m => m.GetComponent<EnemyAttack>()!.ShotsFired) > 0, "nobody fired");
        Assert.True(f.Player.Health < f.Player.MaxHealth, "nobody hit the player");
    }

    [Fact]
    public void A_gang_of_one_takes_cover_instead_of_walking_up_to_a_player_who_has_just_got_off_the_bike()
    {
        var f = OnFoot(1);
        var gang = f.Mission.enemiesList.Where(m => m.IsLive()).ToList();
        Assert.Single(gang);
        var member = gang[0];
        // While the player, still standing where the catch put them, finds it, the lone member keeps its
        // distance in cover and does not come face to face.
        for (int i = 0; i < (int)GangTactics.LoneChargeAfter - 1; i++)
        {
            f.Host.StepSeconds(1f);
            Assert.NotEqual(GangTactics.Move.Close, f.Tactics.MoveOf(member));
            Assert.True(Flat(member.Transform.Position - f.Player.Transform.Position).Length() > 9f,
                $"after {i + 1} s the member stands {Flat(member.Transform.Position - f.Player.Transform.Position).Length():0.0} m from the player");
        }
        Assert.NotNull(f.Tactics.CoverOf(member));
    }

    [Theory]
    [InlineData(0f, -10f, 0f)]     // ahead
    [InlineData(10f, 0f, 90f)]     // to the right
    [InlineData(-10f, 0f, -90f)]   // to the left
    [InlineData(0f, 10f, 180f)]    // behind
    public void A_hit_shows_a_marker_towards_the_shooter_and_the_health_bar_drops(float x, float z, float angle)
    {
        var f = OnFoot(3);
        f.Player.MaxHealth = f.Player.Health = 100f;
        // The player looks along -Z; the shot comes from a point relative to the player.
        f.Player.SetLook(0, 0);
        f.Host.Step();
        var hits = f.Host.Engine.FindFirst<HitDirection>()!;
        var bar = f.Host.Engine.FindFirst<PlayerHealthBar>()!;
        f.Player.ApplyDamage(25f, f.Player.Transform.Position + new Vector3(x, 1.5f, z));
        f.Host.Step();
        Assert.Equal(1, hits.Showing);
        Assert.True(MathF.Abs(((hits.LastAngle - angle) % 360 + 540) % 360 - 180) < 2f, $"marker at {hits.LastAngle:0} degrees");
        var marker = hits.markers.First(m => m.Owner.ActiveSelf).Rect!;
        // Placed on the ring on the side of the shooter (screen y grows downwards).
        Assert.InRange(marker.Position.X * MathF.Sign(x), x == 0 ? -1f : 100f, 1000f);
        if (z != 0) Assert.True(marker.Position.Y * MathF.Sign(z) > 100f);
        Assert.Equal(0.75f, bar.Share, 3);
        Assert.Equal("75", bar.points!.Text);
        f.Host.StepSeconds(hits.fadeSeconds + 0.1f);
        Assert.Equal(0, hits.Showing);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

public class FallenGangTests
{
    [Fact]
    public void A_gang_member_shot_dead_falls_over_flat_with_its_gun()
    {
        var host = CityHost.Load(3);
        host.Step();
        var roster = host.Roster();
        var template = roster.enemiesList.First(t => t != null)!;
        var member = host.Engine.Instantiate(template, new Vector3(0, 0.15f, 0), Quaternion.Identity);
        host.Step(3);
        var health = member.GetComponent<EnemyHealth>()!;
        health.Die();
        host.StepSeconds(1f);
        Assert.True(member.IsLive(), "removed before it could be seen lying");
        var standing = member.GetComponentsInChildren<Platform.Rendering.ShapeRenderer>(true)
            .Where(r => r.Visible && r.Owner.ActiveInHierarchy && r.Owner.Layer != Platform.Rendering.RenderLayers.Radar)
            .Select(r => (r.Owner.Name, Top: Vector3.Transform(new Vector3(0, 0.5f, 0), r.ShapeMatrix).Y, Centre: Vector3.Transform(Vector3.Zero, r.ShapeMatrix).Y))
            .Where(p => p.Centre > 0.15f + 0.75f)
            .ToList();
        Assert.True(standing.Count == 0, "still standing up: " + string.Join(", ", standing.Select(p => $"{p.Name} at {p.Centre:0.00} m")));
    }
}
