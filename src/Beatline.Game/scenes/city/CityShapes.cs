using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Physics;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.City;

/// <summary>Small helpers the city builders share: shapes on an object, solid boxes, a fixed random source.</summary>
internal static class CityShapes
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

    /// <summary>A float in [min, max) from the builder's own random source.</summary>
    public static float Range(this Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>One entry of an array picked at random.</summary>
    public static T Pick<T>(this Random rng, T[] items) => items[rng.Next(items.Length)];
}
