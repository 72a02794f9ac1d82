/*
 * Checks how a NavAgent walks when the scene has no navigation surface: straight towards its
 * destination, at its speed and turning rate. Make places one agent at 2 m/s, loads the scene and
 * runs one frame, after which tests set a destination or a halt and step in 0.02 s frames.
 * Expected positions are speed times elapsed time.
 */
using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Navigation;

namespace Beatline.Platform.Tests.Animation;

public class NavAgentTests
{
    private static (HeadlessHost Host, NavAgent Agent) Make(Vector3 start)
    {
        NavAgent? agent = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", s =>
        {
            agent = s.CreateObject("Student", start).AddComponent<NavAgent>();
            agent.Speed = 2f;
        }), new EngineOptions { Seed = 1 }) { FrameDelta = 0.02f };
        host.Load("S");
        host.Step();
        return (host, agent!);
    }

    [Fact]
    public void Setting_a_destination_walks_straight_at_it_facing_it_and_keeping_its_height()
    {
        var (host, agent) = Make(new Vector3(0, 0.5f, 0));
        Assert.False(agent.HasPath);
        agent.Destination = new Vector3(10, 3, 0);
        // Distance is measured on the ground: counting the 2.5 m height difference would give
        // about 10.31.
        Assert.Equal(10f, agent.RemainingDistance, 3);

        host.Step(50); // 1 s at 2 m/s
        Assert.Equal(2f, agent.Transform.Position.X, 2);
        Assert.Equal(0.5f, agent.Transform.Position.Y);
        Assert.Equal(0f, agent.Transform.Position.Z, 4);
        Assert.Equal(8f, agent.RemainingDistance, 2);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f);
        Assert.Equal(2f, agent.Velocity.Length(), 2);
        Assert.False(agent.HasArrived);

        // Another 6 s would cover 12 m with 8 m left, so the agent must stop at the goal and not
        // run past it.
        host.Step(300);
        Assert.True(agent.HasArrived);
        Assert.Equal(10f, agent.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void It_stops_short_by_the_stopping_distance()
    {
        var (host, agent) = Make(Vector3.Zero);
        agent.StoppingDistance = 1.5f;
        agent.Destination = new Vector3(0, 0, -6);
        // 4 s at 2 m/s is ample for the 4.5 m walk. The remaining distance is still measured to
        // the destination, so it ends at 1.5 and not 0.
        host.Step(200);
        Assert.True(agent.HasArrived);
        Assert.Equal(-4.5f, agent.Transform.Position.Z, 3);
        Assert.Equal(1.5f, agent.RemainingDistance, 3);
    }

    [Fact]
    public void It_turns_at_its_angular_speed_rather_than_at_once()
    {
        var (host, agent) = Make(Vector3.Zero);
        agent.AngularSpeed = 90f;
        // Nearly standing still, it moves about 1 cm, so the direction to the goal stays the same
        // while it turns.
        agent.Speed = 0.01f;
        agent.Destination = new Vector3(0, 0, 50); // straight behind (forward is -Z)
        host.Step(50); // 1 s: a quarter turn
        // The goal is 180 degrees away, so a turn to either side is accepted.
        float yaw = MathF.Abs(MathUtil.YawOf(agent.Transform.Forward));
        Assert.InRange(yaw, 85f, 95f);
    }

    [Fact]
    public void Stopped_paused_or_without_a_path_it_stays_put()
    {
        var (host, agent) = Make(Vector3.Zero);
        agent.Destination = new Vector3(5, 0, 0);
        agent.IsStopped = true;
        host.Step(20);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);

        agent.IsStopped = false;
        host.Engine.Time.TimeScale = 0;
        host.Step(20);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        host.Engine.Time.TimeScale = 1;

        // Time runs again and the agent is no longer halted, so the missing path alone keeps it in
        // place.
        agent.ResetPath();
        host.Step(20);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
        // A destination that is not a number is refused and leaves no path behind, so it cannot
        // spoil the position.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.False(agent.HasPath);
    }
}
