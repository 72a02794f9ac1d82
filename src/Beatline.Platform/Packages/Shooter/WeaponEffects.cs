using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>
/// The player's weapon effects: bullet impacts (a short spark, red on a soldier; on anything else a few
/// sparks flying off, a puff of dust and a bullet hole that stays a while and shrinks away) and explosions (a growing
/// fireball with a bang and puffs of smoke rising after it). <see cref="Explode"/> also hurts soldiers within the blast radius,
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
        if (onSoldier) return;
        BulletHole(scene, point, normal);
        for (int i = 0; i < SparksPerHit; i++) Spark(scene, point, normal);
        Dust(scene, point, normal);
    }

    /// <summary>How long the puff of dust knocked off a wall shows, seconds.</summary>
    public const float DustSeconds = 0.8f;
    /// <summary>Colour of the dust a bullet knocks off a wall.</summary>
    public Color DustColor = new(0.66f, 0.62f, 0.55f, 0.55f);

    /// <summary>A small puff of dust off the struck surface: swells, drifts out and thins away.</summary>
    private void Dust(Scene scene, Vector3 point, Vector3 normal)
    {
        var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var puff = scene.CreateObject("Dust");
        puff.Transform.Position = point + n * 0.08f;
        var shape = puff.AddComponent<ShapeRenderer>();
        shape.Shape = Shape.Sphere;
        shape.Color = DustColor;
        var smoke = puff.AddComponent<Smoke>();
        smoke.Seconds = DustSeconds;
        smoke.StartSize = 0.1f;
        smoke.Growth = 0.45f;
        smoke.Drift = n * 0.5f + new Vector3(0, 0.15f, 0);
    }

    /// <summary>How long a bullet hole stays, seconds (it shrinks away over the last part).</summary>
    public const float BulletHoleSeconds = 10f;
    /// <summary>Most bullet holes at once; a new one beyond takes the place of the oldest.</summary>
    public const int MaxBulletHoles = 40;
    private const int SparksPerHit = 3;
    private readonly Queue<SceneObject> _holes = new();
    // Sparks fly on numbers of their own: the game's random numbers decide the fight and stay untouched.
    private readonly Random _sparkRandom = new(17);

    /// <summary>Bullet holes showing now.</summary>
    public int BulletHoles { get { while (_holes.Count > 0 && !_holes.Peek().IsAlive) _holes.Dequeue(); return _holes.Count; } }

    private void BulletHole(Scene scene, Vector3 point, Vector3 normal)
    {
        while (_holes.Count > 0 && !_holes.Peek().IsAlive) _holes.Dequeue();
        if (_holes.Count >= MaxBulletHoles) Destroy(_holes.Dequeue());
        var hole = scene.CreateObject("BulletHole");
        hole.Transform.Position = point + normal * 0.006f;
        hole.Transform.Rotation = FacingAlong(normal);
        var shape = hole.AddComponent<ShapeRenderer>();
        shape.Shape = Shape.Cylinder;
        shape.Color = HoleColor;
        shape.Size = new Vector3(HoleSize, 0.004f, HoleSize);
        hole.AddComponent<Fading>().Seconds = BulletHoleSeconds;
        _holes.Enqueue(hole);
    }

    /// <summary>A turn that stands a cylinder's axis (+y) along <paramref name="normal"/>.</summary>
    internal static Quaternion FacingAlong(Vector3 normal)
    {
        if (normal.LengthSquared() < 1e-8f) return Quaternion.Identity;
        var n = Vector3.Normalize(normal);
        float d = Vector3.Dot(Vector3.UnitY, n);
        if (d > 0.9999f) return Quaternion.Identity;
        if (d < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)), MathF.Acos(d));
    }

    private void Spark(Scene scene, Vector3 point, Vector3 normal)
    {
        var spark = scene.CreateObject("Spark");
        spark.Transform.Position = point + normal * 0.03f;
        var shape = spark.AddComponent<ShapeRenderer>();
        shape.Unlit = true;
        shape.Color = SparkColor;
        shape.Size = new Vector3(0.025f);
        var side = new Vector3((float)_sparkRandom.NextDouble() - 0.5f, (float)_sparkRandom.NextDouble() - 0.2f, (float)_sparkRandom.NextDouble() - 0.5f);
        spark.AddComponent<Flying>().Velocity = (Vector3.Normalize(normal) * 2.5f + side * 3f);
        Destroy(spark, SparkSeconds);
    }

    private const float SparkSeconds = 0.3f;
    private const float HoleSize = 0.07f;
    /// <summary>Colour of a bullet hole.</summary>
    public Color HoleColor = new(0.06f, 0.06f, 0.06f);
    /// <summary>Colour of explosion smoke.</summary>
    public Color SmokeColor = new(0.3f, 0.3f, 0.31f, 0.7f);
    private const int SmokePuffs = 5;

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
        for (int i = 0; i < SmokePuffs; i++)
        {
            var puff = scene.CreateObject("Smoke");
            float a = i * MathF.Tau / SmokePuffs;
            puff.Transform.Position = position + new Vector3(MathF.Cos(a) * 1.2f, 0.5f + 0.3f * i, MathF.Sin(a) * 1.2f);
            var smoke = puff.AddComponent<ShapeRenderer>();
            smoke.Shape = Shape.Sphere;
            smoke.Color = SmokeColor;
            puff.AddComponent<Smoke>().Delay = 0.15f * i;
        }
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

    /// <summary>Shrinks a mark away over the last fifth of its life, then removes it.</summary>
    private sealed class Fading : Component
    {
        public float Seconds = 10f;
        private float _age;
        private ShapeRenderer? _shape;
        private Vector3 _size;

        protected internal override void OnCreate() => _shape = GetComponent<ShapeRenderer>();

        protected internal override void OnFrame()
        {
            _age += Time.DeltaTime;
            if (_shape == null) return;
            if (_size == default) _size = _shape.Size;
            float left = 1f - _age / Seconds;
            if (left <= 0) { Destroy(Owner); return; }
            if (left < 0.2f) _shape.Size = _size * (left / 0.2f);
        }
    }

    /// <summary>A spark: flies off, falls and is gone.</summary>
    private sealed class Flying : Component
    {
        public Vector3 Velocity;

        protected internal override void OnFrame()
        {
            float dt = Time.DeltaTime;
            Velocity += new Vector3(0, -9.8f, 0) * dt;
            Transform.Position += Velocity * dt;
        }
    }

    /// <summary>A puff of smoke over an explosion: rises, swells and thins out, then is gone.</summary>
    private sealed class Smoke : Component
    {
        public float Seconds = 3.5f;
        public float StartSize = 1f;
        public float Growth = 4f;
        /// <summary>Metres a second it moves.</summary>
        public Vector3 Drift = new(0, 1.2f, 0);
        public float Delay;
        private float _age;
        private ShapeRenderer? _shape;
        private float _alpha;

        protected internal override void OnCreate()
        {
            _shape = GetComponent<ShapeRenderer>();
            _alpha = _shape?.Color.A ?? 0.7f;
            if (_shape != null) _shape.Visible = false;
        }

        protected internal override void OnFrame()
        {
            _age += Time.DeltaTime;
            float t = (_age - Delay) / Seconds;
            if (t < 0 || _shape == null) return;
            if (t >= 1) { Destroy(Owner); return; }
            _shape.Visible = true;
            _shape.Size = new Vector3(StartSize + Growth * MathF.Sqrt(t));
            _shape.Color = _shape.Color with { A = _alpha * (1f - t) };
            Transform.Position += Drift * Time.DeltaTime;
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
