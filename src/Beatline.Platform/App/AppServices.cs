using System.Diagnostics;

namespace Beatline.Platform.App;

/// <summary>Application services: quit, open an address, screenshots, the window size, asset release.</summary>
public sealed class AppServices
{
    private readonly Engine _engine;
    private readonly Action<string>? _opener;
    private readonly List<string> _opened = new();

    internal AppServices(Engine engine, Action<string>? opener)
    {
        _engine = engine;
        _opener = opener;
    }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Addresses handed to the opener in this run (tests read them).</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>Screenshot files asked for and not yet written by the host.</summary>
    public Queue<string> PendingScreenshots { get; } = new();

    /// <summary>Set when the game asked to quit; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        _engine.Quit();
    }

    /// <summary>Opens an http or https address in the system's browser. The address is handed over as a
    /// single argument, never through a shell; anything else (or an empty address) is refused with a log line.</summary>
    public bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) { Log.Info("no address set; nothing opened"); return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        if (_opener != null)
        {
            try { _opener(uri.AbsoluteUri); }
            catch (Exception e) { Log.Warn($"could not open {uri.AbsoluteUri}: {e.Message}"); return false; }
        }
        else Log.Info($"would open {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>The system opener for a desktop: xdg-open (or open on macOS), with the address as one argument.</summary>
    public static void SystemOpener(string url)
    {
        string tool = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        Process.Start(psi)?.Dispose();
    }

    /// <summary>Asks the host to save the next frame as a PNG (relative names land in the data folder).</summary>
    public void CaptureScreenshot(string fileName)
    {
        string path = Path.IsPathRooted(fileName) ? fileName : Path.Combine(_engine.DataDirectory, fileName);
        PendingScreenshots.Enqueue(path);
    }

    /// <summary>Releases assets no longer used and collects memory (between scenes).</summary>
    public void ReleaseUnusedAssets()
    {
        _engine.Audio.ReleaseUnused();
        GC.Collect();
    }
}
