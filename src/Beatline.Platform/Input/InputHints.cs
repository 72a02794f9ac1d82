using System.Text.RegularExpressions;

namespace Beatline.Platform.Input;

/// <summary>
/// On-screen hints name the keyboard's keys ("OK [ENTER]", "press E to take it"); when the gamepad was used
/// last they name the pad's button that does the same in the layout in force instead ("OK [A]", "press Y to
/// take it"). A key no pad button stands for is left as it is.
/// </summary>
public static partial class InputHints
{
    // A key as the game's hints write it: "[E]", "[ENTER]", "press R" / "Press Space", a hint plate's
    // "R  reload" (the key, two spaces, what it does), a menu's "Enter: play", "W or Space", "Left / Right".
    [GeneratedRegex(@"\[(?<key>[A-Z][A-Z0-9]*)\]|\b(?<verb>[Pp]ress) (?<key>Space|Enter|Tab|Esc|[A-Z])\b|(?<![\w'])(?<key>Space|Enter|Tab|Esc|Left|Right|[A-Z])(?=  | or |: | / )|(?<=\bor |[\w] / )(?<key>Space|Enter|Tab|Left|Right|[A-Z])\b")]
    private static partial Regex KeyMention();

    /// <summary>Keys that walk or steer: on the pad that is the left stick.</summary>
    private static readonly Key[] Movement = { Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right };

    private static readonly Dictionary<string, Key> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["SPACE"] = Key.Space, ["ENTER"] = Key.Enter, ["TAB"] = Key.Tab, ["ESC"] = Key.Escape, ["LEFT"] = Key.Left, ["RIGHT"] = Key.Right,
    };

    /// <summary>The text as the player should read it now.</summary>
    public static string Rewrite(string text, InputState input)
    {
        if (!input.PadInUse || string.IsNullOrEmpty(text)) return text;
        return KeyMention().Replace(text, m =>
        {
            if (!TryKey(m.Groups["key"].Value, out var key)) return m.Value;
            string pad;
            if (input.TryGetPadButtonFor(key, out var button)) pad = PadBindings.Describe(button);
            else if (input.PadContext != PadContext.Menu && Movement.Contains(key)) pad = "LEFT STICK";
            else if (key is Key.Left or Key.Right) pad = key == Key.Left ? "D-PAD LEFT" : "D-PAD RIGHT";
            else return m.Value;
            if (m.Groups["verb"].Success) return $"{m.Groups["verb"].Value} {pad}";
            return m.Value.StartsWith('[') ? $"[{pad}]" : pad;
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
