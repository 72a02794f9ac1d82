using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>What <see cref="FpsPlayerBuilder.Build"/> made.</summary>
/// <param name="Root">The player object (tagged "Player"): feet at its origin.</param>
/// <param name="Player">The player component.</param>
/// <param name="Inventory">The ordered weapon list, on the player object.</param>
/// <param name="Camera">The on-foot view camera's object ("FPSCamera"), a child of the player.</param>
/// <param name="WeaponsObject">The first-person weapons ("FPSWeapons"), under the camera.</param>
/// <param name="Effects">The player's weapon effects.</param>
public sealed record FpsRig(SceneObject Root, FpsPlayer Player, WeaponInventory Inventory, SceneObject Camera,
    SceneObject WeaponsObject, WeaponEffects Effects)
{
    /// <summary>The weapon with this number.</summary>
    public Weapon Weapon(WeaponKind kind) => Inventory.Weapons[(int)kind];
}

/// <summary>
/// Builds a complete on-foot player in a scene: a "Player"-tagged object with its box, player,
/// weapon list (the seven weapons of <see cref="WeaponCatalog"/>, knife and pistol owned), weapon effects
/// and sound; a camera child at eye height (tag left to the game) holding the gun models; and, given a
/// HUD canvas, the damage flash, the crosshair and the "AmmoText(Clone)" read-out on it.
/// </summary>
public static class FpsPlayerBuilder
{
    /// <summary>Name of the view camera object.</summary>
    public const string CameraName = "FPSCamera";
    /// <summary>Name of the first-person weapons object.</summary>
    public const string WeaponsName = "FPSWeapons";
    /// <summary>Size of the player's solid box, in metres.</summary>
    public static readonly Vector3 BodySize = new(0.6f, 1.8f, 0.6f);
    /// <summary>Where the guns are held, relative to the view: right, down and ahead.</summary>
    public static readonly Vector3 HoldOffset = new(0.17f, -0.17f, -0.42f);
    private const float ViewFieldOfView = 65f;
    private const float ViewNearClip = 0.05f;

    /// <summary>Builds the player at <paramref name="feetPosition"/>; with <paramref name="hudCanvas"/> also its read-outs there.</summary>
    public static FpsRig Build(Scene scene, string name, Vector3 feetPosition, SceneObject? hudCanvas = null)
    {
        var root = scene.CreateObject(name);
        root.Tag = SceneObject.PlayerTag;
        root.Transform.Position = feetPosition;
        var box = root.AddComponent<BoxCollider>();
        box.Size = BodySize;
        box.Center = new Vector3(0, BodySize.Y / 2, 0);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        root.AddComponent<AudioSource>();
        var player = root.AddComponent<FpsPlayer>();
        var inventory = root.AddComponent<WeaponInventory>();
        var effects = root.AddComponent<WeaponEffects>();

        var cameraObj = scene.CreateObject(CameraName, new Vector3(0, player.EyeHeight, 0), root);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = ViewFieldOfView;
        camera.NearClip = ViewNearClip;
        camera.HiddenLayers.Add(RenderLayers.Radar);
        camera.HiddenLayers.Add(RenderLayers.Invisible);
        cameraObj.AddComponent<FpsCameraControl>().Player = root;

        var weapons = scene.CreateObject(WeaponsName, HoldOffset, cameraObj);
        foreach (var tuning in WeaponCatalog.All)
        {
            var weaponObj = scene.CreateObject(tuning.DisplayName, weapons);
            weaponObj.SetActive(false);
            weaponObj.AddComponent<AudioSource>();
            var weapon = weaponObj.AddComponent<Weapon>();
            weapon.ApplyTuning(tuning);
            weapon.Owned = WeaponCatalog.OwnedFromStart(tuning.Kind);
            var model = WeaponModels.Build(weaponObj, tuning.Kind);
            if (tuning.Kind == WeaponKind.Knife) model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            weapon.Model = model.Transform;
            weapon.MuzzleFlash = WeaponModels.FindFlash(model);
            weapon.Effects = effects;
            inventory.Weapons.Add(weapon);
        }

        player.View = cameraObj.Transform;
        player.Body = box;
        inventory.AimView = cameraObj.Transform;

        if (hudCanvas != null)
        {
            player.DamageFlash = DamageFlash.CreateOverlay(hudCanvas);
            player.CrosshairDisplay = ShooterHud.CreateCrosshair(hudCanvas).Owner;
            ShooterHud.CreateHitMarker(hudCanvas, inventory);
            var ammo = ShooterHud.CreateAmmoText(hudCanvas);
            inventory.AmmoDisplay = ammo.Owner;
            inventory.AmmoText = ammo;
        }
        return new FpsRig(root, player, inventory, cameraObj, weapons, effects);
    }
}
