using System.Collections;
using Beatline.Game.State;
using Beatline.Platform;

namespace Beatline.Game.Patrol;

// Handing out offenders.
public partial class GameManagerScript
{
    /// <summary>Seconds after the start before the offender's minimap icon is shown again and the countdown runs.</summary>
    public const float MapIconDelay = 1f;

    /// <summary>Turns on the radio and the light bar and hands out the level's offender.</summary>
    public void SetEnemy()
    {
        if (policeRadioSound.IsLive()) policeRadioSound.SetActive(true);
        SetLightBar(true);
        SetLEvels();
    }

    /// <summary>Hands out a parked or a moving offender as the roster says; nothing for an unknown level.</summary>
    public void SetLEvels()
    {
        int level = RunState.LevelNumber;
        switch (LevelRoster.KindOf(level))
        {
            case OffenderKind.Stationary: SetEnemyStationary(); break;
            case OffenderKind.Moving: SetEnemyMoving(); break;
            default:
                Log.Warn($"level {level} is not a level of the game (1 to {LevelRoster.LastLevel}): no offender is handed out and no countdown runs");
                break;
        }
    }

    /// <summary>A parked vehicle becomes the wrong-parking offender, with 160 s to reach it.</summary>
    public void SetEnemyStationary()
    {
        if (vehiclesStationary.Length == 0) { Log.Warn("no parked vehicles to hand out"); return; }
        var vehicle = vehiclesStationary[Engine.Random.Range(0, vehiclesStationary.Length)];
        vehicle.Tag = CarAIBehaviour.EnemyTag;
        currentEnemy = vehicle;
        PointArrowAt(vehicle);
        Level_clockTime = StationaryTime;
        SetPhase(PatrolPhase.Chasing);
        var ai = vehicle.GetComponent<CarAIBehaviour>();
        if (ai != null)
        {
            ai.caught = false;
            ShowIcon(ai);
        }
        ShowBriefing(WrongParking);
        totalEnemies++;
        WrongParking.Total++;
    }

    /// <summary>A moving vehicle is given a random moving offence, with 120 s to catch it.</summary>
    public void SetEnemyMoving()
    {
        Log.Info("handing out a moving offender");
        if (vehiclesMoving.Length == 0) { Log.Warn("no moving vehicles to hand out"); return; }
        var vehicle = vehiclesMoving[Engine.Random.Range(0, vehiclesMoving.Length)];
        var ai = vehicle.GetComponent<CarAIBehaviour>();
        int drawn = Engine.Random.Range(0, 3);
        var offence = Offences[drawn];
        Log.Info($"offence {drawn} ({offence.Kind}) for '{vehicle.Name}'");
        switch (offence.Kind)
        {
            case AIType.HitRun: ai?.SetHitRun(); break;
            case AIType.Overspeeding: ai?.SetOverspeeding(); break;
            default: ai?.SetSignalBreak(); break;
        }
        offence.Total++;
        // The briefing names the offence the driver is actually guilty of.
        ShowBriefing(offence);
        currentEnemy = vehicle;
        PointArrowAt(vehicle);
        if (ai != null) ShowIcon(ai);
        Level_clockTime = MovingTime;
        SetPhase(PatrolPhase.Chasing);
        totalEnemies++;
    }

    /// <summary>Routine: one second after the start, shows the offender's icon again and lets the countdown run.</summary>
    public IEnumerator EnableMApIcon()
    {
        yield return Wait.Seconds(MapIconDelay);
        if (!currentEnemy.IsLive()) yield break;
        var ai = currentEnemy!.GetComponent<CarAIBehaviour>();
        if (ai != null) ShowIcon(ai);
        SetPhase(PatrolPhase.Chasing);
    }

    /// <summary>Routine: after <paramref name="time"/> game seconds, hands out the next offender with a fresh countdown.</summary>
    public IEnumerator SetNextMission(float time)
    {
        yield return Wait.Seconds(time);
        SetEnemy();
    }

    private static void ShowIcon(CarAIBehaviour ai)
    {
        if (ai.minimapIcon.IsLive()) ai.minimapIcon!.SetActive(true);
    }

    private void ShowBriefing(Offence offence)
    {
        int index = offence.Slot;
        if (index < briefPoppups.Length && briefPoppups[index].IsLive()) briefPoppups[index].SetActive(true);
    }

    private void PointArrowAt(SceneObject target)
    {
        if (!arrow.IsLive()) return;
        var look = arrow.GetComponent<LookAt>();
        if (look != null)
        {
            if (look.target.Length == 0) look.target = new SceneObject?[1];
            look.target[0] = target;
        }
        arrow.SetActive(true);
    }
}
