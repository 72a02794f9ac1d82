using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Mission 4, "The heist": the Market Quarter after dark. The gang's takings sit in three money crates in
/// front of its lock-up at the far end of the market; our van waits by the south street with its back doors
/// open over a marked drop zone. The player carries the crates one at a time (E picks up, E puts down; no
/// shooting with full hands) into the zone against the countdown. The stash guards come first; three down
/// brings a crew from the east alley, six down the enforcers from the west, and with all nine down
/// control calls the street clear. Three crates in close the van's
/// doors (objective 1); getting into the cab (objective 2) completes the mission.
/// </summary>
public static class Mission4Scene
{
    public static readonly string Name = State.MissionList.SceneNameOf(Number);
    public const int Number = 4;
    /// <summary>The countdown: the stash guards first (most players need a minute), then three careful trips
    /// with the waves coming in; not enough for a stroll.</summary>
    public const float Seconds = 270f;
    public const int Objectives = 2;

    public static readonly Vector3 Spawn = new(0, 0, 27);
    public static readonly Vector3 VanAt = new(7, 0, 22);
    /// <summary>Centre of the drop zone behind the van's open back doors.</summary>
    public static readonly Vector3 DropZoneAt = new(7, 1, 17.6f);
    public static readonly Vector3 DropZoneSize = new(3.2f, 2f, 2.6f);
    /// <summary>Where the player gets into the van's cab (its driver's door).</summary>
    public static readonly Vector3 CabDoor = new(5.2f, 1, 23.6f);
    public static readonly Vector3[] CrateSpots = { new(-2.5f, 0, -19), new(0, 0, -19.6f), new(2.5f, 0, -18.6f) };
    public static readonly int Crates = CrateSpots.Length;
    public static readonly Vector3 RackAt = new(-3.5f, 0, 22);
    public static readonly Vector3 EastAlley = new(21, 0, 12);
    public static readonly Vector3 WestAlley = new(-21, 0, 12);
    /// <summary>In front of the gang's lock-up, where its people come out.</summary>
    public static readonly Vector3 LockUpEntry = new(0, 0, -21f);

    /// <summary>Where a wave of reinforcements may come in (what control calls the place, where they gather, which way
    /// they face): each wave comes in at the one farthest from the player, never on top of the player at the van.</summary>
    public static readonly (string Place, Vector3 At, float Yaw)[] WaveEntries =
    {
        ("the east alley", EastAlley, 270f), ("the west alley", WestAlley, 90f), ("their lock-up", LockUpEntry, 0f),
    };

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, ArenaLook.Night);
        var world = scene.CreateObject("MarketQuarter");
        var rng = new Random(404);
        BuildMarket(scene, world, rng);

        var set = MissionOnFoot.Build(scene, new MissionSpec(Number, Spawn, 0, Seconds, Objectives, MissionsMenuScene.Name));
        var fps = set.Manager;
        MissionOnFoot.IntroShot(scene, set, new Vector3(-5, 18, 31), new Vector3(3, 10, 24), CrateSpots[1] + new Vector3(0, 1, 0),
            "Market Quarter, 22:15. The gang counts its takings.", "Three crates. One van. No time.");

        var crates = new List<CarryableCrate>();
        for (int i = 0; i < CrateSpots.Length; i++)
        {
            var crate = CarryableCrate.Create(scene, $"MoneyCrate{i + 1}", CrateSpots[i]);
            crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i - 1) * 0.3f);
            crates.Add(crate);
        }
        var van = BuildVan(scene, world);
        var carrier = set.Rig.Root.GetComponent<CrateCarrier>()!;
        carrier.CarryHint = CarryHint(set.FpsHud);

        // The drop zone counts the crates; three in, the van is loaded.
        var zoneObj = scene.CreateObject("VanDropZone", DropZoneAt, world);
        ShapeKit.Trigger(zoneObj, Vector3.Zero, DropZoneSize);
        var zone = zoneObj.AddComponent<DropLocationScript>();
        zone.goalNumberCrates = Crates;
        zone.gameManagerObjectiveNumberToInvokeCertainEvents = 1;
        var run = set.ManagerObject.AddComponent<HeistRun>();
        run.zone = zone;
        run.carrier = carrier;
        run.crates = crates;
        run.manager = fps;
        run.board = set.Board;
        zone.ConditionFullfilledEvents.Add(run.Loaded, "HeistRun.Loaded", set.ManagerObject);
        zone.ConditionFullfilledEvents.Add(fps.AnotherObjectiveDone, "GameManagerFPS.AnotherObjectiveDone", fps.Owner);

        // Loaded: the back doors shut and the cab opens up.
        var cab = scene.CreateObject("VanCab", CabDoor, world);
        ShapeKit.Trigger(cab, Vector3.Zero, new Vector3(1.8f, 2f, 2.2f));
        var getIn = cab.AddComponent<CustomTriggerActionScript>();
        getIn.activatorTags.Add(SceneObject.PlayerTag);
        getIn.TriggerEnter_Events.Add(fps.AnotherObjectiveDone, "GameManagerFPS.AnotherObjectiveDone", fps.Owner);
        getIn.TriggerEnter_Events.Add(() => cab.SetActive(false), "the player is in the cab", cab);
        getIn.TriggerEnter_Events.Add(fps.HideWaypointArrow, "GameManagerFPS.HideWaypointArrow", fps.Owner);
        cab.SetActive(false);
        zone.GameManagerObjectivesFulfilledEvents.Add(van.CloseDoors, "the van's back doors shut", van.Root);
        zone.GameManagerObjectivesFulfilledEvents.Add(() => cab.SetActive(true), "the cab opens", cab);
        zone.GameManagerObjectivesFulfilledEvents.Add(() =>
        {
            set.Board.Show("The van is loaded. Get in the cab, we're leaving!");
            fps.ChangeWaypointTarget(cab.Transform);
        }, "objective: the cab");

        // The gang in three waves: the stash guards, then a crew from the east alley, then the enforcers from the west.
        var guards = MissionProps.GuardGroup(scene, "StashGuard", SoldierColors.Gang,
            new[] { (new Vector3(-5, 0, -15), 180f), (new Vector3(5, 0, -16), 160f), (new Vector3(0, 0, -12), 200f) }, 18f);
        var crew = MissionProps.GuardGroup(scene, "AlleyCrew", SoldierColors.Red,
            new[] { (EastAlley, 270f), (EastAlley + new Vector3(1.5f, 0, 1.5f), 270f), (EastAlley + new Vector3(1.5f, 0, -1.5f), 270f) }, 30f);
        var enforcers = MissionProps.GuardGroup(scene, "Enforcer", SoldierColors.Camo,
            new[] { (WestAlley, 90f), (WestAlley + new Vector3(-1.5f, 0, 1.5f), 90f), (WestAlley + new Vector3(-1.5f, 0, -1.5f), 90f) }, 30f);
        foreach (var member in crew.Concat(enforcers)) member.SetActive(false);
        var kills = set.ManagerObject.AddComponent<KillMilestones>();
        kills.events = set.Events;
        foreach (var member in guards.Concat(crew).Concat(enforcers)) kills.Watch(member.GetComponent<EnemyHealth>()!);
        var eastWarning = MissionOnFoot.SingleLine(set.Ui, "EastAlleyDialogue", "CONTROL", CrewLine(WaveEntries[0].Place));
        var westWarning = MissionOnFoot.SingleLine(set.Ui, "WestAlleyDialogue", "CONTROL", EnforcersLine(WaveEntries[1].Place));
        var player = set.Rig.Player;
        set.Events.Dead3Events.Add(() => Announce(eastWarning, CrewLine(ComeIn(crew, player))), "the alley crew comes in, and control warns of it", eastWarning);
        set.Events.Dead6Events.Add(() => Announce(westWarning, EnforcersLine(ComeIn(enforcers, player))), "the enforcers come in, and control warns of them", westWarning);
        // All nine down: the street is quiet, only the clock is left.
        var clear = MissionOnFoot.SingleLine(set.Ui, "StreetClearDialogue", "CONTROL", StreetClearLine);
        set.Events.Dead9Events.Add(() =>
        {
            foreach (var w in new[] { eastWarning, westWarning }) if (w.ActiveSelf) Tween.Toggle(w);
            if (!run.IsLoaded) Tween.Toggle(clear);
        }, "control: the street is clear", clear);

        // A rifle on a rack by the van: nine of them against a pistol's rounds would be a short night.
        MissionStations.GunRack(scene, world, set, RackAt, WeaponKind.AssaultRifle, "TAKE RIFLE");
        // Reyes talks as the player sets off; once the van is loaded there is nothing left to say.
        var talk = MissionOnFoot.TalkZone(scene, world, set, "Van", new Vector3(0, 1, 25.8f), new Vector3(10, 2, 1.2f), "SGT. REYES, VAN", VanLines);
        zone.ConditionFullfilledEvents.Add(() => talk.Owner.SetActive(false), "Reyes has said his piece", talk.Owner);
        set.Start.Begun.Add(run.Begin, "HeistRun.Begin", set.ManagerObject);
        MissionDeveloper.Attach(scene, set, new Mission4Driver(crates, zone));
    }

    public static readonly string[] VanLines =
    {
        "The gang's takings are in three crates in front of their lock-up, at the far end of the market.",
        "Look at a crate and press E to lift it, E again to put it down. With your hands full you can't shoot, so take the rifle off the rack.",
        "Bring all three into the marked zone behind my van. The clock is running, and they'll come for their money.",
    };

    public static string CrewLine(string place) => $"They've called for help. A crew is coming out of {place}!";
    public const string StreetClearLine = "That's all nine of them. The street is yours, now get that money loaded.";
    public static string EnforcersLine(string place) => $"More of them from {place}. Those are their enforcers, keep your head down.";

    /// <summary>The entry of <see cref="WaveEntries"/> farthest from <paramref name="from"/>.</summary>
    public static int FarthestEntry(Vector3 from)
    {
        int best = 0;
        for (int i = 1; i < WaveEntries.Length; i++)
            if (Vector3.DistanceSquared(WaveEntries[i].At, from) > Vector3.DistanceSquared(WaveEntries[best].At, from)) best = i;
        return best;
    }

    /// <summary>The wave gathers at the entry farthest from the player, shows and hunts; returns what control calls the place.</summary>
    private static string ComeIn(List<SceneObject> wave, FpsPlayer player)
    {
        var entry = WaveEntries[FarthestEntry(player.Transform.Position)];
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, entry.Yaw * MathUtil.Deg2Rad);
        for (int i = 0; i < wave.Count; i++)
        {
            if (!wave[i].IsLive()) continue;
            // Side by side and a step behind, as they stood in their alley.
            var offset = i == 0 ? Vector3.Zero : new Vector3(i == 1 ? -1.5f : 1.5f, 0, 1.5f);
            wave[i].Transform.Position = entry.At + Vector3.Transform(offset, turn);
            wave[i].Transform.Rotation = turn;
        }
        MissionProps.SendIn(wave);
        return entry.Place;
    }

    /// <summary>Opens a single-line dialogue with <paramref name="line"/> typed out.</summary>
    private static void Announce(SceneObject panel, string line)
    {
        var typed = panel.FindChild(DialogueTrigger.PointTextName)?.GetComponent<AutoType>();
        if (typed != null) typed.story = line;
        Tween.Toggle(panel);
    }

    private static SceneObject CarryHint(SceneObject hud)
    {
        var hint = UiFactory.Panel(hud, "CarryHint", Anchors.Bottom, MissionOnFoot.PromptPosition, new Vector2(580, 44), new Color(0, 0, 0, 0.55f));
        UiFactory.Text(hint, "Label", "CARRYING A CRATE  -  E TO PUT IT DOWN", new Vector2(560, 36), Anchors.Center, Vector2.Zero, UiTheme.FontSmall, UiTheme.Highlight).Bold = true;
        hint.Owner.SetActive(false);
        return hint.Owner;
    }

    private static readonly Color ZoneYellow = new(0.95f, 0.8f, 0.15f);

    /// <summary>The police van, its back (towards the market) open over the drop zone.</summary>
    private static VanProp.Van BuildVan(Scene scene, SceneObject world)
    {
        var root = scene.CreateObject("PoliceVan", VanAt, world);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var van = VanProp.Build(root, VanProp.Police);
        // The drop zone painted on the road.
        var c = DropZoneAt with { Y = 0 };
        var h = DropZoneSize / 2;
        MissionArena.Marking(scene, world, c + new Vector3(-h.X, 0, -h.Z), c + new Vector3(h.X, 0, -h.Z), ZoneYellow, 0.18f);
        MissionArena.Marking(scene, world, c + new Vector3(-h.X, 0, h.Z), c + new Vector3(h.X, 0, h.Z), ZoneYellow, 0.18f);
        MissionArena.Marking(scene, world, c + new Vector3(-h.X, 0, -h.Z), c + new Vector3(-h.X, 0, h.Z), ZoneYellow, 0.18f);
        MissionArena.Marking(scene, world, c + new Vector3(h.X, 0, -h.Z), c + new Vector3(h.X, 0, h.Z), ZoneYellow, 0.18f);
        ShapeKit.Box(scene.CreateObject("DropZoneGlow", c, world), new Vector3(0, 0.015f, 0), new Vector3(DropZoneSize.X, 0.01f, DropZoneSize.Z),
            ZoneYellow with { A = 0.14f }, unlit: true);
        return van;
    }

    private static readonly Color[] Awnings = { new(0.75f, 0.2f, 0.18f), new(0.2f, 0.5f, 0.35f), new(0.85f, 0.65f, 0.2f), new(0.25f, 0.35f, 0.65f) };

    /// <summary>A market stall: a counter with goods and a striped awning on poles.</summary>
    private static void Stall(Scene scene, SceneObject world, Vector3 at, float yaw, Color awning, Random rng)
    {
        var stall = scene.CreateObject("Stall", at, world);
        stall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        ShapeKit.Box(stall, new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 1.4f), new Color(0.45f, 0.32f, 0.2f));
        for (int i = 0; i < 4; i++)
        {
            var goods = Awnings[rng.Next(Awnings.Length)];
            ShapeKit.Box(stall, new Vector3(-1.1f + i * 0.72f, 1.12f, 0.1f), new Vector3(0.55f, 0.24f, 0.7f), goods.Shade(1.2f));
        }
        foreach (float x in new[] { -1.45f, 1.45f })
            ShapeKit.Add(stall, Shape.Cylinder, new Vector3(x, 1.25f, 0.65f), new Vector3(0.05f, 1.25f, 0.05f), MissionArena.Steel);
        for (int s = 0; s < 5; s++)
            ShapeKit.Box(stall, new Vector3(-1.2f + s * 0.6f, 2.5f, 0.2f), new Vector3(0.6f, 0.06f, 1.9f), s % 2 == 0 ? awning : MissionArena.Plaster);
        ShapeKit.Solid(stall, new Vector3(0, 0.5f, 0), new Vector3(3f, 1f, 1.4f));
    }

    private static void BuildMarket(Scene scene, SceneObject world, Random rng)
    {
        MissionArena.Ground(scene, world, new Vector2(48, 66), MissionArena.Asphalt);
        // The paved square between the stalls.
        ShapeKit.Box(scene.CreateObject("Square", world), new Vector3(0, 0.005f, -4), new Vector3(26, 0.01f, 30), new Color(0.42f, 0.38f, 0.34f));
        for (int i = 0; i < 3; i++)
        {
            float z = -8 + i * 6;
            Stall(scene, world, new Vector3(-8.5f, 0, z), 90, Awnings[i], rng);
            Stall(scene, world, new Vector3(8.5f, 0, z + 2), -90, Awnings[(i + 2) % Awnings.Length], rng);
        }
        // The gang's lock-up at the north end, its shutter up.
        MissionArena.Building(scene, world, "LockUp", new Vector3(0, 0, -27), new Vector2(14, 10), 2, MissionArena.Brick, rng);
        ShapeKit.Box(scene.CreateObject("LockUpDoor", new Vector3(0, 0, -21.97f), world), new Vector3(0, 1.5f, 0), new Vector3(5f, 3f, 0.05f), new Color(0.07f, 0.06f, 0.06f));
        ShapeKit.Box(scene.CreateObject("Shutter", new Vector3(0, 0, -21.9f), world), new Vector3(0, 3.25f, 0), new Vector3(5.2f, 0.5f, 0.12f), MissionArena.Steel);
        // The blocks either side, with the alleys between them and the south street.
        MissionArena.Building(scene, world, "WestBlock", new Vector3(-20, 0, -9), new Vector2(8, 30), 3, MissionArena.Plaster, rng);
        MissionArena.Building(scene, world, "EastBlock", new Vector3(20, 0, -9), new Vector2(8, 30), 4, MissionArena.Brick, rng);
        MissionArena.Building(scene, world, "WestCorner", new Vector3(-20, 0, 24), new Vector2(8, 12), 2, MissionArena.Concrete, rng);
        MissionArena.Building(scene, world, "EastCorner", new Vector3(20, 0, 24), new Vector2(8, 12), 3, MissionArena.Plaster, rng);
        MissionArena.Wall(scene, world, new Vector3(-24, 0, -32), new Vector3(-7, 0, -32), 3f, MissionArena.Concrete);
        MissionArena.Wall(scene, world, new Vector3(7, 0, -32), new Vector3(24, 0, -32), 3f, MissionArena.Concrete);
        MissionArena.Wall(scene, world, new Vector3(-24, 0, 32), new Vector3(24, 0, 32), 2.4f, MissionArena.Brick);
        MissionArena.FenceLine(scene, world, new Vector3(-24, 0, 6), new Vector3(-24, 0, 18));
        MissionArena.FenceLine(scene, world, new Vector3(24, 0, 6), new Vector3(24, 0, 18));
        MissionArena.Container(scene, world, new Vector3(-12, 0, -17), 0, new Color(0.5f, 0.22f, 0.16f));
        MissionArena.Container(scene, world, new Vector3(12, 0, -16), 10, new Color(0.22f, 0.36f, 0.5f));
        // The lock-up's stock, piled against the north wall either side of it.
        StreetPieces.CrateStack(scene, world, new Vector3(-9.3f, 0, -30.6f), 0);
        StreetPieces.BarrelRow(scene, world, new Vector3(9.6f, 0, -31.2f), 0, 3);
        foreach (var at in new[] { new Vector3(-5, 0, -20), new Vector3(5, 0, -20), new Vector3(-4, 0, 4), new Vector3(4, 0, 4), new Vector3(0, 0, 20), new Vector3(14, 0, 14) })
            MissionArena.Lamp(scene, world, at);
        MissionArena.Building(scene, world, "StreetBlockS", new Vector3(0, 0, 42), new Vector2(44, 12), 5, MissionArena.Plaster, rng);
    }
}

/// <summary>
/// The heist's running objective: how many crates are in the van, and where the arrow points (at the
/// nearest crate still to fetch, or at the drop zone while one is carried). Stops once the van is loaded,
/// when the crates in the van are locked in (nobody carries one back out).
/// </summary>
internal sealed class HeistRun : Component
{
    public DropLocationScript? zone;
    public CrateCarrier? carrier;
    public List<CarryableCrate> crates = new();
    public GameManagerFPS? manager;
    public ObjectiveBoard? board;
    public bool IsLoaded { get; private set; }
    private bool _running;
    private (int InVan, bool Carrying) _shown = (-1, false);

    /// <summary>Play begins: the first objective.</summary>
    public void Begin()
    {
        _running = true;
        Refresh();
    }

    /// <summary>The van is loaded: the crates in it are locked in.</summary>
    public void Loaded()
    {
        IsLoaded = true;
        foreach (var crate in crates)
            if (crate.IsLive() && crate.Handle.IsLive()) crate.Handle!.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_running && !IsLoaded) Refresh();
    }

    private void Refresh()
    {
        if (zone == null || carrier == null) return;
        var now = (zone.currentNumberCrates, carrier.IsCarrying);
        if (now == _shown) return;
        _shown = now;
        int left = Mission4Scene.Crates - now.currentNumberCrates;
        if (now.IsCarrying)
        {
            board?.Show($"Carry the crate into the zone behind the van ({now.currentNumberCrates} / {Mission4Scene.Crates} in the van).");
            manager?.ChangeWaypointTarget(zone.Transform);
            return;
        }
        var next = NearestToFetch();
        if (next == null) return;
        board?.Show($"Bring the gang's money crates to the van: {now.currentNumberCrates} / {Mission4Scene.Crates} in, {left} to go.");
        manager?.ChangeWaypointTarget(next.Transform);
    }

    private CarryableCrate? NearestToFetch()
    {
        CarryableCrate? best = null;
        float bestDistance = float.MaxValue;
        var from = carrier!.Transform.Position;
        foreach (var crate in crates)
        {
            if (!crate.IsLive() || crate.IsCarried || zone!.list.Contains(crate.Owner)) continue;
            float d = Vector3.Distance(from, crate.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = crate; }
        }
        return best;
    }
}

/// <summary>The heist played by itself: "carrying" (a crate in hand on the way to the van), "dropzone" (all three
/// crates in the zone), "done" (in the cab).</summary>
internal sealed class Mission4Driver(List<CarryableCrate> crates, DropLocationScript zone) : IMissionDriver
{
    public static IReadOnlyList<string> Moments { get; } = new[] { "carrying", "dropzone", "done" };
    public IReadOnlyList<string> States => Moments;
    public IReadOnlyList<string> Frozen { get; } = new[] { "dropzone" };

    public IEnumerator Play(MissionAutoplay play, string state)
    {
        var carrier = play.Player.GetComponent<CrateCarrier>()!;
        for (int i = 0; i < crates.Count; i++)
        {
            var crate = crates[i];
            play.Player.Transform.Position = crate.Transform.Position + new Vector3(0, 0, 1.6f);
            yield return null;
            play.Player.LookAtPoint(crate.Transform.Position + new Vector3(0, 0.35f, 0));
            yield return Wait.Frame;
            play.Player.Use();
            yield return Wait.Until(() => carrier.IsCarrying);
            if (state == "carrying")
            {
                yield return play.WalkTo(new Vector3(1, 0, -4));
                play.Player.LookAtPoint(Mission4Scene.DropZoneAt + new Vector3(0, 0.5f, 0));
                yield break;
            }
            // Put down in the zone, side by side.
            var spot = Mission4Scene.DropZoneAt with { Y = 0 } + new Vector3(-1.1f + i * 1.1f, 0, -2.2f);
            play.Player.Transform.Position = spot;
            yield return null;
            play.Player.LookAtPoint(spot + new Vector3(0, 0.3f, 3f));
            yield return Wait.Frame;
            play.Player.Use();
            yield return Wait.Seconds(0.2f);
        }
        yield return Wait.Until(() => zone.currentNumberCrates >= crates.Count);
        if (state == "dropzone")
        {
            play.Player.Transform.Position = Mission4Scene.DropZoneAt with { Y = 0 } + new Vector3(-2.5f, 0, -5.5f);
            yield return null;
            play.Player.LookAtPoint(Mission4Scene.DropZoneAt + new Vector3(0, -0.4f, 0));
            yield return Wait.Seconds(0.3f);
            yield break;
        }
        yield return Wait.Seconds(0.5f);
        yield return play.WalkTo(Mission4Scene.CabDoor with { Y = 0 });
    }
}
