using System.Text.Json;

namespace Beatline.Platform.Analytics;

/// <summary>
/// Analytics events appended as JSON lines ({"time", "event", and for one-parameter events "parameter"
/// and "value"}) to a file in the data folder. Lines are buffered and written when the buffer fills and
/// at quit (<see cref="Engine.Quit"/> calls <see cref="Flush"/>). The events of the run are also kept in
/// memory for tests.
/// </summary>
public sealed class AnalyticsLog
{
    /// <summary>Buffered lines that trigger a write.</summary>
    public const int FlushThreshold = 32;
    /// <summary>Most lines held while the file cannot be written; older ones are dropped.</summary>
    public const int MaxBufferedLines = 2000;
    /// <summary>Most events kept in <see cref="Events"/>; the oldest half goes when it is reached.</summary>
    public const int MaxKeptEvents = 10000;

    private readonly List<string> _buffer = new();
    private readonly List<(string Name, string? Parameter, string? Value)> _events = new();
    private bool _dropWarned;

    /// <summary>A log appending to the file at <paramref name="path"/>.</summary>
    public AnalyticsLog(string path) => FilePath = path;

    /// <summary>The JSON-lines file.</summary>
    public string FilePath { get; }

    /// <summary>Events logged in this run, oldest first (tests read them); Parameter and Value are null
    /// for events without a parameter.</summary>
    public IReadOnlyList<(string Name, string? Parameter, string? Value)> Events => _events;

    /// <summary>Lines logged and not yet written to the file.</summary>
    public int PendingLines => _buffer.Count;

    /// <summary>Clock of the "time" field; tests replace it.</summary>
    public Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>A named event with no parameter.</summary>
    public void LogEvent(string name) => Add(name, null, null);

    /// <summary>A named event with one string parameter ("LevelProgression", "Started", "7").</summary>
    public void LogEvent(string name, string parameter, string value) => Add(name, parameter ?? "", value ?? "");

    private void Add(string name, string? parameter, string? value)
    {
        if (string.IsNullOrEmpty(name)) { Log.Warn("analytics event without a name ignored"); return; }
        if (_events.Count >= MaxKeptEvents) _events.RemoveRange(0, MaxKeptEvents / 2);
        _events.Add((name, parameter, value));

        _buffer.Add(Line(UtcNow(), name, parameter, value));
        if (_buffer.Count >= FlushThreshold) Flush();
    }

    /// <summary>One event as a JSON line. Written field by field: the general serializer would spend a good
    /// part of the first frame that logs an event getting ready (the city's first frame does).</summary>
    private static string Line(DateTime time, string name, string? parameter, string? value)
    {
        var text = new System.Buffers.ArrayBufferWriter<byte>(128);
        using (var json = new Utf8JsonWriter(text))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("O"));
            json.WriteString("event", name);
            if (parameter != null)
            {
                json.WriteString("parameter", parameter);
                json.WriteString("value", value ?? "");
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(text.WrittenSpan);
    }

    /// <summary>Writes buffered events to the file. When that fails the lines stay buffered (up to
    /// <see cref="MaxBufferedLines"/>) for the next try.</summary>
    public void Flush()
    {
        if (_buffer.Count == 0) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            File.AppendAllLines(FilePath, _buffer);
            _buffer.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"analytics log {FilePath} not written: {e.Message}");
            if (_buffer.Count > MaxBufferedLines)
            {
                _buffer.RemoveRange(0, _buffer.Count - MaxBufferedLines);
                if (!_dropWarned) { _dropWarned = true; Log.Warn($"analytics log {FilePath}: oldest unwritten events dropped"); }
            }
        }
    }
}
