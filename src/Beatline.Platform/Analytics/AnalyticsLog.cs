using System.Text.Json;

namespace Beatline.Platform.Analytics;

/// <summary>Analytics events appended as JSON lines to a file in the data folder; flushed at quit.</summary>
public sealed class AnalyticsLog
{
    private readonly List<string> _buffer = new();
    private readonly List<(string Name, string? Parameter, string? Value)> _events = new();

    public AnalyticsLog(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>Events logged in this run, oldest first (tests read them).</summary>
    public IReadOnlyList<(string Name, string? Parameter, string? Value)> Events => _events;

    /// <summary>A named event with no parameter.</summary>
    public void LogEvent(string name) => Add(name, null, null);

    /// <summary>A named event with one string parameter ("LevelProgression", "Started", "Level7").</summary>
    public void LogEvent(string name, string parameter, string value) => Add(name, parameter, value);

    private void Add(string name, string? parameter, string? value)
    {
        _events.Add((name, parameter, value));
        var record = new Dictionary<string, string?> { ["time"] = DateTime.UtcNow.ToString("O"), ["event"] = name };
        if (parameter != null) { record["parameter"] = parameter; record["value"] = value; }
        _buffer.Add(JsonSerializer.Serialize(record));
        if (_buffer.Count >= 32) Flush();
    }

    /// <summary>Writes buffered events to the file.</summary>
    public void Flush()
    {
        if (_buffer.Count == 0) return;
        try
        {
            File.AppendAllLines(FilePath, _buffer);
            _buffer.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"analytics log {FilePath} not written: {e.Message}");
        }
    }
}
