/*
 * Checks the chase countdown: its starting value, its minutes and seconds display, the failure
 * when time runs out, the warning tick, and the refusal of level numbers outside 1 to 30. The
 * tests write Level_clockTime to jump close to the moment of interest and then step the host.
 * Setting TimeScale to 0 lets a frame refresh the display while the clock stands still. StepUntil
 * is used where the clock has to run down to a given text.
 */
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Packages.Bike;

namespace Beatline.Game.Tests.Patrol;

public class LevelManagerCountdownTests
{
    /// <summary>
    /// The two starting values also exercise the display: 160 is 2 * 60 + 40, shown as 02:40.
    /// </summary>
    [Theory]
    [InlineData(1, 160f, "02:40")]
    [InlineData(2, 120f, "02:00")]
    public void The_countdown_starts_at_160_seconds_for_a_parked_offender_and_120_for_a_moving_one(int level, float seconds, string shown)
    {
        var host = CityHost.Load(level);
        host.Engine.Time.TimeScale = 0; // the countdown's first frame, before any time has passed
        host.Step();
        var gm = host.Manager();
        Assert.True(gm.allowTimer);
        Assert.Equal(seconds, gm.Level_clockTime);
        Assert.Equal(shown, host.Text("TimerText"));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 22.9 shows 22, and 65.5 is one minute and 5.5 seconds,
    /// shown as 01:05.
    /// </summary>
    [Theory]
    [InlineData(22.9f, "00:22")]
    [InlineData(65.5f, "01:05")]
    [InlineData(600.2f, "10:00")]
    [InlineData(9.99f, "00:09")]
    public void The_display_shows_whole_minutes_and_seconds_with_two_digits(float left, string shown)
    {
        var (host, gm, _) = new PatrolStart(2);
        gm.Level_clockTime = left;
        // With the clock stopped, the text depends only on the value just written and not on the
        // length of the frame.
        host.Engine.Time.TimeScale = 0;
        host.Step();
        Assert.Equal(shown, host.Text("TimerText"));
    }

    [Fact]
    public void The_level_fails_on_the_first_frame_under_a_fifth_of_a_second_with_every_statistic_rewritten()
    {
        var patrol = new PatrolStart(2);
        var (host, gm, offender, kind) = patrol;
        patrol.MarkStatsStale();
        // This adds one and a half frames to the threshold. With a threshold of 0.2 s the clock
        // goes from 0.225 to about 0.208 after one step, still running, and to about 0.192 after
        // the second, which fails the level.
        gm.Level_clockTime = EscapeAfterFrames(2);

        host.Step();
        Assert.True(gm.allowTimer);
        Assert.All(gm.statsText, line => Assert.Equal("stale", line.Text));
        // The display already reads 00:00 while the chase is still on, so failure hangs on the
        // threshold and not on the shown text.
        Assert.Equal("00:00", host.Text("TimerText"));

        host.Step();
        Assert.False(gm.allowTimer);
        Assert.True(gm.Level_clockTime < GameManagerScript.EscapeThreshold);
        Assert.Equal(GameManagerScript.NoTimeText, gm.timerText!.Text);
        // Only the drawn offence was handed out once, so its line reads 0/1 and the others 0/0.
        // Unlike an arrest, a failure rewrites all four lines.
        int line0 = kind == AIType.HitRun ? 1 : 0, line1 = kind == AIType.Overspeeding ? 1 : 0, line2 = kind == AIType.SignalBreak ? 1 : 0;
        Assert.Equal(new[] { $"0/{line0}", $"0/{line1}", $"0/{line2}", "0/0" }, gm.statsText.Select(t => t.Text));
        Assert.Equal(1, gm.enemiesNotCaught);
        Assert.Null(gm.currentEnemy);
        Assert.Equal((AIType.Neutral, "Neutral"), (offender.GetComponent<CarAIBehaviour>()!.aiType, offender.Tag));
        Assert.False(gm.arrow.ActiveSelf);
        Assert.True(host.Engine.FindIncludingInactive("BriefNotCaught")!.ActiveSelf);
        Assert.False(gm.player.GetComponent<PoliceLightBar>()!.On);
        // The patrol HUD shows its failure panel and stops the game clock.
        Assert.True(host.Engine.FindIncludingInactive("LevelFailedPanel")!.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    /// <summary>A time left that drops under the escape threshold on exactly the given frame (at 60 frames a second).</summary>
    private static float EscapeAfterFrames(int frames) => GameManagerScript.EscapeThreshold + (frames - 0.5f) / 60f;

    [Fact]
    public void The_time_low_tick_starts_once_per_scene_load_and_not_again_for_a_second_offender()
    {
        var (host, gm, _) = new PatrolStart(2);
        var tick = host.Engine.FindIncludingInactive("TimerTick")!;
        gm.Level_clockTime = 23.1f;
        host.StepUntil(() => host.Text("TimerText") == "00:23", 1f);
        // The tick must still be silent at 00:23; it belongs to the change to 00:22.
        Assert.False(tick.ActiveSelf);
        Assert.True(host.StepUntil(() => host.Text("TimerText") == "00:22", 2f));
        Assert.True(tick.ActiveSelf);

        // A second offender of a split level counts down past 00:22 again: no second tick.
        tick.SetActive(false);
        gm.StartRoutine(nameof(GameManagerScript.SetNextMission), gm.SetNextMission(0));
        host.Step();
        Assert.Equal(2, gm.totalEnemies);
        Assert.InRange(gm.Level_clockTime, GameManagerScript.MovingTime - 0.1f, GameManagerScript.MovingTime);
        gm.Level_clockTime = 23.1f;
        // Waiting for 00:21 makes sure that 00:22 has gone by before the silence is checked.
        Assert.True(host.StepUntil(() => host.Text("TimerText") == "00:21", 3f));
        Assert.False(tick.ActiveSelf);

        // A new load of the scene ticks again.
        host.Load(Scenes.City.CityScene.Name);
        host.Step();
        // The manager is fetched again because gm still refers to the one from the previous load.
        host.Manager().Level_clockTime = 23.1f;
        Assert.True(host.StepUntil(() => host.Text("TimerText") == "00:22", 2f));
        Assert.True(host.Engine.FindIncludingInactive("TimerTick")!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    public void A_level_outside_1_to_30_hands_out_no_offender_and_says_why_once(int level)
    {
        var host = CityHost.Load(level);
        int before = Log.Recent.Count;
        host.StepSeconds(3);
        var gm = host.Manager();
        Assert.Null(gm.currentEnemy);
        Assert.False(gm.allowTimer);
        Assert.Equal(0, gm.totalEnemies);
        Assert.Equal(GameManagerScript.NoTimeText, host.Text("TimerText"));
        Assert.False(gm.arrow.ActiveSelf);
        // The search begins up to five entries before the count taken after loading, so a message
        // written late in the load is included; Max keeps the start from going below 0. Single
        // then proves that three seconds of frames did not repeat it.
        Assert.Single(Log.Recent.Skip(Math.Max(0, before - 5)), l => l.Contains($"level {level} is not a level of the game"));
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }
}
