using Beatline.Platform.Storage;

namespace Beatline.Platform.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    // option, BEATLINE_DATA_DIR, XDG_DATA_HOME, expected (relative to the test folder)
    [InlineData("opt", "env", "/xdg", "opt")]
    [InlineData(null, "env", "/xdg", "env")]
    [InlineData("  ", "env", "/xdg", "env")]
    [InlineData(null, null, "/xdg", "/xdg/beatline")]
    [InlineData(null, "", "/xdg", "/xdg/beatline")]
    [InlineData(null, null, null, "home/.local/share/beatline")]
    [InlineData(null, null, "relative/xdg", "home/.local/share/beatline")] // a relative XDG_DATA_HOME is ignored
    public void The_folder_comes_from_the_option_then_the_environment_then_xdg_then_home(
        string? option, string? env, string? xdg, string expected)
    {
        using var dir = new TempFolder();
        string Under(string p) => p.StartsWith('/') ? Path.Combine(dir.Path, p.TrimStart('/')) : Path.Combine(dir.Path, p);
        var vars = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = env == null ? null : env.Length == 0 ? "" : Under(env),
            ["XDG_DATA_HOME"] = xdg == null ? null : xdg.StartsWith('/') ? Under(xdg) : xdg,
        };

        string resolved = DataFolder.Resolve(option == null || option.Trim().Length == 0 ? option : Under(option),
            k => vars.GetValueOrDefault(k), Under("home"));

        Assert.Equal(Path.GetFullPath(Under(expected)), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Fact]
    public void An_unusable_choice_falls_through_to_the_next_with_a_log_line()
    {
        using var dir = new TempFolder();
        string blocked = dir.File("a-file");
        File.WriteAllText(blocked, "x");
        string resolved = DataFolder.Resolve(blocked, _ => null, dir.File("home"));
        Assert.Equal(Path.Combine(dir.File("home"), ".local", "share", "beatline"), resolved);
        Assert.True(dir.LogLinesMentioning(blocked) >= 1);
    }
}
