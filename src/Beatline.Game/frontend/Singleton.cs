using Beatline.Platform;

namespace Beatline.Game.Frontend;

/// <summary>A component of which the game keeps the latest created instance in <see cref="Instance"/>.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The most recently created instance, or null.</summary>
    public static T? Instance { get; private set; }

    protected override void OnCreate() => Instance = (T)this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
