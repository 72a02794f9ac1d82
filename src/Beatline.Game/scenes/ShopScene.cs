using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>Builds a shop screen from its <see cref="ShopDescription"/>: showroom, camera, the items on a
/// turntable, the panel with header, coins, arrows, price tag, feature card, buy and back buttons, and
/// the loading overlay.</summary>
internal static class ShopScene
{
    /// <summary>Builds the shop into the scene. <paramref name="overlays"/> adds the shop's own panels
    /// (the bike shop's rating prompt) to the canvas above the shop panel and below the loading overlay.</summary>
    public static TShop Build<TShop>(Scene scene, ShopDescription shop, Action<SceneObject, TShop>? overlays = null)
        where TShop : ShopScreen, new()
    {
        MenuStage.Showroom(scene, shop.Floor, shop.Plinth);
        var camera = MenuStage.Camera(scene, shop.CameraPosition, shop.CameraTarget, "CameraMain");
        MainMenuScene.Skyline(scene);
        MenuMusic.Add(scene);

        var shopObj = scene.CreateObject(shop.ShopName);
        var screen = shopObj.AddComponent<TShop>();
        MenuStage.ClickSound(shopObj);
        screen.CameraMain = camera;
        screen.OwnershipKey = shop.OwnershipKey;

        var stand = scene.CreateObject(shop.StandName, shop.StandPosition);
        stand.Transform.LocalScale = shop.StandScale;
        stand.AddComponent<Turntable>();
        for (int i = 0; i < shop.Items.Count; i++)
            screen.Items.Add(Item(scene, stand, shop.Items[i].Price, i, shop.Showpiece));
        screen.pricesImages = PriceTags(shop.Items.Select(item => item.Price));
        screen.FeatureImages = FeatureCards(shop.Items.Select(item => item.Features));
        screen.ButtonsImages = new[] { new Sprite(shop.OwnedLabel, SpriteShape.RoundedRect), new Sprite(ShopDescription.BuyLabel, SpriteShape.RoundedRect), new Sprite(ShopDescription.FreeLabel, SpriteShape.RoundedRect) };
        screen.OwnedPriceImage = new Sprite(ShopDescription.OwnedPrice, SpriteShape.RoundedRect);

        var canvas = UiFactory.Canvas(scene, "Canvas").Owner;
        // Both looks are set just above, so the first item always has one.
        var ui = Layout(canvas, shop, screen, screen.BuyLook(scene.Engine.Prefs, 0)!, screen.PriceLook(scene.Engine.Prefs, 0)!);
        screen.Panel = ui.Panel;
        screen.CoinsText = ui.CoinsText;
        screen.PriceImage = ui.PriceImage;
        screen.featureImage = ui.FeatureImage;
        screen.btnBuy = ui.BuyButton;
        screen.NoticeText = ui.Notice;

        overlays?.Invoke(canvas, screen);
        screen.loadingImage = UiFactory.LoadingScreen(canvas, "loadingImage", visible: false);
        return screen;
    }

    /// <summary>An item on the turntable, named by its price; only the first is shown at start.</summary>
    private static SceneObject Item(Scene scene, SceneObject stand, int price, int index, Action<SceneObject, int> buildModel)
    {
        var item = scene.CreateObject(price.ToString(System.Globalization.CultureInfo.InvariantCulture), stand);
        buildModel(item, index + 1);
        if (index > 0) item.SetActive(false);
        return item;
    }

    private static List<Sprite> PriceTags(IEnumerable<int> prices) =>
        prices.Select(p => new Sprite(p == 0 ? "FREE" : $"{p} coins", SpriteShape.RoundedRect)).ToList();

    private static List<Sprite> FeatureCards(IEnumerable<string> texts) =>
        texts.Select(t => new Sprite(t, SpriteShape.RoundedRect)).ToList();

    /// <summary>A widget whose picture is shown as its caption (price tags, feature cards, the buy button).</summary>
    private static UiImage CaptionedImage(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Sprite first, float fontSize, TextAlign align = TextAlign.Center)
    {
        var img = UiFactory.Panel(parent, name, anchor, pos, size, color, UiTheme.MenuCornerRadius);
        img.Sprite = first;
        var label = UiFactory.Text(img, "Caption", first.Name, Vector2.Zero, Anchors.Center, Vector2.Zero, fontSize, align: align);
        label.Rect!.Fill(6);
        label.Rect.Size = new Vector2(-36, -24);
        img.Owner.AddComponent<PictureCaption>();
        return img;
    }

    /// <summary>A screen's title and the line under it, top left (the shops and level selection).</summary>
    public static void Header(SceneObject canvas, string title, string subtitle)
    {
        // The same dark band as the main menu's keeps the title readable over the skyline's lit windows.
        var band = UiFactory.Panel(canvas, "TitleBand", Anchors.TopLeft, new Vector2(40, 30), new Vector2(740, 130), UiTheme.PanelDeep, UiTheme.BandCornerRadius);
        band.RaycastTarget = false;
        band.Rect!.Pivot = Vector2.Zero;
        UiFactory.Text(canvas, "Title", title, new Vector2(700, 70), Anchors.TopLeft, new Vector2(60, 44), UiTheme.FontScreenTitle, align: TextAlign.Left, bold: true).Rect!.Pivot = Vector2.Zero;
        UiFactory.Text(canvas, "Subtitle", subtitle, new Vector2(700, 34), Anchors.TopLeft, new Vector2(62, 112), UiTheme.FontSmall, UiTheme.TextMuted, TextAlign.Left).Rect!.Pivot = Vector2.Zero;
    }

    /// <summary>The widgets of a shop screen that its component refers to.</summary>
    private sealed record ShopWidgets(SceneObject Panel, SceneObject CoinsText, UiImage PriceImage, UiImage FeatureImage, UiImage BuyButton, UiText Notice);

    /// <summary>Lays out a shop panel: header, coins, arrows, price tag, feature card, buy button and a back
    /// button, showing the first item.</summary>
    private static ShopWidgets Layout(SceneObject canvas, ShopDescription shop, ShopScreen screen, Sprite firstBuyLook, Sprite firstPriceLook)
    {
        string shopName = shop.ShopName;
        var all = canvas.Scene!.CreateObject(shop.PanelName, canvas);
        all.AddComponent<UiRect>().Fill();
        Header(all, shop.Title, shop.Subtitle);
        var coins = UiFactory.CoinDisplay(all, "CoinsText", Anchors.TopRight, new Vector2(-150, 70));
        Arrows(all, screen.BtnLeftClicked, screen.BtnRightClicked, shopName + ".BtnLeftClicked", shopName + ".BtnRightClicked");
        var price = CaptionedImage(all, "PriceImage", Anchors.Bottom, new Vector2(0, -178), new Vector2(260, 60), UiTheme.MenuPanel, firstPriceLook, UiTheme.FontButton);
        price.Owner.GetChild(0).GetComponent<UiText>()!.Color = UiTheme.Coin;
        var feature = CaptionedImage(all, "featureImage", Anchors.TopRight, new Vector2(-60, 160), new Vector2(330, 190), UiTheme.MenuPanel, screen.FeatureImages[0], UiTheme.FontMenuText, TextAlign.TopLeft);
        feature.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0);
        var buy = CaptionedImage(all, "btnBuy", Anchors.Bottom, new Vector2(0, -90), new Vector2(340, 80), UiTheme.Accent, firstBuyLook, UiTheme.FontPopupTitle);
        buy.Owner.GetChild(0).GetComponent<UiText>()!.Bold = true;
        var buyButton = buy.Owner.AddComponent<UiButton>();
        buyButton.TargetGraphic = buy;
        buyButton.OnClick.Add(screen.BtnBuyClicked, shopName + ".BtnBuyClicked");
        buyButton.Hotkey = Key.Enter;
        var back = UiFactory.Button(all, "BtnBack", shop.BackLabel, Anchors.BottomLeft, new Vector2(110, -60), new Vector2(170, 64), ButtonKind.Secondary, screen.BtnBackClicked, shopName + ".BtnBackClicked", UiTheme.FontMenuButton, framed: true);
        back.Hotkey = Key.Escape;
        // Said on a dark plate just above the price tag when buy finds the balance short.
        var plate = UiFactory.Panel(all, "NotEnoughCoins", Anchors.Bottom, new Vector2(0, -250), new Vector2(520, 54), UiTheme.PanelDeep, UiTheme.MenuCornerRadius);
        plate.RaycastTarget = false;
        var notice = UiFactory.Text(plate, "Notice", "", new Vector2(500, 50), Anchors.Center, Vector2.Zero, UiTheme.FontMenuButton, UiTheme.Coin, bold: true);
        plate.Owner.SetActive(false);
        return new ShopWidgets(all, coins, price, feature, buy, notice);
    }

    private static readonly Vector2 ArrowSize = UiTheme.IconButtonSize, ArrowIconSize = new(40, 40);

    private static void Arrows(SceneObject panel, Action left, Action right, string leftLabel, string rightLabel)
    {
        var l = UiFactory.IconButton(panel, "BtnLeft", SpriteShape.Chevron, Anchors.Left, new Vector2(60, 80), ArrowSize, ArrowIconSize, UiTheme.AccentDark, left, leftLabel, framed: true, rotation: 180);
        l.Hotkey = Key.Left;
        var r = UiFactory.IconButton(panel, "BtnRight", SpriteShape.Chevron, Anchors.Right, new Vector2(-60, 80), ArrowSize, ArrowIconSize, UiTheme.AccentDark, right, rightLabel, framed: true);
        r.Hotkey = Key.Right;
    }
}
