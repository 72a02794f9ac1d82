using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>
/// The on-foot side of "CITY_1", built after the rest of the city: the mission manager on "GameManager"
/// (with its sound, mission events and cutscene manager), the on-foot HUD on "UIController" with its
/// widgets and panels on "UI" (the complete and failed panels are direct children named
/// "LevelCompletePanel" and "LevelFailedPanel"), the guns from the shop on the on-foot player, and the
/// link that runs the mission manager and the HUD only while the player is on foot. It finds the other
/// builders' objects by the names the game looks them up by.
/// </summary>
internal static class CityOnFoot
{
    /// <summary>Seconds the player has on foot to beat the gang (both halves of a split level together).</summary>
    public const float OnFootSeconds = 300f;
    /// <summary>Key of the button back to the bike (the mouse is captured on foot).</summary>
    public const Key BikeKey = Key.B;

    public static void Build(Scene scene)
    {
        var ui = Named(scene, GameManagerFPS.HudRootName);
        var managerObject = Named(scene, ShooterGame.GameManagerName);
        var hudObject = Named(scene, ShooterGame.HudName);
        var patrol = managerObject?.GetComponent<GameManagerScript>();
        var foot = patrol?.onFootPlayer;
        if (ui == null || managerObject == null || hudObject == null || foot == null)
        {
            Log.Error("city: the on-foot set needs \"UI\", \"GameManager\" with the patrol manager and its on-foot player, and \"UIController\"");
            return;
        }
        var player = foot.GetComponent<FpsPlayer>();
        var inventory = foot.GetComponent<WeaponInventory>();
        if (player == null || inventory == null)
        {
            Log.Error($"city: '{foot.Name}' is not the shooter package's player; there is no on-foot fight");
            return;
        }

        var fps = managerObject.GetComponent<GameManagerFPS>() ?? managerObject.AddComponent<GameManagerFPS>();
        var hud = hudObject.AddComponent<UIControllerFPS>();
        if (hudObject.GetComponent<AudioSource>() == null) hudObject.AddComponent<AudioSource>();
        hud.buttonPress = scene.Engine.Audio.Load("Audio/Click");
        hud.fpsPlayer = player;
        WireManager(scene, managerObject, fps, hud, foot, inventory);

        var widgets = CityOnFootHud.Build(scene, ui, hud, fps);
        CityOnFootPanels.Build(scene, ui, hud);
        hud.MiniMap = Named(scene, "FPSMinimap");
        hud.BTnBikeState = BikeButton(scene, widgets);
        hud.MobileControls = Present(widgets, player.CrosshairDisplay, hud.BTnBikeState);
        CityCutscenes.BuildForCurrentLevel(scene, managerObject, hud, player);

        foot.AddComponent<AssignWeaponsFromStore>();
        var link = foot.AddComponent<OnFootModeLink>();
        link.components = new Component[] { fps, hud };
        link.objects = new[] { widgets };
        link.OnArrived.Add(fps.LevelStarted, "GameManagerFPS.LevelStarted", managerObject);
        var face = foot.AddComponent<FaceTheGang>();
        face.manager = fps;
        link.OnArrived.Add(face.Face, "FaceTheGang.Face", foot);
        // The switch shows the button it was asked from again; on foot it waits until the control room asks.
        if (hud.BTnBikeState != null)
        {
            var bikeButton = hud.BTnBikeState;
            link.OnArrived.Add(() => bikeButton.SetActive(false), "hide the bike button", bikeButton);
        }
        // Both run only on foot; the link turns them on when the player first steps off the bike.
        fps.Enabled = false;
        hud.Enabled = false;

        BuildShotgunPickup(scene, patrol!);
        CityOnFootDeveloper.Apply(patrol!, foot, hud);
    }

    /// <summary>Where the shotgun lies, from the point the player steps off the bike.</summary>
    public static readonly System.Numerics.Vector3 ShotgunOffset = new(3f, 0, -4f);

    /// <summary>A shotgun on the plaza, a few steps from where the player arrives on foot: walk into it or
    /// use it to take it (once taken, later levels start with it).</summary>
    private static void BuildShotgunPickup(Scene scene, GameManagerScript patrol)
    {
        if (patrol.fpsPos == null) return;
        WeaponPickup.Create(scene, WeaponKind.Shotgun, patrol.fpsPos.Position + ShotgunOffset);
    }

    private static void WireManager(Scene scene, SceneObject managerObject, GameManagerFPS fps, UIControllerFPS hud,
        SceneObject foot, WeaponInventory inventory)
    {
        if (managerObject.GetComponent<AudioSource>() == null) managerObject.AddComponent<AudioSource>();
        managerObject.AddComponent<CustomEventsScript>();
        managerObject.AddComponent<CutSceneManager_New>();
        fps.uicontroller = hud;
        fps.player = foot;
        fps.minimapCam = Named(scene, "FPSMinimapCamera");
        var view = foot.FindChild(FpsPlayerBuilder.CameraName);
        fps.weaponsCameraObject = view;
        fps.FPSWeaponsObject = view?.FindChild(FpsPlayerBuilder.WeaponsName);
        fps.shotgun = inventory.Weapons.Count > WeaponCatalog.ShotgunNumber ? inventory.Weapons[WeaponCatalog.ShotgunNumber] : null;
        fps.isTimedLevel = true;
        fps.totalLevelTime = OnFootSeconds;
    }

    /// <summary>The button that takes the player back to the bike: part of the on-foot HUD (so it never
    /// shows on the bike), pulses once it is wanted, answers <see cref="BikeKey"/> and sits above the
    /// ammunition read-out.</summary>
    private static SceneObject? BikeButton(Scene scene, SceneObject onFootHud)
    {
        var button = Named(scene, "BtnFPSToBike");
        if (button == null) { Log.Warn("city: no \"BtnFPSToBike\"; a split level cannot go back to the bike"); return null; }
        button.SetParent(onFootHud, keepWorld: false);
        var pulse = button.GetComponent<Beatline.Platform.Tweening.TweenScale>() ?? button.AddComponent<Beatline.Platform.Tweening.TweenScale>();
        pulse.From = System.Numerics.Vector3.One;
        pulse.To = new System.Numerics.Vector3(CityOnFootHud.BikePulseScale);
        pulse.Duration = CityOnFootHud.BikePulseSeconds;
        pulse.Loop = Beatline.Platform.Tweening.LoopStyle.PingPong;
        pulse.Ease = Beatline.Platform.Tweening.Ease.InOutQuad;
        pulse.ResetOnDisable = true;
        pulse.Enabled = false;
        var click = button.GetComponent<UiButton>();
        if (click != null && click.Hotkey == Key.None) click.Hotkey = BikeKey;
        var rect = button.GetComponent<UiRect>();
        if (rect != null) rect.Anchor(Anchors.BottomRight, CityOnFootHud.BikeButtonPosition, CityOnFootHud.BikeButtonSize);
        var label = button.FindChild("Label")?.GetComponent<UiText>();
        if (label != null) label.Text = "RIDE AGAIN [B]";
        return button;
    }

    private static SceneObject[] Present(params SceneObject?[] objects) =>
        objects.Where(o => o != null).Select(o => o!).ToArray();

    /// <summary>The first object of the scene with the name (active or not).</summary>
    internal static SceneObject? Named(Scene scene, string name)
    {
        foreach (var o in scene.Objects)
            if (o.Name == name && o.IsAlive) return o;
        return null;
    }
}
