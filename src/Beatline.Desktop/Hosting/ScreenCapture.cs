using Beatline.Platform;
using Raylib_cs;

namespace Beatline.Desktop.Hosting;

/// <summary>Saves what has been drawn in the window this frame as a PNG file.</summary>
internal static class ScreenCapture
{
    /// <summary>File name of an F12 screenshot taken at <paramref name="time"/>.</summary>
    public static string TimestampedName(DateTime time) => $"beatline-{time:yyyyMMdd-HHmmss-fff}.png";

    /// <summary>Why the last screenshot that failed could not be saved.</summary>
    public static string LastProblem { get; private set; } = "";

    /// <summary>Reads the window's back buffer and writes it; call after drawing and before presenting.
    /// The folder is made when missing; a folder or file that cannot be written is reported with the reason.</summary>
    public static bool Save(string path)
    {
        bool created = false;
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Open the file first: the image writer only says that it failed, not why.
            created = !File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) { Log.Info($"screenshot saved to {full}"); return true; }
            return Failed(full, "the image could not be written", created);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Failed(full, e.Message, created && File.Exists(full));
        }
    }

    private static bool Failed(string path, string problem, bool removeEmptyFile)
    {
        LastProblem = problem;
        Log.Warn($"could not save the screenshot to {path}: {problem}");
        if (removeEmptyFile)
        {
            try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return false;
    }
}
