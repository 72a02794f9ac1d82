/*
 * Checks how GameSettings.Load turns the settings file of a folder into values, and what it does
 * to that folder when the file is missing, damaged or out of range, or when temporary files lie
 * beside it. A loading test prepares a temporary folder, calls Load and compares the values, the
 * files left and the log lines. AssertDefaults describes settings with nothing filled in, the
 * common result of a missing, empty-object or damaged file. The last two tests go through
 * HeadlessHost to see how the engine comes by its settings and what it does with an empty address.
 */
using System.Text.Json;
using Beatline.Platform.Hosting;
using Beatline.Platform.Storage;

namespace Beatline.Platform.Tests.Storage;

public class GameSettingsTests
{
    /// <summary>
    /// Both networks are held to the same defaults: empty ids and a fill rate of 1. A setting added
    /// later is not covered by the tests that rely on this until it has a line here.
    /// </summary>
    private static void AssertDefaults(GameSettings s)
    {
        foreach (var net in new[] { s.Admob, s.EngineAds })
        {
            Assert.Equal("", net.AppId);
            Assert.Equal("", net.InterstitialId);
            Assert.Equal("", net.BannerId);
            Assert.Equal("", net.BigBannerId);
            Assert.Equal("", net.RewardedId);
            Assert.Equal(1f, net.FillRate);
        }
        Assert.Equal(1.5f, s.AdLoadDelaySeconds);
        Assert.Equal("", s.PrivacyPolicyUrl);
        Assert.Equal("", s.DeveloperStoreUrl);
        Assert.Equal("", s.GameStoreUrl);
    }

    [Fact]
    public void A_missing_file_is_written_with_every_entry_empty_so_a_player_can_fill_it_in()
    {
        using var dir = new TempFolder();
        var settings = GameSettings.Load(dir.Path);
        AssertDefaults(settings);

        string path = dir.File(GameSettings.FileName);
        // Parse with its default options refuses comments and trailing commas, so the file written
        // must be strict JSON although Load itself is more lenient. GetProperty throws when an
        // entry is missing, which proves that the empty entries are really written out.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        Assert.Equal("", root.GetProperty("PrivacyPolicyUrl").GetString());
        Assert.Equal("", root.GetProperty("Admob").GetProperty("RewardedId").GetString());
        Assert.Equal(1.0, root.GetProperty("EngineAds").GetProperty("FillRate").GetDouble());
        Assert.Equal(1.5, root.GetProperty("AdLoadDelaySeconds").GetDouble());
        AssertDefaults(GameSettings.Load(dir.Path)); // the written file reads back as the defaults
    }

    /// <summary>
    /// The clean-up must not depend on the settings file being there. Without it Load writes one,
    /// so the list of files left is the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Temporary_files_left_by_a_killed_write_are_removed_when_the_folder_opens_but_not_those_of_a_running_copy(bool fileThere)
    {
        using var dir = new TempFolder();
        string path = dir.File(GameSettings.FileName);
        if (fileThere) File.WriteAllText(path, "{}");
        File.WriteAllText(path + ".tmp", "{\"Admob\": {"); // the old name, cut short by a kill
        File.WriteAllText($"{path}.{int.MaxValue}.tmp", "{");  // a process that is gone
        File.WriteAllText($"{path}.1.tmp", "{");               // the system's first process, running
        File.WriteAllText(path + ".notes.tmp", "mine");          // not the game's

        AssertDefaults(GameSettings.Load(dir.Path));

        // The folder lists its files in no promised order, so they are sorted before the
        // comparison.
        var left = Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(new[] { GameSettings.FileName, GameSettings.FileName + ".1.tmp", GameSettings.FileName + ".notes.tmp" }, left);
        // The text has ".tmp" directly after the path, so it matches the line for the old name and
        // not the one for the file with a process number.
        Assert.Equal(1, dir.LogLinesMentioning($"removed {path}.tmp, left by a write that did not finish"));
    }

    [Fact]
    public void A_filled_in_file_gives_typed_values_and_missing_entries_keep_their_defaults()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(GameSettings.FileName), """
            {
              // comments and trailing commas are forgiven in a hand-edited file
              "Admob": { "AppId": "app-1", "InterstitialId": "int-1", "BannerId": "ban-1",
                         "BigBannerId": "big-1", "RewardedId": "rew-1", "FillRate": 0.25 },
              "EngineAds": { "AppId": " 12345 ", "FillRate": 0 },
              "AdLoadDelaySeconds": 0.5,
              "PrivacyPolicyUrl": "https://example.org/privacy",
              "GameStoreUrl": "https://example.org/game",
              "SomethingNewer": [1, 2],
            }
            """);
        // The file has an entry Load does not know and leaves out DeveloperStoreUrl and most of
        // EngineAds; neither may stop the other values from being read.
        var s = GameSettings.Load(dir.Path);
        Assert.Equal(("app-1", "int-1", "ban-1", "big-1", "rew-1", 0.25f),
            (s.Admob.AppId, s.Admob.InterstitialId, s.Admob.BannerId, s.Admob.BigBannerId, s.Admob.RewardedId, s.Admob.FillRate));
        // The spaces around the id in the file are trimmed.
        Assert.Equal("12345", s.EngineAds.AppId);
        Assert.Equal("", s.EngineAds.RewardedId);
        // A zero that was written down is a value and must not be replaced by the default of 1.
        Assert.Equal(0f, s.EngineAds.FillRate);
        // Looking a network up by name gives the very object the property holds, and an unknown
        // name gives null.
        Assert.Same(s.EngineAds, s.Network("EngineAds"));
        Assert.Null(s.Network("Other"));
        Assert.Equal(0.5f, s.AdLoadDelaySeconds);
        Assert.Equal("https://example.org/privacy", s.PrivacyPolicyUrl);
        Assert.Equal("", s.DeveloperStoreUrl);
        Assert.Equal("https://example.org/game", s.GameStoreUrl);
    }

    /// <summary>
    /// A value goes to the nearer end of its range, not back to its default: a fill rate of 3
    /// becomes 1 and -0.5 becomes 0, a delay of -2 becomes 0 and 1e9 becomes 60. The other number
    /// in each case is the untouched default.
    /// </summary>
    [Theory]
    [InlineData("{\"Admob\": {\"FillRate\": 3}}", 1f, 1.5f)]
    [InlineData("{\"Admob\": {\"FillRate\": -0.5}}", 0f, 1.5f)]
    [InlineData("{\"AdLoadDelaySeconds\": -2}", 1f, 0f)]
    [InlineData("{\"AdLoadDelaySeconds\": 1e9}", 1f, 60f)]
    public void Numbers_out_of_range_are_brought_into_range_with_a_log_line(string json, float fill, float delay)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(GameSettings.FileName), json);
        // The log is shared by the whole process and may already hold such lines, so the test
        // looks for an increase and not for a fixed count.
        int before = Log.Recent.Count(l => l.Contains("settings: "));
        var s = GameSettings.Load(dir.Path);
        Assert.Equal(fill, s.Admob.FillRate);
        Assert.Equal(delay, s.AdLoadDelaySeconds);
        Assert.True(Log.Recent.Count(l => l.Contains("settings: ")) > before);
        // A number out of range is not damage, so the player's file is not moved aside.
        Assert.Empty(Directory.GetFiles(dir.Path, "*damaged*"));
    }

    /// <summary>
    /// One entry of the wrong kind condemns the whole file, even where the rest could be read:
    /// "1.5" in quotes is text and not a number. This is stricter than the treatment of numbers out
    /// of range.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Admob\": ")]
    [InlineData("[]")]
    [InlineData("{\"Admob\": \"app\"}")]
    [InlineData("{\"PrivacyPolicyUrl\": 5}")]
    [InlineData("{\"EngineAds\": {\"FillRate\": \"half\"}}")]
    [InlineData("{\"AdLoadDelaySeconds\": \"1.5\"}")]
    public void A_damaged_file_is_moved_aside_and_the_defaults_are_used_and_written(string content)
    {
        using var dir = new TempFolder();
        string path = dir.File(GameSettings.FileName);
        File.WriteAllText(path, content);

        var s = GameSettings.Load(dir.Path);

        AssertDefaults(s);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "settings.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(1, dir.LogLinesMentioning(path + " was damaged"));
        // The second load reads the file written in place of the damaged one.
        AssertDefaults(GameSettings.Load(dir.Path));
    }

    [Fact]
    public void The_engine_reads_settings_from_its_data_folder_unless_given_them()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(GameSettings.FileName), "{\"DeveloperStoreUrl\": \"https://example.org/dev\"}");
        var fromFile = new HeadlessHost(new SceneCatalog(), new EngineOptions { DataDirectory = dir.Path }).Engine;
        Assert.Equal("https://example.org/dev", fromFile.Settings.DeveloperStoreUrl);

        var given = new GameSettings { PrivacyPolicyUrl = "https://example.org/p" };
        // The folder still holds the file with the store address, so this shows that settings
        // handed in win over it. Assert.Same rules out a merged copy.
        var injected = new HeadlessHost(new SceneCatalog(), new EngineOptions { DataDirectory = dir.Path, Settings = given }).Engine;
        Assert.Same(given, injected.Settings);
    }

    [Fact]
    public void An_empty_address_from_the_settings_opens_nothing()
    {
        using var dir = new TempFolder();
        var opened = new List<string>();
        // The opener puts addresses in a list, so no browser is started, and the empty folder
        // gives the default, empty address.
        var engine = new HeadlessHost(new SceneCatalog(), new EngineOptions { DataDirectory = dir.Path, UrlOpener = opened.Add }).Engine;
        Assert.False(engine.App.OpenUrl(engine.Settings.PrivacyPolicyUrl));
        Assert.Empty(opened);
    }
}
