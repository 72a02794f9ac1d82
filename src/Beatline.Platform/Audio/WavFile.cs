namespace Beatline.Platform.Audio;

/// <summary>Reads uncompressed PCM WAV files (8 or 16 bits, one or two channels) as mono samples.</summary>
public static class WavFile
{
    /// <summary>Longest recording read, in seconds: a header that claims more is taken as damaged.</summary>
    public const float MaxSeconds = 120f;

    /// <summary>Mono samples in -1 to 1 and the sample rate, or null with the reason when the bytes are not a
    /// WAV file this reader understands (truncated, another encoding, a header out of range).</summary>
    public static (float[] Samples, int Rate)? Decode(ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) { problem = "not a RIFF WAVE file"; return null; }
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            int size = BitConverter.ToInt32(data.Slice(pos + 4, 4));
            if (size < 0 || pos + 8 + (long)size > data.Length)
            {
                // A data chunk cut short still holds what it has; any other chunk cut short is damage.
                if (!Tag(data, pos, "data") || size < 0) { problem = "a chunk runs past the end of the file"; return null; }
                size = data.Length - pos - 8;
            }
            var body = data.Slice(pos + 8, size);
            if (Tag(data, pos, "fmt "))
            {
                if (size < 16) { problem = "format chunk too short"; return null; }
                format = BitConverter.ToUInt16(body.Slice(0, 2));
                channels = BitConverter.ToUInt16(body.Slice(2, 2));
                rate = BitConverter.ToInt32(body.Slice(4, 4));
                bits = BitConverter.ToUInt16(body.Slice(14, 2));
            }
            else if (Tag(data, pos, "data"))
            {
                if (format != 1) { problem = format == 0 ? "data before the format chunk" : $"encoding {format} is not plain PCM"; return null; }
                if (channels is < 1 or > 2 || bits is not (8 or 16) || rate is < 4000 or > 192000)
                {
                    problem = $"{channels} channels, {bits} bits, {rate} Hz is not supported";
                    return null;
                }
                int frameBytes = channels * bits / 8;
                int frames = body.Length / frameBytes;
                if (frames == 0) { problem = "no samples"; return null; }
                if (frames > MaxSeconds * rate) { problem = "longer than a game sound may be"; return null; }
                var samples = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0;
                    for (int c = 0; c < channels; c++)
                    {
                        int at = f * frameBytes + c * bits / 8;
                        sum += bits == 8 ? (body[at] - 128) / 128f : BitConverter.ToInt16(body.Slice(at, 2)) / 32768f;
                    }
                    samples[f] = sum / channels;
                }
                return (samples, rate);
            }
            pos += 8 + size + (size & 1);
        }
        problem = "no data chunk";
        return null;
    }

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag)
    {
        if (at + 4 > data.Length) return false;
        for (int i = 0; i < 4; i++) if (data[at + i] != tag[i]) return false;
        return true;
    }

    /// <summary>16-bit mono WAV bytes of the samples (for tests and tools).</summary>
    public static byte[] Encode(float[] samples, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
