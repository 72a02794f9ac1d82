using Raylib_cs;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// The smaller copies of a picture that drawing it small samples from, made on the processor: each level
/// is the average of 2 x 2 texels of the one above, down to 1 x 1 (an odd last row or column repeats the
/// texels it has). The software renderer's own mipmap making compiles a shader the first time it is used,
/// which cost the first frame of the game most of a tenth of a second.
/// </summary>
internal static unsafe class MipmapChain
{
    /// <summary>Bytes per texel of the layouts this handles; 0 for any other.</summary>
    public static int Channels(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8A8 => 4,
        _ => 0,
    };

    /// <summary>Levels from <paramref name="width"/> x <paramref name="height"/> down to 1 x 1, the first included.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) levels++;
        return levels;
    }

    /// <summary>An image with every level, in raylib's memory, for an image of one level in a layout
    /// <see cref="Channels"/> knows; the given image is left as it is. False for any other image.</summary>
    public static bool TryBuild(Image image, out Image withLevels)
    {
        withLevels = default;
        int channels = Channels(image.Format);
        if (image.Data == null || image.Mipmaps != 1 || channels == 0 || image.Width <= 0 || image.Height <= 0) return false;
        int levels = LevelCount(image.Width, image.Height);
        long total = 0;
        for (int w = image.Width, h = image.Height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * channels;
        var data = (byte*)Raylib.MemAlloc((uint)total);
        long top = (long)image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, data, total, top);
        byte* from = data;
        byte* to = data + top;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(from, w, h, to, nw, nh, channels);
            from = to;
            to += (long)nw * nh * channels;
            w = nw;
            h = nh;
        }
        withLevels = new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
        return true;
    }

    private static void Halve(byte* from, int w, int h, byte* to, int nw, int nh, int channels)
    {
        for (int y = 0; y < nh; y++)
        {
            byte* row0 = from + (long)Math.Min(2 * y, h - 1) * w * channels;
            byte* row1 = from + (long)Math.Min(2 * y + 1, h - 1) * w * channels;
            byte* dst = to + (long)y * nw * channels;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1) * channels, x1 = Math.Min(2 * x + 1, w - 1) * channels;
                for (int c = 0; c < channels; c++)
                    dst[x * channels + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
            }
        }
    }
}
