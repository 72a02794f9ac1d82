using System.Numerics;

namespace Beatline.Platform.Rendering;

/// <summary>
/// A soft-edged looking dark oval on the ground under a car, a bike or a person: one flat opaque cylinder a
/// centimetre or two above the ground, drawn with the other shapes (it costs no draw call of its own).
/// </summary>
public static class BlobShadow
{
    /// <summary>Name of the shadow's object under its owner.</summary>
    public const string Name = "BlobShadow";
    /// <summary>Colour of the oval: darker than the asphalt and the paving it lies on.</summary>
    public static readonly Color Colour = new(0.09f, 0.09f, 0.1f);
    /// <summary>Height of the oval over its owner's feet, metres.</summary>
    public const float Lift = 0.018f;

    /// <summary>Puts an oval <paramref name="width"/> by <paramref name="length"/> metres under <paramref name="owner"/>
    /// (a scene object or a template alike).</summary>
    public static ShapeRenderer Add(SceneObject owner, float width, float length)
    {
        return ShapeKit.Part(owner, Name, Shape.Cylinder, Colour, new Vector3(0, Lift, 0), new Vector3(width, 0.004f, length));
    }
}
