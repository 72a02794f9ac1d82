/*
 * Sets up the bike shop by handing ShopScene.Build the bike catalogue and a callback that finishes
 * the BikeSelection component it receives. The callback gives the shop its store address, then
 * builds three cards on the shop's canvas: a question with five stars, a thank-you that offers the
 * store, and a feedback note. The cards start hidden and are stored in the shop's fields, and
 * apart from the note's OK button their buttons call the shop's methods, so the shop decides what
 * follows a rating.
 */
using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Storage;
using Beatline.Platform.Ui;
using Beatline.Game.State;

namespace Beatline.Game.Scenes;

/// <summary>"BikeSelection": the bike shop and the rating prompt over it.</summary>
public static class BikeSelectionScene
{
    public const string Name = SceneNames.BikeSelection;

    public static void Build(Scene scene) =>
        ShopScene.Build<BikeSelection>(scene, ShopCatalog.Bikes, (canvas, shop) =>
        {
            // Read once while the scene is being built, so a changed settings file reaches the
            // shop only when the scene is built again.
            shop.storeUrl = GameSettings.Load(scene.Engine.ConfigDirectory).GameStoreUrl;
            RatingPrompt(canvas, shop);
        });

    /// <summary>Height of the row of stars from the prompt's centre, and the gap under the "not now" button:
    /// the button sits clear below the stars.</summary>
    private const float StarsY = 18f, NotNowMargin = 40f;

    private static void RatingPrompt(SceneObject canvas, BikeSelection shop)
    {
        var enjoying = UiFactory.Card(canvas, "enjoyingPanel", Anchors.Center, Vector2.Zero, new Vector2(640, 380), UiTheme.PromptCornerRadius);
        UiFactory.Text(enjoying.Owner, "Question", "Enjoying Beatline?", new Vector2(560, 60), Anchors.Top, new Vector2(0, 60), UiTheme.FontHeading, bold: true);
        UiFactory.Text(enjoying.Owner, "Ask", "Tap a star to rate your patrol so far.", new Vector2(560, 40), Anchors.Top, new Vector2(0, 112), UiTheme.FontMenuText, UiTheme.TextMuted);
        for (int i = 0; i < 5; i++)
        {
            // Each star's click handler needs its own copy: the loop variable is shared by all the
            // lambdas, and by the time of a click it would be 5 for every star.
            int value = i + 1;
            // Slots are centred on the card 96 apart, at x = -192, -96, 0, 96 and 192; being 84
            // wide, they leave gaps of 12.
            var slot = UiFactory.Button(enjoying.Owner, "Star" + value, "", Anchors.Center, new Vector2((i - 2) * 96, StarsY), new Vector2(84, 84), UiTheme.StarSlot, () => shop.Star_Rate_Work(value), "BikeSelection.Star_Rate_Work(" + value + ")", framed: true);
            UiFactory.Icon(slot.Owner, "Outline", SpriteShape.Star, Anchors.Center, Vector2.Zero, new Vector2(60, 60), UiTheme.StarEmpty);
            var lit = UiFactory.Icon(slot.Owner, "Lit", SpriteShape.Star, Anchors.Center, Vector2.Zero, new Vector2(64, 64), UiTheme.Coin);
            // The lit star covers the middle of its slot, so it must not take the pointer from the
            // button beneath.
            lit.RaycastTarget = false;
            lit.Owner.SetActive(false);
            // Added in rating order, so star_Img[0] is the lit image of star 1 and star_Img[4]
            // that of star 5.
            shop.star_Img.Add(lit.Owner);
        }
        // On the 380 high card this button spans 280 to 340 from the top, while the star slots end
        // at 190 + 18 + 42 = 250, which leaves 30 between them.
        UiFactory.Button(enjoying.Owner, "BtnNotNow", "NOT NOW", Anchors.Bottom, new Vector2(0, -NotNowMargin), new Vector2(220, 60), ButtonKind.Secondary, shop.notNowRating, "BikeSelection.notNowRating", UiTheme.FontMenuText, framed: true);
        enjoying.Owner.SetActive(false);
        shop.enjoyingPanel = enjoying.Owner;

        var thanks = UiFactory.Card(canvas, "thankuPanel", Anchors.Center, Vector2.Zero, new Vector2(600, 320), UiTheme.PromptCornerRadius, Color.Clear);
        UiFactory.Text(thanks.Owner, "Thanks", "Thank you, officer!", new Vector2(540, 60), Anchors.Top, new Vector2(0, 70), UiTheme.FontDialogTitle, bold: true);
        UiFactory.Text(thanks.Owner, "Ask", "Would you rate Beatline on the store?", new Vector2(540, 40), Anchors.Top, new Vector2(0, 124), UiTheme.FontMenuText, UiTheme.TextMuted);
        UiFactory.Button(thanks.Owner, "BtnRateStore", "RATE NOW", Anchors.Bottom, new Vector2(-125, -60), new Vector2(220, 64), ButtonKind.Primary, shop.RatingSTar, "BikeSelection.RatingSTar", UiTheme.FontMenuButton, framed: true);
        // Shares its handler with NOT NOW on the first card, so notNowRating has to work whichever
        // of the two cards is open.
        UiFactory.Button(thanks.Owner, "BtnLater", "LATER", Anchors.Bottom, new Vector2(125, -60), new Vector2(220, 64), ButtonKind.Secondary, shop.notNowRating, "BikeSelection.notNowRating", UiTheme.FontMenuButton, framed: true);
        thanks.Owner.SetActive(false);
        shop.thankuPanel = thanks.Owner;

        var feedback = UiFactory.Card(canvas, "feedpanel", Anchors.Center, Vector2.Zero, new Vector2(600, 300), UiTheme.PromptCornerRadius, Color.Clear);
        UiFactory.Text(feedback.Owner, "Thanks", "Thanks for the feedback", new Vector2(540, 60), Anchors.Top, new Vector2(0, 70), UiTheme.FontHeadline, bold: true);
        UiFactory.Text(feedback.Owner, "Note", "We'll keep making the city better.", new Vector2(540, 40), Anchors.Top, new Vector2(0, 124), UiTheme.FontMenuText, UiTheme.TextMuted);
        // Closes its own card directly, without telling the shop.
        UiFactory.Button(feedback.Owner, "BtnFeedbackOk", "OK", Anchors.Bottom, new Vector2(0, -60), new Vector2(200, 64), ButtonKind.Primary, () => feedback.Owner.SetActive(false), "feedpanel.hide", UiTheme.FontMenuButton, framed: true);
        feedback.Owner.SetActive(false);
        shop.feedpanel = feedback.Owner;
    }
}
