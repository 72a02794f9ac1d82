/*
 * Checks that mouse movement, a click and the reload key all work in the first frames after a
 * pause. Paused brings a mission to a confirmed pause, Resume leaves it by Esc or by the menu's
 * button, and each test then sends one kind of input. Both ways out are run for each input, since
 * they close the menu differently.
 */
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;

namespace Beatline.Game.Tests.Missions;

/// <summary>What the player does in the frames right after leaving the pause menu reaches the game at once.</summary>
public class ResumeInputTests
{
    /// <summary>
    /// Any value other than "esc" takes the button, which is clicked through the pointer and so
    /// must really be on screen.
    /// </summary>
    private static void Resume(MissionRun run, string way)
    {
        if (way == "esc") run.Host.Press(Key.Escape);
        else Assert.True(run.Host.ClickWithPointer("BtnFootResume"), "the RESUME button is laid out");
    }

    /// <summary>
    /// Steps are frames, so they go on while the clock stands at 0. The 40 after Esc let the menu
    /// finish opening before its state is checked.
    /// </summary>
    private static MissionRun Paused()
    {
        var run = new MissionRun("Mission6", seed: 3);
        run.Host.Step(30);
        run.Host.Press(Key.Escape);
        run.Host.Step(40);
        Assert.True(MissionRun.Open(run.Hud.PausePanel), "Esc pauses");
        Assert.Equal(0f, run.Host.Engine.Time.TimeScale);
        return run;
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("button")]
    public void The_mouse_turns_the_view_from_the_frame_play_resumes(string way)
    {
        var run = Paused();
        float before = MathUtil.YawOf(run.Player.Transform.Forward);
        // Moved while Esc goes down: the clock still reads 0 for that frame, the view turns all the same.
        if (way == "esc")
        {
            // The movement is queued before the key press so that both fall in the same frame. The
            // turn is checked right after, with no further step.
            run.Host.Input.AddMouseDelta(new System.Numerics.Vector2(120, 0));
            run.Host.Press(Key.Escape);
            Assert.NotEqual(before, MathUtil.YawOf(run.Player.Transform.Forward));
        }
        else Resume(run, way);
        Assert.Equal(1f, run.Host.Engine.Time.TimeScale);
        // Takes a new reference angle, so the second movement has to turn the view by itself.
        float turned = MathUtil.YawOf(run.Player.Transform.Forward);
        run.Host.Input.AddMouseDelta(new System.Numerics.Vector2(120, 0));
        run.Host.Step();
        Assert.NotEqual(turned, MathUtil.YawOf(run.Player.Transform.Forward));
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("button")]
    public void A_click_fires_on_the_first_frame_after_resuming(string way)
    {
        var run = Paused();
        Resume(run, way);
        var gun = run.Player.GetComponent<WeaponInventory>()!.Current!;
        // Counted after resuming, so the drop can come only from the click that follows.
        int before = gun.AmmoInMagazine;
        run.Host.Input.SetMouseButton(MouseButton.Left, true);
        run.Host.Step();
        run.Host.Input.SetMouseButton(MouseButton.Left, false);
        Assert.True(gun.AmmoInMagazine < before, $"the click fired ({before} -> {gun.AmmoInMagazine})");
        run.Host.Step();
        Assert.False(MissionRun.Open(run.Hud.PausePanel), "the click over the closing menu did not open it again");
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("button")]
    public void R_reloads_on_the_first_frame_after_resuming(string way)
    {
        var run = Paused();
        var gun = run.Player.GetComponent<WeaponInventory>()!.Current!;
        // One round leaves room in the magazine, so R has something to reload.
        gun.AmmoInMagazine = 1;
        Resume(run, way);
        run.Host.Press(Key.R);
        Assert.True(gun.IsReloading, "R started a reload");
    }
}
