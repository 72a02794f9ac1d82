/*
 * Tests PanelToggle, which opens and closes a UI panel with a short animation, by stepping a
 * headless host through frames. Each test gets its host and toggle from Make, which sets the time
 * scale to 0, so an animation that moves here must be running on real time. The tests then call
 * Toggle, Open, Close or SetActive and check two things that change at different moments: IsOpen,
 * which flips at the call, and the look of the panel's UiRect, which follows as frames pass.
 */
using System.Numerics;
using Beatline.Platform.Hosting;
using Beatline.Platform.Ui;
using static Beatline.Platform.Tests.Ui.UiHarness;

namespace Beatline.Platform.Tests.Ui;

public class PanelToggleTests
{
    /// <summary>
    /// The local toggle is filled in by the build callback, which Host runs before it returns. With
    /// builtActive false the panel starts closed, so a lookup by name finds nothing until it is
    /// opened.
    /// </summary>
    private static (HeadlessHost Host, PanelToggle Pause) Make(bool builtActive, PanelStyle style = PanelStyle.Pop)
    {
        PanelToggle? toggle = null;
        var host = Host(s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            var panel = UiFactory.Panel(canvas, "PausePanel", Anchors.Center, new Vector2(0, 50), new Vector2(600, 400));
            UiFactory.Button(panel, "Resume", "RESUME", Anchors.Center, Vector2.Zero, UiTheme.ButtonSize);
            toggle = UiFactory.AddToggle(panel, style, startClosed: !builtActive);
        });
        host.Engine.Time.TimeScale = 0;   // the pause menu stops the game clock
        return (host, toggle!);
    }

    [Fact]
    public void Opens_and_closes_in_real_time_while_the_game_clock_is_stopped()
    {
        var (host, toggle) = Make(builtActive: false);
        var rect = toggle.Owner.GetComponent<UiRect>()!;
        Assert.False(toggle.IsOpen);
        Assert.Null(host.Find("PausePanel"));

        toggle.Toggle();
        Assert.True(toggle.IsOpen);
        Assert.NotNull(host.Find("PausePanel"));
        // One frame in, scale and alpha must lie strictly between their ends, which rules out an
        // instant switch. The further 0.25 s is enough for the animation to finish.
        host.Step();
        Assert.InRange(rect.Scale.X, 0.6f, 0.99f);
        Assert.InRange(rect.Alpha, 0.01f, 0.99f);
        host.StepSeconds(0.25f);
        Assert.False(toggle.IsAnimating);
        Assert.Equal(Vector2.One, rect.Scale);
        Assert.Equal(1f, rect.Alpha);

        toggle.Toggle();
        Assert.False(toggle.IsOpen);
        host.Step();
        Assert.NotNull(host.Find("PausePanel"));   // still shown while it shrinks
        Assert.False(rect.WorldInteractable);      // but its buttons no longer react
        host.StepSeconds(0.25f);
        Assert.Null(host.Find("PausePanel"));
        Assert.False(toggle.Owner.ActiveSelf);
        // Closed with its resting look kept, so it shows normally when switched on directly.
        Assert.Equal(Vector2.One, rect.Scale);
        Assert.Equal(1f, rect.Alpha);
        Assert.Equal(0f, host.Engine.Time.GameTime);
    }

    [Fact]
    public void A_call_mid_animation_turns_round_smoothly_and_two_toggles_end_where_they_began()
    {
        var (host, toggle) = Make(builtActive: true);
        var rect = toggle.Owner.GetComponent<UiRect>()!;
        Assert.True(toggle.IsOpen);

        // Closing is cut short after 0.1 s, so the panel is partly shrunk when Open is called. The
        // next frame must grow from that scale: restarting from the opening's first value would
        // show as a jump.
        toggle.Close();
        host.StepSeconds(0.1f);
        float before = rect.Scale.X;
        toggle.Open();
        host.Step();
        Assert.True(MathF.Abs(rect.Scale.X - before) < 0.05f, $"jumped from {before} to {rect.Scale.X}");
        Assert.True(rect.Scale.X > before);
        host.StepSeconds(0.3f);
        Assert.True(toggle.Owner.ActiveSelf);
        Assert.Equal(Vector2.One, rect.Scale);
        Assert.Equal(new Vector2(0, 50), rect.Position);

        // Both calls land before a frame is stepped, so the second must cancel the first and leave
        // the panel open and active.
        toggle.Toggle();
        toggle.Toggle();
        host.StepSeconds(0.3f);
        Assert.True(toggle.IsOpen);
        Assert.True(toggle.Owner.ActiveSelf);
    }

    [Fact]
    public void The_slide_style_comes_in_from_its_edge_and_ends_in_place()
    {
        var (host, toggle) = Make(builtActive: false, PanelStyle.Slide);
        toggle.SlideFrom = Edge.Left;
        var rect = toggle.Owner.GetComponent<UiRect>()!;
        toggle.Open();
        host.Step();
        // At x = -600 the right edge of the 600-wide panel is at 640 - 600 + 300 = 340 on the
        // 1280-wide screen, so a smaller x still hangs well past the left edge.
        Assert.True(rect.Position.X < -600, $"x = {rect.Position.X}");
        Assert.Equal(50, rect.Position.Y);
        Assert.Equal(Vector2.One, rect.Scale);
        host.StepSeconds(0.25f);
        Assert.Equal(new Vector2(0, 50), rect.Position);
    }

    [Fact]
    public void Switching_the_panel_off_mid_animation_leaves_it_closed_with_its_resting_look()
    {
        var (host, toggle) = Make(builtActive: false);
        int opened = 0;
        toggle.OnOpened.Add(() => opened++);
        toggle.Open();
        host.StepSeconds(0.1f);
        // Deactivating the object bypasses Close. The toggle must still count as closed, drop the
        // unfinished opening without calling OnOpened, and restore full scale, so that the next
        // Toggle opens it and reports once.
        toggle.Owner.SetActive(false);
        host.StepSeconds(0.3f);
        Assert.False(toggle.IsOpen);
        Assert.Equal(0, opened);
        Assert.Equal(Vector2.One, toggle.Owner.GetComponent<UiRect>()!.Scale);
        toggle.Toggle();
        host.StepSeconds(0.3f);
        Assert.True(toggle.Owner.ActiveSelf);
        Assert.Equal(1, opened);
    }
}
