using System.Collections;
using Beatline.Game.Ads;
using Beatline.Game.State;
using Beatline.Platform;

namespace Beatline.Game.Frontend;

/// <summary>
/// The main menu: coin balance, Play, Exit with its confirmation and the three links. Also owns the
/// level chosen for the run (<see cref="levelNumber"/>), which outlives every scene load.
/// </summary>
public sealed class MainMenuController : Singleton<MainMenuController>
{
    /// <summary>The level being played, 1 to 30; 0 until level selection first writes it (kept in <see cref="RunState"/>).</summary>
    public static int levelNumber { get => RunState.LevelNumber; set => RunState.LevelNumber = value; }

    /// <summary>Loading overlay shown when the menu first opens in a run and again when Play is pressed.</summary>
    public SceneObject? loading;
    /// <summary>The menu's panels and buttons, hidden while the exit confirmation is open.</summary>
    public List<SceneObject> MMPanel = new();
    /// <summary>Coin display; its first child carries the balance text.</summary>
    public SceneObject? CoinsImage;
    /// <summary>Exit confirmation, opened and closed by its open/close animation.</summary>
    public SceneObject? ExitImage;

    /// <summary>The settings screen.</summary>
    public SettingsMenu? Settings;

    /// <summary>Addresses of the three links (from the settings file; empty opens nothing).</summary>
    public string moreGamesUrl = "", rateUrl = "", privacyUrl = "";

    /// <summary>Highest unlocked level read when the menu starts (nothing else reads it).</summary>
    public int highestUnlocked;

    private const float LoadingSeconds = 4f;

    protected override void OnStart()
    {
        Engine.Analytics.LogEvent("inMainMenu");
        highestUnlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, 0);
        FrontendUtil.ShowCoins(CoinsImage, PrefKeys.ReadCoins(Engine.Prefs));
        AdsManager.Instance?.HideBanner();
        // The overlay covers the menu's first seconds of the run; coming back later, the menu answers at once.
        if (RunState.MainMenuShown)
        {
            EndLoadingNow();
            return;
        }
        RunState.MainMenuShown = true;
        StartRoutine(EndLoading);
        HoldInputWhileLoading();
    }

    /// <summary>While the loading overlay covers the menu, the menu's buttons and keys are out of reach (a press
    /// meant for the screen before, such as the Enter that skipped the splash, must not press Play); a press
    /// on the overlay itself ends it early, and only the next press reaches the menu.</summary>
    protected override void OnFrame()
    {
        if (loading == null || !loading.ActiveSelf || _leaving) return;
        var input = Engine.Input;
        if (input.AnyKeyDown || input.GetMouseButtonDown(Platform.Input.MouseButton.Left)) EndLoadingNow();
    }

    private bool _leaving;

    private void HoldInputWhileLoading()
    {
        if (loading != null && loading.ActiveSelf && Engine.Ui.ModalRoot == null) Engine.Ui.ModalRoot = loading;
    }

    private void EndLoadingNow()
    {
        FrontendUtil.Show(loading, false);
        if (Engine.Ui.ModalRoot == loading) Engine.Ui.ModalRoot = null;
    }

    /// <summary>Hides the loading overlay after the menu's first seconds.</summary>
    public IEnumerator EndLoading()
    {
        yield return Wait.Seconds(LoadingSeconds);
        if (!_leaving) EndLoadingNow();
    }

    /// <summary>Play: on to the bike shop.</summary>
    public void LoadLevel()
    {
        FrontendUtil.Click(this);
        Leave();
        Engine.Analytics.LogEvent("PlayClicked");
        Engine.Scenes.Load(SceneNames.BikeSelection);
    }

    /// <summary>Missions: on to the missions campaign's menu.</summary>
    public void LoadMissions()
    {
        FrontendUtil.Click(this);
        Leave();
        Engine.Scenes.Load(MissionsMenuSceneName);
    }

    /// <summary>The overlay covers the menu while the next screen loads; nothing under it answers any more.</summary>
    private void Leave()
    {
        _leaving = true;
        FrontendUtil.Show(loading, true);
        HoldInputWhileLoading();
    }

    /// <summary>The missions campaign's menu.</summary>
    public const string MissionsMenuSceneName = SceneNames.MissionsMenu;

    /// <summary>Opens the settings screen over the menu; the menu shows again when it closes.</summary>
    public void OpenSettings()
    {
        if (Settings == null) return;
        FrontendUtil.Click(this);
        foreach (var o in MMPanel) o?.SetActive(false);
        Settings.Closed = () => { foreach (var o in MMPanel) o?.SetActive(true); };
        Settings.Open();
    }

    /// <summary>Opens the exit confirmation.</summary>
    public void BtnExitClicked()
    {
        FrontendUtil.TogglePanel(ExitImage);
        foreach (var o in MMPanel) o?.SetActive(false);
        AdsManager.Instance?.ShowInterstitial((int)AdScene.AppExit);
    }

    /// <summary>Quits the game.</summary>
    public void BtnYesClicked() => Engine.App.Quit();

    /// <summary>Closes the exit confirmation and shows the menu again.</summary>
    public void BtnNOClicked()
    {
        FrontendUtil.TogglePanel(ExitImage);
        foreach (var o in MMPanel) o?.SetActive(true);
    }

    public void More() { FrontendUtil.Click(this); Engine.App.OpenUrl(moreGamesUrl); }
    public void Rate() { FrontendUtil.Click(this); Engine.App.OpenUrl(rateUrl); }
    public void PrivacyClicked() { FrontendUtil.Click(this); Engine.App.OpenUrl(privacyUrl); }
    public void BackToMM() => FrontendUtil.Click(this);

    /// <summary>Reward for a finished rewarded video: one more level open.</summary>
    public void RewardComplete() =>
        Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, PrefKeys.AddSaturating(PrefKeys.ReadLevelsUnlocked(Engine.Prefs, 1), 1));
}

/// <summary>Lets a button ask for the interstitial of a placement.</summary>
public sealed class UnlockLevels : Component
{
    public void Consoli1(int ad) => AdsManager.Instance?.ShowInterstitial(ad);
}
