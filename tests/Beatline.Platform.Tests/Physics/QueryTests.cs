/*
 * Checks the ray and overlap queries of the physics world: nearest hit, sorted hits, ignored
 * hierarchies, triggers, layers, moved boxes and malformed input. Each test builds its boxes
 * through Make and, except for the malformed rays, steps the host once before it queries World.
 * Expected distances follow from box centre minus half size. The last test has no fixed answers;
 * it compares the queries with a plain loop over all the boxes it created.
 */
using System.Numerics;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Tests.PhysicsLayer;

/// <summary>
/// xUnit creates a new instance for each test case, so hosts and temporary folders from the base
/// class are not shared between cases.
/// </summary>
public class QueryTests : PhysicsTestScene
{
    [Fact]
    public void Raycast_returns_the_nearest_box_with_point_normal_and_distance()
    {
        Make(s =>
        {
            // The farther box is created first, so returning the first box found would fail.
            Box(s, "Far", new Vector3(0, 1, -20), new Vector3(4, 2, 1));
            Box(s, "Near", new Vector3(0.5f, 1, -10), new Vector3(4, 2, 1));
            Box(s, "Behind", new Vector3(0, 1, 10), new Vector3(4, 2, 1));
        });
        Host.Step();

        // The direction has length 2 on purpose: the distance must come back in world units, 10 -
        // 0.5 = 9.5, and not as a multiple of the direction, which would be 4.75.
        Assert.True(World.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, -2), 100, out var hit));

        Assert.Equal("Near", hit.Object.Name);
        Assert.Equal(9.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 1, -9.5f), hit.Point);
        Assert.Equal(Vector3.UnitZ, hit.Normal);
        // The near face is 9.5 away, so a ray of length 9 stops short of it.
        Assert.False(World.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 9f, out _));
    }

    [Fact]
    public void The_ignored_hierarchy_is_passed_through_and_triggers_are_skipped_unless_asked_for()
    {
        SceneObject shooter = null!;
        Make(s =>
        {
            shooter = s.CreateObject("Shooter");
            shooter.AddComponent<Rigidbody>().IsKinematic = true;
            Box(s, "Body", Vector3.Zero, new Vector3(1, 2, 1), parent: shooter);
            Box(s, "Gun", new Vector3(0, 0, -1), new Vector3(0.2f, 0.2f, 1f), parent: shooter);
            Box(s, "AlertZone", new Vector3(0, 0, -5), new Vector3(2, 2, 2), trigger: true);
            Box(s, "Wall", new Vector3(0, 0, -10), new Vector3(5, 5, 1));
        });
        Host.Step();
        // From z = 2 the ray meets Body at 0.5, then Gun at -0.5, AlertZone at -4 and Wall at
        // -9.5. Each query below removes or adds one obstacle from that order.
        var origin = new Vector3(0, 0, 2);

        Assert.True(World.Raycast(origin, -Vector3.UnitZ, 50, out var hit));
        Assert.Equal("Body", hit.Object.Name);
        // Ignoring the parent object must also skip the colliders on its children, Body and Gun;
        // the trigger zone is passed because hitTriggers is left out.
        Assert.True(World.Raycast(origin, -Vector3.UnitZ, 50, out hit, ignore: shooter));
        Assert.Equal("Wall", hit.Object.Name);
        Assert.True(World.Raycast(origin, -Vector3.UnitZ, 50, out hit, hitTriggers: true, ignore: shooter));
        Assert.Equal("AlertZone", hit.Object.Name);
    }

    [Fact]
    public void RaycastAll_lists_every_box_on_the_ray_nearest_first_and_layers_filter()
    {
        Make(s =>
        {
            // Created out of order, so the A, B, C result can only come from sorting by distance.
            Box(s, "C", new Vector3(30, 0, 0), Vector3.One);
            Box(s, "A", new Vector3(10, 0, 0), Vector3.One);
            var b = Box(s, "B", new Vector3(20, 0, 0), Vector3.One);
            b.Owner.Layer = RenderLayers.Radar;
            // Spans y 4.5 to 5.5, so the ray along y = 0 passes under it.
            Box(s, "Off", new Vector3(20, 5, 0), Vector3.One);
        });
        Host.Step();

        var hits = World.RaycastAll(Vector3.Zero, Vector3.UnitX, 100);
        Assert.Equal(new[] { "A", "B", "C" }, hits.Select(h => h.Object.Name));
        Assert.Equal(new[] { 9.5f, 19.5f, 29.5f }, hits.Select(h => h.Distance));

        // A is nearer but not on the Radar layer, so the filter has to apply before the nearest
        // hit is chosen.
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitX, 100, out var hit, layers: new[] { RenderLayers.Radar }));
        Assert.Equal("B", hit.Object.Name);
    }

    [Fact]
    public void Rays_see_bodies_where_they_are_now_and_static_boxes_where_they_were_moved()
    {
        Rigidbody car = null!;
        BoxCollider door = null!;
        Make(s =>
        {
            car = Body(s, "Car", new Vector3(0, 0, -10), kinematic: true);
            door = Box(s, "Door", new Vector3(50, 0, 0), Vector3.One);
        });
        Host.Step();

        car.MovePosition(new Vector3(0, 0, -5));
        // No step runs between MovePosition and this ray: the query must already use the new pose,
        // whose near face is at z = -4.5.
        Assert.True(World.Raycast(Vector3.Zero, -Vector3.UnitZ, 100, out var hit));
        Assert.Equal(4.5f, hit.Distance, 4);

        // A static door slid into the line of fire, left to rest (back into the grid), then moved again.
        door.Transform.Position = new Vector3(8, 0, 0);
        Host.Step();
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitX, 100, out hit));
        Assert.Equal(7.5f, hit.Distance, 4);
        Host.Step(40);
        door.Transform.Position = new Vector3(0, 0, 3);
        Host.Step();
        // The old place must be empty too; a stale grid entry would still report the door at x =
        // 8.
        Assert.False(World.Raycast(Vector3.Zero, Vector3.UnitX, 100, out _));
        Assert.True(World.Raycast(Vector3.Zero, Vector3.UnitZ, 100, out hit));
        Assert.Equal("Door", hit.Object.Name);
    }

    [Fact]
    public void Overlap_queries_find_boxes_by_bounds_and_sphere_distance()
    {
        Make(s =>
        {
            Box(s, "Close", new Vector3(3, 0, 0), Vector3.One);
            Box(s, "Corner", new Vector3(3, 3, 0), Vector3.One);    // nearest point (2.5, 2.5, 0): 3.54 away
            Box(s, "Zone", new Vector3(-2, 0, 0), Vector3.One, trigger: true);
            Box(s, "Far", new Vector3(30, 0, 0), Vector3.One);
        });
        Host.Step();
        var found = new List<Collider>();

        // Close is 2.5 away at its nearest point and passes; Zone is only 1.5 away but is a
        // trigger, so it is left out until asked for.
        World.OverlapSphere(Vector3.Zero, 3f, found);
        Assert.Equal(new[] { "Close" }, found.Select(c => c.Owner.Name));
        // The same list is passed again and must hold only this query's results, otherwise Close
        // would appear twice.
        World.OverlapSphere(Vector3.Zero, 3f, found, hitTriggers: true);
        Assert.Equal(new[] { "Close", "Zone" }, found.Select(c => c.Owner.Name).Order());
        // The second argument is half the size: the box reaches 3 on x and y, so it takes in
        // Corner, which starts at 2.5 on both axes and lay outside the sphere.
        World.OverlapBox(Vector3.Zero, new Vector3(3, 3, 1), found);
        Assert.Equal(new[] { "Close", "Corner" }, found.Select(c => c.Owner.Name).Order());
    }

    [Fact]
    public void Bad_rays_miss_with_a_log_line_instead_of_throwing()
    {
        Make(s => Box(s, "Wall", new Vector3(0, 0, -5), Vector3.One));

        Assert.False(World.Raycast(Vector3.Zero, Vector3.Zero, 10, out _));
        Assert.False(World.Raycast(new Vector3(float.NaN, 0, 0), -Vector3.UnitZ, 10, out _));
        Assert.False(World.Raycast(Vector3.Zero, -Vector3.UnitZ, -1, out _));
        // An infinite length is valid, unlike the zero direction, NaN origin and negative length
        // above.
        Assert.True(World.Raycast(Vector3.Zero, -Vector3.UnitZ, float.PositiveInfinity, out _));
        Assert.Contains(Log.Recent.ToArray(), l => l.Contains("raycast") && l.Contains("ignored"));
    }

    /// <summary>The grid must find exactly what testing every box would find, for rays and boxes all over a
    /// city-sized scatter of boxes of many sizes (including ones too large for cells).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Grid_queries_agree_with_testing_every_collider(bool moving)
    {
        // The fixed seed makes a failure repeatable. Boxes, moves, rays and overlap boxes all draw
        // from this one sequence, so an added or removed draw changes everything after it.
        var random = new Random(7);
        var boxes = new List<BoxCollider>();
        Make(s =>
        {
            for (int i = 0; i < 400; i++)
            {
                var size = new Vector3(1 + random.NextSingle() * 20, 1 + random.NextSingle() * 30, 1 + random.NextSingle() * 20);
                if (i % 50 == 0) size = new Vector3(150, 1, 120);
                var pos = new Vector3(random.NextSingle() * 600 - 300, random.NextSingle() * 20, random.NextSingle() * 600 - 300);
                var box = Box(s, "B" + i, pos, size, trigger: i % 7 == 0);
                // Turned boxes are still compared by WorldBounds, so the queries must agree with
                // those bounds and not with the rotated shape.
                if (i % 5 == 0) box.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 90, 0);
                // Boxes on rigid bodies are not in the grids: the rays test them one by one where they are now.
                if (moving) box.Owner.AddComponent<Rigidbody>().IsKinematic = true;
                boxes.Add(box);
            }
        });
        Host.Step();
        // Every third box is shifted after the only step, so the queries must read current
        // positions, as the WorldBounds loop below does.
        if (moving)
            for (int i = 0; i < boxes.Count; i += 3) boxes[i].Transform.Position += new Vector3(random.NextSingle() * 40 - 20, 0, random.NextSingle() * 40 - 20);

        var all = new List<RaycastHit>();
        for (int r = 0; r < 300; r++)
        {
            // Origins reach 400 on x and z while box centres stop at 300, so some rays start
            // outside the scatter.
            var origin = new Vector3(random.NextSingle() * 800 - 400, random.NextSingle() * 40 - 5, random.NextSingle() * 800 - 400);
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() - 0.5f) * 0.2f, random.NextSingle() - 0.5f));
            // Straight down, so x and z of the direction are zero and the ray never leaves its
            // column.
            if (r % 10 == 0) dir = -Vector3.UnitY;
            float max = r % 3 == 0 ? float.PositiveInfinity : 50 + random.NextSingle() * 400;
            if (r % 4 == 1)
            {
                // A ray that ends right where it enters a box.
                var target = boxes[random.Next(boxes.Count)].WorldBounds;
                // Starts 5 to 35 in front of the target's +Z face. IntersectRay then sets max to
                // the exact entry distance, so the loop and the world must treat the end of a ray
                // alike.
                origin = target.Center + new Vector3(0, 0, target.Extents.Z + 5 + random.NextSingle() * 30);
                dir = -Vector3.UnitZ;
                target.IntersectRay(origin, dir, float.PositiveInfinity, out max, out _);
            }
            bool triggers = r % 2 == 0;

            // Only whether this is null gets compared, along with the distance: two boxes may be
            // entered at the same distance, and either would be a correct hit.
            BoxCollider? expected = null;
            float best = float.PositiveInfinity;
            int expectedCount = 0;
            foreach (var b in boxes)
            {
                if (b.IsTrigger && !triggers) continue;
                if (!b.WorldBounds.IntersectRay(origin, dir, max, out float t, out _)) continue;
                expectedCount++;
                if (t < best) { best = t; expected = b; }
            }

            bool found = World.Raycast(origin, dir, max, out var hit, triggers);
            Assert.Equal(expected != null, found);
            if (found) Assert.Equal(best, hit.Distance, 3);
            // RaycastAll returns the number of hits, which must equal the loop's count; the list
            // is reused for all the rays.
            Assert.Equal(expectedCount, World.RaycastAll(origin, dir, max, all, triggers));
        }

        var overlaps = new List<Collider>();
        for (int q = 0; q < 100; q++)
        {
            var query = new Bounds(new Vector3(random.NextSingle() * 700 - 350, 10, random.NextSingle() * 700 - 350),
                new Vector3(random.NextSingle() * 30, 5, random.NextSingle() * 30));
            // Triggers are counted here, so the world query has to ask for them as well.
            int expected = boxes.Count(b => b.WorldBounds.Intersects(query));
            Assert.Equal(expected, World.OverlapBox(query.Center, query.Extents, overlaps, hitTriggers: true));
        }
    }
}
