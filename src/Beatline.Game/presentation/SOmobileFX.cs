using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Rendering;

namespace Beatline.Game.Presentation;

/// <summary>Base of the constant-motion effects: the object's own transform and shape, taken when created.</summary>
public abstract class SOmobileFX_Abstract : Component
{
    public Transform? singleTransform;
    public ShapeRenderer? singleRenderer;

    protected override void OnCreate()
    {
        singleTransform = Transform;
        singleRenderer = GetComponent<ShapeRenderer>();
    }
}

/// <summary>Moves its object at a constant speed along its own axes.</summary>
public class SOmobileFX_MoveBy : SOmobileFX_Abstract
{
    /// <summary>Metres a second, in the object's own axes.</summary>
    public Vector3 moveby;

    protected override void OnFrame() => (singleTransform ?? Transform).Translate(moveby * Time.DeltaTime, local: true);
}

/// <summary>Spins its object at a constant rate about its own axes.</summary>
public class SOmobileFX_Rotate : SOmobileFX_Abstract
{
    /// <summary>Degrees a second about the object's own x, y and z.</summary>
    public Vector3 rotation;

    protected override void OnFrame() => (singleTransform ?? Transform).Rotate(rotation * Time.DeltaTime);
}
