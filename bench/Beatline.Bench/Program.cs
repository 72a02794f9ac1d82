using Beatline.Bench;

// Runs the benchmarks named on the command line, or all of them.
var benchmarks = new Dictionary<string, Action>
{
    ["physics"] = PhysicsBench.Run,
};
var chosen = args.Length > 0 ? args : benchmarks.Keys.ToArray();
foreach (var name in chosen)
{
    if (benchmarks.TryGetValue(name, out var run)) run();
    else Console.WriteLine($"unknown benchmark '{name}' (known: {string.Join(", ", benchmarks.Keys)})");
}
