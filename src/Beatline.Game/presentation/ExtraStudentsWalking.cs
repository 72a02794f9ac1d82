using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Navigation;
using Beatline.Platform.Physics;

namespace Beatline.Game.Presentation;

/// <summary>
/// Walks a background character round a loop of waypoints with its navigation agent (round walls, not
/// through them, where the scene has a walkable surface). While the player stands inside the character's
/// trigger volume it stops and its walking pose is off; the agent keeps its destination and walks on when
/// the player leaves.
/// </summary>
public class ExtraStudentsWalking : Component
{
    /// <summary>Tag of the waypoints' trigger volumes.</summary>
    public const string WaypointTag = "Waypoint";

    /// <summary>The loop, in walking order (at least one).</summary>
    public SceneObject?[] waypoints = Array.Empty<SceneObject?>();
    /// <summary>Index of the waypoint being walked to.</summary>
    public int currentWaypoint;
    /// <summary>The waypoint being walked to.</summary>
    public SceneObject? currentTarget;
    /// <summary>The character's own agent, taken on the first frame.</summary>
    public NavAgent? agent;
    /// <summary>The character's own animator, taken on the first frame.</summary>
    public Animator? anim;

    protected override void OnStart()
    {
        agent = GetComponent<NavAgent>();
        anim = GetComponent<Animator>();
        if (waypoints.Length == 0)
        {
            Log.Warn($"walker '{Name}': no waypoints");
            return;
        }
        currentWaypoint = Math.Clamp(currentWaypoint, 0, waypoints.Length - 1);
        currentTarget = waypoints[currentWaypoint];
    }

    protected override void OnFrame()
    {
        if (currentTarget.IsLive() && agent != null) agent.SetDestination(currentTarget!.Transform.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == SceneObject.PlayerTag)
        {
            anim?.SetBool("Walking", false);
            // A character that stops its walking pose stops walking too, rather than gliding on.
            if (agent != null) agent.IsStopped = true;
            return;
        }
        if (other.Tag != WaypointTag || waypoints.Length == 0) return;
        if (other.Owner == waypoints[currentWaypoint]) currentWaypoint = (currentWaypoint + 1) % waypoints.Length;
        currentTarget = waypoints[currentWaypoint];
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != SceneObject.PlayerTag) return;
        anim?.SetBool("Walking", true);
        if (agent != null) agent.IsStopped = false;
    }
}
