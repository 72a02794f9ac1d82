namespace Beatline.Game.State;

/// <summary>The names the game loads its scenes by. Each scene builder takes its name from here, and every
/// component that loads a scene names it through these.</summary>
public static class SceneNames
{
    public const string Start = "Start";
    public const string MainMenu = "MainMenu";
    public const string BikeSelection = "BikeSelection";
    public const string GunSelection = "gunSelection";
    public const string LevelSelection = "LevelSelection";
    /// <summary>The city every patrol level is played in.</summary>
    public const string City = "CITY_1";
    public const string MissionsMenu = "MissionsMenu";
    /// <summary>The map of the city the missions are picked from.</summary>
    public const string MissionMap = "MissionMap";
}
