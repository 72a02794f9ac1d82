/*
 * Checks that PairGrid finds exactly the pairs, in exactly the order, that a plain double loop
 * finds. Build turns a layout name into colliders sorted by lowest x, then Search and Brute run
 * over that same array, and their lists of index pairs are compared. Both must get the same array,
 * because a pair is a pair of positions in it. A last test goes through a whole engine instead,
 * and checks the trigger callbacks that a crowded scene produces once the world uses bands.
 */
using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.PhysicsLayer;

/// <summary>The banded pair search against checking every pair, over layouts that stress its cells and bands.</summary>
public class BroadPhaseTests : PhysicsTestScene
{
    /// <summary>One search object for every case, so that arrays kept from a bigger or different layout are
    /// exercised too.</summary>
    private static readonly PairGrid Shared = new();

    /// <summary>
    /// Each name selects a case in Build. "empty" has no case there and so yields no boxes, as
    /// would a name that matches none.
    /// </summary>
    public static TheoryData<string> Layouts => new()
    {
        "city streets", "one north-south street", "edges touching on band lines", "long and deep boxes",
        "not numbers and endless", "all in one spot", "single box", "empty",
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Finds_the_same_pairs_in_the_same_order_as_checking_every_pair(string layout)
    {
        var items = Build(layout, new Random(7));
        // The three filters are pairs with at least one trigger, pairs of two solids, and all
        // pairs.
        foreach (var (solidsOnly, needTrigger) in new[] { (false, true), (true, false), (false, false) })
        {
            var expected = Brute(items, solidsOnly, needTrigger);
            Assert.Equal(expected, Search(Shared, items, solidsOnly, needTrigger));
            // A fresh search object gives the same answer as the reused one.
            Assert.Equal(expected, Search(new PairGrid(), items, solidsOnly, needTrigger));
        }
    }

    [Fact]
    public void Boxes_moving_across_bands_are_paired_wherever_they_are()
    {
        var rng = new Random(11);
        var items = Build("city streets", rng);
        var velocity = new Vector3[items.Length];
        for (int i = 0; i < items.Length; i++)
            velocity[i] = new Vector3(rng.Range(-3f, 3f), 0, rng.Range(-3f, 3f));
        int pairsSeen = 0;
        for (int step = 0; step < 60; step++)
        {
            // The velocity is applied whole at each step, so a box moves up to 3 m per step on
            // each axis. The two boxes of one car get separate velocities and drift apart.
            for (int i = 0; i < items.Length; i++) items[i].Box = items[i].Box.Translated(velocity[i]);
            // Sorting makes a new array and leaves items in place, so velocity[i] keeps belonging
            // to the same box at every step.
            var sorted = SortedByLowestX(items);
            var expected = Brute(sorted, false, true);
            pairsSeen += expected.Count;
            Assert.Equal(expected, Search(Shared, sorted, false, true));
        }
        // Two empty lists would also be equal, so this guards against a run in which hardly any
        // boxes met.
        Assert.True(pairsSeen > 100, $"the layout met too few pairs ({pairsSeen}) to show anything");
    }

    [Fact]
    public void A_crowded_street_switches_to_bands_and_reports_every_trigger_once_in_and_once_out()
    {
        const int Parked = 40;
        TriggerLog bike = null!;
        Rigidbody rider = null!;
        Make(s =>
        {
            // Cars nose to tail along one street: every car shares its x range with every other one.
            for (int i = 0; i < Parked; i++)
                Body(s, $"Car{i:00}", new Vector3(0.3f * (i % 3), 0, -6f * i), new Vector3(2, 1.5f, 5), gravity: false, kinematic: true)
                    .GetComponent<BoxCollider>()!.IsTrigger = true;
            // The bike starts at x 2.5 to 3.5, clear of the cars, whose right edges lie between 1
            // and 1.6, so no enter is logged before the ride.
            rider = Body(s, "Bike", new Vector3(3, 0, 10), new Vector3(1, 1, 2), gravity: false, kinematic: true);
            bike = rider.Owner.AddComponent<TriggerLog>();
        });
        Host.Step(3);
        // Checked before the ride, so that the callbacks counted below come from a world that has
        // switched to bands.
        Assert.True(World.UsesBands, "forty cars in one street should make the sweep costly enough to use the bands");

        // The bike rides down the street beside the cars, brushing each one in turn.
        for (int step = 0; step < 300; step++)
        {
            // At x 1.4 the bike's left edge is at 0.9, which overlaps even the cars that end at x
            // 1. The ride stops at z -289, well beyond the last car's end at -236.5, so that car's
            // exit is logged too.
            rider.MovePosition(new Vector3(1.4f, 0, 10 - step * 1f));
            Host.Step();
        }

        // The gap between cars is 1 m and the bike is 2 m long, so it can touch two at once: at z
        // -3 it covers -4 to -2 and meets Car00 and Car01. Events of different cars therefore
        // interleave, and each car is counted by name.
        var folded = bike.Folded();
        for (int i = 0; i < Parked; i++)
        {
            string car = $"Car{i:00}";
            Assert.Equal(1, folded.Count(e => e == "enter " + car));
            Assert.Equal(1, folded.Count(e => e == "exit " + car));
            Assert.True(folded.IndexOf("enter " + car) < folded.IndexOf("exit " + car), $"{car}: exit before enter");
        }
    }

    private static List<(int, int)> Search(PairGrid grid, Collider[] items, bool solidsOnly, bool needTrigger)
    {
        int n = grid.Find(items, items.Length, solidsOnly, needTrigger);
        var found = new List<(int, int)>();
        // Each entry packs the first index in the upper 32 bits and the second in the lower, so (3
        // << 32) | 7 becomes (3, 7). Only the first n entries belong to this search.
        for (int k = 0; k < n; k++) found.Add(((int)(grid.Pairs[k] >> 32), (int)grid.Pairs[k]));
        return found;
    }

    /// <summary>Every pair, one against all after it: the reference.</summary>
    private static List<(int, int)> Brute(Collider[] items, bool solidsOnly, bool needTrigger)
    {
        var pairs = new List<(int, int)>();
        // With i rising outside and j rising inside, pairs come out ordered by first and then
        // second index, and the comparison holds PairGrid to that order.
        for (int i = 0; i < items.Length; i++)
            for (int j = i + 1; j < items.Length; j++)
            {
                Collider a = items[i], b = items[j];
                if (solidsOnly && (a.IsTrigger || b.IsTrigger)) continue;
                if (needTrigger && !a.IsTrigger && !b.IsTrigger) continue;
                // This drops pairs on one body and also pairs where neither collider has a body,
                // since null equals null.
                if (a.Body == b.Body) continue;
                if (a.Box.Intersects(b.Box)) pairs.Add((i, j));
            }
        return pairs;
    }

    private static Collider[] Build(string layout, Random rng)
    {
        var boxes = new List<(Bounds Box, bool Trigger, int Body)>();
        switch (layout)
        {
            case "city streets":
                // Cars on both lanes of a grid of streets 80 m apart, each a solid box and a slightly bigger trigger on one body.
                for (int car = 0; car < 150; car++)
                {
                    bool northSouth = rng.Next(2) == 0;
                    // Picks one of eight streets from -280 to 280 and a lane 2.3 m to either side:
                    // a draw of 3 gives the street at -40, with lanes at -42.3 and -37.7.
                    float road = rng.Next(8) * 80f - 280f + (rng.Next(2) == 0 ? 2.3f : -2.3f);
                    float along = rng.Range(-280f, 280f);
                    var centre = northSouth ? new Vector3(road, 0.8f, along) : new Vector3(along, 0.8f, road);
                    var half = northSouth ? new Vector3(1, 0.8f, 2.3f) : new Vector3(2.3f, 0.8f, 1);
                    boxes.Add((new Bounds(centre, half), false, car));
                    boxes.Add((new Bounds(centre, half + new Vector3(0.6f, 0.5f, 0.6f)), true, car));
                }
                // These ten triggers have no body, so they can pair with cars but never with one
                // another.
                for (int i = 0; i < 10; i++) boxes.Add((new Bounds(new Vector3(rng.Range(-300f, 300f), 1, rng.Range(-300f, 300f)), new Vector3(0.3f, 1, 0.3f)), true, -1));
                break;
            case "one north-south street":
                // Every box covers x -0.5 to 0.5, so order along x separates none of them. Along z
                // they are 4.6 m long and 3.1 m apart, so each overlaps its direct neighbours
                // only.
                for (int i = 0; i < 80; i++)
                    boxes.Add((new Bounds(new Vector3(rng.Range(-0.5f, 0.5f), 0.8f, i * 3.1f), new Vector3(1, 0.8f, 2.3f)), i % 3 == 0, i));
                break;
            case "edges touching on band lines":
                // A chequer of 1 m boxes whose faces meet exactly, on and off whole-metre lines.
                for (int x = 0; x < 12; x++)
                    for (int z = 0; z < 12; z++)
                        boxes.Add((new Bounds(new Vector3(x + 0.5f, 0, z * 1.25f + 0.625f), new Vector3(0.5f, 0.5f, 0.625f)), (x + z) % 2 == 0, x * 12 + z));
                break;
            case "long and deep boxes":
                // A few boxes running the whole length of the layout along z or along x, among small ones.
                for (int i = 0; i < 60; i++)
                    boxes.Add((new Bounds(new Vector3(rng.Range(-50f, 50f), 0, rng.Range(-50f, 50f)), new Vector3(1, 1, 1)), i % 2 == 0, i));
                boxes.Add((new Bounds(new Vector3(0, 0, 0), new Vector3(0.5f, 1, 60f)), true, 100));
                boxes.Add((new Bounds(new Vector3(10, 0, 5), new Vector3(0.5f, 1, 45f)), false, 101));
                // This box crosses both long ones above, at x 0 and at x 10.
                boxes.Add((new Bounds(new Vector3(0, 0, 3), new Vector3(60f, 1, 0.5f)), true, 102));
                break;
            case "not numbers and endless":
                for (int i = 0; i < 30; i++)
                    boxes.Add((new Bounds(new Vector3(rng.Range(-10f, 10f), 0, rng.Range(-10f, 10f)), new Vector3(1, 1, 1)), i % 2 == 0, i));
                // The lowest x is NaN here, which the sort places last. The box with endless x
                // below has a lowest x of minus infinity and comes first.
                boxes.Add((new Bounds(new Vector3(float.NaN, 0, 0), new Vector3(1, 1, 1)), true, 50));
                boxes.Add((new Bounds(new Vector3(0, 0, 0), new Vector3(1, float.NaN, 1)), true, 51));
                boxes.Add((new Bounds(new Vector3(0, 0, 0), new Vector3(float.PositiveInfinity, 1, 1)), true, 52));
                boxes.Add((new Bounds(new Vector3(0, 0, 0), new Vector3(1, 1, float.PositiveInfinity)), false, 53));
                break;
            case "all in one spot":
                // Centres differ by at most 0.4 m and boxes are 1 m wide, so all 40 overlap. i / 2
                // puts them on bodies two by two, which leaves 780 - 20 = 760 pairs when nothing
                // else is filtered.
                for (int i = 0; i < 40; i++)
                    boxes.Add((new Bounds(new Vector3(rng.Range(-0.2f, 0.2f), 0, rng.Range(-0.2f, 0.2f)), new Vector3(0.5f, 0.5f, 0.5f)), i % 4 == 0, i / 2));
                break;
            case "single box":
                boxes.Add((new Bounds(Vector3.Zero, Vector3.One), true, 0));
                break;
        }
        // Boxes with the same body number must share one Rigidbody object, since pairs are
        // excluded by comparing bodies. A negative number leaves the collider without one.
        var bodies = new Dictionary<int, Rigidbody>();
        var items = new Collider[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            var (box, trigger, body) = boxes[i];
            var c = new BoxCollider { IsTrigger = trigger, Box = box };
            if (body >= 0)
            {
                if (!bodies.TryGetValue(body, out var rb)) bodies[body] = rb = new Rigidbody();
                c.Body = rb;
            }
            items[i] = c;
        }
        return SortedByLowestX(items);
    }

    /// <summary>In order of lowest x, as the world keeps its moving colliders (boxes that are not numbers last).</summary>
    private static Collider[] SortedByLowestX(Collider[] items) =>
        items.OrderBy(c => float.IsNaN(c.Box.Center.X - c.Box.Extents.X) ? float.PositiveInfinity : c.Box.Center.X - c.Box.Extents.X).ToArray();
}
