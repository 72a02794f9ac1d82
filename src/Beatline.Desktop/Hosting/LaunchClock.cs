using System.Diagnostics;

namespace Beatline.Desktop.Hosting;

/// <summary>Time since the operating system started this process, for the start-up log lines.</summary>
public static class LaunchClock
{
    private static Task<DateTime>? _started;

    /// <summary>Starts reading when the process started on another thread: the first reading takes a good
    /// many milliseconds, which would otherwise fall on the first log line that tells the time.</summary>
    public static void Prepare() => _started ??= Task.Run(ReadStart);

    /// <summary>Milliseconds since the process started, as of the call.</summary>
    public static double Milliseconds()
    {
        var now = DateTime.UtcNow;
        Prepare();
        return (now - _started!.GetAwaiter().GetResult()).TotalMilliseconds;
    }

    private static DateTime ReadStart()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime.ToUniversalTime();
    }
}
