/*
 * Loads each ad preview scene from the real scene catalogue on a headless host, with a new data
 * folder and the ad manager's statics reset, and checks what the ad presenter shows after one
 * second.
 */
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Ads;

namespace Beatline.Game.Tests.Ads;

public sealed class AdsPreviewTests : IDisposable
{
    private readonly string _dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-adpreview");

    public void Dispose()
    {
        AdsWorld.ResetStatics();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(AdsPreviewScenes.Interstitial, AdFormat.Interstitial, 0)]
    [InlineData(AdsPreviewScenes.Rewarded, AdFormat.RewardedVideo, 0)]
    [InlineData(AdsPreviewScenes.Banners, null, 2)]
    public void Each_preview_scene_shows_its_ads_with_empty_settings(string scene, AdFormat? overlay, int banners)
    {
        AdsWorld.ResetStatics();
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { DataDirectory = _dir, Seed = 1 });
        host.Load(scene);
        host.StepSeconds(1f);

        var presenter = AdNetworks.For(host.Engine).Presenter;
        // A null overlay is the banner case: two banners are visible while no full-screen format
        // is showing.
        Assert.Equal(overlay, presenter.ShowingFormat);
        Assert.Equal(banners, presenter.VisibleBannerCount);
    }
}
