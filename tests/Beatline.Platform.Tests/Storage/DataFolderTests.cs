/*
 * Checks how the game picks the folder it keeps its data in: Resolve turns an option and a few
 * environment variables into one path, and Prepare makes the same choice, creates the folder and
 * reports a problem through an out parameter. Both receive the environment as a lookup function,
 * so the tests pass a dictionary and leave the process environment alone. The Prepare tests run
 * inside a TempFolder because a successful call leaves a real folder behind.
 */
using Beatline.Platform.Storage;

namespace Beatline.Platform.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// An empty variable counts as unset, and so does a relative XDG_DATA_HOME. A folder named by
    /// the option or BEATLINE_DATA_DIR is used as it is, while the XDG and home defaults get a
    /// beatline subfolder. A leading ~ is replaced with HOME from the lookup, and /opt/x/../b
    /// collapses to /opt/b.
    /// </summary>
    [Theory]
    // option, BEATLINE_DATA_DIR, XDG_DATA_HOME, HOME, expected
    [InlineData("/opt/b", "/env/b", "/xdg", "/home/p", "/opt/b")]
    [InlineData(null, "/env/b", "/xdg", "/home/p", "/env/b")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/beatline")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/beatline")]
    [InlineData(null, "", "", "/home/p", "/home/p/.local/share/beatline")]
    [InlineData(null, null, "relative/xdg", "/home/p", "/home/p/.local/share/beatline")]
    [InlineData("~/games/b", null, null, "/home/p", "/home/p/games/b")]
    [InlineData(null, "~/envdata", null, "/home/p", "/home/p/envdata")]
    [InlineData("/opt/x/../b", null, null, "/home/p", "/opt/b")]
    public void Folder_is_chosen_in_order_of_preference(string? option, string? env, string? xdg, string home, string expected)
    {
        var vars = new Dictionary<string, string?> { [DataFolder.EnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(option, k => vars.GetValueOrDefault(k)));
    }

    [Fact]
    public void Relative_option_is_made_absolute()
    {
        // The lookup answers null even for HOME, so a plain relative option has to work without a
        // home folder.
        string result = DataFolder.Resolve("data", _ => null);
        Assert.True(Path.IsPathRooted(result));
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "data"), result);
    }

    [Theory]
    // option, BEATLINE_DATA_DIR, XDG_DATA_HOME, expected (relative to the test folder)
    [InlineData("opt", "env", "/xdg", "opt")]
    [InlineData(null, "env", "/xdg", "env")]
    [InlineData("  ", "env", "/xdg", "env")]
    [InlineData(null, null, "/xdg", "/xdg/beatline")]
    [InlineData(null, "", "/xdg", "/xdg/beatline")]
    [InlineData(null, null, null, "home/.local/share/beatline")]
    [InlineData(null, null, "relative/xdg", "home/.local/share/beatline")] // a relative XDG_DATA_HOME is ignored
    public void The_prepared_folder_comes_from_the_option_then_the_environment_then_xdg_then_home(
        string? option, string? env, string? xdg, string expected)
    {
        using var dir = new TempFolder();
        // The leading slash must go, because Path.Combine drops its first argument when the second
        // is rooted: "/xdg" becomes xdg inside the temporary folder.
        string Under(string p) => p.StartsWith('/') ? Path.Combine(dir.Path, p.TrimStart('/')) : Path.Combine(dir.Path, p);
        // Null, empty and relative values go in unchanged because they are the cases under test;
        // prefixing "relative/xdg" would make it absolute and therefore valid.
        var vars = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env == null ? null : env.Length == 0 ? "" : Under(env),
            ["XDG_DATA_HOME"] = xdg == null ? null : xdg.StartsWith('/') ? Under(xdg) : xdg,
            ["HOME"] = Under("home"),
        };

        string? resolved = DataFolder.Prepare(option == null || option.Trim().Length == 0 ? option : Under(option),
            k => vars.GetValueOrDefault(k), out string? problem);

        Assert.Null(problem);
        Assert.Equal(Path.GetFullPath(Under(expected)), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void An_unusable_default_falls_through_to_the_next_with_a_log_line()
    {
        using var dir = new TempFolder();
        // A regular file stands where a folder is needed, so no beatline folder can be created
        // beneath it.
        string blocked = dir.File("a-file");
        File.WriteAllText(blocked, "x");
        var vars = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = blocked, ["HOME"] = dir.File("home") };
        string? resolved = DataFolder.Prepare(null, k => vars.GetValueOrDefault(k), out string? problem);
        Assert.Null(problem);
        Assert.Equal(Path.Combine(dir.File("home"), ".local", "share", "beatline"), resolved);
        Assert.True(dir.LogLinesMentioning(blocked) >= 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_the_player_named_is_used_as_named_or_reported(bool asOption)
    {
        using var dir = new TempFolder();
        string blocked = dir.File("a-file");
        File.WriteAllText(blocked, "x");
        var vars = new Dictionary<string, string?> { ["HOME"] = dir.File("home") };
        if (!asOption) vars[DataFolder.EnvironmentVariable] = blocked;
        string? resolved = DataFolder.Prepare(asOption ? blocked : null, k => vars.GetValueOrDefault(k), out string? problem);
        // HOME is usable here, so a null result shows that a folder named explicitly never gives
        // way to the default. The missing home folder below confirms that the fallback was not
        // even tried.
        Assert.Null(resolved);
        Assert.Contains(blocked, problem);
        Assert.False(Directory.Exists(dir.File("home")));
    }
}
