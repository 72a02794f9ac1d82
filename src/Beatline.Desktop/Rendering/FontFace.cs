using System.Numerics;
using Beatline.Platform;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// One typeface loaded at a large size into a mipmapped atlas, so that it stays sharp when drawn big and
/// smooth when drawn small. Glyphs are looked up through a table instead of raylib's linear search.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at.</summary>
    public const int BaseSize = 96;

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

    /// <summary>Loads a TrueType file; falls back to raylib's built-in font (with a log line) when it cannot.</summary>
    public static FontFace Load(string path)
    {
        if (File.Exists(path))
        {
            int[] codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                var texture = font.Texture;
                Raylib.GenTextureMipmaps(ref texture);
                font.Texture = texture;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new FontFace(font, owned: true);
            }
        }
        Log.Warn($"font {path} could not be loaded; texts use the built-in font");
        return new FontFace(Raylib.GetFontDefault(), owned: false);
    }

    /// <summary>Latin letters with accents, common punctuation, currency and a few symbols the interface uses.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c); // Latin-1 and Latin Extended-A
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2717, 0x25B6, 0x25C0, 0x2665,
        });
        return list.ToArray();
    }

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
