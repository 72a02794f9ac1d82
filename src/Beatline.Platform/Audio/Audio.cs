using System.Numerics;

namespace Beatline.Platform.Audio;

/// <summary>A sound: mono float samples (-1 to 1) at a sample rate. Clips named by resource path
/// ("Audio/Gong") are synthesised by <see cref="SoundLibrary"/>.</summary>
public sealed class AudioClip
{
    /// <summary>A clip made of the given samples.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = SoundLibrary.Rate)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>A clip whose samples <paramref name="make"/> works out: on a worker thread straight away, so a
    /// long one (the fight loop takes tens of milliseconds) holds up neither the scene that asks for it nor,
    /// usually, its first play. Whoever reads <see cref="Samples"/> before they are done waits for them; a
    /// failure to make them surfaces there.</summary>
    public AudioClip(string name, Func<float[]> make, int sampleRate = SoundLibrary.Rate)
    {
        Name = name;
        _making = new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        SampleRate = sampleRate;
        var making = _making;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            // A failure is kept by the lazy value and reported to the first reader.
            try { _ = making.Value; } catch { }
        }, null);
    }

    private readonly float[]? _samples;
    private readonly Lazy<float[]>? _making;

    /// <summary>The resource path or name of the sound.</summary>
    public string Name { get; }
    /// <summary>Mono samples from -1 to 1.</summary>
    public float[] Samples => _samples ?? _making!.Value;
    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Host-side handle (the desktop keeps its loaded sound here). <see cref="IAudioBackend.Release"/>
    /// clears it; the backend loads the clip again when it is played after that.</summary>
    public object? HostHandle { get; set; }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}

/// <summary>Plays clips on a sound device. The engine runs without one (silently) when none is given.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice (loading the clip first when its <see cref="AudioClip.HostHandle"/> is null);
    /// returns its id, or -1 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    /// <summary>Stops a voice; an id that no longer plays is ignored.</summary>
    void Stop(int voice);
    /// <summary>True while the voice sounds.</summary>
    bool IsPlaying(int voice);
    /// <summary>Changes the volume (0 to 1) of a playing voice.</summary>
    void SetVolume(int voice, float volume);
    /// <summary>Changes the pitch of a playing voice.</summary>
    void SetPitch(int voice, float pitch);
    /// <summary>Frees what the device holds for a clip no longer used and clears its host handle.</summary>
    void Release(AudioClip clip);
    /// <summary>Places a playing voice between the speakers: -1 all left, 0 centred, 1 all right. A device
    /// without stereo ignores it.</summary>
    void SetPan(int voice, float pan) { }
}

/// <summary>One start of a clip, as recorded by <see cref="AudioSystem.Plays"/>.</summary>
/// <param name="Clip">Name of the clip.</param>
/// <param name="Volume">Volume handed to the device (source volume, distance and master volume applied).</param>
/// <param name="Pitch">Pitch of the voice.</param>
/// <param name="Loop">The voice repeats until stopped.</param>
/// <param name="OneShot">Played over whatever the source played (<see cref="AudioSource.PlayOneShot"/>).</param>
public readonly record struct AudioPlay(string Clip, float Volume, float Pitch, bool Loop, bool OneShot);

/// <summary>The game's sound service: the clip library, the device (if any), the listener (the object
/// tagged <see cref="Rendering.Camera.MainTag"/>) and a record of what played.</summary>
public sealed class AudioSystem
{
    /// <summary>How many records <see cref="History"/> and <see cref="Plays"/> keep before dropping the older half.</summary>
    public const int HistoryLimit = 2000;
    /// <summary>Tag of the object that hears positional sounds.</summary>
    public const string ListenerTag = Rendering.Camera.MainTag;

    private readonly List<string> _history = new();
    private readonly List<AudioPlay> _plays = new();
    private readonly List<(int Voice, AudioClip Clip)> _voices = new();
    private readonly Engine? _engine;

    /// <summary>A sound service on a device (silent when <paramref name="backend"/> is null); the engine
    /// gives it the scene to find the listener in.</summary>
    public AudioSystem(IAudioBackend? backend, Engine? engine = null)
    {
        Backend = backend;
        _engine = engine;
        Library = new SoundLibrary();
    }

    /// <summary>The sound device, or null on a silent machine.</summary>
    public IAudioBackend? Backend { get; }
    /// <summary>The built-in sounds by resource path.</summary>
    public SoundLibrary Library { get; }

    /// <summary>Master volume 0 to 1.</summary>
    public float MasterVolume { get => _master; set { _master = Level(value); RefreshPlaying(); } }
    /// <summary>Volume of the music (sources marked <see cref="AudioSource.Music"/>), 0 to 1, under the master volume.</summary>
    public float MusicVolume { get => _music; set { _music = Level(value); RefreshPlaying(); } }
    /// <summary>Volume of every other sound, 0 to 1, under the master volume.</summary>
    public float EffectsVolume { get => _effects; set { _effects = Level(value); RefreshPlaying(); } }

    private float _master = 1f, _music = 1f, _effects = 1f;

    private static float Level(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    /// <summary>What a sound of the music or the effects is multiplied by.</summary>
    public float Mix(bool music) => _master * (music ? _music : _effects);

    /// <summary>Sounds that play on change with the volumes at once (one-shots play out as they began).</summary>
    private void RefreshPlaying()
    {
        if (_engine == null || Backend == null) return;
        foreach (var source in _engine.FindAll<AudioSource>()) source.Volume = source.Volume;
    }

    /// <summary>Names of clips started in this run, oldest first (tests read it).</summary>
    public IReadOnlyList<string> History => _history;

    /// <summary>Every start of a clip in this run with the volume and pitch it got, oldest first.</summary>
    public IReadOnlyList<AudioPlay> Plays => _plays;

    /// <summary>Loads a clip by resource path ("Audio/Gong"); null (with a log line) when there is no such sound.</summary>
    public AudioClip? Load(string path) => Library.Get(path);

    /// <summary>Where the listener stands: the object tagged <see cref="ListenerTag"/>, or null when there is none.</summary>
    public Vector3? ListenerPosition => _engine?.FindWithTag(ListenerTag)?.Transform.Position;

    /// <summary>Where a sound at <paramref name="source"/> sits between the speakers for the listener: -1 left,
    /// 0 ahead, behind or overhead, 1 right (how far to the side it is, of its direction). 0 with no listener.</summary>
    public float PanOf(Vector3 source)
    {
        var ear = _engine?.FindWithTag(ListenerTag)?.Transform;
        return ear == null ? 0f : Pan(ear.Position, ear.Right, source);
    }

    /// <summary>Pan of a sound at <paramref name="source"/> heard at <paramref name="ear"/> whose right hand points along
    /// <paramref name="right"/>; sounds within a step of the ear are centred.</summary>
    public static float Pan(Vector3 ear, Vector3 right, Vector3 source)
    {
        var to = source - ear;
        float d = to.Length();
        if (d < 0.5f || right.LengthSquared() < 1e-6f) return 0f;
        // Kept short of the very edge: a sound never leaves one ear silent.
        return Math.Clamp(Vector3.Dot(to / d, Vector3.Normalize(right)), -1f, 1f) * MaxPan;
    }

    /// <summary>Largest pan given to a sound: one fully to a side still sounds a little in the other ear.</summary>
    public const float MaxPan = 0.8f;

    /// <summary>Plays a clip once at a point of the world, quieter with the distance to the listener
    /// (as <see cref="AudioSource.DistanceGain"/> with the default distances).</summary>
    public void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        float gain = AudioSource.DistanceGain(ListenerPosition, position, AudioSource.DefaultMinDistance, AudioSource.DefaultMaxDistance);
        Start(clip, Math.Clamp(volume, 0f, 1f) * gain, 1f, false, oneShot: true, pan: PanOf(position));
    }

    internal int Start(AudioClip clip, float volume, float pitch, bool loop, bool oneShot, bool music = false, float pan = 0f)
    {
        Record(_history, clip.Name);
        float final = volume * Mix(music);
        Record(_plays, new AudioPlay(clip.Name, final, pitch, loop, oneShot));
        int voice = Backend?.Play(clip, final, pitch, loop) ?? -1;
        if (voice >= 0 && pan != 0f) Backend!.SetPan(voice, pan);
        if (voice >= 0)
        {
            PruneVoices();
            _voices.Add((voice, clip));
        }
        return voice;
    }

    private static void Record<T>(List<T> list, T item)
    {
        if (list.Count >= HistoryLimit) list.RemoveRange(0, HistoryLimit / 2);
        list.Add(item);
    }

    private void PruneVoices()
    {
        if (Backend == null || _voices.Count < 64) return;
        _voices.RemoveAll(v => !Backend.IsPlaying(v.Voice));
    }

    /// <summary>Drops the library's clips that no audio source of the scene holds and no voice plays,
    /// and frees them on the device. They are made again when next loaded.</summary>
    internal void ReleaseUnused()
    {
        var inUse = new HashSet<AudioClip>(ReferenceEqualityComparer.Instance);
        if (_engine != null)
            foreach (var source in _engine.FindAll<AudioSource>(includeInactive: true))
                if (source.Clip != null) inUse.Add(source.Clip);
        if (Backend != null)
        {
            _voices.RemoveAll(v => !Backend.IsPlaying(v.Voice));
            foreach (var (_, clip) in _voices) inUse.Add(clip);
        }
        foreach (var clip in Library.EvictUnused(inUse)) Backend?.Release(clip);
    }
}

/// <summary>
/// Plays a clip from a scene object: play, stop, one-shots, volume, pitch, loop. With
/// <see cref="PlayOnEnable"/> the clip starts whenever the object is shown ("plays while active");
/// disabling the component or hiding the object stops it. A <see cref="Spatial"/> source sounds
/// quieter the farther it is from the listener (the object tagged <see cref="AudioSystem.ListenerTag"/>) and
/// sits left or right of it by its direction; both are measured when it starts and, while it plays, again
/// after every frame (a siren passing by, an engine driving away).
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Distance up to which a positional sound plays at full volume.</summary>
    public const float DefaultMinDistance = 1f;
    /// <summary>Distance from which a positional sound is silent.</summary>
    public const float DefaultMaxDistance = 60f;
    /// <summary>Pitch range accepted; values outside are brought into it.</summary>
    public const float MinPitch = 0.05f, MaxPitch = 3f;

    private int _voice = -1;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _gain = 1f;
    private float _pan;
    private float _startedAt = -1;
    private float _playingLength;

    /// <summary>Change of gain or pan below which a playing voice is not told again.</summary>
    private const float FollowStep = 0.01f;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip;
    /// <summary>Repeat the clip until stopped.</summary>
    public bool Loop;
    /// <summary>Start the clip each time the component starts running.</summary>
    public bool PlayOnEnable;
    /// <summary>Positional: volume falls with the distance to the listener.</summary>
    public bool Spatial;
    /// <summary>Music: follows the music volume instead of the effects volume.</summary>
    public bool Music;
    /// <summary>Positional sounds play at full volume up to this distance.</summary>
    public float MinDistance = DefaultMinDistance;
    /// <summary>Positional sounds are silent from this distance on.</summary>
    public float MaxDistance = DefaultMaxDistance;

    /// <summary>Volume 0 to 1; changes a playing voice at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice >= 0) Engine.Audio.Backend?.SetVolume(_voice, _volume * _gain * Engine.Audio.Mix(Music));
        }
    }

    /// <summary>Pitch (1 is natural); changes a playing voice at once.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (_voice >= 0) Engine.Audio.Backend?.SetPitch(_voice, _pitch);
        }
    }

    /// <summary>True while the clip plays (on a silent machine: for the clip's length at its pitch, or while looping).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice >= 0 && Engine.Audio.Backend != null) return Engine.Audio.Backend.IsPlaying(_voice);
            if (_startedAt < 0) return false;
            return Loop || Time.UnscaledTime - _startedAt < _playingLength;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start (stopping what this source played before). Does
    /// nothing while the component is not running or has no clip.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        Stop();
        _gain = CurrentGain();
        _pan = CurrentPan();
        _voice = Engine.Audio.Start(Clip, _volume * _gain, _pitch, Loop, oneShot: false, Music, _pan);
        _startedAt = Time.UnscaledTime;
        _playingLength = Clip.Length / _pitch;
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip == null) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        Engine.Audio.Start(clip, _volume * scale * CurrentGain(), _pitch, false, oneShot: true, Music, CurrentPan());
    }

    /// <summary>Stops the clip started by <see cref="Play"/> (one-shots play out).</summary>
    public void Stop()
    {
        if (_voice >= 0) Owner.Engine?.Audio.Backend?.Stop(_voice);
        _voice = -1;
        _startedAt = -1;
    }

    private float CurrentGain() =>
        Spatial ? DistanceGain(Engine.Audio.ListenerPosition, Transform.Position, MinDistance, MaxDistance) : 1f;

    private float CurrentPan() => Spatial ? Engine.Audio.PanOf(Transform.Position) : 0f;

    /// <summary>Where a positional voice is heard follows the source and the listener while it plays.</summary>
    protected internal override void OnLateFrame()
    {
        if (!Spatial || _voice < 0) return;
        var backend = Engine.Audio.Backend;
        if (backend == null) return;
        float gain = CurrentGain(), pan = CurrentPan();
        if (MathF.Abs(gain - _gain) > FollowStep * MathF.Max(_gain, 0.05f))
        {
            _gain = gain;
            backend.SetVolume(_voice, _volume * _gain * Engine.Audio.Mix(Music));
        }
        if (MathF.Abs(pan - _pan) > FollowStep)
        {
            _pan = pan;
            backend.SetPan(_voice, _pan);
        }
    }

    /// <summary>Gain and pan the voice was last given (tests read them).</summary>
    public (float Gain, float Pan) Placement => (_gain, _pan);

    /// <summary>Share of the volume heard at a distance: 1 up to <paramref name="minDistance"/>, then falling
    /// as minDistance / distance, and 0 from <paramref name="maxDistance"/> on. With no listener, 1.</summary>
    public static float DistanceGain(Vector3? listener, Vector3 source, float minDistance, float maxDistance)
    {
        if (listener is not Vector3 ear) return 1f;
        float min = MathF.Max(0.01f, minDistance);
        float d = Vector3.Distance(ear, source);
        if (d <= min) return 1f;
        if (d >= maxDistance) return 0f;
        return min / d;
    }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }
    protected internal override void OnDisable() => Stop();
}
