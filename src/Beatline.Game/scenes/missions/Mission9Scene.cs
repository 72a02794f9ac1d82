using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Mission 9, "Harbour": the South Harbour quay before dawn. Three security cameras watch the quay (one
/// the west berth where the gang has unloaded three crates of its takings, one the gang's boat at its
/// berth); shooting each out is an objective and walking into a view fails with "You got caught.".
/// Carrying the three crates (E) to the police van by the east gate loads them (an objective); a charge
/// planted on the boat's hull (an objective) and set off with the detonator blows the boat apart (the last).
/// Two groups of guards watch the quay and the yard; the blast brings them all out.
/// </summary>
public static class Mission9Scene
{
    public static readonly string Name = State.MissionList.SceneNameOf(Number);
    public const int Number = 9;
    public const float Seconds = 360f;
    public const float GuardSight = 15f;
    public const string VanZoneName = "VanDropZone";
    public const string BoatName = "GangBoat";
    private const string BerthRailName = "BerthRail";

    /// <summary>Height of the water below the quay's top.</summary>
    public const float WaterLevel = -1f;
    /// <summary>The quay's edge along the water.</summary>
    public const float QuayEdge = -21f;

    public static readonly Vector3 Spawn = new(0, 0, 34);
    public static readonly Vector3 BoatPosition = new(0, WaterLevel, -23.6f);
    public static readonly Vector3 VanPosition = new(18, 0, 20);
    /// <summary>Where the player stands to plant the charge, looking at the hull.</summary>
    public static readonly Vector3 PlantingSpot = new(0, 0, -19.6f);
    /// <summary>A safe distance from the blast with a view of the boat.</summary>
    public static readonly Vector3 ClearSpot = new(-3, 0, -4);
    /// <summary>Where the player stands to put a crate down in the van's zone, facing its open rear (east).</summary>
    public static readonly Vector3 VanDropSpot = new(13.2f, 0, 20);
    public static readonly Vector3[] CrateSpots = { new(-15.6f, 0, -18.9f), new(-14.2f, 0, -18.6f), new(-12.8f, 0, -19f) };

    public static readonly Mission2Scene.CameraPost[] Posts =
    {
        // Over the west lane of the yard.
        new("Cam1", new Vector3(-22, 4.6f, 8), -90, 6, new Vector2(6, 6), new Vector3(-8, 0, 12)),
        // Over the crates at the west berth.
        new("Cam2", new Vector3(-20, 4.6f, -19.5f), -90, 6, new Vector2(5, 6), new Vector3(-10, 0, -10)),
        // Over the boat's berth, where the charge goes.
        new("Cam3", new Vector3(9.5f, 4.6f, -19.5f), 90, 7.5f, new Vector2(5, 7), new Vector3(3, 0, -8)),
    };

    public static readonly int Cameras = Posts.Length;
    public static readonly int Crates = CrateSpots.Length;
    /// <summary>Every camera shot out, then the crates loaded, the charge planted and the boat blown.</summary>
    public static readonly int Objectives = Cameras + 3;

    private static readonly Color Water = new(0.05f, 0.11f, 0.15f);
    private static readonly Color Ripple = new(0.12f, 0.2f, 0.26f);
    private static readonly Color QuayStone = new(0.42f, 0.42f, 0.4f);
    private static readonly Color EdgeYellow = new(0.9f, 0.75f, 0.1f);
    private static readonly Color Hull = new(0.2f, 0.23f, 0.3f);
    private static readonly Color HullStripe = new(0.6f, 0.12f, 0.1f);
    private static readonly Color Deck = new(0.42f, 0.32f, 0.2f);
    private static readonly Color Cabin = new(0.8f, 0.8f, 0.76f);
    private static readonly Color Glass = new(0.14f, 0.2f, 0.28f);

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, ArenaLook.Night);
        var world = scene.CreateObject("SouthHarbour");
        var rng = new Random(909);
        BuildQuay(scene, world, rng);

        var set = MissionOnFoot.Build(scene, new MissionSpec(Number, Spawn, 0, Seconds, Objectives, MissionsMenuScene.Name));
        var fps = set.Manager;
        MissionOnFoot.IntroShot(scene, set, new Vector3(-34, 18, 14), new Vector3(-18, 10, -2), BoatPosition + new Vector3(0, 2, 0),
            "South Harbour, 05:10. The gang's boat sails at first light.", "Three cameras. Three crates. One boat.");

        var guards = new List<SceneObject>();
        guards.AddRange(MissionProps.GuardGroup(scene, "QuayGuard", SoldierColors.Gang,
            new[] { (new Vector3(-5, 0, -15), 180f), (new Vector3(14, 0, -13), 150f), (new Vector3(-20, 0, -7), 200f) }, GuardSight));
        guards.AddRange(MissionProps.GuardGroup(scene, "YardGuard", SoldierColors.Red,
            new[] { (new Vector3(8, 0, 8), 120f), (new Vector3(20, 0, 4), 90f) }, GuardSight));

        // The cameras on their poles, counted on the HUD; one that sees the player ends the mission.
        var counter = MissionProps.CameraCounter(set, Cameras);
        var feed = FeedTexture.Create();
        var (feedPanel, feedLabel) = MissionProps.FeedPanel(scene, feed);
        var cams = new List<SecurityCam>();
        foreach (var p in Posts)
        {
            ShapeKit.Box(scene.CreateObject("CamPole", p.Mount with { Y = 0 } - Vector3.Transform(-Vector3.UnitZ,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Yaw * MathUtil.Deg2Rad)) * 0.3f, world),
                new Vector3(0, 2.4f, 0), new Vector3(0.26f, 4.8f, 0.26f), MissionArena.Steel);
            var cam = MissionProps.SecurityCamera(scene, world, p.Name, p.Mount, p.Yaw, p.Reach, p.View, feed, feedPanel, feedLabel);
            MissionProps.WatchOver(cam, set, counter, guards);
            cams.Add(cam);
        }
        MissionProps.SpottedPlate(set, guards);
        var blind = MissionOnFoot.Dialogue(set.Ui, "CamerasOutDialogue", "CONTROL", CamerasOutLine);
        blind.FindChild(DialogueTrigger.NextName)!.SetActive(false);
        foreach (var cam in cams)
            cam.Prop.Destroyed.Add(() =>
            {
                if (cams.All(c => c.Prop.IsDestroyedByDamage)) Tween.Toggle(blind);
            }, "control: the quay is blind", blind);

        // The seized crates, and the police van they go into.
        var crates = new List<CarryableCrate>();
        for (int i = 0; i < CrateSpots.Length; i++)
        {
            var crate = CarryableCrate.Create(scene, $"SeizedCrate{i + 1}", CrateSpots[i]);
            crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * i);
            crates.Add(crate);
        }
        var (van, bay) = PoliceVan(scene, world);
        // The zone takes in the whole cargo box as well as the ground behind its open back.
        var zoneObj = scene.CreateObject(VanZoneName, VanPosition + new Vector3(-2.25f, 1, 0), world);
        ShapeKit.Trigger(zoneObj, Vector3.Zero, new Vector3(7.5f, 2, 3.6f));
        var zone = zoneObj.AddComponent<DropLocationScript>();
        zone.goalNumberCrates = Crates;
        var plan = set.ManagerObject.AddComponent<HarbourPlan>();
        zone.ConditionFullfilledEvents.Add(() => plan.LoadIntoVan(bay), "the crates go into the van", zoneObj);

        // The gang's boat, and its charge.
        var (boat, charge, spot) = GangBoat(scene, world);
        var detonate = MissionProps.Detonator(set, charge, spot);
        detonate.OnClick.Add(() => set.Board.Show("Charge armed... 2 seconds!"), "objective: wait for the blast");
        boat.BlownApart += _ =>
        {
            fps.AnotherObjectiveDone();
            MissionProps.Hunt(guards);
            set.Events.InvokeExtraEvents();
        };
        var fire = Fire(scene, world);
        var berthRail = scene.Engine.FindIncludingInactive(BerthRailName)!;
        set.Events.ExtraEvents.Add(() => fire.SetActive(true), "the wreck burns on the water", fire);
        set.Events.ExtraEvents.Add(() => berthRail.SetActive(true), "the empty berth is railed off", berthRail);

        plan.set = set;
        plan.cams = cams;
        plan.crates = crates;
        plan.zone = zone;
        plan.van = van.Transform;
        plan.charge = charge;
        plan.spot = spot;
        plan.boat = boat;
        charge.Planted_Events.Add(() => plan.planted = true, "the charge is on the hull", set.ManagerObject);

        MissionOnFoot.TalkZone(scene, world, set, "Gate", new Vector3(0, 1, 27), new Vector3(8, 2, 3), "CONTROL", GateLines);
        MissionDeveloper.Attach(scene, set, new Mission9Driver(cams, crates, spot, boat));
    }

    public static readonly string[] GateLines =
    {
        "The gang's boat sails at first light. Three cameras watch the quay: shoot them out and keep out of the red light.",
        "Three crates of their takings wait by the west berth. Carry them to our van at the east gate: E lifts one, E sets it down.",
        "Then plant a charge on the boat's hull, get well clear and blow it. Their guards watch each other's backs.",
    };

    public const string CamerasOutLine = "The quay is blind. Now the crates, then the boat.";

    /// <summary>Flames on the water where the boat lay, shown when it is blown.</summary>
    private static SceneObject Fire(Scene scene, SceneObject world)
    {
        var fire = scene.CreateObject("WreckFire", BoatPosition with { Y = WaterLevel + 0.6f }, world);
        var rng = new Random(99);
        for (int i = 0; i < 7; i++)
        {
            var flame = scene.CreateObject("Flame", new Vector3(rng.Range(-6, 6), 0, rng.Range(-1.5f, 1.5f)), fire);
            var colour = i % 2 == 0 ? new Color(1f, 0.45f, 0.08f, 0.85f) : new Color(1f, 0.75f, 0.2f, 0.75f);
            ShapeKit.Add(flame, Shape.Sphere, new Vector3(0, 0.9f, 0), new Vector3(1.6f, 2.4f, 1.6f), colour, unlit: true);
            flame.AddComponent<Flicker>().phase = i * 1.3f;
        }
        fire.SetActive(false);
        return fire;
    }

    /// <summary>The police van with its back doors open towards the yard; returns the van and its cargo floor.</summary>
    private static (SceneObject Van, SceneObject Bay) PoliceVan(Scene scene, SceneObject world)
    {
        var root = scene.CreateObject("PoliceVan", VanPosition, world);
        // Its front points east (+X): the back opens to the yard.
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        var van = VanProp.Build(root, VanProp.Police);
        return (van.Root, van.Bay);
    }

    /// <summary>The gang's boat at its berth, its side to the quay: a hull in sections, a deck, a cabin with its
    /// wheelhouse, a mast; the charge spot on the hull's quay side. Blown apart, the pieces scatter onto the water.</summary>
    private static (Demolishable Boat, C4Plant Charge, SceneObject Spot) GangBoat(Scene scene, SceneObject world)
    {
        var boat = scene.CreateObject(BoatName, BoatPosition, world);
        // Its front (-Z) faces the quay.
        boat.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var pieces = scene.CreateObject("Pieces", boat);
        const float beam = 4.6f;
        for (int i = 0; i < 4; i++)
        {
            var section = scene.CreateObject($"Hull{i}", pieces);
            section.Transform.LocalPosition = new Vector3(-5.25f + i * 3.5f, 0.65f, 0);
            ShapeKit.Box(section, Vector3.Zero, new Vector3(3.5f, 2.5f, beam), Hull);
            ShapeKit.Box(section, new Vector3(0, -0.25f, 0), new Vector3(3.52f, 0.22f, beam + 0.02f), HullStripe);
            ShapeKit.Box(section, new Vector3(0, 1.27f, 0), new Vector3(3.5f, 0.06f, beam - 0.3f), Deck);
        }
        var bow = scene.CreateObject("Bow", pieces);
        bow.Transform.LocalPosition = new Vector3(8.2f, 0.75f, 0);
        bow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        ShapeKit.Box(bow, Vector3.Zero, new Vector3(3.2f, 2.3f, 3.2f), Hull);
        var cabin = scene.CreateObject("Cabin", pieces);
        cabin.Transform.LocalPosition = new Vector3(-1.5f, 2.9f, 0);
        ShapeKit.Box(cabin, Vector3.Zero, new Vector3(5f, 2f, 3.4f), Cabin);
        foreach (float z in new[] { -1.72f, 1.72f })
            ShapeKit.Box(cabin, new Vector3(0, 0.3f, z), new Vector3(4.2f, 0.6f, 0.04f), Glass);
        var wheelhouse = scene.CreateObject("Wheelhouse", pieces);
        wheelhouse.Transform.LocalPosition = new Vector3(-2.5f, 4.4f, 0);
        ShapeKit.Box(wheelhouse, Vector3.Zero, new Vector3(2.4f, 1.1f, 2.6f), Cabin);
        ShapeKit.Box(wheelhouse, new Vector3(1.21f, 0.15f, 0), new Vector3(0.04f, 0.5f, 2.2f), Glass);
        ShapeKit.Box(wheelhouse, new Vector3(0, 0.62f, 0), new Vector3(0.3f, 0.16f, 0.3f), new Color(1f, 0.85f, 0.4f), unlit: true);
        var mast = scene.CreateObject("Mast", pieces);
        mast.Transform.LocalPosition = new Vector3(2.2f, 4.5f, 0);
        ShapeKit.Add(mast, Shape.Cylinder, Vector3.Zero, new Vector3(0.12f, 2.6f, 0.12f), MissionArena.Steel);
        ShapeKit.Box(mast, new Vector3(0, 1.6f, 0), new Vector3(0.08f, 0.08f, 2.2f), MissionArena.Steel);
        var drums = scene.CreateObject("Drums", pieces);
        drums.Transform.LocalPosition = new Vector3(4.6f, 2.3f, 0.6f);
        for (int i = 0; i < 3; i++)
            ShapeKit.Add(drums, Shape.Cylinder, new Vector3(0, 0, -0.7f * i), new Vector3(0.3f, 0.45f, 0.3f), new Color(0.2f, 0.35f, 0.2f));
        ShapeKit.Solid(boat, new Vector3(0.8f, 0.65f, 0), new Vector3(17.8f, 2.5f, beam));
        ShapeKit.Solid(boat, new Vector3(-1.5f, 2.9f, 0), new Vector3(5f, 2f, 3.4f));
        var target = Demolishable.Configure(boat, pieces);
        target.ScatterSpeed = 9f;
        var (charge, spot) = MissionProps.Charge(scene, boat, new Vector3(0, 0.5f, -beam / 2 - 0.26f), boat);
        return (target, charge, spot);
    }

    /// <summary>The quay on its stone wall above the water, the container yard walled in to west, east and south with
    /// the gate, a gantry crane over the berth, lamps, and the far side of the harbour across the water.</summary>
    private static void BuildQuay(Scene scene, SceneObject world, Random rng)
    {
        // Land: the quay's top is y = 0; the water lies north of its edge.
        var land = scene.CreateObject("Quay", world);
        float depth = 170f, landCentre = QuayEdge + depth / 2;
        ShapeKit.Box(land, new Vector3(0, -0.05f, 8), new Vector3(56, 0.1f, 58), MissionArena.Asphalt);
        ShapeKit.Box(land, new Vector3(0, -1.6f, landCentre), new Vector3(300, 3.1f, depth), QuayStone);
        ShapeKit.Solid(land, new Vector3(0, -1.5f, landCentre), new Vector3(300, 3f, depth));
        ShapeKit.Box(land, new Vector3(0, 0.01f, QuayEdge + 0.25f), new Vector3(300, 0.02f, 0.3f), EdgeYellow, unlit: true);
        var water = scene.CreateObject("Water", new Vector3(0, WaterLevel, QuayEdge - 70), world);
        ShapeKit.Box(water, new Vector3(0, -0.05f, 0), new Vector3(300, 0.1f, 140), Water);
        for (int i = 0; i < 26; i++)
            ShapeKit.Box(water, new Vector3(rng.Range(-60, 60), 0.01f, rng.Range(-60, 66)), new Vector3(rng.Range(2, 7), 0.01f, 0.12f), Ripple, unlit: true);
        // Nobody walks off the quay: a rail in the dark beside the berth (the boat's hull closes the berth).
        foreach (var (from, to) in new[] { (-28f, -8f), (7.4f, 28f) })
        {
            var rail = scene.CreateObject("QuayRail", new Vector3((from + to) / 2, 0, QuayEdge + 0.15f), world);
            ShapeKit.Solid(rail, new Vector3(0, 1.5f, 0), new Vector3(to - from, 3f, 0.3f));
            for (float x = from + 0.5f; x < to; x += 2.4f)
                ShapeKit.Add(rail, Shape.Cylinder, new Vector3(x - (from + to) / 2, 0.5f, 0), new Vector3(0.06f, 0.5f, 0.06f), EdgeYellow);
            ShapeKit.Box(rail, new Vector3(0, 1f, 0), new Vector3(to - from, 0.06f, 0.06f), EdgeYellow);
        }
        // Once the boat is gone its berth is railed off too.
        var berth = scene.CreateObject(BerthRailName, new Vector3(-0.3f, 0, QuayEdge + 0.15f), world);
        ShapeKit.Solid(berth, new Vector3(0, 1.5f, 0), new Vector3(15.4f, 3f, 0.3f));
        berth.SetActive(false);
        foreach (float x in new[] { -7f, -2f, 3f, 6.8f })
            ShapeKit.Add(scene.CreateObject("Bollard", new Vector3(x, 0, QuayEdge + 0.5f), world), Shape.Cylinder,
                new Vector3(0, 0.35f, 0), new Vector3(0.22f, 0.35f, 0.22f), new Color(0.15f, 0.15f, 0.16f));
        // Fenders between the boat and the quay wall.
        foreach (float x in new[] { -5f, 0.8f, 5.5f })
            ShapeKit.Add(scene.CreateObject("Fender", new Vector3(x, -0.5f, QuayEdge - 0.15f), world), Shape.Cylinder,
                new Vector3(0, 0, 0), new Vector3(0.2f, 0.4f, 0.2f), new Color(0.1f, 0.1f, 0.1f));

        var wall = MissionArena.Concrete;
        MissionArena.Wall(scene, world, new Vector3(-28, 0, QuayEdge), new Vector3(-28, 0, 29), 3.4f, wall);
        MissionArena.Wall(scene, world, new Vector3(28, 0, QuayEdge), new Vector3(28, 0, 29), 3.4f, wall);
        MissionArena.Wall(scene, world, new Vector3(-28, 0, 29), new Vector3(-3.5f, 0, 29), 3.4f, wall);
        MissionArena.Wall(scene, world, new Vector3(3.5f, 0, 29), new Vector3(28, 0, 29), 3.4f, wall);
        MissionArena.Marking(scene, world, new Vector3(-3, 0, 29), new Vector3(3, 0, 29), EdgeYellow, 0.3f);

        MissionArena.Building(scene, world, "HarbourOffice", new Vector3(-20, 0, 22), new Vector2(12, 9), 2, MissionArena.Plaster, rng);
        MissionArena.Building(scene, world, "Warehouse", new Vector3(23.5f, 0, -4), new Vector2(8, 14), 2, MissionArena.Brick, rng);
        MissionArena.Container(scene, world, new Vector3(-4, 0, 2), 90, new Color(0.2f, 0.35f, 0.55f), stacked: true);
        MissionArena.Container(scene, world, new Vector3(8, 0, 14), 0, new Color(0.6f, 0.25f, 0.18f));
        MissionArena.Container(scene, world, new Vector3(-22.5f, 0, -13), 0, new Color(0.25f, 0.45f, 0.3f));
        MissionArena.Container(scene, world, new Vector3(-12, 0, -3), 90, new Color(0.55f, 0.5f, 0.2f), stacked: true);
        MissionArena.Container(scene, world, new Vector3(14, 0, -10), 90, new Color(0.45f, 0.2f, 0.4f));
        MissionArena.Container(scene, world, new Vector3(-23, 0, 14), 0, new Color(0.3f, 0.3f, 0.34f), stacked: true);
        GantryCrane(scene, world, new Vector3(-11, 0, -17));
        // Cargo waiting in the north-east corner, drums between the warehouse and the wall.
        StreetPieces.CrateStack(scene, world, new Vector3(25.5f, 0, 27.4f), 0);
        StreetPieces.BarrelRow(scene, world, new Vector3(26.8f, 0, 7.5f), 90, 3);
        foreach (var at in new[] { new Vector3(-24, 0, 2), new Vector3(2, 0, 8), new Vector3(22, 0, 12), new Vector3(-8, 0, -12), new Vector3(18, 0, -16), new Vector3(-4, 0, -19.8f), new Vector3(0, 0, 38) })
            MissionArena.Lamp(scene, world, at);

        // The street beyond the gate, and the far side of the harbour.
        MissionArena.Building(scene, world, "StreetBlockW", new Vector3(-22, 0, 51), new Vector2(26, 12), 4, MissionArena.Brick, rng);
        MissionArena.Building(scene, world, "StreetBlockE", new Vector3(22, 0, 51), new Vector2(24, 12), 5, MissionArena.Plaster, rng);
        var far = scene.CreateObject("FarShore", new Vector3(0, WaterLevel, -95), world);
        ShapeKit.Box(far, new Vector3(0, 0.6f, 0), new Vector3(300, 1.4f, 12), QuayStone);
        for (int i = 0; i < 7; i++)
        {
            float x = -75 + i * 25 + rng.Range(-4, 4);
            MissionArena.Building(scene, far, "FarShed", new Vector3(x, 1.3f, -2), new Vector2(rng.Range(10, 18), 8), rng.Next(1, 4), MissionArena.Concrete, rng);
        }
        GantryCrane(scene, far, new Vector3(30, 1.3f, 3));
    }

    /// <summary>A gantry crane on four legs straddling the quay, its boom out over the water.</summary>
    private static void GantryCrane(Scene scene, SceneObject root, Vector3 foot)
    {
        var crane = scene.CreateObject("GantryCrane", foot, root);
        var paint = new Color(0.75f, 0.45f, 0.12f);
        foreach (float x in new[] { -3f, 3f })
            foreach (float z in new[] { -2.5f, 2.5f })
                ShapeKit.Box(crane, new Vector3(x, 6, z), new Vector3(0.5f, 12, 0.5f), paint);
        foreach (float x in new[] { -3f, 3f })
            ShapeKit.Box(crane, new Vector3(x, 12.2f, -4), new Vector3(0.6f, 0.6f, 20f), paint);
        ShapeKit.Box(crane, new Vector3(0, 12.2f, -2.5f), new Vector3(6.6f, 0.5f, 0.5f), paint);
        ShapeKit.Box(crane, new Vector3(0, 12.2f, 2.5f), new Vector3(6.6f, 0.5f, 0.5f), paint);
        ShapeKit.Box(crane, new Vector3(0, 13.4f, 1.5f), new Vector3(3f, 1.8f, 2.5f), paint.Shade(0.8f));
        ShapeKit.Box(crane, new Vector3(0, 14.6f, -13.5f), new Vector3(0.3f, 0.3f, 0.3f), new Color(1f, 0.1f, 0.1f), unlit: true);
        foreach (float x in new[] { -3f, 3f })
            foreach (float z in new[] { -2.5f, 2.5f })
                ShapeKit.Solid(crane, new Vector3(x, 6, z), new Vector3(0.5f, 12, 0.5f));
    }
}

/// <summary>
/// Harbour's objective read-out and waypoint arrow, which follow whatever the player has done so far, in the
/// order control gives: the cameras, the crates (the nearest one on the quay, or the van while one is carried),
/// the charge, the detonator. Also loads the crates into the van when the last one reaches it (an objective, once).
/// </summary>
internal sealed class HarbourPlan : Component
{
    public MissionSet? set;
    public List<SecurityCam> cams = new();
    public List<CarryableCrate> crates = new();
    public DropLocationScript? zone;
    public Transform? van;
    public C4Plant? charge;
    public SceneObject? spot;
    public Demolishable? boat;
    public bool planted;
    public bool Loaded { get; private set; }
    private string _shown = "";
    private Transform? _pointed;

    /// <summary>The crates reached the van: they are stacked on its cargo floor for good, and the objective is done.</summary>
    public void LoadIntoVan(SceneObject bay)
    {
        if (Loaded) return;
        Loaded = true;
        for (int i = 0; i < crates.Count; i++)
        {
            var crate = crates[i];
            if (!crate.IsLive()) continue;
            if (crate.IsCarried) crate.CarriedBy!.Drop();
            crate.Owner.SetParent(bay, keepWorld: false);
            crate.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.4f : 0.4f, i < 2 ? 0 : CarryableCrate.Side, i < 2 ? 0.4f : 0.6f);
            crate.Transform.LocalRotation = Quaternion.Identity;
            if (crate.Handle.IsLive()) crate.Handle!.SetActive(false);
        }
        set?.Manager.AnotherObjectiveDone();
    }

    protected override void OnFrame()
    {
        if (set == null || !set.Start.HasBegun || (set.Manager.gameEnded && !set.Manager.levelCompleted)) return;
        var (text, target) = Next();
        if (text != _shown)
        {
            _shown = text;
            set.Board.Show(text);
        }
        if (target == _pointed) return;
        _pointed = target;
        if (target == null) set.Manager.HideWaypointArrow();
        else set.Manager.ChangeWaypointTarget(target);
    }

    private (string Text, Transform? Target) Next()
    {
        int camsLeft = cams.Count(c => !c.Prop.IsDestroyedByDamage);
        if (camsLeft > 0)
            return ($"Shoot out the quay's cameras ({camsLeft} left). Keep out of the red light.",
                cams.First(c => !c.Prop.IsDestroyedByDamage).Root.Transform);
        if (!Loaded)
        {
            int inVan = zone?.currentNumberCrates ?? 0;
            if (crates.Any(c => c.IsLive() && c.IsCarried))
                return ($"Carry the crate to the police van and put it down with E ({inVan} / {crates.Count} in).", van);
            var player = FindFirst<FpsPlayer>();
            var from = player?.Transform.Position ?? Vector3.Zero;
            var next = crates.Where(c => c.IsLive() && zone != null && !zone.list.Contains(c.Owner))
                .OrderBy(c => Vector3.Distance(c.Transform.Position, from)).FirstOrDefault();
            return ($"Load the seized crates into the police van ({inVan} / {crates.Count} in). Look at one and press E.",
                next?.Transform ?? van);
        }
        if (!planted)
            return ("Plant the charge on the gang's boat (look at the hull, press E).", spot?.Transform);
        if (boat != null && !boat.IsBlown)
            return ("Get clear of the boat, then press DETONATE [F].", boat.Transform);
        return ("The boat is gone and the crates are ours. Well done.", null);
    }
}

/// <summary>A flame that flickers in size.</summary>
internal sealed class Flicker : Component
{
    public float phase;
    protected override void OnFrame()
    {
        float t = Time.GameTime * 9f + phase;
        float s = 0.8f + 0.25f * MathF.Sin(t) + 0.1f * MathF.Sin(t * 2.7f);
        Transform.LocalScale = new Vector3(s, s * 1.2f, s);
    }
}

/// <summary>Harbour played by itself: "camera" (the first camera shot out), "crates" (the three crates in the van),
/// "planted" (the charge on the hull), "explosion" (just after the blast), "done".</summary>
internal sealed class Mission9Driver(List<SecurityCam> cams, List<CarryableCrate> crates, SceneObject spot, Demolishable boat) : IMissionDriver
{
    public static IReadOnlyList<string> Moments { get; } = new[] { "camera", "crates", "planted", "explosion", "done" };
    public IReadOnlyList<string> States => Moments;
    public IReadOnlyList<string> Frozen { get; } = new[] { "explosion" };

    public IEnumerator Play(MissionAutoplay play, string state)
    {
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            var head = cam.Root.FindChild("Head")!.Transform;
            yield return play.ShootFrom(Mission9Scene.Posts[i].Vantage, () => head.Position, () => cam.Prop.IsDestroyedByDamage);
            if (state == "camera")
            {
                // A close look at it hanging dead, its red patch gone from the ground.
                play.Player.Transform.Position = cam.Root.Transform.Position with { Y = 0 } + new Vector3(4.5f, 0, 3f);
                yield return null;
                play.Player.LookAtPoint(head.Position + new Vector3(0, -1.2f, 0));
                yield return Wait.Seconds(0.4f);
                yield break;
            }
        }
        foreach (var crate in crates)
        {
            play.Player.Transform.Position = crate.Transform.Position + new Vector3(0, 0, 1.5f);
            yield return null;
            play.Player.LookAtPoint(crate.Transform.Position + new Vector3(0, 0.35f, 0));
            yield return Wait.Frame;
            play.Player.Use();
            yield return Wait.Frame;
            play.Player.Transform.Position = Mission9Scene.VanDropSpot;
            play.Player.SetLook(-90, 0);
            yield return Wait.Seconds(0.2f);
            if (play.Player.GetComponent<CrateCarrier>()!.IsCarrying) play.Player.Use();
            yield return Wait.Seconds(0.2f);
        }
        if (state == "crates")
        {
            play.Player.Transform.Position = Mission9Scene.VanDropSpot + new Vector3(-2.5f, 0, 0.4f);
            yield return null;
            play.Player.LookAtPoint(Mission9Scene.VanPosition + new Vector3(0, 0.6f, 0));
            yield return Wait.Seconds(0.5f);
            yield break;
        }
        play.Player.Transform.Position = Mission9Scene.PlantingSpot;
        yield return null;
        play.Player.LookAtPoint(spot.Transform.Position + new Vector3(0, 0.9f, 0));
        yield return Wait.Frame;
        play.Player.Use();
        if (state == "planted")
        {
            yield return Wait.Seconds(0.3f);
            yield break;
        }
        play.Player.Transform.Position = Mission9Scene.ClearSpot;
        yield return null;
        play.Player.LookAtPoint(boat.Transform.Position + new Vector3(0, 2, 0));
        yield return Wait.Seconds(0.5f);
        play.Engine.Ui.Click(MissionProps.DetonateButtonName);
        yield return Wait.Until(() => boat.IsBlown);
        yield return Wait.Seconds(state == "explosion" ? 0.35f : 1f);
    }
}
