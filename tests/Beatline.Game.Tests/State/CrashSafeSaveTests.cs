using System.Text.Json;
using Beatline.Game.Frontend;
using Beatline.Game.State;
using Beatline.Game.Tests.Frontend;
using Beatline.Game.Tests.OnFoot;
using Beatline.Platform.Storage;

namespace Beatline.Game.Tests.State;

/// <summary>
/// A change that touches two keys, killed at any moment: the file a crash can leave behind is the one on
/// disk after some replace of it (or the one before the first). Each such file must hold the whole change
/// or none of it.
/// </summary>
public class CrashSafeSaveTests
{
    /// <summary>Every version of the file a crash during <paramref name="change"/> could leave, oldest first
    /// (the version before the change included).</summary>
    private static List<Dictionary<string, int>> FilesACrashCouldLeave(PreferenceStore prefs, Action change)
    {
        var seen = new List<Dictionary<string, int>> { Read(prefs.FilePath) };
        Action<string> record = path => seen.Add(Read(path));
        prefs.FileReplaced += record;
        try { change(); }
        finally { prefs.FileReplaced -= record; }
        return seen;
    }

    private static Dictionary<string, int> Read(string path) =>
        File.Exists(path) ? JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))! : new();

    private static (int, int) Pair(Dictionary<string, int> file, string a, string b) =>
        (file.GetValueOrDefault(a, -1), file.GetValueOrDefault(b, -1));

    [Fact]
    public void A_level_completion_never_opens_the_next_level_without_its_payout()
    {
        var f = new MissionFixture(7, prefs: p => p.Set(PrefKeys.LevelsUnlocked, 7).Set(PrefKeys.InGameCoins, 1600));
        f.Host.Step();

        var files = FilesACrashCouldLeave(f.Engine.Prefs, f.Hud.LevelComplete);

        var pairs = files.Select(file => Pair(file, PrefKeys.LevelsUnlocked, PrefKeys.InGameCoins)).Distinct().ToList();
        Assert.Equal(new[] { (7, 1600), (8, 1700) }, pairs);
    }

    [Theory]
    [InlineData("BikeSelection", 2)]
    [InlineData("gunSelection", 3)]
    public void A_purchase_never_gives_the_item_without_taking_its_price(string shop, int item)
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.InGameCoins, 1000);
        host.Load(shop).Step(2);
        string ownKey = shop == "BikeSelection" ? PrefKeys.BikeSelected(item) : PrefKeys.GunSelected(item);
        Action buy;
        if (shop == "BikeSelection")
        {
            var bikes = host.Engine.FindFirst<BikeSelection>()!;
            for (int i = 1; i < item; i++) bikes.BtnRightClicked();
            buy = bikes.BtnBuyClicked;
        }
        else
        {
            var guns = host.Engine.FindFirst<GunSelection>()!;
            for (int i = 1; i < item; i++) guns.BtnRightClicked();
            buy = guns.BtnBuyClicked;
        }

        var files = FilesACrashCouldLeave(host.Engine.Prefs, buy);

        int price = (shop == "BikeSelection" ? Scenes.ShopCatalog.Bikes : Scenes.ShopCatalog.Guns).Items[item - 1].Price;
        var pairs = files.Select(file => Pair(file, ownKey, PrefKeys.InGameCoins)).Distinct().ToList();
        Assert.Equal(new[] { (-1, 1000), (1, 1000 - price) }, pairs);
    }
}
