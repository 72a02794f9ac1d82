using Beatline.Game.Scenes.City;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>
/// Builds the on-foot set of any scene the player fights in on foot (the city after a catch, a mission):
/// the shooter package's player (its read-outs on the interface root, its view camera the main camera),
/// the on-foot minimap (camera, overlay canvas, the player's own dot), the mission manager
/// <see cref="GameManagerFPS"/> on "GameManager" with its sound, mission events and cutscene manager,
/// and the on-foot HUD <see cref="UIControllerFPS"/> on "UIController" with its widgets
/// (<see cref="CityOnFootHud"/>) and panels (<see cref="CityOnFootPanels"/>) on "UI".
/// <para>A mission scene calls <c>OnFootSet.Build(scene, new OnFootSet.Inputs { Spawn = start })</c> and
/// gets everything made and running, the interface root too. A scene that made some pieces earlier
/// passes them in: the city builds the player and the minimap along with its patrol
/// (<see cref="BuildPlayer"/>, <see cref="BuildMinimap"/>), shares "GameManager" and "UIController"
/// with the patrol manager and HUD, hands over its ride-again button and starts on the bike
/// (<see cref="Inputs.StartsOnFoot"/> false), so the manager and the HUD stay off until its mode switch
/// brings the player on foot.</para>
/// </summary>
internal static class OnFootSet
{
    /// <summary>Name of the on-foot player's object.</summary>
    public const string PlayerName = "FPSPlayer";
    /// <summary>Seconds of the on-foot countdown when a scene does not choose.</summary>
    public const float DefaultSeconds = 300f;
    /// <summary>Key of the button back to the bike (the mouse is captured on foot).</summary>
    public const Key BikeKey = Key.B;
    /// <summary>Draw order of the minimap's canvas: with the riding HUD, under the pop-ups and menus of "UI".</summary>
    public const int MinimapSortOrder = -1;
    /// <summary>Name of the on-foot minimap's camera.</summary>
    public const string MinimapCameraName = "FPSMinimapCamera";
    /// <summary>Half the height of the minimap view, in metres.</summary>
    public const float MinimapSize = 70f;
    /// <summary>Height of the minimap camera: over the markers and low enough for the plan to stay clear of the haze.</summary>
    public const float MinimapHeight = 30f;
    public const int MinimapPixels = 256;
    /// <summary>Size and height of the player's own dot on the minimap, in metres.</summary>
    public const float MarkerSize = 6f, MarkerHeight = 20f;
    /// <summary>Name of the point on the front of the player's dot.</summary>
    public const string MarkerNoseName = "RadarFootMarkerNose";
    private static readonly Color MarkerColor = new(0.2f, 0.7f, 1f);
    /// <summary>How much the minimap's frame reaches past the picture, reference pixels (both sides together).</summary>
    private const float MinimapFrame = 8f;
    private static readonly Color MinimapBackground = new(0.16f, 0.18f, 0.2f);

    /// <summary>What a scene gives the on-foot set. Only <see cref="Spawn"/> is needed; every piece left
    /// empty is made here.</summary>
    public sealed class Inputs
    {
        /// <summary>The interface root "UI" (a canvas); made when empty.</summary>
        public SceneObject? Ui;
        /// <summary>Where the player's feet stand at the start (ignored when <see cref="Player"/> is given).</summary>
        public Vector3 Spawn;
        /// <summary>The player, when the scene built it already with <see cref="BuildPlayer"/>.</summary>
        public FpsRig? Player;
        /// <summary>The minimap, when the scene built it already with <see cref="BuildMinimap"/>.</summary>
        public Minimap? Minimap;
        /// <summary>"GameManager", when other managers live on it too (the mission manager may be on it already).</summary>
        public SceneObject? ManagerObject;
        /// <summary>"UIController", when another HUD lives on it too.</summary>
        public SceneObject? HudObject;
        /// <summary>Seconds of the on-foot countdown.</summary>
        public float Seconds = DefaultSeconds;
        /// <summary>A button that asks to ride again: moved into the on-foot HUD, pulsing once it is wanted,
        /// answering <see cref="BikeKey"/>. None in a scene without a bike.</summary>
        public SceneObject? BikeButton;
        /// <summary>The player is on foot from the start: the HUD widgets and the minimap show and the manager
        /// and the HUD run. False leaves them hidden and off for the scene's mode switch.</summary>
        public bool StartsOnFoot = true;
        /// <summary>The end panels' titles and what they call one step of the campaign (a level, a mission).</summary>
        public EndPanelWords EndPanels = EndPanelWords.Levels;
    }

    /// <summary>The on-foot minimap: its canvas "OnFootHud", its camera "FPSMinimapCamera" (with the
    /// <see cref="GUIManager"/> that draws it) and the overlay picture "FPSMinimap".</summary>
    public sealed record Minimap(SceneObject Canvas, SceneObject Camera, SceneObject Overlay);

    /// <summary>What the on-foot set made.</summary>
    public sealed class Result
    {
        public SceneObject Ui = null!;
        public FpsRig Player = null!;
        public Minimap Minimap = null!;
        public GameManagerFPS Manager = null!;
        public UIControllerFPS Hud = null!;
        /// <summary>The on-foot HUD widgets' group ("FPSHud").</summary>
        public SceneObject Widgets = null!;
    }

    public static Result Build(Scene scene, Inputs inputs)
    {
        var ui = inputs.Ui ?? UiFactory.Canvas(scene, GameManagerFPS.HudRootName).Owner;
        var rig = inputs.Player ?? BuildPlayer(scene, ui, inputs.Spawn);
        var minimap = inputs.Minimap ?? BuildMinimap(scene, rig);
        var managerObject = inputs.ManagerObject ?? scene.CreateObject(ShooterGame.GameManagerName);
        var hudObject = inputs.HudObject ?? scene.CreateObject(ShooterGame.HudName);

        var fps = managerObject.GetComponent<GameManagerFPS>() ?? managerObject.AddComponent<GameManagerFPS>();
        var hud = hudObject.AddComponent<UIControllerFPS>();
        if (hudObject.GetComponent<AudioSource>() == null) hudObject.AddComponent<AudioSource>();
        hud.buttonPress = scene.Engine.Audio.Load("Audio/Click");
        hud.fpsPlayer = rig.Player;
        WireManager(managerObject, fps, hud, rig, minimap, inputs.Seconds);

        var widgets = CityOnFootHud.Build(scene, ui, hud, fps);
        CityOnFootVitals.Build(widgets, rig.Player);
        CityOnFootPanels.Build(scene, ui, hud, inputs.EndPanels);
        hud.MiniMap = minimap.Overlay;
        hud.BTnBikeState = inputs.BikeButton != null ? BikeButton(inputs.BikeButton, widgets) : null;
        hud.MobileControls = Present(widgets, rig.Player.CrosshairDisplay, hud.BTnBikeState);
        rig.Root.AddComponent<AssignWeaponsFromStore>();
        AddFightMusic(scene, rig.Root);

        if (inputs.StartsOnFoot)
        {
            widgets.SetActive(true);
            minimap.Camera.SetActive(true);
        }
        else
        {
            fps.Enabled = false;
            hud.Enabled = false;
        }
        return new Result { Ui = ui, Player = rig, Minimap = minimap, Manager = fps, Hud = hud, Widgets = widgets };
    }

    /// <summary>Volume of the fight loop, under the music volume of the settings.</summary>
    public const float FightMusicVolume = 0.32f;

    /// <summary>The fight loop, on the on-foot player: it plays while the player is on foot (hiding the player
    /// for the bike stops it) and follows the settings' music volume.</summary>
    private static void AddFightMusic(Scene scene, SceneObject player)
    {
        var music = scene.CreateObject("FightMusic", player);
        var src = music.AddComponent<AudioSource>();
        src.Clip = scene.Engine.Audio.Load(SoundLibrary.FightMusic);
        src.Loop = true;
        src.Volume = FightMusicVolume;
        src.Music = true;
        src.PlayOnEnable = true;
    }

    /// <summary>The shooter package's player at <paramref name="spawn"/>, its read-outs on <paramref name="ui"/>;
    /// its view camera is the main camera whenever the player is shown.</summary>
    public static FpsRig BuildPlayer(Scene scene, SceneObject ui, Vector3 spawn)
    {
        var rig = FpsPlayerBuilder.Build(scene, PlayerName, spawn, ui);
        rig.Camera.Tag = Camera.MainTag;
        return rig;
    }

    /// <summary>A small north-up map of the fight, drawn by <see cref="GUIManager"/> in the left of the
    /// screen on a canvas of its own: the flat plan and the markers (the gang as red arrows, the player
    /// as a blue dot). Camera and overlay start hidden.</summary>
    public static Minimap BuildMinimap(Scene scene, FpsRig player)
    {
        var canvas = UiFactory.Canvas(scene, "OnFootHud", MinimapSortOrder).Owner;
        var foot = player.Root;
        var cam = scene.CreateObject(MinimapCameraName, foot.Transform.Position + new Vector3(0, MinimapHeight, 0));
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var c = cam.AddComponent<Camera>();
        c.Orthographic = true;
        c.OrthographicSize = MinimapSize;
        c.FarClip = MinimapHeight + 50f;
        c.CullingLayers.Add(CityMap.MapLayer);
        c.StaticLayers.Add(CityMap.MapLayer);
        c.CullingLayers.Add(RenderLayers.Radar);
        c.HiddenLayers.Add(RenderLayers.Invisible);
        c.Background = MinimapBackground;
        var texture = new RenderTexture(MinimapPixels, MinimapPixels);
        c.TargetTexture = texture;
        cam.AddComponent<miniCameraScript>().MiniMapTarget = foot.Transform;
        var self = scene.CreateObject("RadarFootMarker", new Vector3(0, MarkerHeight, 0), foot);
        self.Layer = RenderLayers.Radar;
        ShapeKit.Add(self, Shape.Cylinder, Vector3.Zero, new Vector3(MarkerSize, 0.3f, MarkerSize), MarkerColor, unlit: true);
        // A point on the dot's front, turning with the player, so the north-up map shows which way the player looks.
        var nose = scene.CreateObject(MarkerNoseName, new Vector3(0, 0, -MarkerSize * 0.7f), self);
        nose.Layer = RenderLayers.Radar;
        nose.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        ShapeKit.Add(nose, Shape.Box, Vector3.Zero, new Vector3(MarkerSize * 0.7f, 0.3f, MarkerSize * 0.7f), MarkerColor, unlit: true);
        var keep = self.AddComponent<OnFootMapMarker>();
        keep.minimap = c;
        keep.upright = false;

        var overlay = UiFactory.RawImage(canvas, "FPSMinimap", texture, Anchors.TopLeft, Vector2.Zero, Vector2.Zero);
        // A frame round the picture, drawn over its edge, so the map reads as a panel of the HUD.
        var frame = UiFactory.Image(overlay, "FPSMinimapFrame", null, Anchors.Center, Vector2.Zero, Vector2.Zero, Color.Clear);
        frame.Rect!.Fill();
        frame.Rect.Size = new Vector2(MinimapFrame, MinimapFrame);
        frame.Outline = UiTheme.PanelOutline;
        frame.CornerRadius = 6f;
        frame.RaycastTarget = false;
        overlay.Owner.SetActive(false);
        var gui = cam.AddComponent<GUIManager>();
        gui.MiniMapTexture = texture;
        gui.overlay = overlay;
        cam.SetActive(false);
        return new Minimap(canvas, cam, overlay.Owner);
    }

    private static void WireManager(SceneObject managerObject, GameManagerFPS fps, UIControllerFPS hud, FpsRig rig, Minimap minimap, float seconds)
    {
        if (managerObject.GetComponent<AudioSource>() == null) managerObject.AddComponent<AudioSource>();
        managerObject.AddComponent<CustomEventsScript>();
        managerObject.AddComponent<CutSceneManager_New>();
        managerObject.AddComponent<CutscenePause>();
        fps.uicontroller = hud;
        fps.player = rig.Root;
        fps.minimapCam = minimap.Camera;
        fps.weaponsCameraObject = rig.Camera;
        fps.FPSWeaponsObject = rig.WeaponsObject;
        var weapons = rig.Inventory.Weapons;
        fps.shotgun = weapons.Count > WeaponCatalog.ShotgunNumber ? weapons[WeaponCatalog.ShotgunNumber] : null;
        fps.isTimedLevel = true;
        fps.totalLevelTime = seconds;
    }

    /// <summary>The button that takes the player back to the bike: part of the on-foot HUD (so it never
    /// shows on the bike), pulses once it is wanted, answers <see cref="BikeKey"/> and sits above the
    /// ammunition read-out.</summary>
    private static SceneObject BikeButton(SceneObject button, SceneObject onFootHud)
    {
        button.SetParent(onFootHud, keepWorld: false);
        var pulse = button.GetComponent<TweenScale>() ?? button.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(CityOnFootHud.BikePulseScale);
        pulse.Duration = CityOnFootHud.BikePulseSeconds;
        pulse.Loop = LoopStyle.PingPong;
        pulse.Ease = Ease.InOutQuad;
        pulse.ResetOnDisable = true;
        pulse.Enabled = false;
        var click = button.GetComponent<UiButton>();
        if (click != null && click.Hotkey == Key.None) click.Hotkey = BikeKey;
        var rect = button.GetComponent<UiRect>();
        if (rect != null) rect.Anchor(Anchors.BottomRight, CityOnFootHud.BikeButtonPosition, CityOnFootHud.BikeButtonSize);
        if (click?.Label != null) click.Label.Text = "RIDE AGAIN [B]";
        return button;
    }

    private static SceneObject[] Present(params SceneObject?[] objects) =>
        objects.Where(o => o != null).Select(o => o!).ToArray();
}
