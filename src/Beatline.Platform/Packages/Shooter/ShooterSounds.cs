using Beatline.Platform.Audio;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>Sounds the shooter package adds to the built-in library ("Audio/Shot", "Audio/Headshot",
/// "Audio/Hurt", "Audio/Reload" and "Audio/Pickup" are there already).</summary>
public static class ShooterSounds
{
    public const string Shot = "Audio/Shot";
    public const string Headshot = "Audio/Headshot";
    public const string Hurt = "Audio/Hurt";
    public const string Reload = "Audio/Reload";
    public const string Pickup = "Audio/Pickup";
    public const string Explosion = "Audio/Explosion";
    public const string Knife = "Audio/Knife";
    public const string DryFire = "Audio/DryFire";
    public const string ShotgunBlast = "Audio/ShotgunBlast";

    /// <summary>Registers the package's sounds once per library.</summary>
    public static void EnsureRegistered(SoundLibrary library)
    {
        if (library.Has(Explosion)) return;
        library.Register(Explosion, () => Synth.Noise(1.1f, 0.9f));
        library.Register(Knife, () => Synth.Sweep(2400f, 900f, 0.12f, 0.35f));
        library.Register(DryFire, () => Synth.Tone(2200f, 0.025f, 0.35f));
        library.Register(ShotgunBlast, () => Synth.Shot(0.45f));
    }
}
