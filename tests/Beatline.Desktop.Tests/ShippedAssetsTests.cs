/*
 * Holds the assets folder beside the test program to its manifest and to what the game needs from
 * it. The manifest must match the files on disk in both directions, each recording named in
 * SoundLibrary must exist and decode to audible sound, and the total size is capped. A last test
 * covers how pan values are converted for the audio device.
 */
using Beatline.Desktop.Audio;
using Beatline.Platform.Audio;

namespace Beatline.Desktop.Tests;

/// <summary>The models, sounds and licences shipped beside the program, as the import script left them.</summary>
public class ShippedAssetsTests
{
    private static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Blank lines and # comments are skipped. In the tab-separated columns, 0 is the path, 1 the
    /// source package, 2 the original file, 3 the licence and 4 the author.
    /// </summary>
    private static List<string[]> Manifest() => File.ReadAllLines(Path.Combine(Assets, "MANIFEST.tsv"))
        .Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split('\t')).ToList();

    [Fact]
    public void Every_shipped_file_has_one_manifest_line_with_its_source_and_licence()
    {
        var rows = Manifest();
        Assert.All(rows, r => Assert.Equal(6, r.Length));
        var listed = rows.Select(r => r[0]).ToList();
        Assert.Equal(listed.Count, listed.Distinct().Count());
        // Paths are made relative with forward slashes to match the manifest on any system; the
        // manifest does not list itself.
        var files = Directory.EnumerateFiles(Assets, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Assets, f).Replace('\\', '/'))
            .Where(f => f != "MANIFEST.tsv").OrderBy(f => f).ToList();
        // Both lists are sorted alike, so an unlisted file fails here just as a listed but missing
        // one does.
        Assert.Equal(files, listed.OrderBy(f => f).ToList());
        var allowed = new[] { "CC0-1.0", "CC-BY-3.0", "CC-BY-3.0-US", "BSD-3-Clause (Freedoom)" };
        foreach (var r in rows.Where(r => r[0].StartsWith("models/") || r[0].StartsWith("sounds/")))
        {
            Assert.Contains(r[3], allowed);
            Assert.False(string.IsNullOrWhiteSpace(r[1]), $"{r[0]} names no source package");
            Assert.False(string.IsNullOrWhiteSpace(r[2]), $"{r[0]} names no original file");
            if (r[3] != "CC0-1.0") Assert.False(string.IsNullOrWhiteSpace(r[4]), $"{r[0]} asks for credit and names no author");
            // The default arm is reached only by the Freedoom licence, since the check against the
            // allowed list has already stopped anything else.
            string text = r[3] switch { "CC0-1.0" => "CC0-1.0.txt", "CC-BY-3.0" => "CC-BY-3.0.txt", "CC-BY-3.0-US" => "CC-BY-3.0-US.txt", _ => "BSD-3-Clause-Freedoom.txt" };
            Assert.True(File.Exists(Path.Combine(Assets, "licences", text)), $"{r[0]}: licence text {text} is not shipped");
        }
    }

    [Fact]
    public void Every_recording_the_game_names_is_shipped_and_decodes()
    {
        foreach (var (path, name) in SoundLibrary.Recordings)
        {
            var file = Path.Combine(Assets, "sounds", name + ".wav");
            Assert.True(File.Exists(file), $"{path}: {file} is missing");
            var decoded = WavFile.Decode(File.ReadAllBytes(file), out var problem);
            Assert.True(decoded != null, $"{file}: {problem}");
            // Samples divided by rate gives seconds: at 44100 per second, 0.03 to 10 means 1323 to
            // 441000 samples.
            Assert.InRange(decoded!.Value.Samples.Length / (float)decoded.Value.Rate, 0.03f, 10f);
            // The peak is taken on absolute values, so a loud negative swing counts as well.
            Assert.True(decoded.Value.Samples.Max(MathF.Abs) > 0.2f, $"{file} is nearly silent");
        }
    }

    [Fact]
    public void Assets_stay_well_under_the_size_limit()
    {
        long bytes = Directory.EnumerateFiles(Assets, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        // The lower bound of 1 makes an empty folder fail too.
        Assert.InRange(bytes, 1, 40_000_000);
    }

    /// <summary>
    /// The rows fit (1 - pan) / 2 with pan first limited to -1..1: 3 counts as 1 and gives 0. NaN
    /// gives the centre, 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]     // right: raylib's left share 0
    [InlineData(-1f, 1f)]
    [InlineData(3f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    public void The_games_pan_maps_onto_the_devices(float pan, float device) =>
        Assert.Equal(device, RaylibAudio.DevicePan(pan), 4);
}
