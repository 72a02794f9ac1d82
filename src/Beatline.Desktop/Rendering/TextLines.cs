namespace Beatline.Desktop.Rendering;

/// <summary>What line breaking needs of a typeface: a code point's glyph and the glyph's advance at its base size.</summary>
internal interface IGlyphAdvances
{
    int BaseSize { get; }
    int IndexOf(int codepoint);
    float Advance(int index);
}

/// <summary>How interface texts break into lines (the painter draws them so; the layout check measures them so).</summary>
internal static class TextLines
{
    /// <summary>Distance between the tops of two lines, in line heights.</summary>
    public const float LineSpacing = 1.18f;

    /// <summary>One line: its characters [Start, End) and its width in pixels; <see cref="InWord"/> when it had to be
    /// cut inside a word too long for a line of its own.</summary>
    public readonly record struct Span(int Start, int End, float Width, bool InWord = false);

    /// <summary>Height of a block of <paramref name="lines"/> lines at <paramref name="size"/> pixels.</summary>
    public static float BlockHeight(int lines, float size) => size + (Math.Max(1, lines) - 1) * size * LineSpacing;

    /// <summary>Splits the text into lines at line breaks and, when it does not fit <paramref name="maxWidth"/>, at spaces
    /// (not those of a count such as "6 / 12"; or inside a word too long for a line of its own).</summary>
    public static void Break<TFace>(string s, TFace face, float k, float maxWidth, List<Span> lines) where TFace : IGlyphAdvances
    {
        lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthBeforeSpace = 0, widthAfterSpace = 0;
        for (int i = 0; i < s.Length;)
        {
            int at = i;
            int cp = CodepointAt(s, ref i);
            if (cp == '\n')
            {
                lines.Add(new Span(lineStart, at, TrimmedWidth(s, lineStart, at, width, face, k)));
                lineStart = i; width = 0; lastSpace = -1;
                continue;
            }
            if (cp == '\r') continue;
            float adv = face.Advance(face.IndexOf(cp)) * k;
            if (cp != ' ' && width + adv > maxWidth && at > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add(new Span(lineStart, lastSpace, widthBeforeSpace));
                    lineStart = lastSpace + 1;
                    width -= widthAfterSpace;
                }
                else
                {
                    lines.Add(new Span(lineStart, at, width, InWord: true));
                    lineStart = at;
                    width = 0;
                }
                lastSpace = -1;
            }
            if (cp == ' ' && !InCount(s, at))
            {
                lastSpace = at;
                widthBeforeSpace = width;
                widthAfterSpace = width + adv;
            }
            width += adv;
        }
        lines.Add(new Span(lineStart, s.Length, TrimmedWidth(s, lineStart, s.Length, width, face, k)));
    }

    /// <summary>Whether the space at <paramref name="at"/> is inside a count such as "6 / 12": between a figure and
    /// the slash or the slash and a figure. A count never breaks across two lines.</summary>
    private static bool InCount(string s, int at) =>
        at > 0 && at + 1 < s.Length
        && ((char.IsDigit(s[at - 1]) && s[at + 1] == '/') || (s[at - 1] == '/' && char.IsDigit(s[at + 1])));

    /// <summary>Width of a line without its trailing spaces, so right and centre alignment ignore them.</summary>
    private static float TrimmedWidth<TFace>(string s, int start, int end, float width, TFace face, float k) where TFace : IGlyphAdvances
    {
        float space = face.Advance(face.IndexOf(' ')) * k;
        for (int i = end - 1; i >= start && s[i] == ' '; i--) width -= space;
        return MathF.Max(0, width);
    }

    public static int CodepointAt(string s, ref int i)
    {
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < s.Length && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

}
