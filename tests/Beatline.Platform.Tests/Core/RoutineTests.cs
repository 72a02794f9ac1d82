/*
 * Checks how routines wait, nest and stop, and how fixed steps follow game time. Make loads a
 * scene with one Runner and steps it once before handing it over; the Runner's iterators append to
 * Log as they are resumed. Tests start an iterator with StartRoutine, advance the host by frames
 * or seconds and compare Log.
 */
using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Hosting;

namespace Beatline.Platform.Tests.Core;

public class RoutineTests
{
    internal sealed class Runner : Component
    {
        public readonly List<string> Log = new();
        public IEnumerator GameWait(float s) { yield return Wait.Seconds(s); Log.Add("game"); }
        public IEnumerator RealWait(float s) { yield return Wait.RealSeconds(s); Log.Add("real"); }
        public IEnumerator Frames() { Log.Add("f0"); yield return null; Log.Add("f1"); yield return Wait.Frame; Log.Add("f2"); }
        public IEnumerator Nested() { yield return Frames(); Log.Add("after"); }
        public IEnumerator EndOfFrame() { yield return Wait.EndOfFrame; Log.Add("eof"); }
    }

    private static (HeadlessHost, Runner) Make()
    {
        Runner? r = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", s => r = s.CreateObject("r").AddComponent<Runner>()));
        host.Load("S").Step();
        return (host, r!);
    }

    [Fact]
    public void Game_seconds_stand_still_at_time_scale_zero_while_real_seconds_pass()
    {
        var (host, r) = Make();
        r.StartRoutine("g", r.GameWait(0.5f));
        r.StartRoutine("r", r.RealWait(0.5f));
        host.Engine.Time.TimeScale = 0;
        host.StepSeconds(1f);
        Assert.Equal(new[] { "real" }, r.Log);
        host.Engine.Time.TimeScale = 1;
        // The game wait has used none of its 0.5 s yet: 0.45 s is still short of it, and the 0.55
        // s reached after the next call is past it.
        host.StepSeconds(0.45f);
        Assert.Equal(new[] { "real" }, r.Log);
        host.StepSeconds(0.1f);
        Assert.Equal(new[] { "real", "game" }, r.Log);
    }

    [Fact]
    public void Frames_nested_routines_and_end_of_frame()
    {
        var (host, r) = Make();
        r.StartRoutine(r.Nested());
        // StartRoutine runs the iterator up to its first yield at once, through the nested one
        // too, so "f0" is there before any Step.
        Assert.Equal(new[] { "f0" }, r.Log);
        host.Step();
        host.Step();
        // "f2" and "after" arrive in the same Step: the outer routine resumes in the frame in
        // which the nested one ends.
        Assert.Equal(new[] { "f0", "f1", "f2", "after" }, r.Log);
        r.StartRoutine(r.EndOfFrame());
        Assert.DoesNotContain("eof", r.Log);
        host.Step();
        Assert.Contains("eof", r.Log);
    }

    [Fact]
    public void Stop_by_name_and_stale_handles()
    {
        var (host, r) = Make();
        var first = r.StartRoutine("wait", r.GameWait(0.1f));
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "game" }, r.Log);
        Assert.False(host.Engine.Routines.IsRunning(first));
        // The slot is reused; the old handle must not stop the new routine.
        var second = r.StartRoutine("wait", r.GameWait(0.1f));
        Assert.Equal(first.Slot, second.Slot);
        r.StopRoutine(first);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "game", "game" }, r.Log);
        r.StartRoutine("wait", r.GameWait(0.1f));
        Assert.True(r.IsRoutineRunning("wait"));
        r.StopRoutine("wait");
        host.StepSeconds(0.2f);
        // Still two: the third wait was stopped by its name before its 0.1 s had passed.
        Assert.Equal(2, r.Log.Count);
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated_or_destroyed_but_not_when_the_component_is_disabled()
    {
        var (host, r) = Make();
        r.StartRoutine(r.GameWait(0.1f));
        r.Enabled = false;
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { "game" }, r.Log);
        r.StartRoutine(r.GameWait(0.1f));
        r.Owner.SetActive(false);
        // Switched off and on with no time between: the routine is dropped rather than paused, so
        // Log keeps its single entry.
        r.Owner.SetActive(true);
        host.StepSeconds(0.2f);
        Assert.Single(r.Log);
        r.StartRoutine(r.GameWait(0.1f));
        host.Engine.Destroy(r.Owner);
        host.StepSeconds(0.2f);
        Assert.Single(r.Log);
        Assert.Equal(0, host.Engine.Routines.Count);
    }

    [Fact]
    public void Fixed_steps_follow_game_time()
    {
        var (host, _) = Make();
        var clock = host.Engine.Time;
        int before = 0;
        var counter = host.Find("r")!.AddComponent<StepCounter>();
        host.StepSeconds(1f);
        // At scale 1 about 50 steps fall in a second, and at 0.5 about 25; the margin of one
        // allows for where the frames fall against the step boundary.
        Assert.InRange(counter.Steps, 49, 51);
        before = counter.Steps;
        clock.TimeScale = 0;
        host.StepSeconds(1f);
        Assert.Equal(before, counter.Steps);
        clock.TimeScale = 0.5f;
        host.StepSeconds(1f);
        Assert.InRange(counter.Steps - before, 24, 26);
    }

    internal sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }
}
