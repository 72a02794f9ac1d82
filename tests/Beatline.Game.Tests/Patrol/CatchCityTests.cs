using System.Numerics;
using Beatline.Game.OnFoot;
using Beatline.Game.Patrol;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;

namespace Beatline.Game.Tests.Patrol;

/// <summary>The whole patrol loop of level 1 in the real city, headless.</summary>
public class CatchCityTests
{
    [Theory]
    [InlineData(3.5f)]   // paused while the fade comes down
    [InlineData(4.7f)]   // paused under the black, just before the worlds swap
    public void A_pause_taken_during_the_switch_to_foot_holds_it_and_leaves_no_pause_menu_over_the_fight(float pauseAt)
    {
        var host = CityHost.Load(2);
        host.Step();
        var gm = host.Manager();
        Assert.True(host.StepUntil(() => gm.currentEnemy.IsLive() && gm.allowTimer, 5f));
        var offender = gm.currentEnemy!;
        gm.player.Transform.Position = (offender.Transform.Position - offender.Transform.Forward * 6f) with { Y = gm.player.Transform.Position.Y };
        Assert.True(host.StepUntil(() => gm.Phase != PatrolPhase.Chasing, 10f), "no catch");
        var foot = gm.onFootPlayer;
        var ridePause = host.Engine.FindIncludingInactive("PausePanel")!.GetComponent<Beatline.Platform.Ui.PanelToggle>()!;
        var footPause = host.Engine.FindIncludingInactive("FootPausePanel")!.GetComponent<Beatline.Platform.Ui.PanelToggle>()!;
        host.StepSeconds(pauseAt);
        Assert.False(foot.ActiveSelf);
        host.Press(Key.Escape);
        Assert.True(ridePause.IsOpen);
        // Paused, the switch waits: the clock stands still and the player is not put on foot under the menu.
        host.StepSeconds(4f);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.False(foot.ActiveSelf);
        host.Press(Key.Escape);
        Assert.False(ridePause.IsOpen);
        Assert.True(host.StepUntil(() => foot.ActiveSelf, 5f), "never on foot after the pause");
        host.StepSeconds(1f);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(ridePause.IsOpen);
        Assert.False(ridePause.Owner.ActiveInHierarchy && ridePause.IsAnimating, "the ride's pause menu is still on the screen");
        Assert.False(footPause.IsOpen);
        // Escape on foot pauses and resumes the fight as usual.
        host.Press(Key.Escape);
        Assert.True(footPause.IsOpen);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        host.Press(Key.Escape);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void Riding_up_to_the_parked_offender_arrests_it_spawns_the_gang_and_puts_the_player_on_foot()
    {
        var host = CityHost.Load(1);
        Beatline.Game.Ads.AdsManager.Instance = null;
        host.Step(2);
        var gm = host.Manager();
        var offender = gm.currentEnemy!;
        var bike = gm.player;
        var catcher = bike.GetComponent<BikeCollision>()!;
        var indicator = catcher.arrestingSplash2!;
        var modeSwitch = host.Find("BtnBikeToFPS")!.GetComponent<ChangeGameState>()!;
        var bikeWorld = modeSwitch.BikeObjects!;
        var footPlayer = gm.onFootPlayer;

        // Line the bike up behind the parked car, 25 m back along its heading, and ride at it.
        var heading = offender.Transform.Forward;
        heading = Vector3.Normalize(new Vector3(heading.X, 0, heading.Z));
        var start = offender.Transform.Position - heading * 25f;
        start.Y = bike.Transform.Position.Y;
        bike.Transform.Position = start;
        bike.Transform.LookAt(new Vector3(offender.Transform.Position.X, start.Y, offender.Transform.Position.Z));
        host.Step();
        Assert.True(catcher.enemyDistance > BikeCollision.ArrestDistance);
        host.Hold(Key.W);
        Assert.True(host.StepUntil(() => catcher.IsBusted, 10), "the bike never came within 10 m");
        host.Release(Key.W);
        Assert.True(catcher.enemyDistance <= BikeCollision.ArrestDistance);
        Assert.True(host.StepUntil(() => indicator.FillAmount > 0.5f, 5));
        Assert.Equal(0, gm.enemiesCaught);

        Assert.True(host.StepUntil(() => gm.enemiesCaught == 1, 10), "no catch was reported");
        Assert.Equal(1, gm.caughtWrongParking);
        Assert.False(offender.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, bike.GetComponent<Rigidbody>()!.Constraints);
        var gang = host.Find("GameManager")!.GetComponent<GameManagerFPS>()!.enemiesList;
        Assert.NotEmpty(gang);
        Assert.Equal(MainGameScript.totalEnemiesToKill - MainGameScript.midMissionEnemies, gang.Count);
        Assert.Equal(gm.fpsPos.Position, footPlayer.Transform.Position);

        // The switch: still riding for five seconds, then on foot behind the fade.
        host.StepSeconds(4.8f);
        Assert.False(footPlayer.ActiveSelf);
        Assert.True(bikeWorld.ActiveSelf);
        host.StepSeconds(0.4f);
        Assert.True(footPlayer.ActiveSelf);
        Assert.False(bikeWorld.ActiveSelf);
        Assert.Same(footPlayer.FindChild(FpsPlayerBuilder.CameraName), host.Engine.FindWithTag("MainCamera"));
        Assert.True(footPlayer.GetComponent<FpsPlayer>()!.CrosshairDisplay!.ActiveSelf);
        Assert.True(footPlayer.GetComponent<WeaponInventory>()!.AmmoDisplay!.ActiveSelf);

        // The briefing does not wait for a ride that cannot come: it has gone.
        Assert.False(gm.briefPoppups[3].ActiveSelf);
        // The indicators are empty again for a second chase.
        Assert.Equal(0f, indicator.FillAmount);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }
}
