/*
 * Builds the gun shop by giving ShopScene's generic builder the GunSelection component and the
 * catalogue's list of guns.
 */
using Beatline.Game.Frontend;
using Beatline.Platform;
using Beatline.Game.State;

namespace Beatline.Game.Scenes;

/// <summary>"gunSelection": the gun shop.</summary>
public static class GunSelectionScene
{
    public const string Name = SceneNames.GunSelection;

    public static void Build(Scene scene) => ShopScene.Build<GunSelection>(scene, ShopCatalog.Guns);
}
