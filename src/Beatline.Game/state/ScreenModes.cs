namespace Beatline.Game.State;

/// <summary>What the settings screen offers for the window: the sizes that fit the monitor and the frame-rate limits.</summary>
public static class ScreenModes
{
    /// <summary>The common 16:9 window sizes, smallest first; those that fit the monitor are offered, with
    /// the monitor's own size.</summary>
    public static readonly (int Width, int Height)[] CommonSizes =
        { (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160) };

    /// <summary>Frame-rate limits, in frames a second; 0 follows the monitor's refresh rate.</summary>
    public static readonly int[] FrameRateLimits = { 0, 30, 60, 120, 144, 240 };

    /// <summary>The window sizes offered on a monitor of <paramref name="monitor"/> points, smallest first:
    /// the common sizes that fit on it and the monitor's own size. A monitor not known yet (0 x 0) gets
    /// <see cref="PlayerSettings.WindowSizes"/>.</summary>
    public static (int Width, int Height)[] WindowSizes((int Width, int Height) monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return PlayerSettings.WindowSizes;
        return CommonSizes.Where(s => s.Width <= monitor.Width && s.Height <= monitor.Height)
            .Append(monitor)
            .Distinct()
            .OrderBy(s => s.Width * s.Height).ThenBy(s => s.Width)
            .ToArray();
    }

    /// <summary>The limit after <paramref name="current"/> in <paramref name="direction"/> (-1 or +1), going round.</summary>
    public static int StepFrameRate(int current, int direction)
    {
        int at = Array.IndexOf(FrameRateLimits, current);
        int n = FrameRateLimits.Length;
        at = at < 0 ? 0 : (at + Math.Sign(direction) + n) % n;
        return FrameRateLimits[at];
    }

    /// <summary>The settings screen's text of a limit: "MONITOR (144 HZ)" (or "MONITOR" while the rate is
    /// unknown) for 0, else "60 FPS".</summary>
    public static string DescribeFrameRate(int limit, int monitorRefresh) =>
        limit > 0 ? $"{limit} FPS" : monitorRefresh > 0 ? $"MONITOR ({monitorRefresh} HZ)" : "MONITOR";
}
