namespace Beatline.Game.Ads;

/// <summary>The fixed ad placements of the game; screens name theirs by this number.</summary>
public enum AdScene
{
    Mainmenu = 0,
    Loading1 = 1,
    Loading2 = 2,
    Pause = 3,
    Complete = 4,
    Fail = 5,
    Rewarded = 6,
    AppExit = 7,
    SelectionScene = 8,
}

/// <summary>Networks that can serve interstitials. The numbers are stored in placement configurations.</summary>
public enum InterstitialAdNetwork
{
    None = 0,
    Admob = 1,
    Ironsource = 2,
    EngineAds = 3,
    Applovin = 4,
}

/// <summary>Networks that can serve rewarded videos. Their order differs from <see cref="InterstitialAdNetwork"/>.</summary>
public enum RewardedAdNetwork
{
    None = 0,
    Admob = 1,
    EngineAds = 2,
    Ironsource = 3,
    Applovin = 4,
}

/// <summary>Networks that can serve the standard banner.</summary>
public enum BannerAdNetwork
{
    None = 0,
    Admob = 1,
}

/// <summary>Networks that can serve the big (medium-rectangle) banner.</summary>
public enum BigBannerAdNetwork
{
    None = 0,
    Admob = 1,
}
