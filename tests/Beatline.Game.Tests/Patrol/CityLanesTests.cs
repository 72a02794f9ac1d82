using System.Numerics;
using Beatline.Game.Scenes.City;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Tests.Patrol;

public class CityLanesTests
{
    private static readonly CityLanes Lanes = new();

    // Street 3 runs along z at x = RoadCoord(3); avenue 2 along x at z = RoadCoord(2).
    [Theory]
    // In the right-hand lane of street 3 going north (-z): along -z, on the lane's middle.
    [InlineData(3, 0.0f, LaneOffset, 40f, 0f, -1f, true, 0f, -1f, 0f)]
    // 1 m further right of that lane, heading a little off: still the street's direction.
    [InlineData(3, 0.0f, LaneOffset + 1f, 40f, 0.2f, -1f, true, 0f, -1f, 1f)]
    // The other lane going south (+z): the lane middle is at -2.3 seen from the road, right of travel is -x.
    [InlineData(3, 0.0f, -LaneOffset, 40f, 0f, 1f, true, 0f, 1f, 0f)]
    // Strayed 0.8 m over the middle line: still its own lane, 3.1 m to the left of it.
    [InlineData(3, 0.0f, -0.8f, 40f, 0f, -1f, true, 0f, -1f, -3.1f)]
    // Well over it (passing): the other lane, 0.2 m right of its middle.
    [InlineData(3, 0.0f, -2.1f, 40f, 0f, -1f, true, 0f, -1f, 0.2f)]
    // In a crossing on the avenue's middle line, heading mostly east: the avenue's direction, 2.3 m left of
    // the middle of its nearest lane (the right-hand one).
    [InlineData(3, 2.0f, 0f, 0f, 0.9f, -0.3f, true, 1f, 0f, -LaneOffset)]
    // Inside a block: off the roads.
    [InlineData(3, 0.0f, 30f, 40f, 0f, -1f, false, 0f, 0f, 0f)]
    public void The_lane_is_the_road_direction_nearest_the_heading_and_the_offset_from_its_nearest_lane(
        int street, float avenue, float dx, float dz, float hx, float hz, bool onRoad, float ex, float ez, float off)
    {
        var at = new Vector3(RoadCoord(street) + dx, 0, RoadCoord((int)avenue) + dz);
        Assert.Equal(onRoad, Lanes.TryGetLane(at, Vector3.Normalize(new Vector3(hx, 0, hz)), ownLane: false, out var dir, out float offRight));
        if (!onRoad) return;
        Assert.Equal(new Vector3(ex, 0, ez), dir);
        Assert.Equal(off, offRight, 2);
        // Asked for its own lane, the right-hand one, wherever it is.
        Lanes.TryGetLane(at, Vector3.Normalize(new Vector3(hx, 0, hz)), ownLane: true, out _, out float own);
        var right = CityLayout.RightOf(dir);
        float side = Vector3.Dot(at - new Vector3(dir.X != 0 ? at.X : RoadCoord(street), 0, dir.Z != 0 ? at.Z : RoadCoord((int)avenue)), right);
        Assert.Equal(side - LaneOffset, own, 2);
    }

    [Fact]
    public void Roads_lead_on_from_a_crossing_in_four_ways_from_mid_block_in_two_and_not_out_past_the_ring()
    {
        var crossing = Intersection(3, 2);
        var midBlock = new Vector3(RoadCoord(3) + LaneOffset, 0, BlockCoord(2));
        Vector3[] ways = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };
        Assert.All(ways, w => Assert.True(Lanes.LeadsAlong(crossing, w)));
        Assert.True(Lanes.LeadsAlong(midBlock, -Vector3.UnitZ));
        Assert.True(Lanes.LeadsAlong(midBlock, Vector3.UnitZ));
        Assert.False(Lanes.LeadsAlong(midBlock, Vector3.UnitX));
        Assert.False(Lanes.LeadsAlong(midBlock, -Vector3.UnitX));
        // On the outer ring's west edge (street 0) going along the ring is fine, turning west out of the city is not.
        var ring = Intersection(0, 4);
        Assert.True(Lanes.LeadsAlong(ring, Vector3.UnitZ));
        Assert.True(Lanes.LeadsAlong(ring, Vector3.UnitX));
        Assert.False(Lanes.LeadsAlong(ring, -Vector3.UnitX));
    }
}
