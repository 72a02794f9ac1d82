/*
 * Checks the traffic grid's lookups against a plain scan over the same cars, and the wrapping of
 * waypoint indexes on a route. Car positions come from seeded random numbers, so each run sees the
 * same ones. A grid must be built from the states before it is queried; a query then writes car
 * indexes into the caller's array and returns how many there are. A car outside the asked-for area
 * may come back too, since only a missing one fails. The layout cases share one static grid, which
 * each case rebuilds first.
 */
using System.Numerics;
using Beatline.Platform.Packages.Traffic;

namespace Beatline.Platform.Tests.Packages;

/// <summary>The bucketing of a step's cars that the look-ahead reads: nothing in the asked-for area may be missed,
/// and what comes back must be in snapshot order.</summary>
public class TrafficGridTests
{
    /// <summary>One grid for every case, so that arrays kept from a bigger or different layout are exercised too.</summary>
    private static readonly TrafficGrid Shared = new();

    /// <summary>
    /// Each name selects a branch in Layout; "empty" has none there and so gives no cars at all.
    /// </summary>
    public static TheoryData<string> Layouts => new()
    {
        "city", "one queue", "far-flung", "not numbers", "single car", "empty",
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_car_in_the_box_comes_back_once_in_snapshot_order(string layout)
    {
        var rng = new Random(5);
        var states = Layout(layout, rng);
        Shared.Build(states, states.Length);
        // Two slots are soon too few, so the query must be able to hand back a larger array
        // through the ref.
        var into = new int[2];
        for (int q = 0; q < 300; q++)
        {
            float x = rng.Next(-320, 320), z = rng.Next(-320, 320);
            // Every tenth box has no width or depth, which makes it a single point and still a
            // valid query.
            float w = q % 10 == 0 ? 0 : rng.Next(1, 120), d = q % 10 == 0 ? 0 : rng.Next(1, 120);
            // The random boxes end well short of the distant car, which Layout puts at index 0.
            // Every third box is moved to start 5 m before it on both axes, so it holds that car
            // once it is at least 5 m wide and deep.
            if (layout == "far-flung" && q % 3 == 0) { x = states[0].Position.X - 5; z = states[0].Position.Z - 5; }
            int n = Shared.Query(x, z, x + w, z + d, ref into);
            var found = into.Take(n).ToList();
            // Comparing with the sorted, distinct list fails on a wrong order and on a repeated
            // index alike.
            Assert.Equal(found.OrderBy(i => i).Distinct(), found);
            for (int i = 0; i < states.Length; i++)
            {
                var p = states[i].Position;
                // Comparisons with NaN are false, so a car without a real position is never
                // demanded here.
                if (p.X >= x && p.X <= x + w && p.Z >= z && p.Z <= z + d) Assert.Contains(i, found);
            }
        }
        // A NaN bound or a box whose far side lies before its near side finds nothing and does not
        // throw.
        Assert.Equal(0, Shared.Query(float.NaN, 0, 10, 10, ref into));
        Assert.Equal(0, Shared.Query(5, 5, 4, 4, ref into));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(90f)]
    [InlineData(135f)]
    [InlineData(180f)]
    [InlineData(243f)]
    [InlineData(315f)]
    public void Cars_anywhere_in_the_stretch_ahead_are_gathered_whichever_way_the_car_faces(float yawDegrees)
    {
        const float Ahead = 52f, Side = 24f;
        var position = new Vector3(31.5f, 0, -207.25f);
        float yaw = yawDegrees * MathF.PI / 180f;
        // Yaw 0 gives heading (0, 0, -1) and right (1, 0, 0); yaw 90 gives (-1, 0, 0) and (0, 0,
        // -1).
        var heading = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        var right = new Vector3(-heading.Z, 0, heading.X);
        var rng = new Random(3);
        // The stretch's corners and edges, points inside it, and clutter all over the town.
        var places = new List<Vector3>();
        foreach (float a in new[] { 0f, Ahead / 2, Ahead })
            foreach (float s in new[] { -Side, 0f, Side })
                places.Add(position + heading * a + right * s);
        int inside = places.Count;
        for (int i = 0; i < 40; i++) places.Add(position + heading * rng.Range(0, Ahead) + right * rng.Range(-Side, Side));
        // 9 edge and corner points plus 40 random ones make 49. The clutter added next is left out
        // of the count, though some of it may land in the stretch.
        inside = places.Count;
        for (int i = 0; i < 200; i++) places.Add(new Vector3(rng.Range(-300, 300), 0, rng.Range(-300, 300)));
        var states = places.Select(p => new CarState { Position = p }).ToArray();
        // Shuffled so that snapshot order and place order differ.
        rng.Shuffle(states);
        var grid = new TrafficGrid();
        grid.Build(states, states.Length);

        var into = new int[4];
        int n = grid.QueryStretch(position, heading, Ahead, Side, 0.01f, ref into);

        var found = into.Take(n).ToHashSet();
        for (int i = 0; i < states.Length; i++)
        {
            var d = states[i].Position - position;
            float a = Vector3.Dot(d, heading), s = Vector3.Dot(d, right);
            // The millimetre of slack keeps corner and edge points counted as inside after
            // rounding.
            bool inStretch = a >= -1e-3f && a <= Ahead + 1e-3f && MathF.Abs(s) <= Side + 1e-3f;
            if (inStretch) Assert.True(found.Contains(i), $"car at {a:0.0} m ahead, {s:0.0} m aside was left out");
        }
        Assert.True(found.Count >= inside, "fewer cars gathered than stand in the stretch");
    }

    [Fact]
    public void Waypoints_are_taken_round_the_loop_from_any_index()
    {
        var route = new WaypointRoute();
        // A route without points wraps to 0 instead of dividing by zero.
        Assert.Equal(0, route.Wrap(5));
        foreach (int n in new[] { 1, 2, 7 })
        {
            route.Points.Clear();
            for (int i = 0; i < n; i++) route.Points.Add(new Vector3(i, 0, 0));
            for (int index = -3 * n - 1; index <= 3 * n + 1; index++)
                Assert.Equal(((index % n) + n) % n, route.Wrap(index));
            // With 7 points int.MinValue leaves remainder -2 and wraps to 5. Both int limits are
            // tried because adding to or negating the index before taking the remainder could
            // overflow.
            Assert.Equal(((int.MinValue % n) + n) % n, route.Wrap(int.MinValue));
            Assert.Equal(int.MaxValue % n, route.Wrap(int.MaxValue));
        }
    }

    private static CarState[] Layout(string layout, Random rng)
    {
        var places = new List<Vector3>();
        switch (layout)
        {
            case "city":
                for (int i = 0; i < 200; i++)
                {
                    // Eight roads 80 m apart run from -280 to 280, with cars 2.3 m to either side:
                    // pick 3 gives the road at -40 and a car at -37.7 or -42.3.
                    float road = rng.Next(8) * 80f - 280f + (rng.Next(2) == 0 ? 2.3f : -2.3f);
                    float along = rng.Range(-280, 280);
                    places.Add(rng.Next(2) == 0 ? new Vector3(road, 0, along) : new Vector3(along, 0, road));
                }
                break;
            case "one queue":
                for (int i = 0; i < 60; i++) places.Add(new Vector3(2.3f, 0, -5.5f * i));
                break;
            case "far-flung":
                // One car parked a long way out: the cells grow rather than multiply.
                places.Add(new Vector3(90_000f, 0, -40_000f));
                for (int i = 0; i < 50; i++) places.Add(new Vector3(rng.Range(-300, 300), 0, rng.Range(-300, 300)));
                break;
            case "not numbers":
                for (int i = 0; i < 50; i++) places.Add(new Vector3(rng.Range(-300, 300), 0, rng.Range(-300, 300)));
                // The bad positions go in among good ones, so the cars after them must still be
                // reported under their own indexes.
                places.Insert(10, new Vector3(float.NaN, 0, 0));
                places.Insert(20, new Vector3(0, 0, float.PositiveInfinity));
                break;
            case "single car":
                places.Add(new Vector3(12, 0, 12));
                break;
        }
        return places.Select(p => new CarState { Position = p }).ToArray();
    }
}
