using System.Numerics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Bike;

/// <summary>Makes the child objects that shape-built models are put together from.</summary>
internal static class ModelParts
{
    /// <summary>An empty child object: in the parent's scene, or a template child of a template parent.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition = default)
    {
        SceneObject child;
        if (parent.Scene != null) child = parent.Scene.CreateObject(name, parent);
        else
        {
            child = SceneObject.CreateTemplate(name);
            child.SetParent(parent, keepWorld: false);
        }
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A child carrying one shape: placed, turned (Euler degrees) and scaled to its size in metres
    /// (width, height, depth before the turn; a capsule's height includes its caps).</summary>
    public static ShapeRenderer Part(SceneObject parent, string name, Shape shape, Vector3 position, Vector3 size, Color color,
        Vector3 eulerDegrees = default, bool unlit = false)
    {
        var obj = Child(parent, name, position);
        if (eulerDegrees != Vector3.Zero) obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(eulerDegrees);
        // The capsule shape is two units tall, the others one.
        obj.Transform.LocalScale = shape == Shape.Capsule ? size with { Y = size.Y / 2 } : size;
        var r = obj.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        r.Unlit = unlit;
        return r;
    }

    /// <summary>A cylinder whose axis runs along the model's x axis (wheels, handlebars).</summary>
    public static ShapeRenderer CrossCylinder(SceneObject parent, string name, Vector3 position, float diameter, float length, Color color) =>
        Part(parent, name, Shape.Cylinder, position, new Vector3(diameter, length, diameter), color, new Vector3(0, 0, 90));

    /// <summary>A cylinder whose axis runs along the model's z axis (exhausts).</summary>
    public static ShapeRenderer LengthwiseCylinder(SceneObject parent, string name, Vector3 position, float diameter, float length, Color color) =>
        Part(parent, name, Shape.Cylinder, position, new Vector3(diameter, length, diameter), color, new Vector3(90, 0, 0));
}
