using System.Numerics;
using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>
/// The on-foot waypoint arrow: faces a point fixed at the moment it was told the target, every
/// physics step. It does not follow the target if it moves later.
/// </summary>
public class PlayerDirectionArrow : Component
{
    /// <summary>The first target, aimed at on the first frame (none keeps the origin).</summary>
    public Transform? targetToLookAt;
    private Vector3 targetsPosition;

    /// <summary>The point the arrow faces.</summary>
    public Vector3 TargetsPosition => targetsPosition;

    protected override void OnStart()
    {
        if (targetToLookAt != null) LookAtNextTarget(targetToLookAt);
    }

    /// <summary>Aims at the current position of <paramref name="newTarget"/>; null keeps the stored point.</summary>
    public void LookAtNextTarget(Transform? newTarget)
    {
        if (newTarget == null) return;
        targetsPosition = newTarget.Position;
    }

    protected override void OnPhysicsStep() => Transform.LookAt(targetsPosition);
}
