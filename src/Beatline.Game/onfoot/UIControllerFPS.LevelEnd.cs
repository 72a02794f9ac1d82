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
    public const string TimeOverWhy = "Time ran out", SeenWhy = "You were seen", ShotWhy = "You were shot down", FellWhy = "You fell";
    public const string BikeShopScene = SceneNames.BikeSelection;
    public const string CityScene = SceneNames.City;
    public const string MainMenuScene = SceneNames.MainMenu;
    private const float CompleteVolume = 0.25f, CompletePitch = 1.25f;

    /// <summary>Scene the "next" button leads to (the bike shop in the city; a mission names what follows it).</summary>
    public string NextSceneName = BikeShopScene;
    /// <summary>The key that marks this level done once completed (a patrol level's; a mission has its own).</summary>
    public Func<int, string> CompletedKeyOf = PrefKeys.LevelCompleted;
    /// <summary>The list of the campaign's levels to go back to (the missions list), or null.</summary>
    public string? MissionListSceneName;
    /// <summary>The failed panel's line that says why the level failed.</summary>
    public UiText? LevelFailedWhy;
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

    /// <summary>Why the level failed, in a few words, or null when the panel's message says it all (an objective failed).
    /// A player who died fell when nothing hurt him to death (a fall, a drop off a roof); a hazard that killed him
    /// (a crane's hook, a fan) says so in its own words, and anything else that hurt him to death was gunfire.</summary>
    public static string? FailureWhy(FailureReason failedHow, FpsPlayer? player) => failedHow switch
    {
        FailureReason.TimeOver => TimeOverWhy,
        FailureReason.Caught => SeenWhy,
        FailureReason.Died => player == null || !player.KilledByHurt ? FellWhy : player.KilledBy ?? ShotWhy,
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
            ? Engine.Prefs.SetInts((PrefKeys.LevelsUnlocked, level + 1), (PrefKeys.InGameCoins, coins), (CompletedKeyOf(level), 1))
            : Engine.Prefs.SetInts((PrefKeys.InGameCoins, coins), (CompletedKeyOf(level), 1));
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
        if (LevelFailedWhy != null) LevelFailedWhy.Text = FailureWhy(failedHow, fpsPlayer) ?? "";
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

    /// <summary>Back to the campaign's list of levels (the missions list, opened at once), or to the main menu when
    /// the campaign has none.</summary>
    public void GoToMissionList()
    {
        if (MissionListSceneName == null) { GoToMainMenu(); return; }
        Click();
        RunState.OpenMissionListAtOnce = true;
        Time.TimeScale = 1;
        Engine.Scenes.Load(MissionListSceneName);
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
