using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes.City;

/// <summary>
/// The two worlds of "CITY_1" for the mode switch on "BtnBikeToFPS": the bike's world is "BikeObjects"
/// (the scene camera, the minimap camera and the riding HUD), the on-foot world is the shooter package's
/// player (whose camera then becomes the main camera; the switch shows its crosshair and ammunition
/// read-outs with it) and the on-foot minimap on the canvas "OnFootHud". Also the "BtnFPSToBike" button that asks to ride again.
/// </summary>
internal static class CitySwitch
{
    /// <summary>What the mode-switch builder made.</summary>
    public sealed class Result
    {
        /// <summary>The on-foot minimap: its canvas, its camera (carries <see cref="GUIManager"/>) and its picture.</summary>
        public OnFootSet.Minimap Minimap = null!;
        /// <summary>The canvas of the on-foot minimap picture.</summary>
        public SceneObject OnFootHud => Minimap.Canvas;
        /// <summary>The on-foot minimap camera.</summary>
        public SceneObject FootMinimap => Minimap.Camera;
        /// <summary>The button that asks to ride again (hidden; the on-foot HUD shows it when the first half of
        /// a split level is won).</summary>
        public SceneObject BackToBike = null!;
    }

    public static Result Build(Scene scene, CityPlayer.Result player, CityInterface.Result ui, CityManagers.Result managers, CityHud.Result hud)
    {
        var r = new Result();
        var modeSwitch = managers.ModeSwitch;
        // The chase camera is part of the bike's world: on foot the player's own camera is the main camera.
        player.ShowCam.SetParent(hud.BikeObjects, keepWorld: true);
        modeSwitch.BikeObjects = hud.BikeObjects;
        modeSwitch.FadePanel = hud.FadeCanvas.FindChild("FadePanel");

        // The on-foot world: the shooter package's player (its camera the main camera on foot) and its minimap.
        r.Minimap = OnFootSet.BuildMinimap(scene, managers.Foot);
        modeSwitch.FPSObjects = new SceneObject?[] { managers.Foot.Root, r.Minimap.Camera };

        var back = UiFactory.Button(ui.Root, "BtnFPSToBike", "RIDE AGAIN", Anchors.BottomRight, new Vector2(-30, -30), UiTheme.SmallButtonSize, ButtonKind.Highlight);
        var ask = back.Owner.AddComponent<GameStateChangeScript>();
        back.OnClick.Add(() => ask.BTnStateChange(false), "GameStateChangeScript.BTnStateChange(false)", back.Owner);
        back.Owner.SetActive(false);
        r.BackToBike = back.Owner;
        return r;
    }
}
