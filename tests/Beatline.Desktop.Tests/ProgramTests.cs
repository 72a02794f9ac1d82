/*
 * Starts the real program as a separate process with chosen options and display variables, then
 * checks its exit code, output streams and log. Exit code 1 stands for a display that is missing
 * or cannot be opened, 2 for bad options and 0 for success. Two tests run an X server of their
 * own, so that it can refuse the game or disappear under it without touching the desktop in use.
 */
using Beatline.Desktop.Tests.Support;

namespace Beatline.Desktop.Tests;

/// <summary>How the program answers before any window opens: help, bad options, no display.</summary>
public class ProgramTests
{
    /// <summary>
    /// A null value leaves the variable unset for the started program, whatever the test runner's
    /// own environment holds.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Without_a_display_it_says_so_in_one_sentence_and_fails()
    {
        using var data = new TempFolder();
        var run = ProgramRun.Start(new[] { "--data-dir", data.Path, "--frames", "1" }, NoDisplay);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("Beatline needs a graphical display to run, and none was found (DISPLAY and WAYLAND_DISPLAY are not set); start it from a desktop session.",
            run.Errors.Trim());
        Assert.DoesNotContain("Exception", run.Output + run.Errors);
    }

    [Fact]
    public void A_display_that_does_not_answer_is_reported_without_a_crash()
    {
        // The display variables decide nothing on these systems, so the test passes there without
        // checking anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        using var data = new TempFolder();
        var run = ProgramRun.Start(new[] { "--data-dir", data.Path, "--frames", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = ":4242", ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Beatline needs a graphical display to run, and could not open one (the display ':4242' does not answer)", run.Errors);
        Assert.DoesNotContain("Exception", run.Output + run.Errors);
    }

    [XServerFact]
    public void A_display_that_refuses_this_user_is_said_in_one_sentence_instead_of_a_crash()
    {
        // Declared before the server, so it is disposed after it: the server's cookie file lies in
        // this folder and must outlast the server.
        using var data = new TempFolder();
        // A server that wants a cookie nobody gives it: it answers, then refuses.
        using var server = new OwnXServer(cookieFile: Path.Combine(data.Path, "server-auth"));

        // XAUTHORITY names a file that is not created, so the game has no cookie to show and the
        // server turns it away.
        var run = ProgramRun.Start(new[] { "--data-dir", data.Path, "--frames", "1" },
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = Path.Combine(data.Path, "no-cookies") });

        Assert.Equal(1, run.ExitCode);
        // The whole text is compared, so the note about ignored SIGINT has to be taken out first.
        Assert.Equal($"Beatline needs a graphical display to run, and could not open one (the display '{server.Display}' refused the connection: this user is not authorised on it); start it from a desktop session.",
            WithoutBackgroundNote(run.Errors).Trim());
        Assert.DoesNotContain("Exception", run.Output + run.Errors);

        // With the server's cookie the same display lets the game in.
        var allowed = ProgramRun.Start(new[] { "--data-dir", data.Path, "--frames", "3" },
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null, ["XAUTHORITY"] = Path.Combine(data.Path, "server-auth") });
        // This second run proves that the refusal came from the missing cookie and not from a
        // broken server.
        Assert.True(allowed.ExitCode == 0, $"exit code {allowed.ExitCode}\n{allowed.Errors}");
    }

    [XServerFact]
    public void When_the_display_goes_away_under_the_game_the_log_says_so_and_is_flushed()
    {
        using var data = new TempFolder();
        using var server = new OwnXServer();
        string log = Path.Combine(data.Path, "beatline.log");
        // The game is still running and writing while this reads, so the log may not exist yet or
        // may lack the line.
        bool Shown() => File.Exists(log) && File.ReadAllText(log).Contains("first frame of the game shown", StringComparison.Ordinal);

        // No --frames limit is given: the run has to end because the display is lost, not because
        // its frames are used up.
        var run = ProgramRun.StartWhile(new[] { "--data-dir", data.Path, "--scene", "MainMenu" },
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null },
            _ =>
            {
                // Polls every 50 ms for at most a minute. Stopping the server before the first
                // frame would test a failed start instead of a loss during play.
                var until = DateTime.UtcNow.AddMinutes(1);
                while (!Shown() && DateTime.UtcNow < until) Thread.Sleep(50);
                Assert.True(Shown(), "the game did not show its first frame:\n" + (File.Exists(log) ? File.ReadAllText(log) : "(no log)"));
                // Disposing the server later calls Stop again, which returns at once because the
                // process has exited.
                server.Stop();
            });

        Assert.NotEqual(0, run.ExitCode);
        var lines = File.ReadAllLines(log);
        // Only the end of the line is compared, so whatever the log puts before the level does not
        // matter.
        Assert.Contains(lines, l => l.EndsWith("error " + Beatline.Desktop.Hosting.XServerLoss.LostLine, StringComparison.Ordinal));
        // The closing line must be the very last one, which shows that the log was written out to
        // its end after the error.
        Assert.EndsWith("info Beatline closed", lines[^1]);
    }

    /// <summary>
    /// The first string is the expected message and the remaining ones become the command line.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--warp'", "--warp")]
    [InlineData("--width must be from 320 to 16384 (got 10)", "--width", "10")]
    [InlineData("there is no scene named 'Nowhere' in this build", "--scene", "Nowhere")]
    public void Bad_options_print_the_problem_and_exit_with_code_2(string message, params string[] args)
    {
        // Run without a display on purpose: code 2 rather than 1 shows that the options are judged
        // before a display is looked for.
        var run = ProgramRun.Start(args, NoDisplay);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
        Assert.DoesNotContain("Exception", run.Errors);
    }

    [Fact]
    public void Bad_option_is_followed_by_the_help()
    {
        var run = ProgramRun.Start(new[] { "--warp" }, NoDisplay);
        Assert.Contains("Usage: Beatline [options]", run.Errors);
    }

    [Fact]
    public void Help_goes_to_standard_output_and_succeeds_even_without_a_display()
    {
        var run = ProgramRun.Start(new[] { "--help" }, NoDisplay);

        Assert.Equal(0, run.ExitCode);
        // The help is expected in Output here, whereas after a bad option it is expected in
        // Errors.
        Assert.Contains("Usage: Beatline [options]", run.Output);
        Assert.Contains("--screenshot FILE", run.Output);
    }

    /// <summary>The error stream without the line a game started in the background (SIGINT ignored, as a CI runner or a
    /// shell's background job does) writes before anything else, so a test's exact message holds however it is started.</summary>
    private static string WithoutBackgroundNote(string errors) =>
        string.Join('\n', errors.Split('\n').Where(l => !l.Contains("SIGINT is ignored", StringComparison.Ordinal)));
}
