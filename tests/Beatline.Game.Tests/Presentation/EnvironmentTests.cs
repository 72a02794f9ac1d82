/*
 * Tests scenery and background people in small scenes built in code and run on a HeadlessHost.
 * EnvironmentTests calls an EnvironmentAnimator's door and sound methods, then reads the result
 * from the Animator's bools and the audio history. AmbientCharacterTests drives walkers, posed
 * figures and an evacuation zone by stepping the host, then reads waypoints, poses, positions and
 * velocities. Scene callbacks hand their objects out through captured variables, which stay null
 * until the host has loaded the scene, so loading comes before any use.
 */
using System.Numerics;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Audio;
using Beatline.Platform.Hosting;
using Beatline.Platform.Navigation;
using Beatline.Platform.Physics;

namespace Beatline.Game.Tests.Presentation;

public class EnvironmentTests
{
    /// <summary>
    /// Builds the one-object hotel scene, loads it and steps once. With withAnimator false the
    /// Animator is still created and returned but not assigned to ObjectToAnimate, so a test can
    /// prove that its bools stayed untouched.
    /// </summary>
    private static (HeadlessHost Host, EnvironmentAnimator Env, Animator Rooms) Hotel(bool withAnimator = true)
    {
        EnvironmentAnimator? env = null;
        Animator? rooms = null;
        var host = new HeadlessHost(new SceneCatalog().Add("Hotel", s =>
        {
            var o = s.CreateObject("Rooms");
            o.AddComponent<AudioSource>();
            rooms = o.AddComponent<Animator>();
            foreach (var p in new[] { "OpenDrawer1", "Door1Open", "Door2Open", "Door3Open", "Door4Open" }) rooms.AddBool(p);
            env = o.AddComponent<EnvironmentAnimator>();
            if (withAnimator) env.ObjectToAnimate = rooms;
        }), new EngineOptions { Seed = 1 });
        host.Load("Hotel").Step();
        return (host, env!, rooms!);
    }

    /// <summary>
    /// Counts by exact clip name over the host's audio history, so counts add up through a test:
    /// the sound of an earlier call is still in a later total.
    /// </summary>
    private static int Count(HeadlessHost h, string clip) => h.Engine.Audio.History.Count(n => n == clip);

    [Fact]
    public void Doors_open_and_close_with_their_own_sounds_and_closing_a_never_opened_door_still_slams()
    {
        var (host, env, rooms) = Hotel();
        env.CloseRoom3Door();
        Assert.Equal(1, Count(host, "Audio/DoorSlam"));
        Assert.False(rooms.GetBool("Door3Open"));

        env.OpenRoom1Door();
        Assert.True(rooms.GetBool("Door1Open"));
        env.CloseRoom1Door();
        env.OpenRoom1Drawer();
        env.CloseRoom2Door(); // room 2's door closes with the opening sound
        // DoorOpen is 3 from opening room 1's door, opening its drawer and closing room 2's door;
        // DoorClose is 1 from closing room 1's door. The slam of room 3 is counted under its own
        // clip.
        Assert.Equal((3, 1), (Count(host, "Audio/DoorOpen"), Count(host, "Audio/DoorClose")));
        Assert.True(rooms.GetBool("OpenDrawer1"));
        Assert.False(rooms.GetBool("Door1Open"));
    }

    [Fact]
    public void Without_an_animator_doors_say_so_and_stay_silent_but_fright_sounds_play()
    {
        var (host, env, rooms) = Hotel(withAnimator: false);
        env.OpenRoom4Door();
        Assert.Contains(Log.Recent, l => l.Contains("Animator not set"));
        Assert.False(rooms.GetBool("Door4Open"));
        Assert.Equal(0, Count(host, "Audio/DoorOpen"));
        env.MonsterRoar();
        Assert.Equal(1, Count(host, "Audio/MonsterRoar"));
    }

    [Fact]
    public void The_alarm_sounds_once_for_either_length_and_the_long_laugh_waits_then_laughs_twice()
    {
        var (host, env, _) = Hotel();
        env.AlarmSoundCaller(true);
        env.AlarmSoundCaller(false);
        host.StepSeconds(3f);
        Assert.Equal(2, Count(host, "Audio/Alarm"));

        env.ClownLaughLong();
        float first = host.Engine.Audio.Load("Audio/ClownLaugh1")!.Length;
        // Times are fractions of the first clip's length L. Nothing has played by 0.9 L, the first
        // laugh has by 1.1 L, and the second has by 2.1 L plus 0.1 s, so the opening wait is about
        // one clip long.
        host.StepSeconds(first * 0.9f);
        Assert.Equal(0, Count(host, "Audio/ClownLaugh1"));
        host.StepSeconds(first * 0.2f);
        Assert.Equal(1, Count(host, "Audio/ClownLaugh1"));
        host.StepSeconds(first + 0.1f);
        Assert.Equal(1, Count(host, "Audio/ClownLaugh2"));
    }
}

/// <summary>
/// Covers ExtraStudentsWalking, ExtrasScript and ExtraStudentsWalk. Tests on a single walker share
/// the Build scene, the others make their own, and a step is 0.02 s in all of them.
/// </summary>
public class AmbientCharacterTests
{
    private sealed class Yard
    {
        public HeadlessHost Host = null!;
        public SceneObject Student = null!, Player = null!;
        public SceneObject[] Points = null!;
        public ExtraStudentsWalking Walker = null!;
        public Animator Anim = null!;
        public ExtrasScript Extras = null!;
    }

    /// <summary>A student on a loop of three waypoint triggers 6 m apart, and a player far away.</summary>
    private static Yard Build()
    {
        var y = new Yard();
        y.Host = new HeadlessHost(new SceneCatalog().Add("Yard", s =>
        {
            y.Points = new SceneObject[3];
            // Three corners of a 6 m square whose fourth corner is the student's start at the
            // origin. The first leg is therefore 6 m as well, while the way from waypoint 2 back
            // to 0 cuts the diagonal, about 8.5 m.
            var at = new[] { new Vector3(6, 0, 0), new Vector3(6, 0, -6), new Vector3(0, 0, -6) };
            for (int i = 0; i < 3; i++)
            {
                y.Points[i] = s.CreateObject($"Waypoint{i}", at[i]);
                y.Points[i].Tag = ExtraStudentsWalking.WaypointTag;
                var c = y.Points[i].AddComponent<BoxCollider>();
                c.IsTrigger = true;
                c.Size = new Vector3(0.6f, 2, 0.6f);
            }
            y.Student = s.CreateObject("Student", Vector3.Zero);
            var body = y.Student.AddComponent<Rigidbody>();
            body.UseGravity = false;
            // Neither gravity nor collisions push a kinematic body, so the student moves only by
            // its walking code or when a test sets its position.
            body.IsKinematic = true;
            var trigger = y.Student.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            y.Anim = y.Student.AddComponent<Animator>();
            foreach (var p in ExtrasScript.Poses) y.Anim.AddBool(p);
            y.Extras = y.Student.AddComponent<ExtrasScript>();
            // Two start flags at once, so that two poses are on after the first step; the
            // SetAnimState test depends on having more than one to clear.
            y.Extras.walkingStart = true;
            y.Extras.explainingTalkStart = true;
            y.Student.AddComponent<NavAgent>().Speed = 3f;
            y.Walker = y.Student.AddComponent<ExtraStudentsWalking>();
            y.Walker.waypoints = y.Points;

            y.Player = s.CreateObject("Player", new Vector3(-30, 0, 30));
            y.Player.Tag = SceneObject.PlayerTag;
            var pb = y.Player.AddComponent<Rigidbody>();
            pb.UseGravity = false;
            pb.IsKinematic = true;
            y.Player.AddComponent<BoxCollider>();
        }), new EngineOptions { Seed = 1 }) { FrameDelta = 0.02f };
        y.Host.Load("Yard").Step();
        return y;
    }

    /// <summary>Two walkers with solid bodies walking the same line towards each other give way (each to its right)
    /// and pass, rather than pushing against each other for good.</summary>
    [Fact]
    public void Walkers_meeting_face_to_face_give_way_and_pass_each_other()
    {
        ExtraStudentsWalking a = null!, b = null!;
        var host = new HeadlessHost(new SceneCatalog().Add("Path", s =>
        {
            SceneObject Point(string name, Vector3 at)
            {
                var p = s.CreateObject(name, at);
                p.Tag = ExtraStudentsWalking.WaypointTag;
                var c = p.AddComponent<BoxCollider>();
                c.IsTrigger = true;
                c.Size = new Vector3(0.6f, 2, 0.6f);
                return p;
            }
            ExtraStudentsWalking Walker(string name, Vector3 at, SceneObject goal)
            {
                var w = s.CreateObject(name, at);
                w.Tag = ExtraStudentsWalk.StudentTag;
                var body = w.AddComponent<Rigidbody>();
                body.UseGravity = false;
                body.Drag = 6f;
                // These bodies are not kinematic, so they can block each other; frozen height and
                // rotation keep a push from lifting or tipping them.
                body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
                var volume = w.AddComponent<BoxCollider>();
                volume.IsTrigger = true;
                volume.Center = new Vector3(0, 0.9f, 0);
                volume.Size = new Vector3(1.4f, 1.8f, 1.4f);
                // The solid box sits on a child and is smaller than the 1.4 m trigger on the
                // walker, so the triggers of two walkers overlap before their solid bodies touch.
                var solid = s.CreateObject("HitBox", w).AddComponent<BoxCollider>();
                solid.Center = new Vector3(0, 0.85f, 0);
                solid.Size = new Vector3(0.5f, 1.7f, 0.4f);
                w.AddComponent<NavAgent>().Speed = 2f;
                var walk = w.AddComponent<ExtraStudentsWalking>();
                walk.waypoints = new[] { goal };
                return walk;
            }
            // A and B swap ends of one 10 m line, so they must meet. Goals sit at height 1 so that
            // their 2 m tall triggers span 0 to 2 m, where the walkers' bodies are.
            a = Walker("A", Vector3.Zero, Point("GoalA", new Vector3(0, 1, -10)));
            b = Walker("B", new Vector3(0, 0, -10), Point("GoalB", new Vector3(0, 1, 0)));
        }), new EngineOptions { Seed = 1 }) { FrameDelta = 0.02f };
        host.Load("Path").Step();
        // 10 s at 2 m/s allows 20 m for a 10 m path, which leaves time for stepping aside. Ending
        // within 1.5 m of the far end counts as having passed.
        host.StepSeconds(10f);
        Assert.True(a.Transform.Position.Z < -8.5f, $"A got stuck at {a.Transform.Position}");
        Assert.True(b.Transform.Position.Z > -1.5f, $"B got stuck at {b.Transform.Position}");
    }

    [Fact]
    public void A_walker_visits_its_waypoints_in_order_and_round_again()
    {
        var y = Build();
        var seen = new List<int>();
        // The fourth entry comes after three 6 m legs, about 6 s or 300 steps at 3 m/s; the limit
        // of 1200 only ends the loop for a stuck walker. An index is recorded when it differs from
        // the last one, so the final 0 proves the wrap from waypoint 2.
        for (int i = 0; i < 1200 && seen.Count < 4; i++)
        {
            y.Host.Step();
            if (seen.Count == 0 || seen[^1] != y.Walker.currentWaypoint) seen.Add(y.Walker.currentWaypoint);
        }
        Assert.Equal(new[] { 0, 1, 2, 0 }, seen);
    }

    [Fact]
    public void Passing_a_waypoint_that_is_not_the_current_one_does_not_advance_the_loop()
    {
        var y = Build();
        // Put the student straight onto waypoint 2 while it walks to 0.
        y.Student.Transform.Position = y.Points[2].Transform.Position;
        // Three steps give the overlap with waypoint 2 time to be noticed; ignoring it leaves both
        // index and target on waypoint 0.
        y.Host.Step(3);
        Assert.Equal(0, y.Walker.currentWaypoint);
        Assert.Same(y.Points[0], y.Walker.currentTarget);
    }

    [Fact]
    public void The_player_close_by_stops_the_walking_pose_and_leaving_starts_it_again()
    {
        var y = Build();
        Assert.True(y.Anim.GetBool("Walking"));
        y.Player.Transform.Position = y.Student.Transform.Position;
        y.Host.Step(3);
        Assert.False(y.Anim.GetBool("Walking"));
        // Taken after the pose has gone off, so distance covered while stopping is not counted.
        // The next 30 steps, 0.6 s, must then not move the student at all.
        var stoppedAt = y.Student.Transform.Position;
        y.Host.Step(30);
        Assert.Equal(stoppedAt, y.Student.Transform.Position);
        y.Player.Transform.Position = new Vector3(-30, 0, 30);
        y.Host.Step(3);
        Assert.True(y.Anim.GetBool("Walking"));
        y.Host.Step(10);
        Assert.NotEqual(stoppedAt, y.Student.Transform.Position);
    }

    [Fact]
    public void Each_pose_shows_on_the_figure_sitting_lowers_it_and_pointing_raises_the_right_arm()
    {
        SceneObject? figure = null;
        var host = new HeadlessHost(new SceneCatalog().Add("Class", s =>
        {
            figure = Beatline.Game.Scenes.Missions.AmbientFigure.Build(s, null, "Teacher", Vector3.Zero, 0f,
                new Beatline.Game.Scenes.Missions.AmbientFigure.Look(Color.Blue, Color.Black, Color.White));
            figure.GetComponent<ExtrasScript>()!.walkingStart = true;
        }), new EngineOptions { Seed = 1 }) { FrameDelta = 0.02f };
        host.Load("Class").Step();
        var extras = figure!.GetComponent<ExtrasScript>()!;
        var hips = figure.FindChild("Hips")!.Transform;
        var hand = figure.FindChild("Hips/RightArm/Joint/RightArmLower")!.Transform;
        // Reference height, read before the sitting pose lowers the hips. Returning to it within
        // three decimals later shows that sitting leaves no offset behind.
        float standingHips = hips.Position.Y;

        host.StepSeconds(0.5f);
        var legA = figure.FindChild("Hips/LeftLeg")!.Transform.LocalRotation;
        host.StepSeconds(0.2f);
        Assert.NotEqual(legA, figure.FindChild("Hips/LeftLeg")!.Transform.LocalRotation); // the stride swings

        extras.SetAnimState("Sitting");
        host.StepSeconds(0.6f);
        Assert.True(hips.Position.Y < standingHips - 0.3f, "sitting lowers the body");

        extras.SetAnimState("TalkingPointing");
        host.StepSeconds(0.6f);
        Assert.Equal(standingHips, hips.Position.Y, 3);
        // The pointing hand is out in front at shoulder height (the figure faces -z).
        Assert.True(hand.Position.Z < -0.4f && hand.Position.Y > standingHips + 0.3f, $"hand at {hand.Position}");
    }

    [Fact]
    public void Start_flags_set_their_poses_and_SetAnimState_leaves_exactly_one_on()
    {
        var y = Build();
        Assert.True(y.Anim.GetBool("Walking") && y.Anim.GetBool("TalkingExplaining"));
        y.Extras.SetAnimState("Sitting");
        Assert.Equal(new[] { "Sitting" }, ExtrasScript.Poses.Where(y.Anim.GetBool));
        // A name outside Poses still clears the pose that was on, so none is left, and the name is
        // logged.
        y.Extras.SetAnimState("Dancing");
        Assert.DoesNotContain(ExtrasScript.Poses, y.Anim.GetBool);
        Assert.Contains(Log.Recent, l => l.Contains("Dancing"));
    }

    [Fact]
    public void An_evacuation_zone_turns_students_to_its_waypoint_and_pushes_them_along_world_forward()
    {
        SceneObject? student = null, next = null, passer = null;
        var host = new HeadlessHost(new SceneCatalog().Add("Exit", s =>
        {
            // The gate is 5 m higher than the zone. Looking straight at it would give a forward X
            // of 10 / 11.18, about 0.89, and fail the 0.99 check below, so the turn has to ignore
            // height.
            next = s.CreateObject("Gate", new Vector3(10, 5, 0));
            var zone = s.CreateObject("Zone");
            var zc = zone.AddComponent<BoxCollider>();
            zc.IsTrigger = true;
            zc.Size = new Vector3(4, 2, 4);
            zone.AddComponent<ExtraStudentsWalk>().NextWaypoint = next;
            SceneObject Walker(string name, string tag)
            {
                var o = s.CreateObject(name, new Vector3(0, 0, 0));
                o.Tag = tag;
                o.AddComponent<Rigidbody>().UseGravity = false;
                o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1.8f, 0.5f);
                return o;
            }
            student = Walker("Student", ExtraStudentsWalk.StudentTag);
            passer = Walker("Teacher", "Untagged");
        }), new EngineOptions { Seed = 1 }) { FrameDelta = 0.02f };
        host.Load("Exit").Step(3);
        var body = student!.GetComponent<Rigidbody>()!;
        // The push is one unit along world forward, -z, although the student now faces +x: facing
        // and push are independent. The teacher starts in the same spot with the same body,
        // differs by tag, and stays at rest.
        Assert.Equal(-Vector3.UnitZ, body.Velocity);
        Assert.True(Vector3.Dot(student.Transform.Forward, Vector3.UnitX) > 0.99f, "faces the gate, level");
        Assert.Equal(Vector3.Zero, passer!.GetComponent<Rigidbody>()!.Velocity);
    }
}
