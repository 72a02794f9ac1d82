using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Bike;

/// <summary>
/// Arcade motorbike controller on a rigid body. Throttle: W, Up, the gamepad's right trigger or the left
/// stick pushed up; brake and then reverse: S, Down, the left trigger or the stick pulled back; Space
/// brakes hard; steering: A/D, Left/Right or the left stick. The on-screen riding buttons feed the
/// virtual axes "Horizontal" and "Vertical". Speeds are in km/h.
/// <para>The controller drives the body's velocity along its heading and turns the heading (yaw)
/// itself; the physics step moves the body and pushes it out of buildings and cars. It looks ahead
/// along its motion, so it never passes through a thin wall at speed. Contact is forgiving, as in an
/// arcade riding game: riding squarely into a wall or a car stops the bike at it and bounces it back
/// with a share of its speed (<see cref="BounceShare"/>); a glancing hit turns the bike along the
/// wall and it slides on, losing speed by how square the hit was. When the bike makes less headway
/// than it was driving at (pushed out of something), its speed drops to what it made. Every hit
/// harder than <see cref="ContactSpeed"/> counts in <see cref="ContactCount"/> with its
/// <see cref="LastContact"/>, for the game's crash feedback. At walking pace the bike turns tightly
/// (<see cref="WalkTurnRate"/>). Gravity stays on and the bike is held on its ground height. The
/// body's constraints are left as the game sets them.</para>
/// <para>Keys are on or off, so steering with them is shaped: a held key turns the bars in smoothly, less far
/// and less quickly the faster the bike goes, and letting go brings them back to the middle. With
/// <see cref="Lanes"/> set, keyboard riding is helped as well: a turn started with a key settles onto the
/// heading of the road it turns into once the bike is in the crossing, instead of swinging on past it (press
/// again, or hold on, to turn further); a key let go part-way through such a turn (20 degrees or more) has
/// the turn finished; a key pressed short of a crossing at turning pace (an early turn) moves the bike over a little and then takes it
/// round a curve into the new street rather than into the corner building (faster, it steers as anywhere else: a
/// rider moving over to pass); and with no steering key held the bike keeps
/// gently to its lane. The gamepad's
/// stick steers as it is pushed, without the help.</para>
/// <para>The model holder (the bike's first child unless set) leans into turns by steering times
/// speed. Traffic cars stop for the bike: it gets a <see cref="TrafficObstacle"/> when it has none.
/// The engine sound on the bike's audio source ("Audio/Engine", looping) follows the speed.
/// Disabling the component stops the bike where it is and stops reading input; while it is disabled the
/// body's gravity is switched off (and back on when it is enabled again) so the parked bike stays on
/// its ground height.</para>
/// </summary>
public sealed class MotorbikeController : Component
{
    private const float KmhToMs = 1f / 3.6f;
    private const float Epsilon = 0.01f;
    private const float StandstillKmh = 1.5f;       // below this, holding brake engages reverse
    private const float SteerResponse = 6f;         // steering input follows the keys at this rate per second
    private const float FullSteerSpeedMs = 4f;      // steering comes in fully above this speed
    private const float PivotRate = 100f;           // degrees per second of turning on the spot with throttle or brake
    private const float HeadOnCos = 0.64f;          // walls met within about 50 degrees of square bounce the bike back
    private const float WalkPaceMs = 3f;            // below this the walking-pace turn rate applies
    private const float CreepMs = 0.4f;             // the walking-pace turn comes in fully above this
    private const float ContactDebounce = 0.35f;    // hits closer together than this count as one contact
    private const float LeanResponse = 6f;
    private const float FullLeanSpeedKmh = 80f;     // lean reaches its full angle at this speed
    private const float IdlePitch = 0.7f;
    private const float TopPitch = 2.0f;
    private const float PitchStep = 0.005f;
    private const float ProbeSkin = 0.3f;           // stop this far short of a wall (metres)
    private const float GroundSnap = 0.05f;
    private const float TouchReach = 1f;            // a car this close round the bike's box touches it (a car that pushed the bike may be driving on)
    private const float PadDeadZone = 0.08f;        // stick or trigger movement below this is not the gamepad in use
    private const float KeyFullLockMs = 8f;         // up to this speed a held key turns the bars fully
    private const float KeyHighSpeedMs = 33f;       // from this speed a held key turns them least far
    private const float ArmAhead = 2f;              // a turn settles once a road leads its way this far ahead of the bike
    private const float KeepMinMs = 2f;             // lane keeping works above this speed
    private const float AlongRoadCos = 0.7f;        // a heading within about 45 degrees of a road's runs along it

    private float _steer;
    private float _keySteer;
    private int _turnSide;
    private bool _turnActive, _turnArmed, _turnSettled;
    private float _settledFor;
    private Vector3 _turnFrom;
    private bool _completing;
    private int _completeSide;
    private const float CompleteAfter = 20f;         // degrees turned before a let-go turn is finished by the help
    private const float CompleteRate = 60f;          // degrees per second it finishes it at
    private float _sinceSettle = float.PositiveInfinity;
    private const float AfterTurn = 2.5f;            // for this long after a turn settled the bike makes for its own lane
    private Vector3 _turnTo;
    private bool _guided, _arcing;
    private const float KerbRoom = 1f;               // metres towards the kerb a bike moves over before an early right turn
    private const float MoveOverLeft = 1.5f;         // metres towards the middle line it moves over before an early left turn (not into the other lane, where cars wait)
    private const float LaneChangeAngle = 18f;       // most degrees off the road a bike moving over for an early turn rides at
    private const float LaneChangeGain = 4f;         // per second: how firmly it steers to that angle
    private Vector3 _laneAt;
    private float _lean;
    private float _groundY;
    private bool _grounded;
    private bool _gravityParked;
    private Vector3 _lastPos;
    private Vector3 _lastHeading;
    private float _lastDt;
    private bool _hasLast;
    private Quaternion _holderRest = Quaternion.Identity;
    private Transform? _holderWithRest;
    private Rigidbody? _body;
    private BoxCollider? _box;
    private float _bounceTo = float.NaN;
    private float _sinceContact = float.PositiveInfinity;
    private readonly List<Collider> _touching = new();

    /// <summary>Top speed forwards in km/h.</summary>
    public float TopSpeed = 190f;

    /// <summary>Signed speed along the bike's heading in km/h (negative when reversing).</summary>
    public float Speed;

    /// <summary>Top speed backwards in km/h.</summary>
    public float ReverseSpeed = 25f;

    /// <summary>Pull from a standstill in m/s²; it tails off towards <see cref="TopSpeed"/> (150 km/h in about 6 s).</summary>
    public float Acceleration = 9.4f;

    /// <summary>Braking with S/Down, m/s².</summary>
    public float BrakeDeceleration = 14f;

    /// <summary>Braking with Space, m/s².</summary>
    public float HandbrakeDeceleration = 20f;

    /// <summary>Slowing with no throttle, m/s².</summary>
    public float CoastDeceleration = 2f;

    /// <summary>Tightest turn (metres) at walking pace; the turn widens with speed for stability.</summary>
    public float MinTurnRadius = 4f;

    /// <summary>How fast the turn widens with speed: radius = <see cref="MinTurnRadius"/> + this × speed² (m/s).</summary>
    public float TurnWidening = 0.02f;

    /// <summary>Turn rate at walking pace, degrees per second: the bike can turn round in a lane.</summary>
    public float WalkTurnRate = 95f;

    /// <summary>Share of its speed a head-on hit sends the bike back with.</summary>
    public float BounceShare = 0.22f;

    /// <summary>Fastest bounce back, km/h.</summary>
    public float MaxBounce = 22f;

    /// <summary>Share of the speed into the wall a glancing hit takes off (0 slides on unslowed).</summary>
    public float SlideLoss = 0.9f;

    /// <summary>Hits at least this hard (speed into the wall or car, km/h) count as contacts.</summary>
    public float ContactSpeed = 6f;

    /// <summary>Contacts so far (see <see cref="ContactSpeed"/>); the game's crash feedback watches it.</summary>
    public int ContactCount { get; private set; }

    /// <summary>Of <see cref="ContactCount"/>, the hits on something with a rigid body (a car); the rest
    /// were walls and other fixed things.</summary>
    public int VehicleContactCount { get; private set; }

    /// <summary>The latest contact.</summary>
    public BikeContact LastContact { get; private set; }

    /// <summary>The roads the keyboard help keeps the bike to; none rides without help.</summary>
    public IRideLanes? Lanes;

    /// <summary>Share of full lock a held steering key reaches at high speed (all of it at walking pace).</summary>
    public float KeySteerAtSpeed = 0.4f;

    /// <summary>How fast a held key turns the bars in, share of full lock per second, at walking pace and at high speed.</summary>
    public float KeySteerRise = 5f, KeySteerRiseAtSpeed = 2.2f;

    /// <summary>How fast the bars come back to the middle when the key is let go, share of full lock per second.</summary>
    public float KeySteerReturn = 7f;

    /// <summary>Seconds a key may stay held after its turn settled before the bike turns on again (to change
    /// lane after the turn, or to turn right round at a crossing). Long enough that a rider who holds the key
    /// a little too long through a crossing is not swung on into the corner building; pressing again turns at once.</summary>
    public float SettleHold = 2.5f;

    /// <summary>Radius (metres) of the curve an early turn follows into the new street, at least the bike's own
    /// tightest turn at its speed. Small enough to stay clear of the kerb's corner on a right-hand turn.</summary>
    public float EarlyTurnRadius = 10f;

    /// <summary>How far ahead (metres) a crossing may be for a key pressed before it to count as an early turn
    /// into it rather than a turn on the spot.</summary>
    public float EarlyTurnReach = 40f;

    /// <summary>Fastest a key pressed short of a crossing counts as an early turn, km/h; faster it steers as it
    /// does anywhere else.</summary>
    public float EarlyTurnTopKmh = 80f;

    /// <summary>Lane keeping with no key held: degrees per second of turn per radian off the lane's line.</summary>
    public float KeepGain = 115f;

    /// <summary>Lane keeping turns the bike at most this fast, degrees per second.</summary>
    public float KeepRate = 25f;

    /// <summary>Lane keeping works while the heading is within this many degrees of the road's.</summary>
    public float KeepWindow = 40f;

    /// <summary>Lean of the model at full steering and speed, degrees.</summary>
    public float MaxLean = 30f;

    /// <summary>The object that leans (the bike's first child when left unset).</summary>
    public Transform? ModelHolder;

    /// <summary>Engine sound (the bike's own audio source when left unset).</summary>
    public AudioSource? EngineSound;

    /// <summary>Height the bike is held at; its height when it starts when left unset.</summary>
    public float? GroundHeight;

    /// <summary>Throttle read in the last step, 0 to 1.</summary>
    public float Throttle { get; private set; }

    /// <summary>Brake (or reverse) read in the last step, 0 to 1.</summary>
    public float BrakeInput { get; private set; }

    /// <summary>True while Space holds the hard brake (as of the last step).</summary>
    public bool Handbraking { get; private set; }

    /// <summary>Steering in the last step, -1 (left) to 1 (right), smoothed.</summary>
    public float Steer => _steer;

    /// <summary>Whether the keys (or the on-screen buttons) steer now rather than the gamepad's stick.</summary>
    public bool KeyboardSteering { get; private set; }

    /// <summary>Whether a turn made with a key has settled onto the new road's heading (until the key is let go).</summary>
    public bool TurnSettled => _turnSettled;

    /// <summary>Lean of the model now, degrees (positive to the right).</summary>
    public float Lean => _lean;

    private Rigidbody? Body
    {
        get
        {
            if (!_body.IsLive()) _body = GetComponent<Rigidbody>();
            return _body;
        }
    }

    protected internal override void OnCreate()
    {
        // Traffic stops for the bike rather than driving through it.
        if (GetComponent<TrafficObstacle>() == null) Owner.AddComponent<TrafficObstacle>();
    }

    protected internal override void OnStart()
    {
        if (ModelHolder == null && Owner.ChildCount > 0) ModelHolder = Owner.GetChild(0).Transform;
        EngineSound ??= GetComponent<AudioSource>();
        if (EngineSound != null)
        {
            EngineSound.Clip ??= Engine.Audio.Load("Audio/Engine");
            EngineSound.Loop = true;
            // The game switches the source off and on; it then starts again by itself.
            EngineSound.PlayOnEnable = true;
            if (!EngineSound.IsPlaying) EngineSound.Play();
        }
    }

    protected internal override void OnEnable()
    {
        // The riding key bindings hold while a bike can be ridden.
        Engine.Input.Mode = BindingMode.Riding;
        _hasLast = false;
        var body = Body;
        if (_gravityParked && body != null) body.UseGravity = true;
        _gravityParked = false;
    }

    protected internal override void OnDisable()
    {
        if (Engine.Input.Mode == BindingMode.Riding) Engine.Input.Mode = BindingMode.None;
        Speed = 0;
        Throttle = BrakeInput = _steer = _keySteer = 0;
        Handbraking = false;
        _turnSide = 0;
        _completing = false;
        _turnActive = _turnArmed = _turnSettled = _guided = false;
        _hasLast = false;
        var body = Body;
        if (body != null && !body.IsKinematic)
        {
            body.Velocity = Vector3.Zero;
            // Nothing holds a parked bike on its ground height; keep it from sinking until it rides again.
            if (body.UseGravity && _grounded && Transform.Position.Y <= _groundY + GroundSnap)
            {
                body.UseGravity = false;
                _gravityParked = true;
            }
        }
        UpdateEngineSound();
    }

    protected internal override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        if (!_grounded) { _groundY = GroundHeight ?? Transform.Position.Y; _grounded = true; }
        if (GroundHeight.HasValue) _groundY = GroundHeight.Value;
        float yaw = MathUtil.YawOf(Flat(Transform.Forward)) * MathUtil.Deg2Rad;

        ReadInput(dt);
        TakeHeadwayIntoAccount();
        float v = Speed * KmhToMs;
        v = Drive(v, dt);

        // Steering: the turn radius widens with speed; reversing turns the other way.
        float speedAbs = MathF.Abs(v);
        float radius = MinTurnRadius + TurnWidening * speedAbs * speedAbs;
        float yawRate = speedAbs / MathF.Max(radius, 0.5f) * MathUtil.Clamp01(speedAbs / FullSteerSpeedMs);
        // At walking pace the bike turns tightly, as a rider walks it round with the bars on full lock.
        if (speedAbs < WalkPaceMs)
            yawRate = MathF.Max(yawRate, WalkTurnRate * MathUtil.Deg2Rad * MathUtil.Clamp01(speedAbs / CreepMs));
        // Reversing turns the nose the other way; but with the throttle open the rider means to go forwards,
        // and the last of a roll backwards must not swing the bike round the wrong way.
        float direction = Throttle > 0 && v < 0 ? 1f : MathF.Sign(v);
        // At walking pace (or pressed against a wall) the bike still turns while the rider works the
        // throttle or the brake, so it can always be pointed away from what it ran into.
        float pivot = PivotRate * MathUtil.Deg2Rad * MathF.Max(Throttle, BrakeInput) * (1f - MathUtil.Clamp01(speedAbs / FullSteerSpeedMs));
        if (pivot > yawRate)
        {
            yawRate = pivot;
            if (direction == 0) direction = Throttle >= BrakeInput ? 1f : -1f;
        }
        float turn = _steer * yawRate * direction * dt;
        turn = Help(turn, yaw, v, yawRate, dt);
        yaw -= turn;
        var heading = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));

        _sinceContact += dt;
        v = MeetWalls(v, ref heading, ref yaw, dt);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        Speed = v / KmhToMs;
        Move(heading * v, dt);
        if (!float.IsNaN(_bounceTo))
        {
            // The bounce is not headway lost to a push-out: the next step starts from it as it is.
            Speed = _bounceTo / KmhToMs;
            _bounceTo = float.NaN;
            _hasLast = false;
        }
        _lastHeading = heading;
        _lastDt = dt;

        UpdateLean(dt);
        UpdateEngineSound();
    }

    /// <summary>Puts the bike at a place and heading, riding at <paramref name="speedKmh"/> (for set-ups
    /// such as a developer shortcut; the next step does not count the jump as headway).</summary>
    public void Place(Vector3 position, Vector3 heading, float speedKmh)
    {
        Transform.Position = position;
        heading = Flat(heading);
        if (heading.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
        Speed = speedKmh;
        _hasLast = false;
    }

    private void ReadInput(float dt)
    {
        var input = Engine.Input;
        float vertical = input.GetAxis("Vertical");
        Throttle = MathUtil.Clamp01(MathF.Max(vertical, input.Blocked ? 0 : input.PadRightTrigger));
        BrakeInput = MathUtil.Clamp01(MathF.Max(-vertical, input.Blocked ? 0 : input.PadLeftTrigger));
        float keys = input.GetKeyAxis("Horizontal");
        float stick = input.Blocked ? 0 : input.PadLeftStick.X;
        if (MathF.Abs(stick) > PadDeadZone || (!input.Blocked && MathF.Max(input.PadLeftTrigger, input.PadRightTrigger) > PadDeadZone))
            KeyboardSteering = false;
        else if (keys != 0 || input.GetKeyAxis("Vertical") != 0)
            KeyboardSteering = true;
        _keySteer = MathF.Abs(stick) > PadDeadZone ? 0 : keys;
        if (_keySteer == 0 && !KeyboardSteering)
        {
            _steer = MathUtil.MoveTowards(_steer, input.GetAxis("Horizontal"), SteerResponse * dt);
            return;
        }
        // On/off keys: the bars turn in at a rate and to a reach that fall with speed, and come back when let go.
        float fast = MathUtil.Clamp01((MathF.Abs(Speed) * KmhToMs - KeyFullLockMs) / (KeyHighSpeedMs - KeyFullLockMs));
        float reach = MathUtil.Lerp(1f, KeySteerAtSpeed, fast);
        float target = _keySteer * reach;
        bool turningIn = _keySteer != 0 && MathF.Sign(_steer) != -MathF.Sign(_keySteer) && MathF.Abs(target) >= MathF.Abs(_steer);
        float rate = turningIn ? MathUtil.Lerp(KeySteerRise, KeySteerRiseAtSpeed, fast) : KeySteerReturn;
        _steer = MathUtil.MoveTowards(_steer, target, rate * dt);
    }

    /// <summary>The keyboard help on this step's turn (radians to the right): a turn made with a key settles
    /// onto the heading of the road it turns into, and with no key held the bike keeps to its lane.</summary>
    private float Help(float turn, float yaw, float v, float yawRate, float dt)
    {
        var lanes = Lanes;
        if (lanes == null || !KeyboardSteering || v <= KeepMinMs * 0.5f)
        {
            _turnSide = 0;
            _turnActive = _turnSettled = _guided = false;
            return turn;
        }
        var pos = Transform.Position;
        var heading = HeadingOf(yaw);
        int held = MathF.Sign(_keySteer);
        _sinceSettle += dt;
        if (held == 0)
        {
            // Let go part-way through a turn into a road that leads that way: the bike finishes the turn
            // onto it rather than being kept back on the road it is leaving.
            if (_turnSide != 0 && _turnActive && !_turnSettled)
            {
                float turned = _turnSide * SignedAngle(_turnFrom, heading);
                // The road it turns into may lead on from where the bike is or from a little way along the new
                // heading rather than straight ahead of it (a key let go early, the bike still short of the crossing's middle).
                _completing = turned >= CompleteAfter * MathUtil.Deg2Rad
                    && (lanes.LeadsAlong(pos + heading * ArmAhead, _turnTo) || lanes.LeadsAlong(pos + _turnTo * ArmAhead, _turnTo));
                _completeSide = _turnSide;
            }
            _turnSide = 0;
            _turnActive = _turnSettled = _guided = false;
            if (_completing)
            {
                float left = _completeSide * SignedAngle(heading, _turnTo);
                float step = CompleteRate * MathUtil.Deg2Rad * dt;
                if (left <= step)
                {
                    _completing = false;
                    _sinceSettle = 0;
                    return _completeSide * MathF.Max(left, -step);
                }
                return _completeSide * step;
            }
            return Keep(lanes, turn, pos, heading, v, dt);
        }
        _completing = false;
        if (held != _turnSide)
        {
            // A new press: the turn it starts ends on the road a quarter turn that way, if the bike is on one.
            _turnSide = held;
            _turnArmed = _turnSettled = false;
            // Only from along a road: a bike across the road it is on (on a crossing's edge, say) turns freely.
            _turnActive = lanes.TryGetLane(pos, heading, ownLane: true, out var from, out _) && Vector3.Dot(from, heading) > AlongRoadCos;
            if (_turnActive) { _turnTo = held * RightOf(from); _turnFrom = from; }
            // Only at a pace a turn into a side street is taken at: faster, a key short of a crossing moves the bike
            // over (to pass, say) and is not swung round into the side road.
            _guided = _turnActive && v <= EarlyTurnTopKmh * KmhToMs && EarlyTurn(lanes, pos, v);
            _arcing = false;
        }
        if (!_turnActive) return turn;
        if (_turnSettled)
        {
            // Still held after the turn settled: the bars stay straight and the bike rides into its new lane,
            // for a moment; held on, the key steers again as if pressed afresh.
            _settledFor += dt;
            if (_settledFor >= SettleHold)
            {
                _turnSide = 0;
                _turnSettled = false;
                return turn;
            }
            _steer = 0;
            return Keep(lanes, 0, pos, heading, v, dt);
        }
        if (_guided) return Guide(lanes, held, pos, heading, v, yawRate, dt);
        // The turn settles only where a road leads the new way (in a crossing); elsewhere it turns freely.
        if (!_turnArmed && lanes.LeadsAlong(pos + heading * ArmAhead, _turnTo)) _turnArmed = true;
        if (!_turnArmed) return turn;
        float toGo = held * SignedAngle(heading, _turnTo);
        if (held * turn < toGo) return turn;
        _turnSettled = true;
        _settledFor = 0;
        _sinceSettle = 0;
        _steer = 0;
        float most = MathF.Max(yawRate, WalkTurnRate * MathUtil.Deg2Rad) * dt;
        return held * MathF.Max(toGo, -most);
    }

    /// <summary>Whether a key pressed now is early for the crossing ahead: a road leads the turn's way within
    /// <see cref="EarlyTurnReach"/> ahead, and its lane lies further on than the curve the bike would turn on.
    /// Notes in <see cref="_laneAt"/> a point on the middle line of that lane.</summary>
    private bool EarlyTurn(IRideLanes lanes, Vector3 pos, float v)
    {
        const float Step = 1f;
        float near = float.NaN, far = float.NaN;
        for (float d = 0; d <= EarlyTurnReach; d += Step)
        {
            bool leads = lanes.LeadsAlong(pos + _turnFrom * d, _turnTo);
            if (leads && float.IsNaN(near)) near = d;
            else if (!leads && !float.IsNaN(near)) { far = d - Step; break; }
        }
        if (float.IsNaN(near)) return false;
        if (float.IsNaN(far)) far = EarlyTurnReach;
        // The middle of the road that leads the new way, and its lane for a bike heading that way.
        var middle = pos + _turnFrom * ((near + far) * 0.5f);
        if (!lanes.TryGetLane(middle, _turnTo, ownLane: true, out var dir, out float offRight) || Vector3.Dot(dir, _turnTo) < 0.9f) return false;
        _laneAt = middle - RightOf(dir) * offRight;
        return Vector3.Dot(_laneAt - pos, _turnFrom) > GuideRadius(v) + 1.5f;
    }

    /// <summary>The radius an early turn is taken on at speed <paramref name="v"/> (m/s).</summary>
    private float GuideRadius(float v) => MathF.Max(EarlyTurnRadius, MinTurnRadius + TurnWidening * v * v);

    /// <summary>An early turn. Until the curve into the new street begins the key moves the bike over towards the
    /// turn's side (up to <see cref="MoveOverLeft"/> towards the middle line before a left turn, not into the other lane
    /// where cars wait for the siren; up to <see cref="KerbRoom"/> towards the kerb before a right one); from where a curve of
    /// <see cref="GuideRadius"/> meets the new street's lane the bike follows that curve (tightening it if it has fallen
    /// behind) and settles on the street's heading. Returns this step's turn.</summary>
    private float Guide(IRideLanes lanes, int held, Vector3 pos, Vector3 heading, float v, float yawRate, float dt)
    {
        float ahead = Vector3.Dot(_laneAt - pos, _turnFrom);
        float turned = held * SignedAngle(_turnFrom, heading);
        float toGo = held * SignedAngle(heading, _turnTo);
        // The arc from here that meets the lane's line at its heading.
        float radius = ahead / MathF.Max(1f - MathF.Sin(Math.Clamp(turned, -MathF.PI / 2, MathF.PI / 2)), 0.02f);
        if (!_arcing && radius > GuideRadius(v) && lanes.TryGetLane(pos, _turnFrom, ownLane: true, out var dir, out float offRight))
        {
            float want = held > 0 ? KerbRoom : -MoveOverLeft;
            float angle = Math.Clamp(-MathF.Atan2(offRight - want, MathF.Max(6f, v)), -LaneChangeAngle * MathUtil.Deg2Rad, LaneChangeAngle * MathUtil.Deg2Rad);
            float lane = Math.Clamp((SignedAngle(heading, dir) + angle) * LaneChangeGain, -yawRate, yawRate);
            _steer = yawRate > 0 ? lane / yawRate : 0;
            return lane * dt;
        }
        _arcing = true;
        float rate = yawRate > 0 ? MathF.Min(v / MathF.Max(radius, 0.5f), yawRate) : 0;
        float step = rate * dt;
        if (step < toGo)
        {
            _steer = held * (yawRate > 0 ? rate / yawRate : 0);
            return held * step;
        }
        _turnSettled = true;
        _settledFor = 0;
        _sinceSettle = 0;
        _steer = 0;
        return held * MathF.Max(toGo, 0);
    }

    /// <summary>Adds to this step's turn what brings the bike gently back onto the middle line of its lane.</summary>
    private float Keep(IRideLanes lanes, float turn, Vector3 pos, Vector3 heading, float v, float dt)
    {
        if (v < KeepMinMs || !lanes.TryGetLane(pos, heading, _sinceSettle < AfterTurn, out var dir, out float offRight)) return turn;
        float off = SignedAngle(heading, dir);
        if (MathF.Abs(off) > KeepWindow * MathUtil.Deg2Rad) return turn;
        float err = off - MathF.Atan2(offRight, MathF.Max(8f, v * 1.2f));
        float rate = Math.Clamp(err * KeepGain, -KeepRate, KeepRate) * MathUtil.Deg2Rad;
        return turn + rate * dt;
    }

    private static Vector3 HeadingOf(float yaw) => new(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));

    private static Vector3 RightOf(Vector3 d) => new(-d.Z, 0, d.X);

    /// <summary>Signed angle (radians, positive to the right) from <paramref name="heading"/> to <paramref name="towards"/>.</summary>
    private static float SignedAngle(Vector3 heading, Vector3 towards) =>
        MathF.Atan2(Vector3.Dot(towards, RightOf(heading)), Vector3.Dot(towards, heading));

    /// <summary>Speed (m/s) after this step's throttle, brakes and coasting.</summary>
    private float Drive(float v, float dt)
    {
        float top = MathF.Max(0, TopSpeed) * KmhToMs;
        float reverseTop = MathF.Max(0, ReverseSpeed) * KmhToMs;
        bool handbrake = Engine.Input.GetKey(Key.Space);
        Handbraking = handbrake;
        if (handbrake) return MathUtil.MoveTowards(v, 0, HandbrakeDeceleration * dt);

        if (Throttle > 0 && v >= -Epsilon)
        {
            float ratio = top > 0 ? v / top : 1f;
            float accel = Acceleration * Throttle * MathF.Max(0, 1f - ratio * ratio);
            return v > top ? MathUtil.MoveTowards(v, top, CoastDeceleration * dt) : MathF.Min(top, v + accel * dt);
        }
        if (Throttle > 0) return MathUtil.MoveTowards(v, 0, BrakeDeceleration * Throttle * dt); // rolling back: throttle brakes first
        if (BrakeInput > 0)
        {
            if (v > StandstillKmh * KmhToMs) return MathUtil.MoveTowards(v, 0, BrakeDeceleration * BrakeInput * dt);
            float ratio = reverseTop > 0 ? -v / reverseTop : 1f;
            float accel = Acceleration * 0.5f * BrakeInput * MathF.Max(0, 1f - ratio * ratio);
            return MathF.Max(-reverseTop, v - accel * dt);
        }
        return MathUtil.MoveTowards(v, 0, CoastDeceleration * dt);
    }

    /// <summary>After a step in which the bike made less headway than it drove at, its speed is what it made.</summary>
    private void TakeHeadwayIntoAccount()
    {
        var pos = Transform.Position;
        if (_hasLast && _lastDt > 0)
        {
            float made = Vector3.Dot(Flat(pos - _lastPos), _lastHeading) / _lastDt;
            float v = Speed * KmhToMs;
            float lost = 0;
            if (v > 0 && made < v) { lost = v - MathF.Max(0, made); Speed = MathF.Max(0, made) / KmhToMs; }
            else if (v < 0 && made > v) { lost = MathF.Min(0, made) - v; Speed = MathF.Min(0, made) / KmhToMs; }
            // Pushed back by something the look-ahead did not see (a corner, a car driving into the bike,
            // the side of a car the bike clipped): a car when one touches the bike now.
            if (lost / KmhToMs >= ContactSpeed) CountContact(lost / KmhToMs, headOn: false, Vector3.Zero, vehicle: TouchesCar());
        }
        _hasLast = true;
    }

    /// <summary>
    /// Looks ahead along this step's motion. A solid collider met squarely stops the bike at it this step
    /// and bounces it back next step; one met at a glancing angle turns the bike along it, slowed by how
    /// square the hit was. Returns the speed (m/s) to move with this step; may turn the heading.
    /// </summary>
    private float MeetWalls(float v, ref Vector3 heading, ref float yaw, float dt)
    {
        if (MathF.Abs(v) < Epsilon) return v;
        var own = OwnCollider();
        Vector3 origin = Transform.Position;
        float reach = 0;
        if (own != null)
        {
            var b = own.WorldBounds;
            origin = b.Center;
            reach = MathF.Abs(heading.X) * b.Extents.X + MathF.Abs(heading.Z) * b.Extents.Z;
        }
        var dir = v > 0 ? heading : -heading;
        float travel = reach + MathF.Abs(v) * dt + ProbeSkin;
        if (!Engine.Physics.Raycast(origin, dir, travel, out var hit, ignore: Owner)) return v;
        var normal = Flat(hit.Normal);
        if (normal.LengthSquared() < 1e-6f) return v;
        normal = Vector3.Normalize(normal);
        float square = Vector3.Dot(dir, -normal);
        if (square <= 0) return v;
        float into = MathF.Abs(v) * square;
        if (square >= HeadOnCos)
        {
            float free = MathF.Max(0, hit.Distance - reach - ProbeSkin);
            float allowed = free / dt;
            if (MathF.Abs(v) <= allowed) return v;
            // Squarely into it: stop at it now, bounce back with a share of the speed next step.
            float back = MathF.Min(MathF.Abs(v) * BounceShare, MaxBounce * KmhToMs);
            _bounceTo = -MathF.Sign(v) * back;
            CountContact(into / KmhToMs, headOn: true, normal, hit.Rigidbody != null);
            return MathF.Sign(v) * allowed;
        }
        // Glancing: turn along the wall and slide on, losing the part of the speed that went into it.
        var along = dir + normal * square;
        if (along.LengthSquared() < 1e-6f) return v;
        along = Vector3.Normalize(along);
        float speed = MathF.Max(0, MathF.Abs(v) - into * SlideLoss);
        var newHeading = v > 0 ? along : -along;
        heading = newHeading;
        yaw = MathUtil.YawOf(newHeading) * MathUtil.Deg2Rad;
        CountContact(into / KmhToMs, headOn: false, normal, hit.Rigidbody != null);
        return MathF.Sign(v) * speed;
    }

    private void CountContact(float intoKmh, bool headOn, Vector3 normal, bool vehicle)
    {
        if (intoKmh < ContactSpeed) return;
        bool fresh = _sinceContact >= ContactDebounce;
        _sinceContact = 0;
        if (!fresh && intoKmh <= LastContact.ImpactSpeed) return;
        if (fresh)
        {
            ContactCount++;
            if (vehicle) VehicleContactCount++;
        }
        LastContact = new BikeContact(intoKmh, headOn, normal, Time.GameTime, vehicle);
    }

    /// <summary>Whether something with a rigid body (a car) touches the bike's box now.</summary>
    private bool TouchesCar()
    {
        var own = OwnCollider();
        if (own == null) return false;
        var b = own.WorldBounds;
        Engine.Physics.OverlapBox(b.Center, b.Extents + new Vector3(TouchReach, 0, TouchReach), _touching, ignore: Owner);
        foreach (var c in _touching)
            if (c.AttachedRigidbody != null) return true;
        return false;
    }

    /// <summary>The bike's own solid box, if it has one.</summary>
    private BoxCollider? OwnCollider()
    {
        if (_box.IsLive() && !_box!.IsTrigger) return _box;
        _box = null;
        foreach (var c in Owner.GetComponents<BoxCollider>())
            if (!c.IsTrigger) { _box = c; break; }
        return _box;
    }

    private void Move(Vector3 horizontal, float dt)
    {
        var body = Body;
        var pos = Transform.Position;
        bool onGround = pos.Y <= _groundY + GroundSnap;
        if (onGround && pos.Y != _groundY) { pos.Y = _groundY; Transform.Position = pos; }
        _lastPos = pos;
        if (body == null || body.IsKinematic)
        {
            Transform.Position = pos + horizontal * dt;
            return;
        }
        // The simulation adds gravity and divides by the drag; set the velocity so that the step comes
        // out as driven, and so that gravity is cancelled while the bike stands on its ground height.
        float dragFactor = 1f + MathF.Max(0, body.Drag) * dt;
        float vy = body.Velocity.Y;
        if (onGround) vy = body.UseGravity ? -Engine.Physics.Gravity.Y * dt : 0;
        body.Velocity = new Vector3(horizontal.X * dragFactor, vy, horizontal.Z * dragFactor);
        body.AngularVelocity = Vector3.Zero;
    }

    private void UpdateLean(float dt)
    {
        float speedShare = MathUtil.Clamp01(MathF.Abs(Speed) / FullLeanSpeedKmh);
        float target = _steer * speedShare * MaxLean * MathF.Sign(Speed);
        _lean = MathUtil.Lerp(_lean, target, LeanResponse * dt);
        var holder = ModelHolder;
        if (holder == null) return;
        if (!ReferenceEquals(holder, _holderWithRest)) { _holderRest = holder.LocalRotation; _holderWithRest = holder; }
        // Leaning right is a turn about the bike's forward axis (-Z), i.e. a negative turn about +Z.
        holder.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_lean * MathUtil.Deg2Rad) * _holderRest;
    }

    private void UpdateEngineSound()
    {
        var sound = EngineSound;
        if (sound == null || !sound.IsAlive || !sound.IsActiveAndEnabled) return;
        float share = TopSpeed > 0 ? MathUtil.Clamp01(MathF.Abs(Speed) / TopSpeed) : 0;
        float pitch = EnginePitch(share, out int gear);
        if (MathF.Abs(sound.Pitch - pitch) > PitchStep) sound.Pitch = pitch;
        // A click and the revs falling back as the next gear goes in.
        if (gear > Gear) sound.PlayOneShot(Engine.Audio.Load(SoundLibrary.Gear), GearVolume);
        Gear = gear;
    }

    /// <summary>Speed shares (of the top speed) where each gear ends: the revs climb through a gear and drop at the change.</summary>
    private static readonly float[] GearTops = { 0.16f, 0.33f, 0.52f, 0.75f, 1f };
    /// <summary>How much of the pitch the revs within a gear give (the rest grows with the speed).</summary>
    private const float RevsShare = 0.6f;
    private const float GearVolume = 0.35f;

    /// <summary>The gear the engine is in (1 to 5) as the engine sound last heard it.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Pitch of the engine at <paramref name="share"/> of the top speed, and the gear it is in: the revs
    /// rise through each gear and fall back when the next goes in, over a pitch that grows with the speed.</summary>
    public static float EnginePitch(float share, out int gear)
    {
        share = MathUtil.Clamp01(share);
        int g = 0;
        while (g < GearTops.Length - 1 && share > GearTops[g]) g++;
        float from = g == 0 ? 0f : GearTops[g - 1];
        float revs = (share - from) / (GearTops[g] - from);
        gear = g + 1;
        return IdlePitch + (TopPitch - IdlePitch) * ((1f - RevsShare) * share + RevsShare * revs);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}

/// <summary>A hit of the bike on a wall or a car.</summary>
/// <param name="ImpactSpeed">Speed into what was hit, km/h.</param>
/// <param name="HeadOn">The bike met it squarely and bounced back (else it slid along or was pushed).</param>
/// <param name="Normal">Direction pointing out of what was hit (zero when not known).</param>
/// <param name="GameTime">When it happened, game seconds.</param>
/// <param name="Vehicle">What was hit has a rigid body (a car), not a wall.</param>
public readonly record struct BikeContact(float ImpactSpeed, bool HeadOn, Vector3 Normal, float GameTime, bool Vehicle = false);
