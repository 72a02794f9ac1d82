using System.Numerics;

namespace Beatline.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A body moves at most this fraction of its thinnest solid box per sub-step, so it cannot pass
    /// through a wall between two sub-steps.</summary>
    private const float SubstepFraction = 0.5f;
    /// <summary>Sub-steps never get shorter than this (tiny bodies would need too many).</summary>
    private const float MinSubstepLength = 0.02f;
    private const int MaxSubsteps = 16;
    /// <summary>A kinematic body moved farther than this in one step was placed, not driven: it pushes
    /// nothing along.</summary>
    private const float TeleportDistance = 5f;

    private Collider[] _sap = Array.Empty<Collider>();
    private int _sapCount;
    private bool _sapDirty = true;
    private readonly List<Collider> _candidates = new();
    private readonly List<Rigidbody> _pushed = new();
    private readonly PairGrid _pairGrid = new();
    private bool _bandsFaster;
    private int _stepsToRecheck;
    private int _shifts;
    private int _step;

    /// <summary>One fixed step: integrate bodies, push them out of solid colliders, report triggers.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0)) return;
        _step++;
        SyncStatics();
        _syncedFrame = _engine.Time.FrameCount;
        _events.AddRange(_pendingExits);
        _pendingExits.Clear();

        for (int i = 0; i < _bodies.Count; i++) IntegrateVelocity(_bodies[i], dt);
        RefreshMovingBoxes();
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].IsDynamic) MoveAgainstStatics(_bodies[i], dt);
        SortSweepList();
        ResolveMovingPairs();
        for (int i = 0; i < _pushed.Count; i++) SettleAgainstStatics(_pushed[i]);
        _pushed.Clear();
        WriteBack();
        SettleLooseColliders();

        SortSweepList();
        FindTriggerPairs();
        DeliverTriggerEvents();
    }

    // ---- velocities ---------------------------------------------------------------------------

    private void IntegrateVelocity(Rigidbody b, float dt)
    {
        b.StepOffset = Vector3.Zero;
        b.StepStartPosition = b.Transform.Position;
        if (b.IsKinematic)
        {
            var moved = b.StepStartPosition - b.LastStepPosition;
            b.MeasuredVelocity = moved.LengthSquared() > TeleportDistance * TeleportDistance || !Rigidbody.IsFinite(moved)
                ? Vector3.Zero : moved / dt;
            b.PendingForce = b.PendingTorque = Vector3.Zero;
            return;
        }
        b.MeasuredVelocity = Vector3.Zero;
        var v = b.Velocity + b.PendingForce * dt;
        if (b.UseGravity) v += Gravity * dt;
        v /= 1f + MathF.Max(b.Drag, 0f) * dt;
        var w = (b.AngularVelocity + b.PendingTorque * dt) / (1f + MathF.Max(b.AngularDrag, 0f) * dt);
        b.PendingForce = b.PendingTorque = Vector3.Zero;
        if (!Rigidbody.IsFinite(v)) { b.WarnOnce($"velocity {v} is not finite; stopped"); v = Vector3.Zero; }
        if (!Rigidbody.IsFinite(w)) { b.WarnOnce($"angular velocity {w} is not finite; stopped"); w = Vector3.Zero; }
        b.Velocity = v * b.FreePositionMask;
        b.AngularVelocity = w * b.FreeRotationMask;

        float degrees = b.AngularVelocity.Length() * dt;
        if (degrees > 0)
        {
            var axis = b.AngularVelocity / b.AngularVelocity.Length();
            var turn = Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);
            b.Transform.Rotation = Quaternion.Normalize(turn * b.Transform.Rotation);
        }
    }

    /// <summary>Brings the bounds of moving colliders up to date. <see cref="Collider.StepStartBox"/> becomes
    /// where a dynamic body starts this step's move, and for everything else where it was at the last step.</summary>
    private void RefreshMovingBoxes()
    {
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var c = _moving[i];
            if (c.Pose.Version != c.BoxVersion && c.Owner.Parent != c.BodyLookupParent)
            {
                Classify(c);
                if (c.Role == ColliderRole.Static) continue;
            }
            var before = c.Box;
            bool changed = c.RefreshBox();
            if (c.Body != null && c.Body.IsDynamic) c.StepStartBox = c.Box;
            else c.StepStartBox = before;
            if (c.Role == ColliderRole.Loose) c.StillSteps = changed ? 0 : c.StillSteps + 1;
        }
    }

    // ---- moving dynamic bodies -------------------------------------------------------------------

    /// <summary>Moves a dynamic body by its velocity in sub-steps short enough not to skip a wall, pushing it
    /// out of static solid boxes after each one.</summary>
    private void MoveAgainstStatics(Rigidbody b, float dt)
    {
        var v = b.Velocity;
        var offset = Vector3.Zero;
        float thinnest = float.PositiveInfinity;
        var attached = b.Attached;
        for (int i = 0; i < attached.Count; i++)
        {
            var c = attached[i];
            if (c.IsTrigger) continue;
            var size = c.StepStartBox.Size;
            thinnest = MathF.Min(thinnest, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        }
        if (float.IsPositiveInfinity(thinnest))
        {
            offset = v * dt;
        }
        else
        {
            float distance = (v * dt).Length();
            float longest = MathF.Max(thinnest * SubstepFraction, MinSubstepLength);
            int n = distance > longest ? Math.Min((int)MathF.Ceiling(distance / longest), MaxSubsteps) : 1;
            float h = dt / n;
            var free = b.FreePositionMask;
            for (int s = 0; s < n; s++)
            {
                var move = v * h;
                offset += move;
                for (int i = 0; i < attached.Count; i++)
                {
                    var c = attached[i];
                    if (c.IsTrigger) continue;
                    var previous = c.StepStartBox.Translated(offset - move);
                    PushOutOfStatics(c, previous, free, ref offset, ref v);
                }
            }
        }
        b.Velocity = v;
        b.StepOffset = offset;
        for (int i = 0; i < attached.Count; i++) attached[i].Box = attached[i].StepStartBox.Translated(offset);
    }

    private void PushOutOfStatics(Collider c, in Bounds previous, Vector3 free, ref Vector3 offset, ref Vector3 v)
    {
        var box = c.StepStartBox.Translated(offset);
        _candidates.Clear();
        _solidGrid.Gather(box, _candidates, ++_stamp);
        for (int k = 0; k < _candidates.Count; k++)
        {
            var o = _candidates[k];
            if (o.IsTrigger) continue;
            var push = Contact.PushOut(box, previous, o.Box, free, Vector3.Zero);
            if (push == Vector3.Zero) continue;
            offset += push;
            box = box.Translated(push);
            Contact.StopInto(ref v, push, Vector3.Zero);
        }
    }

    /// <summary>After another body pushed this one, takes it back out of any static box it was pushed into.</summary>
    private void SettleAgainstStatics(Rigidbody b)
    {
        var v = b.Velocity;
        var offset = b.StepOffset;
        var free = b.FreePositionMask;
        var attached = b.Attached;
        for (int i = 0; i < attached.Count; i++)
        {
            var c = attached[i];
            if (!c.IsTrigger) PushOutOfStatics(c, c.StepStartBox, free, ref offset, ref v);
        }
        b.Velocity = v;
        var shift = offset - b.StepOffset;
        if (shift != Vector3.Zero) Shift(b, shift);
    }

    // ---- moving colliders against each other ----------------------------------------------------------

    /// <summary>Keeps the sweep list (moving colliders in order of their lowest x) sorted. Between steps the
    /// order barely changes, so insertion sort is close to linear.</summary>
    private void SortSweepList()
    {
        if (_sapDirty)
        {
            if (_sap.Length < _moving.Count)
            {
                _sap = new Collider[Math.Max(_moving.Count, _sap.Length * 2)];
                // The banded search gets its room now too, rather than in the middle of play when first used.
                _pairGrid.Reserve(_sap.Length);
            }
            else Array.Clear(_sap, _moving.Count, _sapCount > _moving.Count ? _sapCount - _moving.Count : 0);
            _moving.CopyTo(_sap);
            _sapCount = _moving.Count;
            _sapDirty = false;
        }
        for (int i = 1; i < _sapCount; i++)
        {
            var c = _sap[i];
            float key = c.Box.Center.X - c.Box.Extents.X;
            int j = i - 1;
            while (j >= 0 && _sap[j].Box.Center.X - _sap[j].Box.Extents.X > key)
            {
                _sap[j + 1] = _sap[j];
                j--;
            }
            _sap[j + 1] = c;
        }
    }

    // ---- choosing the broad phase for moving colliders ---------------------------------------------------

    /// <summary>Mean pairs per collider the sweep along x looks at, above which the banded search is cheaper.</summary>
    private const int SweepPairsForBands = 5;
    /// <summary>While the bands are in use, the sweep is run again this often to see whether it has become the
    /// cheaper one.</summary>
    private const int RecheckSteps = 50;

    /// <summary>
    /// Both ways of pairing moving colliders find the same pairs in the same order; the plain sweep along x is
    /// cheapest while few colliders share an x range, the banded search (<see cref="PairGrid"/>) once many do,
    /// as cars queueing along a north-south street do. The choice follows how much work the sweep did when last
    /// run, so it changes what a step costs, never what it does.
    /// </summary>
    private bool UseBands()
    {
        if (!_bandsFaster) return false;
        return --_stepsToRecheck > 0;
    }

    /// <summary>True while moving colliders are paired in bands rather than by the plain sweep (for tests).</summary>
    internal bool UsesBands => _bandsFaster;

    /// <summary>Takes the work of a sweep (pairs looked at) into account for the next steps.</summary>
    private void ChooseBroadPhase(int sweepPairs)
    {
        _bandsFaster = sweepPairs > SweepPairsForBands * _sapCount;
        _stepsToRecheck = RecheckSteps;
    }

    /// <summary>Solid boxes of different bodies that overlap: a dynamic body leaves a kinematic one (or a
    /// moving static box) entirely; two dynamic bodies go apart half each. Pairs are taken one after another
    /// in the order of the sweep list, each seeing where the earlier ones pushed the bodies.</summary>
    private void ResolveMovingPairs()
    {
        // Until the first push every box is where the sweep list was sorted, so the overlapping pairs found
        // by the bands are exactly the pairs the sweep would push, in the same order. A push moves boxes: from
        // there the sweep itself carries on, so that later pairs see the bodies where they now are.
        if (!_bandsFaster) { SweepMovingPairs(0, 1); return; }
        int count = _pairGrid.Find(_sap, _sapCount, solidsOnly: true, needTrigger: false);
        var pairs = _pairGrid.Pairs;
        for (int k = 0; k < count; k++)
        {
            int i = (int)(pairs[k] >> 32), j = (int)pairs[k];
            int shifts = _shifts;
            ResolvePair(_sap[i], _sap[j]);
            if (_shifts == shifts) continue;
            SweepMovingPairs(i, j + 1);
            return;
        }
    }

    /// <summary>The sweep over the list from pair (<paramref name="fromI"/>, <paramref name="fromJ"/>) on: each
    /// solid collider against those after it whose lowest x is not past its highest.</summary>
    private void SweepMovingPairs(int fromI, int fromJ)
    {
        for (int i = fromI; i < _sapCount; i++)
        {
            var a = _sap[i];
            if (a.IsTrigger) continue;
            for (int j = i == fromI ? fromJ : i + 1; j < _sapCount; j++)
            {
                var b = _sap[j];
                if (b.Box.Center.X - b.Box.Extents.X > a.Box.Center.X + a.Box.Extents.X) break;
                ResolvePair(a, b);
            }
        }
    }

    private void ResolvePair(Collider a, Collider b)
    {
        if (b.IsTrigger || a.Body == b.Body) return;
        bool da = a.Body != null && a.Body.IsDynamic, db = b.Body != null && b.Body.IsDynamic;
        if (da && db) SeparateDynamic(a, b);
        else if (da) PushFromObstacle(a, b);
        else if (db) PushFromObstacle(b, a);
    }

    private void PushFromObstacle(Collider c, Collider obstacle)
    {
        var body = c.Body!;
        var obstacleMove = obstacle.Box.Center - obstacle.StepStartBox.Center;
        var push = Contact.PushOut(c.Box, c.StepStartBox, obstacle.Box, body.FreePositionMask, obstacleMove);
        if (push == Vector3.Zero) return;
        var surface = obstacle.Body != null ? obstacle.Body.MeasuredVelocity : Vector3.Zero;
        var v = body.Velocity;
        Contact.StopInto(ref v, push, surface);
        body.Velocity = v * body.FreePositionMask;
        Shift(body, push);
    }

    private void SeparateDynamic(Collider a, Collider b)
    {
        Rigidbody ba = a.Body!, bb = b.Body!;
        var freeA = ba.FreePositionMask;
        var freeB = bb.FreePositionMask;
        var eitherFree = Vector3.Max(freeA, freeB);
        var bMove = b.Box.Center - b.StepStartBox.Center;
        var push = Contact.PushOut(a.Box, a.StepStartBox, b.Box, eitherFree, bMove);
        if (push == Vector3.Zero) return;
        int axis = push.X != 0 ? 0 : push.Y != 0 ? 1 : 2;
        bool aFree = freeA[axis] != 0, bFree = freeB[axis] != 0;
        float shareA = aFree && bFree ? 0.5f : aFree ? 1f : 0f;
        float shareB = 1f - shareA;

        var va = ba.Velocity;
        var vb = bb.Velocity;
        float approach = (va[axis] - vb[axis]) * MathF.Sign(push[axis]);
        if (approach < 0)
        {
            // Inelastic along the push axis: both end up with the momentum-weighted common speed;
            // a body frozen on that axis acts as an immovable one.
            float common = aFree && bFree
                ? (ba.SafeMass * va[axis] + bb.SafeMass * vb[axis]) / (ba.SafeMass + bb.SafeMass)
                : aFree ? vb[axis] : va[axis];
            if (aFree) va[axis] = common;
            if (bFree) vb[axis] = common;
            ba.Velocity = va;
            bb.Velocity = vb;
        }
        if (shareA > 0) Shift(ba, push * shareA);
        if (shareB > 0) Shift(bb, -push * shareB);
    }

    /// <summary>Moves a dynamic body's step offset and its colliders' bounds; the transform follows in <see cref="WriteBack"/>.</summary>
    private void Shift(Rigidbody b, Vector3 by)
    {
        _shifts++;
        b.StepOffset += by;
        var attached = b.Attached;
        for (int i = 0; i < attached.Count; i++) attached[i].Box = attached[i].Box.Translated(by);
        if (!_pushed.Contains(b)) _pushed.Add(b);
    }

    /// <summary>Writes the step's movement to the transforms and remembers where every body ended.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsDynamic && b.StepOffset != Vector3.Zero) b.Transform.Position = b.StepStartPosition + b.StepOffset;
            b.LastStepPosition = b.Transform.Position;
        }
    }
}
