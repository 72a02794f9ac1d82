using System.Numerics;
using Beatline.Platform.Physics;

namespace Beatline.Platform.Rendering;

/// <summary>
/// The one kit for building things out of shapes, in scene builders and templates alike: shapes on an
/// object (<see cref="Add"/>, <see cref="Box"/>), child objects carrying one shape each (<see cref="Child"/>,
/// <see cref="Part"/>), solid boxes and trigger volumes (<see cref="Solid"/>, <see cref="Trigger"/>), and the
/// sizes and turns the shapes need (<see cref="Capsule"/>, <see cref="AlongZ"/>, <see cref="Pitch"/>).
/// </summary>
public static class ShapeKit
{
    /// <summary>Adds a lit shape to the object, placed by an offset and sized in the object's local units.</summary>
    public static ShapeRenderer Add(SceneObject obj, Shape shape, Vector3 offset, Vector3 size, Color color, bool unlit = false)
    {
        var r = obj.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Offset = offset;
        r.Size = size;
        r.Color = color;
        r.Unlit = unlit;
        return r;
    }

    /// <summary>Adds a box centred at a local point.</summary>
    public static ShapeRenderer Box(SceneObject obj, Vector3 center, Vector3 size, Color color, bool unlit = false) =>
        Add(obj, Shape.Box, center, size, color, unlit);

    /// <summary>Adds a solid (non-trigger) box collider.</summary>
    public static BoxCollider Solid(SceneObject obj, Vector3 center, Vector3 size)
    {
        var c = obj.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    }

    /// <summary>Adds a trigger volume.</summary>
    public static BoxCollider Trigger(SceneObject obj, Vector3 center, Vector3 size)
    {
        var c = Solid(obj, center, size);
        c.IsTrigger = true;
        return c;
    }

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
