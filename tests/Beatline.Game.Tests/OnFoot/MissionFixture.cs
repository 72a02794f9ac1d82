using Beatline.Game.Scenes.City;
using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Game.OnFoot;
using Beatline.Game.Presentation;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.OnFoot;

/// <summary>
/// A small stand-in for the gameplay scene, named "CITY_1" so a restart reloads it: the real on-foot set
/// (<see cref="OnFootSet"/>, as a mission scene without a bike builds it, the player on foot from the
/// start) with a ride-again button and one unrelated child of "UI"; "MainGameScript" with the roster and
/// two gang templates; two frozen traffic cars. "BikeSelection" and "MainMenu" are empty scenes.
/// </summary>
internal sealed class MissionFixture
{
    /// <summary>Where the on-foot player stands: well away from the origin, where the tests put their own
    /// volumes and walkers.</summary>
    public static readonly Vector3 PlayerSpawn = new(0, 0, -60);
    /// <summary>What the failed panel says when no reason of its own replaces it.</summary>
    public const string FailedPanelText = CityOnFootPanels.FailedDefaultText;

    public readonly HeadlessHost Host;
    /// <summary>The fixture's scene (set while it is built, for configure callbacks).</summary>
    public Scene Scene = null!;
    /// <summary>The on-foot player of the set.</summary>
    public FpsRig Player = null!;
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
        RunState.Reset();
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
        // The real on-foot set, as a mission scene builds it, with a ride-again button like the city's.
        Ui = UiFactory.Canvas(scene, GameManagerFPS.HudRootName).Owner;
        var ride = UiFactory.Button(Ui, "BtnFPSToBike", "RIDE AGAIN", Anchors.BottomRight, Vector2.Zero, new Vector2(120, 80));
        var set = OnFootSet.Build(scene, new OnFootSet.Inputs { Ui = Ui, Spawn = PlayerSpawn, BikeButton = ride.Owner });
        Unrelated = UiFactory.Group(Ui, "PatrolHud", Anchors.Center, Vector2.Zero, new Vector2(100, 100)).Owner;

        Player = set.Player;
        Gm = set.Manager;
        Hud = set.Hud;
        Events = Gm.GetComponent<CustomEventsScript>()!;
        Cutscenes = Gm.GetComponent<CutSceneManager_New>()!;
        OnFootHud = set.Widgets;
        Controls = Hud.controls!;
        MiniMap = Hud.MiniMap!;
        Interact = Hud.InteractButton!;
        Banner = Hud.HeadShotText!;
        BikeButton = Hud.BTnBikeState!;
        CompletePanel = Hud.LevelCompletePanel!;
        FailedPanel = Hud.LevelFailedPanel!;
        PausePanel = Hud.PausePanel!;
        Title = Hud.levelTitle!;
        Fade = Hud.FadePanel!;
        Dialogue = Hud.TutorialOrDialogueToStartWith!;
        Loading = Hud.loading!;
        TimerText = Hud.timer_UI!.GetComponentInChildren<UiText>(includeInactive: true)!;
        FailedText = FailedPanel.GetComponentInChildren<UiText>(includeInactive: true)!;
        ScoreText = Hud.ScoreText!;
        BestText = Hud.HighScoreText!;
        AmmoText = set.Player.Inventory.AmmoDisplay!;
        MainCamera = set.Player.Camera;
        MinimapCam = set.Minimap.Camera;

        var rosterObject = scene.CreateObject(MainGameScript.ObjectName);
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
