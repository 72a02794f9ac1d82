namespace Beatline.Platform.Storage;

/// <summary>
/// Clears what a write killed halfway leaves beside a file: "name.PID.tmp" of a process that is gone (or is
/// this one, which is not writing while it opens the file) and a bare "name.tmp". A file is written as such
/// a temporary file and renamed over the old one, so a leftover never holds anything the file lacks.
/// </summary>
public static class StaleTemporaryFiles
{
    /// <summary>Removes the leftovers beside <paramref name="path"/>; <paramref name="what"/> names the file in log lines.</summary>
    public static void Remove(string path, string what)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null || !Directory.Exists(folder)) return;
        string prefix = Path.GetFileName(path) + ".";
        try
        {
            foreach (var tmp in Directory.EnumerateFiles(folder, prefix + "*tmp"))
            {
                string name = Path.GetFileName(tmp);
                if (!name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                if (name.Length > prefix.Length + "tmp".Length)
                {
                    string middle = name[prefix.Length..^".tmp".Length];
                    if (!int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
                    if (pid != Environment.ProcessId && ProcessIsRunning(pid)) continue;
                }
                File.Delete(tmp);
                Log.Info($"{what}: removed {tmp}, left by a write that did not finish");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{what}: could not clear old temporary files beside {path}: {e.Message}");
        }
    }

    private static bool ProcessIsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
