using Beatline.Platform.App;
using Raylib_cs;

namespace Beatline.Desktop.Hosting;

/// <summary>How fast the window draws: as fast as the monitor refreshes (the display paces the frames when
/// vsync works; the loop waits out the rest of a frame when it does not), or at the player's lower limit.</summary>
public static class FramePacing
{
    /// <summary>Frames a second when the monitor's refresh rate is not known.</summary>
    public const int FallbackRate = 60;

    /// <summary>Seconds one frame may take: from the player's limit when one is set, else from the monitor's
    /// refresh rate, else <see cref="FallbackRate"/>.</summary>
    public static double FrameSeconds(int limit, int monitorRefresh) =>
        1.0 / (limit > 0 ? limit : monitorRefresh > 0 ? monitorRefresh : FallbackRate);

    /// <summary>Reads the window's monitor (its size in the window's points, its refresh rate) into the app's
    /// services for the settings screen and the frame budget.</summary>
    public static void ReadMonitor(AppServices app)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var scale = Raylib.GetWindowScaleDPI();
        float sx = scale.X > 0 ? scale.X : 1, sy = scale.Y > 0 ? scale.Y : 1;
        int w = Raylib.GetMonitorWidth(monitor), h = Raylib.GetMonitorHeight(monitor);
        app.MonitorSize = w > 0 && h > 0 ? ((int)MathF.Round(w / sx), (int)MathF.Round(h / sy)) : (0, 0);
        app.MonitorRefreshRate = Math.Max(0, Raylib.GetMonitorRefreshRate(monitor));
    }
}
