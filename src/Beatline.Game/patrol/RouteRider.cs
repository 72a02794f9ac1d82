using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;

namespace Beatline.Game.Patrol;

/// <summary>
/// The autopilot: rides the patrol bike to the offender with the inputs a player has, throttle, brake and
/// steering through the gamepad's triggers and left stick (no teleport, no developer shortcut). It follows
/// the game's own route guidance (<see cref="StreetRoute"/>, the route the minimap draws and the arrow
/// follows) and rides the way a careful rider does: steers at a point a little way ahead on the route
/// (nearer when a building corner stands in the straight line to it), brakes for the next turn, keeps its
/// speed to what lets it stop by the offender (a car it closes on, one that comes towards it, a parked one),
/// brakes upright in its lane when the way on turns further than the bike can turn at its speed (and turns
/// once it is slow), stops while the arrest is under way, and backs off and turns away when it is stuck.
/// The benchmark and the desktop program's developer option drive the bike with it.
/// </summary>
public sealed class RouteRider
{
    private const float KmhToMs = 1f / 3.6f;
    private const float CornerSpeed = 9f;        // m/s through a right-angle turn
    private const float Braking = 9f;            // m/s² the rider plans with (the bike brakes harder)
    private const float SteerGain = 2.2f;        // stick per radian of heading error
    private const float CarBraking = 9f;         // m/s² a car in the city brakes with
    private const float StopShort = 6f;          // metres from the offender's middle the rider plans to stop at
    private const float LaneHold = 15f;          // metres ahead along its road the rider looks while braking upright
    private readonly MotorbikeController _bike;
    private readonly StreetRoute _route;
    private readonly GameManagerScript _gm;
    private readonly BikeCollision? _arrest;
    private readonly bool _straight;
    private readonly Vector3[] _line = new Vector3[2];
    private float _stuck;
    private float _reversing;
    private SceneObject? _seen;
    private Vector3 _seenAt;
    private Vector3 _seenVelocity;

    /// <param name="bike">The patrol bike to ride.</param>
    /// <param name="route">The bike's route guidance.</param>
    /// <param name="gm">The patrol level manager (the current offender).</param>
    /// <param name="straight">Steer straight at the offender instead of along the route (the way the pointer
    /// over the bike pointed before the route existed), for comparison.</param>
    public RouteRider(MotorbikeController bike, StreetRoute route, GameManagerScript gm, bool straight = false)
    {
        _bike = bike;
        _route = route;
        _gm = gm;
        _straight = straight;
        _arrest = bike.GetComponent<BikeCollision>();
    }

    /// <summary>The bike this rider rides.</summary>
    public MotorbikeController Bike => _bike;

    /// <summary>Sets this frame's stick and triggers on <paramref name="input"/>.</summary>
    public void Drive(InputState input, float dt)
    {
        if (!_route.HasRoute || !_bike.Enabled) { Release(input); return; }
        var pos = Flat(_bike.Transform.Position);
        var heading = Flat(_bike.Transform.Forward);
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : -Vector3.UnitZ;
        float v = _bike.Speed * KmhToMs;
        var target = _gm.currentEnemy;
        Watch(target, dt);
        var points = _route.Points;
        if (_straight && target.IsLive())
        {
            _line[0] = pos;
            _line[1] = target!.Transform.Position;
            points = _line;
        }

        // The arrest is under way (its indicators fill): it runs to its end, so stop in the lane.
        if (_arrest != null && _arrest.IsBusted)
        {
            var hold = HoldLane(points[0], pos, heading);
            // Rolling back (bounced off something), the throttle is what brakes.
            Set(input, Math.Clamp(Angle(hold - pos, heading) * SteerGain, -1f, 1f), v < -0.3f ? 1f : 0f, v > 0.3f ? 1f : 0f);
            return;
        }

        // Where along the route the bike is, then the point to steer at a speed-dependent way ahead.
        float look = Math.Clamp(3f + 0.45f * MathF.Abs(v), 5f, 22f);
        var aim = PointAhead(points, pos, look, out float toTurn, out float turnCos);
        // Never steer at a point behind a building corner: look less far ahead until the way is clear,
        // as a rider takes the corner instead of cutting it.
        while (look > 3f && Blocked(pos, aim))
        {
            look *= 0.7f;
            aim = PointAhead(points, pos, look, out toTurn, out turnCos);
        }
        float err = Angle(aim - pos, heading);

        // Speed: slow enough to take the next turn, and to stop by the offender.
        float turnSpeed = turnCos > 0.9f ? 60f : CornerSpeed + 6f * MathF.Max(0, turnCos);
        float wanted = MathF.Sqrt(turnSpeed * turnSpeed + 2 * Braking * MathF.Max(0, toTurn - 4f));
        if (MathF.Abs(err) > 0.9f) wanted = MathF.Min(wanted, 6f);
        if (target.IsLive()) wanted = MathF.Min(wanted, ApproachSpeed(target!, pos, heading));

        // Stuck against something: back off, turning the other way, then try again.
        if (_reversing > 0)
        {
            _reversing -= dt;
            Set(input, -Math.Sign(err == 0 ? 1 : err), 0, 1);
            return;
        }
        bool pushing = wanted > 2f && MathF.Abs(v) < 1f;
        _stuck = pushing ? _stuck + dt : 0;
        if (_stuck > 1.2f) { _stuck = 0; _reversing = 1.2f; }

        float steer = Math.Clamp(err * SteerGain, -1f, 1f);
        // The way on turns far tighter than the bike can at this speed (a turn that came up late): a rider
        // does not throw the bike at the wall, he brakes upright in his lane and turns once he is slow.
        if (v > CornerSpeed + 3f && TooTight(err, look, v))
        {
            var hold = HoldLane(points[0], pos, heading);
            Set(input, Math.Clamp(Angle(hold - pos, heading) * SteerGain, -1f, 1f), 0, 1f);
            return;
        }
        float throttle = 0, brake = 0;
        if (v < wanted - 0.5f) throttle = 1;
        else if (v > wanted + 1.5f) brake = Math.Clamp((v - wanted) / 6f, 0.3f, 1f);
        Set(input, steer, throttle, brake);
    }

    /// <summary>Lets go of the stick and the triggers.</summary>
    public void Release(InputState input) => Set(input, 0, 0, 0);

    /// <summary>Follows where the offender is and how fast it moves, as a rider sees it.</summary>
    private void Watch(SceneObject? target, float dt)
    {
        if (!target.IsLive()) { _seen = null; return; }
        var at = Flat(target!.Transform.Position);
        if (!ReferenceEquals(target, _seen)) { _seen = target; _seenAt = at; _seenVelocity = Vector3.Zero; return; }
        if (dt <= 0) return; // the game is paused
        var velocity = (at - _seenAt) / dt;
        _seenVelocity = Vector3.Lerp(_seenVelocity, velocity, MathUtil.Clamp01(dt * 8f));
        _seenAt = at;
    }

    /// <summary>Fastest speed (m/s) from which the rider can still stop <see cref="StopShort"/> metres
    /// behind the offender whatever it does: for an offender on the road ahead (one driving away, one
    /// standing, one coming towards the bike) and a parked one anywhere.</summary>
    private float ApproachSpeed(SceneObject target, Vector3 pos, Vector3 heading)
    {
        var to = _seenAt - pos;
        float d = to.Length();
        bool parked = target.GetComponent<CarAIBehaviour>()?.aiType == AIType.Neutral;
        if (parked) return MathF.Sqrt(2 * Braking * MathF.Max(0, d - 6f));
        float ahead = Vector3.Dot(to, heading);
        float aside = MathF.Abs(Vector3.Dot(to, Right(heading)));
        if (ahead < 0 || aside > 9f) return float.PositiveInfinity;
        float itsSpeed = Vector3.Dot(_seenVelocity, heading);
        float room = 2 * Braking * MathF.Max(0, d - StopShort);
        // Driving away: keep the distance in which the bike stops if the car brakes hard (it may stop at a
        // crossing or when the bike reaches it). Coming towards the bike: be slow by the time it passes.
        return itsSpeed >= 0
            ? MathF.Sqrt(room + itsSpeed * itsSpeed * Braking / CarBraking)
            : MathF.Max(0, itsSpeed + MathF.Sqrt(room));
    }

    /// <summary>Whether the point <paramref name="look"/> metres away at <paramref name="err"/> radians off the
    /// heading needs a far tighter turn than the bike makes at <paramref name="v"/> m/s.</summary>
    private bool TooTight(float err, float look, float v)
    {
        float a = MathF.Abs(err);
        if (a < 0.35f) return false;
        float needed = a >= MathF.PI / 2 ? 0 : look / (2 * MathF.Sin(a));
        float radius = _bike.MinTurnRadius + _bike.TurnWidening * v * v;
        return needed < 0.5f * radius;
    }

    /// <summary>A point <see cref="LaneHold"/> metres on along the road the bike rides, level with the road's
    /// middle line through <paramref name="onRoad"/> (the route's first point), in the direction the
    /// bike faces.</summary>
    private static Vector3 HoldLane(Vector3 onRoad, Vector3 pos, Vector3 heading)
    {
        var axis = MathF.Abs(heading.X) >= MathF.Abs(heading.Z)
            ? new Vector3(MathF.Sign(heading.X), 0, 0)
            : new Vector3(0, 0, MathF.Sign(heading.Z));
        var middle = Flat(onRoad);
        var level = middle + axis * Vector3.Dot(pos - middle, axis);
        return level + axis * LaneHold;
    }

    /// <summary>Whether a building stands on the straight line from the bike to a point.</summary>
    private bool Blocked(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 0.5f) return false;
        var origin = from + Vector3.UnitY;
        return _bike.Engine.Physics.Raycast(origin, d / len, len, out var hit, ignore: _bike.Owner) && hit.Rigidbody == null;
    }

    private static void Set(InputState input, float steer, float throttle, float brake)
    {
        input.PadLeftStick = new Vector2(steer, 0);
        input.PadRightTrigger = throttle;
        input.PadLeftTrigger = brake;
    }

    /// <summary>Signed angle (radians, positive to the right) from the heading to a direction.</summary>
    private static float Angle(Vector3 towards, Vector3 heading) =>
        MathF.Atan2(Vector3.Dot(towards, Right(heading)), Vector3.Dot(towards, heading));

    /// <summary>The route point <paramref name="look"/> metres on from the bike's place on the route;
    /// also the distance to the next turn and how straight that turn is (cosine of the bend).</summary>
    private static Vector3 PointAhead(ReadOnlySpan<Vector3> points, Vector3 pos, float look, out float toTurn, out float turnCos)
    {
        // The leg the bike is on: the nearest one.
        int leg = 0;
        float best = float.PositiveInfinity;
        Vector3 on = Flat(points[0]);
        for (int i = 1; i < points.Length; i++)
        {
            var a = Flat(points[i - 1]);
            var b = Flat(points[i]);
            var p = Closest(a, b, pos);
            float d = Vector3.DistanceSquared(p, pos);
            if (d < best) { best = d; leg = i; on = p; }
        }
        toTurn = Vector3.Distance(on, Flat(points[leg]));
        turnCos = 1f;
        if (leg + 1 < points.Length)
        {
            var d1 = Flat(points[leg]) - Flat(points[leg - 1]);
            var d2 = Flat(points[leg + 1]) - Flat(points[leg]);
            if (d1.LengthSquared() > 1e-4f && d2.LengthSquared() > 1e-4f && d2.Length() > 6f)
                turnCos = Vector3.Dot(Vector3.Normalize(d1), Vector3.Normalize(d2));
        }
        else toTurn = 200f; // the last leg runs to the offender
        float left = look;
        var from = on;
        for (int i = leg; i < points.Length; i++)
        {
            var b = Flat(points[i]);
            float seg = Vector3.Distance(from, b);
            if (seg >= left) return from + (b - from) * (left / MathF.Max(seg, 1e-4f));
            left -= seg;
            from = b;
        }
        return Flat(points[^1]);
    }

    private static Vector3 Closest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
        return a + ab * t;
    }

    private static Vector3 Right(Vector3 h) => new(-h.Z, 0, h.X);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
