using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The player's side of the city: the police motorbike "Motorbike3 Mobaile" with its model holder
/// (first child, eight models), siren "Motorbike1", pointer arrow and minimap camera; the scene camera
/// "ShowCam"; the on-foot spawn markers; the radio and time-low tick sounds.
/// </summary>
internal static class CityPlayer
{
    /// <summary>Name of the bike object; pausing mutes its engine sound by this name.</summary>
    public const string BikeName = UIController.BikeObject;
    /// <summary>Name of the siren object (the level end silences it through the bike's light bar).</summary>
    public const string SirenName = "Motorbike1";
    /// <summary>Name of the time-low tick sound's object.</summary>
    public const string TimerTickName = "TimerTick";
    /// <summary>Where the bike waits at the start: in the right-hand lane of street 3 in the south of the
    /// city, facing north along it towards downtown, where the traffic of two loops goes by. Parked cars
    /// stand at the curb, clear of the lane.</summary>
    public static readonly Vector3 BikeStart = new(RoadCoord(3) + LaneOffset, 0, BlockCoord(6) + 5f);
    /// <summary>Height of the minimap camera above the bike: just over the markers, so the plan it looks
    /// down on lies near enough to stay clear of the haze.</summary>
    public const float MinimapHeight = 110f;
    /// <summary>Half the height of the minimap view in metres, close-up.</summary>
    public const float MinimapSize = 150f;
    public const int MinimapPixels = 256;
    private const float SirenVolume = 0.2f;
    /// <summary>Height of the pointer arrow above the bike, over the rider's helmet.</summary>
    private const float ArrowHeight = 2.1f;
    /// <summary>Degrees the pointer arrow's model is tipped nose up towards the chase camera.</summary>
    private const float ArrowTilt = 40f;
    /// <summary>How far the scene camera draws: just past where the haze hides everything.</summary>
    public const float ViewDistance = CityScene.FogEnd + 20f;

    /// <summary>What the player builder made.</summary>
    public sealed class Result
    {
        public SceneObject Bike = null!;
        public SceneObject ShowCam = null!;
        public SceneObject MinimapCam = null!;
        public RenderTexture MinimapTexture = null!;
        public SceneObject Arrow = null!;
        public Transform FpsPos = null!;
        public Transform[] EnemiesPos = null!;
        public SceneObject PoliceRadio = null!;
        public SceneObject TimerTick = null!;
    }

    public static Result Build(Scene scene)
    {
        var r = new Result();
        BuildBike(scene, r);
        BuildCamera(scene, r);
        BuildOnFoot(scene, r);
        BuildSounds(scene, r);
        return r;
    }

    private static void BuildBike(Scene scene, Result r)
    {
        var bike = scene.CreateObject(BikeName, BikeStart);
        bike.Tag = SceneObject.PlayerTag;
        var body = bike.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        ShapeKit.Solid(bike, new Vector3(0, 0.8f, 0), new Vector3(0.8f, 1.6f, 2.2f));
        // Keyboard riders are helped through the crossings and kept to their lane.
        bike.AddComponent<MotorbikeController>().Lanes = new CityLanes();
        bike.AddComponent<ShopBikeRide>();
        bike.AddComponent<TyreSmoke>();
        var engine = bike.AddComponent<AudioSource>();
        engine.Clip = scene.Engine.Audio.Load("Audio/Engine");
        engine.Loop = true;
        engine.PlayOnEnable = true;
        var lightBar = bike.AddComponent<PoliceLightBar>();

        // The model holder must stay the bike's first child.
        var holder = scene.CreateObject("BikeModels", bike);
        CityBikeModels.Build(holder);
        // On the bike's own object, not the models': the oval stays flat on the road while the bike leans.
        BlobShadow.Add(bike, 0.8f, 2.3f);

        var siren = scene.CreateObject(SirenName, bike);
        var sirenSource = siren.AddComponent<AudioSource>();
        sirenSource.Clip = scene.Engine.Audio.Load("Audio/Siren");
        sirenSource.Loop = true;
        sirenSource.Volume = SirenVolume;
        lightBar.Siren = sirenSource;

        r.Arrow = BuildArrow(scene, bike);
        BuildMinimapCamera(scene, bike, r);
        r.Bike = bike;
    }

    /// <summary>The pointer over the bike that turns towards the offender.</summary>
    private static SceneObject BuildArrow(Scene scene, SceneObject bike)
    {
        var arrow = scene.CreateObject("Arrow", new Vector3(0, ArrowHeight, 0), bike);
        var colour = new Color(1f, 0.78f, 0.1f);
        // The arrow turns to the offender; its model, nose up, shows its top to the chase camera behind
        // and above (lying flat at nearly the camera's height it read as a bar).
        var model = scene.CreateObject("ArrowModel", arrow);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, ArrowTilt * MathF.PI / 180f);
        ShapeKit.Box(model, new Vector3(0, 0, 0.15f), new Vector3(0.26f, 0.16f, 1.0f), colour, unlit: true);
        var head = scene.CreateObject("ArrowHead", new Vector3(0, 0, -0.45f), model);
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        ShapeKit.Box(head, Vector3.Zero, new Vector3(0.66f, 0.16f, 0.66f), colour, unlit: true);
        arrow.AddComponent<LookAt>();
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>Top-down orthographic camera above the bike, turning with it, drawing into the minimap picture.</summary>
    private static void BuildMinimapCamera(Scene scene, SceneObject bike, Result r)
    {
        var cam = scene.CreateObject("MinimapCamera", new Vector3(0, MinimapHeight, 0), bike);
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var c = cam.AddComponent<Camera>();
        c.Orthographic = true;
        c.OrthographicSize = MinimapSize;
        c.FarClip = MinimapHeight - CityMap.PlanHeight + 10f;
        c.Depth = -1;
        c.CullingLayers.Add(CityMap.MapLayer);
        c.StaticLayers.Add(CityMap.MapLayer);
        c.CullingLayers.Add(RenderLayers.Radar);
        c.HiddenLayers.Add(RenderLayers.Invisible);
        c.Background = new Color(0.16f, 0.18f, 0.2f);
        r.MinimapTexture = new RenderTexture(MinimapPixels, MinimapPixels);
        c.TargetTexture = r.MinimapTexture;
        r.MinimapCam = cam;
    }

    private static void BuildCamera(Scene scene, Result r)
    {
        var cam = scene.CreateObject("ShowCam", BikeStart + new Vector3(0, 2.6f, 6.5f));
        cam.Tag = Camera.MainTag;
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 62f;
        c.FarClip = ViewDistance;
        c.HiddenLayers.Add(RenderLayers.Radar);
        c.HiddenLayers.Add(CityMap.MapLayer);
        c.HiddenLayers.Add(RenderLayers.Invisible);
        cam.Transform.LookAt(BikeStart + new Vector3(0, 1, -2));
        cam.AddComponent<BikeCamera>().Target = r.Bike.Transform;
        var look = cam.AddComponent<LookAt>();
        look.target = new SceneObject?[] { r.Bike };
        look.Enabled = false;
        r.ShowCam = cam;
    }

    /// <summary>Where the on-foot player is put after a catch, and the gang's spawn points around the plaza.</summary>
    private static void BuildOnFoot(Scene scene, Result r)
    {
        var plaza = new Vector3(BlockCoord(CityBuildings.Plaza.X), CurbHeight, BlockCoord(CityBuildings.Plaza.Z));
        var fpsPos = scene.CreateObject("fpsPos", plaza + new Vector3(0, 0, 24f));
        r.FpsPos = fpsPos.Transform;
        var spots = new[] { new Vector3(27, 0, 27), new Vector3(-20, 0, 27), new Vector3(27, 0, -20), new Vector3(-20, 0, -20) };
        r.EnemiesPos = new Transform[spots.Length];
        for (int i = 0; i < spots.Length; i++)
            r.EnemiesPos[i] = scene.CreateObject($"enemiesPos{i}", plaza + spots[i]).Transform;
    }

    private static void BuildSounds(Scene scene, Result r)
    {
        var radio = scene.CreateObject("PoliceRadio");
        var chatter = radio.AddComponent<AudioSource>();
        chatter.Clip = scene.Engine.Audio.Load("Audio/Radio");
        chatter.PlayOnEnable = true;
        chatter.Volume = 0.6f;
        radio.SetActive(false);
        r.PoliceRadio = radio;

        var tick = scene.CreateObject(TimerTickName);
        var source = tick.AddComponent<AudioSource>();
        source.Clip = TickEverySecond(scene.Engine.Audio.Load("Audio/Tick"));
        source.Loop = true;
        source.PlayOnEnable = true;
        tick.SetActive(false);
        r.TimerTick = tick;
    }

    /// <summary>A one-second loop that starts with the tick sound, so the looping source ticks once a second.</summary>
    private static AudioClip? TickEverySecond(AudioClip? tick)
    {
        if (tick == null) return null;
        var samples = new float[tick.SampleRate];
        Array.Copy(tick.Samples, samples, Math.Min(tick.Samples.Length, samples.Length));
        return new AudioClip("TimeLowTick", samples, tick.SampleRate);
    }
}
