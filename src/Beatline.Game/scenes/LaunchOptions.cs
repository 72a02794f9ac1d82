namespace Beatline.Game.Scenes;

/// <summary>
/// Start-up choices the desktop program hands to the game before the first scene loads
/// (developer shortcuts such as "play level 7 now").
/// </summary>
public static class LaunchOptions
{
    /// <summary>The scene every level is played in.</summary>
    public const string CityScene = "CITY_1";

    /// <summary>The level asked for on the command line, or null when the run starts normally.</summary>
    public static int? RequestedLevel { get; private set; }

    /// <summary>
    /// Prepares the cross-scene choices so that loading <see cref="CityScene"/> starts straight into
    /// <paramref name="level"/> with the first bike, as if the player had come through the menus and shops.
    /// </summary>
    public static void ApplyLevel(int level)
    {
        RequestedLevel = level;
        // Once the cross-scene state exists this also sets
        // MainMenuController.levelNumber = level and BikeSelection.bikeSelectedOrder = 1.
    }
}
