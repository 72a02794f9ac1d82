using Beatline.Desktop.Rendering;

namespace Beatline.Desktop.Tests;

public class TextLinesTests
{
    /// <summary>Every glyph ten pixels wide at its base size.</summary>
    private readonly struct Mono : IGlyphAdvances
    {
        public int BaseSize => 10;
        public int IndexOf(int codepoint) => codepoint;
        public float Advance(int index) => 10f;
    }

    public static TheoryData<string, int, string[]> Cases => new()
    {
        // A count stays on one line, wherever the width would have cut it.
        { "Students on the bus: 9 / 12.", 23, new[] { "Students on the bus:", "9 / 12." } },
        { "Students on the bus: 9 / 12.", 24, new[] { "Students on the bus:", "9 / 12." } },
        { "Students on the bus: 9 / 12.", 26, new[] { "Students on the bus:", "9 / 12." } },
        { "Cameras 6 / 12 down", 11, new[] { "Cameras", "6 / 12 down" } },
        // Other spaces still break, slashes between words too.
        { "Left / Right: walk", 7, new[] { "Left /", "Right:", "walk" } },
        { "one two three", 8, new[] { "one two", "three" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Lines_break_at_spaces_but_never_inside_a_count(string text, int columns, string[] expected)
    {
        var lines = new List<TextLines.Span>();
        TextLines.Break(text, new Mono(), 1f, columns * 10f, lines);
        Assert.Equal(expected, lines.Select(l => text[l.Start..l.End].TrimEnd()).ToArray());
    }
}
