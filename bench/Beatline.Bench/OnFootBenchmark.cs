using Beatline.Game.Scenes.City;
using System.Globalization;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Bench;

/// <summary>
/// Headless on-foot fight in "CITY_1": the developer quick catch puts the bike beside the offender, the
/// real catch takes the player on foot next to the gang, and the developer auto-aim fires at the gang's
/// heads while the gang hunts and shoots back. Nobody dies and the guns never run dry, so the whole run
/// is the fight. Reports game seconds per wall second, the mean frame cost, the collections during the
/// run and the bytes allocated per frame.
/// Options: --level N (25), --seconds S (60), --fps F (60), --repeat R (5 steady runs, the median is reported).
/// </summary>
public static class OnFootBenchmark
{
    /// <summary>Seconds of fight before the measured run: the gang shows up and closes in.</summary>
    private const float FightWarmUpSeconds = 5f;
    /// <summary>Game seconds allowed for the quick catch to take the player on foot.</summary>
    private const float CatchTimeoutSeconds = 30f;
    /// <summary>Health given to the player and every gang member so the fight outlasts the run.</summary>
    private const float Unkillable = 1e9f;
    /// <summary>Rounds given to every gun so the player never runs dry.</summary>
    private const int EndlessAmmo = 1_000_000_000;

    public static void Run(string[] args)
    {
        var options = new BenchOptions(args);
        int level = options.Int("--level", 25);
        int seconds = options.Int("--seconds", 60);
        int fps = options.Int("--fps", 60);
        int repeat = options.Int("--repeat", 5);
        Log.ToConsole = false;
        // Warm-up: one whole fight, so the timed runs measure steady code, not the JIT.
        WithFightShortcuts(() => RunSeries.Run(repeat, () => Measure(level, 10, fps), () => Measure(level, seconds, fps)));
    }

    /// <summary>Runs <paramref name="run"/> with the developer quick catch and auto-aim on, and off again afterwards.</summary>
    internal static void WithFightShortcuts(Action run)
    {
        OnFootLaunchOptions.QuickCatch = true;
        OnFootLaunchOptions.AutoAim = true;
        try { run(); }
        finally
        {
            OnFootLaunchOptions.QuickCatch = false;
            OnFootLaunchOptions.AutoAim = false;
        }
    }

    /// <summary>Frames stepped one at a time after the timed run, to count those that allocate at all.</summary>
    private const int CountedFrames = 600;

    private sealed record Result(int Level, int Gang, SteppedRun Run, int Shots, int AllocatingFrames) : IBenchRun
    {
        public double WallSeconds => Run.WallSeconds;

        public string Format(string label) => string.Format(CultureInfo.InvariantCulture,
            "{0}: level {1}, gang of {2}, {3} frames, {4:0.#} s of game time in {5:0.000} s: {6:0} x real time, {7:0.0} us per frame, " +
            "{8}, {9:0} bytes allocated per frame, {10} shots fired; {11} of the next {12} frames allocated",
            label, Level, Gang, Run.Frames, Run.GameSeconds, Run.WallSeconds, Run.GameSeconds / Run.WallSeconds, Run.MicrosecondsPerFrame,
            Run.Collections, (double)Run.Bytes / Run.Frames, Shots, AllocatingFrames, CountedFrames);
    }

    private static Result Measure(int level, int seconds, int fps)
    {
        var host = CityBenchmark.Load(level, fps);
        host.Step();
        var patrol = host.Engine.FindFirst<GameManagerScript>()!;
        var player = patrol.onFootPlayer.GetComponent<FpsPlayer>()!;
        var guns = player.GetComponent<WeaponInventory>()!;
        var mission = host.Find("GameManager")!.GetComponent<GameManagerFPS>()!;
        player.MaxHealth = player.Health = Unkillable;
        if (!host.StepUntil(() => player.Owner.ActiveInHierarchy, CatchTimeoutSeconds))
            throw new InvalidOperationException($"level {level}: the quick catch did not take the player on foot");
        host.StepSeconds(FightWarmUpSeconds);
        int gang = 0;
        foreach (var enemy in host.Engine.FindAll<EnemyHealth>())
        {
            enemy.MaxHitPoints = enemy.HitPoints = Unkillable;
            gang++;
        }
        foreach (var weapon in guns.Weapons) weapon.ReserveAmmo = weapon.MaxReserveAmmo = EndlessAmmo;
        int shotsBefore = ShotsFired(guns);

        var run = SteppedRun.Measure(host, seconds * fps);
        int shots = ShotsFired(guns) - shotsBefore;

        // Untimed: which frames allocate (those with a shot, a sound or an impact mark, or none at all).
        int allocating = 0;
        for (int i = 0; i < CountedFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        if (mission.gameEnded || player.IsDead) Console.Error.WriteLine("onfoot: the fight ended during the run");
        return new Result(level, gang, run, shots, allocating);
    }

    private static int ShotsFired(WeaponInventory guns)
    {
        int shots = 0;
        foreach (var weapon in guns.Weapons) shots += weapon.ShotsFired;
        return shots;
    }
}
