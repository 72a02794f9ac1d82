using System.Numerics;
using Beatline.Platform;

namespace Beatline.Game.Presentation;

/// <summary>
/// A smoothed chase camera: its heading follows the target's with a critically damped turn of time
/// <see cref="smooth"/>, it stands <see cref="distance"/> behind the target along that heading, at the
/// target's height, and looks at the target. Runs after everything else has moved, so it never lags a frame.
/// </summary>
public class Camermoving : Component
{
    /// <summary>What the camera follows.</summary>
    public SceneObject? target;
    /// <summary>Smoothing time of the turn, seconds.</summary>
    public float smooth = 0.3f;
    /// <summary>Distance behind the target.</summary>
    public float distance = 5f;
    /// <summary>Turn speed carried between frames by the smoothing, degrees a second.</summary>
    public float yVelocity;

    private float _heading;
    private bool _placed;

    protected override void OnLateFrame()
    {
        if (!target.IsLive()) return;
        var t = target!.Transform;
        float wanted = MathUtil.YawOf(t.Forward);
        if (!_placed)
        {
            _heading = wanted;
            _placed = true;
        }
        else _heading = MathUtil.SmoothDampAngle(_heading, wanted, ref yVelocity, smooth, Time.DeltaTime);

        // Behind the target: forward is -Z, so "behind" is +Z turned by the heading.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading * MathUtil.Deg2Rad);
        Transform.Position = t.Position + Vector3.Transform(new Vector3(0, 0, distance), turn);
        Transform.LookAt(t.Position);
    }
}
