/*
 * Loads the ad preview scenes headlessly and checks what the ad presenter shows in them. One test
 * covers the first display: a full-screen ad or two banners. The other takes a full-screen ad
 * through closing, the offer, two repeats and the way back to the menu. Each case resets the ad
 * manager's process-wide fields before it builds a host, since a manager left by an earlier run
 * would still be there.
 */
using Beatline.Game.Scenes;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Ads;

namespace Beatline.Game.Tests.Ads;

public sealed class AdsPreviewTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so creating the folder and Dispose
    /// bracket every single case.
    /// </summary>
    private readonly string _dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-adpreview");

    public void Dispose()
    {
        AdsWorld.ResetStatics();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A null overlay means that no full-screen ad is up, as in the banner scene, where two banners
    /// show instead.
    /// </summary>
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
        Assert.Equal(overlay, presenter.ShowingFormat);
        Assert.Equal(banners, presenter.VisibleBannerCount);
    }

    [Theory]
    [InlineData(AdsPreviewScenes.Interstitial, AdFormat.Interstitial)]
    [InlineData(AdsPreviewScenes.Rewarded, AdFormat.RewardedVideo)]
    public void Once_the_ad_has_closed_the_preview_offers_to_show_it_again_or_go_back(string scene, AdFormat format)
    {
        AdsWorld.ResetStatics();
        var host = new HeadlessHost(GameScenes.CreateCatalog(), new EngineOptions { DataDirectory = _dir, Seed = 1 });
        host.Load(scene);
        host.StepSeconds(1f);
        var presenter = AdNetworks.For(host.Engine).Presenter;

        // The formats end differently: an interstitial needs a click once its close delay has
        // passed, while a rewarded video runs out by itself. The extra 0.1 second steps past the
        // exact limit.
        void CloseTheAd()
        {
            Assert.Equal(format, presenter.ShowingFormat);
            Assert.Null(host.Find(AdsPreviewScenes.OfferName));
            if (format == AdFormat.Interstitial)
            {
                host.StepSeconds(AdPresenter.InterstitialCloseDelaySeconds + 0.1f);
                Assert.True(host.Click(AdPresenter.CloseButtonName));
            }
            else host.StepSeconds(AdPresenter.RewardedVideoSeconds + 0.1f);
            host.Step(2);
            Assert.False(presenter.IsShowing);
            Assert.NotNull(host.Find(AdsPreviewScenes.OfferName));
        }

        CloseTheAd();
        host.Press(Key.Enter); // SHOW AGAIN
        host.Step();
        CloseTheAd();
        // Shown three times: the networks take turns and load again (give them a moment), so the offer never runs dry.
        host.StepSeconds(0.5f);
        Assert.True(host.Click(AdsPreviewScenes.ShowAgainButtonName));
        host.Step();
        CloseTheAd();

        host.Press(Key.Escape); // BACK
        host.Step(2);
        Assert.Equal("MainMenu", host.Engine.Scenes.Active!.Name);
    }
}
