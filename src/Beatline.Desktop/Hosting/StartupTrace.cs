using System.Globalization;
using System.Text;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// Where start-up spends its time, for developers: with BEATLINE_STARTUP_TRACE set (to a file, or to 1 for
/// the error stream) the program notes the moments it passes while it starts, on any thread, and writes them
/// once the first frame is shown, as milliseconds after launch. Without it nothing is noted; the game's log
/// never carries these lines.
/// </summary>
internal static class StartupTrace
{
    private static readonly string? Target = Environment.GetEnvironmentVariable("BEATLINE_STARTUP_TRACE") is { Length: > 0 } t ? t : null;
    private static readonly List<(DateTime At, int Thread, string What)>? Marks = Target == null ? null : new();

    /// <summary>Whether moments are being noted.</summary>
    public static bool On => Target != null;

    /// <summary>Notes that start-up has reached <paramref name="what"/>.</summary>
    public static void Mark(string what)
    {
        if (Marks == null) return;
        var now = DateTime.UtcNow;
        lock (Marks) Marks.Add((now, Environment.CurrentManagedThreadId, what));
    }

    /// <summary>Writes the moments noted so far, and notes no more.</summary>
    public static void Write()
    {
        if (Marks == null || Target == null) return;
        (DateTime At, int Thread, string What)[] marks;
        lock (Marks) { marks = Marks.ToArray(); Marks.Clear(); }
        if (marks.Length == 0) return;
        DateTime launch = DateTime.UtcNow - TimeSpan.FromMilliseconds(LaunchClock.Milliseconds());
        var text = new StringBuilder();
        foreach (var (at, thread, what) in marks.OrderBy(m => m.At))
            text.Append(CultureInfo.InvariantCulture, $"{(at - launch).TotalMilliseconds,7:0.0} ms  [{thread,2}] {what}\n");
        try
        {
            if (Target == "1") Console.Error.Write(text.ToString());
            else File.AppendAllText(Target, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
