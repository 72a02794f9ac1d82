using System.Text.Json;
using System.Text.Json.Nodes;

namespace Beatline.Platform.Storage;

/// <summary>Account ids of one advertising network, and how often its simulated ads fill.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Fill rate used when the file does not give one: every simulated request fills.</summary>
    public const float DefaultFillRate = 1f;

    /// <summary>Application id (Admob) or game id (EngineAds) handed to the network at initialisation.</summary>
    public string AppId { get; init; } = "";
    /// <summary>Ad-unit id of interstitials.</summary>
    public string InterstitialId { get; init; } = "";
    /// <summary>Ad-unit id of the standard banner.</summary>
    public string BannerId { get; init; } = "";
    /// <summary>Ad-unit id of the big (medium-rectangle) banner.</summary>
    public string BigBannerId { get; init; } = "";
    /// <summary>Ad-unit id of rewarded videos.</summary>
    public string RewardedId { get; init; } = "";
    /// <summary>Share of ad requests that load, 0 to 1.</summary>
    public float FillRate { get; init; } = DefaultFillRate;
}

/// <summary>
/// Settings that are accounts or addresses, read from "settings.json" in the data folder: the ad
/// networks' ids and fill rates, the ad load delay, the privacy-policy address and the store pages.
/// Everything defaults to empty (an empty address opens nothing). A missing file is written with the
/// defaults so a player can see what to fill in; a damaged file is moved aside with one log line, the
/// defaults are used and a fresh default file is written.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Name of the settings file in the data folder.</summary>
    public const string FileName = "settings.json";
    /// <summary>Seconds a simulated ad takes to load when the file does not say.</summary>
    public const float DefaultAdLoadDelaySeconds = 1.5f;
    /// <summary>Longest load delay accepted; longer values are cut to it.</summary>
    public const float MaxAdLoadDelaySeconds = 60f;

    private const string AdmobKey = "Admob";
    private const string EngineAdsKey = "EngineAds";

    /// <summary>Ids and fill rate of the "Admob" network.</summary>
    public AdNetworkSettings Admob { get; init; } = new();
    /// <summary>Ids and fill rate of the "EngineAds" network.</summary>
    public AdNetworkSettings EngineAds { get; init; } = new();
    /// <summary>Seconds a simulated ad takes to load.</summary>
    public float AdLoadDelaySeconds { get; init; } = DefaultAdLoadDelaySeconds;
    /// <summary>Address of the privacy-policy page.</summary>
    public string PrivacyPolicyUrl { get; init; } = "";
    /// <summary>Address of the developer's page in the store (their other games).</summary>
    public string DeveloperStoreUrl { get; init; } = "";
    /// <summary>Address of this game's page in the store (rating).</summary>
    public string GameStoreUrl { get; init; } = "";

    /// <summary>Where the settings were read from; null for settings made in code.</summary>
    public string? FilePath { get; private init; }

    /// <summary>The settings of a network by its name ("Admob" or "EngineAds"); null for any other name.</summary>
    public AdNetworkSettings? Network(string name) => name switch
    {
        AdmobKey => Admob,
        EngineAdsKey => EngineAds,
        _ => null,
    };

    /// <summary>Reads the settings file of a data folder (writing the defaults when it is missing or damaged).</summary>
    public static GameSettings Load(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        StaleTemporaryFiles.Remove(path, "settings file");
        if (!File.Exists(path))
        {
            var fresh = new GameSettings { FilePath = path };
            fresh.TryWrite(path);
            return fresh;
        }

        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings file {path} could not be read ({e.Message}); using defaults");
            return new GameSettings { FilePath = path };
        }

        if (TryParse(text, path, out var settings, out string problem)) return settings;

        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmssfff}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmssfff}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warn($"settings file {path} was damaged ({problem}); moved aside to {aside}, using defaults");
            var fresh = new GameSettings { FilePath = path };
            fresh.TryWrite(path);
            return fresh;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"settings file {path} was damaged ({problem}) and could not be moved aside ({e.Message}); using defaults");
            return new GameSettings { FilePath = path };
        }
    }

    /// <summary>Parses settings text. Missing entries take their defaults and unknown entries are ignored;
    /// an entry of the wrong type makes the whole file damaged. Out-of-range numbers are brought into range
    /// with a log line.</summary>
    internal static bool TryParse(string text, string? path, out GameSettings settings, out string problem)
    {
        settings = new GameSettings { FilePath = path };
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            var reader = new Reader(root);
            var admob = ReadNetwork(reader, AdmobKey);
            var engineAds = ReadNetwork(reader, EngineAdsKey);
            float delay = reader.Number(nameof(AdLoadDelaySeconds), DefaultAdLoadDelaySeconds);
            if (delay < 0 || delay > MaxAdLoadDelaySeconds)
            {
                float fixedDelay = Math.Clamp(delay, 0, MaxAdLoadDelaySeconds);
                Log.Warn($"settings: {nameof(AdLoadDelaySeconds)} {delay} is outside 0..{MaxAdLoadDelaySeconds}; using {fixedDelay}");
                delay = fixedDelay;
            }
            settings = new GameSettings
            {
                FilePath = path,
                Admob = admob,
                EngineAds = engineAds,
                AdLoadDelaySeconds = delay,
                PrivacyPolicyUrl = reader.Text(nameof(PrivacyPolicyUrl)),
                DeveloperStoreUrl = reader.Text(nameof(DeveloperStoreUrl)),
                GameStoreUrl = reader.Text(nameof(GameStoreUrl)),
            };
            return true;
        }
        catch (JsonException e) { problem = e.Message; return false; }
        catch (FormatException e) { problem = e.Message; return false; }
    }

    private static AdNetworkSettings ReadNetwork(Reader root, string name)
    {
        var net = root.Object(name);
        if (net == null) return new AdNetworkSettings();
        float fill = net.Number(nameof(AdNetworkSettings.FillRate), AdNetworkSettings.DefaultFillRate);
        if (fill < 0 || fill > 1)
        {
            float clamped = Math.Clamp(fill, 0f, 1f);
            Log.Warn($"settings: {name}.{nameof(AdNetworkSettings.FillRate)} {fill} is outside 0..1; using {clamped}");
            fill = clamped;
        }
        return new AdNetworkSettings
        {
            AppId = net.Text(nameof(AdNetworkSettings.AppId)),
            InterstitialId = net.Text(nameof(AdNetworkSettings.InterstitialId)),
            BannerId = net.Text(nameof(AdNetworkSettings.BannerId)),
            BigBannerId = net.Text(nameof(AdNetworkSettings.BigBannerId)),
            RewardedId = net.Text(nameof(AdNetworkSettings.RewardedId)),
            FillRate = fill,
        };
    }

    /// <summary>The settings as the JSON text of a settings file.</summary>
    public string ToJson()
    {
        static JsonObject Net(AdNetworkSettings n) => new()
        {
            [nameof(AdNetworkSettings.AppId)] = n.AppId,
            [nameof(AdNetworkSettings.InterstitialId)] = n.InterstitialId,
            [nameof(AdNetworkSettings.BannerId)] = n.BannerId,
            [nameof(AdNetworkSettings.BigBannerId)] = n.BigBannerId,
            [nameof(AdNetworkSettings.RewardedId)] = n.RewardedId,
            [nameof(AdNetworkSettings.FillRate)] = n.FillRate,
        };
        var root = new JsonObject
        {
            [AdmobKey] = Net(Admob),
            [EngineAdsKey] = Net(EngineAds),
            [nameof(AdLoadDelaySeconds)] = AdLoadDelaySeconds,
            [nameof(PrivacyPolicyUrl)] = PrivacyPolicyUrl,
            [nameof(DeveloperStoreUrl)] = DeveloperStoreUrl,
            [nameof(GameStoreUrl)] = GameStoreUrl,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    private void TryWrite(string path)
    {
        // One temporary file per process: two running copies of the game never share a half-written file.
        string tmp = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(ToJson());
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not write the default settings file {path}: {e.Message}");
        }
    }

    /// <summary>Typed reads of optional entries of a JSON object; a present entry of the wrong type throws.</summary>
    private sealed class Reader(JsonElement obj)
    {
        public string Text(string name)
        {
            if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return "";
            if (v.ValueKind != JsonValueKind.String) throw new FormatException($"'{name}' must be a text");
            return v.GetString()!.Trim();
        }

        public float Number(string name, float fallback)
        {
            if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind != JsonValueKind.Number) throw new FormatException($"'{name}' must be a number");
            double d = v.GetDouble();
            if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) throw new FormatException($"'{name}' is out of range");
            return (float)d;
        }

        public Reader? Object(string name)
        {
            if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"'{name}' must be an object");
            return new Reader(v);
        }
    }
}
