using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Mission 3, "Demolition": the gang's weapons cache behind the old rail depot, at dusk. A mounted gun
/// beside the cache spits slow burning shots, its gunner's hands on the grips; guards patrol the yard.
/// Planting the charge on the cache's "Usable" spot (objective 1) arms the detonator; it goes off 2 s after
/// it is pressed and the cache blows apart (objective 2); the gang then pours out of the depot, and when
/// every one of them is down (objective 3) the mission is complete.
/// </summary>
public static class Mission3Scene
{
    public static readonly string Name = State.MissionList.SceneNameOf(Number);
    public const int Number = 3;
    public const float Seconds = 300f;
    public const int Objectives = 3;
    public const string DetonateButtonName = MissionProps.DetonateButtonName;
    public const Key DetonateKey = MissionProps.DetonateKey;

    public static readonly Vector3 Spawn = new(0, 0, 24);
    public static readonly Vector3 CachePosition = new(0, 0, -14);
    public static readonly Vector3 TurretPosition = new(2.3f, 0, -11.8f);
    /// <summary>Where the player stands to plant the charge, looking at the spot.</summary>
    public static readonly Vector3 PlantingSpot = new(0, 0, -11.2f);
    /// <summary>A safe distance from the blast, from where the turret can be shot.</summary>
    public static readonly Vector3 ClearSpot = new(-4, 0, 2);
    public static readonly Vector3 DepotDoor = new(14, 0, -16);

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, ArenaLook.Dusk);
        var world = scene.CreateObject("RailDepot");
        var rng = new Random(303);
        BuildYard(scene, world, rng);

        var set = MissionOnFoot.Build(scene, new MissionSpec(Number, Spawn, 0, Seconds, Objectives, MissionsMenuScene.Name));
        var fps = set.Manager;
        fps.noOfObjectivesForCertainEvents = 2;
        MissionOnFoot.IntroShot(scene, set, new Vector3(26, 12, 20), new Vector3(14, 8, 6), CachePosition + new Vector3(0, 1, 0),
            "Rail Depot, 18:10. The gang's armoury.", "One charge. Then get clear.");

        var cache = MissionProps.WeaponsCache(scene, world, CachePosition, 180);
        var turret = MissionProps.MountedGun(scene, world, TurretPosition, SoldierColors.Camo);

        // The gang: guards in the yard, and the crew inside the depot who come out when the cache goes up.
        var guards = MissionProps.GuardGroup(scene, "DepotGuard", SoldierColors.Camo,
            new[] { (new Vector3(-9, 0, -6), 200f), (new Vector3(9, 0, -4), 160f), (new Vector3(-12, 0, -18), 150f) }, 22f);
        var crew = MissionProps.GuardGroup(scene, "DepotCrew", SoldierColors.Gang,
            new[] { (DepotDoor + new Vector3(-1.5f, 0, 0), 200f), (DepotDoor + new Vector3(1.5f, 0, 0), 160f),
                    (DepotDoor + new Vector3(-1.5f, 0, -2f), 180f), (DepotDoor + new Vector3(1.5f, 0, -2f), 180f) }, 30f);
        foreach (var member in crew) member.SetActive(false);
        var count = set.ManagerObject.AddComponent<KillMilestones>();
        count.events = set.Events;
        foreach (var member in guards.Concat(crew).Append(turret.Gunner)) count.Watch(member.GetComponent<EnemyHealth>()!);

        // The detonator, shown once the charge is planted.
        var detonate = MissionProps.Detonator(set, cache.Charge, cache.Spot);
        detonate.OnClick.Add(() => set.Board.Show("Charge armed... 2 seconds!"), "objective: wait for the blast");
        cache.Charge.Planted_Events.Add(() => set.Board.Show("Get clear of the cache, then press DETONATE [F]."), "objective: detonate");
        cache.Target.BlownApart += _ =>
        {
            fps.AnotherObjectiveDone();
            set.Events.InvokeExtraEvents();
        };
        // The blast brings the crew out, all of them hunting the player; grenades come into play.
        var (thrower, grenadeButton) = MissionProps.Grenades(scene, set);
        set.Events.ExtraEvents.Add(() =>
        {
            grenadeButton.Owner.SetActive(true);
            thrower.Owner.SetActive(true);
            MissionProps.SendIn(crew);
            MissionProps.Hunt(guards);
        }, "the crew storms out of the depot");
        // Once the cache is gone the objective counts the gang down man by man; the milestones come as news under it,
        // so a player who thins out the yard before planting keeps being told to plant.
        bool gangHunt = false;
        void ShowGangLeft() => set.Board.Show($"The cache is gone. Take down the gang ({count.Left} left).");
        count.Counted += () => { if (gangHunt && count.Left > 0) ShowGangLeft(); };
        set.Events.CertainNumberOfObjectivesCompletedEvents.Add(() =>
        {
            gangHunt = true;
            ShowGangLeft();
            fps.ChangeWaypointTarget(FindDoor(scene));
        }, "objective: the gang");
        set.Events.Dead3Events.Add(() => set.Board.Alert("Three down. Keep moving."), "three down");
        set.Events.Dead6Events.Add(() => set.Board.Alert("Six down. Finish them."), "six down");
        set.Events.DeadMoreEvents.Add(fps.AnotherObjectiveDone, "GameManagerFPS.AnotherObjectiveDone", fps.Owner);
        set.Events.DeadMoreEvents.Add(fps.HideWaypointArrow, "GameManagerFPS.HideWaypointArrow", fps.Owner);

        BuildShotgunRack(scene, world, set);
        BuildLoadingDock(scene, world);

        MissionOnFoot.TalkZone(scene, world, set, "Depot", new Vector3(0, 1, 18), new Vector3(10, 2, 3), "CONTROL", DepotLines);

        set.Start.Begun.Add(() =>
        {
            set.Board.Show("Plant the charge on the gang's weapons cache (look at it, press E).");
            fps.ChangeWaypointTarget(cache.Spot.Transform);
        }, "first objective");
        MissionDeveloper.Attach(scene, set, new Mission3Driver(cache, turret));
    }

    public static readonly string[] DepotLines =
    {
        "That's the cache, by the depot wall. Get close, look at the crates and press E to plant the charge.",
        "Mind the mounted gun beside it: its shots are slow, but they burn. Shoot the gun or its gunner first.",
        "Once the charge is on, get clear before you press the detonator. Whoever is inside will come out angry.",
    };

    private static Transform FindDoor(Scene scene) =>
        scene.Engine.FindIncludingInactive("DepotDoorway")?.Transform ?? scene.CreateObject("DepotDoorway", DepotDoor).Transform;

    /// <summary>A shotgun on a rack by the gate: standing at it shows a take button (or use it with E).</summary>
    private static void BuildShotgunRack(Scene scene, SceneObject world, MissionSet set) =>
        MissionStations.GunRack(scene, world, set, new Vector3(-8, 0, 18), WeaponKind.Shotgun, "TAKE SHOTGUN");

    /// <summary>A loading dock too high to jump onto, with a climbable edge that arms when the player comes near.</summary>
    private static void BuildLoadingDock(Scene scene, SceneObject world)
    {
        var dock = scene.CreateObject("LoadingDock", new Vector3(-18, 0, -4), world);
        ShapeKit.Box(dock, new Vector3(0, 1.1f, 0), new Vector3(6, 2.2f, 10), MissionArena.Concrete);
        ShapeKit.Box(dock, new Vector3(3.02f, 2.15f, 0), new Vector3(0.06f, 0.1f, 10), new Color(0.9f, 0.75f, 0.1f), unlit: true);
        ShapeKit.Solid(dock, new Vector3(0, 1.1f, 0), new Vector3(6, 2.2f, 10));
        MissionStations.ClimbSpot(scene, world, "Dock", new Vector3(-14.4f, 1f, -4), new Vector3(1.2f, 2f, 9f), new Vector3(-16.2f, 2.2f, -4),
            new Vector3(-12.5f, 1f, -4), new Vector3(3f, 2f, 10f), new Vector3(-14.9f, 2.8f, -4), new Vector3(0.05f, 0.4f, 2.4f));
    }

    private static void BuildYard(Scene scene, SceneObject world, Random rng)
    {
        MissionArena.Ground(scene, world, new Vector2(56, 60), MissionArena.Concrete);
        var wall = MissionArena.Brick;
        MissionArena.Wall(scene, world, new Vector3(-28, 0, 30), new Vector3(-4, 0, 30), 3f, wall);
        MissionArena.Wall(scene, world, new Vector3(4, 0, 30), new Vector3(28, 0, 30), 3f, wall);
        MissionArena.FenceLine(scene, world, new Vector3(-28, 0, 30), new Vector3(-28, 0, -30));
        MissionArena.FenceLine(scene, world, new Vector3(28, 0, 30), new Vector3(28, 0, -30));
        MissionArena.Building(scene, world, "Depot", new Vector3(8, 0, -24), new Vector2(30, 12), 2, MissionArena.Brick, rng);
        MissionArena.Building(scene, world, "SignalBox", new Vector3(-20, 0, -22), new Vector2(8, 8), 2, MissionArena.Plaster, rng);
        ShapeKit.Box(scene.CreateObject("DepotDoorway", DepotDoor + new Vector3(0, 0, -1.95f), world), new Vector3(0, 1.6f, 0), new Vector3(4, 3.2f, 0.1f), new Color(0.08f, 0.07f, 0.06f));
        // Rails across the yard.
        foreach (float x in new[] { -6f, -4.5f, 5f, 6.5f })
            MissionArena.Marking(scene, world, new Vector3(x, 0, 28), new Vector3(x, 0, -17), MissionArena.Steel, 0.12f);
        MissionArena.Container(scene, world, new Vector3(-10, 0, 6), 90, new Color(0.55f, 0.2f, 0.15f));
        MissionArena.Container(scene, world, new Vector3(12, 0, 8), 0, new Color(0.2f, 0.3f, 0.5f), stacked: true);
        MissionArena.Container(scene, world, new Vector3(18, 0, -6), 90, new Color(0.4f, 0.45f, 0.3f));
        // Crates between the depot's end and the east fence, drums along the west fence.
        StreetPieces.CrateStack(scene, world, new Vector3(26.1f, 0, -27f), 90);
        StreetPieces.BarrelRow(scene, world, new Vector3(-26.9f, 0, 10f), 90, 4);
        foreach (var at in new[] { new Vector3(-22, 0, 20), new Vector3(22, 0, 20), new Vector3(-4, 0, -8), new Vector3(20, 0, -12) })
            MissionArena.Lamp(scene, world, at);
        MissionArena.Building(scene, world, "StreetBlockW", new Vector3(-20, 0, 44), new Vector2(24, 12), 4, MissionArena.Plaster, rng);
        MissionArena.Building(scene, world, "StreetBlockE", new Vector3(20, 0, 44), new Vector2(24, 12), 6, MissionArena.Concrete, rng);
    }
}

/// <summary>Demolition played by itself: "turret" (a close look at the gunner), "planted" (charge on the cache),
/// "explosion" (just after the blast), "grenade" (one in flight), "done" (the gang down).</summary>
internal sealed class Mission3Driver(Cache cache, Turret turret) : IMissionDriver
{
    private static EnemyHealth? Nearest(MissionAutoplay play)
    {
        EnemyHealth? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in play.FindAll<EnemyHealth>())
        {
            if (enemy.IsDead) continue;
            float d = Vector3.Distance(enemy.Transform.Position, play.Player.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = enemy; }
        }
        return best;
    }

    public static IReadOnlyList<string> Moments { get; } = new[] { "turret", "planted", "explosion", "grenade", "done" };
    public IReadOnlyList<string> States => Moments;
    public IReadOnlyList<string> Frozen { get; } = new[] { "turret", "explosion", "grenade" };

    public IEnumerator Play(MissionAutoplay play, string state)
    {
        var head = turret.Head.Transform;
        if (state == "turret")
        {
            // A close look at the gunner with his hands on the grips while the gun tracks the player.
            play.Player.Transform.Position = Mission3Scene.TurretPosition + new Vector3(3.4f, 0, 1.2f);
            yield return null;
            play.Player.LookAtPoint(turret.Gunner.Transform.Position + new Vector3(0, 1.1f, 0));
            yield return Wait.Seconds(0.6f);
            yield break;
        }
        yield return play.ShootFrom(Mission3Scene.ClearSpot, () => head.Position, () => turret.Head.IsDestroyedByDamage);
        play.Player.Transform.Position = Mission3Scene.PlantingSpot;
        yield return null;
        play.Player.LookAtPoint(cache.Spot.Transform.Position + new Vector3(0, 0.9f, 0));
        yield return Wait.Frame;
        play.Player.Use();
        if (state == "planted") yield break;
        play.Player.Transform.Position = Mission3Scene.ClearSpot;
        play.Player.LookAtPoint(cache.Target.Transform.Position + new Vector3(0, 1, 0));
        yield return Wait.Seconds(0.5f);
        play.Engine.Ui.Click(Mission3Scene.DetonateButtonName);
        if (state == "explosion")
        {
            yield return Wait.Until(() => cache.Target.IsBlown);
            yield return Wait.Seconds(0.2f);
            yield break;
        }
        yield return Wait.Until(() => cache.Target.IsBlown);
        if (state == "grenade")
        {
            yield return Wait.Seconds(0.5f);
            play.Player.LookAtPoint(Mission3Scene.DepotDoor + new Vector3(0, 2, 0));
            play.Engine.Ui.Click(MissionProps.GrenadeButtonName);
            yield return Wait.Until(() => play.FindFirst<Throwable>() != null);
            yield return Wait.Seconds(0.35f);
            yield break;
        }
        float until = play.Time.GameTime + 90f;
        while (play.Time.GameTime < until)
        {
            var target = Nearest(play);
            if (target == null) yield break;
            yield return play.ShootFrom(play.Player.Transform.Position, () => target.Transform.Position + new Vector3(0, 1.3f, 0), () => target.IsDead, 3f);
        }
    }
}
