namespace Beatline.Platform.Rendering;

/// <summary>
/// A colour that many shapes share: change <see cref="Color"/> once and every <see cref="ShapeRenderer"/>
/// that uses the material is tinted by it (walls of a whole building darkening together, a pulsing sign).
/// </summary>
public sealed class Material
{
    public Material(string name, Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    /// <summary>What the material is for ("Hotel walls").</summary>
    public string Name { get; }

    /// <summary>Tint multiplied into the colour of each shape that uses the material.</summary>
    public Color Color;

    /// <summary>A component-wise product of two colours.</summary>
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public override string ToString() => $"{Name} {Color}";
}
