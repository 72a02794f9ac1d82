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

    /// <summary>The scene a level is played in.</summary>
    public const string GameplayScene = SceneNames.City;

    protected override void OnStart()
    {
        SetLEvelsLocked();
        Engine.Analytics.LogEvent("LEvelSelection");
    }

    /// <summary>Makes the buttons of open levels usable and the others not; run again after "LevelsUnlocked" changed.</summary>
    public void SetLEvelsLocked()
    {
        if (LEvelsParent == null) return;
        int unlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, 1);
        for (int i = 0; i < LEvelsParent.ChildCount; i++)
        {
            var button = LEvelsParent.GetChild(i).GetComponent<UiButton>();
            if (button != null) button.Interactable = i + 1 <= unlocked;
        }
    }

    /// <summary>A level button was pressed.</summary>
    public void BtnLevelSelected(int levelNumber)
    {
        if (bgsound.instance.IsLive()) Destroy(bgsound.instance!.Owner);
        MainMenuController.levelNumber = levelNumber;
        FrontendUtil.Show(loadingImage, true);
        AdsManager.Instance?.ShowInterstitial((int)AdScene.Loading2);
        Engine.Analytics.LogEvent("LevelSelected" + levelNumber);
        StartRoutine(LoadScene);
    }

    public void BtnBackClicked() => Engine.Scenes.Load(SceneNames.MainMenu);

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
