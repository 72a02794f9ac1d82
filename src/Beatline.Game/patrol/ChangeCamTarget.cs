using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Packages.Cameras;

namespace Beatline.Game.Patrol;

/// <summary>
/// Moves a follow camera from target to target on a timetable: after <c>time[i]</c> more game seconds
/// the camera follows <c>newTarget[i]</c>. It drives the damped chase camera of its object when that is
/// the one in use, the smooth follow camera otherwise.
/// </summary>
public class ChangeCamTarget : Component
{
    /// <summary>Positions to follow, in order.</summary>
    public Transform?[] newTarget = Array.Empty<Transform?>();
    /// <summary>Game seconds to wait before each target, one per target.</summary>
    public float[] time = Array.Empty<float>();
    private bool smooth;

    /// <summary>True when the chase camera is the one driven.</summary>
    public bool UsesChaseCamera => smooth;

    protected override void OnStart()
    {
        var follow = GetComponent<SmoothFollow>();
        var chase = GetComponent<ChaseCamera>();
        if (follow != null && follow.Enabled) smooth = false;
        else if (chase != null && chase.Enabled) smooth = true;
        if (time.Length < newTarget.Length)
            Log.Warn($"camera timetable on '{Owner.Name}' has {time.Length} times for {newTarget.Length} targets; the missing ones wait 0 s");
        StartRoutine(FollowTargets);
    }

    private IEnumerator FollowTargets()
    {
        for (int i = 0; i < newTarget.Length; i++)
        {
            yield return Wait.Seconds(i < time.Length ? time[i] : 0f);
            if (smooth)
            {
                var chase = GetComponent<ChaseCamera>();
                if (chase != null) chase.Target = newTarget[i];
            }
            else
            {
                var follow = GetComponent<SmoothFollow>();
                if (follow != null) follow.Target = newTarget[i];
            }
        }
    }
}
