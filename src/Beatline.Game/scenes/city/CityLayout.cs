using System.Numerics;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The street grid of the city: where roads, lanes, blocks and sidewalks lie. One unit is one metre.
/// Roads run along x ("avenues", constant z) and along z ("streets", constant x); road i of either axis
/// has its centre line at <see cref="RoadCoord"/>(i). Traffic keeps to the right.
/// </summary>
public static class CityLayout
{
    /// <summary>Blocks along each axis.</summary>
    public const int Blocks = 7;
    /// <summary>Roads along each axis (one more than blocks: the outer ring included).</summary>
    public const int Roads = Blocks + 1;
    /// <summary>Width of a road from curb to curb.</summary>
    public const float RoadWidth = 12f;
    /// <summary>Side length of a block, sidewalks included.</summary>
    public const float BlockSize = 68f;
    /// <summary>Distance between neighbouring road centre lines.</summary>
    public const float Pitch = RoadWidth + BlockSize;
    /// <summary>Width of the sidewalk around each block.</summary>
    public const float SidewalkWidth = 4.5f;
    /// <summary>Height of the sidewalk (the curb) above the road.</summary>
    public const float CurbHeight = 0.15f;
    /// <summary>Offset of a driving lane's centre from the road's centre line.</summary>
    public const float LaneOffset = 2.3f;
    /// <summary>Offset of a parked car's centre from the road's centre line (at the curb).</summary>
    public const float ParkingOffset = 4.95f;
    /// <summary>Half the extent of the road grid, outer road centre to outer road centre.</summary>
    public const float HalfExtent = (Roads - 1) * Pitch / 2f;

    /// <summary>Centre-line coordinate of road <paramref name="index"/> (0 to <see cref="Roads"/> - 1).</summary>
    public static float RoadCoord(int index) => index * Pitch - HalfExtent;

    /// <summary>Centre coordinate of block <paramref name="index"/> (0 to <see cref="Blocks"/> - 1) along one axis.</summary>
    public static float BlockCoord(int index) => RoadCoord(index) + Pitch / 2f;

    /// <summary>The crossing of street <paramref name="ix"/> (constant x) and avenue <paramref name="iz"/> (constant z).</summary>
    public static Vector3 Intersection(int ix, int iz) => new(RoadCoord(ix), 0, RoadCoord(iz));

    /// <summary>The right-hand side of a direction of travel on the ground (forward × up).</summary>
    public static Vector3 RightOf(Vector3 direction) => Vector3.Normalize(new Vector3(-direction.Z, 0, direction.X));

    /// <summary>Distance from the middle of a block to the inner edge of its sidewalk.</summary>
    public const float LotHalf = BlockSize / 2f - SidewalkWidth;
}
