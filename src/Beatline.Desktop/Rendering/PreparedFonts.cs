namespace Beatline.Desktop.Rendering;

/// <summary>
/// The interface's two typefaces on their way to the graphics device: their glyphs are drawn into atlases
/// (or read back from the glyph cache, where an earlier start kept them) on other threads, so the
/// work runs while the window opens and the first scene is built; the everyday glyphs first, the accented
/// letters after them. The renderer takes them and sends them to the device when the first text is drawn.
/// Dispose frees whatever was never taken, after waiting for the threads: the program never ends while
/// native code is still busy drawing glyphs.
/// </summary>
public sealed class PreparedFonts : IDisposable
{
    /// <summary>The typefaces' files in the font folder.</summary>
    public const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";

    private readonly Task<FontFace.Rasterized> _regular, _bold, _regularAccented, _boldAccented;
    private int _taken;

    private PreparedFonts(string fontFolder, string? cacheFolder)
    {
        string regular = Path.Combine(fontFolder, RegularFile), bold = Path.Combine(fontFolder, BoldFile);
        _regular = Task.Run(() => FontFace.Rasterize(regular, FontFace.GlyphSet.Everyday, cacheFolder));
        _bold = Task.Run(() => FontFace.Rasterize(bold, FontFace.GlyphSet.Everyday, cacheFolder));
        _regularAccented = _regular.ContinueWith(_ => FontFace.Rasterize(regular, FontFace.GlyphSet.Accented, cacheFolder), TaskScheduler.Default);
        _boldAccented = _bold.ContinueWith(_ => FontFace.Rasterize(bold, FontFace.GlyphSet.Accented, cacheFolder), TaskScheduler.Default);
    }

    /// <summary>Starts drawing the glyphs of the fonts in <paramref name="fontFolder"/>; with a
    /// <paramref name="cacheFolder"/> they are read from it when kept there, and kept there when drawn.</summary>
    public static PreparedFonts Start(string fontFolder, string? cacheFolder = null) => new(fontFolder, cacheFolder);

    /// <summary>Hands the fonts over (once): everyday and accented sets of the regular and the bold face; the
    /// taker sends them to the device and frees them.</summary>
    internal (Task<FontFace.Rasterized> Regular, Task<FontFace.Rasterized> RegularAccented, Task<FontFace.Rasterized> Bold, Task<FontFace.Rasterized> BoldAccented) Take()
    {
        if (Interlocked.Exchange(ref _taken, 1) != 0) throw new InvalidOperationException("the prepared fonts were already taken");
        return (_regular, _regularAccented, _bold, _boldAccented);
    }

    /// <summary>Frees the fonts when nobody took them.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _taken, 1) != 0) return;
        Discard(_regular);
        Discard(_bold);
        Discard(_regularAccented);
        Discard(_boldAccented);
    }

    /// <summary>Waits for a font still being drawn and frees it.</summary>
    internal static void Discard(Task<FontFace.Rasterized> font)
    {
        try { FontFace.Free(font.GetAwaiter().GetResult()); }
        catch (Exception e) { Beatline.Platform.Log.Warn($"a font could not be prepared: {e.Message}"); }
    }
}
