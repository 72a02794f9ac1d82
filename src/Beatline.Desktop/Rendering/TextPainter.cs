using System.Numerics;
using Beatline.Platform.Ui;
using GameColor = Beatline.Platform.Color;
using GameRect = Beatline.Platform.Ui.Rect;

namespace Beatline.Desktop.Rendering;

/// <summary>Lays out and draws interface texts: alignment inside the widget, word wrap, line breaks and a drop shadow.</summary>
internal sealed class TextPainter : IDisposable
{
    /// <summary>Shadow offset as a share of the font size (at least one pixel).</summary>
    private const float ShadowOffset = 0.055f;
    private const float ShadowAlpha = 0.55f;
    /// <summary>The font's line box has room for descenders below; centred text is nudged down by this share to look centred.</summary>
    private const float CentreNudge = 0.04f;

    private readonly Task<FontFace.Rasterized> _regularGlyphs, _regularAccented, _boldGlyphs, _boldAccented;
    private Typeface? _regular, _bold;
    private readonly List<TextLines.Span> _lines = new();

    /// <param name="fonts">The fonts, prepared on other threads; they go to the device when first drawn.</param>
    public TextPainter(PreparedFonts fonts)
    {
        (_regularGlyphs, _regularAccented, _boldGlyphs, _boldAccented) = fonts.Take();
    }

    private Typeface Regular => _regular ??= new Typeface(_regularGlyphs, _regularAccented);
    private Typeface Bold => _bold ??= new Typeface(_boldGlyphs, _boldAccented);

    /// <summary>Draws <paramref name="text"/>'s string inside <paramref name="rect"/> at <paramref name="size"/> pixels.</summary>
    public void Draw(UiText text, GameRect rect, float size, GameColor color)
    {
        string s = text.Shown;
        if (string.IsNullOrEmpty(s) || size < 1f || color.A <= 0.004f) return;
        var face = text.Bold ? Bold : Regular;
        float k = size / face.BaseSize;
        TextLines.Break(s, face, k, text.Wrap ? rect.Width : float.PositiveInfinity, _lines);

        float lineStep = size * TextLines.LineSpacing;
        float blockHeight = size + (_lines.Count - 1) * lineStep;
        float y = VerticalAlign(text.Align) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f + size * CentreNudge,
            _ => rect.Y + rect.Height - blockHeight,
        };
        int h = HorizontalAlign(text.Align);

        var main = ColorConvert.ToRaylib(color);
        var shadow = ColorConvert.ToRaylib(new GameColor(0, 0, 0, color.A * ShadowAlpha));
        float offset = MathF.Max(1f, size * ShadowOffset);
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = h switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.X + rect.Width - line.Width,
            };
            // Whole pixels keep small text crisp.
            var origin = new Vector2(MathF.Round(x), MathF.Round(y));
            if (text.Shadow) DrawLine(s, line, face, k, size, origin + new Vector2(offset, offset), shadow);
            DrawLine(s, line, face, k, size, origin, main);
            y += lineStep;
        }
    }

    private static void DrawLine(string s, TextLines.Span line, Typeface face, float k, float size, Vector2 origin, Raylib_cs.Color color)
    {
        float x = origin.X;
        for (int i = line.Start; i < line.End;)
        {
            int cp = TextLines.CodepointAt(s, ref i);
            if (cp == '\r') continue;
            int index = face.IndexOf(cp);
            if (cp != ' ') face.DrawGlyph(index, new Vector2(x, origin.Y), size, color);
            x += face.Advance(index) * k;
        }
    }

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    private static int VerticalAlign(TextAlign a) => a switch
    {
        TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => 0,
        TextAlign.Left or TextAlign.Center or TextAlign.Right => 1,
        _ => 2,
    };

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int HorizontalAlign(TextAlign a) => a switch
    {
        TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0,
        TextAlign.Top or TextAlign.Center or TextAlign.Bottom => 1,
        _ => 2,
    };

    public void Dispose()
    {
        // A font never drawn (the game quit before its first text) is waited for and freed.
        if (_regular != null) _regular.Dispose();
        else { PreparedFonts.Discard(_regularGlyphs); PreparedFonts.Discard(_regularAccented); }
        if (_bold != null) _bold.Dispose();
        else { PreparedFonts.Discard(_boldGlyphs); PreparedFonts.Discard(_boldAccented); }
    }
}
