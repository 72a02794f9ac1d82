using Beatline.Bench;

// Runs the benchmarks named on the command line, or all of them. Options (--level 2 ...) after the
// names go to the benchmarks that take them.
int firstOption = Array.FindIndex(args, a => a.StartsWith("--", StringComparison.Ordinal));
var names = firstOption < 0 ? args : args[..firstOption];
var options = firstOption < 0 ? Array.Empty<string>() : args[firstOption..];
var benchmarks = new Dictionary<string, Action>
{
    ["physics"] = PhysicsBench.Run,
    ["city"] = () => CityBenchmark.Run(options),
    ["onfoot"] = () => OnFootBenchmark.Run(options),
    ["heap"] = () => HeapBenchmark.Run(options),
    ["walkthrough"] = () => WalkthroughBenchmark.Run(options),
    ["autopilot"] = () => AutopilotBenchmark.Run(options),
    ["fingerprint"] = () => FingerprintBenchmark.Run(options),
    ["render"] = () => RenderBenchmark.Run(options),
    ["scenes"] = () => ScenesBenchmark.Run(options),
    ["startup"] = () => StartupBenchmark.Run(options),
    ["bare-window"] = StartupBenchmark.BareWindow,
    ["reloads"] = () => ReloadMemoryBenchmark.Run(options),
};
// The benchmarks that open windows (and the fingerprint and the walkthrough, which time nothing) run only when named.
string[] windowed = { "render", "scenes", "startup", "bare-window", "fingerprint", "walkthrough", "reloads" };
var chosen = names.Length > 0 ? names : benchmarks.Keys.Where(n => !windowed.Contains(n)).ToArray();
foreach (var name in chosen)
{
    if (benchmarks.TryGetValue(name, out var run)) run();
    else Console.WriteLine($"unknown benchmark '{name}' (known: {string.Join(", ", benchmarks.Keys)})");
}
