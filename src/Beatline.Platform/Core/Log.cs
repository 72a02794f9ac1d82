namespace Beatline.Platform;

/// <summary>
/// Diagnostic log for developers. Lines go to the console and, once a file is attached, to a log
/// file in the data folder. Players never see these lines.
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

    /// <summary>Appends every further line to the given file (created if missing).</summary>
    public static void AttachFile(string path)
    {
        lock (Gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file?.Dispose();
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Console.Error.WriteLine($"[beatline] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    private static void Write(string level, string message)
    {
        string line = $"{DateTime.Now:HH:mm:ss.fff} {level} {message}";
        lock (Gate)
        {
            _recent.Add(line);
            if (_recent.Count > RecentLimit) _recent.RemoveAt(0);
            if (ToConsole) Console.Error.WriteLine(line);
            try { _file?.WriteLine(line); } catch (IOException) { _file = null; }
        }
    }
}
