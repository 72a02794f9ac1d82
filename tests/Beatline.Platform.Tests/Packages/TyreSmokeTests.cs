using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;
using static Beatline.Platform.Tests.Packages.VehiclesTestScene;

namespace Beatline.Platform.Tests.Packages;

public class TyreSmokeTests
{
    private static int Puffs(Hosting.HeadlessHost host) =>
        host.Engine.Scenes.Active!.Objects.Count(o => o.IsAlive && o.Name == "TyreSmoke");

    [Fact]
    public void Hard_braking_at_speed_smokes_behind_the_back_wheel_and_riding_or_slow_braking_does_not()
    {
        MotorbikeController bike = null!;
        var host = Run(s => { bike = VehiclesBikeTests.Bike(s, Vector3.Zero); bike.Owner.AddComponent<TyreSmoke>(); });
        host.Hold(Key.W).StepSeconds(4);
        Assert.True(bike.Speed > 80f);
        Assert.Equal(0, Puffs(host));                      // full throttle: no smoke

        host.Release(Key.W).Hold(Key.S).StepSeconds(0.5f);
        int puffs = Puffs(host);
        Assert.InRange(puffs, 12, 18);                      // one every 0.03 s
        var puff = host.Engine.Scenes.Active!.Objects.First(o => o.IsAlive && o.Name == "TyreSmoke");
        // Behind the bike (its back is +z) and low.
        var local = Vector3.Transform(puff.Transform.Position, Matrix4x4.CreateTranslation(-bike.Transform.Position));
        Assert.True(Vector3.Dot(local, bike.Transform.Forward) < 0, "the smoke is not behind the bike");

        host.StepSeconds(6);                               // braked down to walking pace and then reversing slowly
        Assert.True(MathF.Abs(bike.Speed) < TyreSmoke.MinSpeed);
        host.StepSeconds(1f);
        Assert.Equal(0, Puffs(host));                      // the last puffs have thinned out, no new ones

        // The hard brake (Space) at speed smokes too.
        host.Release(Key.S).Hold(Key.W).StepSeconds(4);
        host.Release(Key.W).Hold(Key.Space).StepSeconds(0.3f);
        Assert.True(bike.Handbraking);
        Assert.InRange(Puffs(host), 7, 11);
    }
}
