/*
 * Tests the fight on foot that follows a catch in the city: how the gang arrives, takes cover and
 * charges, whether shots land on both sides, and what the HUD and minimap show. OnFoot plays the
 * patrol up to the catch and returns a Fight with the pieces the tests share; FaceToFace then
 * stands a lone member in front of the player. Time moves only when a test steps the host, so
 * positions, looks and input are set first and take effect in the following step. A second class
 * checks how a dead member lies.
 */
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
    /// <summary>
    /// The pieces of one running fight, passed to the helpers so that they need no shared state.
    /// </summary>
    private sealed record Fight(HeadlessHost Host, GameManagerFPS Mission, GangTactics Tactics, FpsPlayer Player);

    /// <summary>
    /// Plays a level from the patrol until the player is on foot. It waits for a live offender,
    /// puts the patrol player close behind him and lets the game's own catch do the switch, so the
    /// gang arrives as it would in play. Level 1 gives a gang of one, which several tests rely on.
    /// </summary>
    private static Fight OnFoot(int level)
    {
        var host = CityHost.Load(level);
        host.Step();
        var patrol = host.Manager();
        var mission = host.Find("GameManager")!.GetComponent<GameManagerFPS>()!;
        var player = patrol.onFootPlayer.GetComponent<FpsPlayer>()!;
        // Enough health to outlast long stretches under fire; tests that are about damage set it
        // back to 100 themselves.
        player.MaxHealth = player.Health = 100_000f;
        // Both conditions must hold before the player is moved: there has to be an offender to
        // catch, and the timer must be running.
        Assert.True(host.StepUntil(() => patrol.currentEnemy.IsLive() && patrol.allowTimer, 5f));
        var offender = patrol.currentEnemy!;
        // Subtracting the forward vector puts the spot 6 m behind the offender; the player keeps
        // its own height in the next line.
        var spot = offender.Transform.Position - offender.Transform.Forward * 6f;
        patrol.player.Transform.Position = spot with { Y = patrol.player.Transform.Position.Y };
        Assert.True(host.StepUntil(() => player.Owner.ActiveInHierarchy, 20f), "the catch takes the player on foot");
        return new Fight(host, mission, host.Find("GameManager")!.GetComponent<GangTactics>()!, player);
    }

    /// <summary>
    /// Casts a ray from the player's eyes to a point 1.2 m above the member's feet, and he is seen
    /// if nothing blocks it. The ray stops 0.4 m short so that his own body doesn't count as an
    /// obstacle: at 10 m it is 9.6 m long. The player's own object is ignored for the same reason.
    /// </summary>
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
        // Taken straight after the catch, so the checks below see the members where they arrived.
        var gang = f.Mission.enemiesList.Where(m => m.IsLive()).ToList();
        Assert.NotEmpty(gang);
        // On arrival none of them is in the player's sight, and none stands within 25 m.
        foreach (var m in gang)
        {
            Assert.False(Seen(f, m), $"{m.Name} is in sight on arrival");
            // The distance is measured on the ground plane, so a difference in height can't make
            // up for standing too near.
            Assert.True(Flat(m.Transform.Position - f.Player.Transform.Position).Length() > 25f);
        }
        var van = f.Host.Find("GangVan");
        Assert.NotNull(van);

        // A while later each one has moved, to a cover spot of its own hidden from the player.
        var start = gang.ToDictionary(m => m, m => m.Transform.Position);
        f.Host.StepSeconds(20f);
        // Members no longer live are dropped here, as the cover checks apply to those still
        // fighting.
        var live = gang.Where(m => m.IsLive()).ToList();
        var covers = new List<Vector3>();
        foreach (var m in live)
        {
            Assert.True(Flat(m.Transform.Position - start[m]).Length() > 5f, $"{m.Name} did not move");
            var cover = f.Tactics.CoverOf(m);
            Assert.True(cover != null, $"{m.Name} has no cover ({f.Tactics.MoveOf(m)})");
            covers.Add(cover!.Value);
        }
        // Compares each pair once; cover spots must be at least 4 m apart on the ground.
        for (int i = 0; i < covers.Count; i++)
            for (int j = i + 1; j < covers.Count; j++)
                Assert.True(Flat(covers[i] - covers[j]).Length() >= 4f, "two members share one cover");
        // The integer division rounds half up: of 5 members at least 3 must be in cover or
        // peeking, and of 1 that one. The rest may still be on the move.
        Assert.True(live.Count(m => f.Tactics.MoveOf(m) is GangTactics.Move.InCover or GangTactics.Move.Peeking) >= (live.Count + 1) / 2,
            string.Join(", ", live.Select(m => f.Tactics.MoveOf(m))));

        // From cover they lean out and shoot at the player standing in the open.
        f.Host.StepSeconds(15f);
        // Shots are added up over the group, so a member who had no chance to fire doesn't fail
        // the test.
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
            // Checked each second, up to about one second short of LoneChargeAfter, because after
            // that the lone member is allowed to close in.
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
        // Replaces the huge health set by OnFoot, so that a hit of 25 moves the bar by a quarter.
        f.Player.MaxHealth = f.Player.Health = 100f;
        // The player looks along -Z; the shot comes from a point relative to the player.
        f.Player.SetLook(0, 0);
        f.Host.Step();
        var hits = f.Host.Engine.FindFirst<HitDirection>()!;
        var bar = f.Host.Engine.FindFirst<PlayerHealthBar>()!;
        // The second argument is where the shot came from; the marker's direction is worked out
        // from that point and the player's look.
        f.Player.ApplyDamage(25f, f.Player.Transform.Position + new Vector3(x, 1.5f, z));
        f.Host.Step();
        Assert.Equal(1, hits.Showing);
        // Wraps the difference into -180 to 180 before comparing. A marker at -179 for an expected
        // 180 gives -359, which wraps to 1 and passes.
        Assert.True(MathF.Abs(((hits.LastAngle - angle) % 360 + 540) % 360 - 180) < 2f, $"marker at {hits.LastAngle:0} degrees");
        // Multiplying by the sign of x or z folds both sides into one check: a shooter on the left
        // puts the marker at a negative X, which times -1 is positive. When x is 0 the product is
        // 0, which is why the lower limit drops to -1.
        var marker = hits.markers.First(m => m.Owner.ActiveSelf).Rect!;
        // Placed on the ring on the side of the shooter (screen y grows downwards).
        Assert.InRange(marker.Position.X * MathF.Sign(x), x == 0 ? -1f : 100f, 1000f);
        // A shooter ahead has a negative z and a marker above the centre, where screen Y is
        // negative too, so the product is positive.
        if (z != 0) Assert.True(marker.Position.Y * MathF.Sign(z) > 100f);
        Assert.Equal(0.75f, bar.Share, 3);
        Assert.Equal("75", bar.points!.Text);
        // Steps just past the fade time, after which no marker may be left.
        f.Host.StepSeconds(hits.fadeSeconds + 0.1f);
        Assert.Equal(0, hits.Showing);
    }

    /// <summary>Puts the lone gang member of the fight <paramref name="distance"/> metres ahead of the player, in the open
    /// where the catch left the player, facing the player.</summary>
    private static SceneObject FaceToFace(Fight f, float distance)
    {
        // Single makes a gang of one a precondition: with more live members, or none, the helper
        // throws.
        var member = f.Mission.enemiesList.Single(m => m.IsLive());
        Assert.True(f.Host.StepUntil(() => member.ActiveInHierarchy, 20f), "the gang never arrived");
        f.Player.SetLook(0, 0);
        // The step applies the new look, so that Forward below is the direction the player now
        // faces.
        f.Host.Step();
        var at = f.Player.Transform.Position + Flat(f.Player.Transform.Forward) * distance;
        // The member keeps his own height, so he is neither sunk into the ground nor lifted off
        // it.
        member.Transform.Position = at with { Y = member.Transform.Position.Y };
        // The target is taken at the member's own height, so that he turns without tilting.
        member.Transform.LookAt(f.Player.Transform.Position with { Y = member.Transform.Position.Y });
        f.Host.Step();
        return member;
    }

    [Theory]
    [InlineData(2f, false, true)]
    [InlineData(3f, false, true)]
    [InlineData(4f, false, true)]
    [InlineData(3f, true, true)]
    [InlineData(2f, false, false)]
    [InlineData(3f, false, false)]
    [InlineData(4f, true, false)]
    public void Pistol_shots_with_the_crosshair_on_a_close_gang_member_hit_him(float distance, bool sidestepping, bool head)
    {
        var f = OnFoot(1);
        var member = FaceToFace(f, distance);
        var health = member.GetComponent<EnemyHealth>()!;
        // He must survive all eight shots, or the later ones would have nobody to hit.
        health.MaxHitPoints = health.HitPoints = 100_000f;
        int hits = 0;
        // Counts hits from the target's side, to be set against the shots counted from the gun's
        // side.
        health.Damaged += (_, _) => hits++;
        var guns = f.Player.GetComponent<WeaponInventory>()!;
        var pistol = guns.Current!;
        Assert.False(pistol.Automatic);
        pistol.Refill();
        // Holds the sideways axis for the whole run of shots, so the player is moving while he
        // fires.
        if (sidestepping) f.Host.Input.SetVirtualAxis(DeveloperAutoAim.SideAxis, 1f);
        int shots = 0;
        for (int i = 0; i < 8; i++)
        {
            Assert.True(f.Host.StepUntil(() => pistol.IsReady, 5f), "the pistol never came ready");
            // Aims at the centre of the head or at the body 1.15 m above the feet.
            float aim = head ? SoldierBuilder.HeadCentreHeight : 1.15f;
            // Aimed afresh before each shot, because the member and a sidestepping player both
            // move while the pistol gets ready.
            f.Player.LookAtPoint(member.Transform.Position + new Vector3(0, aim, 0));
            int before = pistol.ShotsFired;
            f.Host.Input.SetMouseButton(Platform.Input.MouseButton.Left, true);
            // The pistol isn't automatic, so each shot needs a press and a release of its own,
            // each given a step in which it can be seen.
            f.Host.Step();
            f.Host.Input.SetMouseButton(Platform.Input.MouseButton.Left, false);
            f.Host.Step();
            // Counts what was really fired, since a press need not lead to a shot.
            shots += pistol.ShotsFired - before;
        }
        f.Host.Input.SetVirtualAxis(DeveloperAutoAim.SideAxis, 0f);
        // Up to two presses may fail to fire, but each shot that was fired has to hit. The lower
        // limit keeps zero hits of zero shots from passing.
        Assert.True(shots >= 6, $"only {shots} of 8 presses fired");
        Assert.True(hits == shots, $"{hits} of {shots} shots at {distance} m hit (member {Flat(member.Transform.Position - f.Player.Transform.Position).Length():0.0} m off)");
    }

    [Fact]
    public void Pistol_shots_at_the_lone_gang_member_once_he_has_charged_up_to_the_player_hit_him()
    {
        var f = OnFoot(1);
        var member = f.Mission.enemiesList.Single(m => m.IsLive());
        // Here the member walks up by himself, unlike in FaceToFace, so his AI is in whatever
        // state the charge leaves it in.
        Assert.True(f.Host.StepUntil(() => member.ActiveInHierarchy
            && Flat(member.Transform.Position - f.Player.Transform.Position).Length() < 4.5f, 60f), "he never came close");
        var health = member.GetComponent<EnemyHealth>()!;
        health.MaxHitPoints = health.HitPoints = 100_000f;
        int hits = 0;
        health.Damaged += (_, _) => hits++;
        var pistol = f.Player.GetComponent<WeaponInventory>()!.Current!;
        pistol.Refill();
        int shots = 0;
        var misses = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            Assert.True(f.Host.StepUntil(() => pistol.IsReady, 5f), "the pistol never came ready");
            // Even rounds aim at the head and odd ones at the body, so both are tried in one
            // fight.
            f.Player.LookAtPoint(member.Transform.Position + new Vector3(0, i % 2 == 0 ? SoldierBuilder.HeadCentreHeight : 1.15f, 0));
            // Both counters are noted before the press, so a miss can be tied to its own round.
            int before = pistol.ShotsFired, hitsBefore = hits;
            f.Host.Input.SetMouseButton(Platform.Input.MouseButton.Left, true);
            f.Host.Step();
            f.Host.Input.SetMouseButton(Platform.Input.MouseButton.Left, false);
            f.Host.Step();
            shots += pistol.ShotsFired - before;
            // A round counts as a miss only if a shot left the gun and did no damage; a press that
            // didn't fire is left to the check on shots below.
            if (pistol.ShotsFired > before && hits == hitsBefore)
                misses.Add($"shot {i} at {Flat(member.Transform.Position - f.Player.Transform.Position).Length():0.0} m ({f.Tactics.MoveOf(member)})");
        }
        Assert.True(shots >= 6, $"only {shots} of 8 presses fired");
        Assert.True(misses.Count == 0, string.Join("; ", misses));
    }

    [Fact]
    public void A_gang_member_who_has_come_up_to_the_player_stands_and_fights_instead_of_circling_round_him()
    {
        var f = OnFoot(1);
        var member = f.Mission.enemiesList.Single(m => m.IsLive());
        Assert.True(f.Host.StepUntil(() => member.ActiveInHierarchy
            && Flat(member.Transform.Position - f.Player.Transform.Position).Length() < 4.5f, 60f), "he never came close");
        // The player stands still; the member, arrived at his fighting distance, should stay about where he is, so
        // a player can keep the crosshair on him (he used to step three metres sideways every second or so).
        float Bearing() { var d = Flat(member.Transform.Position - f.Player.Transform.Position); return MathF.Atan2(d.X, d.Z) * 180f / MathF.PI; }
        // The sweep adds up the size of each change in bearing, so stepping left and back again
        // counts twice instead of cancelling out.
        float last = Bearing(), swept = 0f;
        // Sixty samples of 0.1 s cover 6 s.
        for (int i = 0; i < 6 * 10; i++)
        {
            f.Host.StepSeconds(0.1f);
            float now = Bearing();
            // The wrap keeps a crossing of the ±180 line small: from 179 to -179 the raw
            // difference is -358, which becomes 2.
            swept += MathF.Abs(((now - last) % 360 + 540) % 360 - 180);
            last = now;
        }
        Assert.True(swept < 40f, $"he went {swept:0} degrees round the player in 6 s");
    }

    [Fact]
    public void A_lone_gang_member_face_to_face_takes_more_than_six_seconds_to_bring_down_a_player_at_full_health()
    {
        var f = OnFoot(1);
        // Placed before the player's health is cut to 100, because waiting for the gang and
        // placing him take time in which the player could be hit.
        var member = FaceToFace(f, 3f);
        f.Player.MaxHealth = f.Player.Health = 100f;
        float start = f.Host.Engine.Time.GameTime;
        Assert.True(f.Host.StepUntil(() => f.Player.IsDead, 60f), $"still standing on {f.Player.Health:0} health after a minute");
        // Measured in game time, so the speed of the machine running the test doesn't matter.
        float took = f.Host.Engine.Time.GameTime - start;
        var gun = member.GetComponent<EnemyAttack>()!;
        Console.WriteLine($"face to face at 3 m: down in {took:0.0} s, {gun.ShotsHit} of {gun.ShotsFired} shots hit");
        Assert.True(took > 6f, $"down in {took:0.0} s ({gun.ShotsHit} of {gun.ShotsFired} shots hit)");
        // Makes sure that his gun had a part in it, and not something else alone.
        Assert.True(gun.ShotsHit > 0);
    }

    [Theory]
    [InlineData(0f, false, 0f)]      // ahead: a mark over him with his distance
    [InlineData(90f, true, 1f)]      // to the right: the edge arrow on the right
    [InlineData(-90f, true, -1f)]    // to the left: the edge arrow on the left
    [InlineData(150f, true, 1f)]     // behind on the right: the edge arrow on the right
    public void The_HUD_marks_a_gang_member_on_the_screen_or_points_the_way_to_him_from_the_edge(float bearing, bool atEdge, float side)
    {
        var f = OnFoot(1);
        var member = f.Mission.enemiesList.Single(m => m.IsLive());
        Assert.True(f.Host.StepUntil(() => member.ActiveInHierarchy, 20f), "the gang never arrived");
        var markers = f.Host.Engine.FindFirst<GangMarkers>()!;
        // Stop the gang leading him away, and stand him 20 m off at the bearing from where the player looks.
        f.Tactics.Enabled = false;
        // Both have to be off: the tactics give him places to go and his own AI moves him, and
        // either could spoil the measured distance.
        member.GetComponent<EnemyAI>()!.Enabled = false;
        f.Player.SetLook(0, 0);
        f.Host.Step();
        var forward = Flat(f.Player.Transform.Forward);
        // Turns the forward vector a quarter to the right on the ground: looking along (0, 0, -1)
        // gives (1, 0, 0).
        var right = new Vector3(-forward.Z, 0, forward.X);
        float r = bearing * MathF.PI / 180f;
        // Splits the bearing into a forward and a sideways part. At 150 degrees he stands about
        // 17.3 m behind the player and 10 m to the right.
        var at = f.Player.Transform.Position + (forward * MathF.Cos(r) + right * MathF.Sin(r)) * 20f;
        member.Transform.Position = at with { Y = member.Transform.Position.Y };
        f.Host.Step(2);
        var cam = Platform.Rendering.Camera.Main(f.Host.Engine)!;
        var size = cam.PixelSize;
        if (!atEdge)
        {
            Assert.Equal(1, markers.OnScreen);
            Assert.False(markers.EdgeShown);
            var head = cam.WorldToScreenPoint(member.Transform.Position + new Vector3(0, GangMarkers.Lift, 0));
            // The mark must lie within 2 pixels of the point Lift above his feet, as the same
            // camera projects it.
            Assert.True(Vector2.Distance(markers.MarkPoint(0), new Vector2(head.X, head.Y)) < 2f, $"mark at {markers.MarkPoint(0)}, head at {head}");
            Assert.Equal("20 m", markers.markDistances[0]!.Text);
            Assert.True(markers.markDistances[0]!.Owner.ActiveInHierarchy);
            // Not over a pause menu: nothing is marked while the game stands still.
            f.Host.Engine.Time.TimeScale = 0;
            // The host still steps with the time scale at 0, so the markers get the chance to
            // clear themselves.
            f.Host.Step();
            Assert.Equal(0, markers.OnScreen);
            Assert.DoesNotContain(markers.marks, m => m.Owner.ActiveInHierarchy);
            f.Host.Engine.Time.TimeScale = 1;
            f.Host.Step();
            // The mark has to come back by itself when time runs again.
            Assert.Equal(1, markers.OnScreen);
        }
        else
        {
            Assert.Equal(0, markers.OnScreen);
            Assert.True(markers.EdgeShown);
            Assert.True(markers.edge!.Owner.ActiveInHierarchy);
            Assert.Equal("20 m", markers.edgeDistance!.Text);
            // Multiplying by side makes one check serve both edges. On a view 1280 wide the marker
            // must be over 512 pixels from the centre, so beyond 1152 on the right or below 128 on
            // the left.
            Assert.True((markers.EdgePoint.X - size.X / 2) * side > size.X * 0.4f, $"edge marker at {markers.EdgePoint}");
            // The arrow on it points out of the screen on that side.
            Assert.True(MathF.Sin(markers.EdgeAngle * MathF.PI / 180f) * side > 0.5f, $"arrow turned {markers.EdgeAngle:0} degrees");
        }

        // Once he is down, nothing is marked.
        member.GetComponent<EnemyHealth>()!.Die();
        // The same end state is expected from both branches: no mark, no edge arrow, and their
        // objects switched off.
        f.Host.Step(2);
        Assert.Equal(0, markers.OnScreen);
        Assert.False(markers.EdgeShown);
        Assert.DoesNotContain(markers.marks, m => m.Owner.ActiveInHierarchy);
        Assert.False(markers.edge!.Owner.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_player_s_dot_on_the_on_foot_minimap_points_where_the_player_looks(float yaw)
    {
        var f = OnFoot(1);
        f.Player.SetLook(yaw, 0);
        f.Host.Step();
        var nose = f.Player.Owner.FindChild("RadarFootMarker")!.FindChild(Scenes.OnFootSet.MarkerNoseName)!;
        // The nose must be on the radar layer, where the minimap's markers are drawn.
        Assert.Equal(Platform.Rendering.RenderLayers.Radar, nose.Layer);
        var offset = Flat(nose.Transform.Position - f.Player.Transform.Position);
        var look = Flat(f.Player.Transform.Forward);
        // Both vectors are flattened and normalised, so the dot product is the cosine of the angle
        // between them; above 0.99 means within about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(look)) > 0.99f, $"nose {offset}, looking {look}");
    }

    /// <summary>
    /// Drops the height, so that lengths and directions are measured on the ground plane; the
    /// result is not normalised.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/// <summary>
/// Checks the pose of a dead gang member by looking at the height of his drawn shapes one second
/// after death.
/// </summary>
public class FallenGangTests
{
    [Fact]
    public void A_gang_member_shot_dead_falls_over_flat_with_its_gun()
    {
        var host = CityHost.Load(3);
        host.Step();
        var roster = host.Roster();
        // Empty entries in the roster are skipped; the first filled one serves as the template for
        // the copy placed below.
        var template = roster.enemiesList.First(t => t != null)!;
        var member = host.Engine.Instantiate(template, new Vector3(0, 0.15f, 0), Quaternion.Identity);
        host.Step(3);
        var health = member.GetComponent<EnemyHealth>()!;
        health.Die();
        host.StepSeconds(1f);
        // The member must still exist at this point, or the check below would pass with nothing
        // left to look at.
        Assert.True(member.IsLive(), "removed before it could be seen lying");
        // Collects the shapes that are drawn and in use, leaving out those on the radar layer. A
        // shape whose centre is more than 0.75 m above the starting height of 0.15 m, so above 0.9
        // m, counts as still standing.
        var standing = member.GetComponentsInChildren<Platform.Rendering.ShapeRenderer>(true)
            .Where(r => r.Visible && r.Owner.ActiveInHierarchy && r.Owner.Layer != Platform.Rendering.RenderLayers.Radar)
            .Select(r => (r.Owner.Name, Top: Vector3.Transform(new Vector3(0, 0.5f, 0), r.ShapeMatrix).Y, Centre: Vector3.Transform(Vector3.Zero, r.ShapeMatrix).Y))
            .Where(p => p.Centre > 0.15f + 0.75f)
            .ToList();
        Assert.True(standing.Count == 0, "still standing up: " + string.Join(", ", standing.Select(p => $"{p.Name} at {p.Centre:0.00} m")));
    }
}
