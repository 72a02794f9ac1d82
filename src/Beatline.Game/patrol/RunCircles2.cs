using Beatline.Platform;
using Beatline.Platform.Physics;

namespace Beatline.Game.Patrol;

/// <summary>
/// A figure that laps its waypoints for ever, moved by its rigid body's velocity: every trigger it
/// enters re-aims it, and a trigger tagged "Waypoint" also advances it to the next waypoint.
/// </summary>
public class RunCircles2 : Component
{
    /// <summary>Tag of the waypoint triggers this runner counts.</summary>
    public const string WaypointTag = "Waypoint";

    /// <summary>Remove the runner when it completes a lap (cleared on its first frame).</summary>
    public bool destroy;
    /// <summary>Units per second.</summary>
    public float speedFactor = 2f;
    /// <summary>The waypoints of the lap.</summary>
    public SceneObject[] waypoint = Array.Empty<SceneObject>();
    public int previousWaypoint;
    public int currentWaypoint;

    protected override void OnStart()
    {
        destroy = false;
        previousWaypoint = 0;
        currentWaypoint = 0;
        Aim();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (waypoint.Length == 0) return;
        if (other.Owner.Tag == WaypointTag)
        {
            int last = waypoint.Length - 1;
            if (currentWaypoint < last)
            {
                previousWaypoint = currentWaypoint;
                currentWaypoint++;
            }
            else
            {
                if (destroy) Destroy(Owner);
                previousWaypoint = last;
                currentWaypoint = 0;
            }
        }
        Aim();
    }

    private void Aim()
    {
        if (currentWaypoint < 0 || currentWaypoint >= waypoint.Length || !waypoint[currentWaypoint].IsLive()) return;
        var target = waypoint[currentWaypoint].Transform.Position;
        target.Y = Transform.Position.Y;
        Transform.LookAt(target);
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Transform.Forward * speedFactor;
    }
}
