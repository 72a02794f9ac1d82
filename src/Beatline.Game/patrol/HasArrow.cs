using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>Looks up the child named "Arrow" of its object when it starts.</summary>
public class HasArrow : Component
{
    /// <summary>Name of the child looked up.</summary>
    public const string ArrowName = "Arrow";

    /// <summary>The child named "Arrow", or null when there is none.</summary>
    public SceneObject? arrow;

    protected override void OnStart()
    {
        arrow = Owner.FindChild(ArrowName);
        if (arrow == null) Log.Info($"'{Owner.Name}' has no child named '{ArrowName}'");
    }
}
