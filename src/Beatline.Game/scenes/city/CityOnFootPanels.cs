using Beatline.Game.Ads;
using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.City;

/// <summary>The words of the on-foot end panels: their titles, the complete panel's button on to the next one, and
/// what one step of the campaign is called on the panel ("Level") with the number of the last.</summary>
internal sealed record EndPanelWords(string CompleteTitle, string FailedTitle, string NextLabel, string UnitName, int LastUnit)
{
    /// <summary>The city's patrol levels.</summary>
    public static readonly EndPanelWords Levels = new("LEVEL COMPLETE", "LEVEL FAILED", "NEXT LEVEL", "Level", LevelRoster.LastLevel);

    /// <summary>The campaign has a list to go back to (the missions): the failed panel offers it and leaving from the
    /// pause menu goes there.</summary>
    public bool OffersList { get; init; }
    /// <summary>The complete panel's own line under its title, or null for the campaign's usual one.</summary>
    public string? CompleteLine { get; init; }
}

/// <summary>
/// The on-foot HUD's panels on "UI": the title card and the control-room dialogue of the mid-mission
/// handover, the pause panel, the level-complete and level-failed panels (direct children of "UI" by
/// those names), the loading cover and the dip-to-black fade.
/// </summary>
internal static class CityOnFootPanels
{
    /// <summary>Real seconds of each half of the dip to black.</summary>
    public const float DipSeconds = 0.6f;
    public const string DialogueText =
        "Good work, officer. Another offender has just been spotted in the city. " +
        "Get back on your bike and chase it down!";
    public const string FailedDefaultText = "The gang got the better of you.";
    private static readonly Vector2 MenuButtonSize = CityPauseMenu.ButtonSize;

    public static void Build(Scene scene, SceneObject ui, UIControllerFPS hud, EndPanelWords words)
    {
        hud.levelTitle = BuildTitle(scene, ui);
        hud.TutorialOrDialogueToStartWith = BuildDialogue(ui, hud);
        hud.PausePanel = words.OffersList
            ? CityPauseMenu.Build(ui, "FootPausePanel", "Foot", hud.ResumeGame, hud.Restart, hud.GoToMissionList, "MISSIONS")
            : CityPauseMenu.Build(ui, "FootPausePanel", "Foot", hud.ResumeGame, hud.Restart, hud.GoToMainMenu);
        hud.LevelCompletePanel = BuildComplete(ui, hud, words);
        hud.LevelFailedPanel = BuildFailed(ui, hud, words);
        // The end panels' big banners, bottom right beside the card, while a panel is up.
        BigBannerWhileShown.AddTo(hud.LevelCompletePanel, AdScene.Complete);
        BigBannerWhileShown.AddTo(hud.LevelFailedPanel, AdScene.Fail);
        hud.loading = UiFactory.LoadingCover(ui, "FootLoading");
        hud.FadePanel = BuildDip(ui);
    }

    private static SceneObject BuildTitle(Scene scene, SceneObject ui)
    {
        var card = UiFactory.Panel(ui, "LevelTitle", Anchors.Top, new Vector2(0, 130), new Vector2(640, 130));
        card.Outline = UiTheme.Highlight;
        UiFactory.Text(card, "Title", "FIRST GANG DOWN", new Vector2(600, 60), Anchors.Top, new Vector2(0, 16), UiTheme.FontHeading, UiTheme.Highlight, bold: true);
        UiFactory.Text(card, "Subtitle", "Control is calling on the radio...", new Vector2(600, 36), Anchors.Top, new Vector2(0, 78), UiTheme.FontBody);
        var radio = card.Owner.AddComponent<AudioSource>();
        radio.Clip = scene.Engine.Audio.Load("Audio/Radio");
        UiFactory.AddToggle(card, PanelStyle.Slide, startClosed: true).SlideFrom = Edge.Top;
        return card.Owner;
    }

    private static SceneObject BuildDialogue(SceneObject ui, UIControllerFPS hud)
    {
        var card = UiFactory.Panel(ui, "ControlDialogue", Anchors.Center, new Vector2(0, 40), new Vector2(640, 300));
        UiFactory.Badge(card, "Badge", Anchors.TopLeft, new Vector2(26, 26), new Vector2(80, 80));
        UiFactory.Text(card, "Title", "CONTROL ROOM", new Vector2(480, 50), Anchors.TopLeft, new Vector2(126, 40), UiTheme.FontLarge, UiTheme.Highlight, TextAlign.Left, bold: true);
        UiFactory.Text(card, "Message", DialogueText, new Vector2(580, 100), Anchors.Top, new Vector2(0, 120), UiTheme.FontBody, align: TextAlign.TopLeft);
        var dialogue = card.Owner;
        var ok = UiFactory.Button(card, "BtnDialogueOk", "ON MY WAY [ENTER]", Anchors.Bottom, new Vector2(0, -22), new Vector2(340, 60), ButtonKind.Success);
        ok.Hotkey = Key.Enter;
        ok.OnClick.Add(() =>
        {
            Tween.Toggle(dialogue);
            hud.EnableMobileControls();
            if (hud.BTnBikeState.IsLive()) hud.BTnBikeState!.SetActive(true);
            hud.AnimateBtnBike();
        }, "dialogue OK: controls back, the bike button pulses");
        UiFactory.AddToggle(card, PanelStyle.Pop, startClosed: true);
        return dialogue;
    }

    private static SceneObject BuildComplete(SceneObject ui, UIControllerFPS hud, EndPanelWords words)
    {
        var (panel, card) = EndPanel(ui, GameManagerFPS.CompletePanelName, UiTheme.Success, 470);
        var summary = panel.AddComponent<LevelCompleteSummary>();
        summary.unitName = words.UnitName;
        summary.lastLevel = words.LastUnit;
        summary.line = words.CompleteLine;
        summary.levelText = UiFactory.Text(card, "Message", "", new Vector2(520, 40), Anchors.Top, new Vector2(0, 104), UiTheme.FontSmall);
        UiFactory.Text(card, "Title", words.CompleteTitle, new Vector2(520, 70), Anchors.Top, new Vector2(0, 30), UiTheme.FontDisplay, UiTheme.Success, bold: true);
        UiFactory.Icon(card, "CoinIcon", SpriteShape.Coin, Anchors.Top, new Vector2(-110, 156), new Vector2(50, 50), UiTheme.Coin);
        summary.rewardText = UiFactory.Text(card, "Reward", "", new Vector2(140, 56), Anchors.Top, new Vector2(-10, 153), UiTheme.FontHeading, UiTheme.Coin, TextAlign.Left, bold: true);
        summary.balanceText = UiFactory.Text(card, "Balance", "", new Vector2(200, 36), Anchors.Top, new Vector2(140, 164), UiTheme.FontSmall, UiTheme.TextMuted, TextAlign.Left);
        summary.unlockText = UiFactory.Text(card, "Unlocked", "", new Vector2(520, 36), Anchors.Top, new Vector2(0, 214), UiTheme.FontBody, UiTheme.Highlight);
        var next = UiFactory.Button(card, "BtnFootNext", words.NextLabel, Anchors.Top, new Vector2(0, 262), MenuButtonSize, ButtonKind.Success, hud.LoadNextLevel);
        next.Hotkey = Key.Enter;
        UiFactory.Button(card, "BtnFootRestart", "PLAY AGAIN", Anchors.Top, new Vector2(0, 330), MenuButtonSize, ButtonKind.Secondary, hud.Restart);
        UiFactory.Button(card, "BtnFootMainMenu", "MAIN MENU", Anchors.Top, new Vector2(0, 398), MenuButtonSize, ButtonKind.Secondary, hud.GoToMainMenu);
        return panel;
    }

    private static SceneObject BuildFailed(SceneObject ui, UIControllerFPS hud, EndPanelWords words)
    {
        var (panel, card) = EndPanel(ui, GameManagerFPS.FailedPanelName, UiTheme.Danger, words.OffersList ? 430 : 360);
        // The message is the panel's first text: the HUD writes the failure reason into it; under it, why it came to that.
        UiFactory.Text(card, "Message", FailedDefaultText, new Vector2(520, 40), Anchors.Top, new Vector2(0, 104));
        hud.LevelFailedWhy = UiFactory.Text(card, "Why", "", new Vector2(520, 36), Anchors.Top, new Vector2(0, 146), UiTheme.FontBody, UiTheme.Danger, bold: true);
        hud.LevelFailedTitle = UiFactory.Text(card, "Title", words.FailedTitle, new Vector2(520, 70), Anchors.Top, new Vector2(0, 30), UiTheme.FontDisplay, UiTheme.Danger, bold: true);
        var again = UiFactory.Button(card, "BtnFootFailRestart", "TRY AGAIN", Anchors.Top, new Vector2(0, 196), MenuButtonSize, ButtonKind.Primary, hud.Restart);
        again.Hotkey = Key.Enter;
        float y = 266;
        if (words.OffersList)
        {
            UiFactory.Button(card, "BtnFootFailMissions", "MISSIONS", Anchors.Top, new Vector2(0, y), MenuButtonSize, ButtonKind.Secondary, hud.GoToMissionList);
            y += 70;
        }
        UiFactory.Button(card, "BtnFootFailMainMenu", "MAIN MENU", Anchors.Top, new Vector2(0, y), MenuButtonSize, ButtonKind.Secondary, hud.GoToMainMenu);
        return panel;
    }

    private static (SceneObject Panel, SceneObject Card) EndPanel(SceneObject ui, string name, Color accent, float height)
    {
        var panel = UiFactory.Group(ui, name, Anchors.Center, Vector2.Zero, Vector2.Zero).Fill();
        UiFactory.Backdrop(panel, "Dim");
        var card = UiFactory.Panel(panel, "Card", Anchors.Center, Vector2.Zero, new Vector2(560, height + 20));
        card.Outline = accent;
        card.Owner.AddComponent<UiNavigation>().SelectFirstOnShow = true;
        UiFactory.AddToggle(panel, PanelStyle.Fade, startClosed: true);
        UiFactory.AddToggle(card, PanelStyle.Pop).AnimateOnEnable = true;
        return (panel.Owner, card.Owner);
    }

    /// <summary>A fade that goes to black and straight back each time it is played.</summary>
    private static SceneObject BuildDip(SceneObject ui)
    {
        var fade = UiFactory.FullScreenFade(ui, "FootFadePanel", DipSeconds);
        fade.RaycastTarget = false;
        var toggle = fade.Owner.GetComponent<PanelToggle>()!;
        toggle.OnOpened.Add(toggle.Close, "PanelToggle.Close (back from black)");
        return fade.Owner;
    }
}
