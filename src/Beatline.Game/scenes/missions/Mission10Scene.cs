using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Mission 10, "Gang headquarters": the last fight, in a converted warehouse Downtown. Three rooms one after
/// the other — the hall, the office, the garage — each held by a crew that turns on the player as a group
/// (an objective each); every third gang member down brings reinforcements through the loading bay. When
/// the garage is clear the alarm goes and the steel door of the boss's room swings open on the animator;
/// the boss down is the last objective.
/// </summary>
public static class Mission10Scene
{
    public static readonly string Name = State.MissionList.SceneNameOf(Number);
    public const int Number = 10;
    public const float Seconds = 360f;

    /// <summary>The rooms in the order they are cleared: the crew's name and colours, where it stands, the room's floor
    /// (x, z, inside its walls) and what the board says once it is down.</summary>
    private static readonly (string Crew, SoldierColors Colours, Vector3 Centre, Vector2 Min, Vector2 Max, string Cleared)[] Rooms =
    {
        ("HallCrew", SoldierColors.Gang, new Vector3(0, 0, 12), new Vector2(-16, 4), new Vector2(16, 18), "The hall is clear."),
        ("OfficeCrew", SoldierColors.Gang, new Vector3(-8, 0, -4), new Vector2(-16, -16), new Vector2(0, 4), "The office is clear."),
        ("GarageCrew", SoldierColors.Red, new Vector3(9, 0, -6), new Vector2(0, -16), new Vector2(16, 4), "The garage is clear."),
    };
    /// <summary>Each room cleared is an objective, and the boss down is the last.</summary>
    public static readonly int Objectives = Rooms.Length + 1;

    public static readonly Vector3 Spawn = new(0, 0, 26);
    public static readonly Vector3 LoadingBay = new(14, 0, 4);
    public static readonly Vector3 BossRoom = new(0, 0, -22);
    /// <summary>The boss's room behind the steel door (x, z, inside its walls).</summary>
    public static readonly Vector2 BossRoomMin = new(-16, -28), BossRoomMax = new(16, -16);
    /// <summary>Where reinforcements wait in the yard east of the loading bay: beyond the wall, behind the container.</summary>
    public static readonly Vector3[] YardSpots = { new(24, 0, 8), new(26, 0, -1), new(27, 0, -8), new(21, 0, 11) };
    public static readonly Vector3[] AmmoBoxes = { new(-3.5f, 0, 16.5f), new(-14.5f, 0, -12f), new(14.5f, 0, -13f) };

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, ArenaLook.Night);
        scene.Render.AmbientColor = new Color(0.5f, 0.5f, 0.54f);
        var world = scene.CreateObject("Headquarters");
        var rng = new Random(1010);
        var anim = BuildWarehouse(scene, world, rng);

        var set = MissionOnFoot.Build(scene, new MissionSpec(Number, Spawn, 0, Seconds, Objectives, MissionsMenuScene.Name));
        var fps = set.Manager;
        // Every room cleared opens the boss's door.
        fps.noOfObjectivesForCertainEvents = Rooms.Length;
        MissionOnFoot.IntroShot(scene, set, new Vector3(-30, 14, 40), new Vector3(-12, 8, 34), new Vector3(0, 2, 0),
            "Downtown, 02:00. The gang's headquarters.", "End it tonight.");

        var house = anim.Owner;
        house.AddComponent<AudioSource>();
        var env = house.AddComponent<EnvironmentAnimator>();
        env.ObjectToAnimate = anim;

        var crews = Rooms.Select(r => Crew(scene, r.Crew, r.Colours, r.Centre, 3)).ToList();
        var boss = MissionProps.GuardGroup(scene, "BossCrew", SoldierColors.Red,
            new[] { (BossRoom + new Vector3(0, 0, -2), 0f), (BossRoom + new Vector3(-3, 0, 0), 20f), (BossRoom + new Vector3(3, 0, 0), -20f) }, 20f);
        boss[0].Name = "Boss";
        boss[0].Transform.LocalScale = new Vector3(1.15f);
        foreach (var g in boss) g.GetComponent<EnemyAI>()!.Patrol = false;
        // Each room holds its crew until the player comes in: nobody comes out to meet him at the front door, and the
        // boss's men wait in their room behind the steel door (hunting the player from there, they pressed themselves
        // into the door and the wall beside it, where they could be neither seen nor hit).
        for (int i = 0; i <= Rooms.Length; i++)
        {
            var hold = set.ManagerObject.AddComponent<RoomHold>();
            (hold.Min, hold.Max) = i < Rooms.Length ? (Rooms[i].Min, Rooms[i].Max) : (BossRoomMin, BossRoomMax);
            hold.crew.AddRange(i < Rooms.Length ? crews[i] : boss);
        }

        // Reinforcements wait in the yard beyond the loading bay for every third man down; each comes in from a spot
        // the player cannot see and walks in through the bay.
        var waves = new List<List<SceneObject>>();
        for (int w = 0; w < 3; w++)
        {
            var wave = MissionProps.GuardGroup(scene, $"Reinforcement{w + 1}_", SoldierColors.Camo,
                new[] { (YardSpots[0], -90f), (YardSpots[1], -90f) }, 40f);
            foreach (var g in wave) g.SetActive(false);
            waves.Add(wave);
        }
        var arrivals = set.ManagerObject.AddComponent<HiddenArrivals>();
        arrivals.points = YardSpots;
        arrivals.entry = LoadingBay;
        // Ammunition boxes: by the front door, in the office and in the garage.
        foreach (var at in AmmoBoxes) AmmoPickup.CreateBox(scene, world, at);

        var kills = set.ManagerObject.AddComponent<KillMilestones>();
        kills.events = set.Events;
        foreach (var g in crews.SelectMany(c => c).Concat(waves.SelectMany(w => w)).Concat(boss)) kills.Watch(g.GetComponent<EnemyHealth>()!);
        void SendIn(List<SceneObject> wave, string line)
        {
            arrivals.Send(wave);
            env.HardKnockingSound();
            set.Board.Alert(line);
        }
        set.Events.Dead3Events.Add(() => SendIn(waves[0], "Reinforcements at the loading bay!"), "first reinforcements", fps.Owner);
        set.Events.Dead6Events.Add(() => SendIn(waves[1], "More of them through the loading bay."), "second reinforcements", fps.Owner);
        set.Events.Dead9Events.Add(() => SendIn(waves[2], "They keep coming. Hold on."), "third reinforcements", fps.Owner);

        // The arrow leads to the nearest man still up in the first room not yet clear, never to a body; once every
        // room is clear the steel door takes it.
        bool Up(SceneObject g) => g.IsLive() && !g.GetComponent<EnemyHealth>()!.IsDead;
        void PointOn()
        {
            var left = crews.FirstOrDefault(c => c.Any(Up));
            if (left == null) return;
            var from = set.Rig.Root.Transform.Position;
            fps.ChangeWaypointTarget(left.Where(Up).OrderBy(g => Vector3.Distance(g.Transform.Position, from)).First().Transform);
        }
        foreach (var g in crews.SelectMany(c => c)) g.GetComponent<EnemyHealth>()!.Died += (_, _) => PointOn();
        for (int i = 0; i < Rooms.Length; i++)
        {
            string cleared = Rooms[i].Cleared;
            GroupDown.Of(set.ManagerObject, crews[i]).AllDown.Add(() =>
            {
                fps.AnotherObjectiveDone();
                int left = Rooms.Length - fps.noOfObjectivesDone;
                if (left > 0) set.Board.Show($"{cleared} {left} {(left == 1 ? "room" : "rooms")} to go.");
            }, "a room cleared", fps.Owner);
        }
        // The last room cleared opens the boss's door.
        set.Events.CertainNumberOfObjectivesCompletedEvents.Add(() =>
        {
            env.AlarmSoundCaller(true);
            env.OpenRoom4Door();
            env.MonsterRoar();
            set.Board.Show("The steel door is open. The boss is inside.");
            fps.ChangeWaypointTarget(house.FindChild("Door4")!.Transform);
        }, "the boss's door opens", fps.Owner);
        GroupDown.Of(set.ManagerObject, boss.Take(1)).AllDown.Add(() =>
        {
            env.DeadSound();
            fps.AnotherObjectiveDone();
            fps.HideWaypointArrow();
        }, "the boss is down", fps.Owner);

        MissionOnFoot.TalkZone(scene, world, set, "Door", new Vector3(0, 1, 21), new Vector3(8, 2, 3), "CONTROL", DoorLines);
        set.Start.Begun.Add(() =>
        {
            set.Board.Show("Clear the hall, the office and the garage.");
            fps.ChangeWaypointTarget(crews[0][0].Transform);
        }, "first objective");
        MissionDeveloper.Attach(scene, set, new Mission10Driver(crews, waves, boss));
    }

    public static readonly string[] DoorLines =
    {
        "This is it, officer. Three rooms, a crew in each, and the boss behind a steel door at the back.",
        "Every time you drop a few of them, more will come through the loading bay on the right. Keep your back to a wall.",
        "The boss's door only opens from inside. Clear the building and he'll have nowhere left to hide.",
    };

    private static List<SceneObject> Crew(Scene scene, string name, SoldierColors colours, Vector3 centre, int count)
    {
        var posts = new List<(Vector3, float)>();
        // Sets the posts in a shallow zigzag. Around the hall's centre (0, 0, 12) three guards
        // stand at (-2.5, 0, 12), (0, 0, 13.5) and (2.5, 0, 12). The x offset starts one step to
        // the left whatever the count, so the row is centred for three and not for other numbers.
        for (int i = 0; i < count; i++) posts.Add((centre + new Vector3((i - 1) * 2.5f, 0, (i % 2) * 1.5f), 0f));
        var crew = MissionProps.GuardGroup(scene, name, colours, posts, 16f);
        foreach (var g in crew) g.GetComponent<EnemyAI>()!.PatrolRadius = 1.5f;
        return crew;
    }

    /// <summary>The warehouse: hall, office, garage and the boss's room; the steel door on an animator.</summary>
    private static Animator BuildWarehouse(Scene scene, SceneObject world, Random rng)
    {
        MissionArena.Ground(scene, world, new Vector2(70, 80), MissionArena.Asphalt);
        var inside = scene.CreateObject("Warehouse", world);
        var wall = MissionArena.Brick;
        // Outer walls, open at the front door (x -2..2, z 18) and the loading bay (x 16, z 2..6).
        MissionArena.Wall(scene, inside, new Vector3(-16, 0, 18), new Vector3(-2, 0, 18), 5f, wall);
        MissionArena.Wall(scene, inside, new Vector3(2, 0, 18), new Vector3(16, 0, 18), 5f, wall);
        MissionArena.Wall(scene, inside, new Vector3(-16, 0, -28), new Vector3(16, 0, -28), 5f, wall);
        MissionArena.Wall(scene, inside, new Vector3(-16, 0, 18), new Vector3(-16, 0, -28), 5f, wall);
        MissionArena.Wall(scene, inside, new Vector3(16, 0, 18), new Vector3(16, 0, 6), 5f, wall);
        MissionArena.Wall(scene, inside, new Vector3(16, 0, 2), new Vector3(16, 0, -28), 5f, wall);
        // The hall ends at a wall with two openings: to the office (left) and the garage (right).
        MissionArena.Wall(scene, inside, new Vector3(-16, 0, 4), new Vector3(-6, 0, 4), 4f, MissionArena.Plaster);
        MissionArena.Wall(scene, inside, new Vector3(-3, 0, 4), new Vector3(4, 0, 4), 4f, MissionArena.Plaster);
        MissionArena.Wall(scene, inside, new Vector3(0, 0, 4), new Vector3(0, 0, -16), 4f, MissionArena.Plaster);
        // The boss's room at the back, behind its steel door (the opening at x -1..1).
        MissionArena.Wall(scene, inside, new Vector3(-16, 0, -16), new Vector3(-1, 0, -16), 4f, MissionArena.Concrete);
        MissionArena.Wall(scene, inside, new Vector3(1, 0, -16), new Vector3(16, 0, -16), 4f, MissionArena.Concrete);
        // Cover: crates in the hall, desks in the office, a car in the garage.
        foreach (var at in new[] { new Vector3(-6, 0, 10), new Vector3(6, 0, 12), new Vector3(-2, 0, 7) })
        {
            var crate = scene.CreateObject("Crate", at, inside);
            ShapeKit.Box(crate, new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.2f, 1.4f), new Color(0.5f, 0.36f, 0.2f));
            ModelRenderer.Dress(crate, "crate", new Vector3(1.4f, 1.2f, 1.4f), StreetPieces.ModelDistance);
            ShapeKit.Solid(crate, new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.2f, 1.4f));
        }
        foreach (var at in new[] { new Vector3(-10, 0, -2), new Vector3(-5, 0, -9) })
        {
            var desk = scene.CreateObject("Desk", at, inside);
            ShapeKit.Box(desk, new Vector3(0, 0.4f, 0), new Vector3(2.2f, 0.8f, 1f), MissionDoors.Wood);
            ShapeKit.Solid(desk, new Vector3(0, 0.4f, 0), new Vector3(2.2f, 0.8f, 1f));
        }
        var car = scene.CreateObject("GangCar", new Vector3(9, 0, -10), inside);
        ShapeKit.Box(car, new Vector3(0, 0.7f, 0), new Vector3(2f, 1.2f, 4.4f), new Color(0.1f, 0.1f, 0.12f));
        ShapeKit.Box(car, new Vector3(0, 1.5f, -0.3f), new Vector3(1.8f, 0.6f, 2.2f), MissionArena.Window);
        ShapeKit.Solid(car, new Vector3(0, 0.8f, 0), new Vector3(2f, 1.6f, 4.4f));
        MissionArena.Container(scene, world, new Vector3(22, 0, -4), 0, new Color(0.4f, 0.45f, 0.3f));
        MissionArena.Container(scene, world, new Vector3(-24, 0, 10), 90, new Color(0.55f, 0.2f, 0.15f));
        foreach (var at in new[] { new Vector3(-8, 0, 24), new Vector3(8, 0, 24), new Vector3(20, 0, 10) })
            MissionArena.Lamp(scene, world, at);
        // Bulbs along the ceiling line.
        foreach (var at in new[] { new Vector3(0, 4.9f, 12), new Vector3(-8, 3.9f, -4), new Vector3(8, 3.9f, -6), new Vector3(0, 3.9f, -22) })
            ShapeKit.Box(scene.CreateObject("Bulb", at, inside), Vector3.Zero, new Vector3(1.2f, 0.08f, 0.4f), new Color(1f, 0.92f, 0.7f), unlit: true);

        var doors = scene.CreateObject("Doors", world);
        var anim = doors.AddComponent<Animator>();
        // The steel door in the boss room's wall (a wall along x): hinged at x = -1, it swings in towards -z.
        var pivot = MissionDoors.Door(scene, anim, "Door4", new Vector3(-1, 0, -16), 2f, 90f, EnvironmentAnimator.Door4Param, MissionArena.Steel);
        pivot.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        return anim;
    }
}

/// <summary>The headquarters played by itself: "rooms" (the hall cleared, reinforcements coming), "boss" (the steel door open), "done".</summary>
internal sealed class Mission10Driver(List<List<SceneObject>> crews, List<List<SceneObject>> waves, List<SceneObject> boss) : IMissionDriver
{
    public static IReadOnlyList<string> Moments { get; } = new[] { "rooms", "boss", "done" };
    public IReadOnlyList<string> States => Moments;

    private static void Down(IEnumerable<SceneObject> group)
    {
        foreach (var g in group)
            if (g.IsLive()) g.GetComponent<EnemyHealth>()!.Die();
    }

    public IEnumerator Play(MissionAutoplay play, string state)
    {
        yield return play.WalkTo(new Vector3(0, 0, 16));
        // Control's words at the door, read and put away.
        var talk = play.Engine.FindIncludingInactive("DoorDialogue");
        if (talk != null && talk.ActiveSelf)
        {
            var ok = talk.FindChild(Beatline.Game.Presentation.AutoType.OkName)!.GetComponent<UiButton>()!;
            yield return Wait.Until(() => ok.Interactable);
            ok.OnClick.Invoke();
        }
        Down(crews[0]);
        yield return Wait.Seconds(1f);
        play.Player.Transform.Position = new Vector3(2, 0, 10);
        play.Player.LookAtPoint(Mission10Scene.LoadingBay + new Vector3(2, 1.4f, 0));
        yield return Wait.Seconds(1.2f);
        if (state == "rooms") yield break;
        Down(waves[0]);
        Down(crews[1]);
        Down(waves[1]);
        Down(crews[2]);
        Down(waves[2]);
        play.Player.Transform.Position = new Vector3(-3, 0, -10);
        play.Player.LookAtPoint(new Vector3(0, 1.3f, -20));
        yield return Wait.Seconds(1.5f);
        if (state == "boss") yield break;
        Down(boss);
        yield return Wait.Seconds(0.5f);
    }
}
