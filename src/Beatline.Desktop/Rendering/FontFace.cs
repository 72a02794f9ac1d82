using System.Numerics;
using Beatline.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// One set of a typeface's glyphs (see <see cref="GlyphSet"/>) loaded at a large size into a mipmapped
/// atlas, so that it stays sharp when drawn big and smooth when drawn small. Glyphs are looked up through
/// a table instead of raylib's linear search.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

    /// <summary>Which glyphs an atlas holds.</summary>
    public enum GlyphSet
    {
        /// <summary>Plain Latin letters, figures, punctuation and the symbols the interface uses: every text
        /// of the game, in a small atlas that is quick to send to the device.</summary>
        Everyday,
        /// <summary>The other Latin-1 and Latin Extended-A letters (accents), made when a text first needs one.</summary>
        Accented,
    }

    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private readonly int _fallback;
    private readonly bool _owned;

    public Font Font { get; }

    private FontFace(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        Array.Fill(_latin, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp >= 0 && cp < 256) _latin[cp] = i;
            else _other[cp] = i;
        }
        _fallback = _latin['?'] >= 0 ? _latin['?'] : 0;
    }

    /// <summary>A font's glyphs drawn into an atlas image in memory, ready for the graphics device.</summary>
    internal sealed class Rasterized
    {
        public string Path = "";
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
    }

    /// <summary>The slow part of loading a font, drawing its glyphs into an atlas: it needs no graphics
    /// device, so it can run on another thread while the window opens and the scene is built. With a
    /// <paramref name="cacheFolder"/> the atlas is kept there and read back on later starts.</summary>
    public static Rasterized Rasterize(string path, GlyphSet set, string? cacheFolder = null)
    {
        var result = new Rasterized { Path = path };
        if (!File.Exists(path)) return result;
        int[] codepoints = Codepoints(set);
        string? cacheFile = cacheFolder == null ? null : FontAtlasCache.FileFor(cacheFolder, path, set.ToString().ToLowerInvariant(), BaseSize, GlyphPadding, codepoints);
        if (cacheFile != null && FontAtlasCache.TryRead(cacheFile, codepoints.Length, result))
        {
            Hosting.StartupTrace.Mark($"glyphs read {System.IO.Path.GetFileName(path)} {set}");
            AddMipmaps(result);
            Hosting.StartupTrace.Mark($"mipmaps made {System.IO.Path.GetFileName(path)} {set}");
            return result;
        }
        try
        {
            byte[] data = File.ReadAllBytes(path);
            fixed (byte* file = data)
            fixed (int* cps = codepoints)
            {
                result.Glyphs = Raylib.LoadFontData(file, data.Length, BaseSize, cps, codepoints.Length, FontType.Default);
                if (result.Glyphs == null) return result;
                result.Count = codepoints.Length;
                Rectangle* recs = null;
                result.Atlas = Raylib.GenImageFontAtlas(result.Glyphs, &recs, result.Count, BaseSize, GlyphPadding, 0);
                result.Recs = recs;
            }
        }
        catch (IOException e)
        {
            Log.Warn($"font {path} could not be read: {e.Message}");
            return result;
        }
        if (cacheFile != null && result.Recs != null) FontAtlasCache.Write(cacheFile, result);
        AddMipmaps(result);
        return result;
    }

    /// <summary>Sends a rasterized font to the graphics device (on the thread that owns the window); falls back
    /// to raylib's built-in font (with a log line) when there is nothing to send.</summary>
    public static FontFace Upload(Rasterized r)
    {
        if (r.Glyphs != null && r.Recs != null && r.Atlas.Data != null && r.Count > 0)
        {
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = r.Count,
                GlyphPadding = GlyphPadding,
                Glyphs = r.Glyphs,
                Recs = r.Recs,
                Texture = Raylib.LoadTextureFromImage(r.Atlas),
            };
            if (r.Atlas.Format == PixelFormat.UncompressedGrayscale && font.Texture.Id != 0 && !CoverageAtlas.ReadAsWhiteWithAlpha(font.Texture.Id))
            {
                // A driver that cannot read the coverage as alpha gets the two-byte atlas.
                Raylib.UnloadTexture(font.Texture);
                var full = CoverageAtlas.Expand(r.Atlas);
                Raylib.UnloadImage(r.Atlas);
                r.Atlas = full;
                font.Texture = Raylib.LoadTextureFromImage(r.Atlas);
            }
            Raylib.UnloadImage(r.Atlas);
            r.Atlas = default;
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                r.Glyphs = null;
                r.Recs = null;
                return new FontFace(font, owned: true);
            }
            Raylib.UnloadTexture(font.Texture);
        }
        Free(r);
        Log.Warn($"font {r.Path} could not be loaded; texts use the built-in font");
        return new FontFace(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>Adds the smaller copies of the atlas that drawing text small samples from (see <see cref="MipmapChain"/>).</summary>
    internal static void AddMipmaps(Rasterized r)
    {
        if (!MipmapChain.TryBuild(r.Atlas, out var withLevels)) return;
        Raylib.UnloadImage(r.Atlas);
        r.Atlas = withLevels;
        // One byte a texel goes to the device (see CoverageAtlas).
        if (!CoverageAtlas.TryMake(r.Atlas, out var coverage)) return;
        Raylib.UnloadImage(r.Atlas);
        r.Atlas = coverage;
    }

    /// <summary>Frees a rasterized font that is not going to the device.</summary>
    public static void Free(Rasterized r)
    {
        if (r.Atlas.Data != null) Raylib.UnloadImage(r.Atlas);
        if (r.Glyphs != null) Raylib.UnloadFontData(r.Glyphs, r.Count);
        if (r.Recs != null) Raylib.MemFree(r.Recs);
        r.Atlas = default;
        r.Glyphs = null;
        r.Recs = null;
    }

    /// <summary>Space kept around each glyph in the atlas, as raylib's own font loader keeps.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Symbols the interface uses beyond plain Latin: dashes, quotes, bullets, the middle dot,
    /// currency, arrows, stars, ticks and crosses, play buttons, a heart.</summary>
    private static readonly int[] Symbols =
    {
        0x00B7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x25B6, 0x25C0, 0x2665,
    };

    /// <summary>The code points of a glyph set, in atlas order.</summary>
    internal static int[] Codepoints(GlyphSet set)
    {
        var list = new List<int>();
        if (set == GlyphSet.Everyday)
        {
            for (int c = 32; c < 127; c++) list.Add(c);
            list.AddRange(Symbols);
        }
        else
        {
            // Latin-1 and Latin Extended-A, less what the everyday set has.
            for (int c = 160; c < 384; c++) if (Array.IndexOf(Symbols, c) < 0) list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>Whether <paramref name="codepoint"/> belongs to the accented set.</summary>
    public static bool IsAccented(int codepoint) => codepoint >= 160 && codepoint < 384 && Array.IndexOf(Symbols, codepoint) < 0;

    /// <summary>Glyph index of a code point, -1 when this atlas has none.</summary>
    public int Find(int codepoint)
    {
        if ((uint)codepoint < 256) return _latin[codepoint];
        return _other.TryGetValue(codepoint, out int j) ? j : -1;
    }

    /// <summary>Index of the glyph drawn for a code point the font has not got (its '?').</summary>
    public int Fallback => _fallback;

    /// <summary>Glyph index of a code point (the '?' glyph when the font has none).</summary>
    public int IndexOf(int codepoint)
    {
        if ((uint)codepoint < 256) { int i = _latin[codepoint]; return i >= 0 ? i : _fallback; }
        return _other.TryGetValue(codepoint, out int j) ? j : _fallback;
    }

    /// <summary>Horizontal advance of a glyph at <see cref="Font"/>'s base size.</summary>
    public float Advance(int index)
    {
        int adv = Font.Glyphs[index].AdvanceX;
        return adv != 0 ? adv : Font.Recs[index].Width + Font.Glyphs[index].OffsetX;
    }

    /// <summary>Draws one glyph with its line box's top-left at <paramref name="position"/>, <paramref name="size"/> pixels high.</summary>
    public void DrawGlyph(int index, Vector2 position, float size, RlColor color)
    {
        var font = Font;
        var rec = font.Recs[index];
        if (rec.Width <= 0 || rec.Height <= 0) return;
        var glyph = font.Glyphs[index];
        float k = size / font.BaseSize;
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(position.X + (glyph.OffsetX - pad) * k, position.Y + (glyph.OffsetY - pad) * k,
            (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, color);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
