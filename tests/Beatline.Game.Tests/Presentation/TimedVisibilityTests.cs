/*
 * Drives components that show, hide or animate scene objects after a wait, and reads the result
 * just before and just after each deadline. A test builds its objects in the callback given to
 * PresentationWorld, keeps references through captured locals, then advances the host by frames or
 * seconds. Setting the time scale to 0 separates waits on real time from waits on game time. The
 * second class does the same for scripts that drive an Animator, with Character supplying a body
 * that has two layers and the pose flags.
 */
using System.Numerics;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Ui;
using Xunit;

namespace Beatline.Game.Tests.Presentation;

public class TimedVisibilityTests
{
    /// <summary>
    /// Carries the objects a test needs out of the building callback; the fields start as null! and
    /// are filled by BuildNotice before a test sees them.
    /// </summary>
    private sealed class Notice
    {
        public PresentationWorld World = null!;
        public SceneObject Panel = null!;
        public UiButton[] Buttons = null!;
    }

    /// <summary>A notice (closed, closing animation of <paramref name="closeSeconds"/>) that blocks two buttons.</summary>
    private static Notice BuildNotice(float closeSeconds)
    {
        var n = new Notice();
        // The callback runs inside the constructor, before n.World is assigned, so it has to reach
        // the canvas and the panel factory through its parameter w.
        n.World = new PresentationWorld(w =>
        {
            n.Buttons = new[]
            {
                UiFactory.Button(w.Canvas, "BtnA", "A", Anchors.Left, Vector2.Zero, new Vector2(100, 50)),
                UiFactory.Button(w.Canvas, "BtnB", "B", Anchors.Right, Vector2.Zero, new Vector2(100, 50)),
            };
            n.Panel = w.Panel("Notice", closeSeconds);
            // ButtonsState takes the scene objects that own the buttons, while the tests check the
            // effect through Interactable on the buttons themselves.
            n.Panel.AddComponent<FadeImageCustom>().ButtonsState = n.Buttons.Select(b => (SceneObject?)b.Owner).ToArray();
        });
        n.World.Host.Step();
        return n;
    }

    private static bool AllUsable(Notice n) => n.Buttons.All(b => b.Interactable);
    /// <summary>
    /// Not the negation of AllUsable: with one button usable and the other blocked both helpers are
    /// false, so a half-finished block or release fails either assertion.
    /// </summary>
    private static bool NoneUsable(Notice n) => n.Buttons.All(b => !b.Interactable);

    [Fact]
    public void A_notice_shown_while_paused_blocks_the_buttons_and_releases_them_five_real_seconds_later()
    {
        var n = BuildNotice(closeSeconds: FadeImageCustom.CloseSeconds);
        // With game time stopped, a wait that counted game time would never end, so the later
        // assertions hold only if the notice runs on real time.
        n.World.Engine.Time.TimeScale = 0;
        n.Panel.GetComponent<PanelToggle>()!.Open();
        // No frame has been stepped since Open, so the block has to take effect within that call.
        Assert.True(NoneUsable(n));
        n.World.Host.StepSeconds(3.95f);
        Assert.True(NoneUsable(n));
        Assert.True(PresentationWorld.IsOpen(n.Panel));
        n.World.Host.StepSeconds(0.1f); // 4.05 s: closing
        Assert.False(PresentationWorld.IsOpen(n.Panel));
        // Closing has begun but the buttons stay blocked through the closing second: about 4 s
        // shown plus 1 s closing gives the release at about 5 s.
        Assert.True(NoneUsable(n));
        n.World.Host.StepSeconds(1f); // 5.05 s
        Assert.True(AllUsable(n));
        Assert.False(n.Panel.ActiveSelf);
    }

    [Theory]
    [InlineData(0.25f, 4.3f)]   // the closing animation switches the notice off before the last second is up
    [InlineData(1f, 2f)]        // a script takes the notice away early
    public void However_the_notice_goes_away_the_buttons_it_blocked_come_back(float closeSeconds, float takeAwayAt)
    {
        // The two rows end differently. With 0.25 s of closing, the notice starts to close at
        // about 4 s and is off by about 4.25 s, well before the 5 s release; the check comes at
        // 4.35 s. With 1 s of closing, the test itself switches the notice off at 1.95 s and
        // checks at 2.05 s.
        var n = BuildNotice(closeSeconds);
        n.Panel.SetActive(true);
        n.World.Host.StepSeconds(takeAwayAt - 0.05f);
        // True for the 2 s row and false for the 4.3 s row, which must go off through its own
        // closing animation.
        if (takeAwayAt < FadeImageCustom.ShowSeconds) n.Panel.SetActive(false);
        n.World.Host.StepSeconds(0.1f);
        Assert.False(n.Panel.ActiveSelf);
        Assert.True(AllUsable(n));
        // Shown again, it blocks again.
        n.Panel.SetActive(true);
        // Checked without a step, so a notice that was cut short must leave nothing behind that
        // stops the next activation from blocking at once.
        Assert.True(NoneUsable(n));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisableMe_with_no_delay_acts_on_the_next_frame(bool destroy)
    {
        SceneObject marker = null!;
        var w = new PresentationWorld(world =>
        {
            marker = world.Scene.CreateObject("Marker");
            var me = marker.AddComponent<DisableMe>();
            me.destroy = destroy;
            // Left off while the world is built, so the first step cannot start the component's
            // countdown; it begins with the SetActive(true) below.
            marker.SetActive(false);
        });
        w.Host.Step();
        marker.SetActive(true);
        // Activation alone must not hide or destroy the marker; that happens in a later frame.
        Assert.True(marker.ActiveSelf && marker.IsAlive);
        w.Host.Step(2);
        Assert.Equal(destroy, !marker.IsAlive);
        // ActiveSelf is read only when the marker was to be hidden, since in the other case the
        // object has been destroyed.
        if (!destroy) Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void DisableMe_waits_game_time_and_switching_it_off_cancels_the_wait()
    {
        SceneObject marker = null!;
        var w = new PresentationWorld(world =>
        {
            marker = world.Scene.CreateObject("Marker");
            marker.AddComponent<DisableMe>().time = 1f;
        });
        // Game time adds up across the pause: 0.5 s, then 2 s that count as 0, then 0.6 s, which
        // makes 1.1 s and passes the 1 s wait. Counted in real time, the marker would already be
        // off at the check after 2.5 s.
        w.Host.StepSeconds(0.5f);
        w.Engine.Time.TimeScale = 0;
        w.Host.StepSeconds(2f);
        Assert.True(marker.ActiveSelf);
        w.Engine.Time.TimeScale = 1;
        w.Host.StepSeconds(0.6f);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void A_marker_switched_off_and_on_again_stays_on_for_two_more_seconds()
    {
        SceneObject marker = null!;
        var w = new PresentationWorld(world =>
        {
            marker = world.Scene.CreateObject("Marker");
            marker.AddComponent<DisableAfterTime>();
        });
        w.Host.StepSeconds(1.5f);
        // Off and on with no frame between them, which must still drop the running wait and start
        // a new one of 2 s. The old wait would have ended 0.5 s later; the new one is still
        // running at 1.9 s and over at 2.1 s.
        marker.SetActive(false);
        marker.SetActive(true);
        w.Host.StepSeconds(1.9f); // 3.4 s after the first enabling: the old wait is gone
        Assert.True(marker.ActiveSelf);
        w.Host.StepSeconds(0.2f);
        Assert.False(marker.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tooltip_hides_or_shows_itself_on_its_first_frame(bool disableOnStart, bool shown)
    {
        SceneObject tip = null!;
        var w = new PresentationWorld(world =>
        {
            tip = UiFactory.Text(world.Canvas, "Tip", "Press E", new Vector2(200, 40), Anchors.Center, Vector2.Zero).Owner;
            tip.AddComponent<ToolTip>().m_disableOnStart = disableOnStart;
        });
        w.Host.Step();
        // The flag and the outcome are opposites: true leaves the tip hidden after one frame,
        // false leaves it visible.
        Assert.Equal(shown, tip.ActiveSelf);
    }

    [Fact]
    public void PlayUIAnim_after_its_delay_counts_game_time_and_fading_toggles_on_its_first_frame()
    {
        SceneObject badge = null!, fade = null!;
        PlayUIAnim anim = null!;
        Fading fading = null!;
        var w = new PresentationWorld(world =>
        {
            badge = world.Panel("Badge");
            var holder = world.Scene.CreateObject("Holder");
            anim = holder.AddComponent<PlayUIAnim>();
            fade = world.Panel("Fade");
            fading = holder.AddComponent<Fading>();
            fading.TweenStart = fade.GetComponent<PanelToggle>();
        });
        w.Host.Step();
        // The panel is open after one frame although nothing here called FadeInOut yet, so Fading
        // made its first toggle itself; the explicit call below is the second toggle and closes it
        // again.
        Assert.True(PresentationWorld.IsOpen(fade));
        fading.FadeInOut();
        Assert.False(PresentationWorld.IsOpen(fade));

        // Added after the world is running and on the badge itself, so switching the badge on and
        // off also switches this component.
        var own = badge.AddComponent<PlayUIAnim>();
        own.delay = 0.5f;
        badge.SetActive(true);
        badge.SetActive(false);
        // Switched off, it cannot schedule; switched on, it waits its delay of game time and then toggles.
        badge.GetComponent<PanelToggle>()!.SetOpen(true, animate: false);
        own.PlayAnimAfterDelay();
        // The 1 s spent at time scale 0 is twice the delay, yet the badge stays open; 0.55 s of
        // running time then passes the 0.5 s delay.
        w.Engine.Time.TimeScale = 0;
        w.Host.StepSeconds(1f);
        Assert.True(PresentationWorld.IsOpen(badge));
        w.Engine.Time.TimeScale = 1;
        w.Host.StepSeconds(0.55f);
        Assert.False(PresentationWorld.IsOpen(badge));
    }
}

public class AnimationTriggerTests
{
    /// <summary>
    /// Builds a body whose layer 0 has Idle and Wave and whose layer 1 has Aim and Null. With
    /// animatorOnHolder false, the scripts sit on a separate object and must be given the animator.
    /// No frame is stepped here, so a test can still look at the starting states.
    /// </summary>
    private static (PresentationWorld World, Animator Anim, SceneObject Holder) Character(Action<Animator, SceneObject> configure, bool animatorOnHolder = true)
    {
        Animator anim = null!;
        SceneObject holder = null!;
        var w = new PresentationWorld(world =>
        {
            var body = world.Scene.CreateObject("Body");
            holder = animatorOnHolder ? body : world.Scene.CreateObject("Holder");
            anim = body.AddComponent<Animator>();
            anim.AddState("Idle", 1f);
            anim.AddState("Wave", 1f);
            int upper = anim.AddLayer("Upper");
            anim.AddState("Aim", 1f, layer: upper);
            anim.AddState("Null", 1f, layer: upper);
            foreach (var pose in ExtrasScript.Poses) anim.AddBool(pose);
            anim.AddBool(AnimationInStart.ScaredFlag);
            // Runs last, so that the states and flags the scripts refer to already exist when the
            // components are added.
            configure(anim, holder);
        });
        return (w, anim, holder);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_state_names_of_which_the_second_is_empty_put_layer_one_in_Null(bool animatorOnHolder)
    {
        var (w, anim, _) = Character((a, holder) =>
        {
            var play = holder.AddComponent<PlayAnimationScript>();
            play.animator = a;
            play.stateNames = new[] { "Wave", "" };
        }, animatorOnHolder);
        // Layer 1 starts in its first added state, Aim, so finding Null later shows that the
        // script changed it.
        Assert.Equal("Aim", anim.GetCurrentStateName(1));
        w.Host.StepSeconds(0.3f);
        Assert.Equal("Wave", anim.GetCurrentStateName(0));
        Assert.Equal("Null", anim.GetCurrentStateName(1));
    }

    [Fact]
    public void Played_on_enabling_it_plays_again_each_time_the_object_comes_back()
    {
        var (w, anim, holder) = Character((a, h) =>
        {
            var play = h.AddComponent<PlayAnimationScript>();
            play.ExecuteOnEnable = true;
            // The animator field is left unset here; the script shares its object with the
            // Animator and still has to play the state.
            play.stateNames = new[] { "Wave" };
        });
        w.Host.StepSeconds(0.3f);
        Assert.Equal("Wave", anim.GetCurrentStateName(0));
        // Returns layer 0 to Idle first; otherwise Wave might merely be left over from the first
        // play and the second check would prove nothing.
        anim.Play("Idle");
        holder.SetActive(false);
        holder.SetActive(true);
        w.Host.StepSeconds(0.3f);
        Assert.Equal("Wave", anim.GetCurrentStateName(0));
    }

    [Fact]
    public void A_scared_character_is_scared_from_its_creation_and_a_new_pose_clears_every_flag()
    {
        var (w, anim, _) = Character((a, h) =>
        {
            var extras = h.AddComponent<ExtrasScript>();
            extras.walkingStart = true;
            extras.scoldingStart = true;
            h.AddComponent<AnimationInStart>();
        });
        w.Host.Step();
        Assert.True(anim.GetBool("Walking") && anim.GetBool("Scolding"));
        Assert.True(anim.GetBool(AnimationInStart.ScaredFlag));
        anim.Owner.GetComponent<ExtrasScript>()!.SetAnimState("Sitting");
        // Filtering Poses by the flags that are set compares the whole set, so a pose that was not
        // cleared fails the test as surely as a missing one. The scared flag is registered apart
        // from Poses and gets its own check.
        Assert.Equal(new[] { "Sitting" }, ExtrasScript.Poses.Where(anim.GetBool).ToArray());
        Assert.False(anim.GetBool(AnimationInStart.ScaredFlag));
    }

    [Fact]
    public void The_scripted_scene_opens_its_first_dialogue_with_the_speaker_pointing_after_its_delay()
    {
        SceneObject dialogue = null!;
        var (w, anim, _) = Character((a, h) =>
        {
            var extras = h.AddComponent<ExtrasScript>();
            extras.sittingStart = true;
            var starter = h.Scene!.CreateObject("SceneStarter").AddComponent<CutsceneLevelManager>();
            dialogue = UiFactory.Panel(h.Scene.Objects.First(o => o.Name == "UI"), "FirstDialogue", Anchors.Center, Vector2.Zero, new Vector2(400, 200)).Owner;
            // Starts closed, so that an open dialogue can be put down to the scene starter.
            UiFactory.AddToggle(dialogue, PanelStyle.Pop, startClosed: true);
            starter.firstDialogue = dialogue;
            starter.firstCharacter = h;
        });
        // The two steps put the checks at 1.9 s and 2.1 s, on either side of a delay of about 2 s.
        // The speaker keeps sitting until the dialogue opens, and TalkingPointing then replaces
        // that pose instead of joining it.
        w.Host.StepSeconds(1.9f);
        Assert.False(PresentationWorld.IsOpen(dialogue));
        Assert.True(anim.GetBool("Sitting"));
        w.Host.StepSeconds(0.2f);
        Assert.True(PresentationWorld.IsOpen(dialogue));
        Assert.Equal(new[] { "TalkingPointing" }, ExtrasScript.Poses.Where(anim.GetBool).ToArray());
    }
}
