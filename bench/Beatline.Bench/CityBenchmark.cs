using System.Diagnostics;
using System.Globalization;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Traffic;

namespace Beatline.Bench;

/// <summary>
/// Headless run of "CITY_1" with all its traffic: how many seconds of play one second of wall time
/// simulates, what a frame (logic and physics) costs on average, and whether the run collects garbage.
/// The level's countdown is kept from running out, so that however long the run, every frame is patrol
/// (a countdown at its end stops the game clock and the traffic, and such frames cost next to nothing).
/// Options: --level N (2), --seconds S (120), --fps F (60), --repeat R (5 steady runs, the median is
/// reported), --cars N (moving cars spread over the traffic loops; the city's own 46 when not given).
/// </summary>
public static class CityBenchmark
{
    private const int StartFrames = 5;

    public static void Run(string[] args)
    {
        var options = new BenchOptions(args);
        int level = options.Int("--level", 2);
        int seconds = options.Int("--seconds", 120);
        int fps = options.Int("--fps", 60);
        int repeat = options.Int("--repeat", 5);
        Log.ToConsole = false;
        // Warm-up: a full load and some seconds of play, then measured runs until they are steady.
        WithCars(options, () => RunSeries.Run(repeat, () => Simulate(level, fps, 10 * fps, out _, out _), () => Measure(level, seconds, fps)));
    }

    /// <summary>Runs <paramref name="run"/> with the number of moving cars <c>--cars N</c> asks for (the city's own
    /// without it), and the city's own again afterwards.</summary>
    internal static void WithCars(BenchOptions options, Action run)
    {
        LaunchOptions.MovingCars = options.Flag("--cars") ? options.Int("--cars", 46) : null;
        try { run(); }
        finally { LaunchOptions.MovingCars = null; }
    }

    private sealed record Result(int Level, int Cars, float PlaySeconds, SteppedRun Run) : IBenchRun
    {
        public double WallSeconds => Run.WallSeconds;

        public string Format(string label) => string.Format(CultureInfo.InvariantCulture,
            "{0}: level {1}, {2} traffic cars, {3} frames, {4:0.#} s of play ({5:0.#} s on the game clock) in {6:0.000} s: {7:0} x real time, " +
            "{8:0.0} us per frame, {9}, {10:0.#} KB allocated",
            label, Level, Cars, Run.Frames, PlaySeconds, Run.GameSeconds, Run.WallSeconds, PlaySeconds / Run.WallSeconds, Run.MicrosecondsPerFrame,
            Run.Collections, Run.Bytes / 1024.0);
    }

    private static Result Measure(int level, int seconds, int fps)
    {
        var host = Load(level, fps);
        // The first frames hand out the offender and bring the markers and panels to life; the measured
        // run is the steady patrol after them.
        host.Step(StartFrames);
        int cars = TrafficCar.FindAll(host.Engine).Count;
        var patrol = host.Engine.FindFirst<GameManagerScript>();
        // Time enough on the countdown for the whole run (it is only read, never reset, while patrolling).
        if (patrol != null) patrol.Level_clockTime = seconds + 60;
        int frames = seconds * fps;
        var run = SteppedRun.Measure(host, frames);
        if (patrol != null && !patrol.allowTimer) Console.Error.WriteLine("city: the patrol ended during the run");
        return new Result(level, cars, frames / (float)fps, run);
    }

    private static void Simulate(int level, int fps, int frames, out double wall, out HeadlessHost host)
    {
        host = Load(level, fps);
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        wall = sw.Elapsed.TotalSeconds;
    }

    internal static HeadlessHost Load(int level, int fps)
    {
        var scene = LaunchOptions.ApplyLevel(level);
        var dir = Path.Combine(Path.GetTempPath(), "beatline-bench");
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 1, DataDirectory = dir }) { FrameDelta = 1f / fps };
        host.Load(scene);
        return host;
    }
}
