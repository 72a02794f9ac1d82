using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Patrol;

#pragma warning disable CS8981 // the game's own lower-case class name
/// <summary>
/// Keeps the top-down minimap camera above its target: after all other per-frame work it takes the
/// target's x and z and keeps its own height and rotation, so the map stays north-up. With
/// <see cref="headingUp"/> the camera also turns with the target, so the way it faces is up on the map.
/// With an <see cref="overviewCentre"/>, the camera slides from the target towards that centre as its
/// orthographic size grows from <see cref="closeSize"/> to <see cref="overviewSize"/>: the widest zoom
/// shows the whole city round its middle instead of a city off to one side of the bike.
/// </summary>
public class miniCameraScript : Component
{
    /// <summary>The position to follow (the bike).</summary>
    public Transform? MiniMapTarget;

    /// <summary>Turn the map with the target (its heading up) instead of keeping north up.</summary>
    public bool headingUp;

    /// <summary>Middle of what the widest zoom shows; none to always follow the target.</summary>
    public Vector3? overviewCentre;
    /// <summary>Orthographic size at which the camera is right over the target.</summary>
    public float closeSize = 150f;
    /// <summary>Orthographic size at which the camera is over <see cref="overviewCentre"/>.</summary>
    public float overviewSize = 320f;

    private Camera? _camera;
    private static readonly Quaternion LookDown = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
    private bool _turned;

    protected override void OnLateFrame() => Follow();

    /// <summary>Moves the camera over the target now.</summary>
    public void Follow()
    {
        if (MiniMapTarget == null || !MiniMapTarget.Owner.IsAlive) return;
        var target = MiniMapTarget.Position;
        var at = new Vector3(target.X, Transform.Position.Y, target.Z);
        _camera ??= GetComponent<Camera>();
        if (overviewCentre.HasValue && _camera != null && overviewSize > closeSize)
        {
            float t = MathUtil.Clamp01((_camera.OrthographicSize - closeSize) / (overviewSize - closeSize));
            var c = overviewCentre.Value;
            at = new Vector3(at.X + (c.X - at.X) * t, at.Y, at.Z + (c.Z - at.Z) * t);
        }
        Transform.Position = at;
        if (headingUp)
        {
            var f = MiniMapTarget.Forward;
            float yaw = MathF.Abs(f.X) + MathF.Abs(f.Z) < 1e-6f ? 0 : MathUtil.YawOf(f) * MathUtil.Deg2Rad;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * LookDown;
            _turned = true;
        }
        else if (_turned)
        {
            Transform.Rotation = LookDown;
            _turned = false;
        }
    }
}
#pragma warning restore CS8981
