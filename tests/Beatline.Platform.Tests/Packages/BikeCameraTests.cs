/*
 * Rides a motorbike in a HeadlessHost and checks how BikeCamera follows it: pulling in for
 * buildings, seeing through cars, drawing back at speed, leading into turns and shaking. Setup
 * builds the scene with bike, camera and any obstacle a test adds, then runs one frame. The tests
 * hold or release keys, step time and compare the camera's position and heading with the bike's.
 * Most comparisons go through Flat, which takes height out of the measurement.
 */
using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Physics;
using static Beatline.Platform.Tests.Packages.VehiclesTestScene;

namespace Beatline.Platform.Tests.Packages;

public class BikeCameraTests
{
    /// <summary>
    /// The extra action runs inside the scene build, after the bike and camera exist, so obstacles
    /// are present from the first frame.
    /// </summary>
    private static (Hosting.HeadlessHost Host, MotorbikeController Bike, BikeCamera Cam) Setup(Action<Scene>? extra = null)
    {
        MotorbikeController bike = null!;
        BikeCamera cam = null!;
        var host = Run(s =>
        {
            bike = VehiclesBikeTests.Bike(s, Vector3.Zero);
            cam = s.CreateObject("ShowCam").AddComponent<BikeCamera>();
            cam.Target = bike.Transform;
            extra?.Invoke(s);
        });
        host.Step();
        return (host, bike, cam);
    }

    [Fact]
    public void A_building_between_the_bike_and_the_camera_pulls_the_camera_in_front_of_it()
    {
        // The bike faces -Z, so the camera sits at +Z; a wall stands 3 m behind the bike.
        var (host, bike, cam) = Setup(s =>
        {
            var box = s.CreateObject("building", new Vector3(0, 0, 3.5f)).AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 5f, 0);
            box.Size = new Vector3(30, 10, 1f);
        });
        host.Step(2);
        Assert.True(cam.PulledIn);
        // The wall is 1 m thick around z = 3.5, so its near face is at z = 3. The camera must stop
        // at least 0.2 m short of that.
        Assert.True(cam.Transform.Position.Z < 3f - 0.2f, $"camera at {cam.Transform.Position}, in or behind the building");
        Assert.True(cam.Transform.Position.Z > bike.Transform.Position.Z, "camera passed the bike");
        // The bike faces -Z, so a product above 0.3 keeps the view within about 73 degrees of its
        // heading, tilt included.
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitZ) > 0.3f, "camera no longer looks at the bike");
    }

    [Fact]
    public void A_car_queued_behind_the_stopped_bike_is_seen_through_at_the_cameras_distance()
    {
        SceneObject car = null!;
        var (host, bike, cam) = Setup(s =>
        {
            car = s.CreateObject("car", new Vector3(0, 0, 3.5f));
            var box = car.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.8f, 0);
            box.Size = new Vector3(1.9f, 1.6f, 4.4f);
            // Besides its size, the Rigidbody is what sets this car apart from the building, which
            // has a collider alone. The car reaches from z = 1.3 to 5.7.
            car.AddComponent<Rigidbody>().IsKinematic = true;
            s.CreateObject("Roof", car).AddComponent<Rendering.ShapeRenderer>();
        });
        var roof = car.FindChild("Roof")!.GetComponent<Rendering.ShapeRenderer>()!;
        host.StepSeconds(2);
        Assert.False(cam.PulledIn);
        Assert.Equal(1, cam.CarsSeenThrough);
        // The shape sits on a child object, so hiding the car has to reach down its tree.
        Assert.False(roof.Visible);
        Assert.InRange(Flat(cam.Transform.Position - bike.Transform.Position).Length(), cam.Distance - 0.05f, cam.Distance + 0.05f);
        // The car drives off to the side: it is drawn again.
        car.Transform.Position = new Vector3(12, 0, 3.5f);
        host.Step(2);
        Assert.Equal(0, cam.CarsSeenThrough);
        Assert.True(roof.Visible);
    }

    [Fact]
    public void A_car_the_camera_sits_just_over_is_not_drawn_shapes_nor_model()
    {
        // Queued further back, right under the camera: the lines of sight to the bike pass over its roof, but its
        // bonnet would fill the bottom of the screen.
        SceneObject car = null!;
        var (host, _, cam) = Setup(s =>
        {
            // The car reaches from z = 4.0 to 8.4 and is 1.4 m high, which leaves it under the
            // camera and not close behind the bike.
            car = s.CreateObject("car", new Vector3(0, 0, 6.2f));
            var box = car.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.7f, 0);
            box.Size = new Vector3(1.9f, 1.4f, 4.4f);
            car.AddComponent<Rigidbody>().IsKinematic = true;
            s.CreateObject("Roof", car).AddComponent<Rendering.ShapeRenderer>();
            // A car may be drawn by shapes and by a model; hiding just one of them would leave the
            // other filling the view.
            car.AddComponent<Rendering.ModelRenderer>();
        });
        var roof = car.FindChild("Roof")!.GetComponent<Rendering.ShapeRenderer>()!;
        var model = car.GetComponent<Rendering.ModelRenderer>()!;
        host.StepSeconds(2);
        Assert.False(cam.PulledIn);
        Assert.False(roof.Visible);
        Assert.False(model.Visible);
        car.Transform.Position = new Vector3(12, 0, 6.2f);
        host.Step(2);
        Assert.True(roof.Visible);
        Assert.True(model.Visible);
    }

    [Fact]
    public void Standing_still_the_camera_keeps_its_distance_and_field_of_view_and_at_speed_it_pulls_back_and_widens()
    {
        var (host, bike, cam) = Setup();
        var view = cam.Owner.AddComponent<Rendering.Camera>();
        view.FieldOfView = 62f;
        host.StepSeconds(3);
        // Kept as the reference for the second wait, which shows that the distance does not creep
        // while the bike stands still.
        float still = Flat(cam.Transform.Position - bike.Transform.Position).Length();
        Assert.InRange(still, cam.Distance - 0.05f, cam.Distance + 0.05f);
        Assert.Equal(62f, view.FieldOfView, 1);
        host.StepSeconds(3);
        Assert.InRange(Flat(cam.Transform.Position - bike.Transform.Position).Length(), still - 0.05f, still + 0.05f);

        host.Hold(Key.W).StepSeconds(12);
        Assert.True(Flat(cam.Transform.Position - bike.Transform.Position).Length() > cam.Distance + 2f);
        Assert.True(view.FieldOfView > 62f + 7f, $"field of view {view.FieldOfView:0}");
        // Space is the hand brake when riding. The long hold gives the bike time to stop and the
        // camera time to return to its resting distance and view.
        host.Release(Key.W).Hold(Key.Space).StepSeconds(8);
        Assert.InRange(Flat(cam.Transform.Position - bike.Transform.Position).Length(), cam.Distance - 0.1f, cam.Distance + 0.1f);
        Assert.InRange(view.FieldOfView, 61.5f, 62.5f);
    }

    /// <summary>
    /// side is +1 for a right turn and -1 for a left one, so the same checks serve both directions.
    /// </summary>
    [Theory]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.A, -1f)]
    public void In_a_turn_the_camera_looks_into_it_ahead_of_the_bikes_heading(Key key, float side)
    {
        var (host, bike, cam) = Setup();
        host.Hold(Key.W).StepSeconds(3);
        host.Hold(key).StepSeconds(0.6f);
        // The camera's view points further round the turn than the bike does.
        var h = Flat(bike.Transform.Forward);
        var c = Flat(cam.Transform.Forward);
        // The heading turned a quarter to the right on the ground: facing -Z, (0, 0, -1) gives (1,
        // 0, 0).
        var right = new Vector3(-h.Z, 0, h.X);
        // Signed angle from the bike's heading to the camera's, positive to the right. Multiplying
        // by side makes it positive whenever the camera looks into the turn.
        float ahead = MathF.Atan2(Vector3.Dot(c, right), Vector3.Dot(c, h)) * MathUtil.Rad2Deg * side;
        Assert.True(ahead > 4f, $"the camera looks {ahead:0.0} degrees into the turn");
        // Lead has the opposite sign to the angle above: below -4 in a right turn, above 4 in a
        // left one.
        Assert.True(cam.Lead * -side > 4f);
        // Straight again, the lead goes.
        host.Release(key).StepSeconds(2);
        Assert.InRange(cam.Lead, -1f, 1f);
    }

    [Fact]
    public void With_the_view_clear_again_the_camera_eases_back_out()
    {
        BoxCollider wall = null!;
        var (host, _, cam) = Setup(s =>
        {
            wall = s.CreateObject("wall", new Vector3(0, 0, 3.5f)).AddComponent<BoxCollider>();
            wall.Size = new Vector3(30, 10, 1f);
        });
        host.Step(2);
        float pulled = cam.CurrentDistance;
        wall.Enabled = false;
        host.Step();
        // A single frame may add at most 2 m, so a jump straight back to full distance would fail
        // here.
        Assert.InRange(cam.CurrentDistance, pulled, pulled + 2f);
        host.StepSeconds(3);
        Assert.False(cam.PulledIn);
        Assert.True(cam.CurrentDistance > 6f);
    }

    [Fact]
    public void In_a_turn_the_camera_stays_close_behind_the_bike()
    {
        var (host, bike, cam) = Setup();
        host.Hold(Key.W).StepSeconds(3);
        host.Hold(Key.D);
        // worst is the cosine of the angle off the bike's back; it starts at 1, directly behind,
        // and can only fall. farthest likewise keeps the largest distance seen.
        float worst = 1f, farthest = 0;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            var back = Vector3.Normalize(Flat(cam.Transform.Position - bike.Transform.Position));
            worst = MathF.Min(worst, Vector3.Dot(back, -Vector3.Normalize(Flat(bike.Transform.Forward))));
            farthest = MathF.Max(farthest, Flat(cam.Transform.Position - bike.Transform.Position).Length());
        }
        // Never more than about 45 degrees off the bike's back, never farther than its set distance.
        Assert.True(worst > 0.7f, $"camera swung {MathF.Acos(worst) * MathUtil.Rad2Deg:0} degrees off");
        // The bike is moving, so the pull-back for speed is allowed on top of the resting
        // distance.
        Assert.True(farthest < cam.Distance + cam.SpeedPullBack + 0.1f, $"trailed {farthest:0.0} m behind");
    }

    [Fact]
    public void A_shake_moves_the_camera_for_a_moment_and_then_stops()
    {
        var (host, _, cam) = Setup();
        host.StepSeconds(0.5f);
        // The bike stands still throughout, so any later difference from this position comes from
        // the shake.
        var rest = cam.Transform.Position;
        cam.Shake(1f);
        float moved = 0;
        // Takes the largest offset over ten frames, since a shaking camera can pass close to its
        // rest position in any one of them.
        for (int i = 0; i < 10; i++) { host.Step(); moved = MathF.Max(moved, Vector3.Distance(rest, cam.Transform.Position)); }
        Assert.True(moved > 0.05f, "no shake");
        host.StepSeconds(1);
        Assert.True(Vector3.Distance(rest, cam.Transform.Position) < 1e-3f);
    }

    /// <summary>
    /// Drops the height so that lengths and angles are measured on the ground. A purely vertical
    /// vector becomes zero, and normalizing that gives NaN, so the vectors normalized above need
    /// some sideways extent.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
