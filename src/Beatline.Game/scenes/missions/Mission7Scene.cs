using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Navigation;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Mission 7, "School lockdown": a campus on University Hill in the afternoon. A class sits at its benches
/// in the courtyard while its teacher explains; students walk their rounds past the gym. Gang members are
/// loose on the campus. The teacher (pointing at the gym) tells the player what is going on; then the
/// students run for the north gate, where an evacuation zone walks them on to the bus. The mission is
/// complete when every student is on the bus and the gang is down; shooting a student fails it.
/// </summary>
public static class Mission7Scene
{
    public static readonly string Name = State.MissionList.SceneNameOf(Number);
    public const int Number = 7;
    public const float Seconds = 300f;
    public const int Objectives = 3;

    public static readonly Vector3 Spawn = new(0, 0, 26);
    /// <summary>The player starts looking across at the courtyard class.</summary>
    public const float SpawnYaw = 26f;
    /// <summary>Where the autoplay watches the class from.</summary>
    public static readonly Vector3 ClassView = new(-9, 0, 13);
    public static readonly Vector3 TeacherAt = new(-14, 0, -2);
    public static readonly Vector3 Gym = new(18, 0, 2);
    public static readonly Vector3 GatePoint = new(-24, 0, -24);
    /// <summary>
    /// Same x as the gate and 12 units further north. The fence at z = -30 lies between the two, so
    /// gate, fence gap and bus have to be moved together.
    /// </summary>
    public static readonly Vector3 BusPoint = new(-24, 0, -36);

    private static readonly Color Grass = new(0.34f, 0.48f, 0.3f);
    private static readonly Color Path = new(0.64f, 0.6f, 0.54f);

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, ArenaLook.Dusk);
        var world = scene.CreateObject("Campus");
        var rng = new Random(707);
        BuildCampus(scene, world, rng);

        var set = MissionOnFoot.Build(scene, new MissionSpec(Number, Spawn, SpawnYaw, Seconds, Objectives, MissionsMenuScene.Name));
        var fps = set.Manager;
        MissionOnFoot.IntroShot(scene, set, new Vector3(30, 14, 34), new Vector3(6, 9, 20), TeacherAt + new Vector3(0, 1, 0),
            "University Hill, 15:20. Classes are still on.", "Get the students out. Hit none of them.");

        // Students: a class on its benches and students on their rounds past the gym.
        var students = new List<SceneObject>();
        var seats = new[] { -18f, -15.5f, -13f, -10.5f };
        int n = 0;
        foreach (float z in new[] { 3f, 6f })
            foreach (float x in seats)
            {
                var s = Student(scene, world, $"Student{++n}", new Vector3(x, 0, z), 180f, rng);
                s.GetComponent<ExtrasScript>()!.sittingStart = true;
                students.Add(s);
            }
        var loop = new[]
        {
            Waypoint(scene, world, "RoundA", new Vector3(10, 0, -10)), Waypoint(scene, world, "RoundB", new Vector3(27, 0, 13)),
            Waypoint(scene, world, "RoundC", new Vector3(27, 0, -10)), Waypoint(scene, world, "RoundD", new Vector3(10, 0, 13)),
        };
        for (int i = 0; i < 4; i++)
        {
            // On the ground beside its waypoint (whose volume floats a metre up).
            var s = Student(scene, world, $"Walker{i + 1}", loop[i].Transform.Position with { Y = 0 } + new Vector3(-1, 0, 1), 0f, rng);
            s.GetComponent<ExtrasScript>()!.walkingStart = true;
            var walk = s.AddComponent<ExtraStudentsWalking>();
            walk.waypoints = loop;
            walk.currentWaypoint = (i + 1) % loop.Length;
            students.Add(s);
        }
        var teacher = AmbientFigure.Build(scene, world, "Teacher", TeacherAt, 0f,
            new AmbientFigure.Look(new Color(0.55f, 0.2f, 0.25f), new Color(0.2f, 0.2f, 0.24f), new Color(0.88f, 0.72f, 0.58f), 1.05f));
        teacher.GetComponent<ExtrasScript>()!.explainingTalkStart = true;
        // Facing the class; she turns to point at the gym when she talks to the player.
        teacher.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var gang = MissionProps.GuardGroup(scene, "Intruder", SoldierColors.Red,
            new[] { (Gym + new Vector3(-7, 0, -9), 200f), (Gym + new Vector3(7, 0, 11), 40f), (new Vector3(4, 0, -12), 180f), (new Vector3(-22, 0, 14), 120f) }, 18f);
        var kills = set.ManagerObject.AddComponent<KillMilestones>();
        kills.events = set.Events;
        foreach (var member in gang) kills.Watch(member.GetComponent<EnemyHealth>()!);
        set.Events.DeadMoreEvents.Add(fps.AnotherObjectiveDone, "GameManagerFPS.AnotherObjectiveDone", fps.Owner);
        set.Events.DeadMoreEvents.Add(() => set.Board.Show(Progress(students, true)), "objective: the gang is down");

        // Any student hit ends the mission.
        foreach (var s in students)
            s.GetComponent<Shootable>()!.Destroyed.Add(fps.ObjectiveFailed, "GameManagerFPS.ObjectiveFailed", fps.Owner);

        // The way out: the north gate walks the students on to the bus, which counts them in.
        var gate = Waypoint(scene, world, "GateWaypoint", GatePoint);
        // The last waypoint lies inside the bus stop, past its near edge: a student always walks into the stop (and
        // boards) before reaching it, never turning back for the gate on the stop's doorstep.
        var bus = Waypoint(scene, world, "BusWaypoint", BusPoint + new Vector3(0, 0, -2f));
        var exit = scene.CreateObject("EvacuationZone", GatePoint + new Vector3(0, 1, -2), world);
        ShapeKit.Trigger(exit, Vector3.Zero, new Vector3(6, 2, 4));
        exit.AddComponent<ExtraStudentsWalk>().NextWaypoint = bus;
        MissionArena.Marking(scene, world, GatePoint + new Vector3(-3, 0, 0), GatePoint + new Vector3(3, 0, 0), new Color(0.9f, 0.8f, 0.2f), 0.3f);
        var board = scene.CreateObject("BusStop", BusPoint + new Vector3(0, 1, -1), world);
        ShapeKit.Trigger(board, Vector3.Zero, new Vector3(6, 2, 3));
        var boarding = board.AddComponent<BusBoarding>();
        boarding.expected = students.Count;
        boarding.Boarded.Add(() => set.Board.Show(Progress(students, kills.Deaths == kills.watched.Count)), "objective: the count");
        boarding.AllAboard.Add(fps.AnotherObjectiveDone, "GameManagerFPS.AnotherObjectiveDone", fps.Owner);
        BuildBus(scene, world);

        // The teacher opens the talk by herself and points the way to the gym.
        var lines = TeacherLines;
        var panel = MissionOnFoot.Dialogue(set.Ui, "TeacherDialogue", "MRS. OKAFOR, TEACHER", lines[0]);
        var talk = panel.AddComponent<CustomTriggerActionScript>();
        talk.PointUI = panel;
        talk.PointText = lines;
        panel.FindChild(DialogueTrigger.NextName)!.GetComponent<UiButton>()!.OnClick.Add(talk.UpdatePointText, "CustomTriggerActionScript.UpdatePointText", panel);
        var opener = set.ManagerObject.AddComponent<CutsceneLevelManager>();
        opener.firstDialogue = panel;
        opener.firstCharacter = teacher;
        opener.Enabled = false;
        set.Start.Begun.Add(() =>
        {
            teacher.Transform.LookAt(new Vector3(Gym.X, 0, Gym.Z));
            opener.Enabled = true;
            set.Board.Show("Listen to the teacher.");
        }, "the teacher turns to the player");
        bool evacuating = false;
        panel.FindChild(AutoType.OkName)!.GetComponent<UiButton>()!.OnClick.Add(() =>
        {
            if (evacuating) return;
            evacuating = true;
            fps.AnotherObjectiveDone();
            Evacuate(students, gate, bus);
            teacher.GetComponent<ExtrasScript>()!.SetAnimState("Scolding");
            set.Board.Show(Progress(students, false));
            MissionProps.PointAtNearestStanding(fps, gang, set.Rig.Root.Transform.Position);
        }, "the students run for the gate");
        // The marker leads on to the nearest intruder still standing as each goes down, never to a body.
        foreach (var member in gang)
            member.GetComponent<EnemyHealth>()!.Died += (_, _) =>
            {
                if (evacuating) MissionProps.PointAtNearestStanding(fps, gang, set.Rig.Root.Transform.Position);
            };

        MissionDeveloper.Attach(scene, set, new Mission7Driver(gang, panel, boarding));
    }

    public static readonly string[] TeacherLines =
    {
        "Officer! Thank goodness. There are armed men by the gym, we saw them from the window.",
        "The children know the drill: when I give the word, they run for the north gate. The bus is waiting there.",
        "Keep those men busy, and please, be careful where you shoot. Press OK and I'll send them.",
    };

    private static string Progress(List<SceneObject> students, bool gangDown)
    {
        // A student counts once its object is gone or inactive; boarding does the latter. IsAlive
        // is tested first, so ActiveSelf is not read on a destroyed object. With 3 of 12 seated
        // the text reads "3 / 12".
        int safe = students.Count(s => !s.IsAlive || !s.ActiveSelf);
        return gangDown ? $"The gang is down. Students on the bus: {safe} / {students.Count}."
            : $"Keep the gang off the students (on the bus: {safe} / {students.Count}).";
    }

    /// <summary>Every student stands up and runs for the gate, then on to the bus.</summary>
    private static void Evacuate(List<SceneObject> students, SceneObject gate, SceneObject bus)
    {
        foreach (var s in students)
        {
            if (!s.IsAlive) continue;
            // Walkers already have this component from their rounds and keep it; seated students
            // get one here.
            var walk = s.GetComponent<ExtraStudentsWalking>() ?? s.AddComponent<ExtraStudentsWalking>();
            // Assigns a new array instead of editing the old one, because the four walkers share a
            // single round array.
            walk.waypoints = new SceneObject?[] { gate, bus };
            walk.currentWaypoint = 0;
            // Set along with the index, so that a walker in mid-round drops the corner it was
            // heading for.
            walk.currentTarget = gate;
            s.GetComponent<ExtrasScript>()!.SetAnimState("Running");
            var agent = s.GetComponent<NavAgent>()!;
            agent.Speed = 3.2f;
            agent.IsStopped = false;
        }
    }

    private static SceneObject Student(Scene scene, SceneObject world, string name, Vector3 at, float yaw, Random rng)
    {
        Color[] shirts = { new(0.85f, 0.6f, 0.15f), new(0.2f, 0.55f, 0.35f), new(0.25f, 0.4f, 0.75f), new(0.7f, 0.3f, 0.55f), new(0.9f, 0.9f, 0.88f) };
        Color[] skins = { new(0.95f, 0.8f, 0.66f), new(0.78f, 0.57f, 0.42f), new(0.5f, 0.34f, 0.23f) };
        // Two draws for each student, shirt first and then skin. Swapping them or adding another
        // changes the look of this student and of those built after.
        var look = new AmbientFigure.Look(shirts[rng.Next(shirts.Length)], new Color(0.18f, 0.2f, 0.3f), skins[rng.Next(skins.Length)], 0.88f);
        // The walker form is needed: the Rigidbody used below and the NavAgent used in Evacuate
        // are both fetched without a null check.
        var s = AmbientFigure.Build(scene, world, name, at, yaw, look, walker: true);
        s.Tag = ExtraStudentsWalk.StudentTag;
        // Pushed on by the evacuation zone, so a moving body rather than a held one; it keeps its feet on the ground.
        var body = s.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        body.Drag = 6f;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var hitBox = scene.CreateObject("HitBox", s);
        var solid = hitBox.AddComponent<BoxCollider>();
        // Half of the 1.7 height, so the box runs from the feet at 0 up to 1.7.
        solid.Center = new Vector3(0, 0.85f, 0);
        solid.Size = new Vector3(0.5f, 1.7f, 0.4f);
        // Build subscribes the mission's failure to this component's Destroyed event, so each
        // student must have one.
        s.AddComponent<Shootable>().HitPoints = 1f;
        return s;
    }

    private static SceneObject Waypoint(Scene scene, SceneObject world, string name, Vector3 at)
    {
        var w = scene.CreateObject(name, at + new Vector3(0, 1, 0), world);
        w.Tag = ExtraStudentsWalking.WaypointTag;
        ShapeKit.Trigger(w, Vector3.Zero, new Vector3(1.2f, 2f, 1.2f));
        return w;
    }

    private static void BuildBus(Scene scene, SceneObject world)
    {
        var bus = scene.CreateObject("SchoolBus", BusPoint + new Vector3(5, 0, -1), world);
        ShapeKit.Box(bus, new Vector3(0, 1.5f, 0), new Vector3(3, 2.6f, 10), new Color(0.95f, 0.75f, 0.1f));
        ShapeKit.Box(bus, new Vector3(-1.52f, 2f, 0), new Vector3(0.04f, 0.9f, 8.4f), MissionArena.Window);
        ShapeKit.Solid(bus, new Vector3(0, 1.5f, 0), new Vector3(3, 2.6f, 10));
    }

    private static void BuildCampus(Scene scene, SceneObject world, Random rng)
    {
        MissionArena.Ground(scene, world, new Vector2(64, 84), Grass);
        MissionArena.Marking(scene, world, new Vector3(0, 0, 30), new Vector3(0, 0, -4), Path, 3f);
        MissionArena.Marking(scene, world, new Vector3(-24, 0, 8), new Vector3(26, 0, 8), Path, 2.4f);
        MissionArena.Marking(scene, world, new Vector3(-24, 0, 8), new Vector3(-24, 0, -38), Path, 2.4f);
        MissionArena.Building(scene, world, "MainHall", new Vector3(2, 0, -20), new Vector2(30, 10), 3, MissionArena.Brick, rng);
        MissionArena.Building(scene, world, "GymHall", Gym, new Vector2(10, 16), 2, MissionArena.Plaster, rng);
        MissionArena.Building(scene, world, "Library", new Vector3(16, 0, 24), new Vector2(10, 8), 2, MissionArena.Concrete, rng);
        // The fence round the campus, open at the north gate.
        MissionArena.FenceLine(scene, world, new Vector3(-31, 0, 33), new Vector3(31, 0, 33));
        MissionArena.FenceLine(scene, world, new Vector3(31, 0, 33), new Vector3(31, 0, -30));
        MissionArena.FenceLine(scene, world, new Vector3(31, 0, -30), new Vector3(-21, 0, -30));
        MissionArena.FenceLine(scene, world, new Vector3(-27, 0, -30), new Vector3(-31, 0, -30));
        MissionArena.FenceLine(scene, world, new Vector3(-31, 0, -30), new Vector3(-31, 0, 33));
        // The courtyard class: benches, a board and the teacher's desk.
        foreach (float z in new[] { 3f, 6f })
        {
            var bench = scene.CreateObject("Bench", new Vector3(-14.25f, 0, z + 0.15f), world);
            ShapeKit.Box(bench, new Vector3(0, 0.22f, 0), new Vector3(9, 0.44f, 0.5f), new Color(0.45f, 0.3f, 0.18f));
        }
        var boardObj = scene.CreateObject("Blackboard", new Vector3(-14, 0, -4.5f), world);
        ShapeKit.Box(boardObj, new Vector3(0, 1.6f, 0), new Vector3(4, 1.4f, 0.1f), new Color(0.12f, 0.22f, 0.16f));
        ShapeKit.Box(boardObj, new Vector3(0, 0.45f, 0), new Vector3(0.1f, 0.9f, 0.1f), MissionArena.Steel);
        ShapeKit.Solid(boardObj, new Vector3(0, 1.2f, 0), new Vector3(4, 2.4f, 0.2f));
        foreach (var at in new[] { new Vector3(-26, 0, 26), new Vector3(24, 0, 26), new Vector3(-8, 0, 0), new Vector3(26, 0, -14), new Vector3(-26, 0, -20) })
            MissionArena.Lamp(scene, world, at);
        var surface = scene.CreateObject("CampusFloor", world).AddComponent<NavSurface>();
        surface.AreaMin = new Vector2(-32, -42);
        surface.AreaMax = new Vector2(32, 34);
    }
}

/// <summary>The bus: counts the students who reach it, seats them (they leave the scene) and says when all are aboard.</summary>
internal sealed class BusBoarding : Component
{
    public int expected;
    public int boarded;
    public readonly SceneEvent Boarded = new();
    public readonly SceneEvent AllAboard = new();

    protected override void OnTriggerEnter(Collider other)
    {
        var student = other.Owner;
        // The tag is read from the object that owns the collider. The active test stops a student
        // already seated from being counted again by a further trigger event.
        if (student.Tag != ExtraStudentsWalk.StudentTag || !student.ActiveSelf) return;
        // Done before Boarded is raised, since the board's text counts inactive students and would
        // otherwise lag one behind.
        student.SetActive(false);
        boarded++;
        Boarded.Invoke();
        // The count rises by one at a time, so equality is met on the last student alone. With
        // expected left at 0 it would not fire, as the first check already sees 1.
        if (boarded == expected) AllAboard.Invoke();
    }
}

/// <summary>School lockdown played by itself: "class" (the teacher pointing), "rounds" (walkers round the gym), "evacuating" (students running), "done".</summary>
internal sealed class Mission7Driver(List<SceneObject> gang, SceneObject dialogue, BusBoarding bus) : IMissionDriver
{
    public static IReadOnlyList<string> Moments { get; } = new[] { "class", "rounds", "evacuating", "done" };
    public IReadOnlyList<string> States => Moments;

    public IEnumerator Play(MissionAutoplay play, string state)
    {
        if (state == "rounds")
        {
            // From the corner of the library, the walkers' rounds past the gym's corners.
            play.Player.Transform.Position = new Vector3(6, 0, 19);
            play.Player.LookAtPoint(Mission7Scene.Gym + new Vector3(-6, 1, 9));
            yield return Wait.Seconds(7f);
            yield break;
        }
        play.Player.Transform.Position = Mission7Scene.ClassView;
        play.Player.LookAtPoint(Mission7Scene.TeacherAt + new Vector3(-1, 1.1f, 0));
        yield return Wait.Until(() => dialogue.ActiveSelf);
        yield return Wait.Seconds(1f);
        if (state == "class") yield break;
        var ok = dialogue.FindChild(AutoType.OkName)!.GetComponent<UiButton>()!;
        yield return Wait.Until(() => ok.Interactable);
        ok.OnClick.Invoke();
        if (state == "evacuating")
        {
            yield return Wait.Seconds(4f);
            yield break;
        }
        foreach (var member in gang)
        {
            var health = member.GetComponent<EnemyHealth>()!;
            if (health.IsDead) continue;
            var spot = member.Transform.Position + new Vector3(0, 0, 6);
            yield return play.ShootFrom(spot, () => member.Transform.Position + new Vector3(0, 1.5f, 0), () => health.IsDead, 6f);
        }
        yield return Wait.Until(() => bus.boarded == bus.expected);
    }
}
