using System.Numerics;
using Beatline.Platform;
using RlColor = Raylib_cs.Color;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// A typeface as texts draw it: its everyday glyphs in one atlas, sent to the device when the typeface is
/// made, and its accented letters in a second atlas sent only when a text first needs one of them (the game's
/// own texts never do), so the first frame has less to send. Glyph indices of the second atlas are offset by
/// <see cref="AccentedBase"/>.
/// </summary>
internal sealed class Typeface : IDisposable, IGlyphAdvances
{
    private const int AccentedBase = 1 << 20;

    private readonly FontFace _everyday;
    private readonly Task<FontFace.Rasterized> _accentedGlyphs;
    private FontFace? _accented;

    /// <param name="everyday">The everyday set, prepared on another thread; sent to the device now.</param>
    /// <param name="accented">The accented set, still on its way; sent when first needed.</param>
    public Typeface(Task<FontFace.Rasterized> everyday, Task<FontFace.Rasterized> accented)
    {
        _everyday = Upload(everyday);
        _accentedGlyphs = accented;
    }

    /// <summary>Pixel height the glyphs are drawn at in their atlases.</summary>
    public int BaseSize => _everyday.Font.BaseSize;

    private FontFace Accented => _accented ??= Upload(_accentedGlyphs);

    private static FontFace Upload(Task<FontFace.Rasterized> glyphs)
    {
        FontFace.Rasterized? ready = null;
        try { ready = glyphs.GetAwaiter().GetResult(); }
        catch (Exception e) { Log.Warn($"a font could not be prepared: {e.Message}"); }
        Hosting.StartupTrace.Mark("sending glyphs to the device");
        var face = FontFace.Upload(ready ?? new FontFace.Rasterized());
        Hosting.StartupTrace.Mark("glyphs sent");
        return face;
    }

    /// <summary>Glyph index of a code point (the '?' glyph when the font has none).</summary>
    public int IndexOf(int codepoint)
    {
        int i = _everyday.Find(codepoint);
        if (i >= 0) return i;
        if (FontFace.IsAccented(codepoint) && (i = Accented.Find(codepoint)) >= 0) return AccentedBase + i;
        return _everyday.Fallback;
    }

    /// <summary>Horizontal advance of a glyph at <see cref="BaseSize"/>.</summary>
    public float Advance(int index) => index >= AccentedBase ? Accented.Advance(index - AccentedBase) : _everyday.Advance(index);

    /// <summary>Draws one glyph with its line box's top-left at <paramref name="position"/>, <paramref name="size"/> pixels high.</summary>
    public void DrawGlyph(int index, Vector2 position, float size, RlColor color)
    {
        if (index >= AccentedBase) Accented.DrawGlyph(index - AccentedBase, position, size, color);
        else _everyday.DrawGlyph(index, position, size, color);
    }

    public void Dispose()
    {
        _everyday.Dispose();
        // An accented set never drawn is waited for and freed.
        if (_accented != null) _accented.Dispose();
        else PreparedFonts.Discard(_accentedGlyphs);
    }
}
