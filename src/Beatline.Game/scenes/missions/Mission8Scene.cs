using System.Collections;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Mission 8, "Rooftops": the chase goes over the towers of the Financial District, six floors above the
/// street. A news helicopter circles (the intro follows it with a smoothed chase camera); a crane arm sweeps
/// across the plank bridge, rooftop fans spin, and the last roof carries a turning helipad. Each gang member
/// down flies out "+100" to the score. Clearing the first roof, crossing to the helipad roof and clearing it
/// are the objectives; a fall to the street is the end.
/// </summary>
public static class Mission8Scene
{
    public static readonly string Name = State.MissionList.SceneNameOf(Number);
    public const int Number = 8;
    public const float Seconds = 300f;
    public const int Objectives = 3;
    /// <summary>Floors of the roof blocks, and the height of their roofs.</summary>
    public const int RoofFloors = 6;
    public const float RoofTop = RoofFloors * MissionArena.FloorHeight;
    /// <summary>Below this height the player has fallen off the roofs.</summary>
    public const float FallHeight = 14f;
    public const string ScoreName = "RoofScore";

    public static readonly Vector3 Spawn = new(0, RoofTop, 30);
    /// <summary>
    /// RoofB and RoofC are the feet of their blocks, at street level. Code that puts something on
    /// the roof adds RoofTop to Y itself.
    /// </summary>
    public static readonly Vector3 RoofB = new(0, 0, 4);
    public static readonly Vector3 RoofC = new(0, 0, -26);

    private static readonly Color Tar = new(0.24f, 0.24f, 0.26f);
    private static readonly Color Plank = new(0.5f, 0.36f, 0.2f);

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, ArenaLook.Dusk);
        var world = scene.CreateObject("FinancialDistrict");
        var rng = new Random(808);
        BuildRoofs(scene, world, rng);

        var set = MissionOnFoot.Build(scene, new MissionSpec(Number, Spawn, 0, Seconds, Objectives, MissionsMenuScene.Name));
        var fps = set.Manager;
        // Up here the floor is the roofs, not the street.
        set.Rig.Player.FloorHeight = null;

        var heli = Helicopter(scene, world);
        MissionOnFoot.IntroShot(scene, set, new Vector3(30, 32, 10), new Vector3(20, 30, 0), RoofC + new Vector3(0, RoofTop, 0),
            "Financial District, 19:05. They went up, not down.", "Twenty floors. Don't look down.");
        // The intro rides behind the circling helicopter instead of gliding.
        var shot = scene.Engine.FindIncludingInactive("IntroShot")!;
        shot.GetComponent<Glide>()!.Enabled = false;
        var follow = shot.AddComponent<Camermoving>();
        follow.target = heli;
        follow.distance = 14f;
        follow.smooth = 0.6f;

        Hazards(scene, world);
        var roofB = MissionProps.GuardGroup(scene, "RoofGangB", SoldierColors.Gang,
            new[] { (RoofB + new Vector3(-5, RoofTop, -2), 0f), (RoofB + new Vector3(5, RoofTop, -3), 20f) }, 26f);
        var roofC = MissionProps.GuardGroup(scene, "RoofGangC", SoldierColors.Red,
            new[] { (RoofC + new Vector3(-5, RoofTop, 3), 0f), (RoofC + new Vector3(5, RoofTop, 2), -20f), (RoofC + new Vector3(0, RoofTop, -5), 0f) }, 30f);
        foreach (var g in roofB.Concat(roofC))
        {
            var ai = g.GetComponent<EnemyAI>()!;
            ai.FloorHeight = null;
            ai.Patrol = false;
        }

        var score = ScoreBox(set.FpsHud);
        var flyOuts = set.ManagerObject.AddComponent<ScoreFlyOuts>();
        flyOuts.hud = set.FpsHud;
        flyOuts.score = score;
        var bDown = GroupDown.Of(set.ManagerObject, roofB);
        var cDown = GroupDown.Of(set.ManagerObject, roofC);
        foreach (var g in roofB.Concat(roofC)) flyOuts.Watch(g.GetComponent<EnemyHealth>()!);
        var arrive = scene.CreateObject("HelipadRoofEdge", RoofC + new Vector3(0, RoofTop + 1, 7), world);
        ShapeKit.Trigger(arrive, Vector3.Zero, new Vector3(16, 2, 2));
        var reached = arrive.AddComponent<CustomTriggerActionScript>();
        reached.activatorTags.Add(SceneObject.PlayerTag);
        bDown.AllDown.Add(() =>
        {
            fps.AnotherObjectiveDone();
            set.Board.Show("Cross the plank bridge to the helipad roof. Mind the crane.");
            fps.ChangeWaypointTarget(arrive.Transform);
        }, "objective: cross", fps.Owner);
        bool crossed = false;
        reached.TriggerEnter_Events.Add(() =>
        {
            if (crossed || bDown.Down < roofB.Count) return;
            crossed = true;
            fps.AnotherObjectiveDone();
            MissionProps.Hunt(roofC);
            set.Board.Show("Take down the crew on the helipad.");
            fps.HideWaypointArrow();
        }, "objective: the helipad", fps.Owner);
        cDown.AllDown.Add(() =>
        {
            if (!crossed) fps.AnotherObjectiveDone();
            fps.AnotherObjectiveDone();
        }, "objective: the helipad crew", fps.Owner);

        var fall = set.ManagerObject.AddComponent<FallWatch>();
        fall.player = set.Rig.Player;
        fall.height = FallHeight;
        fall.manager = fps;

        MissionOnFoot.TalkZone(scene, world, set, "Stairhead", Spawn + new Vector3(0, 1, -3), new Vector3(6, 2, 2), "CONTROL", RoofLines);
        set.Start.Begun.Add(() =>
        {
            set.Board.Show("Take down the two on the next roof.");
            fps.ChangeWaypointTarget(roofB[0].Transform);
        }, "first objective");
        MissionDeveloper.Attach(scene, set, new Mission8Driver(roofB, roofC));
    }

    public static readonly string[] RoofLines =
    {
        "They're on the roofs, officer. Two on the next block, the rest on the helipad beyond.",
        "The crane swings across the planks and those fans bite. Time your crossing.",
    };

    private static SceneObject Helicopter(Scene scene, SceneObject world)
    {
        var heli = scene.CreateObject("NewsHelicopter", RoofC + new Vector3(22, 34, 0), world);
        ShapeKit.Box(heli, Vector3.Zero, new Vector3(2.2f, 2f, 5f), new Color(0.85f, 0.85f, 0.9f));
        ShapeKit.Box(heli, new Vector3(0, 0.2f, 3.5f), new Vector3(0.5f, 0.5f, 4f), new Color(0.85f, 0.85f, 0.9f));
        var rotor = scene.CreateObject("Rotor", new Vector3(0, 1.3f, 0), heli);
        ShapeKit.Box(rotor, Vector3.Zero, new Vector3(9f, 0.08f, 0.4f), Tar);
        rotor.AddComponent<SOmobileFX_Rotate>().rotation = new Vector3(0, 900, 0);
        // Forward and a steady turn: a wide circle round the towers.
        heli.AddComponent<SOmobileFX_MoveBy>().moveby = new Vector3(0, 0, -9f);
        heli.AddComponent<SOmobileFX_Rotate>().rotation = new Vector3(0, 22f, 0);
        return heli;
    }

    /// <summary>The crane arm over the bridge, the roof fans; each hurts on contact.</summary>
    private static List<SceneObject> Hazards(Scene scene, SceneObject world)
    {
        var list = new List<SceneObject>();
        var crane = scene.CreateObject("CraneArm", new Vector3(-9, RoofTop + 1.2f, -11), world);
        ShapeKit.Add(crane, Shape.Cylinder, new Vector3(0, -0.6f, 0), new Vector3(0.5f, 0.6f, 0.5f), MissionArena.Steel);
        var boom = scene.CreateObject("Boom", crane);
        ShapeKit.Box(boom, new Vector3(6.5f, 0, 0), new Vector3(13f, 0.4f, 0.4f), new Color(0.95f, 0.7f, 0.1f));
        var hook = scene.CreateObject("Hook", new Vector3(12.5f, -0.4f, 0), boom);
        ShapeKit.Box(hook, Vector3.Zero, new Vector3(1.2f, 1.2f, 1.2f), MissionArena.Steel);
        Hurts(hook, new Vector3(1.6f, 2f, 1.6f), 35f, HookWhy);
        crane.AddComponent<SOmobileFX_Rotate>().rotation = new Vector3(0, 40f, 0);
        list.Add(crane);
        foreach (var at in new[] { RoofB + new Vector3(0, RoofTop, 4), RoofC + new Vector3(-6, RoofTop, -4) })
        {
            var fan = scene.CreateObject("RoofFan", at, world);
            ShapeKit.Box(fan, new Vector3(0, 0.4f, 0), new Vector3(2.2f, 0.8f, 2.2f), MissionArena.Steel);
            ShapeKit.Solid(fan, new Vector3(0, 0.4f, 0), new Vector3(2.2f, 0.8f, 2.2f));
            var blades = scene.CreateObject("Blades", new Vector3(0, 0.85f, 0), fan);
            ShapeKit.Box(blades, Vector3.Zero, new Vector3(2f, 0.05f, 0.3f), Tar);
            ShapeKit.Box(blades, Vector3.Zero, new Vector3(0.3f, 0.05f, 2f), Tar);
            blades.AddComponent<SOmobileFX_Rotate>().rotation = new Vector3(0, 540f, 0);
            Hurts(fan, new Vector3(2.6f, 1.8f, 2.6f), 20f, FanWhy);
            list.Add(fan);
        }
        return list;
    }

    /// <summary>What the failed panel says when the crane's hook or a fan's blades killed the player.</summary>
    public const string HookWhy = "The crane's hook hit you", FanWhy = "A fan's blades caught you";

    private static void Hurts(SceneObject o, Vector3 size, float perSecond, string why)
    {
        var zone = scene(o).CreateObject("HurtZone", o);
        ShapeKit.Trigger(zone, new Vector3(0, size.Y / 2, 0), size);
        var touch = zone.AddComponent<HazardTouch>();
        touch.damagePerSecond = perSecond;
        touch.why = why;
        static Scene scene(SceneObject obj) => obj.Scene!;
    }

    /// <summary>
    /// Returns the inner text, not the panel. ScoreFlyOuts reaches the panel through the text's
    /// parent to bump it, so the text has to stay a direct child of the object that carries the
    /// animation.
    /// </summary>
    private static UiText ScoreBox(SceneObject hud)
    {
        var box = UiFactory.Panel(hud, ScoreName, Anchors.TopRight, new Vector2(-20, 124), new Vector2(260, 56));
        var text = UiFactory.Text(box, "ScoreValue", "SCORE 0", new Vector2(250, 44), Anchors.Center, Vector2.Zero, UiTheme.FontLarge, UiTheme.Coin);
        text.Bold = true;
        var bump = box.Owner.AddComponent<LegacyAnimation>();
        bump.PlayAutomatically = false;
        // The empty path poses the panel itself, and PingPong brings the 6 degree tilt back to
        // level. Automatic play is off so that the score does not bump when the mission loads.
        bump.AddClip("Bump", 0.25f, ClipWrapMode.PingPong).WithPose("", rotation: new Vector3(0, 0, 6));
        bump.DefaultClip = "Bump";
        return text;
    }

    private static void BuildRoofs(Scene scene, SceneObject world, Random rng)
    {
        MissionArena.Ground(scene, world, new Vector2(160, 160), MissionArena.Asphalt);
        Roof(scene, world, "RoofA", new Vector3(0, 0, 30), new Vector2(16, 14));
        Roof(scene, world, "RoofB", RoofB, new Vector2(20, 16));
        Roof(scene, world, "RoofC", RoofC, new Vector2(20, 20));
        // Plank bridges over the gaps.
        Bridge(scene, world, new Vector3(0, RoofTop, 23), new Vector3(0, RoofTop, 12));
        Bridge(scene, world, new Vector3(0, RoofTop, -4), new Vector3(0, RoofTop, -16));
        // The helipad turns slowly on roof C.
        var pad = scene.CreateObject("Helipad", RoofC + new Vector3(0, RoofTop + 0.06f, 0), world);
        ShapeKit.Add(pad, Shape.Cylinder, Vector3.Zero, new Vector3(9f, 0.06f, 9f), new Color(0.3f, 0.32f, 0.36f));
        ShapeKit.Box(pad, new Vector3(0, 0.07f, 0), new Vector3(0.8f, 0.02f, 4.5f), Color.White, unlit: true);
        ShapeKit.Box(pad, new Vector3(-1.4f, 0.07f, 0), new Vector3(0.6f, 0.02f, 4.5f), Color.White, unlit: true);
        ShapeKit.Box(pad, new Vector3(1.4f, 0.07f, 0), new Vector3(0.6f, 0.02f, 4.5f), Color.White, unlit: true);
        pad.AddComponent<GroundRotate>();
        // The towers round about.
        for (int i = 0; i < 14; i++)
        {
            float angle = i / 14f * MathF.Tau;
            var at = new Vector3(MathF.Cos(angle) * 48, 0, MathF.Sin(angle) * 48);
            MissionArena.Building(scene, world, "Tower", at, new Vector2(14, 14), 5 + rng.Next(6), i % 2 == 0 ? MissionArena.Concrete : MissionArena.Plaster, rng);
        }
    }

    private static void Roof(Scene scene, SceneObject world, string name, Vector3 foot, Vector2 size)
    {
        var b = MissionArena.Building(scene, world, name, foot, size, RoofFloors, MissionArena.Concrete, new Random(name.Length * 97));
        ShapeKit.Box(b, new Vector3(0, RoofTop + 0.02f, 0), new Vector3(size.X - 0.3f, 0.04f, size.Y - 0.3f), Tar);
        // A knee-high parapet round the edge, open where a bridge lands (the middle of the north and south edges).
        foreach (float side in new[] { -1f, 1f })
        {
            var x = new Vector3(side * size.X / 2, RoofTop + 0.35f, 0);
            ShapeKit.Box(b, x, new Vector3(0.3f, 0.7f, size.Y), MissionArena.Concrete);
            ShapeKit.Solid(b, x, new Vector3(0.3f, 0.7f, size.Y));
            float piece = (size.X - BridgeOpening) / 2;
            foreach (float half in new[] { -1f, 1f })
            {
                var z = new Vector3(half * (BridgeOpening + piece) / 2, RoofTop + 0.35f, side * size.Y / 2);
                ShapeKit.Box(b, z, new Vector3(piece, 0.7f, 0.3f), MissionArena.Concrete);
                ShapeKit.Solid(b, z, new Vector3(piece, 0.7f, 0.3f));
            }
        }
    }

    /// <summary>Width of the gap in a roof's parapet where a plank bridge lands (the planks are 2.2 m wide).</summary>
    public const float BridgeOpening = 2.6f;

    private static void Bridge(Scene scene, SceneObject world, Vector3 from, Vector3 to)
    {
        var mid = (from + to) / 2;
        var bridge = scene.CreateObject("PlankBridge", mid, world);
        var size = new Vector3(2.2f, 0.16f, MathF.Abs(to.Z - from.Z) + 2f);
        ShapeKit.Box(bridge, new Vector3(0, -0.08f, 0), size, Plank);
        ShapeKit.Solid(bridge, new Vector3(0, -0.08f, 0), size);
    }
}

/// <summary>Hurts the player while he stands in its volume (a crane hook, fan blades).</summary>
internal sealed class HazardTouch : Component
{
    public float damagePerSecond = 20f;
    /// <summary>What the failed panel says when this hazard killed the player.</summary>
    public string why = "A hazard got you";

    protected override void OnTriggerStay(Collider other)
    {
        var player = other.Owner.GetComponentInParent<FpsPlayer>();
        if (player == null || player.IsDead) return;
        player.ApplyDamage(damagePerSecond * Time.FixedDeltaTime, Transform.Position, why);
    }
}

/// <summary>Ends the mission when the player falls below the roofs.</summary>
internal sealed class FallWatch : Component
{
    public FpsPlayer? player;
    public GameManagerFPS? manager;
    public float height;

    protected override void OnFrame()
    {
        // Does nothing until both references are set. The IsDead test stops Die from being called
        // again on later frames while the body is still below the limit.
        if (player == null || manager == null || player.IsDead) return;
        if (player.Transform.Position.Y < height) player.Die();
    }
}

/// <summary>
/// Each gang member down flies out "+100" from the middle of the screen to the score; at the end of its
/// flight the score counts up and bumps (<see cref="SOMobileFXFlyOutGUI"/>), and the fly-out is gone 2 s later.
/// </summary>
internal sealed class ScoreFlyOuts : Component
{
    public const int PointsPerKill = 100;
    public SceneObject? hud;
    public UiText? score;
    /// <summary>
    /// Running total behind the score text. It grows when a fly-out lands, not at the moment of the
    /// kill.
    /// </summary>
    public int points;

    /// <summary>
    /// Call once per guard, since a second call would subscribe again and pay out twice for one
    /// death.
    /// </summary>
    public void Watch(EnemyHealth member) => member.Died += (_, _) => FlyOut();

    private void FlyOut()
    {
        if (hud == null || score == null) return;
        var text = UiFactory.Text(hud, "FlyOut", $"+{PointsPerKill}", new Vector2(200, 60), Anchors.Center, new Vector2(0, -60), UiTheme.FontHeading, UiTheme.Coin);
        text.Bold = true;
        var fly = text.Owner.AddComponent<SOMobileFXFlyOutGUI>();
        fly.animatedObject = score.Owner.Parent;
        // Up and across towards the score in the top right corner, ending just short of its box: there the points
        // go into the score, which bumps, and the fly-out is gone (it no longer sits over the score).
        var target = new Vector2(250, -200);
        Tween.MoveTo(text.Owner, target, 0.8f, () =>
        {
            points += PointsPerKill;
            score.Text = $"SCORE {points}";
            text.Owner.SetActive(false);
            fly.FlyOutEnded();
        });
    }
}

/// <summary>Rooftops played by itself: "crane" (the bridge and its sweeping crane), "flyout" (a "+100" on its way), "helipad", "done".</summary>
internal sealed class Mission8Driver(List<SceneObject> roofB, List<SceneObject> roofC) : IMissionDriver
{
    public static IReadOnlyList<string> Moments { get; } = new[] { "crane", "flyout", "helipad", "done" };
    public IReadOnlyList<string> States => Moments;
    public IReadOnlyList<string> Frozen { get; } = new[] { "flyout" };

    public IEnumerator Play(MissionAutoplay play, string state)
    {
        play.Player.Transform.Position = new Vector3(0, Mission8Scene.RoofTop, 0);
        play.Player.LookAtPoint(new Vector3(-2, Mission8Scene.RoofTop + 1, -12));
        yield return Wait.Seconds(1.5f);
        if (state == "crane") yield break;
        roofB[0].GetComponent<EnemyHealth>()!.Die();
        yield return Wait.Seconds(0.3f);
        if (state == "flyout") yield break;
        roofB[1].GetComponent<EnemyHealth>()!.Die();
        yield return Wait.Seconds(0.5f);
        play.Player.Transform.Position = Mission8Scene.RoofC + new Vector3(2, Mission8Scene.RoofTop, 8);
        play.Player.LookAtPoint(Mission8Scene.RoofC + new Vector3(0, Mission8Scene.RoofTop, 0));
        yield return Wait.Seconds(1f);
        if (state == "helipad") yield break;
        foreach (var g in roofC) g.GetComponent<EnemyHealth>()!.Die();
        yield return Wait.Seconds(0.5f);
    }
}
