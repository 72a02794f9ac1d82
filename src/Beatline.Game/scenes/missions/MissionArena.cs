using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>How a mission arena is lit: the sky, the light and the haze.</summary>
internal readonly record struct ArenaLook(Color Sky, Color Ambient, Color Sun, Vector3 SunDirection, Color Fog, float FogStart, float FogEnd)
{
    /// <summary>A clear night: deep blue sky, weak cold moonlight, dark haze close in.</summary>
    public static readonly ArenaLook Night = new(new Color(0.05f, 0.07f, 0.14f), new Color(0.22f, 0.24f, 0.32f),
        new Color(0.45f, 0.5f, 0.65f), Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), new Color(0.06f, 0.08f, 0.13f), 35f, 140f);

    /// <summary>Late afternoon: warm low sun, orange haze.</summary>
    public static readonly ArenaLook Dusk = new(new Color(0.78f, 0.6f, 0.48f), new Color(0.45f, 0.42f, 0.42f),
        new Color(1f, 0.8f, 0.6f), Vector3.Normalize(new Vector3(-0.7f, -0.6f, -0.3f)), new Color(0.75f, 0.6f, 0.5f), 50f, 200f);
}

/// <summary>
/// The ground, walls, buildings and lamps of a compact mission arena in the city's look: asphalt and
/// concrete, brick and plaster facades with window bands and a cornice, chain-link fences on posts,
/// lamp posts whose bulbs glow and throw a pool of light on the ground. Everything solid has a box collider.
/// </summary>
internal static class MissionArena
{
    public static readonly Color Asphalt = new(0.2f, 0.21f, 0.23f);
    public static readonly Color Concrete = new(0.5f, 0.5f, 0.48f);
    public static readonly Color Brick = new(0.5f, 0.27f, 0.21f);
    public static readonly Color Plaster = new(0.72f, 0.68f, 0.6f);
    public static readonly Color Steel = new(0.38f, 0.42f, 0.46f);
    public static readonly Color Window = new(0.16f, 0.22f, 0.3f);
    public static readonly Color LitWindow = new(0.95f, 0.8f, 0.5f);
    private static readonly Color Fence = new(0.55f, 0.58f, 0.6f, 0.55f);
    private static readonly Color Bulb = new(1f, 0.9f, 0.65f);
    private static readonly Color Pool = new(1f, 0.85f, 0.55f, 0.16f);
    private static readonly Color LampLight = new(0.95f, 0.78f, 0.5f);
    public const float FloorHeight = 3.4f;

    /// <summary>Sets the arena's sky, light and haze.</summary>
    public static void SetLook(Scene scene, ArenaLook look)
    {
        var r = scene.Render;
        r.SkyColor = look.Sky;
        r.AmbientColor = look.Ambient;
        r.SunColor = look.Sun;
        r.SunDirection = look.SunDirection;
        r.Fog = true;
        r.FogColor = look.Fog;
        r.FogStart = look.FogStart;
        r.FogEnd = look.FogEnd;
    }

    /// <summary>A flat yard of <paramref name="size"/> (x, z) centred at the origin with a solid slab under it,
    /// and a wider strip of darker ground around it so the edge of the world is never seen.</summary>
    public static SceneObject Ground(Scene scene, SceneObject root, Vector2 size, Color surface)
    {
        var ground = scene.CreateObject("Ground", root);
        ShapeKit.Box(ground, new Vector3(0, -0.05f, 0), new Vector3(size.X, 0.1f, size.Y), surface);
        ShapeKit.Box(ground, new Vector3(0, -0.12f, 0), new Vector3(size.X + 240, 0.1f, size.Y + 240), surface.Shade(0.6f));
        ShapeKit.Solid(ground, new Vector3(0, -0.5f, 0), new Vector3(size.X + 240, 1f, size.Y + 240));
        return ground;
    }

    /// <summary>Painted lines on the ground from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Marking(Scene scene, SceneObject root, Vector3 from, Vector3 to, Color color, float width = 0.15f)
    {
        var mid = (from + to) / 2;
        var obj = scene.CreateObject("Marking", mid with { Y = 0.01f }, root);
        var d = to - from;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        ShapeKit.Box(obj, Vector3.Zero, new Vector3(width, 0.01f, d.Length()), color, unlit: true);
    }

    /// <summary>A solid wall from <paramref name="from"/> to <paramref name="to"/> (ground points), <paramref name="height"/> tall.</summary>
    public static SceneObject Wall(Scene scene, SceneObject root, Vector3 from, Vector3 to, float height, Color color, float thickness = 0.4f)
    {
        var d = to - from;
        var obj = scene.CreateObject("Wall", (from + to) / 2, root);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        var size = new Vector3(thickness, height, d.Length());
        ShapeKit.Box(obj, new Vector3(0, height / 2, 0), size, color);
        ShapeKit.Box(obj, new Vector3(0, height + 0.06f, 0), new Vector3(thickness + 0.1f, 0.12f, d.Length()), color.Shade(0.75f));
        ShapeKit.Solid(obj, new Vector3(0, height / 2, 0), size);
        return obj;
    }

    /// <summary>A chain-link fence on posts (see-through, solid to walk into).</summary>
    public static SceneObject FenceLine(Scene scene, SceneObject root, Vector3 from, Vector3 to, float height = 2.6f)
    {
        var d = to - from;
        float length = d.Length();
        var obj = scene.CreateObject("Fence", (from + to) / 2, root);
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
        ShapeKit.Box(obj, new Vector3(0, height / 2, 0), new Vector3(0.03f, height, length), Fence);
        int posts = Math.Max(2, (int)(length / 3f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float z = -length / 2 + length * i / (posts - 1);
            ShapeKit.Add(obj, Shape.Cylinder, new Vector3(0, height / 2, z), new Vector3(0.09f, height / 2, 0.09f), Steel);
        }
        ShapeKit.Box(obj, new Vector3(0, height, 0), new Vector3(0.06f, 0.06f, length), Steel);
        ShapeKit.Solid(obj, new Vector3(0, height / 2, 0), new Vector3(0.2f, height, length));
        return obj;
    }

    /// <summary>A building of <paramref name="floors"/> floors standing on <paramref name="footprint"/> (x, z) at
    /// <paramref name="centre"/>, with a window band on every floor of all four sides (some windows lit), a
    /// cornice and a roof box.</summary>
    public static SceneObject Building(Scene scene, SceneObject root, string name, Vector3 centre, Vector2 footprint, int floors,
        Color facade, Random rng)
    {
        var b = scene.CreateObject(name, centre, root);
        float height = floors * FloorHeight;
        var size = new Vector3(footprint.X, height, footprint.Y);
        ShapeKit.Box(b, new Vector3(0, height / 2, 0), size, facade).Surface = Surface.Wall;
        for (int f = 0; f < floors; f++)
        {
            float y = f * FloorHeight + 1.9f;
            var glass = rng.NextDouble() < 0.3 ? LitWindow : Window;
            bool unlit = glass == LitWindow;
            ShapeKit.Box(b, new Vector3(0, y, footprint.Y / 2 + 0.02f), new Vector3(footprint.X * 0.86f, 1.3f, 0.04f), glass, unlit).Surface = Surface.Windows;
            ShapeKit.Box(b, new Vector3(0, y, -footprint.Y / 2 - 0.02f), new Vector3(footprint.X * 0.86f, 1.3f, 0.04f), Window).Surface = Surface.Windows;
            ShapeKit.Box(b, new Vector3(footprint.X / 2 + 0.02f, y, 0), new Vector3(0.04f, 1.3f, footprint.Y * 0.86f), Window).Surface = Surface.Windows;
            ShapeKit.Box(b, new Vector3(-footprint.X / 2 - 0.02f, y, 0), new Vector3(0.04f, 1.3f, footprint.Y * 0.86f), glass, unlit).Surface = Surface.Windows;
        }
        ShapeKit.Box(b, new Vector3(0, height + 0.15f, 0), new Vector3(footprint.X + 0.4f, 0.3f, footprint.Y + 0.4f), facade.Shade(0.7f));
        ShapeKit.Box(b, new Vector3(footprint.X * 0.2f, height + 0.9f, 0), new Vector3(footprint.X * 0.3f, 1.2f, footprint.Y * 0.3f), Concrete);
        ShapeKit.Solid(b, new Vector3(0, height / 2, 0), size);
        return b;
    }

    /// <summary>A lamp post whose bulb glows and lights a pool on the ground below.</summary>
    public static SceneObject Lamp(Scene scene, SceneObject root, Vector3 foot, float height = 5.5f)
    {
        var lamp = scene.CreateObject("Lamp", foot, root);
        ShapeKit.Add(lamp, Shape.Cylinder, new Vector3(0, height / 2, 0), new Vector3(0.12f, height / 2, 0.12f), Steel);
        ShapeKit.Box(lamp, new Vector3(0, height, 0.5f), new Vector3(0.12f, 0.12f, 1.1f), Steel);
        ShapeKit.Box(lamp, new Vector3(0, height - 0.12f, 1f), new Vector3(0.4f, 0.1f, 0.3f), Bulb, unlit: true);
        ShapeKit.Add(lamp, Shape.Cylinder, new Vector3(0, 0.015f, 1f), new Vector3(7f, 0.01f, 7f), Pool, unlit: true);
        ShapeKit.Solid(lamp, new Vector3(0, height / 2, 0), new Vector3(0.3f, height, 0.3f));
        // The bulb lights the ground, walls and people around the post.
        scene.Render.Lights.Add(new PointLight(Vector3.Transform(new Vector3(0, height - 0.3f, 1f), lamp.Transform.WorldMatrix),
            LampLight, height * 2.4f));
        return lamp;
    }

    /// <summary>A stack of shipping containers or a single one, solid, as cover.</summary>
    public static SceneObject Container(Scene scene, SceneObject root, Vector3 foot, float yawDegrees, Color color, bool stacked = false)
    {
        var c = scene.CreateObject("Container", foot, root);
        c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        var size = new Vector3(2.4f, 2.6f, 6f);
        int levels = stacked ? 2 : 1;
        for (int i = 0; i < levels; i++)
        {
            var tint = i == 0 ? color : color.Shade(1.25f);
            ShapeKit.Box(c, new Vector3(0, 1.3f + i * 2.6f, 0), size, tint);
            for (int r = -2; r <= 2; r++)
                ShapeKit.Box(c, new Vector3(1.22f, 1.3f + i * 2.6f, r * 1.1f), new Vector3(0.05f, 2.4f, 0.12f), tint.Shade(0.75f));
        }
        ShapeKit.Solid(c, new Vector3(0, 1.3f * levels, 0), new Vector3(size.X, 2.6f * levels, size.Z));
        if (!stacked) ModelRenderer.Dress(c, "container", size, ContainerModelDistance);
        return c;
    }

    /// <summary>Distance up to which a single container is drawn as its model, metres.</summary>
    public const float ContainerModelDistance = 60f;
}
