/*
 * Checks how DataFolder.Resolve settles on one folder from an option, environment values and the
 * home directory. The lookup is passed in as a delegate, so the rows do not depend on the real
 * environment, except that a relative option is joined to the current directory. An empty value
 * counts as unset, and a relative XDG path is passed over.
 */
using Beatline.Desktop.Hosting;

namespace Beatline.Desktop.Tests;

public class DataFolderTests
{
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
        // The lookup answers null for every name, so only the current directory can complete the
        // path.
        string result = DataFolder.Resolve("data", _ => null);
        Assert.True(Path.IsPathRooted(result));
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "data"), result);
    }
}
