/*
 * Follows recorded sounds from WAV bytes to the listener's ears. Wav builds small files by hand
 * for the decoder tests, and a temporary folder of recordings shows when SoundLibrary uses a file
 * and when it goes back to its synthesised recipe. The panning tests check the formula alone
 * first, then a moving source and listener through a PanBackend that keeps the last volume and pan
 * of a voice. The last test covers the motorbike's engine pitch, which is a pure function of its
 * input.
 */
using System.Numerics;
using Beatline.Platform.Audio;
using Beatline.Platform.Hosting;
using Beatline.Platform.Packages.Bike;

namespace Beatline.Platform.Tests.Audio;

public class RecordedSoundTests
{
    /// <summary>
    /// Writes a canonical 44-byte header and then the data. Nothing is validated, so callers can
    /// ask for formats the decoder must refuse.
    /// </summary>
    private static byte[] Wav(int channels, int bits, int rate, byte[] data, int format = 1)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The u8 literals are written as bare bytes, whereas BinaryWriter would put a length
        // before a string. The 36 counts what follows the size field ahead of the samples: 4 bytes
        // of WAVE, 24 of the fmt chunk and 8 of the data header.
        w.Write("RIFF"u8); w.Write(36 + data.Length); w.Write("WAVE"u8);
        // BinaryWriter takes the field width from the argument's type, so dropping a cast to short
        // would shift all that follows.
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        w.Flush();
        return ms.ToArray();
    }

    [Fact]
    public void Wav_files_decode_to_mono_samples_at_their_rate()
    {
        var round = WavFile.Decode(WavFile.Encode(new[] { 0f, 0.5f, -0.5f, 1f }, 11025), out var problem);
        Assert.Null(problem);
        Assert.Equal(11025, round!.Value.Rate);
        // Rounding to three digits leaves room for the small loss of encoding and decoding.
        Assert.Equal(new[] { 0f, 0.5f, -0.5f, 1f }, round.Value.Samples.Select(s => MathF.Round(s, 3)));

        // 8-bit unsigned stereo: the two channels are averaged.
        var stereo = WavFile.Decode(Wav(2, 8, 22050, new byte[] { 128, 128, 255, 128, 0, 0 }), out problem);
        Assert.Null(problem);
        // In 8-bit files 128 is silence. The pair 255, 128 gives 127/128 and 0, averaged to
        // 127/256; the pair 0, 0 gives -1.
        Assert.Equal(new[] { 0f, 127 / 256f, -1f }, stereo!.Value.Samples);

        // A data chunk cut short keeps the samples it has.
        var full = Wav(1, 16, 22050, new byte[] { 0, 64, 0, 192, 0, 32 });
        // The header still promises 6 bytes but only 4 are left, enough for two 16-bit samples.
        var cut = WavFile.Decode(full.AsSpan(0, full.Length - 2), out problem);
        Assert.Equal(2, cut!.Value.Samples.Length);
    }

    /// <summary>
    /// Most rows spoil a single property of an otherwise regular file, so the refusal can be traced
    /// to it. The cut at 20 bytes ends right after the fmt chunk's size, before any format field.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not a RIFF", "OggS is something else entirely"u8.ToArray() },
        { "compressed", Wav(1, 16, 22050, new byte[8], format: 3) },
        { "24 bits", Wav(1, 24, 22050, new byte[9]) },
        { "no channels", Wav(0, 16, 22050, new byte[8]) },
        { "absurd rate", Wav(1, 16, 5, new byte[8]) },
        { "no samples", Wav(1, 16, 22050, Array.Empty<byte>()) },
        { "header only", Wav(1, 16, 22050, new byte[8]).AsSpan(0, 20).ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void Damaged_or_unsupported_wav_files_are_refused_with_a_reason(string what, byte[] bytes)
    {
        Assert.Null(WavFile.Decode(bytes, out var problem));
        Assert.False(string.IsNullOrEmpty(problem), what);
    }

    [Fact]
    public void A_recorded_sound_replaces_its_recipe_and_a_missing_or_damaged_one_falls_back_to_it()
    {
        using var folder = new TempFolder();
        var samples = Enumerable.Range(0, 2205).Select(i => 0.5f * MathF.Sin(i * 0.3f)).ToArray();
        File.WriteAllBytes(folder.File("gun_pistol.wav"), WavFile.Encode(samples, 11025));
        File.WriteAllBytes(folder.File("crash.wav"), "damaged"u8.ToArray());
        // Has no recordings folder, so it supplies the recipe's samples to compare with. That
        // works only because a recipe gives the same samples each time it is made.
        var synthesised = new SoundLibrary();
        var library = new SoundLibrary { RecordingsFolder = folder.Path };

        var shot = library.Get("Audio/Shot")!;
        Assert.Equal(11025, shot.SampleRate);
        Assert.Equal(samples.Length, shot.Samples.Length);
        Assert.Equal(samples[100], shot.Samples[100], 3);

        // Damaged and missing files: the recipe's sound, one log line each, and no second try.
        var bang = library.Get("Audio/Crash")!;
        Assert.Equal(synthesised.Get("Audio/Crash")!.Samples, bang.Samples);
        // Asked a second time on purpose: the log count below stays at 1 only if the damaged file
        // is not tried again.
        library.Get("Audio/Crash");
        Assert.Equal(1, folder.LogLinesMentioning(folder.File("crash.wav")));
        var door = library.Get("Audio/DoorOpen")!;
        Assert.Equal(synthesised.Get("Audio/DoorOpen")!.Samples, door.Samples);
        Assert.Contains(Log.Recent, l => l.Contains(folder.File("door_open.wav")) && l.Contains("missing"));
        // Only the shot came from a file; sounds that fell back are not counted.
        Assert.Equal(1, library.RecordedCount);
        // A path with no recording is synthesised as before.
        Assert.Equal(synthesised.Get("Audio/Gong")!.Samples, library.Get("Audio/Gong")!.Samples);
    }

    [Fact]
    public void Every_recorded_path_has_a_recipe_to_fall_back_to()
    {
        var library = new SoundLibrary();
        // The shooter package adds its recipes to a library through this call, so it has to run
        // before the library is asked what it has.
        Beatline.Platform.Packages.Shooter.ShooterSounds.EnsureRegistered(library);
        foreach (var path in SoundLibrary.Recordings.Keys)
            Assert.True(library.Has(path), $"{path} has no recipe");
    }

    private sealed class PanBackend : IAudioBackend
    {
        public readonly Dictionary<int, float> Volume = new(), Pan = new();
        private int _next;
        /// <summary>
        /// A new voice starts centred, so a pan other than 0 can only have come through SetPan.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { Volume[_next] = volume; Pan[_next] = 0; return _next++; }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => true;
        public void SetVolume(int voice, float volume) => Volume[voice] = volume;
        public void SetPitch(int voice, float pitch) { }
        public void Release(AudioClip clip) { }
        public void SetPan(int voice, float pan) => Pan[voice] = pan;
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 0f, 0.8f)]       // right of a listener looking down -z
    [InlineData(0f, -10f, 0f, 0f, -0.8f)]     // left
    [InlineData(0f, 0f, 0f, -10f, 0f)]        // straight ahead
    [InlineData(0f, 0f, 0f, 10f, 0f)]         // behind
    [InlineData(0f, 0f, 10f, 0f, 0f)]         // overhead
    [InlineData(0f, 7.0711f, 0f, -7.0711f, 0.5657f)] // ahead and to the right
    [InlineData(90f, 0f, 0f, -10f, 0.8f)]     // turned to face -x: -z is on its right
    [InlineData(90f, 10f, 0f, 0f, 0f)]        // and +x behind it
    [InlineData(0f, 0.2f, 0f, 0f, 0f)]        // at the ear: centred
    public void A_sound_is_placed_left_or_right_of_the_listener_by_its_direction(float listenerYaw, float x, float y, float z, float expected)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, listenerYaw * MathF.PI / 180f);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        // Pan is the sideways share of the direction times a maximum of 0.8: ahead and to the
        // right is 0.7071 * 0.8 = 0.5657. Distance does not count, except that a source very close
        // to the ear is centred.
        Assert.Equal(expected, AudioSystem.Pan(Vector3.Zero, right, new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void A_playing_positional_loop_follows_the_listener_in_volume_and_pan()
    {
        var backend = new PanBackend();
        AudioSource source = null!;
        SceneObject ear = null!;
        var host = new HeadlessHost(new SceneCatalog().Add("S", s =>
        {
            ear = s.CreateObject("Main Camera", Vector3.Zero);
            ear.Tag = "MainCamera";
            var o = s.CreateObject("siren", new Vector3(0, 0, -2));
            source = o.AddComponent<AudioSource>();
        }), new EngineOptions { Seed = 1, Audio = backend });
        host.Load("S");
        source.Spatial = true;
        source.Loop = true;
        source.Clip = host.Engine.Audio.Load("Audio/Siren");
        source.Play();
        host.Step();
        Assert.Equal(0.5f, backend.Volume[0], 3);
        Assert.Equal(0f, backend.Pan[0], 3);

        // The source drives off to the listener's right, farther away.
        source.Transform.Position = new Vector3(20, 0, 0);
        // The device learns of a move when a frame runs, so each change of position or rotation is
        // followed by a step. Volume goes from 1 / 2 to 1 / 20.
        host.Step();
        Assert.Equal(0.05f, backend.Volume[0], 3);
        Assert.Equal(AudioSystem.MaxPan, backend.Pan[0], 3);

        // The listener turns round: the same source is now on its left.
        ear.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        host.Step();
        Assert.Equal(-AudioSystem.MaxPan, backend.Pan[0], 3);
    }

    [Fact]
    public void Engine_revs_climb_through_each_gear_and_fall_back_at_the_change()
    {
        float last = MotorbikeController.EnginePitch(0f, out int gear);
        Assert.Equal(1, gear);
        int drops = 0, lastGear = 1;
        for (int i = 1; i <= 200; i++)
        {
            float pitch = MotorbikeController.EnginePitch(i / 200f, out gear);
            // Compared with the step just before, so pitch must rise strictly within a gear; it
            // may fall only where the gear goes up by exactly one.
            if (gear == lastGear) Assert.True(pitch > last, $"revs fell within gear {gear} at {i / 200f}");
            else
            {
                Assert.Equal(lastGear + 1, gear);
                Assert.True(pitch < last, $"no drop into gear {gear}");
                drops++;
            }
            last = pitch;
            lastGear = gear;
        }
        // Four changes take the engine from gear 1 to gear 5.
        Assert.Equal(4, drops);
        Assert.Equal(5, gear);
        Assert.Equal(2f, last, 3); // the top of the top gear is the top pitch
        // Input below zero does not carry the pitch under 0.7.
        Assert.Equal(0.7f, MotorbikeController.EnginePitch(-1f, out _), 3);
    }
}
