using Beatline.Game.Scenes.City;
using Beatline.Game.Frontend;
using Beatline.Game.OnFoot;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Game.Tests.Frontend;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests;

/// <summary>The whole game runs alone: it sets the developer shortcuts and the run's statics, which every
/// city scene of the other tests would read too.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeGameCollection
{
    public const string Name = "Whole game";
}

/// <summary>
/// All 30 levels in order on one fresh data folder, through the real scenes from the start screen on:
/// consent, main menu, bike shop, gun shop, level selection, the city (the developer quick catch and
/// auto-aim play the chase and the fight, the player cannot die), the complete panel's next level.
/// </summary>
[Collection(WholeGameCollection.Name)]
public class WholeGameTests
{
    /// <summary>Game seconds a level may take at most, chase and both halves of the fight together.</summary>
    private const float LevelLimitSeconds = 300f;

    private static string Scene(HeadlessHost host) => host.Engine.Scenes.Active!.Name;

    private static void Arrive(HeadlessHost host, string scene)
    {
        Assert.True(host.StepUntil(() => Scene(host) == scene, 20f), $"expected {scene}, still in {Scene(host)}");
        host.Step(2);
    }

    /// <summary>In a shop: buys the item <paramref name="buy"/> (1-based, 0 for none), then goes on with item 1.</summary>
    private static void Shop(HeadlessHost host, string next, string firstItemKey, int buy)
    {
        // The bike shop may first ask for a rating.
        if (host.Engine.Find("BtnNotNow") != null) Assert.True(host.Click("BtnNotNow"));
        if (buy > 1)
        {
            for (int i = 1; i < buy; i++) Assert.True(host.Click("BtnRight"));
            Assert.True(host.Click("btnBuy"));
            for (int i = 1; i < buy; i++) Assert.True(host.Click("BtnLeft"));
        }
        // Item 1 costs nothing: bought on the first visit, then picked to go on.
        if (host.Engine.Prefs.GetInt(firstItemKey) != 1) Assert.True(host.Click("btnBuy"));
        Assert.True(host.Click("btnBuy"));
        Arrive(host, next);
    }

    private static void PlayLevel(HeadlessHost host, int level)
    {
        Assert.True(host.Click("Level" + level), $"level {level} can be picked");
        Arrive(host, CityScene.Name);
        Assert.Equal(level, MainMenuController.levelNumber);
        var player = host.Engine.FindFirst<FpsPlayer>(includeInactive: true)!;
        player.MaxHealth = player.Health = 1_000_000f;
        var complete = host.Engine.FindFirst<UIControllerFPS>()!.LevelCompletePanel!.GetComponent<PanelToggle>()!;
        Assert.True(host.StepUntil(() =>
        {
            // The first play of level 1 opens the riding help; the player reads it and goes on.
            if (host.Engine.Find("BtnHintOk") != null) Assert.True(host.Click("BtnHintOk"));
            return complete.IsOpen && !complete.IsAnimating;
        }, LevelLimitSeconds), $"level {level} is completed");
        Assert.Equal(level + 1, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.True(host.Click("BtnFootNext"));
    }

    /// <summary>Plays the game from a fresh folder; in the first visit of the shops buys bike and gun <paramref name="buy"/>.</summary>
    private static HeadlessHost PlayEverything(int buy)
    {
        OnFootLaunchOptions.QuickCatch = OnFootLaunchOptions.AutoAim = true;
        try
        {
            var host = FrontendFixture.NewRun();
            // 30 frames a second: the game's pace and its fixed physics steps stay as they are, half the frames.
            host.FrameDelta = 1f / 30f;
            Patrol.CityHost.ResetStatics();
            host.Load(GameScenes.Start).Step(2);
            Assert.True(host.Click(AdsSceneSetup.YesButtonName));
            Arrive(host, MainMenuScene.Name);
            Assert.True(host.Click("BtnPlay"));
            for (int level = 1; level <= LevelRoster.LastLevel; level++)
            {
                Arrive(host, BikeSelectionScene.Name);
                Shop(host, GunSelectionScene.Name, PrefKeys.BikeSelected(1), level == 1 ? buy : 0);
                Shop(host, LevelSelectionScene.Name, PrefKeys.GunSelected(1), level == 1 ? buy : 0);
                PlayLevel(host, level);
            }
            Arrive(host, BikeSelectionScene.Name);
            return host;
        }
        finally
        {
            OnFootLaunchOptions.QuickCatch = OnFootLaunchOptions.AutoAim = false;
        }
    }

    [Fact]
    public void All_thirty_levels_in_order_open_level_31_and_end_with_4000_coins()
    {
        var prefs = PlayEverything(buy: 0).Engine.Prefs;
        Assert.Equal(31, prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.Equal(4000, prefs.GetInt(PrefKeys.InGameCoins));
    }

    [Fact]
    public void With_a_bike_and_a_gun_bought_on_the_way_the_balance_is_exact()
    {
        var host = PlayEverything(buy: 2);
        var prefs = host.Engine.Prefs;
        int bike = ShopCatalog.Bikes.Items[1].Price, gun = ShopCatalog.Guns.Items[1].Price;
        Assert.Equal(31, prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.Equal(4000 - bike - gun, prefs.GetInt(PrefKeys.InGameCoins));
        Assert.Equal((1, 1), (prefs.GetInt(PrefKeys.BikeSelected(2)), prefs.GetInt(PrefKeys.GunSelected(2))));
        Assert.Equal((4000 - bike - gun).ToString(), host.Text("CoinsText"));
    }
}
