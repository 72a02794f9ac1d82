/*
 * Runs the level selection scene headlessly, with progress written to the preferences before the
 * scene loads, and checks what the tiles, carousel, music and notices then show. Each test takes
 * its own host from FrontendFixture.NewRun, which matters because Swipe1.levelno and
 * bgsound.instance are static and would carry over between tests. The flow is the same throughout:
 * set preferences, load, step a few frames, act, then read objects by name. The last class goes
 * through the start scene with an ad id in the settings, to follow a rewarded video from offer to
 * opened level.
 */
using Beatline.Game.Frontend;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Frontend;

public class LevelSelectionTests
{
    /// <summary>
    /// The null case leaves the preference unset, and one level must still be open. The stored
    /// value is capped at the number of tiles: 31 opens 30.
    /// </summary>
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
        var tiles = host.Find("LEvelsParent")!.GetComponentsInChildren<LevelTile>().Where(b => b.Owner.Name.StartsWith("Level")).ToList();
        Assert.Equal(30, tiles.Count);
        Assert.Equal(usable, tiles.Count(t => !t.Locked));
        // Together with the count above, this proves the open tiles are the first ones without
        // gaps: for 29, tiles 1 to 29 are open and only the last is locked.
        Assert.True(tiles.Take(usable).All(t => !t.Locked));
        host.Step();
        Assert.Equal(usable < 30, host.Find("Level30")!.FindChild("Lock")!.ActiveSelf);
    }

    [Fact]
    public void Picking_a_level_stops_the_music_records_the_level_and_loads_the_city_behind_the_bar()
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, 12);
        host.Load("MainMenu").Step(2);
        // The music starts in the main menu and must live on through the change to level
        // selection; only picking a level ends it.
        var music = bgsound.instance;
        Assert.True(music.IsLive());
        host.Load("LevelSelection").Step(2);
        Assert.Same(music, bgsound.instance);
        var sel = host.Engine.FindFirst<LEvelSelection>()!;
        sel.BtnLevelSelected(12);
        Assert.Equal(12, MainMenuController.levelNumber);
        Assert.False(music.IsLive());
        Assert.Contains(host.Engine.Analytics.Events, e => e.Name == "LevelSelected12");
        // Keeps the highest fill seen while level selection is still the active scene. The
        // condition returns true as soon as another scene takes over, so the bar is not read after
        // its scene has gone.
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

    /// <summary>
    /// CurrentIndex counts from 0 and levelno from 1. With two levels open the screen starts at
    /// index 1; two moves right stop at 0, and one accepted move left gives index 1, levelno 2. The
    /// arrow key then reaches level 3, which is locked, so START goes dead. Of the eight last moves
    /// four reach index 6 and the rest must change nothing.
    /// </summary>
    [Fact]
    public void Carousel_moves_one_page_at_a_time_within_its_seven_pages()
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, 2);
        host.Load("LevelSelection").Step(2);
        var swipe = host.Engine.FindFirst<Swipe1>()!;
        var start = host.Find("BtnStart")!.GetComponent<UiButton>()!;
        Assert.Equal(1, swipe.CurrentIndex);   // opens on the newest open level
        swipe.MoveRight();
        // Waits for the slide to finish, since a move made during a slide is ignored and the next
        // call would then prove nothing about the edge.
        host.StepSeconds(0.6f);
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
        // The object from the main menu must be the survivor, not merely one of the two, or the
        // music would start over on a scene change.
        Assert.Same(first, bgsound.instance);
        Assert.Single(host.Engine.FindAll<bgsound>());
    }

    /// <summary>Levels opened, levels completed, and what the grid and the carousel must show.</summary>
    public static TheoryData<int, int[], int, int> Marks => new()
    {
        // opened, completed, newest (highlighted) level, carousel page
        { 1, new int[0], 1, 1 },
        { 4, new[] { 1, 2, 3 }, 4, 4 },
        { 12, new[] { 1, 2, 5, 11 }, 12, 7 },     // level 3 was opened by a video: open, not completed
        { 30, Enumerable.Range(1, 30).ToArray(), 0, 7 },
    };

    /// <summary>
    /// The page is the newest level, held to seven: 4 opens page 4 and 12 opens page 7. With all
    /// thirty completed, newest is 0, which matches no tile in the loop, so no tile may be
    /// highlighted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Marks))]
    public void Completed_levels_carry_a_mark_and_the_screen_opens_on_the_newest(int opened, int[] completed, int newest, int page)
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, opened);
        foreach (int level in completed) host.Engine.Prefs.SetInt(PrefKeys.LevelCompleted(level), 1);
        host.Load("LevelSelection").Step(3);
        for (int level = 1; level <= 30; level++)
        {
            var tile = host.Find("Level" + level)!;
            // The mark follows each level's own completed preference, not the unlocked count: in
            // the third row level 3 is open yet must carry no mark.
            Assert.Equal(completed.Contains(level), tile.FindChild("Done")!.ActiveSelf);
            Assert.Equal(level == newest, tile.GetComponent<LevelTile>()!.Newest);
        }
        Assert.Equal(page, Swipe1.levelno);
    }

    [Fact]
    public void A_locked_level_says_why_and_plays_nothing()
    {
        var host = FrontendFixture.NewRun();
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, 3);
        host.Load("LevelSelection").Step(2);
        Assert.Null(host.Find("LockedNotice"));
        Assert.True(host.ClickWithPointer("Level9"));
        host.Step();
        Assert.Equal(LEvelSelection.LockedText(9, false), host.Text("LockedNotice"));
        Assert.Equal("Level 9 is locked: complete level 8 to open it.", host.Text("LockedNotice"));
        // The notice leaves START in view and in reach.
        host.Step();
        var notice = host.Find("LockedNotice")!.GetComponent<UiRect>()!.ScreenRect;
        var start = host.Find("BtnStart")!.GetComponent<UiRect>()!.ScreenRect;
        // Only a vertical gap counts: the notice must end above START or begin below it, and
        // touching edges pass.
        Assert.True(notice.Y + notice.Height <= start.Y || start.Y + start.Height <= notice.Y, $"notice {notice} covers START {start}");
        Assert.Equal("LevelSelection", host.Engine.Scenes.Active!.Name);
        // Zero means the press recorded no level, so the locked tile did nothing beyond showing
        // the notice.
        Assert.Equal(0, MainMenuController.levelNumber);
        host.StepSeconds(LEvelSelection.NoticeSeconds + 0.1f);
        Assert.Null(host.Find("LockedNotice"));
        // With no ad ids no video can play, so none is offered.
        Assert.Null(host.Find("BtnWatchVideo"));
    }
}

public class RewardedOfferTests
{
    /// <summary>
    /// Starts with three levels open, so the offer must name level 4. After the video the stored
    /// value is 4, tile 4 is open and newest, the carousel stands on page 4 and the offer has moved
    /// on to level 5.
    /// </summary>
    [Fact]
    public void Level_selection_offers_the_video_on_the_first_locked_level_and_a_watched_video_opens_it()
    {
        // A run that went through the start scene, with an ad network's id set in the settings file.
        string dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-offer");
        // The settings must be in the folder before the host is created on it.
        File.WriteAllText(Path.Combine(dir, Beatline.Platform.Storage.GameSettings.FileName),
            """{"EngineAds": {"AppId": "engine-game", "FillRate": 1}, "AdLoadDelaySeconds": 0.2}""");
        var host = FrontendFixture.NewRun(dir);
        host.Engine.Prefs.SetInts((PrefKeys.LevelsUnlocked, 3), (PrefKeys.showConsent, 1));
        host.Load("Start");
        Assert.True(host.StepUntil(() => host.Engine.Scenes.Active!.Name == "MainMenu", 20f));
        host.Load("LevelSelection").Step(2);
        // Longer than the 0.2 s ad load delay set above, so the ad has had time to load before the
        // offer is read.
        host.StepSeconds(0.5f);
        Assert.Equal(LEvelSelection.OfferText(4), host.Text("BtnWatchVideo"));

        Assert.True(host.Click("BtnWatchVideo"));
        host.Step();
        Assert.NotNull(host.Find("RewardVideoPOpup"));
        // The Guid makes the marker unique, so lines logged earlier, by this run or another test,
        // are left out of the count below.
        string marker = "video watched from here " + Guid.NewGuid();
        Log.Info(marker);
        Assert.True(host.Click("BtnWatch"));
        host.StepSeconds(Beatline.Platform.Packages.Ads.AdPresenter.RewardedVideoSeconds + 1f);

        Assert.Equal(4, host.Engine.Prefs.GetInt(PrefKeys.LevelsUnlocked));
        // The reward marks the tiles again once, not once per path that hears of it.
        var since = Log.Recent.SkipWhile(l => !l.EndsWith(marker, StringComparison.Ordinal)).ToList();
        // An empty list means the marker has dropped out of Log.Recent; failing here tells that
        // apart from a wrong number of reward lines.
        Assert.NotEmpty(since);
        Assert.Single(since, l => l.EndsWith("level selection: " + LEvelSelection.OpenTilesText(4), StringComparison.Ordinal));
        Assert.False(host.Find("Level4")!.GetComponent<LevelTile>()!.Locked);
        Assert.True(host.Find("Level4")!.GetComponent<LevelTile>()!.Newest);
        Assert.Equal(4, Swipe1.levelno);
        Assert.Equal(LEvelSelection.OfferText(5), host.Text("BtnWatchVideo"));
    }
}
