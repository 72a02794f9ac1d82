/*
 * Checks the credits at two levels. The first test parses a small manifest held in the class with
 * Credits.Parse, then passes the result to Credits.Lines, so a wrong grouping shows up before the
 * wording built from it is compared. The second opens and closes the credits panel through the
 * running main menu.
 */
using Beatline.Game.Frontend;
using Beatline.Platform.Input;

namespace Beatline.Game.Tests.Frontend;

public class CreditsTests
{
    /// <summary>
    /// Tab-separated, with one row ending in "\r\n". The two pistol shot rows differ only after the
    /// semicolon, so they must merge into one piece. The licence text, the thumbnail and the broken
    /// line have no author and must add no credit: eight rows under the header give three credits.
    /// </summary>
    private const string Manifest =
        "# file\tsource\toriginal\tlicence\tauthor\twhat\n" +
        "models/car.glb\tsweethome3d-furniture 1.8-1\tKatorLegaz/car.obj\tCC-BY-3.0-US\tKator Legaz\tsaloon car; textures left out\r\n" +
        "models/crate.glb\tsweethome3d-furniture 1.8-1\tBlendSwap-CC-0/crate.obj\tCC0-1.0\tGyngaNynja\twooden crate; reduced\n" +
        "models/bin.glb\tsweethome3d-furniture 1.8-1\tKatorLegaz/bin.obj\tCC-BY-3.0-US\tKator Legaz\tlitter bin; reduced\n" +
        "sounds/a.wav\tfreedoom 0.12.1-2\tfreedoom2.wad:DSPISTOL\tBSD-3-Clause (Freedoom)\tContributors to the Freedoom project\tpistol shot; 16-bit\n" +
        "sounds/b.wav\tfreedoom 0.12.1-2\tfreedoom2.wad:DSPISTOL\tBSD-3-Clause (Freedoom)\tContributors to the Freedoom project\tpistol shot; lowered\n" +
        "licences/CC0-1.0.txt\t\t\t\t\tlicence text\n" +
        "thumbnails/Mission1.png\t\t\tthe game's own\t\ttaken by the game\n" +
        "broken line without fields\n";

    [Fact]
    public void Credits_group_the_manifest_by_author_and_licence_with_those_asking_for_credit_first()
    {
        var credits = Credits.Parse(Manifest);
        Assert.Equal(new[] { "Kator Legaz", "Contributors to the Freedoom project", "GyngaNynja" }, credits.Select(c => c.Author));
        Assert.Equal(new[] { "saloon car", "litter bin" }, credits[0].Pieces);
        Assert.Equal(new[] { "pistol shot" }, credits[1].Pieces);          // one piece named once
        Assert.Equal("sweethome3d-furniture", credits[0].Source);

        var lines = Credits.Lines(credits);
        Assert.Equal("Kator Legaz  (CC-BY-3.0-US, from sweethome3d-furniture)", lines[0]);
        Assert.Equal("Also used, free of any licence (CC0-1.0)", lines[^2]);
        Assert.Equal("    wooden crate by GyngaNynja", lines[^1]);
    }

    [Fact]
    public void The_main_menus_credits_button_shows_the_credits_and_close_brings_the_menu_back()
    {
        var host = FrontendFixture.NewRun();
        host.Load("MainMenu").Step(2);
        // Outlasts the menu's loading overlay; a click during it would only end the overlay and
        // never reach the button.
        host.StepSeconds(4.1f);
        Assert.True(host.ClickWithPointer("BtnCredits"));
        host.Step();
        Assert.True(host.Find(Beatline.Game.Scenes.CreditsPanel.Name)!.ActiveSelf);
        Assert.Null(host.Find("BtnPlay"));
        host.Press(Key.Escape);
        host.Step();
        Assert.Null(host.Find(Beatline.Game.Scenes.CreditsPanel.Name));
        Assert.NotNull(host.Find("BtnPlay"));
    }
}
