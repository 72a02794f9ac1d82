/*
 * Runs the shooter package's weapons in a headless arena and checks their damage, ammunition,
 * selection, hit marker and zoom. Each test builds its own ShooterArena, in some cases with a
 * callback that places soldiers and walls, then either calls the inventory directly or feeds
 * simulated keys, mouse buttons and wheel turns through the host. Input and time take effect as
 * the host is stepped, so the step lengths are chosen around fire intervals and reload times.
 * Several tests overwrite a weapon's magazine, reserve or timings first, so that the expected
 * counts can be worked out by hand.
 */
using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Platform.Tests.Packages;

public class ShooterWeaponTests
{
    /// <summary>
    /// Added to a soldier's root position so that a shot is aimed one metre above the root and not
    /// at the ground it stands on.
    /// </summary>
    private static readonly Vector3 Chest = new(0, 1.0f, 0);

    [Fact]
    public void Hit_scan_damages_the_soldier_in_view_but_not_one_behind_a_wall()
    {
        // The scene callback assigns both, so they must not be read before the arena has been
        // built.
        SoldierRefs open = null!, covered = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            open = a.Soldier(scene, new Vector3(-3, 0, -10));
            covered = a.Soldier(scene, new Vector3(3, 0, -10));
            // The wall's position is halfway between the origin and the covered soldier, (3, -10)
            // / 2 = (1.5, -5), so it cuts that line of fire and leaves the one to x = -3 open.
            ShooterArena.Wall(scene, new Vector3(1.5f, 1.5f, -5), new Vector3(1.5f, 3, 0.3f));
        });
        arena.Settle();
        Assert.Equal((int)WeaponKind.Pistol, arena.Inventory.CurrentIndex);

        arena.Player.LookAtPoint(open.Root.Transform.Position + Chest);
        Assert.True(arena.Inventory.Fire());
        // Lets the pistol's fire interval run out; otherwise the second Fire could be refused and
        // the wall would not be tested at all.
        arena.Host.StepSeconds(0.3f);
        arena.Player.LookAtPoint(covered.Root.Transform.Position + Chest);
        // Fire reports that a shot went off, not that it hit: it is true here although the wall
        // stops the bullet.
        Assert.True(arena.Inventory.Fire());

        // The expected damage is read from the catalog, so retuning the pistol does not break the
        // test.
        Assert.Equal(100f - WeaponCatalog.Get(WeaponKind.Pistol).Damage, open.Health.HitPoints, 3);
        Assert.Equal(100f, covered.Health.HitPoints);
    }

    [Fact]
    public void The_hit_marker_shows_a_hit_on_a_soldier_or_a_prop_red_when_the_shot_finishes_it_and_nothing_for_a_miss()
    {
        SoldierRefs soldier = null!;
        Shootable camera = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            soldier = a.Soldier(scene, new Vector3(-3, 0, -10));
            var cam = ShooterArena.Wall(scene, new Vector3(4, 3f, -12), new Vector3(0.4f, 0.4f, 0.6f));
            camera = cam.AddComponent<Shootable>();
            // With 40 hit points the first shot must leave the camera whole and the second must
            // break it, which holds while one pistol shot does at least 20 and less than 40
            // damage.
            camera.HitPoints = 40f;
        });
        arena.Settle();
        var marker = arena.Engine.FindFirst<HitMarker>()!;
        Assert.False(marker.Showing);
        // Without spread each shot goes exactly where it is aimed; the camera is only 0.4 m across
        // and could otherwise be missed.
        arena.Inventory.Current!.SpreadDegrees = 0;

        void Shoot(Vector3 at)
        {
            // Past the gun's fire interval, then aim and fire.
            arena.Host.StepSeconds(0.25f);
            arena.Player.LookAtPoint(at);
            Assert.True(arena.Inventory.Fire());
            // Gives the marker one frame after the shot before the caller looks at it.
            arena.Host.Step();
        }
        // A miss, into the sky: nothing.
        Shoot(new Vector3(0, 30, -10));
        Assert.False(marker.Showing);
        // The soldier, not yet down: white; it goes after a moment.
        Shoot(soldier.Root.Transform.Position + Chest);
        Assert.True(marker.Showing && !marker.ShowingFinish);
        Assert.True(marker.Shadow!.Enabled, "the dark cross under it shows with it");
        // Shoot has already run one frame since the hit, so a further HitSeconds takes the marker
        // past its time.
        arena.Host.StepSeconds(HitMarker.HitSeconds);
        Assert.False(marker.Showing);
        Assert.False(marker.Shadow.Enabled);
        // The camera, twice: the second shot breaks it, red.
        Shoot(camera.Transform.Position);
        Assert.True(marker.Showing && !marker.ShowingFinish);
        Shoot(camera.Transform.Position);
        Assert.True(camera.IsDestroyedByDamage);
        Assert.True(marker.Showing && marker.ShowingFinish);
        arena.Host.StepSeconds(HitMarker.FinishSeconds);
        Assert.False(marker.Showing);
        // A wrecked camera takes no more hits and shows none.
        Shoot(camera.Transform.Position);
        // Shoot has asserted that the gun fired, so the marker stays dark because of the wrecked
        // target and not because of a refused shot.
        Assert.False(marker.Showing);
    }

    [Fact]
    public void Holding_the_trigger_fires_an_automatic_weapon_at_its_rate_and_a_pistol_once_per_press()
    {
        var arena = new ShooterArena();
        arena.Player.InputEnabled = true;
        Assert.True(arena.Inventory.GiveWeapon((int)WeaponKind.SubmachineGun));
        var smg = arena.Inventory.Current!;
        smg.FireInterval = 0.1f;
        // A hundred rounds outlast the second of fire, so no reload interrupts the count.
        smg.MagazineSize = smg.AmmoInMagazine = 100;
        arena.Settle();

        arena.Host.Input.SetMouseButton(MouseButton.Left, true);
        arena.Host.StepSeconds(1f);
        arena.Host.Input.SetMouseButton(MouseButton.Left, false);
        // The release needs a frame of its own, or the next press would look like the same one
        // still held.
        arena.Host.Step();
        // One second at 0.1 s a shot is 10 shots, with one either way for how the frames fall at
        // the ends.
        Assert.InRange(smg.ShotsFired, 9, 11);

        // Number keys count from one and the list from zero, so key 2 picks index 1, the pistol.
        arena.Host.Press(Key.Alpha2);
        var pistol = arena.Inventory.Current!;
        Assert.Equal(WeaponKind.Pistol, pistol.Kind);
        arena.Settle();
        arena.Host.Input.SetMouseButton(MouseButton.Left, true);
        arena.Host.StepSeconds(1f);
        arena.Host.Input.SetMouseButton(MouseButton.Left, false);
        arena.Host.Step();
        Assert.Equal(1, pistol.ShotsFired);
        // A new press after a frame with the button up is what earns the second shot; holding it
        // for a whole second gave only one.
        arena.Host.Input.SetMouseButton(MouseButton.Left, true);
        arena.Host.Step();
        arena.Host.Input.SetMouseButton(MouseButton.Left, false);
        arena.Host.Step();
        Assert.Equal(2, pistol.ShotsFired);
    }

    [Fact]
    public void An_empty_magazine_reloads_from_the_reserve_in_the_reload_time_and_the_read_out_follows()
    {
        var arena = new ShooterArena();
        arena.Inventory.GiveWeapon((int)WeaponKind.SubmachineGun);
        var smg = arena.Inventory.Current!;
        smg.FireInterval = 0.05f;
        smg.MagazineSize = smg.AmmoInMagazine = 10;
        // Ten rounds at 0.05 s are gone after about 0.5 s, so the 1 s reload ends near 1.5 s. The
        // checks at 0.8 s and 1.4 s fall inside it and the one at 1.6 s after it.
        smg.ReserveAmmo = 15;
        smg.ReloadTime = 1f;
        arena.Settle();
        Assert.Equal("10 / 15", arena.Host.Text(WeaponInventory.AmmoDisplayName));

        arena.Host.Input.SetMouseButton(MouseButton.Left, true);
        arena.Host.StepSeconds(0.8f);
        Assert.Equal(10, smg.ShotsFired);
        Assert.True(smg.IsReloading);
        // The reserve still reads 15 during the reload: the rounds are moved when it ends, giving
        // 10 / 5.
        Assert.Equal("0 / 15", arena.Host.Text(WeaponInventory.AmmoDisplayName));
        arena.Host.Input.SetMouseButton(MouseButton.Left, false);
        arena.Host.StepSeconds(0.6f);
        Assert.True(smg.IsReloading);
        arena.Host.StepSeconds(0.2f);
        Assert.False(smg.IsReloading);
        Assert.Equal("10 / 5", arena.Host.Text(WeaponInventory.AmmoDisplayName));

        // A part-used magazine is topped up with R; what is left in the reserve is all it gets.
        for (int i = 0; i < 8; i++) { Assert.True(arena.Inventory.Fire()); arena.Host.StepSeconds(0.06f); }
        arena.Host.Press(Key.R);
        arena.Host.StepSeconds(1.1f);
        // Eight shots left 2 of 10 in the magazine. It has room for 8 but the reserve holds 5, so
        // 2 + 5 = 7.
        Assert.Equal(7, smg.AmmoInMagazine);
        Assert.Equal(0, smg.ReserveAmmo);

        // Nothing left: the trigger only clicks.
        for (int i = 0; i < 7; i++) { arena.Inventory.Fire(); arena.Host.StepSeconds(0.06f); }
        Assert.Equal(0, smg.AmmoInMagazine);
        Assert.False(arena.Inventory.Fire());
        Assert.False(smg.IsReloading);
        // 10 + 8 + 7 shots went off; the refused pull on the empty gun is not counted.
        Assert.Equal(25, smg.ShotsFired);
    }

    [Fact]
    public void The_last_round_out_reloads_the_gun_by_itself_without_another_pull_of_the_trigger()
    {
        var arena = new ShooterArena();
        arena.Settle();
        var pistol = arena.Inventory.Current!;
        pistol.MagazineSize = pistol.AmmoInMagazine = 2;
        pistol.ReserveAmmo = 10;
        pistol.ReloadTime = 0.5f;
        Assert.True(arena.Inventory.Fire());
        arena.Host.StepSeconds(pistol.FireInterval + 0.02f);
        Assert.True(arena.Inventory.Fire());
        // Fire itself does not start the reload, even when it spends the last round; that happens
        // in a later step.
        Assert.False(pistol.IsReloading);
        arena.Host.StepSeconds(pistol.FireInterval + 0.05f);
        Assert.True(pistol.IsReloading, "the empty gun reloads once the last shot is out");
        // Slightly more than the 0.5 s reload time; two rounds then move over, leaving 10 - 2 = 8
        // in reserve.
        arena.Host.StepSeconds(0.55f);
        Assert.Equal("2 / 8", arena.Host.Text(WeaponInventory.AmmoDisplayName));
    }

    /// <summary>A press of R in the same frame as a shot from a full magazine (the two land in one frame when the
    /// frame is long or the player quick) is kept for a moment, not lost: the gun reloads after the shot.</summary>
    [Fact]
    public void R_pressed_in_the_frame_of_a_shot_from_a_full_magazine_reloads_after_the_shot()
    {
        var arena = new ShooterArena();
        arena.Inventory.GiveWeapon((int)WeaponKind.SubmachineGun);
        arena.Settle();
        var smg = arena.Inventory.Current!;
        arena.Host.Input.SetMouseButton(MouseButton.Left, true);
        // There is no step between the mouse press and this key press, so both reach the game in
        // the same frame.
        arena.Host.Press(Key.R);
        arena.Host.Input.SetMouseButton(MouseButton.Left, false);
        arena.Host.Step();
        Assert.Equal(1, smg.ShotsFired);
        arena.Host.StepSeconds(0.1f);
        Assert.True(smg.IsReloading, "the press of R was kept");
    }

    [Fact]
    public void A_shotgun_blast_lands_several_pellets()
    {
        SoldierRefs target = null!;
        var arena = new ShooterArena((scene, a) => target = a.Soldier(scene, new Vector3(0, 0, -4)));
        arena.Inventory.GiveWeapon(WeaponCatalog.ShotgunNumber);
        arena.Settle();
        arena.Player.LookAtPoint(target.Root.Transform.Position + Chest);
        // Raised far above what one blast can do, so the soldier survives and the whole damage can
        // be read from the hit points lost.
        target.Health.HitPoints = target.Health.MaxHitPoints = 1000;
        Assert.True(arena.Inventory.Fire());
        float pellet = WeaponCatalog.Get(WeaponKind.Shotgun).Damage;
        // Four pellets are enough to prove a spread of hits while leaving room for some to miss.
        Assert.True(1000 - target.Health.HitPoints >= 4 * pellet, $"only {1000 - target.Health.HitPoints} damage");
    }

    [Fact]
    public void Picking_up_weapon_three_keeps_the_shotgun_and_other_pick_ups_do_not()
    {
        var arena = new ShooterArena();
        var prefs = arena.Engine.Prefs;
        // A weapon that is not owned cannot be selected.
        Assert.False(arena.Inventory.SelectWeapon(WeaponCatalog.ShotgunNumber));

        Assert.True(arena.Inventory.GiveWeapon((int)WeaponKind.SubmachineGun));
        Assert.False(prefs.HasKey(ShooterGame.ShotgunKey));

        Assert.True(arena.Inventory.GiveWeapon(WeaponCatalog.ShotgunNumber));
        // The default of 0 makes a missing key fail the check.
        Assert.Equal(1, prefs.GetInt(ShooterGame.ShotgunKey, 0));
        Assert.Equal(WeaponKind.Shotgun, arena.Inventory.Current!.Kind);
        Assert.True(arena.Inventory.Current.Owned);

        // Valid numbers are 0 to 6. One outside either end is refused and the weapon in hand
        // stays.
        Assert.False(arena.Inventory.GiveWeapon(7));
        Assert.False(arena.Inventory.GiveWeapon(-1));
        Assert.Equal(WeaponKind.Shotgun, arena.Inventory.Current!.Kind);
    }

    [Fact]
    public void Keys_and_the_wheel_pick_only_owned_weapons_in_list_order()
    {
        var arena = new ShooterArena();
        arena.Host.Step();
        Assert.Equal(7, arena.Inventory.Weapons.Count);
        // The order matters because the other tests index this list with the WeaponKind value.
        Assert.Equal(new[] { WeaponKind.Knife, WeaponKind.Pistol, WeaponKind.SubmachineGun, WeaponKind.Shotgun,
            WeaponKind.AssaultRifle, WeaponKind.SniperRifle, WeaponKind.MachineGun }, arena.Inventory.Weapons.Select(w => w.Kind));

        // Key 6 means index 5, the sniper rifle, which is not owned yet, so the pistol stays in
        // hand.
        arena.Host.Press(Key.Alpha6);
        Assert.Equal(WeaponKind.Pistol, arena.Inventory.Current!.Kind);
        arena.Inventory.Weapons[(int)WeaponKind.SniperRifle].Owned = true;
        arena.Host.Press(Key.Alpha6);
        Assert.Equal(WeaponKind.SniperRifle, arena.Inventory.Current!.Kind);
        Assert.True(arena.Inventory.Current.Owner.ActiveSelf);
        Assert.False(arena.Inventory.Weapons[(int)WeaponKind.Pistol].Owner.ActiveSelf);

        // Wheel down steps forward, wrapping past the end to the knife.
        arena.Host.Input.AddWheel(-1);
        // From index 5 the next is the machine gun at 6, which is skipped because it is not owned;
        // the step then wraps to 0.
        arena.Host.Step();
        Assert.Equal(WeaponKind.Knife, arena.Inventory.Current!.Kind);
        arena.Host.Input.AddWheel(1);
        arena.Host.Step();
        Assert.Equal(WeaponKind.SniperRifle, arena.Inventory.Current!.Kind);
    }

    [Fact]
    public void Aiming_zooms_the_view_only_with_a_weapon_that_has_sights()
    {
        var arena = new ShooterArena();
        var camera = arena.Rig.Camera.GetComponent<Rendering.Camera>()!;
        float normal = camera.FieldOfView;
        arena.Host.Input.SetMouseButton(MouseButton.Right, true);
        arena.Host.StepSeconds(1f);
        // Exact equality: with the pistol in hand, the held button must not move the view at all.
        Assert.Equal(normal, camera.FieldOfView);

        arena.Inventory.Weapons[(int)WeaponKind.SniperRifle].Owned = true;
        // The right button is still down from before, so aiming has to begin on the switch without
        // a fresh press.
        arena.Inventory.SelectWeapon((int)WeaponKind.SniperRifle);
        arena.Host.StepSeconds(1f);
        Assert.True(arena.Inventory.IsAiming);
        Assert.Equal(WeaponCatalog.Get(WeaponKind.SniperRifle).ZoomFieldOfView, camera.FieldOfView);
        Assert.True(arena.Inventory.LookScale < 0.5f);

        arena.Host.Input.SetMouseButton(MouseButton.Right, false);
        arena.Host.StepSeconds(1f);
        Assert.Equal(normal, camera.FieldOfView);
    }
}
