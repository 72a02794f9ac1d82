/*
 * Runs a follow camera behind a motorbike in a headless host and checks where it ends up when
 * something blocks its view, when the view clears, during a turn and after a shake. Setup builds
 * the scene and steps once, so the tests start from a camera that has already been updated. They
 * then change input or colliders, step the host on and measure positions relative to the bike. The
 * order matters: a collider or key changed after Setup only shows its effect in later steps.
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
    /// The extra callback runs inside the same scene build, after the camera has its target, so
    /// obstacles it adds are in place before the first step.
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

    [Theory]
    [InlineData("building")]
    [InlineData("car")]
    public void Something_between_the_bike_and_the_camera_pulls_the_camera_in_front_of_it(string what)
    {
        // The bike faces -Z, so the camera sits at +Z; a wall or a car stands 3 m behind the bike.
        var (host, bike, cam) = Setup(s =>
        {
            var thing = s.CreateObject(what, new Vector3(0, 0, 3.5f));
            var box = thing.AddComponent<BoxCollider>();
            // Both boxes stand on the ground: the car spans heights 0 to 1.6, the building 0 to
            // 10. Their near face is at Z = 3.5 - 0.5 = 3.
            box.Center = new Vector3(0, what == "car" ? 0.8f : 5f, 0);
            box.Size = what == "car" ? new Vector3(4.4f, 1.6f, 1f) : new Vector3(30, 10, 1f);
            if (what == "car") thing.AddComponent<Rigidbody>().IsKinematic = true;
        });
        host.Step(2);
        Assert.True(cam.PulledIn);
        Assert.True(cam.Transform.Position.Z < 3f - 0.2f, $"camera at {cam.Transform.Position}, in or behind the {what}");
        Assert.True(cam.Transform.Position.Z > bike.Transform.Position.Z, "camera passed the bike");
        // A dot product of 0.3 allows about 72 degrees off level -Z, leaving room for a steep
        // downward look at close range.
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitZ) > 0.3f, "camera no longer looks at the bike");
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
        // One step after the wall is gone the distance may have grown by 2 m at most, which rules
        // out a snap back to full length.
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
        float worst = 1f, farthest = 0;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            // Straight above the bike, the flattened offset would be zero and normalise to NaN;
            // Min carries NaN on, so the angle assert would fail.
            var back = Vector3.Normalize(Flat(cam.Transform.Position - bike.Transform.Position));
            worst = MathF.Min(worst, Vector3.Dot(back, -Vector3.Normalize(Flat(bike.Transform.Forward))));
            farthest = MathF.Max(farthest, Flat(cam.Transform.Position - bike.Transform.Position).Length());
        }
        // Never more than about 45 degrees off the bike's back, never farther than its set distance.
        Assert.True(worst > 0.7f, $"camera swung {MathF.Acos(worst) * MathUtil.Rad2Deg:0} degrees off");
        Assert.True(farthest < cam.Distance + cam.SpeedPullBack + 0.1f, $"trailed {farthest:0.0} m behind");
    }

    [Fact]
    public void A_shake_moves_the_camera_for_a_moment_and_then_stops()
    {
        var (host, _, cam) = Setup();
        host.StepSeconds(0.5f);
        // The bike gets no input here, so this fixed point can serve as the reference for both the
        // shake and the return to rest.
        var rest = cam.Transform.Position;
        cam.Shake(1f);
        float moved = 0;
        // Keeps the largest offset of ten steps, because a single step might catch the shake near
        // its rest point.
        for (int i = 0; i < 10; i++) { host.Step(); moved = MathF.Max(moved, Vector3.Distance(rest, cam.Transform.Position)); }
        Assert.True(moved > 0.05f, "no shake");
        host.StepSeconds(1);
        Assert.True(Vector3.Distance(rest, cam.Transform.Position) < 1e-3f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
