using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using Beatline.Platform.Tweening;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Mission 5, "Yard assault": the Scrap Yard at dusk. The gang holds a line across the yard: three positions,
/// each a pair dug in behind a slab of scrap that slides to and fro on a short track between two stops, and
/// two mounted guns between them, their gunners' hands on the grips. The player has grenades (Q) to throw over
/// the cover. When the whole line is down (objective 1) the final wave storms out of the site office; when it
/// is down too (objective 2) the yard is clear.
/// </summary>
public static class Mission5Scene
{
    public static readonly string Name = State.MissionList.SceneNameOf(Number);
    public const int Number = 5;
    public const float Seconds = 300f;
    public const int Objectives = 2;
    /// <summary>Half the length of a cover's track: its stops stand this far either side of the position.</summary>
    public const float TrackHalf = 3.6f;
    /// <summary>How fast the cover slides, metres a second.</summary>
    public const float CoverSpeed = 1.4f;
    /// <summary>Where the cover line runs (z) and the gang behind it stands.</summary>
    public const float CoverLine = -4f, GangLine = -6.6f;

    /// <summary>How far the dug-in gang fires: the gate, 35 m off, is out of their reach.</summary>
    public const float HoldRange = 30f;

    public static readonly Vector3 Spawn = new(0, 0, 28);
    public static readonly float[] Positions = { -12f, 0f, 12f };
    public static readonly Vector3[] GunSpots = { new(-6.5f, 0, -11), new(6.5f, 0, -11) };
    public static readonly Vector3 Office = new(0, 0, -24);
    /// <summary>A spot in the open from where the line is in grenade range.</summary>
    public static readonly Vector3 ThrowSpot = new(0, 0, 8);
    public static readonly Vector3 RackAt = new(-5, 0, 26);
    /// <summary>Where the office crew come out: two by the door, two round the office's front corners.</summary>
    public static readonly Vector3[] OfficeExits = { new(-1, 0, -19.5f), new(-8, 0, -19.5f), new(1, 0, -19.5f), new(8, 0, -19.5f) };
    /// <summary>The office crew's places, each behind a barrier of its own and further from the next than a grenade's
    /// blast reaches from a point between them (twice <see cref="Throwable.BlastRadius"/>), so one grenade takes one man.</summary>
    public static readonly Vector3[] OfficeCover = { new(-9.5f, 0, -13.5f), new(-22f, 0, -12.5f), new(9.5f, 0, -13.5f), new(22f, 0, -12.5f) };
    /// <summary>Seconds between one man of the office crew coming out and the next.</summary>
    public const float CrewInterval = 1.5f;
    /// <summary>How far in front of his place (towards the gate) a man's barrier stands, and how high it is: he sees and
    /// shoots over it, and the player hits his head and shoulders.</summary>
    public const float BarrierAhead = 1.4f, BarrierHeight = 1.05f;

    private static readonly Color Dirt = new(0.42f, 0.36f, 0.3f);
    private static readonly Color Rust = new(0.5f, 0.27f, 0.14f);
    private static readonly Color[] Wrecks = { new(0.45f, 0.15f, 0.12f), new(0.2f, 0.3f, 0.42f), new(0.55f, 0.5f, 0.35f), new(0.3f, 0.35f, 0.28f), new(0.35f, 0.35f, 0.37f) };

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, ArenaLook.Dusk);
        var world = scene.CreateObject("ScrapYard");
        var rng = new Random(505);
        BuildYard(scene, world, rng);

        var set = MissionOnFoot.Build(scene, new MissionSpec(Number, Spawn, 0, Seconds, Objectives, MissionsMenuScene.Name));
        var fps = set.Manager;
        MissionOnFoot.IntroShot(scene, set, new Vector3(-28, 13, 30), new Vector3(-12, 8, 16), new Vector3(0, 1, CoverLine),
            "Scrap Yard, 18:40. The gang has dug in.", "Break the line. Then clear the yard.");

        // The line: three positions behind moving cover, two mounted guns between them.
        var line = new List<SceneObject>();
        var covers = new List<MoveMe>();
        for (int i = 0; i < Positions.Length; i++)
        {
            float x = Positions[i];
            covers.Add(MovingCover(scene, world, $"Cover{i + 1}", x, (i - 1) * 1.5f, i % 2 == 0 ? 1f : -1f));
            var pair = MissionProps.GuardGroup(scene, $"Position{i + 1}Gang", i == 1 ? SoldierColors.Red : SoldierColors.Gang,
                new[] { (new Vector3(x - 0.9f, 0, GangLine), 180f), (new Vector3(x + 0.9f, 0, GangLine - 0.4f), 180f) }, 32f);
            DigIn(scene, world, $"Position{i + 1}", pair);
            line.AddRange(pair);
        }
        var guns = GunSpots.Select(at => MissionProps.MountedGun(scene, world, at, SoldierColors.Camo)).ToList();
        foreach (var gun in guns) gun.Head.Destroyed.Add(() => Dismount(gun), "the gunner leaves his wrecked gun", gun.Gunner);
        line.AddRange(guns.Select(g => g.Gunner));

        // The final wave waits in the site office; it comes out one man at a time, each to a barrier of his own.
        var office = MissionProps.GuardGroup(scene, "OfficeCrew", SoldierColors.Camo,
            OfficeExits.Select(at => (at, 180f)).ToArray(), 40f);
        foreach (var member in office) member.SetActive(false);
        foreach (var spot in OfficeCover) Barrier(scene, world, spot + new Vector3(0, 0, BarrierAhead));
        var crewOut = set.ManagerObject.AddComponent<CrewToCover>();
        crewOut.crew = office;
        crewOut.cover = OfficeCover;

        var kills = set.ManagerObject.AddComponent<KillMilestones>();
        kills.events = set.Events;
        foreach (var member in line)
        {
            var health = member.GetComponent<EnemyHealth>()!;
            kills.Watch(health);
            health.Died += (_, _) =>
            {
                int left = line.Count - kills.Deaths;
                if (left == 0) return;
                set.Board.Show($"Break the gang's line: {left} left. Grenades [Q] go over the cover.");
                var next = line.Where(m => m.IsLive() && !m.GetComponent<EnemyHealth>()!.IsDead)
                    .OrderBy(m => Vector3.Distance(m.Transform.Position, set.Rig.Root.Transform.Position)).FirstOrDefault();
                if (next != null) fps.ChangeWaypointTarget(next.Transform);
            };
        }
        var officeDown = 0;
        foreach (var member in office)
            member.GetComponent<EnemyHealth>()!.Died += (_, _) =>
            {
                officeDown++;
                if (officeDown < office.Count)
                {
                    set.Board.Show($"The final wave: {office.Count - officeDown} left.");
                    var next = office.Where(m => m.IsLive() && m.ActiveSelf && !m.GetComponent<EnemyHealth>()!.IsDead)
                        .OrderBy(m => Vector3.Distance(m.Transform.Position, set.Rig.Root.Transform.Position)).FirstOrDefault();
                    if (next != null) fps.ChangeWaypointTarget(next.Transform);
                    return;
                }
                fps.HideWaypointArrow();
                fps.AnotherObjectiveDone();
                set.Board.Show("The yard is clear.");
            };

        var rattled = MissionOnFoot.SingleLine(set.Ui, "RattledDialogue", "CONTROL", RattledLine);
        var halfway = MissionOnFoot.SingleLine(set.Ui, "HalfwayDialogue", "CONTROL", HalfwayLine);
        var final = MissionOnFoot.SingleLine(set.Ui, "FinalWaveDialogue", "CONTROL", FinalWaveLine);
        var warnings = new[] { rattled, halfway, final };
        // One line from control at a time: a new one closes the one before.
        void Say(SceneObject panel)
        {
            foreach (var w in warnings) if (w != panel && w.ActiveSelf) Tween.Toggle(w);
            if (!panel.ActiveSelf) Tween.Toggle(panel);
        }
        set.Events.Dead3Events.Add(() => Say(rattled), "control: the line is rattled", rattled);
        set.Events.Dead6Events.Add(() => Say(halfway), "control: the line is breaking", halfway);
        set.Events.DeadMoreEvents.Add(fps.AnotherObjectiveDone, "GameManagerFPS.AnotherObjectiveDone", fps.Owner);
        set.Events.DeadMoreEvents.Add(() =>
        {
            crewOut.Send();
            set.Board.Show($"The final wave: {office.Count} left.");
            fps.ChangeWaypointTarget(office[0].Transform);
            Say(final);
        }, "the final wave storms out of the office");

        var (thrower, grenadeButton) = MissionProps.Grenades(scene, set);
        // A rifle on a rack by the gate: a pistol's rounds do not go round a dozen of them.
        MissionStations.GunRack(scene, world, set, RackAt, WeaponKind.AssaultRifle, "TAKE RIFLE");
        MissionOnFoot.TalkZone(scene, world, set, "Yard", new Vector3(0, 1, 24.5f), new Vector3(12, 2, 2), "CONTROL", YardLines);
        set.Start.Begun.Add(() =>
        {
            thrower.Owner.SetActive(true);
            grenadeButton.Owner.SetActive(true);
            set.Board.Show($"Break the gang's line: {line.Count} left. Grenades [Q] go over the cover.");
            fps.ChangeWaypointTarget(covers[1].Transform);
        }, "first objective, grenades in hand");
        MissionDeveloper.Attach(scene, set, new Mission5Driver(covers, guns, line));
    }

    public static readonly string[] YardLines =
    {
        "They've dug in across the yard: three pairs behind scrap plates that slide on tracks, and two mounted guns.",
        "The plates keep moving. Wait for a gap, or press Q and lob a grenade over the top.",
        "Take the rifle from the rack on your left. Wreck a mounted gun and its gunner comes out to fight on foot.",
        "Once the line breaks, whoever is in the site office will come out.",
    };

    public const string RattledLine = "Three down. They didn't expect grenades.";
    public const string HalfwayLine = "Six down, the line is breaking. Keep the pressure on.";
    public const string FinalWaveLine = "The line is broken! Heads up, the office crew is coming out.";

    /// <summary>
    /// A pair that holds its position: no patrol, no following, fire only within <see cref="HoldRange"/>, and opening
    /// fire does not send them out. A hit on either sends both out after the player (their group alert, raised by the hit).
    /// </summary>
    private static void DigIn(Scene scene, SceneObject world, string name, List<SceneObject> pair)
    {
        var alert = scene.CreateObject(name + "Alert", world).AddComponent<NotifyEnemiesInArea>();
        alert.enemiesNear = pair.Select(m => m.GetComponent<EnemyAI>()).ToArray();
        foreach (var member in pair)
        {
            scene.Engine.Destroy(member.GetComponent<NotifyEnemiesInArea>()!);
            var ai = member.GetComponent<EnemyAI>()!;
            ai.Patrol = false;
            ai.FollowPlayer = false;
            member.GetComponent<EnemyAttack>()!.Range = HoldRange;
            member.GetComponent<EnemyHealth>()!.Damaged += (_, _) => alert.NotifyNearbyEnemies();
        }
    }

    /// <summary>A concrete barrier across the yard, chest high.</summary>
    private static void Barrier(Scene scene, SceneObject world, Vector3 at)
    {
        var barrier = scene.CreateObject("Barrier", at, world);
        var size = new Vector3(2.6f, BarrierHeight, 0.6f);
        ShapeKit.Box(barrier, new Vector3(0, BarrierHeight / 2, 0), size, MissionArena.Concrete);
        ShapeKit.Box(barrier, new Vector3(0, 0.12f, 0), new Vector3(2.6f, 0.24f, 0.8f), MissionArena.Concrete.Shade(0.85f));
        ShapeKit.Solid(barrier, new Vector3(0, BarrierHeight / 2, 0), size);
    }

    /// <summary>A gunner whose gun is wrecked lets go of the grips and fights on foot.</summary>
    private static void Dismount(Turret gun)
    {
        var gunner = gun.Gunner;
        if (!gunner.IsLive() || gunner.GetComponent<EnemyHealth>()!.IsDead) return;
        gunner.SetParent(null);
        gunner.GetComponent<IK_Snap1>()!.useIK = false;
        var ai = gunner.GetComponent<EnemyAI>()!;
        ai.Enabled = true;
        ai.HuntPlayer = true;
        gunner.GetComponent<EnemyAttack>()!.Enabled = true;
    }

    /// <summary>
    /// A slab of scrap on a short track across the line at <paramref name="x"/>: it slides along its own z (the
    /// world's x) between two "PillarLimit" stops, starting <paramref name="offset"/> from the middle.
    /// </summary>
    private static MoveMe MovingCover(Scene scene, SceneObject world, string name, float x, float offset, float direction)
    {
        MissionArena.Marking(scene, world, new Vector3(x - TrackHalf, 0, CoverLine - 0.35f), new Vector3(x + TrackHalf, 0, CoverLine - 0.35f), MissionArena.Steel, 0.1f);
        MissionArena.Marking(scene, world, new Vector3(x - TrackHalf, 0, CoverLine + 0.35f), new Vector3(x + TrackHalf, 0, CoverLine + 0.35f), MissionArena.Steel, 0.1f);
        foreach (float side in new[] { -1f, 1f })
        {
            var stop = scene.CreateObject(name + "Stop", new Vector3(x + side * TrackHalf, 0, CoverLine), world);
            stop.Tag = MoveMe.LimitTag;
            ShapeKit.Trigger(stop, new Vector3(0, 0.6f, 0), new Vector3(0.3f, 1.2f, 1.2f));
            ShapeKit.Box(stop, new Vector3(0, 0.35f, 0), new Vector3(0.3f, 0.7f, 1f), new Color(0.9f, 0.7f, 0.1f));
        }
        var cover = scene.CreateObject(name, new Vector3(x + offset, 0, CoverLine), world);
        cover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var body = cover.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // In the cover's axes: x across the line (thickness), z along the track.
        ShapeKit.Solid(cover, new Vector3(0, 1.05f, 0), new Vector3(0.5f, 2.1f, 3.2f));
        ShapeKit.Box(cover, new Vector3(0, 0.15f, 0), new Vector3(0.9f, 0.3f, 3.3f), MissionArena.Steel);
        ShapeKit.Box(cover, new Vector3(0, 1.1f, -0.7f), new Vector3(0.3f, 1.8f, 1.8f), Rust);
        ShapeKit.Box(cover, new Vector3(0.05f, 1.2f, 0.8f), new Vector3(0.3f, 2f, 1.5f), Rust.Shade(0.8f));
        ShapeKit.Box(cover, new Vector3(0.18f, 1.5f, 0.1f), new Vector3(0.1f, 0.3f, 2.8f), Rust.Shade(1.3f));
        ShapeKit.Box(cover, new Vector3(-0.18f, 0.7f, 0.2f), new Vector3(0.1f, 0.25f, 2.6f), MissionArena.Steel);
        var move = cover.AddComponent<MoveMe>();
        move.translate = true;
        move.translation = new Vector3(0, 0, CoverSpeed);
        move.direction = direction;
        return move;
    }

    private static void ScrapPile(Scene scene, SceneObject world, Vector3 at, float yaw, int layers, Random rng)
    {
        var pile = scene.CreateObject("ScrapPile", at, world);
        pile.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        for (int i = 0; i < layers; i++)
        {
            var colour = Wrecks[rng.Next(Wrecks.Length)];
            var wreck = scene.CreateObject("Wreck", pile);
            wreck.Transform.LocalPosition = new Vector3(rng.Range(-0.3f, 0.3f), 0.45f + i * 0.9f, rng.Range(-0.3f, 0.3f));
            wreck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(-0.3f, 0.3f));
            ShapeKit.Box(wreck, Vector3.Zero, new Vector3(1.9f, 0.85f, 4.2f), colour);
            ShapeKit.Box(wreck, new Vector3(0, 0.1f, 0.4f), new Vector3(1.7f, 0.5f, 1.6f), MissionArena.Window);
        }
        ShapeKit.Solid(pile, new Vector3(0, layers * 0.45f, 0), new Vector3(2.2f, layers * 0.9f, 4.6f));
    }

    private static void BuildYard(Scene scene, SceneObject world, Random rng)
    {
        MissionArena.Ground(scene, world, new Vector2(56, 64), Dirt);
        var sheet = MissionArena.Steel.Shade(0.85f);
        MissionArena.Wall(scene, world, new Vector3(-28, 0, -32), new Vector3(28, 0, -32), 3.2f, sheet);
        MissionArena.Wall(scene, world, new Vector3(-28, 0, -32), new Vector3(-28, 0, 32), 3.2f, sheet);
        MissionArena.Wall(scene, world, new Vector3(28, 0, -32), new Vector3(28, 0, 32), 3.2f, sheet);
        MissionArena.Wall(scene, world, new Vector3(-28, 0, 32), new Vector3(-4, 0, 32), 3.2f, sheet);
        MissionArena.Wall(scene, world, new Vector3(4, 0, 32), new Vector3(28, 0, 32), 3.2f, sheet);
        MissionArena.Building(scene, world, "SiteOffice", Office, new Vector2(12, 6), 1, MissionArena.Plaster, rng);
        ShapeKit.Box(scene.CreateObject("OfficeDoor", Office + new Vector3(0, 0, 3.02f), world), new Vector3(0, 1.1f, 0), new Vector3(1.6f, 2.2f, 0.05f), new Color(0.1f, 0.08f, 0.07f));
        // Scrap piles: cover for the player on the way in, and the yard's walls of wrecks behind the line.
        ScrapPile(scene, world, new Vector3(-9, 0, 14), 80, 2, rng);
        ScrapPile(scene, world, new Vector3(9, 0, 16), 100, 3, rng);
        ScrapPile(scene, world, new Vector3(-20, 0, 4), 10, 3, rng);
        ScrapPile(scene, world, new Vector3(21, 0, 2), -10, 2, rng);
        ScrapPile(scene, world, new Vector3(-18, 0, -18), 0, 4, rng);
        ScrapPile(scene, world, new Vector3(18, 0, -18), 0, 4, rng);
        MissionArena.Container(scene, world, new Vector3(-22, 0, 22), 90, new Color(0.5f, 0.28f, 0.16f), stacked: true);
        MissionArena.Container(scene, world, new Vector3(22, 0, 20), 90, new Color(0.25f, 0.4f, 0.3f));
        // The crane over the yard.
        var crane = scene.CreateObject("Crane", new Vector3(16, 0, -26), world);
        ShapeKit.Box(crane, new Vector3(0, 6, 0), new Vector3(1.2f, 12, 1.2f), new Color(0.85f, 0.65f, 0.12f));
        ShapeKit.Box(crane, new Vector3(-6, 12.3f, 0), new Vector3(14, 0.8f, 0.8f), new Color(0.85f, 0.65f, 0.12f));
        ShapeKit.Box(crane, new Vector3(-11, 9.5f, 0), new Vector3(0.05f, 5f, 0.05f), MissionArena.Steel);
        ShapeKit.Add(crane, Shape.Cylinder, new Vector3(-11, 6.9f, 0), new Vector3(0.9f, 0.15f, 0.9f), MissionArena.Steel);
        ShapeKit.Solid(crane, new Vector3(0, 6, 0), new Vector3(1.2f, 12, 1.2f));
        // The site's stores: drums in the south-west corner, crates under the crane, a line of cones along the east wall.
        StreetPieces.BarrelRow(scene, world, new Vector3(-25.6f, 0, -30.9f), 0, 4);
        StreetPieces.CrateStack(scene, world, new Vector3(22.5f, 0, -30.6f), 0);
        for (int i = 0; i < 6; i++) StreetPieces.Cone(scene, world, new Vector3(26.8f, 0, -12f + 1.4f * i));
        foreach (var at in new[] { new Vector3(-24, 0, 26), new Vector3(24, 0, 26), new Vector3(-6, 0, 4), new Vector3(6, 0, 4), new Vector3(-10, 0, -20), new Vector3(10, 0, -20) })
            MissionArena.Lamp(scene, world, at);
        MissionArena.Building(scene, world, "StreetBlockW", new Vector3(-20, 0, 44), new Vector2(24, 12), 3, MissionArena.Brick, rng);
        MissionArena.Building(scene, world, "StreetBlockE", new Vector3(20, 0, 44), new Vector2(24, 12), 5, MissionArena.Concrete, rng);
    }
}

/// <summary>
/// Sends a crew out one man at a time, <see cref="Mission5Scene.CrewInterval"/> apart, each to his own place behind
/// cover (<see cref="cover"/>, in order), where he stays and fights: spread out, they are not all caught by one grenade.
/// </summary>
internal sealed class CrewToCover : Component
{
    public List<SceneObject> crew = new();
    public Vector3[] cover = Array.Empty<Vector3>();

    /// <summary>True once every man is out.</summary>
    public bool AllOut { get; private set; }

    public void Send() => StartRoutine(nameof(Out), Out());

    private IEnumerator Out()
    {
        for (int i = 0; i < crew.Count; i++)
        {
            var man = crew[i];
            if (man.IsLive() && !(man.GetComponent<EnemyHealth>()?.IsDead ?? true))
            {
                man.SetActive(true);
                if (man.GetComponent<EnemyAI>() is { } ai)
                {
                    ai.Patrol = false;
                    ai.HuntPlayer = true;
                    if (i < cover.Length) ai.MoveTo = cover[i];
                }
            }
            if (i < crew.Count - 1) yield return Wait.Seconds(Mission5Scene.CrewInterval);
        }
        AllOut = true;
    }
}

/// <summary>Yard assault played by itself: "cover" (the sliding line), "guns" (a close look at a mounted gun's
/// gunner), "grenade" (one in flight over the cover), "done" (the yard clear).</summary>
internal sealed class Mission5Driver(List<MoveMe> covers, List<Turret> guns, List<SceneObject> line) : IMissionDriver
{
    public static IReadOnlyList<string> Moments { get; } = new[] { "cover", "guns", "grenade", "done" };
    public IReadOnlyList<string> States => Moments;
    public IReadOnlyList<string> Frozen { get; } = new[] { "guns", "grenade" };

    public IEnumerator Play(MissionAutoplay play, string state)
    {
        if (state == "cover")
        {
            play.Player.Transform.Position = new Vector3(-3, 0, 9);
            yield return null;
            play.Player.LookAtPoint((covers[0].Transform.Position + covers[1].Transform.Position) / 2 + new Vector3(0, 0.8f, 0));
            yield return Wait.Seconds(1.5f);
            yield break;
        }
        if (state == "guns")
        {
            var gunner = guns[0].Gunner.Transform.Position;
            // From the side, before the gun has turned to the player: arms out to the grips, a foot on the pedal.
            play.Player.Transform.Position = gunner + new Vector3(3.4f, 0, -0.4f);
            yield return null;
            play.Player.LookAtPoint(gunner + new Vector3(0, 0.9f, -0.5f));
            yield return Wait.Frame;
            yield return Wait.Frame;
            yield break;
        }
        play.Player.Transform.Position = Mission5Scene.RackAt + new Vector3(0, 0, 1.2f);
        yield return Wait.Seconds(0.2f);
        play.Engine.Ui.Click("EquipRightButton");
        foreach (float x in state == "grenade" ? new[] { 0f } : Mission5Scene.Positions)
        {
            play.Player.Transform.Position = Mission5Scene.ThrowSpot with { X = x };
            yield return null;
            play.Player.LookAtPoint(new Vector3(x, 5.5f, Mission5Scene.GangLine));
            yield return Wait.Frame;
            play.Engine.Ui.Click(MissionProps.GrenadeButtonName);
            yield return Wait.Until(() => play.FindFirst<Throwable>() != null);
            if (state == "grenade")
            {
                yield return Wait.Seconds(0.3f);
                yield break;
            }
            yield return Wait.Seconds(MissionProps.GrenadeCooldown);
        }
        float until = play.Time.GameTime + 150f;
        while (play.Time.GameTime < until)
        {
            var target = play.FindAll<EnemyHealth>().Where(e => !e.IsDead)
                .OrderBy(e => Vector3.Distance(e.Transform.Position, play.Player.Transform.Position)).FirstOrDefault();
            if (target == null) yield break;
            var gun = guns.FirstOrDefault(g => g.Gunner == target.Owner && !g.Head.IsDestroyedByDamage);
            if (gun != null)
            {
                // A gunner behind his gun: wreck the gun first, and he comes out.
                var head = gun.Head.Transform;
                yield return play.ShootFrom(head.Position + new Vector3(4f, 0, 8f) with { Y = 0 }, () => head.Position, () => gun.Head.IsDestroyedByDamage, 4f);
                continue;
            }
            // Round the side of the line, where the cover does not reach.
            var from = line.Contains(target.Owner) ? new Vector3(target.Transform.Position.X + 5f, 0, Mission5Scene.CoverLine + 6f) : play.Player.Transform.Position;
            yield return play.ShootFrom(from, () => target.Transform.Position + new Vector3(0, 1.3f, 0), () => target.IsDead, 3f);
        }
    }
}
