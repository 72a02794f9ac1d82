/*
 * Checks how a failed save is reported at three levels: the wording for one exception, the
 * preference store that raises the failure, and the running engine that shows it to the player.
 * The store and engine tests provoke a real failure by putting a folder where prefs.json belongs,
 * so that folder must exist before the first write.
 */
using Beatline.Platform.Hosting;
using Beatline.Platform.Storage;
using Beatline.Platform.Ui;

namespace Beatline.Platform.Tests.Storage;

/// <summary>Progress that cannot be written: play goes on, the player is told once, in words.</summary>
public class SaveFailureTests
{
    [Theory]
    [InlineData(28, "the disk is full")]
    [InlineData(122, "the disk quota is used up")]
    [InlineData(30, "the folder /data is read-only")]
    [InlineData(21, "a folder stands where the save file goes in /data")]
    [InlineData(5, "Input/output error")]
    public void A_failed_write_is_put_in_a_few_words(int errorNumber, string expected)
    {
        // Four rows pass "system text", so their wording has to come from the error number. Row 5
        // expects the exception's own message, less its final full stop.
        Assert.Equal(expected, SaveProblems.Describe(new IOException(errorNumber == 5 ? "Input/output error." : "system text", errorNumber), "/data"));
        Assert.Equal("the folder /data cannot be written to", SaveProblems.Describe(new UnauthorizedAccessException("denied"), "/data"));
    }

    [Fact]
    public void A_store_that_cannot_write_says_why_until_a_write_succeeds()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        Directory.CreateDirectory(path); // a folder where the file should go: every write fails
        var store = new PreferenceStore(path);
        var told = new List<string>();
        store.SaveFailed += told.Add;

        Assert.Null(store.SaveProblem);
        Assert.False(store.SetInt("inGameCoins", 1100));
        // The store reports each failure, so two failed writes give two messages; limiting them to
        // one per run is left to the engine.
        Assert.False(store.SetInt("LevelsUnlocked", 2));

        Assert.Equal(2, told.Count);
        Assert.False(string.IsNullOrWhiteSpace(told[0]));
        Assert.Equal(told[1], store.SaveProblem);
        // The fallback is 1000, so reading 1100 proves the value was kept in memory although the
        // write failed.
        Assert.Equal(1100, store.GetInt("inGameCoins", 1000)); // the run goes on with it

        // With the folder gone the path is free, and the next successful write clears the stored
        // problem.
        Directory.Delete(path);
        Assert.True(store.SetInt("Rate", 1));
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void The_player_is_told_once_per_run_on_screen_that_progress_cannot_be_saved_and_play_goes_on()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("prefs.json"));
        var catalog = new SceneCatalog().Add("A", _ => { }, 0).Add("B", _ => { }, 1);
        var host = new HeadlessHost(catalog, new EngineOptions { DataDirectory = dir.Path });
        host.Load("A");
        host.Step();
        Assert.Null(host.Engine.Notice.Current);

        host.Engine.Prefs.SetInt("LevelsUnlocked", 2);
        host.Step();
        string shown = host.Text(ScreenNotice.TextName)!;
        Assert.StartsWith(Engine.SaveFailedText, shown);
        // The prefix check alone would pass without a reason; this demands more than three
        // characters after the fixed text.
        Assert.True(shown.Length > Engine.SaveFailedText.Length + 3, shown);
        Assert.Equal(shown, host.Engine.Notice.Current);

        // It stays over a scene change, goes after a while, and the next failures show nothing more.
        host.Load("B");
        host.Step();
        Assert.Equal(shown, host.Text(ScreenNotice.TextName));
        host.StepSeconds(ScreenNotice.ShowSeconds + 0.5f);
        Assert.Null(host.Engine.Notice.Current);
        Assert.Null(host.Find(ScreenNotice.TextName));
        // This write fails too, yet the notice must stay empty because the run has already shown
        // it once.
        host.Engine.Prefs.SetInt("inGameCoins", 1100);
        host.Step(3);
        Assert.Null(host.Engine.Notice.Current);
        Assert.Equal((2, 1100), (host.Engine.Prefs.GetInt("LevelsUnlocked"), host.Engine.Prefs.GetInt("inGameCoins")));
    }
}
