using Beatline.Desktop.DevScenes;
using Beatline.Game.Scenes;
using Beatline.Platform;

namespace Beatline.Desktop.Hosting;

/// <summary>The scenes the program can start: the game's, plus the desktop's own developer scenes.</summary>
public static class DesktopCatalog
{
    /// <summary>A fresh catalogue with the game's scenes and the developer scenes.</summary>
    public static SceneCatalog Create()
    {
        var catalog = GameScenes.CreateCatalog();
        WidgetGallery.Register(catalog);
        return catalog;
    }
}
