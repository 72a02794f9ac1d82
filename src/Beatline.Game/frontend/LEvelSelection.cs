using System.Collections;
using Beatline.Game.Ads;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>
/// Level selection: one button per level, the locked ones unusable; a pick records the level, stops
/// the menu music and loads "CITY_1" asynchronously behind a progress bar.
/// </summary>
public sealed class LEvelSelection : Component
{
    /// <summary>Progress bar of the load (its fill amount follows the load).</summary>
    public UiImage? loadingBar;
    /// <summary>Parent of the level buttons: child i is the button of level i + 1.</summary>
    public SceneObject? LEvelsParent;
    /// <summary>Loading overlay; its first child carries a text.</summary>
    public SceneObject? loadingImage;
    private int loadingCount;
    /// <summary>The line that says why a locked level cannot be played (on a plate of its own); hidden until then.</summary>
    public UiText? LockedNotice;
    /// <summary>"Watch a video to open level N", shown on the first locked level when a rewarded video can be had.</summary>
    public UiButton? VideoOfferButton;
    /// <summary>The offer's popup and notice.</summary>
    public RewardedVideoOffer? VideoOffer;

    /// <summary>Seconds the locked-level notice stays up.</summary>
    public const float NoticeSeconds = 3f;

    /// <summary>The first level still locked, or 0 when every level is open.</summary>
    public int FirstLocked { get; private set; }

    /// <summary>What a click on a locked level says.</summary>
    public static string LockedText(int level, bool videoOffered) =>
        $"Level {level} is locked: complete level {level - 1} to open it" + (videoOffered ? ", or watch a video." : ".");

    /// <summary>How the log tells which tiles are open once they have been marked.</summary>
    public static string OpenTilesText(int unlocked) =>
        $"levels {LevelRoster.FirstLevel} to {Math.Clamp(unlocked, LevelRoster.FirstLevel, LevelRoster.LastLevel)} open";

    /// <summary>What the video offer says.</summary>
    public static string OfferText(int level) => $"WATCH A VIDEO TO OPEN LEVEL {level}";

    /// <summary>The scene a level is played in.</summary>
    public const string GameplayScene = SceneNames.City;

    protected override void OnStart()
    {
        SetLEvelsLocked();
        Engine.Analytics.LogEvent("LEvelSelection");
        var manager = AdsManager.Instance;
        if (manager.IsLive()) manager!.RewardPaid += OnRewardPaid;
    }

    protected override void OnDestroyed()
    {
        var manager = AdsManager.Instance;
        if (manager.IsLive()) manager!.RewardPaid -= OnRewardPaid;
    }

    private void OnRewardPaid()
    {
        SetLEvelsLocked();
        Engine.FindFirst<Swipe1>()?.ShowNewest();
        FrontendUtil.Show(LockedNotice?.Owner.Parent, false);
    }

    /// <summary>Marks every level tile open, completed, newest or locked, and offers the video on the first locked
    /// level; run again after "LevelsUnlocked" changed.</summary>
    public void SetLEvelsLocked()
    {
        int unlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, 1);
        FirstLocked = unlocked < LevelRoster.LastLevel ? Math.Max(unlocked + 1, LevelRoster.FirstLevel) : 0;
        Log.Info($"level selection: {OpenTilesText(unlocked)}");
        if (LEvelsParent != null)
            for (int i = 0; i < LEvelsParent.ChildCount; i++)
            {
                var tile = LEvelsParent.GetChild(i).GetComponent<LevelTile>();
                if (tile == null) continue;
                int level = i + 1;
                tile.Locked = level > unlocked;
                tile.Completed = !tile.Locked && Engine.Prefs.GetInt(PrefKeys.LevelCompleted(level), 0) == 1;
                tile.Newest = level == Math.Min(unlocked, LevelRoster.LastLevel) && !tile.Completed;
            }
        if (VideoOfferButton != null)
        {
            bool offered = FirstLocked > 0 && AdsManager.Instance.IsLive() && AdsManager.Instance!.CanOfferRewardedVideo;
            VideoOfferButton.Owner.SetActive(offered);
            var label = VideoOfferButton.Label;
            if (label != null && offered) label.Text = OfferText(FirstLocked);
        }
    }

    /// <summary>The video offer was pressed: its popup opens.</summary>
    public void BtnVideoOfferClicked()
    {
        FrontendUtil.Click(this);
        VideoOffer?.WatchVideo("showpopup");
    }

    /// <summary>A level button was pressed: an open level is played, a locked one says why.</summary>
    public void BtnLevelSelected(int levelNumber)
    {
        if (levelNumber > PrefKeys.ReadLevelsUnlocked(Engine.Prefs, 1))
        {
            FrontendUtil.Click(this);
            ShowLocked(levelNumber);
            return;
        }
        if (bgsound.instance.IsLive()) Destroy(bgsound.instance!.Owner);
        RunState.LevelNumber = levelNumber;
        // The first play of level 1 opens the riding help by itself, once.
        RunState.RidingHelpPending = levelNumber == LevelRoster.FirstLevel
            && Engine.Prefs.GetInt(PrefKeys.LevelCompleted(levelNumber), 0) == 0
            && Engine.Prefs.GetInt(Patrol.UIController.RidingHelpShownKey, 0) == 0;
        FrontendUtil.Show(loadingImage, true);
        AdsManager.Instance?.ShowInterstitial((int)AdScene.Loading2);
        Engine.Analytics.LogEvent("LevelSelected" + levelNumber);
        StartRoutine(LoadScene);
    }

    public void BtnBackClicked() => Engine.Scenes.Load(SceneNames.MainMenu);

    private void ShowLocked(int level)
    {
        if (LockedNotice == null) return;
        LockedNotice.Text = LockedText(level, level == FirstLocked && VideoOfferButton != null && VideoOfferButton.Owner.ActiveSelf);
        FrontendUtil.Show(LockedNotice.Owner.Parent, true);
        StopRoutine(nameof(HideLocked));
        StartRoutine(HideLocked);
    }

    private IEnumerator HideLocked()
    {
        yield return Wait.RealSeconds(NoticeSeconds);
        FrontendUtil.Show(LockedNotice?.Owner.Parent, false);
    }

    /// <summary>Loads the gameplay scene with activation held until the load reaches 0.9.</summary>
    public IEnumerator LoadScene()
    {
        yield return Wait.Frame;
        var load = Engine.Scenes.LoadAsync(GameplayScene);
        if (load == null) yield break;
        load.AllowSceneActivation = false;
        Log.Info($"loading {GameplayScene}: {load.Progress:0.00}");
        while (!load.IsDone)
        {
            if (loadingBar != null) loadingBar.FillAmount = load.Progress;
            if (load.Progress >= 0.9f) load.AllowSceneActivation = true;
            yield return Wait.Frame;
        }
    }

    /// <summary>Counts up on the loading overlay ("Loading...1" to "Loading...100"), in real time.</summary>
    public IEnumerator LoadingBarCount()
    {
        loadingCount++;
        FrontendUtil.SetFirstChildText(loadingImage, "Loading..." + loadingCount);
        if (loadingCount < 100)
        {
            yield return Wait.RealSeconds(0.2f);
            StartRoutine(LoadingBarCount);
        }
    }
}

/// <summary>What a level tile shows: locked (a lock, dimmed), completed (a check mark) or newest open (highlighted).</summary>
public sealed class LevelTile : Component
{
    public bool Locked, Completed, Newest;
}

#pragma warning disable CS8981 // the game has always called the music object "bgsound"
/// <summary>The menu music: one object for the whole run, kept across scene loads until a level is picked.</summary>
public sealed class bgsound : Component
{
    /// <summary>The music object now playing, if any.</summary>
    public static bgsound? instance;

    protected override void OnCreate()
    {
        if (instance.IsLive())
        {
            Destroy(Owner);
            return;
        }
        instance = this;
        Engine.KeepAcrossLoads(Owner);
    }
}
#pragma warning restore CS8981
