using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Game.Patrol;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Patrol;

/// <summary>
/// A small patrol scene for the catch and switch tests: the real level manager (with no level, so it
/// hands out nothing by itself), a bike with the catch detector and its two indicators, one offender at
/// the origin, the mode switch on "BtnBikeToFPS" with a bike world and an on-foot world, the roster
/// object and the patrol HUD. Tests make the offender current themselves.
/// </summary>
internal sealed class CatchWorld
{
    /// <summary>The bike's constraints before any catch: not a preset, so a restore is checked exactly.</summary>
    public const RigidbodyConstraints StartConstraints =
        RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionY;

    public HeadlessHost Host = null!;
    public GameManagerScript Gm = null!;
    public BikeCollision Catcher = null!;
    public SceneObject Bike = null!;
    public SceneObject Offender = null!;
    public SceneObject ParkedSpare = null!;
    public CarAIBehaviour OffenderAi = null!;
    public ChangeGameState Switch = null!;
    public SceneObject BikeWorld = null!;
    public SceneObject FootPlayer = null!;
    public SceneObject Fade = null!;
    public SceneObject Button = null!;
    public SceneObject MovingCar = null!;
    public MainGameScript Roster = null!;

    public Engine Engine => Host.Engine;
    public Rigidbody BikeBody => Bike.GetComponent<Rigidbody>()!;
    public UiImage Fast => Catcher.arrestingSplash1!;
    public UiImage Slow => Catcher.arrestingSplash2!;

    public static void ResetStatics()
    {
        CityHost.ResetStatics();
        Beatline.Game.Ads.AdsManager.Instance = null;
    }

    /// <summary>Builds and starts the scene (one frame stepped) with the bike <paramref name="bikeDistance"/>
    /// metres from the offender along x; the offender is not yet current.</summary>
    public static CatchWorld Create(float bikeDistance = 50f, int level = 0, int bike = 1)
    {
        ResetStatics();
        MainMenuController.levelNumber = level;
        BikeSelection.bikeSelectedOrder = bike;
        var w = new CatchWorld();
        var catalog = new SceneCatalog();
        catalog.Add("Patrol", scene => w.Build(scene, bikeDistance), 0);
        w.Host = new HeadlessHost(catalog, new EngineOptions { Seed = 3 });
        w.Host.Load("Patrol");
        w.Host.Step();
        return w;
    }

    private void Build(Scene scene, float bikeDistance)
    {
        var canvas = UiFactory.Canvas(scene, "UI");
        Bike = scene.CreateObject("Motorbike3 Mobaile", new Vector3(bikeDistance, 0, 0));
        var body = Bike.AddComponent<Rigidbody>();
        body.Constraints = StartConstraints;
        body.UseGravity = false;
        Bike.AddComponent<MotorbikeController>();
        Bike.AddComponent<AudioSource>();
        var holder = scene.CreateObject("BikeModels", Bike);
        for (int i = 0; i < 8; i++) scene.CreateObject("Model" + i, holder).SetActive(false);
        Catcher = Bike.AddComponent<BikeCollision>();
        Catcher.arrestingSplash1 = Indicator(canvas, "ArrestingSplash1");
        Catcher.arrestingSplash2 = Indicator(canvas, "ArrestingSplash2");

        Offender = scene.CreateObject("Offender", Vector3.Zero);
        Offender.AddComponent<Rigidbody>().IsKinematic = true;
        OffenderAi = Offender.AddComponent<CarAIBehaviour>();
        ParkedSpare = scene.CreateObject("ParkedSpare", new Vector3(-400, 0, 0));
        ParkedSpare.AddComponent<CarAIBehaviour>();
        MovingCar = scene.CreateObject("MovingCar", new Vector3(0, 0, 300));
        MovingCar.AddComponent<Rigidbody>().IsKinematic = true;
        MovingCar.AddComponent<CarAIBehaviour>();

        var hudObject = scene.CreateObject("UIController");
        hudObject.AddComponent<UIController>();
        var arrow = scene.CreateObject("Arrow", Bike);
        arrow.AddComponent<LookAt>();
        Gm = scene.CreateObject("GameManager").AddComponent<GameManagerScript>();
        Gm.player = Bike;
        Gm.UIController = hudObject;
        Gm.arrow = arrow;
        Gm.briefCaught = Hidden(scene, "BriefCaught");
        Gm.briefNotCaught = Hidden(scene, "BriefNotCaught");
        Gm.policeRadioSound = Hidden(scene, "PoliceRadio");
        Gm.vehiclesStationary = new[] { ParkedSpare };
        Gm.vehiclesMoving = new[] { MovingCar };
        Gm.onFootPlayer = Hidden(scene, "FootStandIn");
        Catcher.gameManager = Gm;

        Roster = scene.CreateObject("MainGameScript").AddComponent<MainGameScript>();

        BikeWorld = scene.CreateObject("BikeObjects");
        FootPlayer = FpsPlayerBuilder.Build(scene, "FPSPlayer", new Vector3(0, 0, 40), canvas.Owner).Root;
        FootPlayer.SetActive(false);
        var fade = UiFactory.FullScreenFade(canvas, "FadePanel", 0.5f);
        Fade = fade.Owner;
        Button = scene.CreateObject("BtnStateLocalStandIn", canvas.Owner);
        Button.SetActive(false);
        var switchObject = scene.CreateObject("BtnBikeToFPS", canvas.Owner);
        Switch = switchObject.AddComponent<ChangeGameState>();
        Switch.GM = Gm;
        Switch.FadePanel = Fade;
        Switch.BikeObjects = BikeWorld;
        Switch.FPSObjects = new SceneObject?[] { null, FootPlayer };
    }

    private static UiImage Indicator(UiCanvas canvas, string name)
    {
        var image = UiFactory.Image(canvas, name, null, Anchors.Center, Vector2.Zero, new Vector2(100, 100));
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0;
        return image;
    }

    private static SceneObject Hidden(Scene scene, string name)
    {
        var o = scene.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>Makes the offender the current parked (or, with a kind, moving) offender.</summary>
    public void HandOut(AIType kind = AIType.Neutral)
    {
        OffenderAi.aiType = kind;
        Offender.Tag = "Enemy";
        Gm.currentEnemy = Offender;
        // The level manager lets its countdown run a second after the start; give it plenty of time.
        Gm.Level_clockTime = 1000f;
        if (kind == AIType.Neutral) Gm.totalWrongParking++;
        else Gm.totalHitRun++;
        Gm.totalEnemies++;
    }

    /// <summary>Steps until the catch is reported; false if it was not within the limit.</summary>
    public bool StepUntilCaught(float maxSeconds = 10f) => Host.StepUntil(() => Gm.enemiesCaught > 0, maxSeconds);
}
