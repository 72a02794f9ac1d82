using System.Numerics;
using Beatline.Platform.Packages.Cameras;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Bike;

/// <summary>
/// Chase camera that follows the bike from behind and above, on the scene camera object. It swings round
/// behind the bike by the bike's heading (smoothed by <see cref="TurnDamping"/>) and leads it into a turn by
/// the steering and the rate the bike turns at (<see cref="SteerLead"/>, <see cref="TurnLead"/>), so the
/// screen shows the street the bike turns into rather than the corner it leaves. The faster the bike goes,
/// the farther back the camera sits, the farther ahead it looks and the wider its field of view; standing
/// still it sits at <see cref="Distance"/>. When a building comes between the bike and the camera, the
/// camera pulls in at once to just in front of it (never closer than <see cref="MinDistance"/>) and eases
/// back out once the view is clear; a car in the way (one queued behind the stopped bike) is seen through
/// instead: the camera keeps its distance and the car is not drawn while it stands between them or the camera sits
/// in or just over it (<see cref="NearCarRadius"/>).
/// <see cref="Shake"/> shakes it for a moment (the game does so when the bike crashes). It jumps to its
/// place behind the target when it starts or the target changes. Disabling it leaves the camera where it is.
/// </summary>
public sealed class BikeCamera : Component
{
    private bool _placed;
    private Transform? _placedFor;
    private Vector3 _lookPoint;
    private float _yaw;
    private float _distance;
    private float _shake;
    private float _shakeTime;
    private MotorbikeController? _bike;
    private Transform? _bikeFor;
    private float _lastTargetYaw;
    private float _yawRate;
    private float _lead;
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _near = new();
    private readonly HashSet<SceneObject> _inTheWay = new(), _wasInTheWay = new();
    private readonly List<ShapeRenderer> _hidden = new();
    private readonly List<ModelRenderer> _hiddenModels = new();
    private Camera? _camera;
    private float _baseFov = float.NaN;

    /// <summary>What the camera follows (the player's bike).</summary>
    public Transform? Target;

    /// <summary>Distance behind the target at a standstill, metres.</summary>
    public float Distance = 6.5f;

    /// <summary>Height above the target, metres.</summary>
    public float Height = 2.6f;

    /// <summary>Extra distance at the bike's top speed, metres.</summary>
    public float SpeedPullBack = 3f;

    /// <summary>Height of the look-at point above the target, metres.</summary>
    public float LookHeight = 1f;

    /// <summary>How far ahead of the target the camera looks, metres.</summary>
    public float LookAhead = 2f;

    /// <summary>How quickly the camera swings round behind the bike's heading (per second; higher is tighter).</summary>
    public float TurnDamping = 6f;

    /// <summary>How quickly the camera eases back out after it was pulled in (per second).</summary>
    public float PositionDamping = 3f;

    /// <summary>How quickly the look-at point catches up (per second).</summary>
    public float LookDamping = 10f;

    /// <summary>Closest the camera comes to the look-at point when something is in the way, metres.</summary>
    public float MinDistance = 1.6f;

    /// <summary>Height over the bike's base of the low sight line that must stay clear, metres.</summary>
    public float LowSightHeight = 0.4f;

    /// <summary>How far in front of what is in the way the camera stays, metres.</summary>
    public float ClearMargin = 0.4f;

    /// <summary>A car closer than this to the camera (metres) is not drawn: the camera sits in it or just over it.</summary>
    public float NearCarRadius = 2.5f;

    /// <summary>Degrees the camera leads the bike's heading by at full steering.</summary>
    public float SteerLead = 10f;

    /// <summary>Seconds of the bike's turn rate the camera leads its heading by.</summary>
    public float TurnLead = 0.3f;

    /// <summary>Most the camera leads the heading by, degrees.</summary>
    public float MaxLead = 24f;

    /// <summary>How quickly the lead follows the turn (per second).</summary>
    public float LeadDamping = 5f;

    /// <summary>Extra look-ahead at the bike's top speed, metres.</summary>
    public float SpeedLookAhead = 8f;

    /// <summary>Degrees the field of view widens by at the bike's top speed (from the camera's own).</summary>
    public float SpeedFieldOfView = 12f;

    /// <summary>Largest shake, metres, at strength 1.</summary>
    public float ShakeAmplitude = 0.28f;

    /// <summary>How long a shake lasts, seconds.</summary>
    public float ShakeSeconds = 0.4f;

    /// <summary>Whether something stood between the bike and the camera in the last frame.</summary>
    public bool PulledIn { get; private set; }

    /// <summary>Whether a shake is running.</summary>
    public bool Shaking => _shakeTime > 0;

    /// <summary>Distance from the look-at point to the camera in the last frame, metres.</summary>
    public float CurrentDistance => _distance;

    /// <summary>Degrees the camera led the bike's heading by in the last frame (positive to the left).</summary>
    public float Lead => _lead;

    /// <summary>Cars not drawn in the last frame because they stood between the camera and the bike.</summary>
    public int CarsSeenThrough => _inTheWay.Count;

    /// <summary>Shakes the camera for a moment; <paramref name="strength"/> from 0 to 1 (a stronger
    /// shake already running is kept).</summary>
    public void Shake(float strength)
    {
        strength = MathUtil.Clamp01(strength);
        if (strength * ShakeSeconds <= _shake * _shakeTime) return;
        _shake = strength;
        _shakeTime = ShakeSeconds;
    }

    protected internal override void OnEnable() => _placed = false;

    protected internal override void OnDisable()
    {
        _inTheWay.Clear();
        ShowCarsAgain();
    }

    protected internal override void OnLateFrame()
    {
        var target = Target;
        if (target == null || !target.Owner.IsAlive) return;
        var forward = target.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        float targetYaw = FollowMath.Yaw(forward);
        float dt = Time.DeltaTime;

        bool jump = !_placed || !ReferenceEquals(_placedFor, target);
        float share = SpeedShare(target);
        // Lead into the turn: by the steering and by how fast the bike turns.
        if (jump) { _yawRate = 0; _lead = 0; }
        else if (dt > 0)
        {
            float turned = ((targetYaw - _lastTargetYaw) % 360f + 540f) % 360f - 180f;
            _yawRate = MathUtil.Lerp(_yawRate, turned / dt, FollowMath.Smoothing(8f, dt));
        }
        _lastTargetYaw = targetYaw;
        float steer = _bike != null && _bike.IsAlive ? _bike.Steer : 0;
        float wantedLead = Math.Clamp(-steer * SteerLead * MathUtil.Clamp01(share * 4f) + _yawRate * TurnLead, -MaxLead, MaxLead);
        _lead = MathUtil.Lerp(_lead, wantedLead, FollowMath.Smoothing(LeadDamping, dt));
        float wantedYaw = targetYaw + _lead;
        _yaw = jump ? wantedYaw : FollowMath.LerpAngle(_yaw, wantedYaw, FollowMath.Smoothing(TurnDamping, dt));
        var behind = -FollowMath.Direction(_yaw);
        var lookForward = FollowMath.Direction(targetYaw + _lead);

        // The camera sits on the line from the look-at point back over the bike; a car in the way is seen through.
        var pivot = target.Position + Vector3.UnitY * LookHeight;
        float back = Distance + SpeedPullBack * share;
        var offset = behind * back + Vector3.UnitY * (Height - LookHeight);
        _inTheWay.Clear();
        float clear = Clearance(target, pivot, offset);
        float full = offset.Length();
        var ray = offset / full;
        PulledIn = false;
        if (clear < full)
        {
            clear = MathF.Max(MinDistance, clear);
            PulledIn = true;
        }
        // In at once (the view must not show the wall); back out gently.
        _distance = jump || clear < _distance ? clear : MathUtil.Lerp(_distance, clear, FollowMath.Smoothing(PositionDamping, dt));
        WidenView(share, dt, jump);

        var wantedLook = target.Position + Vector3.UnitY * LookHeight + lookForward * (LookAhead + SpeedLookAhead * share);
        _lookPoint = jump ? wantedLook : Vector3.Lerp(_lookPoint, wantedLook, FollowMath.Smoothing(LookDamping, dt));
        if (jump) { _placed = true; _placedFor = target; }

        var position = pivot + ray * _distance;
        if (_shakeTime > 0)
        {
            _shakeTime = MathF.Max(0, _shakeTime - dt);
            float t = Time.GameTime;
            float a = ShakeAmplitude * _shake * (_shakeTime / ShakeSeconds);
            var right = new Vector3(-behind.Z, 0, behind.X);
            position += right * (MathF.Sin(t * 53f) * a) + Vector3.UnitY * (MathF.Sin(t * 71f + 1.3f) * a * 0.7f);
        }
        Transform.Position = position;
        Transform.LookAt(_lookPoint);
        // A car the camera sits in or just over (one queued close behind the stopped bike) is seen through too:
        // its roof or bonnet would fill the bottom of the screen.
        Engine.Physics.OverlapSphere(position, NearCarRadius, _near, ignore: target.Owner);
        foreach (var c in _near)
            if (c.AttachedRigidbody != null) _inTheWay.Add(c.AttachedRigidbody.Owner);
        SeeThroughCars();
    }

    /// <summary>How far (metres) along <paramref name="offset"/> from the look-at point the view of the bike is
    /// clear of buildings (the full length when none is in the way); the cars in the way are noted in
    /// <see cref="_inTheWay"/>.</summary>
    private float Clearance(Transform target, Vector3 pivot, Vector3 offset)
    {
        float full = offset.Length();
        float clear = MathF.Min(full, FirstSolid(pivot, offset / full, full + ClearMargin, target) - ClearMargin);
        // A low car between them can pass under the line to the look-at point and still hide the bike:
        // the line from the bike's wheels to the camera must be clear too.
        var low = target.Position + Vector3.UnitY * LowSightHeight;
        var lowOffset = pivot + offset - low;
        float lowLength = lowOffset.Length();
        if (lowLength > 1e-3f)
        {
            float lowHit = FirstSolid(low, lowOffset / lowLength, lowLength, target);
            if (lowHit < lowLength) clear = MathF.Min(clear, full * (lowHit - ClearMargin) / lowLength);
        }
        return clear;
    }

    /// <summary>Distance along the ray to the first thing without a rigid body (infinity for none); the cars
    /// before it go into <see cref="_inTheWay"/>.</summary>
    private float FirstSolid(Vector3 origin, Vector3 direction, float length, Transform target)
    {
        Engine.Physics.RaycastAll(origin, direction, length, _hits, ignore: target.Owner);
        foreach (var hit in _hits)
        {
            var body = hit.Rigidbody;
            if (body == null) return hit.Distance;
            _inTheWay.Add(body.Owner);
        }
        return float.PositiveInfinity;
    }

    /// <summary>Stops drawing the cars in the way, and draws again those that no longer are.</summary>
    private void SeeThroughCars()
    {
        if (_inTheWay.SetEquals(_wasInTheWay)) return;
        ShowCarsAgain();
        foreach (var car in _inTheWay)
        {
            if (!car.IsAlive) continue;
            foreach (var shape in car.GetComponentsInChildren<ShapeRenderer>())
            {
                if (!shape.Visible) continue;
                shape.Visible = false;
                _hidden.Add(shape);
            }
            // Near the camera a model stands in for the car's shapes: it goes too.
            foreach (var model in car.GetComponentsInChildren<ModelRenderer>())
            {
                if (!model.Visible) continue;
                model.Visible = false;
                _hiddenModels.Add(model);
            }
            _wasInTheWay.Add(car);
        }
    }

    private void ShowCarsAgain()
    {
        foreach (var shape in _hidden) if (shape.IsAlive) shape.Visible = true;
        _hidden.Clear();
        foreach (var model in _hiddenModels) if (model.IsAlive) model.Visible = true;
        _hiddenModels.Clear();
        _wasInTheWay.Clear();
    }

    /// <summary>Widens the field of view of the camera on this object with the bike's speed.</summary>
    private void WidenView(float share, float dt, bool jump)
    {
        if (!_camera.IsLive()) _camera = GetComponent<Camera>();
        var camera = _camera;
        if (camera == null) return;
        if (float.IsNaN(_baseFov)) _baseFov = camera.FieldOfView;
        float wanted = _baseFov + SpeedFieldOfView * share;
        camera.FieldOfView = jump ? wanted : MathUtil.Lerp(camera.FieldOfView, wanted, FollowMath.Smoothing(2f, dt));
    }

    /// <summary>The bike's speed as a share of its top speed (0 when the target is not a bike).</summary>
    private float SpeedShare(Transform target)
    {
        if (!ReferenceEquals(_bikeFor, target)) { _bike = target.Owner.GetComponent<MotorbikeController>(); _bikeFor = target; }
        var bike = _bike;
        if (bike == null || !bike.IsAlive || bike.TopSpeed <= 0) return 0;
        return MathUtil.Clamp01(MathF.Abs(bike.Speed) / bike.TopSpeed);
    }
}
