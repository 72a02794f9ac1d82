using Beatline.Game.OnFoot;
using Beatline.Game.Scenes;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.Tests.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Missions;

/// <summary>A mission scene of the game's catalogue started headless on a fresh data folder, play begun at once
/// (no intro, no briefing), the player made hard to kill unless asked otherwise.</summary>
internal sealed class MissionRun
{
    public readonly HeadlessHost Host;
    public readonly GameManagerFPS Mission;
    public readonly UIControllerFPS Hud;
    public readonly FpsPlayer Player;

    public MissionRun(string scene, int seed, bool sturdy = true, string? dataDirectory = null)
    {
        CityHost.ResetStatics();
        MissionLaunchOptions.SkipIntro = true;
        MissionLaunchOptions.State = null;
        Host = new HeadlessHost(GameScenes.CreateCatalog(),
            new EngineOptions { Seed = seed, DataDirectory = dataDirectory ?? Beatline.Platform.Storage.TemporaryFolders.Create("beatline-" + scene) });
        Host.Load(scene).Step(2);
        MissionLaunchOptions.SkipIntro = false;
        Mission = Host.Find("GameManager")!.GetComponent<GameManagerFPS>()!;
        Hud = Host.Find("UIController")!.GetComponent<UIControllerFPS>()!;
        Player = Host.Engine.FindFirst<FpsPlayer>()!;
        if (sturdy) Player.MaxHealth = Player.Health = 100_000f;
    }

    public static bool Open(SceneObject? panel) => panel!.GetComponent<PanelToggle>()!.IsOpen;

    /// <summary>True once the complete panel has opened (within the objective delay and a second).</summary>
    public bool CompletePanelOpens() => Host.StepUntil(() => Open(Hud.LevelCompletePanel), GameManagerFPS.ObjectiveCompleteDelay + 1f);

    /// <summary>Downs the gang member of that name (shown or not).</summary>
    public void Down(string name) => Host.Engine.FindIncludingInactive(name)!.GetComponent<EnemyHealth>()!.Die();
}
