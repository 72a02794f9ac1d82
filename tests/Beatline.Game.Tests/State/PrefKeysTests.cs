/*
 * Pins the stored name and default of the preference keys, and the way the store writes and
 * recovers its file. Each test works in a temporary folder: NewEngine opens a store on it, the
 * test reads or writes through PrefKeys, and FileContent parses prefs.json directly, so what is on
 * disk is checked apart from what the store holds in memory. Renaming a key would orphan the
 * progress players already have, which is why the names are spelled out as literals.
 */
using System.Text.Json;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Storage;

namespace Beatline.Game.Tests.State;

public sealed class PrefKeysTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a folder
    /// and each starts without a prefs file.
    /// </summary>
    private readonly string _dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-keys");

    public PrefKeysTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that is still held open must not turn a passing test into a failure, so a failed
        // clean-up just leaves the folder behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Must name the same file the engine uses inside its DataDirectory, since tests both plant
    /// content here and read it back.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private Engine NewEngine() => new HeadlessHost(new SceneCatalog(), new EngineOptions { DataDirectory = _dir, Seed = 1 }).Engine;

    private Dictionary<string, int> FileContent() =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(PrefsPath))!;

    /// <summary>Each key, its stored name, and the default a reader passes (null: the read without a default).</summary>
    public static TheoryData<string, string, int?, int> Readers => new()
    {
        { PrefKeys.LevelsUnlocked, "LevelsUnlocked", PrefKeys.DefaultLevelsUnlocked, 1 }, // level lists, on-foot HUD
        { PrefKeys.LevelsUnlocked, "LevelsUnlocked", null, 0 },                            // patrol HUD, main menu, bike shop, reward
        { PrefKeys.InGameCoins, "inGameCoins", PrefKeys.DefaultCoins, 1000 },
        { PrefKeys.BikeSelected(1), "BikeSelected1", 0, 0 },
        { PrefKeys.BikeSelected(4), "BikeSelected4", 0, 0 },
        { PrefKeys.GunSelected(1), "GunSelected1", 0, 0 },
        { PrefKeys.GunSelected(3), "GunSelected3", 0, 0 },
        { PrefKeys.SHOTGUN, "SHOTGUN", 0, 0 },
        { PrefKeys.Graphics, "Graphics", PrefKeys.DefaultGraphics, 1 },
        { PrefKeys.HIGHSCORE, "HIGHSCORE", 0, 0 },
        { PrefKeys.Rate, "Rate", 0, 0 },
        { PrefKeys.RATED, "RATED", 0, 0 },
        { PrefKeys.NUMBER, "NUMBER", 0, 0 },
        { PrefKeys.showConsent, "showConsent", 0, 0 },
        { PrefKeys.setConsent, "setConsent", 0, 0 },
        { PrefKeys.Coming_From_OtherScene, "Coming_From_OtherScene", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Readers))]
    public void Every_key_reads_its_readers_default_on_a_fresh_store_and_is_stored_under_its_exact_name(
        string key, string storedName, int? defaultPassed, int expected)
    {
        // The literal guards the constant: a changed key would still read and write consistently,
        // but would no longer find values saved under the old name.
        Assert.Equal(storedName, key);
        var prefs = NewEngine().Prefs;
        Assert.False(prefs.HasKey(key));
        // A null default selects the overload without one, which yields 0. So LevelsUnlocked reads
        // as 1 or 0 on a fresh store depending on the caller.
        Assert.Equal(expected, defaultPassed is int d ? prefs.GetInt(key, d) : prefs.GetInt(key));

        prefs.SetInt(key, 7);
        // Compares the whole file, so it also shows that the read above did not store its default.
        Assert.Equal(new Dictionary<string, int> { [storedName] = 7 }, FileContent());
    }

    [Fact]
    public void Ownership_keys_are_built_from_the_number_for_every_bike_and_gun()
    {
        for (int n = 1; n <= 4; n++)
        {
            Assert.Equal("BikeSelected" + n, PrefKeys.BikeSelected(n));
            Assert.Equal("GunSelected" + n, PrefKeys.GunSelected(n));
        }
        // Numbers outside 1 to 4 are formatted like the others; the key builders do no range
        // check, so callers must pass a valid number.
        Assert.Equal("BikeSelected5", PrefKeys.BikeSelected(5));
        Assert.Equal("GunSelected0", PrefKeys.GunSelected(0));
    }

    [Fact]
    public void Rate_and_RATED_are_two_different_keys()
    {
        var prefs = NewEngine().Prefs;
        prefs.SetInt(PrefKeys.Rate, 1);
        Assert.Equal(1, prefs.GetInt(PrefKeys.Rate, 0));
        Assert.Equal(0, prefs.GetInt(PrefKeys.RATED, 0));
        // Storing 0 still creates the entry, although a read with default 0 could not tell it from
        // a missing key.
        prefs.SetInt(PrefKeys.RATED, 0);
        Assert.Equal(new Dictionary<string, int> { ["Rate"] = 1, ["RATED"] = 0 }, FileContent());
    }

    [Fact]
    public void Progress_is_on_disk_after_each_write_and_survives_a_new_launch()
    {
        var prefs = NewEngine().Prefs;
        prefs.SetInt(PrefKeys.LevelsUnlocked, 10);
        Assert.Equal(new Dictionary<string, int> { ["LevelsUnlocked"] = 10 }, FileContent());
        // The key is not stored yet, so the sum starts from the default: 1000 + 100 = 1100.
        // Reading without the default would start from 0.
        prefs.SetInt(PrefKeys.InGameCoins, prefs.GetInt(PrefKeys.InGameCoins, PrefKeys.DefaultCoins) + PrefKeys.CoinsPerLevel);
        Assert.Equal(new Dictionary<string, int> { ["LevelsUnlocked"] = 10, ["inGameCoins"] = 1100 }, FileContent());
        prefs.SetInt(PrefKeys.BikeSelected(2), 1);
        Assert.Equal(3, FileContent().Count);

        // A fresh store reading the file, as a new launch would.
        var next = new PreferenceStore(PrefsPath);
        // The defaults passed here (1, 1000 and 0) differ from the saved values, so a store that
        // failed to load the file could not pass.
        Assert.Equal(10, next.GetInt(PrefKeys.LevelsUnlocked, 1));
        Assert.Equal(1100, next.GetInt(PrefKeys.InGameCoins, PrefKeys.DefaultCoins));
        Assert.Equal(1, next.GetInt(PrefKeys.BikeSelected(2), 0));
        Assert.Equal(0, next.GetInt(PrefKeys.BikeSelected(1), 0));
    }

    [Fact]
    public void A_damaged_store_is_set_aside_beside_it_and_the_game_starts_from_the_defaults()
    {
        // The JSON breaks off after a colon, so the file cannot be parsed as a whole. The level
        // count of 12 is readable to the eye but is not rescued, and both keys fall back to their
        // defaults.
        File.WriteAllText(PrefsPath, "{\"LevelsUnlocked\": 12, \"inGameCoins\": ");
        var prefs = NewEngine().Prefs;

        Assert.Equal(1, prefs.GetInt(PrefKeys.LevelsUnlocked, PrefKeys.DefaultLevelsUnlocked));
        Assert.Equal(1000, prefs.GetInt(PrefKeys.InGameCoins, PrefKeys.DefaultCoins));
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Equal(_dir, Path.GetDirectoryName(aside));
        // The copy set aside keeps the original text, so the player's old values can still be
        // recovered by hand.
        Assert.StartsWith("{\"LevelsUnlocked\": 12", File.ReadAllText(aside));
    }
}
