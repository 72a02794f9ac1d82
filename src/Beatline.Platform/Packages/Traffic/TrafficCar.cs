using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Traffic;

/// <summary>
/// Drives a car along a <see cref="WaypointRoute"/>. Speeds are in km/h. The car follows its lane by
/// steering at a point a little way ahead on the route, turns corners on a turn radius, slows before
/// sharp corners and keeps its distance to the car ahead (it stops behind a stopped one) and to any
/// <see cref="TrafficObstacle"/> in its lane, such as the player's bike.
/// <para>The car moves its own transform in the physics step, on the ground plane (its height stays
/// as placed) and facing its motion. Its rigid body, when it has one, is not moved by the simulation:
/// gravity is switched off when the car is created and the body's velocity is kept at zero.</para>
/// <para>The car stands still while it is held: its body is kinematic or its drag is at least
/// <see cref="HoldDrag"/> (the game stops a car dead with drag 999 and releases it with drag 0.1). It
/// also stands still with <see cref="MaxSpeed"/> 0, without a drivable route, and while the component
/// is disabled. Disabling drops <see cref="CurrentSpeed"/> to 0; enabling again resumes driving from a
/// standstill towards the same waypoint.</para>
/// </summary>
public sealed class TrafficCar : Component
{
    private const float KmhToMs = 1f / 3.6f;
    /// <summary>Drag at or above which the car counts as held by the game.</summary>
    public const float HoldDrag = 100f;

    // Driving tuning.
    private const float LookAheadTime = 0.35f;      // pursuit point this many seconds ahead, at least a turn radius...
    private const float MaxLookAhead = 18f;         // ...but never further than this (metres)
    private const float SteeringLock = 0.6f;        // tightest turn, as a share of the turn radius
    private const float GentleCornerDegrees = 15f;  // bends below this are taken at full speed
    private const float RightAngle = 90f;
    private const float CornerBrakeShare = 0.6f;    // share of the full brake used to slow for a corner
    private const int CornersPlanned = 3;
    private const float SegmentEpsilon = 0.05f;     // waypoints closer than this count as one

    // Car-following tuning.
    private const float MinimumGap = 0.6f;          // the car never closes to less than this (metres)
    private const float FollowTime = 0.8f;          // time gap kept to a moving car ahead (seconds)
    private const float LaneMargin = 0.4f;          // sideways slack when deciding who is in the lane
    private const float ExtraScan = 6f;
    private const float MaxScan = 45f;
    private const float OnLaneTolerance = 1.2f;     // the car counts as on its lane line this close to it
    private const float CrossingDot = 0.7f;         // headings closer to square than this are crossing
    private const float DeadlockSeconds = 4f;       // waiting this long on a crossing car breaks the tie
    private const float SweepTime = 1.2f;           // a driving car counts with where it will be this soon
    private const float SweepSpeedMargin = 2f;      // ...as if a little faster, so a car pulling away counts too
    private const float MaxSweep = 20f;

    // Giving way to a siren.
    private const float YieldReach = 50f;           // a siren this far behind on the car's road (or ahead, coming towards it)
    private const float YieldRoadHalf = 8f;         // ...and no further to the side of the car than this counts
    private const float PullOverMetres = 1.8f;      // how far the car moves over towards its kerb
    private const float PullOverRate = 1.5f;        // metres per second it moves over at
    private const float PullOverRoom = 15f;         // metres of straight lane ahead it needs to move over
    private const float YieldKmh = 30f;             // speed it slows to while it gives way
    private const float CrossReach = 120f;          // a siren this far from where its way crosses the car's (and the car no further) makes the car wait
    private const float SirenWaitMost = 3f;         // seconds a car waits for a siren crossing its way at most
    private const float CrossClear = 12f;           // ...short of the meeting point by this much, clear of a bike cutting the corner (closer than this it drives on)

    // Fallback size when the car has no box collider (metres, half extents).
    private const float DefaultHalfLength = 2.2f;
    private const float DefaultHalfWidth = 0.95f;

    private WaypointRoute? _route;
    private int _target;
    private bool _joining;
    private bool _joinPending;
    private float _groundY;
    private bool _grounded;
    private float _blockedByCrossing;
    private TrafficCar? _yieldingTo;
    private float _pullOver;
    private float _sirenWait;
    private int _id;
    private readonly List<Quaternion> _wheelRest = new();
    private Rigidbody? _body;
    private BoxCollider? _collider;
    /// <summary>The engine's set of cars, kept from creation (looking it up is a table search every step).</summary>
    private TrafficSet? _set;

    /// <summary>Top speed in km/h (100 for ordinary traffic, 150 for a fast offender, 50 for a slow one).</summary>
    public float MaxSpeed = 100f;

    /// <summary>Speed now, in km/h. Writable: the car carries on from the written speed.</summary>
    public float CurrentSpeed;

    /// <summary>Gain of speed in metres per second per second.</summary>
    public float Acceleration = 5f;

    /// <summary>Full braking in metres per second per second (the car slows for corners more gently).</summary>
    public float BrakeDeceleration = 9f;

    /// <summary>Radius the car takes corners on, in metres (its steering lock turns somewhat tighter when it must).</summary>
    public float TurnRadius = 5f;

    /// <summary>Speed through a right-angle corner, km/h (sharper corners are taken slower still).</summary>
    public float CornerSpeed = 35f;

    /// <summary>Gap to the car ahead, bumper to bumper, at which a queueing car stops (metres).</summary>
    public float StopGap = 2.5f;

    /// <summary>Whether the car gives way to a siren (ordinary traffic does; an offender fleeing the police does not).</summary>
    public bool YieldsToSiren = true;

    /// <summary>Whether the car gave way to a siren in the last step.</summary>
    public bool GivingWay { get; private set; }

    /// <summary>How far the car has moved over towards its kerb to give way, metres.</summary>
    public float PulledOver => _pullOver;

    /// <summary>Wheel objects turned about their local x axis as the car rolls (optional, set by the city).</summary>
    public readonly List<Transform> Wheels = new();

    /// <summary>Radius of the wheels in metres, for <see cref="WheelSpin"/>.</summary>
    public float WheelRadius = 0.35f;

    /// <summary>How far the wheels have turned, in degrees (0 to 360).</summary>
    public float WheelSpin { get; private set; }

    /// <summary>
    /// The route driven. Setting a route makes the car head for the nearest waypoint in front of it on
    /// that route (the nearest of all when none is in front), then follow the route from there.
    /// </summary>
    public WaypointRoute? Route
    {
        get => _route;
        set
        {
            _route = value;
            JoinRoute();
            _joinPending = true;
        }
    }

    /// <summary>Index of the waypoint the car is heading for.</summary>
    public int TargetIndex => _target;

    /// <summary>The car that made this car slow down in the last step, if any.</summary>
    public TrafficCar? CarAhead { get; private set; }

    /// <summary>What made this car slow down in the last step: a car or a <see cref="TrafficObstacle"/>, if any.</summary>
    public Component? Blocker { get; private set; }

    /// <summary>True while the game holds the car: its body is kinematic or has a drag of at least <see cref="HoldDrag"/>.</summary>
    public bool IsHeld
    {
        get
        {
            var body = Body;
            return body != null && (body.IsKinematic || body.Drag >= HoldDrag);
        }
    }

    /// <summary>True when the car would move by itself: enabled, on an active object, not held, with a
    /// top speed above 0 and a drivable route.</summary>
    public bool IsDriving => IsActiveAndEnabled && !IsHeld && MaxSpeed > 0 && _route.IsLive() && _route!.IsDrivable;

    /// <summary>Every car in the scene that carries a driving component, enabled or not, on an active object.</summary>
    public static List<TrafficCar> FindAll(Engine engine) => engine.FindAll<TrafficCar>();

    /// <summary>The car's rigid body, if it has one.</summary>
    public Rigidbody? Body
    {
        get
        {
            if (!_body.IsLive()) _body = GetComponent<Rigidbody>();
            return _body;
        }
    }

    /// <summary>The car's solid box collider (the first one that is not a trigger volume; the first of all
    /// when every one is a trigger), if it has one.</summary>
    public BoxCollider? Collider
    {
        get
        {
            if (_collider.IsLive()) return _collider;
            _collider = null;
            foreach (var c in Owner.GetComponents<BoxCollider>())
            {
                if (!c.IsTrigger) { _collider = c; break; }
                _collider ??= c;
            }
            return _collider;
        }
    }

    /// <summary>
    /// Puts the car on a waypoint of a route (keeping its height), facing the next waypoint, and makes
    /// it drive on from there.
    /// </summary>
    public void PlaceOnRoute(WaypointRoute route, int waypointIndex)
    {
        _route = route;
        _joinPending = false;
        _joining = false;
        if (route.Count == 0) { Log.Warn($"traffic car '{Name}' placed on the empty route '{route.RouteName}'"); return; }
        int i = route.Wrap(waypointIndex);
        var p = route[i];
        var pos = Transform.Position;
        Transform.Position = new Vector3(p.X, pos.Y, p.Z);
        _groundY = pos.Y;
        _grounded = true;
        var dir = WaypointRoute.Flat(route[i + 1] - p);
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = YawRotation(MathUtil.YawOf(dir) * MathUtil.Deg2Rad);
        _target = route.Wrap(i + 1);
    }

    // ---- lifecycle ------------------------------------------------------------------------------

    protected internal override void OnCreate()
    {
        var set = _set = TrafficSet.For(Engine);
        _id = set.NextId();
        set.Add(this);
        var body = Body;
        if (body != null) body.UseGravity = false;
    }

    protected internal override void OnStart()
    {
        if (!_grounded) { _groundY = Transform.Position.Y; _grounded = true; }
        if (_joinPending) { JoinRoute(); _joinPending = false; }
    }

    protected internal override void OnDisable()
    {
        CurrentSpeed = 0;
        CarAhead = null;
        Blocker = null;
        StopBody();
    }

    protected internal override void OnDestroyed()
    {
        if (Owner.Engine != null) TrafficSet.For(Owner.Engine).Remove(this);
    }

    // ---- driving --------------------------------------------------------------------------------

    protected internal override void OnPhysicsStep()
    {
        var set = _set ??= TrafficSet.For(Engine);
        set.Refresh(Time);
        if (_joinPending) { JoinRoute(); _joinPending = false; }
        StopBody();
        CarAhead = null;
        Blocker = null;
        if (IsHeld) { CurrentSpeed = 0; return; }
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        var pos = Transform.Position;
        var flatPos = WaypointRoute.Flat(pos);
        var heading = Heading();
        float v = MathF.Max(0, CurrentSpeed) * KmhToMs;
        float vMax = MathF.Max(0, MaxSpeed) * KmhToMs;
        var route = _route;
        bool drivable = route.IsLive() && route!.IsDrivable;

        float limit = 0;
        float curvature = 0;
        bool onLane = false;
        Vector3 laneStart = default, laneRight = default;
        if (drivable)
        {
            AdvanceTarget(route!, flatPos, heading);
            limit = MathF.Min(vMax, CornerLimit(route!, flatPos, vMax));
            // The lane line counts only while the car is on it (not while it makes its way to a new route); a car
            // giving way to a siren keeps to a line moved over towards its kerb.
            laneStart = WaypointRoute.Flat(route![_target - 1]);
            var laneDir = SafeNormalize(WaypointRoute.Flat(route[_target]) - laneStart);
            laneRight = new Vector3(-laneDir.Z, 0, laneDir.X);
            float holdShort = float.PositiveInfinity;
            GivingWay = YieldsToSiren && laneDir != Vector3.Zero && SirenNear(set, flatPos, heading, out holdShort) && !_joining;
            // It moves over only along a straight stretch of its lane, not while it turns a corner.
            bool straight = Vector3.Dot(heading, laneDir) > 0.98f && Vector3.Distance(flatPos, WaypointRoute.Flat(route[_target])) > PullOverRoom;
            _pullOver = MathUtil.MoveTowards(_pullOver, GivingWay && straight ? PullOverMetres : 0, PullOverRate * dt);
            if (GivingWay) limit = MathF.Min(limit, YieldKmh * KmhToMs);
            // A car that can no longer stop short of the crossing drives on through it rather than stand in it; one
            // that has stood waiting a while drives on too (the siren has stopped, perhaps for it).
            if (holdShort == float.PositiveInfinity) _sirenWait = 0;
            if (YieldsToSiren && holdShort < float.PositiveInfinity && _sirenWait < SirenWaitMost && v * v <= 2f * BrakeDeceleration * (holdShort + 4f))
            {
                limit = MathF.Min(limit, MathF.Sqrt(2f * BrakeDeceleration * MathF.Max(0, holdShort)));
                GivingWay = true;
                if (v < 0.5f) _sirenWait += dt;
            }
            laneStart += laneRight * _pullOver;
            float look = Math.Clamp(v * LookAheadTime, TurnRadius, MaxLookAhead);
            var aim = _joining ? WaypointRoute.Flat(route[_target]) : PointAhead(route, flatPos, look) + laneRight * _pullOver;
            curvature = Curvature(flatPos, heading, aim);
            onLane = laneDir != Vector3.Zero && MathF.Abs(Vector3.Dot(flatPos - laneStart, laneRight)) < OnLaneTolerance;
        }
        else GivingWay = false;

        float maxStep = float.MaxValue;
        var lane = new LaneFrame(onLane, laneStart, laneRight);
        limit = MathF.Min(limit, AheadLimit(set, flatPos, heading, v, dt, in lane, ref maxStep));

        v = v < limit ? MathF.Min(limit, v + Acceleration * dt) : MathF.Max(limit, v - BrakeDeceleration * dt);
        float step = v * dt;
        if (step > maxStep) { step = MathF.Max(0, maxStep); v = step / dt; }
        CurrentSpeed = v / KmhToMs;
        if (step <= 0) return;

        float yaw = MathUtil.YawOf(heading) * MathUtil.Deg2Rad + curvature * step;
        var newHeading = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var along = heading + newHeading;
        along = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : newHeading;
        var next = flatPos + along * step;
        Transform.Position = new Vector3(next.X, _grounded ? _groundY : pos.Y, next.Z);
        Transform.Rotation = YawRotation(yaw);
        SpinWheels(step);
    }

    /// <summary>Whether a siren comes along the car's road: behind it going its way, or ahead coming towards it.
    /// <paramref name="holdShort"/> is how far ahead the car is to stop for a siren that comes along a road crossing
    /// its way (infinity for none): it waits short of where their ways cross, unless it is already there.</summary>
    private static bool SirenNear(TrafficSet set, Vector3 pos, Vector3 heading, out float holdShort)
    {
        holdShort = float.PositiveInfinity;
        var right = new Vector3(-heading.Z, 0, heading.X);
        bool along = false;
        for (int k = 0; k < set.SirenCount; k++)
        {
            ref readonly var siren = ref set.SirenAt(k);
            var d = siren.Position - pos;
            float ahead = Vector3.Dot(d, heading);
            float way = Vector3.Dot(siren.Forward, heading);
            if (MathF.Abs(way) >= CrossingDot)
            {
                if (MathF.Abs(ahead) > YieldReach || MathF.Abs(Vector3.Dot(d, right)) > YieldRoadHalf) continue;
                if (ahead < -2f && way > 0 || ahead > 2f && way < 0) along = true;
                continue;
            }
            // Across: where the siren's way meets the car's, ahead of both.
            float sideways = Vector3.Dot(siren.Forward, right);
            if (MathF.Abs(sideways) < 1e-3f) continue;
            float sirenTo = -Vector3.Dot(d, right) / sideways;           // metres the siren has to go to the car's line
            float carTo = ahead + Vector3.Dot(siren.Forward, heading) * sirenTo; // metres the car has to go to the meeting point
            if (sirenTo < -CrossClear || sirenTo > CrossReach || carTo < CrossClear || carTo > CrossReach) continue;
            holdShort = MathF.Min(holdShort, carTo - CrossClear);
        }
        return along;
    }

    /// <summary>Joins the current route at its nearest waypoint ahead.</summary>
    private void JoinRoute()
    {
        _joining = false;
        var route = _route;
        if (route == null || route.Count == 0) { _target = 0; return; }
        _target = route.NearestIndexAhead(Transform.Position, Heading());
        _joining = true;
    }

    /// <summary>Moves the target on past every waypoint the car has gone by.</summary>
    private void AdvanceTarget(WaypointRoute route, Vector3 pos, Vector3 heading)
    {
        _target = route.Wrap(_target);
        if (_joining)
        {
            var b = WaypointRoute.Flat(route[_target]);
            var toB = b - pos;
            float d = toB.Length();
            // Close enough, or just missed it: carry on along the route from here.
            bool reached = d < MathF.Max(TurnRadius * 0.75f, 3f);
            bool missed = Vector3.Dot(toB, heading) < 0 && d < TurnRadius * 2f;
            if (!reached && !missed) return;
            _joining = false;
            _target = route.Wrap(_target + 1);
        }
        for (int guard = 0; guard < route.Count; guard++)
        {
            var a = WaypointRoute.Flat(route[_target - 1]);
            var b = WaypointRoute.Flat(route[_target]);
            var c = WaypointRoute.Flat(route[_target + 1]);
            var dirIn = SafeNormalize(b - a);
            if (dirIn == Vector3.Zero) { _target = route.Wrap(_target + 1); continue; }
            var bisector = dirIn + SafeNormalize(c - b);
            if (bisector.LengthSquared() < 1e-4f) bisector = dirIn;
            // Past the line that halves the corner at b: b is behind us.
            if (Vector3.Dot(pos - b, bisector) <= 0) break;
            _target = route.Wrap(_target + 1);
        }
    }

    /// <summary>The point <paramref name="distance"/> metres further along the route than the car's place on it.</summary>
    private Vector3 PointAhead(WaypointRoute route, Vector3 pos, float distance)
    {
        var a = WaypointRoute.Flat(route[_target - 1]);
        var b = WaypointRoute.Flat(route[_target]);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(pos - a, ab) / len2, 0f, 1f) : 1f;
        var cur = a + ab * t;
        float remaining = distance;
        int seg = _target;
        for (int i = 0; i < route.Count; i++)
        {
            var end = WaypointRoute.Flat(route[seg]);
            float d = Vector3.Distance(cur, end);
            if (d >= remaining) return cur + (end - cur) * (remaining / d);
            remaining -= d;
            cur = end;
            seg++;
        }
        return cur;
    }

    /// <summary>Turn per metre driven that brings the car onto the aim point, within the turn radius.</summary>
    private float Curvature(Vector3 pos, Vector3 heading, Vector3 aim)
    {
        var to = aim - pos;
        float dist = to.Length();
        if (dist < 0.01f) return 0;
        to /= dist;
        float sin = heading.Z * to.X - heading.X * to.Z; // > 0: aim is to the left
        float cos = Vector3.Dot(heading, to);
        float maxCurve = 1f / MathF.Max(TurnRadius * SteeringLock, 0.5f);
        if (cos <= 0) return sin >= 0 ? maxCurve : -maxCurve;
        return Math.Clamp(2f * sin / dist, -maxCurve, maxCurve);
    }

    /// <summary>Highest speed (m/s) from which the car can still slow for the next corners in time.</summary>
    private float CornerLimit(WaypointRoute route, Vector3 pos, float vMax)
    {
        float brake = MathF.Max(0.1f, BrakeDeceleration * CornerBrakeShare);
        float range = vMax * vMax / (2f * brake) + ExtraScan;
        float dist = Vector3.Distance(pos, WaypointRoute.Flat(route[_target]));
        float limit = vMax;
        int idx = _target;
        for (int k = 0; k < CornersPlanned && dist < range; k++)
        {
            float vc = CornerSpeedFor(CornerAngle(route, idx), vMax);
            limit = MathF.Min(limit, MathF.Sqrt(vc * vc + 2f * brake * dist));
            dist += Vector3.Distance(WaypointRoute.Flat(route[idx]), WaypointRoute.Flat(route[idx + 1]));
            idx++;
        }
        return limit;
    }

    private float CornerSpeedFor(float angle, float vMax)
    {
        if (angle <= GentleCornerDegrees) return vMax;
        float corner = MathF.Max(0, CornerSpeed) * KmhToMs;
        float vc = angle <= RightAngle
            ? MathUtil.Lerp(vMax, corner, (angle - GentleCornerDegrees) / (RightAngle - GentleCornerDegrees))
            : corner * (1f - 0.5f * MathUtil.Clamp01((angle - RightAngle) / RightAngle));
        return MathF.Min(vc, vMax);
    }

    /// <summary>How sharply the route bends at a waypoint, in degrees (0 straight on, 180 a U-turn).</summary>
    private static float CornerAngle(WaypointRoute route, int index)
    {
        // Every car coming up to a corner asks about it each step: the answer is kept with the route for as
        // long as the three waypoints it was worked out from stay exactly where they were.
        Vector3 a = route[index - 1], b = route[index], c = route[index + 1];
        ref var memo = ref route.CornerMemoAt(index);
        if (memo.Known && Same(memo.A, a) && Same(memo.B, b) && Same(memo.C, c)) return memo.Angle;
        float angle = CornerAngle(a, b, c);
        memo = new WaypointRoute.CornerMemo { A = a, B = b, C = c, Angle = angle, Known = true };
        return angle;
    }

    private static bool Same(Vector3 x, Vector3 y) =>
        BitConverter.SingleToInt32Bits(x.X) == BitConverter.SingleToInt32Bits(y.X) &&
        BitConverter.SingleToInt32Bits(x.Y) == BitConverter.SingleToInt32Bits(y.Y) &&
        BitConverter.SingleToInt32Bits(x.Z) == BitConverter.SingleToInt32Bits(y.Z);

    /// <summary>How sharply a route bends at <paramref name="b"/> coming from <paramref name="a"/> and going on to <paramref name="c"/>.</summary>
    private static float CornerAngle(Vector3 a, Vector3 b, Vector3 c)
    {
        var dirIn = SafeNormalize(WaypointRoute.Flat(b - a));
        var dirOut = SafeNormalize(WaypointRoute.Flat(c - b));
        if (dirIn == Vector3.Zero || dirOut == Vector3.Zero) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(dirIn, dirOut), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Speed (m/s) allowed by the cars and obstacles in front in this lane, and in
    /// <paramref name="maxStep"/> the furthest the car may move in this step without closing to less
    /// than the minimum gap. A driving car counts with the stretch it will cover in the next moments,
    /// so a car about to cross the lane is seen before it is in it.
    /// </summary>
    private float AheadLimit(TrafficSet set, Vector3 pos, Vector3 heading, float v, float dt, in LaneFrame lane, ref float maxStep)
    {
        var right = new Vector3(-heading.Z, 0, heading.X);
        GetHalfSize(out float myHalfLen, out float myHalfWidth);
        float brake = MathF.Max(0.1f, BrakeDeceleration);
        float scan = MathF.Min(MaxScan, StopGap + v * v / (2f * brake) + v * FollowTime + ExtraScan);
        float mySweep = Sweep(v);
        float allowed = float.MaxValue;
        float nearest = float.MaxValue;
        bool waitingOnCrossing = false;
        TrafficCar? yieldingTo = null;
        float farReach = scan + myHalfLen + myHalfWidth + LaneMargin + MaxSweep;
        // Only what stands in the stretch ahead can pass the gap and lane tests below: ahead of the car by at
        // most the scan, and beside its lane by at most the lane's half width and the longest sweep.
        int near = set.GatherAhead(pos, heading, scan + myHalfLen, myHalfWidth + LaneMargin + MaxSweep);
        for (int k = 0; k < near; k++)
        {
            ref readonly var other = ref set[set.NearIndex(k)];
            if (ReferenceEquals(other.Source, this)) continue;
            var d = other.Position - pos;
            // Cheap early out: a car this far away on either axis fails the gap or the lane test below.
            float reach = farReach + 2f * (other.HalfLength + other.HalfWidth);
            if (MathF.Abs(d.X) > reach || MathF.Abs(d.Z) > reach) continue;
            float ahead = Vector3.Dot(d, heading);
            if (ahead <= 0) continue;
            float otherLong = MathF.Abs(Vector3.Dot(other.Forward, heading)) * other.HalfLength + MathF.Abs(Vector3.Dot(other.Right, heading)) * other.HalfWidth;
            float gap = ahead - myHalfLen - otherLong;
            if (gap > scan) continue;
            float otherLat = MathF.Abs(Vector3.Dot(other.Forward, right)) * other.HalfLength + MathF.Abs(Vector3.Dot(other.Right, right)) * other.HalfWidth;
            float side = Vector3.Dot(d, right);
            float sideLater = side + Vector3.Dot(other.Forward, right) * (other.Driving ? Sweep(other.Speed) : 0);
            if (!Overlaps(MathF.Min(side, sideLater) - otherLat, MathF.Max(side, sideLater) + otherLat, myHalfWidth + LaneMargin)) continue;
            bool inLaneNow = Overlaps(side - otherLat, side + otherLat, myHalfWidth + LaneMargin);
            // Something standing beside the lane (a car parked at the curb) is passed once the car is
            // back on its lane line, even if the car's nose points at it for the moment.
            if (!other.Driving && lane.Valid && !lane.Blocks(in other, myHalfWidth)) continue;

            bool crossing = MathF.Abs(Vector3.Dot(other.Forward, heading)) < CrossingDot;
            if (other.Driving && other.Car != null)
            {
                // Two cars in each other's way: the one nearer the meeting point goes first, and a
                // decision once taken is kept so that the two do not take turns creeping.
                float theirAhead = SeesInLane(in other, pos, heading, right, myHalfLen, myHalfWidth, mySweep, out bool meInTheirLaneNow);
                if (theirAhead > 0)
                {
                    // A car already standing in the other's lane goes; otherwise the decision taken
                    // earlier holds, and a new one goes by the distance to the meeting point.
                    bool go = inLaneNow != meInTheirLaneNow ? meInTheirLaneNow
                        : ReferenceEquals(other.Car._yieldingTo, this) ? true
                        : ReferenceEquals(_yieldingTo, other.Car) ? false
                        : ahead < theirAhead || (ahead == theirAhead && _id < other.Id);
                    if (go) continue;
                    yieldingTo = other.Car;
                }
                if (crossing && _blockedByCrossing > DeadlockSeconds) continue;
            }

            float vo = MathF.Max(0, other.Speed * Vector3.Dot(other.Forward, heading));
            float wanted = StopGap + vo * FollowTime;
            float ok = gap >= wanted
                ? MathF.Sqrt(vo * vo + 2f * brake * (gap - wanted))
                : vo * MathUtil.Clamp01((gap - StopGap) / MathF.Max(wanted - StopGap, 0.01f));
            if (ok < allowed) allowed = ok;
            maxStep = MathF.Min(maxStep, gap - MinimumGap);
            if (gap < nearest) { nearest = gap; CarAhead = other.Car; Blocker = other.Source; }
            if (crossing && other.Driving) waitingOnCrossing = true;
        }
        _yieldingTo = yieldingTo;
        _blockedByCrossing = waitingOnCrossing && v < 0.5f ? _blockedByCrossing + dt : 0;
        return allowed;
    }

    /// <summary>The line of the route segment the car drives along.</summary>
    private readonly struct LaneFrame
    {
        public readonly bool Valid;
        private readonly Vector3 _start;
        private readonly Vector3 _right;

        public LaneFrame(bool valid, Vector3 start, Vector3 right) { Valid = valid; _start = start; _right = right; }

        /// <summary>True when the other one reaches over a car of this half width driving on the line.</summary>
        public bool Blocks(in CarState other, float halfWidth)
        {
            float side = Vector3.Dot(other.Position - _start, _right);
            float reach = MathF.Abs(Vector3.Dot(other.Forward, _right)) * other.HalfLength + MathF.Abs(Vector3.Dot(other.Right, _right)) * other.HalfWidth;
            return MathF.Abs(side) <= halfWidth + reach;
        }
    }

    /// <summary>How far ahead the other car sees this one in its own lane; 0 when it does not.</summary>
    private static float SeesInLane(in CarState other, Vector3 pos, Vector3 heading, Vector3 right, float myHalfLen, float myHalfWidth, float mySweep,
        out bool inLaneNow)
    {
        inLaneNow = false;
        var d = pos - other.Position;
        float ahead = Vector3.Dot(d, other.Forward);
        if (ahead <= 0) return 0;
        float myLat = MathF.Abs(Vector3.Dot(heading, other.Right)) * myHalfLen + MathF.Abs(Vector3.Dot(right, other.Right)) * myHalfWidth;
        float side = Vector3.Dot(d, other.Right);
        float sideLater = side + Vector3.Dot(heading, other.Right) * mySweep;
        if (!Overlaps(MathF.Min(side, sideLater) - myLat, MathF.Max(side, sideLater) + myLat, other.HalfWidth + LaneMargin)) return 0;
        inLaneNow = Overlaps(side - myLat, side + myLat, other.HalfWidth + LaneMargin);
        float myLong = MathF.Abs(Vector3.Dot(heading, other.Forward)) * myHalfLen + MathF.Abs(Vector3.Dot(right, other.Forward)) * myHalfWidth;
        return ahead - other.HalfLength - myLong <= MaxScan ? ahead : 0;
    }

    /// <summary>Stretch a driving car at this speed (m/s) is expected to cover next.</summary>
    private static float Sweep(float speed) => MathF.Min((speed + SweepSpeedMargin) * SweepTime, MaxSweep);

    /// <summary>True when the interval from <paramref name="lo"/> to <paramref name="hi"/> reaches into -halfWidth .. halfWidth.</summary>
    private static bool Overlaps(float lo, float hi, float halfWidth) => hi >= -halfWidth && lo <= halfWidth;

    // ---- helpers --------------------------------------------------------------------------------

    internal void FillState(ref CarState state)
    {
        var heading = Heading();
        GetHalfSize(out float halfLen, out float halfWidth);
        state.Source = this;
        state.Car = this;
        state.Position = WaypointRoute.Flat(Transform.Position);
        state.Forward = heading;
        state.Right = new Vector3(-heading.Z, 0, heading.X);
        state.HalfLength = halfLen;
        state.HalfWidth = halfWidth;
        state.Speed = IsActiveAndEnabled ? MathF.Max(0, CurrentSpeed) * KmhToMs : 0;
        state.Driving = IsDriving;
        state.Id = _id;
    }

    private void GetHalfSize(out float halfLength, out float halfWidth)
    {
        var box = Collider;
        if (box == null) { halfLength = DefaultHalfLength; halfWidth = DefaultHalfWidth; return; }
        var scale = Transform.LossyScale;
        halfLength = MathF.Abs(box.Size.Z * scale.Z) * 0.5f;
        halfWidth = MathF.Abs(box.Size.X * scale.X) * 0.5f;
    }

    /// <summary>The car's facing on the ground plane (unit length).</summary>
    private Vector3 Heading()
    {
        var f = WaypointRoute.Flat(Transform.Forward);
        return f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : -Vector3.UnitZ;
    }

    private void StopBody()
    {
        var body = Body;
        if (body == null || body.IsKinematic) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    private void SpinWheels(float distance)
    {
        WheelSpin = MathUtil.Wrap360(WheelSpin + distance / MathF.Max(WheelRadius, 0.05f) * MathUtil.Rad2Deg);
        if (Wheels.Count == 0) return;
        if (_wheelRest.Count != Wheels.Count)
        {
            _wheelRest.Clear();
            for (int i = 0; i < Wheels.Count; i++) _wheelRest.Add(Wheels[i].LocalRotation);
        }
        // Rolling forward (-Z) turns the top of the wheel forwards: a negative turn about x.
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -WheelSpin * MathUtil.Deg2Rad);
        for (int i = 0; i < Wheels.Count; i++) Wheels[i].LocalRotation = spin * _wheelRest[i];
    }

    private static Quaternion YawRotation(float yawRadians) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawRadians);

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > SegmentEpsilon ? v / len : Vector3.Zero;
    }
}
