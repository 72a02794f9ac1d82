/*
 * Checks how solid boxes stop and push moving bodies. Each test lays out a small scene inside the
 * Make callback, keeps references to the bodies it needs, runs fixed steps through Host.Step and
 * then compares resting positions and velocities with values worked out from box sizes. Make has
 * to run first, because the captured variables are null until its callback has filled them.
 */
using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.PhysicsLayer;

public class PushOutTests : PhysicsTestScene
{
    [Fact]
    public void A_body_driving_into_a_wall_stops_flush_against_it_and_loses_only_the_speed_into_it()
    {
        Rigidbody rb = null!;
        Make(s =>
        {
            Ground(s);
            Box(s, "Wall", new Vector3(5, 2, 0), new Vector3(1, 4, 10));
            rb = Body(s, "Bike", new Vector3(0, 0.5f, 0));
            rb.Velocity = new Vector3(4, 0, 1);
        });

        // At 0.02 s a step the body would travel 8 m along X unhindered, well past the wall. It
        // slides only 2 m along Z, so it is still beside the 10 m deep wall when checked.
        Host.Step(100);

        Assert.Equal(4f, rb.Position.X, 3);            // wall face at 4.5, half width 0.5
        Assert.Equal(0f, rb.Velocity.X);
        Assert.Equal(1f, rb.Velocity.Z, 3);            // still sliding along the wall
        Assert.Equal(0.5f, rb.Position.Y, 3);
    }

    [Theory]
    [InlineData(60f, 1f)]
    [InlineData(60f, 0.4f)]
    [InlineData(-60f, 1f)]
    [InlineData(120f, 2f)]
    public void A_fast_body_does_not_tunnel_through_a_thin_wall(float speed, float bodySize)
    {
        Rigidbody rb = null!;
        Make(s =>
        {
            Box(s, "Wall", new Vector3(0, 0, 0), new Vector3(0.3f, 10, 10));
            rb = Body(s, "Bullet", new Vector3(-MathF.Sign(speed) * 6f, 0, 0), new Vector3(bodySize), gravity: false);
            rb.Velocity = new Vector3(speed, 0, 0);
        });

        // At speed 120 a step covers 2.4 m, while wall and body together span only 2.3 m. The body
        // goes from -3.6 to -1.2 and would next be at 1.2, touching the wall at neither place, so
        // testing end positions alone would miss it.
        Host.Step(20);

        float face = 0.15f + bodySize / 2;
        Assert.Equal(-MathF.Sign(speed) * face, rb.Position.X, 3);
        Assert.Equal(0f, rb.Velocity.X);
    }

    [Fact]
    public void Two_dynamic_bodies_that_overlap_are_pushed_apart_half_each()
    {
        Rigidbody left = null!, right = null!;
        Make(s =>
        {
            left = Body(s, "Left", new Vector3(-0.3f, 5, 0), gravity: false);
            right = Body(s, "Right", new Vector3(0.3f, 5, 0), gravity: false);
        });

        Host.Step();

        // The centres start 0.6 apart and unit boxes need 1, so the 0.4 overlap is split into 0.2
        // each, along X only.
        Assert.Equal(-0.5f, left.Position.X, 4);
        Assert.Equal(0.5f, right.Position.X, 4);
        Assert.Equal(5f, left.Position.Y);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_is_not_pushed_back()
    {
        Rigidbody car = null!, crate = null!;
        Make(s =>
        {
            Ground(s);
            car = Body(s, "Car", new Vector3(-3, 0.6f, 0), new Vector3(2, 1, 1), kinematic: true);
            crate = Body(s, "Crate", new Vector3(0, 0.5f, 0));
        });

        for (int i = 0; i < 50; i++)
        {
            car.MovePosition(car.Position + new Vector3(0.1f, 0, 0));
            Host.Step();
        }

        Assert.Equal(2f, car.Position.X, 3);
        // Half the car's length (1) plus half the crate (0.5) is the smallest gap without overlap;
        // the crate may be further ahead, but not closer.
        Assert.True(crate.Position.X >= car.Position.X + 1.5f - 1e-3f, $"crate at {crate.Position.X} is inside the car");
        Assert.Equal(0.6f, car.Position.Y);
        Assert.Equal(0.5f, crate.Position.Y, 3);
    }

    [Fact]
    public void Trigger_boxes_and_disabled_boxes_do_not_block()
    {
        Rigidbody rb = null!;
        BoxCollider wall = null!;
        Make(s =>
        {
            Box(s, "Zone", new Vector3(2, 0, 0), new Vector3(1, 10, 10), trigger: true);
            wall = Box(s, "Wall", new Vector3(4, 0, 0), new Vector3(1, 10, 10));
            rb = Body(s, "B", Vector3.Zero, gravity: false);
            rb.Velocity = new Vector3(5, 0, 0);
        });
        wall.Enabled = false;

        Host.Step(50);

        // Fifty steps of 0.1 m take the body through the zone and into the middle of the disabled
        // wall at x 4, so blocking by either one would leave it short of 5.
        Assert.Equal(5f, rb.Position.X, 3);
    }

    [Fact]
    public void A_solid_box_on_a_child_object_moves_and_collides_with_the_parents_body()
    {
        Rigidbody rb = null!;
        Make(s =>
        {
            Ground(s);
            var root = s.CreateObject("Bike");
            root.Transform.Position = new Vector3(0, 3, 0);
            rb = root.AddComponent<Rigidbody>();
            Box(s, "Frame", new Vector3(0, 2.5f, 0), new Vector3(1, 1, 2), parent: root);
        });

        Host.Step(150);

        Assert.Equal(1f, rb.Position.Y, 3);   // child box centre 0.5 below the root, half height 0.5
    }
}
