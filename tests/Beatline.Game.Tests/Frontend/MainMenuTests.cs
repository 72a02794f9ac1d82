/*
 * Checks which buttons the main menu shows and when it begins to answer input. The link buttons
 * depend on addresses in a settings file written before the host starts. The other tests deal with
 * the loading overlay, which covers the menu on its first load in a run, swallows the first press
 * or click, and otherwise ends by itself after about four seconds. FrontendFixture.NewRun resets
 * the run's static state, so every new host meets the overlay again.
 */
using Beatline.Game.Frontend;
using Beatline.Platform.Input;

namespace Beatline.Game.Tests.Frontend;

public class MainMenuTests
{
    /// <summary>Addresses in the settings file and the link buttons the menu must show for them.</summary>
    public static TheoryData<string, string[], string[]> Links => new()
    {
        { "{}", new string[0], new[] { "BtnMore", "BtnRate", "BtnPrivacy" } },
        { """{"GameStoreUrl": "https://example.org/beatline"}""", new[] { "BtnRate" }, new[] { "BtnMore", "BtnPrivacy" } },
        { """{"DeveloperStoreUrl": "https://example.org/dev", "GameStoreUrl": "  ", "PrivacyPolicyUrl": "https://example.org/privacy"}""",
            new[] { "BtnMore", "BtnPrivacy" }, new[] { "BtnRate" } },
        // an address the opener would refuse counts as missing
        { """{"PrivacyPolicyUrl": "file:///etc/passwd"}""", new string[0], new[] { "BtnPrivacy" } },
    };

    /// <summary>
    /// An address of blanks counts as missing too: the third row sets GameStoreUrl to two spaces
    /// and expects no BtnRate.
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_with_no_address_is_not_shown(string settingsJson, string[] shown, string[] hidden)
    {
        string dir = Beatline.Platform.Storage.TemporaryFolders.Create("beatline-links");
        File.WriteAllText(Path.Combine(dir, Beatline.Platform.Storage.GameSettings.FileName), settingsJson);
        var host = FrontendFixture.NewRun(dir);
        host.Load("MainMenu").Step(2);
        foreach (var name in shown) Assert.NotNull(host.Find(name));
        // Searches inactive objects as well, so a button that is only switched off fails: without
        // an address it must not exist in the scene.
        foreach (var name in hidden) Assert.Null(host.Engine.FindIncludingInactive(name));
        // Buttons that need no address stay, whatever the settings hold.
        Assert.NotNull(host.Find("BtnSettings"));
        Assert.NotNull(host.Find("BtnExit"));
    }

    [Fact]
    public void The_loading_overlay_takes_the_first_press_and_the_menu_the_next()
    {
        var host = FrontendFixture.NewRun();
        host.Load("MainMenu").Step(2);
        Assert.True(host.Find("loading")!.ActiveSelf);
        host.Press(Key.Enter);                       // the Enter that skipped the splash: ends the overlay only
        host.Step();
        Assert.Equal("MainMenu", host.Engine.Scenes.Active!.Name);
        Assert.Null(host.Find("loading"));
        host.Press(Key.Enter);
        host.Step();
        Assert.Equal("BikeSelection", host.Engine.Scenes.Active!.Name);
    }

    [Fact]
    public void A_click_through_the_overlay_presses_nothing_and_the_overlay_still_ends_on_time()
    {
        // The click lands where BtnExit is, but the overlay takes it: the exit panel must stay
        // closed while the overlay goes away.
        var host = FrontendFixture.NewRun();
        host.Load("MainMenu").Step(2);
        Assert.True(host.ClickWithPointer("BtnExit"));
        host.Step();
        Assert.False(host.Engine.FindFirst<MainMenuController>()!.ExitImage!.ActiveSelf);
        Assert.Null(host.Find("loading"));           // the click ended the overlay

        // A new run is needed because the click has already ended the first one's overlay. Here
        // nothing is pressed for 4.1 s, so only the timer can end it, and the same click must then
        // open the exit panel.
        var second = FrontendFixture.NewRun();
        second.Load("MainMenu").Step(2);
        second.StepSeconds(4.1f);
        Assert.Null(second.Find("loading"));
        Assert.True(second.ClickWithPointer("BtnExit"));
        second.Step();
        Assert.True(second.Engine.FindFirst<MainMenuController>()!.ExitImage!.ActiveSelf);
    }
}

public class MainMenuReturnTests
{
    /// <summary>
    /// Unlike a new host, a second load of the menu within one run must not bring the overlay back,
    /// so the very first click has to reach BtnExit.
    /// </summary>
    [Fact]
    public void Coming_back_to_the_menu_later_in_the_run_it_answers_at_once_without_the_overlay()
    {
        var host = FrontendFixture.NewRun();
        host.Load("MainMenu").Step(2);
        Assert.True(host.Find("loading")!.ActiveSelf);
        host.StepSeconds(4.1f);
        host.Load("BikeSelection").Step(2);
        host.Load("MainMenu").Step(2);
        Assert.Null(host.Find("loading"));
        Assert.True(host.ClickWithPointer("BtnExit"));
        host.Step();
        Assert.True(host.Engine.FindFirst<MainMenuController>()!.ExitImage!.ActiveSelf);
    }
}
