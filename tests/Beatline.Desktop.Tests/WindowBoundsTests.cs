/*
 * Checks that the window never opens larger than the monitor, first on WindowBounds.Fit alone and
 * then by starting the program with an oversized stored window and comparing its log with its
 * screenshot.
 */
using System.Text.RegularExpressions;
using Beatline.Desktop.Hosting;
using Beatline.Desktop.Tests.Support;

namespace Beatline.Desktop.Tests;

public class WindowBoundsTests
{
    /// <summary>
    /// Width and height are limited separately: 16384 x 700 on a 1280 x 720 monitor becomes 1280 x
    /// 700. The minimum wins over the monitor, and a monitor size of 0 sets no upper limit.
    /// </summary>
    [Theory]
    [InlineData(100000, 100000, 1920, 1080, 1920, 1080)]
    [InlineData(16384, 700, 1280, 720, 1280, 700)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900)]
    [InlineData(100, 100, 1920, 1080, 640, 360)]      // never below the smallest window
    [InlineData(5000, 5000, 0, 0, 5000, 5000)]        // a monitor of unknown size
    [InlineData(5000, 5000, 500, 300, 640, 360)]      // a monitor smaller than the smallest window
    public void A_size_asked_for_is_kept_within_the_monitor(int w, int h, int mw, int mh, int ew, int eh) =>
        Assert.Equal((ew, eh), WindowBounds.Fit((w, h), (mw, mh), (640, 360)));

    [DisplayFact]
    public void A_stored_window_of_100000_by_100000_opens_no_larger_than_the_monitor()
    {
        using var data = new TempFolder();
        File.WriteAllText(Path.Combine(data.Path, "prefs.json"), "{\"WindowWidth\": 100000, \"WindowHeight\": 100000}");
        string shot = Path.Combine(data.Path, "big.png");
        var run = ProgramRun.Start(new[] { "--scene", "MainMenu", "--frames", "20", "--screenshot", shot, "--data-dir", data.Path });

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        string log = File.ReadAllText(Path.Combine(data.Path, "beatline.log"));
        // The stored 100000 has already been cut to 16384 when this line is logged. The fitted
        // size depends on the machine, so it is read from the log.
        var fit = Regex.Match(log, @"window: 16384 x 16384 asked for, (\d+) x (\d+) fits the monitor");
        Assert.True(fit.Success, "no line about the window fitting the monitor\n" + log);
        var png = PngImage.Read(shot);
        Assert.Equal((int.Parse(fit.Groups[1].Value), int.Parse(fit.Groups[2].Value)), (png.Width, png.Height));
        Assert.True(png.Width < 16384 && png.Height < 16384);
    }
}
