namespace Beatline.Platform.Audio;

/// <summary>A sound: mono 16-bit-range float samples at a sample rate. Clips named by resource path
/// ("Audio/Gong") are synthesised by <see cref="SoundLibrary"/>.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Host-side handle (the desktop keeps its loaded sound here).</summary>
    public object? HostHandle { get; set; }
}

/// <summary>Plays clips on a sound device. The engine runs without one (silently) when none is given.</summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice; returns its id (or -1 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    /// <summary>Frees what the device holds for clips no longer used.</summary>
    void Release(AudioClip clip);
}

/// <summary>The game's sound service: the clip library, the device (if any) and a record of what played.</summary>
public sealed class AudioSystem
{
    private readonly List<string> _history = new();

    public AudioSystem(IAudioBackend? backend)
    {
        Backend = backend;
        Library = new SoundLibrary();
    }

    public IAudioBackend? Backend { get; }
    public SoundLibrary Library { get; }

    /// <summary>Master volume 0 to 1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Names of clips started in this run, oldest first (tests read it).</summary>
    public IReadOnlyList<string> History => _history;

    /// <summary>Loads a clip by resource path ("Audio/Gong"); null (with a log line) when there is no such sound.</summary>
    public AudioClip? Load(string path) => Library.Get(path);

    internal int Start(AudioClip clip, float volume, float pitch, bool loop)
    {
        _history.Add(clip.Name);
        if (_history.Count > 2000) _history.RemoveRange(0, 1000);
        return Backend?.Play(clip, volume * MasterVolume, pitch, loop) ?? -1;
    }

    internal void ReleaseUnused() { }
}

/// <summary>
/// Plays a clip from a scene object: play, stop, one-shots, volume, pitch, loop. With
/// <see cref="PlayOnEnable"/> the clip starts whenever the object is shown ("plays while active").
/// </summary>
public sealed class AudioSource : Component
{
    private int _voice = -1;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _startedAt = -1;

    public AudioClip? Clip;
    public bool Loop;
    public bool PlayOnEnable;

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (_voice >= 0) Engine.Audio.Backend?.SetVolume(_voice, _volume * Engine.Audio.MasterVolume); }
    }

    public float Pitch
    {
        get => _pitch;
        set { _pitch = value; if (_voice >= 0) Engine.Audio.Backend?.SetPitch(_voice, value); }
    }

    /// <summary>True while the clip plays (on a silent machine: for the clip's length, or while looping).</summary>
    public bool IsPlaying
    {
        get
        {
            if (_voice >= 0 && Engine.Audio.Backend != null) return Engine.Audio.Backend.IsPlaying(_voice);
            if (_startedAt < 0 || Clip == null) return false;
            return Loop || Time.UnscaledTime - _startedAt < Clip.Length / MathF.Max(0.01f, _pitch);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start (stopping what this source played before).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip == null) return;
        Stop();
        _voice = Engine.Audio.Start(Clip, _volume, _pitch, Loop);
        _startedAt = Time.UnscaledTime;
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || clip == null) return;
        Engine.Audio.Start(clip, _volume * volumeScale, _pitch, false);
    }

    public void Stop()
    {
        if (_voice >= 0) Engine.Audio.Backend?.Stop(_voice);
        _voice = -1;
        _startedAt = -1;
    }

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }
    protected internal override void OnDisable() => Stop();
}
