using Beatline.Game.Scenes.City;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.Presentation;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.Missions;

/// <summary>What a mission asks of its on-foot set.</summary>
/// <param name="Number">The mission's place in the list (its level number).</param>
/// <param name="Spawn">Where the player stands at the start.</param>
/// <param name="SpawnYaw">Which way the player faces (degrees about +Y, 0 along -Z).</param>
/// <param name="Seconds">Length of the on-foot countdown.</param>
/// <param name="Objectives">Objectives that complete the mission.</param>
/// <param name="NextScene">Scene the complete panel's "next" button loads.</param>
internal sealed record MissionSpec(int Number, Vector3 Spawn, float SpawnYaw, float Seconds, int Objectives, string NextScene)
{
    /// <summary>The briefing's title, when it is not the listed mission's.</summary>
    public string? Title { get; init; }
    /// <summary>The briefing's text, when it is not the listed mission's description.</summary>
    public string? Story { get; init; }
}

/// <summary>What <see cref="MissionOnFoot.Build"/> made.</summary>
internal sealed record MissionSet(SceneObject Ui, FpsRig Rig, GameManagerFPS Manager, UIControllerFPS Hud, CustomEventsScript Events,
    CutSceneManager_New Cutscenes, MissionStart Start, SceneObject FpsHud, ObjectiveBoard Board, SceneObject Briefing)
{
    public SceneObject ManagerObject => Manager.Owner;
}

/// <summary>
/// The on-foot set of a mission scene: the player with the guns from the shop, the view camera (tagged
/// <see cref="Camera.MainTag"/>) with the waypoint arrow, the HUD root "UI" with the on-foot HUD and its panels, the mission
/// manager on "GameManager" (countdown, objectives, mission events, cutscenes), the on-foot HUD on
/// "UIController", an objective read-out, the briefing ("Tutorial_Intro_Panel") and the start of play.
/// </summary>
internal static class MissionOnFoot
{
    public const string ObjectiveBoardName = "ObjectiveBoard";
    public const string BriefingName = "Tutorial_Intro_Panel";
    /// <summary>Layer of what only the player's own view shows (the guns, the throwing arm, the waypoint arrow): security
    /// cameras and the intro shot leave it out.</summary>
    public const string FirstPersonLayer = "FirstPerson";
    private const float ViewDistance = 220f;
    /// <summary>The complete panel's line, mission by mission: what the player did, not what a patrol level says.</summary>
    private static readonly string[] Debriefs =
    {
        "Training done. Ready for the streets.",
        "Six cameras dark, and nobody saw you.",
        "The cache is gone, and its crew with it.",
        "The money is in the van and on its way.",
        "The scrap yard is clear of the gang.",
        "The hotel is quiet again, its boss down.",
        "Every student is safe on the bus.",
        "The rooftops are clear of the gang.",
        "Crates seized, the gang's boat sunk.",
        "The gang's headquarters have fallen.",
    };
    /// <summary>Where a mission's prompts and hints sit (from the bottom middle): above the health panel and the key help.</summary>
    public static readonly Vector2 PromptPosition = new(0, -124);
    /// <summary>The dialogue card's size, and its place from the bottom middle: right of the health panel, left of the
    /// ammunition count.</summary>
    public static readonly Vector2 DialogueCardSize = new(644, 214), DialogueCardPosition = new(130, -16);

    public static MissionSet Build(Scene scene, MissionSpec plan)
    {
        var info = MissionList.Get(plan.Number);
        RunState.LevelNumber = plan.Number;
        // A mission is won by its objectives, not by a gang count carried over from a city level.
        MainGameScript.totalEnemiesToKill = 0;
        MainGameScript.midMissionEnemies = 0;

        // The end panels speak of a mission, not a level.
        var words = new EndPanelWords("MISSION COMPLETE", "MISSION FAILED",
            plan.NextScene == MissionsMenuScene.Name ? "MISSIONS" : "NEXT MISSION", "Mission", MissionList.Last)
        {
            OffersList = true,
            CompleteLine = plan.Number >= 1 && plan.Number <= Debriefs.Length ? Debriefs[plan.Number - 1] : null,
        };
        var onFoot = OnFootSet.Build(scene, new OnFootSet.Inputs { Spawn = plan.Spawn, Seconds = plan.Seconds, EndPanels = words });
        var ui = onFoot.Ui;
        var rig = onFoot.Player;
        var fps = onFoot.Manager;
        var hud = onFoot.Hud;
        var widgets = onFoot.Widgets;
        var managerObject = fps.Owner;
        rig.Player.SetLook(plan.SpawnYaw, 0);
        rig.Camera.GetComponent<Camera>()!.FarClip = ViewDistance;
        BuildOfficerFigure(rig.Root);
        SetLayer(rig.WeaponsObject, FirstPersonLayer);
        rig.Root.AddComponent<CrateCarrier>();
        managerObject.AddComponent<MissionMinimapPlan>();
        managerObject.AddComponent<GangAmmoDrops>();

        var events = managerObject.GetComponent<CustomEventsScript>()!;
        var cutscenes = managerObject.GetComponent<CutSceneManager_New>()!;
        cutscenes.switchFogOffAtEnd = false;
        hud.RestartSceneName = MissionList.SceneNameOf(plan.Number);
        hud.CompletedKeyOf = PrefKeys.MissionCompleted;
        hud.MissionListSceneName = MissionsMenuScene.Name;
        hud.NextSceneName = plan.NextScene;
        fps.noOfObjectivesInLevel = plan.Objectives;
        fps.WaypointArrow = BuildWaypointArrow(scene, rig.Camera);
        SetLayer(fps.WaypointArrow, FirstPersonLayer);
        BuildObjectiveMarker(widgets, fps.WaypointArrow, rig.Player);
        widgets.FindChild("GangCounter")?.SetActive(false);
        var board = BuildObjectiveBoard(widgets);
        var briefing = BuildBriefing(ui, plan.Title ?? info?.Title ?? $"Mission {plan.Number}", plan.Story ?? info?.Description ?? "");
        hud.Tutorial_Intro_Panel = briefing;

        var start = managerObject.AddComponent<MissionStart>();
        start.player = rig.Player;
        start.hud = widgets;
        start.weapons = rig.WeaponsObject;
        start.minimap = onFoot.Minimap.Overlay;
        start.briefing = briefing;
        start.manager = fps;
        start.cutscenes = cutscenes;
        start.skipIntro = MissionLaunchOptions.SkipIntro;
        var bonuses = managerObject.AddComponent<MissionBonuses>();
        bonuses.missionNumber = plan.Number;
        bonuses.player = rig.Player;
        bonuses.inventory = rig.Inventory;
        bonuses.hasBegun = () => start.HasBegun;
        bonuses.cutscenes = cutscenes;
        var startButton = briefing.FindChild("Card/" + AutoType.OkName)!.GetComponent<UiButton>()!;
        startButton.OnClick.Add(start.BeginPlay, "MissionStart.BeginPlay", managerObject);
        return new MissionSet(ui, rig, fps, hud, events, cutscenes, start, widgets, board, briefing);
    }

    /// <summary>Puts an object and everything under it on a layer.</summary>
    public static void SetLayer(SceneObject obj, string layer)
    {
        obj.Layer = layer;
        for (int i = 0; i < obj.ChildCount; i++) SetLayer(obj.GetChild(i), layer);
    }

    /// <summary>The officer as others see him (security cameras): a figure in police blue on the layer the
    /// player's own view leaves out.</summary>
    private static void BuildOfficerFigure(SceneObject player)
    {
        var figure = ShapeKit.Child(player, "OfficerFigure", Vector3.Zero);
        figure.Layer = RenderLayers.Invisible;
        var blue = new Color(0.12f, 0.2f, 0.42f);
        var dark = new Color(0.08f, 0.1f, 0.16f);
        var skin = new Color(0.82f, 0.64f, 0.5f);
        ShapeKit.Part(figure, "Torso", Shape.Capsule, blue, new Vector3(0, 1.15f, 0), ShapeKit.Capsule(0.5f, 0.72f, 0.3f));
        ShapeKit.Part(figure, "Head", Shape.Sphere, skin, new Vector3(0, 1.62f, 0), new Vector3(0.26f, 0.3f, 0.27f));
        ShapeKit.Part(figure, "Cap", Shape.Cylinder, dark, new Vector3(0, 1.78f, 0), new Vector3(0.3f, 0.05f, 0.3f));
        ShapeKit.Part(figure, "Badge", Shape.Box, new Color(0.95f, 0.8f, 0.3f), new Vector3(-0.12f, 1.3f, -0.16f), new Vector3(0.07f, 0.08f, 0.02f), unlit: true);
        foreach (float x in new[] { -0.12f, 0.12f })
            ShapeKit.Part(figure, "Leg", Shape.Capsule, dark, new Vector3(x, 0.42f, 0), ShapeKit.Capsule(0.17f, 0.84f, 0.19f));
        foreach (float x in new[] { -0.3f, 0.3f })
            ShapeKit.Part(figure, "Arm", Shape.Capsule, blue, new Vector3(x, 1.1f, -0.05f), ShapeKit.Capsule(0.13f, 0.6f, 0.13f), ShapeKit.Pitch(20));
    }

    /// <summary>The waypoint: it holds the current objective's place while it is active; the HUD's
    /// <see cref="ObjectiveMarker"/> shows it on the screen (nothing of it is drawn in the world, where an arrow
    /// pointed down at a target straight ahead and sank into walls).</summary>
    private static SceneObject BuildWaypointArrow(Scene scene, SceneObject camera)
    {
        var arrow = scene.CreateObject("WaypointArrow", new Vector3(0, 0.34f, -1.3f), camera);
        arrow.AddComponent<PlayerDirectionArrow>();
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>Name of the objective's marker on the HUD.</summary>
    public const string ObjectiveMarkerName = "ObjectiveMarker";

    /// <summary>The objective's marker on the HUD: a chevron over the objective with its distance above it, or an arrow at
    /// the screen's edge, under the distance, pointing the way to it.</summary>
    private static ObjectiveMarker BuildObjectiveMarker(SceneObject widgets, SceneObject waypoint, FpsPlayer player)
    {
        var colour = new Color(1f, 0.78f, 0.15f);
        var root = UiFactory.Group(widgets, ObjectiveMarkerName, Anchors.TopLeft, Vector2.Zero, new Vector2(90, 64));
        // It follows the objective across the screen, over or under whatever is there.
        root.Owner.AddComponent<OverlapRule>().Kind = OverlapKind.Floats;
        var mark = UiFactory.Image(root, "Mark", new Sprite("Objective", SpriteShape.Chevron), Anchors.Bottom, new Vector2(0, -2), new Vector2(34, 24), colour);
        mark.RaycastTarget = false;
        // The chevron turned to point down at the objective.
        mark.Rect!.Rotation = 90f;
        var edge = UiFactory.Image(root, "EdgeArrow", new Sprite("ObjectiveEdge", SpriteShape.Triangle), Anchors.Bottom, new Vector2(0, 0), new Vector2(30, 30), colour);
        edge.RaycastTarget = false;
        edge.Owner.SetActive(false);
        var metres = UiFactory.Text(root, "Distance", "", new Vector2(90, 28), Anchors.Top, Vector2.Zero, UiTheme.FontSmall, colour);
        metres.Bold = true;
        metres.Wrap = false;
        // On the HUD group, which stays up while the marker comes and goes.
        var marker = widgets.AddComponent<ObjectiveMarker>();
        marker.waypoint = waypoint;
        marker.player = player;
        marker.marker = root;
        marker.distance = metres;
        marker.edgeArrow = edge.Rect;
        marker.onScreenMark = mark.Rect;
        // The panels along the screen's edges, which the marker waiting at the edge moves off, and the use prompt under
        // the crosshair, which the marker over a crate or a charge's spot would cover.
        marker.keepClearOf = new[]
        {
            "InteractButton", "FPSMinimap", "HealthPanel", "KeyHelpPlate", ObjectiveBoardName, "timer_UI", "BtnFootPause", WeaponInventory.AmmoDisplayName,
            MissionProps.GrenadeButtonName, MissionProps.DetonateButtonName, Mission1Scene.AmmoButtonName, MissionStations.TakeButtonName,
        };
        root.Owner.SetActive(false);
        return marker;
    }

    private static ObjectiveBoard BuildObjectiveBoard(SceneObject widgets)
    {
        // Room for three lines of objective, clear of the news under the countdown; the minimap under it.
        var box = UiFactory.Panel(widgets, ObjectiveBoardName, Anchors.TopLeft, new Vector2(20, 20), new Vector2(420, 102));
        UiFactory.Text(box, "Heading", "OBJECTIVE", new Vector2(400, 22), Anchors.TopLeft, new Vector2(16, 6), UiTheme.FontTiny, UiTheme.Highlight, TextAlign.Left).Bold = true;
        var text = UiFactory.Text(box, "Objective", "", new Vector2(396, 74), Anchors.TopLeft, new Vector2(16, 28), UiTheme.FontSmall, UiTheme.Text, TextAlign.TopLeft);
        var board = box.Owner.AddComponent<ObjectiveBoard>();
        board.text = text;
        // The news goes under the countdown, in the middle at the top, clear of the objective and the minimap.
        var alert = UiFactory.Panel(widgets, ObjectiveBoardName + "Alert", Anchors.Top, new Vector2(0, 124), new Vector2(560, 44), UiTheme.DangerPlate);
        board.alertText = UiFactory.Text(alert, "Alert", "", new Vector2(540, 38), Anchors.Center, Vector2.Zero, UiTheme.FontSmall, UiTheme.Text);
        board.alertText.Bold = true;
        board.alert = alert.Owner;
        alert.Owner.SetActive(false);
        return board;
    }

    /// <summary>The briefing: the mission's title and its description typed out, and the start button ("OK",
    /// held back until the text is shown).</summary>
    private static SceneObject BuildBriefing(SceneObject ui, string title, string description)
    {
        var panel = UiFactory.Group(ui, BriefingName, Anchors.Center, Vector2.Zero, Vector2.Zero).Fill();
        UiFactory.Backdrop(panel, "Dim");
        var card = UiFactory.Panel(panel, "Card", Anchors.Center, Vector2.Zero, new Vector2(680, 380));
        card.Outline = UiTheme.Highlight;
        UiFactory.Text(card, "Kicker", "MISSION BRIEFING", new Vector2(620, 30), Anchors.Top, new Vector2(0, 24), UiTheme.FontSmall, UiTheme.Highlight).Bold = true;
        UiFactory.Text(card, "Title", title.ToUpperInvariant(), new Vector2(620, 60), Anchors.Top, new Vector2(0, 56), UiTheme.FontHeading).Bold = true;
        var story = UiFactory.Text(card, "Story", "", new Vector2(600, 150), Anchors.Top, new Vector2(0, 130), UiTheme.FontBody, UiTheme.Text, TextAlign.TopLeft);
        story.Owner.AddComponent<AutoType>().story = description;
        var ok = UiFactory.Button(card, AutoType.OkName, "START [ENTER]", Anchors.Bottom, new Vector2(0, -26), new Vector2(300, 62), UiTheme.Success);
        ok.Hotkey = Key.Enter;
        UiFactory.AddToggle(panel, PanelStyle.Fade, startClosed: true);
        return panel.Owner;
    }

    /// <summary>
    /// A dialogue panel of typed lines ("PointText" with the typed text, "Next" [Tab] to step, "OK" [Enter] to
    /// close), hidden until opened, for a <see cref="DialogueTrigger"/>.
    /// </summary>
    public static SceneObject Dialogue(SceneObject ui, string name, string speaker, string firstLine)
    {
        // Low on the screen, well clear of the crosshair and the gang ahead, between the health panel (bottom left) and
        // the ammunition count (bottom right), which stay in view; it sits over the keys' plate while it is up (nobody
        // shoots meanwhile). The lines have three rows of room above the buttons' own row.
        var panel = UiFactory.Panel(ui, name, Anchors.Bottom, DialogueCardPosition, DialogueCardSize, UiTheme.PanelDeep with { A = 1f });
        panel.Outline = UiTheme.Accent;
        UiFactory.Image(panel, "Badge", new Sprite("Police", SpriteShape.Police), Anchors.TopLeft, new Vector2(20, 20), new Vector2(60, 60), UiTheme.Accent).RaycastTarget = false;
        UiFactory.Text(panel, "Speaker", speaker, new Vector2(DialogueCardSize.X - 116, 30), Anchors.TopLeft, new Vector2(96, 14), UiTheme.FontSmall, UiTheme.Highlight, TextAlign.Left).Bold = true;
        var text = UiFactory.Text(panel, DialogueTrigger.PointTextName, "", new Vector2(DialogueCardSize.X - 112, 104), Anchors.TopLeft, new Vector2(96, 44), UiTheme.FontBody, UiTheme.Text, TextAlign.TopLeft);
        text.Owner.AddComponent<AutoType>().story = firstLine;
        var next = UiFactory.Button(panel, DialogueTrigger.NextName, "NEXT [TAB]", Anchors.BottomRight, new Vector2(-20, -12), new Vector2(190, 48));
        next.Hotkey = Key.Tab;
        var ok = UiFactory.Button(panel, AutoType.OkName, "OK [ENTER]", Anchors.BottomRight, new Vector2(-224, -12), new Vector2(190, 48), UiTheme.Success);
        ok.Hotkey = Key.Enter;
        var owner = panel.Owner;
        owner.AddComponent<OverlapRule>().Kind = OverlapKind.SitsOver;
        owner.AddComponent<HoldFireWhileOpen>();
        ok.OnClick.Add(() => { if (owner.ActiveSelf) Tween.Toggle(owner); }, "close the dialogue", owner);
        UiFactory.AddToggle(panel, PanelStyle.Slide, startClosed: true).SlideFrom = Edge.Bottom;
        return owner;
    }

    /// <summary>A dialogue panel of a single typed line (nothing to step to), hidden until opened.</summary>
    public static SceneObject SingleLine(SceneObject ui, string name, string speaker, string line)
    {
        var panel = Dialogue(ui, name, speaker, line);
        panel.FindChild(DialogueTrigger.NextName)!.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A place where someone talks to the player: a trigger volume that opens a dialogue of typed
    /// <paramref name="lines"/> the first time the player walks in; "Next" steps through the lines.
    /// </summary>
    public static CustomTriggerActionScript TalkZone(Scene scene, SceneObject world, MissionSet set, string name, Vector3 centre, Vector3 size,
        string speaker, string[] lines) => TalkZone<CustomTriggerActionScript>(scene, world, set, name, centre, size, speaker, lines);

    /// <summary>The same with the dialogue trigger of the kind <typeparamref name="T"/> (the tutorial's has no exit event).</summary>
    public static T TalkZone<T>(Scene scene, SceneObject world, MissionSet set, string name, Vector3 centre, Vector3 size,
        string speaker, string[] lines) where T : DialogueTrigger, new()
    {
        var panel = Dialogue(set.Ui, name + "Dialogue", speaker, lines[0]);
        var zone = scene.CreateObject(name + "Talk", centre, world);
        ShapeKit.Trigger(zone, Vector3.Zero, size);
        var trigger = zone.AddComponent<T>();
        trigger.PointUI = panel;
        trigger.PointText = lines;
        trigger.activatorTags.Add(SceneObject.PlayerTag);
        bool talked = false;
        trigger.TriggerEnter_Events.Add(() =>
        {
            if (talked) return;
            talked = true;
            Tween.Toggle(panel);
        }, "open the dialogue once", panel);
        var next = panel.FindChild(DialogueTrigger.NextName)!;
        next.GetComponent<UiButton>()!.OnClick.Add(trigger.UpdatePointText, "CustomTriggerActionScript.UpdatePointText", zone);
        // A single line has nothing to step to.
        if (lines.Length < 2) next.SetActive(false);
        return trigger;
    }

    /// <summary>
    /// The mission's intro cutscene: a camera that glides from <paramref name="from"/> to <paramref name="to"/>
    /// looking at <paramref name="lookAt"/> (drawn over the player's view), a caption over it and a line on
    /// black after it.
    /// </summary>
    public static void IntroShot(Scene scene, MissionSet set, Vector3 from, Vector3 to, Vector3 lookAt, string caption, string onBlack)
    {
        var shot = scene.CreateObject("IntroShot", from);
        var cam = shot.AddComponent<Camera>();
        cam.Depth = 10;
        cam.FieldOfView = 55f;
        cam.FarClip = ViewDistance;
        cam.HiddenLayers.Add(RenderLayers.Radar);
        cam.HiddenLayers.Add(FirstPersonLayer);
        var glide = shot.AddComponent<Glide>();
        glide.from = from;
        glide.to = to;
        glide.lookAt = lookAt;
        glide.seconds = CutSceneManager_New.CutSceneSeconds;
        shot.SetActive(false);

        var captionPanel = UiFactory.Panel(set.Ui, "IntroCaption", Anchors.Bottom, new Vector2(0, -60), new Vector2(760, 90), UiTheme.Dim);
        UiFactory.Text(captionPanel, "Caption", caption, new Vector2(720, 70), Anchors.Center, Vector2.Zero, UiTheme.FontLarge).Bold = true;
        UiFactory.AddToggle(captionPanel, PanelStyle.Fade, startClosed: true);

        var black = UiFactory.Backdrop(set.Ui, "IntroOnBlack", Color.Black);
        UiFactory.Text(black, "Line", onBlack, new Vector2(900, 120), Anchors.Center, Vector2.Zero, UiTheme.FontHeading, UiTheme.Text).Bold = true;
        black.Owner.SetActive(false);

        set.Cutscenes.hasCutscene = true;
        set.Cutscenes.Intro_CutScenes = new SceneObject?[] { shot };
        set.Cutscenes.cutscenes_Texts_Cam = new SceneObject?[] { captionPanel.Owner };
        set.Cutscenes.cutscenes_Texts_Black = new SceneObject?[] { black.Owner };
    }
}

/// <summary>Moves a camera along a straight line in game time while looking at a point (an intro shot).</summary>
internal sealed class Glide : Component
{
    public Vector3 from, to, lookAt;
    public float seconds = 9f;
    private float _t;

    protected override void OnEnable() => _t = 0;

    protected override void OnLateFrame()
    {
        _t += Time.DeltaTime;
        Transform.Position = Vector3.Lerp(from, to, MathUtil.Clamp01(_t / MathF.Max(0.01f, seconds)));
        Transform.LookAt(lookAt);
    }
}

/// <summary>Developer shortcuts into the missions, set by the desktop program before the scene loads.</summary>
public static class MissionLaunchOptions
{
    /// <summary>Start play at once, without the intro cutscene and the briefing.</summary>
    public static bool SkipIntro { get; set; }
    /// <summary>A named moment of the mission to play on to by itself (for screenshots), or null.</summary>
    public static string? State { get; set; }
    /// <summary>Set once the mission has played on to <see cref="State"/> (cleared when a mission with a moment to reach starts).</summary>
    public static bool StateReached { get; internal set; }
}
