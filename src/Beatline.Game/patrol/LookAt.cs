using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>Turns its object every frame so that its forward direction points at one of its targets.</summary>
public class LookAt : Component
{
    /// <summary>Objects to face; the patrol level manager puts the offender into entry 0 of the arrow's list.</summary>
    public SceneObject?[] target = Array.Empty<SceneObject?>();
    /// <summary>Index of the target to face.</summary>
    public int i;

    protected override void OnFrame()
    {
        if (i < 0 || i >= target.Length) return;
        var t = target[i];
        if (t != null) Transform.LookAt(t.Transform.Position);
    }
}
