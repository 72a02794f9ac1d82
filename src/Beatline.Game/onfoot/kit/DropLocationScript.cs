using System.Collections;
using Beatline.Platform;
using Beatline.Platform.Packages.Shooter;
using Beatline.Platform.Physics;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// A drop zone for money crates: counts the crates ("MoneyCrate") inside; each entry that brings the count
/// to exactly <see cref="goalNumberCrates"/> keeps the crates in the zone (they become its children),
/// fires <see cref="ConditionFullfilledEvents"/> and, when the mission manager's objective count is then
/// <see cref="gameManagerObjectiveNumberToInvokeCertainEvents"/>, <see cref="GameManagerObjectivesFulfilledEvents"/>.
/// </summary>
public class DropLocationScript : Component
{
    /// <summary>Tag of the crates counted.</summary>
    public const string CrateTag = CarryableCrate.MoneyCrateTag;

    /// <summary>Crates needed.</summary>
    public int goalNumberCrates = 3;
    /// <summary>Objective count of the mission manager that fires the second event.</summary>
    public int gameManagerObjectiveNumberToInvokeCertainEvents = 999;
    /// <summary>Crates inside now.</summary>
    public int currentNumberCrates;
    /// <summary>Fired when the goal is reached.</summary>
    public readonly SceneEvent ConditionFullfilledEvents = new();
    /// <summary>Fired with it when the mission manager's objective count matches.</summary>
    public readonly SceneEvent GameManagerObjectivesFulfilledEvents = new();
    /// <summary>The crates inside now.</summary>
    public List<SceneObject> list = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != CrateTag) return;
        currentNumberCrates++;
        list.Add(other.Owner);
        Log.Info($"drop zone '{Owner.Name}': crate '{other.Owner.Name}' in ({currentNumberCrates} / {goalNumberCrates})");
        if (currentNumberCrates == goalNumberCrates) StartRoutine(nameof(DoNecessaryThings), DoNecessaryThings());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag != CrateTag) return;
        currentNumberCrates--;
        list.Remove(other.Owner);
        Log.Info($"drop zone '{Owner.Name}': crate '{other.Owner.Name}' out ({currentNumberCrates} / {goalNumberCrates})");
    }

    /// <summary>Routine: the crates stay in the zone and the events fire.</summary>
    public IEnumerator DoNecessaryThings()
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsLive()) list[i].SetParent(Owner);
        ConditionFullfilledEvents.Invoke();
        var manager = Find(ShooterGame.GameManagerName)?.GetComponent<GameManagerFPS>();
        if (manager == null) Log.Warn($"drop zone '{Owner.Name}': no mission manager on '{ShooterGame.GameManagerName}'");
        else if (manager.noOfObjectivesDone == gameManagerObjectiveNumberToInvokeCertainEvents) GameManagerObjectivesFulfilledEvents.Invoke();
        yield return Wait.EndOfFrame;
    }
}
