using Beatline.Game.Patrol;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Hosting;

namespace Beatline.Game.Tests.Patrol;

/// <summary>Loads the real "CITY_1" headless, with the run's statics reset first.</summary>
internal static class CityHost
{
    public static void ResetStatics()
    {
        RunState.Reset();
        MainGameScript.totalEnemiesToKill = 0;
        MainGameScript.midMissionEnemies = 0;
        Log.ToConsole = false;
    }

    /// <summary>The city at a level with bike 1, loaded but not yet stepped.</summary>
    public static HeadlessHost Load(int level, int seed = 1)
    {
        // Must come before ApplyLevel, or the chosen level and bike would be wiped to 0.
        ResetStatics();
        var scene = LaunchOptions.ApplyLevel(level);
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = seed });
        host.Load(scene);
        return host;
    }

    public static GameManagerScript Manager(this HeadlessHost host) => host.Engine.FindFirst<GameManagerScript>()!;
    public static MainGameScript Roster(this HeadlessHost host) => host.Find("MainGameScript")!.GetComponent<MainGameScript>()!;
}

/// <summary>The city at a level after its first frame, when the first offender has been handed out: the
/// patrol level manager, that offender and its offence as handed out (a catch turns it back to neutral).</summary>
internal sealed class PatrolStart
{
    public HeadlessHost Host { get; }
    public GameManagerScript Gm { get; }
    public SceneObject Offender { get; }
    public AIType Kind { get; }

    public PatrolStart(int level, int seed = 1)
    {
        Host = CityHost.Load(level, seed);
        Host.Step();
        Gm = Host.Manager();
        Offender = Gm.currentEnemy ?? throw new InvalidOperationException($"level {level}: no offender was handed out");
        Kind = Offender.GetComponent<CarAIBehaviour>()!.aiType;
    }

    public void Deconstruct(out HeadlessHost host, out GameManagerScript gm, out SceneObject offender) =>
        (host, gm, offender) = (Host, Gm, Offender);

    public void Deconstruct(out HeadlessHost host, out GameManagerScript gm, out SceneObject offender, out AIType kind) =>
        (host, gm, offender, kind) = (Host, Gm, Offender, Kind);

    /// <summary>Writes "stale" into every statistics line, so a test sees which lines the level rewrites.</summary>
    public void MarkStatsStale()
    {
        foreach (var line in Gm.statsText) line.Text = "stale";
    }
}
