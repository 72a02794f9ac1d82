using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Packages.Traffic;

/// <summary>A looping route of waypoints that traffic cars drive along (positions in world space).</summary>
public sealed class WaypointRoute : Component
{
    /// <summary>Waypoints in driving order; the route loops from the last back to the first.</summary>
    public readonly List<Vector3> Points = new();
    public string RouteName = "";
}

/// <summary>
/// Drives a car along a <see cref="WaypointRoute"/>. Speeds are in km/h. The car keeps to its lane,
/// turns at corners and slows behind the car ahead. Disabling the component stops the car where it
/// is; enabling it again resumes. A car with <see cref="MaxSpeed"/> 0 stands still.
/// </summary>
public sealed class TrafficCar : Component
{
    /// <summary>Top speed in km/h (100 for ordinary traffic).</summary>
    public float MaxSpeed = 100f;
    /// <summary>Speed now, in km/h.</summary>
    public float CurrentSpeed;
    /// <summary>The route driven; a new route is joined at its nearest waypoint.</summary>
    public WaypointRoute? Route;

    /// <summary>Every car in the scene that carries a driving component, enabled or not, on an active object.</summary>
    public static List<TrafficCar> FindAll(Engine engine) => engine.FindAll<TrafficCar>();

    public Rigidbody? Body => GetComponent<Rigidbody>();
    public BoxCollider? Collider => GetComponent<BoxCollider>();
}
