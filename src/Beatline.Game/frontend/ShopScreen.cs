using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Storage;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>
/// A shop screen: page through the items one at a time, buy the one in view with coins, and press buy
/// on an owned one to go on. The bike shop and the gun shop are this screen with their own items; each
/// adds only what it does with an owned item and what it shows on opening.
/// </summary>
public abstract class ShopScreen : Component
{
    /// <summary>One object per item in shop order; only the item in view is shown. Each object's name is
    /// its price in coins, written as a whole number.</summary>
    public List<SceneObject> Items = new();
    private int index;
    /// <summary>Price tag picture per item, same order.</summary>
    public List<Sprite> pricesImages = new();
    /// <summary>Feature card picture per item, same order.</summary>
    public List<Sprite> FeatureImages = new();
    /// <summary>Buy-button looks: entry 0 for an owned item, entry 1 for one still to buy, entry 2 for a free
    /// one still to take.</summary>
    public Sprite[] ButtonsImages = Array.Empty<Sprite>();
    /// <summary>Price-tag look of an owned item, shown instead of its price.</summary>
    public Sprite? OwnedPriceImage;
    /// <summary>The line (on a plate of its own) that says why buy did nothing ("Not enough coins (N missing)"); hidden until then.</summary>
    public UiText? NoticeText;

    /// <summary>What the notice says when the balance is <paramref name="missing"/> coins short.</summary>
    public static string NotEnoughCoins(int missing) => $"Not enough coins ({missing} missing)";
    public UiImage? btnBuy;
    public UiImage? PriceImage;
    public UiImage? featureImage;
    /// <summary>Coin display; its first child carries the text.</summary>
    public SceneObject? CoinsText;
    /// <summary>The shop panel (items, buttons, coin display).</summary>
    public SceneObject? Panel;
    public SceneObject? loadingImage;
    public SceneObject? CameraMain;
    /// <summary>The preference key that marks shop position n (1-based) as owned.</summary>
    public Func<int, string>? OwnershipKey;

    /// <summary>The item in view, 0-based.</summary>
    public int Index => index;

    /// <summary>Whether the paging arrows play the click sound.</summary>
    protected virtual bool PagingClicks => false;

    protected override void OnStart()
    {
        Opened();
        ShowCoins();
    }

    /// <summary>What the shop does when it opens, before the balance is written.</summary>
    protected abstract void Opened();

    /// <summary>Buy was pressed on owned shop position <paramref name="n"/> (1-based): where that leads.</summary>
    protected abstract void OwnedPicked(int n);

    public void BtnRightClicked() => Page(+1);
    public void BtnLeftClicked() => Page(-1);

    /// <summary>Moves the item in view by one (clamped to the list), shows only that item and refreshes
    /// the buy button, price tag and feature card.</summary>
    private void Page(int step)
    {
        if (PagingClicks) FrontendUtil.Click(this);
        if (Items.Count > 0)
        {
            int next = Math.Clamp(index + step, 0, Items.Count - 1);
            int previous = Math.Clamp(next - step, 0, Items.Count - 1);
            Items[previous]?.SetActive(false);
            Items[next]?.SetActive(true);
            index = next;
        }
        RefreshBuyLook();
        ShowPicture(featureImage, FeatureImages, index);
        ShowNotice(null);
    }

    /// <summary>The look of the buy button for the item at <paramref name="at"/> (0-based). Every place that
    /// shows the buy button asks here, the scene's first look included.</summary>
    public Sprite? BuyLook(PreferenceStore prefs, int at)
    {
        int look = Owned(prefs, at + 1) ? 0 : IsFree(at) && ButtonsImages.Length > 2 ? 2 : 1;
        return look < ButtonsImages.Length ? ButtonsImages[look] : null;
    }

    /// <summary>The price tag of the item at <paramref name="at"/> (0-based): "OWNED" once it is owned, else its price.</summary>
    public Sprite? PriceLook(PreferenceStore prefs, int at)
    {
        if (Owned(prefs, at + 1) && OwnedPriceImage != null) return OwnedPriceImage;
        return at >= 0 && at < pricesImages.Count ? pricesImages[at] : null;
    }

    private bool IsFree(int at) => at >= 0 && at < Items.Count && Price(Items[at]) == 0;

    private void RefreshBuyLook()
    {
        var look = BuyLook(Engine.Prefs, index);
        if (btnBuy != null && look != null) btnBuy.Sprite = look;
        var price = PriceLook(Engine.Prefs, index);
        if (PriceImage != null && price != null) PriceImage.Sprite = price;
    }

    private void ShowNotice(string? text)
    {
        if (NoticeText == null) return;
        NoticeText.Text = text ?? "";
        // The text sits on its own plate; the plate shows and hides with it.
        (NoticeText.Owner.Parent ?? NoticeText.Owner).SetActive(text != null);
    }

    /// <summary>What a press of the buy button came to.</summary>
    public enum BuyResult { Owned, Bought, NotBought }

    /// <summary>Buys the item in view, or goes on when it is owned.</summary>
    public void BtnBuyClicked()
    {
        FrontendUtil.Click(this);
        int n = index + 1;
        switch (Buy(n))
        {
            case BuyResult.Owned: OwnedPicked(n); break;
            case BuyResult.Bought: RefreshBuyLook(); ShowNotice(null); break;
            case BuyResult.NotBought when MissingCoins(index) is int missing and > 0: ShowNotice(NotEnoughCoins(missing)); break;
        }
    }

    /// <summary>An owned item is reported as such; otherwise the item is bought when the balance covers
    /// its price (equal included): ownership and the balance less the price are stored in one write (a
    /// crash never gives the item for free nor takes the coins for nothing), then the balance is redrawn.</summary>
    private BuyResult Buy(int n)
    {
        var prefs = Engine.Prefs;
        int coins = PrefKeys.ReadCoins(prefs);
        Log.Info($"shop: balance {coins}");
        if (Owned(prefs, n)) return BuyResult.Owned;
        if (OwnershipKey == null || n < 1 || n > Items.Count) return BuyResult.NotBought;
        string key = OwnershipKey(n);
        int price = Price(Items[n - 1]);
        if (coins < price) { Log.Info($"shop: '{key}' costs {price}; not enough coins"); return BuyResult.NotBought; }
        if (!prefs.SetInts((key, 1), (PrefKeys.InGameCoins, coins - price)))
            Log.Warn($"shop: '{key}' bought for {price} but not stored; it holds for this run only");
        ShowCoins();
        return BuyResult.Bought;
    }

    /// <summary>How many coins the balance lacks for the item at <paramref name="at"/> (0-based); 0 when it is
    /// affordable or has no price.</summary>
    public int MissingCoins(int at)
    {
        if (at < 0 || at >= Items.Count) return 0;
        int price = Price(Items[at]);
        if (price == int.MaxValue) return 0;
        return Math.Max(0, price - PrefKeys.ReadCoins(Engine.Prefs));
    }

    private bool Owned(PreferenceStore prefs, int n) => OwnershipKey != null && prefs.GetInt(OwnershipKey(n), 0) == 1;

    /// <summary>The price written as the item object's name. A name that is not a whole number makes the
    /// item unbuyable (with a log line) rather than stopping the shop.</summary>
    internal static int Price(SceneObject item)
    {
        if (int.TryParse(item.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int price) && price >= 0)
            return price;
        Log.Warn($"shop item '{item.Name}' has no price as its name; it cannot be bought");
        return int.MaxValue;
    }

    /// <summary>Back to the main menu.</summary>
    public void BtnBackClicked()
    {
        FrontendUtil.Click(this);
        LoadNextScene(SceneNames.MainMenu);
    }

    /// <summary>Stores the balance less what was spent and redraws it.</summary>
    public void SetCoinsOnScreen(int coinsSpent)
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PrefKeys.InGameCoins, PrefKeys.AddSaturating(PrefKeys.ReadCoins(prefs), -coinsSpent));
        ShowCoins();
    }

    private void ShowCoins() => FrontendUtil.ShowCoins(CoinsText, PrefKeys.ReadCoins(Engine.Prefs));

    /// <summary>Leaves the shop: click, shop panel and camera hidden, loading overlay shown, scene loaded.</summary>
    public void LoadNextScene(string SceneName)
    {
        FrontendUtil.Click(this);
        FrontendUtil.Show(Panel, false);
        FrontendUtil.Show(loadingImage, true);
        FrontendUtil.Show(CameraMain, false);
        Engine.Scenes.Load(SceneName);
    }

    private static void ShowPicture(UiImage? image, IReadOnlyList<Sprite> pictures, int at)
    {
        if (image != null && at >= 0 && at < pictures.Count) image.Sprite = pictures[at];
    }
}
