/*
 * Runs rigid bodies through a fixed number of physics steps and compares the outcome with values
 * worked out by hand. Each test builds its scene through Make, which runs the build callback
 * before it returns, so bodies captured in locals can be used straight afterwards. Host.Step then
 * advances 0.02 s per step, so 50 steps are one second, and the expected numbers depend on that
 * length. Values that must be held or zeroed are compared exactly, those that gather rounding
 * within a tolerance.
 */
using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.PhysicsLayer;

public class BodyTests : PhysicsTestScene
{
    [Fact]
    public void A_falling_body_comes_to_rest_on_the_ground_without_sinking_or_jitter()
    {
        Rigidbody rb = null!;
        Make(s => { Ground(s); rb = Body(s, "Crate", new Vector3(3, 4, -2)); });

        // The crate's centre falls 3.5 m, from 4 to 0.5, in about 0.85 s or 43 steps, so 150 steps
        // leave time to settle before any height is sampled.
        Host.Step(150);
        var heights = new List<float>();
        for (int i = 0; i < 100; i++) { Host.Step(); heights.Add(rb.Position.Y); }

        Assert.InRange(heights.Min(), 0.5f - 1e-4f, 0.5f + 1e-4f);
        // The range above is 2e-4 wide and would let a small tremble through, so the spread
        // between samples gets its own, tighter limit.
        Assert.True(heights.Max() - heights.Min() < 1e-5f, $"height wandered by {heights.Max() - heights.Min()}");
        Assert.Equal(0f, rb.Velocity.Y);
        Assert.Equal(new Vector2(3, -2), new Vector2(rb.Position.X, rb.Position.Z));
    }

    [Fact]
    public void A_body_sliding_over_touching_ground_tiles_stays_on_top_of_the_seams()
    {
        Rigidbody rb = null!;
        Make(s =>
        {
            // Tiles 2 m wide centred at x 0, 2, 4 and 6 share faces at x 1, 3 and 5, which are the
            // seams the puck has to cross.
            for (int i = 0; i < 4; i++) Box(s, "Tile" + i, new Vector3(i * 2f, -0.5f, 0), new Vector3(2, 1, 2));
            rb = Body(s, "Puck", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1, 0.5f));
            rb.Velocity = new Vector3(3, 0, 0);
        });

        Host.Step(100);

        // At 3 m/s for 2 s the puck should reach x 6. The limit of 5.5 lies past the last seam at
        // 5, and the floor runs on to 7, so it cannot fall off the end.
        Assert.True(rb.Position.X > 5.5f, $"stuck at x {rb.Position.X}");
        Assert.InRange(rb.Position.Y, 0.5f - 1e-3f, 0.5f + 1e-3f);
        Assert.Equal(3f, rb.Velocity.X, 3);
    }

    [Fact]
    public void Drag_divides_the_velocity_by_one_plus_drag_times_step_every_step()
    {
        Rigidbody rb = null!;
        Make(s => { rb = Body(s, "B", Vector3.Zero, gravity: false); rb.Drag = 2f; rb.Velocity = new Vector3(10, 0, 0); });

        Host.Step(50);

        // Each step divides by 1 + 2 × 0.02 = 1.04, which leaves about 1.407 after 50 steps. A
        // continuous decay would give about 1.353 and fail at three decimals.
        Assert.Equal(10f / MathF.Pow(1.04f, 50), rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 10f, 0.1f)]          // 10 N on 2 kg over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]   // 10 m/s² over one step
    [InlineData(ForceMode.Impulse, 10f, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Forces_change_the_velocity_by_mode_and_mass(ForceMode mode, float amount, float expectedSpeed)
    {
        Rigidbody rb = null!;
        Make(s => { rb = Body(s, "B", Vector3.Zero, gravity: false); rb.Mass = 2f; });

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        Host.Step();
        // The second step, with no new push, shows that a force is used up by the first: if it
        // carried over, the Force case would end at 0.2 instead of 0.1.
        Host.Step();

        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    [Fact]
    public void A_constant_force_equal_to_the_weight_holds_a_body_in_the_air_and_kinematic_bodies_ignore_forces()
    {
        Rigidbody floating = null!, kinematic = null!;
        Make(s =>
        {
            floating = Body(s, "Balloon", new Vector3(0, 10, 0));
            floating.Mass = 3f;
            // The weight is 3 × 9.81 = 29.43 N, so mass and force must be changed together or the
            // balloon drifts from y 10.
            floating.Owner.AddComponent<ConstantForce>().Force = new Vector3(0, 3f * 9.81f, 0);
            kinematic = Body(s, "Crane", new Vector3(5, 10, 0), kinematic: true);
        });

        // VelocityChange would give 100 m/s at once, so a kinematic body that took it would be 200
        // m away after the 100 steps.
        kinematic.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        Host.Step(100);

        Assert.Equal(10f, floating.Position.Y, 3);
        Assert.Equal(new Vector3(5, 10, 0), kinematic.Position);
        Assert.Equal(Vector3.Zero, kinematic.Velocity);
    }

    [Fact]
    public void FreezeAll_holds_a_body_exactly_still_under_gravity_spin_speed_and_a_push()
    {
        Rigidbody frozen = null!, pusher = null!;
        Quaternion start = Quaternion.Identity;
        Make(s =>
        {
            frozen = Body(s, "Bike", new Vector3(1.25f, 3.5f, -7.75f));
            frozen.Transform.EulerAngles = new Vector3(0, 30, 0);
            frozen.Constraints = RigidbodyConstraints.FreezeAll;
            frozen.Velocity = new Vector3(4, 2, -1);
            frozen.AngularVelocity = new Vector3(30, 60, 90);
            pusher = Body(s, "Pusher", new Vector3(-1f, 3.5f, -7.75f), gravity: false);
            pusher.Velocity = new Vector3(3, 0, 0);
        });
        // Read after the 30 degree turn and before the first step, so the comparison below is with
        // the turned pose and not with identity.
        start = frozen.Rotation;

        Host.Step(60);

        Assert.Equal(new Vector3(1.25f, 3.5f, -7.75f), frozen.Position);
        Assert.Equal(start, frozen.Rotation);
        Assert.Equal(Vector3.Zero, frozen.Velocity);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        // Unblocked, the pusher would travel 3.6 m to x 2.6, past the frozen body at 1.25. Unit
        // boxes touching face to face have centres 1 m apart, which leaves 0.01 m of tolerance
        // here.
        Assert.True(pusher.Position.X < frozen.Position.X - 0.99f, "the pusher went into the frozen body");
    }

    [Fact]
    public void A_frozen_position_axis_keeps_its_coordinate_while_the_free_axes_move()
    {
        Rigidbody rb = null!;
        Make(s =>
        {
            rb = Body(s, "B", new Vector3(0.3f, 20, 0.7f));
            rb.Constraints = RigidbodyConstraints.FreezePositionX;
            rb.Velocity = new Vector3(5, 0, 2);
        });

        Host.Step(25);
        // Pushing halfway through tests the frozen axis against a force as well as against the
        // velocity set at the start.
        rb.AddForce(new Vector3(50, 0, 0), ForceMode.Impulse);
        Host.Step(25);

        Assert.Equal(0.3f, rb.Position.X);
        Assert.Equal(0f, rb.Velocity.X);
        Assert.True(rb.Position.Y < 16f, "gravity should still pull along y");
        // Both runs together last 1 s, so z gains 2 m/s × 1 s.
        Assert.Equal(0.7f + 2f * 1f, rb.Position.Z, 3);
    }

    [Fact]
    public void Angular_velocity_turns_free_axes_in_degrees_per_second_and_frozen_axes_stay_put()
    {
        Rigidbody spinning = null!, locked = null!;
        Make(s =>
        {
            spinning = Body(s, "Spin", new Vector3(0, 5, 0), gravity: false);
            // Without drag the spin stays at 90 degrees per second, and one second gives a quarter
            // turn.
            spinning.AngularDrag = 0;
            spinning.AngularVelocity = new Vector3(0, 90, 0);
            locked = Body(s, "Locked", new Vector3(10, 5, 0), gravity: false);
            locked.AngularDrag = 0;
            locked.Constraints = RigidbodyConstraints.FreezeRotationY;
            locked.AngularVelocity = new Vector3(0, 90, 0);
        });

        Host.Step(50);

        Assert.Equal(90f, spinning.Transform.EulerAngles.Y, 1);
        Assert.Equal(90f, spinning.AngularVelocity.Y, 4);
        Assert.Equal(Quaternion.Identity, locked.Rotation);
        Assert.Equal(0f, locked.AngularVelocity.Y);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_gravity_or_its_velocity()
    {
        Rigidbody rb = null!;
        Make(s => { rb = Body(s, "Car", new Vector3(0, 5, 0), kinematic: true); rb.Velocity = new Vector3(1, 0, 0); });

        Host.Step(50);

        Assert.Equal(new Vector3(0, 5, 0), rb.Position);
    }

    [Fact]
    public void A_non_finite_velocity_is_stopped_with_a_log_line_instead_of_poisoning_the_position()
    {
        Rigidbody rb = null!;
        Make(s => { rb = Body(s, "B", new Vector3(0, 5, 0), gravity: false); });
        rb.Velocity = new Vector3(float.NaN, 0, 0);

        Host.Step(3);

        Assert.Equal(new Vector3(0, 5, 0), rb.Position);
        Assert.Contains(Log.Recent.ToArray(), l => l.Contains("'B'") && l.Contains("not finite"));
    }
}
