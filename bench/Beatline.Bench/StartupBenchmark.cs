using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Beatline.Desktop.Hosting;
using Raylib_cs;

namespace Beatline.Bench;

/// <summary>
/// Start-up against a bare window (needs a display): whole-process runs, one after another, of a bare
/// Raylib-cs program that opens a window and shows one cleared frame, and of the game quitting after its
/// first frame (in its start scene, and entering the city at level 2). Reports, as medians, when the
/// window showed its first picture, when the game's first scene frame was shown, and the whole run
/// from launch to exit; then the game / bare ratios.
/// Options: --repeat R (7 rounds), --game FILE (another build's Beatline.dll; one without the start-up
/// log lines gets only its whole runs measured), --before FILE (a second build measured in the same rounds,
/// run for run beside the first, for before/after tables), --fresh (every run starts from an empty data
/// folder, as a player's very first start: nothing remembered, nothing cached).
/// </summary>
public static partial class StartupBenchmark
{
    /// <summary>The game as built next to the benchmarks in the same configuration.</summary>
    private static readonly string BuiltGame = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory,
        "..", "..", "..", "..", "..", "src", "Beatline.Desktop", "bin", new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, "net10.0", "Beatline.dll"));
    private static string GameDll = BuiltGame;
    private static readonly string BenchDll = Path.Combine(AppContext.BaseDirectory, "Beatline.Bench.dll");

    public static void Run(string[] args)
    {
        var options = new BenchOptions(args);
        int rounds = options.Int("--repeat", 7);
        GameDll = options.Text("--game") is string other ? Path.GetFullPath(other) : BuiltGame;
        if (!File.Exists(GameDll))
        {
            Console.Error.WriteLine($"startup: no game at {GameDll} (build it first: dotnet build -c Release src/Beatline.Desktop)");
            return;
        }
        Console.WriteLine($"startup: {GameDll}");
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("startup: needs a display (run it under xvfb-run)");
            return;
        }
        string? before = options.Text("--before") is string b ? Path.GetFullPath(b) : null;
        if (before != null && !File.Exists(before))
        {
            Console.Error.WriteLine($"startup: no game at {before}");
            return;
        }
        if (before != null) Console.WriteLine($"startup: before {before}");
        bool fresh = options.Flag("--fresh");
        var dataDir = Path.Combine(Path.GetTempPath(), "beatline-bench-startup");
        var beforeDir = Path.Combine(Path.GetTempPath(), "beatline-bench-startup-before");
        string Folder(string kept) => fresh ? Path.Combine(Path.GetTempPath(), $"beatline-bench-startup-{Guid.NewGuid():N}") : kept;
        var bare = new Samples();
        var start = new Samples();
        var city = new Samples();
        var startBefore = new Samples();
        var cityBefore = new Samples();
        // One untimed run of each fills the disk cache.
        RunBare();
        RunGame(GameDll, Folder(dataDir), fresh, "--frames", "1");
        if (before != null) RunGame(before, Folder(beforeDir), fresh, "--frames", "1");
        for (int r = 0; r < rounds; r++)
        {
            bare.Add(RunBare());
            if (before != null) startBefore.Add(RunGame(before, Folder(beforeDir), fresh, "--frames", "1"));
            start.Add(RunGame(GameDll, Folder(dataDir), fresh, "--frames", "1"));
            if (before != null) cityBefore.Add(RunGame(before, Folder(beforeDir), fresh, "--frames", "1", "--level", "2"));
            city.Add(RunGame(GameDll, Folder(dataDir), fresh, "--frames", "1", "--level", "2"));
        }
        bare.Print("bare window");
        if (before != null)
        {
            startBefore.Print("before, start scene");
            cityBefore.Print("before, city level 2");
        }
        start.Print("game, start scene");
        city.Print("game, city level 2");
        if (before != null) PrintRatios("before/bare", startBefore, cityBefore, bare);
        PrintRatios("game/bare", start, city, bare);
    }

    private static void PrintRatios(string name, Samples start, Samples city, Samples bare) => Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
        "{0}: window shown {1:0.00}, first frame {2:0.00} (start scene), {3:0.00} (city); whole run {4:0.00} (start scene), {5:0.00} (city)",
        name, start.Window / bare.Window, start.Frame / bare.Frame, city.Frame / bare.Frame, start.Whole / bare.Whole, city.Whole / bare.Whole));

    /// <summary>The bare program: a window, one cleared frame, its launch time, closed.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(13, 15, 20, 255));
        Raylib.EndDrawing();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "window shown {0:0} ms after launch", LaunchClock.Milliseconds()));
        Raylib.CloseWindow();
    }

    private sealed class Samples
    {
        private readonly List<(double Window, double Frame, double Whole)> _runs = new();
        public void Add((double, double, double) run) => _runs.Add(run);
        public double Window => Median(_runs.Select(r => r.Window));
        public double Frame => Median(_runs.Select(r => r.Frame));
        public double Whole => Median(_runs.Select(r => r.Whole));

        public void Print(string name) => Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0,-20} window shown {1,5:0} ms, first frame {2,5:0} ms, whole run {3,5:0} ms (medians of {4}; whole runs {5:0} to {6:0} ms)",
            name, Window, Frame, Whole, _runs.Count, _runs.Min(r => r.Whole), _runs.Max(r => r.Whole)));

        private static double Median(IEnumerable<double> values)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            return sorted[(sorted.Length - 1) / 2];
        }
    }

    private static (double, double, double) RunBare()
    {
        var (output, whole) = RunProcess(BenchDll, "bare-window");
        double shown = Find(WindowShown(), output);
        return (shown, shown, whole);
    }

    private static (double, double, double) RunGame(string game, string dataDir, bool fresh, params string[] args)
    {
        // Each run starts from its own log; the data folder stays between runs, as a player's does, unless
        // every run is to be a first start.
        string logFile = Path.Combine(dataDir, "beatline.log");
        if (File.Exists(logFile)) File.Delete(logFile);
        var (_, whole) = RunProcess(game, new[] { "--data-dir", dataDir }.Concat(args).ToArray());
        string log = File.ReadAllText(logFile);
        if (fresh) Directory.Delete(dataDir, recursive: true);
        return (Find(WindowShown(), log), Find(FirstFrame(), log), whole);
    }

    private static double Find(Regex pattern, string text)
    {
        var m = pattern.Match(text);
        if (!m.Success) return double.NaN;
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"window (?:shown|open) (\d+) ms after launch")]
    private static partial Regex WindowShown();

    [GeneratedRegex(@"first frame of the game shown (\d+) ms after launch")]
    private static partial Regex FirstFrame();

    private static (string Output, double WholeMs) RunProcess(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (output, clock.Elapsed.TotalMilliseconds);
    }
}
