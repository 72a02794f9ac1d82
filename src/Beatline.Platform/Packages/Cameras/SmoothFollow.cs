using System.Numerics;

namespace Beatline.Platform.Packages.Cameras;

/// <summary>
/// The classic smooth follow camera: stays <see cref="Distance"/> behind and <see cref="Height"/> above
/// its target, swinging round after the target's heading and rising or sinking to its height with
/// damping, and always looks at the target. It jumps to its place on its first frame. Its distance
/// on the ground is kept exactly, so changing the target cuts to the new one; the swing round and
/// the height then catch up with damping.
/// </summary>
public sealed class SmoothFollow : Component
{
    private bool _placed;
    private float _yaw;

    /// <summary>What the camera follows; nothing happens while it is unset.</summary>
    public Transform? Target;

    /// <summary>Distance behind the target on the ground plane, metres.</summary>
    public float Distance = 10f;

    /// <summary>Height above the target, metres.</summary>
    public float Height = 5f;

    /// <summary>How quickly the height catches up (per second).</summary>
    public float HeightDamping = 2f;

    /// <summary>How quickly the camera swings round after the target's heading (per second).</summary>
    public float RotationDamping = 3f;

    protected internal override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.Owner.IsAlive) return;
        var targetPos = target.Position;
        float wantedYaw = FollowMath.Yaw(target.Forward);
        float wantedHeight = targetPos.Y + Height;
        float height;
        if (!_placed)
        {
            _yaw = wantedYaw;
            height = wantedHeight;
            _placed = true;
        }
        else
        {
            float dt = Time.DeltaTime;
            _yaw = FollowMath.LerpAngle(_yaw, wantedYaw, FollowMath.Smoothing(RotationDamping, dt));
            height = MathUtil.Lerp(Transform.Position.Y, wantedHeight, FollowMath.Smoothing(HeightDamping, dt));
        }
        var behind = targetPos - FollowMath.Direction(_yaw) * Distance;
        Transform.Position = new Vector3(behind.X, height, behind.Z);
        Transform.LookAt(targetPos);
    }
}

/// <summary>Angles and smoothing shared by the follow cameras.</summary>
internal static class FollowMath
{
    /// <summary>Heading of a direction on the ground plane, degrees.</summary>
    public static float Yaw(Vector3 direction) =>
        MathF.Abs(direction.X) + MathF.Abs(direction.Z) < 1e-6f ? 0 : MathUtil.YawOf(direction);

    /// <summary>Unit direction on the ground plane for a heading in degrees.</summary>
    public static Vector3 Direction(float yawDegrees)
    {
        float r = yawDegrees * MathUtil.Deg2Rad;
        return new Vector3(-MathF.Sin(r), 0, -MathF.Cos(r));
    }

    /// <summary>Moves an angle towards another by a share of the shorter way round.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * MathUtil.Clamp01(t);
    }

    /// <summary>Share of the way to close in one frame for a damping rate (frame-rate independent).</summary>
    public static float Smoothing(float damping, float dt) => damping <= 0 ? 1f : 1f - MathF.Exp(-damping * dt);
}
