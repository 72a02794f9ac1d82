using Beatline.Platform;

namespace Beatline.Game.Ads;

/// <summary>
/// Shows the big banner of a placement while its panel is up (a pause menu, a level-end panel) and hides it
/// when the panel goes — closed, switched off or unloaded with its scene — so a banner never outlives the
/// screen that asked for it. Where the placement has no big banner, nothing shows.
/// </summary>
public sealed class BigBannerWhileShown : Component
{
    /// <summary>The placement whose big banner is shown.</summary>
    public AdScene placement = AdScene.Pause;

    protected override void OnEnable() => GetComponent<AdsCall>()?.BigBannerCall((int)placement);

    protected override void OnDisable() => AdsManager.Instance?.HideBigBanner();

    /// <summary>Adds the banner (and its forwarder) to a panel.</summary>
    public static BigBannerWhileShown AddTo(SceneObject panel, AdScene placement)
    {
        if (panel.GetComponent<AdsCall>() == null) panel.AddComponent<AdsCall>();
        var banner = panel.AddComponent<BigBannerWhileShown>();
        banner.placement = placement;
        return banner;
    }
}
