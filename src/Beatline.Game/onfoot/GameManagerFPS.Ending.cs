using System.Collections;
using Beatline.Platform;

namespace Beatline.Game.OnFoot;

/// <summary>Where an on-foot mission stands (<see cref="GameManagerFPS.Phase"/>).</summary>
public enum MissionPhase
{
    /// <summary>No ending has begun and the countdown stands: before the start, or stopped by the scene.</summary>
    Waiting,
    /// <summary>The countdown runs.</summary>
    Running,
    /// <summary>A completion has begun: the countdown is stopped; no other ending can follow.</summary>
    Completing,
    /// <summary>A failure has begun; no other ending can follow. The countdown runs on as it stood, except
    /// after a failed objective.</summary>
    Failing,
}

/// <summary>Why an on-foot mission failed; each has its delay, its sound and its message on the failed panel.</summary>
public enum FailureReason
{
    /// <summary>The countdown ran out.</summary>
    TimeOver = 0,
    /// <summary>The player was caught.</summary>
    Caught = 1,
    /// <summary>The player died.</summary>
    Died = 2,
    /// <summary>An objective failed.</summary>
    Objective = 4,
}

// How the on-foot mission ends: the complete path and the four ways of failing.
public partial class GameManagerFPS
{
    /// <summary>Seconds before the HUD is told of a time-out or a failed objective.</summary>
    public const float FailDelayShort = 2f;
    /// <summary>Seconds before the HUD is told that the player was caught or died (the gong rings out).</summary>
    public const float FailDelayLong = 5f;

    /// <summary>Marks the level as completing. False when it already is, or when a failure has begun.</summary>
    private bool BeginCompletion()
    {
        if (Phase == MissionPhase.Completing)
        {
            Log.Info("mission manager: the level is already completing; a second completion is ignored");
            return false;
        }
        if (Phase == MissionPhase.Failing)
        {
            Log.Info("mission manager: the level has already failed; it cannot complete any more");
            return false;
        }
        SetPhase(MissionPhase.Completing);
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
    /// with every other child of the HUD root hidden and the minimap camera off (whatever the phase: the
    /// ways of failing below check it first).</summary>
    public void LevelFailed_Direct(float delay, FailureReason failedHow)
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
    public IEnumerator LevelFailed(float delay, FailureReason failedHow)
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

    /// <summary>Begins a failure unless an ending has begun: the phase first, then the gong of a catch or a
    /// death, then the HUD cleared and the failed panel after the reason's delay. A failed objective also
    /// stops the countdown.</summary>
    private void Fail(FailureReason reason)
    {
        if (Phase is MissionPhase.Completing or MissionPhase.Failing) return;
        SetPhase(MissionPhase.Failing, clockRunsOn: gameStarted && reason != FailureReason.Objective);
        bool gong = reason is FailureReason.Caught or FailureReason.Died;
        if (gong) PlaySound(GongSound);
        LevelFailed_Direct(gong ? FailDelayLong : FailDelayShort, reason);
    }

    /// <summary>The player was caught (scene event): gong, failed panel after 5 s.</summary>
    public void GotCaught() => Fail(FailureReason.Caught);

    /// <summary>The player died (called by the shooter package): gong, failed panel after 5 s.</summary>
    public void YouDied() => Fail(FailureReason.Died);

    /// <summary>An objective failed (scene event): failed panel after 2 s; the countdown stops.</summary>
    public void ObjectiveFailed() => Fail(FailureReason.Objective);
}
