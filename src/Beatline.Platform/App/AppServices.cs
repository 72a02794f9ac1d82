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

    /// <summary>Window width in pixels (the host keeps it current).</summary>
    public int ScreenWidth { get; set; } = 1280;
    /// <summary>Window height in pixels (the host keeps it current).</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Fullscreen as the player wants it; the desktop host follows it (and writes it back when F11 is pressed).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Window size the player chose (0 x 0: leave the window as it is); the desktop host applies a
    /// change outside fullscreen.</summary>
    public (int Width, int Height) WindowSize { get; set; }

    /// <summary>Size of the monitor the window is on, in the window's points (0 x 0 while unknown, e.g.
    /// headless); the host keeps it current. The settings screen offers the window sizes that fit it.</summary>
    public (int Width, int Height) MonitorSize { get; set; }

    /// <summary>Refresh rate of the window's monitor in hertz (0 while unknown); the host keeps it current.</summary>
    public int MonitorRefreshRate { get; set; }

    /// <summary>Most frames a second the host draws: 0 follows the monitor's refresh rate.</summary>
    public int FrameRateLimit { get; set; }

    /// <summary>Graphics quality the renderer draws with: 0 low, 1 automatic, 2 high.</summary>
    public int GraphicsQuality { get; set; } = 1;

    /// <summary>Addresses handed to the opener in this run (tests read them).</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>Screenshot files asked for and not yet written by the host (full paths, oldest first).</summary>
    public Queue<string> PendingScreenshots { get; } = new();

    /// <summary>The host takes the next screenshot to write after drawing a frame; false when none is asked for.</summary>
    public bool TryTakeScreenshotRequest(out string path) => PendingScreenshots.TryDequeue(out path!);

    /// <summary>Set when the game asked to quit; the host closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Quits the game: every running component gets OnAppQuit, the analytics log is flushed and the
    /// host closes the window after the frame.</summary>
    public void Quit()
    {
        QuitRequested = true;
        _engine.Quit();
    }

    /// <summary>Opens an http or https address in the system's browser. The address is handed over as a
    /// single argument, never through a shell; anything else (or an empty address) is refused with a log
    /// line. True when the address was handed to the opener.</summary>
    public bool OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) { Log.Info("no address set; nothing opened"); return false; }
        if (!TryNormaliseUrl(url, out string address))
        {
            Log.Warn($"refused to open '{url}': only complete http and https addresses are opened");
            return false;
        }
        _opened.Add(address);
        if (_opener == null) { Log.Info($"would open {address}"); return true; }
        try
        {
            _opener(address);
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"could not open {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>True when <see cref="OpenUrl"/> would hand this address to the opener (a complete http or
    /// https address); a link to anything else is better not shown at all.</summary>
    public static bool CanOpen(string? url) => !string.IsNullOrWhiteSpace(url) && TryNormaliseUrl(url, out _);

    /// <summary>The address in its escaped absolute form when it is an http or https address with a host.</summary>
    internal static bool TryNormaliseUrl(string url, out string address)
    {
        address = "";
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    /// <summary>The system opener for a desktop: xdg-open (open on macOS, explorer on Windows), with the
    /// address as its one argument and no shell.</summary>
    public static void SystemOpener(string url) => Process.Start(OpenerStartInfo(url))?.Dispose();

    /// <summary>How <see cref="SystemOpener"/> starts the opener: the tool, no shell, the address as one argument.</summary>
    internal static ProcessStartInfo OpenerStartInfo(string url)
    {
        string tool = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer" : "xdg-open";
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    /// <summary>Asks the host to save the next frame as a PNG (relative names land in the data folder).</summary>
    public void CaptureScreenshot(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)) { Log.Warn("screenshot without a file name ignored"); return; }
        string path = Path.IsPathRooted(fileName) ? fileName : Path.Combine(_engine.DataDirectory, fileName);
        PendingScreenshots.Enqueue(path);
    }

    /// <summary>Releases assets no longer used (sound clips no source holds and no voice plays) and
    /// collects memory; the game calls it between scenes.</summary>
    public void ReleaseUnusedAssets()
    {
        _engine.Audio.ReleaseUnused();
        GC.Collect();
    }
}
