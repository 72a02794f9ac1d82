using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Animation;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Scenes.Missions;

/// <summary>
/// Doors and drawers that an animator swings and slides: each part gets its own layer with a "Closed" and an
/// "Open" state switched by one flag, and eases between them. The environment animator sets the flags.
/// </summary>
internal static class MissionDoors
{
    public static readonly Color Wood = new(0.36f, 0.22f, 0.14f);

    /// <summary>
    /// A door in a doorway of a wall running along z: hinged at <paramref name="hinge"/>, its leaf reaching
    /// <paramref name="width"/> towards -z; opening turns it by <paramref name="openYaw"/> degrees.
    /// </summary>
    public static SceneObject Door(Scene scene, Animator anim, string name, Vector3 hinge, float width, float openYaw, string param, Color? colour = null)
    {
        var pivot = scene.CreateObject(name, hinge, anim.Owner);
        pivot.Transform.Position = hinge;
        var leaf = scene.CreateObject("Panel", pivot);
        leaf.Transform.LocalPosition = new Vector3(0, 1.2f, -width / 2);
        ShapeKit.Box(leaf, Vector3.Zero, new Vector3(0.1f, 2.4f, width - 0.04f), colour ?? Wood);
        ShapeKit.Box(leaf, new Vector3(0.08f, 0, -width * 0.34f), new Vector3(0.06f, 0.08f, 0.12f), new Color(0.8f, 0.7f, 0.3f));
        ShapeKit.Box(leaf, new Vector3(-0.08f, 0, -width * 0.34f), new Vector3(0.06f, 0.08f, 0.12f), new Color(0.8f, 0.7f, 0.3f));
        // Solid a little past both ends, into the jambs: a shut door leaves no crack to see or shoot through.
        ShapeKit.Solid(leaf, Vector3.Zero, new Vector3(0.1f, 2.4f, width + 0.16f));
        Hinge(anim, name, param, new Vector3(0, openYaw, 0), Vector3.Zero);
        return pivot;
    }

    /// <summary>Gives the part at <paramref name="path"/> its own layer: "Closed" and "Open" (turned and slid), switched by <paramref name="param"/>.</summary>
    public static void Hinge(Animator anim, string path, string param, Vector3 openTurn, Vector3 openSlide)
    {
        int layer = anim.LayerCount == 1 && anim.GetState("Closed") == null ? 0 : anim.AddLayer(path);
        if (!anim.HasParameter(param)) anim.AddBool(param);
        anim.AddState("Closed", 0.6f, layer: layer).WithPose(path);
        anim.AddState("Open", 0.6f, layer: layer).WithPose(path, openSlide, openTurn);
        anim.AddTransition("Closed", "Open", 0.6f, layer).When(param);
        anim.AddTransition("Open", "Closed", 0.5f, layer).When(param, false);
        anim.Play("Closed", layer);
    }
}
