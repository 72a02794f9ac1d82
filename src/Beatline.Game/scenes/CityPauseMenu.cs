using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>The pause menu the bike and the on-foot HUDs both show: a dimmed screen with Resume (Esc),
/// Restart and Main menu, fading in and out.</summary>
internal static class CityPauseMenu
{
    public static readonly Vector2 ButtonSize = new(300, 64);

    /// <summary>Builds the menu under <paramref name="root"/>. Button names are "Btn{prefix}Resume",
    /// "Btn{prefix}PauseRestart" and "Btn{prefix}PauseMainMenu".</summary>
    public static SceneObject Build(SceneObject root, string name, string prefix, Action resume, Action restart, Action mainMenu)
    {
        var panel = UiFactory.Group(root, name, Anchors.Center, Vector2.Zero, Vector2.Zero).Fill();
        UiFactory.Backdrop(panel, "Dim");
        var card = UiFactory.Panel(panel, "PauseCard", Anchors.Center, Vector2.Zero, new Vector2(420, 400));
        UiFactory.Text(card, "Title", "PAUSED", new Vector2(380, 60), Anchors.Top, new Vector2(0, 24), UiTheme.FontHeading, bold: true);
        var resumeButton = UiFactory.Button(card, $"Btn{prefix}Resume", "RESUME", Anchors.Top, new Vector2(0, 110), ButtonSize, onClick: resume);
        resumeButton.Hotkey = Key.Escape;
        UiFactory.Button(card, $"Btn{prefix}PauseRestart", "RESTART", Anchors.Top, new Vector2(0, 190), ButtonSize, ButtonKind.Secondary, restart);
        UiFactory.Button(card, $"Btn{prefix}PauseMainMenu", "MAIN MENU", Anchors.Top, new Vector2(0, 270), ButtonSize, ButtonKind.Secondary, mainMenu);
        card.Owner.AddComponent<UiNavigation>().SelectFirstOnShow = true;
        UiFactory.AddToggle(panel, PanelStyle.Fade, startClosed: true);
        return panel.Owner;
    }
}
