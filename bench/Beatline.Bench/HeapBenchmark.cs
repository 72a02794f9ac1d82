using System.Diagnostics;
using System.Globalization;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Navigation;

namespace Beatline.Bench;

/// <summary>
/// The navigation's own min-heap (<see cref="IndexHeap"/>) against the runtime's <c>PriorityQueue&lt;int, float&gt;</c>,
/// measured in the same run on the same searches: the walkers' floor of the school campus (Mission 7, walls
/// and furniture blocked) searched from random cells to random cells with A*, and searched out whole from
/// random cells (the road graph's kind of search, which visits everything). Runs alternate between the two
/// heaps, each going first every other run; the median of each is reported, and their ratio.
/// Options: --searches N (400 of each kind per run), --repeat R (7).
/// </summary>
public static class HeapBenchmark
{
    private const float Diagonal = 1.41421356f;

    public static void Run(string[] args)
    {
        var options = new BenchOptions(args);
        int searches = options.Int("--searches", 400);
        int repeat = options.Int("--repeat", 7);
        Log.ToConsole = false;
        var floor = CampusFloor();
        var random = new Random(1);
        var pairs = new (int From, int To)[searches];
        for (int i = 0; i < searches; i++) pairs[i] = (floor.RandomOpenCell(random), floor.RandomOpenCell(random));

        var own = new OwnHeap(new IndexHeap(floor.Cells));
        var runtime = new RuntimeQueue(new PriorityQueue<int, float>(floor.Cells));
        // Both checked against each other first: the same shortest costs (to rounding), or the comparison means nothing.
        double ownSum = Measure(floor, pairs, ref own).Checksum, runtimeSum = Measure(floor, pairs, ref runtime).Checksum;
        if (Math.Abs(ownSum - runtimeSum) > 1e-6 * Math.Abs(ownSum))
            throw new InvalidOperationException($"the two heaps found different shortest ways ({ownSum} and {runtimeSum})");
        for (int w = 0; w < 3; w++) { Measure(floor, pairs, ref own); Measure(floor, pairs, ref runtime); }

        var ownTimes = new List<double>();
        var runtimeTimes = new List<double>();
        for (int r = 0; r < Math.Max(1, repeat); r++)
        {
            // Which goes first alternates, so neither gains from the other having warmed the caches.
            (double Seconds, long Bytes, double Checksum) a, b;
            if (r % 2 == 0) { a = Measure(floor, pairs, ref own); b = Measure(floor, pairs, ref runtime); }
            else { b = Measure(floor, pairs, ref runtime); a = Measure(floor, pairs, ref own); }
            ownTimes.Add(a.Seconds);
            runtimeTimes.Add(b.Seconds);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "run {0}: IndexHeap {1:0.0} ms ({2} KB allocated), PriorityQueue {3:0.0} ms ({4} KB allocated)",
                r + 1, a.Seconds * 1e3, a.Bytes / 1024, b.Seconds * 1e3, b.Bytes / 1024));
        }
        double ownMedian = Median(ownTimes), runtimeMedian = Median(runtimeTimes);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "median over {0} runs of {1} A* searches and {1} whole searches on a {2} x {3} floor: IndexHeap {4:0.0} ms, " +
            "PriorityQueue {5:0.0} ms; PriorityQueue / IndexHeap = {6:0.000}",
            ownTimes.Count, searches, floor.Width, floor.Depth, ownMedian * 1e3, runtimeMedian * 1e3, runtimeMedian / ownMedian));
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[(sorted.Count - 1) / 2];
    }

    /// <summary>The blocked cells of the campus floor as the walkers' grid has them.</summary>
    private static Floor CampusFloor()
    {
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = 1, DataDirectory = Path.Combine(Path.GetTempPath(), "beatline-bench") });
        host.Load(Mission7Scene.Name);
        host.Step();
        var grid = host.Engine.FindFirst<NavSurface>()!.Grid;
        var blocked = new bool[grid.Width * grid.Depth];
        for (int z = 0; z < grid.Depth; z++)
            for (int x = 0; x < grid.Width; x++)
                blocked[z * grid.Width + x] = grid.IsBlocked(x, z);
        return new Floor(grid.Width, grid.Depth, blocked);
    }

    private sealed class Floor(int width, int depth, bool[] blocked)
    {
        public int Width => width;
        public int Depth => depth;
        public int Cells => width * depth;
        public readonly float[] Cost = new float[width * depth];
        public readonly bool[] Closed = new bool[width * depth];

        public bool Open(int x, int z) => x >= 0 && z >= 0 && x < width && z < depth && !blocked[z * width + x];

        public int RandomOpenCell(Random random)
        {
            while (true)
            {
                int cell = random.Next(Cells);
                if (!blocked[cell]) return cell;
            }
        }

        public float Estimate(int cell, int goal)
        {
            if (goal < 0) return 0;
            int dx = Math.Abs(cell % width - goal % width), dz = Math.Abs(cell / width - goal / width);
            return Math.Max(dx, dz) + (Diagonal - 1) * Math.Min(dx, dz);
        }
    }

    private static (double Seconds, long Bytes, double Checksum) Measure<TQueue>(Floor floor, (int From, int To)[] pairs, ref TQueue queue)
        where TQueue : struct, IQueue
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        double checksum = 0;
        foreach (var (from, to) in pairs)
        {
            checksum += Search(floor, from, to, ref queue);
            checksum += Search(floor, from, -1, ref queue);
        }
        sw.Stop();
        return (sw.Elapsed.TotalSeconds, GC.GetAllocatedBytesForCurrentThread() - bytes, checksum);
    }

    /// <summary>Eight-way search from <paramref name="from"/>: to <paramref name="goal"/> (its cost, or 0 when it
    /// cannot be reached), or with a goal of -1 over every reachable cell (the sum of their costs).</summary>
    private static double Search<TQueue>(Floor floor, int from, int goal, ref TQueue queue) where TQueue : struct, IQueue
    {
        Array.Fill(floor.Cost, float.PositiveInfinity);
        Array.Clear(floor.Closed);
        queue.Clear();
        floor.Cost[from] = 0;
        queue.Push(from, floor.Estimate(from, goal));
        double total = 0;
        int w = floor.Width;
        while (queue.Count > 0)
        {
            int c = queue.Pop();
            if (floor.Closed[c]) continue;
            floor.Closed[c] = true;
            if (c == goal) return floor.Cost[c];
            total += floor.Cost[c];
            int x = c % w, z = c / w;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dz) == 0 || !floor.Open(x + dx, z + dz)) continue;
                    if (dx != 0 && dz != 0 && (!floor.Open(x + dx, z) || !floor.Open(x, z + dz))) continue;
                    int n = c + dz * w + dx;
                    float cost = floor.Cost[c] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (cost >= floor.Cost[n]) continue;
                    floor.Cost[n] = cost;
                    queue.Push(n, cost + floor.Estimate(n, goal));
                }
        }
        return goal < 0 ? total : 0;
    }

    private interface IQueue
    {
        int Count { get; }
        void Clear();
        void Push(int item, float key);
        int Pop();
    }

    private readonly struct OwnHeap(IndexHeap heap) : IQueue
    {
        public int Count => heap.Count;
        public void Clear() => heap.Clear();
        public void Push(int item, float key) => heap.Push(item, key);
        public int Pop() => heap.Pop();
    }

    private readonly struct RuntimeQueue(PriorityQueue<int, float> queue) : IQueue
    {
        public int Count => queue.Count;
        public void Clear() => queue.Clear();
        public void Push(int item, float key) => queue.Enqueue(item, key);
        public int Pop() => queue.Dequeue();
    }
}
