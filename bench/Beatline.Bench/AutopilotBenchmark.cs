using System.Globalization;
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Input;
using Beatline.Platform.Physics;
using Beatline.Game.State;

namespace Beatline.Bench;

/// <summary>
/// Rides the first chase of every level with the inputs a player has (throttle, brake and steering
/// through the gamepad's triggers and left stick; no teleport, no developer shortcut), following the
/// game's own route guidance: the route drawn on the minimap, which the arrow over the bike follows
/// too. The rider is the game's <see cref="RouteRider"/>, the same one the desktop program's
/// <c>--autopilot</c> rides the window with. Each level is loaded afresh. Reports per level whether the offender was caught before the
/// countdown ran out, with how much time left, the bike's contacts with walls per minute and its contacts with cars.
/// Options: --from N (1), --to N (30), --fps F (60), --seed S (the level number when left out),
/// --straight (for comparison: steer straight at the offender, as the pointer did before the route),
/// --trace (print the ride every 0.1 s and every contact, to see how a contact came about).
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
        bool trace = options.Flag("--trace");
        bool keyboard = options.Flag("--keyboard");
        Log.ToConsole = false;
        if (keyboard) { RunKeyboard(from, to, fps, seed, trace); return; }
        Console.WriteLine(Bikes());
        Console.WriteLine(straight ? "guidance: straight at the offender" : "guidance: the route along the streets");

        Console.WriteLine("| level | offender | result | time left | ride | wall contacts | wall contacts per minute | car contacts |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
        int caught = 0, total = 0, walls = 0;
        float seconds = 0;
        for (int level = from; level <= to; level++)
        {
            var r = Ride(level, fps, seed > 0 ? seed : level, straight, trace);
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

    /// <summary>Prints the ride every 0.1 s and at every contact: the bike's place, heading, speed and
    /// inputs, the offender's place and the route's points; at a contact also what is within 4 m.</summary>
    private sealed class Tracer(MotorbikeController bike, StreetRoute route, GameManagerScript gm, KeyboardRider? keys = null)
    {
        private int _contacts;
        private int _frame;

        public void Frame(float t)
        {
            bool hit = bike.ContactCount != _contacts;
            _contacts = bike.ContactCount;
            if (!hit && _frame++ % 6 != 0) return;
            var p = bike.Transform.Position;
            var f = bike.Transform.Forward;
            var o = gm.currentEnemy.IsLive() ? gm.currentEnemy!.Transform.Position : Vector3.Zero;
            var sb = new System.Text.StringBuilder();
            sb.Append(string.Format(CultureInfo.InvariantCulture,
                "t {0,6:0.00} bike ({1,7:0.0},{2,7:0.0}) heading ({3,5:0.00},{4,5:0.00}) {5,6:0.0} km/h throttle {6:0.0} brake {7:0.0} steer {8,5:0.00} offender ({9,7:0.0},{10,7:0.0})",
                t, p.X, p.Z, f.X, f.Z, bike.Speed, bike.Throttle, bike.BrakeInput, bike.Steer, o.X, o.Z));
            if (keys != null)
            {
                var k = keys.Keys;
                sb.Append(" keys ").Append(k.Throttle ? 'W' : '-').Append(k.Brake ? 'S' : '-').Append(k.Left ? 'A' : '-').Append(k.Right ? 'D' : '-');
            }
            sb.Append(" route");
            foreach (var q in route.Points) sb.Append(string.Format(CultureInfo.InvariantCulture, " ({0:0},{1:0})", q.X, q.Z));
            if (hit)
            {
                var c = bike.LastContact;
                sb.Append(string.Format(CultureInfo.InvariantCulture, "  CONTACT {0} {1:0} km/h{2}{3} near:",
                    bike.ContactCount, c.ImpactSpeed, c.HeadOn ? " head-on" : "", c.Vehicle ? " car" : " wall"));
                foreach (var near in bike.Engine.Physics.OverlapSphere(p, 4f, ignore: bike.Owner))
                    sb.Append(' ').Append(near.Owner.Name).Append(string.Format(CultureInfo.InvariantCulture, " ({0:0.0},{1:0.0})", near.Owner.Transform.Position.X, near.Owner.Transform.Position.Z));
            }
            Console.WriteLine(sb.ToString());
        }
    }

    /// <summary>Each shop bike ridden flat out on an open floor, throttle held: its 0-100 km/h time and the top
    /// speed it reaches, as the one line "bikes: NAME 0-100 km/h T s, top V km/h; ...".</summary>
    private static string Bikes()
    {
        var parts = new List<string>();
        foreach (var card in BikeCatalog.Bikes)
        {
            var (to100, top) = BikeTrial.FlatOut(card);
            parts.Add(string.Format(CultureInfo.InvariantCulture, "{0} 0-100 km/h {1:0.0} s, top {2:0} km/h", card.Name, to100, top));
        }
        return "bikes: " + string.Join("; ", parts);
    }

    /// <summary>The keyboard rider: only the on/off keys, at most ten decisions a second, a quarter of a second
    /// late, knowing what the screen shows. One line per level, then the catches and the wall contacts.</summary>
    private static void RunKeyboard(int from, int to, int fps, int seed, bool trace)
    {
        Console.WriteLine($"keyboard rider: keys W S A D only, at most {KeyboardRider.DecisionsPerSecond:0} decisions a second, {KeyboardRider.ReactionSeconds:0.00} s late, knowing what the screen shows");
        Console.WriteLine("| level | offender | result | time left | ride | wall contacts | car contacts | decisions |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
        int caught = 0, total = 0, walls = 0;
        float seconds = 0;
        for (int level = from; level <= to; level++)
        {
            var r = Ride(level, fps, seed > 0 ? seed : level, straight: false, trace, keyboard: true);
            total++;
            if (r.Caught) caught++;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "| {0} | {1} | {2} | {3} | {4:0.0} s | {5} | {6} | {7} |",
                level, r.Offender, r.Caught ? "caught" : "escaped", r.Caught ? r.TimeLeft.ToString("0.0 s", CultureInfo.InvariantCulture) : "-",
                r.Seconds, r.WallContacts, r.CarContacts, r.Decisions));
            walls += r.WallContacts;
            seconds += r.Seconds;
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "caught {0} of {1}, wall contacts {2} in {3:0} s", caught, total, walls, seconds));
    }

    private sealed record Outcome(string Offender, bool Caught, float TimeLeft, float Seconds, int WallContacts, int CarContacts, int Decisions = 0);

    private static Outcome Ride(int level, int fps, int seed, bool straight, bool trace, bool keyboard = false)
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
        var pilot = new RouteRider(bike, route, gm, straight);
        var keys = keyboard ? new KeyboardRider(bike, route, gm, host.Engine.FindFirst<TurnAnnouncement>()) : null;
        var tracer = trace ? new Tracer(bike, route, gm, keys) : null;
        float start = host.Engine.Time.GameTime;
        float limit = GameManagerScript.StationaryTime + 10f;
        float timeLeft = 0;
        while (host.Engine.Time.GameTime - start < limit)
        {
            if (keys != null) keys.Frame(host.Input, host.FrameDelta);
            else pilot.Drive(host.Input, host.FrameDelta);
            host.Step();
            tracer?.Frame(host.Engine.Time.GameTime - start);
            if (gm.enemiesCaught > 0) { timeLeft = gm.Level_clockTime; break; }
            if (gm.enemiesNotCaught > 0) break;
        }
        pilot.Release(host.Input);
        keys?.Release(host.Input);
        return new Outcome(offender, gm.enemiesCaught > 0, timeLeft, host.Engine.Time.GameTime - start,
            bike.ContactCount - bike.VehicleContactCount, bike.VehicleContactCount, keys?.Decisions ?? 0);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
