using Beatline.Game.Frontend;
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
        ResetStatics();
        var scene = LaunchOptions.ApplyLevel(level);
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { Seed = seed });
        host.Load(scene);
        return host;
    }

    public static GameManagerScript Manager(this HeadlessHost host) => host.Engine.FindFirst<GameManagerScript>()!;
    public static MainGameScript Roster(this HeadlessHost host) => host.Find("MainGameScript")!.GetComponent<MainGameScript>()!;
}
