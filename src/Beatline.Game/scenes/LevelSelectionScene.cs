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
    public const string Name = SceneNames.LevelSelection;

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

        var grid = scene.CreateObject("LEvelsParent", canvas);
        grid.AddComponent<UiRect>().Anchor(Anchors.Bottom, new Vector2(0, -18), new Vector2(1140, 262));
        for (int i = 0; i <= LevelRoster.LastLevel - LevelRoster.FirstLevel; i++)
        {
            int level = LevelRoster.FirstLevel + i;
            int col = i % 10, row = i / 10;
            var b = UiFactory.Button(grid, "Level" + level, level.ToString(), Anchors.TopLeft, new Vector2(7 + col * 114, 4 + row * 86), new Vector2(100, 74), ButtonKind.Primary, () => sel.BtnLevelSelected(level), "LEvelSelection.BtnLevelSelected(" + level + ")", framed: true);
            b.DisabledColor = UiTheme.LockedButtonTint;
            var lockIcon = UiFactory.Icon(b.Owner, "Lock", SpriteShape.Lock, Anchors.TopRight, new Vector2(-6, 6), new Vector2(22, 22), UiTheme.Coin);
            lockIcon.RaycastTarget = false;
            b.Owner.AddComponent<LockBadge>();
        }
        sel.LEvelsParent = grid;

        var loading = UiFactory.LoadingScreen(canvas, "loadingImage", visible: false);
        var bar = UiFactory.ProgressBar(loading, "BarTrack", "loadingBar", Anchors.Center, new Vector2(0, 40), new Vector2(620, 26));
        sel.loadingBar = bar;
        sel.loadingImage = loading;
    }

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
            card.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
            UiFactory.Text(card.Owner, "Heading", "LEVEL " + level, new Vector2(360, 50), Anchors.TopLeft, new Vector2(150, 42), UiTheme.FontCardTitle, align: TextAlign.Left, bold: true).Rect!.Pivot = new Vector2(0, 0.5f);
            UiFactory.Text(card.Owner, "Brief", Pages[i], new Vector2(540, 90), Anchors.TopLeft, new Vector2(150, 82), UiTheme.FontSmall, UiTheme.TextMuted, TextAlign.TopLeft).Rect!.Pivot = Vector2.Zero;
            UiFactory.Badge(card.Owner, "Badge", Anchors.Left, new Vector2(30, 0), new Vector2(96, 96));
        }
        var start = UiFactory.Button(swipeObj, "BtnStart", "START", Anchors.Top, new Vector2(0, 350), new Vector2(260, 64), ButtonKind.Highlight, () => sel.BtnLevelSelected(Swipe1.levelno), "LEvelSelection.BtnLevelSelected(Swipe1.levelno)", framed: true);
        start.Hotkey = Key.Enter;
        swipe.buttonPanel = strip;
        swipe.start = start.Owner;
    }
}

/// <summary>Shows the lock picture on a level button exactly while the button cannot be used.</summary>
public sealed class LockBadge : Component
{
    private UiButton? _button;
    private SceneObject? _lock;
    private UiText? _label;

    protected override void OnStart()
    {
        _button = GetComponent<UiButton>();
        _lock = Owner.FindChild("Lock");
        _label = Owner.FindChild("Label")?.GetComponent<UiText>();
    }

    protected override void OnLateFrame()
    {
        if (_button == null || _lock == null) return;
        bool locked = !_button.Interactable;
        if (_lock.ActiveSelf != locked) _lock.SetActive(locked);
        if (_label != null) _label.Color = locked ? UiTheme.TextLocked : UiTheme.Text;
    }
}
