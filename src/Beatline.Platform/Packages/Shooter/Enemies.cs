namespace Beatline.Platform.Packages.Shooter;

/// <summary>Enemy soldier brain: follows and hunts the player when told to.</summary>
public sealed class EnemyAI : Component
{
    public bool FollowPlayer;
    public bool HuntPlayer;
}

/// <summary>Enemy soldier's gun. <see cref="Inaccuracy"/> spreads its shots (0 dead on).</summary>
public sealed class EnemyAttack : Component
{
    public float Inaccuracy = 1f;
}
