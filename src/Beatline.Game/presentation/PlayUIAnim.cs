using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Tweening;

namespace Beatline.Game.Presentation;

/// <summary>Plays the open/close animation of its own object when asked: a menu item that comes in, a
/// badge that pops. Menus stagger their items by each one's <see cref="delay"/>.</summary>
public class PlayUIAnim : Component
{
    /// <summary>Name a caller schedules <see cref="PlayAnim"/> by.</summary>
    public const string PlayAnimName = "PlayAnim";

    /// <summary>Game seconds a caller waits before having <see cref="PlayAnim"/> run.</summary>
    public float delay;

    /// <summary>Toggles the open/close animation of this object.</summary>
    public void PlayAnim() => Tween.Toggle(Owner);

    /// <summary>Runs <see cref="PlayAnim"/> after <see cref="delay"/> seconds of game time (at once with
    /// none). Switching the object off first cancels it.</summary>
    public void PlayAnimAfterDelay()
    {
        if (delay <= 0) { PlayAnim(); return; }
        StopRoutine(PlayAnimName);
        StartRoutine(PlayAnimName, Delayed());
    }

    private IEnumerator Delayed()
    {
        yield return Wait.Seconds(delay);
        PlayAnim();
    }
}
