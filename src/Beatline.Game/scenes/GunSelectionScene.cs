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
        var ui = ShopSceneKit.Layout(canvas, "AllGUns", "ARM YOURSELF", "Every gun you own is in your hands on foot. Continue on an owned gun.",
            shop.pricesImages[0], shop.GunFeaturesImages[0], shop.ButtonsImages[scene.Engine.Prefs.GetInt(Beatline.Game.State.PrefKeys.GunSelected(1)) == 1 ? 0 : 1],
            (shop.BtnLeftClicked, shop.BtnRightClicked, shop.BtnBuyClicked, shop.BtnBackClicked), "GunSelection", "MENU");
        shop.AllGUns = ui.Panel;
        shop.CoinsText = ui.CoinsText;
        shop.PriceImage = ui.PriceImage;
        shop.featureImage = ui.FeatureImage;
        shop.btnBuy = ui.BuyButton;
        shop.loadingImage = MenuKit.LoadingOverlay(canvas, "loadingImage", visible: false);
    }
}
