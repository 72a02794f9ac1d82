using Beatline.Platform.Audio;
using System.Collections;
using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// Hit points of an enemy soldier and its two ways of dying: killed by damage (the body tips over)
/// or killed by an explosion (the body is thrown away from the blast). Both ways report the kill
/// once: <c>EnemyKilled()</c> on the object "GameManager", then the child "MinimapArrow" is hidden and
/// the soldier leaves the mission manager's enemy list (<see cref="IEnemyRoster"/>); the soldier stops
/// fighting, its colliders are switched off and the body is removed after <see cref="BodyRemoveDelay"/>.
/// A killing, non-explosive hit on the head from closer than <see cref="HeadshotRange"/> also calls
/// <c>Headshot()</c> on the on-foot HUD ("UIController").
/// </summary>
public sealed class EnemyHealth : Component
{
    /// <summary>A killing head hit counts as a head shot only from closer than this many units.</summary>
    public const float HeadshotRange = 15f;
    private const float FallSeconds = 0.6f;
    private const float ThrowSpeed = 7f;
    private const float ThrowSeconds = 1.2f;

    /// <summary>Hit points of an unhurt soldier.</summary>
    public float MaxHitPoints = 100f;
    /// <summary>Hit points left; the soldier dies at 0.</summary>
    public float HitPoints = 100f;
    /// <summary>Seconds of game time the body lies before it is removed.</summary>
    public float BodyRemoveDelay = 8f;
    /// <summary>The part that tips over or is thrown when the soldier dies; the soldier's root when not set.</summary>
    public Transform? BodyPivot;
    /// <summary>The gun in the soldier's hands, under <see cref="BodyPivot"/>: it turns back against the
    /// fall so that it drops flat beside the body instead of pointing at the sky (optional).</summary>
    public Transform? HeldGun;

    /// <summary>Set once the soldier is dead; further damage is ignored.</summary>
    public bool IsDead { get; private set; }

    private const float VoiceVolume = 0.8f;
    private static int _fallsHeard;
    /// <summary>The soldier died in an explosion.</summary>
    public bool KilledByExplosion { get; private set; }
    /// <summary>The killing hit was a head shot that reached the HUD.</summary>
    public bool KilledByHeadshot { get; private set; }

    /// <summary>After the soldier died (once). The flag tells whether an explosion killed it.</summary>
    public event Action<EnemyHealth, bool>? Died;
    /// <summary>After every hit that did damage (amount after multipliers).</summary>
    public event Action<EnemyHealth, float>? Damaged;

    /// <summary>Applies damage. <paramref name="hitLocation"/> is the part hit (null for splash or unknown),
    /// <paramref name="explosive"/> marks blast damage, <paramref name="fromDistance"/> the attacker's distance.</summary>
    public void ApplyDamage(float amount, HitLocation? hitLocation, bool explosive, float fromDistance) =>
        Hurt(amount, hitLocation, explosive, fromDistance, null);

    /// <summary>Blast damage from an explosion at <paramref name="centre"/>; a kill takes the explosion death path.</summary>
    public void ApplyExplosion(float amount, Vector3 centre) =>
        Hurt(amount, null, true, Vector3.Distance(centre, Transform.Position), centre);

    private void Hurt(float amount, HitLocation? hitLocation, bool explosive, float fromDistance, Vector3? centre)
    {
        if (IsDead || !IsAlive) return;
        if (float.IsNaN(amount) || amount <= 0) return;
        HitPoints -= amount;
        Damaged?.Invoke(this, amount);
        GetComponent<EnemyAI>()?.OnHurt();
        if (HitPoints > 0)
        {
            Engine.Audio.PlayClipAtPoint(Engine.Audio.Load(SoundLibrary.EnemyPain), Transform.Position, VoiceVolume);
            return;
        }
        bool headshot = !explosive && hitLocation != null && hitLocation.IsHead && fromDistance < HeadshotRange;
        if (explosive) DieByExplosion(centre ?? Transform.Position + Transform.Forward);
        else Die();
        if (!headshot) return;
        KilledByHeadshot = true;
        ShooterGame.Send(Engine, ShooterGame.HudName, ShooterGame.HeadshotMessage);
    }

    /// <summary>Death by damage: the kill is reported and the body tips over.</summary>
    public void Die()
    {
        if (!BeginDeath(false)) return;
        StartRoutine(nameof(FallOver), FallOver());
    }

    /// <summary>Death by an explosion at <paramref name="centre"/>: the kill is reported and the body is thrown away from it.</summary>
    public void DieByExplosion(Vector3 centre)
    {
        if (!BeginDeath(true)) return;
        StartRoutine(nameof(Thrown), Thrown(centre));
    }

    private bool BeginDeath(bool explosion)
    {
        if (IsDead) return false;
        IsDead = true;
        KilledByExplosion = explosion;
        HitPoints = 0;
        ReportKill();
        StopFighting();
        Died?.Invoke(this, explosion);
        Destroy(Owner, BodyRemoveDelay);
        // The falls take turns (not the game's random numbers, which the fight's course depends on).
        var fall = SoundLibrary.EnemyDeaths[_fallsHeard++ % SoundLibrary.EnemyDeaths.Length];
        Engine.Audio.PlayClipAtPoint(Engine.Audio.Load(fall), Transform.Position, VoiceVolume);
        return true;
    }

    private void ReportKill()
    {
        ShooterGame.Send(Engine, ShooterGame.GameManagerName, ShooterGame.EnemyKilledMessage);
        Owner.FindChild(ShooterGame.MinimapArrowName)?.SetActive(false);
        var manager = Engine.Find(ShooterGame.GameManagerName);
        if (manager == null) return;
        foreach (var c in manager.Components)
            if (c is IEnemyRoster roster && c.IsAlive) roster.Enemies?.Remove(Owner);
    }

    private void StopFighting()
    {
        var ai = GetComponent<EnemyAI>();
        if (ai != null) ai.Enabled = false;
        var attack = GetComponent<EnemyAttack>();
        if (attack != null) attack.Enabled = false;
        foreach (var c in Owner.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
    }

    private Transform Pivot => BodyPivot ?? Transform;

    private IEnumerator FallOver()
    {
        var pivot = Pivot;
        var start = pivot.LocalRotation;
        // Tip backwards about the feet.
        var end = start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 88f * MathUtil.Deg2Rad);
        var gun = HeldGun;
        var gunStart = gun?.LocalRotation ?? Quaternion.Identity;
        var gunEnd = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -88f * MathUtil.Deg2Rad) * gunStart;
        for (float t = 0; t < FallSeconds; t += Time.DeltaTime)
        {
            float k = t / FallSeconds;
            pivot.LocalRotation = Quaternion.Slerp(start, end, k * k);
            if (gun != null) gun.LocalRotation = Quaternion.Slerp(gunStart, gunEnd, k * k);
            yield return null;
        }
        pivot.LocalRotation = end;
        if (gun != null) gun.LocalRotation = gunEnd;
    }

    private IEnumerator Thrown(Vector3 centre)
    {
        var t = Transform;
        var away = t.Position - centre;
        away.Y = 0;
        away = away.LengthSquared() < 1e-4f ? -t.Forward : Vector3.Normalize(away);
        var velocity = away * ThrowSpeed + new Vector3(0, ThrowSpeed * 0.8f, 0);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, away));
        var pivot = Pivot;
        var start = pivot.Rotation;
        float startY = t.Position.Y;
        float g = Engine.Physics.Gravity.Y;
        for (float time = 0; time < ThrowSeconds; time += Time.DeltaTime)
        {
            float dt = Time.DeltaTime;
            velocity.Y += g * dt;
            var p = t.Position + velocity * dt;
            if (p.Y < startY) { p.Y = startY; velocity = Vector3.Zero; }
            t.Position = p;
            float k = MathUtil.Clamp01(time / (ThrowSeconds * 0.6f));
            pivot.Rotation = Quaternion.CreateFromAxisAngle(axis, 90f * MathUtil.Deg2Rad * k) * start;
            yield return null;
        }
    }
}
