namespace Beatline.Platform;

/// <summary>
/// Diagnostic log for developers. Lines go to the console and, once a file is attached, to a log
/// file in the data folder; each line starts with its local date and time. Each run writes a fresh
/// file and the files of the last few runs are kept beside it ("beatline.1.log" is the run before).
/// Players never see these lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>When false nothing is written to the console (tests keep their output clean).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Lines written since start-up, newest last; tests read it to check that a line was logged.
    /// Each read is a snapshot, so lines logged meanwhile by another thread do not disturb the reader.</summary>
    public static IReadOnlyList<string> Recent { get { lock (Gate) return _recent.ToArray(); } }
    private static readonly List<string> _recent = new();
    private const int RecentLimit = 400;

    /// <summary>Runs whose log files are kept, this one included.</summary>
    public const int KeptRuns = 5;

    /// <summary>Writes every further line to a fresh file at <paramref name="path"/>; the files of earlier
    /// runs move one place down ("name.log" to "name.1.log" and so on) and the oldest beyond
    /// <see cref="KeptRuns"/> goes.</summary>
    public static void AttachFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = null;
                var mode = RotateRuns(path) ? FileMode.Create : FileMode.Append;
                _file = new StreamWriter(new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                _fileLost = true;
                Console.Error.WriteLine($"[beatline] cannot open log file {path}: {e.Message}; the log goes to the error stream");
            }
        }
    }

    /// <summary>The file of the run <paramref name="runsAgo"/> runs before this one ("beatline.2.log").</summary>
    public static string EarlierRunFile(string path, int runsAgo) =>
        runsAgo <= 0 ? path : Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}.{runsAgo}{Path.GetExtension(path)}");

    /// <summary>Stops writing to the file (the console still gets the lines).</summary>
    public static void DetachFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _fileLost = false;
        }
    }

    /// <summary>True while lines are written to a log file.</summary>
    public static bool HasFile { get { lock (Gate) return _file != null; } }

    // Set when the log file could not be opened or written: the lines then go to the error stream,
    // whatever ToConsole says, so they are never lost without a word.
    private static bool _fileLost;

    /// <summary>Moves the earlier runs' files down by one; false when that failed.</summary>
    private static bool RotateRuns(string path)
    {
        try
        {
            string oldest = EarlierRunFile(path, KeptRuns - 1);
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int n = KeptRuns - 2; n >= 0; n--)
            {
                string from = EarlierRunFile(path, n);
                if (File.Exists(from)) File.Move(from, EarlierRunFile(path, n + 1));
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeping old logs is a nicety; this run's log still goes on (appended to what is there).
            Console.Error.WriteLine($"[beatline] could not keep the earlier logs beside {path}: {e.Message}");
            return false;
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level} {message}";
        lock (Gate)
        {
            _recent.Add(line);
            if (_recent.Count > RecentLimit) _recent.RemoveAt(0);
            if (ToConsole || _fileLost) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); }
            catch (IOException e)
            {
                try { _file?.Dispose(); } catch (IOException) { }
                _file = null;
                _fileLost = true;
                Console.Error.WriteLine($"[beatline] the log file can no longer be written ({e.Message}); the log goes on here");
                if (!ToConsole) Console.Error.WriteLine(line);
            }
        }
    }
}
