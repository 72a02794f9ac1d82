using System.Collections;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Presentation;

/// <summary>
/// The level's cutscene sequencer, on the mission manager's scene object. Each cutscene is a scene
/// object (a camera shot with its set) that is switched on, captioned, faded to black, followed by a
/// line of text on black and switched off before the next one starts; after the last one the HUD's
/// intro panel opens, the minimap comes back and the level is the player's again. One cutscene takes
/// <see cref="CutSceneSeconds"/> of game time.
/// <para>The on-foot HUD reads <see cref="hasCutscene"/> in its mid-mission title sequence and calls
/// <see cref="StartCutScenes"/> with 0; a mission calls it from its intro.</para>
/// </summary>
public class CutSceneManager_New : Component
{
    /// <summary>Game seconds between switching a cutscene on and opening its caption.</summary>
    public const float LeadInSeconds = 1f;
    /// <summary>Game seconds the caption (and the cutscene's sound) stays up.</summary>
    public const float CaptionSeconds = 4f;
    /// <summary>Game seconds given to the fade to black.</summary>
    public const float FadeSeconds = 2f;
    /// <summary>Game seconds the text on black stays up.</summary>
    public const float BlackTextSeconds = 2f;
    /// <summary>Game seconds one cutscene takes from start to the next.</summary>
    public const float CutSceneSeconds = LeadInSeconds + CaptionSeconds + FadeSeconds + BlackTextSeconds;
    /// <summary>Name the routine runs under (it can be stopped by it).</summary>
    public const string PlayCutSceneRoutine = "PlayCutScene";
    /// <summary>The set dressing that only the cutscenes use; switched off when they are over.</summary>
    public const string CutScenesSamaanName = "CutScenes_Samaan";

    /// <summary>Cutscenes play when the on-foot HUD runs its mid-mission title sequence.</summary>
    public bool hasCutscene;
    /// <summary>The cutscenes in playing order; each may carry an audio source.</summary>
    public SceneObject?[] Intro_CutScenes = Array.Empty<SceneObject?>();
    /// <summary>One text on black per cutscene; may be shorter or empty.</summary>
    public SceneObject?[] cutscenes_Texts_Black = Array.Empty<SceneObject?>();
    /// <summary>One caption (with an open/close animation) per cutscene; may be shorter or empty.</summary>
    public SceneObject?[] cutscenes_Texts_Cam = Array.Empty<SceneObject?>();
    /// <summary>Number of the cutscene that plays next.</summary>
    public int currentCutScene;
    /// <summary>Index into <see cref="cutscenes_Texts_Black"/>.</summary>
    public int currentText;
    /// <summary>Index into <see cref="cutscenes_Texts_Cam"/>.</summary>
    public int currentTextCam;
    /// <summary>The on-foot HUD, found on the first frame on "UIController".</summary>
    public UIControllerFPS? uicontroller;
    /// <summary>Switch the scene's fog off when the sequence ends. A scene whose own look needs its fog
    /// (the city hides its far edge in it) keeps it by clearing this.</summary>
    public bool switchFogOffAtEnd = true;
    /// <summary>Called once the last cutscene has ended, after the intro panel has opened.</summary>
    public readonly Beatline.Platform.Ui.SceneEvent OnSequenceEnded = new();

    /// <summary>True while a cutscene is playing.</summary>
    public bool IsPlaying => IsRoutineRunning(PlayCutSceneRoutine);

    protected override void OnStart()
    {
        uicontroller = Find(ShooterGame.HudName)?.GetComponent<UIControllerFPS>() ?? uicontroller;
        if (uicontroller == null) Log.Warn("cutscenes: no on-foot HUD on 'UIController'; fades and the intro panel are skipped");
    }

    /// <summary>Starts the sequence at cutscene <paramref name="cutSceneNo"/>.</summary>
    public void StartCutScenes(int cutSceneNo)
    {
        if (cutSceneNo < 0 || cutSceneNo >= Intro_CutScenes.Length)
        {
            Log.Warn($"cutscenes: no cutscene {cutSceneNo} (the level has {Intro_CutScenes.Length})");
            return;
        }
        StartRoutine(PlayCutSceneRoutine, PlayCutScene(cutSceneNo));
    }

    /// <summary>Routine: plays cutscene <paramref name="n"/>, then the next one or the end steps. All
    /// waits count game time.</summary>
    public IEnumerator PlayCutScene(int n)
    {
        var shot = n >= 0 && n < Intro_CutScenes.Length ? Intro_CutScenes[n] : null;
        if (shot.IsLive()) shot!.SetActive(true);
        else Log.Warn($"cutscenes: cutscene {n} is missing; its time passes on black");
        yield return Wait.Seconds(LeadInSeconds);

        ToggleCaption();
        var sound = shot.IsLive() ? shot!.GetComponent<AudioSource>() : null;
        if (sound != null) sound.Play();
        yield return Wait.Seconds(CaptionSeconds);

        ToggleCaption();
        ToggleFade();
        yield return Wait.Seconds(FadeSeconds);

        var black = CurrentBlackText();
        if (black != null) black.SetActive(true);
        yield return Wait.Seconds(BlackTextSeconds);

        black = CurrentBlackText();
        if (black != null) black.SetActive(false);
        if (shot.IsLive()) shot!.SetActive(false);
        ToggleFade();
        currentCutScene++;
        currentText++;
        currentTextCam++;

        if (currentCutScene > Intro_CutScenes.Length - 1) EndSequence();
        else StartRoutine(PlayCutSceneRoutine, PlayCutScene(currentCutScene));
    }

    /// <summary>Skips what is left of the sequence: every shot, caption and line on black goes and the sequence ends
    /// as it would after its last cutscene (the intro panel opens).</summary>
    public void Skip()
    {
        if (!IsPlaying) return;
        StopRoutine(PlayCutSceneRoutine);
        foreach (var shot in Intro_CutScenes) if (shot.IsLive()) shot!.SetActive(false);
        foreach (var text in cutscenes_Texts_Black) if (text.IsLive()) text!.SetActive(false);
        foreach (var caption in cutscenes_Texts_Cam)
        {
            if (!caption.IsLive()) continue;
            var toggle = caption!.GetComponent<PanelToggle>();
            if (toggle != null && toggle.IsOpen) toggle.Close();
            else if (toggle == null) caption.SetActive(false);
        }
        currentCutScene = currentText = currentTextCam = Intro_CutScenes.Length;
        Log.Info("cutscenes: skipped");
        EndSequence();
    }

    private void EndSequence()
    {
        var hud = Hud();
        if (hud != null && hud.Tutorial_Intro_Panel.IsLive()) Tween.Toggle(hud.Tutorial_Intro_Panel!);
        var minimapCam = GetComponent<GameManagerFPS>()?.minimapCam;
        var minimap = minimapCam.IsLive() ? minimapCam!.GetComponent<GUIManager>() : null;
        if (minimap != null) minimap.Enabled = true;
        var samaan = Find(CutScenesSamaanName);
        if (samaan != null) samaan.SetActive(false);
        if (switchFogOffAtEnd && Owner.Scene != null) Owner.Scene.Render.Fog = false;
        OnSequenceEnded.Invoke();
    }

    private void ToggleCaption()
    {
        if (currentTextCam < 0 || currentTextCam >= cutscenes_Texts_Cam.Length) return;
        var caption = cutscenes_Texts_Cam[currentTextCam];
        if (caption.IsLive()) Tween.Toggle(caption!);
    }

    private SceneObject? CurrentBlackText()
    {
        if (currentText < 0 || currentText >= cutscenes_Texts_Black.Length) return null;
        var text = cutscenes_Texts_Black[currentText];
        return text.IsLive() ? text : null;
    }

    private void ToggleFade()
    {
        var hud = Hud();
        if (hud != null && hud.FadePanel.IsLive()) Tween.Toggle(hud.FadePanel!);
    }

    private UIControllerFPS? Hud()
    {
        if (!uicontroller.IsLive()) uicontroller = Find(ShooterGame.HudName)?.GetComponent<UIControllerFPS>();
        return uicontroller;
    }
}
