using Beatline.Platform.Input;

namespace Beatline.Platform.Packages.Shooter;

// The use ray: each frame a ray from the centre of the view looks up to UseDistance ahead. While it
// rests on an object tagged "Usable", the interact button is shown and the HUD is told
// (RayOnInteractableObject on "UIController"); when it leaves, the button is hidden and the HUD told
// again (RayNotOnInteractableObject). Both calls go out when the state changes. The use control (E, or
// Use() from a HUD button) sends PickUpItem and ActivateObject up the looked-at object's hierarchy.
public sealed partial class FpsPlayer
{
    /// <summary>Reach of the use ray, in metres.</summary>
    public float UseDistance = 3f;
    /// <summary>The interact button, shown while the use ray rests on a "Usable" object (optional).</summary>
    public SceneObject? InteractButton;
    /// <summary>Key of the use control.</summary>
    public Key UseKey = Key.E;

    private bool _rayOnUsable;
    private bool _rayStateSent;

    /// <summary>The "Usable" object the use ray rests on, or null.</summary>
    public SceneObject? LookedAtUsable { get; private set; }

    /// <summary>Uses the looked-at object: sends <c>PickUpItem</c> and <c>ActivateObject</c> up its hierarchy.
    /// False when the ray rests on nothing usable.</summary>
    public bool Use()
    {
        var target = LookedAtUsable;
        if (IsDead || !target.IsLive() || !target!.ActiveInHierarchy) return false;
        target.SendMessageUpwards(ShooterGame.PickUpMessage);
        if (target.IsAlive) target.SendMessageUpwards(ShooterGame.ActivateMessage);
        return true;
    }

    private void UpdateUseRay(bool playing)
    {
        if (!playing)
        {
            if (IsDead) SetLookedAt(null);
            return;
        }
        SceneObject? found = null;
        if (View != null && ShooterPhysics.Raycast(Engine, View.Position, View.Forward, UseDistance, Owner, out var hit)
            && hit.Object.Tag == ShooterGame.UsableTag)
            found = hit.Object;
        SetLookedAt(found);
        if (Engine.Input.GetKeyDown(UseKey)) Use();
    }

    private void SetLookedAt(SceneObject? target)
    {
        LookedAtUsable = target;
        bool on = target != null;
        if (_rayStateSent && on == _rayOnUsable) return;
        _rayOnUsable = on;
        _rayStateSent = true;
        if (InteractButton.IsLive()) InteractButton!.SetActive(on);
        if (Owner.Engine?.Scenes.Active != null)
            ShooterGame.Send(Engine, ShooterGame.HudName, on ? ShooterGame.RayOnMessage : ShooterGame.RayOffMessage);
    }
}
