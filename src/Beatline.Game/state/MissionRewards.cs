using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Storage;

namespace Beatline.Game.State;

/// <summary>
/// What a rewarded video offered on the missions menu grants, one stored flag per reward, and how the
/// missions apply them to the player when a mission starts. A reward is offered on the entries of
/// missions 3 to 10.
/// </summary>
public static class MissionRewards
{
    public const string M4Start = "RewardM4Start";
    public const string FastRun = "RewardFastRun";
    public const string Sniper = "RewardSniper";
    public const string Medkits = "RewardMedkits";
    public const string Dexterity = "RewardDexterity";
    public const string FastWalk = "RewardFastWalk";
    public const string EnemyWeapon = "RewardEnemyWeapon";

    /// <summary>How much faster running and walking get, and how much steadier and quicker to reload the guns are.</summary>
    public const float RunFactor = 1.25f, WalkFactor = 1.2f, DexterityFactor = 0.7f;

    /// <summary>The offer text of a mission's entry, or null for the missions that offer nothing.</summary>
    public static string? OfferText(int level) => level switch
    {
        3 => "Watch video to unlock M4 as a starting weapon!",
        4 => "Watch video to be rewarded with faster running speed!",
        5 => "Watch video to be rewarded with a Sniper Rifle!",
        6 => "Watch video to be rewarded with extra medkit drops!",
        7 or 9 => "Watch video to be rewarded with higher dexterity with weapons!",
        8 => "Watch video to be rewarded with faster walking speed!",
        10 => "Watch video to be rewarded with a new weapon (Enemy)!",
        _ => null,
    };

    /// <summary>The stored flag a mission's offer grants, or null.</summary>
    public static string? KeyFor(int level) => level switch
    {
        3 => M4Start,
        4 => FastRun,
        5 => Sniper,
        6 => Medkits,
        7 or 9 => Dexterity,
        8 => FastWalk,
        10 => EnemyWeapon,
        _ => null,
    };

    /// <summary>Stores the reward of a mission's offer; false when it offers none.</summary>
    public static bool Grant(PreferenceStore prefs, int level)
    {
        var key = KeyFor(level);
        if (key == null) return false;
        prefs.SetInt(key, 1);
        Log.Info($"missions: reward '{key}' granted");
        return true;
    }

    public static bool Has(PreferenceStore prefs, string key) => prefs.GetInt(key, 0) == 1;

    /// <summary>Gives the on-foot player what the stored rewards promise: guns, speed, steadier weapons.
    /// Medkit drops are the mission's own (<see cref="Has"/> with <see cref="Medkits"/>).</summary>
    public static void Apply(PreferenceStore prefs, FpsPlayer player, WeaponInventory inventory)
    {
        if (Has(prefs, FastRun)) player.SprintSpeed *= RunFactor;
        if (Has(prefs, FastWalk)) player.WalkSpeed *= WalkFactor;
        if (Has(prefs, Sniper)) inventory.GiveWeapon((int)WeaponKind.SniperRifle);
        if (Has(prefs, EnemyWeapon)) inventory.GiveWeapon((int)WeaponKind.MachineGun);
        if (Has(prefs, M4Start))
        {
            inventory.GiveWeapon((int)WeaponKind.AssaultRifle);
            inventory.StartWeapon = (int)WeaponKind.AssaultRifle;
        }
        if (Has(prefs, Dexterity))
            foreach (var weapon in inventory.Weapons)
            {
                weapon.ReloadTime *= DexterityFactor;
                weapon.SpreadDegrees *= DexterityFactor;
            }
    }
}
