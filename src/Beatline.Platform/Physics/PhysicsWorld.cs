using System.Numerics;

namespace Beatline.Platform.Physics;

/// <summary>
/// The least physics the game needs: moving bodies, push-out from solid boxes, trigger reports and rays
/// against boxes. Stepped by the engine at the fixed step, after every component's OnPhysicsStep.
/// <para>Colliders live in one of three places: static ones (no rigid body) sit in two grids, one for solid
/// boxes and one for triggers, rebuilt only when a static collider appears, goes or moves; a static collider
/// that moves is checked like a moving one until it has rested for a while; colliders of rigid bodies are
/// sorted along x every step and swept for pairs.</para>
/// <para>Queries (rays, overlaps) always see rigid bodies where they are; a static collider moved during a
/// frame is seen at its new place from the next physics step or the next frame.</para>
/// <para>Trigger callbacks of a step are delivered at its end. A collider that is disabled, deactivated or
/// destroyed while inside another reports one exit to the other side at the next step.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Steps without movement after which a moved static collider goes back into the grids.</summary>
    private const int RestStepsBeforeStatic = 25;

    private readonly Engine _engine;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _all = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _moving = new();
    private readonly StaticGrid _solidGrid = new();
    private readonly StaticGrid _triggerGrid = new();
    private bool _gridDirty;
    private int _nextColliderId;
    private int _stamp;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>Acceleration of bodies with <see cref="Rigidbody.UseGravity"/>, in m/s².</summary>
    public Vector3 Gravity = new(0, -9.81f, 0);

    /// <summary>Every enabled collider on an active object.</summary>
    public IReadOnlyList<Collider> Colliders => _all;
    /// <summary>Every enabled rigid body on an active object.</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Static colliders currently held in the grids (for diagnostics and benchmarks).</summary>
    internal int GridColliderCount => _solidGrid.Count + _triggerGrid.Count;

    // ---- registration ---------------------------------------------------------------------------

    private bool IsMember(Collider c) => c.RoleIndex >= 0 && c.Role != ColliderRole.None && ListOf(c.Role) is var list &&
                                          c.RoleIndex < list.Count && ReferenceEquals(list[c.RoleIndex], c);

    private bool IsMember(Rigidbody b) => b.WorldIndex >= 0 && b.WorldIndex < _bodies.Count && ReferenceEquals(_bodies[b.WorldIndex], b);

    private List<Collider> ListOf(ColliderRole role) => role == ColliderRole.Static ? _statics : _moving;

    internal void Register(Collider c)
    {
        if (IsMember(c)) return;
        // Copies made by Instantiate carry the original's bookkeeping: start from scratch.
        c.Id = ++_nextColliderId;
        c.Pose = c.Transform;
        c.Role = ColliderRole.None;
        c.RoleIndex = -1;
        c.Body = null;
        c.BoxVersion = -1;
        c.StillSteps = 0;
        c.Stamp = 0;
        c.RefreshBox();
        c.StepStartBox = c.Box;
        c.BoxTrigger = c.IsTrigger;
        _all.Add(c);
        Classify(c);
    }

    internal void Unregister(Collider c)
    {
        if (!IsMember(c)) return;
        Detach(c);
        _all.Remove(c);
        DropPairsOf(c);
    }

    internal void Register(Rigidbody b)
    {
        if (IsMember(b)) return;
        b.WorldIndex = _bodies.Count;
        _bodies.Add(b);
        b.Attached = new List<Collider>();
        b.LastStepPosition = b.Transform.Position;
        b.MeasuredVelocity = Vector3.Zero;
        b.StepOffset = Vector3.Zero;
        ReclassifySubtree(b.Owner);
    }

    internal void Unregister(Rigidbody b)
    {
        if (!IsMember(b)) return;
        int i = b.WorldIndex, last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].WorldIndex = i;
        _bodies.RemoveAt(last);
        b.WorldIndex = -1;
        ReclassifySubtree(b.Owner);
        b.Attached.Clear();
    }

    /// <summary>The nearest registered rigid body on the object or a parent.</summary>
    private Rigidbody? FindBody(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && IsMember(rb)) return rb;
        }
        return null;
    }

    private void ReclassifySubtree(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && IsMember(c)) Classify(c);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) ReclassifySubtree(children[i]);
    }

    /// <summary>Puts a registered collider where it belongs now: with its rigid body, or static.</summary>
    private void Classify(Collider c)
    {
        var body = FindBody(c.Owner);
        c.BodyLookupParent = c.Owner.Parent;
        var role = body != null ? ColliderRole.Attached : c.Role == ColliderRole.Loose ? ColliderRole.Loose : ColliderRole.Static;
        if (role == c.Role && body == c.Body) return;
        Detach(c);
        Place(c, role, body);
    }

    private void Place(Collider c, ColliderRole role, Rigidbody? body)
    {
        c.Role = role;
        c.Body = body;
        var list = ListOf(role);
        c.RoleIndex = list.Count;
        list.Add(c);
        c.RefreshBox();
        c.StepStartBox = c.Box;
        c.StillSteps = 0;
        if (role == ColliderRole.Static) _gridDirty = true;
        else _sapDirty = true;
        body?.Attached.Add(c);
    }

    private void Detach(Collider c)
    {
        if (c.Role == ColliderRole.None) return;
        var list = ListOf(c.Role);
        int i = c.RoleIndex, last = list.Count - 1;
        list[i] = list[last];
        list[i].RoleIndex = i;
        list.RemoveAt(last);
        if (c.Role == ColliderRole.Static) _gridDirty = true;
        else _sapDirty = true;
        c.Body?.Attached.Remove(c);
        c.Body = null;
        c.Role = ColliderRole.None;
        c.RoleIndex = -1;
    }

    // ---- keeping the static grids true ------------------------------------------------------------

    /// <summary>
    /// Checks every static collider for a move, a changed shape or trigger flag, or a new parent; a moved one
    /// leaves the grids and is treated as moving until it rests. Then rebuilds the grids if anything changed.
    /// An unmoved collider costs a few comparisons.
    /// </summary>
    private void SyncStatics()
    {
        for (int i = _statics.Count - 1; i >= 0; i--)
        {
            var c = _statics[i];
            if (c.BoxTrigger != c.IsTrigger) { c.BoxTrigger = c.IsTrigger; _gridDirty = true; }
            if (c.Pose.Version == c.BoxVersion && !c.ShapeChanged()) continue;
            if (c.Owner.Parent != c.BodyLookupParent)
            {
                Classify(c);
                if (c.Role != ColliderRole.Static) continue;
            }
            var before = c.Box;
            if (!c.RefreshBox()) continue;
            Detach(c);
            Place(c, ColliderRole.Loose, null);
            c.StepStartBox = before;
        }
        if (_gridDirty) RebuildGrids();
    }

    private void RebuildGrids()
    {
        _solidGrid.Build(_statics, triggers: false);
        _triggerGrid.Build(_statics, triggers: true);
        _gridDirty = false;
    }

    /// <summary>Loose colliders that have rested long enough go back into the grids.</summary>
    private void SettleLooseColliders()
    {
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var c = _moving[i];
            if (c.Role != ColliderRole.Loose || c.StillSteps < RestStepsBeforeStatic) continue;
            Detach(c);
            Place(c, ColliderRole.Static, null);
        }
    }
}
