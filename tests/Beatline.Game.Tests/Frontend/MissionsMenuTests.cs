/*
 * Drives the missions menu through a headless host: each test loads a scene, advances it by frames
 * or seconds, acts through clicks, key presses or direct controller calls, then reads the scene
 * objects back. Two static flags, selectionshow and mIsFirstTime, decide how the menu opens, so
 * the Open helper sets both before loading. Much of the menu is timed (intro, fades, typed text),
 * so the waits between actions are part of what is tested. The later tests follow stored values
 * instead: rewards carried into a second host, and tile labels worked out from saved progress.
 */
using Beatline.Game.Ads;
using Beatline.Game.Frontend;
using Beatline.Game.Presentation;
using Beatline.Game.State;
using Beatline.Platform;
using Beatline.Platform.Hosting;
using Beatline.Platform.Input;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.Frontend;

public class MissionsMenuTests
{
    /// <summary>
    /// The flags are static and outlive a host, so both are written on each call, after the new run
    /// is made and before the scene loads, when the menu needs them. The two steps then let it
    /// start up. With the defaults the menu plays its long intro; selectionshow goes straight to
    /// the mission list.
    /// </summary>
    private static HeadlessHost Open(bool selectionshow = false, bool firstTime = true)
    {
        var host = FrontendFixture.NewRun();
        MainMenuControllerFPS.selectionshow = selectionshow;
        loading.mIsFirstTime = firstTime;
        host.Load("MissionsMenu");
        host.Step(2);
        return host;
    }

    /// <summary>
    /// Searches inactive objects too, so the text can be read while the reward panel is closed, as
    /// it is when the scene's own wording is taken.
    /// </summary>
    private static string Offer(HeadlessHost host) => host.Engine.FindIncludingInactive("OfferText")!.GetComponent<UiText>()!.Text;

    private static MainMenuControllerFPS Menu(HeadlessHost host) => host.Engine.FindFirst<MainMenuControllerFPS>(includeInactive: true)!;

    [Fact]
    public void The_main_menu_leads_to_the_missions_menu_and_its_map_and_back()
    {
        var host = FrontendFixture.NewRun();
        host.Load("MainMenu").Step(2);
        Assert.True(host.Click("BtnMissions"));
        host.Step(2);
        Assert.Equal("MissionsMenu", host.Engine.Scenes.Active!.Name);
        Menu(host).OpenMap();
        host.Step(2);
        Assert.Equal("MissionMap", host.Engine.Scenes.Active!.Name);
        Assert.Equal("Current Level: Mission1", host.Text("SelectedLevelText"));
    }

    [Fact]
    public void The_first_visit_shows_the_menu_after_the_long_intro_and_later_visits_after_the_short_one()
    {
        var host = Open();
        Assert.True(host.Find("disclaimer")!.ActiveSelf);
        // Brackets the end of the long intro: after 8.8 s the panel is still missing, and after
        // 9.2 s it is there. Find passes over inactive objects, so null here means hidden, not
        // absent from the scene.
        host.StepSeconds(8.8f);
        Assert.Null(host.Find("MMPanel"));
        host.StepSeconds(0.4f);
        Assert.NotNull(host.Find("MMPanel"));
        // The menu clears the flag itself once the long intro has run, which is what makes the
        // next visit short.
        Assert.False(loading.mIsFirstTime);

        var again = Open(firstTime: false);
        again.StepSeconds(2.2f);
        Assert.NotNull(again.Find("MMPanel"));
    }

    [Fact]
    public void Coming_back_from_a_mission_opens_the_mission_list_at_once()
    {
        var host = Open(selectionshow: true);
        Assert.NotNull(host.Find("LSPanel"));
        Assert.Null(host.Find("disclaimer"));
        Assert.Null(host.Find("MMPanel"));
    }

    [Fact]
    public void On_a_fresh_install_only_the_first_mission_opens_and_its_start_waits_for_the_typed_description()
    {
        var host = Open(selectionshow: true);
        var menu = Menu(host);
        Assert.True(menu.allLevels[0].GetComponent<UiButton>()!.Interactable);
        // Tile 0 is mission 1, so everything after it must be locked while no progress is stored.
        Assert.All(menu.allLevels.Skip(1), b => Assert.False(b.GetComponent<UiButton>()!.Interactable));

        host.StepSeconds(0.6f); // the list's items come in
        var first = menu.allLevels[0].GetComponent<ChangeLevelDescription>()!;
        menu.LevelPressed(first);
        var start = host.Find(AutoType.StartButtonName)!.GetComponent<UiButton>()!;
        Assert.Equal(first.title, host.Text("TitleText"));
        Assert.False(start.Interactable);
        // The text appears one letter per LetterSeconds, so the wait grows with the description's
        // length; the extra 0.1 s is slack for the last letter. The start button was checked as
        // disabled before this wait and must be usable after it.
        host.StepSeconds(first.description.Length * AutoType.LetterSeconds + 0.1f);
        Assert.Equal(first.description, host.Text("DescriptionText"));
        Assert.True(start.Interactable);

        Assert.True(host.Click(AutoType.StartButtonName));
        host.Step();
        Assert.Equal(1, MainMenuController.levelNumber);
    }

    [Fact]
    public void The_bonus_offer_keeps_its_own_text_until_a_mission_is_picked_and_mission_nine_offers_what_seven_does()
    {
        var host = Open(selectionshow: true);
        var menu = Menu(host);
        // Taken before any popup opens, as picking a mission later replaces this text.
        string sceneText = Offer(host);
        // A video network is set up.
        var ads = host.Engine.Scenes.Active!.CreateObject("AdsManager").AddComponent<AdsManager>();
        // Setting this id is what makes a rewarded video available here; the test without any id
        // gets the opposite answer from CanOfferRewardedVideo.
        ads.EngineAdsId = "test-game";
        host.Step();
        Assert.True(AdsManager.Instance!.CanOfferRewardedVideo);
        menu.ShowRewardedPopup();
        host.StepSeconds(0.5f);
        Assert.True(menu.rewardPanel!.ActiveSelf);
        Assert.Equal(sceneText, Offer(host));

        // Picks a mission without going through its tile. Mission 9 has to show the same wording
        // as OfferText(7), checked both against the literal text and against the lookup.
        menu.levelSelected = 9;
        menu.ShowRewardedPopup();
        host.StepSeconds(0.5f);
        menu.ShowRewardedPopup();
        Assert.Equal("Watch video to be rewarded with higher dexterity with weapons!", Offer(host));
        Assert.Equal(MissionRewards.OfferText(7), Offer(host));
        Assert.True(host.Engine.FindIncludingInactive("BtnWatch")!.ActiveSelf);
    }

    [Fact]
    public void With_no_video_to_play_the_bonus_popup_says_so_and_offers_none()
    {
        var host = Open(selectionshow: true);
        var menu = Menu(host);
        // An ad manager with no network's ids set: nothing it could play.
        host.Engine.Scenes.Active!.CreateObject("AdsManager").AddComponent<AdsManager>();
        host.Step();
        Assert.False(AdsManager.Instance!.CanOfferRewardedVideo);
        menu.levelSelected = 4;
        menu.ShowRewardedPopup();
        host.StepSeconds(0.5f);
        Assert.True(menu.rewardPanel!.ActiveSelf);
        Assert.Equal(MainMenuControllerFPS.NoVideoText, Offer(host));
        Assert.False(host.Engine.FindIncludingInactive("BtnWatch")!.ActiveSelf);
        // The one button left stands in the middle of the box, and says OK rather than turning down an offer.
        var lone = host.Engine.FindIncludingInactive("BtnNoThanks")!;
        var box = host.Engine.FindIncludingInactive("RewardBox")!.GetComponent<UiRect>()!.ScreenRect;
        // The last argument is a tolerance: the two centres may differ by up to one unit, which
        // leaves room for rounding in the layout.
        Assert.Equal(box.Center.X, lone.GetComponent<UiRect>()!.ScreenRect.Center.X, 1f);
        Assert.Equal(MainMenuControllerFPS.NoVideoOkLabel, lone.GetComponentInChildren<UiText>()!.Text);
        Assert.True(host.Click("BtnNoThanks"));
    }

    [Theory]
    // Esc twice in the mission list, the second press while the list fades out (3 to 59 frames later).
    [InlineData(new[] { Key.Escape, Key.Escape }, 3)]
    [InlineData(new[] { Key.Escape, Key.Escape }, 10)]
    [InlineData(new[] { Key.Escape, Key.Escape }, 59)]
    // Esc on the way into the list, while the main panel fades out: nothing opens over the switch.
    [InlineData(new[] { Key.Enter, Key.Escape }, 20)]
    public void Keys_do_not_act_on_a_panel_that_is_fading_out(Key[] keys, int framesBetween)
    {
        // A later visit has the short intro, so 2.5 s is enough for the main panel to be up and
        // taking keys.
        var host = Open(firstTime: false);
        host.StepSeconds(2.5f);
        var menu = Menu(host);
        // The Escape cases start from the mission list, so the test first goes there and waits out
        // the switch. The Enter case starts from the main panel, where Enter itself opens the
        // list.
        if (keys[0] == Key.Escape)
        {
            Assert.True(host.Click("BtnMissions"));
            host.StepSeconds(6f);
            Assert.NotNull(host.Find("LSPanel"));
        }
        host.Press(keys[0]);
        host.Step(framesBetween);
        host.Press(keys[1]);
        host.StepSeconds(7f);

        // The first key settles where the menu must end up: Enter leads to the list, Escape to the
        // main panel. The second key must change nothing, so the other panel stays hidden and the
        // exit popup stays closed.
        bool inList = keys[0] == Key.Enter;
        var panel = inList ? menu.LSPanel! : menu.MMPanel!;
        Assert.True(panel.ActiveInHierarchy);
        Assert.False((inList ? menu.MMPanel! : menu.LSPanel!).ActiveInHierarchy);
        Assert.False(menu.appExitPopUp!.ActiveSelf);
        // An active panel can still hold hidden items if a fade was cut short, so each item is
        // checked as well as the panel.
        var items = inList ? menu.LSItems : menu.MMItems;
        Assert.All(items, item => Assert.True(item.ActiveInHierarchy, $"{item.Name} is hidden"));
        var button = host.Find(inList ? "BtnBackToMM" : "BtnMissions")!.GetComponent<UiButton>()!;
        Assert.True(button.IsUsable);
    }

    [Fact]
    public void The_exit_popup_answers_only_its_three_words()
    {
        var host = Open(selectionshow: true);
        var menu = Menu(host);
        // One unknown word is tried with the popup closed and another with it open, so a wrong
        // opening and a wrong closing would both show.
        menu.AppExitClicked("maybe");
        Assert.False(menu.appExitPopUp!.ActiveSelf);
        menu.AppExitClicked("popup");
        Assert.True(menu.appExitPopUp.ActiveSelf);
        menu.AppExitClicked("");
        Assert.True(menu.appExitPopUp.ActiveSelf);
        menu.AppExitClicked("No");
        Assert.False(menu.appExitPopUp.ActiveSelf);
        Assert.False(host.Engine.HasQuit);
    }

    [Fact]
    public void Granted_rewards_are_stored_under_their_own_keys_and_change_the_player_in_a_mission()
    {
        var host = Open(selectionshow: true);
        var prefs = host.Engine.Prefs;
        // Mission 2 has no reward, so Grant reports false; the six levels below each have one.
        Assert.False(MissionRewards.Grant(prefs, 2));
        foreach (int level in new[] { 3, 4, 5, 7, 8, 10 }) Assert.True(MissionRewards.Grant(prefs, level));

        FpsPlayer? player = null;
        WeaponInventory? inventory = null;
        // A second host on the same data directory reads the rewards from storage, not from the
        // first host's memory. The scene callback fills player and inventory when the scene loads,
        // so neither may be used before then.
        var arena = new HeadlessHost(new SceneCatalog().Add("Arena", s =>
        {
            var rig = FpsPlayerBuilder.Build(s, "Player", System.Numerics.Vector3.Zero);
            player = rig.Player;
            inventory = rig.Inventory;
        }), new EngineOptions { DataDirectory = host.Engine.DataDirectory, Seed = 1 });
        arena.Load("Arena").Step();
        // Read before Apply, which changes these values in place; the expected results are these
        // figures times the reward factors, compared to three decimals.
        float walk = player!.WalkSpeed, sprint = player.SprintSpeed;
        float reload = inventory!.Weapons[(int)WeaponKind.Pistol].ReloadTime;
        MissionRewards.Apply(arena.Engine.Prefs, player, inventory);
        Assert.Equal(walk * MissionRewards.WalkFactor, player.WalkSpeed, 3);
        Assert.Equal(sprint * MissionRewards.RunFactor, player.SprintSpeed, 3);
        Assert.True(inventory.Weapons[(int)WeaponKind.SniperRifle].Owned);
        Assert.True(inventory.Weapons[(int)WeaponKind.MachineGun].Owned);
        Assert.Equal((int)WeaponKind.AssaultRifle, inventory.StartWeapon);
        Assert.Equal(reload * MissionRewards.DexterityFactor, inventory.Weapons[(int)WeaponKind.Pistol].ReloadTime, 3);
    }
}

public class MissionTileTests
{
    /// <summary>Five levels open (the patrol campaign raises "LevelsUnlocked" too) and only missions 2 and 4 finished.</summary>
    [Fact]
    public void Done_marks_follow_the_missions_finished_and_a_locked_tile_says_what_opens_it()
    {
        var host = FrontendFixture.NewRun();
        // Progress is stored before the scene loads, so the tiles are built from it.
        host.Engine.Prefs.SetInt(PrefKeys.LevelsUnlocked, 5);
        host.Engine.Prefs.SetInt(PrefKeys.MissionCompleted(2), 1);
        host.Engine.Prefs.SetInt(PrefKeys.MissionCompleted(4), 1);
        // A patrol level finished says nothing of the mission of the same number.
        host.Engine.Prefs.SetInt(PrefKeys.LevelCompleted(3), 1);
        host.Load("MissionsMenu");
        host.Step(2);
        string State(int n) => host.Engine.FindIncludingInactive($"Level{n}")!.FindChild("State")!.GetComponent<UiText>()!.Text;
        // Five unlocked levels open tiles 1 to 5, and completed missions turn 2 and 4 to DONE.
        // Tile 3 stays OPEN despite the patrol entry. Tiles 6 and 7 are locked, and each names the
        // mission before it.
        Assert.Equal(new[] { "OPEN", "DONE ✓", "OPEN", "DONE ✓", "OPEN", "OPENS AFTER 5", "OPENS AFTER 6" },
            Enumerable.Range(1, 7).Select(State).ToArray());
    }
}
