using Beatline.Platform;

namespace Beatline.Game.Patrol;

#pragma warning disable CS8981 // the game's own lower-case class name
/// <summary>
/// Keeps the top-down minimap camera above its target: after all other per-frame work it takes the
/// target's x and z and keeps its own height and rotation, so the map stays north-up.
/// </summary>
public class miniCameraScript : Component
{
    /// <summary>The position to follow (the bike).</summary>
    public Transform? MiniMapTarget;

    protected override void OnLateFrame() => Follow();

    /// <summary>Moves the camera over the target now.</summary>
    public void Follow()
    {
        if (MiniMapTarget == null || !MiniMapTarget.Owner.IsAlive) return;
        var target = MiniMapTarget.Position;
        Transform.Position = new System.Numerics.Vector3(target.X, Transform.Position.Y, target.Z);
    }
}
#pragma warning restore CS8981
