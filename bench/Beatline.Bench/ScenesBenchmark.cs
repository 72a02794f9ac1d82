using System.Diagnostics;
using System.Globalization;
using Beatline.Desktop.Hosting;
using Beatline.Desktop.Rendering;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.City;
using Beatline.Game.State;
using Beatline.Platform;
using Raylib_cs;

namespace Beatline.Bench;

/// <summary>
/// Every scene of the game drawn in one real window (needs a display), frames uncapped, one fixed step a frame:
/// the menus and shops, the city at levels 1, 2 and 25, the city on foot, the ten missions, the mission map
/// and survival. Each is loaded, run untimed until it has settled (the models it shows loaded, an on-foot level
/// off its bike), then timed for a number of frames (step, drawing and presenting together), beside a bare loop
/// that only clears and presents, measured in the same window before and after. Prints each scene's mean and
/// 95th-percentile frame time and its ratio to the bare loop, and last "worst scene/bare R".
/// Options: --frames N (600), --settle N (frames before the timed ones, 240), --only NAME (scenes whose label contains NAME),
/// --profile (after each scene, where its frames' time went: see <see cref="FrameProfile"/>).
/// </summary>
public static class ScenesBenchmark
{
    private const float Step = 1f / 60f;

    private sealed record SceneCase(string Label, Func<Engine, string> Load, bool OnFoot = false);

    private static IEnumerable<SceneCase> Cases()
    {
        yield return new("MainMenu", _ => SceneNames.MainMenu);
        yield return new("BikeSelection", _ => SceneNames.BikeSelection);
        yield return new("gunSelection", _ => SceneNames.GunSelection);
        yield return new("LevelSelection", _ => SceneNames.LevelSelection);
        yield return new("MissionsMenu", _ => SceneNames.MissionsMenu);
        foreach (int level in new[] { 1, 2, 25 })
            yield return new($"CITY_1 level {level}", _ => LaunchOptions.ApplyLevel(level));
        yield return new("CITY_1 on foot (level 25)", _ => LaunchOptions.ApplyLevel(25), OnFoot: true);
        for (int m = MissionList.First; m <= MissionList.Last; m++)
        {
            int number = m;
            yield return new(MissionList.SceneNameOf(number), _ => MissionList.SceneNameOf(number));
        }
        yield return new("MissionMap", _ => SceneNames.MissionMap);
        yield return new("Survival", _ => MissionList.SurvivalScene);
    }

    public static void Run(string[] args)
    {
        var options = new BenchOptions(args);
        int frames = options.Int("--frames", 600);
        int settle = options.Int("--settle", 240);
        string? only = options.Text("--only");
        bool profile = options.Flag("--profile");
        Log.ToConsole = false;
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("scenes: needs a display (run it under xvfb-run)");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!WindowOpener.Open(1280, 720, "Beatline scenes benchmark", 1, vsync: false, cacheDirectory: null, out var opened))
        {
            Console.Error.WriteLine("scenes: could not open a window");
            return;
        }
        Console.WriteLine($"scenes: {opened.Renderer ?? "unknown renderer"}, 1280x720, {frames} frames a scene after {settle} to settle");
        var renderer = new Renderer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var dataDir = Path.Combine(Path.GetTempPath(), "beatline-bench-scenes");
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        var engine = new Engine(DesktopCatalog.Create(), new EngineOptions { DataDirectory = dataDir, Seed = 1, ScreenWidth = 1280, ScreenHeight = 720 });
        // Everything open, so every scene can be loaded as a player who has played through would see it.
        engine.Prefs.SetInt("LevelsUnlocked", 40);
        engine.Prefs.SetInt("showConsent", 1);
        try
        {
            var first = Bare(frames);
            double bareBefore = first.Mean;
            Console.WriteLine(Line("bare clear-and-present loop", first, bareBefore));
            var results = new List<(string Label, double Mean, double P95)>();
            foreach (var c in Cases())
            {
                if (only != null && !c.Label.Contains(only, StringComparison.OrdinalIgnoreCase)) continue;
                var r = Measure(engine, renderer, c, frames, settle);
                results.Add((c.Label, r.Mean, r.P95));
                Console.WriteLine(Line(c.Label, r, bareBefore));
                if (profile) Console.WriteLine(Profile(engine, renderer, frames));
            }
            var bareAfter = Bare(frames);
            Console.WriteLine(Line("bare loop again", bareAfter, bareBefore));
            double bare = (bareBefore + bareAfter.Mean) / 2;
            var worst = results.OrderByDescending(r => r.Mean).First();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bare loop {0:0.00} ms (mean of the runs before and after)", bare));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "worst scene: {0}, {1:0.00} ms", worst.Label, worst.Mean));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "worst scene/bare {0:0.00}", worst.Mean / bare));
        }
        finally
        {
            engine.Quit();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    private readonly record struct Timing(double Mean, double P95, double Models);

    private static string Line(string label, Timing t, double bare) => string.Format(CultureInfo.InvariantCulture,
        "{0,-28} mean {1,6:0.00} ms, p95 {2,6:0.00} ms, x{3:0.00} the bare loop{4}", label, t.Mean, t.P95, t.Mean / bare,
        t.Models > 0 ? $", {t.Models:0} models a frame" : "");

    /// <summary>The bare loop: clear the window and present it.</summary>
    private static Timing Bare(int frames)
    {
        var times = new double[frames];
        var clock = new Stopwatch();
        for (int f = -30; f < frames; f++)
        {
            clock.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
            if (f >= 0) times[f] = clock.Elapsed.TotalMilliseconds;
        }
        return Summarise(times, 0);
    }

    private static Timing Measure(Engine engine, Renderer renderer, SceneCase c, int frames, int settle)
    {
        OnFootLaunchOptions.QuickCatch = c.OnFoot;
        OnFootLaunchOptions.AutoAim = c.OnFoot;
        try
        {
            engine.Random.Reseed(1);
            engine.Scenes.Load(c.Load(engine));
            int extra = 0;
            // An on-foot level first catches its offender and takes the player off the bike.
            while (c.OnFoot && extra < 1200 && engine.FindFirst<ChangeGameState>() is { OnFoot: false }) { Frame(engine, renderer); extra++; }
            for (int f = 0; f < settle; f++) Frame(engine, renderer);
            renderer.Models.LoadAllPending();
            var times = new double[frames];
            double models = 0;
            var clock = new Stopwatch();
            for (int f = 0; f < frames; f++)
            {
                clock.Restart();
                Frame(engine, renderer);
                times[f] = clock.Elapsed.TotalMilliseconds;
                models += renderer.ModelsDrawn;
            }
            return Summarise(times, models / frames);
        }
        finally
        {
            OnFootLaunchOptions.QuickCatch = false;
            OnFootLaunchOptions.AutoAim = false;
        }
    }

    /// <summary>Runs the scene on for <paramref name="frames"/> more frames, each part timed on its own.</summary>
    private static string Profile(Engine engine, Renderer renderer, int frames)
    {
        var p = new FrameProfile();
        p.Hook(renderer);
        try
        {
            for (int f = 0; f < frames; f++)
            {
                p.BeginFrame();
                engine.Step(Step);
                p.Close(0);
                Raylib.BeginDrawing();
                renderer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Raylib.EndDrawing();
                p.Close(5);
            }
        }
        finally
        {
            renderer.AfterPart = null;
        }
        return p.Report();
    }

    private static void Frame(Engine engine, Renderer renderer)
    {
        engine.Step(Step);
        Raylib.BeginDrawing();
        renderer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.EndDrawing();
    }

    private static Timing Summarise(double[] times, double models)
    {
        double mean = times.Average();
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new Timing(mean, sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))], models);
    }
}
