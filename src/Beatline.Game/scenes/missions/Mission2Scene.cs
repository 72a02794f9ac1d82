using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Mission 2, "Night watch": the gang's compound at the North Docks after dark. Six security cameras watch
/// the yard, each throwing a red patch of view on the ground; one slides along the west wall on a rail.
/// Shooting a camera out counts "n / 6" and is an objective; walking into a view shows that camera's
/// picture of the player and fails with "You got caught."; two groups of guards patrol, each alerting itself.
/// </summary>
public static class Mission2Scene
{
    public static readonly string Name = State.MissionList.SceneNameOf(Number);
    public const int Number = 2;
    /// <summary>Six minutes: six cameras to find in the dark and two crews to deal with, with control's briefing at the gate.</summary>
    public const float Seconds = 360f;
    /// <summary>How far the guards see at night.</summary>
    public const float GuardSight = 15f;
    public const string CounterName = MissionProps.CameraCounterName;

    /// <summary>One camera: where it hangs, which way it looks (degrees about +Y, 0 along -Z), how far ahead
    /// its view lies and how big it is, and a spot outside every view from where it can be shot.</summary>
    /// <summary>One camera: where it hangs, which way it looks (degrees about +Y, 0 along -Z), how far ahead
    /// its view lies and how big it is, a spot outside every view from where it can be shot, and where the
    /// objective says it is.</summary>
    public readonly record struct CameraPost(string Name, Vector3 Mount, float Yaw, float Reach, Vector2 View, Vector3 Vantage, string Where = "");

    public static readonly CameraPost[] Posts =
    {
        new("Cam1", new Vector3(-9, 4.2f, 29.4f), 0, 6, new Vector2(5, 6), new Vector3(-1.5f, 0, 22), "by the gate, west"),
        new("Cam2", new Vector3(10, 4.2f, 29.4f), 0, 6, new Vector2(5, 6), new Vector3(2.5f, 0, 22), "by the gate, east"),
        new("Cam3", new Vector3(-10, 5f, -16.3f), 180, 6, new Vector2(6, 6), new Vector3(-2, 0, -4), "on the warehouse, west"),
        new("Cam4", new Vector3(10, 5f, -16.3f), 180, 6, new Vector2(6, 6), new Vector3(3, 0, -3), "on the warehouse, east"),
        new("Cam5", new Vector3(16.7f, 5f, 2), 90, 6, new Vector2(6, 5), new Vector3(4, 0, 9), "on the office"),
        new("Cam6", new Vector3(-29.3f, 4.6f, 0), -90, 6.5f, new Vector2(6, 5), new Vector3(-10, 0, -2), "on the west wall's rail"),
    };

    /// <summary>The yard guards' uniforms: grey-blue shirts and light caps that stand out against the dark yard and the lit office.</summary>
    public static readonly SoldierColors YardUniform = new(new Color(0.52f, 0.58f, 0.68f), new Color(0.2f, 0.24f, 0.36f),
        new Color(0.82f, 0.64f, 0.5f), new Color(0.85f, 0.82f, 0.7f));
    /// <summary>Name of the plate that shows while a guard sees the player.</summary>
    public const string SpottedName = "SpottedAlarm";

    /// <summary>Where the dock crew stand, north of the office: far enough east that a player coming in at the gate and
    /// shooting the gate's two cameras is out of their sight even at the end of their rounds.</summary>
    public static readonly Vector3[] DockPosts = { new(24, 0, 14), new(26, 0, 19), new(27, 0, 11) };

    /// <summary>Each camera shot out is an objective.</summary>
    public static readonly int Cameras = Posts.Length;

    /// <summary>The camera on the rail slides between z = -<see cref="RailHalf"/> and +<see cref="RailHalf"/>.</summary>
    public const float RailHalf = 9f;
    public static readonly Vector3 Spawn = new(0, 0, 38);

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, ArenaLook.Night);
        var world = scene.CreateObject("NorthDocks");
        var rng = new Random(202);
        BuildYard(scene, world, rng);

        var set = MissionOnFoot.Build(scene, new MissionSpec(Number, Spawn, 0, Seconds, Cameras, MissionsMenuScene.Name));
        var fps = set.Manager;
        fps.noOfObjectivesForCertainEvents = 3;
        MissionOnFoot.IntroShot(scene, set, new Vector3(-34, 16, 44), new Vector3(-10, 11, 42), new Vector3(0, 2, 0),
            "North Docks, 23:40. The gang's compound.", "Six cameras. Nobody sees you.");

        // The camera counter and the feed of a camera that sees the player.
        var counter = MissionProps.CameraCounter(set, Cameras);
        var feed = FeedTexture.Create();
        var (feedPanel, feedLabel) = MissionProps.FeedPanel(scene, feed);

        var guards = new List<SceneObject>();
        guards.AddRange(MissionProps.GuardGroup(scene, "YardGuard", YardUniform,
            new[] { (new Vector3(-6, 0, -9), 180f), (new Vector3(0, 0, -12), 160f), (new Vector3(7, 0, -8), 200f) }, GuardSight));
        guards.AddRange(MissionProps.GuardGroup(scene, "DockGuard", SoldierColors.Red, DockPosts.Select(p => (p, 90f)).ToArray(), GuardSight));

        var cams = new List<SecurityCam>();
        var rail = BuildRail(scene, world);
        for (int i = 0; i < Posts.Length; i++)
        {
            var p = Posts[i];
            var cam = MissionProps.SecurityCamera(scene, world, p.Name, p.Mount, p.Yaw, p.Reach, p.View, feed, feedPanel, feedLabel,
                i == Posts.Length - 1 ? rail : null);
            cams.Add(cam);
            // Seen: the camera's picture shows, the yard is alerted and the mission fails.
            MissionProps.WatchOver(cam, set, counter, guards);
        }
        foreach (var cam in cams)
            cam.Prop.Destroyed.Add(() => PointAtNext(fps, set.Board, cams), "waypoint to the next camera", fps.Owner);
        MissionProps.SpottedPlate(set, guards);

        // At the gate, control talks the player in; leaving the gate points the way to the first camera.
        var gate = MissionOnFoot.TalkZone(scene, world, set, "Gate", new Vector3(0, 1, 31), new Vector3(6, 2, 3), "CONTROL", GateLines);
        gate.TriggerExit_Events.Add(() => PointAtNext(fps, set.Board, cams), "waypoint to the first camera", fps.Owner);

        // Half of the cameras down: control warns that the guards are waking up.
        var warn = MissionOnFoot.Dialogue(set.Ui, "HalfwayDialogue", "CONTROL", HalfwayLine);
        warn.FindChild(DialogueTrigger.NextName)!.SetActive(false);
        set.Events.CertainNumberOfObjectivesCompletedEvents.Add(() => Tween.Toggle(warn), "open the halfway warning", warn);
        set.Events.CertainNumberOfObjectivesCompletedEvents.Add(() => Tighten(guards), "the guards look further", fps.Owner);

        set.Start.Begun.Add(() => set.Board.Show(FirstObjective), "first objective");
        MissionDeveloper.Attach(scene, set, new Mission2Driver(cams));
    }

    public static readonly string[] GateLines =
    {
        "Officer, the gang watches this yard through six cameras. Each one lights a red patch on the ground.",
        "Step into a red patch and they have you on tape. Stay in the dark and shoot the cameras out.",
        "Their guards watch each other's backs: if one opens fire, his whole crew comes for you.",
    };

    public const string HalfwayLine = "Three cameras down. The guards are getting nervous, they'll be looking further now.";

    private static void PointAtNext(GameManagerFPS fps, ObjectiveBoard board, List<SecurityCam> cams)
    {
        var next = cams.FirstOrDefault(c => !c.Prop.IsDestroyedByDamage);
        if (next == null)
        {
            fps.HideWaypointArrow();
            board.Show(AllOutLine);
            return;
        }
        int left = cams.Count(c => !c.Prop.IsDestroyedByDamage);
        fps.ChangeWaypointTarget(next.Root.Transform);
        var where = Posts.FirstOrDefault(p => p.Name == next.Root.Name).Where;
        board.Show(CamerasLeftLine(left, where));
    }

    public const string FirstObjective = "Get into the compound through the south gate.";
    public const string AllOutLine = "All cameras are out. Well done.";

    /// <summary>The board's line while cameras are left: how many, and where the next one is when it has a place.</summary>
    public static string CamerasLeftLine(int left, string? where) => string.IsNullOrEmpty(where)
        ? $"Shoot out the security cameras ({left} left). Stay out of the red light."
        : $"Shoot out the cameras: {left} left, the next {where}.";

    private static void Tighten(List<SceneObject> guards)
    {
        foreach (var g in guards)
            if (g.IsLive() && g.GetComponent<EnemyAI>() is { } ai) ai.SightRange = GuardSight * 1.5f;
    }

    /// <summary>The rail along the west wall; the camera on it slides between two limit markers.</summary>
    private static SceneObject BuildRail(Scene scene, SceneObject world)
    {
        ShapeKit.Box(scene.CreateObject("RailTrack", new Vector3(-29.55f, 5.1f, 0), world), Vector3.Zero,
            new Vector3(0.12f, 0.12f, 2 * RailHalf + 4), MissionArena.Steel);
        foreach (float z in new[] { -RailHalf - 0.6f, RailHalf + 0.6f })
        {
            var stop = scene.CreateObject("RailStop", new Vector3(-29.4f, 4.9f, z), world);
            stop.Tag = MoveMe.LimitTag;
            ShapeKit.Trigger(stop, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.3f));
            ShapeKit.Box(stop, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.2f), new Color(0.9f, 0.7f, 0.1f));
        }
        var carriage = scene.CreateObject("RailCarriage", new Vector3(-29.4f, 4.9f, 0), world);
        var body = carriage.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        ShapeKit.Trigger(carriage, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        ShapeKit.Box(carriage, new Vector3(0, 0.2f, 0), new Vector3(0.3f, 0.3f, 0.5f), MissionArena.Steel);
        var move = carriage.AddComponent<MoveMe>();
        move.translate = true;
        move.translation = new Vector3(0, 0, 1.6f);
        return carriage;
    }

    private static void BuildYard(Scene scene, SceneObject world, Random rng)
    {
        MissionArena.Ground(scene, world, new Vector2(60, 60), MissionArena.Asphalt);
        var wallColour = MissionArena.Concrete;
        MissionArena.Wall(scene, world, new Vector3(-30, 0, -30), new Vector3(30, 0, -30), 3.4f, wallColour);
        MissionArena.Wall(scene, world, new Vector3(-30, 0, -30), new Vector3(-30, 0, 30), 3.4f, wallColour);
        MissionArena.Wall(scene, world, new Vector3(30, 0, -30), new Vector3(30, 0, 30), 3.4f, wallColour);
        MissionArena.Wall(scene, world, new Vector3(-30, 0, 30), new Vector3(-3.5f, 0, 30), 3.4f, wallColour);
        MissionArena.Wall(scene, world, new Vector3(3.5f, 0, 30), new Vector3(30, 0, 30), 3.4f, wallColour);
        // Camera posts on the south wall, inside.
        foreach (var x in new[] { -9f, 10f })
            ShapeKit.Box(scene.CreateObject("CamPost", new Vector3(x, 0, 29.6f), world), new Vector3(0, 2.2f, 0), new Vector3(0.3f, 4.4f, 0.3f), MissionArena.Steel);
        MissionArena.Building(scene, world, "Warehouse", new Vector3(0, 0, -22.5f), new Vector2(34, 12), 2, MissionArena.Brick, rng);
        MissionArena.Building(scene, world, "Office", new Vector3(22.5f, 0, 2), new Vector2(11, 14), 3, MissionArena.Plaster, rng);
        // The blue stack stands by the south-west corner, clear of the line from the gate to the west wall's rail camera.
        MissionArena.Container(scene, world, new Vector3(-19, 0, 22), 10, new Color(0.2f, 0.35f, 0.55f), stacked: true);
        MissionArena.Container(scene, world, new Vector3(-12, 0, 6), 80, new Color(0.6f, 0.25f, 0.18f));
        MissionArena.Container(scene, world, new Vector3(14, 0, 20), -5, new Color(0.25f, 0.45f, 0.3f));
        MissionArena.Container(scene, world, new Vector3(-20, 0, -10), 0, new Color(0.55f, 0.5f, 0.2f), stacked: true);
        foreach (var at in new[] { new Vector3(-24, 0, 24), new Vector3(24, 0, 24), new Vector3(-2, 0, 4), new Vector3(-24, 0, -14), new Vector3(12, 0, -12), new Vector3(0, 0, 40) })
            MissionArena.Lamp(scene, world, at);
        MissionArena.Marking(scene, world, new Vector3(-3, 0, 30), new Vector3(3, 0, 30), new Color(0.9f, 0.75f, 0.1f), 0.3f);
        // Crates and drums in the north-east corner, behind the warehouse's end.
        StreetPieces.CrateStack(scene, world, new Vector3(26.5f, 0, -27.6f), 0);
        StreetPieces.BarrelRow(scene, world, new Vector3(28.9f, 0, -22.5f), 90, 3);
        // Outside the gate: the street the player comes from, with the city beyond.
        MissionArena.Building(scene, world, "StreetBlockW", new Vector3(-22, 0, 52), new Vector2(26, 12), 5, MissionArena.Plaster, rng);
        MissionArena.Building(scene, world, "StreetBlockE", new Vector3(22, 0, 52), new Vector2(24, 12), 4, MissionArena.Brick, rng);
    }
}

/// <summary>Night watch played by itself: "gate" (control talks at the gate), "counter" (three cameras out),
/// "caught" (into a camera's view), "done" (all six).</summary>
internal sealed class Mission2Driver(List<SecurityCam> cams) : IMissionDriver
{
    public static IReadOnlyList<string> Moments { get; } = new[] { "gate", "counter", "caught", "done" };
    public IReadOnlyList<string> States => Moments;

    public IEnumerator Play(MissionAutoplay play, string state)
    {
        if (state == "gate")
        {
            yield return play.WalkTo(new Vector3(0, 0, 31));
            yield break;
        }
        if (state == "caught")
        {
            var post = Mission2Scene.Posts[0];
            yield return play.WalkTo(new Vector3(0, 0, 27));
            yield return play.WalkTo(post.Mount with { Y = 0 } + new Vector3(0, 0, -post.Reach + 1.5f));
            yield break;
        }
        int count = state == "counter" ? 3 : cams.Count;
        for (int i = 0; i < count; i++)
        {
            var cam = cams[i];
            var head = cam.Root.FindChild("Head")!.Transform;
            yield return play.ShootFrom(Mission2Scene.Posts[i].Vantage, () => head.Position, () => cam.Prop.IsDestroyedByDamage);
        }
    }
}
