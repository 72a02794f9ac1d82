using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Presentation;

/// <summary>
/// Tints an object once, on its first frame: every shape of the object gets <see cref="color"/> (the object's
/// own copies; shared materials are left alone). A model built of child shapes — a character — is tinted
/// whole, as a skinned mesh would be.
/// </summary>
public class ChangeMeshRendererMaterials : Component
{
    /// <summary>The tint.</summary>
    public Color color = Color.White;

    protected override void OnStart()
    {
        foreach (var shape in Owner.GetComponentsInChildren<ShapeRenderer>(includeInactive: true)) shape.Color = color;
    }
}
