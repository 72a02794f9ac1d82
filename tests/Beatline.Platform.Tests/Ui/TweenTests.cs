/*
 * Tests the tween components for position, rotation and scale, and the static Tween calls that
 * start such moves from code. Make builds a scene with one button and one plain object, lets the
 * test add its tweens during the build, and fixes the frame length at 0.05 s, so Step(n) advances
 * n * 0.05 s of real time. Expected values follow from that clock: elapsed time over Duration
 * gives the progress between From and To. Setting the time scale to 0 separates tweens on real
 * time from those on game time.
 */
using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Tweening;
using Beatline.Platform.Ui;
using static Beatline.Platform.Tests.Ui.UiHarness;

namespace Beatline.Platform.Tests.Ui;

public class TweenTests
{
    /// <summary>
    /// The configure callback runs while the scene is being built, so its tweens are in place
    /// before the first stepped frame. Changing FrameDelta here changes the expected values
    /// throughout the class.
    /// </summary>
    private static (HeadlessHost Host, UiRect Button, SceneObject Wheel) Make(Action<UiRect, SceneObject> configure)
    {
        UiRect? rect = null;
        SceneObject? wheel = null;
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            rect = UiFactory.Button(canvas, "BTnBikeState", "BIKE", Anchors.Center, Vector2.Zero, UiTheme.ButtonSize).Owner.GetComponent<UiRect>();
            wheel = s.CreateObject("Wheel");
            configure(rect!, wheel);
        });
        host.FrameDelta = 0.05f;
        return (host, rect!, wheel!);
    }

    [Fact]
    public void A_ping_pong_scale_goes_there_and_back_in_real_time_and_holds_while_disabled()
    {
        TweenScale? pulse = null;
        var (host, rect, _) = Make((r, _) =>
        {
            pulse = r.Owner.AddComponent<TweenScale>();
            pulse.From = Vector3.One;
            pulse.To = new Vector3(1.2f);
            pulse.Duration = 0.5f;
            pulse.Loop = LoopStyle.PingPong;
        });
        host.Engine.Time.TimeScale = 0;
        host.Step(5);                       // 0.25 s: half way out
        AssertNear(1.1f, rect.Scale.X);
        host.Step(5);                       // 0.5 s: at the far end
        AssertNear(1.2f, rect.Scale.X);
        host.Step(5);                       // 0.75 s: half way back
        AssertNear(1.1f, rect.Scale.X);
        host.Step(5);                       // 1.0 s: home, and it keeps going
        AssertNear(1.0f, rect.Scale.X);
        Assert.True(pulse!.IsPlaying);

        // At 1.1 s the second round trip is 0.1 s old, so the scale is 1 + 0.2 * 0.1 / 0.5 = 1.04.
        // Ten frames while disabled must not count: the first frame after enabling adds 0.2 * 0.05
        // / 0.5 = 0.02.
        host.Step(2);                       // 1.1 s
        pulse.Enabled = false;              // the game stops the pulse
        float held = rect.Scale.X;
        host.Step(10);
        Assert.Equal(held, rect.Scale.X);
        Assert.False(pulse.IsPlaying);

        pulse.Enabled = true;               // resumes where it stood
        host.Step(1);
        AssertNear(held + 0.02f, rect.Scale.X);
    }

    [Fact]
    public void A_rotation_tween_on_a_3D_object_spins_only_while_enabled_and_game_time_tweens_stop_at_time_scale_0()
    {
        TweenRotation? spin = null;
        TweenPosition? slow = null;
        var (host, _, wheel) = Make((_, w) =>
        {
            spin = w.AddComponent<TweenRotation>();
            // From zero to 360 degrees begins and ends in the same orientation, so the tween has
            // to blend the angles; blending the two end orientations would give no turn.
            spin.To = new Vector3(0, 0, 360);
            spin.Duration = 1f;
            spin.Loop = LoopStyle.Loop;
            spin.Enabled = false;
            slow = w.AddComponent<TweenPosition>();
            slow.To = new Vector3(10, 0, 0);
            slow.Duration = 1f;
            slow.IgnoreTimeScale = false;
        });
        host.Step(4);
        Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);
        AssertNear(2f, wheel.Transform.LocalPosition.X);

        // The 0.2 s spent disabled does not count for the spin: five frames give 0.25 * 360 = 90
        // degrees. The position tween has run for all nine frames, hence 10 * 0.45 = 4.5.
        spin!.Enabled = true;
        host.Step(5);
        AssertNear(new Vector3(0, 0, 90), wheel.Transform.LocalEulerAngles, 0.1f);

        AssertNear(4.5f, wheel.Transform.LocalPosition.X);

        host.Engine.Time.TimeScale = 0;
        host.Step(5);
        AssertNear(new Vector3(0, 0, 180), wheel.Transform.LocalEulerAngles, 0.1f);  // real time goes on
        AssertNear(4.5f, wheel.Transform.LocalPosition.X);                             // game time stands still
    }

    [Fact]
    public void A_single_run_waits_its_delay_ends_at_To_switches_itself_off_and_replays_when_enabled()
    {
        TweenPosition? slide = null;
        var (host, rect, _) = Make((r, _) =>
        {
            slide = r.Owner.AddComponent<TweenPosition>();
            slide.From = new Vector3(-100, 0, 0);
            slide.To = new Vector3(100, 0, 0);
            slide.Duration = 0.5f;
            slide.Delay = 0.25f;
            slide.Ease = Ease.OutCubic;
        });
        int finished = 0;
        slide!.OnFinished.Add(() => finished++);
        host.Step(4);
        Assert.Equal(new Vector2(-100, 0), rect.Position);     // holding From during the delay
        // Fifteen frames in total make 0.75 s, exactly the delay plus the duration, so the tween
        // is at its end and has fired OnFinished once.
        host.Step(11);
        Assert.Equal(new Vector2(100, 0), rect.Position);
        Assert.False(slide.Enabled);
        Assert.Equal(1, finished);

        slide.Enabled = true;
        host.Step(6);                                          // 0.3 s: past the delay, moving again
        // The wide range shows that the replay has left both ends, not how far it has come. After
        // the delay, 0.05 s of motion is a tenth of the run, which OutCubic maps to 1 - 0.9^3 =
        // 0.271, or x of about -46.
        Assert.InRange(rect.Position.X, -99f, 99f);
    }

    [Fact]
    public void Code_tweens_start_from_the_current_value_take_over_from_each_other_and_call_back_once()
    {
        var (host, rect, wheel) = Make((_, _) => { });
        host.Engine.Time.TimeScale = 0;
        rect.Position = new Vector2(10, 0);
        int firstDone = 0, secondDone = 0;
        // The start is the current x of 10, so half the time gives (10 + 1034) / 2 = 522.
        Tween.MoveTo(rect, new Vector2(1034, 0), 0.5f, () => firstDone++, Ease.Linear);
        host.Step(5);
        AssertNear(522f, rect.Position.X);
        // The second move starts from 522 while the first is unfinished. It takes over the rect,
        // so the first callback is dropped, and one TweenPosition remains on the object instead of
        // two competing for its position.
        var second = Tween.MoveTo(rect, new Vector2(0, 0), 0.5f, () => secondDone++, Ease.Linear);
        host.Step(10);
        Assert.Equal(Vector2.Zero, rect.Position);
        Assert.Equal((0, 1), (firstDone, secondDone));
        Assert.Single(rect.Owner.Components, c => c is TweenPosition);
        Assert.False(second.IsPlaying);

        Tween.RotateTo(wheel, new Vector3(0, -90, 0), 0.5f);
        // The value is set and the callback runs before ScaleTo returns, with no Step in between.
        // firstDone was still 0, so it serves again as the counter. The rotation started just
        // before on the same object must carry on undisturbed.
        Tween.ScaleTo(wheel, 2f, 0f, () => firstDone++);       // 0 seconds: at once
        Assert.Equal(new Vector3(2f), wheel.Transform.LocalScale);
        Assert.Equal(1, firstDone);
        host.Step(10);
        // Euler angles are read back as 270 here, the same orientation as the -90 that was asked
        // for.
        AssertNear(new Vector3(0, 270, 0), wheel.Transform.LocalEulerAngles, 0.1f);
    }
}
