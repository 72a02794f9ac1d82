using System.Runtime.InteropServices;
using Beatline.Platform;
using Raylib_cs;

namespace Beatline.Desktop.Rendering;

/// <summary>
/// Fonts' glyph atlases kept on disk, so that a start after the first reads them instead of drawing
/// every glyph again. The file name carries what the atlas was made from (font file, its size and
/// date, glyph size, padding, the glyph list); the file ends with a checksum of everything before it.
/// A file that does not read back whole and consistent is left alone with a log line and the atlas is
/// drawn afresh. Written through a temporary file of its own and a rename, so two games starting at
/// once never mix their writes; atlases the font no longer matches are removed when a new one is kept.
/// </summary>
internal static unsafe class FontAtlasCache
{
    private const uint Magic = 0x41464C42; // "BLFA"
    private const int Version = 2;
    /// <summary>The only pixel layout the font loader makes (grey and alpha, one byte each).</summary>
    private const PixelFormat AtlasFormat = PixelFormat.UncompressedGrayAlpha;
    private const int MaxSide = 16384;
    private const string Extension = ".atlas";

    /// <summary>The cache file for a font's glyph set (named <paramref name="set"/>) made with these settings.</summary>
    public static string FileFor(string folder, string fontPath, string set, int size, int padding, int[] codepoints)
    {
        var info = new FileInfo(fontPath);
        var hash = new Checksum();
        hash.Add(info.Length); hash.Add(info.LastWriteTimeUtc.Ticks); hash.Add(size); hash.Add(padding); hash.Add(Version);
        foreach (int cp in codepoints) hash.Add(cp);
        return Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(fontPath)}-{set}-{size}-{hash.Value:x16}{Extension}");
    }

    /// <summary>Reads a cached atlas into <paramref name="into"/>; false (and nothing kept) when there is none or it is damaged.</summary>
    public static bool TryRead(string file, int expectedGlyphs, FontFace.Rasterized into)
    {
        byte[] data;
        try
        {
            if (!File.Exists(file)) return false;
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"font cache {file} could not be read ({e.Message}); the glyphs are drawn afresh");
            return false;
        }

        GlyphInfo* glyphs = null;
        Rectangle* recs = null;
        void* pixels = null;
        try
        {
            if (data.Length < 8 + 7 * 4) throw new InvalidDataException("the file is cut short");
            var body = data.AsSpan(0, data.Length - 8);
            if (BitConverter.ToUInt64(data, data.Length - 8) != Checksum.Of(body)) throw new InvalidDataException("its checksum does not match");
            using var reader = new BinaryReader(new MemoryStream(data, 0, body.Length, writable: false));
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != Version) throw new InvalidDataException("not an atlas file");
            int count = reader.ReadInt32();
            int width = reader.ReadInt32(), height = reader.ReadInt32(), format = reader.ReadInt32(), bytes = reader.ReadInt32();
            if (count != expectedGlyphs || width <= 0 || height <= 0 || width > MaxSide || height > MaxSide
                || format != (int)AtlasFormat || bytes != Raylib.GetPixelDataSize(width, height, AtlasFormat))
                throw new InvalidDataException("sizes do not match");
            // raylib frees these with its own allocator when the font is unloaded.
            glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
            recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
            for (int i = 0; i < count; i++)
            {
                glyphs[i] = new GlyphInfo
                {
                    Value = reader.ReadInt32(), OffsetX = reader.ReadInt32(), OffsetY = reader.ReadInt32(), AdvanceX = reader.ReadInt32(),
                };
                var rec = new Rectangle(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
                if (!(rec.X >= 0 && rec.Y >= 0 && rec.Width >= 0 && rec.Height >= 0 && rec.X + rec.Width <= width && rec.Y + rec.Height <= height))
                    throw new InvalidDataException("a glyph lies outside the atlas");
                recs[i] = rec;
            }
            pixels = Raylib.MemAlloc((uint)bytes);
            if (reader.Read(new Span<byte>(pixels, bytes)) != bytes) throw new InvalidDataException("the atlas is cut short");
            into.Glyphs = glyphs;
            into.Recs = recs;
            into.Count = count;
            into.Atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = AtlasFormat };
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException)
        {
            Log.Warn($"font cache {file} could not be read ({e.Message}); the glyphs are drawn afresh");
            if (glyphs != null) Raylib.MemFree(glyphs);
            if (recs != null) Raylib.MemFree(recs);
            if (pixels != null) Raylib.MemFree(pixels);
            return false;
        }
    }

    /// <summary>Keeps a freshly drawn atlas for the next start and removes the font's outdated ones; a failure
    /// only costs the next start the drawing.</summary>
    public static void Write(string file, FontFace.Rasterized r)
    {
        var atlas = r.Atlas;
        if (atlas.Format != AtlasFormat || atlas.Data == null) return;
        string temp = $"{file}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            int bytes = Raylib.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format);
            var buffer = new MemoryStream(bytes + 64 + r.Count * 32);
            using (var writer = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(r.Count);
                writer.Write(atlas.Width);
                writer.Write(atlas.Height);
                writer.Write((int)atlas.Format);
                writer.Write(bytes);
                for (int i = 0; i < r.Count; i++)
                {
                    var g = r.Glyphs[i];
                    writer.Write(g.Value); writer.Write(g.OffsetX); writer.Write(g.OffsetY); writer.Write(g.AdvanceX);
                    var rec = r.Recs[i];
                    writer.Write(rec.X); writer.Write(rec.Y); writer.Write(rec.Width); writer.Write(rec.Height);
                }
                writer.Write(new ReadOnlySpan<byte>(atlas.Data, bytes));
                writer.Write(Checksum.Of(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
            }
            // Not forced to disk: a file cut short by a crash fails its checksum and is simply drawn again.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            File.Move(temp, file, overwrite: true);
            RemoveOutdated(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"font cache {file} could not be written: {e.Message}");
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Atlases of the same font, set and size made from something else (an older font file, another glyph list).</summary>
    private static void RemoveOutdated(string kept)
    {
        string folder = Path.GetDirectoryName(kept)!;
        string name = Path.GetFileName(kept);
        // font-set-size-hash.atlas; files of an earlier start-up were named font-size-hash.atlas.
        var parts = Path.GetFileNameWithoutExtension(name).Split('-');
        if (parts.Length < 4) return;
        string font = string.Join('-', parts[..^3]), set = parts[^3], size = parts[^2];
        foreach (string prefix in new[] { $"{font}-{set}-{size}-", $"{font}-{size}-" })
            foreach (string other in Directory.EnumerateFiles(folder, prefix + "*" + Extension))
            {
                if (Path.GetFileName(other) == name) continue;
                try { File.Delete(other); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
    }

    /// <summary>The checksum a file ends with, over all the bytes before it.</summary>
    internal static ulong ChecksumOf(ReadOnlySpan<byte> body) => Checksum.Of(body);

    /// <summary>FNV-1a over 64-bit words, the same in every process.</summary>
    private struct Checksum
    {
        private ulong _h;
        public Checksum() => _h = 1469598103934665603UL;
        public readonly ulong Value => _h;
        public void Add(long v) => _h = (_h ^ (ulong)v) * 1099511628211UL;

        public static ulong Of(ReadOnlySpan<byte> data)
        {
            var sum = new Checksum();
            var words = MemoryMarshal.Cast<byte, long>(data);
            foreach (long w in words) sum.Add(w);
            for (int i = words.Length * 8; i < data.Length; i++) sum.Add(data[i]);
            sum.Add(data.Length);
            return sum.Value;
        }
    }
}
