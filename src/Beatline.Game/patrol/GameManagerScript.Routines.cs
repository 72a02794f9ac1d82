using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Packages.Traffic;

namespace Beatline.Game.Patrol;

// Level-end and clean-up routines the scene may start (from a timeline or a trigger).
public partial class GameManagerScript
{
    /// <summary>Seconds the level-end camera shows the scene before the complete panel.</summary>
    public const float CompleteDelay = 2f;
    /// <summary>Seconds before the failure panel when the level did not fail by the countdown.</summary>
    public const float FailDelay = 3f;
    /// <summary>Seconds before the cutscene canvas replaces the scene camera.</summary>
    public const float SashkaDelay = 2f;
    /// <summary>Seconds a stopped car waits before it drives again.</summary>
    public const float CarRestartDelay = 14f;
    /// <summary>Seconds before the main camera (and its audio listener) is switched off.</summary>
    public const float AudioOffDelay = 3f;

    /// <summary>Routine: stops the countdown, turns the camera towards the scene and shows the complete panel.</summary>
    public IEnumerator LevelComplete()
    {
        SetPhase(PatrolPhase.Ended);
        SwitchToLevelEndCamera();
        HideTimerTick();
        yield return Wait.Seconds(CompleteDelay);
        MuteBike();
        HudController()?.LevelComlete();
    }

    /// <summary>Routine: stops the countdown, leaves the minimap where it is and shows the failure panel.</summary>
    public IEnumerator LevelFailed()
    {
        SetPhase(PatrolPhase.Ended);
        if (minimapCam.IsLive()) minimapCam.SetParent(null, keepWorld: true);
        SwitchToLevelEndCamera();
        HideTimerTick();
        yield return Wait.Seconds(Level_clockTime < EscapeThreshold ? 0f : FailDelay);
        MuteBike();
        HudController()?.LevelFailed();
    }

    /// <summary>Routine: shows the interface root and switches the scene camera off.</summary>
    public IEnumerator StartDelaySashka()
    {
        yield return Wait.Seconds(SashkaDelay);
        if (Canvas.IsLive()) Canvas.SetActive(true);
        if (ShowCam.IsLive()) ShowCam.SetActive(false);
    }

    /// <summary>Routine: lets a stopped car drive again after a while.</summary>
    public IEnumerator ResetCarSpeed(SceneObject g)
    {
        yield return Wait.Seconds(CarRestartDelay);
        var driving = g.IsLive() ? g.GetComponent<TrafficCar>() : null;
        if (driving != null) driving.Enabled = true;
    }

    /// <summary>Routine: switches the main camera off, which silences the scene.</summary>
    public IEnumerator DisableAllAudio()
    {
        yield return Wait.Seconds(AudioOffDelay);
        FindWithTag(Platform.Rendering.Camera.MainTag)?.SetActive(false);
    }

    private void SwitchToLevelEndCamera()
    {
        if (!ShowCam.IsLive()) return;
        var chase = ShowCam.GetComponent<BikeCamera>();
        if (chase != null) chase.Enabled = false;
        var look = ShowCam.GetComponent<LookAt>();
        if (look != null) look.Enabled = true;
    }

    private void HideTimerTick()
    {
        if (timerTickSound.IsLive() && timerTickSound!.ActiveInHierarchy) timerTickSound.SetActive(false);
    }

    private void MuteBike()
    {
        // The siren sounds through the bike's light bar; a bike put away (on foot) is left as it is.
        var siren = player.IsLive() ? player.GetComponent<PoliceLightBar>()?.Siren : null;
        if (siren != null && siren.Owner.ActiveInHierarchy) siren.Enabled = false;
    }
}
