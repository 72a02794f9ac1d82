using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Audio;

namespace Beatline.Game.Presentation;

/// <summary>
/// Opens and closes the doors and the drawer of up to four rooms through one animator, each with its sound,
/// and plays the scene's fright sounds (laughs, screams, knocking, the alarm). Nothing in code calls it:
/// trigger volumes, buttons and animation events of a scene do. Sounds are loaded when they are needed and
/// played on the audio source of this object.
/// </summary>
public class EnvironmentAnimator : Component
{
    /// <summary>Animator parameters of the rooms.</summary>
    public const string Drawer1Param = "OpenDrawer1", Door1Param = "Door1Open", Door2Param = "Door2Open",
        Door3Param = "Door3Open", Door4Param = "Door4Open";

    private const string DoorOpen = "Audio/DoorOpen", DoorClose = "Audio/DoorClose", DoorSlam = "Audio/DoorSlam";

    /// <summary>The animator of the rooms' doors and drawer.</summary>
    public Animator? ObjectToAnimate;

    private AudioSource? _source;

    private AudioSource? Source => _source ??= GetComponent<AudioSource>();

    public void OpenRoom1Drawer() => Room(DoorOpen, Drawer1Param, true);
    public void CloseRoom1Drawer() => Room(DoorOpen, Drawer1Param, false);
    public void OpenRoom1Door() => Room(DoorOpen, Door1Param, true);
    public void CloseRoom1Door() => Room(DoorClose, Door1Param, false);
    public void OpenRoom2Door() => Room(DoorOpen, Door2Param, true);
    public void CloseRoom2Door() => Room(DoorOpen, Door2Param, false);
    public void OpenRoom3Door() => Room(DoorOpen, Door3Param, true);
    public void CloseRoom3Door() => Room(DoorSlam, Door3Param, false);
    public void OpenRoom4Door() => Room(DoorOpen, Door4Param, true);
    public void CloseRoom4Door() => Room(DoorSlam, Door4Param, false);

    public void ClownLaugh() => OneShot("Audio/ClownLaugh1");
    public void GhostDisappearSound() => OneShot("Audio/GhostDisappear");
    public void HardKnockingSound() => OneShot("Audio/Knocking");
    public void MaleScream() => OneShot("Audio/ScreamMale");
    public void FemaleScream() => OneShot("Audio/ScreamFemale");
    public void DemonVoices() => OneShot("Audio/DemonGirl");
    public void MonsterRoar() => OneShot("Audio/MonsterRoar");
    public void DeadSound() => OneShot("Audio/Dead");
    public void ClownDeadSound() => OneShot("Audio/ClownScream");

    /// <summary>A pause as long as the first laugh, then both laughs one after the other.</summary>
    public void ClownLaughLong() => StartRoutine(ClownLaughComplete);

    /// <summary>Sounds the alarm once (the flag only changes how long the routine lingers afterwards).</summary>
    public void AlarmSoundCaller(bool isLong) => StartRoutine(nameof(AlarmSound), AlarmSound(isLong));

    private IEnumerator ClownLaughComplete()
    {
        var first = Engine.Audio.Load("Audio/ClownLaugh1");
        var second = Engine.Audio.Load("Audio/ClownLaugh2");
        var source = Source;
        if (source == null) yield break;
        source.Clip = first;
        yield return Wait.Seconds(first?.Length ?? 0f);
        source.Clip = first;
        source.Play();
        yield return Wait.Seconds(first?.Length ?? 0f);
        source.Clip = second;
        source.Play();
    }

    private IEnumerator AlarmSound(bool longLength)
    {
        OneShot("Audio/Alarm");
        if (longLength) yield return Wait.EndOfFrame;
        else yield return Wait.Seconds(2f);
    }

    private void Room(string sound, string parameter, bool open)
    {
        if (ObjectToAnimate == null || !ObjectToAnimate.IsAlive)
        {
            Log.Info("Animator not set");
            return;
        }
        OneShot(sound);
        ObjectToAnimate.SetBool(parameter, open);
    }

    private void OneShot(string path) => Source?.PlayOneShot(Engine.Audio.Load(path));
}
