using System.Numerics;
using Beatline.Platform;

namespace Beatline.Game.Presentation;

/// <summary>A ground that keeps turning about the world's up axis, 5 degrees a second of game time.</summary>
public class GroundRotate : Component
{
    /// <summary>Degrees a second.</summary>
    public const float DegreesPerSecond = 5f;

    /// <summary>The object's own transform, taken on the first frame.</summary>
    public Transform? localTransform;

    protected override void OnStart() => localTransform = Transform;

    protected override void OnFrame()
    {
        var t = localTransform ?? Transform;
        t.RotateAround(t.Position, Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
    }
}
