/*
 * Exercises the first-person player: finding and using things, moving against walls and doors,
 * mouse look, taking damage, the parts of its rig and firing. The tests build a ShooterArena, add
 * obstacles or usable boxes where needed, then feed keys, mouse movement and time through
 * arena.Host and read the player's state back. Positions follow from yaw: 0 faces -Z, -90 faces +X
 * and 180 faces +Z. UseRecorder counts the use messages that arrive, and Crate builds the boxes
 * the use ray is tested on.
 */
using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Tests.Packages;

/// <summary>Stands in for a mission item that answers the use messages.</summary>
public sealed class UseRecorder : Component
{
    /// <summary>
    /// One press of the use key is expected to raise both counts by one.
    /// </summary>
    public int PickUps, Activations;
    public void PickUpItem() => PickUps++;
    public void ActivateObject() => Activations++;
}

public class ShooterPlayerTests
{
    private static SceneObject Crate(Scene scene, string name, Vector3 centre, string tag, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        // Set as a world position after parenting, so centre means the same with or without a
        // parent.
        o.Transform.Position = centre;
        o.Tag = tag;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
        return o;
    }

    [Fact]
    public void The_use_ray_shows_the_interact_button_on_usable_things_and_the_use_key_reaches_their_parents()
    {
        UseRecorder item = null!;
        SceneObject button = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            var charge = scene.CreateObject("C4");
            item = charge.AddComponent<UseRecorder>();
            // The tagged box is a child and the recorder sits on its parent, so a count proves
            // that the use message travels up from the thing that was hit.
            Crate(scene, "UseSpot", new Vector3(0, 1.6f, -2), ShooterGame.UsableTag, charge);
            // The barrel stands at +X, in view at yaw -90 but not tagged usable. FarSpot at +Z is
            // tagged, but at yaw 180 its near face is 5.7 m away.
            Crate(scene, "Barrel", new Vector3(2, 1.6f, 0), "Untagged");
            Crate(scene, "FarSpot", new Vector3(0, 1.6f, 6), ShooterGame.UsableTag);
            button = scene.CreateObject("InteractButton", a.Canvas);
            a.Rig.Player.InteractButton = button;
        });
        arena.Host.Step();
        Assert.Equal("UseSpot", arena.Player.LookedAtUsable?.Name);
        Assert.True(button.ActiveSelf);
        Assert.Equal(1, arena.Hud.RayOn);

        arena.Host.Press(Key.E);
        Assert.Equal(1, item.PickUps);
        Assert.Equal(1, item.Activations);

        // A thing that is not usable, and a usable one out of reach, hide the button.
        foreach (var yaw in new[] { -90f, 180f })
        {
            arena.Player.SetLook(yaw, 0);
            arena.Host.Step();
            Assert.Null(arena.Player.LookedAtUsable);
            Assert.False(button.ActiveSelf);
            arena.Host.Press(Key.E);
        }
        Assert.Equal(1, item.PickUps);
        // Two looks at nothing usable give a single call: the HUD is told when the state changes,
        // not on each step.
        Assert.Equal(1, arena.Hud.RayOff);

        arena.Player.SetLook(0, 0);
        arena.Host.Step();
        Assert.True(arena.Player.Use());
        Assert.Equal(2, item.PickUps);
        Assert.Equal(2, arena.Hud.RayOn);
    }

    [Theory]
    // A small thing low at the feet, a little off the view's centre: found without exact aim.
    [InlineData(0.25f, 0.3f, -1.4f, false, "Card")]
    // Off to the side by more than the forgiving angle: not found.
    [InlineData(1.4f, 1.6f, -1.4f, false, null)]
    // Near the centre but behind a wall: not found.
    [InlineData(0.2f, 1.4f, -2.6f, true, null)]
    // Within reach diagonally, just off the centre: found.
    [InlineData(0.35f, 1.2f, -2.2f, false, "Card")]
    // Beyond the reach of the use control: not found.
    [InlineData(0.1f, 1.6f, -4.2f, false, null)]
    public void The_use_prompt_finds_a_usable_thing_near_the_view_centre_in_plain_sight_and_within_reach(float x, float y, float z, bool wall, string? found)
    {
        SceneObject card = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            card = Crate(scene, "Card", new Vector3(x, y, z), ShooterGame.UsableTag);
            // Only 5 cm high, the card is easily missed by an exact ray, so finding it depends on
            // the forgiving angle. As a trigger it does not stand in the player's way either.
            card.GetComponent<BoxCollider>()!.Size = new Vector3(0.2f, 0.05f, 0.15f);
            card.GetComponent<BoxCollider>()!.IsTrigger = true;
            card.AddComponent<UseRecorder>();
            card.AddComponent<UsePrompt>().Verb = UsePrompt.Take;
            // The wall fills z -1.7 to -1.5, between the player and the card at z = -2.6.
            if (wall) ShooterArena.Wall(scene, new Vector3(0, 1.5f, -1.6f), new Vector3(3, 3, 0.2f));
        });
        arena.Host.Step();
        // Looking straight ahead, a little down, as a player walking up to it does.
        arena.Player.SetLook(0, -30);
        arena.Host.Step();
        Assert.Equal(found, arena.Player.LookedAtUsable?.Name);
        arena.Host.Press(Key.E);
        Assert.Equal(found != null ? 1 : 0, card.GetComponent<UseRecorder>()!.PickUps);
        // With nothing found the verb falls back to the default, so a prompt never keeps the word
        // of a card that cannot be taken.
        Assert.Equal(found != null ? UsePrompt.Take : UsePrompt.Use, arena.Player.UseVerb);
    }

    [Fact]
    public void Walking_sprinting_and_jumping_with_gravity_and_buildings_in_the_way()
    {
        var arena = new ShooterArena((scene, a) => ShooterArena.Wall(scene, new Vector3(0, 2, -6), new Vector3(10, 4, 1)));
        arena.Host.Step();
        Assert.True(arena.Player.Grounded);

        arena.Host.Hold(Key.W).StepSeconds(1f);
        float walked = -arena.Player.Transform.Position.Z;
        // One second at full speed would cover WalkSpeed metres; the player may fall up to 30
        // percent short of that but must not exceed it.
        Assert.InRange(walked, arena.Player.WalkSpeed * 0.7f, arena.Player.WalkSpeed);
        arena.Host.Hold(Key.W).StepSeconds(3f).Release(Key.W);
        // Stopped by the wall's near face (z = -5.5), the body half a box deep.
        Assert.Equal(-5.5f + FpsPlayerBuilder.BodySize.Z / 2, arena.Player.Transform.Position.Z, 2);

        arena.Player.Transform.Position = Vector3.Zero;
        // Turned away from the wall, the player sprints into open ground along +Z. Covering more
        // than WalkSpeed metres in one second shows that it beats walking.
        arena.Player.SetLook(180, 0);
        arena.Host.Hold(Key.W).Hold(Key.LeftShift).StepSeconds(1f).Release(Key.W).Release(Key.LeftShift);
        Assert.True(arena.Player.Transform.Position.Z > arena.Player.WalkSpeed, $"sprinted only to {arena.Player.Transform.Position}");

        arena.Host.StepSeconds(0.5f);
        float top = 0;
        arena.Host.Press(Key.Space);
        // The peak falls somewhere between take-off and landing, so the height is sampled after
        // each step and the largest kept.
        for (int i = 0; i < 90; i++) { arena.Host.Step(); top = MathF.Max(top, arena.Player.Transform.Position.Y); }
        Assert.InRange(top, 1.0f, 1.6f);
        Assert.True(arena.Player.Grounded);
        Assert.Equal(0f, arena.Player.Transform.Position.Y, 3);
    }

    [Theory]
    // A door shutting on a player in its doorway, the player's centre a little on the near side (+Z) of it, who
    // then walks on through it (-Z) or back (+Z): either way the player stays on its own side.
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_door_that_swings_shut_on_the_player_leaves_it_on_the_side_it_stood_on(float walk)
    {
        SceneObject door = null!;
        var arena = new ShooterArena((scene, a) =>
        {
            // A wall across the way with a doorway at x -0.8 to 0.8, its door open (out of the way) at first.
            ShooterArena.Wall(scene, new Vector3(-3f, 1.5f, -1f), new Vector3(4.4f, 3, 0.25f));
            ShooterArena.Wall(scene, new Vector3(3f, 1.5f, -1f), new Vector3(4.4f, 3, 0.25f));
            door = ShooterArena.Wall(scene, new Vector3(-1.6f, 1.2f, -1.8f), new Vector3(0.1f, 2.4f, 1.6f));
        });
        // The player's centre is 0.1 m on the near side of the doorway's middle at z = -1.
        arena.Player.Transform.Position = new Vector3(0, 0, -0.9f);
        arena.Host.Step();
        // The door swings shut: its leaf now lies in the doorway, through the player's body.
        door.Transform.Position = new Vector3(0, 1.2f, -1f);
        // A quarter turn lays the leaf's 1.6 m along X, from -0.8 to 0.8, which fills the doorway
        // exactly with a slab from z -1.05 to -0.95.
        door.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        arena.Player.SetLook(walk < 0 ? 0 : 180, 0);
        arena.Host.Hold(Key.W).StepSeconds(1.5f).Release(Key.W);
        var at = arena.Player.Transform.Position;
        // Checked for both directions: the body's centre must end at least half its depth in front
        // of the door's middle, less 1 cm of slack.
        Assert.True(at.Z > -1f + FpsPlayerBuilder.BodySize.Z / 2 - 0.01f, $"the player came out beyond the door, at {at}");
        // Walking away must also work, so a player held fast by the door fails here.
        if (walk > 0) Assert.True(at.Z > 2f, $"walked back only to {at}");
    }

    [Theory]
    [InlineData(Key.A)]
    [InlineData(Key.D)]
    public void Turning_while_up_against_a_long_wall_and_walking_along_it_slides_along_it_instead_of_jumping_to_its_end(Key strafe)
    {
        var arena = new ShooterArena((scene, a) => ShooterArena.Wall(scene, new Vector3(0, 1.5f, -2f), new Vector3(20, 3, 0.25f)));
        arena.Host.Step();
        // Up against the wall, facing it.
        arena.Host.Hold(Key.W).StepSeconds(1f).Release(Key.W);
        float against = arena.Player.Transform.Position.Z;
        Assert.True(against < -1.4f, $"not at the wall: {against}");
        // Turned half-way round (the body's box reaches further out when it stands at an angle), then along the wall.
        for (int i = 0; i < 30; i++)
        {
            // Turns 1.5 degrees a step up to 45, towards the side being strafed to: left (positive
            // yaw) for A, right for D. At 45 degrees, forward and sideways together point along
            // the wall.
            arena.Player.SetLook(45f * strafe switch { Key.A => 1, _ => -1 } * (i + 1) / 30f, 0);
            arena.Host.Hold(strafe).Hold(Key.W).Step();
        }
        arena.Host.StepSeconds(0.5f).Release(strafe).Release(Key.W);
        var at = arena.Player.Transform.Position;
        // At least 0.5 m shows that the player did slide; at most 6 m rules out a jump to the
        // wall's end, 10 m from the middle.
        Assert.InRange(MathF.Abs(at.X), 0.5f, 6f);
        // The wall's near face is at z = -1.875, so a centre beyond -1.9 would be inside it.
        Assert.True(at.Z > -1.9f, $"went into or through the wall, to {at}");
    }

    [Fact]
    public void Mouse_look_turns_the_body_and_the_view_holds_its_pitch_within_limits_and_the_cursor_is_captured_while_playing()
    {
        var arena = new ShooterArena();
        arena.Host.Step();
        Assert.True(arena.Engine.Input.CursorLocked);

        arena.Host.Input.AddMouseDelta(new Vector2(450, 0));
        arena.Host.Step();
        // 450 units of mouse movement to the right turn the view by -90 degrees, or 0.2 degrees a
        // unit. Wrapping both sides lets -90 and 270 compare as equal.
        Assert.Equal(MathUtil.Wrap360(-90f), MathUtil.Wrap360(MathUtil.YawOf(arena.Player.Transform.Forward)), 1);
        // Negative Y looks up. The movement is far larger than the pitch range, so the view must
        // stop at the limit.
        arena.Host.Input.AddMouseDelta(new Vector2(0, -5000));
        arena.Host.Step();
        Assert.Equal(arena.Player.MaxPitch, arena.Player.Pitch, 3);
        Assert.True(arena.Rig.Camera.Transform.Forward.Y > 0.99f);
        arena.Host.Input.AddMouseDelta(new Vector2(0, 10000));
        arena.Host.Step();
        Assert.Equal(arena.Player.MinPitch, arena.Player.Pitch, 3);

        arena.Engine.Time.TimeScale = 0;
        // An upward movement is used because the pitch is at its minimum: a downward one would
        // change nothing even if the pause did not block it.
        arena.Host.Input.AddMouseDelta(new Vector2(0, -300));
        arena.Host.Step();
        Assert.False(arena.Engine.Input.CursorLocked);
        Assert.Equal(arena.Player.MinPitch, arena.Player.Pitch, 3);
        arena.Engine.Time.TimeScale = 1;
        arena.Host.Step();
        Assert.True(arena.Engine.Input.CursorLocked);
        // No step follows, so switching the rig off has to release the cursor at once.
        arena.Rig.Root.SetActive(false);
        Assert.False(arena.Engine.Input.CursorLocked);
    }

    [Fact]
    public void Hits_flash_the_screen_red_fading_in_real_time_and_death_tells_the_game_once()
    {
        var arena = new ShooterArena();
        arena.Host.Step();
        var flash = arena.Player.DamageFlash!;
        var image = flash.Owner.GetComponent<UiImage>()!;
        Assert.Equal(0f, image.Color.A);

        arena.Player.ApplyDamage(20, new Vector3(0, 1, -10));
        Assert.Equal(80f, arena.Player.Health);
        float peak = image.Color.A;
        Assert.True(peak > 0.25f, $"flash alpha {peak}");
        Assert.True(image.Color.R > 0.5f && image.Color.G < 0.2f);
        // With game time stopped the flash must still fade: partly after 0.2 s, completely after
        // another second.
        arena.Engine.Time.TimeScale = 0;
        arena.Host.StepSeconds(0.2f);
        Assert.True(image.Color.A < peak && image.Color.A > 0);
        arena.Host.StepSeconds(1f);
        Assert.Equal(0f, image.Color.A);
        arena.Engine.Time.TimeScale = 1;

        arena.Player.ApplyDamage(500, Vector3.Zero);
        // A hit on a player who is already dead must not report a second death. The 500 before it
        // far exceeds the 80 health left, which has to stop at 0.
        arena.Player.ApplyDamage(10, Vector3.Zero);
        arena.Host.StepSeconds(1f);
        Assert.True(arena.Player.IsDead);
        Assert.Equal(0f, arena.Player.Health);
        Assert.Equal(1, arena.Game.YouDiedCalls);
        Assert.False(arena.Inventory.Fire());
        Assert.True(arena.Rig.Camera.Transform.LocalPosition.Y < 0.5f);
    }

    [Fact]
    public void The_player_rig_carries_what_the_game_toggles_and_looks_up()
    {
        var arena = new ShooterArena();
        arena.Host.Step();
        var rig = arena.Rig;
        Assert.Equal(SceneObject.PlayerTag, rig.Root.Tag);
        Assert.Same(arena.Engine.Find(WeaponInventory.AmmoDisplayName), rig.Inventory.AmmoDisplay);
        Assert.Equal(SpriteShape.Crosshair, rig.Player.CrosshairDisplay!.GetComponent<UiImage>()!.Sprite!.Shape);
        Assert.Same(rig.Root, rig.Camera.GetComponent<FpsCameraControl>()!.Player);
        Assert.Same(rig.Effects, rig.Camera.GetComponent<FpsCameraControl>()!.Effects);
        Assert.Equal("12 / 48", arena.Host.Text(WeaponInventory.AmmoDisplayName));
        Assert.Equal(rig.Player.EyeHeight, rig.Camera.Transform.Position.Y, 2);
        // Covers weapons the player does not own yet, as they are in the same list.
        Assert.All(rig.Inventory.Weapons, w => Assert.NotNull(w.MuzzleFlash));
    }

    [Fact]
    public void A_shot_shows_the_muzzle_flash_for_a_moment_and_plays_the_shot()
    {
        var arena = new ShooterArena();
        arena.Settle();
        var pistol = arena.Inventory.Current!;
        Assert.True(arena.Inventory.Fire());
        // Checked with no step in between, as the flash must show at once and be gone five steps
        // later.
        Assert.True(pistol.MuzzleFlash!.Visible);
        Assert.Contains(ShooterSounds.Shot, arena.Engine.Audio.History);
        arena.Host.Step(5);
        Assert.False(pistol.MuzzleFlash.Visible);
    }
}
