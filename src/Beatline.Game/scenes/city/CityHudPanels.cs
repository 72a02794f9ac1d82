using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.City;

// The patrol's menus on "UI": pause, briefing, the two end panels, the loading screen and the
// statistics panel's button; and the full-screen fades on their own top canvas.
internal static partial class CityHud
{
    /// <summary>Draws over everything, the ad overlays excepted.</summary>
    public const int FadeSortOrder = 50;
    /// <summary>Real seconds of the start-of-level fade from black.</summary>
    public const float BlackoutSeconds = 1.2f;
    /// <summary>Real seconds of each half of the bike/foot switch fade.</summary>
    public const float SwitchFadeSeconds = 0.8f;

    private static readonly Vector2 MenuButtonSize = CityPauseMenu.ButtonSize;
    /// <summary>Height of the statistics panel with its button.</summary>
    private const float StatsPanelHeight = 400f;

    private static void BuildPanels(Scene scene, CityInterface.Result ui, UIController hud)
    {
        // Room under the four lines for the button.
        var stats = ui.StatsPanel.GetComponent<UiRect>();
        if (stats != null) stats.Size = new Vector2(stats.Size.X, StatsPanelHeight);
        var ok = UiFactory.Button(ui.StatsPanel, "BtnStatsOk", "OK", Anchors.Bottom, new Vector2(0, -20), UiTheme.SmallButtonSize, onClick: hud.StatsOK);
        ok.Hotkey = Key.Enter;
        hud.briefPanel = BuildBriefPanel(ui.Root, hud);
        hud.PausePanel = CityPauseMenu.Build(ui.Root, "PausePanel", "", hud.ResumeGame, hud.Restart, hud.BackToMM);
        hud.LevelFailedP = EndPanel(ui.Root, "LevelFailedPanel", "LEVEL FAILED", GameManagerScript.EscapedTexts.Panel, UiTheme.Danger, hud, next: false);
        hud.failMessage = hud.LevelFailedP.FindChild("Card")?.FindChild("Message")?.GetComponent<UiText>();
        hud.LevelCompleteP = EndPanel(ui.Root, "LevelCompletePanel", "LEVEL COMPLETE", "The streets are safe again.", UiTheme.Success, hud, next: true);
        hud.loading = UiFactory.LoadingCover(ui.Root, "Loading");
    }

    private static SceneObject BuildBriefPanel(SceneObject root, UIController hud)
    {
        var panel = UiFactory.Panel(root, "BriefPanel", Anchors.Center, Vector2.Zero, new Vector2(720, 400));
        UiFactory.Text(panel, "Title", "HOW TO CATCH AN OFFENDER", new Vector2(680, 50), Anchors.Top, new Vector2(0, 22), UiTheme.FontLarge, UiTheme.Highlight, bold: true);
        // Written when the help opens, with the keys bound then.
        hud.hintText = UiFactory.Text(panel, "Message", RidingHelp.For(new KeyBindings()), new Vector2(660, 250), Anchors.Top, new Vector2(0, 80), UiTheme.FontSmall, align: TextAlign.TopLeft);
        var ok = UiFactory.Button(panel, "BtnHintOk", "GOT IT", Anchors.Bottom, new Vector2(0, -22), UiTheme.SmallButtonSize, onClick: hud.HintOk);
        ok.Hotkey = Key.Enter;
        UiFactory.AddToggle(panel, PanelStyle.Pop, startClosed: true);
        return panel.Owner;
    }

    private static SceneObject EndPanel(SceneObject root, string name, string title, string message, Color accent, UIController hud, bool next)
    {
        var panel = UiFactory.Group(root, name, Anchors.Center, Vector2.Zero, Vector2.Zero).Fill();
        UiFactory.Backdrop(panel, "Dim");
        var card = UiFactory.Panel(panel, "Card", Anchors.Center, Vector2.Zero, new Vector2(560, next ? 420 : 350));
        card.Outline = accent;
        // The message is the panel's first text: the on-foot HUD writes its failure reason into it.
        UiFactory.Text(card, "Message", message, new Vector2(520, 60), Anchors.Top, new Vector2(0, 110));
        UiFactory.Text(card, "Title", title, new Vector2(520, 70), Anchors.Top, new Vector2(0, 30), UiTheme.FontDisplay, accent, bold: true);
        string prefix = next ? "BtnComplete" : "BtnFail";
        float y = 190;
        if (next)
        {
            var go = UiFactory.Button(card, prefix + "Next", "NEXT LEVEL", Anchors.Top, new Vector2(0, y), MenuButtonSize, ButtonKind.Success, hud.LoadNextLevel);
            go.Hotkey = Key.Enter;
            y += 66;
        }
        var again = UiFactory.Button(card, prefix + "Restart", "RESTART", Anchors.Top, new Vector2(0, y), MenuButtonSize, next ? ButtonKind.Secondary : ButtonKind.Primary, hud.Restart);
        if (!next) again.Hotkey = Key.Enter;
        UiFactory.Button(card, prefix + "MainMenu", "MAIN MENU", Anchors.Top, new Vector2(0, y + 66), MenuButtonSize, ButtonKind.Secondary, hud.BackToMM);
        card.Owner.AddComponent<UiNavigation>().SelectFirstOnShow = true;
        UiFactory.AddToggle(panel, PanelStyle.Fade, startClosed: true);
        UiFactory.AddToggle(card, PanelStyle.Pop).AnimateOnEnable = true;
        return panel.Owner;
    }

    /// <summary>The top canvas "FadeCanvas": the black cover that lifts when the level starts and the
    /// fade of the bike/foot switch.</summary>
    private static SceneObject BuildFades(Scene scene, UIController hud)
    {
        var canvas = UiFactory.Canvas(scene, "FadeCanvas", FadeSortOrder);
        var blackout = UiFactory.FullScreenFade(canvas, "BlackoutSplash", BlackoutSeconds);
        blackout.RaycastTarget = false;
        // Built opened (black); the HUD's first toggle lifts it.
        blackout.Owner.SetActive(true);
        hud.blackoutSplash = blackout.Owner;
        var fade = UiFactory.FullScreenFade(canvas, "FadePanel", SwitchFadeSeconds);
        fade.RaycastTarget = false;
        return canvas.Owner;
    }
}
