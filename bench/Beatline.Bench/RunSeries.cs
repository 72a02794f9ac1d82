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
/// The loop every benchmark shares: one untimed warm-up, then <c>repeat</c> measured runs, each printed,
/// then the best of them.
/// </summary>
public static class RunSeries
{
    /// <summary>Runs <paramref name="warmUp"/> once, then <paramref name="measure"/> <paramref name="repeat"/>
    /// times; prints every run and returns the best (the shortest wall time).</summary>
    public static T Run<T>(int repeat, Action warmUp, Func<T> measure) where T : IBenchRun
    {
        warmUp();
        T? best = default;
        for (int r = 0; r < Math.Max(1, repeat); r++)
        {
            var result = measure();
            Console.WriteLine(result.Format($"run {r + 1}"));
            if (best == null || result.WallSeconds < best.WallSeconds) best = result;
        }
        Console.WriteLine(best!.Format("best"));
        return best;
    }
}
