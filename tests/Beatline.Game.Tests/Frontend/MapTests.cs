/*
 * Tests the mission map in two ways. The camera and route tests build tiny scenes of their own, so
 * distances, pins and frame time are known and results can be worked out by hand; the last two
 * load the real MissionMap scene and check its car and labels. Helpers feed one frame of input at
 * a time, because the camera and the walker react to what changes from frame to frame.
 */
using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Frontend;

public class MapTests
{
    /// <summary>
    /// Builds a scene with only an orthographic camera, 50 units up and turned a quarter about X,
    /// so that moving across the screen means moving in the X-Z plane. The camera parts are
    /// assigned while the scene is built, so they may be returned only after Load.
    /// </summary>
    private static (HeadlessHost Host, TouchCamera Touch, Camera Cam) MapCamera()
    {
        TouchCamera? touch = null;
        Camera? cam = null;
        var host = new HeadlessHost(new SceneCatalog().Add("Map", s =>
        {
            var o = s.CreateObject("Main Camera", new Vector3(0, 50, 0));
            o.Tag = "MainCamera";
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
            cam = o.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 20f;
            touch = o.AddComponent<TouchCamera>();
        }), new EngineOptions { Seed = 1 });
        host.Load("Map").Step();
        return (host, touch!, cam!);
    }

    /// <summary>
    /// Sends one frame of touches, numbered by their order, with a zero vector and the Moved phase
    /// each time. The camera therefore has to find movement by comparing positions with the frame
    /// before, and a gesture takes two calls: one to set the start and one to move.
    /// </summary>
    private static void Touches(HeadlessHost host, params Vector2[] at)
    {
        host.Input.SetTouches(at.Select((p, i) => new Touch(i, p, Vector2.Zero, TouchPhase.Moved)));
        host.Step();
    }

    [Fact]
    public void One_finger_pans_the_map_with_the_finger_and_a_drag_after_a_pinch_does_not_jump()
    {
        var (host, _, cam) = MapCamera();
        var start = cam.Transform.Position;
        Touches(host, new Vector2(640, 360));
        Touches(host, new Vector2(640 + 72, 360));
        // 72 px of 720 px tall at a half-height of 20 m is 4 m: the camera moves the other way, so the map follows.
        Assert.Equal(-4f, cam.Transform.Position.X - start.X, 3);

        // The midpoint stays at (650, 300) while the distance grows from 300 to 400 px, so the
        // size must go from 20 to 15.
        Touches(host, new Vector2(500, 300), new Vector2(800, 300));
        Touches(host, new Vector2(450, 300), new Vector2(850, 300));
        Assert.Equal(20f * 300f / 400f, cam.OrthographicSize, 3); // fingers apart zoom in
        var afterPinch = cam.Transform.Position;
        Touches(host, new Vector2(100, 600)); // one finger left: only recorded
        Assert.Equal(afterPinch, cam.Transform.Position);
        // The finger's place is known by now, so holding it still must give no movement. Measuring
        // from a pinch position instead would throw the map across the screen.
        Touches(host, new Vector2(100, 600));
        Assert.Equal(afterPinch, cam.Transform.Position);
    }

    [Fact]
    public void A_pinch_that_keeps_its_distance_turns_about_its_midpoint_without_zooming_and_one_spot_does_nothing()
    {
        var (host, _, cam) = MapCamera();
        var centre = new Vector2(640, 360);
        Touches(host, centre + new Vector2(-100, 0), centre + new Vector2(100, 0));
        // Both pairs are 200 px apart, so the zoom ratio is 1 and only the angle changes, by 90
        // degrees.
        Touches(host, centre + new Vector2(0, -100), centre + new Vector2(0, 100));
        Assert.Equal(20f, cam.OrthographicSize, 3);
        // A quarter turn either way makes the dot product 0, so the test does not fix the sense of
        // the turn.
        Assert.True(MathF.Abs(Vector3.Dot(cam.Transform.Right, Vector3.UnitX)) < 0.01f, "turned a quarter");
        Assert.True(new Vector2(cam.Transform.Position.X, cam.Transform.Position.Z).Length() < 0.01f, "the midpoint stays put");

        var rot = cam.Transform.Rotation;
        // Two fingers on one spot have no distance and no angle. The first call shrinks the
        // distance from 200 to 0 and the second goes from 0 to 0, so both a zero new distance and
        // a zero old one must leave size and rotation alone.
        Touches(host, centre, centre);
        Touches(host, centre, centre);
        Assert.Equal(rot, cam.Transform.Rotation);
        Assert.Equal(20f, cam.OrthographicSize, 3);
    }

    /// <summary>A route A (mission) - b1 - b2 (bends) - C (mission) - d (bend) - E (mission).</summary>
    private static (HeadlessHost Host, Character Walker, Pin[] Pins) Route()
    {
        Character? walker = null;
        var pins = new Pin[5];
        var host = new HeadlessHost(new SceneCatalog().Add("Route", s =>
        {
            string[] names = { "A", "b1", "b2", "C", "d" };
            for (int i = 0; i < pins.Length; i++)
            {
                pins[i] = s.CreateObject(names[i], new Vector3(i * 3, 0, 0)).AddComponent<Pin>();
                // A lower-case name makes a pin automatic, a bend the walker passes without
                // stopping.
                pins[i].IsAutomatic = char.IsLower(names[i][0]);
                // Links are set in both directions, since a walk can go either way.
                if (i > 0) { pins[i - 1].RightPin = pins[i]; pins[i].LeftPin = pins[i - 1]; }
            }
            // E is linked after the loop and is not in the returned array; it gives the route a
            // mission beyond C, so stopping at C is not just reaching the end.
            var e = s.CreateObject("E", new Vector3(15, 0, 0)).AddComponent<Pin>();
            pins[4].RightPin = e;
            e.LeftPin = pins[4];
            walker = s.CreateObject("Walker").AddComponent<Character>();
            var map = s.CreateObject("Map").AddComponent<MapManager>();
            map.Character = walker;
            map.StartPin = pins[0];
        }), new EngineOptions { Seed = 1 }) { FrameDelta = 0.02f };
        host.Load("Route").Step();
        return (host, walker!, pins);
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.TapKey(key);
        host.Step();
    }

    [Fact]
    public void A_walk_runs_through_bends_and_stops_at_the_next_mission_either_way_ignoring_arrows_on_the_way()
    {
        var (host, walker, pins) = Route();
        Assert.Same(pins[0], walker.CurrentPin);
        Tap(host, Key.Left); // nothing to the left of A
        Assert.False(walker.IsMoving);

        Tap(host, Key.Right);
        Assert.True(walker.IsMoving);
        // Thirty frames of 0.02 s are 0.6 s of walking. If the Left that follows were obeyed, the
        // walk would not end at C.
        host.Step(30);
        Tap(host, Key.Left); // ignored while walking
        Assert.True(host.StepUntil(() => !walker.IsMoving, 10f));
        Assert.Same(pins[3], walker.CurrentPin);
        // Exact equality: the walker must end on the pin itself, not merely near it.
        Assert.Equal(pins[3].Transform.Position, walker.Transform.Position);

        Tap(host, Key.Left);
        Assert.True(host.StepUntil(() => !walker.IsMoving, 10f));
        Assert.Same(pins[0], walker.CurrentPin);
    }

    [Fact]
    public void Pins_name_their_neighbours_and_an_unknown_direction_is_refused()
    {
        var (_, _, pins) = Route();
        Assert.Same(pins[0], pins[1].GetPinInDirection(DirectionOf.Previous));
        Assert.Same(pins[2], pins[1].GetPinInDirection(DirectionOf.Next));
        Assert.Throws<ArgumentOutOfRangeException>(() => pins[1].GetPinInDirection((DirectionOf)7));
        // GetNextPin gives the neighbour that is not among the pins passed in. From b1, ruling out
        // A leaves b2, and ruling out b2 leaves A; C is no neighbour of b1 and changes nothing.
        Assert.Same(pins[2], pins[1].GetNextPin(pins[0], null));
        Assert.Same(pins[0], pins[1].GetNextPin(pins[3], pins[2]));
    }

    [Fact]
    public void The_map_s_patrol_car_stays_on_the_island_however_long_it_is_driven()
    {
        var host = FrontendFixture.NewRun();
        host.Load("MissionMap").Step(3);
        var car = host.Find("PatrolCar")!;
        host.Press(Key.Tab).Step();
        host.Hold(Key.W);
        // IslandSize is two-dimensional, so its Y is compared with the world's Z below.
        var half = Beatline.Game.Scenes.MissionMapScene.IslandSize / 2;
        // W stays held through three legs of 12 s: straight on, turning with A, then turning with
        // D. Key.None stands for the leg without a turn.
        foreach (var turn in new[] { Key.None, Key.A, Key.D })
        {
            if (turn != Key.None) host.Hold(turn);
            host.StepSeconds(12f);
            if (turn != Key.None) host.Release(turn);
            var p = car.Transform.Position;
            Assert.InRange(p.X, -half.X, half.X);
            Assert.InRange(p.Z, -half.Y, half.Y);
        }
        host.Release(Key.W);
        // It did drive.
        Assert.NotEqual(new Vector3(0, 0.5f, 30), car.Transform.Position);
    }

    [Fact]
    public void The_mission_names_on_the_map_cover_neither_each_other_nor_the_information_bar()
    {
        var host = FrontendFixture.NewRun();
        host.Load("MissionMap").Step(3);
        var boxes = Enumerable.Range(1, 10)
            .Select(n => ($"Label{n}", host.Find($"Label{n}")!.GetComponent<UiRect>()!.ScreenRect))
            .Append(("InfoBar", host.Find("InfoBar")!.GetComponent<UiRect>()!.ScreenRect))
            .ToList();
        // Compares each pair once: ten labels and the bar make 55 pairs. Two boxes are apart if a
        // gap, even of zero width, separates them on either axis.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, ra) = boxes[i];
                var (b, rb) = boxes[j];
                bool apart = ra.X + ra.Width <= rb.X || rb.X + rb.Width <= ra.X || ra.Y + ra.Height <= rb.Y || rb.Y + rb.Height <= ra.Y;
                Assert.True(apart, $"{a} {ra} overlaps {b} {rb}");
            }
    }
}
