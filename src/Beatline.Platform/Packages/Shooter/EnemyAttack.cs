using System.Collections;
using System.Numerics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// Enemy soldier's gun. While the player is within <see cref="Range"/> and in sight, the soldier runs
/// an attack: bursts of <see cref="BurstLength"/> shots <see cref="FireInterval"/> apart, with a pause
/// between bursts. Each shot is aimed at the player's chest (or the head or shoulder its soldier sees) and spread inside a cone whose half-angle is
/// <see cref="Inaccuracy"/> × <see cref="DegreesPerInaccuracy"/> (0 dead on, 0.5 six degrees, 1 twelve);
/// a real ray decides whether it hits the player or something else. Each time an attack starts, the
/// soldier sends <c>NotifyNearbyEnemies()</c> to its own object, so a group alert placed on it wakes its
/// comrades, and raises <see cref="AttackStarted"/>.
/// </summary>
public sealed class EnemyAttack : Component
{
    /// <summary>Cone half-angle in degrees per unit of inaccuracy.</summary>
    public const float DegreesPerInaccuracy = 12f;
    private const float MuzzleFlashSeconds = 0.05f;
    private const float ShotVolume = 0.6f;

    /// <summary>Aiming inaccuracy (0 dead on; 1 spreads shots over a twelve-degree cone).</summary>
    public float Inaccuracy = 1f;
    /// <summary>Damage per shot that hits.</summary>
    public float Damage = 6f;
    /// <summary>Seconds between shots of a burst.</summary>
    public float FireInterval = 0.35f;
    /// <summary>Shots per burst.</summary>
    public int BurstLength = 3;
    /// <summary>Seconds between bursts.</summary>
    public float BurstPause = 1.1f;
    /// <summary>Farthest distance the soldier shoots at.</summary>
    public float Range = 45f;
    /// <summary>Seconds before the first shot of an attack (the soldier raises the gun).</summary>
    public float ReactionTime = 0.4f;
    /// <summary>Extra seconds of reaction per unit of <see cref="Inaccuracy"/>: a poor shot is also slow to fire.</summary>
    public float ReactionPerInaccuracy;
    /// <summary>Beyond this distance (metres) the spread widens in proportion to the distance, so a shot across open
    /// ground is much less likely to land than one close by; 0 keeps the spread the same at every range.</summary>
    public float SteadyRange;

    /// <summary>Seconds from seeing the player to the first shot: <see cref="ReactionTime"/> plus
    /// <see cref="ReactionPerInaccuracy"/> × <see cref="Inaccuracy"/>.</summary>
    public float Reaction => MathF.Max(0, ReactionTime + ReactionPerInaccuracy * MathF.Max(0, Inaccuracy));
    /// <summary>Where shots leave the gun; the soldier's eyes when not set.</summary>
    public Transform? Muzzle;
    /// <summary>The flash at the muzzle, shown briefly with each shot (optional).</summary>
    public ShapeRenderer? MuzzleFlash;

    /// <summary>True while an attack run is going on.</summary>
    public bool IsAttacking { get; private set; }
    /// <summary>Shots fired and shots that hit the player, since the soldier was created.</summary>
    public int ShotsFired { get; private set; }
    /// <summary>Shots that hit the player.</summary>
    public int ShotsHit { get; private set; }

    /// <summary>Raised each time an attack run starts.</summary>
    public event Action<EnemyAttack>? AttackStarted;

    private PlayerFinder _finder;
    private float _flashUntil = -1;

    protected internal override void OnDisable()
    {
        StopAllRoutines();
        IsAttacking = false;
        if (MuzzleFlash != null) MuzzleFlash.Visible = false;
    }

    protected internal override void OnFrame()
    {
        if (MuzzleFlash != null && MuzzleFlash.Visible && Time.GameTime >= _flashUntil) MuzzleFlash.Visible = false;
        if (IsAttacking || Time.DeltaTime <= 0) return;
        var player = _finder.Get(Engine);
        if (player != null && CanShoot(player)) StartRoutine(nameof(AttackRoutine), AttackRoutine());
    }

    /// <summary>The player is alive, in range and in sight.</summary>
    public bool CanShoot(FpsPlayer player)
    {
        if (player.IsDead || !player.Owner.ActiveInHierarchy) return false;
        if (Vector3.Distance(ShotOrigin, player.AimPoint) > Range) return false;
        var ai = GetComponent<EnemyAI>();
        return ai != null ? ai.HasLineOfSight(player) : ShooterPhysics.Raycast(Engine, ShotOrigin, player.AimPoint - ShotOrigin,
            Range, Owner, out var hit) && ShooterPhysics.IsUnder(hit.Object, player.Owner);
    }

    private Vector3 ShotOrigin => Muzzle != null ? Muzzle.Position : Transform.Position + new Vector3(0, 1.5f, 0);

    private IEnumerator AttackRoutine()
    {
        IsAttacking = true;
        if (ShooterGame.HasOperation(Owner, ShooterGame.NotifyEnemiesMessage)) Owner.SendMessage(ShooterGame.NotifyEnemiesMessage);
        AttackStarted?.Invoke(this);
        yield return Wait.Seconds(Reaction);
        while (true)
        {
            for (int i = 0; i < Math.Max(1, BurstLength); i++)
            {
                var player = _finder.Get(Engine);
                if (player == null || !CanShoot(player)) { IsAttacking = false; yield break; }
                FireAt(player);
                yield return Wait.Seconds(FireInterval);
            }
            yield return Wait.Seconds(BurstPause);
        }
    }

    /// <summary>Fires one shot at the player's chest with this soldier's spread; true when it hit the player.</summary>
    public bool FireAt(FpsPlayer player)
    {
        ShotsFired++;
        var origin = ShotOrigin;
        // At the part of the player the soldier can see (a shoulder beside a post), else the chest.
        var aim = GetComponent<EnemyAI>() is { } ai && ai.SeenPoint(player, out var seen) ? seen : player.AimPoint;
        var dir = ShooterPhysics.SpreadDirection(aim - origin, SpreadAt(Vector3.Distance(origin, aim)), Engine.Random);
        ShowFlash();
        PositionalSound.PlayAt(Engine, ShooterSounds.Shot, origin, ShotVolume);
        if (!ShooterPhysics.Raycast(Engine, origin, dir, Range + 5f, Owner, out var hit)) return false;
        var target = hit.Object.GetComponentInParent<FpsPlayer>();
        if (target == null || target != player) return false;
        ShotsHit++;
        player.ApplyDamage(Damage, origin);
        return true;
    }

    /// <summary>Half-angle in degrees of the cone a shot at a target <paramref name="distance"/> metres away spreads in.</summary>
    public float SpreadAt(float distance)
    {
        float spread = MathF.Max(0, Inaccuracy) * DegreesPerInaccuracy;
        if (SteadyRange > 0 && distance > SteadyRange) spread *= distance / SteadyRange;
        return MathF.Min(spread, 60f);
    }

    private void ShowFlash()
    {
        if (MuzzleFlash == null) return;
        MuzzleFlash.Visible = true;
        _flashUntil = Time.GameTime + MuzzleFlashSeconds;
    }
}
