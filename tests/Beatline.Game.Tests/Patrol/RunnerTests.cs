/*
 * Checks two waypoint followers, RunWaypoints and RunCircles2, in small scenes made of tagged
 * trigger boxes. Each scene builder clears shared static state, loads its scene in a headless host
 * and returns the components to watch. The tests then step simulated time and read the waypoint
 * index, heading and position. Arrival times can be worked out by hand, because the jogger covers
 * 3 m and the walker 2 m each second.
 */
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Physics;

namespace Beatline.Game.Tests.Patrol;

public class RunnerTests
{
    /// <summary>
    /// A trigger reports contact without blocking, so a runner passes through the marker. Contact
    /// comes before the centre: the jogger's box reaches 0.25 m ahead and the marker's 0.6 m back,
    /// so A is touched near z = -9.15.
    /// </summary>
    private static SceneObject Marker(Scene scene, string name, Vector3 at, string tag)
    {
        var m = scene.CreateObject(name, at);
        m.Tag = tag;
        var box = m.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.2f, 2, 1.2f);
        return m;
    }

    /// <summary>A jogger at the origin with waypoints A (10 m north), B (a gap further north) and C (20 m east of B).</summary>
    private static (HeadlessHost Host, RunWaypoints Runner) JoggerScene(float gapAB)
    {
        // Static state outlives a test in the same process, so it is cleared before the scene is
        // built.
        CityHost.ResetStatics();
        var catalog = new SceneCatalog().Add("Run", scene =>
        {
            var a = Marker(scene, "A", new Vector3(0, 0, -10), RunWaypoints.WaypointTag);
            var b = Marker(scene, "B", new Vector3(0, 0, -10 - gapAB), RunWaypoints.WaypointTag);
            var c = Marker(scene, "C", new Vector3(20, 0, -10 - gapAB), RunWaypoints.WaypointTag);
            var jogger = scene.CreateObject("Jogger");
            var body = jogger.AddComponent<Rigidbody>();
            // Gravity and collisions do not move a kinematic body, so the distances below follow
            // from the speed alone.
            body.IsKinematic = true;
            jogger.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.5f);
            var run = jogger.AddComponent<RunWaypoints>();
            run.waypoints = new[] { a.Transform, b.Transform, c.Transform };
            run.speed = 3f;
        });
        var host = new HeadlessHost(catalog, new EngineOptions { Seed = 1 }).Load("Run");
        return (host, host.Find("Jogger")!.GetComponent<RunWaypoints>()!);
    }

    [Fact]
    public void A_jogger_turns_at_each_waypoint_and_runs_straight_on_after_the_last()
    {
        // Six metres at 3 m/s take 2 s, which is outside the one-second window, so both A and B
        // count.
        var (host, run) = JoggerScene(gapAB: 6f);
        host.Step();
        Assert.True(Vector3.Dot(run.Transform.Forward, -Vector3.UnitZ) > 0.999f);
        Assert.True(host.StepUntil(() => run.currentWaypoint == 2, 10f));
        Assert.True(Vector3.Dot(run.Transform.Forward, Vector3.UnitX) > 0.99f);
        // Index 3 equals the array length: no target is left, and the heading must stay as it was
        // at C.
        Assert.True(host.StepUntil(() => run.currentWaypoint == 3, 10f));
        var heading = run.Transform.Forward;
        var at = run.Transform.Position;
        host.StepSeconds(4);
        Assert.Equal(3, run.currentWaypoint);
        Assert.True(Vector3.Dot(run.Transform.Forward, heading) > 0.999f);
        // 4 s at 3 m/s is 12 m, with a metre of slack either way.
        Assert.InRange(Vector3.Distance(at, run.Transform.Position), 11f, 13f);
    }

    [Fact]
    public void Two_waypoints_passed_within_a_second_count_once()
    {
        var (host, run) = JoggerScene(gapAB: 1.5f);
        host.StepSeconds(10);
        // B came half a second after A: it was not counted, so the jogger never turned towards C.
        Assert.Equal(1, run.currentWaypoint);
        // Ten seconds bring the jogger to about z = -30, well past B, and x near 0 shows that it
        // kept going north.
        Assert.True(run.Transform.Position.Z < -25f);
        Assert.InRange(run.Transform.Position.X, -0.1f, 0.1f);
    }

    /// <summary>A walker lapping three "Waypoint" markers, with an untagged trigger on its first leg.</summary>
    private static (HeadlessHost Host, RunCircles2 Walker, Rigidbody Body) WalkerScene()
    {
        CityHost.ResetStatics();
        var catalog = new SceneCatalog().Add("Walk", scene =>
        {
            var points = new[] { new Vector3(0, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 0) };
            var loop = points.Select((p, i) => Marker(scene, "W" + i, p, RunCircles2.WaypointTag)).ToArray();
            // The strip spans z from -4.5 to -5.5 and is 8 m wide, so a walker knocked sideways
            // still meets it.
            Marker(scene, "Bump", new Vector3(0, 0, -5), "Untagged").GetComponent<BoxCollider>()!.Size = new Vector3(8, 2, 1);
            var walker = scene.CreateObject("Walker", new Vector3(0, 0, 0));
            var body = walker.AddComponent<Rigidbody>();
            // This body is moved by its velocity and the scene has no floor, so gravity would pull
            // it down.
            body.UseGravity = false;
            var box = walker.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.5f, 1.8f, 0.5f);
            var run = walker.AddComponent<RunCircles2>();
            run.waypoint = loop;
            run.speedFactor = 2f;
            run.destroy = true; // cleared on its first frame
        });
        var host = new HeadlessHost(catalog, new EngineOptions { Seed = 1 }).Load("Walk");
        var w = host.Find("Walker")!;
        return (host, w.GetComponent<RunCircles2>()!, w.GetComponent<Rigidbody>()!);
    }

    [Fact]
    public void A_walker_laps_its_waypoints_for_ever_and_other_triggers_only_re_aim_it()
    {
        var (host, walker, body) = WalkerScene();
        host.Step();
        Assert.False(walker.destroy);
        Assert.True(Vector3.Distance(body.Velocity, new Vector3(0, 0, -2)) < 1e-3f, body.Velocity.ToString());

        // Knocked off course before the untagged trigger: it aims at waypoint 0 again, without advancing.
        body.Velocity = new Vector3(0.6f, 0, -1.9f);
        Assert.True(host.StepUntil(() => walker.Transform.Position.Z < -5f, 5f));
        host.StepSeconds(0.3f);
        Assert.Equal(0, walker.currentWaypoint);
        // The knocked velocity was already about 1.99 long, so it is the direction check on the
        // next line that proves the re-aim.
        Assert.InRange(body.Velocity.Length(), 1.99f, 2.01f);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), Vector3.Normalize(new Vector3(0, 0, -10) - walker.Transform.Position)) > 0.999f);

        Assert.True(host.StepUntil(() => walker.currentWaypoint == 1, 5f));
        Assert.Equal(0, walker.previousWaypoint);
        Assert.True(host.StepUntil(() => walker.currentWaypoint == 2, 10f));
        // After the last marker the index wraps from 2 to 0, where the jogger's would run past the
        // end of its array.
        Assert.True(host.StepUntil(() => walker.currentWaypoint == 0, 10f));
        Assert.Equal(2, walker.previousWaypoint);
        Assert.True(walker.IsAlive);
        // The way back to the first marker is the diagonal, about 14 m or 7 s, and reaching it
        // starts a second lap.
        Assert.True(host.StepUntil(() => walker.currentWaypoint == 1, 15f));
    }
}
