using System.Collections;
using System.Globalization;
using Beatline.Game.Ads;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

// The level-end panels and the ways out of the level.
public partial class UIControllerFPS
{
    public const string TimeOverMessage = "You ran out of time.";
    public const string CaughtMessage = "You got caught.";
    public const string DiedMessage = "You failed to complete the objective.";
    public const string BikeShopScene = SceneNames.BikeSelection;
    public const string CityScene = SceneNames.City;
    public const string MainMenuScene = SceneNames.MainMenu;
    private const float CompleteVolume = 0.25f, CompletePitch = 1.25f;

    /// <summary>Scene the "next" button leads to (the bike shop in the city; a mission names what follows it).</summary>
    public string NextSceneName = BikeShopScene;
    /// <summary>Scene that plays the level again (the city; a mission names its own scene).</summary>
    public string RestartSceneName = CityScene;
    private const float FailedVolume = 0.45f, FailedPitch = 0.75f;

    /// <summary>The message the failed panel shows for a failure reason, or null to keep the panel's own text.</summary>
    public static string? FailureMessage(FailureReason failedHow) => failedHow switch
    {
        FailureReason.TimeOver => TimeOverMessage,
        FailureReason.Caught => CaughtMessage,
        FailureReason.Died => DiedMessage,
        _ => null,
    };

    /// <summary>The level is complete: the next level opens, 100 coins are paid and the complete panel opens.
    /// The game clock keeps running.</summary>
    public void LevelComplete()
    {
        if (MiniMap.IsLive()) MiniMap!.SetActive(false);
        SetManagerSound(CompleteVolume, CompletePitch);
        if (gm != null && gm.minimapCam.IsLive()) gm.minimapCam!.SetActive(false);
        Find(WeaponInventory.AmmoDisplayName)?.SetActive(false);

        int level = RunState.LevelNumber;
        int unlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, PrefKeys.DefaultLevelsUnlocked);
        int coins = PrefKeys.AddSaturating(PrefKeys.ReadCoins(Engine.Prefs), PrefKeys.CoinsPerLevel);
        // The next level and its payout are one change: one write, so a crash cannot keep only half of it.
        bool stored = level >= unlocked
            ? Engine.Prefs.SetInts((PrefKeys.LevelsUnlocked, level + 1), (PrefKeys.InGameCoins, coins), (PrefKeys.LevelCompleted(level), 1))
            : Engine.Prefs.SetInts((PrefKeys.InGameCoins, coins), (PrefKeys.LevelCompleted(level), 1));
        Log.Info($"level {level} complete: {PrefKeys.CoinsPerLevel} coins paid (balance {coins})" + (stored ? "" : "; not stored, it holds for this run only"));

        ReleasePlayer();
        Toggle(LevelCompletePanel);
        HideMobileControls();
        AdsManager.Instance?.ShowInterstitial((int)AdScene.Complete);
        Engine.Analytics.LogEvent("LevelComp" + Number(level));
        LogProgression("Completed");
    }

    /// <summary>The level failed for <paramref name="failedHow"/>: the failed panel opens with its message and the
    /// game clock stops. Nothing is saved.</summary>
    public void LevelFailed(FailureReason failedHow)
    {
        Log.Info($"on-foot level failed (reason {failedHow})");
        if (MiniMap.IsLive()) MiniMap!.SetActive(false);
        SetManagerSound(FailedVolume, FailedPitch);
        var message = FailureMessage(failedHow);
        if (message != null)
        {
            var text = LevelFailedPanel.IsLive() ? LevelFailedPanel!.GetComponentInChildren<UiText>(includeInactive: true) : null;
            if (text != null) text.Text = message;
            else Log.Warn("on-foot HUD: the failed panel has no text for its message");
        }
        ReleasePlayer();
        HideMobileControls();
        Toggle(LevelFailedPanel);
        Engine.Analytics.LogEvent("LevelFailed Combat" + Number(RunState.LevelNumber));
        AdsManager.Instance?.ShowInterstitial((int)AdScene.Fail);
        Time.TimeScale = 0;
        LogProgression("Failed");
    }

    /// <summary>On to the next level through the bike shop.</summary>
    public void LoadNextLevel()
    {
        Click();
        StartRoutine(Loading);
        LogProgression("Next");
    }

    /// <summary>Routine: fades out, shows the loading indicator and loads the bike shop (or what follows a mission) on the next frame.</summary>
    public IEnumerator Loading()
    {
        Toggle(FadePanel);
        if (loading.IsLive()) loading!.SetActive(true);
        RunState.OpenMissionListAtOnce = true;
        RunState.RatingPromptDue = true;
        yield return Wait.RealSeconds(0);
        Time.TimeScale = 1;
        Engine.Scenes.Load(NextSceneName);
    }

    /// <summary>Plays the level again: reloads the city (or the mission's scene), which sets the same level up from the level number.</summary>
    public void Restart()
    {
        Click();
        Time.TimeScale = 1;
        Engine.Scenes.Load(RestartSceneName);
        LogProgression("Restart");
    }

    /// <summary>Back to the main menu.</summary>
    public void GoToMainMenu()
    {
        Click();
        RunState.OpenMissionListAtOnce = false;
        Time.TimeScale = 1;
        Engine.Scenes.Load(MainMenuScene);
    }

    /// <summary>The player stops taking input, so the mouse is free for the panel.</summary>
    private void ReleasePlayer()
    {
        if (!fpsPlayer.IsLive()) return;
        fpsPlayer!.InputEnabled = false;
        var inventory = fpsPlayer.GetComponent<WeaponInventory>();
        if (inventory != null) inventory.InputEnabled = false;
    }

    private void HideMobileControls()
    {
        foreach (var group in MobileControls)
            if (group.IsLive()) group.SetActive(false);
    }

    private void SetManagerSound(float volume, float pitch)
    {
        var source = gm.IsLive() ? gm!.GetComponent<AudioSource>() : null;
        if (source == null) return;
        source.Volume = volume;
        source.Pitch = pitch;
    }

    private void LogProgression(string step)
    {
        int unlocked = PrefKeys.ReadLevelsUnlocked(Engine.Prefs, PrefKeys.DefaultLevelsUnlocked);
        Engine.Analytics.LogEvent("LevelProgression", step, "Level" + Number(unlocked));
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
