namespace Beatline.Platform.Audio;

/// <summary>
/// The game's built-in sounds, made the first time they are asked for. Paths follow the resource names
/// the game uses ("Audio/Gong", "Audio/success", ...). A path listed in <see cref="Recordings"/> plays the
/// recorded WAV file of that name from <see cref="RecordingsFolder"/>; its synthesised recipe stays as the
/// fallback when the folder or the file is missing or the file is damaged (logged once). New sounds are
/// added with <see cref="Register"/>.
/// </summary>
public sealed class SoundLibrary
{
    /// <summary>
    /// Samples per second for the synthesiser and the clips made from it; both must agree, or
    /// sounds would play at the wrong speed and pitch.
    /// </summary>
    public const int Rate = 22050;
    /// <summary>
    /// Ordinal keys make paths case-sensitive: "Audio/gong" does not find "Audio/Gong".
    /// </summary>
    private readonly Dictionary<string, Func<float[]>> _recipes = new(StringComparer.Ordinal);
    /// <summary>
    /// The key equals the clip's Name, which EvictUnused relies on to remove entries.
    /// </summary>
    private readonly Dictionary<string, AudioClip> _cache = new(StringComparer.Ordinal);

    /// <summary>Gun shots, one a gun.</summary>
    public const string SmgShot = "Audio/Gun/SMG", RifleShot = "Audio/Gun/Rifle", SniperShot = "Audio/Gun/Sniper",
        MachineGunShot = "Audio/Gun/MachineGun";
    /// <summary>A bullet striking a body, a wall or metal.</summary>
    public const string HitBody = "Audio/HitBody", HitWall = "Audio/HitWall", HitMetal = "Audio/HitMetal";
    /// <summary>A gang member hurt and falling (three falls to choose from), the player falling.</summary>
    public const string EnemyPain = "Audio/EnemyPain", PlayerDeath = "Audio/PlayerDeath";
    public static readonly string[] EnemyDeaths = { "Audio/EnemyDeath1", "Audio/EnemyDeath2", "Audio/EnemyDeath3" };
    /// <summary>Two footsteps, played in turn.</summary>
    public static readonly string[] Steps = { "Audio/Step1", "Audio/Step2" };
    /// <summary>The bike's gear change, the wind at speed, tyres skidding, a landing.</summary>
    public const string Gear = "Audio/Gear", Wind = "Audio/Wind", Skid = "Audio/Skid", Land = "Audio/Land";

    /// <summary>Resource paths played from recordings: path to file name (without ".wav") in <see cref="RecordingsFolder"/>.
    /// The files and where they come from are listed in the assets' manifest.</summary>
    public static readonly IReadOnlyDictionary<string, string> Recordings = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Audio/Shot"] = "gun_pistol",
        ["Audio/ShotgunBlast"] = "gun_shotgun",
        [SmgShot] = "gun_machine",
        [RifleShot] = "gun_rifle",
        [SniperShot] = "gun_sniper",
        [MachineGunShot] = "gun_heavy",
        ["Audio/Reload"] = "reload",
        ["Audio/Pickup"] = "pickup_gun",
        ["Audio/Hurt"] = "pain_player",
        ["Audio/Explosion"] = "explosion",
        ["Audio/DoorOpen"] = "door_open",
        ["Audio/DoorClose"] = "door_close",
        ["Audio/DoorSlam"] = "door_slam",
        ["Audio/Crash"] = "crash",
        [HitBody] = "hit_body",
        [HitWall] = "hit_wall",
        [HitMetal] = "hit_metal",
        [EnemyPain] = "pain_enemy",
        [PlayerDeath] = "death_player",
        ["Audio/EnemyDeath1"] = "death_enemy1",
        ["Audio/EnemyDeath2"] = "death_enemy2",
        ["Audio/EnemyDeath3"] = "death_enemy3",
        ["Audio/Step1"] = "step1",
        ["Audio/Step2"] = "step2",
        [Gear] = "gear",
        [Wind] = "wind",
        [Skid] = "skid",
        [Land] = "land",
    };

    /// <summary>The loop that plays while the player fights on foot.</summary>
    public const string FightMusic = "Audio/FightMusic";
    /// <summary>Bars in the fight loop (four beats each).</summary>
    public const int FightMusicBars = 8;

    /// <summary>Folder of the recorded sounds (the desktop program's assets/sounds); null: every sound is synthesised.</summary>
    public string? RecordingsFolder { get; set; }

    /// <summary>How many clips came from recordings so far (the rest were synthesised).</summary>
    public int RecordedCount { get; private set; }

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
        Register(FightMusic, () => Synth.FightMusic(FightMusicBars));
        Register("Audio/Coin", () => Synth.Arpeggio(new[] { 988f, 1319f }, 0.08f));
        Register("Audio/Reload", () => Synth.Sweep(600f, 900f, 0.15f, 0.3f));
        Register("Audio/Pickup", () => Synth.Arpeggio(new[] { 660f, 880f }, 0.07f));
        // The bike hitting a wall or a car.
        Register("Audio/Crash", () => Synth.Mix(Synth.Thud(70f, 0.5f, 0.9f), Synth.Shot(0.35f), Synth.Noise(0.3f, 0.25f)));

        // Interaction cue of the on-foot missions.
        Register("Audio/Tap", () => Synth.Tap(0.08f));

        // Doors and drawers of the haunted rooms.
        Register("Audio/DoorClose", () => Synth.Thud(150f, 0.45f, 0.6f));
        Register("Audio/DoorSlam", () => Synth.Mix(Synth.Thud(90f, 0.7f, 0.9f), Synth.Shot(0.3f)));
        Register("Audio/Knocking", () => Synth.Repeat(Synth.Thud(220f, 0.12f, 0.8f), new[] { 0f, 0.28f, 0.56f, 1.1f, 1.38f, 1.66f }, 2f));

        // Fright sounds.
        Register("Audio/ClownLaugh1", () => Synth.Laugh(320f, 6, 0.2f, 7));
        Register("Audio/ClownLaugh2", () => Synth.Laugh(420f, 9, 0.16f, 11));
        Register("Audio/ClownScream", () => Synth.Voice(1.3f, t => 900f + 700f * MathF.Sin(MathF.PI * t / 1.3f), 9f, 0.06f, 0.55f, 0.15f));
        Register("Audio/ScreamFemale", () => Synth.Voice(1.4f, t => 1000f + 350f * MathF.Sin(MathF.PI * t / 1.4f), 7f, 0.04f, 0.5f, 0.08f));
        Register("Audio/ScreamMale", () => Synth.Voice(1.3f, t => 380f + 220f * MathF.Sin(MathF.PI * t / 1.3f), 6f, 0.05f, 0.55f, 0.1f));
        Register("Audio/Dead", () => Synth.Voice(1.6f, t => 200f - 120f * t / 1.6f, 4f, 0.03f, 0.5f, 0.05f));
        Register("Audio/DemonGirl", () => Synth.Mix(
            Synth.Voice(3f, t => 180f + 40f * MathF.Sin(1.7f * t), 3f, 0.08f, 0.35f, 0.1f),
            Synth.Voice(3f, t => 520f + 90f * MathF.Sin(2.3f * t), 5f, 0.05f, 0.2f, 0.05f)));
        Register("Audio/MonsterRoar", () => Synth.Roar(2f));
        Register("Audio/GhostDisappear", () => Synth.Mix(Synth.Sweep(1400f, 180f, 1.2f, 0.35f), Synth.Noise(1.2f, 0.15f)));

        // Fights and streets: these normally play from recordings; the recipes stand in without them.
        Register(SmgShot, () => Synth.Shot(0.15f));
        Register(RifleShot, () => Synth.Mix(Synth.Shot(0.3f), Synth.Thud(90f, 0.2f, 0.5f)));
        Register(SniperShot, () => Synth.Mix(Synth.Shot(0.5f), Synth.Thud(60f, 0.4f, 0.7f)));
        Register(MachineGunShot, () => Synth.Mix(Synth.Shot(0.2f), Synth.Thud(70f, 0.15f, 0.6f)));
        Register(HitBody, () => Synth.Thud(120f, 0.12f, 0.6f));
        Register(HitWall, () => Synth.Tap(0.06f));
        Register(HitMetal, () => Synth.Tone(2600f, 0.08f, 0.35f));
        Register(EnemyPain, () => Synth.Sweep(260f, 140f, 0.25f, 0.45f));
        Register(PlayerDeath, () => Synth.Voice(1.2f, t => 220f - 100f * t / 1.2f, 4f, 0.03f, 0.5f, 0.05f));
        foreach (var (path, i) in EnemyDeaths.Select((p, i) => (p, i)))
            Register(path, () => Synth.Voice(1.0f, t => 240f - 30f * i - 120f * t, 4f, 0.03f, 0.5f, 0.05f));
        foreach (var (path, i) in Steps.Select((p, i) => (p, i)))
            Register(path, () => Synth.Thud(90f + 25f * i, 0.09f, 0.35f));
        Register(Gear, () => Synth.Tap(0.05f));
        Register(Wind, () => Synth.Noise(2f, 0.15f));
        Register(Skid, () => Synth.Noise(1f, 0.3f));
        Register(Land, () => Synth.Thud(80f, 0.15f, 0.6f));
    }

    /// <summary>Adds (or replaces) the recipe of a sound.</summary>
    public void Register(string path, Func<float[]> recipe)
    {
        _recipes[path] = recipe;
        // Without this, Get would go on returning the clip made by the replaced recipe. Sources
        // already holding that clip keep it.
        _cache.Remove(path);
    }

    /// <summary>True when a sound is registered under the path.</summary>
    public bool Has(string path) => _recipes.ContainsKey(path);
    /// <summary>Every registered path.</summary>
    public IEnumerable<string> Paths => _recipes.Keys;

    /// <summary>Drops every made clip not in <paramref name="inUse"/> and returns them (the device frees them).</summary>
    internal List<AudioClip> EvictUnused(HashSet<AudioClip> inUse)
    {
        // Clips are collected first and removed afterwards, so the cache is not changed while it
        // is being enumerated.
        var gone = new List<AudioClip>();
        foreach (var (path, clip) in _cache)
            if (!inUse.Contains(clip)) gone.Add(clip);
        foreach (var clip in gone) _cache.Remove(clip.Name);
        return gone;
    }

    /// <summary>The clip for the path, made on first use; null with a log line for an unknown path.</summary>
    public AudioClip? Get(string path)
    {
        AudioClip? clip;
        if (path == null) { Log.Warn("sound requested without a path"); return null; }
        if (_cache.TryGetValue(path, out clip)) return clip;
        if (!_recipes.TryGetValue(path, out var recipe)) { Log.Warn($"no sound named '{path}'"); return null; }
        clip = Recorded(path) ?? new AudioClip(path, () => Synth.Limit(recipe()), Rate);
        _cache[path] = clip;
        return clip;
    }

    private readonly HashSet<string> _badRecordings = new(StringComparer.Ordinal);

    /// <summary>The recording of the path, or null (logged once a file) when it has none that can be read.</summary>
    private AudioClip? Recorded(string path)
    {
        if (RecordingsFolder == null || !Recordings.TryGetValue(path, out var name)) return null;
        var file = Path.Combine(RecordingsFolder, name + ".wav");
        if (_badRecordings.Contains(file)) return null;
        string? problem;
        try
        {
            var decoded = WavFile.Decode(File.ReadAllBytes(file), out problem);
            if (decoded is var (samples, rate))
            {
                RecordedCount++;
                return new AudioClip(path, samples, rate);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "missing" : e.Message;
        }
        _badRecordings.Add(file);
        Log.Warn($"recorded sound {file} cannot be used ({problem}); '{path}' is synthesised instead");
        return null;
    }
}

/// <summary>Small synthesiser for the built-in sounds.</summary>
public static class Synth
{
    private const int R = SoundLibrary.Rate;

    /// <summary>
    /// A sine that fades in a straight line to almost nothing, so it ends without a click. 0.04 s
    /// gives 882 samples.
    /// </summary>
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

    /// <summary>
    /// The partials are not whole multiples of the base, which gives the metallic ring. Higher ones
    /// start quieter and die sooner: at 110 Hz the second is 303.6 Hz, at half strength, decaying
    /// at 2.2 per second against 1.2 for the base.
    /// </summary>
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
        // Notes start one step apart but ring for three, so neighbours overlap and are added; the
        // two extra steps hold the last note's tail. Four notes at 0.12 s make 6 x 2646 samples,
        // or 0.72 s.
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
            // Phase is summed sample by sample because the frequency changes; multiplying the
            // current frequency by the time would bend the sweep away from its end pitch.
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
            // Swings between 450 and 950 Hz once per clip whatever its length, so a longer siren
            // wails more slowly. The pitch ends where it began and there is no fade, which suits
            // looping.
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
            // Sawtooth from -1 to 1 at 55 Hz: a quarter through a cycle gives 0.5, three quarters
            // gives -0.5. One second holds whole cycles of both this and the 110 Hz sine, so the
            // clip loops without a jump.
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
        // Moves 30% of the way to a new random value at each sample, which softens the hiss and
        // keeps the result within -1..1 before the volume.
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
            // The noise crack dies faster than the 90 Hz thump, so the thump is what remains:
            // after 0.1 s they are scaled by about 0.07 and 0.12.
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
            // Two beats a second: a bass note lasts two beats and a lead note half a beat. At t =
            // 3.3 the beat is 6.6, giving bass index 3 and lead index 13 % 8 = 5. Eight seconds
            // hold whole rounds of both patterns, so a loop restarts on the first notes.
            float beat = t * 2f;
            float b = bass[(int)(beat / 2) % bass.Length];
            float l = lead[(int)(beat * 2) % lead.Length];
            // Restarts at 1 with each lead note and falls to about 0.05 by its end, which plucks
            // the melody over the steady bass.
            float env = MathF.Exp(-(beat * 2 - MathF.Floor(beat * 2)) * 3f);
            s[i] = MathF.Sin(2 * MathF.PI * b * t) * 0.18f + MathF.Sin(2 * MathF.PI * l * t) * 0.1f * env;
        }
        return s;
    }

    /// <summary>Beats a minute of the fight loop.</summary>
    public const float FightTempo = 132f;

    /// <summary>
    /// A driving loop for the fights, <paramref name="bars"/> bars of four beats in A minor: a kick on every beat,
    /// a snare on the second and fourth, closed hats between, a pulsing eighth-note bass over A, F, G and E, and
    /// a short sixteenth-note riff on top. Everything starts and dies within its own beat, so the clip loops
    /// without a seam.
    /// </summary>
    public static float[] FightMusic(int bars)
    {
        float beat = 60f / FightTempo;
        int beats = bars * 4;
        int n = (int)MathF.Round(beats * beat * R);
        var s = new float[n];
        var rng = new Random(29);
        var noise = new float[n];
        for (int i = 0; i < n; i++) noise[i] = (float)rng.NextDouble() * 2 - 1;
        // Bass roots by bar, and the riff's notes by sixteenth within a bar (0: rest).
        float[] roots = { 55f, 55f, 43.65f, 49f, 55f, 55f, 43.65f, 41.2f };
        float[] riff = { 440f, 0, 440f, 523.3f, 0, 440f, 659.3f, 0, 587.3f, 0, 523.3f, 0, 440f, 0, 392f, 0 };
        float hatLow = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float b = t / beat;
            int beatIndex = (int)b;
            float sinceBeat = (b - beatIndex) * beat;
            int bar = beatIndex / 4 % bars;
            // Kick: a falling thump on every beat.
            float kickPhase = 2 * MathF.PI * (50f * sinceBeat + 100f * (1 - MathF.Exp(-sinceBeat * 30f)) / 30f);
            float v = MathF.Sin(kickPhase) * MathF.Exp(-sinceBeat * 16f) * 0.5f;
            // Snare on beats two and four: noise and a short tone.
            if (beatIndex % 2 == 1)
                v += (noise[i] * 0.2f + MathF.Sin(2 * MathF.PI * 185f * sinceBeat) * 0.1f) * MathF.Exp(-sinceBeat * 20f);
            // Closed hats on the off-beats: the noise less its low part.
            hatLow += (noise[i] - hatLow) * 0.25f;
            float eighth = b * 2 - MathF.Floor(b * 2);
            if (((int)(b * 2) & 1) == 1) v += (noise[i] - hatLow) * MathF.Exp(-eighth * beat / 2 * 70f) * 0.12f;
            // Bass: the bar's root in eighth-note pulses, an octave jump on every fourth.
            float root = roots[bar % roots.Length] * (((int)(b * 2) & 3) == 3 ? 2f : 1f);
            float bassEnv = MathF.Exp(-eighth * 3.5f) * MathF.Min(1f, eighth * 60f);
            float ph = 2 * MathF.PI * root * 2f * t;
            v += (MathF.Sin(ph) + MathF.Sin(3 * ph) / 3f + MathF.Sin(2 * ph) * 0.35f) * bassEnv * 0.13f;
            // The riff, in the second half of every two bars, a fifth lower in the bars over F and G.
            float sixteenth = b * 4;
            int step = (int)sixteenth % 16;
            float note = riff[step];
            if (note > 0 && bar % 2 == 1)
            {
                if (roots[bar % roots.Length] < 50f) note *= 0.749f;
                float since = (sixteenth - MathF.Floor(sixteenth)) * beat / 4;
                float env = MathF.Exp(-since * 14f) * MathF.Min(1f, since * 400f);
                float lp = 2 * MathF.PI * note * t;
                v += (MathF.Sin(lp) + 0.3f * MathF.Sin(2 * lp)) * env * 0.07f;
            }
            s[i] = v * 0.8f;
        }
        return Limit(s);
    }

    /// <summary>Clamps every sample into -1..1 (NaN becomes 0) so no recipe can clip the device.</summary>
    public static float[] Limit(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
            s[i] = float.IsNaN(s[i]) ? 0f : Math.Clamp(s[i], -1f, 1f);
        return s;
    }

    /// <summary>Adds sounds together (as long as the longest).</summary>
    public static float[] Mix(params float[][] parts)
    {
        // The sum is not scaled down, so loud parts can exceed 1 until Limit cuts them. No parts
        // give an empty array.
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var s = new float[n];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) s[i] += p[i];
        return s;
    }

    /// <summary>Places copies of a sound at the given start times in a clip of <paramref name="seconds"/>.</summary>
    public static float[] Repeat(float[] sound, float[] starts, float seconds)
    {
        var s = new float[(int)(seconds * R)];
        foreach (float start in starts)
        {
            int at = (int)(start * R);
            // Copies that overlap are added, and one running past the end is cut off. Start times
            // must not be negative.
            for (int i = 0; i < sound.Length && at + i < s.Length; i++) s[at + i] += sound[i];
        }
        return s;
    }

    /// <summary>A short tap: a click of noise over a quick high blip.</summary>
    public static float[] Tap(float seconds)
    {
        var rng = new Random(11);
        var s = new float[(int)(seconds * R)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            s[i] = ((float)rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 120f) * 0.5f
                 + MathF.Sin(2 * MathF.PI * 1400f * t) * MathF.Exp(-t * 45f) * 0.35f;
        }
        return s;
    }

    /// <summary>A wooden impact: a low falling tone with a burst of noise.</summary>
    public static float[] Thud(float hz, float seconds, float volume)
    {
        var rng = new Random(5);
        var s = new float[(int)(seconds * R)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            // The pitch falls to 60% of its start by the end, for example from 150 to 90 Hz.
            phase += 2 * Math.PI * hz * (1f - 0.4f * t / seconds) / R;
            float body = (float)Math.Sin(phase) * MathF.Exp(-t * 14f);
            float knock = ((float)rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 60f);
            s[i] = (body * 0.8f + knock * 0.4f) * volume;
        }
        return s;
    }

    /// <summary>A voice-like tone: a pitch curve (Hz over seconds) with vibrato, a few harmonics, a breath of
    /// noise and a swell-and-fade envelope.</summary>
    public static float[] Voice(float seconds, Func<float, float> pitch, float vibratoHz, float vibratoDepth, float volume, float breath)
    {
        var rng = new Random(13);
        var s = new float[(int)(seconds * R)];
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float hz = pitch(t) * (1f + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t));
            phase += 2 * Math.PI * hz / R;
            float p = (float)phase;
            float tone = MathF.Sin(p) + 0.5f * MathF.Sin(2 * p) + 0.3f * MathF.Sin(3 * p) + 0.15f * MathF.Sin(5 * p);
            // Rises over the first 0.06 s and fades over the last 0.25 s, so a 1.3 s voice is at
            // full level from 0.06 to 1.05 s.
            float env = MathF.Min(1f, t / 0.06f) * MathF.Min(1f, (seconds - t) / 0.25f);
            // 1.95 is the sum of the harmonic weights (1 + 0.5 + 0.3 + 0.15), which keeps the tone
            // within -1..1 before breath is added.
            s[i] = (tone / 1.95f + ((float)rng.NextDouble() * 2 - 1) * breath) * env * volume;
        }
        return s;
    }

    /// <summary>A cackle: <paramref name="syllables"/> "ha"s of <paramref name="syllableSeconds"/> each, falling in pitch.</summary>
    public static float[] Laugh(float hz, int syllables, float syllableSeconds, int seed)
    {
        var rng = new Random(seed);
        int per = (int)(syllableSeconds * R);
        // The extra quarter second stays silent after the last syllable.
        var s = new float[per * syllables + R / 4];
        double phase = 0;
        for (int n = 0; n < syllables; n++)
        {
            // Each syllable starts 4% of the base pitch lower, then varies by up to 5% either way
            // from the seed. The sixth at 320 Hz centres on 256 Hz; the factor reaches zero at n =
            // 25, so keep counts below that.
            float f = hz * (1f - 0.04f * n) * (0.95f + 0.1f * (float)rng.NextDouble());
            for (int i = 0; i < per; i++)
            {
                float k = i / (float)per;
                phase += 2 * Math.PI * f * (1f - 0.15f * k) / R;
                float p = (float)phase;
                // Peaks about 36% into the syllable and is practically silent from about 71% on,
                // which leaves the gap between one "ha" and the next.
                float env = MathF.Sin(MathF.PI * MathF.Min(1f, k * 1.4f));
                float tone = MathF.Sin(p) + 0.6f * MathF.Sin(2 * p) + 0.4f * MathF.Sin(3 * p);
                s[n * per + i] = (tone / 2f + ((float)rng.NextDouble() * 2 - 1) * 0.12f) * env * 0.55f;
            }
        }
        return s;
    }

    /// <summary>A growl: noise shaped by a low, wavering buzz that swells and dies away.</summary>
    public static float[] Roar(float seconds)
    {
        var rng = new Random(17);
        var s = new float[(int)(seconds * R)];
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)R;
            float hz = 70f + 25f * MathF.Sin(2 * MathF.PI * 3f * t);
            phase += 2 * Math.PI * hz / R;
            // Sawtooth from -1 to 1 taken from the running phase, so it stays continuous while the
            // pitch wavers between 45 and 95 Hz.
            float buzz = 2f * (float)(phase / (2 * Math.PI) - Math.Floor(phase / (2 * Math.PI) + 0.5));
            lp += ((float)rng.NextDouble() * 2 - 1 - lp) * 0.2f;
            float env = MathF.Sin(MathF.PI * t / seconds);
            // The buzz also scales the noise, between 0.2 and 1, so the hiss pulses with the growl
            // instead of lying evenly over it.
            s[i] = (buzz * 0.5f + lp * (0.6f + 0.4f * buzz)) * env * 0.7f;
        }
        return s;
    }
}
