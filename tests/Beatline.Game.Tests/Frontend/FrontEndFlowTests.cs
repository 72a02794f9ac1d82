/*
 * Drives the front end as a player would, from the start scene through menu, bike, gun and level
 * selection into the city. FrontendFixture.NewRun resets the game's statics and supplies the host,
 * and the tests then click objects by name and step frames until the next scene is active. State
 * that must last beyond a run lives in the preferences of the data folder, while the chosen level
 * and bike are static fields.
 */
using Beatline.Game.Frontend;
using Beatline.Game.State;

namespace Beatline.Game.Tests.Frontend;

public class FrontEndFlowTests
{
    [Fact]
    public void From_a_fresh_data_folder_to_level_one_on_bike_one()
    {
        var host = FrontendFixture.NewRun();
        host.Load("Start").Step(2);
        // The consent question freezes the start scene until it is answered.
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        // Until this click the time scale is 0, so the wait for the main menu below would have
        // nothing to wait for.
        Assert.True(host.Click(Beatline.Game.Scenes.AdsSceneSetup.YesButtonName));
        Assert.True(host.StepUntil(() => host.Engine.Scenes.Active!.Name == "MainMenu", 20f));
        host.Step(2);
        Assert.Equal("1000", host.Text("CoinsImage"));
        Assert.True(host.Click("BtnPlay"));
        host.Step();
        Assert.Equal("BikeSelection", host.Engine.Scenes.Active!.Name);
        host.Step(2);
        Assert.True(host.Click("btnBuy"));            // buy bike 1 (free)
        Assert.True(host.Click("btnBuy"));            // pick it
        host.Step(2);
        Assert.Equal("gunSelection", host.Engine.Scenes.Active!.Name);
        Assert.True(host.Click("btnBuy"));
        Assert.True(host.Click("btnBuy"));
        host.Step(2);
        Assert.Equal("LevelSelection", host.Engine.Scenes.Active!.Name);
        Assert.True(host.Click("Level1"));
        // The city is still loading after the click on Level1, so this second click lands on the
        // same screen. The level number checked at the end is still 1, so it did not replace the
        // first choice.
        Assert.True(host.Click("Level2"));            // locked: says why and plays nothing
        Assert.Equal(LEvelSelection.LockedText(2, false), host.Text("LockedNotice"));
        Assert.True(host.StepUntil(() => host.Engine.Scenes.Active!.Name == "CITY_1", 5f));
        Assert.Equal(1, MainMenuController.levelNumber);
        Assert.Equal(1, BikeSelection.bikeSelectedOrder);
        // Going through the bike and gun screens has cost nothing. The default of 1000 also covers
        // a key that was not written.
        Assert.Equal(1000, host.Engine.Prefs.GetInt(PrefKeys.InGameCoins, 1000));
    }

    [Fact]
    public void Splash_plays_once_per_run()
    {
        var host = FrontendFixture.NewRun();
        // Marks the consent question as settled, so that no dialog freezes the scene while the
        // splash plays.
        host.Engine.Prefs.SetInt(PrefKeys.showConsent, 1);
        host.Load("Start").Step(2);
        var first = host.Engine.FindFirst<BrelvikScript>()!;
        Assert.True(first.PlaysThisVisit);
        host.StepSeconds(8.7f);
        Assert.True(LogoAnim.OnAnimDone);
        // The same host is used without another NewRun, so the splash statics keep their values
        // and this counts as a second visit in one run.
        host.Load("Start").Step(2);
        Assert.False(host.Engine.FindFirst<BrelvikScript>()!.PlaysThisVisit);
        // A logo object that is missing counts as hidden, as does one that is inactive.
        Assert.False(host.Find("AnimatedLogo")?.ActiveSelf ?? false);
    }

    [Fact]
    public void Exit_then_no_shows_the_menu_again_and_yes_quits()
    {
        var host = FrontendFixture.NewRun();
        host.Load("MainMenu").Step(2);
        var menu = host.Engine.FindFirst<MainMenuController>()!;
        menu.BtnExitClicked();
        host.StepSeconds(0.5f);
        Assert.All(menu.MMPanel, o => Assert.False(o.ActiveSelf));
        Assert.True(menu.ExitImage!.ActiveSelf);
        menu.BtnNOClicked();
        host.StepSeconds(0.5f);
        Assert.All(menu.MMPanel, o => Assert.True(o.ActiveSelf));
        Assert.False(menu.ExitImage.ActiveSelf);
        menu.BtnYesClicked();
        Assert.True(host.Engine.HasQuit);
    }
}

public class FirstPlayTests
{
    [Fact]
    public void The_first_play_of_level_1_opens_the_riding_help_once()
    {
        string dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-firstplay");
        // Each call is a new run on the same folder with the statics reset, so only the saved data
        // can make the second call return false.
        bool HelpOpens()
        {
            var host = FrontendFixture.NewRun(dir);
            host.Load("LevelSelection").Step(2);
            Assert.True(host.Click("Level1"));
            Assert.True(host.StepUntil(() => host.Engine.Scenes.Active!.Name == "CITY_1", 5f));
            host.StepSeconds(Beatline.Game.Patrol.UIController.RidingHelpDelay + 0.5f);
            bool open = host.Find("BriefPanel") != null;
            if (open)
            {
                // The help holds the game at time scale 0, and its OK button must set it running
                // again.
                Assert.Equal(0f, host.Engine.Time.TimeScale);
                Assert.True(host.Click("BtnHintOk"));
                Assert.Equal(1f, host.Engine.Time.TimeScale);
            }
            return open;
        }
        Assert.True(HelpOpens());
        Assert.False(HelpOpens());
    }
}
