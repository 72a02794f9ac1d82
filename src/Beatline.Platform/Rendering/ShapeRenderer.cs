using System.Numerics;

namespace Beatline.Platform.Rendering;

/// <summary>Primitive shapes the renderer draws. Each is one unit across, centred on the object,
/// and stretched by the object's scale (a plane is 1 x 1 in x and z, facing up; a capsule is two
/// units tall, its caps included, like a one-unit cylinder between two half spheres).</summary>
public enum Shape { Box, Cylinder, Sphere, Capsule, Plane }

/// <summary>Detail the renderer paints over a box's flat colour, worked out from where on the box a pixel lies
/// (in metres of the box's own size, so a stretched box keeps windows of one size).</summary>
public enum Surface : byte
{
    /// <summary>The flat colour alone.</summary>
    Plain,
    /// <summary>A building's wall: panel joints and a darker foot.</summary>
    Wall,
    /// <summary>A band of windows: frames between panes, some lit at night.</summary>
    Windows,
    /// <summary>A ground floor of shops: shop windows, doors and a fascia above them.</summary>
    Shopfront,
    /// <summary>Paving slabs.</summary>
    Paving,
}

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
    /// <summary>Detail painted over the colour (a box's faces; other shapes keep their flat colour).</summary>
    public Surface Surface;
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
