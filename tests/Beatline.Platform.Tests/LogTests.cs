/*
 * Checks that Log starts a new file for each run while keeping a few earlier ones, and that it
 * falls back to the error stream when its file cannot be opened. Log and Console hold process-wide
 * state, so each test detaches the file, and restores what it changed, in a finally block.
 */
using System.Globalization;

namespace Beatline.Platform.Tests;

public class LogTests
{
    [Fact]
    public void Each_run_writes_a_fresh_dated_log_and_the_last_few_runs_are_kept()
    {
        using var dir = new TempFolder();
        string path = dir.File("beatline.log");
        try
        {
            // Goes past the number of kept runs, so the earliest ones have to be dropped.
            for (int run = 1; run <= Log.KeptRuns + 2; run++)
            {
                Log.AttachFile(path);
                Log.Info($"log test run {run} of {dir.Path}");
            }
        }
        finally { Log.DetachFile(); }

        var files = Directory.GetFiles(dir.Path, "beatline*.log").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(new[] { "beatline.1.log", "beatline.2.log", "beatline.3.log", "beatline.4.log", "beatline.log" }, files);
        for (int ago = 0; ago < Log.KeptRuns; ago++)
        {
            // Other tests may log through the same static Log, so the unique folder path picks out
            // this test's line.
            var mine = File.ReadAllLines(Log.EarlierRunFile(path, ago)).Where(l => l.Contains(dir.Path, StringComparison.Ordinal)).ToList();
            var line = Assert.Single(mine);
            // The newest file, 0 runs ago, holds run KeptRuns + 2, and each step back lowers the
            // number by one.
            Assert.Contains($"log test run {Log.KeptRuns + 2 - ago} of", line);
            // "2026-12-24 13:45:24.123 info ...": the date comes first.
            Assert.True(DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.None, out _), line);
        }
    }

    [Fact]
    public void When_the_log_file_cannot_be_opened_its_lines_go_to_the_error_stream_whatever_the_console_setting()
    {
        using var dir = new TempFolder();
        string path = dir.File("beatline.log");
        Directory.CreateDirectory(path); // a folder where the file should go
        var errors = new StringWriter();
        var savedError = Console.Error;
        bool savedConsole = Log.ToConsole;
        Console.SetError(errors);
        try
        {
            // With console output off, the line can reach the error stream only through the
            // fallback.
            Log.ToConsole = false;
            Log.AttachFile(path);
            Assert.False(Log.HasFile);
            Log.Info($"log test line of {dir.Path}");
        }
        finally
        {
            Log.DetachFile();
            Console.SetError(savedError);
            Log.ToConsole = savedConsole;
        }
        string written = errors.ToString();
        Assert.Contains($"cannot open log file {path}", written);
        Assert.Contains($"log test line of {dir.Path}", written);
    }
}
