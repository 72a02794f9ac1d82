using System.Text.Json;

namespace Beatline.Platform.Storage;

/// <summary>
/// Persistent signed 32-bit integers under case-sensitive string keys. Every write is durable at once:
/// the whole store is written to a temporary file, flushed to disk and renamed over the old file.
/// A damaged file (not a JSON object of integers) is moved aside next to the store and the game starts
/// from defaults, with one log line. A failed write keeps the value for this run and logs.
/// <para>Stores opened on the same file in one process share their values, so a write through one is
/// seen by the other and never drops the other's keys; a store opened later reads the file afresh.</para>
/// </summary>
public sealed class PreferenceStore
{
    private readonly StoreFile _file;

    /// <summary>Opens (or starts) the store kept in the file at <paramref name="path"/>.</summary>
    public PreferenceStore(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        FilePath = path;
        _file = StoreFile.Open(Path.GetFullPath(path));
    }

    /// <summary>The file the store lives in.</summary>
    public string FilePath { get; }

    /// <summary>Where the last damaged or unreadable file was moved to when this store was opened; null when it was sound.</summary>
    public string? SetAsidePath => _file.SetAsidePath;

    /// <summary>True when a key has a stored value.</summary>
    public bool HasKey(string key)
    {
        if (key == null) { Log.Warn("preference store: HasKey with no key"); return false; }
        lock (_file.Gate) return _file.Values.ContainsKey(key);
    }

    /// <summary>The stored value, or 0 when the key is missing.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is missing.</summary>
    public int GetInt(string key, int defaultValue)
    {
        if (key == null) { Log.Warn("preference store: GetInt with no key; using the default"); return defaultValue; }
        lock (_file.Gate) return _file.Values.TryGetValue(key, out int v) ? v : defaultValue;
    }

    /// <summary>Stores the value and writes the store to disk before returning. When the disk write fails
    /// the value still holds for this run (and is written with the next successful write).</summary>
    public void SetInt(string key, int value)
    {
        if (key == null) { Log.Warn("preference store: SetInt with no key; ignored"); return; }
        lock (_file.Gate)
        {
            _file.Values[key] = value;
            _file.Save();
        }
    }

    /// <summary>Every key and value (for tests and diagnostics).</summary>
    public IReadOnlyDictionary<string, int> Snapshot()
    {
        lock (_file.Gate) return new Dictionary<string, int>(_file.Values, StringComparer.Ordinal);
    }

    /// <summary>
    /// The values of one store file, shared by every <see cref="PreferenceStore"/> open on it in this
    /// process. Entries are held weakly so closed stores do not pin memory.
    /// </summary>
    private sealed class StoreFile
    {
        private static readonly Dictionary<string, WeakReference<StoreFile>> Open_ = new(StringComparer.Ordinal);
        private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

        private readonly string _path;
        // Set when the old file could be neither read nor moved aside: writing would destroy it.
        private bool _writeBlocked;
        // Set while the last write failed: memory then holds more than the file.
        private bool _dirty;

        private StoreFile(string path) => _path = path;

        public object Gate { get; } = new();
        public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);
        public string? SetAsidePath { get; private set; }

        public static StoreFile Open(string fullPath)
        {
            StoreFile? file;
            lock (Open_)
            {
                if (!Open_.TryGetValue(fullPath, out var weak) || !weak.TryGetTarget(out file))
                {
                    file = new StoreFile(fullPath);
                    Open_[fullPath] = new WeakReference<StoreFile>(file);
                    PruneDead();
                }
            }
            // Every write is on disk at once, so the file is the truth when a store opens; reading it
            // again also picks up a file replaced while another store was open. After a failed write
            // memory is newer than the file and is kept.
            lock (file.Gate) if (!file._dirty) file.Load();
            return file;
        }

        private static void PruneDead()
        {
            List<string>? dead = null;
            foreach (var (k, w) in Open_)
                if (!w.TryGetTarget(out _)) (dead ??= new()).Add(k);
            if (dead != null) foreach (var k in dead) Open_.Remove(k);
        }

        private void Load()
        {
            SetAsidePath = null;
            if (!File.Exists(_path)) return;
            string json;
            try { json = File.ReadAllText(_path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable is not damaged: keep the file safe from being written over.
                Values.Clear();
                SetAsidePath = MoveAside("unreadable");
                _writeBlocked = SetAsidePath == null;
                Log.Error(SetAsidePath != null
                    ? $"preference store {_path} could not be read ({e.Message}); moved aside to {SetAsidePath}, starting from defaults"
                    : $"preference store {_path} could not be read ({e.Message}); starting from defaults and leaving the file untouched this run");
                return;
            }

            if (TryParse(json, out var parsed, out string problem))
            {
                Values.Clear();
                foreach (var (k, v) in parsed) Values[k] = v;
                _writeBlocked = false;
                return;
            }

            Values.Clear();
            SetAsidePath = MoveAside("damaged");
            _writeBlocked = false; // a damaged file holds nothing worth keeping in place
            Log.Warn(SetAsidePath != null
                ? $"preference store {_path} was damaged ({problem}); moved aside to {SetAsidePath}, starting from defaults"
                : $"preference store {_path} was damaged ({problem}) and could not be moved aside; starting from defaults");
        }

        /// <summary>Reads a JSON object whose every value is an integer within the signed 32-bit range.</summary>
        internal static bool TryParse(string json, out Dictionary<string, int> values, out string problem)
        {
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            problem = "";
            try
            {
                using var doc = JsonDocument.Parse(json);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
                foreach (var prop in doc.RootElement.EnumerateObject())
                {
                    if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt32(out int v))
                    {
                        problem = $"value of '{prop.Name}' is not a 32-bit integer";
                        return false;
                    }
                    values[prop.Name] = v;
                }
                return true;
            }
            catch (JsonException e)
            {
                problem = e.Message;
                return false;
            }
        }

        /// <summary>Renames the file to "name.kind-stamp" beside it; the new path, or null when that failed.</summary>
        private string? MoveAside(string kind)
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmssfff");
            string aside = $"{_path}.{kind}-{stamp}";
            for (int n = 1; File.Exists(aside); n++) aside = $"{_path}.{kind}-{stamp}-{n}";
            try
            {
                File.Move(_path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not move {_path} aside: {e.Message}");
                return null;
            }
        }

        public void Save()
        {
            if (_writeBlocked)
            {
                Log.Error($"preference store {_path} not written: the existing file could not be read and is kept as it is");
                return;
            }
            // One temporary file per process: two running copies of the game never share a half-written file.
            string tmp = $"{_path}.{Environment.ProcessId}.tmp";
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                var bytes = JsonSerializer.SerializeToUtf8Bytes(Values, WriteOptions);
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(tmp, _path, overwrite: true);
                _dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not write preference store {_path}: {e.Message}; the value holds for this run");
                _dirty = true;
                try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }
}
