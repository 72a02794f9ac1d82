/*
 * Exercises the application services reached through engine.App: opening web addresses, queuing
 * screenshots and quitting. Make builds a headless engine whose address opener only records what
 * it is given, so no browser starts during the tests. Results are read from that list, from the
 * engine's own record or from the file written on quit.
 */
using Beatline.Platform.App;
using Beatline.Platform.Hosting;

namespace Beatline.Platform.Tests.Services;

public class AppServicesTests
{
    /// <summary>
    /// A caller that passes its own opener gets back a list that stays empty, since only the
    /// default opener adds to it.
    /// </summary>
    private static (Engine Engine, List<string> Opened) Make(Action<string>? opener = null)
    {
        var opened = new List<string>();
        var engine = new HeadlessHost(new SceneCatalog(), new EngineOptions { Seed = 1, UrlOpener = opener ?? opened.Add }).Engine;
        return (engine, opened);
    }

    [Theory]
    [InlineData("https://example.org/privacy", "https://example.org/privacy")]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("  https://example.org/a b?q=1&r=2  ", "https://example.org/a%20b?q=1&r=2")]
    [InlineData("HTTPS://Example.org/Path", "https://example.org/Path")]
    public void Http_and_https_addresses_go_to_the_opener_as_one_escaped_argument(string url, string expected)
    {
        var (engine, opened) = Make();
        Assert.True(engine.App.OpenUrl(url));
        // The opener receives the normalized form: trimmed, scheme and host in lower case, spaces
        // escaped, and a slash added to a bare host. The case of the path is kept.
        Assert.Equal(new[] { expected }, opened);
        Assert.Equal(new[] { expected }, engine.App.OpenedUrls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("example.org/privacy")]
    [InlineData("--help")]
    [InlineData("-a /bin/sh")]
    [InlineData("https://")]
    [InlineData("$(reboot)")]
    public void Anything_else_is_refused_and_nothing_is_opened(string? url)
    {
        var (engine, opened) = Make();
        // A refusal is a false result, not an exception, even for null. It leaves no trace in
        // OpenedUrls either.
        Assert.False(engine.App.OpenUrl(url));
        Assert.Empty(opened);
        Assert.Empty(engine.App.OpenedUrls);
    }

    [Fact]
    public void A_failing_opener_is_logged_and_reported_as_not_opened()
    {
        var (engine, _) = Make(_ => throw new InvalidOperationException("no browser here"));
        Assert.False(engine.App.OpenUrl("https://example.org/x-failing-opener"));
        Assert.Contains(Log.Recent, l => l.Contains("could not open https://example.org/x-failing-opener") && l.Contains("no browser here"));
    }

    [Fact]
    public void The_system_opener_runs_the_tool_directly_with_the_address_as_its_only_argument()
    {
        // The address holds spaces, a semicolon and backticks, which a shell would act on. As a
        // single ArgumentList entry with UseShellExecute off, it reaches the tool unchanged.
        const string url = "https://example.org/a?x=1;rm -rf ~&y=`id`";
        var psi = AppServices.OpenerStartInfo(url);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
        Assert.DoesNotContain("sh", psi.FileName);
    }

    [Fact]
    public void Screenshot_requests_queue_in_order_with_relative_names_in_the_data_folder()
    {
        var (engine, _) = Make();
        engine.App.CaptureScreenshot("Map.png");
        engine.App.CaptureScreenshot("/tmp/elsewhere.png");
        engine.App.CaptureScreenshot("  ");
        Assert.True(engine.App.TryTakeScreenshotRequest(out var first));
        // Relative names are joined to the data folder, absolute paths are kept as they are, and
        // the blank third name is never queued, so the third take finds nothing.
        Assert.Equal(Path.Combine(engine.DataDirectory, "Map.png"), first);
        Assert.True(engine.App.TryTakeScreenshotRequest(out var second));
        Assert.Equal("/tmp/elsewhere.png", second);
        Assert.False(engine.App.TryTakeScreenshotRequest(out _));
    }

    [Fact]
    public void Quit_flushes_analytics_and_marks_the_engine_as_quit()
    {
        var (engine, _) = Make();
        engine.Analytics.LogEvent("GameQuit");
        engine.App.Quit();
        Assert.True(engine.App.QuitRequested);
        Assert.True(engine.HasQuit);
        // A single event is still only buffered, so finding it in the file shows that Quit flushed
        // the log.
        Assert.Contains("\"event\":\"GameQuit\"", File.ReadAllText(engine.Analytics.FilePath));
    }
}
