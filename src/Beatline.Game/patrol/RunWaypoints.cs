using Beatline.Platform;
using Beatline.Platform.Physics;

namespace Beatline.Game.Patrol;

/// <summary>
/// A figure that runs straight ahead and turns towards the next of its waypoints each time it
/// passes a trigger tagged "waypoint". After the last one it keeps its heading.
/// </summary>
public class RunWaypoints : Component
{
    /// <summary>Seconds during which a second waypoint trigger is not counted.</summary>
    public const float WaypointLock = 1f;
    /// <summary>Tag of the waypoint triggers this runner counts.</summary>
    public const string WaypointTag = "waypoint";

    /// <summary>Points to run to, in order.</summary>
    public Transform[] waypoints = Array.Empty<Transform>();
    /// <summary>Index of the waypoint run to now.</summary>
    public int currentWaypoint;
    /// <summary>Units per second.</summary>
    public float speed = 3f;
    private bool reachedWaypoint;
    // Game time at which the lock ends (a time stamp rather than a routine, so runners do not allocate).
    private float _lockEnds;

    protected override void OnStart() => FaceCurrent();

    protected override void OnFrame()
    {
        if (reachedWaypoint && Time.GameTime >= _lockEnds) reachedWaypoint = false;
        Transform.Translate(Transform.Forward * (speed * Time.DeltaTime));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (reachedWaypoint && Time.GameTime >= _lockEnds) reachedWaypoint = false;
        if (other.Owner.Tag != WaypointTag || reachedWaypoint) return;
        if (currentWaypoint >= waypoints.Length) return;
        reachedWaypoint = true;
        _lockEnds = Time.GameTime + WaypointLock;
        currentWaypoint++;
        FaceCurrent();
    }

    private void FaceCurrent()
    {
        if (currentWaypoint < 0 || currentWaypoint >= waypoints.Length || waypoints[currentWaypoint] == null) return;
        var target = waypoints[currentWaypoint].Position;
        target.Y = Transform.Position.Y;
        Transform.LookAt(target);
    }
}
