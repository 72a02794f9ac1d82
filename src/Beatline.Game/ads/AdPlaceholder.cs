namespace Beatline.Game.Ads;

/// <summary>Which networks serve one placement; entry i of <see cref="AdsManager.adPlaceholdersList"/> configures placement i.</summary>
public sealed class AdPlaceholder
{
    /// <summary>Label of the entry; the entry is found by its position in the list, not by this.</summary>
    public AdScene adScene;
    /// <summary>Networks tried in turn for interstitials of this placement.</summary>
    public InterstitialAdNetwork[] interstitialAds = Array.Empty<InterstitialAdNetwork>();
    /// <summary>Reserve network for interstitials when the one in turn has nothing ready.</summary>
    public InterstitialAdNetwork interstitialFailAd;
    /// <summary>Which entry of <see cref="interstitialAds"/> is next (kept in memory for the run).</summary>
    public int interstitialAdCallIndex;
    /// <summary>Networks tried in turn for rewarded videos of this placement.</summary>
    public RewardedAdNetwork[] rewardedAds = Array.Empty<RewardedAdNetwork>();
    /// <summary>Reserve network for rewarded videos.</summary>
    public RewardedAdNetwork rewardedFailAd;
    /// <summary>Which entry of <see cref="rewardedAds"/> is next.</summary>
    public int rewardedAdCallIndex;
    /// <summary>Network of the standard banner.</summary>
    public BannerAdNetwork bannerAd;
    /// <summary>Network of the big banner.</summary>
    public BigBannerAdNetwork bigBannerAd;
}
