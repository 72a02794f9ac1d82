/*
 * Tests sound from the sample data up to the device. The first tests read clips straight from
 * SoundLibrary and judge their samples; the later ones drive an AudioSource in a headless host and
 * look at what arrives at the backend. Make builds that scene, either with a FakeBackend, which
 * numbers its voices from 0 in the order they start, or with no backend, as on a machine without
 * sound. Tests therefore index voices by start order, and adding a Play call to one shifts the
 * numbers after it.
 */
using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Hosting;

namespace Beatline.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>A sound device that records what it is told; voices play until stopped or <see cref="Finish"/>.</summary>
    private sealed class FakeBackend : IAudioBackend
    {
        /// <summary>
        /// Entries stay after a voice ends, so the count is the number of voices ever started, and
        /// each entry holds the last volume and pitch set. Playing holds just those still sounding.
        /// </summary>
        public readonly Dictionary<int, (AudioClip Clip, float Volume, float Pitch, bool Loop)> Voices = new();
        public readonly HashSet<int> Playing = new();
        public readonly List<AudioClip> Released = new();
        private int _next;

        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            int id = _next++;
            Voices[id] = (clip, volume, pitch, loop);
            Playing.Add(id);
            return id;
        }
        public void Stop(int voice) => Playing.Remove(voice);
        public bool IsPlaying(int voice) => Playing.Contains(voice);
        public void SetVolume(int voice, float volume) => Voices[voice] = Voices[voice] with { Volume = volume };
        public void SetPitch(int voice, float pitch) => Voices[voice] = Voices[voice] with { Pitch = pitch };
        public void Release(AudioClip clip) { Released.Add(clip); clip.HostHandle = null; }
        /// <summary>
        /// Does the same as Stop but is called by the test, to act out a voice that reaches its end
        /// without the engine asking for it.
        /// </summary>
        public void Finish(int voice) => Playing.Remove(voice);
    }

    /// <summary>
    /// The source is created inside the scene's build callback and carried out through a captured
    /// local, which is filled once Load has run. A null backend gives the silent machine, and
    /// active: false leaves the speaker hidden so that a test can show it later.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source) Make(IAudioBackend? backend, Action<Scene>? more = null, bool active = true)
    {
        AudioSource? source = null;
        var host = new HeadlessHost(new SceneCatalog().Add("S", s =>
        {
            var o = s.CreateObject("speaker");
            source = o.AddComponent<AudioSource>();
            o.SetActive(active);
            more?.Invoke(s);
        }), new EngineOptions { Seed = 1, Audio = backend });
        host.Load("S");
        return (host, source!);
    }

    /// <summary>Every sound the game loads by resource path.</summary>
    public static TheoryData<string> GameSounds => new()
    {
        "Audio/Gong", "Audio/success", "Audio/Tap", "Audio/Alarm",
        "Audio/DoorOpen", "Audio/DoorClose", "Audio/DoorSlam", "Audio/Knocking",
        "Audio/ClownLaugh1", "Audio/ClownLaugh2", "Audio/ClownScream", "Audio/GhostDisappear",
        "Audio/ScreamMale", "Audio/ScreamFemale", "Audio/DemonGirl", "Audio/MonsterRoar", "Audio/Dead",
    };

    [Theory]
    [MemberData(nameof(GameSounds))]
    public void Every_sound_the_game_names_is_synthesised_audible_and_in_range(string path)
    {
        var library = new SoundLibrary();
        var clip = library.Get(path);
        Assert.NotNull(clip);
        Assert.Equal(path, clip!.Name);
        Assert.InRange(clip.Length, 0.05f, 5f);
        float peak = 0;
        foreach (float v in clip.Samples)
        {
            Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f);
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // Samples that are all zero would pass the range check above, so the loudest one has to
        // clear a floor as well.
        Assert.True(peak > 0.05f, $"{path} is nearly silent (peak {peak})");
        Assert.Same(clip, library.Get(path)); // made once
    }

    [Fact]
    public async Task A_clip_made_ahead_is_made_once_whoever_asks_first_and_a_recipe_that_fails_fails_its_reader()
    {
        int made = 0;
        var release = new ManualResetEventSlim();
        var clip = new AudioClip("slow", () =>
        {
            Interlocked.Increment(ref made);
            release.Wait(TimeSpan.FromSeconds(10));
            return new[] { 0.25f, -0.5f };
        });
        // Asked for while the worker is still making it: every reader waits and gets the same samples.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        // Gives the readers time to reach the unfinished clip. A reader that comes later still has
        // to get the same array, so the checks do not depend on this delay.
        Thread.Sleep(20);
        release.Set();
        var results = await Task.WhenAll(readers);
        Assert.All(results, r => Assert.Same(results[0], r));
        Assert.Equal(new[] { 0.25f, -0.5f }, clip.Samples);
        Assert.Equal(2 / (float)SoundLibrary.Rate, clip.Length);
        Assert.Equal(1, made);

        // Assert.Throws accepts only the exact type, so the recipe's exception must reach the
        // reader unwrapped, not inside an AggregateException. The name stays readable because it
        // does not need the samples.
        var broken = new AudioClip("broken", () => throw new InvalidOperationException("bad recipe"));
        Assert.Equal("bad recipe", Assert.Throws<InvalidOperationException>(() => broken.Samples).Message);
        Assert.Equal("broken", broken.Name);
    }

    [Fact]
    public void The_fight_loop_is_whole_bars_long_loud_enough_in_range_and_joins_without_a_click()
    {
        var clip = new SoundLibrary().Get(SoundLibrary.FightMusic)!;
        // Seconds in a bar of four beats; at a tempo of 120, for example, 4 * 60 / 120 = 2
        // seconds.
        float bar = 4 * 60f / Synth.FightTempo;
        Assert.Equal(SoundLibrary.FightMusicBars * bar, clip.Length, 2);
        var s = clip.Samples;
        double sum = 0;
        foreach (float v in s)
        {
            Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f);
            sum += v * v;
        }
        // The root mean square measures loudness over the whole loop, where a peak would be
        // satisfied by a single loud sample.
        double rms = Math.Sqrt(sum / s.Length);
        Assert.InRange(rms, 0.05, 0.4);
        // Looping jumps from the last sample to the first: that step is no bigger than the clip's usual steps.
        double steps = 0;
        for (int i = 1; i < s.Length; i++) steps += Math.Abs(s[i] - s[i - 1]);
        double usualStep = steps / (s.Length - 1);
        // The allowance scales with the clip's own average step, and the added 0.01 keeps the
        // limit from becoming too tight when that average is tiny.
        Assert.True(Math.Abs(s[0] - s[^1]) < 4 * usualStep + 0.01, $"seam step {Math.Abs(s[0] - s[^1])}, usual {usualStep}");
        // Each bar of the kick pattern is there: every beat starts louder than the end of the beat before it.
        int perBeat = (int)(bar / 4 * SoundLibrary.Rate);
        // Starts at 1 because beat 0 has nothing before it. The windows are an eighth of a beat on
        // either side of the boundary; cutting perBeat to a whole number shifts a boundary by less
        // than one sample per beat.
        for (int beat = 1; beat < SoundLibrary.FightMusicBars * 4; beat++)
        {
            float start = Peak(s, beat * perBeat, beat * perBeat + perBeat / 8);
            float before = Peak(s, beat * perBeat - perBeat / 8, beat * perBeat);
            Assert.True(start > before, $"beat {beat}: {start} after {before}");
        }
    }

    /// <summary>
    /// Largest absolute sample from from up to but not including to. The bounds are clamped to the
    /// array, and an empty window gives 0.
    /// </summary>
    private static float Peak(float[] s, int from, int to)
    {
        float p = 0;
        for (int i = Math.Max(0, from); i < Math.Min(s.Length, to); i++) p = MathF.Max(p, MathF.Abs(s[i]));
        return p;
    }

    [Fact]
    public void An_unknown_path_gives_no_clip_and_a_log_line()
    {
        // A wrong path is not an exception: the caller gets null and has to cope with it.
        Assert.Null(new SoundLibrary().Get("Audio/NoSuchThing"));
        Assert.Contains(Log.Recent, l => l.Contains("no sound named 'Audio/NoSuchThing'"));
    }

    [Fact]
    public void Play_stop_volume_and_pitch_reach_the_device_with_the_master_volume_applied()
    {
        var backend = new FakeBackend();
        var (host, source) = Make(backend);
        host.Engine.Audio.MasterVolume = 0.5f;
        source.Clip = host.Engine.Audio.Load("Audio/Gong");
        source.Volume = 0.8f;
        source.Loop = true;
        source.Play();

        var voice = Assert.Single(backend.Voices);
        // The device gets source volume times master volume, 0.8 * 0.5 = 0.4, while pitch and loop
        // pass through unchanged.
        Assert.Equal((0.4f, 1f, true), (voice.Value.Volume, voice.Value.Pitch, voice.Value.Loop));
        Assert.True(source.IsPlaying);

        source.Volume = 0.2f;
        source.Pitch = 1.5f;
        // A change on the source reaches the voice already playing, again scaled by the master:
        // 0.2 * 0.5 = 0.1.
        Assert.Equal(0.1f, backend.Voices[voice.Key].Volume, 5);
        Assert.Equal(1.5f, backend.Voices[voice.Key].Pitch);

        source.PlayOneShot(host.Engine.Audio.Load("Audio/Tap"), 0.5f);
        Assert.True(source.IsPlaying); // a one-shot plays over the clip
        Assert.Equal(new[] { "Audio/Gong", "Audio/Tap" }, host.Engine.Audio.History);
        // Three factors multiply for a one-shot: its own 0.5, the source's 0.2 and the master's
        // 0.5 make 0.05.
        Assert.Equal(0.05f, host.Engine.Audio.Plays[1].Volume, 5);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(voice.Key, backend.Playing);
    }

    /// <summary>
    /// NaN has its own row because comparisons with it are false, so a plain clamp would let it
    /// through. For a source's volume it ends as 0, and for pitch as some value inside the limits.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, float.NaN, 0f)]
    public void Out_of_range_volume_and_pitch_are_brought_into_range(float volume, float pitch, float expectedVolume)
    {
        var (_, source) = Make(null);
        source.Volume = volume;
        source.Pitch = pitch;
        Assert.Equal(expectedVolume, source.Volume);
        Assert.InRange(source.Pitch, AudioSource.MinPitch, AudioSource.MaxPitch);
    }

    [Fact]
    public void On_a_silent_machine_a_clip_plays_for_its_length_at_its_pitch()
    {
        var (host, source) = Make(null);
        source.Clip = new AudioClip("beep", new float[SoundLibrary.Rate]); // one second
        // Double pitch halves the playing time, so the one-second clip lasts 0.5 seconds: still
        // playing at 0.4, over at 0.6. With no device to ask, the end has to follow from the
        // game's own time.
        source.Pitch = 2f;
        source.Play();
        host.StepSeconds(0.4f);
        Assert.True(source.IsPlaying);
        host.StepSeconds(0.2f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_starts_whenever_the_object_is_shown_and_hiding_stops_it()
    {
        var backend = new FakeBackend();
        var (host, source) = Make(backend, active: false);
        source.Clip = host.Engine.Audio.Load("Audio/Alarm");
        source.PlayOnEnable = true;
        source.Play(); // not running yet: nothing plays
        Assert.Empty(backend.Voices);

        source.Owner.SetActive(true);
        Assert.Single(backend.Playing);
        source.Owner.SetActive(false);
        Assert.Empty(backend.Playing);
        source.Owner.SetActive(true);
        source.Enabled = false;
        Assert.Empty(backend.Playing);
        // One voice for each time the object was shown. A third would mean that the Play call made
        // while it was hidden had been kept and carried out later.
        Assert.Equal(2, backend.Voices.Count);
    }

    [Theory]
    [InlineData(0.5f, 1f)]   // inside the full-volume radius
    [InlineData(10f, 0.1f)]  // min / distance
    [InlineData(40f, 0.025f)]
    [InlineData(61f, 0f)]    // beyond the maximum distance
    public void A_positional_source_is_quieter_farther_from_the_main_camera(float distance, float expected)
    {
        var backend = new FakeBackend();
        var (host, source) = Make(backend, s =>
        {
            var cam = s.CreateObject("Main Camera", new Vector3(3, 1, 2));
            cam.Tag = "MainCamera";
        });
        // The camera stands away from the origin and the source is moved along z alone, so the
        // distance is exactly the parameter, and a volume measured from the origin would be wrong.
        source.Transform.Position = new Vector3(3, 1, 2 + distance);
        source.Spatial = true;
        source.Clip = host.Engine.Audio.Load("Audio/Knocking");
        source.Play();
        Assert.Equal(expected, Assert.Single(backend.Voices).Value.Volume, 4);

        // Spatial is read when a sound starts: the same source at the same place now plays at full
        // volume, even from 61 units away. This is the second Play, hence voice 1.
        source.Spatial = false;
        source.Play();
        Assert.Equal(1f, backend.Voices[1].Volume);
    }

    [Fact]
    public void Without_a_main_camera_positional_sounds_play_at_full_volume_and_play_at_point_works()
    {
        var backend = new FakeBackend();
        var (host, source) = Make(backend);
        source.Spatial = true;
        source.Transform.Position = new Vector3(500, 0, 0);
        source.Clip = host.Engine.Audio.Load("Audio/Gong");
        source.Play();
        Assert.Equal(1f, backend.Voices[0].Volume);

        // The camera is recognised by its tag, not its name, and is found even though it was added
        // after the scene was loaded.
        var cam = host.Engine.Scenes.Active!.CreateObject("cam");
        cam.Tag = "MainCamera";
        host.Engine.Audio.PlayClipAtPoint(host.Engine.Audio.Load("Audio/DoorSlam"), new Vector3(0, 0, 4), 0.5f);
        // Distance 4 gives 1 / 4, times the requested 0.5 makes 0.125.
        Assert.Equal(0.125f, backend.Voices[1].Volume, 4);
    }

    [Fact]
    public void Releasing_unused_assets_frees_only_clips_nothing_holds_or_plays()
    {
        var backend = new FakeBackend();
        var (host, source) = Make(backend);
        var audio = host.Engine.Audio;
        var held = audio.Load("Audio/Gong")!;
        var playing = audio.Load("Audio/Alarm")!;
        var idle = audio.Load("Audio/Tap")!;
        var finished = audio.Load("Audio/Dead")!;
        // Being assigned to a source is enough to hold a clip; this one is never played.
        source.Clip = held;
        source.PlayOneShot(playing);
        source.PlayOneShot(finished);
        // Voice 1 is the second one-shot, Audio/Dead. Once its voice has ended nothing holds it,
        // while Audio/Alarm on voice 0 still sounds and must survive.
        backend.Finish(1);

        host.Engine.App.ReleaseUnusedAssets();

        // Sorted by name, so the test does not fix the order in which clips are released.
        Assert.Equal(new[] { "Audio/Tap", "Audio/Dead" }, backend.Released.Select(c => c.Name).OrderByDescending(n => n));
        Assert.Same(held, audio.Load("Audio/Gong"));
        Assert.Same(playing, audio.Load("Audio/Alarm"));
        Assert.NotSame(idle, audio.Load("Audio/Tap")); // made again on the next load
    }

    [Fact]
    public void Music_and_effects_volumes_mix_under_the_master_and_change_playing_sounds_at_once()
    {
        var backend = new FakeBackend();
        AudioSource? music = null;
        var (host, effect) = Make(backend, s =>
        {
            music = s.CreateObject("music").AddComponent<AudioSource>();
            music.Music = true;
            music.Loop = true;
        });
        var clip = host.Engine.Audio.Load("Audio/Tap")!;
        // Both sources share one clip, so the different volumes below can come only from the Music
        // flag on the source.
        music!.Clip = clip;
        effect.Clip = clip;
        effect.Loop = true;
        music.Play();
        effect.Play();
        host.Engine.Audio.MasterVolume = 0.5f;
        host.Engine.Audio.MusicVolume = 0.4f;
        // Music gets 0.5 * 0.4 = 0.2, and the effect, untouched by the music volume, gets the
        // master's 0.5.
        Assert.Equal(0.2f, backend.Voices[0].Volume, 3);
        Assert.Equal(0.5f, backend.Voices[1].Volume, 3);
        host.Engine.Audio.EffectsVolume = 0f;
        Assert.Equal(0f, backend.Voices[1].Volume, 3);
        effect.PlayOneShot(clip);
        Assert.Equal(0f, backend.Voices[2].Volume, 3);
        host.Engine.Audio.MusicVolume = float.NaN;            // a broken value is read as full, never as silence forever
        // Full music volume times the master's 0.5. Note the contrast with a source's own Volume,
        // where NaN becomes 0.
        Assert.Equal(0.5f, backend.Voices[0].Volume, 3);
    }
}
