/*
 * Builds the models the player's bike can show, out of plain boxes, a capsule and a sphere. Build
 * adds them to the holder in pairs, a painted bike and then its rider, and hides each one. Code
 * that picks a pair relies on child order, so nothing may be inserted between them.
 */
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes;

/// <summary>
/// The eight children of the bike's model holder: for each of the four bikes its model and its
/// seated rider (children 0 to 7: bike 1, rider, bike 2, rider, bike 3, rider, bike 4, rider).
/// All start hidden; the mode switch shows the pair of the chosen bike.
/// </summary>
internal static class CityBikeModels
{
    public const int Bikes = 4;

    public static void Build(Scene scene, SceneObject holder)
    {
        // Bike number s lands at child 2(s - 1) and its rider one after, so bike 3 is child 4 and
        // its rider child 5. This holds only if the holder has no children beforehand.
        for (int style = 1; style <= Bikes; style++)
        {
            var bike = BikeModel(scene, holder, style);
            bike.SetActive(false);
            var rider = Rider(scene, holder);
            rider.SetActive(false);
        }
    }

    /// <summary>
    /// Indexed by style - 1, so it needs at least as many entries as Bikes; a shorter table would
    /// throw while the city is built.
    /// </summary>
    private static readonly Color[] Paint =
    {
        new(0.95f, 0.95f, 0.97f), new(0.1f, 0.12f, 0.16f), new(0.12f, 0.2f, 0.45f), new(0.92f, 0.92f, 0.9f),
    };

    private static SceneObject BikeModel(Scene scene, SceneObject holder, int style)
    {
        var m = scene.CreateObject($"BikeModel{style}", holder);
        var paint = Paint[style - 1];
        var dark = new Color(0.08f, 0.08f, 0.09f);
        CityShapes.Box(m, new Vector3(0, 0.62f, 0), new Vector3(0.34f, 0.42f, 1.5f), paint);
        CityShapes.Box(m, new Vector3(0, 0.86f, 0.3f), new Vector3(0.3f, 0.1f, 0.62f), dark);
        // The wheels are 0.66 high and centred at 0.33, so they touch the ground at the holder's y
        // = 0.
        CityShapes.Box(m, new Vector3(0, 0.33f, 0.72f), new Vector3(0.16f, 0.66f, 0.66f), dark);
        CityShapes.Box(m, new Vector3(0, 0.33f, -0.72f), new Vector3(0.14f, 0.66f, 0.66f), dark);
        var bar = scene.CreateObject("LightBar", new Vector3(0, 1.22f, 0.5f), m);
        CityShapes.Box(bar, Vector3.Zero, new Vector3(0.56f, 0.06f, 0.1f), dark);
        // Placed relative to the bar, which puts the lamp at 1.22 + 0.06 = 1.28 above the ground;
        // moving the bar carries both lamps along.
        var red = scene.CreateObject("LampRed", new Vector3(-0.17f, 0.06f, 0), bar);
        CityShapes.Box(red, Vector3.Zero, new Vector3(0.18f, 0.09f, 0.1f), new Color(1f, 0.1f, 0.1f), unlit: true);
        var blue = scene.CreateObject("LampBlue", new Vector3(0.17f, 0.06f, 0), bar);
        CityShapes.Box(blue, Vector3.Zero, new Vector3(0.18f, 0.09f, 0.1f), new Color(0.1f, 0.35f, 1f), unlit: true);
        return m;
    }

    private static SceneObject Rider(Scene scene, SceneObject holder)
    {
        // All four riders share this name, so only their position among the children tells them
        // apart.
        var r = scene.CreateObject("Rider", holder);
        var uniform = new Color(0.1f, 0.15f, 0.35f);
        CityShapes.Add(r, Shape.Capsule, new Vector3(0, 1.25f, 0.2f), new Vector3(0.42f, 0.66f, 0.28f), uniform);
        CityShapes.Add(r, Shape.Sphere, new Vector3(0, 1.72f, 0.05f), new Vector3(0.3f, 0.28f, 0.3f), new Color(0.96f, 0.96f, 0.96f));
        return r;
    }
}
