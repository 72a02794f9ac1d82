using Beatline.Platform;
using Raylib_cs;

namespace Beatline.Desktop.Hosting;

/// <summary>Saves what has been drawn in the window this frame as a PNG file.</summary>
internal static class ScreenCapture
{
    /// <summary>File name of an F12 screenshot taken at <paramref name="time"/>.</summary>
    public static string TimestampedName(DateTime time) => $"beatline-{time:yyyyMMdd-HHmmss-fff}.png";

    /// <summary>Reads the window's back buffer and writes it; call after drawing and before presenting.</summary>
    public static bool Save(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"screenshot saved to {full}");
            else Log.Warn($"could not save the screenshot to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }
}
