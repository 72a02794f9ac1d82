using System.Globalization;
using Beatline.Game.Bots;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Hosting;

namespace Beatline.Bench;

/// <summary>
/// The walkthrough bot (<see cref="PlayerBot"/>) plays each mission from its start on a fresh save, through
/// the player's inputs only, as many times as there are seeds; then survival until it falls. Prints one line
/// per mission and seed (finished, or failed with the message the game showed; the time, health and rounds
/// left), one per seed of survival and the lowest wave reached, and last "finished N of 10", where a mission counts when it was finished on every seed.
/// Options: --mission N (all ten and survival when left out; 11 is survival alone), --seeds S (3), --seed N (that seed
/// alone), --fps F (60),
/// --trace (the bot's log).
/// </summary>
public static class WalkthroughBenchmark
{
    /// <summary>Game seconds a run may take beyond the mission's countdown (the intro, the briefing, the end).</summary>
    private const float SlackSeconds = 60f;
    /// <summary>Game seconds survival is played at most.</summary>
    private const float SurvivalSeconds = 900f;

    public static void Run(string[] args)
    {
        var options = new BenchOptions(args);
        int only = options.Int("--mission", 0);
        int seeds = options.Int("--seeds", 3);
        // --seed N plays that one seed; --seeds S plays seeds 1 to S.
        int firstSeed = options.Int("--seed", 0);
        int lastSeed = firstSeed > 0 ? firstSeed : seeds;
        if (firstSeed <= 0) firstSeed = 1;
        int fps = options.Int("--fps", 60);
        bool trace = options.Flag("--trace");
        Log.ToConsole = false;
        int finishedMissions = 0, played = 0;
        for (int mission = 1; mission <= 10; mission++)
        {
            if (only > 0 && mission != only) continue;
            played++;
            bool every = true;
            for (int seed = firstSeed; seed <= lastSeed; seed++)
            {
                var r = Play($"Mission{mission}", seed, fps, trace, out string title);
                every &= r.Finished;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "mission {0,2} {1,-18} seed {2}: {3,-8} {4:0} s, health {5:0}, ammo {6}{7}",
                    mission, title, seed, r.Finished ? "finished" : "failed", r.Seconds, r.Health, r.Ammo,
                    r.Finished ? "" : $" - {r.Reason} ({r.Step})"));
            }
            if (every) finishedMissions++;
        }
        if (only == 0 || only == 11)
        {
            // Survival on every seed too; the wave counted is the lowest reached.
            int lowest = int.MaxValue;
            for (int seed = firstSeed; seed <= lastSeed; seed++)
            {
                var r = Play("Survival", seed, fps, trace, out _, survival: true);
                lowest = Math.Min(lowest, _wave);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "survival seed {0}: wave {1} reached, {2:0} s, health {3:0}, ammo {4} - {5}",
                    seed, _wave, r.Seconds, r.Health, r.Ammo, r.Reason));
            }
            Console.WriteLine($"survival: wave {lowest} reached on every seed");
        }
        if (only == 0) Console.WriteLine($"finished {finishedMissions} of 10");
        else if (only <= 10) Console.WriteLine($"finished {finishedMissions} of {played}");
    }

    private static int _wave;

    private static WalkthroughResult Play(string scene, int seed, int fps, bool trace, out string title, bool survival = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"beatline-walkthrough-{Environment.ProcessId}-{scene}-{seed}");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        try
        {
            var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = seed, DataDirectory = dir }) { FrameDelta = 1f / fps };
            host.Load(scene);
            host.Step();
            var runner = new WalkthroughRunner(seed, trace ? line => Console.WriteLine($"  [{host.Engine.Time.GameTime,6:0.0}] {line}") : _ => { });
            title = Walkthroughs.For(scene)?.Title ?? scene;
            var manager = host.Find("GameManager")?.GetComponent<GameManagerFPS>();
            float limit = survival ? SurvivalSeconds : (manager?.totalLevelTime ?? 300f) + SlackSeconds;
            float dt = host.FrameDelta;
            while (host.Engine.Time.GameTime < limit && !host.Engine.HasQuit)
            {
                runner.Frame(host.Engine, dt);
                host.Step();
                if (runner.Outcome(host.Engine) is { } done)
                {
                    // A few frames on, the end panel says what it will say (survival writes its wave on it).
                    for (int i = 0; i < 5; i++) host.Step();
                    _wave = host.Engine.FindFirst<SurvivalWaves>()?.Wave ?? 0;
                    return runner.Outcome(host.Engine) is { } said ? done with { Reason = said.Reason } : done;
                }
                // A stopped clock that nobody will start again (a frozen end) ends the run.
                if (host.Engine.Time.TimeScale <= 0 && manager?.Phase is MissionPhase.Failing or MissionPhase.Completing) break;
            }
            _wave = host.Engine.FindFirst<SurvivalWaves>()?.Wave ?? 0;
            return runner.Outcome(host.Engine) ?? runner.Stopped(host.Engine, "still playing when the run's time was up");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
