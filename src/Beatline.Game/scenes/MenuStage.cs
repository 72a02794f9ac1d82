using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>The 3D stage of the menu screens: camera, lit showroom floor and the click sound. Their
/// widgets come from <see cref="UiFactory"/> in the look of <see cref="UiTheme"/>.</summary>
internal static class MenuStage
{
    /// <summary>The click sound on a menu's own object.</summary>
    public static void ClickSound(SceneObject owner)
    {
        var src = owner.AddComponent<AudioSource>();
        src.Clip = owner.Engine?.Audio.Load("Audio/Click");
    }

    /// <summary>A camera for a menu's 3D backdrop.</summary>
    public static SceneObject Camera(Scene scene, Vector3 position, Vector3 lookAt, string name = "Main Camera")
    {
        var cam = scene.CreateObject(name, position);
        cam.Tag = Beatline.Platform.Rendering.Camera.MainTag;
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 45f;
        cam.Transform.LookAt(lookAt);
        return cam;
    }

    /// <summary>A lit showroom floor with a round plinth.</summary>
    public static void Showroom(Scene scene, Color floor, Color plinth, bool withPlinth = true)
    {
        scene.Render.SkyColor = new Color(0.07f, 0.09f, 0.16f);
        scene.Render.AmbientColor = new Color(0.35f, 0.38f, 0.48f);
        var ground = scene.CreateObject("Floor");
        ground.Transform.LocalScale = new Vector3(80, 1, 80);
        var g = ground.AddComponent<ShapeRenderer>();
        g.Shape = Shape.Plane;
        g.Color = floor;
        if (!withPlinth) return;
        var disc = scene.CreateObject("Plinth", new Vector3(0, 0.1f, 0));
        disc.Transform.LocalScale = new Vector3(5.5f, 0.2f, 5.5f);
        var d = disc.AddComponent<ShapeRenderer>();
        d.Shape = Shape.Cylinder;
        d.Color = plinth;
        var ring = scene.CreateObject("PlinthRing", new Vector3(0, 0.08f, 0));
        ring.Transform.LocalScale = new Vector3(5.8f, 0.16f, 5.8f);
        var r = ring.AddComponent<ShapeRenderer>();
        r.Shape = Shape.Cylinder;
        r.Color = UiTheme.Accent;
        r.Unlit = true;
    }
}

/// <summary>Turns its object slowly about the vertical axis (showroom models).</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 25f;

    protected override void OnFrame() =>
        Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.UnscaledDeltaTime, 0));
}
