using System.Collections;
using System.Numerics;
using Beatline.Platform;
using Beatline.Platform.Audio;
using Beatline.Platform.Packages.Bike;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Game.Patrol;

/// <summary>
/// The catch rule, on the player's motorbike: as soon as the bike is within <see cref="ArrestDistance"/>
/// of the current offender (object origins, whether the offender is shown or not), the arrest sequence
/// fills the two arrest indicators and then reports the catch to the patrol level manager. Once started,
/// the sequence runs to its end whatever the distance does; one approach gives one report, and the
/// detector rearms <see cref="ResetDelay"/> seconds after the catch.
/// </summary>
public class BikeCollision : Component
{
    /// <summary>Metres within which the arrest starts.</summary>
    public const float ArrestDistance = 10f;
    /// <summary>Fill added to the fast indicator per second of frame time.</summary>
    public const float FastFillRate = 0.7f * 5f;
    /// <summary>Fill added to the slow indicator per second of frame time.</summary>
    public const float SlowFillRate = 0.1f * 5f;
    /// <summary>The sequence ends when the slow indicator reaches this fill.</summary>
    public const float FullFill = 0.95f;
    /// <summary>Real seconds between two fill steps.</summary>
    public const float FillStepSeconds = 0.03f;
    /// <summary>Game seconds between full indicators and the catch report.</summary>
    public const float ReportDelay = 1f;
    /// <summary>Game seconds after a catch before the detector is armed again.</summary>
    public const float ResetDelay = 2f;

    /// <summary>Source of the current offender and receiver of the catch.</summary>
    public GameManagerScript? gameManager;
    /// <summary>Fast-filling arrest indicator.</summary>
    public UiImage? arrestingSplash1;
    /// <summary>Slow-filling arrest indicator; its fill decides when the sequence ends.</summary>
    public UiImage? arrestingSplash2;
    /// <summary>A catch has been reported and the detector is not yet rearmed.</summary>
    public bool enemyCaught;
    /// <summary>Distance to the offender measured in the last physics step.</summary>
    public float enemyDistance;
    private bool ifBusted;

    /// <summary>True from the start of an arrest sequence until the detector is rearmed.</summary>
    public bool IsBusted => ifBusted;

    protected override void OnPhysicsStep()
    {
        var enemy = gameManager?.currentEnemy;
        if (enemy == null || !enemy.IsAlive) return;
        enemyDistance = Vector3.Distance(Transform.Position, enemy.Transform.Position);
        if (enemyDistance <= ArrestDistance && !ifBusted) StartRoutine(BustedAnimation);
    }

    /// <summary>Routine: fills the indicators, waits a moment and reports the catch.</summary>
    public IEnumerator BustedAnimation()
    {
        ifBusted = true;
        // Without a slow indicator there is nothing to fill and the sequence goes straight on.
        while (Fill(arrestingSplash2) < FullFill)
        {
            // Each step adds one frame's game time, so a stopped clock holds the indicators still.
            float frame = Time.FrameDeltaTime;
            if (arrestingSplash1 != null) arrestingSplash1.FillAmount += FastFillRate * frame;
            arrestingSplash2!.FillAmount += SlowFillRate * frame;
            yield return Wait.RealSeconds(FillStepSeconds);
        }
        yield return Wait.Seconds(ReportDelay);
        EneMyCAught();
    }

    /// <summary>Reports the catch: freezes and silences the bike and tells the level manager. Ignored while a
    /// catch is pending and when the offender is already gone (the countdown ran out during the arrest).</summary>
    public void EneMyCAught()
    {
        if (enemyCaught) return;
        var enemy = gameManager?.currentEnemy;
        if (enemy == null || !enemy.IsAlive) return;

        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            var modeSwitch = Find(ChangeGameState.ObjectName)?.GetComponent<ChangeGameState>();
            if (modeSwitch != null) modeSwitch.bikeBodyValues = body.Constraints;
            else Log.Warn($"no '{ChangeGameState.ObjectName}' mode switch: the bike's constraints are not kept for the way back");
            body.Constraints = RigidbodyConstraints.FreezeAll;
        }
        var controller = GetComponent<MotorbikeController>();
        if (controller != null) controller.Enabled = false;
        var engineSound = GetComponent<AudioSource>();
        if (engineSound != null) engineSound.Enabled = false;

        enemyCaught = true;
        var kind = enemy.GetComponent<CarAIBehaviour>()?.aiType ?? AIType.Neutral;
        if (kind != AIType.Neutral) gameManager!.MovingEnemyCaught();
        else gameManager!.StationaryEnemyCaught();
        StartRoutine(ResetEnemyCaughtBool);
    }

    /// <summary>Routine: after <see cref="ResetDelay"/> game seconds, rearms the detector and empties the indicators.</summary>
    public IEnumerator ResetEnemyCaughtBool()
    {
        yield return Wait.Seconds(ResetDelay);
        enemyCaught = false;
        ifBusted = false;
        if (arrestingSplash1 != null) arrestingSplash1.FillAmount = 0;
        if (arrestingSplash2 != null) arrestingSplash2.FillAmount = 0;
    }

    private static float Fill(UiImage? image) => image?.FillAmount ?? 1f;
}
