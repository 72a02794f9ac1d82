/*
 * Checks two kinds of fade: CrossFadeAlpha on a single image, which runs on real or game time, and
 * a full-screen cover opened and closed by a PanelToggle. Time moves only when the host is
 * stepped, so each test sets a state, steps a known number of seconds and reads the alpha or the
 * clicks.
 */
using System.Numerics;
using Beatline.Platform.Ui;
using static Beatline.Platform.Tests.Ui.UiHarness;

namespace Beatline.Platform.Tests.Ui;

public class FadeTests
{
    [Theory]
    [InlineData(true, 0f)]    // real time: runs with the game clock stopped
    [InlineData(false, 1f)]   // game time: stands still at time scale 0
    public void CrossFadeAlpha_counts_the_clock_it_was_asked_for(bool ignoreTimeScale, float alphaAfter)
    {
        UiImage? notice = null;
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            notice = UiFactory.Panel(canvas, "Notice", Anchors.Center, Vector2.Zero, new Vector2(300, 100));
        });
        host.Engine.Time.TimeScale = 0;
        notice!.CrossFadeAlpha(0f, 1f, ignoreTimeScale);
        host.StepSeconds(0.5f);
        // Half of a one-second fade from 1 to 0 leaves about 0.5 in real time; game time has not
        // moved, so alpha is still 1.
        AssertNear(ignoreTimeScale ? 0.5f : 1f, notice.FadeAlpha, 0.02f);
        host.StepSeconds(0.6f);
        Assert.Equal(alphaAfter, notice.FadeAlpha);
        // The drawn alpha is the fade multiplied by the panel colour's own alpha.
        Assert.Equal(alphaAfter * UiTheme.Panel.A, notice.DrawColor.A, 3);

        host.Engine.Time.TimeScale = 1;
        // The fade held up by the stopped clock was kept, and it finishes once the clock runs
        // again.
        host.StepSeconds(1.1f);
        Assert.Equal(0f, notice.FadeAlpha);
    }

    [Fact]
    public void A_full_screen_fade_blocks_the_pointer_only_while_shown()
    {
        UiImage? fade = null;
        UiButton? button = null;
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            button = UiFactory.Button(canvas, "Go", "GO", Anchors.Center, Vector2.Zero, UiTheme.ButtonSize);
            // Created after the button on the same canvas, so it lies on top and receives the
            // click first.
            fade = UiFactory.FullScreenFade(canvas, "FadePanel", 1f);
        });
        var clicks = CountClicks(button!);
        var toggle = fade!.Owner.GetComponent<PanelToggle>()!;
        toggle.Toggle();
        host.StepSeconds(1f);
        AssertNear(1f, fade.DrawColor.A);
        host.ClickAt(new Vector2(640, 360));
        Assert.Equal(0, clicks());
        toggle.Toggle();
        host.StepSeconds(1f);
        Assert.False(fade.Owner.ActiveSelf);
        host.ClickAt(new Vector2(640, 360));
        Assert.Equal(1, clicks());
    }
}
