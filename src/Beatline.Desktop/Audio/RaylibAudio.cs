using Beatline.Platform;
using Beatline.Platform.Audio;
using Raylib_cs;

namespace Beatline.Desktop.Audio;

/// <summary>
/// Plays the game's clips on the sound device. Each clip is loaded once (kept in its
/// <see cref="AudioClip.HostHandle"/>); overlapping plays of one clip use aliases of the loaded sound
/// that share its samples. Looping voices are restarted when they end, in <see cref="Update"/>.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Most voices one clip plays at once; a further play takes over the oldest.</summary>
    private const int MaxVoicesPerClip = 8;

    private sealed class LoadedClip
    {
        public Sound Sound;
        public readonly List<Sound> Aliases = new();
        /// <summary>Voice currently using each alias (0 for none), parallel to <see cref="Aliases"/>.</summary>
        public readonly List<int> Users = new();
        public int NextVictim;
    }

    private sealed class Voice
    {
        public int Id;
        public LoadedClip Clip = null!;
        public int Slot;
        public bool Loop;
        public bool Stopped;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _active = new();
    private readonly List<LoadedClip> _loaded = new();
    private int _nextId = 1;
    private bool _closed;

    private RaylibAudio() { }

    /// <summary>Opens the default sound device; null (with one log line) when there is none, and the game runs silently.</summary>
    /// <summary>Level of the whole mix on the sound device (the player's volumes apply on top).</summary>
    public const float DeviceVolume = 0.8f;

    public static RaylibAudio? TryOpen()
    {
        if (!SoundDevices.MayExist(Environment.GetEnvironmentVariable, p => File.Exists(p) || Directory.Exists(p)))
        {
            Log.Info("no sound card or sound server found; the game runs without sound");
            return null;
        }
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                // Headroom for a fire fight: several shots and hits at once summed past full scale and clipped
                // (recorded at 0 dB); at this device level they peak under -1.5 dB.
                Raylib.SetMasterVolume(DeviceVolume);
                return new RaylibAudio();
            }
            Log.Info("no sound device could be opened; the game runs without sound");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"sound is not available ({e.Message}); the game runs without sound");
        }
        return null;
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_closed) return -1;
        var loaded = Load(clip);
        if (loaded == null) return -1;
        int slot = FreeSlot(loaded);
        var sound = loaded.Aliases[slot];
        int id = _nextId++;
        if (_nextId == int.MaxValue) _nextId = 1;
        var voice = new Voice { Id = id, Clip = loaded, Slot = slot, Loop = loop };
        loaded.Users[slot] = id;
        _voices[id] = voice;
        _active.Add(voice);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(sound, SafePitch(pitch));
        Raylib.SetSoundPan(sound, DevicePan(0f));
        Raylib.PlaySound(sound);
        return id;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        if (!TryGetSound(voice, out var v, out var sound)) return;
        Raylib.StopSound(sound);
        v.Stopped = true;
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice)
    {
        if (!TryGetSound(voice, out var v, out var sound)) return false;
        return !v.Stopped && (v.Loop || Raylib.IsSoundPlaying(sound));
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (TryGetSound(voice, out _, out var sound)) Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <inheritdoc />
    public void SetPitch(int voice, float pitch)
    {
        if (TryGetSound(voice, out _, out var sound)) Raylib.SetSoundPitch(sound, SafePitch(pitch));
    }

    /// <inheritdoc />
    public void SetPan(int voice, float pan)
    {
        if (TryGetSound(voice, out _, out var sound)) Raylib.SetSoundPan(sound, DevicePan(pan));
    }

    /// <summary>The device's pan of the game's: raylib's 0.5 is centred and its left speaker gets the pan's share
    /// (1 all left, 0 all right), the game's runs from -1 (left) to 1 (right).</summary>
    internal static float DevicePan(float pan) => float.IsNaN(pan) ? 0.5f : 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    /// <inheritdoc />
    public void Release(AudioClip clip)
    {
        if (clip.HostHandle is not LoadedClip loaded) return;
        for (int i = _active.Count - 1; i >= 0; i--)
            if (_active[i].Clip == loaded) Forget(_active[i], i);
        Unload(loaded);
        _loaded.Remove(loaded);
        clip.HostHandle = null;
    }

    /// <summary>Restarts looping voices that reached their end and forgets finished ones. Once per frame.</summary>
    public void Update()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var v = _active[i];
            var sound = v.Clip.Aliases[v.Slot];
            if (v.Stopped) { Forget(v, i); continue; }
            if (Raylib.IsSoundPlaying(sound)) continue;
            if (v.Loop) Raylib.PlaySound(sound);
            else Forget(v, i);
        }
    }

    private void Forget(Voice v, int index)
    {
        _active.RemoveAt(index);
        _voices.Remove(v.Id);
        if (v.Clip.Users[v.Slot] == v.Id) v.Clip.Users[v.Slot] = 0;
    }

    private bool TryGetSound(int voice, out Voice v, out Sound sound)
    {
        // A voice whose alias was taken over by a newer play no longer owns it.
        if (_voices.TryGetValue(voice, out v!) && v.Clip.Users[v.Slot] == voice)
        {
            sound = v.Clip.Aliases[v.Slot];
            return true;
        }
        sound = default;
        return false;
    }

    private static float SafePitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f;

    /// <summary>A free alias of the clip, a new one while under the limit, else the oldest one, stopped.</summary>
    private int FreeSlot(LoadedClip loaded)
    {
        for (int i = 0; i < loaded.Aliases.Count; i++)
            if (loaded.Users[i] == 0 && !Raylib.IsSoundPlaying(loaded.Aliases[i])) return i;
        if (loaded.Aliases.Count < MaxVoicesPerClip)
        {
            loaded.Aliases.Add(Raylib.LoadSoundAlias(loaded.Sound));
            loaded.Users.Add(0);
            return loaded.Aliases.Count - 1;
        }
        int victim = loaded.NextVictim;
        loaded.NextVictim = (victim + 1) % loaded.Aliases.Count;
        Raylib.StopSound(loaded.Aliases[victim]);
        if (_voices.TryGetValue(loaded.Users[victim], out var old))
        {
            int index = _active.IndexOf(old);
            if (index >= 0) Forget(old, index);
        }
        loaded.Users[victim] = 0;
        return victim;
    }

    private LoadedClip? Load(AudioClip clip)
    {
        if (clip.HostHandle is LoadedClip cached) return cached;
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0) { Log.Warn($"sound '{clip.Name}' has no samples"); return null; }
        // The clip's samples run from -1 to 1; the device takes 16-bit integers.
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = clip.Samples[i];
            pcm[i] = float.IsFinite(s) ? (short)(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
        }
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames; one channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // The sound copies the samples into the device's buffer.
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(sound)) { Log.Warn($"sound '{clip.Name}' could not be loaded"); return null; }
        var loaded = new LoadedClip { Sound = sound };
        clip.HostHandle = loaded;
        _loaded.Add(loaded);
        return loaded;
    }

    private static void Unload(LoadedClip loaded)
    {
        foreach (var alias in loaded.Aliases)
        {
            Raylib.StopSound(alias);
            Raylib.UnloadSoundAlias(alias);
        }
        loaded.Aliases.Clear();
        loaded.Users.Clear();
        Raylib.StopSound(loaded.Sound);
        Raylib.UnloadSound(loaded.Sound);
    }

    /// <summary>Frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        foreach (var loaded in _loaded) Unload(loaded);
        _loaded.Clear();
        _voices.Clear();
        _active.Clear();
        Raylib.CloseAudioDevice();
    }
}
