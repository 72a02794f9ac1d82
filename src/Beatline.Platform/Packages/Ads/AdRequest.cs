namespace Beatline.Platform.Packages.Ads;

/// <summary>What an ad request asks a network for: extra key/value pairs the network reads
/// (for example "npa" = "1", its flag for non-personalised ads).</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyDictionary<string, string> extras) => Extras = extras;

    /// <summary>The extra pairs, in no particular order.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>Builds a request; <see cref="AddExtra"/> may be called any number of times.</summary>
    public sealed class Builder
    {
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

        /// <summary>Adds (or replaces) an extra pair.</summary>
        public Builder AddExtra(string key, string value)
        {
            _extras[key] = value;
            return this;
        }

        /// <summary>The finished request; later changes to the builder do not reach it.</summary>
        public AdRequest Build() => new(new Dictionary<string, string>(_extras, StringComparer.Ordinal));
    }
}

/// <summary>Kinds of advertisement the networks serve.</summary>
public enum AdFormat { Interstitial, Banner, RewardedVideo }

/// <summary>Size of a banner view.</summary>
public enum AdSize
{
    /// <summary>The standard strip.</summary>
    Banner,
    /// <summary>The medium rectangle ("big banner").</summary>
    MediumRectangle,
}

/// <summary>Where a banner view sits in the window.</summary>
public enum AdPosition { Top, BottomRight }

/// <summary>How a shown rewarded video ended, as the networks report it.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>What a watched rewarded video earns, as a network reports it.</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>One request a network received, kept so tests and diagnostics can see what was asked.</summary>
/// <param name="Network">"Admob" or "EngineAds".</param>
/// <param name="Format">What was requested.</param>
/// <param name="AdUnitId">The ad-unit id (Admob) or placement id (EngineAds) it was made for.</param>
/// <param name="Extras">The request's extra pairs (empty for a plain request).</param>
public sealed record AdRequestRecord(string Network, AdFormat Format, string AdUnitId, IReadOnlyDictionary<string, string> Extras);
