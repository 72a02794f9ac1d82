using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>
/// The gun shop: page through the guns, buy them with coins and, on an owned gun, go on to level
/// selection. Owning a gun is what counts: the on-foot set-up hands every owned gun to the player.
/// </summary>
public sealed class GunSelection : Component
{
    /// <summary>One object per gun in shop order; each object's name is its price in coins.</summary>
    public List<SceneObject> GunPArent = new();
    private int gunIndex;
    public List<Sprite> pricesImages = new();
    public List<Sprite> GunFeaturesImages = new();
    public Sprite[] ButtonsImages = Array.Empty<Sprite>();
    public UiImage? btnBuy;
    public UiImage? PriceImage;
    public UiImage? featureImage;
    public SceneObject? CoinsText;
    public SceneObject? AllGUns;
    public SceneObject? loadingImage;
    public SceneObject? CameraMain;

    /// <summary>The gun in view, 0-based.</summary>
    public int GunIndex => gunIndex;

    protected override void OnStart()
    {
        Engine.Analytics.LogEvent("gunSelection");
        RefreshCoins();
    }

    public void BtnRightClicked() { FrontendUtil.Click(this); gunIndex = ShopRules.Page(GunPArent, gunIndex, +1); RefreshLooks(); }
    public void BtnLeftClicked() { FrontendUtil.Click(this); gunIndex = ShopRules.Page(GunPArent, gunIndex, -1); RefreshLooks(); }

    private void RefreshLooks()
    {
        if (btnBuy != null && ButtonsImages.Length >= 2)
            btnBuy.Sprite = ButtonsImages[ShopRules.Owned(Engine.Prefs, PrefKeys.GunSelected(gunIndex + 1)) ? 0 : 1];
        ShopRules.ShowPicture(PriceImage, pricesImages, gunIndex);
        ShopRules.ShowPicture(featureImage, GunFeaturesImages, gunIndex);
    }

    /// <summary>Buys the gun in view, or goes on to level selection when it is owned.</summary>
    public void BtnBuyClicked()
    {
        FrontendUtil.Click(this);
        switch (ShopRules.Buy(Engine.Prefs, PrefKeys.GunSelected(gunIndex + 1), GunPArent, gunIndex, SetCoinsOnScreen))
        {
            case ShopRules.BuyResult.Owned:
                LoadNextScene("LevelSelection");
                break;
            case ShopRules.BuyResult.Bought:
                if (btnBuy != null && ButtonsImages.Length >= 1) btnBuy.Sprite = ButtonsImages[0];
                break;
        }
    }

    /// <summary>Back to the main menu (not the bike shop).</summary>
    public void BtnBackClicked()
    {
        FrontendUtil.Click(this);
        FrontendUtil.Show(loadingImage, true);
        LoadNextScene("MainMenu");
    }

    /// <summary>Stores the balance less what was spent and redraws it.</summary>
    public void SetCoinsOnScreen(int coinsSpent) => ShopRules.Spend(Engine.Prefs, CoinsText, coinsSpent);

    private void RefreshCoins() => ShopRules.ShowCoins(Engine.Prefs, CoinsText);

    public void LoadNextScene(string SceneName) => ShopRules.Leave(this, AllGUns, loadingImage, CameraMain, SceneName);
}
