using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// The player's weapon effects: bullet impacts (a short spark, red on a soldier) and explosions (a
/// growing fireball with a bang). <see cref="Explode"/> also hurts soldiers within the blast radius,
/// killing them by the explosion death path.
/// </summary>
public sealed class WeaponEffects : Component
{
    /// <summary>How long an impact spark shows.</summary>
    public const float ImpactSeconds = 0.12f;
    /// <summary>Radius of an explosion that hurts, in metres.</summary>
    public const float DefaultBlastRadius = 8f;
    /// <summary>Damage at the centre of an explosion (half at its edge).</summary>
    public const float DefaultBlastDamage = 250f;
    private const float ImpactSize = 0.08f;
    private const float ExplosionVolume = 0.75f;

    /// <summary>Colour of a spark on walls and props.</summary>
    public Color SparkColor = new(1f, 0.85f, 0.4f);
    /// <summary>Colour of a hit on a soldier.</summary>
    public Color BloodColor = new(0.6f, 0.02f, 0.02f);
    /// <summary>Colour of the fireball.</summary>
    public Color FireballColor = new(1f, 0.55f, 0.1f);

    /// <summary>A short spark where a bullet struck.</summary>
    public void ImpactAt(Vector3 point, Vector3 normal, bool onSoldier)
    {
        var scene = Engine.Scenes.Active;
        if (scene == null) return;
        var spark = scene.CreateObject("Impact");
        spark.Transform.Position = point + normal * 0.02f;
        var shape = spark.AddComponent<ShapeRenderer>();
        shape.Shape = Shape.Sphere;
        shape.Unlit = true;
        shape.Color = onSoldier ? BloodColor : SparkColor;
        shape.Size = new Vector3(ImpactSize);
        Destroy(spark, ImpactSeconds);
        Engine.Audio.PlayClipAtPoint(Engine.Audio.Load(onSoldier ? SoundLibrary.HitBody : SoundLibrary.HitWall), point, ImpactVolume);
    }

    private const float ImpactVolume = 0.55f;

    /// <summary>The look and sound of an explosion at a point, without damage.</summary>
    public void ExplosionEffect(Vector3 position)
    {
        var scene = Engine.Scenes.Active;
        if (scene == null) return;
        var ball = scene.CreateObject("Explosion");
        ball.Transform.Position = position;
        var shape = ball.AddComponent<ShapeRenderer>();
        shape.Shape = Shape.Sphere;
        shape.Unlit = true;
        shape.Color = FireballColor;
        ball.AddComponent<Fireball>();
        PositionalSound.PlayClipAt(Engine, ShooterGame.LoadSound(Engine, ShooterSounds.Explosion), position, ExplosionVolume, 1f, 1f, 30f, 500f);
    }

    /// <summary>An explosion at a point that hurts every soldier and breaks the props within <paramref name="radius"/>, less with distance.</summary>
    public void Explode(Vector3 position, float radius = DefaultBlastRadius, float damage = DefaultBlastDamage)
    {
        ExplosionEffect(position);
        if (radius <= 0 || damage <= 0) return;
        foreach (var enemy in Engine.FindAll<EnemyHealth>())
        {
            if (enemy.IsDead) continue;
            float d = Vector3.Distance(enemy.Transform.Position, position);
            if (d > radius) continue;
            enemy.ApplyExplosion(damage * (1f - 0.5f * d / radius), position);
        }
        foreach (var prop in Engine.FindAll<Shootable>())
        {
            if (prop.IsDestroyedByDamage) continue;
            float d = Vector3.Distance(prop.Transform.Position, position);
            if (d <= radius) prop.ApplyDamage(damage * (1f - 0.5f * d / radius));
        }
    }

    /// <summary>Grows and fades the fireball, then removes it.</summary>
    private sealed class Fireball : Component
    {
        private const float Seconds = 0.7f;
        private const float MaxSize = 6f;
        private float _age;
        private ShapeRenderer? _shape;

        protected internal override void OnCreate() => _shape = GetComponent<ShapeRenderer>();

        protected internal override void OnFrame()
        {
            _age += Time.DeltaTime;
            float k = MathUtil.Clamp01(_age / Seconds);
            if (_shape != null)
            {
                _shape.Size = new Vector3(0.5f + (MaxSize - 0.5f) * MathF.Sqrt(k));
                _shape.Color = _shape.Color with { A = 1f - k };
            }
            if (k >= 1) Destroy(Owner);
        }
    }
}
