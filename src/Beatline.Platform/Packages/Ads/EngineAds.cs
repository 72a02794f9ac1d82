namespace Beatline.Platform.Packages.Ads;

/// <summary>What to do when an EngineAds video ends.</summary>
public sealed class ShowOptions
{
    /// <summary>Called once with how the video ended.</summary>
    public Action<ShowResult>? ResultCallback { get; set; }
}

/// <summary>
/// The simulated "EngineAds" video network. Once initialised with a game id it fetches its two
/// placements by itself: the default placement (a video shown like an interstitial) and
/// <see cref="RewardedPlacementId"/>. A placement is fetched again after it has been shown, and after
/// a fetch that did not fill once <see cref="AdNetworkOptions.EngineAdsRetrySeconds"/> have passed.
/// </summary>
public sealed class EngineAds
{
    /// <summary>The network's name in logs and request records.</summary>
    public const string NetworkName = "EngineAds";
    /// <summary>The placement shown by <see cref="Show()"/>.</summary>
    public const string DefaultPlacementId = "video";
    /// <summary>The placement of rewarded videos.</summary>
    public const string RewardedPlacementId = "rewardedVideo";

    private readonly AdNetworks _hub;
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    private bool _warnedNoGameId;

    internal EngineAds(AdNetworks hub)
    {
        _hub = hub;
        _placements[DefaultPlacementId] = new Placement(DefaultPlacementId, AdFormat.Interstitial);
        _placements[RewardedPlacementId] = new Placement(RewardedPlacementId, AdFormat.RewardedVideo);
    }

    /// <summary>True once initialised with a non-empty game id.</summary>
    public bool IsInitialized { get; private set; }

    public string GameId { get; private set; } = "";

    /// <summary>Whether the network was started in test mode.</summary>
    public bool TestMode { get; private set; }

    /// <summary>Starts the network and fetches both placements. An empty game id leaves it uninitialised.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (IsInitialized) return;
        if (string.IsNullOrEmpty(gameId))
        {
            if (!_warnedNoGameId) Log.Warn("ads: EngineAds has no game id in the settings; it will show nothing");
            _warnedNoGameId = true;
            return;
        }
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        Log.Info($"ads: EngineAds initialised (test mode {(testMode ? "on" : "off")})");
        foreach (var p in _placements.Values) Fetch(p);
    }

    /// <summary>True when the default placement has a video ready.</summary>
    public bool IsReady() => IsReady(DefaultPlacementId);

    /// <summary>True when the placement has a video ready.</summary>
    public bool IsReady(string placementId) =>
        IsInitialized && placementId != null && _placements.TryGetValue(placementId, out var p) && p.Ready;

    /// <summary>Shows the default placement; nothing is reported back. True when it is now on screen.</summary>
    public bool Show() => Show(DefaultPlacementId, null);

    /// <summary>Shows a placement and reports how it ended through the options' callback (Failed at once
    /// when it has nothing ready or another ad is on screen). True when it is now on screen.</summary>
    public bool Show(string placementId, ShowOptions? options)
    {
        var callback = options?.ResultCallback;
        if (!IsReady(placementId))
        {
            Log.Info($"ads: EngineAds placement '{placementId}' shown while not ready");
            Report(callback, ShowResult.Failed);
            return false;
        }
        var p = _placements[placementId];
        bool shown = p.Format == AdFormat.RewardedVideo
            ? _hub.Presenter.ShowRewarded(NetworkName, p.Product, r => { Fetch(p); Report(callback, r); }, null)
            : _hub.Presenter.ShowInterstitial(NetworkName, p.Product, () => { Fetch(p); Report(callback, ShowResult.Finished); });
        if (!shown) { Report(callback, ShowResult.Failed); return false; }
        p.Ready = false;
        return true;
    }

    private static void Report(Action<ShowResult>? callback, ShowResult result)
    {
        if (callback == null) return;
        try { callback(result); }
        catch (Exception e) { Log.Error($"ads: EngineAds result callback failed: {e}"); }
    }

    private void Fetch(Placement p)
    {
        if (p.Fetch != null) p.Fetch.Cancelled = true;
        p.Ready = false;
        _hub.Record(new AdRequestRecord(NetworkName, p.Format, p.Id, EmptyExtras));
        p.Fetch = _hub.After(_hub.Options.LoadDelaySeconds, () =>
        {
            p.Fetch = null;
            // Whatever the decision does, even throw, the placement either fills or tries again later:
            // one bad decision must not leave it empty for the rest of the run.
            try
            {
                if (_hub.Fills(_hub.Options.EngineAdsFillRate))
                {
                    p.Product = _hub.Presenter.PickProduct();
                    p.Ready = true;
                    return;
                }
                Log.Info($"ads: EngineAds placement '{p.Id}' did not fill; trying again in {_hub.Options.EngineAdsRetrySeconds} s");
            }
            catch (Exception e)
            {
                Log.Error($"ads: EngineAds placement '{p.Id}' fill decision failed; trying again in {_hub.Options.EngineAdsRetrySeconds} s: {e}");
            }
            p.Fetch = _hub.After(_hub.Options.EngineAdsRetrySeconds, () => { p.Fetch = null; Fetch(p); });
        });
    }

    private static readonly IReadOnlyDictionary<string, string> EmptyExtras = new Dictionary<string, string>();

    private sealed class Placement(string id, AdFormat format)
    {
        public readonly string Id = id;
        public readonly AdFormat Format = format;
        public bool Ready;
        public int Product;
        public AdNetworks.Timer? Fetch;
    }
}
