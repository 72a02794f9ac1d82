/*
 * Checks which files PngFile.IsUsable accepts and the exact reason it gives for refusing the
 * others. A case writes one file into a temporary folder of its own, then compares the answer and
 * the text; an accepted file has an empty reason.
 */
using Beatline.Platform.Rendering;
using Beatline.Tests.Shared;

namespace Beatline.Platform.Tests.Pictures;

public class PngFileTests
{
    public enum Kind { Whole, CutShort, NotAPng, Empty }

    /// <summary>
    /// 0x80000000 is 2147483648, one more than int.MaxValue, so the expected text holds just when
    /// the width is treated as unsigned.
    /// </summary>
    [Theory]
    [InlineData(Kind.Whole, 1280u, 720u, true, "")]
    [InlineData(Kind.Whole, 4096u, 4096u, true, "")]
    [InlineData(Kind.Whole, 16384u, 16384u, false, "16384 x 16384 pixels, larger than any frame it is drawn in (at most 4096 a side)")]
    [InlineData(Kind.Whole, 5000u, 200u, false, "5000 x 200 pixels, larger than any frame it is drawn in (at most 4096 a side)")]
    [InlineData(Kind.Whole, 0u, 720u, false, "a size of 0 x 720")]
    [InlineData(Kind.Whole, 0x80000000u, 1u, false, "a size of 2147483648 x 1")]
    [InlineData(Kind.CutShort, 1280u, 720u, false, "cut short")]
    [InlineData(Kind.NotAPng, 0u, 0u, false, "not a PNG picture")]
    [InlineData(Kind.Empty, 0u, 0u, false, "too short to be a picture")]
    public void Only_whole_pictures_no_larger_than_any_frame_are_used(Kind kind, uint width, uint height, bool usable, string problem)
    {
        using var dir = new TempFolder();
        string path = dir.File("picture.png");
        // The 200 letters are long enough to pass the length check that stops the empty file, so
        // it is their content that refuses them.
        byte[] content = kind switch
        {
            Kind.Whole => PngBytes.Of(width, height),
            Kind.CutShort => PngBytes.Of(width, height, whole: false),
            Kind.NotAPng => System.Text.Encoding.ASCII.GetBytes(new string('x', 200)),
            _ => Array.Empty<byte>(),
        };
        File.WriteAllBytes(path, content);

        Assert.Equal(usable, PngFile.IsUsable(path, out string why));
        Assert.Equal(problem, why);
    }
}
