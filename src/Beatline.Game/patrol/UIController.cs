using Beatline.Game.Ads;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>
/// The patrol HUD on the scene object "UIController": the riding HUD, the statistics and briefing
/// panels, the pause menu, the two-step minimap zoom and the panels that end a level from the patrol
/// side (failure when the offender escapes, completion when the level manager asks for it). Most
/// operations are bound to buttons by the scene; each plays the click of the audio source on this
/// object. Stopping the game clock means a time scale of 0; every way out of a stopped clock sets it
/// back to 1 first.
/// </summary>
public partial class UIController : Component
{
    /// <summary>Scene loaded by <see cref="Restart"/>.</summary>
    public const string GameplayScene = SceneNames.City;
    /// <summary>Scene loaded by <see cref="BackToMM"/>.</summary>
    public const string MainMenuScene = SceneNames.MainMenu;
    /// <summary>Scene loaded by <see cref="LoadNextLevel"/>.</summary>
    public const string BikeShopScene = SceneNames.BikeSelection;
    /// <summary>The bike whose engine sound pausing mutes.</summary>
    public const string BikeObject = "Motorbike3 Mobaile";
    /// <summary>Analytics event sent when the scene starts.</summary>
    public const string StartEvent = "GameplayBike";
    /// <summary>Analytics event sent on failure, followed directly by the level number.</summary>
    public const string FailEventPrefix = "LevelFailed Bike";

    /// <summary>The riding HUD.</summary>
    public SceneObject? InGameUI;
    /// <summary>The on-screen riding controls.</summary>
    public SceneObject? InGameControls;
    /// <summary>The pause menu (open/close animation).</summary>
    public SceneObject? PausePanel;
    /// <summary>The patrol level-complete panel.</summary>
    public SceneObject? LevelCompleteP;
    /// <summary>The patrol level-failed panel (open/close animation).</summary>
    public SceneObject? LevelFailedP;
    /// <summary>The statistics panel.</summary>
    public SceneObject? statsPanel;
    /// <summary>The briefing / hint panel.</summary>
    public SceneObject? briefPanel;
    /// <summary>The riding help's text on <see cref="briefPanel"/>, written with the player's keys when it opens (optional).</summary>
    public Beatline.Platform.Ui.UiText? hintText;
    /// <summary>The failure panel's message (optional).</summary>
    public Beatline.Platform.Ui.UiText? failMessage;
    /// <summary>Loading screen shown before a scene load.</summary>
    public SceneObject? loading;
    /// <summary>Full-screen black cover played when the scene starts (open/close animation).</summary>
    public SceneObject? blackoutSplash;
    /// <summary>Carries the orthographic minimap camera zoomed by <see cref="ChangeMinimap"/>.</summary>
    public SceneObject? minimap;
    private bool changingMap;
    private bool minimapZoomed = true;
    /// <summary>Play <see cref="blackoutSplash"/> when the scene starts.</summary>
    public bool fadeOut;
    /// <summary>All touch-control groups, hidden when a level ends.</summary>
    public SceneObject?[] MobileControls = Array.Empty<SceneObject?>();

    /// <summary>A minimap zoom is running.</summary>
    public bool IsChangingMap => changingMap;
    /// <summary>The minimap shows its close-up.</summary>
    public bool IsMinimapZoomed => minimapZoomed;

    /// <summary>Set by level selection when the player starts level 1 for the first time: the riding help opens
    /// by itself once the level has faded in. Read (and cleared) when the level starts (kept in <see cref="RunState"/>).</summary>
    public static bool RidingHelpPending { get => RunState.RidingHelpPending; set => RunState.RidingHelpPending = value; }

    /// <summary>"RidingHelpShown": the riding help has opened by itself once (1).</summary>
    public const string RidingHelpShownKey = "RidingHelpShown";

    /// <summary>Real seconds after the start before the first-play help opens (the black cover lifts first).</summary>
    public const float RidingHelpDelay = 1.2f;

    protected override void OnStart()
    {
        Time.TimeScale = 1;
        Engine.Analytics.LogEvent(StartEvent);
        if (fadeOut) Toggle(blackoutSplash);
        ApplyStoredMinimapHeading();
        if (RidingHelpPending)
        {
            RidingHelpPending = false;
            StartRoutine(ShowRidingHelpOnce);
        }
    }

    private System.Collections.IEnumerator ShowRidingHelpOnce()
    {
        yield return Wait.RealSeconds(RidingHelpDelay);
        Engine.Prefs.SetInt(RidingHelpShownKey, 1);
        ShowHint();
    }

    // ---- panels --------------------------------------------------------------------------------

    // One panel at a time: the pause menu over everything, the help over the report, and a briefing
    // pop-up held back (and shown again afterwards) while any of them is up.

    /// <summary>Whether the panel is up (open, or opening).</summary>
    private static bool IsUp(SceneObject? panel)
    {
        if (!panel.IsLive()) return false;
        var toggle = panel!.GetComponent<PanelToggle>();
        return toggle != null ? toggle.IsOpen : panel.ActiveSelf;
    }

    private bool Paused => IsUp(PausePanel);
    private bool HelpUp => IsUp(briefPanel);
    private bool ReportUp => IsUp(statsPanel);

    private readonly List<SceneObject> _heldBriefings = new();

    /// <summary>Hides the briefing pop-ups that are up, to show them again when the panels are gone.</summary>
    private void HoldBriefings()
    {
        foreach (var popup in Engine.FindAll<PopupAutoClose>())
        {
            if (!popup.Owner.ActiveSelf) continue;
            popup.Owner.SetActive(false);
            _heldBriefings.Add(popup.Owner);
        }
    }

    /// <summary>Shows the held briefings again once no panel is up.</summary>
    private void ReleaseBriefings()
    {
        if (Paused || HelpUp || ReportUp) return;
        foreach (var o in _heldBriefings) if (o.IsLive()) o.SetActive(true);
        _heldBriefings.Clear();
    }

    /// <summary>The report button (R): shows the statistics in place of the riding controls, or closes them
    /// when they are up. Does nothing under the pause menu or the help.</summary>
    public void ShowStats()
    {
        if (Paused || HelpUp) return;
        if (ReportUp) { StatsOK(); return; }
        Click();
        HoldBriefings();
        Engine.FindFirst<GameManagerScript>()?.RefreshReport();
        SetShown(InGameControls, false);
        SetShown(statsPanel, true);
    }

    /// <summary>Closes the statistics and brings the riding controls back.</summary>
    public void StatsOK()
    {
        Click();
        SetShown(statsPanel, false);
        SetShown(InGameControls, true);
        ReleaseBriefings();
    }

    /// <summary>Opens the briefing / hint panel over a stopped game (the HUD's help button), in place of the
    /// report. Does nothing under the pause menu.</summary>
    public void ShowHint()
    {
        if (Paused || HelpUp) return;
        Click();
        HoldBriefings();
        if (ReportUp) { SetShown(statsPanel, false); SetShown(InGameControls, true); }
        SetShown(InGameUI, false);
        if (hintText != null) hintText.Text = RidingHelp.For(Engine.Input.Bindings);
        SetShown(briefPanel, true);
        Time.TimeScale = 0;
    }

    /// <summary>Closes the briefing and goes on riding.</summary>
    public void HintOk()
    {
        Click();
        Time.TimeScale = 1;
        SetShown(briefPanel, false);
        SetShown(InGameUI, true);
        ReleaseBriefings();
    }

    /// <summary>Closes the report and the help for the pause menu, which then stands alone.</summary>
    private void ClearPanelsForPause()
    {
        HoldBriefings();
        if (ReportUp) { SetShown(statsPanel, false); SetShown(InGameControls, true); }
        if (HelpUp) SetShown(briefPanel, false);
    }

    /// <summary>Starts riding: the riding HUD shown, the pause menu hidden and the game clock running.</summary>
    public void StartLevel()
    {
        Click();
        Time.TimeScale = 1;
        SetShown(InGameUI, true);
        Time.TimeScale = 0;
        SetShown(InGameUI, false);
        SetShown(PausePanel, true);
        Time.TimeScale = 1;
        SetShown(InGameUI, true);
        SetShown(PausePanel, false);
    }

    // ---- leaving the level -----------------------------------------------------------------------

    /// <summary>Plays the level again: the statics keep the same level and bike.</summary>
    public void Restart()
    {
        SetShown(loading, true);
        Click();
        Time.TimeScale = 1;
        Engine.Scenes.Load(GameplayScene);
    }

    /// <summary>Back to the main menu.</summary>
    public void BackToMM()
    {
        Click();
        Time.TimeScale = 1;
        Engine.Scenes.Load(MainMenuScene);
    }

    /// <summary>On to the bike shop, from where the player picks bike, guns and level again.</summary>
    public void LoadNextLevel()
    {
        SetShown(loading, true);
        Click();
        Time.TimeScale = 1;
        RunState.RatingPromptDue = true;
        Engine.Scenes.Load(BikeShopScene);
    }

    // ---- level end ----------------------------------------------------------------------------

    /// <summary>The level is complete from the patrol side: opens the next level if it is not open yet,
    /// shows the complete panel, hides the controls and stops the game clock. No coins on this path.</summary>
    public void LevelComlete()
    {
        int level = RunState.LevelNumber;
        int unlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, 0);
        if (level >= unlocked) Engine.Prefs.SetInts((PrefKeys.LevelsUnlocked, level + 1), (PrefKeys.LevelCompleted(level), 1));
        else Engine.Prefs.SetInt(PrefKeys.LevelCompleted(level), 1);
        SetShown(LevelCompleteP, true);
        SetShown(InGameUI, false);
        AskForInterstitial(AdScene.Complete);
        HideMobileControls();
        Time.TimeScale = 0;
    }

    /// <summary>The offender escaped: shows the failure panel, hides the controls and stops the game clock.
    /// Nothing is saved.</summary>
    /// <summary>Writes why the level failed on the failure panel (its message text, when it has one).</summary>
    public void SetFailureMessage(string message)
    {
        if (failMessage != null) failMessage.Text = message;
    }

    public void LevelFailed()
    {
        Toggle(LevelFailedP);
        SetShown(InGameUI, false);
        int level = RunState.LevelNumber;
        Log.Info($"patrol failed at level {level}: the offender escaped");
        AskForInterstitial(AdScene.Fail);
        Engine.Analytics.LogEvent(FailEventPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Time.TimeScale = 0;
        HideMobileControls();
    }

    // ---- helpers ------------------------------------------------------------------------------

    private void HideMobileControls()
    {
        foreach (var group in MobileControls) SetShown(group, false);
    }

    private static void AskForInterstitial(AdScene placement) => AdsManager.Instance?.ShowInterstitial((int)placement);

    /// <summary>Plays the click of this object's audio source.</summary>
    private void Click() => GetComponent<AudioSource>()?.Play();

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o.IsLive()) o!.SetActive(shown);
    }

    /// <summary>The open/close animation of a panel; a panel without one is switched on or off at once.</summary>
    private static void Toggle(SceneObject? panel)
    {
        if (!panel.IsLive()) return;
        var toggle = panel!.GetComponent<PanelToggle>();
        if (toggle != null) toggle.Toggle();
        else panel.SetActive(!panel.ActiveSelf);
    }
}
