/*
 * Checks how an Animator chooses states, blends poses and fires events, often by watching a hinged
 * door turn. Room builds a one-scene headless engine, lets the test add its own parameters, states
 * and layers, then loads the scene and runs one frame. From there a test sets a parameter or calls
 * Play or CrossFade, steps the host a counted number of frames and reads back the state, the blend
 * progress or the door's yaw. Frame counts stand for time, so they hold only for the fixed frame
 * length set here.
 */
using System.Numerics;
using Beatline.Platform.Animation;
using Beatline.Platform.Hosting;

namespace Beatline.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per frame, so 50 steps make one second. The step counts in the tests are worked out
    /// from this value and must change with it.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>A room with a door (child "Door") hinged on an animator: "Closed" and "Open" (door turned 90 degrees).</summary>
    private static (HeadlessHost Host, Animator Anim, SceneObject Door) Room(Action<Animator>? configure = null)
    {
        // Both are set inside the scene callback and read only after Load, hence the
        // null-forgiving marks on return.
        Animator? anim = null;
        SceneObject? door = null;
        var host = new HeadlessHost(new SceneCatalog().Add("Room", s =>
        {
            var room = s.CreateObject("Room");
            door = s.CreateObject("Door", new Vector3(2, 0, 0), room);
            anim = room.AddComponent<Animator>();
            anim.AddBool("Door1Open");
            // The first state added to a layer is the one it starts in, so the door begins closed.
            anim.AddState("Closed", 1f);
            anim.AddState("Open", 1f).WithPose("Door", rotation: new Vector3(0, 90, 0));
            anim.AddTransition("Closed", "Open", 0.5f).When("Door1Open");
            anim.AddTransition("Open", "Closed", 0.5f).When("Door1Open", false);
            // Runs after the door's own set-up, so a test's parameters list behind Door1Open and
            // its transitions can name the states above.
            configure?.Invoke(anim);
        }), new EngineOptions { Seed = 1 }) { FrameDelta = Frame };
        host.Load("Room");
        // This frame runs with the flag still false, so a test begins in a settled Closed state.
        host.Step();
        return (host, anim!, door!);
    }

    /// <summary>
    /// Turn about the vertical axis in degrees. A closed door may read close to 360 instead of 0,
    /// so tests that swing it back wrap the value first.
    /// </summary>
    private static float Yaw(SceneObject o) => MathUtil.ToEulerDegrees(o.Transform.LocalRotation).Y;

    [Fact]
    public void Declared_parameters_hold_their_values_and_list_in_order_with_their_types()
    {
        var (_, anim, _) = Room(a => { a.AddTrigger("Blowup"); a.AddInteger("Stage", 2); a.AddFloat("Speed", 0.5f); a.AddBool("isScared", true); });
        Assert.Equal(new[]
        {
            new AnimatorParameterInfo("Door1Open", AnimatorParameterType.Bool),
            new AnimatorParameterInfo("Blowup", AnimatorParameterType.Trigger),
            new AnimatorParameterInfo("Stage", AnimatorParameterType.Int),
            new AnimatorParameterInfo("Speed", AnimatorParameterType.Float),
            new AnimatorParameterInfo("isScared", AnimatorParameterType.Bool),
        }, anim.Parameters);
        Assert.True(anim.GetBool("isScared"));
        Assert.Equal(2, anim.GetInteger("Stage"));
        Assert.Equal(0.5f, anim.GetFloat("Speed"));

        anim.SetBool("isScared", false);
        anim.SetInteger("Stage", 5);
        anim.SetFloat("Speed", 2.5f);
        // No frame runs before the check, so no transition can use the trigger up and it still
        // reads as set.
        anim.SetTrigger("Blowup");
        Assert.Equal((false, 5, 2.5f, true), (anim.GetBool("isScared"), anim.GetInteger("Stage"), anim.GetFloat("Speed"), anim.IsTriggerSet("Blowup")));
        anim.ResetTrigger("Blowup");
        Assert.False(anim.IsTriggerSet("Blowup"));
    }

    [Fact]
    public void Undeclared_or_mistyped_parameters_are_logged_once_and_change_nothing()
    {
        var (_, anim, _) = Room();
        anim.SetBool("Sitting", true);
        anim.SetBool("Sitting", true);
        Assert.False(anim.GetBool("Sitting"));
        Assert.False(anim.HasParameter("Sitting"));
        // Two sets and a read of the missing name came before this, yet the log holds one line.
        // Log.Recent is static, so another test misusing the same name on a "Room" animator could
        // upset the count.
        Assert.Equal(1, Log.Recent.Count(l => l.Contains("'Room': no parameter 'Sitting'")));

        // The parameter is a bool, so the integer is refused: the flag stays false, and reading it
        // as an integer gives 0.
        anim.SetInteger("Door1Open", 3);
        Assert.False(anim.GetBool("Door1Open"));
        Assert.Equal(0, anim.GetInteger("Door1Open"));
    }

    [Fact]
    public void Play_switches_a_layer_at_once_and_each_layer_keeps_its_own_state()
    {
        var (_, anim, _) = Room(a =>
        {
            // Layer 0 exists from the start, so this one gets index 1, the number used in the
            // calls below.
            int upper = a.AddLayer("Upper");
            a.AddState("Null", 1f, layer: upper);
            a.AddState("Wave", 2f, layer: upper);
        });
        Assert.Equal("Closed", anim.GetCurrentStateName());
        Assert.Equal("Null", anim.GetCurrentStateName(1));
        Assert.Equal("Upper", anim.GetLayerName(1));

        // The last argument is the normalized start time, half way through the wave. No frame runs
        // before the check, so exactly 0.5 is read back.
        anim.Play("Wave", 1, 0.5f);
        Assert.Equal("Wave", anim.GetCurrentStateName(1));
        Assert.Equal(0.5f, anim.GetCurrentState(1).NormalizedTime);
        Assert.Equal("Closed", anim.GetCurrentStateName(0));

        // A missing state is logged and the layer stays in Wave instead of falling back to its
        // first state.
        anim.Play("NoSuchState", 1);
        Assert.Equal("Wave", anim.GetCurrentStateName(1));
        Assert.Contains(Log.Recent, l => l.Contains("no state 'NoSuchState' on layer 1"));
        // A layer index out of range must not throw: the call has no effect and the name reads as
        // empty.
        anim.Play("Wave", 7);
        Assert.Equal("", anim.GetCurrentStateName(7));
    }

    [Fact]
    public void A_cross_fade_records_its_target_and_progress_in_game_time_and_completes()
    {
        var (host, anim, _) = Room(a => a.AddState("Run", 2f));
        anim.CrossFade("Run", 0.1f); // a tenth of its 2 s: 0.2 s
        Assert.True(anim.IsInTransition());
        // While blending, the state being left still counts as the current one and the target is
        // reported as the next; the target becomes current when the blend ends.
        Assert.Equal("Closed", anim.GetCurrentStateName());
        Assert.Equal("Run", anim.GetNextState().Name);

        host.Step(5); // 0.1 s
        Assert.Equal(0.5f, anim.GetTransitionProgress(), 3);

        // Twenty frames pass with game time stopped and the blend must not move, which leaves
        // exactly 0.1 s for the five frames after it.
        host.Engine.Time.TimeScale = 0;
        host.Step(20);
        Assert.Equal(0.5f, anim.GetTransitionProgress(), 3);
        host.Engine.Time.TimeScale = 1;

        host.Step(5);
        Assert.False(anim.IsInTransition());
        Assert.Equal("Run", anim.GetCurrentStateName());
        Assert.Equal("", anim.GetNextState().Name);
        // 0.2 s of blend out of Run's 2 s gives 0.1.
        Assert.Equal(0.1f, anim.GetCurrentState().NormalizedTime, 3); // the target's time ran during the blend

        // Here the blend length is in seconds and not a share of the state's length, so 10 frames
        // are 0.2 s of 0.4, half way.
        anim.CrossFadeInFixedTime("Closed", 0.4f);
        host.Step(10);
        Assert.Equal(0.5f, anim.GetTransitionProgress(), 3);
    }

    [Fact]
    public void A_flag_opens_the_door_visibly_over_the_blend_and_clearing_it_swings_it_back()
    {
        var (host, anim, door) = Room();
        // The Open pose names a rotation and no position, so the door must keep its place while it
        // turns.
        var rest = door.Transform.LocalPosition;
        Assert.Equal(0f, Yaw(door), 2);

        anim.SetBool("Door1Open", true);
        host.Step(13); // about half of the 0.5 s blend
        Assert.True(anim.IsInTransition());
        // 13 frames are 0.26 s, about 52% of the blend, or near 47 degrees at an even pace. The
        // wide range allows for easing and for the frame in which the blend starts.
        Assert.InRange(Yaw(door), 20f, 70f);
        host.Step(20);
        Assert.Equal("Open", anim.GetCurrentStateName());
        Assert.Equal(90f, Yaw(door), 1);
        Assert.Equal(rest, door.Transform.LocalPosition);

        anim.SetBool("Door1Open", false);
        host.Step(30);
        Assert.Equal("Closed", anim.GetCurrentStateName());
        // Brings the yaw into -180 to 180, so a door at 359.98 degrees reads as -0.02 and passes
        // as closed.
        Assert.Equal(0f, MathUtil.Wrap360(Yaw(door) + 180f) - 180f, 1);
    }

    [Fact]
    public void An_interrupted_blend_carries_on_from_where_the_pose_is()
    {
        var (host, anim, door) = Room();
        anim.SetBool("Door1Open", true);
        host.Step(13);
        float midway = Yaw(door);
        anim.SetBool("Door1Open", false);
        host.Step(); // the closing blend starts from the half-open door
        // Starting the way back from the full Open pose would jump towards 90 degrees, and
        // dropping the blend would jump to 0; both fall outside this range.
        Assert.InRange(Yaw(door), midway - 10f, midway + 1f);
        host.Step(40);
        Assert.Equal(0f, MathUtil.Wrap360(Yaw(door) + 180f) - 180f, 1);
    }

    [Fact]
    public void Triggers_are_used_up_by_the_transition_they_start()
    {
        var (host, anim, _) = Room(a =>
        {
            a.AddTrigger("Blowup");
            a.AddState("Exploded", 1f, loop: false);
            // A null source lets the transition start from the current state, here Closed, and a
            // zero blend time completes it within one step.
            a.AddTransition(null, "Exploded", 0f).When("Blowup");
        });
        anim.SetTrigger("Blowup");
        host.Step();
        Assert.Equal("Exploded", anim.GetCurrentStateName());
        Assert.False(anim.IsTriggerSet("Blowup"));
    }

    /// <summary>
    /// Both comparisons are strict: a value of exactly 0.5 satisfies neither Greater nor Less.
    /// </summary>
    [Theory]
    [InlineData(ConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(ConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(ConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(ConditionMode.Less, 0.5f, 0.5f, false)]
    public void Number_conditions_compare_with_their_threshold(ConditionMode mode, float threshold, float value, bool moves)
    {
        var (host, anim, _) = Room(a =>
        {
            a.AddFloat("Speed", threshold); // neither above nor below until the test says
            a.AddState("Run", 1f);
            a.AddTransition("Closed", "Run", 0f).When("Speed", mode, threshold);
        });
        anim.SetFloat("Speed", value);
        host.Step();
        Assert.Equal(moves ? "Run" : "Closed", anim.GetCurrentStateName());
    }

    [Fact]
    public void Whole_number_conditions_and_exit_times()
    {
        var (host, anim, _) = Room(a =>
        {
            a.AddInteger("Stage");
            a.AddState("Two", 0.2f, loop: false);
            a.AddState("After", 1f);
            a.AddTransition("Closed", "Two", 0f).When("Stage", ConditionMode.Equals, 2);
            // With no condition, the exit time alone starts this transition: 1 is the end of the
            // state's run, 0.2 s or 10 frames after entry.
            a.AddTransition("Two", "After", 0f).AfterExitTime(1f);
        });
        anim.SetInteger("Stage", 1);
        host.Step();
        Assert.Equal("Closed", anim.GetCurrentStateName());
        anim.SetInteger("Stage", 2);
        host.Step();
        Assert.Equal("Two", anim.GetCurrentStateName());
        host.Step(5);
        Assert.Equal("Two", anim.GetCurrentStateName()); // 0.1 s of 0.2
        // Eleven frames in Two make 0.22 s, just past its end.
        host.Step(6);
        Assert.Equal("After", anim.GetCurrentStateName());
    }

    [Fact]
    public void State_events_fire_once_per_run_and_an_animator_can_run_in_real_time_while_paused()
    {
        int beats = 0;
        // The event time is a share of the run, so in a 0.1 s state it falls at 0.05, 0.15, 0.25,
        // 0.35 and 0.45 s.
        var (host, anim, _) = Room(a => a.AddState("Beat", 0.1f).WithEvent(0.5f, () => beats++));
        anim.UseUnscaledTime = true;
        host.Engine.Time.TimeScale = 0;
        anim.Play("Beat");
        host.Step(25); // 0.5 s: five runs
        Assert.Equal(5, beats);

        // Back on game time, which is still stopped, another 25 frames must add no beat.
        anim.UseUnscaledTime = false;
        host.Step(25);
        Assert.Equal(5, beats);
    }

    [Fact]
    public void Copies_of_an_animator_have_their_own_parameters_and_states()
    {
        var (host, anim, _) = Room();
        // The copy brings its own child Door. If parameters or pose targets were shared, the
        // original's flag or door would change too.
        var copy = host.Engine.Instantiate(anim.Owner).GetComponent<Animator>()!;
        copy.SetBool("Door1Open", true);
        host.Step(40);
        Assert.Equal("Open", copy.GetCurrentStateName());
        Assert.Equal("Closed", anim.GetCurrentStateName());
        Assert.False(anim.GetBool("Door1Open"));
        Assert.Equal(90f, Yaw(copy.Owner.FindChild("Door")!), 1);
        Assert.Equal(0f, Yaw(anim.Owner.FindChild("Door")!), 1);
    }

    /// <summary>
    /// Records the layer of each pass and sets a left-hand goal from inside the callback, where the
    /// animator asks for it.
    /// </summary>
    private sealed class HandReach : Component, IAnimatorIKHandler
    {
        public readonly List<int> Passes = new();
        public void OnAnimatorIK(int layerIndex)
        {
            Passes.Add(layerIndex);
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.75f);
            a.SetIKPosition(AvatarIKGoal.LeftHand, new Vector3(1, 2, 3));
        }
    }

    [Fact]
    public void The_inverse_kinematics_pass_runs_for_layers_that_ask_and_records_the_goals()
    {
        // The pass is switched on for layer 1 alone, so two frames must give two calls with index
        // 1 and none with 0.
        var (host, anim, _) = Room(a => { a.AddLayer("Arms"); a.SetIKPass(1, true); });
        var reach = anim.Owner.AddComponent<HandReach>();
        host.Step(2);
        Assert.Equal(new[] { 1, 1 }, reach.Passes);
        var goal = anim.GetIKGoal(AvatarIKGoal.LeftHand);
        Assert.Equal((new Vector3(1, 2, 3), 0.75f), (goal.Position, goal.PositionWeight));
        // A goal that nobody sets keeps weight 0.
        Assert.Equal(0f, anim.GetIKGoal(AvatarIKGoal.RightFoot).PositionWeight);

        // A disabled animator runs no passes, so the count stays at two.
        anim.Enabled = false;
        host.Step(2);
        Assert.Equal(2, reach.Passes.Count);
    }
}
