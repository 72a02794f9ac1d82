using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Bike;

/// <summary>
/// The police light bar: red and blue lamps that flash in turn while <see cref="On"/> (about four
/// flashes of each colour a second); both lamps are dark while it is off. A dark lamp is shown dimmed
/// rather than hidden. The lamps are the shape renderers on descendant objects named
/// <see cref="RedLampName"/> and <see cref="BlueLampName"/> (every bike model has its own pair),
/// unless the lists are filled by the scene. An optional siren plays while the bar is on, and the flashes light what stands near after dark.
/// </summary>
public sealed class PoliceLightBar : Component
{
    /// <summary>Object name of a red lamp, as <see cref="BikeModels"/> builds them.</summary>
    public const string RedLampName = "LampRed";
    /// <summary>Object name of a blue lamp.</summary>
    public const string BlueLampName = "LampBlue";
    private const float DarkShare = 0.12f;

    private readonly List<Color> _redLit = new();
    private readonly List<Color> _blueLit = new();
    private float _phase;
    private bool _wasOn;
    private bool _initialised;

    /// <summary>Flashing while true.</summary>
    public bool On;

    /// <summary>Flashes of each colour per second.</summary>
    public float FlashRate = 4f;

    /// <summary>Red lamps (found among the descendants when left empty).</summary>
    public readonly List<ShapeRenderer> RedLamps = new();

    /// <summary>Blue lamps (found among the descendants when left empty).</summary>
    public readonly List<ShapeRenderer> BlueLamps = new();

    /// <summary>Optional siren, played looping while the bar is on.</summary>
    public AudioSource? Siren;

    /// <summary>True while the red lamps are lit.</summary>
    public bool RedLit { get; private set; }

    /// <summary>True while the blue lamps are lit.</summary>
    public bool BlueLit { get; private set; }

    protected internal override void OnCreate()
    {
        if (RedLamps.Count == 0 && BlueLamps.Count == 0) FindLamps();
    }

    protected internal override void OnStart()
    {
        // Models may have been added after the bar was made.
        if (RedLamps.Count == 0 && BlueLamps.Count == 0) FindLamps();
        if (RedLamps.Count == 0 && BlueLamps.Count == 0) Log.Warn($"light bar on '{Name}' has no lamps");
        _initialised = true;
        Apply(false, false);
    }

    protected internal override void OnFrame()
    {
        if (On != _wasOn)
        {
            _wasOn = On;
            _phase = 0;
            UpdateSiren();
            // Traffic gives way to the bike while its lights and siren are on.
            var obstacle = GetComponent<Traffic.TrafficObstacle>();
            if (obstacle != null) obstacle.Siren = On;
        }
        if (!On) { Apply(false, false); return; }
        _phase += Time.DeltaTime;
        bool red = (int)(_phase * FlashRate * 2f) % 2 == 0;
        Apply(red, !red);
    }

    protected internal override void OnDisable()
    {
        if (_initialised) Apply(false, false);
        Siren?.Stop();
        _wasOn = false;
        var obstacle = GetComponent<Traffic.TrafficObstacle>();
        if (obstacle != null) obstacle.Siren = false;
    }

    /// <summary>Fills the lamp lists from the descendants named <see cref="RedLampName"/> and <see cref="BlueLampName"/>.</summary>
    public void FindLamps()
    {
        foreach (var r in Owner.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            if (r.Owner.Name == RedLampName) RedLamps.Add(r);
            else if (r.Owner.Name == BlueLampName) BlueLamps.Add(r);
        }
    }

    private void UpdateSiren()
    {
        var siren = Siren;
        if (siren == null || !siren.IsAlive) return;
        if (On)
        {
            siren.Clip ??= Engine.Audio.Load("Audio/Siren");
            siren.Loop = true;
            if (!siren.IsPlaying) siren.Play();
        }
        else siren.Stop();
    }

    /// <summary>How far the flashing throws its colour on walls and the road, metres (seen after dark).</summary>
    public const float GlowRange = 14f;
    private static readonly Color RedGlow = new(1f, 0.12f, 0.1f);
    private static readonly Color BlueGlow = new(0.15f, 0.3f, 1f);
    // The bar's entry among the scene's lights; left there with no range while dark.
    private int _glow = -1;
    private Scene? _glowScene;

    private void Apply(bool red, bool blue)
    {
        RedLit = red;
        BlueLit = blue;
        Light(RedLamps, _redLit, red);
        Light(BlueLamps, _blueLit, blue);
        Glow(red ? RedGlow : blue ? BlueGlow : (Color?)null);
    }

    /// <summary>Points the bar's light in the scene at the lit colour, or turns it off.</summary>
    private void Glow(Color? colour)
    {
        var scene = Owner.Scene;
        if (scene == null) return;
        var lights = scene.Render.Lights;
        if (_glowScene != scene || _glow >= lights.Count) { _glow = -1; _glowScene = scene; }
        if (colour == null)
        {
            if (_glow >= 0) lights[_glow] = lights[_glow] with { Range = 0f };
            return;
        }
        var light = new PointLight(Transform.Position + new Vector3(0, 1.2f, 0), colour.Value, GlowRange);
        if (_glow < 0) { _glow = lights.Count; lights.Add(light); }
        else lights[_glow] = light;
    }

    private static void Light(List<ShapeRenderer> lamps, List<Color> lit, bool on)
    {
        // The colour a lamp had when it was first seen is its lit colour.
        while (lit.Count < lamps.Count) lit.Add(lamps[lit.Count].Color);
        for (int i = 0; i < lamps.Count; i++)
        {
            var lamp = lamps[i];
            if (lamp == null) continue;
            lamp.Color = on ? lit[i] : lit[i].Shade(DarkShare);
        }
    }
}
