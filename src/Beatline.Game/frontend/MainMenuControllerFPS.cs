using Beatline.Platform;

namespace Beatline.Game.Frontend;

/// <summary>The second main menu (the level list). Its static <see cref="selectionshow"/> carries across
/// scenes whether the level list opens at once, skipping the intro.</summary>
public class MainMenuControllerFPS : Component
{
    /// <summary>Set when the player goes on to the next level; cleared on the way to the main menu.</summary>
    public static bool selectionshow = false;
}
