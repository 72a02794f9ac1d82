using System.Numerics;
using Beatline.Game.Patrol;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>
/// The two worlds of "CITY_1" for the mode switch on "BtnBikeToFPS": the bike's world is "BikeObjects"
/// (the scene camera, the minimap camera and the riding HUD), the on-foot world is the shooter package's
/// player (whose camera then becomes the main camera; the switch shows its crosshair and ammunition
/// read-outs with it) and the on-foot minimap on the canvas "OnFootHud". Also the "BtnFPSToBike" button that asks to ride again.
/// </summary>
internal static class CitySwitch
{
    /// <summary>Draws with the riding HUD, under the pop-ups and menus of "UI".</summary>
    public const int OnFootHudSortOrder = -1;
    /// <summary>Half the height of the on-foot minimap view, in metres.</summary>
    public const float FootMinimapSize = 70f;
    /// <summary>Height of the on-foot minimap camera: over the markers and low enough for the plan to stay clear of the haze.</summary>
    public const float FootMinimapHeight = 30f;
    public const int FootMinimapPixels = 256;
    /// <summary>Size and height of the player's own dot on the on-foot minimap, in metres.</summary>
    public const float FootMarkerSize = 6f, FootMarkerHeight = 20f;
    private static readonly Color FootMarkerColor = new(0.2f, 0.7f, 1f);
    /// <summary>How much the on-foot minimap's frame reaches past the picture, reference pixels (both sides together).</summary>
    private const float FootMinimapFrame = 8f;

    /// <summary>What the mode-switch builder made.</summary>
    public sealed class Result
    {
        /// <summary>The canvas of the on-foot minimap picture.</summary>
        public SceneObject OnFootHud = null!;
        /// <summary>The on-foot minimap camera (carries <see cref="GUIManager"/>).</summary>
        public SceneObject FootMinimap = null!;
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

        r.OnFootHud = UiFactory.Canvas(scene, "OnFootHud", OnFootHudSortOrder).Owner;
        // The shooter package's player (built with its read-outs on "UI"); its camera is the main camera on foot.
        var foot = managers.Manager.onFootPlayer;
        var view = foot.FindChild(FpsPlayerBuilder.CameraName);
        if (view != null) view.Tag = Camera.MainTag;

        r.FootMinimap = BuildFootMinimap(scene, foot, r.OnFootHud);
        modeSwitch.FPSObjects = new SceneObject?[] { foot, r.FootMinimap };

        var back = UiFactory.Button(ui.Root, "BtnFPSToBike", "RIDE AGAIN", Anchors.BottomRight, new Vector2(-30, -30), UiTheme.SmallButtonSize, UiTheme.Highlight);
        var ask = back.Owner.AddComponent<GameStateChangeScript>();
        back.OnClick.Add(() => ask.BTnStateChange(false), "GameStateChangeScript.BTnStateChange(false)", back.Owner);
        back.Owner.SetActive(false);
        r.BackToBike = back.Owner;
        return r;
    }

    /// <summary>A small north-up map of the fight, drawn by <see cref="GUIManager"/> in the left of the screen.</summary>
    private static SceneObject BuildFootMinimap(Scene scene, SceneObject foot, SceneObject canvas)
    {
        var cam = scene.CreateObject("FPSMinimapCamera", foot.Transform.Position + new Vector3(0, FootMinimapHeight, 0));
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var c = cam.AddComponent<Camera>();
        c.Orthographic = true;
        c.OrthographicSize = FootMinimapSize;
        c.FarClip = FootMinimapHeight + 50f;
        // The same flat plan and markers as the riding minimap: the gang shows as red arrows.
        c.CullingLayers.Add(CityMap.MapLayer);
        c.CullingLayers.Add(Radar.RadarLayer);
        c.HiddenLayers.Add(Radar.InvisibleLayer);
        c.Background = new Color(0.16f, 0.18f, 0.2f);
        var texture = new RenderTexture(FootMinimapPixels, FootMinimapPixels);
        c.TargetTexture = texture;
        cam.AddComponent<miniCameraScript>().MiniMapTarget = foot.Transform;
        var self = scene.CreateObject("RadarFootMarker", new Vector3(0, FootMarkerHeight, 0), foot);
        self.Layer = Radar.RadarLayer;
        CityShapes.Add(self, Shape.Cylinder, Vector3.Zero, new Vector3(FootMarkerSize, 0.3f, FootMarkerSize), FootMarkerColor, unlit: true);

        var overlay = UiFactory.RawImage(canvas, "FPSMinimap", texture, Anchors.TopLeft, Vector2.Zero, Vector2.Zero);
        // A frame round the picture, drawn over its edge, so the map reads as a panel of the HUD.
        var frame = UiFactory.Image(overlay, "FPSMinimapFrame", null, Anchors.Center, Vector2.Zero, Vector2.Zero, Color.Clear);
        frame.Rect!.Fill();
        frame.Rect.Size = new Vector2(FootMinimapFrame, FootMinimapFrame);
        frame.Outline = UiTheme.PanelOutline;
        frame.CornerRadius = 6f;
        frame.RaycastTarget = false;
        overlay.Owner.SetActive(false);
        var gui = cam.AddComponent<GUIManager>();
        gui.MiniMapTexture = texture;
        gui.overlay = overlay;
        cam.SetActive(false);
        return cam;
    }
}
