using System.Collections;
using Beatline.Game.Presentation;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Audio;

namespace Beatline.Game.Frontend;

/// <summary>
/// The missions menu's intro: a disclaimer between fades, 9 s on the first visit of the run and 2 s later,
/// then the menu and its music. Coming back from a mission that asked for the level list
/// (<see cref="RunState.OpenMissionListAtOnce"/>) skips it and opens the level list at once. The
/// player's window and resolution are left as they are.
/// </summary>
#pragma warning disable CS8981 // the intro keeps the name the menu's scene knows it by
public class loading : Component
#pragma warning restore CS8981
{
    /// <summary>The camera whose music starts with the menu.</summary>
    public const string MusicCameraName = "Main Camera";

    public static bool mIsFirstTime = true;

    public SceneObject? Mainmenu;
    public SceneObject? MenuPanel;
    public SceneObject? fadePanel;
    public SceneObject? disclaimer;
    public SceneObject? backButton;

    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        PlayFade();
        if (RunState.OpenMissionListAtOnce)
        {
            disclaimer?.SetActive(false);
            fadePanel?.SetActive(false);
            Owner.SetActive(false);
            Mainmenu?.SetActive(true);
            backButton?.SetActive(false);
            // The list's items come in too, or the list would open empty.
            Mainmenu?.GetComponent<MainMenuControllerFPS>()?.ShowLevelListAtOnce();
            PlayFade();
            MenuPanel?.SetActive(false);
            StartCameraMusic();
            return;
        }
        StartRoutine(Intro);
    }

    private IEnumerator Intro()
    {
        Log.Info($"missions intro: first time {mIsFirstTime}");
        var menu = Mainmenu?.GetComponent<MainMenuControllerFPS>();
        if (mIsFirstTime)
        {
            yield return Wait.Seconds(2f);
            PlayFade();
            yield return Wait.Seconds(1f);
            PlayFade();
            disclaimer?.SetActive(false);
            yield return Wait.Seconds(4f);
            PlayFade();
            yield return Wait.Seconds(2f);
            mIsFirstTime = false;
        }
        else
        {
            disclaimer?.SetActive(false);
            PlayFade();
            yield return Wait.Seconds(2f);
        }
        menu?.MMPanel?.SetActive(true);
        Mainmenu?.SetActive(true);
        Owner.SetActive(false);
        StartCameraMusic();
    }

    private void PlayFade() => fadePanel?.GetComponent<PlayUIAnim>()?.PlayAnim();

    private void StartCameraMusic()
    {
        // The patrol menus' music stops: this menu plays its own.
        if (bgsound.instance.IsLive()) Destroy(bgsound.instance!.Owner);
        var cam = Engine.Find(MusicCameraName);
        if (cam == null)
        {
            Log.Info($"missions intro: no \"{MusicCameraName}\" to play the music");
            return;
        }
        cam.GetComponent<AudioSource>()?.Play();
        var anim = cam.GetComponent<Animator>();
        if (anim != null) anim.Enabled = true;
    }
}
