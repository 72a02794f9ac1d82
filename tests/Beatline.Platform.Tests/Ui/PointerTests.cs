/*
 * Tests how pointer and key input reaches widgets: the hit test, draw order, disabled buttons, the
 * modal root, slider dragging and buttons cloned from a template. Each test builds a scene through
 * UiHarness.Host, keeps the widgets its build callback creates, and attaches click counters once
 * the scene exists. Input is either set by hand on host.Input, where a change takes effect at the
 * next Step, or sent through the host's click and press helpers. Positions are pixels on the
 * harness's default 1280 x 720 screen, with y growing downwards.
 */
using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;
using static Beatline.Platform.Tests.Ui.UiHarness;

namespace Beatline.Platform.Tests.Ui;

public class PointerTests
{
    /// <summary>
    /// The middle of the 1280 x 720 screen, where a widget anchored at Anchors.Center with a zero
    /// offset is centred.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void A_click_through_the_hit_test_needs_press_and_release_over_the_same_button()
    {
        UiButton? play = null, quit = null;
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            play = UiFactory.Button(canvas, "Play", "PLAY", Anchors.Center, Vector2.Zero, UiTheme.ButtonSize);
            quit = UiFactory.Button(canvas, "Quit", "QUIT", Anchors.Center, new Vector2(0, 200), UiTheme.ButtonSize);
        });
        var plays = CountClicks(play!);
        var quits = CountClicks(quit!);

        Assert.True(host.ClickWithPointer("Play"));
        Assert.Equal(1, plays());

        // Pressed on Play, released on Quit: nothing. Pressed on empty space, released on Play: nothing.
        host.Input.SetMousePosition(Centre);
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        Assert.True(play!.IsPressed);
        // The move onto Quit and the release are set before the same Step, so one frame sees both.
        // Quit's centre is 200 below Play's, at (640, 560).
        host.Input.SetMousePosition(Centre + new Vector2(0, 200));
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        host.Input.SetMousePosition(new Vector2(10, 10));
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        host.Input.SetMousePosition(Centre);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Assert.Equal(1, plays());
        Assert.Equal(0, quits());
        // A release over Play without a press there gives no click, yet the hover state still
        // follows the pointer.
        Assert.True(play.IsHovered);
    }

    /// <summary>
    /// Three clicks along one horizontal line separate the two ordering rules. Under spans x 340 to
    /// 940, Cover 840 to 940 and Ok 590 to 690, so the clicks at x = 640, 890 and 390 land on Ok,
    /// Cover and Under in turn. Cover has no click handler but still swallows its click, which
    /// leaves Under with one.
    /// </summary>
    [Fact]
    public void A_covering_widget_takes_the_click_by_draw_order_and_canvas_sort_order()
    {
        UiButton? below = null, onTop = null;
        var host = Host(s =>
        {
            // The higher canvas is made first: sort order, not creation order, puts it on top.
            var popup = UiFactory.Canvas(s, "Popup", sortOrder: 10);
            onTop = UiFactory.Button(popup, "Ok", "OK", Anchors.Center, Vector2.Zero, new Vector2(100, 60));
            var hud = UiFactory.Canvas(s, "Hud");
            below = UiFactory.Button(hud, "Under", "UNDER", Anchors.Center, Vector2.Zero, new Vector2(600, 300));
            UiFactory.Panel(hud, "Cover", Anchors.Center, new Vector2(250, 0), new Vector2(100, 300));
        });
        var under = CountClicks(below!);
        var ok = CountClicks(onTop!);

        host.ClickAt(Centre);                          // the popup's button
        host.ClickAt(Centre + new Vector2(250, 0));    // the panel drawn after the big button
        host.ClickAt(Centre + new Vector2(-250, 0));   // the big button itself
        Assert.Equal(1, ok());
        Assert.Equal(1, under());
    }

    [Fact]
    public void A_button_that_is_not_interactable_never_clicks()
    {
        UiButton? button = null;
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            button = UiFactory.Button(canvas, "Buy", "BUY", Anchors.Center, Vector2.Zero, UiTheme.ButtonSize);
            // Hotkey and Navigable are set so that each route to a click is open apart from
            // Interactable: pointer, hotkey, keyboard navigation followed by Enter, the host's
            // Click and a direct call to Click must then be refused by that flag alone.
            button.Hotkey = Key.Enter;
            button.Navigable = true;
            button.Interactable = false;
        });
        var clicks = CountClicks(button!);
        host.ClickWithPointer("Buy");
        host.Press(Key.Enter);
        host.Press(Key.Down);
        host.Press(Key.Enter);
        Assert.False(host.Click("Buy"));
        button!.Click();
        Assert.Equal(0, clicks());
        Assert.Equal(UiTheme.ButtonDisabledTint, button.StateTint);
        Assert.False(button.IsHovered);
    }

    /// <summary>
    /// Pause lies at the top left, outside the centred 600 x 400 overlay, so nothing covers it. Its
    /// pointer click and its Escape hotkey can therefore be stopped by the modal root or the input
    /// block, but not by draw order.
    /// </summary>
    [Fact]
    public void A_modal_root_keeps_the_pointer_and_keys_in_its_subtree_and_lets_go_when_it_is_gone()
    {
        UiButton? pause = null, close = null;
        SceneObject? overlay = null;
        var host = Host(s =>
        {
            var hud = UiFactory.Canvas(s, "Hud");
            pause = UiFactory.Button(hud, "Pause", "II", Anchors.TopLeft, new Vector2(20, 20), UiTheme.IconButtonSize);
            pause.Hotkey = Key.Escape;
            var ads = UiFactory.Canvas(s, "Ads", 50);
            overlay = UiFactory.Panel(ads, "AdOverlay", Anchors.Center, Vector2.Zero, new Vector2(600, 400)).Owner;
            close = UiFactory.Button(overlay, "CloseAd", "X", Anchors.TopRight, new Vector2(-10, 10), new Vector2(60, 60));
        });
        var pauses = CountClicks(pause!);
        var closes = CountClicks(close!);
        host.Engine.Ui.ModalRoot = overlay;
        host.Input.Blocked = true;   // the overlay blocks game input; the modal widgets still work

        host.ClickWithPointer("Pause");
        host.Press(Key.Escape);
        host.ClickWithPointer("CloseAd");
        Assert.Equal(0, pauses());
        Assert.Equal(1, closes());

        host.Input.Blocked = false;
        // Destroying the overlay without clearing ModalRoot first must not leave the interface
        // locked: Pause works again and the property reads null afterwards.
        host.Engine.Destroy(overlay!);
        host.ClickWithPointer("Pause");
        Assert.Equal(1, pauses());
        Assert.Null(host.Engine.Ui.ModalRoot);
    }

    /// <summary>
    /// The 400-wide slider is centred at x = 640, so it runs from 440 to 840 over the range 0 to
    /// 10. Pressing at 540 gives (540 - 440) / 400 * 10 = 2.5.
    /// </summary>
    [Fact]
    public void A_slider_follows_the_pointer_while_dragged()
    {
        UiSlider? slider = null;
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            slider = UiFactory.Slider(canvas, "Volume", Anchors.Center, Vector2.Zero, new Vector2(400, 40), 0, 10, 5);
        });
        host.Input.SetMousePosition(new Vector2(540, 360));
        host.Input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        AssertNear(2.5f, slider!.Value);
        // Far beyond the right end, and even off the screen, the drag goes on and the value is
        // clamped to 10.
        host.Input.SetMousePosition(new Vector2(2000, 360));
        host.Step();
        AssertNear(10f, slider.Value);
        host.Input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        // x = 440 would mean 0 during a drag; after the release the value has to stay at 10.
        host.Input.SetMousePosition(new Vector2(440, 360));
        host.Step();
        AssertNear(10f, slider.Value);
    }

    /// <summary>
    /// Instantiate must give each copy its own OnClick list. With a shared list, one click would
    /// add both levels, and the template's own count would no longer be 0.
    /// </summary>
    [Fact]
    public void Buttons_copied_from_a_factory_template_each_keep_their_own_click_list()
    {
        var template = SceneObject.CreateTemplate("LevelTemplate");
        template.AddComponent<UiRect>().Anchor(Anchors.Center, Vector2.Zero, new Vector2(100, 100));
        UiFactory.Button(template, "Level", "?", Anchors.Center, Vector2.Zero, new Vector2(80, 80));
        SceneObject? canvas = null;
        var host = Host(s => canvas = UiFactory.Canvas(s, "Canvas").Owner);

        var clicks = new List<int>();
        for (int i = 1; i <= 2; i++)
        {
            // A for loop has one i for all its passes, so a handler capturing i itself would add 3
            // for both buttons. The local gives each handler its own number.
            int level = i;
            var copy = host.Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity, canvas);
            // Both copies hold a child named Level, so the roots get distinct names for the host's
            // lookup. At 200 and 400 right of centre, the 100-wide copies do not overlap.
            copy.Name = "Level" + level;
            copy.GetComponent<UiRect>()!.Position = new Vector2(200 * level, 0);
            copy.FindChild("Level")!.GetComponent<UiButton>()!.OnClick.Add(() => clicks.Add(level));
        }
        host.Step();
        Assert.True(host.ClickWithPointer("Level2"));
        Assert.True(host.ClickWithPointer("Level1"));
        Assert.Equal(new[] { 2, 1 }, clicks);
        Assert.Equal(0, template.FindChild("Level")!.GetComponent<UiButton>()!.OnClick.Count);
    }
}
