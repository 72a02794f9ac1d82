using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>"gunSelection": the gun shop.</summary>
public static class GunSelectionScene
{
    public const string Name = "gunSelection";

    /// <summary>Shop prices in coins, gun 1 first.</summary>
    public static readonly int[] Prices = { 0, 200, 500, 800 };

    private static readonly string[] Features =
    {
        "SERVICE PISTOL\nDamage  **\nFire rate  **\nStandard issue sidearm",
        "ASSAULT RIFLE\nDamage  ***\nFire rate  ****\nHold the trigger for auto fire",
        "MACHINE GUN\nDamage  ***\nFire rate  *****\nA long belt for the big fights",
        "SNIPER RIFLE\nDamage  *****\nFire rate  *\nOne clean shot at long range",
    };

    public static void Build(Scene scene)
    {
        MenuKit.Showroom(scene, new Color(0.12f, 0.13f, 0.17f), new Color(0.24f, 0.22f, 0.2f));
        var camera = MenuKit.Camera(scene, new Vector3(0, 1.7f, 3.6f), new Vector3(0, 1.05f, 0), "CameraMain");
        MainMenuScene.Skyline(scene);
        MenuMusic.Add(scene);

        var shopObj = scene.CreateObject("GunSelection");
        var shop = shopObj.AddComponent<GunSelection>();
        MenuKit.ClickSound(shopObj);
        shop.CameraMain = camera;

        var stand = scene.CreateObject("GunStand", new Vector3(0, 1.1f, 0));
        stand.Transform.LocalScale = new Vector3(3.2f, 3.2f, 3.2f);
        stand.AddComponent<Turntable>();
        for (int i = 0; i < Prices.Length; i++)
            shop.GunPArent.Add(ShopSceneKit.Item(scene, stand, Prices[i], i, Showpieces.Gun));
        shop.pricesImages = ShopSceneKit.PriceTags(Prices);
        shop.GunFeaturesImages = ShopSceneKit.FeatureCards(Features);
        shop.ButtonsImages = new[] { new Sprite("CONTINUE", SpriteShape.RoundedRect), new Sprite("BUY", SpriteShape.RoundedRect) };

        var canvas = MenuKit.Canvas(scene);
        var all = scene.CreateObject("AllGUns", canvas);
        all.AddComponent<UiRect>().Fill();
        shop.AllGUns = all;
        ShopSceneKit.Header(all, "ARM YOURSELF", "Every gun you own is in your hands on foot. Continue on an owned gun.");
        shop.CoinsText = MenuKit.CoinDisplay(all, "CoinsText", Anchors.TopRight, new Vector2(-150, 70));
        ShopSceneKit.Arrows(all, shop.BtnLeftClicked, shop.BtnRightClicked, "GunSelection.BtnLeftClicked", "GunSelection.BtnRightClicked");
        shop.PriceImage = ShopSceneKit.CaptionedImage(all, "PriceImage", Anchors.Bottom, new Vector2(0, -178), new Vector2(260, 60), MenuKit.Panel, shop.pricesImages[0], 30);
        shop.PriceImage.Owner.GetChild(0).GetComponent<UiText>()!.Color = MenuKit.Gold;
        shop.featureImage = ShopSceneKit.CaptionedImage(all, "featureImage", Anchors.TopRight, new Vector2(-60, 160), new Vector2(330, 190), MenuKit.Panel, shop.GunFeaturesImages[0], 24, TextAlign.TopLeft);
        shop.featureImage.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0);
        var buy = ShopSceneKit.CaptionedImage(all, "btnBuy", Anchors.Bottom, new Vector2(0, -90), new Vector2(340, 80), MenuKit.Accent, shop.ButtonsImages[scene.Engine.Prefs.GetInt(Beatline.Game.State.PrefKeys.GunSelected(1)) == 1 ? 0 : 1], 32);
        buy.Owner.GetChild(0).GetComponent<UiText>()!.Bold = true;
        var buyButton = buy.Owner.AddComponent<UiButton>();
        buyButton.TargetGraphic = buy;
        buyButton.OnClick.Add(shop.BtnBuyClicked, "GunSelection.BtnBuyClicked");
        buyButton.Hotkey = Key.Enter;
        shop.btnBuy = buy;
        var back = MenuKit.Button(all, "BtnBack", "MENU", Anchors.BottomLeft, new Vector2(110, -60), new Vector2(170, 64), MenuKit.PanelLight, shop.BtnBackClicked, "GunSelection.BtnBackClicked", 26);
        back.Hotkey = Key.Escape;
        shop.loadingImage = MenuKit.LoadingOverlay(canvas, "loadingImage", visible: false);
    }
}
