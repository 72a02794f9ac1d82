using System.Collections;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Ammunition to be found on foot. Walking into it hands the player's guns rounds for their reserves: a drop
/// (what a fallen gang member leaves) gives every gun carried <see cref="magazines"/> magazines' worth and is
/// gone; an ammunition box fills every gun, patches the player up with its first-aid kit (<see cref="heal"/>) and is
/// ready again <see cref="restSeconds"/> later. Nothing is taken while the guns are full and the player unhurt, so a
/// box walked past then stays for later.
/// </summary>
public class AmmoPickup : Component
{
    /// <summary>Magazines a drop gives each gun.</summary>
    public const int DropMagazines = 1;
    /// <summary>Seconds a box rests before it fills the guns again.</summary>
    public const float BoxRestSeconds = 20f;

    /// <summary>Fills every gun (a box) instead of giving <see cref="magazines"/> magazines' worth (a drop).</summary>
    public bool fullRefill;
    /// <summary>Magazines' worth each gun gets from a drop.</summary>
    public int magazines = DropMagazines;
    /// <summary>Seconds until a box can be used again; 0 for a drop, which is used up.</summary>
    public float restSeconds;
    /// <summary>Shown while a box has ammunition to give (its open lid and the rounds in it); optional.</summary>
    public SceneObject? fullLook;
    /// <summary>Health a box's first-aid kit gives back (0 for none).</summary>
    public float heal;
    /// <summary>Health an ammunition box's first-aid kit gives back.</summary>
    public const float BoxHeal = 50f;

    /// <summary>Rounds handed out so far.</summary>
    public int Given { get; private set; }
    /// <summary>A box resting after use.</summary>
    public bool Resting => Time.GameTime < _readyAt;

    private float _readyAt = -1f;

    protected override void OnTriggerEnter(Collider other) => TryGive(other);
    protected override void OnTriggerStay(Collider other) => TryGive(other);

    protected override void OnFrame()
    {
        if (fullLook.IsLive() && fullLook!.ActiveSelf == Resting) fullLook.SetActive(!Resting);
    }

    private void TryGive(Collider other)
    {
        if (Resting) return;
        var player = other.Owner.GetComponentInParent<FpsPlayer>();
        if (player == null || player.IsDead) return;
        var inventory = player.GetComponent<WeaponInventory>();
        if (inventory == null) return;
        int given = 0;
        foreach (var gun in inventory.Weapons)
        {
            if (gun == null || !gun.Owned || gun.Melee) continue;
            given += fullRefill ? gun.AddAmmo(gun.MaxReserveAmmo) : gun.AddAmmo(gun.MagazineSize * Math.Max(1, magazines));
        }
        bool healed = heal > 0 && player.Health < player.MaxHealth;
        if (healed) player.Heal(heal);
        if (given == 0 && !healed) return;
        Given += given;
        PositionalSound.PlayAt(Engine, ShooterSounds.Pickup, Transform.Position, 0.7f);
        Log.Info($"ammunition: {given} rounds from '{Owner.Name}'");
        if (restSeconds <= 0) Destroy(Owner);
        else _readyAt = Time.GameTime + restSeconds;
    }

    private static readonly Color Olive = new(0.3f, 0.34f, 0.2f);
    private static readonly Color Brass = new(0.85f, 0.68f, 0.25f);

    /// <summary>A small ammunition pouch on the ground at <paramref name="at"/>, taken by walking over it.</summary>
    public static AmmoPickup CreateDrop(Scene scene, Vector3 at)
    {
        var o = scene.CreateObject("AmmoDrop", at);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 0.5f, 0);
        box.Size = new Vector3(1.2f, 1f, 1.2f);
        ShapeKit.Part(o, "Pouch", Shape.Box, Olive, new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.2f, 0.26f));
        ShapeKit.Part(o, "Band", Shape.Box, Brass, new Vector3(0, 0.21f, 0), new Vector3(0.42f, 0.03f, 0.1f), unlit: true);
        return o.AddComponent<AmmoPickup>();
    }

    /// <summary>An ammunition box with a first-aid kit standing at <paramref name="at"/> under <paramref name="parent"/>: an
    /// olive crate with a brass band and a white kit with a red cross on it, open and full of rounds while it has some to give.</summary>
    public static AmmoPickup CreateBox(Scene scene, SceneObject? parent, Vector3 at)
    {
        var o = scene.CreateObject("AmmoBox", at, parent);
        if (parent != null) o.Transform.Position = at;
        var solid = o.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0, 0.3f, 0);
        solid.Size = new Vector3(0.9f, 0.6f, 0.6f);
        var reach = scene.CreateObject("Reach", o);
        var zone = reach.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Center = new Vector3(0, 0.8f, 0);
        zone.Size = new Vector3(2.4f, 1.6f, 2.1f);
        ShapeKit.Part(o, "Crate", Shape.Box, Olive, new Vector3(0, 0.3f, 0), new Vector3(0.9f, 0.6f, 0.6f));
        ShapeKit.Part(o, "Band", Shape.Box, Brass, new Vector3(0, 0.45f, 0), new Vector3(0.92f, 0.06f, 0.62f), unlit: true);
        var full = ShapeKit.Child(o, "Rounds", new Vector3(0, 0.62f, 0));
        ShapeKit.Part(full, "Brass", Shape.Box, Brass, new Vector3(-0.15f, 0, 0), new Vector3(0.4f, 0.05f, 0.4f), unlit: true);
        ShapeKit.Part(full, "Kit", Shape.Box, new Color(0.95f, 0.95f, 0.95f), new Vector3(0.25f, 0.05f, 0), new Vector3(0.3f, 0.14f, 0.26f));
        ShapeKit.Part(full, "Cross", Shape.Box, new Color(0.85f, 0.1f, 0.1f), new Vector3(0.25f, 0.125f, 0), new Vector3(0.2f, 0.01f, 0.06f), unlit: true);
        var pickup = reach.AddComponent<AmmoPickup>();
        pickup.fullRefill = true;
        pickup.heal = BoxHeal;
        pickup.restSeconds = BoxRestSeconds;
        pickup.fullLook = full;
        return pickup;
    }
}

/// <summary>
/// On the mission manager: every gang member who falls drops ammunition (<see cref="AmmoPickup.CreateDrop"/>) at
/// his feet, so a long fight with one gun never leaves the player with nothing to shoot.
/// </summary>
public class GangAmmoDrops : Component
{
    private readonly HashSet<EnemyHealth> _seen = new();
    private readonly List<EnemyHealth> _enemies = new();

    protected override void OnStart() => StartRoutine(Watch);

    private IEnumerator Watch()
    {
        while (true)
        {
            yield return Wait.Seconds(0.25f);
            Engine.FindAll(_enemies);
            foreach (var enemy in _enemies)
            {
                if (!enemy.IsDead || !_seen.Add(enemy)) continue;
                var feet = enemy.Transform.Position;
                AmmoPickup.CreateDrop(Owner.Scene!, feet + new Vector3(-0.5f, 0, 0.3f));
            }
        }
    }
}
