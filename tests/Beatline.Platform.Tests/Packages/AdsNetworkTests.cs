/*
 * Tests the ad networks and the presenter that puts their ads over the game. The constructor
 * builds a host with a small game scene, sets a load delay of 0.5 s and loads the scene; xUnit
 * makes a new instance for each test case, so these fields start fresh. A typical test initialises
 * a network, asks for an ad, steps the host past the delay and shows the ad, then works the
 * overlay by pointer or Esc. The checks cover the events raised and the game state under the ad:
 * clicks, keys, clock, cursor and modal root.
 */
using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Ads;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Tests.Packages;

public sealed class AdsNetworkTests : IDisposable
{
    /// <summary>
    /// Tests wait Delay + 0.05 for an answer: the margin covers frame steps that do not land on 0.5
    /// s exactly.
    /// </summary>
    private const float Delay = 0.5f;
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private int _gameClicks, _gameEscapes;

    public AdsNetworkTests()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Game", BuildGame, 0);
        catalog.Add("Next", _ => { }, 1);
        _host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = _folder.Path, Seed = 1 });
        Networks.Configure(new AdNetworkOptions { LoadDelaySeconds = Delay, Seed = 3 });
        _host.Load("Game");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>A scene with one big game button that counts its clicks.</summary>
    private void BuildGame(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var button = scene.CreateObject("GameButton", canvas);
        // Fills the canvas, so a click at the centre reaches this button unless something covers
        // it.
        button.AddComponent<UiRect>().Fill();
        var image = button.AddComponent<UiImage>();
        var b = button.AddComponent<UiButton>();
        b.TargetGraphic = image;
        b.OnClick.Add(() => _gameClicks++);
        scene.CreateObject("PauseKey").AddComponent<EscapeCounter>().Pressed = () => _gameEscapes++;
    }

    /// <summary>Stands for the game's pause menu: counts the Esc presses the game gets.</summary>
    private sealed class EscapeCounter : Component
    {
        public Action? Pressed;
        protected internal override void OnFrame()
        {
            if (Engine.Input.GetKeyDown(Key.Escape)) Pressed?.Invoke();
        }
    }

    private Engine Engine => _host.Engine;
    /// <summary>
    /// Each access asks for the engine's networks again, so the tests need For to return the same
    /// object for one engine; options set in the constructor would otherwise be lost.
    /// </summary>
    private AdNetworks Networks => AdNetworks.For(Engine);
    private AdPresenter Presenter => Networks.Presenter;
    private static AdRequest Request => new AdRequest.Builder().AddExtra("npa", "1").Build();

    /// <summary>
    /// Takes an interstitial through the needed order: Initialize, create, LoadAd, then wait out
    /// the delay. IsLoaded is asserted here so a failed load shows up before the caller's own
    /// checks.
    /// </summary>
    private AdmobInterstitial LoadedInterstitial()
    {
        Networks.Admob.Initialize("app");
        var ad = Networks.Admob.CreateInterstitial("unit");
        ad.LoadAd(Request);
        _host.StepSeconds(Delay + 0.05f);
        Assert.True(ad.IsLoaded());
        return ad;
    }

    private void ClickCentre() => _host.ClickAt(new Vector2(Engine.App.ScreenWidth / 2f, Engine.App.ScreenHeight / 2f));

    [Fact]
    public void An_interstitial_covers_the_game_and_closes_only_after_two_real_seconds_even_with_the_clock_stopped()
    {
        var ad = LoadedInterstitial();
        var previousModal = Engine.Scenes.Active!.CreateObject("SomePanel");
        // The modal root and cursor lock set here are replaced while the ad is up and must both be
        // back after it closes. With the time scale at zero, only real time can run the close
        // delay down.
        Engine.Ui.ModalRoot = previousModal;
        Engine.Input.CursorLocked = true;
        Engine.Time.TimeScale = 0f;

        ad.Show();
        // Showing uses the ad up, so it no longer counts as loaded.
        Assert.False(ad.IsLoaded());
        Assert.Equal(AdFormat.Interstitial, Presenter.ShowingFormat);
        Assert.True(Engine.Input.Blocked);
        Assert.False(Engine.Input.CursorLocked);
        Assert.Equal(AdPresenter.OverlayName, Engine.Ui.ModalRoot!.Name);

        ClickCentre();
        Assert.Equal(0, _gameClicks);
        _host.StepSeconds(AdPresenter.InterstitialCloseDelaySeconds - 0.2f);
        // The click does land on the button, hence true, but with 0.2 s left the ad ignores it.
        // The label rounds the rest up to "Close in 1".
        Assert.True(_host.ClickWithPointer(AdPresenter.CloseButtonName));
        Assert.True(Presenter.IsShowing);
        Assert.Equal("Close in 1", _host.Text(AdPresenter.CloseButtonName));

        // The waits now add up to the delay plus 0.1 s, so the same button closes the ad.
        _host.StepSeconds(0.3f);
        Assert.Equal("Close", _host.Text(AdPresenter.CloseButtonName));
        Assert.True(_host.ClickWithPointer(AdPresenter.CloseButtonName));

        Assert.False(Presenter.IsShowing);
        Assert.Null(Engine.Find(AdPresenter.OverlayName));
        Assert.False(Engine.Input.Blocked);
        Assert.True(Engine.Input.CursorLocked);
        Assert.Same(previousModal, Engine.Ui.ModalRoot);
        Assert.Equal(0, _gameClicks);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.RewardedVideo)]
    public void The_game_clock_holds_while_an_ad_is_up_and_esc_closes_it_without_reaching_the_game(AdFormat format)
    {
        Networks.Admob.Initialize("app");
        var video = Networks.Admob.RewardedVideo;
        var rewards = 0;
        video.OnAdRewarded += _ => rewards++;
        if (format == AdFormat.Interstitial) LoadedInterstitial().Show();
        else
        {
            video.LoadAd(new AdRequest.Builder().Build(), "rewarded-unit");
            _host.StepSeconds(Delay + 0.05f);
            video.Show();
        }
        Engine.Time.TimeScale = 0.5f; // the game may change its time scale under the ad
        float before = Engine.Time.GameTime;
        _host.StepSeconds(1f);
        // The clock stands still although the time scale is 0.5, so the ad's hold is separate from
        // TimeScale and leaves the game's own value alone.
        Assert.Equal(before, Engine.Time.GameTime);

        Engine.Input.TapKey(Key.Escape);
        _host.Step();
        // An interstitial cannot be closed in its first two seconds; a video can always be skipped.
        Assert.Equal(format == AdFormat.Interstitial, Presenter.IsShowing);
        if (format == AdFormat.Interstitial)
        {
            // One second has passed already; with 1.1 s more, Esc comes after the two-second mark.
            _host.StepSeconds(1.1f);
            Engine.Input.TapKey(Key.Escape);
            _host.Step();
            Assert.False(Presenter.IsShowing);
        }

        // Esc pressed under an ad must stay hidden from the game, even the press that closes it,
        // or the pause menu would open as the ad goes away.
        Assert.Equal(0, _gameEscapes);
        Assert.Equal(0, rewards);
        Assert.Equal(0.5f, Engine.Time.TimeScale);
        float after = Engine.Time.GameTime;
        _host.StepSeconds(1f);
        // One real second at scale 0.5 should give about 0.5 s of game time; asking for more than
        // 0.4 leaves room for frame rounding.
        Assert.True(Engine.Time.GameTime > after + 0.4f, "the game clock runs again at the game's own time scale");
        Engine.Input.TapKey(Key.Escape);
        _host.Step();
        Assert.Equal(1, _gameEscapes);
    }

    [Fact]
    public void The_overlay_stays_up_and_modal_across_a_scene_load()
    {
        LoadedInterstitial().Show();
        Engine.Scenes.Load("Next");
        _host.Step();

        Assert.True(Presenter.IsShowing);
        // Found again after the scene it was shown over has been replaced, so the overlay must not
        // be removed along with that scene.
        Assert.NotNull(Engine.Find(AdPresenter.CloseButtonName));
        Assert.True(Engine.Input.Blocked);
        _host.StepSeconds(AdPresenter.InterstitialCloseDelaySeconds);
        Assert.True(_host.ClickWithPointer(AdPresenter.CloseButtonName));
        Assert.False(Engine.Input.Blocked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_admob_rewarded_video_counts_down_five_seconds_and_rewards_only_when_watched(bool watch)
    {
        Networks.Admob.Initialize("app");
        var video = Networks.Admob.RewardedVideo;
        var events = new List<string>();
        video.OnAdLoaded += () => events.Add("loaded");
        video.OnAdOpening += () => events.Add("opening");
        video.OnAdStarted += () => events.Add("started");
        video.OnAdRewarded += r => events.Add($"rewarded {r.Amount} {r.Type}");
        video.OnAdClosed += () => events.Add("closed");
        video.LoadAd(new AdRequest.Builder().Build(), "rewarded-unit");
        _host.StepSeconds(Delay + 0.05f);

        video.Show();
        Assert.Equal("Reward in 5", _host.Text(AdPresenter.CountdownName));
        Assert.True(Engine.Input.Blocked);
        _host.StepSeconds(4.5f);
        // 0.5 s remain after 4.5 of 5, and the countdown rounds up, so it reads 1 and not 0.
        Assert.Equal("Reward in 1", _host.Text(AdPresenter.CountdownName));
        Assert.True(Presenter.IsShowing);
        if (watch) _host.StepSeconds(0.6f);
        else Assert.True(_host.ClickWithPointer(AdPresenter.SkipButtonName));
        // Another full video length passes in both cases, to show that no late reward or second
        // close event arrives.
        _host.StepSeconds(AdPresenter.RewardedVideoSeconds);

        var expected = watch
            ? new[] { "loaded", "opening", "started", "rewarded 1 level", "closed" }
            : new[] { "loaded", "opening", "started", "closed" };
        Assert.Equal(expected, events);
        Assert.False(Presenter.IsShowing);
        Assert.False(Engine.Input.Blocked);
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void Engine_ads_reports_finished_skipped_or_failed_and_fetches_again_after_a_show()
    {
        var engineAds = Networks.EngineAds;
        var results = new List<ShowResult>();
        var options = new ShowOptions { ResultCallback = results.Add };

        engineAds.Show(EngineAds.RewardedPlacementId, options); // not initialised
        engineAds.Initialize("game", false);
        Assert.False(engineAds.IsReady(EngineAds.RewardedPlacementId));
        _host.StepSeconds(Delay + 0.05f);
        Assert.True(engineAds.IsReady(EngineAds.RewardedPlacementId));
        Assert.True(engineAds.IsReady());

        engineAds.Show(EngineAds.RewardedPlacementId, options);
        engineAds.Show(); // another ad is on screen: not shown
        // The refused Show has not used up the ad it would have shown, which stays ready.
        Assert.True(engineAds.IsReady());
        _host.StepSeconds(AdPresenter.RewardedVideoSeconds + 0.1f);
        // The next ad is asked for once the show ends and takes Delay again, so for that time
        // nothing is ready for this placement.
        Assert.False(engineAds.IsReady(EngineAds.RewardedPlacementId));
        _host.StepSeconds(Delay);
        Assert.True(engineAds.IsReady(EngineAds.RewardedPlacementId)); // fetched again after the show

        engineAds.Show(EngineAds.RewardedPlacementId, options);
        Assert.True(_host.Click(AdPresenter.SkipButtonName));
        _host.Step();

        Assert.Equal(new[] { ShowResult.Failed, ShowResult.Finished, ShowResult.Skipped }, results);
        // Three requests: one from Initialize, one after the finished show and one after the
        // skipped show. The failed call made none.
        Assert.Equal(3, Networks.Requests.Count(r => r.Network == EngineAds.NetworkName && r.AdUnitId == EngineAds.RewardedPlacementId));
    }

    [Fact]
    public void Engine_ads_shows_nothing_while_another_ad_is_up_and_reports_it_failed()
    {
        Networks.EngineAds.Initialize("game", false);
        // The wait inside LoadedInterstitial also covers the engine ad's load, started just
        // before, so both are ready here.
        var ad = LoadedInterstitial();
        ad.Show();
        var results = new List<ShowResult>();

        Networks.EngineAds.Show(EngineAds.RewardedPlacementId, new ShowOptions { ResultCallback = results.Add });

        Assert.Equal(new[] { ShowResult.Failed }, results);
        Assert.Equal(AdFormat.Interstitial, Presenter.ShowingFormat);
        Assert.True(Networks.EngineAds.IsReady(EngineAds.RewardedPlacementId));
    }

    /// <summary>
    /// A null failure stands for a load that fills. The cases with bad settings also answer only
    /// after the delay, not inside LoadAd, and their requests are still recorded in Requests.
    /// </summary>
    [Theory]
    [InlineData("app", "unit", 1f, null)]
    [InlineData("app", "unit", 0f, "no fill")]
    [InlineData("app", "", 1f, "no ad-unit id in the settings")]
    [InlineData("", "unit", 1f, "the network is not initialised")]
    public void A_load_answers_after_the_delay_by_fill_rate_and_settings(string appId, string unitId, float fill, string? failure)
    {
        Networks.Configure(new AdNetworkOptions { LoadDelaySeconds = Delay, AdmobFillRate = fill });
        Networks.Admob.Initialize(appId);
        var video = Networks.Admob.RewardedVideo;
        string? reported = null;
        bool loaded = false;
        video.OnAdFailedToLoad += m => reported = m;
        video.OnAdLoaded += () => loaded = true;

        video.LoadAd(new AdRequest.Builder().AddExtra("k", "v").Build(), unitId);
        _host.StepSeconds(Delay - 0.1f);
        Assert.False(loaded || reported != null);
        _host.StepSeconds(0.15f);

        Assert.Equal(failure == null, loaded);
        Assert.Equal(failure == null, video.IsLoaded());
        Assert.Equal(failure, reported);
        var request = Assert.Single(Networks.Requests);
        Assert.Equal((Admob.NetworkName, AdFormat.RewardedVideo, unitId), (request.Network, request.Format, request.AdUnitId));
        Assert.Equal("v", request.Extras["k"]);
    }

    [Fact]
    public void A_fill_rate_between_none_and_all_fills_some_requests()
    {
        Networks.Configure(new AdNetworkOptions { LoadDelaySeconds = 0, AdmobFillRate = 0.5f, Seed = 7 });
        Networks.Admob.Initialize("app");
        var ads = Enumerable.Range(0, 40).Select(_ => Networks.Admob.CreateInterstitial("unit")).ToList();
        foreach (var ad in ads) ad.LoadAd(Request);
        _host.Step();

        int filled = ads.Count(a => a.IsLoaded());
        // Half of 40 is 20; the wide range only rules out a rate treated as all or nothing,
        // without tying the test to the exact draws of the seed.
        Assert.InRange(filled, 8, 32);
    }

    /// <summary>Which of 40 interstitial loads at a fill rate of one half fill, in a new run with the game's seed.</summary>
    private static string FillPattern(int gameSeed)
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost(new SceneCatalog().Add("Game", _ => { }, 0), new EngineOptions { DataDirectory = folder.Path, Seed = gameSeed });
        var networks = AdNetworks.For(host.Engine);
        // No Seed is given here, so the draws have to follow the engine's seed, which is what the
        // caller varies.
        networks.Configure(new AdNetworkOptions { LoadDelaySeconds = 0, AdmobFillRate = 0.5f });
        host.Load("Game");
        networks.Admob.Initialize("app");
        var ads = Enumerable.Range(0, 40).Select(_ => networks.Admob.CreateInterstitial("unit")).ToList();
        foreach (var ad in ads) ad.LoadAd(Request);
        host.Step(2);
        return string.Concat(ads.Select(a => a.IsLoaded() ? '1' : '0'));
    }

    [Fact]
    public void The_game_seed_repeats_which_loads_fill()
    {
        // Each call builds its own host, so equal strings come from the seed and not from shared
        // state.
        Assert.Equal(FillPattern(11), FillPattern(11));
        Assert.NotEqual(FillPattern(11), FillPattern(12));
    }

    [Fact]
    public void A_throwing_handler_registered_first_does_not_swallow_the_reward_of_a_watched_video()
    {
        Networks.Admob.Initialize("app");
        var video = Networks.Admob.RewardedVideo;
        var heard = new List<string>();
        // A plain multicast call would stop at the first handler that throws, and the player would
        // lose the reward. The test therefore needs each handler to be called on its own, with a
        // throw from one kept away from the next.
        video.OnAdRewarded += _ => throw new InvalidOperationException("someone else's handler");
        video.OnAdClosed += () => throw new InvalidOperationException("someone else's handler");
        video.OnAdRewarded += r => heard.Add("rewarded " + r.Amount);
        video.OnAdClosed += () => heard.Add("closed");
        video.LoadAd(new AdRequest.Builder().Build(), "rewarded-unit");
        _host.StepSeconds(Delay + 0.05f);

        video.Show();
        _host.StepSeconds(AdPresenter.RewardedVideoSeconds + 0.2f);

        Assert.Equal(new[] { "rewarded 1", "closed" }, heard);
        Assert.False(Presenter.IsShowing);
    }

    [Fact]
    public void A_fill_decision_that_throws_is_tried_again_later_instead_of_stopping_the_network()
    {
        Networks.Configure(new AdNetworkOptions { LoadDelaySeconds = Delay, EngineAdsRetrySeconds = 2f });
        int decisions = 0;
        // The counter rises before the comparison, so decisions 1 and 2 throw and decision 3
        // onwards fills.
        Networks.FillDecision = _ => ++decisions <= 2 ? throw new InvalidOperationException("decision failed") : true;
        Networks.EngineAds.Initialize("game", false);

        _host.StepSeconds(Delay + 0.05f);
        Assert.False(Networks.EngineAds.IsReady(EngineAds.RewardedPlacementId));
        // Covers the 2 s retry pause and the 0.5 s load that follows, with 0.1 s to spare.
        _host.StepSeconds(2f + Delay + 0.1f);
        Assert.True(Networks.EngineAds.IsReady(EngineAds.RewardedPlacementId));
        Assert.True(Networks.EngineAds.IsReady());

        // Admob reports the failed decision as a failed load, and the next load fills.
        Networks.FillDecision = _ => throw new InvalidOperationException("decision failed");
        Networks.Admob.Initialize("app");
        var video = Networks.Admob.RewardedVideo;
        string? failure = null;
        video.OnAdFailedToLoad += m => failure = m;
        video.LoadAd(new AdRequest.Builder().Build(), "rewarded-unit");
        _host.StepSeconds(Delay + 0.05f);
        Assert.Equal("the fill decision failed", failure);
        // Null hands the decision back to the fill rate.
        Networks.FillDecision = null;
        video.LoadAd(new AdRequest.Builder().Build(), "rewarded-unit");
        _host.StepSeconds(Delay + 0.05f);
        Assert.True(video.IsLoaded());
    }

    [Fact]
    public void Banners_sit_at_the_top_and_in_the_bottom_right_corner_once_loaded_and_shown()
    {
        Networks.Admob.Initialize("app");
        var banner = Networks.Admob.CreateBannerView("b", AdSize.Banner, AdPosition.Top);
        var big = Networks.Admob.CreateBannerView("bb", AdSize.MediumRectangle, AdPosition.BottomRight);
        // The two banners use opposite orders, Show before LoadAd and LoadAd before Show; either
        // way the banner appears only when both have happened and the load has come in.
        banner.Show();
        big.LoadAd(Request);
        banner.LoadAd(Request);
        big.Show();
        Assert.Equal(0, Presenter.VisibleBannerCount);
        _host.StepSeconds(Delay + 0.05f);
        Assert.Equal(2, Presenter.VisibleBannerCount);
        Assert.False(Engine.Input.Blocked);

        // DrawRect is read right after, so the layout has to be computed first.
        Engine.Ui.Layout();
        var top = Engine.Find("AdBanner")!.GetComponent<UiRect>()!.DrawRect;
        var corner = Engine.Find("AdBigBanner")!.GetComponent<UiRect>()!.DrawRect;
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(Engine.App.ScreenWidth / 2f, top.Center.X, 2);
        Assert.True(top.Width > top.Height * 5);
        Assert.InRange(Engine.App.ScreenWidth - (corner.X + corner.Width), 1f, 40f);
        Assert.InRange(Engine.App.ScreenHeight - (corner.Y + corner.Height), 1f, 40f);

        banner.Hide();
        // Hiding takes the banner out of normal lookups but keeps its load, so Show brings it back
        // without another LoadAd. Destroy removes the object for good, which is why the check
        // after it includes inactive ones.
        Assert.Null(Engine.Find("AdBanner"));
        banner.Show();
        Assert.NotNull(Engine.Find("AdBanner"));
        big.Destroy();
        _host.Step();
        Assert.Null(Engine.FindIncludingInactive("AdBigBanner"));
        Assert.Equal(1, Presenter.VisibleBannerCount);
    }

    [Fact]
    public void Bad_option_numbers_are_brought_into_range()
    {
        Networks.Configure(new AdNetworkOptions { AdmobFillRate = 3f, EngineAdsFillRate = float.NaN, LoadDelaySeconds = -2f });

        // NaN needs care of its own, since a plain Math.Clamp passes it through; here it becomes
        // 0, while 3 becomes 1 and -2 becomes 0.
        Assert.Equal((1f, 0f, 0f), (Networks.Options.AdmobFillRate, Networks.Options.EngineAdsFillRate, Networks.Options.LoadDelaySeconds));
    }
}
