/*
 * Sets Path in its initialiser, which runs before the constructor body uses it, and swallows IO
 * and access errors on deletion so that they do not fail a test.
 */
namespace Beatline.Desktop.Tests.Support;

/// <summary>A fresh folder removed again after the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-desktop");

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
