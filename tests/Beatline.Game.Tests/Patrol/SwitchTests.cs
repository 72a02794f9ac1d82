/*
 * Checks the change between riding and going on foot, and the camera timetable that retargets a
 * camera over time. Most tests build a CatchWorld, start a change by a catch, a button or a direct
 * call to BtnChangeStateClicked, and step the host to moments just before and after each timed
 * stage. True asks for going on foot, false for the bike. The worlds swap at 5 s in both
 * directions, and the bike is released at 7 s on the way back.
 */
using System.Numerics;
using Beatline.Game.Frontend;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Packages.Cameras;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Patrol;

public class SwitchTests
{
    /// <summary>
    /// The bike's first child holds eight models in pairs, one pair for each of the bikes 1 to 4.
    /// </summary>
    private static SceneObject Holder(CatchWorld w) => w.Bike.GetChild(0);

    /// <summary>
    /// Bike b shows children 2(b - 1) and the one after it, and the second of the pair is the
    /// rider. Bike 3 gives 4 and 5, with the rider at 5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 2, 3)]
    [InlineData(3, 4, 5)]
    [InlineData(4, 6, 7)]
    public void The_chosen_bike_shows_its_two_models_and_remembers_its_rider(int bike, int first, int rider)
    {
        var w = CatchWorld.Create(bike: bike);
        var shown = Enumerable.Range(0, 8).Where(i => Holder(w).GetChild(i).ActiveSelf).ToArray();
        Assert.Equal(new[] { first, first + 1 }, shown);
        Assert.Same(Holder(w).GetChild(rider), w.Switch.BikePlayer);
    }

    /// <summary>
    /// 0 and 5 lie just outside the known bikes 1 to 4. BikePlayer is then null, and the change
    /// must still complete without a rider to hide or a button to show.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Without_a_known_bike_no_model_shows_and_the_switch_still_works(int bike)
    {
        var w = CatchWorld.Create(bike: bike);
        Assert.All(Enumerable.Range(0, 8), i => Assert.False(Holder(w).GetChild(i).ActiveSelf));
        Assert.Null(w.Switch.BikePlayer);
        w.Switch.BtnChangeStateClicked(true, null);
        w.Host.StepSeconds(5.1f);
        Assert.True(w.FootPlayer.ActiveSelf);
    }

    [Fact]
    public void Going_on_foot_swaps_the_worlds_behind_the_fade_at_five_seconds_and_leaves_the_bike_frozen()
    {
        var w = CatchWorld.Create(5f);
        var rider = w.Switch.BikePlayer!;
        var foot = w.FootPlayer.GetComponent<FpsPlayer>()!;
        var ammo = w.FootPlayer.GetComponent<WeaponInventory>()!.AmmoDisplay!;
        // Both displays are hidden first, so finding them active later proves that the swap itself
        // turned them on.
        ammo.SetActive(false);
        foot.CrosshairDisplay!.SetActive(false);
        w.HandOut();
        Assert.True(w.StepUntilCaught());
        // The catch starts the change, so the stages are timed from here.
        float start = w.Engine.Time.GameTime;

        w.Host.StepSeconds(3.05f);
        Assert.True(w.Fade.ActiveSelf);
        // 3.05 + 1.85 = 4.9 s: the fade is up, but the worlds must not have swapped yet. The next
        // 0.15 s crosses the 5 s mark.
        w.Host.StepSeconds(1.85f);
        Assert.False(w.FootPlayer.ActiveSelf);
        Assert.True(w.BikeWorld.ActiveSelf);
        w.Host.StepSeconds(0.15f);
        Assert.InRange(w.Engine.Time.GameTime - start, 5f, 5.1f);
        Assert.True(w.FootPlayer.ActiveSelf);
        Assert.True(ammo.ActiveSelf);
        Assert.True(foot.CrosshairDisplay.ActiveSelf);
        Assert.False(w.BikeWorld.ActiveSelf);
        Assert.False(rider.ActiveSelf);
        Assert.True(w.Switch.OnFoot);

        // At about 7.55 s the fade has gone, while the bike stays frozen with its controller off.
        w.Host.StepSeconds(2.5f);
        Assert.False(w.Fade.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, w.BikeBody.Constraints);
        Assert.False(w.Bike.GetComponent<MotorbikeController>()!.Enabled);
    }

    [Fact]
    public void Coming_back_restores_the_stored_constraints_exactly_at_seven_seconds_and_wakes_the_bike()
    {
        var w = CatchWorld.Create(5f);
        w.HandOut();
        Assert.True(w.StepUntilCaught());
        // Eight seconds let the change to foot finish before the way back is asked for. Traffic is
        // kinematic meanwhile, so it is held too.
        w.Host.StepSeconds(8);
        var traffic = w.MovingCar.GetComponent<Rigidbody>()!;
        Assert.True(traffic.IsKinematic);

        w.Switch.BtnChangeStateClicked(false, w.Button);
        // At 5.05 s the bike's world, its rider and the button are back, but the body stays frozen
        // for two more seconds.
        w.Host.StepSeconds(5.05f);
        Assert.False(w.FootPlayer.ActiveSelf);
        Assert.True(w.BikeWorld.ActiveSelf);
        Assert.True(w.Switch.BikePlayer!.ActiveSelf);
        Assert.True(w.Button.ActiveSelf);
        // 5.05 + 1.9 = 6.95 s is still frozen; 0.1 s later the constraints must equal the starting
        // ones, not merely be unfrozen.
        w.Host.StepSeconds(1.9f);
        Assert.Equal(RigidbodyConstraints.FreezeAll, w.BikeBody.Constraints);
        w.Host.StepSeconds(0.1f);
        Assert.Equal(CatchWorld.StartConstraints, w.BikeBody.Constraints);
        Assert.True(w.Bike.GetComponent<MotorbikeController>()!.Enabled);
        Assert.True(w.Bike.GetComponent<AudioSource>()!.Enabled);
        Assert.False(traffic.IsKinematic);
        Assert.False(w.Switch.OnFoot);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Back_on_the_bike_only_a_split_level_hands_out_the_next_offender(bool chaseAgain, int handedOut)
    {
        var w = CatchWorld.Create(level: 1);
        // Level 1 handed out its parked offender at the start; count from here.
        int before = w.Gm.totalEnemies;
        // With the current offender cleared, a non-null one after the change can only have been
        // handed out on the return.
        w.Gm.currentEnemy = null;
        w.Roster.ifCarChaseAgain = chaseAgain;
        w.Switch.BtnChangeStateClicked(false, null);
        // The wait runs past the 7 s stage, where the bike wakes.
        w.Host.StepSeconds(7.1f);
        Assert.Equal(before + handedOut, w.Gm.totalEnemies);
        Assert.Equal(chaseAgain, w.Gm.currentEnemy != null);
    }

    [Fact]
    public void A_switch_button_hands_itself_to_the_mode_switch_and_hides()
    {
        var w = CatchWorld.Create();
        var scene = w.Engine.Scenes.Active!;
        var button = scene.CreateObject("BtnToFoot", w.Engine.Find("UI"));
        var ask = button.AddComponent<GameStateChangeScript>();
        w.Host.Step();
        // The component passes its own object as the button, which is hidden at once and shown
        // again when the worlds swap.
        ask.BTnStateChange(true);
        Assert.False(button.ActiveSelf);
        w.Host.StepSeconds(5.1f);
        Assert.True(w.FootPlayer.ActiveSelf);
        Assert.True(button.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_camera_timetable_follows_each_target_from_its_time(bool chase)
    {
        CatchWorld.ResetStatics();
        SceneObject a = null!, b = null!, cam = null!;
        var catalog = new SceneCatalog();
        catalog.Add("Cams", scene =>
        {
            a = scene.CreateObject("A");
            b = scene.CreateObject("B");
            cam = scene.CreateObject("Cam");
            // The camera carries both follow components with one enabled, and the timetable must
            // drive the enabled one.
            cam.AddComponent<SmoothFollow>().Enabled = !chase;
            cam.AddComponent<ChaseCamera>().Enabled = chase;
            var timetable = cam.AddComponent<ChangeCamTarget>();
            timetable.newTarget = new Transform?[] { a.Transform, b.Transform };
            // The times are waits that add up: A is followed from 2 s and B from 2 + 3 = 5 s. The
            // checks fall at 1.95, 2.05, 4.95 and 5.05 s.
            timetable.time = new[] { 2f, 3f };
        }, 0);
        var host = new HeadlessHost(catalog, new EngineOptions { Seed = 1 });
        host.Load("Cams");
        Transform? Target() => chase ? cam.GetComponent<ChaseCamera>()!.Target : cam.GetComponent<SmoothFollow>()!.Target;
        host.StepSeconds(1.95f);
        Assert.Null(Target());
        host.StepSeconds(0.1f);
        Assert.Same(a.Transform, Target());
        host.StepSeconds(2.9f);
        Assert.Same(a.Transform, Target());
        host.StepSeconds(0.1f);
        Assert.Same(b.Transform, Target());
        Assert.Equal(chase, cam.GetComponent<ChangeCamTarget>()!.UsesChaseCamera);
    }
}
