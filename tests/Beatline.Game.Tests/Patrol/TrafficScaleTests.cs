/*
 * Checks how CityTraffic splits a number of cars over the city's loops: its own counts when given
 * null, otherwise a proportional share.
 */
using Beatline.Game.Scenes.City;
using Beatline.Game.Scenes;

namespace Beatline.Game.Tests.Patrol;

public class TrafficScaleTests
{
    private static readonly int[] CityOwn = { 11, 9, 7, 5, 5, 5, 4 };

    [Fact]
    public void The_city_keeps_its_own_traffic_unless_asked_for_more() =>
        Assert.Equal(CityOwn, CityTraffic.CarsPerLoop(null));

    [Theory]
    [InlineData(46)]
    [InlineData(92)]
    [InlineData(230)]
    [InlineData(10)]
    [InlineData(0)]
    public void Asked_for_traffic_is_shared_over_the_loops_in_the_city_s_proportions(int total)
    {
        var counts = CityTraffic.CarsPerLoop(total);
        Assert.Equal(total, counts.Sum());
        // Each loop may differ from its exact share by rounding plus one car: for 10 cars the
        // first loop's share is 2.39, so 1 to 4 pass.
        for (int i = 0; i < counts.Length; i++)
            Assert.InRange(counts[i], Math.Floor(total * CityOwn[i] / 46.0) - 1, Math.Ceiling(total * CityOwn[i] / 46.0) + 1);
    }
}
