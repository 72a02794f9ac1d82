using Beatline.Game.Frontend;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Frontend;

public class LevelSelectionTests
{
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(29, 29)]
    [InlineData(30, 30)]
    [InlineData(31, 30)]
    public void Lock_rule_opens_levels_up_to_the_stored_value(int? unlocked, int usable)
    {
        var host = FrontendFixture.NewRun();
        if (unlocked is int u) host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, u);
        host.Load("LevelSelection").Step(2);
        var buttons = host.Find("LEvelsParent")!.GetComponentsInChildren<UiButton>().Where(b => b.Owner.Name.StartsWith("Level")).ToList();
        Assert.Equal(30, buttons.Count);
        Assert.Equal(usable, buttons.Count(b => b.Interactable));
        Assert.True(buttons.Take(usable).All(b => b.Interactable));
        host.Step();
        Assert.Equal(usable < 30, host.Find("Level30")!.FindChild("Lock")!.ActiveSelf);
    }

    [Fact]
    public void Picking_a_level_stops_the_music_records_the_level_and_loads_the_city_behind_the_bar()
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, 12);
        host.Load("MainMenu").Step(2);
        var music = bgsound.instance;
        Assert.True(music.IsLive());
        host.Load("LevelSelection").Step(2);
        Assert.Same(music, bgsound.instance);
        var sel = host.Engine.FindFirst<LEvelSelection>()!;
        sel.BtnLevelSelected(12);
        Assert.Equal(12, MainMenuController.levelNumber);
        Assert.False(music.IsLive());
        Assert.Contains(host.Engine.Analytics.Events, e => e.Name == "LevelSelected12");
        float maxBefore = 0;
        Assert.True(host.StepUntil(() =>
        {
            if (host.Engine.Scenes.Active!.Name != "LevelSelection") return true;
            maxBefore = MathF.Max(maxBefore, sel.loadingBar!.FillAmount);
            return false;
        }, 5f));
        Assert.InRange(maxBefore, 0.5f, 0.9f);
        Assert.Equal("CITY_1", host.Engine.Scenes.Active!.Name);
    }

    [Fact]
    public void Carousel_moves_one_page_at_a_time_within_its_seven_pages()
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, 2);
        host.Load("LevelSelection").Step(2);
        var swipe = host.Engine.FindFirst<Swipe1>()!;
        var start = host.Find("BtnStart")!.GetComponent<UiButton>()!;
        swipe.MoveRight();
        Assert.Equal(0, swipe.CurrentIndex);
        swipe.MoveLeft();
        swipe.MoveLeft();                      // ignored: the first slide still runs
        Assert.Equal(2, Swipe1.levelno);
        Assert.True(start.Interactable);
        host.StepSeconds(0.6f);
        host.Press(Beatline.Platform.Input.Key.Right); // the arrow key swipes left: next page
        Assert.Equal(3, Swipe1.levelno);
        Assert.False(start.Interactable);
        for (int i = 0; i < 8; i++) { host.StepSeconds(0.6f); swipe.MoveLeft(); }
        Assert.Equal(6, swipe.CurrentIndex);
    }

    [Fact]
    public void Second_music_object_of_a_run_destroys_itself()
    {
        var host = FrontendFixture.NewRun();
        host.Load("MainMenu").Step(2);
        var first = bgsound.instance;
        host.Load("BikeSelection").Step(2);
        Assert.Same(first, bgsound.instance);
        Assert.Single(host.Engine.FindAll<bgsound>());
    }
}
