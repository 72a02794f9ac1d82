using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Packages.Bike;
using Beatline.Game.State;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// "CITY_1", the gameplay scene every level is played in: a grid of 7 x 7 blocks with two-lane roads,
/// sidewalks, buildings, street furniture and parks, looping traffic and parked cars, people, the
/// player's police motorbike, the patrol interface and the level's managers.
/// </summary>
public static class CityScene
{
    public const string Name = SceneNames.City;
    /// <summary>Seed of the city's own random layout: the same city at every load.</summary>
    public const int LayoutSeed = 1977;
    /// <summary>Where the haze starts and where it hides everything, in metres from the camera.</summary>
    public const float FogStart = 90f, FogEnd = 480f;

    public static void Build(Scene scene)
    {
        SetLook(scene.Render);
        var rng = new Random(LayoutSeed);
        var world = scene.CreateObject("City");
        CityRoads.Build(scene, world);
        var footprints = CityBuildings.Build(scene, world, rng);
        CityProps.Build(scene, world, rng);
        var traffic = CityTraffic.Build(scene, world, rng);
        CityPeople.Build(scene, world, rng);
        CityMap.Build(scene, footprints);
        var player = CityPlayer.Build(scene);
        var ui = CityInterface.Build(scene, player.Bike.GetComponent<MotorbikeController>()!);
        var managers = CityManagers.Build(scene, player, ui, traffic);
        var hud = CityHud.Build(scene, player, ui, managers);
        var modeSwitch = CitySwitch.Build(scene, player, ui, managers, hud);
        CityOnFoot.Build(scene, player, ui, managers, modeSwitch);
    }

    /// <summary>A clear afternoon: blue sky, warm low sun, and haze that hides the far edge of the city.</summary>
    private static void SetLook(RenderSettings look)
    {
        look.SkyColor = new Color(0.56f, 0.72f, 0.9f);
        look.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        look.SunColor = new Color(0.95f, 0.9f, 0.8f);
        look.SunDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, -0.3f));
        look.Fog = true;
        look.FogColor = new Color(0.7f, 0.78f, 0.88f);
        look.FogStart = FogStart;
        look.FogEnd = FogEnd;
    }
}
