using System.Numerics;

namespace Beatline.Platform.Rendering;

/// <summary>Primitive shapes the renderer draws. Each is one unit across, centred on the object,
/// and stretched by the object's scale (a plane is 1 x 1 in x and z, facing up; a capsule is two
/// units tall, its caps included, like a one-unit cylinder between two half spheres).</summary>
public enum Shape { Box, Cylinder, Sphere, Capsule, Plane }

/// <summary>Draws a lit primitive shape with a material colour.</summary>
public sealed class ShapeRenderer : Component
{
    public Shape Shape = Shape.Box;
    public Color Color = Color.White;
    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Offset;
    /// <summary>Extra size of the shape on top of the object's scale.</summary>
    public Vector3 Size = Vector3.One;
    /// <summary>Unlit shapes glow in their own colour (lamps, light bars, markers).</summary>
    public bool Unlit;
    /// <summary>Hidden without disabling the component.</summary>
    public bool Visible = true;
    /// <summary>A solid, opaque box the view cannot pass through (a building's walls): the renderer may
    /// leave out what it hides. Only opaque boxes count.</summary>
    public bool Occluder;
    /// <summary>A shared material whose colour tints this shape (null: the shape's own colour alone).</summary>
    public Material? Material;

    /// <summary>Set by the renderer: the draw pass in which a <see cref="ModelRenderer"/> stood in for this shape.</summary>
    public int ModelPass;

    /// <summary>The colour the shape is drawn in: its own, tinted by its shared material.</summary>
    public Color DrawColor => Material == null ? Color : Material.Multiply(Color, Material.Color);

    /// <summary>Shape-to-world matrix.</summary>
    public Matrix4x4 ShapeMatrix => Matrix4x4.CreateScale(Size) * Matrix4x4.CreateTranslation(Offset) * Transform.WorldMatrix;
}
