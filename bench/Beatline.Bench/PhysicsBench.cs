using System.Diagnostics;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Physics;

namespace Beatline.Bench;

/// <summary>
/// Physics at city load: ~600 static building and prop boxes on a big ground, 60 waypoint triggers,
/// 50 kinematic cars (a solid box and a trigger volume each) driving through them, and a few dynamic
/// bodies resting on the ground or sliding along. One physics step per frame; reports the time per frame
/// and the bytes allocated per frame in steady state.
/// </summary>
public static class PhysicsBench
{
    /// <summary>Long enough for the JIT to finish optimising the hot code, even on a busy machine.</summary>
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);
    private const int MeasuredFrames = 3000;

    /// <summary>Drives a kinematic car up and down its street.</summary>
    private sealed class Driver : Component
    {
        public Vector3 Direction;
        public float Speed;
        public float Limit;

        protected override void OnPhysicsStep()
        {
            var body = GetComponent<Rigidbody>()!;
            var next = body.Position + Direction * Speed * Time.DeltaTime;
            if (MathF.Abs(Vector3.Dot(next, Direction)) > Limit) Direction = -Direction;
            body.MovePosition(next);
        }
    }

    /// <summary>Counts trigger callbacks without allocating.</summary>
    private sealed class Counter : Component
    {
        public static int Calls;
        protected override void OnTriggerEnter(Collider other) => Calls++;
        protected override void OnTriggerStay(Collider other) => Calls++;
        protected override void OnTriggerExit(Collider other) => Calls++;
    }

    public static void Run()
    {
        Log.ToConsole = false;
        var host = new HeadlessHost(new SceneCatalog().Add("City", BuildCity), new EngineOptions { Seed = 1 }) { FrameDelta = 0.02f };
        host.Load("City");
        var world = host.Engine.Physics;
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed < WarmUp) host.Step(100);

        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(MeasuredFrames);
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;

        int statics = 0, triggers = 0;
        foreach (var c in world.Colliders)
        {
            if (c.AttachedRigidbody == null) statics++;
            if (c.IsTrigger) triggers++;
        }
        double usPerFrame = watch.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames;
        Console.WriteLine($"physics: {world.Colliders.Count} colliders ({statics} static, {triggers} triggers), {world.Bodies.Count} bodies");
        Console.WriteLine($"physics: {usPerFrame:F1} us per frame with one physics step, {bytes / (double)MeasuredFrames:F1} bytes allocated per frame, {Counter.Calls} trigger callbacks");
    }

    private static void BuildCity(Scene s)
    {
        var random = new Random(42);
        Box(s, "Ground", new Vector3(0, -0.5f, 0), new Vector3(1200, 1, 1200));

        // 400 buildings on 20 x 20 blocks, 40 m apart, with streets along x and z at the block edges.
        for (int bx = 0; bx < 20; bx++)
            for (int bz = 0; bz < 20; bz++)
            {
                var size = new Vector3(12 + random.NextSingle() * 14, 10 + random.NextSingle() * 50, 12 + random.NextSingle() * 14);
                Box(s, "Building", new Vector3(-380 + bx * 40, size.Y / 2, -380 + bz * 40), size);
            }
        // 200 props (lamps, benches, bins) along the pavements.
        for (int i = 0; i < 200; i++)
        {
            float along = -390 + random.NextSingle() * 780;
            float street = -400 + random.Next(0, 21) * 40 + (random.Next(2) == 0 ? 5 : -5);
            var pos = i % 2 == 0 ? new Vector3(along, 0.75f, street) : new Vector3(street, 0.75f, along);
            Box(s, "Prop", pos, new Vector3(0.6f, 1.5f, 0.6f));
        }
        // 60 waypoint triggers at crossings.
        for (int i = 0; i < 60; i++)
        {
            var w = Box(s, "Waypoint", new Vector3(-400 + (i % 10) * 80, 1, -400 + (i / 10) * 80), new Vector3(4, 2, 4));
            w.IsTrigger = true;
            w.Owner.Tag = "waypoint";
        }
        // 50 kinematic cars on the streets, each with its stopping trigger volume.
        for (int i = 0; i < 50; i++)
        {
            bool alongX = i % 2 == 0;
            float street = -400 + (i % 20) * 40 + (alongX ? 2 : -2);
            float start = -350 + random.NextSingle() * 700;
            var car = Box(s, "Car", alongX ? new Vector3(start, 0.75f, street) : new Vector3(street, 0.75f, start), new Vector3(2, 1.5f, 4));
            var rb = car.Owner.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var volume = car.Owner.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(3, 2, 7);
            var driver = car.Owner.AddComponent<Driver>();
            driver.Direction = alongX ? Vector3.UnitX : Vector3.UnitZ;
            driver.Speed = 8 + random.NextSingle() * 12;
            driver.Limit = 390;
            car.Owner.AddComponent<Counter>();
        }
        // A few dynamic bodies: crates resting on the ground and a bike sliding along a street.
        for (int i = 0; i < 5; i++)
        {
            var crate = Box(s, "Crate", new Vector3(-395 + i * 3, 0.5f, -360), Vector3.One);
            crate.Owner.AddComponent<Rigidbody>();
        }
        var bike = Box(s, "Bike", new Vector3(-300, 0.6f, 0), new Vector3(0.6f, 1.2f, 2));
        var bikeBody = bike.Owner.AddComponent<Rigidbody>();
        bikeBody.Velocity = new Vector3(15, 0, 0);
        bikeBody.Constraints = RigidbodyConstraints.FreezeRotation;
        bike.Owner.Tag = SceneObject.PlayerTag;
        bike.Owner.AddComponent<Counter>();
    }

    private static BoxCollider Box(Scene s, string name, Vector3 position, Vector3 size)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }
}
