using System.Numerics;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Physics;

namespace Beatline.Game.Patrol;

/// <summary>
/// A bike from the shop ridden flat out on an empty floor, throttle held, for 40 s of game time: how long it
/// takes to reach 100 km/h and the top speed it reaches. The shop's cards promise these figures.
/// </summary>
public static class BikeTrial
{
    private const float Seconds = 40f;

    /// <summary>Seconds from a standstill to 100 km/h (NaN when it never gets there) and the top speed in km/h.</summary>
    public static (float ZeroTo100Seconds, float TopSpeedKmh) FlatOut(BikeCard card)
    {
        MotorbikeController bike = null!;
        var catalog = new SceneCatalog().Add("Floor", s =>
        {
            var obj = s.CreateObject("Bike");
            obj.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
            var box = obj.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.8f, 0);
            box.Size = new Vector3(0.8f, 1.6f, 2.2f);
            bike = obj.AddComponent<MotorbikeController>();
            ShopBikeRide.Apply(bike, card);
        });
        var host = new HeadlessHost(catalog, new EngineOptions { Seed = 1 }) { FrameDelta = 1f / 60f };
        host.Load("Floor");
        host.Hold(Key.W);
        float to100 = float.NaN, top = 0;
        int frames = (int)(Seconds / host.FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            top = MathF.Max(top, bike.Speed);
            if (float.IsNaN(to100) && bike.Speed >= 100f) to100 = (i + 1) * host.FrameDelta;
        }
        return (to100, top);
    }
}
