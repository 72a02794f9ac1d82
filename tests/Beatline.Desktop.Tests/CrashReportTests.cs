/*
 * Tests crash reporting at two levels. The first test runs the program with an error forced in its
 * frame loop and follows the report through the exit code, the data folder, the error output and
 * the log. The second calls CrashReport directly for the fallback folder, the cut of the log and
 * the wording of the message.
 */
using Beatline.Desktop.Hosting;
using Beatline.Desktop.Tests.Support;

namespace Beatline.Desktop.Tests;

/// <summary>An unexpected error leaves crash-DATE.txt (the error, the version, the last log lines) in the data
/// folder and a plain message saying where it is.</summary>
public class CrashReportTests
{
    [DisplayFact]
    public void An_error_in_the_frame_loop_leaves_a_report_in_the_data_folder_and_says_where()
    {
        using var data = new TempFolder();
        // The error is asked for at frame 10 of 60, so the run is ended by the failure and not by
        // its frame limit.
        var run = ProgramRun.Start(new[] { "--frames", "60", "--data-dir", data.Path },
            new Dictionary<string, string?> { [CrashReport.FailAtFrameVariable] = "10" });

        Assert.Equal(Program.CannotStart, run.ExitCode);
        // Single also fails on a second report, so one error must leave exactly one file.
        string report = Assert.Single(Directory.GetFiles(data.Path, "crash-*.txt"));
        Assert.Matches(@"crash-\d{4}-\d{2}-\d{2}-\d{6}\.txt$", report);
        string text = File.ReadAllText(report);
        Assert.StartsWith($"Beatline {CrashReport.Version} stopped because of an unexpected error.", text);
        Assert.StartsWith("1.0.0", CrashReport.Version);
        Assert.Contains("System.InvalidOperationException: BEATLINE_FAIL_AT_FRAME asked for an error at frame 10", text);
        Assert.Contains("Last lines of the log", text);
        Assert.Contains("scene 'Start' loaded", text);
        Assert.Contains($"A report for the developers was saved in {report}", run.Errors);
        Assert.Contains($"crash report written to {report}", File.ReadAllText(Path.Combine(data.Path, "beatline.log")));
    }

    [Fact]
    public void A_report_the_data_folder_cannot_take_goes_to_the_temporary_folder_and_keeps_the_last_log_lines()
    {
        using var data = new TempFolder();
        // A plain file sits where the data folder should be, so nothing can be created beneath it
        // and Write has to fall back.
        string blocked = Path.Combine(data.Path, "a-file");
        File.WriteAllText(blocked, "in the way");
        var when = new DateTime(2027, 1, 4, 18, 55, 3);
        string? path = CrashReport.Write(new InvalidOperationException("the renderer lost its mind"), blocked, when);
        // The report lands outside the TempFolder, so it is deleted here even when an assertion
        // fails.
        try
        {
            Assert.NotNull(path);
            // GetTempPath ends with a separator and GetDirectoryName drops it, hence the one added
            // back.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(Path.GetDirectoryName(path)!) + Path.DirectorySeparatorChar);
            Assert.StartsWith("crash-2027-01-04-185503", Path.GetFileName(path));
            Assert.Contains("the renderer lost its mind", File.ReadAllText(path!));
        }
        finally { if (path != null) File.Delete(path); }

        var log = Enumerable.Range(1, 200).Select(i => $"line {i}").ToList();
        string text = CrashReport.Text(new Exception("x"), when, log);
        Assert.Contains("line 200", text);
        Assert.Contains($"line {200 - CrashReport.LogLines + 1}\n", text.Replace("\r\n", "\n"));
        Assert.DoesNotContain($"line {200 - CrashReport.LogLines}\n", text.Replace("\r\n", "\n"));
        Assert.Equal("Beatline stopped because of an unexpected error. A report for the developers was saved in /x/crash.txt", CrashReport.Message("/x/crash.txt"));
    }
}
