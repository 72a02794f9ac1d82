using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Tweening;

namespace Beatline.Game.Presentation;

/// <summary>
/// Starts a scripted scene by itself: <see cref="delay"/> seconds of game time after its first frame the
/// first dialogue opens and the character who speaks first takes the "TalkingPointing" pose.
/// </summary>
public class CutsceneLevelManager : Component
{
    /// <summary>The pose the first speaker takes.</summary>
    public const string SpeakingPose = "TalkingPointing";

    /// <summary>The first dialogue panel (open/close animation).</summary>
    public SceneObject? firstDialogue;
    /// <summary>The character who speaks first (carries an <see cref="ExtrasScript"/>).</summary>
    public SceneObject? firstCharacter;
    /// <summary>Game seconds before the scene starts.</summary>
    public int delay = 2;

    protected override void OnStart() => StartRoutine(StartScene);

    /// <summary>Routine: waits, then opens the dialogue and poses the speaker.</summary>
    public IEnumerator StartScene()
    {
        yield return Wait.Seconds(delay);
        if (firstDialogue.IsLive()) Tween.Toggle(firstDialogue!);
        else Log.Warn("scripted scene: no first dialogue to open");
        var speaker = firstCharacter.IsLive() ? firstCharacter!.GetComponent<ExtrasScript>() : null;
        if (speaker != null) speaker.SetAnimState(SpeakingPose);
        else Log.Warn("scripted scene: the first character has no poses");
    }
}
