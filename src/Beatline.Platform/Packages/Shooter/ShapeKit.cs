using System.Numerics;
using Beatline.Platform.Rendering;

namespace Beatline.Platform.Packages.Shooter;

/// <summary>Small helpers that build models out of shapes, under a scene object or a template alike.</summary>
public static class ShapeKit
{
    /// <summary>A child object at a local position: in the parent's scene, or a template child when the parent is a template.</summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        SceneObject child;
        if (parent.Scene != null) child = parent.Scene.CreateObject(name, parent);
        else
        {
            child = SceneObject.CreateTemplate(name);
            child.SetParent(parent, keepWorld: false);
        }
        child.Layer = parent.Layer;
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A child carrying one shape of the given size (metres) and colour.</summary>
    public static ShapeRenderer Part(SceneObject parent, string name, Shape shape, Color color, Vector3 localPosition, Vector3 size,
        Quaternion? rotation = null, bool unlit = false)
    {
        var obj = Child(parent, name, localPosition);
        if (rotation is Quaternion r) obj.Transform.LocalRotation = r;
        var renderer = obj.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        renderer.Size = size;
        renderer.Unlit = unlit;
        return renderer;
    }

    /// <summary>Size of a capsule part <paramref name="width"/> wide, <paramref name="height"/> tall overall and
    /// <paramref name="depth"/> deep (the capsule shape is two units tall).</summary>
    public static Vector3 Capsule(float width, float height, float depth) => new(width, height / 2f, depth);

    /// <summary>Rotation that lays a cylinder or capsule (upright by default) along the Z axis.</summary>
    public static Quaternion AlongZ => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>Rotation about X in degrees.</summary>
    public static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathUtil.Deg2Rad);
}
