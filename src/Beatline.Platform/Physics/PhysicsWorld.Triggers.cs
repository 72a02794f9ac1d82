namespace Beatline.Platform.Physics;

/// <summary>Which trigger callback an overlap calls: its first step, each step it lasts, or the step it ends.</summary>
internal enum TriggerPhase { Enter, Stay, Exit }

public sealed partial class PhysicsWorld
{

    /// <summary>Two colliders overlapping where at least one is a trigger and at least one moves with a rigid body.</summary>
    private sealed class TriggerPair
    {
        public Collider A = null!, B = null!;
        /// <summary>Objects of the rigid bodies of each side when last seen (they also hear the callbacks).</summary>
        public SceneObject? ABody, BBody;
        public int Seen;
    }

    /// <summary>One callback to deliver: <see cref="Self"/>'s object (and its rigid body's object) hears about <see cref="Other"/>.</summary>
    private readonly record struct TriggerEvent(Collider Self, Collider Other, SceneObject? SelfBody, TriggerPhase Phase);

    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly Stack<TriggerPair> _pairPool = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<TriggerEvent> _pendingExits = new();
    private readonly List<long> _endedPairs = new();

    /// <summary>Overlapping trigger pairs right now (for diagnostics and tests).</summary>
    internal int TriggerPairCount => _pairs.Count;

    private void FindTriggerPairs()
    {
        MovingTriggerPairs();
        StaticTriggerPairs();
        EndPairs();
    }

    /// <summary>Moving colliders among themselves, in the order of the sweep list.</summary>
    private void MovingTriggerPairs()
    {
        if (UseBands())
        {
            int count = _pairGrid.Find(_sap, _sapCount, solidsOnly: false, needTrigger: true);
            var pairs = _pairGrid.Pairs;
            for (int k = 0; k < count; k++) Touch(_sap[(int)(pairs[k] >> 32)], _sap[(int)pairs[k]]);
            return;
        }
        int work = 0;
        for (int i = 0; i < _sapCount; i++)
        {
            var a = _sap[i];
            float aMaxX = a.Box.Center.X + a.Box.Extents.X;
            for (int j = i + 1; j < _sapCount; j++)
            {
                var b = _sap[j];
                if (b.Box.Center.X - b.Box.Extents.X > aMaxX) break;
                work++;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Body == b.Body) continue; // same body, or neither has one
                if (a.Box.Intersects(b.Box)) Touch(a, b);
            }
        }
        ChooseBroadPhase(work);
    }

    /// <summary>Colliders of rigid bodies against static ones: every collider against static triggers,
    /// triggers also against static solid boxes.</summary>
    private void StaticTriggerPairs()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            if (c.Body == null) continue;
            _candidates.Clear();
            _triggerGrid.Gather(c.Box, _candidates, ++_stamp);
            if (c.IsTrigger) _solidGrid.Gather(c.Box, _candidates, _stamp);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var s = _candidates[k];
                if (!c.IsTrigger && !s.IsTrigger) continue;
                if (c.Box.Intersects(s.Box)) Touch(c, s);
            }
        }
    }

    /// <summary>Pairs not seen in this step have ended: each side hears an exit.</summary>
    private void EndPairs()
    {
        foreach (var entry in _pairs)
            if (entry.Value.Seen != _step) _endedPairs.Add(entry.Key);
        for (int i = 0; i < _endedPairs.Count; i++)
        {
            var key = _endedPairs[i];
            var p = _pairs[key];
            _pairs.Remove(key);
            Emit(p, TriggerPhase.Exit);
            Recycle(p);
        }
        _endedPairs.Clear();
    }

    private void Touch(Collider a, Collider b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (_pairs.TryGetValue(key, out var p))
        {
            if (p.Seen == _step) return;
            p.Seen = _step;
            p.ABody = a.Body?.Owner;
            p.BBody = b.Body?.Owner;
            Emit(p, TriggerPhase.Stay);
            return;
        }
        p = _pairPool.Count > 0 ? _pairPool.Pop() : new TriggerPair();
        p.A = a;
        p.B = b;
        p.ABody = a.Body?.Owner;
        p.BBody = b.Body?.Owner;
        p.Seen = _step;
        _pairs.Add(key, p);
        Emit(p, TriggerPhase.Enter);
    }

    private void Emit(TriggerPair p, TriggerPhase phase)
    {
        _events.Add(new TriggerEvent(p.A, p.B, p.ABody, phase));
        _events.Add(new TriggerEvent(p.B, p.A, p.BBody, phase));
    }

    private void Recycle(TriggerPair p)
    {
        p.A = p.B = null!;
        p.ABody = p.BBody = null;
        _pairPool.Push(p);
    }

    /// <summary>A collider left the world (disabled, deactivated or destroyed) while inside others: the other
    /// side of each pair hears an exit at the next step; the collider that left hears nothing.</summary>
    private void DropPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        foreach (var entry in _pairs)
            if (entry.Value.A == c || entry.Value.B == c) _endedPairs.Add(entry.Key);
        for (int i = 0; i < _endedPairs.Count; i++)
        {
            var key = _endedPairs[i];
            var p = _pairs[key];
            _pairs.Remove(key);
            if (p.A == c) _pendingExits.Add(new TriggerEvent(p.B, p.A, p.BBody, TriggerPhase.Exit));
            else _pendingExits.Add(new TriggerEvent(p.A, p.B, p.ABody, TriggerPhase.Exit));
            Recycle(p);
        }
        _endedPairs.Clear();
    }

    /// <summary>Calls the trigger callbacks of this step. Callbacks may enable, disable or destroy colliders;
    /// what that changes is reported at the next step.</summary>
    private void DeliverTriggerEvents()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var own = e.Self.Owner;
            _engine.SendTrigger(own, e.Other, e.Phase);
            if (e.SelfBody != null && e.SelfBody != own) _engine.SendTrigger(e.SelfBody, e.Other, e.Phase);
        }
        _events.Clear();
    }
}
