using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Navigation;
using Beatline.Platform.Physics;

namespace Beatline.Game.Presentation;

/// <summary>
/// Walks a background character round a loop of waypoints with its navigation agent (round walls, not
/// through them, where the scene has a walkable surface). While the player stands inside the character's
/// trigger volume it stops and its walking pose is off; the agent keeps its destination and walks on when
/// the player leaves. Walkers meeting face to face give way to each other (each steps to its right).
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

    /// <summary>Another walker this close ahead (metres) is given way to.</summary>
    public const float GiveWayDistance = 1.3f;
    /// <summary>Metres per second a walker steps aside to give way.</summary>
    public const float SideStepSpeed = 1.2f;

    private readonly List<ExtraStudentsWalking> _walkers = new();

    protected override void OnFrame()
    {
        if (currentTarget.IsLive() && agent != null) agent.SetDestination(currentTarget!.Transform.Position);
        GiveWay();
    }

    /// <summary>Two walkers meeting face to face both step to their own right and pass each other, as people do,
    /// instead of pushing against each other for good; one walking into another's back steps round it the same way.</summary>
    private void GiveWay()
    {
        if (agent == null || agent.IsStopped || !agent.HasPath || agent.HasArrived) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var forward = Transform.Forward with { Y = 0 };
        if (forward.LengthSquared() < 1e-6f) return;
        forward = Vector3.Normalize(forward);
        var here = Transform.Position;
        Engine.FindAll(_walkers);
        foreach (var other in _walkers)
        {
            if (other == this || !other.Owner.ActiveInHierarchy) continue;
            var to = other.Transform.Position - here;
            to.Y = 0;
            float d = to.Length();
            if (d < 1e-3f || d > GiveWayDistance) continue;
            // Only someone in front (within about 50 degrees of the way the walker goes).
            if (Vector3.Dot(to / d, forward) < 0.64f) continue;
            var right = new Vector3(-forward.Z, 0, forward.X);
            var step = right * SideStepSpeed * dt;
            // Never into a wall or a fence: the other way round when the right is taken, else wait.
            if (IsClear(here + step)) Transform.Position = here + step;
            else if (IsClear(here - step)) Transform.Position = here - step;
            return;
        }
    }

    private readonly List<Collider> _near = new();

    /// <summary>True when the walker standing at <paramref name="at"/> would touch nothing solid but walkers.</summary>
    private bool IsClear(Vector3 at)
    {
        Engine.Physics.OverlapBox(at + new Vector3(0, 1f, 0), new Vector3(0.35f, 0.7f, 0.35f), _near, hitTriggers: false, ignore: Owner);
        foreach (var c in _near)
            if (c.IsActiveAndEnabled && c.Owner.GetComponentInParent<ExtraStudentsWalking>() == null) return false;
        return true;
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
