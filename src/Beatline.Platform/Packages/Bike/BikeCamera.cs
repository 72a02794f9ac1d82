using System.Numerics;
using Beatline.Platform.Packages.Cameras;

namespace Beatline.Platform.Packages.Bike;

/// <summary>
/// Chase camera that follows the bike from behind and above, on the scene camera object. It swings round
/// behind the bike by the bike's heading (smoothed by <see cref="TurnDamping"/>), at a distance that grows
/// a little with the bike's speed, so it stays close behind in turns instead of trailing wide. When a
/// building or a car comes between the bike and the camera, the camera pulls in at once to just in front
/// of it (never closer than <see cref="MinDistance"/>) and eases back out once the view is clear.
/// <see cref="Shake"/> shakes it for a moment (the game does so when the bike crashes). It jumps to its
/// place behind the target when it starts or the target changes. Disabling it leaves the camera where it is.
/// </summary>
public sealed class BikeCamera : Component
{
    private bool _placed;
    private Transform? _placedFor;
    private Vector3 _lookPoint;
    private float _yaw;
    private float _distance;
    private float _shake;
    private float _shakeTime;
    private MotorbikeController? _bike;
    private Transform? _bikeFor;

    /// <summary>What the camera follows (the player's bike).</summary>
    public Transform? Target;

    /// <summary>Distance behind the target at a standstill, metres.</summary>
    public float Distance = 6.5f;

    /// <summary>Height above the target, metres.</summary>
    public float Height = 2.6f;

    /// <summary>Extra distance at the bike's top speed, metres.</summary>
    public float SpeedPullBack = 3f;

    /// <summary>Height of the look-at point above the target, metres.</summary>
    public float LookHeight = 1f;

    /// <summary>How far ahead of the target the camera looks, metres.</summary>
    public float LookAhead = 2f;

    /// <summary>How quickly the camera swings round behind the bike's heading (per second; higher is tighter).</summary>
    public float TurnDamping = 6f;

    /// <summary>How quickly the camera eases back out after it was pulled in (per second).</summary>
    public float PositionDamping = 3f;

    /// <summary>How quickly the look-at point catches up (per second).</summary>
    public float LookDamping = 10f;

    /// <summary>Closest the camera comes to the look-at point when something is in the way, metres.</summary>
    public float MinDistance = 1.6f;

    /// <summary>Height over the bike's base of the low sight line that must stay clear, metres.</summary>
    public float LowSightHeight = 0.4f;

    /// <summary>How far in front of what is in the way the camera stays, metres.</summary>
    public float ClearMargin = 0.4f;

    /// <summary>Largest shake, metres, at strength 1.</summary>
    public float ShakeAmplitude = 0.28f;

    /// <summary>How long a shake lasts, seconds.</summary>
    public float ShakeSeconds = 0.4f;

    /// <summary>Whether something stood between the bike and the camera in the last frame.</summary>
    public bool PulledIn { get; private set; }

    /// <summary>Whether a shake is running.</summary>
    public bool Shaking => _shakeTime > 0;

    /// <summary>Distance from the look-at point to the camera in the last frame, metres.</summary>
    public float CurrentDistance => _distance;

    /// <summary>Shakes the camera for a moment; <paramref name="strength"/> from 0 to 1 (a stronger
    /// shake already running is kept).</summary>
    public void Shake(float strength)
    {
        strength = MathUtil.Clamp01(strength);
        if (strength * ShakeSeconds <= _shake * _shakeTime) return;
        _shake = strength;
        _shakeTime = ShakeSeconds;
    }

    protected internal override void OnEnable() => _placed = false;

    protected internal override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.Owner.IsAlive) return;
        var forward = target.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        float wantedYaw = FollowMath.Yaw(forward);
        float dt = Time.DeltaTime;

        bool jump = !_placed || !ReferenceEquals(_placedFor, target);
        _yaw = jump ? wantedYaw : FollowMath.LerpAngle(_yaw, wantedYaw, FollowMath.Smoothing(TurnDamping, dt));
        var behind = -FollowMath.Direction(_yaw);

        // The camera sits on the line from the look-at point back over the bike.
        var pivot = target.Position + Vector3.UnitY * LookHeight;
        float back = Distance + SpeedPullBack * SpeedShare(target);
        var offset = behind * back + Vector3.UnitY * (Height - LookHeight);
        float full = offset.Length();
        var ray = offset / full;
        float clear = full;
        PulledIn = false;
        if (Engine.Physics.Raycast(pivot, ray, full + ClearMargin, out var hit, ignore: target.Owner))
            clear = hit.Distance - ClearMargin;
        // A low car between them can pass under the line to the look-at point and still hide the bike:
        // the line from the bike's wheels to the camera must be clear too.
        var low = target.Position + Vector3.UnitY * LowSightHeight;
        var lowOffset = pivot + offset - low;
        float lowLength = lowOffset.Length();
        if (lowLength > 1e-3f && Engine.Physics.Raycast(low, lowOffset / lowLength, lowLength, out var lowHit, ignore: target.Owner))
            clear = MathF.Min(clear, full * (lowHit.Distance - ClearMargin) / lowLength);
        if (clear < full)
        {
            clear = MathF.Max(MinDistance, clear);
            PulledIn = true;
        }
        // In at once (the view must not show the wall); back out gently.
        _distance = jump || clear < _distance ? clear : MathUtil.Lerp(_distance, clear, FollowMath.Smoothing(PositionDamping, dt));

        var wantedLook = target.Position + Vector3.UnitY * LookHeight + forward * LookAhead;
        _lookPoint = jump ? wantedLook : Vector3.Lerp(_lookPoint, wantedLook, FollowMath.Smoothing(LookDamping, dt));
        if (jump) { _placed = true; _placedFor = target; }

        var position = pivot + ray * _distance;
        if (_shakeTime > 0)
        {
            _shakeTime = MathF.Max(0, _shakeTime - dt);
            float t = Time.GameTime;
            float a = ShakeAmplitude * _shake * (_shakeTime / ShakeSeconds);
            var right = new Vector3(-behind.Z, 0, behind.X);
            position += right * (MathF.Sin(t * 53f) * a) + Vector3.UnitY * (MathF.Sin(t * 71f + 1.3f) * a * 0.7f);
        }
        Transform.Position = position;
        Transform.LookAt(_lookPoint);
    }

    /// <summary>The bike's speed as a share of its top speed (0 when the target is not a bike).</summary>
    private float SpeedShare(Transform target)
    {
        if (!ReferenceEquals(_bikeFor, target)) { _bike = target.Owner.GetComponent<MotorbikeController>(); _bikeFor = target; }
        var bike = _bike;
        if (bike == null || !bike.IsAlive || bike.TopSpeed <= 0) return 0;
        return MathUtil.Clamp01(MathF.Abs(bike.Speed) / bike.TopSpeed);
    }
}
