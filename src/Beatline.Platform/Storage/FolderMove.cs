namespace Beatline.Platform.Storage;

/// <summary>
/// Moves what an earlier version kept in its one folder to the system's folders, once, so that no file is
/// ever lost even when the game is killed half-way or the disk fills up:
/// <list type="number">
/// <item>every file is copied (to a temporary name, flushed, then renamed into place); a file already at its
/// destination with the same bytes counts as copied, one with other bytes is kept and the old file is copied
/// beside it as NAME.before-move;</item>
/// <item>a note saying where everything went (<see cref="NoteName"/>) is written in the old folder;</item>
/// <item>then each old file is deleted, only once a copy with the same bytes is at its destination; emptied
/// folders go, and the old folder itself when nothing of the game is left in it.</item>
/// </list>
/// A run that stops anywhere leaves every file in at least one place; the next start does the rest.
/// Routing: settings.json to the settings folder, the glyph cache ("cache/") and gl-renderer.txt to the cache
/// folder, everything else (prefs.json, logs, analytics, screenshots, thumbnails) to the data folder.
/// </summary>
public static class FolderMove
{
    /// <summary>The note left in the old folder once everything is copied.</summary>
    public const string NoteName = "MOVED.txt";
    /// <summary>Ending of a copy being written.</summary>
    public const string PartialEnding = ".moving";
    /// <summary>Ending of an old file kept beside a different one at its destination.</summary>
    public const string KeptEnding = ".before-move";
    /// <summary>Top-level files that go to the cache folder (the rest of the cache is its glyph folder).</summary>
    public static readonly string[] CacheFiles = { "gl-renderer.txt" };

    /// <summary>Moves the old folder's files; true when nothing is left to move (or there was nothing),
    /// false when a copy failed (the old folder is then still complete and the reason logged).</summary>
    /// <param name="oldFolder">The earlier version's one folder.</param>
    /// <param name="to">The new folders.</param>
    /// <param name="afterStep">Called after every step that is on disk, with what was done ("copied X", "note
    /// written", "deleted X"); tests stop the move there to see that a kill at any point loses nothing.</param>
    public static bool Run(string oldFolder, GameFolders to, Action<string>? afterStep = null)
    {
        oldFolder = Path.GetFullPath(oldFolder);
        var moves = Plan(oldFolder, to);
        if (moves.Count == 0) return true;
        Log.Info($"moving {moves.Count} file(s) from {oldFolder} to {to.Data}, {to.Config} and {to.Cache}");
        try
        {
            foreach (var (from, dest) in moves) Copy(from, dest, afterStep);
            WriteNote(oldFolder, to, afterStep);
            foreach (var (from, dest) in moves) DeleteCopied(from, dest, afterStep);
            RemoveEmptied(oldFolder, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"moving the game's files from {oldFolder} stopped: {e.Message}; nothing was lost, every file is still there");
            return false;
        }
        Log.Info($"the game's files are now in {to.Data} (settings in {to.Config}, cache in {to.Cache})");
        return true;
    }

    /// <summary>Each old file that goes elsewhere, with its destination.</summary>
    internal static List<(string From, string To)> Plan(string oldFolder, GameFolders to)
    {
        var moves = new List<(string, string)>();
        if (!Directory.Exists(oldFolder)) return moves;
        foreach (string entry in Directory.EnumerateFileSystemEntries(oldFolder))
        {
            string name = Path.GetFileName(entry);
            if (name == NoteName) continue;
            string dest = name == GameFolders.OneFolderGlyphCache && Directory.Exists(entry) ? to.GlyphCache
                : name == GameSettings.FileName ? Path.Combine(to.Config, name)
                : CacheFiles.Contains(name) ? Path.Combine(to.Cache, name)
                : Path.Combine(to.Data, name);
            if (Same(dest, entry)) continue;
            if (Directory.Exists(entry))
            {
                foreach (string file in Directory.EnumerateFiles(entry, "*", SearchOption.AllDirectories))
                    if (!file.EndsWith(PartialEnding, StringComparison.Ordinal))
                        moves.Add((file, Path.Combine(dest, Path.GetRelativePath(entry, file))));
            }
            else if (!name.EndsWith(PartialEnding, StringComparison.Ordinal)) moves.Add((entry, dest));
        }
        return moves;
    }

    private static void Copy(string from, string dest, Action<string>? afterStep)
    {
        if (File.Exists(dest))
        {
            if (SameBytes(from, dest)) return;
            // The destination has a file of its own (written since): it stays, the old one is kept beside it.
            dest += KeptEnding;
            if (File.Exists(dest) && SameBytes(from, dest)) return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
        string partial = dest + PartialEnding;
        using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var target = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            source.CopyTo(target);
            target.Flush(flushToDisk: true);
        }
        File.Move(partial, dest, overwrite: true);
        FolderSync.Flush(Path.GetDirectoryName(dest)!);
        afterStep?.Invoke($"copied {from}");
    }

    private static void WriteNote(string oldFolder, GameFolders to, Action<string>? afterStep)
    {
        string note = Path.Combine(oldFolder, NoteName);
        string text = $"""
            Beatline keeps its files in the system's folders now:
              progress, log and screenshots: {to.Data}
              settings (settings.json):      {to.Config}
              cache:                         {to.Cache}
            The files that were here were moved there.

            """;
        if (File.Exists(note) && File.ReadAllText(note) == text) return;
        File.WriteAllText(note + PartialEnding, text);
        File.Move(note + PartialEnding, note, overwrite: true);
        afterStep?.Invoke("note written");
    }

    /// <summary>Deletes an old file once its destination (or the copy kept beside a newer one) has the same bytes.</summary>
    private static void DeleteCopied(string from, string dest, Action<string>? afterStep)
    {
        if (!File.Exists(from)) return;
        bool copied = (File.Exists(dest) && SameBytes(from, dest)) || (File.Exists(dest + KeptEnding) && SameBytes(from, dest + KeptEnding));
        if (!copied)
        {
            // Changed after it was copied (or the copy went): copy it again rather than lose it.
            Copy(from, dest, afterStep);
            return;
        }
        File.Delete(from);
        afterStep?.Invoke($"deleted {from}");
    }

    /// <summary>Removes the folders the move emptied, then the note and the old folder when it is not one of the new ones.</summary>
    private static void RemoveEmptied(string oldFolder, GameFolders to)
    {
        foreach (string dir in Directory.EnumerateDirectories(oldFolder, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
            if (!Directory.EnumerateFileSystemEntries(dir).Any() && !IsNew(dir, to)) Directory.Delete(dir);
        // The note stays where the old folder is one of the new ones (Linux's data folder), for a player looking there.
        if (IsNew(oldFolder, to)) return;
        var left = Directory.EnumerateFileSystemEntries(oldFolder).Select(Path.GetFileName).ToList();
        if (left.Count == 1 && left[0] == NoteName)
        {
            File.Delete(Path.Combine(oldFolder, NoteName));
            Directory.Delete(oldFolder);
        }
    }

    private static bool IsNew(string dir, GameFolders to) =>
        Same(dir, to.Data) || Same(dir, to.Config) || Same(dir, to.Cache) || Same(dir, to.GlyphCache);

    private static bool Same(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)),
            OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    private static bool SameBytes(string a, string b)
    {
        var fa = new FileInfo(a);
        var fb = new FileInfo(b);
        if (fa.Length != fb.Length) return false;
        using var sa = new FileStream(a, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var sb = new FileStream(b, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Span<byte> ba = stackalloc byte[8192];
        Span<byte> bb = stackalloc byte[8192];
        while (true)
        {
            int n = sa.ReadAtLeast(ba, ba.Length, throwOnEndOfStream: false);
            int m = sb.ReadAtLeast(bb, bb.Length, throwOnEndOfStream: false);
            if (n != m || !ba[..n].SequenceEqual(bb[..m])) return false;
            if (n < ba.Length) return true;
        }
    }
}
