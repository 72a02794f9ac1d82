using Beatline.Platform;
using Beatline.Platform.Packages.Bike;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The eight children of the bike's model holder: for each of the four bikes its model and its
/// seated rider (children 0 to 7: bike 1, rider, bike 2, rider, bike 3, rider, bike 4, rider).
/// All start hidden; the mode switch shows the pair of the chosen bike.
/// </summary>
internal static class CityBikeModels
{
    public static void Build(SceneObject holder)
    {
        for (int style = BikeModels.FirstStyle; style <= BikeModels.LastStyle; style++)
        {
            BikeModels.Build(holder, style).SetActive(false);
            BikeModels.BuildRider(holder).SetActive(false);
        }
    }
}
