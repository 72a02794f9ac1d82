namespace Beatline.Platform.Rendering;

/// <summary>
/// What a PNG file's first and last bytes say, read without decoding it: its size in pixels from the
/// header, and whether the file is whole (it ends with the closing chunk). Enough to refuse a damaged
/// picture or one far larger than anything it is drawn in before a decoder spends memory on it.
/// </summary>
public static class PngFile
{
    /// <summary>Largest side of a picture the game loads; a 4K window's screenshot fits.</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] Signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly byte[] End = { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 };

    /// <summary>Reads the size of a whole PNG file; false (with why) when it is missing, unreadable, not a PNG
    /// or cut short.</summary>
    public static bool TryReadSize(string path, out int width, out int height, out string problem)
    {
        width = height = 0;
        problem = "";
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var head = new byte[24];
            if (f.Length < head.Length + End.Length || f.Read(head, 0, head.Length) != head.Length) { problem = "too short to be a picture"; return false; }
            if (!head.AsSpan(0, 8).SequenceEqual(Signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            {
                problem = "not a PNG picture";
                return false;
            }
            long w = (long)head[16] << 24 | (long)head[17] << 16 | (long)head[18] << 8 | head[19];
            long h = (long)head[20] << 24 | (long)head[21] << 16 | (long)head[22] << 8 | head[23];
            var tail = new byte[End.Length];
            f.Seek(-End.Length, SeekOrigin.End);
            if (f.Read(tail, 0, tail.Length) != tail.Length || !tail.AsSpan().SequenceEqual(End)) { problem = "cut short"; return false; }
            if (w <= 0 || h <= 0 || w > int.MaxValue || h > int.MaxValue) { problem = $"a size of {w} x {h}"; return false; }
            width = (int)w;
            height = (int)h;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>True when the file is a whole PNG no larger than <see cref="MaxSide"/> on either side; else false, with why.</summary>
    public static bool IsUsable(string path, out string problem)
    {
        if (!TryReadSize(path, out int w, out int h, out problem)) return false;
        if (w <= MaxSide && h <= MaxSide) return true;
        problem = $"{w} x {h} pixels, larger than any frame it is drawn in (at most {MaxSide} a side)";
        return false;
    }
}
