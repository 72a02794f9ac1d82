/*
 * Runs the program against a temporary home that looks as an earlier version left it, then judges
 * the run by its exit code and the files it leaves. The test first writes progress, settings and a
 * cached file under one data folder, next starts the program for five frames with the system
 * folders pointed into that home, and last looks for each file in its new place.
 */
using Beatline.Desktop.Tests.Support;
using Beatline.Platform.Storage;

namespace Beatline.Desktop.Tests;

/// <summary>A player of an earlier version starts this one with no folder named: the game moves the settings
/// file and the cache to the system's folders, keeps the progress, and plays on with it.</summary>
public class FolderMoveProgramTests
{
    [DisplayFact]
    public void Earlier_progress_survives_the_move_to_the_systems_folders()
    {
        using var home = new TempFolder();
        string data = Path.Combine(home.Path, "xdg-data"), config = Path.Combine(home.Path, "xdg-config"), cache = Path.Combine(home.Path, "xdg-cache");
        string earlier = Path.Combine(data, "beatline");
        Directory.CreateDirectory(Path.Combine(earlier, "cache"));
        // The progress goes through the same store class that reads it back below, so the test
        // does not depend on the layout of the file.
        var progress = new PreferenceStore(Path.Combine(earlier, "prefs.json"));
        Assert.True(progress.SetInts(("LevelsUnlocked", 7), ("inGameCoins", 1234), ("showConsent", 1)));
        File.WriteAllText(Path.Combine(earlier, "settings.json"), "{ \"PrivacyPolicyUrl\": \"https://example.org/privacy\" }");
        File.WriteAllText(Path.Combine(earlier, "cache", "old.atlas"), "glyphs of an earlier start");

        var run = ProgramRun.Start(new[] { "--frames", "5" }, new Dictionary<string, string?>
        {
            ["HOME"] = home.Path, [DataFolder.EnvironmentVariable] = null,
            ["XDG_DATA_HOME"] = data, ["XDG_CONFIG_HOME"] = config, ["XDG_CACHE_HOME"] = cache,
        });

        // Checked first, with the program's errors in the message, because a failed start would
        // make the later file checks fail without saying why.
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        // A new store on the same path, so the values compared are not those the first store still
        // holds. The progress file is expected where it was, since the earlier folder is also the
        // system's data folder.
        var after = new PreferenceStore(Path.Combine(earlier, "prefs.json"));
        Assert.Equal((7, 1234), (after.GetInt("LevelsUnlocked"), after.GetInt("inGameCoins")));
        Assert.Contains("example.org/privacy", File.ReadAllText(Path.Combine(config, "beatline", "settings.json")));
        Assert.False(File.Exists(Path.Combine(earlier, "settings.json")));
        // The contents of the old cache folder land one level down, in glyphs: cache/old.atlas
        // becomes beatline/glyphs/old.atlas under the cache folder.
        Assert.Equal("glyphs of an earlier start", File.ReadAllText(Path.Combine(cache, "beatline", "glyphs", "old.atlas")));
        Assert.False(Directory.Exists(Path.Combine(earlier, "cache")));
        // This start's own cache lands in the cache folder too.
        Assert.True(File.Exists(Path.Combine(cache, "beatline", "gl-renderer.txt")));
        // The moved old.atlas already counts as one file, so only a second one shows that this run
        // wrote an atlas there.
        Assert.True(Directory.GetFiles(Path.Combine(cache, "beatline", "glyphs")).Length > 1, "no glyph atlas was kept in the cache folder");
        string log = File.ReadAllText(Path.Combine(earlier, "beatline.log"));
        Assert.Contains($"the files of {earlier} were moved to the system's folders", log);
    }
}
