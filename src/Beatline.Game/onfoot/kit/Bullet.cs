using Beatline.Platform;

namespace Beatline.Game.OnFoot;

/// <summary>A slow projectile: drifts forward at 0.8 units per second of game time and is gone 2 s of real time after it was made.</summary>
public class Bullet : Component
{
    /// <summary>Units per second along its forward axis.</summary>
    public const float Speed = 0.8f;
    /// <summary>Seconds of real time it lives.</summary>
    public const float LifeSeconds = 2f;

    /// <summary>Real time since start-up when it was made.</summary>
    public float startTime;

    protected override void OnCreate() => startTime = Time.RealtimeSinceStartup;

    protected override void OnFrame()
    {
        if (Time.RealtimeSinceStartup - startTime < LifeSeconds) Transform.Position += Transform.Forward * (Speed * Time.DeltaTime);
        else Destroy(Owner);
    }
}
