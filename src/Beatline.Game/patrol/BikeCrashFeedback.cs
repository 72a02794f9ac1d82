using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>
/// Lets the rider feel a crash: when the bike hits a wall or a car it plays the crash sound (louder for a
/// harder hit), shakes the chase camera and flashes the speed read-out for a moment.
/// </summary>
public class BikeCrashFeedback : Component
{
    /// <summary>Hit speed (km/h into what was hit) that gives the full sound and shake.</summary>
    public const float FullHitKmh = 60f;

    /// <summary>The bike whose contacts are felt.</summary>
    public MotorbikeController? bike;
    /// <summary>Plays the crash sound.</summary>
    public AudioSource? sound;
    /// <summary>The crash sound.</summary>
    public AudioClip? crashClip;
    /// <summary>The chase camera to shake.</summary>
    public BikeCamera? chaseCamera;
    /// <summary>The speed read-out to flash.</summary>
    public UiText? speedText;
    /// <summary>Colour of the read-out while it flashes.</summary>
    public Color flashColor = new(1f, 0.25f, 0.2f);
    /// <summary>Game seconds the read-out flashes.</summary>
    public float flashSeconds = 0.8f;
    /// <summary>Seconds of one flash (on and off).</summary>
    public float flashPeriod = 0.2f;

    private int _seen;
    private float _flashLeft;
    private Color _normal;
    private bool _haveNormal;

    /// <summary>Whether the read-out is flashing now.</summary>
    public bool Flashing => _flashLeft > 0;

    protected override void OnStart()
    {
        if (bike != null) _seen = bike.ContactCount;
        if (speedText != null) { _normal = speedText.Color; _haveNormal = true; }
    }

    protected override void OnFrame()
    {
        if (bike != null && bike.ContactCount != _seen)
        {
            _seen = bike.ContactCount;
            float strength = MathUtil.Clamp01(bike.LastContact.ImpactSpeed / FullHitKmh);
            if (sound != null && crashClip != null && sound.IsActiveAndEnabled) sound.PlayOneShot(crashClip, 0.35f + 0.65f * strength);
            chaseCamera?.Shake(0.3f + 0.7f * strength);
            _flashLeft = flashSeconds;
        }
        if (speedText == null || !_haveNormal) return;
        if (_flashLeft > 0)
        {
            _flashLeft -= Time.DeltaTime;
            bool on = _flashLeft > 0 && (int)((flashSeconds - _flashLeft) / (flashPeriod / 2)) % 2 == 0;
            speedText.Color = on ? flashColor : _normal;
        }
    }
}
