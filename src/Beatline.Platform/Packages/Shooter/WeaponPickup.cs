using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// A weapon lying in a level. The player takes it by walking into its trigger volume (when
/// <see cref="TakeOnTouch"/>) or by using it (the use message <c>PickUpItem</c>, for a pick-up tagged
/// "Usable"): <see cref="WeaponInventory.GiveWeapon"/> with <see cref="WeaponNumber"/>. The pick-up then
/// hides itself. It turns slowly so it catches the eye.
/// </summary>
public sealed class WeaponPickup : Component
{
    private const float SpinDegreesPerSecond = 60f;

    /// <summary>Entry of the weapon list given (3 is the shotgun).</summary>
    public int WeaponNumber = WeaponCatalog.ShotgunNumber;
    /// <summary>Taken by walking into the trigger volume on this object.</summary>
    public bool TakeOnTouch = true;
    /// <summary>The visible model turned in place (optional).</summary>
    public Transform? Spinner;

    /// <summary>Set once the weapon has been taken.</summary>
    public bool Taken { get; private set; }

    /// <summary>The use message: the player takes the weapon.</summary>
    public void PickUpItem()
    {
        var player = Engine.FindFirst<WeaponInventory>();
        if (player != null) Give(player);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!TakeOnTouch || Taken) return;
        var inventory = other.Owner.GetComponentInParent<WeaponInventory>();
        if (inventory != null) Give(inventory);
    }

    protected internal override void OnFrame()
    {
        if (Spinner != null) Spinner.Rotate(new Vector3(0, SpinDegreesPerSecond * Time.DeltaTime, 0));
    }

    private void Give(WeaponInventory inventory)
    {
        if (Taken || !inventory.GiveWeapon(WeaponNumber)) return;
        Taken = true;
        Owner.SetActive(false);
    }

    /// <summary>Builds a pick-up of a weapon at a point: a trigger box, the spinning gun model, tagged "Usable".</summary>
    public static WeaponPickup Create(Scene scene, WeaponKind kind, Vector3 position)
    {
        var obj = scene.CreateObject(kind + "Pickup", position);
        obj.Tag = ShooterGame.UsableTag;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 1.2f, 1f);
        box.Center = new Vector3(0, 0.6f, 0);
        var holder = scene.CreateObject("Spinner", new Vector3(0, 0.8f, 0), obj);
        WeaponModels.Build(holder, kind);
        var pickup = obj.AddComponent<WeaponPickup>();
        pickup.WeaponNumber = (int)kind;
        pickup.Spinner = holder.Transform;
        return pickup;
    }
}
