using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Beatline.Bench;

/// <summary>
/// Resident memory of the game in its window while level 1 is played again and again (needs a display):
/// the desktop program is started with level 1 and, every <c>--every</c> frames, Esc and the pause menu's
/// RESTART, as a player restarting the level does; after each load the program logs its resident size.
/// Two runs back to back: the game as it is, and the game keeping the memory the C library freed
/// (<c>BEATLINE_KEEP_FREED_MEMORY=1</c>, the build before memory was given back after loads) as the baseline.
/// Prints the resident size after loads 1, 10, 20, 30 ... and the largest, for both, and their ratio.
/// Options: --reloads N (30), --every N (150 frames between restarts).
/// </summary>
public static class ReloadMemoryBenchmark
{
    /// <summary>The game's goal: 30 reloads of level 1 stay under this resident size.</summary>
    public const double GoalMiB = 250;

    public static void Run(string[] args)
    {
        var options = new BenchOptions(args);
        int reloads = options.Int("--reloads", 30);
        int every = options.Int("--every", 150);
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            Console.Error.WriteLine("reloads: needs a display (run it under xvfb-run)");
            return;
        }
        Console.WriteLine($"reloads: level 1 loaded {reloads + 1} times ({reloads} restarts), {every} frames apart, uncapped");
        var baseline = Measure(reloads, every, keepFreed: true);
        var game = Measure(reloads, every, keepFreed: false);
        if (baseline.Count == 0 || game.Count == 0) { Console.Error.WriteLine("reloads: no memory lines from the game"); return; }

        Console.WriteLine("load    baseline (freed memory kept)    game (given back)    game / baseline");
        var marks = new SortedSet<int> { 1, baseline.Count, game.Count };
        for (int n = 10; n <= Math.Max(baseline.Count, game.Count); n += 10) marks.Add(n);
        foreach (int n in marks)
        {
            if (n > baseline.Count || n > game.Count) continue;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,4}    {1,10:0} MiB                   {2,8:0} MiB         {3:0.00}",
                n, baseline[n - 1], game[n - 1], game[n - 1] / baseline[n - 1]));
        }
        double maxBase = baseline.Max(), maxGame = game.Max();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "largest: baseline {0:0} MiB, game {1:0} MiB (ratio {2:0.00}); growth from the first load: baseline +{3:0} MiB, game +{4:0} MiB",
            maxBase, maxGame, maxGame / maxBase, baseline[^1] - baseline[0], game[^1] - game[0]));
        Console.WriteLine(maxGame < GoalMiB ? $"goal met: every load under {GoalMiB:0} MiB" : $"goal missed: {maxGame:0} MiB, above {GoalMiB:0} MiB");
    }

    /// <summary>Runs the program once; the resident size in MiB logged after each load of the city.</summary>
    private static List<double> Measure(int reloads, int every, bool keepFreed)
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Beatline.dll");
        string data = Path.Combine(Path.GetTempPath(), $"beatline-bench-reloads-{Environment.ProcessId}");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        };
        psi.Environment["BEATLINE_KEEP_FREED_MEMORY"] = keepFreed ? "1" : "0";
        foreach (var a in new[] { program, "--data-dir", data, "--level", "1", "--uncapped", "--seed", "1" }) psi.ArgumentList.Add(a);
        int frame = 30;
        for (int i = 0; i < reloads; i++, frame += every)
        {
            psi.ArgumentList.Add("--key");
            psi.ArgumentList.Add($"Escape@{frame}");
            psi.ArgumentList.Add("--click");
            psi.ArgumentList.Add($"BtnPauseRestart@{frame + 8}");
        }
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add((frame + 20).ToString(CultureInfo.InvariantCulture));

        var sizes = new List<double>();
        var line = new Regex(@"memory after loading 'CITY_1': resident (\d+) MiB");
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        string? l;
        while ((l = p.StandardError.ReadLine()) != null)
        {
            var m = line.Match(l);
            if (m.Success) lock (sizes) sizes.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
        p.WaitForExit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        Console.WriteLine($"  {(keepFreed ? "baseline" : "game")}: {sizes.Count} loads in {clock.Elapsed.TotalSeconds:0} s, exit code {p.ExitCode}");
        return sizes;
    }
}
