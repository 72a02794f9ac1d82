using Beatline.Platform;

namespace Beatline.Game.Frontend;

/// <summary>The main menu. Its static <see cref="levelNumber"/> carries the chosen level into the
/// gameplay scene and lives for the whole run.</summary>
public class MainMenuController : Component
{
    /// <summary>The level being played (1 to 30); 0 until a level has been picked in this run.</summary>
    public static int levelNumber = 0;
}
