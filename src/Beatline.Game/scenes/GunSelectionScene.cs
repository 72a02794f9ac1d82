using Beatline.Game.Frontend;
using Beatline.Platform;

namespace Beatline.Game.Scenes;

/// <summary>"gunSelection": the gun shop.</summary>
public static class GunSelectionScene
{
    public const string Name = "gunSelection";

    public static void Build(Scene scene) => ShopScene.Build<GunSelection>(scene, ShopCatalog.Guns);
}
