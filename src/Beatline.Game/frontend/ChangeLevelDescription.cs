using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.Frontend;

/// <summary>What one entry of the missions list shows when pressed: number, title, description and picture.</summary>
public class ChangeLevelDescription : Component
{
    public int levelNumber;
    public string title = "";
    public string description = "";
    /// <summary>The mission's picture, taken from its own scene.</summary>
    public Sprite? levelImage;
    /// <summary>The entry's own widgets (the menu does not use them).</summary>
    public UiText? titleText, descriptionText;
    public UiImage? largeImage;
}
