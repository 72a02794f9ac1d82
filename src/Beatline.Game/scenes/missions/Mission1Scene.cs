using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Mission 1, "Academy": the police academy's training yard on a bright morning. The range officer walks the
/// cadet through the course station by station: walking and looking, firing and reloading in the lane, taking
/// a shotgun from the rack, climbing the wall to the upper range, and three targets there, each an objective.
/// Hints appear where they are needed, notices fade in and out, and the ammunition box rests between uses.
/// </summary>
public static class Mission1Scene
{
    public static readonly string Name = State.MissionList.SceneNameOf(Number);
    public const int Number = 1;
    public const int Targets = 3;
    public const float Seconds = 420f;
    public const string AmmoButtonName = "BtnAmmoBox";
    /// <summary>Seconds the ammunition box rests after a use.</summary>
    public const float AmmoCooldown = 5f;
    /// <summary>Height of the upper range, too high to jump onto.</summary>
    public const float LedgeHeight = 2.4f;
    /// <summary>Shots and one reload in the lane pass the firing drill.</summary>
    public const int DrillShots = 3;

    public static readonly Vector3 Spawn = new(0, 0, 30);
    public static readonly Vector3 InstructorSpot = new(0, 0, 21), LaneSpot = new(10, 0, 12), RackSpot = new(-10, 0, 8);
    /// <summary>
    /// The platform is centred at z -22 and 32 deep, so its front face is at z -6, where ClimbSpot
    /// lies. Moving or resizing it in BuildUpperRange means moving this point as well.
    /// </summary>
    public static readonly Vector3 ClimbSpot = new(0, 0, -6), UpperRange = new(0, LedgeHeight, -14);
    /// <summary>Where the three targets stand on the upper range.</summary>
    public static readonly Vector3[] TargetSpots = { new(-6, LedgeHeight, -27), new(0, LedgeHeight, -28), new(6, LedgeHeight, -27) };

    private static readonly ArenaLook Morning = new(new Color(0.58f, 0.74f, 0.92f), new Color(0.5f, 0.52f, 0.56f),
        new Color(1f, 0.95f, 0.85f), Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f)), new Color(0.72f, 0.8f, 0.9f), 60f, 220f);

    public static readonly string[] WelcomeLines =
    {
        "Welcome to the academy, cadet. W, A, S and D walk you around; hold Shift to run and Space to jump.",
        "Move the mouse to look around. Good. Now head over to the firing lane on your right.",
    };
    public static readonly string[] LaneLines =
    {
        "Aim with the mouse and click to fire at the board down the lane. Your rounds are counted at the bottom right.",
        "When the magazine runs dry, press R to reload. Fire a few rounds and reload once.",
        "Short of rounds? The ammunition box [T] hands out a fresh supply; it needs a few seconds between uses.",
    };
    public static readonly string[] RackLines =
    {
        "A shotgun for you on the rack. Stand at it and press E to take it, or click the button.",
        "Switch guns with the number keys or the mouse wheel: 4 is the shotgun, 2 the pistol, 1 the knife.",
    };
    public static readonly string[] ClimbLines =
    {
        "Too high to jump? Walk into the yellow mark and keep pushing forward, or press Space, to pull yourself up.",
    };
    public static readonly string[] RangeLines =
    {
        "Last drill: three targets at the far end. Knock all three down and you pass.",
        "The cut-out with its hands up is a civilian. Leave it standing.",
    };

    public static void Build(Scene scene)
    {
        MissionArena.SetLook(scene, Morning);
        var world = scene.CreateObject("AcademyYard");
        var rng = new Random(101);
        BuildYard(scene, world, rng);
        BuildUpperRange(scene, world);

        var set = MissionOnFoot.Build(scene, new MissionSpec(Number, Spawn, 0, Seconds, Targets, MissionsMenuScene.Name));
        MissionOnFoot.IntroShot(scene, set, new Vector3(26, 18, 44), new Vector3(14, 10, 36), new Vector3(0, 1, 0),
            "Police Academy, 08:00. Training day.", "Day one on foot.");
        var course = set.ManagerObject.AddComponent<AcademyCourse>();
        course.set = set;

        // The range officer who talks the cadet through the course.
        var instructor = AmbientFigure.Build(scene, world, "RangeOfficer", InstructorSpot + new Vector3(0, 0, -2.5f), 180f,
            new AmbientFigure.Look(new Color(0.12f, 0.2f, 0.42f), new Color(0.08f, 0.1f, 0.16f), new Color(0.55f, 0.38f, 0.26f)));
        instructor.GetComponent<ExtrasScript>()!.pointTalkStart = true;

        course.welcome = MissionOnFoot.TalkZone<TutorialDialogueScript>(scene, world, set, "Welcome", InstructorSpot + new Vector3(0, 1, 1.5f), new Vector3(8, 2, 3), "RANGE OFFICER", WelcomeLines);
        course.lane = MissionOnFoot.TalkZone<TutorialDialogueScript>(scene, world, set, "Lane", LaneSpot + new Vector3(0, 1, 0), new Vector3(4, 2, 4), "RANGE OFFICER", LaneLines);
        course.rackTalk = MissionOnFoot.TalkZone<TutorialDialogueScript>(scene, world, set, "Rack", RackSpot + new Vector3(0, 1, 2f), new Vector3(7, 2, 5), "RANGE OFFICER", RackLines);
        course.climbTalk = MissionOnFoot.TalkZone<TutorialDialogueScript>(scene, world, set, "Climb", ClimbSpot + new Vector3(0, 1, 3.5f), new Vector3(8, 2, 5), "RANGE OFFICER", ClimbLines);
        course.rangeTalk = MissionOnFoot.TalkZone<TutorialDialogueScript>(scene, world, set, "Range", UpperRange + new Vector3(0, 1, 5f), new Vector3(16, 2, 8), "RANGE OFFICER", RangeLines);

        // The firing lane's board takes any number of hits.
        var board = scene.CreateObject("LaneBoard", LaneSpot + new Vector3(0, 0, -16), world);
        ShapeKit.Box(board, new Vector3(0, 1.4f, 0), new Vector3(1.6f, 1.6f, 0.1f), new Color(0.92f, 0.9f, 0.82f));
        // The rings stand up on the board's face, towards the lane (a cylinder's round faces look along its height), each
        // a little in front of the one behind it.
        int ring = 0;
        foreach (var (r, c) in new[] { (0.7f, new Color(0.15f, 0.15f, 0.18f)), (0.45f, new Color(0.92f, 0.9f, 0.82f)), (0.2f, new Color(0.85f, 0.15f, 0.1f)) })
            ShapeKit.Part(board, "Ring", Beatline.Platform.Rendering.Shape.Cylinder, c, new Vector3(0, 1.4f, 0.06f + 0.01f * ring++), new Vector3(r * 2, 0.02f, r * 2), ShapeKit.Pitch(90));
        ShapeKit.Solid(board, new Vector3(0, 1.4f, 0), new Vector3(1.6f, 1.6f, 0.1f));
        board.AddComponent<Shootable>().HitPoints = float.MaxValue;

        course.rack = MissionStations.GunRack(scene, world, set, RackSpot, WeaponKind.Shotgun, "TAKE SHOTGUN");
        course.climb = MissionStations.ClimbSpot(scene, world, "Wall", ClimbSpot + new Vector3(0, 1f, 0.7f), new Vector3(3f, 2f, 1.2f),
            ClimbSpot + new Vector3(0, LedgeHeight, -1.6f), ClimbSpot + new Vector3(0, 1f, 3f), new Vector3(5f, 2f, 3f),
            ClimbSpot + new Vector3(0, 1.2f, 0.08f), new Vector3(2.6f, 2.2f, 0.04f));

        for (int i = 0; i < TargetSpots.Length; i++)
        {
            var target = BuildTarget(scene, world, $"Target{i + 1}", TargetSpots[i], out var raiser);
            course.raisers.Add(raiser);
            var flash = TargetFlash(scene, world, $"Target{i + 1}Flash", TargetSpots[i]);
            target.Destroyed.Add(() => flash.SetActive(true), "the target flashes as it goes down", flash);
            target.Destroyed.Add(set.Manager.AnotherObjectiveDone, "GameManagerFPS.AnotherObjectiveDone", set.ManagerObject);
            target.Destroyed.Add(course.TargetDown, "AcademyCourse.TargetDown", set.ManagerObject);
            course.targets.Add(target);
        }

        BuildCivilian(scene, world, set);
        BuildHints(set, course);
        BuildAmmoBox(scene, set, course);
        course.welcomeNotice = Notice(set, "WelcomeNotice", "TRAINING DAY", "Follow the range officer's instructions.", course.ammoButton!);
        course.gunNotice = Notice(set, "GunNotice", "SHOTGUN ISSUED", "The shotgun is on 4, the pistol on 2, the knife on 1; or the wheel.", course.ammoButton!);
        var title = TitleCard(set);
        set.Start.Begun.Add(title.FadeInOut, "Fading.FadeInOut (the title card goes)", title.Owner);
        set.Start.Begun.Add(course.Begin, "AcademyCourse.Begin", set.ManagerObject);
        MissionDeveloper.Attach(scene, set, new Mission1Driver(course));
    }

    /// <summary>State names of a target's animator: lying back on its hinge, and raised.</summary>
    public const string TargetDown = "Down", TargetUp = "Up";
    /// <summary>Damage a target takes before it goes down: less than one pellet of the shotgun.</summary>
    public const float TargetHitPoints = 12f;
    /// <summary>Side of the square a target takes hits in, metres (its painted plate is 0.9).</summary>
    public const float TargetHitSide = 1.5f;

    /// <summary>A pop-up target on a post that is knocked down by a few hits. It lies back on its hinge until
    /// its raiser (a <see cref="PlayAnimationScript"/> switched on when the range goes live) stands it up.</summary>
    private static Shootable BuildTarget(Scene scene, SceneObject world, string name, Vector3 at, out SceneObject raiser)
    {
        var post = scene.CreateObject(name, at, world);
        ShapeKit.Box(post, new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1f, 0.12f), MissionArena.Steel);
        var hinge = scene.CreateObject("Hinge", new Vector3(0, 1f, 0), post);
        var anim = post.AddComponent<Beatline.Platform.Animation.Animator>();
        anim.AddState(TargetDown, 0.6f, loop: false).WithPose("Hinge", rotation: new Vector3(-85f, 0, 0));
        anim.AddState(TargetUp, 0.6f, loop: false).WithPose("Hinge", rotation: Vector3.Zero);
        raiser = scene.CreateObject("Raiser", post);
        var raise = raiser.AddComponent<PlayAnimationScript>();
        raise.animator = anim;
        raise.stateNames = new[] { TargetUp };
        raise.ExecuteOnEnable = true;
        raiser.SetActive(false);
        var plate = scene.CreateObject("Plate", new Vector3(0, 0.45f, 0), hinge);
        ShapeKit.Box(plate, Vector3.Zero, new Vector3(0.9f, 0.9f, 0.08f), new Color(0.95f, 0.55f, 0.1f));
        ShapeKit.Add(plate, Beatline.Platform.Rendering.Shape.Sphere, new Vector3(0, 0, 0.05f), new Vector3(0.36f, 0.36f, 0.03f), new Color(0.9f, 0.1f, 0.08f), unlit: true);
        // The plate takes hits a little past its painted edge (as a camera does), so the spread of a shotgun's pellets
        // at the far end lands on it.
        ShapeKit.Solid(plate, Vector3.Zero, new Vector3(TargetHitSide, TargetHitSide, 0.12f));
        var target = plate.AddComponent<Shootable>();
        // One hit of any gun knocks it down: at the far end a shotgun lands a pellet or two of its spread, and each
        // counts (at 30 points the drill took a pistol two rounds and a shotgun shot after shot with hits showing).
        target.HitPoints = TargetHitPoints;
        plate.AddComponent<AudioSource>();
        return target;
    }

    /// <summary>Where the hints sit: low on the screen, between the dialogue panels and the key help, clear of the aim.</summary>
    private static readonly Vector2 HintPosition = MissionOnFoot.PromptPosition;

    public const string TitleCardName = "AcademyTitle", RefillFlashName = "AmmoRefilled";

    /// <summary>The academy's title card: it fades in as the scene opens and out when play begins.</summary>
    private static Fading TitleCard(MissionSet set)
    {
        var card = UiFactory.Panel(set.Ui, TitleCardName, Anchors.Top, new Vector2(0, 40), new Vector2(520, 96), UiTheme.PanelDeep);
        card.Outline = UiTheme.Highlight;
        UiFactory.Image(card, "Badge", new Sprite("Police", SpriteShape.Police), Anchors.Left, new Vector2(22, 0), new Vector2(64, 64), UiTheme.Highlight).RaycastTarget = false;
        UiFactory.Text(card, "Title", "POLICE ACADEMY", new Vector2(400, 48), Anchors.TopLeft, new Vector2(104, 10), UiTheme.FontHeading, UiTheme.Text, TextAlign.Left).Bold = true;
        UiFactory.Text(card, "Line", "Training yard  -  day one on foot", new Vector2(400, 30), Anchors.TopLeft, new Vector2(106, 58), UiTheme.FontSmall, UiTheme.TextMuted, TextAlign.Left);
        var toggle = UiFactory.AddToggle(card, PanelStyle.Fade, startClosed: true);
        toggle.Duration = 0.8f;
        // Sits on the UI object and not on the card, so the title.Owner that Build passes on is
        // the whole mission UI.
        var fading = set.Ui.AddComponent<Fading>();
        fading.TweenStart = toggle;
        return fading;
    }

    public const string CivilianName = "CivilianCutout", CivilianHitMessage = "You hit a civilian.";
    public static readonly Vector3 CivilianSpot = new(-12, LedgeHeight, -27);

    /// <summary>A plywood civilian among the targets, hands raised in fright from the start (its animator's
    /// "isScared"). Hitting it fails the course.</summary>
    private static void BuildCivilian(Scene scene, SceneObject world, MissionSet set)
    {
        var cutout = scene.CreateObject(CivilianName, CivilianSpot, world);
        var shirt = new Color(0.3f, 0.55f, 0.85f);
        ShapeKit.Box(cutout, new Vector3(0, 0.45f, 0), new Vector3(0.36f, 0.9f, 0.06f), new Color(0.2f, 0.2f, 0.25f));
        ShapeKit.Box(cutout, new Vector3(0, 1.2f, 0), new Vector3(0.5f, 0.62f, 0.06f), shirt);
        ShapeKit.Add(cutout, Beatline.Platform.Rendering.Shape.Sphere, new Vector3(0, 1.68f, 0), new Vector3(0.28f, 0.32f, 0.06f), new Color(0.9f, 0.72f, 0.58f));
        foreach (var (arm, side) in new[] { ("LeftArm", -1f), ("RightArm", 1f) })
        {
            var shoulder = scene.CreateObject(arm, new Vector3(side * 0.3f, 1.46f, 0), cutout);
            ShapeKit.Box(shoulder, new Vector3(0, -0.28f, 0), new Vector3(0.12f, 0.56f, 0.06f), shirt);
        }
        var anim = cutout.AddComponent<Beatline.Platform.Animation.Animator>();
        anim.AddBool(AnimationInStart.ScaredFlag);
        anim.AddState("Calm", 1f);
        anim.AddState("Scared", 1f).WithPose("LeftArm", rotation: new Vector3(0, 0, 160f)).WithPose("RightArm", rotation: new Vector3(0, 0, -160f));
        anim.AddTransition("Calm", "Scared", 0.3f).When(AnimationInStart.ScaredFlag);
        anim.AddTransition("Scared", "Calm", 0.3f).When(AnimationInStart.ScaredFlag, false);
        cutout.AddComponent<AnimationInStart>();
        ShapeKit.Solid(cutout, new Vector3(0, 0.95f, 0), new Vector3(0.7f, 1.9f, 0.1f));
        var hit = cutout.AddComponent<Shootable>();
        hit.HitPoints = 1f;
        hit.HideWhenDestroyed = false;
        var manager = set.Manager;
        var hud = set.Hud;
        hit.Destroyed.Add(() =>
        {
            var message = hud.LevelFailedPanel.IsLive() ? hud.LevelFailedPanel!.GetComponentInChildren<UiText>(includeInactive: true) : null;
            if (message != null) message.Text = CivilianHitMessage;
            manager.ObjectiveFailed();
        }, "a civilian hit fails the course", set.ManagerObject);
    }

    /// <summary>A burst of light where a target stood, gone half a second later.</summary>
    private static SceneObject TargetFlash(Scene scene, SceneObject world, string name, Vector3 at)
    {
        var flash = scene.CreateObject(name, at + new Vector3(0, 1.45f, 0), world);
        ShapeKit.Add(flash, Beatline.Platform.Rendering.Shape.Sphere, Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f), new Color(1f, 0.9f, 0.5f), unlit: true);
        flash.AddComponent<DisableMe>().time = 0.5f;
        flash.SetActive(false);
        return flash;
    }

    /// <summary>The hints on the HUD, each shown where it is needed.</summary>
    private static void BuildHints(MissionSet set, AcademyCourse course)
    {
        // The two hints can share one place because the course hides this one in ToRack before it
        // shows the other in ToClimb. This one is also a signal: OnFrame checks the firing drill
        // only while it is active, so hiding it by other means would keep the drill from being
        // passed.
        course.reloadHint = Hint(set, "ReloadHint", "R  reload      T  ammunition box", HintPosition);
        course.climbHint = Hint(set, "ClimbHint", "W or Space at the yellow mark: climb", HintPosition);
    }

    private static SceneObject Hint(MissionSet set, string name, string text, Vector2 position)
    {
        var box = UiFactory.Panel(set.FpsHud, name, Anchors.Bottom, position, new Vector2(520, 46), UiTheme.HintPlate);
        UiFactory.Text(box, "Text", text, new Vector2(500, 40), Anchors.Center, Vector2.Zero, UiTheme.FontSmall, UiTheme.Highlight).Bold = true;
        box.Owner.AddComponent<ToolTip>();
        return box.Owner;
    }

    /// <summary>The ammunition box button: refills the gun in hand, then rests for <see cref="AmmoCooldown"/>.</summary>
    private static void BuildAmmoBox(Scene scene, MissionSet set, AcademyCourse course)
    {
        var button = UiFactory.Button(set.FpsHud, AmmoButtonName, "AMMO BOX [T]", Anchors.BottomLeft, new Vector2(20, -234), new Vector2(240, 52), UiTheme.Accent);
        button.Hotkey = Key.T;
        var rest = button.Owner.AddComponent<HideForSecondsScript>();
        rest.noOfSeconds = AmmoCooldown;
        var inventory = set.Rig.Inventory;
        var sound = scene.Engine.Audio.Load("Audio/Reload");
        button.OnClick.Add(() =>
        {
            var gun = inventory.Current;
            if (gun != null && !gun.Melee) gun.ReserveAmmo = gun.MaxReserveAmmo;
            set.Hud.GetComponent<AudioSource>()?.PlayOneShot(sound);
        }, "refill the gun in hand", set.ManagerObject);
        button.OnClick.Add(rest.HideObjectCaller, "HideForSecondsScript.HideObjectCaller", button.Owner);
        // "Refilled" shows beside the box for a moment.
        var refilled = UiFactory.Text(set.FpsHud, RefillFlashName, "+ FULL RESERVE", new Vector2(240, 40), Anchors.BottomLeft, new Vector2(28, -136), UiTheme.FontBody, UiTheme.Success, TextAlign.Left);
        refilled.Bold = true;
        refilled.Owner.AddComponent<DisableAfterTime>();
        refilled.Owner.SetActive(false);
        button.OnClick.Add(() => { refilled.Owner.SetActive(false); refilled.Owner.SetActive(true); }, "show the refill", refilled.Owner);
        course.ammoButton = button.Owner;
    }

    /// <summary>A notice at the top of the screen that fades in when shown, blocks <paramref name="blocked"/>
    /// while it is up and fades away by itself.</summary>
    private static SceneObject Notice(MissionSet set, string name, string title, string line, SceneObject blocked)
    {
        var card = UiFactory.Panel(set.Ui, name, Anchors.Top, new Vector2(0, 130), new Vector2(620, 110), UiTheme.PanelDeep);
        card.Outline = UiTheme.Highlight;
        UiFactory.Text(card, "Title", title, new Vector2(580, 44), Anchors.Top, new Vector2(0, 12), UiTheme.FontLarge, UiTheme.Highlight).Bold = true;
        UiFactory.Text(card, "Line", line, new Vector2(580, 36), Anchors.Top, new Vector2(0, 60), UiTheme.FontBody, UiTheme.Text);
        var toggle = UiFactory.AddToggle(card, PanelStyle.Fade, startClosed: true);
        // With the card closed at the start, this makes SetActive(true) enough to fade the notice
        // in, and that is the one call the course makes on it.
        toggle.AnimateOnEnable = true;
        toggle.Duration = FadeImageCustom.CloseSeconds;
        card.Owner.AddComponent<FadeImageCustom>().ButtonsState = new SceneObject?[] { blocked };
        return card.Owner;
    }

    private static void BuildYard(Scene scene, SceneObject world, Random rng)
    {
        // A size of 48 by 76 reaches from x -24 to 24 and from z -38 to 38, the lines on which the
        // boundary walls stand.
        MissionArena.Ground(scene, world, new Vector2(48, 76), MissionArena.Asphalt);
        var wall = MissionArena.Plaster;
        MissionArena.Wall(scene, world, new Vector3(-24, 0, 38), new Vector3(24, 0, 38), 3f, wall);
        MissionArena.Wall(scene, world, new Vector3(-24, 0, 38), new Vector3(-24, 0, -38), 3f, wall);
        MissionArena.Wall(scene, world, new Vector3(24, 0, 38), new Vector3(24, 0, -38), 3f, wall);
        // The far wall is higher than the others because the platform runs up to it: above the
        // deck at 2.4 it still stands 2.6 tall.
        MissionArena.Wall(scene, world, new Vector3(-24, 0, -38), new Vector3(24, 0, -38), 5f, wall);
        MissionArena.Building(scene, world, "AcademyHall", new Vector3(-14, 0, 28), new Vector2(16, 12), 3, MissionArena.Brick, rng);
        MissionArena.Building(scene, world, "Armoury", new Vector3(-18, 0, 6), new Vector2(10, 10), 1, MissionArena.Concrete, rng);
        // The firing lane: two low walls either side and a stripe to stand behind.
        MissionArena.Wall(scene, world, LaneSpot + new Vector3(-2.5f, 0, 2), LaneSpot + new Vector3(-2.5f, 0, -18), 1.2f, MissionArena.Concrete, 0.3f);
        // The lane runs from z 14 to z -6, where the platform begins, between x 7.5 and x 12.5.
        // The board at z -4 stands inside it, and its centre at 1.4 is above the 1.2 walls.
        MissionArena.Wall(scene, world, LaneSpot + new Vector3(2.5f, 0, 2), LaneSpot + new Vector3(2.5f, 0, -18), 1.2f, MissionArena.Concrete, 0.3f);
        MissionArena.Marking(scene, world, LaneSpot + new Vector3(-2.3f, 0, -1), LaneSpot + new Vector3(2.3f, 0, -1), new Color(0.95f, 0.95f, 0.95f), 0.2f);
        MissionArena.Marking(scene, world, new Vector3(0, 0, 34), new Vector3(0, 0, -4), new Color(0.9f, 0.75f, 0.1f), 0.25f);
        foreach (var at in new[] { new Vector3(-20, 0, 34), new Vector3(20, 0, 34), new Vector3(20, 0, 0), new Vector3(-20, 0, -4) })
            MissionArena.Lamp(scene, world, at);
    }

    /// <summary>The upper range: a raised platform across the far end of the yard, walled all round, with its
    /// front face marked where it can be climbed.</summary>
    private static void BuildUpperRange(Scene scene, SceneObject world)
    {
        var platform = scene.CreateObject("UpperRange", new Vector3(0, 0, -22), world);
        var size = new Vector3(47.6f, LedgeHeight, 32f);
        ShapeKit.Box(platform, new Vector3(0, LedgeHeight / 2, 0), size, MissionArena.Concrete);
        ShapeKit.Box(platform, new Vector3(0, LedgeHeight - 0.05f, 16.02f), new Vector3(47.6f, 0.1f, 0.06f), new Color(0.9f, 0.75f, 0.1f), unlit: true);
        ShapeKit.Solid(platform, new Vector3(0, LedgeHeight / 2, 0), size);
        // A berm behind the targets catches the rounds.
        ShapeKit.Box(platform, new Vector3(0, LedgeHeight + 1.5f, -14f), new Vector3(30f, 3f, 2f), new Color(0.45f, 0.38f, 0.28f));
    }
}
