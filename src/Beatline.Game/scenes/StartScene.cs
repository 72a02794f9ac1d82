using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;
using Beatline.Platform.Ui;

namespace Beatline.Game.Scenes;

/// <summary>The scene a run starts in.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera", new Vector3(0, 3, 8));
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.LookAt(new Vector3(0, 1, 0));

        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(40, 1, 40);
        ground.AddComponent<ShapeRenderer>().Shape = Shape.Plane;
        ground.GetComponent<ShapeRenderer>()!.Color = new Color(0.3f, 0.35f, 0.3f);

        var box = scene.CreateObject("Box", new Vector3(0, 1, 0));
        var r = box.AddComponent<ShapeRenderer>();
        r.Color = new Color(0.2f, 0.4f, 0.9f);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var title = scene.CreateObject("Title", canvas);
        title.AddComponent<UiRect>().Anchor(Anchors.Top, new Vector2(0, 40), new Vector2(800, 80));
        var t = title.AddComponent<UiText>();
        t.Text = "Beatline";
        t.FontSize = 64;
    }
}
