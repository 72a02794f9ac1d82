using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Storage;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>"BikeSelection": the bike shop and the rating prompt over it.</summary>
public static class BikeSelectionScene
{
    public const string Name = "BikeSelection";

    public static void Build(Scene scene) =>
        ShopScene.Build<BikeSelection>(scene, ShopCatalog.Bikes, (canvas, shop) =>
        {
            shop.storeUrl = GameSettings.Load(scene.Engine.DataDirectory).GameStoreUrl;
            RatingPrompt(canvas, shop);
        });

    /// <summary>Height of the row of stars from the prompt's centre, and the gap under the "not now" button:
    /// the button sits clear below the stars.</summary>
    private const float StarsY = 18f, NotNowMargin = 40f;

    private static void RatingPrompt(SceneObject canvas, BikeSelection shop)
    {
        var enjoying = MenuKit.Image(canvas, "enjoyingPanel", Anchors.Center, Vector2.Zero, new Vector2(640, 380), MenuKit.Panel, SpriteShape.RoundedRect, 22);
        enjoying.Outline = new Color(1, 1, 1, 0.2f);
        MenuKit.Label(enjoying.Owner, "Question", "Enjoying Beatline?", Anchors.Top, new Vector2(0, 60), new Vector2(560, 60), 44, MenuKit.Text, TextAlign.Center, true);
        MenuKit.Label(enjoying.Owner, "Ask", "Tap a star to rate your patrol so far.", Anchors.Top, new Vector2(0, 112), new Vector2(560, 40), 24, MenuKit.Muted);
        for (int i = 0; i < 5; i++)
        {
            int value = i + 1;
            var slot = MenuKit.Button(enjoying.Owner, "Star" + value, "", Anchors.Center, new Vector2((i - 2) * 96, StarsY), new Vector2(84, 84), new Color(0.2f, 0.24f, 0.36f),
                () => shop.Star_Rate_Work(value), "BikeSelection.Star_Rate_Work(" + value + ")");
            MenuKit.Image(slot.Owner, "Outline", Anchors.Center, Vector2.Zero, new Vector2(60, 60), new Color(0.4f, 0.45f, 0.58f), SpriteShape.Star);
            var lit = MenuKit.Image(slot.Owner, "Lit", Anchors.Center, Vector2.Zero, new Vector2(64, 64), MenuKit.Gold, SpriteShape.Star);
            lit.RaycastTarget = false;
            lit.Owner.SetActive(false);
            shop.star_Img.Add(lit.Owner);
        }
        MenuKit.Button(enjoying.Owner, "BtnNotNow", "NOT NOW", Anchors.Bottom, new Vector2(0, -NotNowMargin), new Vector2(220, 60), MenuKit.PanelLight, shop.notNowRating, "BikeSelection.notNowRating", 24);
        enjoying.Owner.SetActive(false);
        shop.enjoyingPanel = enjoying.Owner;

        var thanks = MenuKit.Image(canvas, "thankuPanel", Anchors.Center, Vector2.Zero, new Vector2(600, 320), MenuKit.Panel, SpriteShape.RoundedRect, 22);
        MenuKit.Label(thanks.Owner, "Thanks", "Thank you, officer!", Anchors.Top, new Vector2(0, 70), new Vector2(540, 60), 42, MenuKit.Text, TextAlign.Center, true);
        MenuKit.Label(thanks.Owner, "Ask", "Would you rate Beatline on the store?", Anchors.Top, new Vector2(0, 124), new Vector2(540, 40), 24, MenuKit.Muted);
        MenuKit.Button(thanks.Owner, "BtnRateStore", "RATE NOW", Anchors.Bottom, new Vector2(-125, -60), new Vector2(220, 64), MenuKit.Accent, shop.RatingSTar, "BikeSelection.RatingSTar", 26);
        MenuKit.Button(thanks.Owner, "BtnLater", "LATER", Anchors.Bottom, new Vector2(125, -60), new Vector2(220, 64), MenuKit.PanelLight, shop.notNowRating, "BikeSelection.notNowRating", 26);
        thanks.Owner.SetActive(false);
        shop.thankuPanel = thanks.Owner;

        var feedback = MenuKit.Image(canvas, "feedpanel", Anchors.Center, new Vector2(0, 0), new Vector2(600, 300), MenuKit.Panel, SpriteShape.RoundedRect, 22);
        MenuKit.Label(feedback.Owner, "Thanks", "Thanks for the feedback", Anchors.Top, new Vector2(0, 70), new Vector2(540, 60), 40, MenuKit.Text, TextAlign.Center, true);
        MenuKit.Label(feedback.Owner, "Note", "We'll keep making the city better.", Anchors.Top, new Vector2(0, 124), new Vector2(540, 40), 24, MenuKit.Muted);
        MenuKit.Button(feedback.Owner, "BtnFeedbackOk", "OK", Anchors.Bottom, new Vector2(0, -60), new Vector2(200, 64), MenuKit.Accent, () => feedback.Owner.SetActive(false), "feedpanel.hide", 26);
        feedback.Owner.SetActive(false);
        shop.feedpanel = feedback.Owner;
    }
}
