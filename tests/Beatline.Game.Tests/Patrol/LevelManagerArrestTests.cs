/*
 * Plays arrests on a running patrol and checks the state they leave behind. PatrolStart brings a
 * level to the point where an offender is out, and the tests then call StationaryEnemyCaught or
 * MovingEnemyCaught directly instead of riding to the car. After that they read the manager's
 * counters, texts and panels, the offender's own components, the traffic and the gang list. Level
 * 1 supplies a parked offender, level 2 a moving one, and level 25 a gang that arrives in two
 * parts.
 */
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Packages.Traffic;
using Beatline.Platform.Physics;

namespace Beatline.Game.Tests.Patrol;

public class LevelManagerArrestTests
{
    /// <summary>
    /// Looks the list up afresh on each call, so a test can call it again after a further arrest
    /// and see the members added since.
    /// </summary>
    private static List<SceneObject> Gang(HeadlessHost host) => host.Find("GameManager")!.GetComponent<GameManagerFPS>()!.enemiesList;

    private static void AssertTrafficFrozen(HeadlessHost host)
    {
        var cars = TrafficCar.FindAll(host.Engine);
        // Assert.All passes on an empty list, so the presence of cars has to be proved first.
        Assert.NotEmpty(cars);
        // Frozen means both that physics no longer moves the body and that its collider is off.
        Assert.All(cars, car => Assert.True(car.Body!.IsKinematic && !car.Collider!.Enabled, car.Name));
    }

    private static void AssertNearASpawnPoint(GameManagerScript gm, SceneObject member) =>
        Assert.Contains(gm.enemiesPos, p =>
        {
            // The difference is spawn point minus member and keeps its sign, so a member stands 3
            // to 6 m towards lower X and lower Z. With a point at X 100, a member at 95 gives 5
            // and fits, while one at 105 gives -5 and does not.
            float dx = p.Position.X - member.Transform.Position.X, dz = p.Position.Z - member.Transform.Position.Z;
            return dx is >= 3 and <= 6 && dz is >= 3 and <= 6;
        });

    [Fact]
    public void A_parked_offender_is_handed_out_as_wrong_parking()
    {
        var (host, gm, offender) = new PatrolStart(1);
        Assert.Contains(offender, gm.vehiclesStationary);
        var ai = offender.GetComponent<CarAIBehaviour>()!;
        // A parked offender keeps the type Neutral; its tag alone sets it apart from ordinary
        // cars, so code must not tell offenders by aiType only.
        Assert.Equal(("Enemy", AIType.Neutral, false), (offender.Tag, ai.aiType, ai.caught));
        Assert.True(ai.minimapIcon!.ActiveSelf);
        Assert.True(gm.arrow.ActiveSelf);
        Assert.Same(offender, gm.arrow.GetComponent<LookAt>()!.target[0]);
        // Briefing 3 is the one for wrong parking, the same position that this offence has in
        // statsText.
        Assert.True(gm.briefPoppups[3].ActiveSelf);
        Assert.Equal((1, 1), (gm.totalEnemies, gm.totalWrongParking));
        Assert.True(gm.policeRadioSound.ActiveSelf);
        Assert.True(gm.player.GetComponent<PoliceLightBar>()!.On);
        // Every other car is ordinary traffic.
        Assert.All(gm.vehiclesMoving.Concat(gm.vehiclesStationary).Where(v => v != offender),
            v => Assert.Equal(("Neutral", AIType.Neutral), (v.Tag, v.GetComponent<CarAIBehaviour>()!.aiType)));
    }

    /// <summary>
    /// The seed can change which offence is drawn, so the expected values below are worked out from
    /// the type the car actually got.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_moving_offender_gets_an_offence_its_speed_and_the_briefing_of_that_offence(int seed)
    {
        var (_, gm, offender) = new PatrolStart(2, seed);
        Assert.Contains(offender, gm.vehiclesMoving);
        var ai = offender.GetComponent<CarAIBehaviour>()!;
        Assert.NotEqual(AIType.Neutral, ai.aiType);
        Assert.Equal("Enemy", offender.Tag);
        Assert.Equal(ai.aiType == AIType.SignalBreak ? 50f : 150f, ai.movementAI!.MaxSpeed);
        Assert.True(ai.minimapIcon!.ActiveSelf);
        // Briefings follow the enum shifted down by one: a type with value 2 expects panel 1 open,
        // and the loop requires the others to be closed.
        int briefing = (int)ai.aiType - 1;
        for (int i = 0; i < gm.briefPoppups.Length; i++) Assert.Equal(i == briefing, gm.briefPoppups[i].ActiveSelf);
        // One offender must raise exactly one of the three counters, whichever offence it was
        // given.
        Assert.Equal(1, gm.totalHitRun + gm.totalOverspeeding + gm.totalSignalBreak);
        Assert.Equal(0, gm.totalWrongParking);
    }

    [Fact]
    public void Catching_the_parked_offender_stops_the_clock_counts_it_hides_it_and_spawns_the_gang()
    {
        var patrol = new PatrolStart(1);
        var (host, gm, offender) = patrol;
        // Fills the statistics with a marker text, so a line that the arrest did not rewrite can
        // be recognised afterwards.
        patrol.MarkStatsStale();
        gm.StationaryEnemyCaught();

        Assert.False(gm.allowTimer);
        Assert.Null(gm.currentEnemy);
        Assert.Equal(GameManagerScript.NoTimeText, gm.timerText!.Text);
        // Lines read caught/handed out. An arrest rewrites only the line of its own offence, here
        // the fourth, and leaves the other three alone.
        Assert.Equal(new[] { "stale", "stale", "stale", "1/1" }, gm.statsText.Select(t => t.Text));
        Assert.Equal(1, gm.enemiesCaught);
        Assert.True(gm.briefCaught.ActiveSelf);
        Assert.False(offender.ActiveSelf);
        Assert.Equal("Neutral", offender.Tag);
        Assert.False(gm.arrow.ActiveSelf);
        Assert.False(gm.player.GetComponent<PoliceLightBar>()!.On);
        // The change to walking is observed through the log entry that the request leaves.
        Assert.Contains(Log.Recent, l => l.Contains("mode switch asked: on foot"));
        Assert.Equal(gm.fpsPos.Position, gm.onFootPlayer.Transform.Position);
        AssertTrafficFrozen(host);
        var member = Assert.Single(Gang(host));
        AssertNearASpawnPoint(gm, member);

        // The countdown no longer runs: no failure follows.
        host.StepSeconds(3);
        Assert.Equal(0, gm.enemiesNotCaught);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Catching_the_moving_offender_pins_it_counts_its_offence_and_spawns_the_gang()
    {
        var patrol = new PatrolStart(2);
        var (host, gm, offender, kind) = patrol;
        patrol.MarkStatsStale();
        gm.MovingEnemyCaught();

        int caughtLine = kind switch { AIType.HitRun => 0, AIType.Overspeeding => 1, _ => 2 };
        for (int i = 0; i < 4; i++) Assert.Equal(i == caughtLine ? "1/1" : "stale", gm.statsText[i].Text);
        Assert.Equal(GameManagerScript.NoTimeText, gm.timerText!.Text);
        Assert.Equal(1, gm.enemiesCaught);
        Assert.Null(gm.currentEnemy);
        Assert.False(offender.ActiveSelf);
        var ai = offender.GetComponent<CarAIBehaviour>()!;
        Assert.Equal((AIType.Neutral, "Neutral"), (ai.aiType, offender.Tag));
        var driving = offender.GetComponent<TrafficCar>()!;
        // The car returns to Neutral but without the usual neutral speed: top speed and current
        // speed are both 0 and driving is off, so it cannot roll on.
        Assert.Equal((0f, 0f, false), (driving.MaxSpeed, driving.CurrentSpeed, driving.Enabled));
        Assert.True(offender.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(gm.briefCaught.ActiveSelf);
        Assert.False(gm.arrow.ActiveSelf);
        AssertTrafficFrozen(host);
        Assert.Equal(2, Gang(host).Count);
        Assert.All(Gang(host), m => AssertNearASpawnPoint(gm, m));
    }

    [Fact]
    public void A_split_level_spawns_the_first_gang_then_the_rest_after_the_second_chase()
    {
        var (host, gm, _) = new PatrolStart(25);
        var roster = host.Roster();
        gm.StationaryEnemyCaught();
        Assert.Equal(5, Gang(host).Count);

        // The mission manager's handover after the first gang, then back on the bike.
        roster.ifCarChaseAgain = true;
        // These two flags are set by hand because no gang is fought here; the routine started next
        // then hands out the second offender.
        roster.IfMidMission = false;
        gm.StartRoutine(nameof(GameManagerScript.SetNextMission), gm.SetNextMission(0));
        host.Step();
        Assert.NotNull(gm.currentEnemy);
        // The tolerance covers the time that the step itself has already taken off the new
        // countdown.
        Assert.Equal(GameManagerScript.StationaryTime, gm.Level_clockTime, 0.1f);
        Assert.Equal(2, gm.totalWrongParking);
        gm.StationaryEnemyCaught();
        // The second arrest adds to the list and does not replace it: 5 members from the first
        // call plus 4 from this one.
        Assert.Equal(9, Gang(host).Count);
        Assert.Equal("2/2", gm.statsText[3].Text);
    }
}
