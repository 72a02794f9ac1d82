using Beatline.Platform;

namespace Beatline.Game.OnFoot;

/// <summary>The on-foot mission manager on the scene object "GameManager".</summary>
public class GameManagerFPS : Component
{
    /// <summary>The spawned gang members. The roster's spawn appends to it; the shooter package removes the dead.</summary>
    public List<SceneObject> enemiesList = new();
}
