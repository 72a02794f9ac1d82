using Beatline.Desktop.Hosting;
using Beatline.Desktop.Tests.Support;

namespace Beatline.Desktop.Tests;

/// <summary>The real program in a real window: it starts, draws the start scene and saves what it drew.</summary>
public class WindowTests
{
    [DisplayFact]
    public void Start_scene_is_drawn_and_saved_as_a_screenshot()
    {
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "shots", "start.png");
        var run = ProgramRun.Start(new[] { "--frames", "30", "--screenshot", shot, "--data-dir", data.Path, "--seed", "1" });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + run.Errors);
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // Whatever the first screen shows, a frame with its texts and panels is not one flat colour.
        var (distinct, dominant) = ColourSpread(png);
        Assert.True(distinct >= 16, $"only {distinct} distinct colours in the frame");
        Assert.True(dominant < 0.97, $"one colour covers {dominant:P0} of the frame");

        string log = File.ReadAllText(Path.Combine(data.Path, "beatline.log"));
        Assert.Contains("scene 'Start' loaded", log);
        Assert.Contains("screenshot saved to " + shot, log);
        // The window's own presses are counted, so clicks shorter than a frame reach the game.
        Assert.Contains(RaylibWindowInput.CountingPressesLine, log);
    }

    [DisplayFact]
    public void Lit_shapes_and_interface_are_drawn_with_many_shades()
    {
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "gallery.png");
        var run = ProgramRun.Start(new[] { "--scene", "WidgetGallery", "--frames", "10", "--screenshot", shot, "--data-dir", data.Path });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        var png = PngImage.Read(shot);
        // Sun-lit curved shapes, fog-free flat panels, the minimap texture and smooth text give many shades.
        var (distinct, dominant) = ColourSpread(png);
        Assert.True(distinct >= 150, $"only {distinct} distinct colours in the frame");
        Assert.True(dominant < 0.5, $"one colour covers {dominant:P0} of the frame");
        // The sphere in the middle of the floor is lit by the default sun, which shines from above, right
        // and in front: its top is brighter than its bottom, its right side brighter than its left.
        int top = Brightness(png.Pixel(640, 330)), bottom = Brightness(png.Pixel(640, 400));
        int right = Brightness(png.Pixel(680, 360)), left = Brightness(png.Pixel(605, 360));
        Assert.True(top > bottom + 20, $"the sphere is not lit from above (top {top}, bottom {bottom})");
        Assert.True(right > left + 5, $"the sphere is not lit from the right (right {right}, left {left})");
    }

    internal static (int Distinct, double Dominant) ColourSpread(PngImage png)
    {
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png.Pixel(x, y);
                int key = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        int samples = (png.Width / 2) * (png.Height / 2);
        return (counts.Count, counts.Values.Max() / (double)samples);
    }

    private static int Brightness((byte R, byte G, byte B) p) => (p.R + p.G + p.B) / 3;

    [DisplayFact]
    public void Window_size_option_sets_the_size_of_what_is_drawn()
    {
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "small.png");
        var run = ProgramRun.Start(new[] { "--width", "800", "--height", "450", "--frames", "5", "--screenshot", shot, "--data-dir", data.Path });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        var png = PngImage.Read(shot);
        Assert.Equal((800, 450), (png.Width, png.Height));
    }

    [DisplayFact]
    public void A_screenshot_that_cannot_be_saved_ends_the_run_with_an_error_that_says_so()
    {
        using var data = new TempFolder();
        string notAFolder = Path.Combine(data.Path, "plain-file");
        File.WriteAllText(notAFolder, "");
        string shot = Path.Combine(notAFolder, "shots", "start.png");
        var run = ProgramRun.Start(new[] { "--frames", "3", "--screenshot", shot, "--data-dir", data.Path });

        Assert.Equal(Program.ScreenshotFailed, run.ExitCode);
        Assert.Contains("the screenshot could not be saved to " + shot, run.Errors);
    }

    private static readonly System.Runtime.InteropServices.PosixSignal[] QuitSignals =
        { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT };

    /// <summary>Runs the shop scene, sends <paramref name="signal"/> once the log has <paramref name="readyLine"/>,
    /// checks that the game quit cleanly because of it, and returns its log.</summary>
    private static string QuitBySignal(TempFolder data, System.Runtime.InteropServices.PosixSignal signal, string readyLine, bool startedInBackground = false)
    {
        string log = Path.Combine(data.Path, "beatline.log");
        bool Ready() => File.Exists(log) && File.ReadAllText(log).Contains(readyLine);
        var run = ProgramRun.StartAndSignal(new[] { "--scene", "BikeSelection", "--data-dir", data.Path }, signal, Ready, startedInBackground);

        Assert.True(run.ExitCode == 0, $"{signal}: exit code {run.ExitCode}\n{run.Errors}");
        string text = File.ReadAllText(log);
        Assert.Contains($"{signal} received: quitting", text);
        Assert.Contains("Beatline closed", text);
        return text;
    }

    [DisplayFact]
    public void Ctrl_C_or_SIGTERM_quit_cleanly_and_the_analytics_events_are_written()
    {
        foreach (var signal in QuitSignals)
        {
            using var data = new TempFolder();
            // The shop opens (and sends its event) in its first frame.
            QuitBySignal(data, signal, "first frame of the game shown");
            // The shop's opening event was still in the buffer: the clean quit wrote it.
            Assert.Contains("\"event\":\"BikeSelection\"", File.ReadAllText(Path.Combine(data.Path, "analytics.jsonl")));
        }
    }

    [DisplayFact]
    public void A_quit_signal_while_the_window_is_still_opening_ends_the_game_cleanly()
    {
        foreach (var signal in QuitSignals)
        {
            using var data = new TempFolder();
            // The first scene is built while the window opens: signal as soon as it is there, before any frame.
            QuitBySignal(data, signal, "scene 'BikeSelection' loaded");
        }
    }

    [DisplayFact]
    public void A_game_started_in_the_background_says_it_ignores_Ctrl_C_and_still_quits_cleanly_on_SIGTERM()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TempFolder();
        string log = QuitBySignal(data, System.Runtime.InteropServices.PosixSignal.SIGTERM, "first frame of the game shown", startedInBackground: true);
        Assert.Contains("SIGINT is ignored", log);
    }
}
