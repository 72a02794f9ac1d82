namespace Beatline.Platform.Audio;

/// <summary>
/// The game's built-in sounds, synthesised the first time they are asked for. Paths follow the
/// resource names the game uses ("Audio/Gong", "Audio/success", ...). New sounds are added with
/// <see cref="Register"/>.
/// </summary>
public sealed class SoundLibrary
{
    public const int Rate = 22050;
    private readonly Dictionary<string, Func<float[]>> _recipes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _cache = new(StringComparer.Ordinal);

    public SoundLibrary()
    {
        Register("Audio/Gong", () => Synth.Gong(110f, 2.5f));
        Register("Audio/success", () => Synth.Arpeggio(new[] { 523f, 659f, 784f, 1047f }, 0.12f));
        Register("Audio/DoorOpen", () => Synth.Sweep(180f, 90f, 0.6f, 0.25f));
        Register("Audio/Click", () => Synth.Tone(1200f, 0.04f, 0.4f));
        Register("Audio/Tick", () => Synth.Tone(1800f, 0.03f, 0.5f));
        Register("Audio/Fail", () => Synth.Arpeggio(new[] { 392f, 330f, 262f }, 0.22f));
        Register("Audio/Siren", () => Synth.Siren(1.2f));
        Register("Audio/Engine", () => Synth.Engine(1.0f));
        Register("Audio/Radio", () => Synth.Noise(1.5f, 0.12f));
        Register("Audio/Shot", () => Synth.Shot(0.25f));
        Register("Audio/Headshot", () => Synth.Sweep(1500f, 400f, 0.2f, 0.5f));
        Register("Audio/Hurt", () => Synth.Sweep(300f, 120f, 0.25f, 0.5f));
        Register("Audio/Alarm", () => Synth.Siren(2f));
        Register("Audio/Music", () => Synth.Music(8f));
        Register("Audio/Coin", () => Synth.Arpeggio(new[] { 988f, 1319f }, 0.08f));
        Register("Audio/Reload", () => Synth.Sweep(600f, 900f, 0.15f, 0.3f));
        Register("Audio/Pickup", () => Synth.Arpeggio(new[] { 660f, 880f }, 0.07f));
    }

    /// <summary>Adds (or replaces) the recipe of a sound.</summary>
    public void Register(string path, Func<float[]> recipe)
    {
        _recipes[path] = recipe;
        _cache.Remove(path);
    }

    public bool Has(string path) => _recipes.ContainsKey(path);
    public IEnumerable<string> Paths => _recipes.Keys;

    /// <summary>The clip for the path, made on first use; null with a log line for an unknown path.</summary>
    public AudioClip? Get(string path)
    {
        if (_cache.TryGetValue(path, out var clip)) return clip;
        if (!_recipes.TryGetValue(path, out var recipe)) { Log.Warn($"no sound named '{path}'"); return null; }
        clip = new AudioClip(path, recipe(), Rate);
        _cache[path] = clip;
        return clip;
    }
}

/// <summary>Small synthesiser for the built-in sounds.</summary>
public static class Synth
{
    private const int R = SoundLibrary.Rate;

    public static float[] Tone(float hz, float seconds, float volume)
    {
        var s = new float[(int)(seconds * R)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float env = 1f - i / (float)s.Length;
            s[i] = MathF.Sin(2 * MathF.PI * hz * t) * env * volume;
        }
        return s;
    }

    public static float[] Gong(float hz, float seconds)
    {
        var s = new float[(int)(seconds * R)];
        float[] partials = { 1f, 2.76f, 5.4f, 8.93f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float v = 0;
            for (int p = 0; p < partials.Length; p++) v += MathF.Sin(2 * MathF.PI * hz * partials[p] * t) * MathF.Exp(-t * (1.2f + p)) / (p + 1);
            s[i] = v * 0.5f;
        }
        return s;
    }

    public static float[] Arpeggio(float[] notes, float step)
    {
        int per = (int)(step * R);
        var s = new float[per * notes.Length + per * 2];
        for (int n = 0; n < notes.Length; n++)
            for (int i = 0; i < per * 3 && n * per + i < s.Length; i++)
            {
                float t = i / (float)R;
                s[n * per + i] += MathF.Sin(2 * MathF.PI * notes[n] * t) * MathF.Exp(-t * 6f) * 0.35f;
            }
        return s;
    }

    public static float[] Sweep(float from, float to, float seconds, float volume)
    {
        var s = new float[(int)(seconds * R)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float k = i / (float)s.Length;
            phase += 2 * Math.PI * (from + (to - from) * k) / R;
            s[i] = (float)Math.Sin(phase) * (1 - k) * volume;
        }
        return s;
    }

    public static float[] Siren(float seconds)
    {
        var s = new float[(int)(seconds * R)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float hz = 700 + 250 * MathF.Sin(2 * MathF.PI * t / seconds);
            phase += 2 * Math.PI * hz / R;
            s[i] = (float)Math.Sin(phase) * 0.25f;
        }
        return s;
    }

    public static float[] Engine(float seconds)
    {
        var s = new float[(int)(seconds * R)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float saw = 2f * (t * 55f - MathF.Floor(t * 55f + 0.5f));
            s[i] = (saw * 0.6f + MathF.Sin(2 * MathF.PI * 110f * t) * 0.4f) * 0.25f;
        }
        return s;
    }

    public static float[] Noise(float seconds, float volume)
    {
        var rng = new Random(7);
        var s = new float[(int)(seconds * R)];
        float lp = 0;
        for (int i = 0; i < s.Length; i++) { lp += ((float)rng.NextDouble() * 2 - 1 - lp) * 0.3f; s[i] = lp * volume; }
        return s;
    }

    public static float[] Shot(float seconds)
    {
        var rng = new Random(3);
        var s = new float[(int)(seconds * R)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            s[i] = ((float)rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 25f) * 0.8f + MathF.Sin(2 * MathF.PI * 90 * t) * MathF.Exp(-t * 12f) * 0.4f;
        }
        return s;
    }

    public static float[] Music(float seconds)
    {
        float[] bass = { 110f, 110f, 146.8f, 130.8f };
        float[] lead = { 440f, 523f, 587f, 659f, 587f, 523f, 494f, 440f };
        var s = new float[(int)(seconds * R)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float beat = t * 2f;
            float b = bass[(int)(beat / 2) % bass.Length];
            float l = lead[(int)(beat * 2) % lead.Length];
            float env = MathF.Exp(-(beat * 2 - MathF.Floor(beat * 2)) * 3f);
            s[i] = MathF.Sin(2 * MathF.PI * b * t) * 0.18f + MathF.Sin(2 * MathF.PI * l * t) * 0.1f * env;
        }
        return s;
    }
}
