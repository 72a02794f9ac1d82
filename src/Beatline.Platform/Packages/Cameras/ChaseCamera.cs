using System.Numerics;

namespace Beatline.Platform.Packages.Cameras;

/// <summary>
/// A damped chase camera: its position eases towards a point behind and above the target (along the
/// target's heading) and its view turns smoothly towards the target. It jumps to its place on its
/// first frame; changing the target makes it glide over to the new one.
/// </summary>
public sealed class ChaseCamera : Component
{
    private bool _placed;

    /// <summary>What the camera follows; nothing happens while it is unset.</summary>
    public Transform? Target;

    /// <summary>Distance behind the target, metres.</summary>
    public float Distance = 6f;

    /// <summary>Height above the target, metres.</summary>
    public float Height = 2f;

    /// <summary>Height above the target's origin that the camera looks at, metres.</summary>
    public float LookHeight = 1f;

    /// <summary>How quickly the position catches up (per second).</summary>
    public float Damping = 4f;

    /// <summary>How quickly the view turns (per second).</summary>
    public float RotationDamping = 6f;

    protected internal override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.Owner.IsAlive) return;
        var targetPos = target.Position;
        var wanted = targetPos - FollowMath.Direction(FollowMath.Yaw(target.Forward)) * Distance + Vector3.UnitY * Height;
        var look = targetPos + Vector3.UnitY * LookHeight;
        if (!_placed)
        {
            Transform.Position = wanted;
            Transform.LookAt(look);
            _placed = true;
            return;
        }
        float dt = Time.DeltaTime;
        var pos = Vector3.Lerp(Transform.Position, wanted, FollowMath.Smoothing(Damping, dt));
        Transform.Position = pos;
        var dir = look - pos;
        if (dir.LengthSquared() < 1e-8f) return;
        var wantedRotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wantedRotation, FollowMath.Smoothing(RotationDamping, dt));
    }
}
