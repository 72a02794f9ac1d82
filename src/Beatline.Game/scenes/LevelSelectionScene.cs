/*
 * Lays out the level menu and wires it to one LEvelSelection component, which answers the clicks.
 * Build makes that component first, because the buttons bind to its methods, then adds the
 * carousel, the tile grid, the notice, the video offer and the loading screen, and hands the
 * component the objects it works on. A level can be started from its tile or from START, and both
 * go through BtnLevelSelected. After that, a LockBadge on each tile polls the LevelTile beside it
 * and repaints the tile, so neither has to call the other.
 */
using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Gestures;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>"LevelSelection": the 30 level buttons, the featured-level carousel and the loading bar.</summary>
public static class LevelSelectionScene
{
    /// <summary>Top of the locked-level notice (reference pixels from the top): along the bottom of the level card, above START.</summary>
    public const float LockedNoticeTop = 294f;

    public const string Name = SceneNames.LevelSelection;

    /// <summary>
    /// The index sets the level: entry 0 briefs level 1, entry 6 level 7. Carousel makes one page
    /// per entry, so adding a text adds a page, while the grid takes its range from LevelRoster.
    /// </summary>
    private static readonly string[] Pages =
    {
        "A car is parked where it must not be. Reach it before the clock runs out.",
        "A driver is racing through the city. Chase him down.",
        "Hit and run on the ring road. Catch the car and the gang behind it.",
        "Someone keeps jumping red lights. Put an end to it.",
        "A parked car hides a bigger gang. Expect two fights.",
        "More wrong parking, more trouble. Two gangs this time.",
        "The gang bosses are getting nervous. Clean up the block.",
    };

    public static void Build(Scene scene)
    {
        MenuStage.Showroom(scene, new Color(0.1f, 0.12f, 0.17f), new Color(0.2f, 0.22f, 0.3f), withPlinth: false);
        MenuStage.Camera(scene, new Vector3(0, 6, 14), new Vector3(0, 2, -20));
        MainMenuScene.Skyline(scene);
        MenuMusic.Add(scene);
        scene.CreateObject("Gestures").AddComponent<GestureDetector>();

        var selObj = scene.CreateObject("LEvelSelection");
        var sel = selObj.AddComponent<LEvelSelection>();
        MenuStage.ClickSound(selObj);

        var canvas = UiFactory.Canvas(scene, "Canvas").Owner;
        ShopScene.Header(canvas, "SELECT LEVEL", "Swipe or use the arrow keys. Each level you complete opens the next.");
        var back = UiFactory.Button(canvas, "BtnBack", "MENU", Anchors.TopRight, new Vector2(-110, 70), new Vector2(170, 64), ButtonKind.Secondary, sel.BtnBackClicked, "LEvelSelection.BtnBackClicked", UiTheme.FontMenuButton, framed: true);
        back.Hotkey = Key.Escape;

        Carousel(scene, canvas, sel);

        // The tiles get a parent of their own because the component is later given this one object
        // to reach them. With 30 levels they fill 7 + 9 * 114 + 100 = 1133 by 4 + 2 * 86 + 74 =
        // 250, inside its 1140 by 262.
        var grid = scene.CreateObject("LEvelsParent", canvas);
        grid.AddComponent<UiRect>().Anchor(Anchors.Bottom, new Vector2(0, -18), new Vector2(1140, 262));
        // Both ends of the roster's range are included, hence the <=.
        for (int i = 0; i <= LevelRoster.LastLevel - LevelRoster.FirstLevel; i++)
        {
            // Declared inside the loop so that each click handler captures its own number; a
            // handler that used i would see the value i has after the loop.
            int level = LevelRoster.FirstLevel + i;
            // Ten tiles to a row: i = 12 gives column 2, row 1, and so the offset (7 + 228, 4 +
            // 86) = (235, 90).
            int col = i % 10, row = i / 10;
            var b = UiFactory.Button(grid, "Level" + level, level.ToString(), Anchors.TopLeft, new Vector2(7 + col * 114, 4 + row * 86), new Vector2(100, 74), ButtonKind.Primary, () => sel.BtnLevelSelected(level), "LEvelSelection.BtnLevelSelected(" + level + ")", framed: true);
            b.DisabledColor = UiTheme.LockedButtonTint;
            // LockBadge finds the two icons by the names "Lock" and "Done", so a rename must be
            // made there as well. They share a corner, and neither is a raycast target, which
            // leaves clicks to the button beneath.
            var lockIcon = UiFactory.Icon(b.Owner, "Lock", SpriteShape.Lock, Anchors.TopRight, new Vector2(-6, 6), new Vector2(22, 22), UiTheme.Coin);
            lockIcon.RaycastTarget = false;
            var check = UiFactory.Icon(b.Owner, "Done", SpriteShape.Check, Anchors.TopRight, new Vector2(-6, 6), new Vector2(24, 24), UiTheme.Success);
            check.RaycastTarget = false;
            b.Owner.AddComponent<LevelTile>();
            b.Owner.AddComponent<LockBadge>();
        }
        sel.LEvelsParent = grid;

        // Why a locked level does nothing, said on a plate along the bottom of the level card, clear of START.
        var plate = UiFactory.Panel(canvas, "LockedNotice", Anchors.Top, new Vector2(0, LockedNoticeTop), new Vector2(780, 40), UiTheme.PanelDeep, UiTheme.MenuCornerRadius);
        plate.RaycastTarget = false;
        sel.LockedNotice = UiFactory.Text(plate, "Notice", "", new Vector2(770, 38), Anchors.Center, Vector2.Zero, UiTheme.FontSmall, UiTheme.Coin, bold: true);
        // The component is given the text only, but it is the plate that is switched off here, so
        // a message shows only once the plate is active too.
        plate.Owner.SetActive(false);
        VideoOffer(scene, canvas, sel);

        var loading = UiFactory.LoadingScreen(canvas, "loadingImage", visible: false);
        // The bar is a child of the loading screen and so appears and disappears with it.
        var bar = UiFactory.ProgressBar(loading, "BarTrack", "loadingBar", Anchors.Center, new Vector2(0, 40), new Vector2(620, 26));
        sel.loadingBar = bar;
        sel.loadingImage = loading;
    }

    /// <summary>The rewarded-video offer beside START, its popup and its "no video" notice.</summary>
    private static void VideoOffer(Scene scene, SceneObject canvas, LEvelSelection sel)
    {
        var offerObj = scene.CreateObject("RewardedVideoOffer", canvas);
        offerObj.AddComponent<UiRect>().Fill();
        var offer = offerObj.AddComponent<Beatline.Game.Ads.RewardedVideoOffer>();
        // Placed on the canvas and not under offerObj, at START's height of 350. It starts hidden,
        // and the component gets a reference to it below.
        var button = UiFactory.Button(canvas, "BtnWatchVideo", "WATCH A VIDEO", Anchors.Top, new Vector2(360, 350), new Vector2(400, 64), ButtonKind.Success, sel.BtnVideoOfferClicked, "LEvelSelection.BtnVideoOfferClicked", UiTheme.FontSmall, framed: true);
        button.Owner.SetActive(false);
        sel.VideoOfferButton = button;
        sel.VideoOffer = offer;

        var shade = UiFactory.Backdrop(offerObj, "RewardVideoPOpup", UiTheme.DialogBackdrop);
        var box = UiFactory.Card(shade, "OfferBox", Anchors.Center, Vector2.Zero, new Vector2(600, 300));
        UiFactory.Text(box, "Question", "Watch a short video?", new Vector2(540, 60), Anchors.Top, new Vector2(0, 60), UiTheme.FontDialogTitle, bold: true);
        UiFactory.Text(box, "Note", "When it ends, the next locked level opens.", new Vector2(540, 40), Anchors.Top, new Vector2(0, 120), UiTheme.FontMenuText, UiTheme.DialogMuted);
        // Both answers go to the same method and differ only in the string, which must match what
        // WatchVideo expects.
        var watch = UiFactory.Button(box, "BtnWatch", "WATCH", Anchors.Bottom, new Vector2(-140, -56), new Vector2(240, 68), ButtonKind.Success, () => offer.WatchVideo("showad"), "RewardedVideoOffer.WatchVideo(showad)", UiTheme.FontMenuButton, framed: true);
        watch.Hotkey = Key.Enter;
        var no = UiFactory.Button(box, "BtnNoThanks", "NO THANKS", Anchors.Bottom, new Vector2(140, -56), new Vector2(240, 68), ButtonKind.Secondary, () => offer.WatchVideo("hidePopup"), "RewardedVideoOffer.WatchVideo(hidePopup)", UiTheme.FontMenuButton, framed: true);
        no.Hotkey = Key.Escape;
        // Switched off only after its contents are built; the offer keeps the reference through
        // which the popup can be shown.
        shade.Owner.SetActive(false);
        offer.RewardVideoPOpup = shade.Owner;

        var none = UiFactory.Panel(offerObj, "VideoNotAvalible", Anchors.Center, Vector2.Zero, new Vector2(520, 70), UiTheme.PanelDeep, UiTheme.MenuCornerRadius);
        none.RaycastTarget = false;
        UiFactory.Text(none, "Text", "No video available right now", new Vector2(500, 60), Anchors.Center, Vector2.Zero, UiTheme.FontMenuButton, bold: true);
        none.Owner.SetActive(false);
        offer.VideoNotAvalible = none.Owner;
    }

    /// <summary>
    /// Builds the row of briefing pages and START. The pages lie side by side under one strip,
    /// Swipe1.PageWidth apart, so moving the strip moves them together.
    /// </summary>
    private static void Carousel(Scene scene, SceneObject canvas, LEvelSelection sel)
    {
        var swipeObj = scene.CreateObject("Swipe1", canvas);
        swipeObj.AddComponent<UiRect>().Fill();
        var swipe = swipeObj.AddComponent<Swipe1>();
        MenuStage.ClickSound(swipeObj);
        var strip = scene.CreateObject("buttonPanel", swipeObj);
        strip.AddComponent<UiRect>().Anchor(Anchors.Top, new Vector2(0, 156), new Vector2(720, 180));
        for (int i = 0; i < Pages.Length; i++)
        {
            int level = i + 1;
            var card = UiFactory.Card(strip, "Page" + level, Anchors.Top, new Vector2(i * Swipe1.PageWidth, 0), new Vector2(720, 180), frame: UiTheme.PageFrame);
            // A pivot at the middle of the top edge makes the page's offset count from there, so
            // page 0 sits centred at the top of the strip.
            card.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
            UiFactory.Text(card.Owner, "Heading", "LEVEL " + level, new Vector2(360, 50), Anchors.TopLeft, new Vector2(150, 42), UiTheme.FontCardTitle, align: TextAlign.Left, bold: true).Rect!.Pivot = new Vector2(0, 0.5f);
            // With a zero pivot the offset places the text's own top left corner: 540 by 90 from
            // (150, 82) ends at (690, 172), within the 720 by 180 card.
            UiFactory.Text(card.Owner, "Brief", Pages[i], new Vector2(540, 90), Anchors.TopLeft, new Vector2(150, 82), UiTheme.FontSmall, UiTheme.TextMuted, TextAlign.TopLeft).Rect!.Pivot = Vector2.Zero;
            UiFactory.Badge(card.Owner, "Badge", Anchors.Left, new Vector2(30, 0), new Vector2(96, 96));
        }
        // The lambda reads the static Swipe1.levelno at the moment of the click, so START opens
        // the level current then and not the one current at build time.
        var start = UiFactory.Button(swipeObj, "BtnStart", "START", Anchors.Top, new Vector2(0, 350), new Vector2(260, 64), ButtonKind.Highlight, () => sel.BtnLevelSelected(Swipe1.levelno), "LEvelSelection.BtnLevelSelected(Swipe1.levelno)", framed: true);
        start.Hotkey = Key.Enter;
        swipe.buttonPanel = strip;
        swipe.start = start.Owner;
    }
}

/// <summary>Shows a level tile as its <see cref="LevelTile"/> says: the lock picture and dimmed while locked (a
/// click still answers, with why), the check mark once completed, the highlight on the newest open level.</summary>
public sealed class LockBadge : Component
{
    private UiButton? _button;
    private LevelTile? _tile;
    private SceneObject? _lock, _done;
    private UiText? _label;
    /// <summary>
    /// The picture's colour before any highlight, kept so that a tile can return to it when it
    /// stops being the newest.
    /// </summary>
    private Color _colour;

    protected override void OnStart()
    {
        // Lookups are done once here and may come back null; OnLateFrame allows for each of them.
        _button = GetComponent<UiButton>();
        _tile = GetComponent<LevelTile>();
        _lock = Owner.FindChild("Lock");
        _done = Owner.FindChild("Done");
        _label = _button?.Label;
        // Has to be read before OnLateFrame first paints the image, or the highlight could be
        // stored as the normal colour. Without an image the accent colour is used.
        _colour = (_button?.TargetGraphic as UiImage)?.Color ?? UiTheme.Accent;
    }

    protected override void OnLateFrame()
    {
        // Without a button or a tile there is no state to show.
        if (_button == null || _tile == null) return;
        bool locked = _tile.Locked;
        // SetActive is called only when the state differs, not on each frame.
        if (_lock != null && _lock.ActiveSelf != locked) _lock.SetActive(locked);
        if (_done != null && _done.ActiveSelf != _tile.Completed) _done.SetActive(_tile.Completed);
        // Locking changes the normal tint and leaves the button enabled, which is why a locked
        // tile still takes clicks.
        _button.NormalColor = locked ? UiTheme.LockedButtonTint : UiTheme.ButtonNormalTint;
        if (_button.TargetGraphic is UiImage image) image.Color = _tile.Newest ? UiTheme.Highlight : _colour;
        // Locked is tested before newest, so a locked tile keeps the locked text colour in either
        // case; dark text goes with the highlight.
        if (_label != null) _label.Color = locked ? UiTheme.TextLocked : _tile.Newest ? UiTheme.TextDark : UiTheme.Text;
    }
}
