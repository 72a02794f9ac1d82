/*
 * Tests the analytics log, which keeps events in memory and appends them to a file as one JSON
 * object per line. Events go in through LogEvent and reach the disk on Flush or when the buffer is
 * full. Each test works in its own TempFolder and reads the file back to compare it with what was
 * logged, including after a failed write.
 */
using System.Text.Json;
using Beatline.Platform.Analytics;

namespace Beatline.Platform.Tests.Services;

public class AnalyticsLogTests
{
    /// <summary>
    /// The clock is fixed so that the time field can be compared as exact text.
    /// </summary>
    private static AnalyticsLog Make(TempFolder dir) =>
        new(dir.File("analytics.jsonl")) { UtcNow = () => new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc) };

    [Theory]
    [InlineData("MainMenu", null, null)]
    [InlineData("LevelProgression", "Started", "7")]
    [InlineData("Quote\"and\nnewline <b>&'+", "caf\u00e9 \u2605", "")]
    public void Each_line_is_the_same_text_the_general_json_serializer_gives(string name, string? parameter, string? value)
    {
        // Earlier runs' files were written by the serializer; a line reads the same whichever wrote it.
        using var dir = new TempFolder();
        var log = Make(dir);
        if (parameter == null) log.LogEvent(name);
        else log.LogEvent(name, parameter, value!);
        log.Flush();
        var record = new Dictionary<string, string> { ["time"] = "2024-05-01T12:00:00.0000000Z", ["event"] = name };
        // An empty value is still written as an empty string; both keys are left out only when the
        // event has no parameter.
        if (parameter != null) { record["parameter"] = parameter; record["value"] = value ?? ""; }
        // The dictionary is serialized in insertion order, so the log must write time, event,
        // parameter and value in that order and with the serializer's default escaping. Single
        // also proves that a newline in a name does not split the record.
        Assert.Equal(JsonSerializer.Serialize(record), File.ReadAllLines(log.FilePath).Single());
    }

    [Fact]
    public void Events_are_buffered_and_written_as_json_lines_on_flush()
    {
        using var dir = new TempFolder();
        var log = Make(dir);
        log.LogEvent("MainMenu");
        log.LogEvent("LevelProgression", "Started", "7");
        log.LogEvent("Quote\"and\nnewline", "p", "v\"");

        Assert.False(File.Exists(log.FilePath));
        Assert.Equal(3, log.PendingLines);
        Assert.Equal(("LevelProgression", "Started", "7"), log.Events[1]);
        // An event logged without a parameter is kept with nulls, and its JSON line then lacks the
        // key altogether.
        Assert.Equal(("MainMenu", (string?)null, (string?)null), log.Events[0]);

        log.Flush();
        var lines = File.ReadAllLines(log.FilePath);
        Assert.Equal(3, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            Assert.Equal("MainMenu", first.RootElement.GetProperty("event").GetString());
            Assert.Equal("2024-05-01T12:00:00.0000000Z", first.RootElement.GetProperty("time").GetString());
            Assert.False(first.RootElement.TryGetProperty("parameter", out _));
        }
        using (var second = JsonDocument.Parse(lines[1]))
        {
            Assert.Equal("Started", second.RootElement.GetProperty("parameter").GetString());
            Assert.Equal("7", second.RootElement.GetProperty("value").GetString());
        }
        using (var third = JsonDocument.Parse(lines[2]))
            Assert.Equal("Quote\"and\nnewline", third.RootElement.GetProperty("event").GetString());

        log.LogEvent("Again");
        log.Flush();
        Assert.Equal(4, File.ReadAllLines(log.FilePath).Length); // appended, not rewritten
        Assert.Equal(0, log.PendingLines);
    }

    [Fact]
    public void A_full_buffer_is_written_without_waiting_for_quit()
    {
        using var dir = new TempFolder();
        var log = Make(dir);
        // One event short of the threshold must leave no file; the next one triggers the write
        // without any call to Flush.
        for (int i = 0; i < AnalyticsLog.FlushThreshold - 1; i++) log.LogEvent("e" + i);
        Assert.False(File.Exists(log.FilePath));
        log.LogEvent("last");
        Assert.Equal(AnalyticsLog.FlushThreshold, File.ReadAllLines(log.FilePath).Length);
    }

    [Fact]
    public void Lines_that_cannot_be_written_stay_buffered_for_the_next_flush()
    {
        using var dir = new TempFolder();
        string path = dir.File("analytics.jsonl");
        // A directory at the file's path makes the write fail. Flush must not throw, has to keep
        // the line pending and must mention the path in the log.
        Directory.CreateDirectory(path); // a folder in the way
        var log = new AnalyticsLog(path);
        log.LogEvent("Kept");
        log.Flush();
        Assert.Equal(1, log.PendingLines);
        Assert.True(dir.LogLinesMentioning("analytics log " + path + " not written") >= 1);

        // With the obstacle gone, the next flush has to deliver the kept line and only then empty
        // the buffer.
        Directory.Delete(path);
        log.Flush();
        Assert.Contains("Kept", File.ReadAllText(path));
        Assert.Equal(0, log.PendingLines);
    }

    [Fact]
    public void An_event_without_a_name_is_ignored()
    {
        using var dir = new TempFolder();
        var log = Make(dir);
        log.LogEvent("");
        log.LogEvent(null!);
        // Null and empty names are dropped before they reach either the event list or the pending
        // lines.
        Assert.Empty(log.Events);
        Assert.Equal(0, log.PendingLines);
    }
}
