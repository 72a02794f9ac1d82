/*
 * Checks model files at two levels. GlbCheck is given raw bytes, intact or deliberately damaged,
 * and answers null for a usable file or a description of the problem. The real program is then run
 * twice on the same level and seed, first with the shipped models and then with a spoiled copy of
 * their folder, and judged by its exit code, its log and a screenshot.
 */
using System.Text.RegularExpressions;
using Beatline.Desktop.Rendering;
using Beatline.Desktop.Tests.Support;

namespace Beatline.Desktop.Tests;

/// <summary>The game's models: files checked before raylib reads them, drawn in the city, and the shapes
/// standing in for any that cannot be used.</summary>
public class ModelTests
{
    private static readonly string Models = Path.Combine(AppContext.BaseDirectory, "assets", "models");

    [Fact]
    public void Every_shipped_model_passes_the_file_check()
    {
        var files = Directory.GetFiles(Models, "*.glb");
        Assert.NotEmpty(files);
        foreach (var f in files) Assert.Null(GlbCheck.Problem(File.ReadAllBytes(f)));
    }

    /// <summary>
    /// Each entry turns the bytes of a good file into a damaged copy. The offsets follow the GLB
    /// layout: magic at 0, total length at 8, and JSON text from 20, after the 12-byte header and
    /// the 8-byte chunk header.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "cut short", b => b[..(b.Length / 2)] },
        { "wrong magic", b => { var c = (byte[])b.Clone(); c[0] = (byte)'X'; return c; } },
        { "length field wrong", b => { var c = (byte[])b.Clone(); BitConverter.GetBytes(b.Length + 8).CopyTo(c, 8); return c; } },
        { "JSON garbled", b => { var c = (byte[])b.Clone(); for (int i = 20; i < 60; i++) c[i] = (byte)'}'; return c; } },
        { "extra bytes", b => b.Concat(new byte[16]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_model_file_is_refused_before_raylib_reads_it(string what, Func<byte[], byte[]> damage)
    {
        var good = File.ReadAllBytes(Path.Combine(Models, "cone.glb"));
        // Compared with null inside Assert.False so that a failure names the kind of damage.
        Assert.False(GlbCheck.Problem(damage(good)) == null, what);
    }

    private static int ModelsPerFrame(string log)
    {
        // The frame-stats line ends with the models drawn per frame.
        var m = Regex.Match(log, @"per frame: step .* shapes(, \d+ bytes allocated per frame once warm)?, (\d+) models\r?$", RegexOptions.Multiline);
        Assert.True(m.Success, "no frame-stats line ending with the models drawn");
        // Group 2 is the model count, because group 1 is the optional part about allocated bytes.
        return int.Parse(m.Groups[2].Value);
    }

    [DisplayFact]
    public void The_city_draws_its_models_and_falls_back_to_shapes_for_a_missing_or_damaged_one()
    {
        using var data = new TempFolder();
        var run = ProgramRun.Start(new[] { "--level", "2", "--frames", "120", "--seed", "2", "--data-dir", data.Path });
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Errors}");
        string log = File.ReadAllText(Path.Combine(data.Path, "beatline.log"));
        Assert.True(ModelsPerFrame(log) >= 1, "the patrol bike's model was not drawn");
        Assert.DoesNotContain("cannot be used", log);

        // The same city with the bike's model damaged and a car's missing: shapes instead, one line each, no crash.
        using var broken = new TempFolder();
        // Spoil a copy, so that the shipped models stay whole for the other tests.
        foreach (var f in Directory.GetFiles(Models, "*.glb")) File.Copy(f, Path.Combine(broken.Path, Path.GetFileName(f)));
        var bike = Path.Combine(broken.Path, "motorbike.glb");
        // Only the first 4000 bytes are kept while the header still states the full length, which
        // is why the log line expected below blames the length.
        File.WriteAllBytes(bike, File.ReadAllBytes(bike)[..4000]);
        File.Delete(Path.Combine(broken.Path, "car_sedan.glb"));
        using var data2 = new TempFolder();
        string shot = Path.Combine(data2.Path, "city.png");
        var run2 = ProgramRun.Start(new[] { "--level", "2", "--frames", "120", "--seed", "2", "--data-dir", data2.Path, "--screenshot", shot },
            new Dictionary<string, string?> { [ModelLibrary.FolderVariable] = broken.Path });
        Assert.True(run2.ExitCode == 0, $"exit code {run2.ExitCode}\n{run2.Errors}");
        string log2 = File.ReadAllText(Path.Combine(data2.Path, "beatline.log"));
        // Exactly one match over 120 frames: the problem is logged once, not each time the bike is
        // drawn.
        Assert.Single(Regex.Matches(log2, Regex.Escape(bike) + @" cannot be used \(its length"));
        Assert.True(File.Exists(shot));
    }
}
