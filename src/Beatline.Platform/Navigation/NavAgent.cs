using System.Numerics;

namespace Beatline.Platform.Navigation;

/// <summary>
/// Walks its object to a destination on the ground plane: every frame it turns towards where it is going
/// (at <see cref="AngularSpeed"/>) and moves at <see cref="Speed"/> in game time, until it is within
/// <see cref="StoppingDistance"/> of the destination. It keeps its height. In a scene with a
/// <see cref="NavSurface"/> it follows a path round the scene's walls and furniture (found again when the
/// destination moves by more than <see cref="RepathDistance"/> or the surface changes); without one it walks
/// straight. Setting <see cref="Destination"/> starts it moving; <see cref="IsStopped"/> holds it where it is.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>Distance within which the agent counts as at its stopping point.</summary>
    public const float ArrivalTolerance = 0.01f;

    /// <summary>How far the destination may move before the path is found again.</summary>
    public const float RepathDistance = 0.25f;

    private Vector3 _destination;
    private readonly List<Vector3> _corners = new();
    private int _corner;
    private NavSurface? _surface;
    private bool _surfaceLooked;
    private int _surfaceVersion = -1;
    private Vector3 _pathGoal;
    private bool _pathWanted;

    /// <summary>Metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Degrees per second the agent turns towards where it is going.</summary>
    public float AngularSpeed = 360f;

    /// <summary>The agent stops this far (on the ground plane) from its destination.</summary>
    public float StoppingDistance;

    /// <summary>Turn the object to face the way it walks.</summary>
    public bool UpdateRotation = true;

    /// <summary>While true the agent keeps its destination but does not move.</summary>
    public bool IsStopped;

    /// <summary>True while the agent has a destination.</summary>
    public bool HasPath { get; private set; }

    /// <summary>Where the agent walks to; setting it starts the walk.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Velocity of the last frame (metres per second).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Sets the destination; false (and no change) for a point that is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Warn($"agent on '{Owner.Name}': destination {target} ignored");
            return false;
        }
        if (!HasPath || Planar(target - _pathGoal).LengthSquared() > RepathDistance * RepathDistance) _pathWanted = true;
        _destination = target;
        HasPath = true;
        return true;
    }

    /// <summary>Ground-plane distance left to the destination (0 without one).</summary>
    public float RemainingDistance => HasPath ? Planar(_destination - Transform.Position).Length() : 0f;

    /// <summary>True when the agent has a destination and stands within its stopping distance of it.</summary>
    public bool HasArrived => HasPath && RemainingDistance <= StoppingDistance + ArrivalTolerance;

    /// <summary>Drops the destination; the agent stands still.</summary>
    public void ResetPath()
    {
        HasPath = false;
        _corners.Clear();
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once (keeping its destination).</summary>
    public void Warp(Vector3 position) => Transform.Position = position;

    protected internal override void OnFrame()
    {
        Velocity = Vector3.Zero;
        if (!HasPath || IsStopped) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        var toGoal = Planar(_destination - Transform.Position);
        float left = toGoal.Length() - StoppingDistance;
        if (left <= ArrivalTolerance) return;

        var to = toGoal;
        var aim = NextCorner();
        if (aim is Vector3 corner)
        {
            to = Planar(corner - Transform.Position);
            left = MathF.Min(left, to.Length());
            if (left <= ArrivalTolerance) return;
        }
        float distance = to.Length();
        var dir = to / distance;
        if (UpdateRotation) TurnTowards(dir, dt);
        float step = MathF.Min(MathF.Max(0f, Speed) * dt, left);
        Transform.Position += dir * step;
        Velocity = dir * (step / dt);
    }

    /// <summary>The path the agent follows now: its corners, the last at (or nearest to) the destination.
    /// Empty when it walks straight.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The corner to walk to now, or null to walk straight at the destination.</summary>
    private Vector3? NextCorner()
    {
        if (!_surfaceLooked)
        {
            _surfaceLooked = true;
            _surface = Engine.FindFirst<NavSurface>();
        }
        if (_surface == null || !_surface.IsAlive) return null;
        var grid = _surface.Grid;
        if (_pathWanted || _surfaceVersion != _surface.Version)
        {
            _pathWanted = false;
            _surfaceVersion = _surface.Version;
            _pathGoal = _destination;
            _corner = 0;
            if (!grid.FindPath(Transform.Position, _destination, _corners)) return null;
        }
        while (_corner < _corners.Count - 1 && Planar(_corners[_corner] - Transform.Position).Length() <= 0.05f) _corner++;
        if (_corner >= _corners.Count) return null;
        // The last corner is the destination itself (or the nearest point the agent can reach).
        return _corner == _corners.Count - 1 && grid.Clear(Transform.Position, _destination) ? null : _corners[_corner];
    }

    private void TurnTowards(Vector3 dir, float dt)
    {
        var goal = MathUtil.LookRotation(dir, Vector3.UnitY);
        var current = Transform.Rotation;
        float angle = AngleBetween(current, goal);
        float maxTurn = MathF.Max(0f, AngularSpeed) * dt;
        Transform.Rotation = angle <= maxTurn || angle < 1e-3f ? goal : Quaternion.Slerp(current, goal, maxTurn / angle);
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    private static Vector3 Planar(Vector3 v) => new(v.X, 0f, v.Z);
}
