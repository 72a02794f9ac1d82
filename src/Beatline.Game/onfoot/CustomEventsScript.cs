using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Named event lists of a mission, fired at moments the level's wiring chooses. The mission manager
/// fires <see cref="CertainNumberOfObjectivesCompletedEvents"/> from the copy on its own scene object
/// ("GameManager") when the objective count reaches its mark; the others are fired only by the scene.
/// </summary>
public class CustomEventsScript : Component
{
    public readonly SceneEvent Dead3Events = new();
    public readonly SceneEvent Dead6Events = new();
    public readonly SceneEvent Dead9Events = new();
    public readonly SceneEvent DeadMoreEvents = new();
    public readonly SceneEvent ExtraEvents = new();
    public readonly SceneEvent CertainNumberOfObjectivesCompletedEvents = new();

    public void Invoke3KilledEvents() => Fire(Dead3Events, nameof(Dead3Events));
    public void Invoke6KilledEvents() => Fire(Dead6Events, nameof(Dead6Events));
    public void Invoke9KilledEvents() => Fire(Dead9Events, nameof(Dead9Events));
    public void InvokeMoreKilledEvents() => Fire(DeadMoreEvents, nameof(DeadMoreEvents));
    public void InvokeExtraEvents() => Fire(ExtraEvents, nameof(ExtraEvents));
    public void InvokeCertainNumberOfObjectivesCompletedEvents() =>
        Fire(CertainNumberOfObjectivesCompletedEvents, nameof(CertainNumberOfObjectivesCompletedEvents));

    private void Fire(SceneEvent events, string name)
    {
        Log.Info($"mission events: {name} on '{Owner.Name}' ({events.Count} calls)");
        events.Invoke();
    }
}
