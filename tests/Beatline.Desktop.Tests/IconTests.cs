using Beatline.Desktop.Rendering;
using Beatline.Desktop.Tests.Support;

namespace Beatline.Desktop.Tests;

/// <summary>The game's icon: the shipped files are what the code draws, and what it draws is a badge on a clear
/// background with smooth edges.</summary>
public class IconTests
{
    public static TheoryData<int> Sizes() => new(BadgeIcon.Sizes);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Shipped_icon_is_what_the_code_draws(int size)
    {
        string file = Repository.File($"src/Beatline.Desktop/assets/icons/beatline-{size}.png");
        Assert.True(File.Exists(file), $"{file} is missing: run dotnet run packaging/make-icons.cs");
        var png = PngImage.Read(file);
        Assert.Equal((size, size), (png.Width, png.Height));
        Assert.True(png.Rgba.AsSpan().SequenceEqual(BadgeIcon.Rgba(size)),
            $"{file} is not what the game draws now: run dotnet run packaging/make-icons.cs");
        // The file the encoder writes reads back as the same pixels.
        var encoded = Path.Combine(Path.GetTempPath(), $"beatline-icon-{Environment.ProcessId}-{size}.png");
        try
        {
            File.WriteAllBytes(encoded, BadgeIcon.Png(size));
            Assert.True(PngImage.Read(encoded).Rgba.AsSpan().SequenceEqual(png.Rgba), "the PNG written does not read back as the icon");
        }
        finally { File.Delete(encoded); }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Icon_is_the_badge_on_a_clear_background_with_smooth_edges(int size)
    {
        var px = BadgeIcon.Rgba(size);
        (byte R, byte G, byte B, byte A) At(float fx, float fy)
        {
            int x = Math.Clamp((int)(fx * size), 0, size - 1), y = Math.Clamp((int)(fy * size), 0, size - 1), o = (y * size + x) * 4;
            return (px[o], px[o + 1], px[o + 2], px[o + 3]);
        }
        byte accentB = (byte)(BadgeIcon.Colour.B * 255 + 0.5f);
        // The four corners are clear; the top point of the star and its ball reach near the top edge.
        foreach (var (x, y) in new[] { (0f, 0f), (0.99f, 0f), (0f, 0.99f), (0.99f, 0.99f) }) Assert.Equal(0, At(x, y).A);
        Assert.Equal(255, At(0.5f, 0.08f).A);
        // The face between the ring and the emblem is the badge's blue; the ring and the emblem are darker.
        var face = At(0.5f, 0.5f + 0.27f * 0.92f / 2);
        Assert.Equal((255, accentB), (face.A, face.B));
        var ring = At(0.5f, 0.5f + 0.45f * 0.92f / 2);
        var emblem = At(0.5f, 0.5f);
        Assert.True(ring.B < face.B - 40 && emblem.B < face.B - 40, $"ring {ring}, emblem {emblem}, face {face}");
        // Edges are smoothed: some pixels are partly covered.
        int partial = 0;
        for (int i = 3; i < px.Length; i += 4) if (px[i] is > 0 and < 255) partial++;
        Assert.True(partial >= size, $"only {partial} partly covered pixels: the edges are jagged");
    }

    [Fact]
    public void The_windows_icon_holds_every_size_as_its_png_and_is_what_the_code_draws()
    {
        string file = Repository.File("src/Beatline.Desktop/assets/icons/beatline.ico");
        Assert.True(File.Exists(file), $"{file} is missing: run dotnet run packaging/make-icons.cs");
        byte[] ico = File.ReadAllBytes(file);
        Assert.True(ico.AsSpan().SequenceEqual(BadgeIcon.Ico()), $"{file} is not what the game draws now: run dotnet run packaging/make-icons.cs");
        Assert.Equal((0, 1, BadgeIcon.Sizes.Length), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2), (int)BitConverter.ToUInt16(ico, 4)));
        for (int i = 0; i < BadgeIcon.Sizes.Length; i++)
        {
            int entry = 6 + 16 * i, size = BadgeIcon.Sizes[i];
            Assert.Equal(size % 256, ico[entry]);
            int length = BitConverter.ToInt32(ico, entry + 8), offset = BitConverter.ToInt32(ico, entry + 12);
            Assert.True(ico.AsSpan(offset, length).SequenceEqual(BadgeIcon.Png(size)), $"the {size} px image is not the icon's PNG");
        }
    }
}
