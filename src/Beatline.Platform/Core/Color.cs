/*
 * Immutable colour value whose helpers return new colours; hex text is unpacked into bytes and
 * scaled by 255, while shading above 1 goes through the clamped blend. Constructor and alpha
 * values are stored unclamped.
 */
namespace Beatline.Platform;

/// <summary>An RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(0.9f, 0.12f, 0.12f);
    public static readonly Color Blue = new(0.12f, 0.3f, 0.95f);
    public static readonly Color Green = new(0.15f, 0.75f, 0.25f);
    public static readonly Color Yellow = new(1f, 0.85f, 0.1f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0-255 components, or a "#RRGGBB"/"#RRGGBBAA" text.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Leading # signs are optional; a wrong length or a non-hex digit throws FormatException.
    /// </summary>
    public static Color FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out uint v))
            throw new FormatException($"not a colour: '{hex}'");
        // Six digits gain an opaque alpha byte, so both lengths unpack alike: FF8000 becomes
        // FF8000FF, giving 255, 128, 0, 255.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>The colour darkened towards black (a factor below 1) or lightened towards white (above 1, at 2 white),
    /// its alpha kept.</summary>
    public Color Shade(float factor) => factor <= 1
        ? new(Math.Clamp(R * factor, 0, 1), Math.Clamp(G * factor, 0, 1), Math.Clamp(B * factor, 0, 1), A)
        : Lerp(this, White with { A = A }, factor - 1);
    /// <summary>
    /// Blends all four channels independently, so White to Clear at 0.5 gives 0.5 in each, grey as
    /// well as half transparent.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps Shade factors above 2 at white.
        t = MathUtil.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
