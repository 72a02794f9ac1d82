using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Hands the on-foot player the guns bought in the gun shop. Sits beside the weapon inventory; each
/// time it is enabled it marks as owned the weapon-list entry of every gun the store says is bought:
/// shop gun 2 is entry 4, gun 3 entry 6 and gun 4 entry 5 (gun 1 is the pistol everyone carries, and
/// the shotgun is the mission manager's). Nothing is ever marked as not owned. The first time, the
/// most expensive bought gun is the one the player holds when play starts.
/// </summary>
public class AssignWeaponsFromStore : Component
{
    /// <summary>Shop gun number and the weapon-list entry it gives, cheapest first.</summary>
    private static readonly (int Gun, int Entry)[] ShopGuns =
    {
        (2, (int)WeaponKind.AssaultRifle),
        (3, (int)WeaponKind.MachineGun),
        (4, (int)WeaponKind.SniperRifle),
    };

    private bool _handedOver;

    protected override void OnEnable()
    {
        var inventory = GetComponent<WeaponInventory>();
        if (inventory == null)
        {
            Log.Warn($"'{Owner.Name}' has no weapon inventory: the guns bought in the shop cannot be handed over");
            return;
        }
        int best = -1;
        foreach (var (gun, entry) in ShopGuns)
        {
            if (Engine.Prefs.GetInt(PrefKeys.GunSelected(gun), 0) != 1) continue;
            if (entry >= inventory.Weapons.Count || inventory.Weapons[entry] == null)
            {
                Log.Warn($"shop gun {gun} is bought, but the weapon list has no entry {entry}");
                continue;
            }
            inventory.Weapons[entry].Owned = true;
            best = entry;
        }
        if (_handedOver || best < 0) return;
        _handedOver = true;
        // Taken in hand when the inventory starts (before the first frame on foot).
        inventory.StartWeapon = best;
    }
}
