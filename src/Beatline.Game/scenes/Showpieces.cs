using Beatline.Platform;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes;

/// <summary>Display models for the shops and menus: the same bikes and guns the player uses in a level.</summary>
internal static class Showpieces
{
    /// <summary>The weapon each gun-shop position stands for: the shop's guns 2, 3 and 4 are the
    /// weapon-list entries 4, 6 and 5 handed to the player on foot.</summary>
    public static readonly WeaponKind[] ShopGuns = { WeaponKind.Pistol, WeaponKind.AssaultRifle, WeaponKind.MachineGun, WeaponKind.SniperRifle };

    /// <summary>Bike of shop position 1 to 4.</summary>
    public static void Bike(SceneObject root, int style)
    {
        BikeModels.Build(root, style);
        BlobShadow.Add(root, 0.8f, 2.3f);
    }

    /// <summary>Gun of shop position 1 to 4.</summary>
    public static void Gun(SceneObject root, int position) =>
        WeaponModels.Build(root, ShopGuns[Math.Clamp(position, 1, ShopGuns.Length) - 1]);
}
