using System.Numerics;
using Beatline.Platform.Packages.Bike;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The city's street grid as the bike's keyboard help sees it: streets run along z, avenues along x, each
/// with a lane either side of its centre line (the right-hand one the bike's own); a crossing is where a street
/// and an avenue overlap.
/// </summary>
public sealed class CityLanes : IRideLanes
{
    /// <summary>How far past the curb (metres) the bike still counts as on the road.</summary>
    public const float CurbMargin = 1f;

    private const float HalfRoad = RoadWidth / 2f + CurbMargin;
    /// <summary>Metres left of the middle line from which the bike counts as in the other lane.</summary>
    public const float OtherLaneFrom = 1.2f;

    public bool TryGetLane(Vector3 position, Vector3 heading, bool ownLane, out Vector3 direction, out float offRight)
    {
        direction = Vector3.Zero;
        offRight = 0;
        float best = float.NegativeInfinity;
        // A street (constant x) runs along z; an avenue (constant z) along x.
        if (OnRoad(position.X, position.Z, out float streetX))
            Consider(heading, new Vector3(0, 0, heading.Z >= 0 ? 1 : -1), new Vector3(streetX, 0, position.Z), position, ownLane, ref best, ref direction, ref offRight);
        if (OnRoad(position.Z, position.X, out float avenueZ))
            Consider(heading, new Vector3(heading.X >= 0 ? 1 : -1, 0, 0), new Vector3(position.X, 0, avenueZ), position, ownLane, ref best, ref direction, ref offRight);
        return best > float.NegativeInfinity;
    }

    public bool LeadsAlong(Vector3 position, Vector3 direction)
    {
        bool alongZ = MathF.Abs(direction.Z) >= MathF.Abs(direction.X);
        float across = alongZ ? position.X : position.Z;
        float along = alongZ ? position.Z : position.X;
        float way = alongZ ? MathF.Sign(direction.Z) : MathF.Sign(direction.X);
        if (!OnRoad(across, along, out _)) return false;
        // The road goes on that way unless the bike is at the outer ring's edge, facing out.
        return along * way < HalfExtent - RoadWidth / 2f;
    }

    /// <summary>Whether coordinate <paramref name="across"/> lies on a road line of the grid (within the
    /// grid's extent along <paramref name="along"/>), and that road's centre coordinate.</summary>
    private static bool OnRoad(float across, float along, out float centre)
    {
        int index = (int)MathF.Round((across + HalfExtent) / Pitch);
        index = Math.Clamp(index, 0, Roads - 1);
        centre = RoadCoord(index);
        return MathF.Abs(across - centre) <= HalfRoad && MathF.Abs(along) <= HalfExtent + HalfRoad;
    }

    private static void Consider(Vector3 heading, Vector3 dir, Vector3 middle, Vector3 position, bool ownLane, ref float best, ref Vector3 direction, ref float offRight)
    {
        float fit = Vector3.Dot(heading, dir);
        if (fit <= best) return;
        best = fit;
        direction = dir;
        var right = RightOf(dir);
        float side = Vector3.Dot(new Vector3(position.X, 0, position.Z) - middle, right);
        // Traffic keeps to the right: a bike that strays over the middle line is brought back to its
        // own lane; one that is well over (passing) keeps to the other lane until it comes back.
        offRight = side - (ownLane || side >= -OtherLaneFrom ? LaneOffset : -LaneOffset);
    }
}
