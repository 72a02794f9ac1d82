using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.OnFoot;

/// <summary>
/// A small stand-in for the gameplay scene, named "CITY_1" so a restart reloads it: the HUD root "UI"
/// with the on-foot HUD, its panels and one unrelated child; "GameManager" with the mission manager
/// (enabled, as on foot), its audio source, objective events and cutscene manager; "UIController" with
/// the on-foot HUD; "MainGameScript" with the roster and two gang templates; two frozen traffic cars;
/// a main camera and a minimap camera. "BikeSelection" and "MainMenu" are empty scenes.
/// </summary>
internal sealed class MissionFixture
{
    public const string FailedPanelText = "Mission failed.";

    public readonly HeadlessHost Host;
    /// <summary>The fixture's scene (set while it is built, for configure callbacks).</summary>
    public Scene Scene = null!;
    public GameManagerFPS Gm = null!;
    public UIControllerFPS Hud = null!;
    public MainGameScript Roster = null!;
    public CustomEventsScript Events = null!;
    public CutSceneManager_New Cutscenes = null!;
    public SceneObject Ui = null!, OnFootHud = null!, Unrelated = null!;
    public SceneObject Controls = null!, MiniMap = null!, Interact = null!, Banner = null!, BikeButton = null!;
    public SceneObject CompletePanel = null!, FailedPanel = null!, PausePanel = null!, Title = null!, Fade = null!, Dialogue = null!, Loading = null!;
    public UiText TimerText = null!, FailedText = null!, ScoreText = null!, BestText = null!;
    public SceneObject MinimapCam = null!, MainCamera = null!, AmmoText = null!;
    public readonly List<TrafficCar> Cars = new();

    private readonly Action<MissionFixture>? _configure;

    /// <summary>Loads the fixture at <paramref name="level"/>. <paramref name="configure"/> runs at the end of the
    /// build, so it can set scene-configured fields before the creation callbacks.</summary>
    public MissionFixture(int level = 1, Action<MissionFixture>? configure = null, Action<PreferenceStoreSeed>? prefs = null)
    {
        ResetStatics();
        MainMenuController.levelNumber = level;
        _configure = configure;
        var dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-onfoot");
        Directory.CreateDirectory(dir);
        if (prefs != null)
        {
            var seed = new PreferenceStoreSeed(dir);
            prefs(seed);
            seed.Save();
        }
        var catalog = new SceneCatalog()
            .Add("CITY_1", Build)
            .Add("BikeSelection", _ => { })
            .Add("MainMenu", _ => { });
        Host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = dir, Seed = 7 });
        Host.Load("CITY_1");
    }

    public static void ResetStatics()
    {
        MainMenuController.levelNumber = 0;
        MainMenuControllerFPS.selectionshow = false;
        BikeSelection.bikeSelectedOrder = 0;
        BikeSelection.Spe_offer = false;
        MainGameScript.totalEnemiesToKill = 0;
        MainGameScript.midMissionEnemies = 0;
        Log.ToConsole = false;
    }

    public Engine Engine => Host.Engine;
    public int Gongs => Engine.Audio.History.Count(n => n == "Audio/Gong");
    public int Successes => Engine.Audio.History.Count(n => n == "Audio/success");

    /// <summary>Spawns a gang of <paramref name="count"/> through the roster's real spawn.</summary>
    public List<SceneObject> SpawnGang(int count)
    {
        int before = Gm.enemiesList.Count;
        Roster.GenerateEnemies(count, new Vector3(20, 0, 20));
        return Gm.enemiesList.Skip(before).ToList();
    }

    /// <summary>Kills a gang member the way a bullet does (the shooter package reports it).</summary>
    public void Kill(SceneObject member) => member.GetComponent<EnemyHealth>()!.Die();

    private void Build(Scene scene)
    {
        Scene = scene;
        var canvas = UiFactory.Canvas(scene, "UI");
        Ui = canvas.Owner;
        OnFootHud = UiFactory.Group(canvas, "FPSHud", Anchors.Center, Vector2.Zero, new Vector2(1280, 720)).Owner;
        var timer = UiFactory.Group(OnFootHud, "timer_UI", Anchors.Top, Vector2.Zero, new Vector2(200, 60)).Owner;
        TimerText = UiFactory.Text(timer, "Time", "", new Vector2(200, 60), Anchors.Center, Vector2.Zero);
        Controls = UiFactory.Group(OnFootHud, "controls", Anchors.Center, Vector2.Zero, new Vector2(1280, 720)).Owner;
        var pause = UiFactory.Button(Controls, "BtnPause", "II", Anchors.TopLeft, Vector2.Zero, new Vector2(80, 80));
        pause.Hotkey = Key.Escape;
        MiniMap = UiFactory.Group(OnFootHud, "MiniMap", Anchors.TopRight, Vector2.Zero, new Vector2(200, 200)).Owner;
        Interact = UiFactory.Button(OnFootHud, "InteractButton", "USE", Anchors.Bottom, Vector2.Zero, new Vector2(200, 60)).Owner;
        Interact.SetActive(false);
        Banner = UiFactory.Image(OnFootHud, "HeadShotText", null, Anchors.Center, Vector2.Zero, new Vector2(300, 80)).Owner;
        UiFactory.AddToggle(Banner, startClosed: true);
        BikeButton = UiFactory.Button(OnFootHud, "BtnBikeState", "BIKE", Anchors.BottomRight, Vector2.Zero, new Vector2(120, 80)).Owner;
        var pulse = BikeButton.AddComponent<TweenScale>();
        pulse.To = new Vector3(1.2f);
        pulse.Loop = LoopStyle.PingPong;
        ScoreText = UiFactory.Text(OnFootHud, "ScoreText", "", new Vector2(100, 40), Anchors.TopLeft, Vector2.Zero);
        BestText = UiFactory.Text(OnFootHud, "HighScoreText", "", new Vector2(100, 40), Anchors.TopLeft, new Vector2(0, 40));
        AmmoText = UiFactory.Text(canvas, WeaponInventory.AmmoDisplayName, "12 / 48", new Vector2(200, 50), Anchors.BottomRight, Vector2.Zero).Owner;
        Unrelated = UiFactory.Group(canvas, "PatrolHud", Anchors.Center, Vector2.Zero, new Vector2(100, 100)).Owner;

        Title = Panel(canvas, "LevelTitle");
        Title.AddComponent<AudioSource>().Clip = scene.Engine.Audio.Load("Audio/Radio");
        Dialogue = Panel(canvas, "Dialogue");
        PausePanel = Panel(canvas, "PausePanel");
        var resume = UiFactory.Button(PausePanel, "BtnResume", "RESUME", Anchors.Center, Vector2.Zero, new Vector2(200, 60));
        resume.Hotkey = Key.Escape;
        CompletePanel = Panel(canvas, GameManagerFPS.CompletePanelName);
        FailedPanel = Panel(canvas, GameManagerFPS.FailedPanelName);
        FailedText = UiFactory.Text(FailedPanel, "Message", FailedPanelText, new Vector2(400, 60), Anchors.Center, Vector2.Zero);
        UiFactory.Text(FailedPanel, "Title", "LEVEL FAILED", new Vector2(400, 60), Anchors.Top, Vector2.Zero);
        Loading = UiFactory.Group(canvas, "Loading", Anchors.Center, Vector2.Zero, new Vector2(100, 100)).Owner;
        Loading.SetActive(false);
        Fade = UiFactory.FullScreenFade(canvas, "FadePanel").Owner;

        MainCamera = scene.CreateObject("MainCam", new Vector3(0, 2, 0));
        MainCamera.Tag = "MainCamera";
        MainCamera.AddComponent<Camera>();
        MinimapCam = scene.CreateObject("MinimapCam", new Vector3(0, 100, 0));
        MinimapCam.AddComponent<Camera>().Orthographic = true;

        var managerObject = scene.CreateObject("GameManager");
        managerObject.AddComponent<AudioSource>();
        Gm = managerObject.AddComponent<GameManagerFPS>();
        Events = managerObject.AddComponent<CustomEventsScript>();
        Cutscenes = managerObject.AddComponent<CutSceneManager_New>();

        var hudObject = scene.CreateObject("UIController");
        hudObject.AddComponent<AudioSource>();
        Hud = hudObject.AddComponent<UIControllerFPS>();
        Hud.controls = Controls;
        Hud.MiniMap = MiniMap;
        Hud.InteractButton = Interact;
        Hud.LevelCompletePanel = CompletePanel;
        Hud.LevelFailedPanel = FailedPanel;
        Hud.PausePanel = PausePanel;
        Hud.levelTitle = Title;
        Hud.FadePanel = Fade;
        Hud.TutorialOrDialogueToStartWith = Dialogue;
        Hud.timer_UI = timer;
        Hud.buttonPress = scene.Engine.Audio.Load("Audio/Click");
        Hud.loading = Loading;
        Hud.HeadShotText = Banner;
        Hud.ScoreText = ScoreText;
        Hud.HighScoreText = BestText;
        Hud.BTnBikeState = BikeButton;
        Hud.MobileControls = new[] { Controls, MiniMap, BikeButton };
        pause.OnClick.Add(Hud.PauseGame, "UIControllerFPS.PauseGame");
        resume.OnClick.Add(Hud.ResumeGame, "UIControllerFPS.ResumeGame");

        Gm.uicontroller = Hud;
        Gm.minimapCam = MinimapCam;
        Gm.player = scene.CreateObject("Player");

        var rosterObject = scene.CreateObject("MainGameScript");
        Roster = rosterObject.AddComponent<MainGameScript>();
        Roster.gmFPS = Gm;
        Roster.enemiesList = new SceneObject?[] { Template("Gangster"), Template("Gangster") };

        for (int i = 0; i < 2; i++)
        {
            var car = scene.CreateObject("Car" + i, new Vector3(50 + 10 * i, 0, 0));
            car.AddComponent<Rigidbody>().IsKinematic = true;
            car.AddComponent<BoxCollider>().Enabled = false;
            Cars.Add(car.AddComponent<TrafficCar>());
        }
        _configure?.Invoke(this);
    }

    private static SceneObject Panel(UiCanvas canvas, string name)
    {
        var panel = UiFactory.Panel(canvas, name, Anchors.Center, Vector2.Zero, new Vector2(400, 300));
        UiFactory.AddToggle(panel, startClosed: true);
        return panel.Owner;
    }

    /// <summary>A soldier that stands still and holds its fire.</summary>
    private static SceneObject Template(string name)
    {
        var t = SoldierBuilder.BuildTemplate(name);
        t.GetComponent<EnemyAI>()!.Enabled = false;
        t.GetComponent<EnemyAttack>()!.Enabled = false;
        return t;
    }
}

/// <summary>Writes preference values into a data folder before the engine opens it.</summary>
internal sealed class PreferenceStoreSeed
{
    private readonly string _dir;
    private readonly Dictionary<string, int> _values = new();
    public PreferenceStoreSeed(string dir) => _dir = dir;
    public PreferenceStoreSeed Set(string key, int value) { _values[key] = value; return this; }

    public void Save()
    {
        var store = new Beatline.Platform.Storage.PreferenceStore(Path.Combine(_dir, "prefs.json"));
        foreach (var (k, v) in _values) store.SetInt(k, v);
    }
}
