/*
 * Checks moving through buttons with the keyboard. A button takes part if it lies in a panel with
 * UiNavigation or is marked Navigable itself, and the interface keeps one selected button that
 * Enter clicks. The tests press keys through the host, then compare the selected button's name and
 * the list of clicks, whose order matters. Pop-ups are opened and closed with PanelToggle, and the
 * tests step time so that their animations can finish.
 */
using System.Numerics;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;
using static Beatline.Platform.Tests.Ui.UiHarness;

namespace Beatline.Platform.Tests.Ui;

public class NavigationTests
{
    private static readonly string[] MenuButtons = { "Play", "Shop", "Quit" };

    [Fact]
    public void Arrow_keys_and_Tab_move_the_selection_in_the_topmost_menu_and_Enter_clicks_it()
    {
        var clicks = new List<string>();
        PanelToggle? exitPrompt = null;
        var host = Host(s =>
        {
            var hud = UiFactory.Canvas(s, "Hud");
            // This button has neither a navigation group nor the Navigable mark, so the arrow keys
            // must pass it by although it shares the canvas with the menu.
            UiFactory.Button(hud, "Fire", "FIRE", Anchors.BottomRight, new Vector2(-20, -20), UiTheme.IconButtonSize, onClick: () => clicks.Add("Fire"));
            var menu = UiFactory.Panel(hud, "MainPanel", Anchors.Center, Vector2.Zero, new Vector2(400, 500));
            menu.Owner.AddComponent<UiNavigation>();
            for (int i = 0; i < MenuButtons.Length; i++)
            {
                // A copy made in each pass gives each click handler its own name. Capturing i
                // instead would make all handlers see its final value, 3, which is past the end of
                // the array.
                string name = MenuButtons[i];
                UiFactory.Button(menu, name, name, Anchors.Top, new Vector2(0, 60 + 100 * i), UiTheme.ButtonSize, onClick: () => clicks.Add(name));
            }
            // The higher order puts this canvas above the HUD, which is what makes the prompt the
            // topmost menu once it opens.
            var popups = UiFactory.Canvas(s, "Popups", 5);
            var prompt = UiFactory.Panel(popups, "ExitPanel", Anchors.Center, new Vector2(0, 300), new Vector2(500, 120));
            var yes = UiFactory.Button(prompt, "Yes", "YES", Anchors.Center, new Vector2(-120, 0), UiTheme.SmallButtonSize, onClick: () => clicks.Add("Yes"));
            var no = UiFactory.Button(prompt, "No", "NO", Anchors.Center, new Vector2(120, 0), UiTheme.SmallButtonSize, onClick: () => clicks.Add("No"));
            // The prompt has no UiNavigation, so its buttons are marked one by one; this covers
            // the second way of joining in.
            yes.Navigable = no.Navigable = true;
            exitPrompt = UiFactory.AddToggle(prompt, startClosed: true);
        });
        var ui = host.Engine.Ui;

        host.Press(Key.Down);                 // first key selects the first button
        Assert.Equal("Play", ui.Selected?.Name);
        Assert.Equal(UiTheme.ButtonHoverTint, ui.Selected!.StateTint);
        host.Press(Key.Down).Press(Key.Down);
        Assert.Equal("Quit", ui.Selected?.Name);
        host.Press(Key.Down);                 // wraps round to the top
        Assert.Equal("Play", ui.Selected?.Name);
        // Up from the first button wraps to the last, and Tab then wraps forward again like Down.
        host.Press(Key.Up);
        Assert.Equal("Quit", ui.Selected?.Name);
        host.Press(Key.Tab);
        Assert.Equal("Play", ui.Selected?.Name);
        // Play is selected at this point, so Tab moves on to Shop and Enter clicks it.
        host.Press(Key.Tab);
        host.Press(Key.Enter);
        Assert.Equal(new[] { "Shop" }, clicks);

        // A pop-up on a higher canvas takes the keys; the plain HUD button never joins in.
        exitPrompt!.Open();
        // Gives the opening animation time to end before the next key is pressed.
        host.StepSeconds(0.3f);
        // Shop was still selected in the menu below. The first key starts afresh with the prompt's
        // first button and does not move on from Shop.
        host.Press(Key.Right);
        Assert.Equal("Yes", ui.Selected?.Name);
        host.Press(Key.Right);
        Assert.Equal("No", ui.Selected?.Name);
        Assert.False(host.Find("Shop")!.GetComponent<UiButton>()!.IsSelected);
        host.Press(Key.Enter);
        Assert.Equal(new[] { "Shop", "No" }, clicks);

        // Closing the pop-up drops its selection; Enter then clicks nothing until a key selects again.
        exitPrompt.Close();
        host.StepSeconds(0.3f);
        Assert.Null(ui.Selected);
        host.Press(Key.Enter);
        // The count is still two, so Enter reached neither the closed prompt nor the Shop button
        // selected earlier.
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Enter_on_a_selection_wins_over_an_Enter_hotkey_and_works_without_one()
    {
        var clicks = new List<string>();
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            var start = UiFactory.Button(canvas, "Start", "START", Anchors.Center, Vector2.Zero, UiTheme.ButtonSize, onClick: () => clicks.Add("Start"));
            start.Hotkey = Key.Enter;
            var back = UiFactory.Button(canvas, "Back", "BACK", Anchors.Center, new Vector2(0, 120), UiTheme.ButtonSize, onClick: () => clicks.Add("Back"));
            start.Navigable = back.Navigable = true;
        });
        host.Press(Key.Enter);                // nothing selected: the hotkey
        // Selected is set directly, which shows that Enter follows it without any arrow key having
        // been pressed.
        host.Engine.Ui.Selected = host.Find("Back")!.GetComponent<UiButton>();
        host.Press(Key.Enter);                // the selection, and only it
        // Start appears once, from the first press. A second Start would mean that the hotkey had
        // fired along with the selection.
        Assert.Equal(new[] { "Start", "Back" }, clicks);
    }

    [Fact]
    public void A_group_that_asks_for_it_selects_its_first_button_each_time_it_is_shown()
    {
        PanelToggle? pause = null;
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            var panel = UiFactory.Panel(canvas, "PausePanel", Anchors.Center, Vector2.Zero, new Vector2(400, 400));
            // Without this flag nothing is selected until the first navigation key, as in the menu
            // test.
            panel.Owner.AddComponent<UiNavigation>().SelectFirstOnShow = true;
            // Home is created first but sits 100 below the centre, while Resume sits 100 above it.
            // The selection therefore has to follow the position on screen and not the order of
            // creation.
            UiFactory.Button(panel, "Home", "HOME", Anchors.Center, new Vector2(0, 100), UiTheme.ButtonSize);
            UiFactory.Button(panel, "Resume", "RESUME", Anchors.Center, new Vector2(0, -100), UiTheme.ButtonSize);
            pause = UiFactory.AddToggle(panel, startClosed: true);
        });
        // The second round shows that the first button is selected again on reopening, although
        // Home was the last one selected before the panel closed.
        for (int round = 0; round < 2; round++)
        {
            pause!.Open();
            host.Step();
            Assert.Equal("Resume", host.Engine.Ui.Selected?.Name);   // the top one, in reading order
            host.Press(Key.Down);
            Assert.Equal("Home", host.Engine.Ui.Selected?.Name);
            pause.Close();
            // Closing takes time, and the selection is checked only after the animation has had
            // time to finish.
            host.StepSeconds(0.3f);
            Assert.Null(host.Engine.Ui.Selected);
        }
    }
}
