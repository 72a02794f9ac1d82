using System.Numerics;
using System.Runtime.CompilerServices;

namespace Beatline.Platform.Packages.Traffic;

/// <summary>What one car looks like to the others during a physics step.</summary>
internal struct CarState
{
    public Component Source;   // the car or obstacle
    public TrafficCar? Car;    // null for an obstacle
    public Vector3 Position;   // on the ground plane
    public Vector3 Forward;    // unit, on the ground plane
    public Vector3 Right;      // unit, on the ground plane
    public float HalfLength;
    public float HalfWidth;
    public float Speed;        // metres per second
    public bool Driving;       // may move by itself (not parked, held or switched off)
    public bool Siren;         // an obstacle sounding a siren: traffic on its road gives way to it
    public int Id;
}

/// <summary>
/// Every traffic car and obstacle of one engine, and a snapshot of where they are, taken once per physics step so
/// that each car's look-ahead reads the same picture without allocating. The snapshot is bucketed by place, so a
/// car's look-ahead visits only what stands in the stretch in front of it.
/// </summary>
internal sealed class TrafficSet
{
    private static readonly ConditionalWeakTable<Engine, TrafficSet> Sets = new();

    private readonly List<TrafficCar> _cars = new();
    private readonly List<TrafficObstacle> _obstacles = new();
    private CarState[] _states = new CarState[16];
    private int _count;
    private int _frame = -1;
    private float _stepTime = float.NaN;
    private int _nextId;
    private readonly TrafficGrid _grid = new();
    private int[] _near = new int[32];
    private float _largestReach;
    private int[] _sirens = new int[4];

    public static TrafficSet For(Engine engine) => Sets.GetValue(engine, static _ => new TrafficSet());

    public int NextId() => ++_nextId;

    public void Add(TrafficCar car) { if (!_cars.Contains(car)) _cars.Add(car); }
    public void Remove(TrafficCar car) => _cars.Remove(car);
    public void Add(TrafficObstacle obstacle) { if (!_obstacles.Contains(obstacle)) _obstacles.Add(obstacle); }
    public void Remove(TrafficObstacle obstacle) => _obstacles.Remove(obstacle);

    /// <summary>Obstacles in the snapshot sounding a siren.</summary>
    public int SirenCount { get; private set; }

    /// <summary>The <paramref name="k"/>-th obstacle sounding a siren.</summary>
    public ref readonly CarState SirenAt(int k) => ref _states[_sirens[k]];

    /// <summary>Cars in the snapshot of this step.</summary>
    public int Count => _count;
    public ref readonly CarState this[int index] => ref _states[index];

    /// <summary>Retakes the snapshot unless it was already taken in this physics step.</summary>
    public void Refresh(Clock time)
    {
        float stepTime = time.GameTime;
        if (_frame == time.FrameCount && _stepTime == stepTime) return;
        _frame = time.FrameCount;
        _stepTime = stepTime;
        int needed = _cars.Count + _obstacles.Count;
        if (_states.Length < needed) _states = new CarState[Math.Max(needed, _states.Length * 2)];
        _count = 0;
        for (int i = 0; i < _cars.Count; i++)
        {
            var car = _cars[i];
            if (!car.IsAlive || !car.Owner.ActiveInHierarchy) continue;
            car.FillState(ref _states[_count]);
            _count++;
        }
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = _obstacles[i];
            if (!obstacle.IsAlive || !obstacle.IsActiveAndEnabled) continue;
            obstacle.FillState(ref _states[_count]);
            _count++;
        }
        SirenCount = 0;
        for (int i = 0; i < _count; i++)
            if (_states[i].Siren)
            {
                if (SirenCount == _sirens.Length) Array.Resize(ref _sirens, _sirens.Length * 2);
                _sirens[SirenCount++] = i;
            }
        _largestReach = 0;
        for (int i = 0; i < _count; i++)
            _largestReach = MathF.Max(_largestReach, _states[i].HalfLength + _states[i].HalfWidth);
        _grid.Build(_states, _count);
    }

    /// <summary>
    /// Gathers, in snapshot order, every car and obstacle whose middle may lie in the stretch from
    /// <paramref name="position"/> up to <paramref name="ahead"/> metres along <paramref name="heading"/> and up
    /// to <paramref name="side"/> metres to either side (both grown by the largest half length plus half width
    /// in the snapshot, so anything reaching into the stretch is included); read them with <see cref="NearIndex"/>.
    /// Returns how many. Some of them may lie outside the stretch: the caller makes its own exact test.
    /// </summary>
    public int GatherAhead(Vector3 position, Vector3 heading, float ahead, float side)
    {
        // Float round-off in the callers' own tests at city-sized coordinates stays far below this.
        const float Margin = 1f;
        float reach = _largestReach + Margin;
        return _grid.QueryStretch(position, heading, ahead + reach, side + reach, Margin, ref _near);
    }

    /// <summary>The snapshot index of the <paramref name="k"/>-th entry of the last <see cref="GatherAhead"/>.</summary>
    public int NearIndex(int k) => _near[k];
}
