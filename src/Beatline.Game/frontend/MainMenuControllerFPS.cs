using System.Collections;
using Beatline.Game.Ads;
using Beatline.Game.Presentation;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>
/// The missions menu: a main panel and a level list panel in one scene, switched with fades and staggered
/// item animations. Pressing a mission's entry shows it in the detail area with its description typed out;
/// the start button there starts the mission. It also offers rewarded videos, asks for a rating under its
/// rule, starts the survival level and confirms leaving the game. Its static <see cref="selectionshow"/>
/// carries across scenes whether the level list opens at once, skipping the intro.
/// </summary>
public class MainMenuControllerFPS : Component
{
    /// <summary>Set when the player goes on to the next level; cleared on the way to the main menu (kept in <see cref="RunState"/>).</summary>
    public static bool selectionshow { get => RunState.OpenMissionListAtOnce; set => RunState.OpenMissionListAtOnce = value; }

    public int LevelsUnlocked;
    /// <summary>What the bonus popup says when no video can be played.</summary>
    public const string NoVideoText = "No bonus video is available right now. Try again later.";
    /// <summary>The bonus popup's WATCH button, hidden while no video can be played.</summary>
    public SceneObject? watchButton;
    /// <summary>The bonus popup's NO THANKS button: beside WATCH, or alone in the middle (as OK) when no video can be played.</summary>
    public SceneObject? noThanksButton;
    private float? _noThanksX;
    public const string NoThanksLabel = "NO THANKS", NoVideoOkLabel = "OK";
    public AudioClip? Button_Sound;
    public SceneObject? MMPanel;
    public List<SceneObject> MMItems = new();
    public SceneObject? LSPanel;
    public List<SceneObject> LSItems = new();
    public SceneObject? FadePanel;
    /// <summary>The entries' buttons, in mission order.</summary>
    public List<SceneObject> allLevels = new();
    public SceneObject? TitleText;
    public SceneObject? DescriptionText;
    public UiImage? LevelImage;
    public SceneObject? LevelStartButton;
    /// <summary>Shown in the picture frame while the pressed mission has no picture yet.</summary>
    public UiText? NoPictureText;
    public SceneObject? loading;
    public SceneObject? rateUsPanel;
    public SceneObject? rewardPanel;
    public SceneObject? appExitPopUp;
    public int numberOfTimes;
    public int levelSelected;

    /// <summary>Addresses of the three links (from the settings file; an empty one opens nothing).</summary>
    public string moreGamesUrl = "", rateUrl = "", privacyUrl = "";

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        LevelsUnlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, PrefKeys.DefaultLevelsUnlocked);
        numberOfTimes = Engine.Prefs.GetInt(PrefKeys.NUMBER, 0);
        Fade();
        Schedule(MMItems);
        for (int i = 0; i < allLevels.Count && i < LevelsUnlocked; i++)
        {
            var button = allLevels[i]?.GetComponent<UiButton>();
            if (button != null) button.Interactable = true;
        }
    }

    protected override void OnAppQuit() => Engine.Analytics.Flush();

    /// <summary>A switched-off menu's routines stop where they are: a switch under way ends with them.</summary>
    protected override void OnDisable()
    {
        SetUsable(MMPanel, true);
        SetUsable(LSPanel, true);
        IsSwitching = false;
    }

    // ---- buttons -------------------------------------------------------------------------------

    /// <summary>True while the menu switches between its panels (or leaves for survival): the panel being
    /// left is fading out and answers no button, click or key until the switch is done.</summary>
    public bool IsSwitching { get; private set; }

    public void PlayButton()
    {
        if (!BeginSwitch(MMPanel)) return;
        Click();
        StartRoutine(nameof(MMToLS), Switch(MMToLS()));
    }

    public void BackToMM()
    {
        if (!BeginSwitch(LSPanel)) return;
        Click();
        StartRoutine(nameof(LSToMM), Switch(LSToMM()));
    }

    /// <summary>Starts a switch away from <paramref name="leaving"/>, or refuses while one runs.</summary>
    private bool BeginSwitch(params SceneObject?[] leaving)
    {
        if (IsSwitching) return false;
        IsSwitching = true;
        foreach (var panel in leaving) SetUsable(panel, false);
        return true;
    }

    /// <summary>Runs a switch to its end, then lets both panels answer again (only the shown one can).</summary>
    private IEnumerator Switch(IEnumerator steps)
    {
        try
        {
            while (steps.MoveNext()) yield return steps.Current;
        }
        finally
        {
            SetUsable(MMPanel, true);
            SetUsable(LSPanel, true);
            IsSwitching = false;
        }
    }

    private static void SetUsable(SceneObject? panel, bool usable)
    {
        var rect = panel?.GetComponent<UiRect>();
        if (rect != null) rect.Interactable = usable;
    }

    /// <summary>Shows a mission's entry in the detail area; its description is typed out when shown.</summary>
    public void LevelPressed(ChangeLevelDescription levelDetails)
    {
        levelSelected = levelDetails.levelNumber;
        var typing = DescriptionText?.GetComponent<AutoType>();
        DescriptionText?.SetActive(false);
        if (typing != null) typing.story = levelDetails.description;
        var title = TitleText?.GetComponent<UiText>();
        if (title != null) title.Text = levelDetails.title;
        if (LevelImage != null)
        {
            // A mission not played yet has no picture: the dim frame stays, with a word on why.
            if (levelDetails.levelImage != null) LevelImage.Color = Color.White;
            LevelImage.Sprite = levelDetails.levelImage;
        }
        if (NoPictureText != null)
        {
            NoPictureText.Owner.SetActive(levelDetails.levelImage == null);
            NoPictureText.Text = "The picture is taken the first time you play it";
        }
        DescriptionText?.SetActive(true);
        LevelStartButton?.SetActive(true);
    }

    /// <summary>Starts the mission shown in the detail area.</summary>
    public void StartSelectedLevel()
    {
        var mission = MissionList.Get(levelSelected);
        if (mission == null || !MissionList.IsOpen(levelSelected, LevelsUnlocked)) return;
        Click();
        RunState.LevelNumber = levelSelected;
        FrontendUtil.Show(loading, true);
        Engine.Scenes.Load(mission.Value.SceneName);
    }

    /// <summary>Opens the rewarded-video offer, with the text of the selected mission's reward.</summary>
    public void ShowRewardedPopup()
    {
        // With no video to play (no ad network set up), the popup says so instead of offering one.
        bool available = AdsManager.Instance.IsLive() && AdsManager.Instance!.CanOfferRewardedVideo;
        if (watchButton != null) watchButton.SetActive(available);
        PlaceNoThanks(available);
        var text = available ? MissionRewards.OfferText(levelSelected) : NoVideoText;
        // The first text below the popup (it may sit inside the popup's box).
        var label = rewardPanel?.GetComponentInChildren<UiText>(includeInactive: true);
        if (text != null && label != null) label.Text = text;
        if (rewardPanel != null) Tween.Toggle(rewardPanel);
    }

    private void PlaceNoThanks(bool besideWatch)
    {
        var rect = noThanksButton?.GetComponent<UiRect>();
        if (rect == null) return;
        _noThanksX ??= rect.Position.X;
        rect.Position = rect.Position with { X = besideWatch ? _noThanksX.Value : 0f };
        var label = noThanksButton!.GetComponentInChildren<UiText>(includeInactive: true);
        if (label != null) label.Text = besideWatch ? NoThanksLabel : NoVideoOkLabel;
    }

    /// <summary>The offer's WATCH button: plays a rewarded video; watched to the end, that video grants
    /// the offer's reward (and only that video: a skipped one grants nothing, now or later).</summary>
    public void WatchRewardedVideo()
    {
        if (rewardPanel != null && rewardPanel.ActiveSelf) Tween.Toggle(rewardPanel);
        var manager = AdsManager.Instance;
        int level = levelSelected;
        if (!manager.IsLive())
        {
            Log.Info("missions: no ad manager, no rewarded video");
            return;
        }
        if (!manager!.ShowRewardedVideo((int)AdScene.Rewarded, Paid))
            Log.Info("missions: no rewarded video available");

        void Paid()
        {
            MissionRewards.Grant(Engine.Prefs, level);
            if (IsAlive) LevelsUnlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, PrefKeys.DefaultLevelsUnlocked);
        }
    }

    /// <summary>Shows the level list straight away, its items in place (coming back from a mission).</summary>
    public void ShowLevelListAtOnce()
    {
        FrontendUtil.Show(LSPanel, true);
        Schedule(LSItems);
    }

    public void LoadSurvivalLevel()
    {
        if (!BeginSwitch(MMPanel, LSPanel)) return;
        StartRoutine(nameof(ActuallyLoadSurvivalLevel), Switch(ActuallyLoadSurvivalLevel()));
    }

    /// <summary>Opens the map of the missions.</summary>
    public void OpenMap()
    {
        Click();
        Engine.Scenes.Load(SceneNames.MissionMap);
    }

    /// <summary>Back to the patrol campaign's main menu.</summary>
    public void BackToMainMenu()
    {
        Click();
        selectionshow = false;
        Engine.Scenes.Load(SceneNames.MainMenu);
    }

    public void More() { Click(); Engine.App.OpenUrl(moreGamesUrl); }

    public void Rate()
    {
        Engine.Prefs.SetInt(PrefKeys.RATED, 1);
        Click();
        Engine.App.OpenUrl(rateUrl);
    }

    public void PrivacyPolicy() { Click(); Engine.App.OpenUrl(privacyUrl); }

    /// <summary>"popup" opens the exit confirmation, "Yes" quits, "No" closes it; anything else does nothing.</summary>
    public void AppExitClicked(string senderPAram)
    {
        switch (senderPAram)
        {
            case "popup": appExitPopUp?.SetActive(true); break;
            case "Yes": Engine.App.Quit(); break;
            case "No": appExitPopUp?.SetActive(false); break;
        }
    }

    // ---- routines ------------------------------------------------------------------------------

    public IEnumerator MMToLS()
    {
        Schedule(MMItems);
        Fade();
        yield return Wait.Seconds(1f);
        Fade();
        if (numberOfTimes >= 2)
        {
            if (Engine.Prefs.GetInt(PrefKeys.RATED, 0) == 0 && rateUsPanel != null) Tween.Toggle(rateUsPanel);
            numberOfTimes = 0;
            Engine.Prefs.SetInt(PrefKeys.NUMBER, 0);
        }
        FrontendUtil.Show(loading, true);
        FrontendUtil.Show(MMPanel, false);
        yield return Wait.Seconds(3f);
        Fade();
        yield return Wait.Seconds(1f);
        FrontendUtil.Show(LSPanel, true);
        FrontendUtil.Show(loading, false);
        Schedule(LSItems);
        Fade();
    }

    public IEnumerator LSToMM()
    {
        Schedule(LSItems);
        Fade();
        yield return Wait.Seconds(1f);
        FrontendUtil.Show(LSPanel, false);
        FrontendUtil.Show(MMPanel, true);
        Schedule(MMItems);
        Fade();
    }

    public IEnumerator ActuallyLoadSurvivalLevel()
    {
        Fade();
        yield return Wait.Seconds(1f);
        Fade();
        FrontendUtil.Show(LSPanel, false);
        FrontendUtil.Show(MMPanel, false);
        FrontendUtil.Show(loading, true);
        yield return Wait.Seconds(10f);
        Engine.Scenes.Load(MissionList.SurvivalBuildIndex);
    }

    private void Fade()
    {
        if (FadePanel != null) Tween.Toggle(FadePanel);
    }

    /// <summary>Has each item's animation play after its own delay. The waits run on the menu, since a
    /// closed item is switched off and cannot wait by itself.</summary>
    private void Schedule(List<SceneObject> items)
    {
        foreach (var item in items)
        {
            var anim = item?.GetComponent<PlayUIAnim>();
            if (anim == null) continue;
            if (anim.delay <= 0) anim.PlayAnim();
            else StartRoutine(PlayUIAnim.PlayAnimName, PlayAfter(anim));
        }
    }

    private static IEnumerator PlayAfter(PlayUIAnim anim)
    {
        yield return Wait.Seconds(anim.delay);
        if (anim.IsAlive) anim.PlayAnim();
    }

    private void Click()
    {
        if (Button_Sound != null) GetComponent<AudioSource>()?.PlayOneShot(Button_Sound);
    }
}
