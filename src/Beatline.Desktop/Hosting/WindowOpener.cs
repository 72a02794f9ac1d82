using Beatline.Desktop.Rendering;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Storage;
using Raylib_cs;

namespace Beatline.Desktop.Hosting;

/// <summary>
/// Opens the game's window with edge smoothing (multisampling) as the graphics quality asks. Whether the
/// driver draws on a card or on the processor is only known once a window is open, so the renderer's name
/// is remembered in the cache folder: the next start opens the right window at once, and only a start on
/// a new renderer whose answer differs opens the window a second time.
/// </summary>
public static class WindowOpener
{
    /// <summary>File in the cache folder with the name of the last OpenGL renderer seen.</summary>
    public const string RendererFile = "gl-renderer.txt";

    /// <summary>What the opened window does.</summary>
    public readonly record struct Opened(bool Multisampling, string? Renderer);

    /// <summary>Opens the window; false when no window could be opened.</summary>
    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    /// <param name="title">Window title.</param>
    /// <param name="quality">The graphics quality level (<see cref="GraphicsQuality"/>).</param>
    /// <param name="vsync">Pace frames by the display; off for uncapped runs.</param>
    /// <param name="cacheDirectory">Where the renderer's name is remembered; null to remember nothing.</param>
    /// <param name="opened">Whether the window smooths edges, and the renderer's name.</param>
    public static bool Open(int width, int height, string title, int quality, bool vsync, string? cacheDirectory, out Opened opened)
    {
        string? rendererFile = cacheDirectory == null ? null : Path.Combine(cacheDirectory, RendererFile);
        string? known = ReadRemembered(rendererFile);
        bool smooth = GraphicsQuality.WantsMultisampling(quality, known);
        opened = default;
        if (!OpenOnce(width, height, title, vsync, smooth)) return false;

        StartupTrace.Mark("window: opened");
        string? renderer = GlInfo.Renderer();
        StartupTrace.Mark("window: renderer read");
        if (renderer != known && rendererFile != null) Remember(rendererFile, renderer);
        if (GraphicsQuality.WantsMultisampling(quality, renderer) != smooth)
        {
            Raylib.CloseWindow();
            smooth = !smooth;
            if (!OpenOnce(width, height, title, vsync, smooth)) return false;
        }
        opened = new Opened(smooth, renderer);
        StartupTrace.Mark("window: renderer remembered");
        Log.Info($"graphics: {GlInfo.Describe()}; quality {QualityName(quality)}, edge smoothing {(smooth ? "4x multisampling" : "off")}");
        return true;
    }

    /// <summary>The "Graphics" preference from the data folder's store, before the engine opens it.</summary>
    public static int StoredQuality(string dataDirectory) =>
        GraphicsQuality.Normalize(new PreferenceStore(Path.Combine(dataDirectory, "prefs.json")).GetInt(PrefKeys.Graphics, PrefKeys.DefaultGraphics));

    private static bool OpenOnce(int width, int height, string title, bool vsync, bool smooth)
    {
        // High-DPI: on a scaled monitor the window opens at the monitor's scale and draws at its full
        // resolution; the game keeps laying out in window points, which the window library scales up.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (smooth) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        return Raylib.IsWindowReady();
    }

    private static string QualityName(int quality) => GraphicsQuality.Normalize(quality) switch
    {
        GraphicsQuality.Low => "low",
        GraphicsQuality.High => "high",
        _ => "automatic",
    };

    private static string? ReadRemembered(string? file)
    {
        if (file == null || !File.Exists(file)) return null;
        try
        {
            string text = File.ReadAllText(file).Trim();
            return text.Length == 0 ? null : text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not read {file}: {e.Message}; the graphics are chosen afresh");
            return null;
        }
    }

    private static void Remember(string file, string? renderer)
    {
        try { File.WriteAllText(file, renderer ?? ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not write {file}: {e.Message}");
        }
    }
}
