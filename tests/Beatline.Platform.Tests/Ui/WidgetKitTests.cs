/*
 * Pins down details of the widgets UiFactory builds that other code leans on: child order, click
 * handling and label set-up. Each test builds its widgets in a harness scene callback, keeps
 * references in outer variables and inspects them once Host has returned. Reordering children or
 * letting a decoration catch the pointer would break these tests even if the screen looked the
 * same.
 */
using System.Numerics;
using Beatline.Platform.Ui;
using static Beatline.Platform.Tests.Ui.UiHarness;

namespace Beatline.Platform.Tests.Ui;

public class WidgetKitTests
{
    /// <summary>
    /// Each row pairs a key for the switch in the test with the name its first child must have.
    /// </summary>
    public static TheoryData<string, string> Displays => new()
    {
        { "coins", "Balance" },
        { "menu loading", "LoadingText" },
        { "level loading", "LoadingText" },
    };

    /// <summary>The game writes balances and loading texts into a display's first child.</summary>
    [Theory]
    [MemberData(nameof(Displays))]
    public void A_display_carries_its_text_in_its_first_child(string display, string textName)
    {
        SceneObject? built = null;
        Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            // The last arm takes any unmatched key, so a new row in Displays needs its own arm or
            // it will silently test the loading cover.
            built = display switch
            {
                "coins" => UiFactory.CoinDisplay(canvas, "Coins", Anchors.TopRight, Vector2.Zero),
                "menu loading" => UiFactory.LoadingScreen(canvas, "Loading", visible: true),
                _ => UiFactory.LoadingCover(canvas, "Loading"),
            };
        });
        // The child is fetched by index and not by name, so placing a background or icon ahead of
        // the text would fail here.
        var first = built!.GetChild(0);
        Assert.Equal(textName, first.Name);
        Assert.NotNull(first.GetComponent<UiText>());
    }

    [Fact]
    public void Icons_and_badges_let_a_click_through_to_the_button_below()
    {
        UiButton? below = null;
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            below = UiFactory.Button(canvas, "Under", "UNDER", Anchors.Center, Vector2.Zero, new Vector2(400, 200), ButtonKind.Secondary);
            // Drawn over the button, as a pop-up's badge or a lock over a level button are.
            UiFactory.Icon(canvas, "Lock", SpriteShape.Lock, Anchors.Center, new Vector2(-100, 0), new Vector2(120, 120));
            // The two offsets are 200 apart and each widget is 120 wide, which leaves them 80
            // clear of each other, so each click tests one widget alone.
            UiFactory.Badge(canvas, "Badge", Anchors.Center, new Vector2(100, 0), new Vector2(120, 120));
        });
        // Counting has to start before the clicks. The total of 2 then shows that both reached the
        // button beneath.
        var clicks = CountClicks(below!);
        Assert.True(host.ClickWithPointer("Lock"));
        Assert.True(host.ClickWithPointer("Badge"));
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void A_button_without_words_has_no_label_and_one_with_words_has_a_bold_label_of_its_size()
    {
        UiButton? icon = null, play = null;
        Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            icon = UiFactory.IconButton(canvas, "Pause", SpriteShape.Pause, Anchors.TopLeft, Vector2.Zero, UiTheme.IconButtonSize,
                new Vector2(40, 40), UiTheme.AccentDark);
            play = UiFactory.Button(canvas, "Play", "PLAY", Anchors.Center, Vector2.Zero, UiTheme.ButtonSize, ButtonKind.Primary,
                fontSize: UiTheme.FontHeadline, framed: true);
        });
        // The missing label is checked in the object tree and on the property, as either could be
        // wrong alone.
        Assert.Null(icon!.Owner.FindChild("Label"));
        Assert.Null(icon.Label);
        Assert.NotNull(icon.Owner.FindChild("Icon"));
        var label = play!.Owner.FindChild("Label")!.GetComponent<UiText>()!;
        Assert.Same(label, play.Label);
        Assert.Equal(("PLAY", UiTheme.FontHeadline, true), (label.Text, label.FontSize, label.Bold));
        // The cast also requires the button's target graphic to be an image, since the frame asked
        // for by framed: true is read from its outline.
        Assert.Equal(UiTheme.ButtonFrame, ((UiImage)play.TargetGraphic!).Outline);
    }
}
