using Beatline.Platform;

namespace Beatline.Game.Ads;

/// <summary>Forwards a scene's buttons and events to the ad manager with a placement number.</summary>
public sealed class AdsCall : Component
{
    /// <summary>Shows the interstitial of placement <paramref name="ad"/>.</summary>
    public void Addscall(int ad) => AdsManager.Instance?.ShowInterstitial(ad);

    /// <summary>Shows the banner of placement <paramref name="ad"/>.</summary>
    public void AddsBanner(int ad) => AdsManager.Instance?.ShowBanner(ad);

    /// <summary>Shows the big banner of placement <paramref name="ad"/>.</summary>
    public void BigBannerCall(int ad) => AdsManager.Instance?.ShowBigBanner(ad);
}
