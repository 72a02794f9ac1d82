/*
 * Checks path finding round obstacles, first with an agent in a walled room and then on a NavGrid
 * directly. WallRoom can leave out the NavSurface, which decides whether the agent plans a route
 * with corners or walks straight. The grid test blocks cells by hand and inspects the corner list
 * that FindPath fills.
 */
using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Navigation;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Tests.Animation;

public class NavGridTests
{
    /// <summary>A 20 x 20 m floor with a wall 8 m long across x = 0, from z = -4 to z = 4, and an agent west of it.</summary>
    private static (HeadlessHost Host, NavAgent Agent) WallRoom(bool withSurface)
    {
        NavAgent? agent = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", s =>
        {
            var floor = s.CreateObject("Floor", new Vector3(0, -0.05f, 0));
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 0.1f, 20);
            var wall = s.CreateObject("Wall", new Vector3(0, 1.5f, 0));
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 3f, 8f);
            if (withSurface)
            {
                var surface = s.CreateObject("Floor plan").AddComponent<NavSurface>();
                // The two components are world X and Z, so the area covers the whole 20 m floor.
                surface.AreaMin = new Vector2(-10, -10);
                surface.AreaMax = new Vector2(10, 10);
            }
            agent = s.CreateObject("Student", new Vector3(-4, 0, 1)).AddComponent<NavAgent>();
            agent.Speed = 3f;
        }), new EngineOptions { Seed = 1 }) { FrameDelta = 0.02f };
        host.Load("S");
        host.Step();
        return (host, agent!);
    }

    [Fact]
    public void An_agent_walks_round_a_wall_by_its_end_and_never_through_it()
    {
        var (host, agent) = WallRoom(withSurface: true);
        agent.Destination = new Vector3(4, 0, 1);
        float widestZ = 0;
        // The limit of 1000 frames is 20 s, or 60 m at 3 m/s, far more than the detour needs; it
        // keeps a stuck agent from looping forever.
        for (int i = 0; i < 1000 && !agent.HasArrived; i++)
        {
            host.Step();
            var p = agent.Transform.Position;
            // 0.2 is half the wall's thickness and 0.3 a margin beyond it, so the agent's centre
            // must stay 0.5 m from the wall's middle plane while it is beside the wall.
            Assert.False(MathF.Abs(p.X) < 0.2f + 0.3f && MathF.Abs(p.Z) < 4f, $"inside the wall at {p}");
            widestZ = MathF.Max(widestZ, MathF.Abs(p.Z));
        }
        Assert.True(agent.HasArrived);
        Assert.True(widestZ > 4f, "the path goes round an end of the wall");
        // Pulled straight: a handful of corners, not one per cell.
        agent.Destination = new Vector3(-4, 0, -1);
        host.Step();
        Assert.InRange(agent.Corners.Count, 2, 4);
    }

    [Fact]
    public void Without_a_surface_the_agent_still_walks_straight()
    {
        var (host, agent) = WallRoom(withSurface: false);
        agent.Destination = new Vector3(4, 0, 1);
        // 1.2 s at 3 m/s is 3.6 m, which ends near x = -0.4, just short of the wall's face at
        // -0.2. An unchanged Z shows that no detour was begun.
        host.Step(60);
        Assert.Equal(1f, agent.Transform.Position.Z, 3);
        Assert.Empty(agent.Corners);
    }

    [Fact]
    public void Paths_keep_off_blocked_cells_and_reach_the_nearest_point_when_the_goal_is_walled_in()
    {
        var grid = new NavGrid(new Vector2(-5, -5), new Vector2(5, 5), 0.5f);
        // A closed pen round (3, 3).
        grid.BlockBox(new Bounds(new Vector3(3, 1, 3), new Vector3(1.5f, 1, 1.5f)), 0f);
        var corners = new List<Vector3>();
        // A blocked goal is no failure: the path is found and ends at a walkable point close to
        // the pen, here required to be within 2.5 m of the goal.
        Assert.True(grid.FindPath(new Vector3(-4, 0, -4), new Vector3(3, 0, 3), corners));
        var last = corners[^1];
        Assert.True(grid.IsWalkable(last));
        Assert.True(Vector3.Distance(last, new Vector3(3, 0, 3)) < 2.5f);
        // Walkable corners are not enough, since the straight leg between two of them could still
        // cut through the pen.
        for (int i = 1; i < corners.Count; i++) Assert.True(grid.Clear(corners[i - 1], corners[i]));

        // Nothing free near a start far outside the grid.
        Assert.False(grid.FindPath(new Vector3(100, 0, 100), Vector3.Zero, corners));
        Assert.Empty(corners);
    }
}
