using Beatline.Game.Patrol;
using Beatline.Game.State;
using Beatline.Platform.Input;

namespace Beatline.Game.Tests.Patrol;

public class PatrolSmallThingsTests
{
    private static UIController Hud(Beatline.Platform.Hosting.HeadlessHost host) => host.Find("UIController")!.GetComponent<UIController>()!;

    [Fact]
    public void The_riding_help_names_the_keys_the_player_bound()
    {
        var host = CityHost.Load(1);
        host.StepSeconds(1.5f);
        var bindings = host.Engine.Input.Bindings;
        Assert.True(bindings.Rebind(KeyBindings.IndexOf("ride.throttle"), Key.I));
        Assert.True(bindings.Rebind(KeyBindings.IndexOf("ride.left"), Key.J));
        var hud = Hud(host);
        hud.ShowHint();
        string help = hud.hintText!.Text;
        Assert.Contains("Throttle: I or Up", help);
        Assert.Contains("Steer: J D or Left Right", help);
        Assert.DoesNotContain("W or Up", help);
        hud.HintOk();
        bindings.Reset();
        hud.ShowHint();
        Assert.Contains("Throttle: W or Up", hud.hintText.Text);
    }

    [Theory]
    [InlineData(1, 3)] // wrong parking
    [InlineData(2, -1)] // a moving offence: its own line
    public void The_report_counts_the_case_still_open(int level, int line)
    {
        var host = CityHost.Load(level);
        host.StepSeconds(1.5f);
        var gm = host.Manager();
        if (line < 0) line = gm.OffenceOf(gm.currentEnemy!.GetComponent<CarAIBehaviour>()!.aiType)!.Slot;
        Hud(host).ShowStats();
        Assert.Equal("0/1", gm.statsText[line].Text);
        for (int i = 0; i < 4; i++) if (i != line) Assert.Equal("0/0", gm.statsText[i].Text);
    }

    [Theory]
    [InlineData(1, "TOO LATE", "You did not reach the parked car in time.")]
    [InlineData(2, "OFFENDER ESCAPED", "The offender escaped.")]
    public void Running_out_of_time_says_what_happened_to_the_offender(int level, string title, string panel)
    {
        var host = CityHost.Load(level);
        host.StepSeconds(1.5f);
        var gm = host.Manager();
        gm.Level_clockTime = 0.1f;
        host.Step(3);
        Assert.Equal(1, gm.enemiesNotCaught);
        Assert.Equal(title, gm.briefNotCaught!.FindChild("Title")!.GetComponent<Beatline.Platform.Ui.UiText>()!.Text);
        Assert.Equal(panel, Hud(host).failMessage!.Text);
    }
}

public class WindowSizeStepTests
{
    public static TheoryData<(int, int), int, (int, int), (int, int)> Steps => new()
    {
        // On a 1280 x 720 display only the smallest size fits: neither way leaves it.
        { (1280, 720), 1, (1280, 720), (1280, 720) },
        { (1280, 720), -1, (1280, 720), (1280, 720) },
        // A stored size too large for this display steps down to what fits.
        { (2560, 1440), -1, (1280, 720), (1280, 720) },
        // On a 1920 x 1080 display: up to 1920 x 1080, and no further; down from the smallest stays.
        { (1600, 900), 1, (1920, 1080), (1920, 1080) },
        { (1920, 1080), 1, (1920, 1080), (1920, 1080) },
        { (1280, 720), -1, (1920, 1080), (1280, 720) },
        // Not stepping round from the largest to the smallest on a big display.
        { (3840, 2160), 1, (3840, 2160), (3840, 2160) },
        // No size chosen yet: up gives the smallest, down the largest that fits.
        { (0, 0), 1, (1920, 1080), (1280, 720) },
        { (0, 0), -1, (1920, 1080), (1920, 1080) },
        // Display not known (headless): every size is offered.
        { (1920, 1080), 1, (0, 0), (2560, 1440) },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Window_sizes_step_through_those_that_fit_the_display_and_stop_at_the_ends((int, int) current, int direction, (int, int) display, (int, int) expected) =>
        Assert.Equal(expected, PlayerSettings.StepWindowSize(current, direction, ScreenModes.WindowSizes(display)));
}
