/*
 * Drives iterator routines held in reusable slots, running them synchronously on the caller's
 * stack. Start runs a routine up to its first wait, and Advance turns the yielded value into a
 * wait kind and a due point kept in the slot. ResumeFrame and ResumeEndOfFrame walk the run order,
 * ask IsDue and call Advance again. Release only marks a slot ended; its index becomes reusable
 * when Compact runs, after a pass or in Clear. Due points are compared with the Clock's per-frame
 * values, so frame and time waits progress only after Clock.BeginFrame.
 */
using System.Collections;

namespace Beatline.Platform;

/// <summary>
/// Handle of a timed routine. It carries the slot's version, so a handle kept after its routine
/// ended never stops a later routine that reuses the slot.
/// </summary>
public readonly record struct RoutineHandle(int Slot, int Version)
{
    /// <summary>
    /// Start raises a slot's version to at least 1, so default(RoutineHandle), slot 0 with version
    /// 0, matches no running routine either, although its IsNone is false.
    /// </summary>
    public static readonly RoutineHandle None = new(-1, 0);
    public bool IsNone => Slot < 0;
}

/// <summary>Runs the timed routines of all components. Routines resume in the order they started.</summary>
public sealed class RoutineScheduler
{
    private enum WaitKind { Frame, GameTime, RealTime, EndOfFrame, Until, Routine }

    private sealed class Slot
    {
        public int Version;
        public bool Active;
        public Component? Owner;
        public string Name = "";
        /// <summary>
        /// The innermost enumerator is on top; the one beneath goes on only when it has ended.
        /// </summary>
        public readonly Stack<IEnumerator> Stack = new();
        /// <summary>
        /// Decides which of the fields below count; the others may hold leftovers from earlier
        /// waits. ResumeAt is in game or real seconds accordingly.
        /// </summary>
        public WaitKind Kind;
        public double ResumeAt;
        public int ResumeFrame;
        public Func<bool>? Condition;
        public RoutineHandle Awaited;
    }

    private readonly List<Slot> _slots = new();
    private readonly Stack<int> _free = new();
    /// <summary>
    /// Slot indices in start order. Ended slots stay listed until Compact, so check Active when
    /// walking it.
    /// </summary>
    private readonly List<int> _order = new();
    private readonly Clock _clock;

    internal RoutineScheduler(Clock clock) => _clock = clock;

    /// <summary>Routines now running.</summary>
    public int Count { get; private set; }

    internal RoutineHandle Start(Component owner, string name, IEnumerator routine)
    {
        if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
        {
            Log.Warn($"routine '{name}' not started: '{owner.Owner.Name}' is inactive or destroyed");
            return RoutineHandle.None;
        }
        int index;
        if (_free.Count > 0) index = _free.Pop();
        else { index = _slots.Count; _slots.Add(new Slot()); }
        var s = _slots[index];
        s.Version++;
        s.Active = true;
        s.Owner = owner;
        s.Name = name;
        s.Stack.Clear();
        s.Stack.Push(routine);
        _order.Add(index);
        Count++;
        var handle = new RoutineHandle(index, s.Version);
        // The first piece runs before the caller gets the handle, so a routine that never has to
        // wait has already ended by then.
        Advance(index, s);
        return handle;
    }

    public bool IsRunning(RoutineHandle h) =>
        !h.IsNone && h.Slot < _slots.Count && _slots[h.Slot].Active && _slots[h.Slot].Version == h.Version;

    internal bool IsRunning(Component owner, string name)
    {
        foreach (var s in _slots) if (s.Active && s.Owner == owner && s.Name == name) return true;
        return false;
    }

    internal void Stop(RoutineHandle h)
    {
        if (IsRunning(h)) Release(h.Slot);
    }

    internal void StopByName(Component owner, string name)
    {
        for (int i = 0; i < _slots.Count; i++)
            if (_slots[i].Active && _slots[i].Owner == owner && _slots[i].Name == name) Release(i);
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _slots.Count; i++)
            if (_slots[i].Active && _slots[i].Owner == owner) Release(i);
    }

    /// <summary>Stops the routines of every component on the given objects.</summary>
    internal void StopAllOn(List<SceneObject> objects)
    {
        if (Count == 0) return;
        var set = _stopping;
        for (int i = 0; i < objects.Count; i++) set.Add(objects[i]);
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i];
            // An active slot has an owner, because Release clears both together.
            if (s.Active && set.Contains(s.Owner!.Owner)) Release(i);
        }
        set.Clear();
    }

    /// <summary>Scratch set for <see cref="StopAllOn"/>, kept so tearing objects down does not allocate.</summary>
    private readonly HashSet<SceneObject> _stopping = new();

    /// <summary>Resumes routines whose wait is over (all but end-of-frame waits).</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Routines started during the pass land beyond n and have already run their first piece,
        // so they wait for a later pass. The second bound below matters when a routine calls
        // Clear, which shortens the order.
        int n = _order.Count;
        for (int i = 0; i < n && i < _order.Count; i++)
        {
            int index = _order[i];
            var s = _slots[index];
            if (!s.Active) continue;
            if (!IsDue(s, endOfFrame)) continue;
            Advance(index, s);
        }
        Compact();
    }

    /// <summary>Drops ended routines from the run order (keeping the start order of the rest) and only
    /// then frees their slots, so a slot is never in the run order twice.</summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _order.Count; r++)
        {
            // With order 3, 1, 4 and slot 1 ended, 4 moves to position 1, slot 1 goes to the free
            // stack and the leftover tail is cut.
            int idx = _order[r];
            if (_slots[idx].Active) _order[w++] = idx;
            else _free.Push(idx);
        }
        _order.RemoveRange(w, _order.Count - w);
    }

    private bool IsDue(Slot s, bool endOfFrame)
    {
        if (endOfFrame) return s.Kind == WaitKind.EndOfFrame;
        switch (s.Kind)
        {
            case WaitKind.Frame: return _clock.FrameCount >= s.ResumeFrame;
            case WaitKind.GameTime: return _clock.GameTimeExact + 1e-9 >= s.ResumeAt;
            case WaitKind.RealTime: return _clock.UnscaledTimeExact + 1e-9 >= s.ResumeAt;
            case WaitKind.Until: return s.Condition!();
            case WaitKind.Routine: return !IsRunning(s.Awaited);
            default: return false;
        }
    }

    private void Advance(int index, Slot s)
    {
        // If the routine calls Clear and then starts another, its slot may be active again for the
        // new one; only the version tells them apart.
        int version = s.Version;
        while (true)
        {
            if (s.Stack.Count == 0) { Release(index); return; }
            var top = s.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine '{s.Name}' on '{s.Owner?.Owner.Name}' failed: {e}");
                // A failure in a nested enumerator ends the whole routine; the outer ones are not
                // resumed.
                if (s.Active && s.Version == version) Release(index);
                return;
            }
            // The routine may have stopped itself (or its object) while it ran.
            if (!s.Active || s.Version != version) return;
            if (!more) { s.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                case WaitFrame:
                    // Yielding in frame 10 gives 11, so a further ResumeFrame pass in frame 10
                    // leaves it waiting.
                    s.Kind = WaitKind.Frame; s.ResumeFrame = _clock.FrameCount + 1; return;
                case WaitGameSeconds g:
                    // Counted from this frame's time: 0.05 s yielded at 1.00 is due at 1.05, so
                    // with 0.02 s frames it resumes at 1.06. A duration of 0 still waits for a
                    // ResumeFrame pass.
                    s.Kind = WaitKind.GameTime; s.ResumeAt = _clock.GameTimeExact + g.Duration; return;
                case WaitRealSeconds r:
                    s.Kind = WaitKind.RealTime; s.ResumeAt = _clock.UnscaledTimeExact + r.Duration; return;
                case WaitEndOfFrame:
                    s.Kind = WaitKind.EndOfFrame; return;
                case WaitUntil u:
                    // A condition that already holds costs no frame; otherwise IsDue calls it
                    // again in each ResumeFrame pass.
                    if (u.Condition()) continue;
                    s.Kind = WaitKind.Until; s.Condition = u.Condition; return;
                case IEnumerator nested:
                    s.Stack.Push(nested); continue;
                case RoutineHandle h:
                    // An ended routine, or the None of a refused start, does not hold the waiting
                    // one up.
                    if (!IsRunning(h)) continue;
                    s.Kind = WaitKind.Routine; s.Awaited = h; return;
                default:
                    // Any other value waits one frame.
                    s.Kind = WaitKind.Frame; s.ResumeFrame = _clock.FrameCount + 1; return;
            }
        }
    }

    private void Release(int index)
    {
        var s = _slots[index];
        if (!s.Active) return;
        // A routine may release itself while running: its code goes on to the next yield, then
        // Advance sees the flag and leaves.
        s.Active = false;
        s.Owner = null;
        s.Condition = null;
        s.Stack.Clear();
        Count--;
    }

    internal void Clear()
    {
        for (int i = 0; i < _slots.Count; i++) Release(i);
        Compact();
    }
}
