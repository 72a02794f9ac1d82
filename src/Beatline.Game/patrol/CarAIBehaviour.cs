using Beatline.Platform;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;

namespace Beatline.Game.Patrol;

/// <summary>
/// Turns a traffic vehicle into ordinary traffic or an offender: the kind decides its tag, its top
/// speed and whether its minimap icon shows. The vehicle also stops dead while the player's bike is
/// inside its trigger volume; but ordinary traffic that the police bike comes up on from behind drives on
/// and lets it by (the car keeps its distance to the bike in its lane as it does to any obstacle), rather
/// than braking dead in front of the bike and standing there as long as the bike is behind it.
/// </summary>
public class CarAIBehaviour : Component
{
    /// <summary>Tag of ordinary traffic.</summary>
    public const string NeutralTag = "Neutral";
    /// <summary>Tag of the offender being chased.</summary>
    public const string EnemyTag = "Enemy";
    /// <summary>Top speeds in the driving component's unit (km/h).</summary>
    public const float NeutralSpeed = 100f, HitRunSpeed = 150f, OverspeedingSpeed = 150f, SignalBreakSpeed = 50f;
    /// <summary>Drag that pins the vehicle while the bike is beside it.</summary>
    public const float StoppedDrag = 999f;
    /// <summary>Drag once the bike has left.</summary>
    public const float DrivingDrag = 0.1f;

    /// <summary>The vehicle's driving component; receives the top speed and the route.</summary>
    public TrafficCar? movementAI;
    /// <summary>Current kind.</summary>
    public AIType aiType = AIType.Neutral;
    /// <summary>The vehicle's marker on the minimap, if it has one.</summary>
    public SceneObject? minimapIcon;
    /// <summary>Cleared whenever the kind is set and at every hand-out.</summary>
    public bool caught;
    /// <summary>Routes the vehicle may be sent along.</summary>
    public WaypointRoute[] waypoints = Array.Empty<WaypointRoute>();

    /// <summary>Every vehicle starts as ordinary traffic. Done at creation, so it always comes before the
    /// level manager's first-frame hand-out, whatever order the scene's objects were made in.</summary>
    protected override void OnCreate() => SetNeutral();

    /// <summary>Ordinary traffic: tag "Neutral", 100 km/h, icon hidden.</summary>
    public void SetNeutral() => SetKind(AIType.Neutral, NeutralTag, NeutralSpeed, false);
    /// <summary>Hit-and-run offender: tag "Enemy", 150 km/h, icon shown.</summary>
    public void SetHitRun() => SetKind(AIType.HitRun, EnemyTag, HitRunSpeed, true);
    /// <summary>Overspeeding offender: tag "Enemy", 150 km/h, icon shown.</summary>
    public void SetOverspeeding() => SetKind(AIType.Overspeeding, EnemyTag, OverspeedingSpeed, true);
    /// <summary>Signal-breaking offender: tag "Enemy", 50 km/h (slower than traffic), icon shown.</summary>
    public void SetSignalBreak() => SetKind(AIType.SignalBreak, EnemyTag, SignalBreakSpeed, true);

    private void SetKind(AIType kind, string tag, float topSpeed, bool iconShown)
    {
        Owner.Tag = tag;
        if (movementAI != null)
        {
            movementAI.MaxSpeed = topSpeed;
            // Ordinary traffic gives way to the police bike's siren; an offender runs from it.
            movementAI.YieldsToSiren = kind == AIType.Neutral;
        }
        aiType = kind;
        if (minimapIcon.IsLive()) minimapIcon!.SetActive(iconShown);
        caught = false;
        if (movementAI != null && waypoints.Length > 0)
            movementAI.Route = waypoints[Engine.Random.Range(0, waypoints.Length)];
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != SceneObject.PlayerTag) return;
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        if (aiType == AIType.Neutral && IsBehind(other.Transform.Position)) return;
        body.Drag = StoppedDrag;
        body.IsKinematic = true;
    }

    /// <summary>Whether a point lies behind this car's tail (further back than half the car's length).</summary>
    private bool IsBehind(System.Numerics.Vector3 point)
    {
        var forward = Transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() < 1e-6f) return false;
        var d = point - Transform.Position;
        d.Y = 0;
        return System.Numerics.Vector3.Dot(d, System.Numerics.Vector3.Normalize(forward)) < -BehindFrom;
    }

    /// <summary>Metres behind the car's middle from which the bike counts as coming up behind it.</summary>
    public const float BehindFrom = 2.2f;

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != SceneObject.PlayerTag) return;
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        body.Drag = DrivingDrag;
        body.IsKinematic = false;
    }
}
