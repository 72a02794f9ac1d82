/*
 * Turns the argument list into a LaunchSettings, or into null and a message for the user. Parse
 * walks the list by index, splits "--name=value" where present, and picks a case by name. Options
 * with a value go through TakeText or TakeInt, which move the shared index past a value taken from
 * the next argument, and errors found in Parse itself go through Fail. A repeated option
 * overwrites the earlier one, except --click and --key, which add to a list. The help text is
 * built once from a template, and its option list is separate from the switch, so a new option
 * must be added to both.
 */
using System.Globalization;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;

namespace Beatline.Desktop.Hosting;

/// <summary>Reads the program's options. Options take their value as the next argument or after '='
/// (<c>--width 1600</c> or <c>--width=1600</c>).</summary>
public static class CommandLine
{
    /// <summary>Smallest and largest window side accepted, in pixels.</summary>
    public const int MinWindowSide = 320;
    /// <summary>
    /// Both limits are themselves accepted: 320 and 16384 pass, 319 and 16385 are refused.
    /// </summary>
    public const int MaxWindowSide = 16384;
    /// <summary>Where the help's descriptions start.</summary>
    private static readonly string MomentIndent = new(' ', 23);

    /// <summary>The text printed by --help and after a bad option. The level range comes from the level roster,
    /// the moments of <c>--mission-state</c> from the missions' own drivers.</summary>
    public static string HelpText { get; } = BuildHelpText();

    /// <summary>
    /// Runs from HelpText's initializer. Static initializers run in the order they are written, so
    /// MomentIndent must stay above HelpText; below it, the indent would still be null here and the
    /// moments would lose their alignment.
    /// </summary>
    private static string BuildHelpText()
    {
        var moments = new System.Text.StringBuilder();
        // Each scene starts its own line with the line break first, because {moments} directly
        // follows "one of:" in the template.
        foreach (var (scene, names) in MissionMoments.All)
            moments.Append(CultureInfo.InvariantCulture, $"\n{MomentIndent}{scene}: {string.Join(", ", names)}");
        // The template is not an interpolated string, so {levels} and {moments} are ordinary text
        // until replaced here. A marker renamed in only one place would be printed as it stands.
        return HelpTemplate
            .Replace("{levels}", $"{LevelRoster.FirstLevel}-{LevelRoster.LastLevel}", StringComparison.Ordinal)
            .Replace("{moments}", moments.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The indent of the closing quotes is cut from each line, so the options print with two
    /// leading spaces and their descriptions start at column 23 (2 + 6 for "--help" + 15 spaces).
    /// MomentIndent has to match that column.
    /// </summary>
    private const string HelpTemplate =
        """
        Usage: Beatline [options]

        Options:
          --help               show this help and exit
          --fullscreen         start in fullscreen (F11 toggles it while playing)
          --width W            window width in pixels (default 1280)
          --height H           window height in pixels (default 720)
          --data-dir DIR       one folder for progress, settings, the log, screenshots and the cache
                               (default: $BEATLINE_DATA_DIR, else the system's folders: on Linux
                               $XDG_DATA_HOME, $XDG_CONFIG_HOME and $XDG_CACHE_HOME/beatline)
          --scene NAME         start in the named scene (or the scene of that build index) instead of the first one
          --level N            play level N ({levels}) in the city straight away, skipping the menus
          --frames N           quit after N frames (stepping 1/60 s per frame)
          --screenshot FILE    save the last frame as a PNG file before quitting
          --seed N             seed of the game's random numbers (repeatable runs)
          --click NAME@FRAME   click the named button at that frame (repeatable; for screenshots;
                               the buttons' names are listed in the README)
          --key KEY@FRAME      press and release a key at that frame of a run, from frame 2
                               (repeatable; keys by name: Escape, Enter, Space, Tab, A to Z, 0 to 9,
                               Up, Down, Left, Right, F1 to F12, LeftShift ...)
          --quick-catch        developer: each offender is caught at once (the bike is put beside it)
          --auto-aim           developer: on foot the player aims at the gang's heads and fires
          --autopilot          developer: the bike rides itself along the route to each offender,
                               through the gamepad's stick and triggers; the log tells its contacts
          --walkthrough        developer: the walkthrough bot plays the mission (or survival) through the
                               player's keys and mouse; the log says what it is doing
          --skip-intro         developer: a mission starts at once, without its cutscene and briefing
          --mission-state S    developer: a mission plays itself on to the moment S, one of:{moments}
          --uncapped           draw frames as fast as possible, not at most 60 a second (measurements)
        """;

    /// <summary>Parses the arguments; on a bad option returns null and a message saying what is wrong.</summary>
    public static LaunchSettings? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Starts from the defaults in LaunchSettings; each option replaces s with a changed copy.
        var s = new LaunchSettings();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". With eq > 2
            // there must be a name after the dashes: "--=x" stays whole and ends as an unknown
            // option, and so does "-h=1", which has a single dash.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                // Asking for help does not end the loop, so a bad option later in the list still
                // makes Parse fail.
                case "--help" or "-h" or "-?":
                    if (inline != null) return Fail(out error, $"{name} takes no value");
                    s = s with { ShowHelp = true };
                    break;
                case "--fullscreen":
                    // Switches refuse any inline value, even the empty one in "--fullscreen=". In
                    // "--fullscreen true" the word is not consumed and is reported as an
                    // unexpected argument on the next round.
                    if (inline != null) return Fail(out error, $"{name} takes no value");
                    s = s with { Fullscreen = true };
                    break;
                case "--width":
                    if (!TakeInt(args, ref i, name, inline, MinWindowSide, MaxWindowSide, out int w, out error)) return null;
                    // Either side alone sets SizeGiven; the other side keeps the value it had.
                    s = s with { Width = w, SizeGiven = true };
                    break;
                case "--height":
                    if (!TakeInt(args, ref i, name, inline, MinWindowSide, MaxWindowSide, out int h, out error)) return null;
                    s = s with { Height = h, SizeGiven = true };
                    break;
                case "--data-dir":
                    if (!TakeText(args, ref i, name, inline, out string dir, out error)) return null;
                    s = s with { DataDirectory = dir };
                    break;
                case "--scene":
                    // Kept as text, so a build index comes through the same way: "--scene 1000"
                    // stores "1000". Whether such a scene exists is not checked here.
                    if (!TakeText(args, ref i, name, inline, out string scene, out error)) return null;
                    s = s with { Scene = scene };
                    break;
                case "--level":
                    // Uses the same roster limits as the help text, so the two stay in step when
                    // the roster changes.
                    if (!TakeInt(args, ref i, name, inline, LevelRoster.FirstLevel, LevelRoster.LastLevel, out int level, out error)) return null;
                    s = s with { Level = level };
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, name, inline, 1, int.MaxValue, out int frames, out error)) return null;
                    s = s with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TakeText(args, ref i, name, inline, out string file, out error)) return null;
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail(out error, $"--screenshot needs a file name ending in .png (got '{file}')");
                    s = s with { Screenshot = file };
                    break;
                case "--seed":
                    // The whole int range is allowed, negatives included, so only text that does
                    // not fit an int is refused.
                    if (!TakeInt(args, ref i, name, inline, int.MinValue, int.MaxValue, out int seed, out error)) return null;
                    s = s with { Seed = seed };
                    break;
                case "--quick-catch":
                    if (inline != null) return Fail(out error, $"{name} takes no value");
                    s = s with { QuickCatch = true };
                    break;
                case "--auto-aim":
                    if (inline != null) return Fail(out error, $"{name} takes no value");
                    s = s with { AutoAim = true };
                    break;
                case "--autopilot":
                    if (inline != null) return Fail(out error, $"{name} takes no value");
                    s = s with { Autopilot = true };
                    break;
                case "--walkthrough":
                    if (inline != null) return Fail(out error, $"{name} takes no value");
                    s = s with { Walkthrough = true };
                    break;
                case "--skip-intro":
                    if (inline != null) return Fail(out error, $"{name} takes no value");
                    s = s with { SkipIntro = true };
                    break;
                case "--mission-state":
                    if (!TakeText(args, ref i, name, inline, out string state, out error)) return null;
                    s = s with { MissionState = state };
                    break;
                case "--uncapped":
                    if (inline != null) return Fail(out error, $"{name} takes no value");
                    s = s with { Uncapped = true };
                    break;
                case "--click":
                    if (!TakeText(args, ref i, name, inline, out string click, out error)) return null;
                    // Splits at the last '@', so a button's name may contain one: "A@B@5" is the
                    // button "A@B" at frame 5. An index of -1 means no '@' and 0 means no name;
                    // both are refused. NumberStyles.None takes digits only, so "+5" and " 5" fail
                    // too.
                    int at = click.LastIndexOf('@');
                    if (at <= 0 || !int.TryParse(click[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int clickFrame) || clickFrame < 1)
                        return Fail(out error, $"--click needs NAME@FRAME with a frame of 1 or more (got '{click}')");
                    // Builds a new array each time, keeping the clicks in the order they were
                    // given rather than by frame.
                    s = s with { Clicks = s.Clicks.Append((clickFrame, click[..at])).ToArray() };
                    break;
                case "--key":
                    if (!TakeText(args, ref i, name, inline, out string press, out error)) return null;
                    // Same form as --click, but the frame must be 2 or more, and the name has to
                    // be a known key, so a misspelt one is reported at start.
                    int keyAt = press.LastIndexOf('@');
                    if (keyAt <= 0 || !int.TryParse(press[(keyAt + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int keyFrame) || keyFrame < 2)
                        return Fail(out error, $"--key needs KEY@FRAME with a frame of 2 or more (the first frame is stepped while the window opens; got '{press}')");
                    if (!TryKey(press[..keyAt], out var key))
                        return Fail(out error, $"--key: no key named '{press[..keyAt]}' (e.g. Escape, Enter, Space, W, 1, F5)");
                    s = s with { Keys = s.Keys.Append((keyFrame, key)).ToArray() };
                    break;
                default:
                    // Quotes arg rather than name, so the user sees what was typed, such as
                    // '--foo=1'. Stray words without a dash also end here.
                    return Fail(out error, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        // Checked after the loop so that the order of the two options does not matter.
        if (s.Scene != null && s.Level != null)
            return Fail(out error, "--scene and --level cannot be used together (--level always starts in the city)");
        return s;
    }

    /// <summary>A key by its name in the game's key list, in any case; a digit stands for its key on the
    /// top row, "Esc" and "Return" for Escape and Enter.</summary>
    public static bool TryKey(string name, out Beatline.Platform.Input.Key key)
    {
        // Set first because the early return below needs the out value assigned.
        key = Beatline.Platform.Input.Key.None;
        name = name.Trim();
        // "5" becomes "Alpha5", the name looked up for that digit. Only a single digit is
        // rewritten: "12" stays as it is and is refused below, since it does not begin with a
        // letter.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Alpha" + name;
        else if (name.Equals("Esc", StringComparison.OrdinalIgnoreCase)) name = "Escape";
        else if (name.Equals("Return", StringComparison.OrdinalIgnoreCase)) name = "Enter";
        // Names only: "5" or "0x1" must not be read as the enumeration's numbers.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        // The name None does parse, so it is ruled out separately.
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Beatline.Platform.Input.Key.None;
    }

    /// <summary>
    /// Returns null in every case, which lets Parse set the message and leave in one statement.
    /// </summary>
    private static LaunchSettings? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// An inline value is used as it is and i stays put; otherwise i moves onto the value, so that
    /// the loop's own step then passes it.
    /// </summary>
    private static bool TakeText(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string? error)
    {
        error = null;
        // A following argument that starts with "--" counts as the next option, so such a value
        // must be given inline, as in "--data-dir=--odd". One with a single dash is taken as a
        // value.
        if (inline != null) value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else { value = ""; error = $"{name} needs a value"; return false; }
        // Catches "--scene=" and blank quoted arguments, which are present but hold nothing
        // usable.
        if (string.IsNullOrWhiteSpace(value)) { error = $"{name} needs a value"; return false; }
        return true;
    }

    /// <summary>
    /// Like TakeText, but takes the next argument only if it is an integer. On failure the callers
    /// drop the out value, which may then be 0 or the number that was out of range.
    /// </summary>
    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, string? inline, int min, int max, out int value, out string? error)
    {
        value = 0;
        // A negative seed is a value, not an option.
        bool next = inline == null && i + 1 < args.Count && IsInteger(args[i + 1]);
        if (inline == null && !next)
        {
            // Separates a wrong value from a missing one: "--width abc" is told that a whole
            // number is needed, "--width --fullscreen" that a value is.
            error = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                ? $"{name} needs a whole number (got '{args[i + 1]}')"
                : $"{name} needs a value";
            return false;
        }
        string text = inline ?? args[++i];
        // Still needed after IsInteger: inline text has not been checked yet, and 3000000000 fits
        // the long tested there but not an int.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            error = $"{name} needs a whole number (got '{text}')";
            return false;
        }
        if (value < min || value > max)
        {
            // A maximum of int.MaxValue means no real upper limit, so the message leaves it out:
            // "--frames 0" gives "--frames must be at least 1 (got 0)".
            error = max == int.MaxValue ? $"{name} must be at least {min} (got {value})" : $"{name} must be from {min} to {max} (got {value})";
            return false;
        }
        error = null;
        return true;
    }

    /// <summary>
    /// Accepts one leading sign, so "-5" is a number while "--5" is not.
    /// </summary>
    private static bool IsInteger(string s) => long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
}
