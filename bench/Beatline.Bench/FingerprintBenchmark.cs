using System.Globalization;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;

namespace Beatline.Bench;

/// <summary>
/// Not a timing: plays the city's patrol (level 2, with the city's own traffic or <c>--cars N</c>) and an on-foot
/// fight (level 25) headless for a fixed time and prints, every 10 s of play, a checksum of where every rigid body
/// and traffic car is, how fast each car goes, what each car is held up by, and every trigger callback in the
/// order it came. Two builds that print the same lines played the same game; the first line that differs says
/// when they parted. Options: --seconds S (120), --fps F (60), --cars N.
/// </summary>
public static class FingerprintBenchmark
{
    private const int ReportEverySeconds = 10;

    public static void Run(string[] args)
    {
        var options = new BenchOptions(args);
        int seconds = options.Int("--seconds", 120);
        int fps = options.Int("--fps", 60);
        Log.ToConsole = false;
        CityBenchmark.WithCars(options, () => Play("city", CityBenchmark.Load(2, fps), seconds, fps));
        OnFootBenchmark.WithFightShortcuts(() => Play("onfoot", CityBenchmark.Load(25, fps), seconds, fps));
    }

    /// <summary>Hears every trigger callback on its object and folds it into the shared checksum.</summary>
    private sealed class TriggerTally : Component
    {
        public Checksum Sum = null!;
        protected override void OnTriggerEnter(Collider other) => Add(1, other);
        protected override void OnTriggerStay(Collider other) => Add(2, other);
        protected override void OnTriggerExit(Collider other) => Add(3, other);

        private void Add(int phase, Collider other)
        {
            Sum.Add(phase);
            Sum.Add(Owner.Name);
            Sum.Add(other.Owner.Name);
            Sum.Triggers++;
        }
    }

    private sealed class Checksum
    {
        private ulong _hash = 14695981039346656037UL;
        public int Triggers;

        public void Add(int value)
        {
            _hash ^= (uint)value;
            _hash *= 1099511628211UL;
        }

        public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

        public void Add(string text)
        {
            for (int i = 0; i < text.Length; i++) Add(text[i]);
        }

        public ulong Value => _hash;
    }

    private static void Play(string name, HeadlessHost host, int seconds, int fps)
    {
        var sum = new Checksum();
        var owners = new HashSet<SceneObject>();
        foreach (var c in host.Engine.FindAll<BoxCollider>()) owners.Add(c.Owner);
        foreach (var o in owners) o.AddComponent<TriggerTally>().Sum = sum;
        var patrol = host.Engine.FindFirst<GameManagerScript>();
        if (patrol != null) patrol.Level_clockTime = seconds + 60;

        for (int s = 1; s <= seconds; s++)
        {
            host.Step(fps);
            foreach (var body in host.Engine.FindAll<Rigidbody>())
            {
                var p = body.Transform.Position;
                sum.Add(p.X); sum.Add(p.Y); sum.Add(p.Z);
                var v = body.Velocity;
                sum.Add(v.X); sum.Add(v.Y); sum.Add(v.Z);
            }
            int moving = 0;
            foreach (var car in TrafficCar.FindAll(host.Engine))
            {
                var p = car.Transform.Position;
                var r = car.Transform.Rotation;
                sum.Add(p.X); sum.Add(p.Z); sum.Add(r.Y); sum.Add(r.W);
                sum.Add(car.CurrentSpeed);
                sum.Add(car.Blocker != null ? car.Blocker.Owner.Name : "-");
                if (car.CurrentSpeed > 1f) moving++;
            }
            if (s % ReportEverySeconds == 0 || s == seconds)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "{0} at {1,4} s: checksum {2:x16}, {3} trigger callbacks, {4} cars driving", name, s, sum.Value, sum.Triggers, moving));
        }
    }
}
