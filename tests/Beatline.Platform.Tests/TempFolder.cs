namespace Beatline.Platform.Tests;

/// <summary>A fresh folder under the system's temporary folder, deleted when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-test");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Log lines written since start-up that mention this folder.</summary>
    public int LogLinesMentioning(string text) => Log.Recent.Count(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
