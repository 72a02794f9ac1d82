using Beatline.Platform;

namespace Beatline.Game.Frontend;

/// <summary>
/// The screens a pause menu leads to, one at a time over the dimmed level: the settings, and the question
/// asked before Main menu leaves the level. The pause card hides while either is open and shows again after.
/// </summary>
public sealed class PauseMenuScreens : Component
{
    /// <summary>The pause card with Resume, Restart, Settings and Main menu.</summary>
    public SceneObject? Card;
    /// <summary>"Leave this level?" with its two answers.</summary>
    public SceneObject? LeaveQuestion;
    public SettingsMenu? Settings;
    /// <summary>Leaves the level for the main menu (the HUD's own step).</summary>
    public Action? LeaveLevel;

    public void OpenSettings()
    {
        if (Settings == null) return;
        Card?.SetActive(false);
        Settings.Closed = ShowCard;
        Settings.Open();
    }

    /// <summary>Main menu was pressed: asks first.</summary>
    public void AskLeave()
    {
        FrontendUtil.Click(this);
        Card?.SetActive(false);
        LeaveQuestion?.SetActive(true);
    }

    /// <summary>Yes, leave: the level ends and the main menu loads.</summary>
    public void ConfirmLeave()
    {
        LeaveQuestion?.SetActive(false);
        LeaveLevel?.Invoke();
    }

    /// <summary>No, stay: back to the pause card.</summary>
    public void CancelLeave()
    {
        FrontendUtil.Click(this);
        ShowCard();
    }

    private void ShowCard()
    {
        LeaveQuestion?.SetActive(false);
        Card?.SetActive(true);
    }

    /// <summary>Whenever the pause menu closes and opens again it starts on its card.</summary>
    protected override void OnEnable()
    {
        if (Settings != null && Settings.IsOpen) Settings.Back();
        ShowCard();
    }
}
