namespace Beatline.Desktop.Hosting;

/// <summary>Keeps a window size asked for (a stored setting, the settings screen) within the monitor it opens on.</summary>
public static class WindowBounds
{
    /// <summary>The size brought within <paramref name="monitor"/> (each side at most the monitor's) and at least
    /// <paramref name="minimum"/>; a monitor of unknown size (0) leaves that side as asked.</summary>
    public static (int Width, int Height) Fit((int Width, int Height) asked, (int Width, int Height) monitor, (int Width, int Height) minimum)
    {
        int w = Math.Max(minimum.Width, asked.Width), h = Math.Max(minimum.Height, asked.Height);
        if (monitor.Width > 0) w = Math.Min(w, Math.Max(minimum.Width, monitor.Width));
        if (monitor.Height > 0) h = Math.Min(h, Math.Max(minimum.Height, monitor.Height));
        return (w, h);
    }
}
