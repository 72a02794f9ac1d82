using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Beatline.Platform;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// What a player can send when the game stops on an unexpected error: crash-DATE.txt in the data folder
/// with the error, the game's version, the system and the last lines of the log. Written at once, without
/// anything that could fail the same way again (no window, no engine); when the data folder cannot take it,
/// the system's temporary folder does.
/// </summary>
public static class CrashReport
{
    /// <summary>Log lines the report ends with.</summary>
    public const int LogLines = 80;

    /// <summary>Set (to a frame number) for a run that fails on purpose at that frame, to see the report and
    /// the notice; developers only.</summary>
    public const string FailAtFrameVariable = "BEATLINE_FAIL_AT_FRAME";

    /// <summary>The game's version as built ("1.0.0", with the source's commit when the build knew it).</summary>
    public static string Version =>
        typeof(Beatline.Game.GameInfo).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "unknown";

    /// <summary>The report's file name for a moment: crash-2027-01-04-185503.txt.</summary>
    public static string FileName(DateTime when) => $"crash-{when.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture)}.txt";

    /// <summary>Writes the report of <paramref name="error"/>; returns its path, or null when no folder took it.</summary>
    public static string? Write(Exception error, string? dataDirectory, DateTime when)
    {
        string text = Text(error, when, Log.Recent);
        foreach (string? folder in new[] { dataDirectory, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(folder)) continue;
            try
            {
                Directory.CreateDirectory(folder);
                string path = Unused(Path.Combine(folder, FileName(when)));
                File.WriteAllText(path, text, new UTF8Encoding(false));
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Beatline: the crash report could not be written in {folder}: {e.Message}");
            }
        }
        return null;
    }

    /// <summary>The report's text.</summary>
    public static string Text(Exception error, DateTime when, IReadOnlyList<string> log)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"Beatline {Version} stopped because of an unexpected error.");
        sb.AppendLine($"When: {when.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        sb.AppendLine($"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        sb.AppendLine();
        sb.AppendLine("Error:");
        sb.AppendLine(error.ToString());
        sb.AppendLine();
        sb.AppendLine($"Last lines of the log ({Math.Min(LogLines, log.Count)} of this run):");
        foreach (string line in log.Skip(Math.Max(0, log.Count - LogLines))) sb.AppendLine(line);
        return sb.ToString();
    }

    /// <summary>The plain message a player sees.</summary>
    public static string Message(string? report) => report == null
        ? "Beatline stopped because of an unexpected error. No report could be saved; the details are in the log."
        : $"Beatline stopped because of an unexpected error. A report for the developers was saved in {report}";

    /// <summary>The path, or a numbered one beside it when a report of the same second is there.</summary>
    private static string Unused(string path)
    {
        if (!File.Exists(path)) return path;
        string stem = Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path));
        for (int n = 2; ; n++)
        {
            string next = $"{stem}-{n}.txt";
            if (!File.Exists(next)) return next;
        }
    }
}
