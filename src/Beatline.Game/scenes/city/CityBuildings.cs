using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using static Beatline.Game.Scenes.City.CityLayout;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The buildings of every block: lots of varied width, depth, height and colour, with ribbon windows,
/// a cornice, shop fronts downtown and roof boxes. Each building is one object with a solid collider.
/// </summary>
internal static class CityBuildings
{
    private static readonly Color[] Facades =
    {
        new(0.85f, 0.78f, 0.65f), new(0.62f, 0.33f, 0.26f), new(0.62f, 0.62f, 0.64f), new(0.46f, 0.53f, 0.61f),
        new(0.80f, 0.70f, 0.52f), new(0.90f, 0.89f, 0.86f), new(0.36f, 0.55f, 0.55f), new(0.74f, 0.46f, 0.32f),
        new(0.5f, 0.54f, 0.6f), new(0.93f, 0.87f, 0.74f), new(0.55f, 0.45f, 0.58f), new(0.70f, 0.74f, 0.66f),
    };

    private static readonly Color[] Glass =
    {
        new(0.17f, 0.24f, 0.34f), new(0.20f, 0.30f, 0.33f), new(0.25f, 0.28f, 0.34f), new(0.30f, 0.37f, 0.47f),
    };

    private static readonly Color ShopGlow = new(0.98f, 0.82f, 0.52f);
    private const float FloorHeight = 3.4f;
    private const int MaxBands = 5;
    private const float LotMargin = 1.2f;
    private const float MinHeight = 9f;
    private const float DowntownMaxHeight = 78f;

    /// <summary>Blocks kept free of buildings: two parks and the central plaza.</summary>
    public static readonly (int X, int Z)[] Parks = { (1, 4), (5, 1) };
    public static readonly (int X, int Z) Plaza = (3, 3);

    public static bool IsOpenBlock(int bx, int bz) => (bx, bz) == Plaza || Array.IndexOf(Parks, (bx, bz)) >= 0;

    /// <summary>Where a building stands and how it looks from above (for the minimap).</summary>
    public readonly record struct Footprint(Vector3 Center, float Width, float Depth, Color Roof);

    /// <summary>Builds every block's buildings and returns their footprints.</summary>
    public static List<Footprint> Build(Scene scene, SceneObject root, Random rng)
    {
        var buildings = scene.CreateObject("Buildings", root);
        var footprints = new List<Footprint>();
        for (int bx = 0; bx < Blocks; bx++)
            for (int bz = 0; bz < Blocks; bz++)
            {
                if (IsOpenBlock(bx, bz)) continue;
                BuildBlock(scene, buildings, rng, bx, bz, footprints);
            }
        return footprints;
    }

    /// <summary>How tall a block's buildings may be: a downtown of towers, lower towards the edge.</summary>
    private static float MaxHeightOf(int bx, int bz)
    {
        float centre = (Blocks - 1) / 2f;
        float d = MathF.Max(MathF.Abs(bx - centre), MathF.Abs(bz - centre)) / centre; // 0 downtown, 1 at the edge
        return MathUtil.Lerp(DowntownMaxHeight, 22f, d);
    }

    private static void BuildBlock(Scene scene, SceneObject parent, Random rng, int bx, int bz, List<Footprint> footprints)
    {
        var centre = new Vector3(BlockCoord(bx), CurbHeight, BlockCoord(bz));
        float span = 2 * LotHalf;
        float[] columns = Split(rng, span, rng.Next(2, 4));
        float[] rows = Split(rng, span, 2);
        float maxHeight = MaxHeightOf(bx, bz);
        float x0 = -LotHalf;
        for (int c = 0; c < columns.Length; c++)
        {
            float z0 = -LotHalf;
            for (int r = 0; r < rows.Length; r++)
            {
                float w = columns[c] - 2 * LotMargin, d = rows[r] - 2 * LotMargin;
                var at = centre + new Vector3(x0 + columns[c] / 2, 0, z0 + rows[r] / 2);
                float h = rng.Range(MinHeight, maxHeight);
                var facade = BuildOne(scene, parent, rng, $"Building{bx}_{bz}_{c}{r}", at, w, d, h, downtown: maxHeight > 50f);
                footprints.Add(new Footprint(at, w, d, facade));
                z0 += rows[r];
            }
            x0 += columns[c];
        }
    }

    /// <summary>Cuts a length into parts of varied size.</summary>
    private static float[] Split(Random rng, float length, int parts)
    {
        var weights = new float[parts];
        float sum = 0;
        for (int i = 0; i < parts; i++) { weights[i] = rng.Range(0.7f, 1.3f); sum += weights[i]; }
        for (int i = 0; i < parts; i++) weights[i] = weights[i] / sum * length;
        return weights;
    }

    /// <summary>One building; returns its facade colour.</summary>
    private static Color BuildOne(Scene scene, SceneObject parent, Random rng, string name, Vector3 at, float w, float d, float h, bool downtown)
    {
        var b = scene.CreateObject(name, at, parent);
        var facade = rng.Pick(Facades);
        var glass = rng.Pick(Glass);
        bool tower = downtown && h > 40f && rng.NextDouble() < 0.6;
        if (tower)
        {
            const float podium = 10f;
            Body(b, Vector3.Zero, w, d, podium, facade.Shade(0.85f), glass, rng);
            float tw = w * rng.Range(0.55f, 0.8f), td = d * rng.Range(0.55f, 0.8f);
            Body(b, new Vector3(0, podium, 0), tw, td, h - podium, facade, glass, rng);
            ShapeKit.Solid(b, new Vector3(0, podium / 2, 0), new Vector3(w, podium, d));
            ShapeKit.Solid(b, new Vector3(0, h / 2, 0), new Vector3(tw, h, td));
        }
        else
        {
            Body(b, Vector3.Zero, w, d, h, facade, glass, rng);
            ShapeKit.Solid(b, new Vector3(0, h / 2, 0), new Vector3(w, h, d));
        }
        if (downtown)
            ShapeKit.Box(b, new Vector3(0, 1.5f, 0), new Vector3(w + 0.14f, 2.4f, d + 0.14f), ShopGlow.Shade(0.9f)).Surface = Surface.Shopfront;
        return facade;
    }

    /// <summary>One box of a building with its window bands, cornice and maybe a roof box.</summary>
    private static void Body(SceneObject b, Vector3 bottom, float w, float d, float h, Color facade, Color glass, Random rng)
    {
        // The walls hide whatever stands behind the building; the renderer leaves that out.
        var wall = ShapeKit.Box(b, bottom + new Vector3(0, h / 2, 0), new Vector3(w, h, d), facade);
        wall.Occluder = true;
        wall.Surface = Surface.Wall;
        ShapeKit.Box(b, bottom + new Vector3(0, h + 0.35f, 0), new Vector3(w + 0.5f, 0.7f, d + 0.5f), facade.Shade(0.7f));
        int floors = (int)((h - 4f) / FloorHeight);
        if (floors > 0)
        {
            int bands = Math.Min(floors, MaxBands);
            float step = (h - 4f) / bands;
            float bandHeight = MathF.Min(1.6f, step * 0.55f);
            for (int i = 0; i < bands; i++)
            {
                float y = 4f + step * (i + 0.5f);
                ShapeKit.Box(b, bottom + new Vector3(0, y, 0), new Vector3(w + 0.12f, bandHeight, d + 0.12f), glass).Surface = Surface.Windows;
            }
        }
        if (rng.NextDouble() < 0.5)
        {
            var offset = new Vector3(rng.Range(-w * 0.2f, w * 0.2f), h + 1.4f, rng.Range(-d * 0.2f, d * 0.2f));
            ShapeKit.Box(b, bottom + offset, new Vector3(w * 0.28f, 2.1f, d * 0.28f), new Color(0.55f, 0.56f, 0.58f));
        }
    }
}
