/*
 * Runs one scenario against both follow cameras: placed behind a target, then handed a new one 60
 * m away that faces another way. The camera type's name picks the component, and two local
 * functions hide which one is in use. Both must end at the same spot behind the new target, but
 * the first frame after the change differs: one glides, the other cuts across.
 */
using System.Numerics;
using Beatline.Platform.Packages.Cameras;
using static Beatline.Platform.Tests.Packages.VehiclesTestScene;

namespace Beatline.Platform.Tests.Packages;

public class VehiclesCameraTests
{
    public static TheoryData<string> Cameras => new() { nameof(SmoothFollow), nameof(ChaseCamera) };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void A_follow_camera_sits_behind_and_above_its_target_and_settles_behind_a_new_one(string kind)
    {
        SceneObject bike = null!, walker = null!, cam = null!;
        var host = Run(s =>
        {
            bike = s.CreateObject("bike", new Vector3(0, 0, 0));
            walker = s.CreateObject("walker", new Vector3(60, 0, 0));
            // A quarter turn about Y takes the forward axis from -Z to -X, so "behind" moves from
            // +Z to +X.
            walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing -X
            cam = s.CreateObject("cam");
            if (kind == nameof(SmoothFollow)) cam.AddComponent<SmoothFollow>().Target = bike.Transform;
            else cam.AddComponent<ChaseCamera>().Target = bike.Transform;
        });
        (float Distance, float Height) Setting() => kind == nameof(SmoothFollow)
            ? (cam.GetComponent<SmoothFollow>()!.Distance, cam.GetComponent<SmoothFollow>()!.Height)
            : (cam.GetComponent<ChaseCamera>()!.Distance, cam.GetComponent<ChaseCamera>()!.Height);
        void Retarget(Transform t)
        {
            if (kind == nameof(SmoothFollow)) cam.GetComponent<SmoothFollow>()!.Target = t;
            else cam.GetComponent<ChaseCamera>()!.Target = t;
        }

        host.Step();
        var (distance, height) = Setting();
        // Placed at once behind the bike (which faces -Z, so behind is +Z), looking at it.
        Assert.Equal(distance, cam.Transform.Position.Z, 2);
        Assert.Equal(height, cam.Transform.Position.Y, 2);
        // The camera looks down from above, so its forward axis is only roughly level and the dot
        // product stays below 1.
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitZ) > 0.8f);

        Retarget(walker.Transform);
        host.Step();
        if (kind == nameof(ChaseCamera))
        {
            // The chase camera glides over.
            float firstStep = Vector3.Distance(cam.Transform.Position, new Vector3(0, height, distance));
            // The new place is over 60 m off, so a jump straight there would be far beyond 10 m.
            Assert.True(firstStep < 10f, $"jumped {firstStep:0.0} m in one frame");
        }
        else
        {
            // The smooth follow cuts to the new target but swings round behind it with damping.
            Assert.Equal(distance, Flat(cam.Transform.Position, walker.Transform.Position), 2);
            // Right behind the walker Z would be near 0; still being on the +Z side shows the old
            // direction is only gradually given up.
            Assert.True(cam.Transform.Position.Z > distance * 0.8f, "swung round at once");
        }
        host.StepSeconds(8);
        // Behind the walker, who faces -X: on its +X side.
        var expected = new Vector3(60 + distance, height, 0);
        Assert.True(Vector3.Distance(cam.Transform.Position, expected) < 0.5f, $"ended at {cam.Transform.Position}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, -Vector3.UnitX) > 0.8f);
    }
}
