namespace Beatline.Bench;

/// <summary>One timed run of a benchmark: its wall time and its report line.</summary>
public interface IBenchRun
{
    /// <summary>Wall seconds the measured part took.</summary>
    double WallSeconds { get; }

    /// <summary>The run's figures on one line, after <paramref name="label"/>.</summary>
    string Format(string label);
}

/// <summary>
/// The loop every benchmark shares. The runtime keeps recompiling hot code into faster forms for a while
/// after start, so a fixed warm-up leaves the first measured runs slower than the later ones: after one
/// untimed warm-up, measured runs are repeated until three in a row agree within
/// <see cref="SteadySpread"/> (at most <see cref="MaxWarmUpRuns"/>), then <c>repeat</c> runs are measured,
/// each printed, and the median of them is reported.
/// </summary>
public static class RunSeries
{
    /// <summary>Largest ratio of the slowest to the fastest of three runs that counts as steady.</summary>
    public const double SteadySpread = 1.08;
    public const int MaxWarmUpRuns = 12;

    /// <summary>Runs <paramref name="warmUp"/> once, <paramref name="measure"/> until steady, then
    /// <paramref name="repeat"/> more times; prints every steady run and returns the median (by wall time).</summary>
    public static T Run<T>(int repeat, Action warmUp, Func<T> measure) where T : IBenchRun
    {
        warmUp();
        var recent = new List<double>();
        int warmRuns = 0;
        while (warmRuns < MaxWarmUpRuns)
        {
            recent.Add(measure().WallSeconds);
            warmRuns++;
            if (IsSteady(recent)) break;
        }
        Console.WriteLine(IsSteady(recent)
            ? $"warm-up: steady after {warmRuns} runs"
            : $"warm-up: not steady after {warmRuns} runs (a busy machine?); measuring anyway");

        var runs = new List<T>();
        for (int r = 0; r < Math.Max(1, repeat); r++)
        {
            var result = measure();
            Console.WriteLine(result.Format($"run {r + 1}"));
            runs.Add(result);
        }
        var median = Median(runs);
        Console.WriteLine(median.Format("median"));
        return median;
    }

    /// <summary>True when the last three wall times lie within <see cref="SteadySpread"/> of each other.</summary>
    public static bool IsSteady(IReadOnlyList<double> wallSeconds)
    {
        if (wallSeconds.Count < 3) return false;
        double min = double.MaxValue, max = 0;
        for (int i = wallSeconds.Count - 3; i < wallSeconds.Count; i++)
        {
            min = Math.Min(min, wallSeconds[i]);
            max = Math.Max(max, wallSeconds[i]);
        }
        return min > 0 && max / min <= SteadySpread;
    }

    /// <summary>The run with the median wall time (the lower middle one of an even count).</summary>
    public static T Median<T>(IReadOnlyList<T> runs) where T : IBenchRun
    {
        var sorted = runs.OrderBy(r => r.WallSeconds).ToList();
        return sorted[(sorted.Count - 1) / 2];
    }
}
