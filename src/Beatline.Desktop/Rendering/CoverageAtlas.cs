using System.Runtime.InteropServices;
using Raylib_cs;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// Glyph atlases are white everywhere with the glyphs' shapes in their alpha, so the device needs only that
/// coverage, one byte a texel instead of two: half as much to send when the first text is drawn. The texture
/// is then told to read as white with the coverage as its alpha, which draws exactly as the two-byte atlas.
/// </summary>
internal static unsafe class CoverageAtlas
{
    private const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int GlOne = 1, GlRed = 0x1903;
    // raylib's OpenGL 3.3 and 4.3 back ends; older ones and OpenGL ES cannot read one channel as alpha.
    private const int RlOpenGl33 = 3, RlOpenGl43 = 4;

    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static bool _looked;

    /// <summary>A one-byte (grey) copy of a grey-and-alpha image, every level included, holding its alpha;
    /// false (nothing made) when any texel is not white, or the image is in another layout.</summary>
    public static bool TryMake(Image image, out Image coverage)
    {
        coverage = default;
        if (image.Data == null || image.Format != PixelFormat.UncompressedGrayAlpha || image.Mipmaps < 1) return false;
        long texels = 0;
        for (int w = image.Width, h = image.Height, l = 0; l < image.Mipmaps; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            texels += (long)w * h;
        var from = (byte*)image.Data;
        for (long i = 0; i < texels; i++)
            if (from[2 * i] != 255) return false;
        var to = (byte*)Raylib.MemAlloc((uint)texels);
        for (long i = 0; i < texels; i++) to[i] = from[2 * i + 1];
        coverage = new Image { Data = to, Width = image.Width, Height = image.Height, Mipmaps = image.Mipmaps, Format = PixelFormat.UncompressedGrayscale };
        return true;
    }

    /// <summary>The grey-and-alpha image (white, the coverage as alpha) of a coverage image.</summary>
    public static Image Expand(Image coverage)
    {
        long texels = 0;
        for (int w = coverage.Width, h = coverage.Height, l = 0; l < coverage.Mipmaps; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            texels += (long)w * h;
        var from = (byte*)coverage.Data;
        var to = (byte*)Raylib.MemAlloc((uint)(2 * texels));
        for (long i = 0; i < texels; i++)
        {
            to[2 * i] = 255;
            to[2 * i + 1] = from[i];
        }
        return new Image { Data = to, Width = coverage.Width, Height = coverage.Height, Mipmaps = coverage.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>Makes a one-channel texture of the current window read as white with its channel as alpha;
    /// false when the driver cannot (the texture then reads as grey and must not be used for text).</summary>
    public static bool ReadAsWhiteWithAlpha(uint texture)
    {
        int version = (int)Rlgl.GetVersion();
        if (version != RlOpenGl33 && version != RlOpenGl43) return false;
        if (!_looked)
        {
            _looked = true;
            foreach (var library in GlInfo.LibraryNames)
                if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glTexParameteri", out var export))
                {
                    _texParameteri = (delegate* unmanaged<int, int, int, void>)export;
                    break;
                }
        }
        if (_texParameteri == null) return false;
        Rlgl.EnableTexture(texture);
        _texParameteri(Texture2D, SwizzleR, GlOne);
        _texParameteri(Texture2D, SwizzleG, GlOne);
        _texParameteri(Texture2D, SwizzleB, GlOne);
        _texParameteri(Texture2D, SwizzleA, GlRed);
        Rlgl.DisableTexture();
        return true;
    }
}
