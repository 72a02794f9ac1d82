using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes.Missions;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

public partial class MissionPlayTests
{
    /// <summary>Beside and in front of a gang member, clear of his cover.</summary>
    private static readonly Vector3 Flank = new(4.5f, 0, 6f);

    [Fact]
    public void Yard_assault_grenade_over_sliding_cover_gunners_on_their_guns_line_broken_then_the_final_wave_completes_and_saves()
    {
        var play = new Play(Mission5Scene.Name);
        play.Player.MaxHealth = play.Player.Health = 100_000f;
        var events = play.Host.Find("GameManager")!.GetComponent<CustomEventsScript>()!;
        int dead3 = 0, dead6 = 0, deadMore = 0;
        events.Dead3Events.Add(() => dead3++, "test: three down");
        events.Dead6Events.Add(() => dead6++, "test: six down");
        events.DeadMoreEvents.Add(() => deadMore++, "test: the line is down");
        play.WatchIntroAndStart("Scrap Yard, 18:40. The gang has dug in.");
        var grenades = play.Host.Find(MissionProps.GrenadeButtonName)!.GetComponent<UiButton>()!;
        Assert.True(grenades.IsUsable, "grenades from the start");

        // Control talks at the gate; the rifle rack shows its take button and E takes the rifle.
        play.Host.Hold(Key.W);
        Assert.True(play.Host.StepUntil(() => play.Host.Find("YardDialogue") != null, 3f), "control talks at the gate");
        play.Host.Release(Key.W);
        ReadLines(play, "YardDialogue", Mission5Scene.YardLines);
        play.Player.Transform.Position = Mission5Scene.RackAt + new Vector3(0, 0, 1.2f);
        play.Host.StepSeconds(0.3f);
        Assert.True(play.Host.Find("EquipRightButton")!.ActiveInHierarchy);
        play.Host.Press(Key.E).Step();
        Assert.True(play.Guns.Weapons[(int)WeaponKind.AssaultRifle].Owned);

        // The line holds its positions while the player gets ready; a hit sends that pair out, and only that pair.
        var line = play.Host.Engine.FindAll<EnemyAI>().Where(ai => ai.Owner.Name.StartsWith("Position")).ToList();
        Assert.Equal(6, line.Count);
        Assert.All(line, ai => Assert.False(ai.HuntPlayer, $"{ai.Owner.Name} holds"));
        Assert.Equal(0, play.Player.MaxHealth - play.Player.Health);
        play.Host.Find("Position3Gang1")!.GetComponent<EnemyHealth>()!.ApplyDamage(10f, null, false, 30f);
        Assert.Equal(new[] { "Position3Gang1", "Position3Gang2" }, line.Where(ai => ai.HuntPlayer).Select(ai => ai.Owner.Name).OrderBy(n => n));

        // Both gunners have their hands on their gun's grips.
        var snaps = play.Host.Engine.FindAll<IK_Snap1>().ToList();
        Assert.Equal(2, snaps.Count);
        foreach (var snap in snaps)
        {
            var shoulder = snap.GetComponent<Animator>()!.GetLimbJoint(AvatarIKGoal.LeftHand)!;
            Assert.True(Vector3.Dot(-shoulder.Up, Vector3.Normalize(snap.StratureLeftPoint!.Position - shoulder.Position)) > 0.99f);
        }

        // Each cover slides along its track and turns back at a stop, never leaving the track.
        var covers = Enumerable.Range(1, 3).Select(i => play.Host.Find($"Cover{i}")!.GetComponent<MoveMe>()!).ToList();
        var firstDirection = covers.Select(c => c.direction).ToList();
        var start = covers.Select(c => c.Transform.Position.X).ToList();
        play.Host.StepSeconds(0.5f);
        Assert.All(covers, c => Assert.NotEqual(start[covers.IndexOf(c)], c.Transform.Position.X));
        Assert.True(play.Host.StepUntil(() =>
        {
            for (int i = 0; i < covers.Count; i++)
                Assert.InRange(covers[i].Transform.Position.X, Mission5Scene.Positions[i] - Mission5Scene.TrackHalf, Mission5Scene.Positions[i] + Mission5Scene.TrackHalf);
            return covers.Select((c, i) => c.direction != firstDirection[i]).All(turned => turned);
        }, 2 * 2 * Mission5Scene.TrackHalf / Mission5Scene.CoverSpeed + 1f), "every cover turns back at a stop");

        // A grenade over the middle cover: Q swings the arm with the aim up, the grenade flies at the line and goes off.
        play.Player.Transform.Position = Mission5Scene.ThrowSpot;
        play.Host.Step();
        play.Player.LookAtPoint(new Vector3(0, 5.5f, Mission5Scene.GangLine));
        play.Host.Press(Key.Q).Step();
        Assert.True(play.Host.Find("ThrowAim")!.ActiveInHierarchy);
        Assert.True(play.Host.StepUntil(() => play.Host.Engine.FindFirst<Throwable>() != null, 1f), "the grenade leaves at the end of the swing");
        var grenade = play.Host.Engine.FindFirst<Throwable>()!;
        play.Host.StepSeconds(0.4f);
        Assert.True(grenade.Transform.Position.Z < Mission5Scene.ThrowSpot.Z - 3f && grenade.Transform.Position.Y > 1f, "it flies over towards the line");
        Assert.True(play.Host.StepUntil(() => grenade.HasExploded, Throwable.DefaultFuseSeconds), "it goes off");

        // A wrecked mounted gun lets its gunner go: he leaves the grips and fights on foot.
        var gun = play.Host.Engine.FindAll<TurretGun>().First();
        var head = gun.Owner.FindChild("GunHead")!.GetComponent<Shootable>()!;
        var gunner = gun.Owner.FindChild("TurretGunner")!;
        play.ShootFrom(head.Transform.Position with { Y = 0 } + new Vector3(4, 0, 8), () => head.Transform.Position, () => head.IsDestroyedByDamage, "the mounted gun is wrecked");
        Assert.Null(gunner.Parent);
        Assert.False(gunner.GetComponent<IK_Snap1>()!.useIK);
        Assert.True(gunner.GetComponent<EnemyAI>()!.Enabled && gunner.GetComponent<EnemyAI>()!.HuntPlayer);

        // The rest of the line: three down and six down are announced, the whole line down brings the final wave.
        var office = Enumerable.Range(1, 4).Select(i => play.Host.Engine.FindIncludingInactive($"OfficeCrew{i}")!).ToList();
        Assert.All(office, m => Assert.False(m.ActiveSelf));
        foreach (var member in play.Host.Engine.FindAll<EnemyHealth>().ToList())
        {
            if (member.IsDead) continue;
            var turret = member.Owner.Parent?.GetComponent<TurretGun>();
            if (turret != null)
            {
                var h = turret.Owner.FindChild("GunHead")!.GetComponent<Shootable>()!;
                play.ShootFrom(h.Transform.Position with { Y = 0 } + new Vector3(4, 0, 8), () => h.Transform.Position, () => h.IsDestroyedByDamage, "the other gun is wrecked");
            }
            ShootDown(play, member, member.Owner.Name, Flank);
        }
        Assert.Equal((1, 1, 1), (dead3, dead6, deadMore));
        Assert.Equal(1, play.Mission.noOfObjectivesDone);
        Assert.True(play.Host.Find("FinalWaveDialogue")?.ActiveSelf ?? false, "control calls the final wave");
        // The office crew come out one at a time, each to a barrier of his own, too far apart for one grenade to take two.
        Assert.Equal(1, office.Count(m => m.ActiveSelf));
        Assert.True(play.Host.StepUntil(() => office.All(m => m.ActiveSelf && m.GetComponent<EnemyAI>()!.AtMoveTo), 4 * Mission5Scene.CrewInterval + 10f),
            "every man of the office crew reaches his place: " + string.Join(", ", office.Select(m => $"{m.Name} at {m.Transform.Position}")));
        Assert.All(office, m => Assert.True(m.GetComponent<EnemyAI>()!.HuntPlayer));
        var blast = play.Host.Engine.FindFirst<ThrowingScript>()!.throwObjectPrefab!.GetComponent<Throwable>()!;
        var places = office.Select(m => m.Transform.Position).ToList();
        foreach (var a in places)
            foreach (var b in places.Where(b => b != a))
                Assert.True(Vector3.Distance(a, b) > 2 * blast.BlastRadius, $"{a} and {b} are out of one blast's reach");
        foreach (var place in places)
        {
            var barrier = play.Host.Engine.FindAll<Beatline.Platform.Physics.BoxCollider>().Any(c => !c.IsTrigger && c.Owner.Name == "Barrier"
                && MathF.Abs(c.WorldBounds.Center.X - place.X) < 1f && c.WorldBounds.Center.Z > place.Z && c.WorldBounds.Center.Z - place.Z < 2f);
            Assert.True(barrier, $"a barrier stands in front of the man at {place}");
        }

        foreach (var member in office) ShootDown(play, member.GetComponent<EnemyHealth>()!, member.Name, Flank);
        Assert.Equal(1, deadMore);
        play.ExpectCompletePanelAndProgress(Mission5Scene.Number);
        Assert.False(play.Mission.WaypointArrow!.ActiveSelf);
    }
}
