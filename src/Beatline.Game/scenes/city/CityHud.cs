/*
 * Builds the riding HUD from objects made beforehand: the player's bike and cameras, the interface
 * root and the managers. Build creates the canvas, lets one helper per widget group add its
 * elements, and returns the roots that the mode switch needs. The helpers leave the running
 * updates to components, which they place on the bike or on HUD objects and hand the references
 * they read and write. Buttons call straight into the UIController, while the countdown text goes
 * to the game manager. Some helpers look up components on the bike that must already be there, so
 * the order of the calls in Build matters.
 */
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The patrol HUD of "CITY_1": the bike-only world "BikeObjects" with its canvas "BikeHud" (the riding
/// HUD "InGameUI" with countdown, minimap, distance meter, speed, arrest indicators and HUD buttons, and
/// the on-screen riding controls "InGameControls"), the menus and end panels on "UI", the radar and the
/// wiring of the patrol HUD controller on "UIController".
/// </summary>
internal static partial class CityHud
{
    /// <summary>Draws under the pop-ups and menus of "UI".</summary>
    public const int HudSortOrder = -1;
    /// <summary>Edge of the offender distance meter, in metres (the meter shows distance / 100).</summary>
    public const float DistanceMeterRange = 3f;
    /// <summary>
    /// HUD buttons and their icons are laid out by hand around these sizes, so a change here also
    /// means moving the neighbouring offsets in BuildMinimap and BuildHudButtons.
    /// </summary>
    private static readonly Vector2 HudButtonSize = new(64, 64);
    /// <summary>
    /// Kept square, because RideButton takes half of X as the corner radius to get a round button.
    /// </summary>
    private static readonly Vector2 RideButtonSize = new(120, 120);
    private static readonly Vector2 HudIconSize = new(34, 34), RideIconSize = new(56, 56);

    /// <summary>What the HUD builder made, for the mode switch.</summary>
    public sealed class Result
    {
        /// <summary>
        /// Build sets these before it returns, hence the null! defaults. InGameUI and
        /// InGameControls are siblings under BikeObjects, so they can be hidden separately or
        /// together with it.
        /// </summary>
        public SceneObject BikeObjects = null!;
        public SceneObject InGameUI = null!;
        public SceneObject InGameControls = null!;
        public SceneObject FadeCanvas = null!;
    }

    /// <summary>
    /// Needs the vehicles registered with the manager beforehand, as BuildRadar walks its moving
    /// and stationary lists once to collect the icons to track.
    /// </summary>
    public static Result Build(Scene scene, CityPlayer.Result player, CityInterface.Result ui, CityManagers.Result managers)
    {
        var r = new Result();
        var hud = managers.Hud;
        var gm = managers.Manager;
        r.BikeObjects = scene.CreateObject("BikeObjects");
        // The zero size doesn't matter, since Fill stretches the group over its parent.
        var canvas = UiFactory.Group(r.BikeObjects, "BikeHud", Anchors.Center, Vector2.Zero, Vector2.Zero);
        canvas.Fill();
        canvas.Owner.AddComponent<UiCanvas>().SortOrder = HudSortOrder;

        r.InGameUI = UiFactory.Group(canvas, "InGameUI", Anchors.Center, Vector2.Zero, Vector2.Zero).Fill().Owner;
        gm.timerText = BuildTimer(r.InGameUI);
        BuildMinimap(r.InGameUI, player, hud);
        BuildDistanceMeter(scene, r.InGameUI, player, gm);
        BuildSpeedometer(r.InGameUI, player);
        BuildArrestIndicators(r.InGameUI, player, gm);
        BuildHudButtons(r.InGameUI, hud);
        r.InGameControls = BuildRidingControls(canvas);

        hud.InGameUI = r.InGameUI;
        hud.InGameControls = r.InGameControls;
        hud.statsPanel = ui.StatsPanel;
        // The same object as InGameControls, so switching it through either reference affects the
        // same buttons.
        hud.MobileControls = new SceneObject?[] { r.InGameControls };
        hud.minimap = player.MinimapCam;
        hud.fadeOut = true;
        var click = hud.Owner.AddComponent<AudioSource>();
        click.Clip = scene.Engine.Audio.Load("Audio/Click");

        BuildPanels(scene, ui, hud);
        // The fade canvas is created from the scene and not under BikeObjects, so hiding the
        // riding world leaves the cover standing. Its sort order of 50 puts it over this HUD's -1.
        r.FadeCanvas = BuildFades(scene, hud);
        BuildRadar(scene, player, gm, r.BikeObjects);
        // Must follow BuildArrestIndicators, which adds the BikeCollision that the announcement
        // looks up on the bike. Called earlier, it would get null for it.
        BuildTurnAnnouncement(r.InGameUI, player);
        // An empty mode means no shortcut object is created; other text is passed on unchanged as
        // the mode.
        string dev = PatrolDevShortcut.FromEnvironment();
        if (dev.Length > 0)
        {
            var shortcut = scene.CreateObject("PatrolDevShortcut").AddComponent<PatrolDevShortcut>();
            shortcut.mode = dev;
            shortcut.gameManager = gm;
            shortcut.hud = hud;
        }
        return r;
    }

    /// <summary>
    /// Returns the text for the manager to write into; until then it shows the manager's own
    /// placeholder for no time.
    /// </summary>
    private static UiText BuildTimer(SceneObject parent)
    {
        var box = UiFactory.Panel(parent, "TimerPanel", Anchors.Top, new Vector2(0, 16), new Vector2(230, 96));
        UiFactory.Text(box, "TimerLabel", "TIME LEFT", new Vector2(220, 24), Anchors.Top, new Vector2(0, 8), UiTheme.FontTiny, UiTheme.TextMuted);
        var time = UiFactory.Text(box, "TimerText", GameManagerScript.NoTimeText, new Vector2(220, 60), Anchors.Top, new Vector2(0, 30), UiTheme.FontDisplay, bold: true);
        return time;
    }

    private static void BuildMinimap(SceneObject parent, CityPlayer.Result player, UIController hud)
    {
        // A corner radius of 116, half of 232, turns the panel into a disc. The 220 map inside it
        // is masked to a circle too, which leaves a rim of 6 all round.
        var frame = UiFactory.Panel(parent, "MinimapFrame", Anchors.TopRight, new Vector2(-20, 20), new Vector2(232, 232));
        frame.CornerRadius = 116;
        UiFactory.RawImage(frame, "Minimap", player.MinimapTexture, Anchors.Center, Vector2.Zero, new Vector2(220, 220), circleMask: true);
        // The frame reaches 20 + 232 = 252 in from the right, so -258 leaves a gap of 6. The
        // button's bottom, 188 + 64 = 252, lines up with the frame's.
        var zoom = UiFactory.IconButton(parent, "BtnMinimapZoom", SpriteShape.Map, Anchors.TopRight, new Vector2(-258, 188), HudButtonSize, HudIconSize, UiTheme.AccentDark, hud.ChangeMinimap);
        zoom.Hotkey = Key.M;
        var heading = UiFactory.IconButton(parent, "BtnMinimapHeading", SpriteShape.Arrow, Anchors.TopRight, new Vector2(-258, 112), HudButtonSize, HudIconSize, UiTheme.AccentDark, hud.ToggleMinimapHeading);
        heading.Hotkey = Key.N;
        // A small "N" on the button while the map keeps north up.
        var north = UiFactory.Text(heading, "NorthMark", "N", new Vector2(22, 22), Anchors.TopRight, new Vector2(-4, 2), UiTheme.FontTiny, UiTheme.Highlight);
        north.Bold = true;
        // Lets clicks on the letter through to the button beneath it.
        north.RaycastTarget = false;
        hud.minimapNorthMark = north.Owner;
    }

    private static void BuildDistanceMeter(Scene scene, SceneObject parent, CityPlayer.Result player, GameManagerScript gm)
    {
        // Built first because the meter and the floating label both measure to the beacon rather
        // than to a particular vehicle.
        var beacon = BuildBeaconPillar(scene, gm);
        var box = UiFactory.Panel(parent, "DistanceMeter", Anchors.TopRight, new Vector2(-20, 262), new Vector2(232, 62));
        UiFactory.Text(box, "DistanceLabel", "OFFENDER", new Vector2(110, 24), Anchors.TopLeft, new Vector2(16, 6), UiTheme.FontTiny, UiTheme.TextMuted, TextAlign.Left);
        var readout = UiFactory.Text(box, "DistanceText", "", new Vector2(100, 26), Anchors.TopRight, new Vector2(-16, 4), UiTheme.FontSmall, UiTheme.Text, TextAlign.Right, bold: true);
        // With the distance divided by 100, a range of 3 fills the bar at 300 m; 150 m gives 1.5,
        // half the bar. It serves as a gauge, so input and handle are off.
        var slider = UiFactory.Slider(box, "DistanceSlider", Anchors.Bottom, new Vector2(0, -10), new Vector2(200, 16), 0, DistanceMeterRange, 0, UiTheme.Highlight);
        slider.Interactable = false;
        slider.ShowHandle = false;
        var meter = slider.Owner.AddComponent<BikeCopDistance>();
        meter.player = player.Bike.Transform;
        meter.enemy = beacon.Transform;
        meter.readout = readout;

        // The distance on the beacon itself, in the 3D view.
        var tag = UiFactory.Panel(parent, "BeaconLabel", Anchors.TopLeft, Vector2.Zero, new Vector2(170, 34), UiTheme.Danger);
        tag.RaycastTarget = false;
        var tagRect = tag.Owner.GetComponent<UiRect>()!;
        // The pivot is the middle of the bottom edge, as y grows downwards here, so the label
        // stands on top of the point it is placed at.
        tagRect.Pivot = new Vector2(0.5f, 1f);
        var tagText = UiFactory.Text(tag.Owner, "BeaconText", "", new Vector2(160, 30), Anchors.Center, Vector2.Zero, UiTheme.FontTiny, UiTheme.Text, bold: true);
        // Sits on the parent and not on the label, which starts hidden, so hiding the label
        // doesn't switch off the component that drives it.
        var marker = parent.AddComponent<BeaconMarker>();
        marker.beacon = beacon;
        marker.bike = player.Bike.Transform;
        marker.label = tagRect;
        marker.text = tagText;
        tag.Owner.SetActive(false);
    }

    /// <summary>The beacon over the offender: a tall red light standing from just over the car's roof to
    /// above the highest roofs, so it shows from the street over the blocks between.</summary>
    private static OffenderBeacon BuildBeaconPillar(Scene scene, GameManagerScript gm)
    {
        var obj = scene.CreateObject("OffenderBeacon");
        // The component goes on the outer object and the shapes on a child, so the light can be
        // hidden while the beacon itself stays active.
        var beacon = obj.AddComponent<OffenderBeacon>();
        beacon.gameManager = gm;
        var pillar = scene.CreateObject("BeaconPillar", obj);
        // The shape is placed by its centre: 3.5 + 90 / 2 = 48.5, so the pillar spans 3.5 to 93.5
        // m. The ball is centred on its top end.
        ShapeKit.Add(pillar, Shape.Cylinder, new Vector3(0, BeaconBottom + BeaconHeight / 2, 0), new Vector3(1.1f, BeaconHeight, 1.1f), BeaconColour, unlit: true);
        ShapeKit.Add(pillar, Shape.Sphere, new Vector3(0, BeaconBottom + BeaconHeight, 0), new Vector3(3.2f, 3.2f, 3.2f), BeaconColour, unlit: true);
        pillar.SetActive(false);
        beacon.pillar = pillar;
        return beacon;
    }

    /// <summary>The beacon starts this far over the ground, clear of the offender's roof.</summary>
    private const float BeaconBottom = 3.5f;
    /// <summary>Its height: over the tallest downtown roofs.</summary>
    private const float BeaconHeight = 90f;
    private static readonly Color BeaconColour = new(1f, 0.22f, 0.18f);

    /// <summary>The next turn announced under the countdown ("LEFT IN 80 m").</summary>
    private static void BuildTurnAnnouncement(SceneObject parent, CityPlayer.Result player)
    {
        // Starts 8 under the timer panel, which ends at 16 + 96 = 112.
        var box = UiFactory.Panel(parent, "TurnPanel", Anchors.Top, new Vector2(0, 120), new Vector2(380, 72));
        box.RaycastTarget = false;
        var text = UiFactory.Text(box, "TurnText", "", new Vector2(370, 40), Anchors.Top, new Vector2(0, 4), UiTheme.FontBody, UiTheme.Highlight, bold: true);
        var hint = UiFactory.Text(box, "TurnHint", "", new Vector2(370, 24), Anchors.Bottom, new Vector2(0, -5), UiTheme.FontTiny, UiTheme.TextMuted, bold: true);
        var announce = parent.AddComponent<TurnAnnouncement>();
        // Looked up and not added here, so the route component has to be on the bike before this
        // runs.
        announce.route = player.Bike.GetComponent<StreetRoute>();
        announce.bike = player.Bike.Transform;
        announce.text = text;
        announce.hint = hint;
        announce.panel = box.Owner;
        announce.arrest = player.Bike.GetComponent<BikeCollision>();
        box.Owner.SetActive(false);
    }

    private static void BuildSpeedometer(SceneObject parent, CityPlayer.Result player)
    {
        var box = UiFactory.Panel(parent, "Speedometer", Anchors.Bottom, new Vector2(0, -20), new Vector2(200, 92));
        var speed = UiFactory.Text(box, "SpeedText", "0", new Vector2(190, 56), Anchors.Top, new Vector2(0, 6), UiTheme.FontGauge, bold: true);
        UiFactory.Text(box, "SpeedUnit", "km/h", new Vector2(190, 24), Anchors.Bottom, new Vector2(0, -6), UiTheme.FontTiny, UiTheme.TextMuted);
        var meter = box.Owner.AddComponent<BikeSpeedometer>();
        meter.bike = player.Bike.GetComponent<MotorbikeController>();
        meter.speedText = speed;
        // Shares the bike and the speed text with the speedometer, so two components hold the same
        // readout; a change to how one writes it has to allow for the other.
        var crash = box.Owner.AddComponent<BikeCrashFeedback>();
        crash.bike = meter.bike;
        crash.speedText = speed;
        crash.sound = box.Owner.AddComponent<AudioSource>();
        // Without an engine on the bike the clip stays null instead of the build failing.
        crash.crashClip = player.Bike.Engine?.Audio.Load("Audio/Crash");
        crash.chaseCamera = player.ShowCam.GetComponent<BikeCamera>();
    }

    /// <summary>Two rings in the middle of the screen that fill while the offender is being arrested.</summary>
    private static void BuildArrestIndicators(SceneObject parent, CityPlayer.Result player, GameManagerScript gm)
    {
        var group = UiFactory.Group(parent, "ArrestIndicators", Anchors.Center, new Vector2(0, 40), new Vector2(220, 220));
        var fast = UiFactory.Image(group, "ArrestingSplash1", new Sprite("Arrest", SpriteShape.Ring), Anchors.Center, Vector2.Zero, new Vector2(220, 220), UiTheme.Highlight);
        var slow = UiFactory.Image(group, "ArrestingSplash2", new Sprite("Busted", SpriteShape.Circle), Anchors.Center, Vector2.Zero, new Vector2(150, 150), UiTheme.ArrestRing);
        // Both start at zero fill, so nothing shows until an arrest makes progress, and they let
        // clicks through although they cover the middle of the screen.
        foreach (var image in new[] { fast, slow })
        {
            image.FillMethod = FillMethod.Radial360;
            image.FillAmount = 0;
            image.RaycastTarget = false;
        }
        // Added to the bike and not to the HUD group; BuildTurnAnnouncement later fetches this
        // same component.
        var catcher = player.Bike.AddComponent<BikeCollision>();
        catcher.gameManager = gm;
        catcher.arrestingSplash1 = fast;
        catcher.arrestingSplash2 = slow;
    }

    private static void BuildHudButtons(SceneObject parent, UIController hud)
    {
        // The row runs left to right with gaps of 12: 20 + 64 + 12 = 96 for the report, then 96 +
        // 130 + 12 = 238 for the hint.
        var pause = UiFactory.IconButton(parent, "BtnPause", SpriteShape.Pause, Anchors.TopLeft, new Vector2(20, 20), HudButtonSize, HudIconSize, UiTheme.AccentDark, hud.PauseGame);
        pause.Hotkey = Key.Escape;
        var stats = UiFactory.Button(parent, "BtnStats", "REPORT", Anchors.TopLeft, new Vector2(96, 20), new Vector2(130, 64), ButtonKind.Secondary, hud.ShowStats, fontSize: UiTheme.FontSmall);
        stats.Hotkey = Key.R;
        var hint = UiFactory.Button(parent, "BtnHint", "?", Anchors.TopLeft, new Vector2(238, 20), HudButtonSize, ButtonKind.Secondary, hud.ShowHint);
        hint.Hotkey = Key.H;
    }

    /// <summary>Steering buttons bottom left, throttle and brake bottom right; each pushes the bike's
    /// axes while held with the mouse.</summary>
    private static SceneObject BuildRidingControls(UiRect canvas)
    {
        var group = UiFactory.Group(canvas, "InGameControls", Anchors.Center, Vector2.Zero, Vector2.Zero).Fill().Owner;
        var controls = group.AddComponent<RidingControls>();
        // The chevron points right unturned, so 180 makes it point left, 90 down for the brake and
        // -90 up for the throttle. Buttons of 120 at 30 and 170 leave 20 between them, mirrored on
        // the right.
        controls.left = RideButton(group, "BtnSteerLeft", Anchors.BottomLeft, new Vector2(30, -30), 180f);
        controls.right = RideButton(group, "BtnSteerRight", Anchors.BottomLeft, new Vector2(170, -30), 0f);
        controls.brake = RideButton(group, "BtnBrake", Anchors.BottomRight, new Vector2(-170, -30), 90f);
        controls.throttle = RideButton(group, "BtnThrottle", Anchors.BottomRight, new Vector2(-30, -30), -90f);
        return group;
    }

    private static UiButton RideButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, float turn)
    {
        // The cast below relies on the icon button having an image as its target graphic; another
        // kind of graphic would throw while the HUD is built.
        var button = UiFactory.IconButton(parent, name, SpriteShape.Chevron, anchor, position, RideButtonSize, RideIconSize, UiTheme.RideButton, rotation: turn);
        ((UiImage)button.TargetGraphic!).CornerRadius = RideButtonSize.X / 2;
        return button;
    }
}
