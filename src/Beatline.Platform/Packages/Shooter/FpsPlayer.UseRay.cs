using Beatline.Platform.Input;

namespace Beatline.Platform.Packages.Shooter;

// The use ray: each frame a ray from the centre of the view looks up to UseDistance ahead, through
// trigger volumes that are not usable. When it misses, a "Usable" object within UseDistance whose nearest
// point lies within UseAngle of the view's centre, in plain sight, counts as looked at (the nearest to the
// centre wins): a keycard in a drawer or a crate at the feet is found without pixel-exact aim.
// While the player looks at an object tagged "Usable" (solid or a trigger), the interact button is shown and the HUD is told
// (RayOnInteractableObject on "UIController"); when it leaves, the button is hidden and the HUD told
// again (RayNotOnInteractableObject). Both calls go out when the state changes. The use control (E, or
// Use() from a HUD button) sends PickUpItem and ActivateObject up the looked-at object's hierarchy.
/// <summary>The on-foot player: this part holds the use ray.</summary>
public sealed partial class FpsPlayer
{
    /// <summary>Reach of the use ray, in metres from the eye: a thing on a desk or at the feet two and a half steps away.</summary>
    public float UseDistance = 3.5f;
    /// <summary>The interact button, shown while the use ray rests on a "Usable" object (optional).</summary>
    public SceneObject? InteractButton;
    /// <summary>Half-angle in degrees around the view's centre within which a "Usable" object the ray misses is still found.</summary>
    public float UseAngle = 22f;
    /// <summary>Key of the use control.</summary>
    public Key UseKey = Key.E;

    private List<Physics.RaycastHit>? _useHits;
    private List<Physics.Collider>? _useNear;
    private bool _rayOnUsable;
    private bool _rayStateSent;
    private SceneObject? _lastLookedAt;

    /// <summary>The "Usable" object the use ray rests on, or null.</summary>
    public SceneObject? LookedAtUsable { get; private set; }

    /// <summary>The use prompt's word for the looked-at object ("TAKE" or "USE", see <see cref="UsePrompt"/>).</summary>
    public string UseVerb => UsePrompt.VerbFor(LookedAtUsable);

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

    /// <summary>The first thing along the ray that is solid or a "Usable" trigger, when it is "Usable"; otherwise
    /// the "Usable" object in plain sight nearest to the view's centre within <see cref="UseAngle"/>.</summary>
    private SceneObject? FindUsable(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction)
    {
        var hits = _useHits ??= new List<Physics.RaycastHit>();
        Engine.Physics.RaycastAll(origin, direction, UseDistance, hits, hitTriggers: true, ignore: Owner);
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            bool usable = hit.Object.Tag == ShooterGame.UsableTag;
            if (hit.Collider.IsTrigger && !usable) continue;
            if (usable) return hit.Object;
            break;
        }
        return UseAngle > 0 ? FindUsableNearCentre(origin, direction) : null;
    }

    private SceneObject? FindUsableNearCentre(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction)
    {
        var near = _useNear ??= new List<Physics.Collider>();
        Engine.Physics.OverlapSphere(origin, UseDistance, near, hitTriggers: true, ignore: Owner);
        float cosLimit = MathF.Cos(UseAngle * MathUtil.Deg2Rad);
        SceneObject? best = null;
        float bestCos = cosLimit;
        for (int i = 0; i < near.Count; i++)
        {
            var c = near[i];
            var obj = c.Owner;
            if (obj.Tag != ShooterGame.UsableTag || !c.IsActiveAndEnabled) continue;
            var box = c.WorldBounds;
            // The point of the box nearest to the view's line, found in two passes (exact for a box seen face on).
            var p = box.ClosestPoint(origin + direction * MathF.Max(0, System.Numerics.Vector3.Dot(box.Center - origin, direction)));
            p = box.ClosestPoint(origin + direction * MathF.Max(0, System.Numerics.Vector3.Dot(p - origin, direction)));
            var to = p - origin;
            float distance = to.Length();
            if (distance > UseDistance) continue;
            float cos = distance < 1e-3f ? 1f : System.Numerics.Vector3.Dot(to / distance, direction);
            if (cos <= bestCos || !InPlainSight(origin, to, distance, obj)) continue;
            best = obj;
            bestCos = cos;
        }
        return best;
    }

    /// <summary>Nothing solid stands between the eye and the point on <paramref name="usable"/> (its own parts and its parent aside).</summary>
    private bool InPlainSight(System.Numerics.Vector3 origin, System.Numerics.Vector3 to, float distance, SceneObject usable)
    {
        if (distance < 0.05f) return true;
        if (!Engine.Physics.Raycast(origin, to, distance - 0.02f, out var hit, hitTriggers: false, ignore: Owner)) return true;
        return ShooterPhysics.IsUnder(hit.Object, usable) || hit.Object == usable.Parent;
    }

    private void SetLookedAt(SceneObject? target)
    {
        LookedAtUsable = target;
        bool on = target != null;
        bool changed = target != _lastLookedAt;
        _lastLookedAt = target;
        if (_rayStateSent && on == _rayOnUsable && !changed) return;
        _rayOnUsable = on;
        _rayStateSent = true;
        if (InteractButton.IsLive()) InteractButton!.SetActive(on);
        if (Owner.Engine?.Scenes.Active != null)
            ShooterGame.Send(Engine, ShooterGame.HudName, on ? ShooterGame.RayOnMessage : ShooterGame.RayOffMessage);
    }
}
