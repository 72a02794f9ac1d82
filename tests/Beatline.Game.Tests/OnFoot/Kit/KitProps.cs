using System.Numerics;
using Beatline.Game.Presentation;
using Beatline.Platform;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Game.Tests.OnFoot.Kit;

/// <summary>Small scene pieces for the mission kit's tests.</summary>
internal static class KitProps
{
    /// <summary>A static trigger box.</summary>
    public static SceneObject Volume(Scene scene, string name, Vector3 centre, Vector3 size)
    {
        var obj = scene.CreateObject(name, centre);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return obj;
    }

    /// <summary>Something that walks into volumes: a kinematic body with a solid box, moved by code.</summary>
    public static SceneObject Walker(Scene scene, string name, string tag, Vector3 at)
    {
        var obj = scene.CreateObject(name, at);
        obj.Tag = tag;
        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);
        return obj;
    }

    /// <summary>A dialogue panel with "PointText" (typing <paramref name="firstLine"/>), "Next" and "OK" under a canvas.</summary>
    public static SceneObject DialoguePanel(SceneObject canvas, string firstLine)
    {
        var panel = UiFactory.Panel(canvas, "DialoguePanel", Anchors.Bottom, Vector2.Zero, new Vector2(600, 160)).Owner;
        var text = UiFactory.Text(panel, "PointText", "", new Vector2(560, 100), Anchors.Top, Vector2.Zero);
        text.Owner.AddComponent<AutoType>().story = firstLine;
        UiFactory.Button(panel, "Next", "NEXT", Anchors.BottomRight, Vector2.Zero, new Vector2(120, 44));
        UiFactory.Button(panel, AutoType.OkName, "OK", Anchors.BottomLeft, Vector2.Zero, new Vector2(120, 44));
        return panel;
    }
}

/// <summary>Counts the calls of a scene event.</summary>
internal sealed class Counter
{
    public int Calls;
    public void Hit() => Calls++;
}
