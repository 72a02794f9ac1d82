using Beatline.Game.Ads;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

// The pause menu.
public partial class UIController
{
    private bool _engineSoundWasOn = true;

    /// <summary>Pauses the ride: hides the HUD, opens the pause menu, mutes the bike, asks for the pause
    /// interstitial and stops the game clock.</summary>
    public void PauseGame()
    {
        // Already paused: a second pause would toggle the menu shut with the clock still stopped.
        if (PausePanel.IsLive() && PausePanel!.GetComponent<PanelToggle>() is { IsOpen: true }) return;
        Click();
        ClearPanelsForPause();
        SetShown(InGameUI, false);
        Toggle(PausePanel);
        var engineSound = BikeEngineSound();
        if (engineSound != null)
        {
            _engineSoundWasOn = engineSound.Enabled;
            engineSound.Enabled = false;
        }
        AskForInterstitial(AdScene.Pause);
        Time.TimeScale = 0;
    }

    /// <summary>Goes on riding: the bike's engine sound as it was before the pause, the clock running, the
    /// HUD back and the pause menu closed.</summary>
    public void ResumeGame()
    {
        var engineSound = BikeEngineSound();
        // A bike silenced by a catch stays silent.
        if (engineSound != null) engineSound.Enabled = _engineSoundWasOn;
        Click();
        Time.TimeScale = 1;
        SetShown(InGameUI, true);
        Toggle(PausePanel);
        ReleaseBriefings();
    }

    private AudioSource? BikeEngineSound()
    {
        var bike = Find(BikeObject);
        if (bike == null) { Log.Warn($"no '{BikeObject}' to mute while paused"); return null; }
        return bike.GetComponent<AudioSource>();
    }
}
