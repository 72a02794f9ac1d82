using System.Text.Json;

namespace Beatline.Platform.Storage;

/// <summary>
/// Persistent signed 32-bit integers under case-sensitive string keys. Every write is durable at once:
/// the whole store is written to a temporary file, flushed to disk and renamed over the old file.
/// A damaged file is moved aside (next to the store) and the game starts from defaults.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public PreferenceStore(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The stored value, or 0 when the key is missing.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is missing.</summary>
    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    /// <summary>Stores the value and writes the store to disk before returning.</summary>
    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Save();
    }

    /// <summary>Every key and value (for tests and diagnostics).</summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values, StringComparer.Ordinal);

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var json = File.ReadAllText(FilePath);
            var data = JsonSerializer.Deserialize<Dictionary<string, int>>(json) ?? throw new JsonException("empty store");
            foreach (var (k, v) in data) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            string aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff");
            try { File.Move(FilePath, aside); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            _values.Clear();
            Log.Warn($"preference store {FilePath} was damaged ({e.Message}); moved aside to {aside}, starting from defaults");
        }
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            string tmp = FilePath + ".tmp";
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_values, new JsonSerializerOptions { WriteIndented = true });
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory for this run; the next successful write persists it too.
            Log.Error($"could not write preference store {FilePath}: {e.Message}");
        }
    }
}
