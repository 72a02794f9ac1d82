/*
 * Starts the level manager's closing and clean-up coroutines by hand and checks what they do at
 * once and what they do after their delay. The immediate part runs inside StartRoutine, so its
 * results are asserted without stepping a frame. Delays are checked from both sides: shortly
 * before the end nothing has changed, shortly after it the effect is there.
 */
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Packages.Traffic;

namespace Beatline.Game.Tests.Patrol;

/// <summary>The level-end and clean-up routines a scene may start on the level manager.</summary>
public class LevelManagerEndRoutineTests
{
    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, GameManagerScript.FailDelay)]
    public void The_failure_routine_turns_the_camera_leaves_the_minimap_and_waits_only_after_an_escape(bool escaped, float wait)
    {
        var host = CityHost.Load(2);
        host.Step();
        var gm = host.Manager();
        // The clock value is the only difference between the two rows: under the escape threshold
        // the routine skips its wait. No frame runs before the routine starts, so the countdown
        // cannot act on the 0.1 first.
        if (escaped) gm.Level_clockTime = 0.1f;
        gm.SetPhase(PatrolPhase.Waiting);
        var minimapAt = gm.minimapCam.Transform.Position;
        gm.StartRoutine(nameof(GameManagerScript.LevelFailed), gm.LevelFailed());

        Assert.True(gm.levelEnded);
        // The minimap camera is taken off its parent but keeps its world position, so the map
        // stays where it was when the level ended.
        Assert.Null(gm.minimapCam.Parent);
        Assert.Equal(minimapAt, gm.minimapCam.Transform.Position);
        Assert.False(gm.ShowCam.GetComponent<BikeCamera>()!.Enabled);
        Assert.True(gm.ShowCam.GetComponent<LookAt>()!.Enabled);
        var siren = host.Find("Motorbike1")!.GetComponent<AudioSource>()!;
        if (wait > 0)
        {
            // Stops 0.1 s short of the delay; the 0.2 s stepped below then crosses it. After an
            // escape this block is skipped and the same 0.2 s has to be enough from the start.
            host.StepSeconds(wait - 0.1f);
            Assert.True(siren.Enabled);
            Assert.Equal(1f, host.Engine.Time.TimeScale);
        }
        host.StepSeconds(0.2f);
        Assert.False(siren.Enabled);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_complete_routine_stops_the_countdown_and_hands_over_to_the_hud_after_two_seconds()
    {
        var host = CityHost.Load(2);
        host.Step();
        var gm = host.Manager();
        var tick = host.Engine.FindIncludingInactive("TimerTick")!;
        // Switched on by hand, so that finding it off later proves the routine did it.
        tick.SetActive(true);
        gm.StartRoutine(nameof(GameManagerScript.LevelComplete), gm.LevelComplete());
        Assert.False(gm.allowTimer);
        Assert.False(tick.ActiveSelf);
        Assert.False(gm.ShowCam.GetComponent<BikeCamera>()!.Enabled);
        host.StepSeconds(GameManagerScript.CompleteDelay - 0.1f);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.StepSeconds(0.2f);
        Assert.False(host.Find("Motorbike1")!.GetComponent<AudioSource>()!.Enabled);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_clean_up_routines_restart_a_car_switch_the_camera_off_and_silence_the_scene_on_time()
    {
        var host = CityHost.Load(2);
        host.Step();
        var gm = host.Manager();
        // Leaves out the current offender, so that the restart is tried on an ordinary car.
        var car = gm.vehiclesMoving.First(v => v != gm.currentEnemy);
        var driving = car.GetComponent<TrafficCar>()!;
        driving.Enabled = false;
        // This routine and the next start at the same moment and run side by side, so every step
        // below also counts towards the car's restart delay.
        gm.StartRoutine(nameof(GameManagerScript.ResetCarSpeed), gm.ResetCarSpeed(car));
        gm.StartRoutine(nameof(GameManagerScript.StartDelaySashka), gm.StartDelaySashka());
        var camera = gm.ShowCam;

        host.StepSeconds(GameManagerScript.SashkaDelay + 0.1f);
        Assert.False(camera.ActiveSelf);
        Assert.True(gm.Canvas.ActiveSelf);

        // The clean-up finds the camera by its tag among the active objects: switch it on again first.
        camera.SetActive(true);
        gm.StartRoutine(nameof(GameManagerScript.DisableAllAudio), gm.DisableAllAudio());
        host.StepSeconds(GameManagerScript.AudioOffDelay + 0.1f);
        Assert.False(camera.ActiveSelf);

        // The two earlier waits ran 0.1 s over each, so this brings the total to CarRestartDelay
        // minus 0.3 s, with the car still off. The last half second takes it to 0.2 s past the
        // delay.
        host.StepSeconds(GameManagerScript.CarRestartDelay - GameManagerScript.SashkaDelay - GameManagerScript.AudioOffDelay - 0.5f);
        Assert.False(driving.Enabled);
        host.StepSeconds(0.5f);
        Assert.True(driving.Enabled);
    }
}
