using System.Numerics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Bike;

/// <summary>
/// Smoke from the back tyre when the rider brakes hard at speed (the hard brake, or the brake pressed most of the way): a puff every few hundredths of a second
/// behind the back wheel that swells, rises a little and thins out. On the bike's own object, beside its
/// <see cref="MotorbikeController"/>.
/// </summary>
public sealed class TyreSmoke : Component
{
    /// <summary>Brake input (0 to 1) from which the tyre smokes.</summary>
    public const float HardBrake = 0.6f;
    /// <summary>Speed from which hard braking smokes, km/h.</summary>
    public const float MinSpeed = 35f;
    /// <summary>Seconds between two puffs.</summary>
    public const float Interval = 0.03f;
    private const float PuffSeconds = 0.9f;
    /// <summary>Where the back tyre meets the road, in the bike's local units (its back is +z).</summary>
    public Vector3 TyreAt = new(0, 0.15f, 0.75f);
    public Color SmokeColour = new(0.8f, 0.8f, 0.82f, 0.35f);

    private MotorbikeController? _bike;
    private float _untilNext;

    protected internal override void OnStart() => _bike = GetComponent<MotorbikeController>();

    protected internal override void OnFrame()
    {
        var bike = _bike;
        _untilNext -= Time.DeltaTime;
        if (bike == null || !bike.IsActiveAndEnabled || MathF.Abs(bike.Speed) < MinSpeed) return;
        if (!bike.Handbraking && bike.BrakeInput < HardBrake) return;
        if (_untilNext > 0) return;
        _untilNext = Interval;
        var scene = Owner.Scene;
        if (scene == null) return;
        var puff = scene.CreateObject("TyreSmoke");
        puff.Transform.Position = Vector3.Transform(TyreAt, Transform.WorldMatrix);
        var shape = puff.AddComponent<ShapeRenderer>();
        shape.Shape = Shape.Sphere;
        shape.Color = SmokeColour;
        shape.Size = new Vector3(0.6f, 0.45f, 0.6f);
        puff.AddComponent<Puff>();
    }

    /// <summary>One puff: swells, rises and thins out, then is gone.</summary>
    private sealed class Puff : Component
    {
        private float _age;
        private ShapeRenderer? _shape;
        private float _alpha;

        protected internal override void OnCreate()
        {
            _shape = GetComponent<ShapeRenderer>();
            _alpha = _shape?.Color.A ?? 0.5f;
        }

        protected internal override void OnFrame()
        {
            _age += Time.DeltaTime;
            float t = _age / PuffSeconds;
            if (t >= 1 || _shape == null) { Destroy(Owner); return; }
            _shape.Size = new Vector3(0.6f + 1.6f * t, 0.45f + 1.1f * t, 0.6f + 1.6f * t);
            _shape.Color = _shape.Color with { A = _alpha * (1f - t) };
            Transform.Position += new Vector3(0, 0.4f * Time.DeltaTime, 0);
        }
    }
}
