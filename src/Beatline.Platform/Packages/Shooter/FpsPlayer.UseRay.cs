using Beatline.Platform.Input;

namespace Beatline.Platform.Packages.Shooter;

// The use ray: each frame a ray from the centre of the view looks up to UseDistance ahead, through
// trigger volumes that are not usable. While it rests on an object tagged "Usable" (solid or a trigger), the interact button is shown and the HUD is told
// (RayOnInteractableObject on "UIController"); when it leaves, the button is hidden and the HUD told
// again (RayNotOnInteractableObject). Both calls go out when the state changes. The use control (E, or
// Use() from a HUD button) sends PickUpItem and ActivateObject up the looked-at object's hierarchy.
/// <summary>The on-foot player: this part holds the use ray.</summary>
public sealed partial class FpsPlayer
{
    /// <summary>Reach of the use ray, in metres.</summary>
    public float UseDistance = 3f;
    /// <summary>The interact button, shown while the use ray rests on a "Usable" object (optional).</summary>
    public SceneObject? InteractButton;
    /// <summary>Key of the use control.</summary>
    public Key UseKey = Key.E;

    private List<Physics.RaycastHit>? _useHits;
    private bool _rayOnUsable;
    private bool _rayStateSent;

    /// <summary>The "Usable" object the use ray rests on, or null.</summary>
    public SceneObject? LookedAtUsable { get; private set; }

    /// <summary>Uses the looked-at object: sends <c>PickUpItem</c> and <c>ActivateObject</c> up its hierarchy
    /// (while a crate is carried, puts it down instead). False when the ray rests on nothing usable.</summary>
    public bool Use()
    {
        // Hands full: the use control puts the crate down.
        var carrier = GetComponent<CrateCarrier>();
        if (carrier != null && carrier.IsCarrying && !IsDead) return carrier.Drop();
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
        SetLookedAt(View != null ? FindUsable(View.Position, View.Forward) : null);
        if (Engine.Input.GetKeyDown(UseKey)) Use();
    }

    /// <summary>The first thing along the ray that is solid or a "Usable" trigger, when it is "Usable".</summary>
    private SceneObject? FindUsable(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction)
    {
        var hits = _useHits ??= new List<Physics.RaycastHit>();
        Engine.Physics.RaycastAll(origin, direction, UseDistance, hits, hitTriggers: true, ignore: Owner);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            bool usable = hit.Object.Tag == ShooterGame.UsableTag;
            if (hit.Collider.IsTrigger && !usable) continue;
            return usable ? hit.Object : null;
        }
        return null;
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
