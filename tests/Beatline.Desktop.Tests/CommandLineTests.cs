/*
 * Pins down how CommandLine.Parse turns an argument array into LaunchSettings, and the exact
 * message it gives when it refuses one. Accepted input mostly goes through ParseOk, which fails
 * with the parser's own reason; refused input calls Parse directly and expects null settings plus
 * an error text. The last tests tie the help text to the level roster and the mission tables, so a
 * change to those has to reach the help too. The tests share no state, as each parses its own
 * arguments.
 */
using System.Globalization;
using Beatline.Desktop.Hosting;
using Beatline.Game.Scenes.Missions;
using Beatline.Game.State;
using Beatline.Platform.Input;

namespace Beatline.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// For arguments that must be accepted. The settings are checked before the error so that a
    /// refusal shows the joined arguments and the parser's reason instead of a bare null; the
    /// null-forgiving return rests on that check.
    /// </summary>
    private static LaunchSettings ParseOk(params string[] args)
    {
        var s = CommandLine.Parse(args, out string? error);
        Assert.True(s != null, $"'{string.Join(' ', args)}' was refused: {error}");
        Assert.Null(error);
        return s!;
    }

    [Fact]
    public void No_options_give_the_default_window_and_a_normal_start()
    {
        // Optional settings stay null instead of taking a zero or empty value, which keeps "not
        // given" apart from a value the user typed.
        var s = ParseOk();
        Assert.Equal((1280, 720), (s.Width, s.Height));
        Assert.False(s.Fullscreen);
        Assert.False(s.ShowHelp);
        Assert.Null(s.DataDirectory);
        Assert.Null(s.Scene);
        Assert.Null(s.Level);
        Assert.Null(s.Frames);
        Assert.Null(s.Screenshot);
        Assert.Null(s.Seed);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The seed is negative on purpose: "-7" standing alone after --seed has to be read as its
        // value, although it begins with a dash like an option.
        var spaced = ParseOk("--fullscreen", "--width", "1600", "--height", "900", "--data-dir", "/tmp/b", "--frames", "30",
            "--screenshot", "/tmp/s.png", "--seed", "-7", "--scene", "Start");
        var joined = ParseOk("--fullscreen", "--width=1600", "--height=900", "--data-dir=/tmp/b", "--frames=30",
            "--screenshot=/tmp/s.png", "--seed=-7", "--scene=Start");
        foreach (var s in new[] { spaced, joined })
        {
            Assert.True(s.Fullscreen);
            Assert.Equal((1600, 900), (s.Width, s.Height));
            Assert.Equal("/tmp/b", s.DataDirectory);
            Assert.Equal(30, s.Frames);
            Assert.Equal("/tmp/s.png", s.Screenshot);
            Assert.Equal(-7, s.Seed);
            Assert.Equal("Start", s.Scene);
        }
    }

    /// <summary>
    /// The first two rows take the ends of the roster, so both limits are inclusive. The third
    /// sends 12 through the joined spelling, --level=12, and holds only while 12 lies inside the
    /// roster.
    /// </summary>
    [Theory]
    [InlineData(LevelRoster.FirstLevel, false)]
    [InlineData(LevelRoster.LastLevel, false)]
    [InlineData(12, true)]
    public void Level_is_read_within_the_roster(int level, bool inline)
    {
        string n = level.ToString(CultureInfo.InvariantCulture);
        var s = ParseOk(inline ? new[] { "--level=" + n } : new[] { "--level", n });
        Assert.Equal(level, s.Level);
    }

    [Theory]
    [InlineData(LevelRoster.FirstLevel - 1)]
    [InlineData(LevelRoster.LastLevel + 1)]
    public void Levels_outside_the_roster_are_refused_naming_its_range(int level)
    {
        // The expected message is built from the roster's constants, so it follows when the roster
        // grows; one step beyond either end must already be refused.
        Assert.Null(CommandLine.Parse(new[] { "--level", level.ToString(CultureInfo.InvariantCulture) }, out string? error));
        Assert.Equal($"--level must be from {LevelRoster.FirstLevel} to {LevelRoster.LastLevel} (got {level})", error);
    }

    [Fact]
    public void The_on_foot_developer_shortcuts_are_off_unless_asked_for()
    {
        Assert.False(ParseOk().QuickCatch || ParseOk().AutoAim || ParseOk().Autopilot || ParseOk().Walkthrough);
        // Three shortcuts are given and the fourth is not, which shows that they are separate
        // switches: asking for some must not turn on Walkthrough.
        var s = ParseOk("--level", "5", "--quick-catch", "--auto-aim", "--autopilot");
        Assert.True(s.QuickCatch && s.AutoAim && s.Autopilot);
        Assert.False(s.Walkthrough);
        Assert.True(ParseOk("--scene", Mission3Scene.Name, "--walkthrough").Walkthrough);
        Assert.False(ParseOk().SkipIntro);
        Assert.Null(ParseOk().MissionState);
        var m = ParseOk("--scene", Mission3Scene.Name, "--skip-intro", "--mission-state", "planted");
        Assert.True(m.SkipIntro);
        Assert.Equal("planted", m.MissionState);
    }

    [Fact]
    public void Frames_are_paced_at_60_a_second_unless_uncapped()
    {
        // A frame limit alone leaves pacing on; only --uncapped lifts it.
        Assert.False(ParseOk("--frames", "10").Uncapped);
        Assert.True(ParseOk("--frames", "10", "--uncapped").Uncapped);
    }

    [Fact]
    public void Clicks_are_collected_in_order_and_names_may_contain_at_signs()
    {
        // The frame is what follows the last at sign, so "Mail@Home@7" gives the name "Mail@Home"
        // and frame 7. The stored pair has the frame first, and frame 120 stays ahead of 7 because
        // the order is that of the arguments, not of the frames.
        var s = CommandLine.Parse(new[] { "--click", "BtnExit@120", "--click=Mail@Home@7" }, out var error)!;
        Assert.Null(error);
        Assert.Equal(new[] { (120, "BtnExit"), (7, "Mail@Home") }, s.Clicks);
    }

    [Fact]
    public void Keys_are_collected_in_order_by_name_in_any_case_and_tapped_only_in_their_frame()
    {
        // "Escape" and "esc" lead to the same key, and the digit "7" means Key.Alpha7. As with
        // clicks, argument order is kept: 1000 and 1010 come before 5.
        var s = CommandLine.Parse(new[] { "--key", "Escape@1000", "--key=esc@1010", "--key", "enter@5", "--key", "7@9", "--key", "f12@9" }, out var error)!;
        Assert.Null(error);
        Assert.Equal(new[] { (1000, Key.Escape), (1010, Key.Escape), (5, Key.Enter), (9, Key.Alpha7), (9, Key.F12) }, s.Keys);

        // Frame 1009 lies between the taps at 1000 and 1010, so it must press nothing. Frame 9 has
        // two entries, and both must be tapped, not just the first one found.
        var before = new InputState();
        s.TapKeysOf(1009, before);
        Assert.False(before.AnyKeyDown);
        var at = new InputState();
        s.TapKeysOf(9, at);
        Assert.True(at.GetKeyDown(Key.Alpha7) && at.GetKeyDown(Key.F12) && at.GetKeyUp(Key.F12));
        Assert.False(at.GetKey(Key.F12)); // a tap: pressed and released in the frame, not held after it
        Assert.False(at.GetKeyDown(Key.Escape));
    }

    /// <summary>
    /// The last row puts the option after a valid --width 800, so help need not come first to be
    /// recognised.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--width", "800", "--help")]
    public void Help_is_recognised(params string[] args) => Assert.True(ParseOk(args).ShowHelp);

    /// <summary>
    /// The message leads each row because the params array must come last and takes the remaining
    /// strings. Some rows guard less obvious rules: in "--height --fullscreen" the next option must
    /// not be swallowed as the value, and "--data-dir=" counts as having none. For --key, "12" is
    /// refused, though enum parsing in .NET would accept a number, and so is "None", which is a
    /// member of Key but nothing to tap.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'Start'", "Start")]
    [InlineData("--width needs a value", "--width")]
    [InlineData("--width needs a whole number (got 'wide')", "--width", "wide")]
    [InlineData("--width needs a whole number (got '12.5')", "--width=12.5")]
    [InlineData("--width must be from 320 to 16384 (got 100)", "--width", "100")]
    [InlineData("--height must be from 320 to 16384 (got 0)", "--height=0")]
    [InlineData("--height needs a value", "--height", "--fullscreen")]
    [InlineData("--frames must be at least 1 (got 0)", "--frames", "0")]
    [InlineData("--frames must be at least 1 (got -3)", "--frames", "-3")]
    [InlineData("--seed needs a whole number (got 'abc')", "--seed", "abc")]
    [InlineData("--click needs NAME@FRAME with a frame of 1 or more (got 'BtnPlay')", "--click", "BtnPlay")]
    [InlineData("--click needs NAME@FRAME with a frame of 1 or more (got 'BtnPlay@0')", "--click", "BtnPlay@0")]
    [InlineData("--key needs KEY@FRAME with a frame of 2 or more (the first frame is stepped while the window opens; got 'Escape')", "--key", "Escape")]
    [InlineData("--key needs KEY@FRAME with a frame of 2 or more (the first frame is stepped while the window opens; got 'Escape@1')", "--key", "Escape@1")]
    [InlineData("--key: no key named 'Escap' (e.g. Escape, Enter, Space, W, 1, F5)", "--key", "Escap@10")]
    [InlineData("--key: no key named 'None' (e.g. Escape, Enter, Space, W, 1, F5)", "--key", "None@10")]
    [InlineData("--key: no key named '12' (e.g. Escape, Enter, Space, W, 1, F5)", "--key", "12@10")]
    [InlineData("--screenshot needs a file name ending in .png (got 'shot.jpg')", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    [InlineData("--scene needs a value", "--scene", "--level", "3")]
    [InlineData("--fullscreen takes no value", "--fullscreen=yes")]
    [InlineData("--auto-aim takes no value", "--auto-aim=1")]
    [InlineData("--autopilot takes no value", "--autopilot=on")]
    [InlineData("--walkthrough takes no value", "--walkthrough=yes")]
    [InlineData("--mission-state needs a value", "--mission-state")]
    [InlineData("--uncapped takes no value", "--uncapped=yes")]
    [InlineData("--scene and --level cannot be used together (--level always starts in the city)", "--scene", "Start", "--level", "3")]
    public void Bad_options_are_refused_with_a_clear_message(string message, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        // The whole text is compared, so rewording a message in the parser means changing its row
        // as well.
        Assert.Equal(message, error);
    }

    [Fact]
    public void Help_text_names_every_option()
    {
        // This list is kept by hand: a new option is checked against the help only once it is
        // added here.
        foreach (var option in new[] { "--help", "--fullscreen", "--width", "--height", "--data-dir", "--scene", "--level", "--frames", "--screenshot", "--seed", "--click", "--key", "--quick-catch", "--auto-aim", "--autopilot", "--walkthrough", "--skip-intro", "--mission-state", "--uncapped" })
            Assert.Contains(option, CommandLine.HelpText);
    }

    [Fact]
    public void Help_text_gives_the_rosters_level_range_and_every_missions_moments()
    {
        Assert.Contains($"play level N ({LevelRoster.FirstLevel}-{LevelRoster.LastLevel})", CommandLine.HelpText);
        // Compares order as well as content, so a mission added to one table needs its entry at
        // the same place in the other.
        Assert.Equal(MissionList.All.Select(m => m.SceneName), MissionMoments.All.Select(m => m.Scene));
        // Trimming removes the indentation and any carriage return. The Contains below looks for
        // an equal element in the list, so a mission's line must match from end to end, with its
        // moments in table order.
        var lines = CommandLine.HelpText.Split('\n').Select(l => l.Trim()).ToList();
        foreach (var (scene, moments) in MissionMoments.All)
        {
            Assert.NotEmpty(moments);
            Assert.Contains($"{scene}: {string.Join(", ", moments)}", lines);
        }
    }
}
