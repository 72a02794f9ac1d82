using Beatline.Platform;
using Beatline.Platform.Animation;

namespace Beatline.Game.Presentation;

/// <summary>
/// A fly-out text ("+100", "HEADSHOT") at the end of its flight: <see cref="FlyOutEnded"/> plays the
/// animation of <see cref="animatedObject"/> (a score counter bumping, say) and removes the fly-out 2 s later.
/// </summary>
public class SOMobileFXFlyOutGUI : Component
{
    /// <summary>Seconds from the end of the flight until the fly-out is gone.</summary>
    public const float RemoveAfterSeconds = 2f;

    /// <summary>The object whose animation plays when the fly-out ends.</summary>
    public SceneObject? animatedObject;

    /// <summary>Called at the end of the fly-out's flight.</summary>
    public void FlyOutEnded()
    {
        var anim = animatedObject.IsLive() ? animatedObject!.GetComponent<LegacyAnimation>() : null;
        if (anim != null) anim.Play();
        else Log.Warn($"fly-out '{Name}': nothing to animate at its end");
        Destroy(Owner, RemoveAfterSeconds);
    }
}
