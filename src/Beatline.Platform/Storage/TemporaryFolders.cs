namespace Beatline.Platform.Storage;

/// <summary>
/// Throw-away data folders (engines made without a data folder, test fixtures, benchmarks): each is a
/// fresh folder under the system's temporary folder, removed with everything in it when the process ends.
/// </summary>
public static class TemporaryFolders
{
    private static readonly object Gate = new();
    private static readonly List<string> Made = new();
    private static bool _hooked;

    /// <summary>Creates "PREFIX-xxxxxxxx" under the temporary folder and returns its path.</summary>
    public static string Create(string prefix)
    {
        string path = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        lock (Gate)
        {
            Made.Add(path);
            if (!_hooked)
            {
                _hooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();
            }
        }
        return path;
    }

    /// <summary>Removes every folder made so far (also done at process exit).</summary>
    public static void RemoveAll()
    {
        string[] folders;
        lock (Gate) { folders = Made.ToArray(); Made.Clear(); }
        foreach (var folder in folders)
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
