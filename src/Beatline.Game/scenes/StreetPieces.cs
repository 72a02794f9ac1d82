using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes;

/// <summary>
/// Small pieces of street and yard furniture shared by the city and the missions: traffic cones, barrels,
/// crates, railings, parked scooters and park lamps. Each is one object drawn as its model near the camera
/// and as one or two plain shapes farther away (the shapes stay the fallback when the model is missing).
/// Whatever a person would bump into is solid.
/// </summary>
internal static class StreetPieces
{
    /// <summary>Distance up to which the pieces are drawn as their models, metres.</summary>
    public const float ModelDistance = 45f;

    private static readonly Color ConeOrange = new(0.95f, 0.42f, 0.08f);
    private static readonly Color BarrelBlue = new(0.2f, 0.32f, 0.5f);
    private static readonly Color CrateWood = new(0.6f, 0.44f, 0.26f);
    private static readonly Color RailGrey = new(0.5f, 0.53f, 0.55f);
    private static readonly Color LampIron = new(0.14f, 0.15f, 0.16f);
    private static readonly Color LampGlass = new(1f, 0.93f, 0.7f);

    public static readonly Vector3 ConeSize = new(0.4f, 0.72f, 0.4f);
    public static readonly Vector3 BarrelSize = new(0.7f, 0.95f, 0.7f);
    public static readonly Vector3 CrateSize = new(1f, 0.95f, 1f);
    public static readonly Vector3 RailingSize = new(2.1f, 1.05f, 0.08f);
    public static readonly Vector3 ScooterSize = new(0.75f, 1.15f, 1.75f);
    /// <summary>A park lamp: a cast post with its lantern on top, in the proportions of its model.</summary>
    public static readonly Vector3 ParkLampSize = new(0.42f, 4.2f, 0.42f);

    private static SceneObject Piece(Scene scene, SceneObject parent, string name, Vector3 at, float yawDegrees)
    {
        var o = scene.CreateObject(name, at, parent);
        if (yawDegrees != 0) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        return o;
    }

    /// <summary>A traffic cone (knocked about by nobody: it is light, and not solid).</summary>
    public static SceneObject Cone(Scene scene, SceneObject parent, Vector3 at)
    {
        var o = Piece(scene, parent, "Cone", at, 0);
        ShapeKit.Add(o, Shape.Cylinder, new Vector3(0, ConeSize.Y / 2, 0), new Vector3(0.22f, ConeSize.Y, 0.22f), ConeOrange);
        ModelRenderer.Dress(o, "cone", ConeSize, ModelDistance);
        return o;
    }

    /// <summary>An oil drum, solid.</summary>
    public static SceneObject Barrel(Scene scene, SceneObject parent, Vector3 at, float yawDegrees = 0)
    {
        var o = Piece(scene, parent, "Barrel", at, yawDegrees);
        ShapeKit.Add(o, Shape.Cylinder, new Vector3(0, BarrelSize.Y / 2, 0), BarrelSize, BarrelBlue);
        ModelRenderer.Dress(o, "barrel", BarrelSize, ModelDistance);
        ShapeKit.Solid(o, new Vector3(0, BarrelSize.Y / 2, 0), BarrelSize * new Vector3(0.9f, 1f, 0.9f));
        return o;
    }

    /// <summary>A wooden crate of <paramref name="scale"/> times the usual size, solid.</summary>
    public static SceneObject Crate(Scene scene, SceneObject parent, Vector3 at, float yawDegrees = 0, float scale = 1f)
    {
        var o = Piece(scene, parent, "Crate", at, yawDegrees);
        var size = CrateSize * scale;
        ShapeKit.Box(o, new Vector3(0, size.Y / 2, 0), size, CrateWood);
        ModelRenderer.Dress(o, "crate", size, ModelDistance);
        ShapeKit.Solid(o, new Vector3(0, size.Y / 2, 0), size);
        return o;
    }

    /// <summary>A stack of crates: <paramref name="count"/> side by side along x, one more on top of the first two.</summary>
    public static void CrateStack(Scene scene, SceneObject parent, Vector3 at, float yawDegrees, int count = 3)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        for (int i = 0; i < count; i++)
            Crate(scene, parent, at + Vector3.Transform(new Vector3((i - (count - 1) / 2f) * 1.05f, 0, 0), turn), yawDegrees + (i * 7 % 5) - 2);
        if (count >= 2)
            Crate(scene, parent, at + Vector3.Transform(new Vector3(-(count - 1) / 2f * 1.05f + 0.5f, CrateSize.Y, 0), turn), yawDegrees + 9, 0.9f);
    }

    /// <summary>A row of barrels along x.</summary>
    public static void BarrelRow(Scene scene, SceneObject parent, Vector3 at, float yawDegrees, int count)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        for (int i = 0; i < count; i++)
            Barrel(scene, parent, at + Vector3.Transform(new Vector3((i - (count - 1) / 2f) * 0.78f, 0, 0), turn), i * 37f);
    }

    /// <summary>A pedestrian railing, one panel long, across x; solid.</summary>
    public static SceneObject Railing(Scene scene, SceneObject parent, Vector3 at, float yawDegrees)
    {
        var o = Piece(scene, parent, "Railing", at, yawDegrees);
        // Far away one grey panel: the bars are too thin to see there.
        ShapeKit.Box(o, new Vector3(0, RailingSize.Y / 2, 0), new Vector3(RailingSize.X, RailingSize.Y, 0.03f), RailGrey.Shade(0.85f));
        ModelRenderer.Dress(o, "fence", RailingSize, ModelDistance);
        ShapeKit.Solid(o, new Vector3(0, RailingSize.Y / 2, 0), RailingSize with { Z = 0.2f });
        return o;
    }

    /// <summary>A line of railings from <paramref name="from"/> to <paramref name="to"/> (as many whole panels as fit).</summary>
    public static void RailingRun(Scene scene, SceneObject parent, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float length = new Vector2(d.X, d.Z).Length();
        int panels = Math.Max(1, (int)(length / RailingSize.X));
        float yaw = MathF.Atan2(-d.Z, d.X) * MathUtil.Rad2Deg;
        for (int i = 0; i < panels; i++)
            Railing(scene, parent, from + d * ((i + 0.5f) / panels), yaw);
    }

    /// <summary>A parked scooter facing along <paramref name="yawDegrees"/> (0: towards -z), solid.</summary>
    public static SceneObject Scooter(Scene scene, SceneObject parent, Vector3 at, float yawDegrees, Color paint)
    {
        var o = Piece(scene, parent, "Scooter", at, yawDegrees);
        ShapeKit.Box(o, new Vector3(0, 0.55f, 0.1f), new Vector3(0.45f, 0.7f, 1.5f), paint);
        ModelRenderer.Dress(o, "scooter", ScooterSize, ModelDistance);
        // Up to the seat: too low to hide a gang member behind.
        ShapeKit.Solid(o, new Vector3(0, 0.5f, 0), new Vector3(0.6f, 1f, 1.7f));
        return o;
    }

    /// <summary>A park lamp: the post model with its lantern on top, and a glowing lantern of our own
    /// (drawn at every distance, so the lamps read at night from afar).</summary>
    public static SceneObject ParkLamp(Scene scene, SceneObject parent, Vector3 at)
    {
        var o = Piece(scene, parent, "ParkLamp", at, 0);
        float h = ParkLampSize.Y;
        ShapeKit.Add(o, Shape.Cylinder, new Vector3(0, h * 0.45f, 0), new Vector3(0.14f, h * 0.9f, 0.14f), LampIron);
        var glow = ShapeKit.Box(o, new Vector3(0, h * 0.86f, 0), new Vector3(0.26f, 0.34f, 0.26f), LampGlass, unlit: true);
        ModelRenderer.Dress(o, "lamppost", ParkLampSize, ModelDistance).CoverAllShapes(glow);
        ShapeKit.Solid(o, new Vector3(0, h / 2, 0), new Vector3(0.3f, h, 0.3f));
        return o;
    }
}
