using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using GameColor = Beatline.Platform.Color;

namespace Beatline.Desktop.Rendering;

/// <summary>The police badge's shape on its -1..1 square (x right, y down): a six-pointed star with a ball
/// on each point, a darker ring, a face and a small five-pointed star in the middle. The interface draws it
/// with the window's shapes (<see cref="SpritePainter"/>); the game's icon is rasterised from the same numbers.</summary>
internal static class BadgeShape
{
    public const int StarPoints = 6;
    public const float StarOuter = 1f, StarInner = 0.66f;
    public const float RimRadius = 0.5f, FaceRadius = 0.4f;
    public const int EmblemPoints = 5;
    public const float EmblemY = 0.02f, EmblemOuter = 0.3f, EmblemInner = 0.13f;
    public const float TipDistance = 0.98f, TipRadius = 0.09f;
    /// <summary>Shade of the badge's colour for the ring and the emblem.</summary>
    public const float RimShade = 0.6f;

    /// <summary>Corner <paramref name="i"/> of a star around (x, y): even corners on the outer radius, odd
    /// ones on the inner, the first pointing up, going anticlockwise on the screen.</summary>
    public static Vector2 StarCorner(float x, float y, int points, float outer, float inner, int i)
    {
        float a = -MathF.PI / 2 - i * MathF.PI / points;
        float r = (i % 2 == 0) ? outer : inner;
        return new Vector2(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
    }

    /// <summary>Centre of the ball on point <paramref name="i"/> (0 to 5) of the big star.</summary>
    public static Vector2 Tip(int i)
    {
        float a = -MathF.PI / 2 + i * MathF.Tau / StarPoints;
        return new Vector2(MathF.Cos(a) * TipDistance, MathF.Sin(a) * TipDistance);
    }
}

/// <summary>
/// The game's icon (window, desktop entry): the police badge in the game's accent blue on a clear
/// background, drawn here pixel by pixel (4 x 4 samples a pixel for smooth edges), so it needs no window and
/// no picture file. <see cref="Png"/> writes it as a PNG file (packaging/make-icons.cs makes the shipped icons).
/// </summary>
public static class BadgeIcon
{
    /// <summary>The sizes shipped and given to the window, in pixels.</summary>
    public static readonly int[] Sizes = { 32, 64, 128, 256 };

    /// <summary>Colour of the badge: the interface's accent, as the start screen's logo.</summary>
    public static readonly GameColor Colour = Beatline.Platform.Ui.UiTheme.Accent;

    /// <summary>Part of the square the badge covers, leaving a margin so the balls on its points stay inside.</summary>
    private const float Scale = 0.92f;
    private const int Samples = 4;

    /// <summary>The icon at <paramref name="size"/> x <paramref name="size"/> pixels, four bytes (RGBA,
    /// straight alpha) a pixel, rows top to bottom.</summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var body = Colour;
        var rim = body.Shade(BadgeShape.RimShade);
        var star = Corners(0, 0, BadgeShape.StarPoints, BadgeShape.StarOuter, BadgeShape.StarInner);
        var emblem = Corners(0, BadgeShape.EmblemY, BadgeShape.EmblemPoints, BadgeShape.EmblemOuter, BadgeShape.EmblemInner);
        var tips = Enumerable.Range(0, BadgeShape.StarPoints).Select(BadgeShape.Tip).ToArray();

        var pixels = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                // Premultiplied sums of the samples' colours.
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((px + (sx + 0.5f) / Samples) / size * 2 - 1, (py + (sy + 0.5f) / Samples) / size * 2 - 1) / Scale;
                        GameColor? c = null;
                        // Painted in the interface's order: star and balls, ring, face, emblem.
                        if (Inside(star, p) || tips.Any(t => Vector2.Distance(t, p) <= BadgeShape.TipRadius)) c = body;
                        if (p.Length() <= BadgeShape.RimRadius) c = rim;
                        if (p.Length() <= BadgeShape.FaceRadius) c = body;
                        if (Inside(emblem, p)) c = rim;
                        if (c is not GameColor col) continue;
                        r += col.R; g += col.G; b += col.B; a += 1;
                    }
                int o = (py * size + px) * 4;
                if (a == 0) continue;
                pixels[o] = Byte(r / a);
                pixels[o + 1] = Byte(g / a);
                pixels[o + 2] = Byte(b / a);
                pixels[o + 3] = Byte(a / (Samples * Samples));
            }
        return pixels;
    }

    /// <summary>The icon as a PNG file (8-bit RGBA).</summary>
    public static byte[] Png(int size) => PngFile(size, size, Rgba(size));

    /// <summary>The icon as a Windows icon file: every size of <see cref="Sizes"/>, each stored as its PNG.</summary>
    public static byte[] Ico()
    {
        var images = Sizes.Select(size => (size, png: Png(size))).ToArray();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);                 // reserved
        w.Write((ushort)1);                 // an icon
        w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));   // 0 stands for 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);               // no palette
            w.Write((byte)0);
            w.Write((ushort)1);             // colour planes
            w.Write((ushort)32);            // bits a pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    private static Vector2[] Corners(float x, float y, int points, float outer, float inner) =>
        Enumerable.Range(0, points * 2).Select(i => BadgeShape.StarCorner(x, y, points, outer, inner, i)).ToArray();

    /// <summary>Even-odd test of a point against a closed polygon.</summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static byte[] PngFile(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        using var file = new MemoryStream();
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte x in bytes)
        {
            crc ^= x;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
