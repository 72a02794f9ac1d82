using System.Globalization;
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Bike;

namespace Beatline.Bench;

/// <summary>
/// Rides the first chase of every level with the inputs a player has (throttle, brake and steering
/// through the gamepad's triggers and left stick; no teleport, no developer shortcut), following the
/// game's own route guidance: the route drawn on the minimap, which the arrow over the bike follows
/// too. Each level is loaded afresh. Reports per level whether the offender was caught before the
/// countdown ran out, with how much time left, the bike's contacts with walls per minute and its contacts with cars.
/// Options: --from N (1), --to N (30), --fps F (60), --seed S (the level number when left out),
/// --straight (for comparison: steer straight at the offender, as the pointer did before the route).
/// </summary>
public static class AutopilotBenchmark
{
    public static void Run(string[] args)
    {
        var options = new BenchOptions(args);
        int from = options.Int("--from", 1);
        int to = Math.Min(options.Int("--to", 30), 30);
        int fps = options.Int("--fps", 60);
        int seed = options.Int("--seed", 0);
        bool straight = options.Flag("--straight");
        Log.ToConsole = false;
        Console.WriteLine(straight ? "guidance: straight at the offender" : "guidance: the route along the streets");

        Console.WriteLine("| level | offender | result | time left | ride | wall contacts | wall contacts per minute | car contacts |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
        int caught = 0, total = 0, walls = 0;
        float seconds = 0;
        for (int level = from; level <= to; level++)
        {
            var r = Ride(level, fps, seed > 0 ? seed : level, straight);
            total++;
            if (r.Caught) caught++;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "| {0} | {1} | {2} | {3} | {4:0.0} s | {5} | {6:0.0} | {7} |",
                level, r.Offender, r.Caught ? "caught" : "escaped", r.Caught ? r.TimeLeft.ToString("0.0 s", CultureInfo.InvariantCulture) : "-",
                r.Seconds, r.WallContacts, r.Seconds > 0 ? r.WallContacts * 60f / r.Seconds : 0, r.CarContacts));
            walls += r.WallContacts;
            seconds += r.Seconds;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "wall contacts: {0} in {1:0} s of riding, {2:0.0} per minute", walls, seconds, seconds > 0 ? walls * 60f / seconds : 0));
        Console.WriteLine($"caught {caught} of {total}");
    }

    private sealed record Outcome(string Offender, bool Caught, float TimeLeft, float Seconds, int WallContacts, int CarContacts);

    private static Outcome Ride(int level, int fps, int seed, bool straight)
    {
        var scene = LaunchOptions.ApplyLevel(level);
        var dir = Path.Combine(Path.GetTempPath(), "beatline-bench-autopilot");
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = seed, DataDirectory = dir }) { FrameDelta = 1f / fps };
        host.Load(scene);
        host.Step(2);
        var gm = host.Engine.FindFirst<GameManagerScript>()!;
        var bike = gm.player.GetComponent<MotorbikeController>()!;
        var route = gm.player.GetComponent<StreetRoute>()!;
        string offender = gm.currentEnemy.IsLive()
            ? gm.currentEnemy!.GetComponent<CarAIBehaviour>()!.aiType switch { AIType.Neutral => "parked", var k => k.ToString() }
            : "none";
        var pilot = new Pilot(bike, route, gm, straight);
        float start = host.Engine.Time.GameTime;
        float limit = GameManagerScript.StationaryTime + 10f;
        float timeLeft = 0;
        while (host.Engine.Time.GameTime - start < limit)
        {
            pilot.Drive(host.Input, host.FrameDelta);
            host.Step();
            if (gm.enemiesCaught > 0) { timeLeft = gm.Level_clockTime; break; }
            if (gm.enemiesNotCaught > 0) break;
        }
        pilot.Release(host.Input);
        return new Outcome(offender, gm.enemiesCaught > 0, timeLeft, host.Engine.Time.GameTime - start,
            bike.ContactCount - bike.VehicleContactCount, bike.VehicleContactCount);
    }

    /// <summary>
    /// The rider: looks a little way ahead along the route and steers at that point, brakes for the
    /// next turn so that it can take it, and backs off and turns away when it is stuck.
    /// </summary>
    private sealed class Pilot
    {
        private const float KmhToMs = 1f / 3.6f;
        private const float CornerSpeed = 9f;        // m/s through a right-angle turn
        private const float Braking = 9f;            // m/s² the rider plans with (the bike brakes harder)
        private const float SteerGain = 2.2f;        // stick per radian of heading error
        private readonly MotorbikeController _bike;
        private readonly StreetRoute _route;
        private readonly GameManagerScript _gm;
        private float _stuck;
        private float _reversing;
        private readonly bool _straight;
        private readonly Vector3[] _line = new Vector3[2];

        public Pilot(MotorbikeController bike, StreetRoute route, GameManagerScript gm, bool straight)
        {
            _straight = straight;
            _bike = bike;
            _route = route;
            _gm = gm;
        }

        public void Drive(Platform.Input.InputState input, float dt)
        {
            if (!_route.HasRoute || !_bike.Enabled) { Release(input); return; }
            var pos = Flat(_bike.Transform.Position);
            var heading = Flat(_bike.Transform.Forward);
            heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : -Vector3.UnitZ;
            float v = _bike.Speed * KmhToMs;
            var points = _route.Points;
            if (_straight && _gm.currentEnemy.IsLive())
            {
                _line[0] = pos;
                _line[1] = _gm.currentEnemy!.Transform.Position;
                points = _line;
            }

            // Where along the route the bike is, then the point to steer at a speed-dependent way ahead.
            float look = Math.Clamp(3f + 0.45f * MathF.Abs(v), 5f, 22f);
            var aim = PointAhead(points, pos, look, out float toTurn, out float turnCos);
            // Never steer at a point behind a building corner: look less far ahead until the way is clear,
            // as a rider takes the corner instead of cutting it.
            while (look > 3f && Blocked(pos, aim))
            {
                look *= 0.7f;
                aim = PointAhead(points, pos, look, out toTurn, out turnCos);
            }
            var toAim = aim - pos;
            float err = MathF.Atan2(Vector3.Dot(toAim, Right(heading)), Vector3.Dot(toAim, heading));

            // Speed: slow enough to take the next turn, and to stop by a parked offender.
            float turnSpeed = turnCos > 0.9f ? 60f : CornerSpeed + 6f * MathF.Max(0, turnCos);
            float wanted = MathF.Sqrt(turnSpeed * turnSpeed + 2 * Braking * MathF.Max(0, toTurn - 4f));
            if (MathF.Abs(err) > 0.9f) wanted = MathF.Min(wanted, 6f);
            var target = _gm.currentEnemy;
            if (target.IsLive() && target!.GetComponent<CarAIBehaviour>()?.aiType == AIType.Neutral)
            {
                float left = Vector3.Distance(pos, Flat(target.Transform.Position));
                wanted = MathF.Min(wanted, MathF.Sqrt(2 * Braking * MathF.Max(0, left - 6f)));
            }

            // Stuck against something: back off, turning the other way, then try again.
            if (_reversing > 0)
            {
                _reversing -= dt;
                Set(input, -Math.Sign(err == 0 ? 1 : err), 0, 1);
                return;
            }
            bool pushing = wanted > 2f && MathF.Abs(v) < 1f;
            _stuck = pushing ? _stuck + dt : 0;
            if (_stuck > 1.2f) { _stuck = 0; _reversing = 1.2f; }

            float steer = Math.Clamp(err * SteerGain, -1f, 1f);
            float throttle = 0, brake = 0;
            if (v < wanted - 0.5f) throttle = 1;
            else if (v > wanted + 1.5f) brake = Math.Clamp((v - wanted) / 6f, 0.3f, 1f);
            Set(input, steer, throttle, brake);
        }

        public void Release(Platform.Input.InputState input) => Set(input, 0, 0, 0);

        /// <summary>Whether a building stands on the straight line from the bike to a point.</summary>
        private bool Blocked(Vector3 from, Vector3 to)
        {
            var d = to - from;
            float len = d.Length();
            if (len < 0.5f) return false;
            var origin = from + Vector3.UnitY;
            return _bike.Engine.Physics.Raycast(origin, d / len, len, out var hit, ignore: _bike.Owner) && hit.Rigidbody == null;
        }

        private static void Set(Platform.Input.InputState input, float steer, float throttle, float brake)
        {
            input.PadLeftStick = new Vector2(steer, 0);
            input.PadRightTrigger = throttle;
            input.PadLeftTrigger = brake;
        }

        /// <summary>The route point <paramref name="look"/> metres on from the bike's place on the route;
        /// also the distance to the next turn and how straight that turn is (cosine of the bend).</summary>
        private static Vector3 PointAhead(ReadOnlySpan<Vector3> points, Vector3 pos, float look, out float toTurn, out float turnCos)
        {
            // The leg the bike is on: the nearest one.
            int leg = 0;
            float best = float.PositiveInfinity;
            Vector3 on = Flat(points[0]);
            for (int i = 1; i < points.Length; i++)
            {
                var a = Flat(points[i - 1]);
                var b = Flat(points[i]);
                var p = Closest(a, b, pos);
                float d = Vector3.DistanceSquared(p, pos);
                if (d < best) { best = d; leg = i; on = p; }
            }
            toTurn = Vector3.Distance(on, Flat(points[leg]));
            turnCos = 1f;
            if (leg + 1 < points.Length)
            {
                var d1 = Flat(points[leg]) - Flat(points[leg - 1]);
                var d2 = Flat(points[leg + 1]) - Flat(points[leg]);
                if (d1.LengthSquared() > 1e-4f && d2.LengthSquared() > 1e-4f && d2.Length() > 6f)
                    turnCos = Vector3.Dot(Vector3.Normalize(d1), Vector3.Normalize(d2));
            }
            else toTurn = 200f; // the last leg runs to the offender
            float left = look;
            var from = on;
            for (int i = leg; i < points.Length; i++)
            {
                var b = Flat(points[i]);
                float seg = Vector3.Distance(from, b);
                if (seg >= left) return from + (b - from) * (left / MathF.Max(seg, 1e-4f));
                left -= seg;
                from = b;
            }
            return Flat(points[^1]);
        }

        private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
        {
            var ab = b - a;
            float len2 = ab.LengthSquared();
            if (len2 < 1e-6f) return a;
            float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
            return a + ab * t;
        }

        private static Vector3 Right(Vector3 h) => new(-h.Z, 0, h.X);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
