using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>
/// Turns its object every frame so that its forward direction points at one of its targets: the
/// arrow over the bike faces the offender, and the scene camera faces the scene at the level's end.
/// </summary>
public class LookAt : Component
{
    /// <summary>Objects to face; the patrol level manager puts the offender into entry 0 of the arrow's list.</summary>
    public SceneObject?[] target = Array.Empty<SceneObject?>();
    /// <summary>Index of the target to face; an index outside the list does nothing.</summary>
    public int i;

    protected override void OnFrame() => Face();

    /// <summary>Turns the object towards the current target now (an empty or destroyed entry is skipped).</summary>
    public void Face()
    {
        if (i < 0 || i >= target.Length) return;
        var t = target[i];
        if (t.IsLive()) Transform.LookAt(t!.Transform.Position);
    }
}
