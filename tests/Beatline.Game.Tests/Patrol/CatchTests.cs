/*
 * Exercises the arrest that begins when the bike comes near the current offender, along with the
 * beacon and distance meter on the bike side. Each test builds a fresh CatchWorld, which has
 * already stepped one frame with no offender current, so a test must call HandOut before an arrest
 * can begin. Stepping the host then drives the detector: distance, two filling indicators, a
 * delay, the report to the level manager, the frozen bike and the start of the mode switch. Later
 * steps empty the indicators and re-arm the detector.
 */
using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Physics;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Patrol;

public class CatchTests
{
    [Theory]
    [InlineData(10.0f, true)]
    [InlineData(9.5f, true)]
    [InlineData(10.01f, false)]
    public void The_arrest_starts_within_ten_metres_and_not_beyond(float distance, bool starts)
    {
        var w = CatchWorld.Create(distance);
        w.HandOut();
        w.Host.Step(3);
        // The offender stands at the origin and the bike at x = distance, so the measured value
        // must equal the input. Three decimals are enough to tell 10.01 from the inclusive limit
        // of 10.
        Assert.Equal(distance, w.Catcher.enemyDistance, 3);
        Assert.Equal(starts, w.Catcher.IsBusted);
        Assert.Equal(starts, w.Fast.FillAmount > 0);
    }

    [Fact]
    public void Nothing_is_measured_or_started_without_an_offender()
    {
        var w = CatchWorld.Create(5f);
        w.Host.StepSeconds(2);
        Assert.False(w.Catcher.IsBusted);
        // The bike is 5 m from the offender object, well inside arrest range, so a distance of 0
        // shows that only a current offender is measured.
        Assert.Equal(0f, w.Catcher.enemyDistance);
        Assert.Equal(0f, w.Slow.FillAmount);
    }

    [Fact]
    public void The_indicators_fill_then_a_second_later_the_parked_catch_freezes_and_silences_the_bike()
    {
        var w = CatchWorld.Create(8f);
        w.HandOut();
        w.Host.Step();
        Assert.True(w.Catcher.IsBusted);
        // The fast ring fills first; the slow one decides when the sequence ends.
        Assert.True(w.Host.StepUntil(() => w.Fast.FillAmount >= 1f));
        // When the fast ring is full the slow one has reached only 0.1 to 0.2, so most of the
        // sequence is still to come.
        Assert.InRange(w.Slow.FillAmount, 0.1f, 0.2f);
        Assert.True(w.Host.StepUntil(() => w.Slow.FillAmount >= BikeCollision.FullFill));
        Assert.Equal(0, w.Gm.enemiesCaught);
        // The report follows the full slow ring by about a second: none after 0.9 s, one by 1.1 s.
        w.Host.StepSeconds(0.9f);
        Assert.Equal(0, w.Gm.enemiesCaught);
        w.Host.StepSeconds(0.2f);

        Assert.Equal((1, 1), (w.Gm.enemiesCaught, w.Gm.caughtWrongParking));
        Assert.True(w.Catcher.enemyCaught);
        // The switch must hold the constraints from before the freeze, since the body itself now
        // reads FreezeAll.
        Assert.Equal(CatchWorld.StartConstraints, w.Switch.bikeBodyValues);
        Assert.Equal(RigidbodyConstraints.FreezeAll, w.BikeBody.Constraints);
        Assert.False(w.Bike.GetComponent<MotorbikeController>()!.Enabled);
        Assert.False(w.Bike.GetComponent<AudioSource>()!.Enabled);
        Assert.True(w.Switch.IsRoutineRunning(nameof(ChangeGameState.EnableBtn)));
    }

    [Fact]
    public void A_moving_offender_is_reported_as_a_moving_catch_of_its_offence()
    {
        var w = CatchWorld.Create(6f);
        w.HandOut(AIType.HitRun);
        Assert.True(w.StepUntilCaught());
        Assert.Equal((1, 0), (w.Gm.caughtHitRun, w.Gm.caughtWrongParking));
        Assert.True(w.Offender.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(w.Offender.ActiveSelf);
    }

    [Fact]
    public void An_offender_that_drives_off_after_the_arrest_began_is_still_caught()
    {
        var w = CatchWorld.Create(9f);
        w.HandOut();
        w.Host.Step();
        // Puts the offender 209 m from the bike, far out of range, after a single step has started
        // the arrest.
        w.Offender.Transform.Position = new Vector3(-200, 0, 0);
        Assert.True(w.StepUntilCaught());
        Assert.Equal(1, w.Gm.enemiesCaught);
    }

    [Fact]
    public void The_countdown_running_out_during_the_arrest_fails_the_level_and_reports_no_catch()
    {
        var w = CatchWorld.Create(5f);
        w.HandOut();
        // Must come after HandOut, which sets the clock to 1000 seconds.
        w.Gm.Level_clockTime = 0.5f;
        w.Gm.SetPhase(PatrolPhase.Chasing);
        w.Host.Step();
        Assert.True(w.Catcher.IsBusted);
        w.Host.StepSeconds(0.5f);
        Assert.Null(w.Gm.currentEnemy);
        Assert.Equal(1, w.Gm.enemiesNotCaught);
        Assert.Equal(0f, w.Engine.Time.TimeScale);
        // Even with the clock running again the sequence ends without a report.
        w.Engine.Time.TimeScale = 1;
        w.Host.StepSeconds(8);
        Assert.Equal(0, w.Gm.enemiesCaught);
        Assert.False(w.Catcher.enemyCaught);
        Assert.Equal(CatchWorld.StartConstraints, w.BikeBody.Constraints);
        Assert.True(w.Bike.GetComponent<MotorbikeController>()!.Enabled);
    }

    [Fact]
    public void Two_seconds_after_a_catch_the_indicators_are_empty_and_the_detector_is_armed_again()
    {
        var w = CatchWorld.Create(5f);
        w.HandOut();
        Assert.True(w.StepUntilCaught());
        Assert.True(w.Slow.FillAmount >= BikeCollision.FullFill);
        // Time counts from the frame of the report, where StepUntilCaught stops: still caught at
        // 1.9 s, reset by 2.05 s.
        w.Host.StepSeconds(1.9f);
        Assert.True(w.Catcher.enemyCaught);
        w.Host.StepSeconds(0.15f);
        Assert.False(w.Catcher.enemyCaught);
        Assert.False(w.Catcher.IsBusted);
        Assert.Equal((0f, 0f), (w.Fast.FillAmount, w.Slow.FillAmount));

        // The next offender of a split level, handed out right here, is arrested afresh.
        w.Offender.SetActive(true);
        // The bike is still 5 m away, so one step with an offender current is enough to start the
        // next arrest.
        w.HandOut();
        w.Host.Step();
        Assert.True(w.Catcher.IsBusted);
    }

    [Fact]
    public void A_second_report_while_one_is_pending_is_ignored()
    {
        // At 500 m the detector starts no arrest of its own, so the two direct calls are the only
        // reports.
        var w = CatchWorld.Create(500f);
        w.HandOut();
        w.Catcher.EneMyCAught();
        w.HandOut();
        w.Catcher.EneMyCAught();
        Assert.Equal(1, w.Gm.enemiesCaught);
        // A second pass would have stored the already frozen constraints here, and the original
        // ones would be lost.
        Assert.Equal(CatchWorld.StartConstraints, w.Switch.bikeBodyValues);
    }

    /// <summary>
    /// The rows place the limit on x speed above 0.5 in either direction, with 0.5 itself not
    /// counting; speed along y or z has no effect, even at 20.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, false)]
    [InlineData(-0.6f, 0f, 0f, true)]
    [InlineData(0.6f, 0f, 0f, true)]
    [InlineData(0.5f, 0f, 0f, false)]
    [InlineData(-0.5f, 3f, 0f, false)]
    public void The_beacon_spins_only_while_the_bike_moves_along_world_x(float x, float y, float z, bool spins)
    {
        var w = CatchWorld.Create();
        var beacon = w.Engine.Scenes.Active!.CreateObject("Beacon", w.Bike);
        var spin = beacon.AddComponent<TweenRotation>();
        spin.Loop = LoopStyle.Loop;
        // Starts in the opposite state, so the final assertion passes only if CheckBikeMoving
        // changed it.
        spin.Enabled = !spins;
        beacon.AddComponent<CheckBikeMoving>();
        // Keeps the controller from altering the velocity set by hand below.
        w.Bike.GetComponent<MotorbikeController>()!.Enabled = false;
        w.Host.Step();
        w.BikeBody.Velocity = new Vector3(x, y, z);
        w.Host.Step();
        Assert.Equal(spins, spin.Enabled);
    }

    [Fact]
    public void The_distance_meter_shows_the_distance_in_hundreds_of_metres()
    {
        var w = CatchWorld.Create();
        var scene = w.Engine.Scenes.Active!;
        var a = scene.CreateObject("A", new Vector3(10, 0, 0));
        // The offset from A is (0, 30, 40), a distance of 50 m, which the meter shows as 50 / 100
        // = 0.5. Height counts too.
        var b = scene.CreateObject("B", new Vector3(10, 30, 40));
        var slider = UiFactory.Slider(w.Engine.Find("UI")!, "Meter", Anchors.Center, Vector2.Zero, new Vector2(100, 10), 0, 3);
        var meter = slider.Owner.AddComponent<BikeCopDistance>();
        meter.player = a.Transform;
        w.Host.Step(2);
        Assert.Equal(0f, slider.Value);
        meter.enemy = b.Transform;
        w.Host.Step(2);
        Assert.Equal(0.5f, slider.Value, 4);

        // With a read-out, the same distance in whole metres.
        var readout = UiFactory.Text(w.Engine.Find("UI")!, "Readout", "", new Vector2(100, 20), Anchors.Center, Vector2.Zero);
        meter.readout = readout;
        w.Host.Step(2);
        Assert.Equal("50 m", readout.Text);
        // Now 12.6 m from A, which reads 13 and not 12: the read-out rounds to the nearest metre.
        b.Transform.Position = new Vector3(10, 0, 12.6f);
        w.Host.Step(2);
        Assert.Equal("13 m", readout.Text);
    }
}
