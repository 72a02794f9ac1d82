using Beatline.Platform.Audio;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>Sounds the shooter package adds to the built-in library ("Audio/Shot", "Audio/Headshot",
/// "Audio/Hurt", "Audio/Reload" and "Audio/Pickup" are there already).</summary>
public static class ShooterSounds
{
    /// <summary>A gunshot.</summary>
    public const string Shot = "Audio/Shot";
    /// <summary>A hit on the head.</summary>
    public const string Headshot = "Audio/Headshot";
    /// <summary>The player is hurt.</summary>
    public const string Hurt = "Audio/Hurt";
    /// <summary>A magazine change.</summary>
    public const string Reload = "Audio/Reload";
    /// <summary>A weapon is picked up.</summary>
    public const string Pickup = "Audio/Pickup";
    /// <summary>An explosion.</summary>
    public const string Explosion = "Audio/Explosion";
    /// <summary>A knife swing.</summary>
    public const string Knife = "Audio/Knife";
    /// <summary>The trigger of an empty gun.</summary>
    public const string DryFire = "Audio/DryFire";
    /// <summary>A gunshot.</summary>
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
