using Beatline.Game.Frontend;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Hosting;

namespace Beatline.Game.Tests.Frontend;

/// <summary>A fresh data folder and the game's real scene catalogue, with the run's statics reset.</summary>
internal static class FrontendFixture
{
    public static HeadlessHost NewRun(string? dataDir = null)
    {
        RunState.Reset();
        Swipe1.levelno = 0;
        BrelvikScript.GameStart = true;
        LogoAnim.OnAnimDone = false;
        bgsound.instance = null;
        Beatline.Game.Ads.AdsManager.Instance = null;
        dataDir ??= Beatline.Platform.Storage.TemporaryFolders.Create("beatline-fe");
        return new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { DataDirectory = dataDir, Seed = 5 });
    }
}
