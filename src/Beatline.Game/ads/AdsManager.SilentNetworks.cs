using System.Collections;
using Beatline.Platform;

namespace Beatline.Game.Ads;

/// <summary>The Ironsource and Applovin networks: accepted in placement configurations, but they never
/// show anything and never pay.</summary>
public sealed partial class AdsManager
{
    /// <summary>Does nothing (the dispatch never calls it).</summary>
    public void ShowIronsourceInterstitial(int sceneIndex) { }

    /// <summary>Does nothing (the dispatch never calls it).</summary>
    public void ShowApplovinAd(int sceneIndex) { }

    /// <summary>Ironsource has no videos: always false.</summary>
    public bool ShowRewardedAdIronsource(int sceneIndex) => false;

    public void ApplovinInit() { }

    public void IronsourceRewardedEventsRegister() { }

    public void IronSourceInit() => Log.Info("ads: Ironsource initialisation skipped (the network shows nothing)");

    /// <summary>Waits <paramref name="tme"/> seconds of real time, then nominally loads the Ironsource interstitial.</summary>
    public IEnumerator LoadIronSouce(int tme)
    {
        yield return Wait.RealSeconds(tme);
        LoadIronsourceInterstitial();
    }

    public void LoadIronsourceInterstitial() => Log.Info("ads: Ironsource interstitial load skipped (the network shows nothing)");

    // Ironsource interstitial reports: nothing to do.
    public void IronsourceInterstitialAdReadyEvent() { }
    public void IronsourceInterstitialAdShowSucceededEvent() { }
    public void IronsourceInterstitialAdClickedEvent() { }
    public void IronsourceInterstitialAdOpenedEvent() { }
    public void IronsourceInterstitialAdClosedEvent() { }
    public void IronsourceInterstitialAdRewardedEvent() { }

    // Ironsource rewarded-video reports: nothing to do, nothing paid.
    public void IronsourceRewardedVideoAdOpenedEvent() { }
    public void IronsourceRewardedVideoAdClosedEvent() { }
    public void IronsourceRewardedVideoAvailabilityChangedEvent(bool available) { }
    public void IronsourceRewardedVideoAdStartedEvent() { }
    public void IronsourceRewardedVideoAdEndedEvent() { }

    /// <summary>Logs an Applovin report; changes nothing and pays nothing.</summary>
    public void onAppLovinEventReceived(string ev) => Log.Info($"ads: Applovin event '{ev}'");

    public void LoadInterstitialButtonClicked() => Log.Info("ads: load-interstitial button pressed (nothing to load)");

    public void ShowInterstitialButtonClicked() { }
}
