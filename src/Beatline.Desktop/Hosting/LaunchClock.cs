using System.Diagnostics;

namespace Beatline.Desktop.Hosting;

/// <summary>Time since the operating system started this process, for the start-up log lines.</summary>
public static class LaunchClock
{
    /// <summary>Milliseconds since the process started.</summary>
    public static double Milliseconds()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
