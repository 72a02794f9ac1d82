using System.Numerics;
using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>
/// The way along the streets from the bike to the current offender, found on the city's
/// <see cref="RoadGraph"/> and found again every few frames as either of them moves. The minimap draws
/// it (<see cref="RouteLine"/>), the arrow over the bike points along it (<see cref="RouteArrow"/>).
/// Finding the route allocates nothing.
/// </summary>
public class StreetRoute : Component
{
    /// <summary>Most points a route can have.</summary>
    public const int MaxPoints = 48;

    /// <summary>The streets.</summary>
    public RoadGraph? roads;
    /// <summary>Source of the offender to ride to.</summary>
    public GameManagerScript? gameManager;
    /// <summary>Where the route starts (the bike); its facing decides which way round is shorter.</summary>
    public Transform? traveller;
    /// <summary>Game seconds between two searches.</summary>
    public float refreshSeconds = 0.1f;
    /// <summary>A turn this close to the bike counts as reached: the arrow shows the one after it.</summary>
    public float turnReach = 9f;

    private readonly Vector3[] _points = new Vector3[MaxPoints];
    private int _count;
    private float _sinceSearch = float.PositiveInfinity;
    private int _firstTurn = -1;
    private Platform.Packages.Bike.MotorbikeController? _bike;
    /// <summary>Braking (m/s²) and metres a new turn must leave room for, from the bike's speed to the turn pace.</summary>
    private const float SpringBraking = 6f, SpringMargin = 10f;

    /// <summary>A turn the route leads into this close to the bike (metres) is kept while another way is not
    /// clearly shorter: the rider, told of it, is braking for it or taking it.</summary>
    public float keepTurnWithin = 15f;

    /// <summary>Points of the route now: the bike's point on its road, every turn, the offender.</summary>
    public ReadOnlySpan<Vector3> Points => _points.AsSpan(0, _count);
    /// <summary>Whether there is a route (an offender is handed out and the streets are known).</summary>
    public bool HasRoute => _count >= 2;
    /// <summary>Goes up by one every time the route is found again.</summary>
    public int Version { get; private set; }
    /// <summary>Length of the route now, metres.</summary>
    public float Length { get; private set; }

    /// <summary>The next place where the route turns (or its end), past the turn the bike is in.</summary>
    public Vector3 NextTurn
    {
        get
        {
            if (!HasRoute || traveller == null) return Vector3.Zero;
            var at = Flat(traveller.Position);
            for (int i = 1; i < _count; i++)
                if (i == _count - 1 || Vector3.Distance(Flat(_points[i]), at) > turnReach) return _points[i];
            return _points[_count - 1];
        }
    }

    protected override void OnFrame()
    {
        _sinceSearch += Time.DeltaTime;
        if (_sinceSearch < refreshSeconds) return;
        Refresh();
    }

    /// <summary>Finds the route now.</summary>
    public void Refresh()
    {
        _sinceSearch = 0;
        var target = gameManager?.currentEnemy;
        if (roads == null || traveller == null || !target.IsLive())
        {
            if (_count != 0) { _count = 0; Length = 0; Version++; }
            _firstTurn = -1;
            return;
        }
        int keep = _firstTurn >= 0 && Vector3.Distance(Flat(roads.TurnPlace(_firstTurn)), Flat(traveller.Position)) < keepTurnWithin ? _firstTurn : -1;
        int before = _firstTurn;
        _count = roads.FindRoute(traveller.Position, traveller.Forward, target!.Transform.Position, _points, keep, out _firstTurn);
        // A new turn sprung on the rider nearer than the bike can brake for gives way to the turn it was told of,
        // while that one still lies ahead and is not clearly longer.
        if (before >= 0 && _firstTurn >= 0 && _firstTurn != before && keep < 0)
        {
            var at = Flat(traveller.Position);
            var heading = Flat(traveller.Forward);
            float v = (_bike ??= traveller.Owner.GetComponent<Platform.Packages.Bike.MotorbikeController>()) is { } bike ? MathF.Abs(bike.Speed) / 3.6f : 0;
            float pace = TurnAnnouncement.TurnSpeedKmh / 3.6f;
            float brakeFor = v > pace ? (v * v - pace * pace) / (2f * SpringBraking) + SpringMargin : 0;
            var told = Flat(roads.TurnPlace(before)) - at;
            if (Vector3.Distance(Flat(roads.TurnPlace(_firstTurn)), at) < brakeFor && Vector3.Dot(told, heading) > 0)
            {
                _count = roads.FindRoute(traveller.Position, traveller.Forward, target.Transform.Position, _points, before, out _firstTurn);
            }
        }
        Length = RoadGraph.Length(_points, _count);
        Version++;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
