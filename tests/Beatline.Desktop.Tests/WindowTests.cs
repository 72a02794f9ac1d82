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

        // A blank or single-colour frame means nothing was drawn: a lit 3D scene with text has many shades.
        var counts = new Dictionary<int, int>();
        for (int y = 0; y < png.Height; y += 2)
            for (int x = 0; x < png.Width; x += 2)
            {
                var (r, g, b) = png.Pixel(x, y);
                int key = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        int samples = (png.Width / 2) * (png.Height / 2);
        Assert.True(counts.Count >= 100, $"only {counts.Count} distinct colours in the frame");
        Assert.True(counts.Values.Max() < samples * 0.6, "one colour covers most of the frame");

        string log = File.ReadAllText(Path.Combine(data.Path, "beatline.log"));
        Assert.Contains("scene 'Start' loaded", log);
    }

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
}
