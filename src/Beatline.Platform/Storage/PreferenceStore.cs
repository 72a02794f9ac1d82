using System.Text.Json;

namespace Beatline.Platform.Storage;

/// <summary>
/// Persistent signed 32-bit integers under case-sensitive string keys. Every write is durable at once:
/// the whole store is written to a temporary file, flushed to disk and renamed over the old file, and the
/// folder is flushed so the new name survives a power cut. Values changed together (<see cref="SetInts"/>)
/// land in one such replace: after a crash either all of them or none are on disk.
/// Every write also leaves a second copy beside the store ("prefs.json.bak"), the last one that is known
/// to read well. A file that is not a JSON object, or far larger than any save (<see cref="MaxFileBytes"/>),
/// is moved aside next to the store with its date and the store falls back to that copy (defaults when
/// there is none), with one log line; a file with some values of the wrong kind keeps its sound keys,
/// takes the bad ones from the copy (else they read their default) and leaves a copy of the damaged file
/// beside the store. Temporary files left by a write that was killed are removed when the store opens.
/// A failed write keeps the value for this run, logs, and tells <see cref="SaveFailed"/> why.
/// <para>Stores opened on the same file in one process share their values, so a write through one is
/// seen by the other and never drops the other's keys; a store opened later reads the file afresh.</para>
/// </summary>
public sealed class PreferenceStore
{
    private readonly StoreFile _file;

    /// <summary>A store file larger than this is taken for damaged: a real save is a few kilobytes.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>Suffix of the copy kept beside the store that last read well.</summary>
    public const string BackupSuffix = ".bak";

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

    /// <summary>Why the last write failed, in words a player understands ("the disk is full"); null while
    /// the last write (or none yet) went well.</summary>
    public string? SaveProblem { get { lock (_file.Gate) return _file.SaveProblem; } }

    /// <summary>Raised after every failed write, with the reason as <see cref="SaveProblem"/> gives it.</summary>
    public event Action<string>? SaveFailed
    {
        add { lock (_file.Gate) _file.Failed += value; }
        remove { lock (_file.Gate) _file.Failed -= value; }
    }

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

    /// <summary>The stored value brought into <paramref name="min"/>..<paramref name="max"/>, or
    /// <paramref name="defaultValue"/> (as it is) when the key is missing. A stored value outside the range
    /// (an edited or damaged file) is read as the nearest bound, with one log line per key and load.</summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        if (key == null) { Log.Warn("preference store: GetInt with no key; using the default"); return defaultValue; }
        lock (_file.Gate)
        {
            if (!_file.Values.TryGetValue(key, out int v)) return defaultValue;
            if (v >= min && v <= max) return v;
            int read = v < min ? min : max;
            if (_file.OutOfRangeLogged.Add(key))
                Log.Warn($"preference store: '{key}' holds {v}, outside {min}..{max}; read as {read}");
            return read;
        }
    }

    /// <summary>Stores the value and writes the store to disk before returning. When the disk write fails
    /// the value still holds for this run (and is written with the next successful write).</summary>
    /// <returns>True when the value is on disk.</returns>
    public bool SetInt(string key, int value) => SetInts((key, value));

    /// <summary>Stores several values that belong to one change (a level's unlock and its payout, an item
    /// and its price) in a single replace of the file, so a crash can never leave half of them on disk.</summary>
    /// <returns>True when the values are on disk.</returns>
    public bool SetInts(params ReadOnlySpan<(string Key, int Value)> values)
    {
        lock (_file.Gate)
        {
            bool any = false;
            foreach (var (key, value) in values)
            {
                if (key == null) { Log.Warn("preference store: SetInt with no key; ignored"); continue; }
                _file.Values[key] = value;
                any = true;
            }
            return any && _file.Save();
        }
    }

    /// <summary>Raised (on the writing thread, inside the store's lock) right after each replace of the
    /// file, with its path: the moment a crash would leave exactly this file behind. For diagnostics and
    /// crash tests; handlers must not write to the store.</summary>
    public event Action<string>? FileReplaced
    {
        add { lock (_file.Gate) _file.Replaced += value; }
        remove { lock (_file.Gate) _file.Replaced -= value; }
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
        /// <summary>Keys whose out-of-range value has been logged since the file was read.</summary>
        public HashSet<string> OutOfRangeLogged { get; } = new(StringComparer.Ordinal);
        public Action<string>? Replaced;
        public Action<string>? Failed;
        public string? SaveProblem { get; private set; }

        private string BackupPath => _path + BackupSuffix;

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
            lock (file.Gate)
            {
                file.RemoveStaleTemporaryFiles();
                if (!file._dirty) file.Load();
            }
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
            string? json = null;
            long length = 0;
            try
            {
                // A file far beyond any save is not read at all (millions of keys took seconds and gigabytes).
                length = new FileInfo(_path).Length;
                if (length <= MaxFileBytes) json = File.ReadAllText(_path);
            }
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

            OutOfRangeLogged.Clear();
            string problem;
            if (json == null) problem = $"{length} bytes, far more than any save";
            else if (TryParse(json, out var parsed, out problem, out var badKeys))
            {
                Values.Clear();
                foreach (var (k, v) in parsed) Values[k] = v;
                _writeBlocked = false;
                if (badKeys.Count > 0) KeepSoundKeys(badKeys);
                // A file from before copies were kept: this one read well, so it is the copy from now on.
                else if (!File.Exists(BackupPath)) WriteBackup(JsonSerializer.SerializeToUtf8Bytes(Values, WriteOptions));
                return;
            }

            Values.Clear();
            SetAsidePath = MoveAside("damaged");
            _writeBlocked = false; // a damaged file holds nothing worth keeping in place
            bool restored = TryReadBackup(out var backup, out DateTime backupTime);
            if (restored) foreach (var (k, v) in backup!) Values[k] = v;
            string moved = SetAsidePath != null ? $"moved aside to {SetAsidePath}" : "it could not be moved aside";
            Log.Warn(restored
                ? $"preference store {_path} was damaged ({problem}); {moved}, and the last copy that read well ({BackupPath}, written {backupTime.ToLocalTime():yyyy-MM-dd HH:mm:ss}) is used instead"
                : $"preference store {_path} was damaged ({problem}); {moved}, starting from defaults");
            // The store is sound on disk again at once.
            if (restored) Save();
        }

        /// <summary>Reads the copy kept beside the store; false when there is none or it does not read well
        /// either (then it is left alone and logged).</summary>
        private bool TryReadBackup(out Dictionary<string, int>? values, out DateTime writtenUtc)
        {
            values = null;
            writtenUtc = default;
            string bak = BackupPath;
            if (!File.Exists(bak)) return false;
            try
            {
                var info = new FileInfo(bak);
                writtenUtc = info.LastWriteTimeUtc;
                if (info.Length > MaxFileBytes) { Log.Warn($"preference store copy {bak} is {info.Length} bytes, far more than any save; not used"); return false; }
                if (!TryParse(File.ReadAllText(bak), out var parsed, out string problem, out var badKeys) )
                {
                    Log.Warn($"preference store copy {bak} is damaged too ({problem}); not used");
                    return false;
                }
                values = parsed;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"preference store copy {bak} could not be read: {e.Message}");
                return false;
            }
        }

        /// <summary>A file where some values are not 32-bit integers: the sound keys stay, the bad ones go
        /// (they read their default from now on), a copy of the file as it was is kept beside it, and the
        /// cleaned store is written at once so the next start reads a sound file.</summary>
        private void KeepSoundKeys(List<string> badKeys)
        {
            SetAsidePath = CopyAside("damaged");
            string which = string.Join(", ", badKeys.Select(k => $"'{k}'"));
            int kept = Values.Count;
            var fromCopy = new List<string>();
            if (TryReadBackup(out var backup, out _))
                foreach (var key in badKeys)
                    if (backup!.TryGetValue(key, out int v)) { Values[key] = v; fromCopy.Add(key); }
            string taken = fromCopy.Count == 0 ? "those keys read their default"
                : fromCopy.Count == badKeys.Count ? $"those keys are taken from the last copy that read well ({BackupPath})"
                : $"{string.Join(", ", fromCopy.Select(k => $"'{k}'"))} are taken from the last copy that read well ({BackupPath}), the others read their default";
            Log.Warn($"preference store {_path} had values that are not 32-bit integers ({which}); {taken}, the other {kept} are kept"
                + (SetAsidePath != null ? $"; the damaged file is kept as {SetAsidePath}" : ""));
            if (SetAsidePath != null) Save();
        }

        /// <summary>Reads a JSON object. Values that are not integers within the signed 32-bit range are left
        /// out and named in <paramref name="badKeys"/>; false only when the text is not a JSON object at all.</summary>
        internal static bool TryParse(string json, out Dictionary<string, int> values, out string problem, out List<string> badKeys)
        {
            values = new Dictionary<string, int>(StringComparer.Ordinal);
            badKeys = new List<string>();
            problem = "";
            try
            {
                using var doc = JsonDocument.Parse(json);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
                foreach (var prop in doc.RootElement.EnumerateObject())
                {
                    if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt32(out int v))
                    {
                        values.Remove(prop.Name);
                        badKeys.Add(prop.Name);
                        continue;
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
        private string? MoveAside(string kind) => Aside(kind, copy: false);

        /// <summary>Copies the file to "name.kind-stamp" beside it; the new path, or null when that failed.</summary>
        private string? CopyAside(string kind) => Aside(kind, copy: true);

        private string? Aside(string kind, bool copy)
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmssfff");
            string aside = $"{_path}.{kind}-{stamp}";
            for (int n = 1; File.Exists(aside); n++) aside = $"{_path}.{kind}-{stamp}-{n}";
            try
            {
                if (copy) File.Copy(_path, aside);
                else File.Move(_path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not {(copy ? "copy" : "move")} {_path} aside: {e.Message}");
                return null;
            }
        }

        /// <summary>Removes temporary files beside the store left by a write that never finished.</summary>
        private void RemoveStaleTemporaryFiles() => StaleTemporaryFiles.Remove(_path, "preference store");

        /// <summary>Writes every value in one replace of the file; true when it is on disk.</summary>
        public bool Save()
        {
            if (_writeBlocked)
            {
                Log.Error($"preference store {_path} not written: the existing file could not be read and is kept as it is");
                return false;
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
                SaveProblem = null;
                WriteBackup(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not write preference store {_path}: {e.Message}; the value holds for this run");
                _dirty = true;
                try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                SaveProblem = SaveProblems.Describe(e, Path.GetDirectoryName(_path)!);
                var failed = Failed;
                if (failed != null)
                {
                    try { failed(SaveProblem); }
                    catch (Exception handlerError) { Log.Error($"preference store: a save-failure handler failed: {handlerError.Message}"); }
                }
                return false;
            }
            FolderSync.Flush(Path.GetDirectoryName(_path)!);
            Replaced?.Invoke(_path);
            return true;
        }

        /// <summary>Replaces the copy beside the store with <paramref name="bytes"/> (what was just written, or a
        /// file that read well), the same durable way; a failure only costs the copy and is logged.</summary>
        private void WriteBackup(byte[] bytes)
        {
            string tmp = $"{_path}.{Environment.ProcessId}.tmp";
            try
            {
                using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                File.Move(tmp, BackupPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"preference store: could not keep the copy {BackupPath}: {e.Message}");
                try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }
}
