using Beatline.Game.Scenes.City;
using Beatline.Game.State;
using Beatline.Game.Frontend;

namespace Beatline.Game.Scenes;

/// <summary>
/// Start-up choices the desktop program hands to the game before the first scene loads
/// (developer shortcuts such as "play level 7 now").
/// </summary>
public static class LaunchOptions
{
    /// <summary>The scene every level is played in.</summary>
    public const string CityScene = Scenes.City.CityScene.Name;

    /// <summary>Moving cars the city spreads over its traffic loops instead of its own number (benchmarks
    /// of heavier traffic); null for the city as built.</summary>
    public static int? MovingCars { get; set; }

    /// <summary>The level asked for on the command line, or null when the run starts normally.</summary>
    public static int? RequestedLevel { get; private set; }

    /// <summary>
    /// Prepares the cross-scene choices so that loading <see cref="CityScene"/> starts straight into
    /// <paramref name="level"/> with the first bike, as if the player had come through the menus and shops.
    /// The number is taken as given: one the game does not know still loads the city, which then hands
    /// out no offender. Returns the scene to load.
    /// </summary>
    public static string ApplyLevel(int level)
    {
        RequestedLevel = level;
        RunState.LevelNumber = level;
        RunState.BikeSelectedOrder = 1;
        return CityScene;
    }
}
