/*
 * Covers the two ways of taking a weapon lying in the arena: walking into it, and looking at it
 * and pressing the use key. Both tests also put a trigger volume between player and weapon, which
 * must notice the player in one and let the view through in the other. TriggerRecorder supplies
 * the evidence by logging tags, and the crate tests attach it as well.
 */
using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.Packages;

/// <summary>Records the tags of colliders entering its trigger volume.</summary>
public sealed class TriggerRecorder : Component
{
    /// <summary>
    /// Gains one tag per enter event in order of arrival, so something that leaves and returns is
    /// listed twice.
    /// </summary>
    public readonly List<string> Entered = new();
    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Owner.Tag);
}

public class ShooterPickupTests
{
    [Fact]
    public void Walking_into_a_shotgun_takes_it_for_good_and_trigger_volumes_see_the_player()
    {
        WeaponPickup pickup = null!;
        TriggerRecorder zone = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            pickup = WeaponPickup.Create(scene, WeaponKind.Shotgun, new Vector3(0, 0, -3));
            var z = scene.CreateObject("Zone", new Vector3(0, 1, -1.5f));
            var box = z.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Spans z -1.75 to -1.25, so the walk to the gun at z = -3 has to pass through it.
            box.Size = new Vector3(2, 2, 0.5f);
            zone = z.AddComponent<TriggerRecorder>();
        });
        arena.Host.Step();
        Assert.False(arena.Inventory.Weapons[WeaponCatalog.ShotgunNumber].Owned);

        arena.Host.Hold(Key.W).StepSeconds(1.2f).Release(Key.W);
        Assert.Contains(SceneObject.PlayerTag, zone.Entered);
        Assert.True(pickup.Taken);
        Assert.False(pickup.Owner.ActiveSelf);
        Assert.Equal(WeaponKind.Shotgun, arena.Inventory.Current!.Kind);
        // The saved preference is what makes the shotgun the player's for good.
        Assert.Equal(1, arena.Engine.Prefs.GetInt(ShooterGame.ShotgunKey, 0));
    }

    [Fact]
    public void A_usable_pick_up_is_seen_through_other_trigger_volumes_and_taken_with_the_use_key()
    {
        WeaponPickup pickup = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            pickup = WeaponPickup.Create(scene, WeaponKind.SubmachineGun, new Vector3(0, 0.9f, -2.5f));
            // Touching no longer takes the weapon, so only the use key can.
            pickup.TakeOnTouch = false;
            var z = scene.CreateObject("Zone", new Vector3(0, 1.6f, -1.2f));
            var box = z.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3, 3, 0.4f);
        });
        arena.Host.Step();
        Assert.Same(pickup.Owner, arena.Player.LookedAtUsable);
        // Nothing steps the host between this press and the asserts, so the key must take effect
        // within the call itself.
        arena.Host.Press(Key.E);
        Assert.True(pickup.Taken);
        Assert.Equal(WeaponKind.SubmachineGun, arena.Inventory.Current!.Kind);
        Assert.False(arena.Engine.Prefs.HasKey(ShooterGame.ShotgunKey));
        arena.Host.Step();
        Assert.Null(arena.Player.LookedAtUsable);
    }
}
