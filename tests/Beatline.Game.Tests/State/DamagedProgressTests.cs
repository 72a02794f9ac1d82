/*
 * Puts bad values into saved progress and checks what the game shows, unlocks and writes back.
 * Some tests set an out-of-range number through the preference store and then load a menu, shop or
 * mission; others write a broken prefs.json into a temporary folder and start a run on it.
 * Out-of-range numbers are corrected when they are read or paid into, while a file with unreadable
 * values is repaired and its damaged version kept beside it.
 */
using System.Text.Json;
using Beatline.Game.Frontend;
using Beatline.Game.State;
using Beatline.Game.Tests.Frontend;
using Beatline.Game.Tests.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.State;

/// <summary>Progress files edited by hand or damaged: the game stays playable and never stores nonsense.</summary>
public class DamagedProgressTests
{
    /// <summary>
    /// Log.Recent is static and may already hold the same message from earlier, so the caller
    /// compares a count taken before with one taken after.
    /// </summary>
    private static int LogLines(string text) => Log.Recent.Count(l => l.Contains(text, StringComparison.Ordinal));

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void A_level_count_below_one_still_opens_level_1_and_says_so_once(int stored)
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, stored);
        int before = LogLines($"'LevelsUnlocked' holds {stored}, outside 1..");
        host.Load("LevelSelection").Step(2);

        var tiles = host.Find("LEvelsParent")!.GetComponentsInChildren<Beatline.Game.Frontend.LevelTile>().Where(b => b.Owner.Name.StartsWith("Level")).ToList();
        Assert.Equal(new[] { "Level1" }, tiles.Where(t => !t.Locked).Select(t => t.Owner.Name));
        Assert.Equal(before + 1, LogLines($"'LevelsUnlocked' holds {stored}, outside 1.."));
        // Only the reading is mended: the file keeps what it had until the game next writes the key.
        Assert.Equal(stored, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked));
    }

    [Fact]
    public void A_negative_balance_reads_as_zero_so_the_free_bike_can_still_be_had()
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.InGameCoins, -500);
        host.Load("MainMenu").Step(2);
        Assert.Equal("0", host.Text("Balance"));

        host.Load("BikeSelection").Step(2);
        Assert.Equal("0", host.Text("CoinsText"));
        host.Engine.FindFirst<BikeSelection>()!.BtnBuyClicked(); // bike 1 costs nothing
        Assert.Equal(1, host.Engine.Prefs.GetInt(PrefKeys.BikeSelected(1)));
        // The default of 1000 would show if the key were missing, so 0 proves that the purchase
        // wrote the corrected balance over -500.
        Assert.Equal(0, host.Engine.Prefs.GetInt(PrefKeys.InGameCoins, 1000));
    }

    /// <summary>
    /// The payout here is 100. From int.MaxValue - 50 the plain sum would overflow, so it stops at
    /// int.MaxValue; from -500 the balance counts as 0 and ends at 100, not -400.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 50, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-500, 100)]
    public void A_level_payout_never_wraps_round_and_starts_from_zero_on_a_negative_balance(int stored, int after)
    {
        var f = new MissionFixture(3, prefs: p => p.Set(PrefKeys.InGameCoins, stored).Set(PrefKeys.LevelsUnlocked, 0));
        f.Host.Step();
        f.Hud.LevelComplete();
        Assert.Equal(after, f.Engine.Prefs.GetInt(PrefKeys.InGameCoins, -1));
        // Completing level 3 stores 4 even though the stored count was 0; the default of -1 would
        // reveal a key that was not written.
        Assert.Equal(4, f.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked, -1));
    }

    [Fact]
    public void A_reward_on_a_level_count_at_the_integer_limit_stays_there()
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, int.MaxValue);
        host.Load("MainMenu").Step(2);
        host.Engine.FindFirst<MainMenuController>()!.RewardComplete();
        Assert.Equal(int.MaxValue, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked));
    }

    /// <summary>
    /// Up to six digits keep 34 px; beyond that the size is 34 * 6 / digits, so the text stays
    /// about as wide as six digits. Seven digits give about 29.1 px, and int.MaxValue, with ten,
    /// gives 20.4 px.
    /// </summary>
    [Theory]
    [InlineData(1000, 34f)]
    [InlineData(999_999, 34f)]
    [InlineData(1_234_567, 34f * 6 / 7)]
    [InlineData(int.MaxValue, 34f * 6 / 10)]
    public void A_long_balance_gets_a_smaller_font_so_it_stays_inside_its_badge(int coins, float fontSize)
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.InGameCoins, coins);
        host.Load("MainMenu").Step(2);
        var label = host.Find("CoinsImage")!.GetChild(0).GetComponent<UiText>()!;
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
        Assert.Equal(fontSize, label.FontSize, 3);
        // Digits of a bold face are at most about 0.62 of the font size wide.
        Assert.True(label.Text.Length * label.FontSize * 0.62f <= label.Rect!.Size.X, $"{label.Text} at {label.FontSize} px");
    }

    [Fact]
    public void A_wrongly_typed_value_costs_only_that_key_and_the_rest_of_the_progress_stays()
    {
        string dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-damaged");
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"LevelsUnlocked\": 12, \"inGameCoins\": \"2500\", \"BikeSelected3\": 1, \"GunSelected2\": 1.0}");
        var host = FrontendFixture.NewRun(dir);
        host.Load("LevelSelection").Step(2);

        var tiles = host.Find("LEvelsParent")!.GetComponentsInChildren<Beatline.Game.Frontend.LevelTile>().Where(b => b.Owner.Name.StartsWith("Level")).ToList();
        Assert.Equal(12, tiles.Count(t => !t.Locked));
        var prefs = host.Engine.Prefs;
        // The quoted coins and the 1.0 both fail to count as integers: coins fall back to 1000 and
        // gun 2 reads as 0, while the level count and bike 3 survive.
        Assert.Equal((1000, 1, 0), (PrefKeys.ReadCoins(prefs), prefs.GetInt(PrefKeys.BikeSelected(3)), prefs.GetInt(PrefKeys.GunSelected(2))));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        var onDisk = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dir, "prefs.json")))!;
        // The main file has been rewritten with just the readable keys, so the next run starts
        // from valid integers.
        Assert.Equal(new Dictionary<string, int> { ["LevelsUnlocked"] = 12, ["BikeSelected3"] = 1 }, onDisk);
    }

    [Fact]
    public void A_save_damaged_after_a_good_run_still_shows_the_players_coins_and_levels()
    {
        string dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-damaged");
        var first = FrontendFixture.NewRun(dir);
        first.Engine.Prefs.SetInts((PrefKeys.LevelsUnlocked, 6), (PrefKeys.InGameCoins, 1500));
        // One bad value (a number JSON cannot hold) between runs.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"LevelsUnlocked\": 6, \"inGameCoins\": NaN}");

        var host = FrontendFixture.NewRun(dir);
        host.Load("MainMenu").Step(2);

        // NaN makes the file invalid JSON as a whole, and 1500 appears nowhere in it, so the
        // balance has to come from something the first run left behind in the shared folder.
        Assert.Equal("1500", host.Text("Balance"));
        Assert.Equal(6, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
    }
}
