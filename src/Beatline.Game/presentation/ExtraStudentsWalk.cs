using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Physics;

namespace Beatline.Game.Presentation;

/// <summary>
/// A zone that moves background characters on: every physics step, each character tagged "ExtraStudent"
/// inside it turns to <see cref="NextWaypoint"/> and is pushed at 1 m/s along the world's forward axis
/// (the world's, not the character's: a zone is placed so that forward leads the way out).
/// </summary>
public class ExtraStudentsWalk : Component
{
    /// <summary>Tag of the characters this zone moves.</summary>
    public const string StudentTag = "ExtraStudent";
    /// <summary>Metres per second the zone pushes a character.</summary>
    public const float PushSpeed = 1f;
    /// <summary>The world's forward axis in this engine.</summary>
    public static readonly Vector3 WorldForward = -Vector3.UnitZ;

    /// <summary>Where characters passing this zone are turned to.</summary>
    public SceneObject? NextWaypoint;

    protected override void OnTriggerStay(Collider other)
    {
        var student = other.Owner;
        if (student.Tag != StudentTag) return;
        if (NextWaypoint.IsLive())
        {
            // Turned on the ground plane only: a waypoint on a step must not tip the character over.
            var target = NextWaypoint!.Transform.Position;
            student.Transform.LookAt(new Vector3(target.X, student.Transform.Position.Y, target.Z));
        }
        var body = other.AttachedRigidbody;
        if (body != null) body.Velocity = WorldForward * PushSpeed;
    }
}
