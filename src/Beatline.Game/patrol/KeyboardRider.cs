using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Packages.Traffic;

namespace Beatline.Game.Patrol;

/// <summary>
/// A stand-in for a keyboard player, for the keyboard rider benchmark. It presses only the riding keys a
/// keyboard has, on or off (throttle W, brake S, left A, right D), changes them at most
/// <see cref="DecisionsPerSecond"/> times a second, and acts on what it saw <see cref="ReactionSeconds"/>
/// earlier. It knows only what the screen shows: the route line as far as the minimap reaches (drawn round
/// the bike's marker, so where the line lies from the bike), the turn announcement, the speed read-out, the
/// offender's distance and the arrest rings, and the cars the 3D view shows on the road ahead. It rides as a
/// player new to the game does: in the right-hand lane towards the line, braking for an announced turn so as
/// to take it at a steady pace, holding the key through the turn, keeping its distance to a car ahead or
/// passing it in the other lane when that is clear, turning round slowly when told to, backing off when
/// stuck, stopping when the rings fill.
/// </summary>
public sealed class KeyboardRider
{
    /// <summary>Most decisions a second.</summary>
    public const float DecisionsPerSecond = 10f;
    /// <summary>How late the rider acts on what the screen showed, seconds.</summary>
    public const float ReactionSeconds = 0.25f;
    /// <summary>How far the minimap shows the route round the bike, metres (the close-up's half height).</summary>
    public const float MinimapReach = 150f;

    private const float KmhToMs = 1f / 3.6f;
    private const float CruiseKmh = 170f;         // fastest the rider goes on an open road
    private const float CornerKmh = 40f;          // pace through a right-angle turn
    private const float TurnRoundKmh = 9f;        // pace for turning round in the road
    private const float PlanBraking = 6f;         // m/s² the rider plans braking with
    private const float HardBraking = 10f;        // m/s² it brakes with for the end of the road
    private const float SteerDeadBand = 5f;       // degrees off the aim point the rider lets be
    private const float LaneOffset = 2.3f;        // the right-hand lane, as the road's markings show it
    private const float CarsSeen = 90f;           // how far ahead the rider looks out for cars, metres
    private const float KeepBehind = 9f;          // metres the rider stays behind a car it follows
    private const float RoadSeen = 200f;          // how far ahead the rider sees where its road ends, metres

    private readonly MotorbikeController _bike;
    private readonly StreetRoute _route;
    private readonly TurnAnnouncement? _announce;
    private readonly BikeCollision? _arrest;
    private readonly GameManagerScript _gm;
    private readonly Queue<Seen> _seen = new();
    private float _clock;
    private float _nextDecision;
    private bool _throttle, _brake, _left, _right;
    private float _stuck, _backing;
    private int _backSide = 1;
    private float _lastDistance = float.NaN, _lastDistanceAt;
    private float _offenderSpeed;
    private float _waiting, _creep;
    private const float CreepMs = 1.5f;            // walking pace, too slow for a touch to count as a crash
    private const float CreepSeconds = 3f;
    private int _lane = 1;                        // 1: the right-hand lane, -1: passing in the other one
    private readonly List<TrafficCar> _cars;

    /// <summary>What the screen showed at one moment, in the bike's own frame (x right, y ahead).</summary>
    private readonly struct Seen
    {
        public readonly float Time;
        public readonly int SpeedKmh;
        public readonly TurnKind Turn;
        public readonly int TurnMetres;
        public readonly float Offender;
        public readonly bool Arresting;
        public readonly Vector2[] Line;
        public readonly int LineCount;
        /// <summary>Whether the line's far end (where the offender is) lies on the minimap, rather than the line
        /// running off its edge.</summary>
        public readonly bool LineEnds;
        /// <summary>The nearest car ahead in the right-hand and in the other lane: metres ahead (infinity for
        /// none) and its speed along the road, m/s (negative coming towards the bike); and whether a car is
        /// close beside or just behind in the other lane.</summary>
        public readonly float RightGap, RightSpeed, LeftGap, LeftSpeed;
        public readonly bool LeftBeside;
        /// <summary>Metres to where the road straight ahead ends (the city's edge or a building across it), as the
        /// 3D view shows it; infinity when it runs on past what the rider looks out for.</summary>
        public readonly float RoadEnd;

        public Seen(float time, int speed, TurnKind turn, int turnMetres, float offender, bool arresting, Vector2[] line, int count, bool lineEnds,
            (float RightGap, float RightSpeed, float LeftGap, float LeftSpeed, bool LeftBeside) cars, float roadEnd)
        {
            RoadEnd = roadEnd;
            Time = time; SpeedKmh = speed; Turn = turn; TurnMetres = turnMetres; Offender = offender; Arresting = arresting; Line = line; LineCount = count; LineEnds = lineEnds;
            (RightGap, RightSpeed, LeftGap, LeftSpeed, LeftBeside) = cars;
        }
    }

    public KeyboardRider(MotorbikeController bike, StreetRoute route, GameManagerScript gm, TurnAnnouncement? announce)
    {
        _bike = bike;
        _route = route;
        _gm = gm;
        _announce = announce;
        _arrest = bike.GetComponent<BikeCollision>();
        _cars = TrafficCar.FindAll(bike.Engine);
    }

    /// <summary>Keys held now.</summary>
    public (bool Throttle, bool Brake, bool Left, bool Right) Keys => (_throttle, _brake, _left, _right);

    /// <summary>Decisions taken so far.</summary>
    public int Decisions { get; private set; }

    /// <summary>Looks at the screen, and when a decision is due, sets the keys on <paramref name="input"/>.</summary>
    public void Frame(InputState input, float dt)
    {
        _clock += dt;
        Look();
        if (_clock + 1e-4f < _nextDecision) return;
        _nextDecision = _clock + 1f / DecisionsPerSecond;
        // Act on the newest look that is at least the reaction time old.
        Seen? old = null;
        while (_seen.Count > 0 && _seen.Peek().Time <= _clock - ReactionSeconds + 1e-4f) old = _seen.Dequeue();
        if (old == null) return;
        Decide(old.Value);
        Decisions++;
        Apply(input);
    }

    /// <summary>Lets go of every key.</summary>
    public void Release(InputState input)
    {
        _throttle = _brake = _left = _right = false;
        Apply(input);
    }

    private void Look()
    {
        var pos = _bike.Transform.Position;
        var fwd = _bike.Transform.Forward;
        var ahead = Vector3.Normalize(new Vector3(fwd.X, 0, fwd.Z));
        var right = new Vector3(-ahead.Z, 0, ahead.X);
        var points = _route.Points;
        var line = new Vector2[points.Length];
        int count = 0;
        bool ends = true;
        for (int i = 0; i < points.Length; i++)
        {
            var d = new Vector3(points[i].X - pos.X, 0, points[i].Z - pos.Z);
            var p = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, ahead));
            if (p.Length() > MinimapReach)
            {
                // The line runs off the minimap's edge here: seen up to the edge.
                if (count > 0) line[count++] = ToEdge(line[count - 1], p);
                ends = false;
                break;
            }
            line[count++] = p;
        }
        var turn = _announce?.Current.Kind ?? TurnKind.None;
        int metres = _announce?.ShownDistance ?? 0;
        var target = _gm.currentEnemy;
        float offender = target.IsLive() ? MathF.Round(Flat(target!.Transform.Position - pos).Length()) : float.NaN;
        bool arresting = _arrest?.arrestingSplash2 != null && _arrest.arrestingSplash2.FillAmount > 0;
        _seen.Enqueue(new Seen(_clock, (int)MathF.Round(_bike.Speed), turn, metres, offender, arresting, line, count, ends, Cars(line, count, pos, ahead, right), RoadEnd(pos, ahead)));
    }

    /// <summary>How far ahead the road the bike rides along ends, metres (infinity past <see cref="RoadSeen"/>).</summary>
    private float RoadEnd(Vector3 pos, Vector3 ahead)
    {
        var lanes = _bike.Lanes;
        if (lanes == null || !lanes.TryGetLane(pos, ahead, ownLane: false, out var dir, out _)) return float.PositiveInfinity;
        for (float d = 5f; d <= RoadSeen; d += 5f)
            if (!lanes.LeadsAlong(pos + dir * d, dir)) return d;
        return float.PositiveInfinity;
    }

    /// <summary>The cars on the road ahead as the 3D view shows them, by lane of the road the bike is on
    /// (the route line's leg nearest the bike lies on its middle line).</summary>
    private (float, float, float, float, bool) Cars(Vector2[] line, int count, Vector3 pos, Vector3 ahead, Vector3 right)
    {
        float rightGap = float.PositiveInfinity, rightSpeed = 0, leftGap = float.PositiveInfinity, leftSpeed = 0;
        bool beside = false;
        if (count < 2) return (rightGap, rightSpeed, leftGap, leftSpeed, beside);
        // The road's middle line and its direction, in the bike's frame.
        var a = line[0];
        var b = line[1];
        var along = b - a;
        if (along.LengthSquared() < 1e-4f) return (rightGap, rightSpeed, leftGap, leftSpeed, beside);
        along = Vector2.Normalize(along);
        var across = new Vector2(along.Y, -along.X); // to the right of the road's direction
        float reach = Math.Max(0, Vector2.Dot(b - Vector2.Zero, along));
        var target = _gm.currentEnemy;
        foreach (var car in _cars)
        {
            if (!car.IsLive() || !car.Owner.ActiveInHierarchy || ReferenceEquals(car.Owner, target)) continue;
            var d = car.Transform.Position - pos;
            var rel = new Vector2(Vector3.Dot(d, right), Vector3.Dot(d, ahead));
            float at = Vector2.Dot(rel - Vector2.Zero, along);
            if (at < -12f || at > MathF.Min(CarsSeen, reach + 6f)) continue;
            float side = Vector2.Dot(rel - a, across);
            var v = car.Transform.Forward * (car.CurrentSpeed / 3.6f);
            float speed = Vector2.Dot(new Vector2(Vector3.Dot(v, right), Vector3.Dot(v, ahead)), along);
            if (MathF.Abs(side - LaneOffset) < 1.7f && at > 0 && at < rightGap) { rightGap = at; rightSpeed = speed; }
            else if (MathF.Abs(side + LaneOffset) < 1.7f)
            {
                if (at > 0 && at < leftGap) { leftGap = at; leftSpeed = speed; }
                if (at > -12f && at < 8f) beside = true;
            }
        }
        return (rightGap, rightSpeed, leftGap, leftSpeed, beside);
    }

    private void Decide(Seen s)
    {
        float v = s.SpeedKmh * KmhToMs;
        if (s.Arresting)
        {
            // The rings fill: stop and wait.
            _throttle = false;
            _brake = v > 0.5f;
            _left = _right = false;
            return;
        }
        if (s.LineCount < 2)
        {
            _throttle = _brake = _left = _right = false;
            return;
        }
        WatchOffender(s);

        // Backing off after getting stuck.
        if (_backing > 0)
        {
            _backing -= 1f / DecisionsPerSecond;
            _throttle = false;
            _brake = true;
            _left = _backSide > 0;
            _right = _backSide < 0;
            return;
        }

        float wanted = CruiseKmh * KmhToMs;
        switch (s.Turn)
        {
            case TurnKind.Left:
            case TurnKind.Right:
                wanted = MathF.Min(wanted, Reachable(TurnAnnouncement.TurnSpeedKmh * KmhToMs, s.TurnMetres - 6f));
                break;
            case TurnKind.TurnRound:
                wanted = MathF.Min(wanted, s.TurnMetres < TurnAnnouncement.NowDistance ? TurnRoundKmh * KmhToMs : Reachable(TurnRoundKmh * KmhToMs, s.TurnMetres - 8f));
                break;
        }
        if (!float.IsNaN(s.Offender))
            wanted = MathF.Min(wanted, MathF.Max(0, _offenderSpeed) + Reachable(0, s.Offender - 7f));
        // The road ends ahead (the city's edge): slow so as to turn there whichever way the chase goes on.
        // Braking hard for it, as a rider who has seen the wall coming does.
        float end = MathF.Max(0, s.RoadEnd - 8f);
        float turnPace = TurnAnnouncement.TurnSpeedKmh * KmhToMs;
        wanted = MathF.Min(wanted, MathF.Sqrt(turnPace * turnPace + 2 * HardBraking * end));
        float traffic = Traffic(s, v);
        // Edging round a car that waits for the bike: at walking pace, whatever it does.
        if (_creep > 0) { _creep -= 1f / DecisionsPerSecond; wanted = MathF.Min(wanted, CreepMs); }
        else wanted = MathF.Min(wanted, traffic);

        float err = AimError(s.Line, s.LineCount, s.LineEnds, v, _lane);
        if (MathF.Abs(err) > 70f) wanted = MathF.Min(wanted, TurnRoundKmh * KmhToMs);

        // Stuck against something: back off turning the other way.
        bool pushing = wanted > 2f && v < 0.8f && _throttle;
        _stuck = pushing ? _stuck + 1f / DecisionsPerSecond : 0;
        if (_stuck > 1.5f)
        {
            _stuck = 0;
            _backing = 1.2f;
            _backSide = err >= 0 ? 1 : -1;
        }

        _throttle = v < wanted - 1.5f;
        _brake = v > wanted + 2.5f;
        _left = err < -SteerDeadBand;
        _right = err > SteerDeadBand;
    }

    /// <summary>Degrees from straight ahead to the point the rider steers at (positive to the right): a point
    /// on the route line's right-hand lane (<paramref name="lane"/> 1; -1 the other one), further ahead the faster
    /// the bike goes (<paramref name="v"/>, m/s). <paramref name="line"/> is the route line as the minimap shows it, in
    /// the bike's frame (x right, y ahead); <paramref name="lineEnds"/> whether its far end lies on the minimap.</summary>
    internal static float AimError(Vector2[] line, int lineCount, bool lineEnds, float v, int lane)
    {
        float look = Math.Clamp(4f + 0.7f * v, 7f, 24f);
        // The leg the bike is on: the one nearest the bike's marker.
        int leg = 1;
        float best = float.PositiveInfinity;
        Vector2 on = line[0];
        for (int i = 1; i < lineCount; i++)
        {
            var p = Closest(line[i - 1], line[i], Vector2.Zero);
            float d = p.LengthSquared();
            if (d < best) { best = d; leg = i; on = p; }
        }
        float left = look;
        var from = on;
        var aim = line[lineCount - 1];
        var dir = Vector2.Normalize(line[leg] - line[leg - 1] + new Vector2(1e-5f, 0));
        for (int i = leg; i < lineCount; i++)
        {
            var b = line[i];
            var seg = b - from;
            float len = seg.Length();
            if (len > 1e-3f) dir = seg / len;
            if (len >= left) { aim = from + dir * left; break; }
            left -= len;
            from = b;
        }
        // Keep right of the line by a lane (or left of it while passing), except on the last short step to the
        // offender. A line that runs off the minimap's edge goes on past it: its last leg there is no last step.
        bool last = lineEnds && leg >= lineCount - 2;
        if (!last) aim += new Vector2(dir.Y, -dir.X) * LaneOffset * lane;
        return MathF.Atan2(aim.X, aim.Y) * MathUtil.Rad2Deg;
    }

    /// <summary>The speed (m/s) the traffic ahead allows; chooses the lane: out to pass a slower car in the
    /// right-hand lane when the other lane is clear, back in once past it or when a car comes the other way.</summary>
    private float Traffic(in Seen s, float v)
    {
        bool turnNear = s.Turn is TurnKind.Left or TurnKind.Right or TurnKind.TurnRound && s.TurnMetres < 60;
        if (_lane > 0)
        {
            bool slowAhead = s.RightGap < 50f && s.RightSpeed < MathF.Max(v - 2f, 2f);
            bool otherClear = !s.LeftBeside && s.LeftGap > 90f || s.LeftGap > 40f && s.LeftSpeed > v - 1f;
            if (slowAhead && otherClear && !turnNear) _lane = -1;
        }
        else
        {
            bool oncoming = s.LeftGap < 20f + 3f * MathF.Max(0, v - s.LeftSpeed);
            bool rightClear = s.RightGap > 14f || s.RightSpeed > v + 1f;
            if ((oncoming || turnNear || s.LeftGap < 25f) && rightClear || rightClear && s.RightGap > 40f) _lane = 1;
        }
        float gap = _lane > 0 ? s.RightGap : s.LeftGap;
        float its = _lane > 0 ? s.RightSpeed : s.LeftSpeed;
        if (float.IsPositiveInfinity(gap)) { _waiting = 0; return float.PositiveInfinity; }
        // Standing behind a car that stands too (cars wait for the bike): after a moment, edge round it.
        bool standing = v < 1f && gap < 15f && its < 0.5f;
        _waiting = standing ? _waiting + 1f / DecisionsPerSecond : 0;
        if (_waiting > 1.5f)
        {
            _waiting = 0;
            _lane = -_lane;
            _creep = CreepSeconds;
        }
        return MathF.Max(0, its) + Reachable(0, gap - KeepBehind);
    }

    /// <summary>How fast the offender moves away, judged from the change of its distance between looks.</summary>
    private void WatchOffender(in Seen s)
    {
        if (float.IsNaN(s.Offender)) { _lastDistance = float.NaN; return; }
        if (!float.IsNaN(_lastDistance) && s.Time > _lastDistanceAt + 0.45f)
        {
            float rate = (s.Offender - _lastDistance) / (s.Time - _lastDistanceAt);
            float itsSpeed = s.SpeedKmh * KmhToMs + rate;
            _offenderSpeed = MathUtil.Lerp(_offenderSpeed, itsSpeed, 0.5f);
            _lastDistance = s.Offender;
            _lastDistanceAt = s.Time;
        }
        else if (float.IsNaN(_lastDistance))
        {
            _lastDistance = s.Offender;
            _lastDistanceAt = s.Time;
        }
    }

    /// <summary>Fastest speed (m/s) from which braking as planned brings the bike to <paramref name="at"/> m/s
    /// within <paramref name="metres"/>.</summary>
    private static float Reachable(float at, float metres) => MathF.Sqrt(at * at + 2 * PlanBraking * MathF.Max(0, metres));

    private void Apply(InputState input)
    {
        input.SetKey(Key.W, _throttle);
        input.SetKey(Key.S, _brake);
        input.SetKey(Key.A, _left);
        input.SetKey(Key.D, _right);
    }

    private static Vector2 ToEdge(Vector2 inside, Vector2 outside)
    {
        // Point of the segment at the minimap's reach (the inside end lies within it).
        var d = outside - inside;
        float a = d.LengthSquared(), b = 2 * Vector2.Dot(inside, d), c = inside.LengthSquared() - MinimapReach * MinimapReach;
        float t = a > 1e-6f ? (-b + MathF.Sqrt(MathF.Max(0, b * b - 4 * a * c))) / (2 * a) : 0;
        return inside + d * Math.Clamp(t, 0, 1);
    }

    private static Vector2 Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return a;
        return a + ab * Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
