using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Physics;
using static Beatline.Platform.Tests.Packages.VehiclesTestScene;

namespace Beatline.Platform.Tests.Packages;

/// <summary>How the bike meets walls and cars, and how it turns at walking pace.</summary>
public class BikeContactTests
{
    /// <summary>A bike riding along -Z at a set speed towards a long wall across its way (its near face
    /// <paramref name="face"/> metres ahead of the bike's middle), turned <paramref name="degrees"/> to the
    /// right of square.</summary>
    private static (Hosting.HeadlessHost Host, MotorbikeController Bike) RideAtWall(float degrees, float kmh, float face = 39.8f)
    {
        MotorbikeController bike = null!;
        var host = Run(s =>
        {
            bike = VehiclesBikeTests.Bike(s, Vector3.Zero);
            bike.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathUtil.Deg2Rad);
            var wall = s.CreateObject("wall", new Vector3(0, 0, -face - 0.2f)).AddComponent<BoxCollider>();
            wall.Center = new Vector3(0, 2, 0);
            wall.Size = new Vector3(400, 4, 0.4f);
        });
        bike.Speed = kmh;
        return (host, bike);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(150f)]
    public void A_square_hit_bounces_the_bike_back_with_some_of_its_speed(float kmh)
    {
        var (host, bike) = RideAtWall(0, kmh);
        host.Hold(Key.W);
        float before = 0;
        for (int i = 0; i < 300 && bike.ContactCount == 0; i++) { before = bike.Speed; host.Step(); }
        Assert.Equal(1, bike.ContactCount);
        Assert.True(bike.LastContact.HeadOn);
        Assert.InRange(bike.LastContact.ImpactSpeed, before * 0.8f, before * 1.05f);
        // Going back now, with most of the speed gone but not all of it.
        Assert.InRange(-bike.Speed, before * 0.05f, before * 0.3f);
        Assert.True(bike.Transform.Position.Z - 1.1f > -40f + 0.2f - 0.05f, "went into the wall");
        host.Step(5);
        Assert.True(bike.Transform.Position.Z > -40f + 0.2f + 1.1f + 0.2f, "did not move back off the wall");
    }

    [Fact]
    public void A_glancing_hit_turns_the_bike_along_the_wall_and_it_slides_on()
    {
        var (host, bike) = RideAtWall(65, 100f);
        host.Hold(Key.W);
        host.StepUntil(() => bike.ContactCount > 0, 5f);
        Assert.Equal(1, bike.ContactCount);
        Assert.False(bike.LastContact.HeadOn);
        // Turned along the wall (+X), still riding at a good part of its speed.
        Assert.True(Vector3.Dot(bike.Transform.Forward, Vector3.UnitX) > 0.97f);
        Assert.InRange(bike.Speed, 50f, 100f);
        host.StepSeconds(1);
        Assert.True(bike.Speed > 50f, "stuck on the wall");
        Assert.True(bike.Transform.Position.Z - 1.1f > -40f + 0.2f - 0.05f, "went into the wall");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clipping_the_corner_of_a_car_counts_as_a_car_contact_and_of_a_wall_as_a_wall(bool car)
    {
        // A box 4.4 m long a little to the right of the bike's way: the bike's middle passes it by, its
        // right side does not, so the bike is pushed back out of it rather than seeing it coming.
        MotorbikeController bike = null!;
        var host = Run(s =>
        {
            bike = VehiclesBikeTests.Bike(s, Vector3.Zero);
            var obstacle = s.CreateObject("obstacle", new Vector3(1.2f, 0, -20f));
            if (car) obstacle.AddComponent<Rigidbody>().IsKinematic = true;
            var box = obstacle.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.8f, 0);
            box.Size = new Vector3(1.86f, 1.6f, 4.4f);
        });
        bike.Speed = 60f;
        host.Hold(Key.W);
        Assert.True(host.StepUntil(() => bike.ContactCount > 0, 3f), "the bike never met the box");
        Assert.Equal(car ? 1 : 0, bike.VehicleContactCount);
        Assert.Equal(car, bike.LastContact.Vehicle);
    }

    [Fact]
    public void A_light_touch_is_not_counted_as_a_crash()
    {
        // Rolling into the wall at walking pace, 0.3 m short of it.
        var (host, bike) = RideAtWall(0, 5f, face: 1.1f + 0.3f);
        host.StepSeconds(1);
        Assert.True(bike.Speed <= 0, "never reached the wall");
        Assert.Equal(0, bike.ContactCount);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(8f)]
    public void At_walking_pace_full_lock_turns_the_bike_round_in_a_lane(float kmh)
    {
        MotorbikeController bike = null!;
        var host = Run(s => bike = VehiclesBikeTests.Bike(s, Vector3.Zero));
        host.Hold(Key.D);
        var start = bike.Transform.Forward;
        float turned = 0, widest = 0;
        for (int i = 0; i < 100; i++)
        {
            var before = bike.Transform.Forward;
            // Held at walking pace, as a rider feathering the throttle.
            host.Input.SetVirtualAxis("Vertical", bike.Speed < kmh ? 0.5f : 0f);
            host.Step();
            turned += MathF.Acos(Math.Clamp(Vector3.Dot(before, bike.Transform.Forward), -1, 1)) * MathUtil.Rad2Deg;
            widest = MathF.Max(widest, MathF.Abs(bike.Transform.Position.X));
        }
        Assert.InRange(bike.Speed, kmh * 0.5f, kmh * 1.5f);
        // Two seconds: more than a half turn, inside a 12 m road.
        Assert.True(turned > 180f, $"turned only {turned:0} degrees");
        Assert.True(Vector3.Dot(start, bike.Transform.Forward) < 0.2f);
        Assert.True(widest < 6f, $"needed {widest:0.0} m to the side");
    }
}
