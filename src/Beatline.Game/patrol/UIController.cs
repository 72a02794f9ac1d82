using Beatline.Platform;

namespace Beatline.Game.Patrol;

/// <summary>
/// The patrol HUD on the scene object "UIController". For now it only ends a level from the patrol
/// side: it shows the failure or complete panel and stops the game clock.
/// </summary>
public class UIController : Component
{
    /// <summary>The patrol level-complete panel.</summary>
    public SceneObject? LevelCompleteP;
    /// <summary>The patrol level-failed panel.</summary>
    public SceneObject? LevelFailedP;
    /// <summary>The riding HUD, hidden when a level ends.</summary>
    public SceneObject? InGameUI;

    /// <summary>Shows the complete panel and stops the game clock.</summary>
    public void LevelComlete()
    {
        if (LevelCompleteP.IsLive()) LevelCompleteP!.SetActive(true);
        if (InGameUI.IsLive()) InGameUI!.SetActive(false);
        Time.TimeScale = 0;
    }

    /// <summary>Shows the failure panel and stops the game clock.</summary>
    public void LevelFailed()
    {
        if (LevelFailedP.IsLive()) LevelFailedP!.SetActive(true);
        if (InGameUI.IsLive()) InGameUI!.SetActive(false);
        Log.Info("patrol level failed");
        Time.TimeScale = 0;
    }
}
