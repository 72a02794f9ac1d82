using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Patrol;

/// <summary>
/// Turns the pointer over the bike along the route to the offender, towards its next turn, once every
/// other per-frame work (the arrow's own <see cref="LookAt"/> at the offender) is done; when the route
/// starts behind the bike the arrow points back along it. Without a route the arrow is left to its
/// <see cref="LookAt"/>. The arrow itself turns about the vertical only; its model (<see cref="model"/>)
/// turns its flat face to the camera, so that an arrow pointing back at the camera reads as pointing back
/// (down the screen) rather than as a blunt shape that seems to point ahead. Close behind the offender on its road
/// the arrow is put away (<see cref="HideWithin"/>) so that it does not hide the offender.
/// </summary>
public class RouteArrow : Component
{
    /// <summary>The route to point along.</summary>
    public StreetRoute? route;
    /// <summary>The flat arrow model under this object (its nose along its forward, its face up).</summary>
    public Transform? model;

    /// <summary>With no turn left and the offender nearer than this along the road (metres), the arrow is put
    /// away: the offender is in sight with its beacon, and the arrow over the bike would stand right in front of it.</summary>
    public float HideWithin = 100f;

    /// <summary>Whether the arrow is shown now.</summary>
    public bool Shown => model == null || model.Owner.ActiveSelf;

    protected override void OnLateFrame()
    {
        if (model != null)
        {
            bool near = route != null && route.HasRoute && route.traveller != null
                && NextTurn.Of(route.Points, route.traveller.Forward) is { Kind: TurnKind.Ahead } ahead && ahead.Distance < HideWithin;
            if (model.Owner.ActiveSelf == near) model.Owner.SetActive(!near);
        }
        if (route != null && route.HasRoute)
        {
            var at = Transform.Position;
            var turn = AimPoint(route);
            var towards = new Vector3(turn.X - at.X, 0, turn.Z - at.Z);
            if (towards.LengthSquared() > 1e-4f)
                Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
        }
        FaceCamera();
    }

    /// <summary>Where the arrow points: back along the route's first leg when that starts behind the bike,
    /// else the next turn.</summary>
    private Vector3 AimPoint(StreetRoute r)
    {
        var points = r.Points;
        var heading = r.traveller?.Forward ?? Transform.Forward;
        return NextTurn.StartsBehind(points, heading) ? points[1] : r.NextTurn;
    }

    private void FaceCamera()
    {
        if (model == null) return;
        var camera = Camera.Main(Engine);
        if (camera == null) return;
        var dir = Transform.Forward;
        var c = camera.Transform.Position - model.Position;
        if (c.LengthSquared() < 1e-4f) return;
        c = Vector3.Normalize(c);
        var forward = dir - c * Vector3.Dot(dir, c);
        if (forward.LengthSquared() < 1e-4f) return; // pointing straight at the camera: keep the last turn
        model.Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), c);
    }
}
