using System.Diagnostics;
using System.Globalization;
using Beatline.Platform.Hosting;

namespace Beatline.Bench;

/// <summary>
/// The measured part of a headless run: <see cref="HeadlessHost.Step(int)"/> over a number of frames after a
/// full collection, with its wall time, the game time it covered, the collections of each generation during
/// it and the bytes this thread allocated.
/// </summary>
public readonly record struct SteppedRun(int Frames, float GameSeconds, double WallSeconds, int Gen0, int Gen1, int Gen2, long Bytes)
{
    /// <summary>Collects all garbage, then steps <paramref name="host"/> <paramref name="frames"/> times and measures it.</summary>
    public static SteppedRun Measure(HeadlessHost host, int frames)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        float gameStart = host.Engine.Time.GameTime;
        var sw = Stopwatch.StartNew();
        host.Step(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new SteppedRun(frames, host.Engine.Time.GameTime - gameStart, sw.Elapsed.TotalSeconds,
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2, allocated);
    }

    /// <summary>Wall microseconds per frame.</summary>
    public double MicrosecondsPerFrame => WallSeconds * 1e6 / Frames;

    /// <summary>"gen-0 collections 3 (gen-1 0, gen-2 0)".</summary>
    public string Collections => string.Format(CultureInfo.InvariantCulture, "gen-0 collections {0} (gen-1 {1}, gen-2 {2})", Gen0, Gen1, Gen2);
}
