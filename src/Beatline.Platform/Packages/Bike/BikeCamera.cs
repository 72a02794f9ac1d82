using System.Numerics;
using Beatline.Platform.Packages.Cameras;

namespace Beatline.Platform.Packages.Bike;

/// <summary>
/// Chase camera that follows the bike from behind and above, on the scene camera object. Position and
/// look-at point are smoothed; the camera pulls back a little as the bike gets faster. It jumps to its
/// place behind the target when it starts or the target changes. Disabling it leaves the camera
/// where it is.
/// </summary>
public sealed class BikeCamera : Component
{
    private bool _placed;
    private Transform? _placedFor;
    private Vector3 _lookPoint;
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

    /// <summary>How quickly the position catches up (per second; higher is stiffer).</summary>
    public float PositionDamping = 5f;

    /// <summary>How quickly the look-at point catches up (per second).</summary>
    public float LookDamping = 10f;

    protected internal override void OnEnable() => _placed = false;

    protected internal override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.Owner.IsAlive) return;
        var forward = target.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : -Vector3.UnitZ;

        float distance = Distance + SpeedPullBack * SpeedShare(target);
        var targetPos = target.Position;
        var wantedPos = targetPos - forward * distance + Vector3.UnitY * Height;
        var wantedLook = targetPos + Vector3.UnitY * LookHeight + forward * LookAhead;

        if (!_placed || !ReferenceEquals(_placedFor, target))
        {
            Transform.Position = wantedPos;
            _lookPoint = wantedLook;
            _placed = true;
            _placedFor = target;
        }
        else
        {
            float dt = Time.DeltaTime;
            Transform.Position = Vector3.Lerp(Transform.Position, wantedPos, FollowMath.Smoothing(PositionDamping, dt));
            _lookPoint = Vector3.Lerp(_lookPoint, wantedLook, FollowMath.Smoothing(LookDamping, dt));
        }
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
