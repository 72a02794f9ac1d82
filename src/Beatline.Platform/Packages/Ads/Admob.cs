namespace Beatline.Platform.Packages.Ads;

/// <summary>
/// The simulated "Admob" network: interstitials, banner views and one shared rewarded-video instance.
/// Nothing loads before <see cref="Initialize"/> has been given an application id, and a request for an
/// empty ad-unit id fails to load.
/// </summary>
public sealed class Admob
{
    /// <summary>The network's name in logs and request records.</summary>
    public const string NetworkName = "Admob";

    private readonly AdNetworks _hub;

    internal Admob(AdNetworks hub)
    {
        _hub = hub;
        RewardedVideo = new AdmobRewardedVideo(hub, this);
    }

    /// <summary>True once initialised with a non-empty application id.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The application id of the last initialisation.</summary>
    public string AppId { get; private set; } = "";

    /// <summary>The shared rewarded-video instance.</summary>
    public AdmobRewardedVideo RewardedVideo { get; }

    /// <summary>Starts the network with the application id. An empty id leaves it unable to load ads.</summary>
    public void Initialize(string appId)
    {
        AppId = appId ?? "";
        IsInitialized = AppId.Length > 0;
        if (IsInitialized) Log.Info("ads: Admob initialised");
        else Log.Warn("ads: Admob has no application id in the settings; its ads will not load");
    }

    /// <summary>A new interstitial for the ad-unit id, not yet loaded.</summary>
    public AdmobInterstitial CreateInterstitial(string adUnitId) => new(_hub, this, adUnitId ?? "");

    /// <summary>A new banner view, hidden and not yet loaded.</summary>
    public AdmobBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new(_hub, this, adUnitId ?? "", size, position);

    /// <summary>Why a load for this ad unit cannot fill, or null when it can.</summary>
    internal string? LoadProblem(string adUnitId) =>
        !IsInitialized ? "the network is not initialised"
        : adUnitId.Length == 0 ? "no ad-unit id in the settings"
        : null;

    /// <summary>Runs a load: records the request, then after the load delay reports a fill or a failure.</summary>
    internal AdNetworks.Timer StartLoad(AdFormat format, string adUnitId, AdRequest request, Action loaded, Action<string> failed)
    {
        _hub.Record(new AdRequestRecord(NetworkName, format, adUnitId, request.Extras));
        return _hub.After(_hub.Options.LoadDelaySeconds, () =>
        {
            string? problem = LoadProblem(adUnitId);
            if (problem == null)
            {
                try { if (!_hub.Fills(_hub.Options.AdmobFillRate)) problem = "no fill"; }
                catch (Exception e) { problem = "the fill decision failed"; Log.Error($"ads: Admob fill decision failed: {e}"); }
            }
            if (problem == null) loaded();
            else
            {
                Log.Info($"ads: Admob {format} '{adUnitId}' failed to load: {problem}");
                failed(problem);
            }
        });
    }
}

/// <summary>An Admob interstitial: load it with a request, then show it once when loaded.</summary>
public sealed class AdmobInterstitial
{
    private readonly AdNetworks _hub;
    private readonly Admob _admob;
    private AdNetworks.Timer? _load;
    private int _product;

    internal AdmobInterstitial(AdNetworks hub, Admob admob, string adUnitId)
    {
        _hub = hub;
        _admob = admob;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    private bool _loaded;

    /// <summary>Asks for an ad; it is ready after the network's load delay if the request fills.</summary>
    public void LoadAd(AdRequest request)
    {
        if (_load != null) _load.Cancelled = true;
        _loaded = false;
        _load = _admob.StartLoad(AdFormat.Interstitial, AdUnitId, request,
            () => { _loaded = true; _product = _hub.Presenter.PickProduct(); _load = null; },
            _ => _load = null);
    }

    /// <summary>True when an ad is ready to show.</summary>
    public bool IsLoaded() => _loaded;

    /// <summary>Shows the loaded ad over the whole window; it is used up by showing. Does nothing when
    /// nothing is loaded or another ad is on screen. True when the ad is now on screen.</summary>
    public bool Show()
    {
        if (!_loaded) { Log.Info("ads: Admob interstitial shown before it loaded; nothing shown"); return false; }
        if (!_hub.Presenter.ShowInterstitial(Admob.NetworkName, _product, null)) return false;
        _loaded = false;
        return true;
    }
}

/// <summary>An Admob banner view of a size at a window position; it shows its loaded ad while shown.</summary>
public sealed class AdmobBannerView
{
    private readonly AdNetworks _hub;
    private readonly Admob _admob;
    private AdNetworks.Timer? _load;

    internal AdmobBannerView(AdNetworks hub, Admob admob, string adUnitId, AdSize size, AdPosition position)
    {
        _hub = hub;
        _admob = admob;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>True once an ad has loaded into the view (a later failed load keeps the earlier ad).</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>Asked to be shown (and not destroyed).</summary>
    public bool IsShown { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: shown, loaded and not destroyed.</summary>
    public bool IsVisible => IsShown && IsLoaded && !IsDestroyed;

    /// <summary>Which fake product the loaded ad shows.</summary>
    internal int Product { get; private set; }

    /// <summary>Loads a fresh ad into the view; while it loads, the earlier ad (if any) stays.</summary>
    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed) return;
        if (_load != null) _load.Cancelled = true;
        _load = _admob.StartLoad(AdFormat.Banner, AdUnitId, request,
            () => { _load = null; IsLoaded = true; Product = _hub.Presenter.PickProduct(); _hub.Presenter.RefreshBanner(this); },
            _ => _load = null);
    }

    /// <summary>Shows the view (its ad appears once loaded).</summary>
    public void Show()
    {
        if (IsDestroyed) return;
        IsShown = true;
        _hub.Presenter.RefreshBanner(this);
    }

    public void Hide()
    {
        IsShown = false;
        _hub.Presenter.RefreshBanner(this);
    }

    /// <summary>Removes the view from the window for good.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (_load != null) _load.Cancelled = true;
        _hub.Presenter.RefreshBanner(this);
    }
}

/// <summary>
/// The shared Admob rewarded-video instance. Events, in the order a watched video raises them:
/// <see cref="OnAdOpening"/>, <see cref="OnAdStarted"/>, <see cref="OnAdRewarded"/> (only when watched
/// to the end), <see cref="OnAdClosed"/>. Loads raise <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.
/// </summary>
public sealed class AdmobRewardedVideo
{
    /// <summary>What a watched video earns.</summary>
    public static readonly AdReward Reward = new("level", 1);

    private readonly AdNetworks _hub;
    private readonly Admob _admob;
    private AdNetworks.Timer? _load;
    private bool _loaded;
    private int _product;

    internal AdmobRewardedVideo(AdNetworks hub, Admob admob)
    {
        _hub = hub;
        _admob = admob;
    }

    public event Action? OnAdLoaded;
    /// <summary>A load failed; the argument is the network's message.</summary>
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    /// <summary>The video was watched to the end.</summary>
    public event Action<AdReward>? OnAdRewarded;
    public event Action? OnAdClosed;
    /// <summary>The player clicked through the ad.</summary>
    public event Action? OnAdLeavingApplication;

    /// <summary>Asks for a video for the ad-unit id.</summary>
    public void LoadAd(AdRequest request, string adUnitId)
    {
        if (_load != null) _load.Cancelled = true;
        _loaded = false;
        _load = _admob.StartLoad(AdFormat.RewardedVideo, adUnitId ?? "", request,
            () => { _load = null; _loaded = true; _product = _hub.Presenter.PickProduct(); AdNetworks.Raise(OnAdLoaded, "the rewarded video's load"); },
            message => { _load = null; AdNetworks.Raise(OnAdFailedToLoad, message, "the rewarded video's failed load"); });
    }

    public bool IsLoaded() => _loaded;

    /// <summary>Plays the loaded video; it is used up by playing. Does nothing when nothing is loaded or
    /// another ad is on screen. True when the video is now playing.</summary>
    public bool Show()
    {
        if (!_loaded) { Log.Info("ads: Admob rewarded video shown before it loaded; nothing shown"); return false; }
        bool started = _hub.Presenter.ShowRewarded(Admob.NetworkName, _product, Finished, () => AdNetworks.Raise(OnAdLeavingApplication, "the rewarded video's click"));
        if (!started) return false;
        _loaded = false;
        AdNetworks.Raise(OnAdOpening, "the rewarded video's opening");
        AdNetworks.Raise(OnAdStarted, "the rewarded video's start");
        return true;
    }

    private void Finished(ShowResult result)
    {
        if (result == ShowResult.Finished) AdNetworks.Raise(OnAdRewarded, Reward, "the rewarded video's reward");
        AdNetworks.Raise(OnAdClosed, "the rewarded video's close");
    }
}
