/*
 * Drives AdsManager in a test world of ad networks and checks which network shows an ad, which
 * requests go out and which rewards are paid. StartWith launches a manager with one filled
 * placement, initialises it and lets the first ads load. A test then calls the manager's show
 * methods, steps the host's time and reads the presenter, the recorded requests and the stored
 * preferences. Order matters: ads need loading time before they can show, and a miss sets the
 * adfail latch, which holds back further loading until FailLatchSeconds have run.
 */
using Beatline.Game.Ads;
using Beatline.Game.Frontend;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Ads;
using Beatline.Platform.Ui;
using static Beatline.Game.Tests.Ads.AdsWorld;

namespace Beatline.Game.Tests.Ads;

public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// The list index at which StartWith puts the entry under test. The slot before it is expected
    /// to be empty, which the forwarding test at the end relies on.
    /// </summary>
    private const int Placement = 3;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no requests, preferences or
    /// latches carry over from one case to the next.
    /// </summary>
    private readonly AdsWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A fill of 1 gives a network ads to show and 0 gives it none. With initialize false the
    /// manager is launched but has no ads yet, for tests that look at that state or choose the
    /// consent themselves.
    /// </summary>
    private AdsManager StartWith(AdPlaceholder entry, float admobFill = 1f, float engineAdsFill = 1f, bool initialize = true)
    {
        _world.LaunchManager(Placements(Placement, entry), admobFill, engineAdsFill);
        if (initialize)
        {
            _world.Manager.Initialize(false);
            _world.LetAdsLoad();
        }
        return _world.Manager;
    }

    private AdPresenter Presenter => _world.Networks.Presenter;

    /// <summary>
    /// Includes the requests made during initialisation, so tests compare it with a count taken
    /// just before the call they examine.
    /// </summary>
    private int AdmobInterstitialRequests => _world.RequestCount(Admob.NetworkName, AdFormat.Interstitial);

    public enum Expect { AdmobShown, ReserveEngineAdsShown, NothingShown }

    /// <summary>
    /// With fill 1 Admob shows its loaded ad. With fill 0 its turn is a miss that asks Admob for a
    /// new ad, and then the reserve is tried. When the reserve is Admob again, nothing shows, the
    /// latch is set, and the miss still costs one request rather than two.
    /// </summary>
    [Theory]
    [InlineData(1f, InterstitialAdNetwork.EngineAds, Expect.AdmobShown)]
    [InlineData(0f, InterstitialAdNetwork.EngineAds, Expect.ReserveEngineAdsShown)]
    [InlineData(0f, InterstitialAdNetwork.Admob, Expect.NothingShown)]
    public void Interstitial_falls_over_to_the_reserve_only_when_the_network_in_turn_has_nothing(
        float admobFill, InterstitialAdNetwork reserve, Expect expect)
    {
        var manager = StartWith(Entry(new[] { InterstitialAdNetwork.Admob }, reserve), admobFill, engineAdsFill: 1f);
        // Makes sure the reserve could show an ad, so that in the first case it stays unused
        // because Admob came first and not because it was empty.
        Assert.True(_world.Networks.EngineAds.IsReady());
        int requestsBefore = AdmobInterstitialRequests;

        manager.ShowInterstitial(Placement);

        switch (expect)
        {
            case Expect.AdmobShown:
                Assert.Equal(Admob.NetworkName, Presenter.ShowingNetwork);
                // Showing a loaded ad does not request its successor; that happens at the next
                // miss.
                Assert.Equal(requestsBefore, AdmobInterstitialRequests);
                Assert.False(manager.adfail);
                break;
            case Expect.ReserveEngineAdsShown:
                Assert.Equal(EngineAds.NetworkName, Presenter.ShowingNetwork);
                Assert.Equal(requestsBefore + 1, AdmobInterstitialRequests);
                Assert.False(manager.adfail); // the reserve showed an ad
                break;
            case Expect.NothingShown:
                Assert.False(Presenter.IsShowing);
                Assert.Equal(requestsBefore + 1, AdmobInterstitialRequests);
                Assert.True(manager.adfail);
                break;
        }
    }

    [Fact]
    public void A_shown_interstitial_is_used_up_and_the_next_call_requests_a_new_one()
    {
        var manager = StartWith(Entry(new[] { InterstitialAdNetwork.Admob }, InterstitialAdNetwork.Admob));
        manager.ShowInterstitial(Placement);
        Assert.True(Presenter.IsShowing);
        // The close button can be used only after a delay, so the clock is moved just past it
        // before the click.
        _world.Host.StepSeconds(AdPresenter.InterstitialCloseDelaySeconds + 0.1f);
        Assert.True(_world.Host.Click(AdPresenter.CloseButtonName));
        _world.Host.Step();
        // Counted after the ad has closed, so the one further request belongs to the second call,
        // which finds nothing loaded.
        int before = AdmobInterstitialRequests;

        manager.ShowInterstitial(Placement);

        Assert.False(Presenter.IsShowing);
        Assert.Equal(before + 1, AdmobInterstitialRequests);
    }

    [Fact]
    public void Rotation_runs_0_1_2_0_also_when_the_calls_show_nothing()
    {
        // Admob fills nothing, so only its turn (index 1) leaves a trace: a new request.
        var manager = StartWith(Entry(new[] { InterstitialAdNetwork.Ironsource, InterstitialAdNetwork.Admob, InterstitialAdNetwork.Applovin },
            InterstitialAdNetwork.None), admobFill: 0f);
        // The manager advances the index on this entry, so reading it before each call records
        // whose turn the call takes.
        var entry = manager.adPlaceholdersList[Placement];
        var indices = new List<int>();
        var newRequests = new List<int>();

        for (int call = 0; call < 5; call++)
        {
            indices.Add(entry.interstitialAdCallIndex);
            int before = AdmobInterstitialRequests;
            manager.ShowInterstitial(Placement);
            newRequests.Add(AdmobInterstitialRequests - before);
            // Lets the latch run out between calls. Otherwise the miss at call 1 would still be
            // latched at call 4, when Admob's turn comes again, and the request expected there
            // would not be made.
            _world.Host.StepSeconds(AdsManager.FailLatchSeconds + 0.1f);
        }

        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, indices);
        Assert.Equal(new[] { 0, 1, 0, 0, 1 }, newRequests);
        Assert.False(Presenter.IsShowing);
    }

    /// <summary>
    /// The second miss comes 0.3 s after the first, inside the latch, and asks for nothing. At 0.6
    /// s the latch is already off, which also shows that the second miss does not extend it: half a
    /// second counted anew from 0.3 s would last until 0.8 s.
    /// </summary>
    [Fact]
    public void Two_misses_within_half_a_second_load_again_only_once()
    {
        var manager = StartWith(Entry(new[] { InterstitialAdNetwork.Admob }, InterstitialAdNetwork.Admob), admobFill: 0f);
        int before = AdmobInterstitialRequests;

        manager.ShowInterstitial(Placement);
        _world.Host.StepSeconds(0.3f);
        manager.ShowInterstitial(Placement);
        Assert.Equal(before + 1, AdmobInterstitialRequests);

        _world.Host.StepSeconds(0.3f); // the latch has run out
        Assert.False(manager.adfail);
        manager.ShowInterstitial(Placement);
        Assert.Equal(before + 2, AdmobInterstitialRequests);
    }

    /// <summary>
    /// The latch runs on scaled game time. Three seconds of steps at time scale 0 do not shorten
    /// it, so a game paused after a miss makes no further requests, and the latch ends once
    /// FailLatchSeconds of running time have passed.
    /// </summary>
    [Fact]
    public void A_miss_while_the_clock_is_stopped_keeps_the_latch_until_time_runs_again()
    {
        var manager = StartWith(Entry(new[] { InterstitialAdNetwork.Admob }, InterstitialAdNetwork.Admob), admobFill: 0f);
        _world.Engine.Time.TimeScale = 0f;
        manager.ShowInterstitial(Placement);
        int afterMiss = AdmobInterstitialRequests;

        _world.Host.StepSeconds(3f);
        Assert.True(manager.adfail);
        manager.ShowInterstitial(Placement);
        Assert.Equal(afterMiss, AdmobInterstitialRequests);

        _world.Engine.Time.TimeScale = 1f;
        _world.Host.StepSeconds(AdsManager.FailLatchSeconds + 0.05f);
        Assert.False(manager.adfail);
    }

    /// <summary>
    /// Nobody calls Initialize here, so the network can only have been initialised by the missed
    /// show itself. That call still shows nothing, because the network has had no time to load.
    /// </summary>
    [Fact]
    public void An_engine_ads_miss_before_initialisation_initialises_that_network()
    {
        var manager = StartWith(Entry(new[] { InterstitialAdNetwork.EngineAds }, InterstitialAdNetwork.EngineAds), initialize: false);
        Assert.False(_world.Networks.EngineAds.IsInitialized);

        manager.ShowInterstitial(Placement);

        Assert.True(_world.Networks.EngineAds.IsInitialized);
        Assert.False(Presenter.IsShowing);
        Assert.Equal(0, AdmobInterstitialRequests);
    }

    /// <summary>
    /// Covers all four kinds of ad. Although EngineAds is the interstitial's reserve, it is not
    /// tried, and the latch stays off, so an early call does not hold back the first real one.
    /// </summary>
    [Fact]
    public void Before_initialisation_admob_placements_do_nothing()
    {
        var manager = StartWith(Entry(new[] { InterstitialAdNetwork.Admob }, InterstitialAdNetwork.EngineAds,
            new[] { RewardedAdNetwork.Admob }, RewardedAdNetwork.Admob, BannerAdNetwork.Admob, BigBannerAdNetwork.Admob), initialize: false);

        manager.ShowInterstitial(Placement);
        manager.ShowBanner(Placement);
        manager.ShowBigBanner(Placement);
        bool started = manager.ShowRewardedVideo(Placement);
        // Gives a request made by mistake time to load and put a banner on screen, so that the
        // checks below would notice it.
        _world.LetAdsLoad();

        Assert.False(started);
        Assert.Empty(_world.Networks.Requests);
        Assert.False(Presenter.IsShowing);
        Assert.Equal(0, Presenter.VisibleBannerCount);
        Assert.False(manager.adfail);
    }

    /// <summary>
    /// The consent given to Initialize decides which single pair goes with interstitial and banner
    /// requests: npa=1 without consent, color_bg=9B30FF with it.
    /// </summary>
    [Theory]
    [InlineData(false, "npa", "1")]
    [InlineData(true, "color_bg", "9B30FF")]
    public void Interstitial_and_banner_requests_carry_the_consent_pair_and_rewarded_requests_none(bool consent, string key, string value)
    {
        // Initialisation is left to the next line, because an earlier one inside StartWith would
        // add requests of its own, and the checks for a single request would fail.
        var manager = StartWith(Entry(banner: BannerAdNetwork.Admob, bigBanner: BigBannerAdNetwork.Admob), initialize: false);
        manager.Initialize(consent);
        manager.ShowBanner(Placement);
        manager.ShowBigBanner(Placement);

        var requests = _world.Networks.Requests.Where(r => r.Network == Admob.NetworkName).ToList();
        var expected = new Dictionary<string, string> { [key] = value };
        // No interstitial or video is shown in this test, so these single requests come from
        // initialisation.
        Assert.Single(requests, r => r.Format == AdFormat.Interstitial);
        Assert.Equal(2, requests.Count(r => r.Format == AdFormat.Banner));
        Assert.All(requests.Where(r => r.Format != AdFormat.RewardedVideo), r => Assert.Equal(expected, r.Extras));
        var rewarded = Assert.Single(requests, r => r.Format == AdFormat.RewardedVideo);
        Assert.Empty(rewarded.Extras);
        Assert.Equal("admob-rewarded", rewarded.AdUnitId);
    }

    public enum VideoEnd { Watched, Skipped }

    /// <summary>
    /// An expected value of 0 means that nothing was stored, since a missing number reads as 0. The
    /// last assertion checks the key itself to tell that apart from a stored 0.
    /// </summary>
    [Theory]
    // On a fresh store level 1 is open, so a watched video opens level 2.
    [InlineData(RewardedAdNetwork.Admob, VideoEnd.Watched, 2)]
    [InlineData(RewardedAdNetwork.Admob, VideoEnd.Skipped, 0)]
    [InlineData(RewardedAdNetwork.EngineAds, VideoEnd.Watched, 2)]
    [InlineData(RewardedAdNetwork.EngineAds, VideoEnd.Skipped, 0)]
    public void A_rewarded_video_pays_one_level_only_when_watched_to_the_end(RewardedAdNetwork network, VideoEnd end, int expectedLevels)
    {
        var manager = StartWith(Entry(rewarded: new[] { network }, rewardedReserve: RewardedAdNetwork.None));
        // Were the reward hooked up once per initialisation, a watched video would pay twice and
        // the stored count would be 3 instead of 2.
        manager.Initialize(false); // a second initialisation must not pay twice
        _world.LetAdsLoad();
        Assert.False(_world.Engine.Prefs.HasKey(PrefKeys.LevelsUnlocked));

        Assert.True(manager.ShowRewardedVideo(Placement));
        Assert.Equal(AdFormat.RewardedVideo, Presenter.ShowingFormat);
        if (end == VideoEnd.Skipped) Assert.True(_world.Host.ClickWithPointer(AdPresenter.SkipButtonName));
        else _world.Host.StepSeconds(AdPresenter.RewardedVideoSeconds + 0.1f);
        // Leaves time for a late or repeated reward to arrive before the preferences are read.
        _world.Host.StepSeconds(1f);

        Assert.False(Presenter.IsShowing);
        Assert.Equal(expectedLevels, _world.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.Equal(expectedLevels > 0, _world.Engine.Prefs.HasKey(PrefKeys.LevelsUnlocked));
    }

    /// <summary>
    /// The ways a try can go in TryVideo: played to the end, skipped by the player, or refused
    /// because another ad is already on screen.
    /// </summary>
    public enum VideoTry { Watched, Skipped, RefusedUnderAnInterstitial }

    /// <summary>Tries one video with its own reward; returns what the call said.</summary>
    private bool TryVideo(AdsManager manager, int placement, VideoTry how, Action reward)
    {
        // Needs a placement whose interstitial is loaded, since that ad is what blocks the video.
        // The refusal is kept until the interstitial is closed and the latch has run out, so the
        // next try starts with a free screen.
        if (how == VideoTry.RefusedUnderAnInterstitial)
        {
            // An interstitial on screen: the video cannot start.
            manager.ShowInterstitial(placement);
            Assert.Equal(AdFormat.Interstitial, Presenter.ShowingFormat);
            bool refused = manager.ShowRewardedVideo(placement, reward);
            _world.Host.StepSeconds(AdPresenter.InterstitialCloseDelaySeconds + 0.1f);
            Assert.True(_world.Host.Click(AdPresenter.CloseButtonName));
            _world.Host.StepSeconds(AdsManager.FailLatchSeconds + 0.1f);
            return refused;
        }
        bool started = manager.ShowRewardedVideo(placement, reward);
        Assert.True(started);
        if (how == VideoTry.Skipped) Assert.True(_world.Host.ClickWithPointer(AdPresenter.SkipButtonName));
        else _world.Host.StepSeconds(AdPresenter.RewardedVideoSeconds + 0.1f);
        _world.Host.StepSeconds(1f);
        // Loads the next video, since a played one is used up and the following try expects to
        // start at once.
        _world.LetAdsLoad();
        return started;
    }

    /// <summary>
    /// The tries are named a, b, c by position, and the last column lists those that must pay. In
    /// "watch,skip,watch" the second reward is dropped for good, leaving "a,c"; a reward held over
    /// from a skipped or refused try would show up as an extra letter.
    /// </summary>
    [Theory]
    [InlineData(RewardedAdNetwork.Admob, "skip,watch", "b")]
    [InlineData(RewardedAdNetwork.EngineAds, "skip,watch", "b")]
    [InlineData(RewardedAdNetwork.Admob, "refused,watch", "b")]
    [InlineData(RewardedAdNetwork.EngineAds, "refused,watch", "b")]
    [InlineData(RewardedAdNetwork.Admob, "watch,skip,watch", "a,c")]
    [InlineData(RewardedAdNetwork.EngineAds, "skip,skip,skip", "")]
    public void Each_video_pays_its_own_reward_once_and_a_skipped_or_refused_one_none(RewardedAdNetwork network, string tries, string expected)
    {
        // An Admob video is used up by playing; the next Admob turn loads again and hands over to the reserve.
        var manager = StartWith(Entry(new[] { InterstitialAdNetwork.Admob }, InterstitialAdNetwork.None, new[] { network }, RewardedAdNetwork.EngineAds));
        var paid = new List<string>();
        var steps = tries.Split(',');
        for (int i = 0; i < steps.Length; i++)
        {
            string id = ((char)('a' + i)).ToString();
            var how = steps[i] switch { "watch" => VideoTry.Watched, "skip" => VideoTry.Skipped, _ => VideoTry.RefusedUnderAnInterstitial };
            bool started = TryVideo(manager, Placement, how, () => paid.Add(id));
            Assert.Equal(how != VideoTry.RefusedUnderAnInterstitial, started);
        }
        Assert.Equal(expected, string.Join(",", paid));
        // Each paid video also opens one level, on top of its own reward. Level 1 is open from the
        // start, so "a,c" gives 1 + 2 = 3. With no payment nothing is stored, and Math.Max raises
        // the 0 that is read to 1.
        Assert.Equal(1 + expected.Split(',', StringSplitOptions.RemoveEmptyEntries).Length,
            Math.Max(1, _world.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked)));
    }

    [Fact]
    public void A_skipped_bonus_video_of_the_missions_menu_is_never_granted_by_a_later_video()
    {
        // The entry sits at AdScene.Rewarded, the placement used by the direct call near the end
        // of this test. Two networks take turns, so a reward left over from one network's skipped
        // video would also be caught when the other plays.
        _world.LaunchManager(Placements((int)AdScene.Rewarded, Entry(rewarded: new[] { RewardedAdNetwork.Admob, RewardedAdNetwork.EngineAds }, rewardedReserve: RewardedAdNetwork.EngineAds)));
        var manager = _world.Manager;
        manager.Initialize(false);
        _world.LetAdsLoad();
        var menu = _world.Engine.Scenes.Active!.CreateObject("Menu").AddComponent<MainMenuControllerFPS>();
        _world.Host.Step();
        var prefs = _world.Engine.Prefs;

        // Offers the bonus video for one mission through the menu and plays or skips it. The check
        // on the format makes sure a video really started, because otherwise a missing reward
        // would prove nothing.
        void Watch(int mission, bool toTheEnd)
        {
            menu.levelSelected = mission;
            menu.WatchRewardedVideo();
            Assert.Equal(AdFormat.RewardedVideo, Presenter.ShowingFormat);
            if (toTheEnd) _world.Host.StepSeconds(AdPresenter.RewardedVideoSeconds + 0.1f);
            else Assert.True(_world.Host.ClickWithPointer(AdPresenter.SkipButtonName));
            _world.Host.StepSeconds(1f);
            _world.LetAdsLoad();
        }

        Watch(5, toTheEnd: false);
        Watch(6, toTheEnd: true);
        // Mission 5's video was skipped and mission 6's watched, so Medkits is granted and Sniper
        // must not come along with it.
        Assert.False(MissionRewards.Has(prefs, MissionRewards.Sniper));
        Assert.True(MissionRewards.Has(prefs, MissionRewards.Medkits));

        // A skip in the missions menu, then a video offered elsewhere (the patrol level selection's).
        Watch(7, toTheEnd: false);
        Assert.True(manager.ShowRewardedVideo((int)AdScene.Rewarded));
        _world.Host.StepSeconds(AdPresenter.RewardedVideoSeconds + 1f);
        Assert.False(MissionRewards.Has(prefs, MissionRewards.Dexterity));
        // Counting from a default of 1, the videos for mission 6 and for the direct call make 3,
        // while the two skipped ones add nothing.
        Assert.Equal(3, PrefKeys.ReadLevelsUnlocked(prefs, 1)); // two videos watched to the end
    }

    [Fact]
    public void An_engine_ads_video_that_fails_to_play_pays_nothing()
    {
        var manager = StartWith(Entry(new[] { InterstitialAdNetwork.Admob }, InterstitialAdNetwork.None,
            new[] { RewardedAdNetwork.EngineAds }, RewardedAdNetwork.None));
        // The placement has no reserve for videos, so the refusal below is EngineAds' own result
        // and not that of a second network.
        manager.ShowInterstitial(Placement); // an ad on screen: the video cannot play

        Assert.False(manager.ShowRewardedVideo(Placement));
        // Waits longer than a whole video lasts, so a reward paid by a timer, without anything
        // playing, would be seen.
        _world.Host.StepSeconds(AdPresenter.RewardedVideoSeconds + 1f);

        Assert.Equal(AdFormat.Interstitial, Presenter.ShowingFormat);
        Assert.False(_world.Engine.Prefs.HasKey(PrefKeys.LevelsUnlocked));
    }

    /// <summary>
    /// The list counts from 0, so tiles[7] is level 8, the first one locked with 7 stored. The
    /// video raises the count to 8, and the screen already in the scene must unlock that tile
    /// without being loaded again.
    /// </summary>
    [Fact]
    public void The_reward_raises_the_stored_count_and_refreshes_a_level_selection_in_the_scene()
    {
        var manager = StartWith(Entry(rewarded: new[] { RewardedAdNetwork.Admob }));
        _world.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, 7);
        var scene = _world.Engine.Scenes.Active!;
        var levels = scene.CreateObject("Levels");
        var tiles = Enumerable.Range(1, 10).Select(n => scene.CreateObject("Level" + n, levels).AddComponent<LevelTile>()).ToList();
        var screen = scene.CreateObject("LevelSelection").AddComponent<LEvelSelection>();
        screen.LEvelsParent = levels;
        // Lets the level selection set its tiles from the stored 7 before the reward arrives.
        _world.Host.Step();
        Assert.True(tiles[7].Locked);

        manager.ShowRewardedVideo(Placement);
        _world.Host.StepSeconds(AdPresenter.RewardedVideoSeconds + 0.1f);

        Assert.Equal(8, _world.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.Equal(Enumerable.Range(1, 10).Select(n => n <= 8), tiles.Select(t => !t.Locked));
    }

    /// <summary>
    /// Admob has nothing to offer, so its miss leads to the reserve, and the call returns true
    /// because a video did start, whichever network it came from.
    /// </summary>
    [Fact]
    public void Rewarded_falls_over_to_a_ready_reserve_and_says_false_when_nothing_started()
    {
        var manager = StartWith(Entry(rewarded: new[] { RewardedAdNetwork.Admob }, rewardedReserve: RewardedAdNetwork.EngineAds), admobFill: 0f);
        Assert.True(manager.ShowRewardedVideo(Placement));
        Assert.Equal(EngineAds.NetworkName, Presenter.ShowingNetwork);
        Assert.True(_world.Host.Click(AdPresenter.SkipButtonName));
        _world.Host.Step();

        // Within the latch (and with EngineAds fetching again), nothing more starts.
        Assert.False(manager.ShowRewardedVideo(Placement));
    }

    /// <summary>
    /// Ironsource and Applovin show nothing, but their turn does not count as a miss: EngineAds is
    /// loaded and stays unused, and the latch stays off. One interstitial call moves its index from
    /// 0 to 1, while two video calls go from 0 to 1 and back to 0.
    /// </summary>
    [Fact]
    public void Networks_that_show_nothing_advance_the_rotation_and_never_try_the_reserve()
    {
        var manager = StartWith(Entry(new[] { InterstitialAdNetwork.Ironsource, InterstitialAdNetwork.Applovin }, InterstitialAdNetwork.EngineAds,
            new[] { RewardedAdNetwork.Ironsource, RewardedAdNetwork.Applovin }, RewardedAdNetwork.EngineAds));
        var entry = manager.adPlaceholdersList[Placement];

        manager.ShowInterstitial(Placement);
        bool first = manager.ShowRewardedVideo(Placement);
        bool second = manager.ShowRewardedVideo(Placement);

        Assert.False(first || second);
        Assert.False(Presenter.IsShowing);
        Assert.False(manager.adfail);
        Assert.Equal(1, entry.interstitialAdCallIndex);
        Assert.Equal(0, entry.rewardedAdCallIndex);
    }

    /// <summary>
    /// With no networks there is no turn to take, and wrapping an index by a list length of 0 would
    /// divide by zero. The indices therefore have to stay as they were.
    /// </summary>
    [Fact]
    public void Empty_lists_show_nothing_and_leave_the_rotation_alone()
    {
        var entry = Entry();
        entry.interstitialAdCallIndex = 0;
        var manager = StartWith(entry);

        manager.ShowInterstitial(Placement);
        Assert.False(manager.ShowRewardedVideo(Placement));

        Assert.Equal(0, entry.interstitialAdCallIndex);
        Assert.Equal(0, entry.rewardedAdCallIndex);
        Assert.False(Presenter.IsShowing);
    }

    /// <summary>
    /// Tries a negative number, the first index past nine entries, and the largest int, which would
    /// overflow if anything were added to it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(9)]
    [InlineData(int.MaxValue)]
    public void A_placement_number_outside_the_list_does_nothing(int placement)
    {
        var full = Entry(new[] { InterstitialAdNetwork.Admob }, InterstitialAdNetwork.EngineAds,
            new[] { RewardedAdNetwork.Admob }, RewardedAdNetwork.EngineAds, BannerAdNetwork.Admob, BigBannerAdNetwork.Admob);
        var manager = StartWith(full);
        // All nine slots share one entry, so a wrong number mapped to any valid slot would show an
        // ad, make a request or move the shared index.
        for (int i = 0; i < 9; i++) manager.adPlaceholdersList[i] = full;
        int requests = _world.Networks.Requests.Count;

        manager.ShowInterstitial(placement);
        manager.ShowBanner(placement);
        manager.ShowBigBanner(placement);
        Assert.False(manager.ShowRewardedVideo(placement));
        _world.LetAdsLoad();

        Assert.Equal(requests, _world.Networks.Requests.Count);
        Assert.False(Presenter.IsShowing);
        Assert.Equal(0, Presenter.VisibleBannerCount);
        Assert.Equal(0, full.interstitialAdCallIndex);
    }

    /// <summary>
    /// An index of 5 in a list of two restarts at 0, so Admob shows and the next turn is 1.
    /// Wrapping it instead would give 5 % 2 = 1, the turn of Ironsource, which shows nothing.
    /// </summary>
    [Fact]
    public void A_rotation_index_outside_the_list_starts_again_at_the_first_network()
    {
        var entry = Entry(new[] { InterstitialAdNetwork.Admob, InterstitialAdNetwork.Ironsource }, InterstitialAdNetwork.None);
        entry.interstitialAdCallIndex = 5;
        var manager = StartWith(entry);

        manager.ShowInterstitial(Placement);

        Assert.Equal(Admob.NetworkName, Presenter.ShowingNetwork);
        Assert.Equal(1, entry.interstitialAdCallIndex);
    }

    /// <summary>
    /// The entry is stored at Placement while the panel asks for AdScene.Pause, so the test depends
    /// on both meaning the same index.
    /// </summary>
    [Fact]
    public void A_panel_shows_its_placements_big_banner_while_it_is_up_and_takes_it_away_when_it_goes()
    {
        StartWith(Entry(banner: BannerAdNetwork.Admob, bigBanner: BigBannerAdNetwork.Admob));
        var panel = _world.Engine.Scenes.Active!.CreateObject("PausePanel");
        // Hidden before the banner component is added, so the first check shows that adding it to
        // a hidden panel brings up no banner.
        panel.SetActive(false);
        BigBannerWhileShown.AddTo(panel, AdScene.Pause);
        _world.LetAdsLoad();
        Assert.Equal(0, Presenter.VisibleBannerCount);

        panel.SetActive(true);
        _world.LetAdsLoad();
        Assert.True(AdsManager.admobBigBanner!.IsVisible);
        panel.SetActive(false);
        Assert.Equal(0, Presenter.VisibleBannerCount);

        // A panel unloaded with its scene takes its banner with it too.
        panel.SetActive(true);
        _world.LetAdsLoad();
        Assert.True(AdsManager.admobBigBanner!.IsVisible);
        _world.Engine.Destroy(panel);
        // Destroying the panel is checked after a step, whereas hiding it above must remove the
        // banner at once.
        _world.Host.Step();
        Assert.Equal(0, Presenter.VisibleBannerCount);
    }

    /// <summary>
    /// The small and the big banner are separate views: both wait for their ad to load, and hiding
    /// one leaves the other on screen.
    /// </summary>
    [Fact]
    public void Banners_show_after_loading_and_hide_on_request()
    {
        var manager = StartWith(Entry(banner: BannerAdNetwork.Admob, bigBanner: BigBannerAdNetwork.Admob));

        manager.ShowBanner(Placement);
        manager.ShowBigBanner(Placement);
        Assert.Equal(0, Presenter.VisibleBannerCount);
        _world.LetAdsLoad();
        Assert.Equal(2, Presenter.VisibleBannerCount);

        manager.HideBanner();
        Assert.Equal(1, Presenter.VisibleBannerCount);
        Assert.True(AdsManager.admobBigBanner!.IsVisible);
        manager.HideBigBanner();
        Assert.Equal(0, Presenter.VisibleBannerCount);
    }

    [Fact]
    public void A_repeated_initialisation_replaces_the_banner_views_and_takes_the_old_ones_off_screen()
    {
        var manager = StartWith(Entry(banner: BannerAdNetwork.Admob));
        manager.ShowBanner(Placement);
        _world.LetAdsLoad();
        // Kept here because initialising again replaces the static field, and the old view could
        // then no longer be checked.
        var old = AdsManager.admobBanner!;
        Assert.True(old.IsVisible);

        manager.Initialize(true);

        Assert.NotSame(old, AdsManager.admobBanner);
        Assert.True(old.IsDestroyed);
        Assert.Equal(0, Presenter.VisibleBannerCount);
    }

    /// <summary>
    /// The manager has to outlive the scene it was made in. Loading Start builds another one, which
    /// must give way to the first, so that Instance still points to the same living object after
    /// this load and the next.
    /// </summary>
    [Fact]
    public void The_first_manager_is_kept_across_loads_and_a_later_one_removes_itself()
    {
        var manager = StartWith(Entry(), initialize: false);

        _world.Engine.Scenes.Load("Start"); // builds a second manager
        // Gives the surplus manager a step to disappear before the managers are counted.
        _world.Host.Step();

        Assert.Same(manager, AdsManager.Instance);
        Assert.True(manager.IsAlive);
        Assert.Single(_world.Engine.FindAll<AdsManager>());

        _world.Engine.Scenes.Load("Other");
        _world.Host.Step();
        Assert.Same(manager, AdsManager.Instance);
        Assert.True(manager.IsAlive);
    }

    /// <summary>
    /// Calls the empty placement first, so a component that ignored its argument and used a fixed
    /// placement would fail one of the two checks.
    /// </summary>
    [Fact]
    public void The_forwarding_component_shows_the_ads_of_the_placement_it_is_given()
    {
        StartWith(Entry(new[] { InterstitialAdNetwork.Admob }, banner: BannerAdNetwork.Admob));
        var call = _world.Engine.Scenes.Active!.CreateObject("AdsCall").AddComponent<AdsCall>();

        call.Addscall(Placement - 1); // empty placement
        Assert.False(Presenter.IsShowing);
        call.Addscall(Placement);
        call.AddsBanner(Placement);
        _world.LetAdsLoad();

        Assert.Equal(AdFormat.Interstitial, Presenter.ShowingFormat);
        Assert.Equal(1, Presenter.VisibleBannerCount);
    }
}
