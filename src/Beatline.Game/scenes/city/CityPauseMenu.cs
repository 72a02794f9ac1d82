using System.Numerics;
using Beatline.Game.Ads;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.City;

/// <summary>The pause menu the bike and the on-foot HUDs both show: a dimmed screen with Resume (Esc),
/// Restart, Settings and Main menu (which asks before leaving the level), fading in and out.</summary>
internal static class CityPauseMenu
{
    public static readonly Vector2 ButtonSize = new(300, 64);

    /// <summary>Builds the menu under <paramref name="root"/>. Button names are "Btn{prefix}Resume",
    /// "Btn{prefix}PauseRestart", "Btn{prefix}PauseSettings" and "Btn{prefix}PauseMainMenu"; the question's answers
    /// "Btn{prefix}LeaveYes" and "Btn{prefix}LeaveNo".</summary>
    public static SceneObject Build(SceneObject root, string name, string prefix, Action resume, Action restart, Action mainMenu, string leaveLabel = "MAIN MENU")
    {
        var panel = UiFactory.Group(root, name, Anchors.Center, Vector2.Zero, Vector2.Zero).Fill();
        UiFactory.Backdrop(panel, "Dim");
        var screens = panel.Owner.AddComponent<PauseMenuScreens>();
        MenuStage.ClickSound(panel.Owner);
        var card = UiFactory.Panel(panel, "PauseCard", Anchors.Center, Vector2.Zero, new Vector2(420, 440));
        UiFactory.Text(card, "Title", "PAUSED", new Vector2(380, 60), Anchors.Top, new Vector2(0, 24), UiTheme.FontHeading, bold: true);
        var resumeButton = UiFactory.Button(card, $"Btn{prefix}Resume", "RESUME", Anchors.Top, new Vector2(0, 110), ButtonSize, onClick: resume);
        resumeButton.Hotkey = Key.Escape;
        UiFactory.Button(card, $"Btn{prefix}PauseRestart", "RESTART", Anchors.Top, new Vector2(0, 190), ButtonSize, ButtonKind.Secondary, restart);
        UiFactory.Button(card, $"Btn{prefix}PauseSettings", "SETTINGS", Anchors.Top, new Vector2(0, 270), ButtonSize, ButtonKind.Secondary, screens.OpenSettings);
        UiFactory.Button(card, $"Btn{prefix}PauseMainMenu", leaveLabel, Anchors.Top, new Vector2(0, 350), ButtonSize, ButtonKind.Secondary, screens.AskLeave);
        card.Owner.AddComponent<UiNavigation>().SelectFirstOnShow = true;
        screens.Card = card.Owner;
        screens.LeaveLevel = mainMenu;
        screens.LeaveQuestion = LeaveQuestion(panel.Owner, prefix, screens);
        screens.Settings = SettingsPanel.Build(panel.Owner, null);
        UiFactory.AddToggle(panel, PanelStyle.Fade, startClosed: true);
        // The pause placement's big banner, bottom right beside the card, while the menu is up.
        BigBannerWhileShown.AddTo(panel.Owner, AdScene.Pause);
        return panel.Owner;
    }

    /// <summary>"Leave this level?": Yes leaves for the main menu, No (Esc) goes back to the pause card.</summary>
    private static SceneObject LeaveQuestion(SceneObject panel, string prefix, PauseMenuScreens screens)
    {
        var box = UiFactory.Card(panel, "LeaveQuestion", Anchors.Center, Vector2.Zero, new Vector2(560, 300));
        UiFactory.Text(box, "Question", "Leave this level?", new Vector2(500, 60), Anchors.Top, new Vector2(0, 70), UiTheme.FontDialogTitle, bold: true);
        UiFactory.Text(box, "Note", "The level's progress is lost.", new Vector2(500, 40), Anchors.Top, new Vector2(0, 122), UiTheme.FontMenuText, UiTheme.TextMuted);
        var yes = UiFactory.Button(box, $"Btn{prefix}LeaveYes", "YES, LEAVE", Anchors.Bottom, new Vector2(-130, -60), new Vector2(230, 70), ButtonKind.Danger, screens.ConfirmLeave, null, UiTheme.FontMenuButton, framed: true);
        var no = UiFactory.Button(box, $"Btn{prefix}LeaveNo", "STAY", Anchors.Bottom, new Vector2(130, -60), new Vector2(230, 70), ButtonKind.Primary, screens.CancelLeave, null, UiTheme.FontMenuButton, framed: true);
        no.Hotkey = Key.Escape;
        yes.Owner.AddComponent<UiNavigation>();
        no.Owner.AddComponent<UiNavigation>();
        box.Owner.SetActive(false);
        return box.Owner;
    }
}
