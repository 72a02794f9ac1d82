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
    public const string Name = "LevelSelection";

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
        MenuKit.Showroom(scene, new Color(0.1f, 0.12f, 0.17f), new Color(0.2f, 0.22f, 0.3f), withPlinth: false);
        MenuKit.Camera(scene, new Vector3(0, 6, 14), new Vector3(0, 2, -20));
        MainMenuScene.Skyline(scene);
        MenuMusic.Add(scene);
        scene.CreateObject("Gestures").AddComponent<GestureDetector>();

        var selObj = scene.CreateObject("LEvelSelection");
        var sel = selObj.AddComponent<LEvelSelection>();
        MenuKit.ClickSound(selObj);

        var canvas = MenuKit.Canvas(scene);
        ShopScene.Header(canvas, "SELECT LEVEL", "Swipe or use the arrow keys. Each level you complete opens the next.");
        var back = MenuKit.Button(canvas, "BtnBack", "MENU", Anchors.TopRight, new Vector2(-110, 70), new Vector2(170, 64), MenuKit.PanelLight, sel.BtnBackClicked, "LEvelSelection.BtnBackClicked", 26);
        back.Hotkey = Key.Escape;

        Carousel(scene, canvas, sel);

        var grid = scene.CreateObject("LEvelsParent", canvas);
        grid.AddComponent<UiRect>().Anchor(Anchors.Bottom, new Vector2(0, -18), new Vector2(1140, 262));
        for (int i = 0; i <= LevelRoster.LastLevel - LevelRoster.FirstLevel; i++)
        {
            int level = LevelRoster.FirstLevel + i;
            int col = i % 10, row = i / 10;
            var b = MenuKit.Button(grid, "Level" + level, level.ToString(), Anchors.TopLeft, new Vector2(7 + col * 114, 4 + row * 86), new Vector2(100, 74),
                MenuKit.Accent, () => sel.BtnLevelSelected(level), "LEvelSelection.BtnLevelSelected(" + level + ")", 30);
            b.DisabledColor = new Color(0.35f, 0.38f, 0.45f, 0.75f);
            var lockIcon = MenuKit.Image(b.Owner, "Lock", Anchors.TopRight, new Vector2(-6, 6), new Vector2(22, 22), MenuKit.Gold, SpriteShape.Lock);
            lockIcon.RaycastTarget = false;
            b.Owner.AddComponent<LockBadge>();
        }
        sel.LEvelsParent = grid;

        var loading = MenuKit.LoadingOverlay(canvas, "loadingImage", visible: false);
        var track = MenuKit.Image(loading, "BarTrack", Anchors.Center, new Vector2(0, 40), new Vector2(620, 26), new Color(0.15f, 0.18f, 0.27f), SpriteShape.RoundedRect, 13);
        var bar = MenuKit.Image(track.Owner, "loadingBar", Anchors.Center, Vector2.Zero, new Vector2(620, 26), MenuKit.Accent, SpriteShape.RoundedRect, 13);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0;
        sel.loadingBar = bar;
        sel.loadingImage = loading;
    }

    private static void Carousel(Scene scene, SceneObject canvas, LEvelSelection sel)
    {
        var swipeObj = scene.CreateObject("Swipe1", canvas);
        swipeObj.AddComponent<UiRect>().Fill();
        var swipe = swipeObj.AddComponent<Swipe1>();
        MenuKit.ClickSound(swipeObj);
        var strip = scene.CreateObject("buttonPanel", swipeObj);
        strip.AddComponent<UiRect>().Anchor(Anchors.Top, new Vector2(0, 156), new Vector2(720, 180));
        for (int i = 0; i < Pages.Length; i++)
        {
            int level = i + 1;
            var card = MenuKit.Image(strip, "Page" + level, Anchors.Top, new Vector2(i * Swipe1.PageWidth, 0), new Vector2(720, 180), MenuKit.Panel, SpriteShape.RoundedRect, 20);
            card.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0);
            card.Outline = new Color(1, 1, 1, 0.16f);
            MenuKit.Label(card.Owner, "Heading", "LEVEL " + level, Anchors.TopLeft, new Vector2(150, 42), new Vector2(360, 50), 38, MenuKit.Text, TextAlign.Left, true).Rect!.Pivot = new Vector2(0, 0.5f);
            MenuKit.Label(card.Owner, "Brief", Pages[i], Anchors.TopLeft, new Vector2(150, 82), new Vector2(540, 90), 22, MenuKit.Muted, TextAlign.TopLeft).Rect!.Pivot = Vector2.Zero;
            MenuKit.Image(card.Owner, "Badge", Anchors.Left, new Vector2(30, 0), new Vector2(96, 96), MenuKit.Accent, SpriteShape.Police);
        }
        var start = MenuKit.Button(swipeObj, "BtnStart", "START", Anchors.Top, new Vector2(0, 350), new Vector2(260, 64), MenuKit.Highlight,
            () => sel.BtnLevelSelected(Swipe1.levelno), "LEvelSelection.BtnLevelSelected(Swipe1.levelno)", 30);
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
        if (_label != null) _label.Color = locked ? new Color(0.7f, 0.72f, 0.78f, 0.7f) : MenuKit.Text;
    }
}
