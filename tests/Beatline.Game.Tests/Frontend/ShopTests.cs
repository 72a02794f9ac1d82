/*
 * Tests the bike and gun shops: paging, buying, the rating prompt and the captions that tell the
 * player what buy does. Balance, ownership and rating answers live in the preferences, so tests
 * set them before loading the scene and read them back after a press. Bikes and guns run on a
 * common ShopScreen with a description from ShopCatalog, which lets the later theories run the
 * same steps on both. Items in view are counted from 0, but ownership keys from 1.
 */
using Beatline.Game.Frontend;
using Beatline.Game.Scenes;
using Beatline.Game.State;
using Beatline.Platform.Hosting;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Frontend;

public class ShopTests
{
    /// <summary>
    /// The callback runs after the run is created and before the scene loads, so the shop starts
    /// with the given preferences.
    /// </summary>
    private static (HeadlessHost Host, BikeSelection Shop) BikeShop(Action<Beatline.Platform.Storage.PreferenceStore>? prefs = null)
    {
        var host = FrontendFixture.NewRun();
        prefs?.Invoke(host.Engine.Prefs);
        host.Load("BikeSelection").Step(2);
        return (host, host.Engine.FindFirst<BikeSelection>()!);
    }

    [Fact]
    public void Buying_at_exactly_the_balance_leaves_zero_and_a_second_press_picks_the_bike()
    {
        // The bike at index 1 costs 300, so this balance is exactly enough. Its ownership is
        // stored under number 2.
        var (host, shop) = BikeShop(p => p.SetInt(PrefKeys.InGameCoins, 300));
        shop.BtnRightClicked();
        Assert.Equal(1, shop.BikeIndex);
        shop.BtnBuyClicked();
        // The fallback of 1000 differs from the expected 0, so a balance that was never written
        // cannot pass.
        Assert.Equal(0, host.Engine.Prefs.GetInt(PrefKeys.InGameCoins, 1000));
        Assert.Equal(1, host.Engine.Prefs.GetInt(PrefKeys.BikeSelected(2)));
        Assert.Equal("0", host.Text("CoinsText"));
        Assert.Equal("BikeSelection", host.Engine.Scenes.Active!.Name);
        // The bike is owned now, so the same button picks it and moves on to the gun shop instead
        // of buying.
        shop.BtnBuyClicked();
        host.Step();
        Assert.Equal(2, BikeSelection.bikeSelectedOrder);
        Assert.Equal("gunSelection", host.Engine.Scenes.Active!.Name);
    }

    [Fact]
    public void Buy_on_an_owned_bike_never_spends_and_too_little_buys_nothing()
    {
        var (host, shop) = BikeShop(p => { p.SetInt(PrefKeys.InGameCoins, 250); p.SetInt(PrefKeys.BikeSelected(1), 1); });
        // Image 0 is the buy button for an owned bike, image 1 for one still to be bought.
        Assert.Equal(shop.ButtonsImages[0], shop.btnBuy!.Sprite);
        shop.BtnRightClicked();
        Assert.Equal(shop.ButtonsImages[1], shop.btnBuy.Sprite);
        shop.BtnBuyClicked();
        Assert.Equal(250, host.Engine.Prefs.GetInt(PrefKeys.InGameCoins, 1000));
        // A refused purchase must leave no ownership key at all, not even one holding 0.
        Assert.False(host.Engine.Prefs.HasKey(PrefKeys.BikeSelected(2)));
        // Back on the owned bike, buy picks it as number 1 and the balance stays at 250.
        shop.BtnLeftClicked();
        shop.BtnBuyClicked();
        host.Step();
        Assert.Equal(250, host.Engine.Prefs.GetInt(PrefKeys.InGameCoins, 1000));
        Assert.Equal(1, BikeSelection.bikeSelectedOrder);
    }

    [Fact]
    public void Paging_clamps_at_both_ends_and_shows_only_the_bike_in_view()
    {
        var (_, shop) = BikeShop();
        shop.BtnLeftClicked();
        Assert.Equal(0, shop.BikeIndex);
        // Six presses are more than the four bikes need, so the index has to stop at 3.
        for (int i = 0; i < 6; i++) shop.BtnRightClicked();
        Assert.Equal(3, shop.BikeIndex);
        Assert.Equal(new[] { false, false, false, true }, shop.bikePArent.Select(b => b.ActiveSelf));
        Assert.Equal("1000 coins", shop.PriceImage!.Sprite!.Name);
    }

    /// <summary>
    /// The prompt needs three things together: exactly 4 unlocked levels, the offer flag set and no
    /// stored answer. The rows break one condition at a time, with 3 and 5 levels on either side of
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(4, true, 0, true)]
    [InlineData(4, true, 1, false)]
    [InlineData(4, false, 0, false)]
    [InlineData(3, true, 0, false)]
    [InlineData(5, true, 0, false)]
    public void Rating_prompt_rule(int levelsUnlocked, bool offer, int rate, bool shown)
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, levelsUnlocked);
        host.Engine.Prefs.SetInt(PrefKeys.Rate, rate);
        // This flag is static and must be set before Load, since the shop decides about the prompt
        // while it starts.
        BikeSelection.Spe_offer = offer;
        host.Load("BikeSelection").Step(2);
        var shop = host.Engine.FindFirst<BikeSelection>()!;
        Assert.Equal(shown, shop.enjoyingPanel!.ActiveSelf);
        Assert.Equal(!shown, shop.ALLbikes!.ActiveSelf);
        // Showing the prompt uses the flag up; if it stays hidden the flag keeps its value. With 4
        // levels and an answer stored, for example, the flag is still true afterwards.
        Assert.Equal(offer && !shown, BikeSelection.Spe_offer);
    }

    [Fact]
    public void The_not_now_button_of_the_rating_prompt_sits_clear_below_the_stars()
    {
        var host = FrontendFixture.NewRun();
        // These two values bring the prompt up, as in the first row of the rule above; with no
        // prompt there is no layout to measure.
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, 4);
        BikeSelection.Spe_offer = true;
        host.Load("BikeSelection").Step(2);
        var panel = host.Engine.FindFirst<BikeSelection>()!.enjoyingPanel!.GetComponent<UiRect>()!.ScreenRect;
        var button = host.Find("BtnNotNow")!.GetComponent<UiRect>()!.ScreenRect;
        for (int star = 1; star <= 5; star++)
        {
            var slot = host.Find("Star" + star)!.GetComponent<UiRect>()!.ScreenRect;
            // Y grows downwards, so a star's lower edge is Y plus Height. A star ending at 400
            // needs the button to start at 410 or lower.
            Assert.True(button.Y >= slot.Y + slot.Height + 10f, $"star {star} ends at {slot.Y + slot.Height}, the button starts at {button.Y}");
        }
        // The button must also end at least 20 above the panel's lower edge.
        Assert.True(button.Y + button.Height <= panel.Y + panel.Height - 20f);
    }

    [Fact]
    public void Three_stars_store_the_answer_after_a_second_and_five_stars_do_not()
    {
        var (host, shop) = BikeShop();
        shop.Star_Rate_Work(3);
        Assert.Equal(3, shop.star_Img.Count(s => s.ActiveSelf));
        // The answer is still unwritten after 0.9 seconds and stored by 1.1, which brackets the
        // one-second delay.
        host.StepSeconds(0.9f);
        Assert.False(host.Engine.Prefs.HasKey(PrefKeys.Rate));
        host.StepSeconds(0.2f);
        Assert.Equal(1, host.Engine.Prefs.GetInt(PrefKeys.Rate));
        Assert.True(shop.feedpanel!.ActiveSelf);

        // A second run, so the answer stored for three stars cannot affect this one. Five stars
        // lead to the thank-you panel and an analytics event, and leave the rate key unwritten.
        var (host5, shop5) = BikeShop();
        shop5.Star_Rate_Work(5);
        host5.StepSeconds(1.2f);
        Assert.True(shop5.thankuPanel!.ActiveSelf);
        Assert.False(host5.Engine.Prefs.HasKey(PrefKeys.Rate));
        Assert.Contains(host5.Engine.Analytics.Events, e => e.Name == "Rating Ingame : 5");
    }

    [Fact]
    public void Gun_shop_goes_on_only_from_an_owned_gun_and_back_leads_to_the_main_menu()
    {
        var host = FrontendFixture.NewRun();
        host.Load("gunSelection").Step(2);
        var shop = host.Engine.FindFirst<GunSelection>()!;
        // The first press takes the free gun: ownership is stored, no coins go and the scene
        // stays. Only the second press, on an owned gun, goes on.
        shop.BtnBuyClicked();
        Assert.Equal(1, host.Engine.Prefs.GetInt(PrefKeys.GunSelected(1)));
        Assert.Equal(1000, host.Engine.Prefs.GetInt(PrefKeys.InGameCoins, 1000));
        Assert.Equal("gunSelection", host.Engine.Scenes.Active!.Name);
        shop.BtnBuyClicked();
        host.Step();
        Assert.Equal("LevelSelection", host.Engine.Scenes.Active!.Name);
        host.Load("gunSelection").Step(2);
        // The shop is looked up again because the scene was loaded anew and the earlier object
        // belonged to the one that was left.
        host.Engine.FindFirst<GunSelection>()!.BtnBackClicked();
        host.Step();
        Assert.Equal("MainMenu", host.Engine.Scenes.Active!.Name);
    }

    public static TheoryData<string, string> Shops => new() { { "BikeSelection", "bikes" }, { "gunSelection", "guns" } };

    [Theory]
    [MemberData(nameof(Shops))]
    public void Each_shop_is_built_from_its_catalogue_and_buys_under_its_own_keys(string scene, string which)
    {
        var description = which == "bikes" ? ShopCatalog.Bikes : ShopCatalog.Guns;
        var host = FrontendFixture.NewRun();
        host.Load(scene).Step(2);
        var shop = host.Engine.FindFirst<ShopScreen>()!;
        // Items are named after their price and feature images after their features, so comparing
        // names in order shows that the catalogue built the shop.
        Assert.Equal(description.Items.Select(i => i.Price.ToString()), shop.Items.Select(o => o.Name));
        Assert.Equal(description.Items.Select(i => i.Features), shop.FeatureImages.Select(f => f.Name));
        Assert.Equal(description.ShopName, shop.Owner.Name);

        // Presses once more than needed to reach the last item, so this also checks that paging
        // stops there.
        for (int i = 0; i < description.Items.Count; i++) shop.BtnRightClicked();
        int last = description.Items.Count - 1;
        Assert.Equal(last, shop.Index);
        Assert.Equal(description.Items[last].Features, shop.featureImage!.Sprite!.Name);
        shop.BtnLeftClicked();
        shop.BtnBuyClicked(); // the item at index last - 1 is shop position last
        Assert.Equal(1, host.Engine.Prefs.GetInt(description.OwnershipKey(last)));
        // No balance was set, so the purchase starts from DefaultCoins. With four items, last is
        // 3: the item bought has index 2 and its ownership key number 3.
        Assert.Equal(PrefKeys.DefaultCoins - description.Items[last - 1].Price, host.Engine.Prefs.GetInt(PrefKeys.InGameCoins, PrefKeys.DefaultCoins));
        Assert.Equal(description.OwnedLabel, shop.btnBuy!.Sprite!.Name);
        // The neighbour was not bought, so its caption must return to the buy label, not keep the
        // owned one.
        shop.BtnRightClicked();
        Assert.Equal(ShopDescription.BuyLabel, shop.btnBuy.Sprite!.Name);
        Assert.Equal(scene, host.Engine.Scenes.Active!.Name);
    }

    /// <summary>Balance, item in view (0-based) and whether it is owned, with the price tag, buy caption
    /// and notice the shop must show after one press of buy when the item is not owned.</summary>
    public static TheoryData<string, int, int, bool, string, string, string?> Looks => new()
    {
        // a free first item not taken yet says what buy does and takes it
        { "BikeSelection", 0, 0, false, "FREE", ShopDescription.FreeLabel, null },
        { "gunSelection", 0, 0, false, "FREE", ShopDescription.FreeLabel, null },
        // an owned item shows OWNED instead of its price
        { "BikeSelection", 500, 1, true, ShopDescription.OwnedPrice, ShopCatalog.Bikes.OwnedLabel, null },
        { "gunSelection", 500, 0, true, ShopDescription.OwnedPrice, ShopCatalog.Guns.OwnedLabel, null },
        // short of coins: buy says how many are missing and buys nothing
        { "BikeSelection", 250, 1, false, "300 coins", ShopDescription.BuyLabel, "Not enough coins (50 missing)" },
        { "gunSelection", 0, 3, false, "800 coins", ShopDescription.BuyLabel, "Not enough coins (800 missing)" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Price_tag_and_buy_button_say_what_the_item_is_and_what_buy_did(string scene, int coins, int at, bool owned, string tag, string caption, string? notice)
    {
        var description = scene == "BikeSelection" ? ShopCatalog.Bikes : ShopCatalog.Guns;
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.InGameCoins, coins);
        // The row's index counts from 0 and the key from 1, so the item at index 1 is stored under
        // number 2.
        if (owned) host.Engine.Prefs.SetInt(description.OwnershipKey(at + 1), 1);
        host.Load(scene).Step(2);
        var shop = host.Engine.FindFirst<ShopScreen>()!;
        for (int i = 0; i < at; i++) shop.BtnRightClicked();
        host.Step();
        Assert.Equal(tag, host.Text("PriceImage"));
        Assert.Equal(caption, host.Text("btnBuy"));
        // The notice may appear only as the result of a press, so it must be missing before one.
        Assert.Null(host.Find("NotEnoughCoins"));
        // Buy on an owned item picks it and leaves the shop, so the checks on buying do not apply
        // to these rows.
        if (owned) return;

        shop.BtnBuyClicked();
        host.Step();
        // A row without a notice expects the purchase to go through, which here means the free
        // first items; tag and caption must change at once.
        if (notice == null)
        {
            Assert.Equal(1, host.Engine.Prefs.GetInt(description.OwnershipKey(at + 1)));
            Assert.Equal(ShopDescription.OwnedPrice, host.Text("PriceImage"));
            Assert.Equal(description.OwnedLabel, host.Text("btnBuy"));
            return;
        }
        Assert.Equal(notice, host.Text("Notice"));
        // The fallback of -1 keeps the row with 0 coins honest: a missing balance would not read
        // as 0.
        Assert.Equal(coins, host.Engine.Prefs.GetInt(PrefKeys.InGameCoins, -1));
        Assert.False(host.Engine.Prefs.HasKey(description.OwnershipKey(at + 1)));
        // The notice belongs to the item that was refused, so paging away must take it down.
        shop.BtnLeftClicked();
        host.Step();
        Assert.Null(host.Find("NotEnoughCoins"));
    }
}
