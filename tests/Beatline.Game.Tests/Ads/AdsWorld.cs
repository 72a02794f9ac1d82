using Beatline.Game.Ads;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Ads;
using Beatline.Platform.Storage;

namespace Beatline.Game.Tests.Ads;

/// <summary>
/// A data folder that outlives several launches of the game, for the ad and consent tests. Each
/// <see cref="Launch"/> is a fresh run: the ad manager's statics are reset and a new engine opens the same folder.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public const float LoadDelay = 0.5f;
    public const string PrivacyUrl = "https://beatline.example/privacy";

    public AdsWorld()
    {
        Directory.CreateDirectory(DataDirectory);
    }

    public string DataDirectory { get; } = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-ads");

    public HeadlessHost Host { get; private set; } = null!;
    public Engine Engine => Host.Engine;
    public AdNetworks Networks => AdNetworks.For(Engine);
    public AdsManager Manager => AdsManager.Instance!;

    /// <summary>Settings with every id filled in and both networks filling at the given rates.</summary>
    public static GameSettings Settings(float admobFill = 1f, float engineAdsFill = 1f, string privacyUrl = PrivacyUrl) => new()
    {
        Admob = new AdNetworkSettings
        {
            AppId = "admob-app", InterstitialId = "admob-interstitial", BannerId = "admob-banner",
            BigBannerId = "admob-big-banner", RewardedId = "admob-rewarded", FillRate = admobFill,
        },
        EngineAds = new AdNetworkSettings { AppId = "engine-game", FillRate = engineAdsFill },
        AdLoadDelaySeconds = LoadDelay,
        PrivacyPolicyUrl = privacyUrl,
    };

    /// <summary>Starts a new run on the data folder and loads a scene made by <paramref name="build"/>.</summary>
    public HeadlessHost Launch(Action<Scene> build, GameSettings? settings = null, Action<string>? urlOpener = null)
    {
        ResetStatics();
        var catalog = new SceneCatalog();
        catalog.Add("Start", build, 0);
        catalog.Add("Other", _ => { }, 1);
        Host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = DataDirectory, Seed = 1, Settings = settings ?? Settings(), UrlOpener = urlOpener });
        Host.Load("Start");
        return Host;
    }

    /// <summary>A run whose scene holds only an ad manager configured with <paramref name="placements"/>;
    /// the networks are configured but not initialised.</summary>
    public HeadlessHost LaunchManager(AdPlaceholder[] placements, float admobFill = 1f, float engineAdsFill = 1f)
    {
        return Launch(scene =>
        {
            AdNetworks.For(scene.Engine).Configure(new AdNetworkOptions
            {
                AdmobFillRate = admobFill, EngineAdsFillRate = engineAdsFill, LoadDelaySeconds = LoadDelay, Seed = 1,
            });
            var m = scene.CreateObject("AdsManager").AddComponent<AdsManager>();
            m.adPlaceholdersList = placements;
            m.AdmobAppId = "admob-app";
            m.AdmobInterstitialId = "admob-interstitial";
            m.AdmobBannerId = "admob-banner";
            m.AdmobBigBannerId = "admob-big-banner";
            m.AdmobRewardedVideoId = "admob-rewarded";
            m.EngineAdsId = "engine-game";
        });
    }

    /// <summary>Runs real time past the load delay so that every request made so far has been answered.</summary>
    public void LetAdsLoad() => Host.StepSeconds(LoadDelay + 0.1f);

    /// <summary>Requests of a network and format received so far.</summary>
    public int RequestCount(string network, AdFormat format) =>
        Networks.Requests.Count(r => r.Network == network && r.Format == format);

    /// <summary>Every process-wide field of the ad manager back to its value at launch.</summary>
    public static void ResetStatics()
    {
        AdsManager.Instance = null;
        AdsManager.userConsent = false;
        AdsManager.interstitial = null;
        AdsManager.admobBanner = null;
        AdsManager.admobBigBanner = null;
    }

    /// <summary>One placement entry.</summary>
    public static AdPlaceholder Entry(
        InterstitialAdNetwork[]? interstitials = null, InterstitialAdNetwork interstitialReserve = InterstitialAdNetwork.None,
        RewardedAdNetwork[]? rewarded = null, RewardedAdNetwork rewardedReserve = RewardedAdNetwork.None,
        BannerAdNetwork banner = BannerAdNetwork.None, BigBannerAdNetwork bigBanner = BigBannerAdNetwork.None) => new()
    {
        interstitialAds = interstitials ?? Array.Empty<InterstitialAdNetwork>(),
        interstitialFailAd = interstitialReserve,
        rewardedAds = rewarded ?? Array.Empty<RewardedAdNetwork>(),
        rewardedFailAd = rewardedReserve,
        bannerAd = banner,
        bigBannerAd = bigBanner,
    };

    /// <summary>Nine placements: <paramref name="entry"/> at <paramref name="index"/>, empty ones elsewhere.</summary>
    public static AdPlaceholder[] Placements(int index, AdPlaceholder entry)
    {
        var list = new AdPlaceholder[9];
        for (int i = 0; i < list.Length; i++) list[i] = i == index ? entry : Entry();
        return list;
    }

    public void Dispose()
    {
        ResetStatics();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
