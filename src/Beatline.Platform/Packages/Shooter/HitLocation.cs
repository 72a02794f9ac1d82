using Beatline.Platform.Audio;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// A part of a soldier that bullets can hit (on a child object with a collider): scales the damage
/// by <see cref="DamageMultiplier"/> and hands it to the soldier's <see cref="EnemyHealth"/>. The head
/// (<see cref="IsHead"/>) plays the head-shot sound on every hit.
/// </summary>
public sealed class HitLocation : Component
{
    /// <summary>Damage factor of hits here (body 1, head more).</summary>
    public float DamageMultiplier = 1f;
    /// <summary>This location is the head: head-shot sound, and a killing hit from close by counts as a head shot.</summary>
    public bool IsHead;
    /// <summary>The soldier this part belongs to; found among the parents when not set.</summary>
    public EnemyHealth? Health;

    private AudioSource? _audio;

    /// <summary>The soldier's health component.</summary>
    public EnemyHealth? Target => Health.IsLive() ? Health : (Health = GetComponentInParent<EnemyHealth>());

    protected internal override void OnCreate() => _audio = GetComponent<AudioSource>();

    /// <summary>A bullet hit here: applies the scaled damage. <paramref name="fromDistance"/> is the shooter's distance.</summary>
    public void ApplyHit(float damage, float fromDistance, bool explosive = false)
    {
        var health = Target;
        if (health == null || health.IsDead) return;
        if (IsHead) PlayHeadshotSound();
        health.ApplyDamage(damage * DamageMultiplier, this, explosive, fromDistance);
    }

    private void PlayHeadshotSound()
    {
        var clip = ShooterGame.LoadSound(Engine, ShooterSounds.Headshot);
        if (_audio.IsLive() && _audio!.IsActiveAndEnabled) _audio.PlayOneShot(clip);
        else PositionalSound.PlayClipAt(Engine, clip, Transform.Position, 1f);
    }
}
