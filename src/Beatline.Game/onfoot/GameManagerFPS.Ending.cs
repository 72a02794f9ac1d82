using System.Collections;
using Beatline.Platform;

namespace Beatline.Game.OnFoot;

// How the on-foot mission ends: the complete path and the four ways of failing.
public partial class GameManagerFPS
{
    /// <summary>Failure reason: the countdown ran out.</summary>
    public const int FailedTimeOver = 0;
    /// <summary>Failure reason: the player was caught.</summary>
    public const int FailedCaught = 1;
    /// <summary>Failure reason: the player died.</summary>
    public const int FailedDied = 2;
    /// <summary>Failure reason: an objective failed.</summary>
    public const int FailedObjective = 4;
    /// <summary>Seconds before the HUD is told of a time-out or a failed objective.</summary>
    public const float FailDelayShort = 2f;
    /// <summary>Seconds before the HUD is told that the player was caught or died (the gong rings out).</summary>
    public const float FailDelayLong = 5f;

    /// <summary>Marks the level as completing. False when it already is, or when a failure has begun.</summary>
    private bool BeginCompletion()
    {
        if (levelCompleted)
        {
            Log.Info("mission manager: the level is already completing; a second completion is ignored");
            return false;
        }
        if (gameEnded)
        {
            Log.Info("mission manager: the level has already failed; it cannot complete any more");
            return false;
        }
        levelCompleted = true;
        gameStarted = false;
        return true;
    }

    /// <summary>Completes the level after <paramref name="delay"/> seconds, with every other child of the HUD
    /// root hidden and the minimap camera off. Ignored once the level has begun completing or failing.</summary>
    public void LevelComplete_Direct(int delay)
    {
        if (!BeginCompletion()) return;
        HideHudExcept(CompletePanelName);
        if (minimapCam.IsLive()) minimapCam!.SetActive(false);
        StartRoutine(nameof(LevelComplete), LevelComplete(delay));
    }

    /// <summary>Fails the level with reason <paramref name="failedHow"/> after <paramref name="delay"/> seconds,
    /// with every other child of the HUD root hidden and the minimap camera off.</summary>
    public void LevelFailed_Direct(float delay, int failedHow)
    {
        HideHudExcept(FailedPanelName);
        if (minimapCam.IsLive()) minimapCam!.SetActive(false);
        StartRoutine(nameof(LevelFailed), LevelFailed(delay, failedHow));
    }

    /// <summary>Routine: waits <paramref name="delay"/> seconds of game time, then has the HUD complete the level.</summary>
    public IEnumerator LevelComplete(int delay)
    {
        yield return Wait.Seconds(delay);
        if (uicontroller.IsLive()) uicontroller!.LevelComplete();
        else Log.Error("mission manager: no on-foot HUD to complete the level");
    }

    /// <summary>Routine: waits <paramref name="delay"/> seconds of game time, stops the clock when the player is
    /// gone, then has the HUD fail the level.</summary>
    public IEnumerator LevelFailed(float delay, int failedHow)
    {
        yield return Wait.Seconds(delay);
        if (!player.IsLive()) Time.TimeScale = 0;
        if (uicontroller.IsLive()) uicontroller!.LevelFailed(failedHow);
        else Log.Error("mission manager: no on-foot HUD to fail the level");
    }

    private void HideHudExcept(string keep)
    {
        var root = Find(HudRootName);
        if (root == null) { Log.Warn($"mission manager: no '{HudRootName}' to clear"); return; }
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.Name != keep) child.SetActive(false);
        }
    }

    /// <summary>True while no ending has begun, so a failure may start.</summary>
    private bool CanFail => !gameEnded && !levelCompleted;

    /// <summary>The player was caught (scene event): gong, reason 1 after 5 s.</summary>
    public void GotCaught()
    {
        if (!CanFail) return;
        PlaySound(GongSound);
        LevelFailed_Direct(FailDelayLong, FailedCaught);
        gameEnded = true;
    }

    /// <summary>The player died (called by the shooter package): gong, reason 2 after 5 s.</summary>
    public void YouDied()
    {
        if (!CanFail) return;
        gameEnded = true;
        PlaySound(GongSound);
        LevelFailed_Direct(FailDelayLong, FailedDied);
    }

    /// <summary>An objective failed (scene event): reason 4 after 2 s; the countdown stops.</summary>
    public void ObjectiveFailed()
    {
        if (!CanFail) return;
        LevelFailed_Direct(FailDelayShort, FailedObjective);
        gameEnded = true;
        gameStarted = false;
    }
}
