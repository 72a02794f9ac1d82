namespace Beatline.Platform.Packages.Ads;

/// <summary>How the simulated networks behave: how often a request fills and how long a load takes.
/// The game fills these in from its settings file.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>Share of Admob requests that load, 0 to 1.</summary>
    public float AdmobFillRate { get; init; } = 1f;
    /// <summary>Share of EngineAds fetches that load, 0 to 1.</summary>
    public float EngineAdsFillRate { get; init; } = 1f;
    /// <summary>Real seconds between a request and its ad being ready (or reported as not filled).</summary>
    public float LoadDelaySeconds { get; init; } = 1.5f;
    /// <summary>Real seconds after which EngineAds fetches a placement again when the last fetch did not fill.</summary>
    public float EngineAdsRetrySeconds { get; init; } = 10f;
    /// <summary>Seed of the fill decisions; a time-based seed when null.</summary>
    public int? Seed { get; init; }

    /// <summary>A copy with every number brought into its range (a bad value gets a log line).</summary>
    internal AdNetworkOptions Checked()
    {
        return new AdNetworkOptions
        {
            AdmobFillRate = Rate(AdmobFillRate, nameof(AdmobFillRate)),
            EngineAdsFillRate = Rate(EngineAdsFillRate, nameof(EngineAdsFillRate)),
            LoadDelaySeconds = Seconds(LoadDelaySeconds, nameof(LoadDelaySeconds)),
            EngineAdsRetrySeconds = Seconds(EngineAdsRetrySeconds, nameof(EngineAdsRetrySeconds)),
            Seed = Seed,
        };

        static float Rate(float v, string name)
        {
            if (v >= 0 && v <= 1) return v;
            float fixedValue = float.IsNaN(v) ? 0 : Math.Clamp(v, 0, 1);
            Log.Warn($"ads: {name} {v} is outside 0..1; using {fixedValue}");
            return fixedValue;
        }

        static float Seconds(float v, string name)
        {
            if (v >= 0 && float.IsFinite(v)) return v;
            Log.Warn($"ads: {name} {v} is not a usable number of seconds; using 0");
            return 0;
        }
    }
}
