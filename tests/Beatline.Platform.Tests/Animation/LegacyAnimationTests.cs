/*
 * Checks the clip player that poses an object and its children by clip name, without states or
 * conditions. Make builds a gun with a child "Slide", lets the test add clips and loads the scene
 * without running a frame. Tests then play, queue or stop clips, step in 0.02 s frames and read
 * the playing clip and the resulting pose.
 */
using System.Numerics;
using Beatline.Platform.Animation;
using Beatline.Platform.Hosting;

namespace Beatline.Platform.Tests.Animation;

public class LegacyAnimationTests
{
    /// <summary>
    /// The auto flag sets PlayAutomatically while the scene is built, so the clip starts without a
    /// call to Play.
    /// </summary>
    private static (HeadlessHost Host, LegacyAnimation Anim) Make(Action<LegacyAnimation> configure, bool auto = false)
    {
        LegacyAnimation? anim = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", s =>
        {
            var gun = s.CreateObject("Gun", new Vector3(0, 1, 0));
            s.CreateObject("Slide", gun);
            anim = gun.AddComponent<LegacyAnimation>();
            anim.PlayAutomatically = auto;
            configure(anim);
        }), new EngineOptions { Seed = 1 }) { FrameDelta = 0.02f };
        host.Load("S");
        return (host, anim!);
    }

    [Fact]
    public void A_once_clip_plays_for_its_length_ends_at_its_pose_and_reports_the_end()
    {
        var finished = new List<string>();
        var (host, anim) = Make(a => a.AddClip("Fire", 0.4f).WithPose("Slide", position: new Vector3(0, 0, 0.2f)));
        anim.ClipFinished += finished.Add;
        Assert.Equal(0.4f, anim.GetClipLength("Fire"));
        Assert.False(anim.IsPlaying);

        Assert.True(anim.Play("Fire"));
        host.Step(10);
        Assert.True(anim.IsPlaying);
        Assert.True(anim.IsPlayingClip("Fire"));
        var slide = anim.Owner.FindChild("Slide")!;
        // 10 frames are 0.2 s, half of the clip, so the slide is near 0.1 of its 0.2 travel.
        Assert.InRange(slide.Transform.LocalPosition.Z, 0.05f, 0.15f);

        // 21 frames in all are 0.42 s, just past the 0.4 s end; the slide then stays at the clip's
        // pose instead of springing back.
        host.Step(11);
        Assert.False(anim.IsPlaying);
        Assert.Equal(new[] { "Fire" }, finished);
        Assert.Equal(0.2f, slide.Transform.LocalPosition.Z, 4);
    }

    [Fact]
    public void A_queued_clip_waits_for_the_playing_one_to_end_and_plays_at_once_when_nothing_plays()
    {
        var (host, anim) = Make(a =>
        {
            a.AddClip("Idle", 0.4f);
            a.AddClip("Fire", 0.2f);
        });
        Assert.True(anim.PlayQueued("Fire"));
        Assert.True(anim.IsPlayingClip("Fire"));
        // 0.3 s outlasts the 0.2 s Fire clip, so nothing is playing when Idle starts.
        host.Step(15);

        anim.Play("Idle");
        host.Step(5);
        Assert.True(anim.PlayQueued("Fire"));
        Assert.Equal("Fire", anim.QueuedClip);
        // Idle is now at 0.3 s of 0.4, so Fire still waits; the six frames after that bring it to
        // 0.42 s and hand over.
        host.Step(10);
        Assert.True(anim.IsPlayingClip("Idle"));
        host.Step(6);
        Assert.True(anim.IsPlayingClip("Fire"));
        Assert.Null(anim.QueuedClip);
    }

    [Fact]
    public void A_ping_pong_clip_swings_out_and_back_and_keeps_playing()
    {
        // The empty path means the animated object itself. Its pose is an offset from rest, so the
        // gun swings between Y = 1 and 1 + 0.5 = 1.5.
        var (host, anim) = Make(a => a.AddClip("Bob", 1f, ClipWrapMode.PingPong).WithPose("", position: new Vector3(0, 0.5f, 0)), auto: true);
        host.Step(51); // 1 s: fully out
        Assert.Equal(1.5f, anim.Transform.LocalPosition.Y, 2);
        host.Step(50); // 2 s: back at rest
        Assert.Equal(1f, anim.Transform.LocalPosition.Y, 2);
        Assert.True(anim.IsPlaying);
        Assert.Equal("Bob", anim.CurrentClip);
    }

    [Fact]
    public void Unknown_clips_are_refused_and_stop_holds_the_pose()
    {
        var (host, anim) = Make(a => a.AddClip("Spin", 1f, ClipWrapMode.Loop).WithPose("", rotation: new Vector3(0, 90, 0)));
        Assert.False(anim.Play("Dance"));
        Assert.Contains(Log.Recent, l => l.Contains("no clip 'Dance'"));
        Assert.True(anim.Play());
        // Stops the quarter turn about half way, so a pose that snapped back to rest or on to the
        // end would show in the comparison.
        host.Step(26);
        anim.Stop();
        var held = anim.Transform.LocalRotation;
        host.Step(10);
        Assert.Equal(held, anim.Transform.LocalRotation);
        Assert.False(anim.IsPlaying);
    }
}
