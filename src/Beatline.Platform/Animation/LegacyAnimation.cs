using System.Numerics;

namespace Beatline.Platform.Animation;

/// <summary>How a legacy clip carries on at its end.</summary>
public enum ClipWrapMode
{
    /// <summary>Plays once and stops, holding its last pose.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Plays forwards, then backwards, and so on.</summary>
    PingPong,
}

/// <summary>
/// A named clip of a <see cref="LegacyAnimation"/>: its length, wrap mode and procedural poses. Over one
/// run a pose goes from the rest pose to its full offset (eased), so a once-clip ends at the offset and a
/// ping-pong clip swings out and back. Clips are configuration; copies of the component share them.
/// </summary>
public sealed class LegacyClip
{
    private readonly List<PoseOffset> _poses = new();

    internal LegacyClip(string name, float length, ClipWrapMode wrap)
    {
        Name = name;
        Length = length > 0 && float.IsFinite(length) ? length : 1f;
        WrapMode = wrap;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }
    /// <summary>Seconds of one run at speed 1.</summary>
    public float Length { get; }
    /// <summary>What happens at the end.</summary>
    public ClipWrapMode WrapMode { get; }
    /// <summary>Multiplier of the clip's time.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The poses the clip moves to.</summary>
    public IReadOnlyList<PoseOffset> Poses => _poses;

    /// <summary>Over a run the object at <paramref name="childPath"/> ("" for the animated object) moves by up to
    /// <paramref name="position"/> and turns by up to <paramref name="rotation"/> (Euler degrees). Returns the clip.</summary>
    public LegacyClip WithPose(string childPath, Vector3 position = default, Vector3 rotation = default)
    {
        _poses.RemoveAll(p => p.ChildPath == (childPath ?? ""));
        _poses.Add(new PoseOffset(childPath ?? "", position, rotation));
        return this;
    }

    /// <summary>Share of the full pose shown at a time into the clip, 0 to 1.</summary>
    internal float PoseAmount(float time)
    {
        float k = time / Length;
        k = WrapMode switch
        {
            ClipWrapMode.Loop => k - MathF.Floor(k),
            ClipWrapMode.PingPong => 1f - MathF.Abs(k % 2f - 1f),
            _ => MathUtil.Clamp01(k),
        };
        return PoseBlend.Ease(k);
    }

    public override string ToString() => Name;
}

/// <summary>
/// Plays named clips one at a time: <see cref="Play(string)"/>, <see cref="IsPlaying"/>, <see cref="Stop()"/>,
/// the clip lengths, and each clip's procedural poses. Runs in game time after every component's frame
/// update. With <see cref="PlayAutomatically"/> the default clip starts when the component first runs.
/// </summary>
public sealed class LegacyAnimation : Component
{
    private Data _data = new();

    /// <summary>Start <see cref="DefaultClip"/> on the first frame.</summary>
    public bool PlayAutomatically = true;

    /// <summary>The clip <see cref="Play()"/> plays; the first clip added when left empty.</summary>
    public string DefaultClip = "";

    /// <summary>Called with a clip's name when a once-clip reaches its end.</summary>
    public event Action<string>? ClipFinished;

    private Data D
    {
        get
        {
            if (_data.Owner == null) _data.Owner = this;
            else if (!ReferenceEquals(_data.Owner, this)) _data = _data.CloneFor(this);
            return _data;
        }
    }

    /// <summary>Adds (or replaces) a clip; returns it to configure.</summary>
    public LegacyClip AddClip(string name, float length, ClipWrapMode wrap = ClipWrapMode.Once)
    {
        var clip = new LegacyClip(name ?? "", length, wrap);
        if (!D.Clips.ContainsKey(clip.Name)) D.Order.Add(clip.Name);
        D.Clips[clip.Name] = clip;
        D.Paths = null;
        if (DefaultClip.Length == 0) DefaultClip = clip.Name;
        return clip;
    }

    /// <summary>The clip of that name, or null.</summary>
    public LegacyClip? this[string name] => name != null && D.Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Names of the clips, in the order added.</summary>
    public IReadOnlyList<string> ClipNames => D.Order;

    /// <summary>Seconds of a clip (0 for an unknown name).</summary>
    public float GetClipLength(string name) => this[name]?.Length ?? 0f;

    /// <summary>The clip playing (or last played), or null.</summary>
    public string? CurrentClip => D.Current?.Name;

    /// <summary>Seconds into the current clip.</summary>
    public float ClipTime => D.Time;

    /// <summary>True while a clip plays.</summary>
    public bool IsPlaying => D.Playing;

    /// <summary>True while the named clip plays.</summary>
    public bool IsPlayingClip(string name) => D.Playing && D.Current?.Name == name;

    /// <summary>Plays <see cref="DefaultClip"/> from the start.</summary>
    public bool Play() => Play(DefaultClip);

    /// <summary>Plays a clip from the start (stopping the one playing); false with a log line for an unknown clip.</summary>
    public bool Play(string name) => Start(name, 0f);

    /// <summary>Plays a clip, blending its poses in from wherever they are over <paramref name="fadeSeconds"/>.</summary>
    public bool CrossFade(string name, float fadeSeconds = 0.3f) => Start(name, MathF.Max(0f, fadeSeconds));

    /// <summary>Plays a clip after the one playing now has ended (at once when nothing plays); a clip queued
    /// earlier and not yet started is replaced. False with a log line for an unknown clip.</summary>
    public bool PlayQueued(string name)
    {
        if (this[name] == null) return Play(name);
        var d = D;
        if (!d.Playing || d.Current == null || d.Current.WrapMode != ClipWrapMode.Once) return Play(name);
        d.Queued = name;
        return true;
    }

    /// <summary>The clip waiting for the one playing to end, or null.</summary>
    public string? QueuedClip => D.Queued;

    /// <summary>Stops the clip; the poses stay where they are.</summary>
    public void Stop() => D.Playing = false;

    /// <summary>Stops the named clip if it is the one playing.</summary>
    public void Stop(string name)
    {
        if (D.Current?.Name == name) D.Playing = false;
    }

    private bool Start(string name, float fade)
    {
        var clip = this[name];
        if (clip == null)
        {
            Log.Warn($"animation on '{Owner.Name}': no clip '{name}'");
            return false;
        }
        var d = D;
        d.FadeFrom.Offsets.Clear();
        foreach (var path in d.AllPaths()) d.FadeFrom.Offsets[path] = d.Applied.Get(path);
        d.Current = clip;
        d.Time = 0f;
        d.Fade = fade;
        d.FadeElapsed = 0f;
        d.Playing = true;
        return true;
    }

    protected internal override void OnStart()
    {
        if (PlayAutomatically && DefaultClip.Length > 0 && !D.Playing && D.Current == null) Play();
    }

    protected internal override void OnLateFrame() => Evaluate(Time.FrameDeltaTime);

    /// <summary>Advances the playing clip by <paramref name="seconds"/> and poses the objects (the engine calls it every frame).</summary>
    public void Evaluate(float seconds)
    {
        var d = D;
        if (!d.Playing || d.Current == null) return;
        var clip = d.Current;
        d.Time += seconds * clip.Speed;
        d.FadeElapsed += seconds;
        bool ended = clip.WrapMode == ClipWrapMode.Once && d.Time >= clip.Length;
        if (ended) d.Time = clip.Length;

        float amount = clip.PoseAmount(d.Time);
        float fadeK = d.Fade <= 0 ? 1f : PoseBlend.Ease(d.FadeElapsed / d.Fade);
        foreach (var path in d.AllPaths())
        {
            var full = PoseBlend.OffsetIn(clip.Poses, path);
            var from = d.FadeFrom.Get(path);
            var pos = Vector3.Lerp(from.Position, full.Position * amount, fadeK);
            var rot = Vector3.Lerp(from.Rotation, full.Rotation * amount, fadeK);
            d.Applied.Offsets[path] = (pos, rot);
            d.Poses.Apply(Owner, path, pos, rot);
        }

        if (ended)
        {
            d.Playing = false;
            try { ClipFinished?.Invoke(clip.Name); }
            catch (Exception e) { Log.Error($"clip-finished handler on '{Owner.Name}' failed: {e}"); }
            if (d.Queued is string next && !d.Playing)
            {
                d.Queued = null;
                Start(next, 0f);
            }
        }
    }

    private sealed class Data
    {
        public LegacyAnimation? Owner;
        public readonly Dictionary<string, LegacyClip> Clips = new(StringComparer.Ordinal);
        public readonly List<string> Order = new();
        public LegacyClip? Current;
        public float Time;
        public float Fade;
        public float FadeElapsed;
        public bool Playing;
        public string? Queued;
        public PoseTargets Poses = new();
        public PoseBlend Applied = new();
        public PoseBlend FadeFrom = new();
        public List<string>? Paths;
        private int _pathPoses = -1;

        /// <summary>Every child path any clip poses.</summary>
        public List<string> AllPaths()
        {
            int count = 0;
            foreach (var clip in Clips.Values) count += clip.Poses.Count;
            if (Paths != null && count == _pathPoses) return Paths;
            _pathPoses = count;
            Paths = new List<string>();
            foreach (var name in Order)
                foreach (var p in Clips[name].Poses)
                    if (!Paths.Contains(p.ChildPath)) Paths.Add(p.ChildPath);
            return Paths;
        }

        public Data CloneFor(LegacyAnimation owner)
        {
            var c = new Data
            {
                Owner = owner, Current = Current, Time = Time, Fade = Fade, FadeElapsed = FadeElapsed, Playing = Playing,
                Poses = Poses.Clone(), Applied = Applied.Clone(), FadeFrom = FadeFrom.Clone(),
            };
            foreach (var (k, v) in Clips) c.Clips[k] = v;
            c.Order.AddRange(Order);
            return c;
        }
    }
}
