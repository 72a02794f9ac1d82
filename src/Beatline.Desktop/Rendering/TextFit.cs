using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Desktop.Rendering;

/// <summary>A font's advances read from its rasterized glyphs, with no graphics device (for measuring texts).</summary>
internal sealed unsafe class GlyphMetrics : IGlyphAdvances
{
    private readonly Dictionary<int, int> _index = new();
    private readonly float[] _advance;
    private readonly int _fallback;

    public GlyphMetrics(FontFace.Rasterized r)
    {
        _advance = new float[Math.Max(0, r.Count)];
        for (int i = 0; i < r.Count && r.Glyphs != null; i++)
        {
            var g = r.Glyphs[i];
            _index[g.Value] = i;
            int adv = g.AdvanceX;
            _advance[i] = adv != 0 ? adv : (r.Recs != null ? r.Recs[i].Width : 0) + g.OffsetX;
        }
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
    }

    public int BaseSize => FontFace.BaseSize;
    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : _fallback;
    public float Advance(int index) => index >= 0 && index < _advance.Length ? _advance[index] : 0;
}

/// <summary>
/// Whether interface texts fit their rectangles as the painter would lay them out: no word cut in two, no line wider
/// than a text that does not wrap has room for, and no more lines than the rectangle has height for.
/// </summary>
internal sealed class TextFit
{
    private readonly IGlyphAdvances _regular, _bold;
    private readonly List<TextLines.Span> _lines = new();

    public TextFit(IGlyphAdvances regular, IGlyphAdvances bold) { _regular = regular; _bold = bold; }

    /// <summary>What is wrong with how <paramref name="text"/> fits its rectangle now, or null when it fits.</summary>
    public string? Check(UiText text, float slack = 2f)
    {
        var rt = text.Rect;
        if (rt == null) return null;
        string s = text.Shown;
        if (string.IsNullOrWhiteSpace(s)) return null;
        var rect = rt.DrawRect;
        float size = text.FontSize * rt.PixelScale;
        if (size < 1f || rect.Width <= 0) return null;
        var face = text.Bold ? _bold : _regular;
        float k = size / face.BaseSize;
        TextLines.Break(s, face, k, text.Wrap ? rect.Width : float.PositiveInfinity, _lines);
        foreach (var line in _lines)
        {
            if (line.InWord) return $"a word is cut at the end of \"{s[line.Start..line.End]}\"";
            if (line.Width > rect.Width + slack) return $"a line is {line.Width:0} px wide in {rect.Width:0}";
        }
        float height = TextLines.BlockHeight(_lines.Count, size);
        if (height > rect.Height + slack) return $"{_lines.Count} line(s) need {height:0} px of height in {rect.Height:0}";
        return null;
    }

    /// <summary>How many lines <paramref name="text"/> takes in its rectangle now, as the painter lays it out.</summary>
    public int Lines(UiText text)
    {
        var rt = text.Rect;
        if (rt == null || string.IsNullOrWhiteSpace(text.Shown)) return 0;
        var face = text.Bold ? _bold : _regular;
        float size = text.FontSize * rt.PixelScale;
        TextLines.Break(text.Shown, face, size / face.BaseSize, text.Wrap ? rt.DrawRect.Width : float.PositiveInfinity, _lines);
        return _lines.Count;
    }

    /// <summary>Every visible text of the interface that does not fit, with its object's path.</summary>
    public List<string> Faults(Engine engine)
    {
        var faults = new List<string>();
        foreach (var canvas in engine.Ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            foreach (var text in canvas.Owner.GetComponentsInChildren<UiText>())
            {
                if (!text.IsActiveAndEnabled || text.DrawColor.A <= 0.02f) continue;
                var fault = Check(text);
                if (fault != null) faults.Add($"'{UiOverlapAudit.PathOf(text.Owner)}' (\"{text.Shown.Replace('\n', ' ')}\"): {fault}");
            }
        }
        return faults;
    }
}
