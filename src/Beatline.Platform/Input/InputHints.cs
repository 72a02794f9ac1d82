using System.Text.RegularExpressions;

namespace Beatline.Platform.Input;

/// <summary>
/// On-screen hints name the keyboard's keys ("OK [ENTER]", "press E to take it"); when the gamepad was used
/// last they name the pad's button that does the same in the layout in force instead ("OK [A]", "press Y to
/// take it"). A key no pad button stands for is left as it is.
/// </summary>
public static partial class InputHints
{
    // "[E]", "[ENTER]" and "press R" / "Press Space" (a key's name as the game's hints write it).
    [GeneratedRegex(@"\[(?<key>[A-Z][A-Z0-9]*)\]|\b(?<verb>[Pp]ress) (?<key>Space|Enter|Tab|Esc|[A-Z])\b")]
    private static partial Regex KeyMention();

    private static readonly Dictionary<string, Key> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["SPACE"] = Key.Space, ["ENTER"] = Key.Enter, ["TAB"] = Key.Tab, ["ESC"] = Key.Escape,
    };

    /// <summary>The text as the player should read it now.</summary>
    public static string Rewrite(string text, InputState input)
    {
        if (!input.PadInUse || string.IsNullOrEmpty(text) || (text.IndexOf('[') < 0 && text.IndexOf("ress ", StringComparison.Ordinal) < 0)) return text;
        return KeyMention().Replace(text, m =>
        {
            if (!TryKey(m.Groups["key"].Value, out var key) || !input.TryGetPadButtonFor(key, out var button)) return m.Value;
            string pad = PadBindings.Describe(button);
            return m.Groups["verb"].Success ? $"{m.Groups["verb"].Value} {pad}" : $"[{pad}]";
        });
    }

    private static bool TryKey(string name, out Key key)
    {
        if (Names.TryGetValue(name, out key)) return true;
        if (name.Length == 1 && name[0] is >= 'A' and <= 'Z') { key = Key.A + (name[0] - 'A'); return true; }
        key = Key.None;
        return false;
    }
}
