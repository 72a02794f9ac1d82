using Beatline.Platform.Ui;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// A prop the player can shoot to pieces (a security camera, a lamp): it takes bullet damage and,
/// when its hit points run out, fires <see cref="Destroyed"/> once and hides itself.
/// </summary>
public sealed class Shootable : Component
{
    /// <summary>Damage the prop takes before it breaks.</summary>
    public float HitPoints = 30f;
    /// <summary>Hide the object when destroyed.</summary>
    public bool HideWhenDestroyed = true;
    /// <summary>The sound of it breaking; null for none (the prop makes its own).</summary>
    public string? BreakSound = ShooterSounds.Explosion;
    /// <summary>Calls made once when the prop is destroyed (scene wiring).</summary>
    public SceneEvent Destroyed = new();

    /// <summary>Set once the prop has been shot to pieces.</summary>
    public bool IsDestroyedByDamage { get; private set; }

    /// <summary>Applies bullet damage.</summary>
    public void ApplyDamage(float amount)
    {
        if (IsDestroyedByDamage || float.IsNaN(amount) || amount <= 0) return;
        HitPoints -= amount;
        if (HitPoints > 0) return;
        IsDestroyedByDamage = true;
        if (Owner.Engine != null && BreakSound != null) PositionalSound.PlayAt(Engine, BreakSound, Transform.Position, 0.4f);
        Destroyed.Invoke();
        if (HideWhenDestroyed && Owner.IsAlive) Owner.SetActive(false);
    }
}
