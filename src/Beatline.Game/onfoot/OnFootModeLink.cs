using Beatline.Platform;
using Beatline.Platform.Ui;

namespace Beatline.Game.OnFoot;

/// <summary>
/// Ties components that live on always-present objects to the on-foot mode: placed on an object that
/// exists only on foot (the on-foot player), it enables <see cref="components"/> and shows
/// <see cref="objects"/> whenever that object is shown, undoes both whenever it is hidden, and fires
/// <see cref="OnArrived"/> each time the player arrives on foot. The mission manager shares "GameManager" with the patrol manager, so the
/// mode switch cannot simply hide its object.
/// </summary>
public class OnFootModeLink : Component
{
    /// <summary>Components that run only on foot.</summary>
    public Component[] components = Array.Empty<Component>();
    /// <summary>Objects shown only on foot (the on-foot HUD).</summary>
    public SceneObject[] objects = Array.Empty<SceneObject>();
    /// <summary>Fired each time the player arrives on foot, after the components are enabled.</summary>
    public readonly SceneEvent OnArrived = new();

    protected override void OnEnable()
    {
        SetEnabled(true);
        OnArrived.Invoke();
    }

    protected override void OnDisable() => SetEnabled(false);

    private void SetEnabled(bool on)
    {
        foreach (var c in components)
            if (c != null && c.IsAlive) c.Enabled = on;
        foreach (var o in objects)
            if (o.IsLive()) o.SetActive(on);
    }
}
