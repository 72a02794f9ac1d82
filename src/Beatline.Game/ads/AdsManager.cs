using System.Collections;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Packages.Ads;

namespace Beatline.Game.Ads;

/// <summary>
/// The one place through which the game shows advertisements. Every screen names its placement (an
/// <see cref="AdScene"/> number) and asks for an interstitial, a banner, a big banner or a rewarded
/// video; the manager rotates through the placement's networks from call to call, falls over to the
/// placement's reserve network when the one in turn has nothing ready, and pays one more unlocked level
/// for a rewarded video watched to the end. The first manager created becomes <see cref="Instance"/> and
/// is kept across scene loads; the networks start only when the consent prompt calls <see cref="Initialize"/>.
/// </summary>
public sealed partial class AdsManager : Component
{
    /// <summary>Game seconds the failure latch holds after a network had nothing ready.</summary>
    public const float FailLatchSeconds = 0.5f;
    /// <summary>Real seconds after initialisation before the Ironsource interstitial is (nominally) loaded.</summary>
    public const int IronsourceLoadDelaySeconds = 5;


    /// <summary>The single manager of the run, or null before one is created.</summary>
    public static AdsManager? Instance;

    /// <summary>Consent to personalised ads, stored by <see cref="Initialize"/>; read when building ad requests.</summary>
    public static bool userConsent;

    /// <summary>The current Admob interstitial; replaced by every request.</summary>
    public static AdmobInterstitial? interstitial;

    /// <summary>The standard banner view, top of the window.</summary>
    public static AdmobBannerView? admobBanner;

    /// <summary>The medium-rectangle banner view, bottom-right corner.</summary>
    public static AdmobBannerView? admobBigBanner;

    /// <summary>The network's shared rewarded-video instance (set by initialisation).</summary>
    public AdmobRewardedVideo? rewardBasedVideo;

    /// <summary>Failure latch: true from a network having nothing ready until <see cref="FailLatchSeconds"/>
    /// of game time later, or until any network shows an ad.</summary>
    public bool adfail;

    /// <summary>Entry i configures placement i (scene-configured; nine entries in <see cref="AdScene"/> order).</summary>
    public AdPlaceholder[] adPlaceholdersList = Array.Empty<AdPlaceholder>();

    /// <summary>Account settings (scene-configured from the settings file; empty by default).</summary>
    public string AdmobAppId = "";
    public string AdmobInterstitialId = "";
    public string AdmobBannerId = "";
    public string AdmobBigBannerId = "";
    public string AdmobRewardedVideoId = "";
    public string EngineAdsId = "";

    private AdNetworks Networks => AdNetworks.For(Engine);

    // ---- lifetime --------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        var current = Instance;
        if (current.IsLive() && current != this && current!.Owner.Engine == Owner.Engine)
        {
            Destroy(Owner);
            return;
        }
        Instance = this;
        Engine.KeepAcrossLoads(Owner);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // ---- initialisation --------------------------------------------------------------------------

    /// <summary>Stores the consent and starts the networks with it. Called by the consent prompt; may run
    /// again later in the run, which makes fresh requests without registering the video handlers twice.</summary>
    public void Initialize(bool usercon)
    {
        userConsent = usercon;
        Log.Info($"ads: initialising the networks, user consent {usercon}");
        InitializeEngineAd();
        InitializeAdmob();
        IronSourceInit();
        StartRoutine(nameof(LoadIronSouce), LoadIronSouce(IronsourceLoadDelaySeconds));
    }

    internal void InitializeEngineAd()
    {
        var engineAds = Networks.EngineAds;
        if (!engineAds.IsInitialized) engineAds.Initialize(EngineAdsId, false);
    }

    internal void InitializeAdmob()
    {
        Networks.Admob.Initialize(AdmobAppId);
        RequestInterstitial();
        RequestBanner();
        RequestBigBanner();
        rewardBasedVideo = Networks.Admob.RewardedVideo;
        RewardedEvents();
        RequestRewardBasedVideo();
    }

    /// <summary>Registers the rewarded-video handlers. Each is removed first, so however often the
    /// networks are initialised a finished video is paid once.</summary>
    internal void RewardedEvents()
    {
        var video = rewardBasedVideo;
        if (video == null) return;
        video.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        video.OnAdLoaded += HandleRewardBasedVideoLoaded;
        video.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        video.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        video.OnAdOpening -= HandleRewardBasedVideoOpened;
        video.OnAdOpening += HandleRewardBasedVideoOpened;
        video.OnAdStarted -= HandleRewardBasedVideoStarted;
        video.OnAdStarted += HandleRewardBasedVideoStarted;
        video.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        video.OnAdRewarded += HandleRewardBasedVideoRewarded;
        video.OnAdClosed -= HandleRewardBasedVideoClosed;
        video.OnAdClosed += HandleRewardBasedVideoClosed;
        video.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
        video.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    // ---- requests --------------------------------------------------------------------------------

    /// <summary>A request with the one extra pair the consent decides: "color_bg" with consent, else "npa" = "1".</summary>
    internal AdRequest createAdRequest()
    {
        var builder = new AdRequest.Builder();
        if (userConsent) builder.AddExtra("color_bg", "9B30FF");
        else builder.AddExtra("npa", "1");
        return builder.Build();
    }

    internal void RequestInterstitial()
    {
        interstitial = Networks.Admob.CreateInterstitial(AdmobInterstitialId);
        interstitial.LoadAd(createAdRequest());
    }

    /// <summary>Makes the banner view (not loaded here); a view it replaces leaves the window.</summary>
    internal void RequestBanner()
    {
        admobBanner?.Destroy();
        admobBanner = Networks.Admob.CreateBannerView(AdmobBannerId, AdSize.Banner, AdPosition.Top);
    }

    internal void RequestBigBanner()
    {
        admobBigBanner?.Destroy();
        admobBigBanner = Networks.Admob.CreateBannerView(AdmobBigBannerId, AdSize.MediumRectangle, AdPosition.BottomRight);
    }

    /// <summary>Loads a rewarded video with a plain request: no extra pair, whatever the consent.</summary>
    internal void RequestRewardBasedVideo()
    {
        rewardBasedVideo?.LoadAd(new AdRequest.Builder().Build(), AdmobRewardedVideoId);
    }

    // ---- interstitials ---------------------------------------------------------------------------

    /// <summary>Shows an interstitial of the placement: the network in turn, or the reserve when it has nothing ready.</summary>
    public void ShowInterstitial(int sceneIndex)
    {
        if (!TryGetPlacement(sceneIndex, out var entry)) return;
        var list = entry.interstitialAds;
        if (list == null || list.Length == 0) return;
        entry.interstitialAdCallIndex = CheckedIndex(entry.interstitialAdCallIndex, list.Length, sceneIndex, "interstitial");
        CallInterstitialAd(sceneIndex, false);
        entry.interstitialAdCallIndex = NextInTurn(entry.interstitialAdCallIndex, list.Length);
    }

    /// <summary>Dispatches the placement's network in turn, or its reserve for a fail-over call.</summary>
    internal void CallInterstitialAd(int sceneIndex, bool isFailCall)
    {
        var entry = adPlaceholdersList[sceneIndex];
        var network = isFailCall ? entry.interstitialFailAd : entry.interstitialAds[entry.interstitialAdCallIndex];
        InterstitialCallByEnumIndex(network, sceneIndex);
    }

    internal void InterstitialCallByEnumIndex(InterstitialAdNetwork adIndex, int sceneIndex)
    {
        switch (adIndex)
        {
            case InterstitialAdNetwork.Admob: ShowAdmobInterstitial(sceneIndex); break;
            case InterstitialAdNetwork.EngineAds: ShowEngineAd(sceneIndex); break;
            // None, Ironsource and Applovin show nothing.
        }
    }

    internal void ShowAdmobInterstitial(int sceneIndex)
    {
        var ad = interstitial;
        if (ad == null) { Log.Info("ads: Admob interstitial asked for before the networks were initialised"); return; }
        ShowOrFallOver(ad.IsLoaded(), ad.Show, RequestInterstitial, () => { CallInterstitialAd(sceneIndex, true); return false; });
    }

    internal void ShowEngineAd(int sceneIndex)
    {
        var engineAds = Networks.EngineAds;
        ShowOrFallOver(engineAds.IsReady(), engineAds.Show, InitializeEngineAd, () => { CallInterstitialAd(sceneIndex, true); return false; });
    }

    // ---- rewarded videos -------------------------------------------------------------------------

    /// <summary>Whether a rewarded video can be offered at all: a network of the rewarded placement has its ids
    /// set. With empty ids no video ever plays, so no screen offers one.</summary>
    public bool CanOfferRewardedVideo =>
        !string.IsNullOrWhiteSpace(AdmobAppId) && !string.IsNullOrWhiteSpace(AdmobRewardedVideoId) || !string.IsNullOrWhiteSpace(EngineAdsId);

    /// <summary>Starts a rewarded video of the placement; true when some network started one.</summary>
    public bool ShowRewardedVideo(int sceneIndex) => ShowRewardedVideo(sceneIndex, null);

    /// <summary>Starts a rewarded video of the placement; true when some network started one. When that
    /// video is watched to the end, <paramref name="reward"/> is called once, after the level it opens;
    /// a video skipped, failed or never started calls it never, and no later video pays it.</summary>
    public bool ShowRewardedVideo(int sceneIndex, Action? reward)
    {
        if (!TryGetPlacement(sceneIndex, out var entry)) return false;
        var list = entry.rewardedAds;
        if (list == null || list.Length == 0) return false;
        entry.rewardedAdCallIndex = CheckedIndex(entry.rewardedAdCallIndex, list.Length, sceneIndex, "rewarded");
        // A network that cannot start reports its failure at once, which would drop the reward of a video
        // already playing: that one keeps its own unless this call starts another.
        var playing = _videoReward;
        bool started = CallRewardedAd(sceneIndex, false);
        _videoReward = started ? reward : playing;
        entry.rewardedAdCallIndex = NextInTurn(entry.rewardedAdCallIndex, list.Length);
        return started;
    }

    /// <summary>What the video now playing pays besides its level; null when it pays nothing more or
    /// no video plays. Cleared when the video is paid, skipped, fails or closes.</summary>
    private Action? _videoReward;

    internal bool CallRewardedAd(int sceneIndex, bool isFailCall)
    {
        var entry = adPlaceholdersList[sceneIndex];
        var network = isFailCall ? entry.rewardedFailAd : entry.rewardedAds[entry.rewardedAdCallIndex];
        return RewardedCallByEnumIndex(network, sceneIndex);
    }

    internal bool RewardedCallByEnumIndex(RewardedAdNetwork adIndex, int sceneIndex) => adIndex switch
    {
        RewardedAdNetwork.Admob => ShowRewardedAdmob(sceneIndex),
        RewardedAdNetwork.EngineAds => ShowAdRewardedEngine(sceneIndex),
        RewardedAdNetwork.Ironsource => ShowRewardedAdIronsource(sceneIndex),
        _ => false,
    };

    internal bool ShowRewardedAdmob(int sceneIndex)
    {
        var video = rewardBasedVideo;
        if (video == null) { Log.Info("ads: Admob rewarded video asked for before the networks were initialised"); return false; }
        return ShowOrFallOver(video.IsLoaded(), video.Show, RequestRewardBasedVideo, () => CallRewardedAd(sceneIndex, true));
    }

    internal bool ShowAdRewardedEngine(int sceneIndex)
    {
        Log.Info($"ads: EngineAds rewarded video asked for by placement {sceneIndex}");
        var options = new ShowOptions { ResultCallback = AdCallbackhanler };
        var engineAds = Networks.EngineAds;
        return ShowOrFallOver(engineAds.IsReady(EngineAds.RewardedPlacementId), () => engineAds.Show(EngineAds.RewardedPlacementId, options),
            InitializeEngineAd, () => CallRewardedAd(sceneIndex, true));
    }

    /// <summary>How an EngineAds rewarded video ended: only a finished one pays.</summary>
    internal void AdCallbackhanler(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                RewardedAdCompletedCallback();
                Log.Info("ads: EngineAds rewarded video finished");
                break;
            case ShowResult.Skipped:
                _videoReward = null;
                Log.Info("ads: EngineAds rewarded video skipped");
                break;
            case ShowResult.Failed:
                _videoReward = null;
                Log.Info("ads: EngineAds rewarded video failed");
                break;
        }
    }

    /// <summary>The reward for a watched video: one more unlocked level, stored at once; the screens that show
    /// the levels (level selection, the missions menu) hear of it through <see cref="RewardPaid"/>.</summary>
    internal void RewardedAdCompletedCallback()
    {
        var prefs = Engine.Prefs;
        // Read as level selection reads it (level 1 is open on a fresh store), so the video always opens a level.
        int unlocked = PrefKeys.ReadLevelsUnlocked(prefs, PrefKeys.DefaultLevelsUnlocked);
        prefs.SetInt(PrefKeys.LevelsUnlocked, PrefKeys.AddSaturating(unlocked, 1));
        Log.Info($"ads: reward paid, levels unlocked {prefs.GetInt(PrefKeys.LevelsUnlocked)}");
        var own = _videoReward;
        _videoReward = null;
        if (own != null)
        {
            try { own(); }
            catch (Exception e) { Log.Error($"ads: a video's own reward failed: {e.Message}"); }
        }
        RaiseRewardPaid();
    }

    /// <summary>Raised after any finished rewarded video has been paid: level selection opens the new level's
    /// tile. A reward of one offer only (the missions menu's) is given with its own video
    /// (<see cref="ShowRewardedVideo(int, Action?)"/>). Every handler is called, even when one throws.</summary>
    public event Action? RewardPaid;

    private void RaiseRewardPaid()
    {
        var handlers = RewardPaid;
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error($"ads: a reward handler failed: {e.Message}"); }
        }
    }

    // ---- Admob rewarded-video reports -------------------------------------------------------------

    public void HandleRewardBasedVideoLoaded() => Log.Info("ads: Admob rewarded video loaded");

    public void HandleRewardBasedVideoFailedToLoad(string message) => Log.Info($"ads: Admob rewarded video failed to load: {message}");

    public void HandleRewardBasedVideoOpened() => Log.Info("ads: Admob rewarded video opened");

    public void HandleRewardBasedVideoStarted() => Log.Info("ads: Admob rewarded video started");

    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        RewardedAdCompletedCallback();
        Log.Info($"ads: Admob rewarded video rewarded {reward.Amount} {reward.Type}");
    }

    public void HandleRewardBasedVideoClosed()
    {
        _videoReward = null;
        Log.Info("ads: Admob rewarded video closed");
    }

    public void HandleRewardBasedVideoLeftApplication() => Log.Info("ads: Admob rewarded video left the application");

    // ---- banners ---------------------------------------------------------------------------------

    /// <summary>When the placement's banner network is Admob: loads a fresh banner ad and shows the banner.</summary>
    public void ShowBanner(int sceneIndex)
    {
        if (!TryGetPlacement(sceneIndex, out var entry)) return;
        BannerCallByEnumIndex(entry.bannerAd);
    }

    /// <summary>Hides the banner, whatever placement showed it.</summary>
    public void HideBanner() => HideAdmobBanner();

    /// <summary>When the placement's big-banner network is Admob: loads a fresh big-banner ad and shows it.</summary>
    public void ShowBigBanner(int sceneIndex)
    {
        if (!TryGetPlacement(sceneIndex, out var entry)) return;
        BigBannerCallByEnumIndex(entry.bigBannerAd);
    }

    public void HideBigBanner() => HideAdmobBigBanner();

    internal void BannerCallByEnumIndex(BannerAdNetwork adIndex)
    {
        if (adIndex == BannerAdNetwork.Admob) ShowAdmobBanner();
    }

    internal void BigBannerCallByEnumIndex(BigBannerAdNetwork adIndex)
    {
        if (adIndex == BigBannerAdNetwork.Admob) ShowAdmobBigBanner();
    }

    internal void ShowAdmobBanner()
    {
        if (admobBanner == null) return;
        admobBanner.LoadAd(createAdRequest());
        admobBanner.Show();
    }

    internal void HideAdmobBanner() => admobBanner?.Hide();

    internal void ShowAdmobBigBanner()
    {
        if (admobBigBanner == null) return;
        admobBigBanner.LoadAd(createAdRequest());
        admobBigBanner.Show();
    }

    internal void HideAdmobBigBanner() => admobBigBanner?.Hide();

    // ---- the failure latch -----------------------------------------------------------------------

    /// <summary>One network's turn: shows what it has ready (which clears the latch) and reports whether it started.
    /// With nothing ready and the latch open, closes the latch, asks the network to load again and
    /// hands over to the placement's reserve, whose answer is returned; with the latch already closed
    /// nothing happens, so a reserve that has nothing either cannot start a loop.</summary>
    private bool ShowOrFallOver(bool ready, Func<bool> show, Action reload, Func<bool> reserve)
    {
        if (ready)
        {
            // Ready but refused (another ad is on screen): nothing started, and nothing to load again.
            if (!show()) return false;
            adfail = false;
            return true;
        }
        if (adfail) return false;
        StartFailLatch();
        reload();
        return reserve();
    }

    /// <summary>Sets the latch and (re)starts the routine that clears it <see cref="FailLatchSeconds"/> later.</summary>
    private void StartFailLatch()
    {
        adfail = true;
        StopRoutine(nameof(waitToCallFail));
        StartRoutine(waitToCallFail);
    }

    /// <summary>Clears the failure latch after <see cref="FailLatchSeconds"/> of game time (it stands
    /// still while the time scale is 0).</summary>
    internal IEnumerator waitToCallFail()
    {
        yield return Wait.Seconds(FailLatchSeconds);
        adfail = false;
    }

    // ---- checks ----------------------------------------------------------------------------------

    private bool TryGetPlacement(int sceneIndex, out AdPlaceholder entry)
    {
        var list = adPlaceholdersList;
        if (list != null && sceneIndex >= 0 && sceneIndex < list.Length && list[sceneIndex] != null)
        {
            entry = list[sceneIndex];
            return true;
        }
        Log.Warn($"ads: placement {sceneIndex} is not configured; nothing shown");
        entry = null!;
        return false;
    }

    /// <summary>The rotation index after a call: the next network, back to the first after the last.</summary>
    private static int NextInTurn(int index, int length) => index + 1 >= length ? 0 : index + 1;

    /// <summary>A rotation index inside the list; a configured index outside it starts again at 0.</summary>
    private static int CheckedIndex(int index, int length, int sceneIndex, string kind)
    {
        if (index >= 0 && index < length) return index;
        Log.Warn($"ads: placement {sceneIndex} has {kind} rotation index {index} outside its {length} networks; starting at 0");
        return 0;
    }
}
