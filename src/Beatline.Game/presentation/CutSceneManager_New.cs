using Beatline.Platform;

namespace Beatline.Game.Presentation;

/// <summary>
/// The level's cutscene sequencer on the mission manager's scene object. The on-foot HUD asks it
/// whether the level has cutscenes (<see cref="hasCutscene"/>) and starts the first sequence at the
/// mid-mission handover. A sequence here is a scene object that plays itself when shown.
/// </summary>
public class CutSceneManager_New : Component
{
    /// <summary>The level has cutscenes to play at the mid-mission handover.</summary>
    public bool hasCutscene;
    /// <summary>The cutscene sequences, each shown when it starts.</summary>
    public SceneObject?[] cutScenes = Array.Empty<SceneObject?>();

    /// <summary>Starts cutscene sequence <paramref name="index"/>.</summary>
    public void StartCutScenes(int index)
    {
        if (index < 0 || index >= cutScenes.Length || !cutScenes[index].IsLive())
        {
            Log.Warn($"cutscenes: no sequence {index} to start");
            return;
        }
        cutScenes[index]!.SetActive(true);
    }
}
