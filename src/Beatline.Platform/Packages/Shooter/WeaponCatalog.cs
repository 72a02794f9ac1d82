using Beatline.Platform.Audio;
namespace Beatline.Platform.Packages.Shooter;

/// <summary>The player's weapons, by their entry in the ordered weapon list.</summary>
public enum WeaponKind
{
    /// <summary>Entry 0: combat knife, always carried.</summary>
    Knife = 0,
    /// <summary>Entry 1: service pistol, always carried.</summary>
    Pistol = 1,
    /// <summary>Entry 2: submachine gun, picked up in levels.</summary>
    SubmachineGun = 2,
    /// <summary>Entry 3: pump shotgun; picking it up once keeps it for later levels ("SHOTGUN").</summary>
    Shotgun = 3,
    /// <summary>Entry 4: assault rifle, the gun shop's second gun ("GunSelected2").</summary>
    AssaultRifle = 4,
    /// <summary>Entry 5: sniper rifle, the gun shop's fourth gun ("GunSelected4").</summary>
    SniperRifle = 5,
    /// <summary>Entry 6: light machine gun, the gun shop's third gun ("GunSelected3").</summary>
    MachineGun = 6,
}

/// <summary>Tuning of one weapon.</summary>
public sealed record WeaponTuning(
    WeaponKind Kind,
    string DisplayName,
    float Damage,
    float Range,
    float SpreadDegrees,
    int Pellets,
    float FireInterval,
    bool Automatic,
    int MagazineSize,
    int StartReserve,
    int MaxReserve,
    float ReloadTime,
    string FireSound,
    float Recoil,
    float ZoomFieldOfView = 0f)
{
    /// <summary>A melee weapon: no ammunition.</summary>
    public bool Melee => MagazineSize <= 0;
}

/// <summary>
/// The ordered weapon list. Entries 4, 5 and 6 are the guns sold in the gun shop (shop positions 2, 4
/// and 3; position 1 there is the pistol every player carries). Entry 3 is the shotgun.
/// </summary>
public static class WeaponCatalog
{
    /// <summary>Number of entries in the weapon list.</summary>
    public const int Count = 7;

    /// <summary>Entry of the shotgun.</summary>
    public const int ShotgunNumber = (int)WeaponKind.Shotgun;

    private static readonly WeaponTuning[] Tunings =
    {
        new(WeaponKind.Knife, "Knife", 55f, 1.8f, 0f, 1, 0.45f, false, 0, 0, 0, 0f, ShooterSounds.Knife, 0.02f),
        new(WeaponKind.Pistol, "Pistol", 26f, 60f, 0.6f, 1, 0.22f, false, 12, 48, 96, 1.2f, ShooterSounds.Shot, 0.05f),
        new(WeaponKind.SubmachineGun, "SMG", 17f, 45f, 2.2f, 1, 0.075f, true, 30, 90, 180, 1.6f, SoundLibrary.SmgShot, 0.03f),
        new(WeaponKind.Shotgun, "Shotgun", 14f, 28f, 5.5f, 8, 0.85f, false, 6, 18, 36, 2.4f, ShooterSounds.ShotgunBlast, 0.12f),
        new(WeaponKind.AssaultRifle, "Assault Rifle", 24f, 90f, 1.2f, 1, 0.1f, true, 30, 90, 210, 1.9f, SoundLibrary.RifleShot, 0.04f, 45f),
        new(WeaponKind.SniperRifle, "Sniper Rifle", 110f, 220f, 0f, 1, 1.3f, false, 5, 20, 40, 2.6f, SoundLibrary.SniperShot, 0.15f, 18f),
        new(WeaponKind.MachineGun, "Machine Gun", 22f, 80f, 2.8f, 1, 0.07f, true, 100, 100, 300, 3.5f, SoundLibrary.MachineGunShot, 0.035f),
    };

    /// <summary>The tuning of an entry.</summary>
    public static WeaponTuning Get(WeaponKind kind) => Tunings[(int)kind];

    /// <summary>Every entry, in list order.</summary>
    public static IReadOnlyList<WeaponTuning> All => Tunings;

    /// <summary>The weapons every player carries from the start.</summary>
    public static bool OwnedFromStart(WeaponKind kind) => kind is WeaponKind.Knife or WeaponKind.Pistol;
}
