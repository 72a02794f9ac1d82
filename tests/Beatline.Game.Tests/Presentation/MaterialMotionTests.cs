/*
 * Covers effects that change over time: wall colour, the chase camera, simple movers and a score
 * fly-out. The colour tests use Hotel, which attaches ChangeMaterialProperties to a mission's game
 * manager so that failing or completing the mission can affect it. The motion tests use Stage, a
 * bare scene already stepped by one frame. Checks compare states before and after a stretch of
 * simulated time, so starting values are read first.
 */
using System.Numerics;
using Beatline.Game.Presentation;
using Beatline.Game.Tests.OnFoot;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Hosting;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Tests.Presentation;

public class MaterialMotionTests
{
    private static readonly Color Dark = new(0.2f, 0.1f, 0.1f);

    /// <summary>
    /// The material is created outside the scene so that a test can read its colour directly. The
    /// fixture comes back too, because its clock and game manager drive the effect.
    /// </summary>
    private static (MissionFixture F, ChangeMaterialProperties Fx, Material M) Hotel()
    {
        var material = new Material("Hotel walls");
        ChangeMaterialProperties? fx = null;
        var f = new MissionFixture(1, fx2 =>
        {
            fx = fx2.Gm.Owner.AddComponent<ChangeMaterialProperties>();
            fx.EnvironmentMaterial = material;
            fx.colorToChangeTo = Dark;
        });
        f.Host.Step();
        return (f, fx!, material);
    }

    [Fact]
    public void Darkening_follows_the_running_time_so_a_late_call_is_dark_at_once()
    {
        var (f, fx, m) = Hotel();
        Assert.Equal(Color.White, m.Color);
        // Steps up to game time 3 s whatever the fixture has already used, because the fade
        // depends on absolute time.
        f.Host.StepSeconds(3f - f.Engine.Time.GameTime);
        fx.MakeEnvironmentDarker();
        f.Host.StepSeconds(3.5f);
        Assert.NotEqual(Dark, m.Color);
        // The clock stands at 6.5 s. Red runs from 1.0 down to 0.2, so an upper bound of 0.6 means
        // at least half of the fade is done, although the call came only 3.5 s ago.
        Assert.InRange(m.Color.R, 0.2f, 0.6f);
        f.Host.StepSeconds(4f);
        Assert.Equal(Dark, m.Color);

        var (late, lateFx, lm) = Hotel();
        // Past 10.5 s the fade is already over, so two frames are enough to reach the full dark
        // colour.
        late.Host.StepSeconds(10.5f - late.Engine.Time.GameTime);
        lateFx.MakeEnvironmentDarker();
        late.Host.Step(2);
        Assert.Equal(Dark, lm.Color);
    }

    [Fact]
    public void The_pulse_stops_when_a_failure_starts_and_goes_on_after_a_completion()
    {
        var (f, fx, m) = Hotel();
        fx.PingPongBetweenColor();
        f.Host.StepSeconds(0.5f);
        var before = m.Color;
        f.Host.StepSeconds(0.3f);
        Assert.NotEqual(before, m.Color);
        f.Gm.GotCaught();
        // The failure gets one frame to take effect before the frozen colour is sampled.
        f.Host.Step();
        var frozen = m.Color;
        f.Host.StepSeconds(0.4f);
        Assert.Equal(frozen, m.Color);

        var (won, wonFx, wm) = Hotel();
        wonFx.PingPongBetweenColor();
        // Completes the level through its ordinary objective count; unlike being caught, this must
        // leave the pulse running.
        for (int i = 0; i < won.Gm.noOfObjectivesInLevel; i++) won.Gm.AnotherObjectiveDone();
        won.Host.StepSeconds(0.3f);
        var c1 = wm.Color;
        won.Host.StepSeconds(0.3f);
        Assert.NotEqual(c1, wm.Color);
    }

    /// <summary>
    /// The period is 2 s. At 3.25 one period is taken off, leaving 1.25, which lies on the falling
    /// half: 2 - 1.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3.25f, 0.75f)]
    public void Ping_pong_rises_over_one_second_and_falls_over_the_next(float t, float expected) =>
        Assert.Equal(expected, ChangeMaterialProperties.PingPong(t, 1f), 4);

    private static HeadlessHost Stage(Action<Scene> build)
    {
        var host = new HeadlessHost(new SceneCatalog().Add("Stage", s => build(s)), new EngineOptions { Seed = 1 }) { FrameDelta = 0.02f };
        host.Load("Stage").Step();
        return host;
    }

    [Fact]
    public void The_chase_camera_swings_round_a_half_turn_in_about_its_smoothing_time_at_its_distance()
    {
        SceneObject? target = null;
        Camermoving? cam = null;
        var host = Stage(s =>
        {
            target = s.CreateObject("Car", new Vector3(3, 0, 2));
            cam = s.CreateObject("Cam").AddComponent<Camermoving>();
            cam.target = target;
        });
        host.Step();
        // An unrotated object faces -Z, so 5 m behind it is +Z. The target stands off the origin
        // so that a camera ignoring its position would fail.
        var behind = target!.Transform.Position + new Vector3(0, 0, 5);
        Assert.True(Vector3.Distance(behind, cam!.Transform.Position) < 1e-3f);

        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        host.Step(5); // 0.1 s: still swinging
        // The distance has to stay 5 m during the swing: the camera goes round the target, where a
        // straight path to the other side would pass through it.
        Assert.Equal(5f, Vector3.Distance(cam.Transform.Position, target.Transform.Position), 3);
        Assert.True(cam.Transform.Position.Z > target.Transform.Position.Z - 4.9f, "not yet round");
        host.StepSeconds(1.5f);
        var ahead = target.Transform.Position + new Vector3(0, 0, -5);
        Assert.True(Vector3.Distance(ahead, cam.Transform.Position) < 0.05f, $"{cam.Transform.Position}");
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.Normalize(target.Transform.Position - cam.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void Motion_effects_run_on_game_time_about_their_own_axes()
    {
        SceneObject? ground = null, mover = null, spinner = null;
        var host = Stage(s =>
        {
            ground = s.CreateObject("Roof");
            ground.AddComponent<GroundRotate>();
            mover = s.CreateObject("Crane");
            // A quarter turn about Y carries local -Z to world -X, so moveby (0, 0, -2) shows up
            // as (-2, 0, 0) after one second. Movement along world axes would fail.
            mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            mover.AddComponent<SOmobileFX_MoveBy>().moveby = new Vector3(0, 0, -2);
            spinner = s.CreateObject("Fan");
            spinner.AddComponent<SOmobileFX_Rotate>().rotation = new Vector3(0, 90, 0);
        });
        float Yaw(SceneObject o) => MathUtil.ToEulerDegrees(o.Transform.Rotation).Y;
        var start = mover!.Transform.Position;
        // Stage has already stepped a frame, so the angles are compared as differences from here
        // and not from zero.
        float groundAt = Yaw(ground!), spinnerAt = Yaw(spinner!);
        host.StepSeconds(1f);
        Assert.Equal(5f, Yaw(ground!) - groundAt, 2);
        Assert.Equal(90f, Yaw(spinner!) - spinnerAt, 2);
        // Its own forward was turned to -X.
        Assert.True(Vector3.Distance(start + new Vector3(-2, 0, 0), mover.Transform.Position) < 0.05f);

        host.Engine.Time.TimeScale = 0f;
        var frozen = mover.Transform.Position;
        host.StepSeconds(1f);
        Assert.Equal(frozen, mover.Transform.Position);
    }

    [Fact]
    public void A_fly_out_plays_its_counters_animation_and_is_gone_two_seconds_after_it_ends()
    {
        SceneObject? flyOut = null;
        LegacyAnimation? bump = null;
        var host = Stage(s =>
        {
            var counter = s.CreateObject("Score");
            bump = counter.AddComponent<LegacyAnimation>();
            // With automatic play off, a running clip can only come from FlyOutEnded.
            bump.PlayAutomatically = false;
            bump.AddClip("Bump", 0.3f);
            bump.DefaultClip = "Bump";
            flyOut = s.CreateObject("+100");
            flyOut.AddComponent<SOMobileFXFlyOutGUI>().animatedObject = counter;
        });
        flyOut!.GetComponent<SOMobileFXFlyOutGUI>()!.FlyOutEnded();
        Assert.True(bump!.IsPlayingClip("Bump"));
        host.StepSeconds(1.9f);
        // The variable still refers to the object after its removal, so IsAlive is what tells. The
        // checks at 1.9 s and 2.1 s bracket the two seconds.
        Assert.True(flyOut.IsAlive);
        host.StepSeconds(0.2f);
        Assert.False(flyOut.IsAlive);
    }
}
