using GameColor = Beatline.Platform.Color;
using RlColor = Raylib_cs.Color;

namespace Beatline.Desktop.Rendering;

/// <summary>Conversions between the game's float colours and the window's byte colours.</summary>
internal static class ColorConvert
{
    public static RlColor ToRaylib(GameColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>Component-wise product (a button's state tint over its graphic's colour).</summary>
    public static GameColor Multiply(GameColor a, GameColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
