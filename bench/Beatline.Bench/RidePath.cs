using System.Numerics;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Bench;

/// <summary>
/// A fixed ride through the city in the right-hand lanes: from the bike's start north along street 3
/// past the plaza, right onto avenue 2, and north again up street 6 to the outer ring; then the same
/// again from the start. Positions by distance ridden.
/// </summary>
public sealed class RidePath
{
    private readonly Vector3[] _points;
    private readonly float[] _at;

    /// <param name="startZ">Where along street 3 the bike waits at the start.</param>
    public RidePath(float startZ)
    {
        float lane = LaneOffset;
        _points = new[]
        {
            new Vector3(RoadCoord(3) + lane, 0, startZ),
            new Vector3(RoadCoord(3) + lane, 0, RoadCoord(2) + lane),
            new Vector3(RoadCoord(6) + lane, 0, RoadCoord(2) + lane),
            new Vector3(RoadCoord(6) + lane, 0, RoadCoord(0) + lane),
        };
        _at = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _at[i] = _at[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    /// <summary>Metres from the start to the end of the ride.</summary>
    public float Length => _at[^1];

    /// <summary>Where the bike is after <paramref name="distance"/> metres (the ride repeats) and which way it faces.</summary>
    public Vector3 At(float distance, out Vector3 heading)
    {
        float d = distance % Length;
        int i = 1;
        while (i < _at.Length - 1 && _at[i] < d) i++;
        var from = _points[i - 1];
        var to = _points[i];
        heading = Vector3.Normalize(to - from);
        float share = (d - _at[i - 1]) / (_at[i] - _at[i - 1]);
        return Vector3.Lerp(from, to, Math.Clamp(share, 0, 1));
    }
}
