using System.Collections;
using System.Globalization;
using Beatline.Game.Ads;
using Beatline.Game.Presentation;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// The on-foot HUD on the scene object "UIController": shows and hides the on-screen controls and the
/// minimap, pauses and resumes, shows the interact button and the head-shot banner, runs the
/// mid-mission title sequence, keeps the survival score, and shows the level-complete or level-failed
/// panel when the mission manager (<see cref="GameManagerFPS"/>) ends the level. Completing a level is
/// where progress is saved: the next level opens and 100 coins are paid.
/// </summary>
public partial class UIControllerFPS : Component
{
    /// <summary>Seconds each step of the mid-mission title sequence lasts.</summary>
    public const float TitleStepSeconds = 2.5f;
    /// <summary>Seconds the head-shot banner's picture takes to fade out.</summary>
    public const float HeadshotFadeSeconds = 2f;
    /// <summary>Seconds the head-shot banner stays up.</summary>
    public const float HeadshotShowSeconds = 1.5f;

    /// <summary>Dialogue opened at the end of the mid-mission title sequence.</summary>
    public SceneObject? TutorialOrDialogueToStartWith;
    /// <summary>The mission manager, found on the first frame.</summary>
    public GameManagerFPS? gm;
    /// <summary>The on-screen control set.</summary>
    public SceneObject? controls;
    /// <summary>The minimap display.</summary>
    public SceneObject? MiniMap;
    /// <summary>The interact button.</summary>
    public SceneObject? InteractButton;
    /// <summary>The level-complete panel (open/close animation).</summary>
    public SceneObject? LevelCompletePanel;
    /// <summary>The pause panel (open/close animation).</summary>
    public SceneObject? PausePanel;
    /// <summary>The level-failed panel; its first text element receives the failure message.</summary>
    public SceneObject? LevelFailedPanel;
    /// <summary>The level-failed panel's title (a scene may say more than "failed" in it).</summary>
    public UiText? LevelFailedTitle;
    /// <summary>The level title card (open/close animation) with its sound.</summary>
    public SceneObject? levelTitle;
    /// <summary>Full-screen fade (open/close animation).</summary>
    public SceneObject? FadePanel;
    /// <summary>The level's intro panel (open/close animation), opened when the cutscenes are over.</summary>
    public SceneObject? Tutorial_Intro_Panel;
    /// <summary>The countdown display; the mission manager writes its first text element.</summary>
    public SceneObject? timer_UI;
    /// <summary>The click of the HUD's buttons.</summary>
    public AudioClip? buttonPress;
    /// <summary>The loading indicator.</summary>
    public SceneObject? loading;
    /// <summary>The head-shot banner (open/close animation and a picture).</summary>
    public SceneObject? HeadShotText;
    /// <summary>Kills in a survival level.</summary>
    public UiText? ScoreText;
    /// <summary>Best kills in a survival level.</summary>
    public UiText? HighScoreText;
    /// <summary>The button back to the bike; its scale tween makes it pulse while enabled.</summary>
    public SceneObject? BTnBikeState;
    /// <summary>Every on-screen control group to hide when a level-end panel opens.</summary>
    public SceneObject[] MobileControls = Array.Empty<SceneObject>();
    /// <summary>The on-foot player; its controls (and the captured mouse) are released when an end panel
    /// opens, so the panel's buttons can be used.</summary>
    public FpsPlayer? fpsPlayer;

    private AudioSource? _audio;

    protected override void OnCreate() => _audio = GetComponent<AudioSource>();

    protected override void OnEnable() => EnableMobileControls();

    protected override void OnStart()
    {
        Time.TimeScale = 1;
        gm = Find(ShooterGame.GameManagerName)?.GetComponent<GameManagerFPS>();
        if (gm == null) Log.Error("on-foot HUD: no mission manager on 'GameManager'");
        if (gm != null && gm.isSurvivalLevel) UpdateScore();
        var pulse = BikeButtonPulse();
        if (pulse != null) pulse.Enabled = false;
        Engine.Analytics.LogEvent("GamePlay FPS");
    }

    /// <summary>Shows the minimap and the on-screen controls.</summary>
    public void EnableMobileControls()
    {
        if (MiniMap.IsLive()) MiniMap!.SetActive(true);
        if (controls.IsLive()) controls!.SetActive(true);
    }

    /// <summary>Hides the minimap and the on-screen controls.</summary>
    public void DisableMobileControls()
    {
        if (MiniMap.IsLive()) MiniMap!.SetActive(false);
        if (controls.IsLive()) controls!.SetActive(false);
    }

    /// <summary>Shows the kill count and the best count. In a survival level a new best is stored at once.</summary>
    public void UpdateScore()
    {
        if (gm == null) return;
        int kills = gm.enemiesDefeated;
        int best = Engine.Prefs.GetInt(PrefKeys.HIGHSCORE, 0);
        if (ScoreText != null) ScoreText.Text = kills.ToString(CultureInfo.InvariantCulture);
        if (HighScoreText != null) HighScoreText.Text = (kills > best ? kills : best).ToString(CultureInfo.InvariantCulture);
        if (gm.isSurvivalLevel && kills > best) Engine.Prefs.SetInt(PrefKeys.HIGHSCORE, kills);
    }

    /// <summary>Routine: the mid-mission title sequence. The title card opens; then either the title closes
    /// with its sound and the dialogue opens behind a fade, or, when the level has cutscenes, the cutscenes start.</summary>
    public IEnumerator StartingShashka()
    {
        var cutscenes = gm.IsLive() ? gm!.GetComponent<CutSceneManager_New>() : null;
        bool hasCutscene = cutscenes != null && cutscenes.hasCutscene;
        Toggle(levelTitle);
        yield return Wait.Seconds(TitleStepSeconds);
        if (!hasCutscene)
        {
            Toggle(levelTitle);
            PlayTitleSound();
            yield return Wait.Seconds(TitleStepSeconds);
            Toggle(FadePanel);
            Toggle(TutorialOrDialogueToStartWith);
            if (controls.IsLive()) controls!.SetActive(false);
        }
        else
        {
            PlayTitleSound();
            Toggle(levelTitle);
            yield return Wait.Seconds(TitleStepSeconds);
            Toggle(FadePanel);
            cutscenes!.StartCutScenes(0);
        }
    }

    private void PlayTitleSound()
    {
        var source = levelTitle.IsLive() ? levelTitle!.GetComponent<AudioSource>() : null;
        if (source != null) source.Play();
    }

    /// <summary>The bike button starts to pulse.</summary>
    public void AnimateBtnBike()
    {
        var pulse = BikeButtonPulse();
        if (pulse != null) pulse.Enabled = true;
        else Log.Warn("on-foot HUD: the bike button has no scale tween to pulse with");
    }

    private TweenScale? BikeButtonPulse() => BTnBikeState.IsLive() ? BTnBikeState!.GetComponent<TweenScale>() : null;

    /// <summary>Pauses: the controls and the minimap go, the pause panel opens, the game clock stops.</summary>
    public void PauseGame()
    {
        if (PausePanel.IsLive() && PausePanel!.GetComponent<PanelToggle>() is { IsOpen: true }) return;
        if (controls.IsLive()) controls!.SetActive(false);
        Click();
        Toggle(PausePanel);
        if (MiniMap.IsLive()) MiniMap!.SetActive(false);
        AdsManager.Instance?.ShowInterstitial((int)AdScene.Pause);
        Time.TimeScale = 0;
    }

    /// <summary>Resumes: the controls come back, the game clock runs again, the pause panel closes.</summary>
    public void ResumeGame()
    {
        if (controls.IsLive()) controls!.SetActive(true);
        Time.TimeScale = 1;
        Click();
        Toggle(PausePanel);
        if (MiniMap.IsLive()) MiniMap!.SetActive(true);
    }

    /// <summary>Shows the interact button, saying what the use key does to the looked-at thing ("TAKE [E]", "USE [E]").</summary>
    public void RayOnInteractableObject()
    {
        if (!InteractButton.IsLive()) { Log.Info("on-foot HUD: no interact button to show"); return; }
        InteractButton!.SetActive(true);
        var label = InteractButton.GetComponent<UiButton>()?.Label;
        var player = gm?.player?.GetComponent<FpsPlayer>() ?? FindFirst<FpsPlayer>();
        if (label != null && player != null) label.Text = UsePromptText(player.UseVerb, Engine.Input.Bindings);
    }

    /// <summary>The interact button's words: the verb and the use key as the player has it bound.</summary>
    public static string UsePromptText(string verb, Beatline.Platform.Input.KeyBindings bindings) =>
        $"{verb} [{Beatline.Platform.Input.KeyBindings.Describe(bindings.KeyOf(Beatline.Platform.Input.KeyBindings.IndexOf("foot.use")))}]";

    /// <summary>Hides the interact button.</summary>
    public void RayNotOnInteractableObject()
    {
        if (!InteractButton.IsLive()) { Log.Info("on-foot HUD: no interact button to hide"); return; }
        InteractButton!.SetActive(false);
    }

    /// <summary>A killing head shot: the banner routine starts again from its first step.</summary>
    public void Headshot()
    {
        StopRoutine(nameof(HeadShotRoutine));
        StartRoutine(HeadShotRoutine);
    }

    /// <summary>Routine: the banner opens, its picture flashes and fades, and 1.5 s later it closes.</summary>
    public IEnumerator HeadShotRoutine()
    {
        if (!HeadShotText.IsLive()) yield break;
        var banner = HeadShotText!;
        // A banner still up from an earlier head shot stays up rather than being toggled shut.
        var toggle = banner.GetComponent<PanelToggle>();
        if (toggle != null) toggle.Open();
        else banner.SetActive(true);
        var image = banner.GetComponent<UiImage>();
        if (image != null)
        {
            image.CrossFadeAlpha(1f, 0f, false);
            image.CrossFadeAlpha(0f, HeadshotFadeSeconds, false);
        }
        yield return Wait.Seconds(HeadshotShowSeconds);
        if (toggle != null) toggle.Close();
        else banner.SetActive(false);
    }

    /// <summary>Opens the game's store page from the settings (nothing when it is not set).</summary>
    public void RateUs() => Engine.App.OpenUrl(Engine.Settings.GameStoreUrl);

    /// <summary>Plays the click on the HUD's own audio source.</summary>
    private void Click()
    {
        if (_audio.IsLive() && _audio!.IsActiveAndEnabled) _audio.PlayOneShot(buttonPress);
    }

    private static void Toggle(SceneObject? panel)
    {
        if (panel.IsLive()) Tween.Toggle(panel!);
    }
}
