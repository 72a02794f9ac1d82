using System.Numerics;

namespace Beatline.Platform.Animation;

/// <summary>
/// A state machine of named states in layers, driven by parameters (flags, triggers, whole numbers and
/// numbers). Each layer has a current state; <see cref="Play"/> switches at once, <see cref="CrossFade"/>
/// and <see cref="CrossFadeInFixedTime"/> blend to a target state over time (the current state stays the
/// current one until the blend is complete), and transitions switch by themselves when their
/// conditions hold. States may show procedural poses (a child moved and turned from its rest pose);
/// blends ease between them. Runs after every component's frame update, in game time (or real time with
/// <see cref="UseUnscaledTime"/>), then runs the inverse-kinematics pass.
/// <para>Scene builders declare the parameters (<see cref="AddBool"/> ...), states (<see cref="AddState"/>,
/// the first of a layer is where it starts) and transitions (<see cref="AddTransition"/>).</para>
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>Name of the layer every animator has.</summary>
    public const string BaseLayerName = "Base Layer";

    private const float BlendTolerance = 1e-5f;

    private Data _data = new();

    /// <summary>Multiplier of the animator's time (0 holds every layer still).</summary>
    public float Speed = 1f;

    /// <summary>Count real time instead of game time (menus that animate while the game is paused).</summary>
    public bool UseUnscaledTime;

    // Scene objects are copied field by field, so a copy starts out sharing the original's data; the
    // first use by the copy gives it its own.
    private Data D
    {
        get
        {
            if (_data.Owner == null) _data.Owner = this;
            else if (!ReferenceEquals(_data.Owner, this)) _data = _data.CloneFor(this);
            return _data;
        }
    }

    // ---- configuration ------------------------------------------------------------------------

    /// <summary>Adds a layer (layer 0, "Base Layer", always exists); returns its index.</summary>
    public int AddLayer(string name)
    {
        D.Layers.Add(new Layer(name));
        return D.Layers.Count - 1;
    }

    /// <summary>Number of layers.</summary>
    public int LayerCount => D.Layers.Count;

    /// <summary>Name of a layer ("" for an index out of range).</summary>
    public string GetLayerName(int layer) => LayerAt(layer, nameof(GetLayerName))?.Name ?? "";

    /// <summary>Index of the layer with that name, or -1.</summary>
    public int GetLayerIndex(string name) => D.Layers.FindIndex(l => l.Name == name);

    /// <summary>Adds a state to a layer (creating layers up to that index as needed). The first state of a
    /// layer is where it starts. Returns the state to configure (poses, events, speed).</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true, int layer = 0)
    {
        if (layer < 0) layer = 0;
        while (D.Layers.Count <= layer) D.Layers.Add(new Layer("Layer " + D.Layers.Count));
        var l = D.Layers[layer];
        var state = new AnimatorState(name ?? "", length, loop);
        l.States[state.Name] = state;
        if (l.Current == null) l.Current = state;
        return state;
    }

    /// <summary>The state of that name on a layer, or null.</summary>
    public AnimatorState? GetState(string name, int layer = 0) =>
        layer >= 0 && layer < D.Layers.Count && D.Layers[layer].States.TryGetValue(name, out var s) ? s : null;

    /// <summary>True when the layer has a state of that name.</summary>
    public bool HasState(string name, int layer = 0) => GetState(name, layer) != null;

    /// <summary>Adds a transition on a layer from one state (null for any other state) to another.</summary>
    public AnimatorTransition AddTransition(string? from, string to, float durationSeconds = 0.25f, int layer = 0)
    {
        var t = new AnimatorTransition(from, to, durationSeconds);
        if (layer < 0 || layer >= D.Layers.Count) { Log.Warn($"animator on '{Owner.Name}': transition on missing layer {layer} ignored"); return t; }
        D.Layers[layer].Transitions.Add(t);
        return t;
    }

    /// <summary>Declares a flag parameter.</summary>
    public void AddBool(string name, bool initial = false) => AddParameter(name, AnimatorParameterType.Bool, initial ? 1 : 0);
    /// <summary>Declares a trigger parameter (clear).</summary>
    public void AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0);
    /// <summary>Declares a whole-number parameter.</summary>
    public void AddInteger(string name, int initial = 0) => AddParameter(name, AnimatorParameterType.Int, initial);
    /// <summary>Declares a number parameter.</summary>
    public void AddFloat(string name, float initial = 0f) => AddParameter(name, AnimatorParameterType.Float, initial);

    private void AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (string.IsNullOrEmpty(name)) { Log.Warn("animator parameter without a name ignored"); return; }
        if (!D.Parameters.ContainsKey(name)) D.Order.Add(name);
        D.Parameters[name] = new Parameter(type, value);
    }

    // ---- parameters -----------------------------------------------------------------------------

    /// <summary>Every declared parameter, in the order declared.</summary>
    public IReadOnlyList<AnimatorParameterInfo> Parameters
    {
        get
        {
            var list = new AnimatorParameterInfo[D.Order.Count];
            for (int i = 0; i < list.Length; i++) list[i] = new AnimatorParameterInfo(D.Order[i], D.Parameters[D.Order[i]].Type);
            return list;
        }
    }

    /// <summary>True when a parameter of that name is declared.</summary>
    public bool HasParameter(string name) => name != null && D.Parameters.ContainsKey(name);

    /// <summary>Sets a flag (on a trigger: sets or clears it). An undeclared name is logged once and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        var p = Param(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        if (p != null) p.Value = value ? 1 : 0;
    }

    /// <summary>A flag's value (false when undeclared).</summary>
    public bool GetBool(string name)
    {
        var p = Param(name, AnimatorParameterType.Bool, AnimatorParameterType.Trigger);
        return p != null && p.Value != 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var p = Param(name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger);
        if (p != null) p.Value = 1;
    }

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name)
    {
        var p = Param(name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger);
        if (p != null) p.Value = 0;
    }

    /// <summary>True while a trigger is set.</summary>
    public bool IsTriggerSet(string name) => Param(name, AnimatorParameterType.Trigger, AnimatorParameterType.Trigger)?.Value > 0;

    /// <summary>Sets a whole-number parameter.</summary>
    public void SetInteger(string name, int value)
    {
        var p = Param(name, AnimatorParameterType.Int, AnimatorParameterType.Int);
        if (p != null) p.Value = value;
    }

    /// <summary>A whole-number parameter's value (0 when undeclared).</summary>
    public int GetInteger(string name) => (int)(Param(name, AnimatorParameterType.Int, AnimatorParameterType.Int)?.Value ?? 0);

    /// <summary>Sets a number parameter.</summary>
    public void SetFloat(string name, float value)
    {
        var p = Param(name, AnimatorParameterType.Float, AnimatorParameterType.Float);
        if (p != null) p.Value = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>A number parameter's value (0 when undeclared).</summary>
    public float GetFloat(string name) => Param(name, AnimatorParameterType.Float, AnimatorParameterType.Float)?.Value ?? 0f;

    private Parameter? Param(string name, AnimatorParameterType a, AnimatorParameterType b)
    {
        if (name != null && D.Parameters.TryGetValue(name, out var p))
        {
            if (p.Type == a || p.Type == b) return p;
            WarnOnce($"type:{name}", $"animator on '{Owner.Name}': parameter '{name}' is a {p.Type}, not a {a}");
            return null;
        }
        WarnOnce($"missing:{name}", $"animator on '{Owner.Name}': no parameter '{name}'");
        return null;
    }

    private void WarnOnce(string key, string message)
    {
        if (D.Warned.Add(key)) Log.Warn(message);
    }

    // ---- states -----------------------------------------------------------------------------

    /// <summary>Switches a layer to a state at once, from <paramref name="normalizedTime"/> of it.
    /// An unknown state is logged and ignored.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        var l = LayerAt(layer, nameof(Play));
        var s = l == null ? null : StateOn(l, state, layer);
        if (l == null || s == null) return;
        l.Current = s;
        l.CurrentTime = MathF.Max(0, normalizedTime) * s.Length;
        l.Target = null;
        l.Applied.Offsets.Clear();
        foreach (var path in l.PosedPaths) l.Applied.Offsets[path] = PoseBlend.OffsetIn(s.Poses, path);
        l.Settled = false;
    }

    /// <summary>Blends a layer to a state over <paramref name="normalizedDuration"/> runs of that state
    /// (0.1 = a tenth of its length). The layer's current state changes when the blend is complete.</summary>
    public void CrossFade(string state, float normalizedDuration, int layer = 0, float normalizedTime = 0f)
    {
        var l = LayerAt(layer, nameof(CrossFade));
        var s = l == null ? null : StateOn(l, state, layer);
        if (l == null || s == null) return;
        StartBlend(l, s, MathF.Max(0, normalizedDuration) * s.Length, normalizedTime);
    }

    /// <summary>Blends a layer to a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeInFixedTime(string state, float seconds, int layer = 0, float normalizedTime = 0f)
    {
        var l = LayerAt(layer, nameof(CrossFadeInFixedTime));
        var s = l == null ? null : StateOn(l, state, layer);
        if (l == null || s == null) return;
        StartBlend(l, s, MathF.Max(0, seconds), normalizedTime);
    }

    /// <summary>The layer's current state (during a blend: the state it blends from).</summary>
    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        var l = LayerAt(layer, nameof(GetCurrentState));
        return l?.Current == null ? default(AnimatorStateInfo) with { Name = "" } : Info(l.Current, l.CurrentTime);
    }

    /// <summary>Name of the layer's current state ("" when none).</summary>
    public string GetCurrentStateName(int layer = 0) => GetCurrentState(layer).Name ?? "";

    /// <summary>The state a layer blends to; a name of "" when it is not blending.</summary>
    public AnimatorStateInfo GetNextState(int layer = 0)
    {
        var l = LayerAt(layer, nameof(GetNextState));
        return l?.Target == null ? default(AnimatorStateInfo) with { Name = "" } : Info(l.Target, l.TargetTime);
    }

    /// <summary>True while a layer blends to another state.</summary>
    public bool IsInTransition(int layer = 0) => LayerAt(layer, nameof(IsInTransition))?.Target != null;

    /// <summary>How far a layer's blend has come, 0 to 1 (0 when it is not blending).</summary>
    public float GetTransitionProgress(int layer = 0)
    {
        var l = LayerAt(layer, nameof(GetTransitionProgress));
        if (l?.Target == null) return 0f;
        return l.BlendDuration <= 0 ? 1f : MathUtil.Clamp01(l.BlendElapsed / l.BlendDuration);
    }

    /// <summary>Weight of a layer, 0 to 1 (how strongly its poses show).</summary>
    public float GetLayerWeight(int layer) => LayerAt(layer, nameof(GetLayerWeight))?.Weight ?? 0f;

    /// <summary>Sets the weight of a layer, 0 to 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var l = LayerAt(layer, nameof(SetLayerWeight));
        if (l != null) { l.Weight = MathUtil.Clamp01(weight); l.Settled = false; }
    }

    // ---- inverse kinematics -----------------------------------------------------------------------

    /// <summary>Turns the inverse-kinematics pass of a layer on or off.</summary>
    public void SetIKPass(int layer, bool on)
    {
        var l = LayerAt(layer, nameof(SetIKPass));
        if (l != null) l.IKPass = on;
    }

    /// <summary>The recorded goal of a limb.</summary>
    public IKGoal GetIKGoal(AvatarIKGoal goal) => D.IK[(int)goal];

    /// <summary>Sets where a limb reaches for.</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => D.IK[(int)goal].Position = position;
    /// <summary>Sets how strongly a limb reaches for its position goal, 0 to 1.</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => D.IK[(int)goal].PositionWeight = MathUtil.Clamp01(weight);
    /// <summary>Sets the rotation a limb turns to.</summary>
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => D.IK[(int)goal].Rotation = rotation;
    /// <summary>Sets how strongly a limb turns to its rotation goal, 0 to 1.</summary>
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => D.IK[(int)goal].RotationWeight = MathUtil.Clamp01(weight);

    // ---- evaluation -------------------------------------------------------------------------------

    protected internal override void OnLateFrame()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;
        Evaluate(dt * MathF.Max(0f, Speed));
    }

    /// <summary>Advances every layer by <paramref name="seconds"/>: transitions, times, events, poses, then the
    /// inverse-kinematics pass. The engine calls it every frame; tests may call it directly.</summary>
    public void Evaluate(float seconds)
    {
        var d = D;
        for (int i = 0; i < d.Layers.Count; i++)
        {
            var l = d.Layers[i];
            CheckTransitions(l);
            Advance(l, seconds);
            ApplyPoses(l);
        }
        bool ik = false;
        for (int i = 0; i < d.Layers.Count; i++) ik |= d.Layers[i].IKPass;
        if (!ik) return;
        // Goals hold for one pass: a handler that stops setting them lets the limb go back to its pose.
        for (int g = 0; g < d.IK.Length; g++) { d.IK[g].PositionWeight = 0; d.IK[g].RotationWeight = 0; }
        for (int i = 0; i < d.Layers.Count; i++)
            if (d.Layers[i].IKPass) RunIK(i);
        ApplyLimbs(d.IK);
    }

    private void CheckTransitions(Layer l)
    {
        var from = l.Target ?? l.Current;
        if (from == null) return;
        float fromTime = l.Target != null ? l.TargetTime : l.CurrentTime;
        for (int i = 0; i < l.Transitions.Count; i++)
        {
            var t = l.Transitions[i];
            if (t.From == null ? t.To == from.Name : t.From != from.Name) continue;
            if (t.ExitTime is float exit && fromTime / from.Length < exit) continue;
            if (!ConditionsHold(t)) continue;
            if (!l.States.TryGetValue(t.To, out var to))
            {
                WarnOnce($"state:{t.To}", $"animator on '{Owner.Name}': transition to missing state '{t.To}'");
                continue;
            }
            for (int k = 0; k < t.Conditions.Count; k++)
                if (D.Parameters.TryGetValue(t.Conditions[k].Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) p.Value = 0;
            StartBlend(l, to, t.Duration, 0f);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            var c = t.Conditions[i];
            if (!D.Parameters.TryGetValue(c.Parameter, out var p))
            {
                WarnOnce($"missing:{c.Parameter}", $"animator on '{Owner.Name}': transition needs missing parameter '{c.Parameter}'");
                return false;
            }
            bool ok = c.Mode switch
            {
                ConditionMode.If => p.Value != 0,
                ConditionMode.IfNot => p.Value == 0,
                ConditionMode.Greater => p.Value > c.Threshold,
                ConditionMode.Less => p.Value < c.Threshold,
                ConditionMode.Equals => p.Value == c.Threshold,
                ConditionMode.NotEqual => p.Value != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void StartBlend(Layer l, AnimatorState to, float seconds, float normalizedTime)
    {
        if (seconds <= 0f) { Play(to.Name, D.Layers.IndexOf(l), normalizedTime); return; }
        if (l.Target == to) return; // already on its way there
        // The blend starts from wherever the poses are now, so an interrupted blend does not jump.
        l.BlendFrom.Offsets.Clear();
        foreach (var path in l.PosedPaths) l.BlendFrom.Offsets[path] = l.Applied.Get(path);
        l.Target = to;
        l.TargetTime = MathF.Max(0, normalizedTime) * to.Length;
        l.BlendDuration = seconds;
        l.BlendElapsed = 0f;
        l.Settled = false;
    }

    private void Advance(Layer l, float dt)
    {
        if (l.Current != null) l.CurrentTime = Step(l.Current, l.CurrentTime, dt);
        if (l.Target == null) return;
        l.TargetTime = Step(l.Target, l.TargetTime, dt);
        l.BlendElapsed += dt;
        // A small tolerance keeps float round-off from holding a blend one frame past its length.
        if (l.BlendElapsed >= l.BlendDuration - BlendTolerance)
        {
            l.Current = l.Target;
            l.CurrentTime = l.TargetTime;
            l.Target = null;
        }
    }

    /// <summary>Moves a state's time on and fires the events it passes.</summary>
    private static float Step(AnimatorState s, float time, float dt)
    {
        float next = time + dt * s.Speed;
        if (s.Events.Count > 0 && next > time)
        {
            float len = s.Length;
            for (int i = 0; i < s.Events.Count; i++)
            {
                var (at, callback) = s.Events[i];
                // Each run of a looping state passes the event once; a held state passes it once in all.
                float first = at * len;
                if (!s.Loop) { if (time <= first && next > first) Fire(callback); continue; }
                float k = MathF.Ceiling((time - first) / len);
                for (float when = first + MathF.Max(0, k) * len; when < next; when += len)
                    if (when >= time) Fire(callback);
            }
        }
        return next;
    }

    private static void Fire(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Log.Error($"animation event failed: {e}"); }
    }

    private void ApplyPoses(Layer l)
    {
        if (l.PosedPaths.Count == 0 || (l.Settled && l.Target == null)) return;
        float k = l.Target == null ? 1f : PoseBlend.Ease(l.BlendDuration <= 0 ? 1f : l.BlendElapsed / l.BlendDuration);
        foreach (var path in l.PosedPaths)
        {
            var goal = PoseBlend.OffsetIn((l.Target ?? l.Current)?.Poses, path);
            var from = l.Target == null ? goal : l.BlendFrom.Get(path);
            var pos = Vector3.Lerp(from.Position, goal.Position, k);
            var rot = Vector3.Lerp(from.Rotation, goal.Rotation, k);
            l.Applied.Offsets[path] = (pos, rot);
            D.Poses.Apply(Owner, path, pos * l.Weight, rot * l.Weight);
        }
        l.Settled = l.Target == null;
    }

    private void RunIK(int layer)
    {
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IAnimatorIKHandler h || !comps[i].IsActiveAndEnabled) continue;
            try { h.OnAnimatorIK(layer); }
            catch (Exception e) { Log.Error($"IK pass of {comps[i].GetType().Name} on '{Owner.Name}' failed: {e}"); }
        }
    }

    // ---- helpers ------------------------------------------------------------------------------

    private Layer? LayerAt(int layer, string what)
    {
        if (layer >= 0 && layer < D.Layers.Count) return D.Layers[layer];
        WarnOnce($"layer:{layer}", $"animator on '{Owner.Name}': {what} on missing layer {layer}");
        return null;
    }

    private AnimatorState? StateOn(Layer l, string name, int layer)
    {
        if (name != null && l.States.TryGetValue(name, out var s)) return s;
        WarnOnce($"state:{layer}:{name}", $"animator on '{Owner.Name}': no state '{name}' on layer {layer}");
        return null;
    }

    private static AnimatorStateInfo Info(AnimatorState s, float time) => new(s.Name, time / s.Length, s.Length, s.Loop);

    private sealed class Parameter(AnimatorParameterType type, float value)
    {
        public AnimatorParameterType Type { get; } = type;
        public float Value = value;
    }

    private sealed class Layer(string name)
    {
        public readonly string Name = name;
        public readonly Dictionary<string, AnimatorState> States = new(StringComparer.Ordinal);
        public readonly List<AnimatorTransition> Transitions = new();
        public AnimatorState? Current;
        public float CurrentTime;
        public AnimatorState? Target;
        public float TargetTime;
        public float BlendDuration;
        public float BlendElapsed;
        public float Weight = 1f;
        public bool IKPass;
        public bool Settled;
        public PoseBlend Applied = new();
        public PoseBlend BlendFrom = new();
        private List<string>? _paths;

        /// <summary>Every child path a state of this layer poses.</summary>
        public List<string> PosedPaths
        {
            get
            {
                if (_paths != null && _pathsStates == States.Count && _pathsPoses == PoseCount()) return _paths;
                _paths = new List<string>();
                foreach (var s in States.Values)
                    foreach (var p in s.Poses)
                        if (!_paths.Contains(p.ChildPath)) _paths.Add(p.ChildPath);
                _pathsStates = States.Count;
                _pathsPoses = PoseCount();
                return _paths;
            }
        }
        private int _pathsStates = -1, _pathsPoses = -1;
        private int PoseCount() { int n = 0; foreach (var s in States.Values) n += s.Poses.Count; return n; }

        public Layer Clone()
        {
            var c = new Layer(Name)
            {
                Current = Current, CurrentTime = CurrentTime, Target = Target, TargetTime = TargetTime,
                BlendDuration = BlendDuration, BlendElapsed = BlendElapsed, Weight = Weight, IKPass = IKPass,
                Applied = Applied.Clone(), BlendFrom = BlendFrom.Clone(),
            };
            foreach (var (k, v) in States) c.States[k] = v;
            c.Transitions.AddRange(Transitions);
            return c;
        }
    }

    /// <summary>Everything that belongs to one animator, so a copied animator can take its own.</summary>
    private sealed class Data
    {
        public Animator? Owner;
        public readonly List<Layer> Layers = new() { new Layer(BaseLayerName) };
        public readonly Dictionary<string, Parameter> Parameters = new(StringComparer.Ordinal);
        public readonly List<string> Order = new();
        public readonly HashSet<string> Warned = new(StringComparer.Ordinal);
        public readonly IKGoal[] IK = new IKGoal[4];
        public PoseTargets Poses = new();

        public Data CloneFor(Animator owner)
        {
            var c = new Data { Owner = owner, Poses = Poses.Clone() };
            c.Layers.Clear();
            foreach (var l in Layers) c.Layers.Add(l.Clone());
            foreach (var (k, v) in Parameters) c.Parameters[k] = new Parameter(v.Type, v.Value);
            c.Order.AddRange(Order);
            Array.Copy(IK, c.IK, IK.Length);
            return c;
        }
    }
}
