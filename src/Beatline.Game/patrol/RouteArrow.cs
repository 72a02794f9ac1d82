using System.Numerics;
using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>
/// Turns the pointer over the bike along the route to the offender, towards its next turn, once every
/// other per-frame work (the arrow's own <see cref="LookAt"/> at the offender) is done. Without a route
/// the arrow is left to its <see cref="LookAt"/>. The arrow stays level: it turns about the vertical only.
/// </summary>
public class RouteArrow : Component
{
    /// <summary>The route to point along.</summary>
    public StreetRoute? route;

    protected override void OnLateFrame()
    {
        if (route == null || !route.HasRoute) return;
        var at = Transform.Position;
        var turn = route.NextTurn;
        var towards = new Vector3(turn.X - at.X, 0, turn.Z - at.Z);
        if (towards.LengthSquared() < 1e-4f) return;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
    }
}
