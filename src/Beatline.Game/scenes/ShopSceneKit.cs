/*
 * Builds the panel of a shop screen and the pieces it displays. Layout assembles the panel through
 * Header, Arrows and CaptionedImage, binds the caller's actions to buttons and hotkeys, and
 * returns the widgets that change later as ShopWidgets. Item, PriceTags and FeatureCards prepare
 * the models and pictures; the first price and feature pictures must exist before Layout runs,
 * because it takes them as arguments. A picture's text travels as the name of its sprite, which
 * CaptionedImage copies into a label. The class keeps no state of its own.
 */
using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>The parts the bike shop and the gun shop share: item stand, arrows, price tag, feature card, buy button.</summary>
internal static class ShopSceneKit
{
    /// <summary>An item on the turntable, named by its price; only the first is shown at start.</summary>
    public static SceneObject Item(Scene scene, SceneObject stand, int price, int index, Action<SceneObject, int> buildModel)
    {
        // The invariant culture keeps the price in the name the same under every system language.
        // Price 300 at index 1 gives an object named "300", whose model is built as position 2,
        // since builders count from 1.
        var item = scene.CreateObject(price.ToString(System.Globalization.CultureInfo.InvariantCulture), stand);
        buildModel(item, index + 1);
        // All items sit at the same spot on the stand, so leaving later ones active would show the
        // models inside each other.
        if (index > 0) item.SetActive(false);
        return item;
    }

    /// <summary>
    /// Keeps the order of the prices, so tag i belongs to item i: 0 becomes "FREE" and 300 becomes
    /// "300 coins".
    /// </summary>
    public static List<Sprite> PriceTags(int[] prices) =>
        prices.Select(p => new Sprite(p == 0 ? "FREE" : $"{p} coins", SpriteShape.RoundedRect)).ToList();

    public static List<Sprite> FeatureCards(IEnumerable<string> texts) =>
        texts.Select(t => new Sprite(t, SpriteShape.RoundedRect)).ToList();

    /// <summary>A widget whose picture is shown as its caption (price tags, feature cards, the buy button).</summary>
    public static UiImage CaptionedImage(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color color, Sprite first, float fontSize, TextAlign align = TextAlign.Center)
    {
        var img = MenuKit.Image(parent, name, anchor, pos, size, color);
        img.Sprite = first;
        var label = MenuKit.FillLabel(img.Owner, "Caption", first.Name, fontSize, bold: false, align);
        // The negative size insets the filled label from its image: a 260 by 60 price tag leaves
        // 224 by 36 for text.
        label.Rect!.Size = new Vector2(-36, -24);
        img.Owner.AddComponent<PictureCaption>();
        return img;
    }

    public static void Header(SceneObject canvas, string title, string subtitle)
    {
        // With the pivot at zero, the position places the label's top left corner instead of its
        // middle, so titles of any length start at the same left edge.
        MenuKit.Label(canvas, "Title", title, Anchors.TopLeft, new Vector2(60, 44), new Vector2(700, 70), 58, MenuKit.Text, TextAlign.Left, true).Rect!.Pivot = Vector2.Zero;
        MenuKit.Label(canvas, "Subtitle", subtitle, Anchors.TopLeft, new Vector2(62, 112), new Vector2(700, 34), 22, MenuKit.Muted, TextAlign.Left).Rect!.Pivot = Vector2.Zero;
    }

    /// <summary>The widgets of a shop screen that its component refers to.</summary>
    public sealed record ShopWidgets(SceneObject Panel, SceneObject CoinsText, UiImage PriceImage, UiImage FeatureImage, UiImage BuyButton);

    /// <summary>Lays out a shop panel: header, coins, arrows, price tag, feature card, buy button and a back button.</summary>
    public static ShopWidgets Layout(SceneObject canvas, string panelName, string title, string subtitle,
        Sprite firstPrice, Sprite firstFeature, Sprite firstBuyLook,
        (Action Left, Action Right, Action Buy, Action Back) actions, string shopName, string backLabel)
    {
        var all = canvas.Scene!.CreateObject(panelName, canvas);
        all.AddComponent<UiRect>().Fill();
        Header(all, title, subtitle);
        var coins = MenuKit.CoinDisplay(all, "CoinsText", Anchors.TopRight, new Vector2(-150, 70));
        Arrows(all, actions.Left, actions.Right, shopName + ".BtnLeftClicked", shopName + ".BtnRightClicked");
        var price = CaptionedImage(all, "PriceImage", Anchors.Bottom, new Vector2(0, -178), new Vector2(260, 60), MenuKit.Panel, firstPrice, 30);
        // Child 0 is the caption, as CaptionedImage gives the image no other child before it;
        // adding one earlier there would break this lookup and the one for the buy button.
        price.Owner.GetChild(0).GetComponent<UiText>()!.Color = MenuKit.Gold;
        var feature = CaptionedImage(all, "featureImage", Anchors.TopRight, new Vector2(-60, 160), new Vector2(330, 190), MenuKit.Panel, firstFeature, 24, TextAlign.TopLeft);
        // Pins the card by its top right corner, so it extends left and down from that point.
        feature.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0);
        var buy = CaptionedImage(all, "btnBuy", Anchors.Bottom, new Vector2(0, -90), new Vector2(340, 80), MenuKit.Accent, firstBuyLook, 32);
        buy.Owner.GetChild(0).GetComponent<UiText>()!.Bold = true;
        var buyButton = buy.Owner.AddComponent<UiButton>();
        buyButton.TargetGraphic = buy;
        buyButton.OnClick.Add(actions.Buy, shopName + ".BtnBuyClicked");
        buyButton.Hotkey = Key.Enter;
        var back = MenuKit.Button(all, "BtnBack", backLabel, Anchors.BottomLeft, new Vector2(110, -60), new Vector2(170, 64), MenuKit.PanelLight, actions.Back, shopName + ".BtnBackClicked", 26);
        back.Hotkey = Key.Escape;
        return new ShopWidgets(all, coins, price, feature, buy);
    }

    public static void Arrows(SceneObject panel, Action left, Action right, string leftLabel, string rightLabel)
    {
        var l = MenuKit.Button(panel, "BtnLeft", "", Anchors.Left, new Vector2(60, 80), new Vector2(84, 84), MenuKit.PanelLight, left, leftLabel);
        // Both arrows use the same chevron; the half turn makes this one point left.
        MenuKit.Image(l.Owner, "Icon", Anchors.Center, Vector2.Zero, new Vector2(40, 40), MenuKit.Text, SpriteShape.Chevron).Rect!.Rotation = 180;
        l.Hotkey = Key.Left;
        var r = MenuKit.Button(panel, "BtnRight", "", Anchors.Right, new Vector2(-60, 80), new Vector2(84, 84), MenuKit.PanelLight, right, rightLabel);
        MenuKit.Image(r.Owner, "Icon", Anchors.Center, Vector2.Zero, new Vector2(40, 40), MenuKit.Text, SpriteShape.Chevron);
        r.Hotkey = Key.Right;
    }
}
