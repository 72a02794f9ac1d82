/*
 * Follows a font atlas from its glyphs to the cache file and back, along with the mipmap levels
 * and the one-byte coverage form that are made from it. The pixel buffers live in native memory,
 * so tests compare them through spans over raw pointers and release them through FontFace.Free or
 * UnloadImage. Most cache tests write the tiny atlas that Atlas() builds, while one runs a real
 * font through FontFace.Rasterize twice. MipmapChainTests covers the level builder for colour
 * pictures.
 */
using Beatline.Desktop.Rendering;
using Beatline.Desktop.Tests.Support;
using Raylib_cs;

namespace Beatline.Desktop.Tests;

public unsafe class FontAtlasCacheTests
{
    private const int Glyphs = 3, Width = 8, Height = 4;
    /// <summary>Bytes before the first glyph: magic, version, count, width, height, format, pixel bytes.</summary>
    private const int HeaderBytes = 7 * 4;

    /// <summary>A small atlas as the font loader makes one, in raylib's own memory.</summary>
    private static FontFace.Rasterized Atlas()
    {
        var r = new FontFace.Rasterized { Count = Glyphs };
        r.Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(Glyphs * sizeof(GlyphInfo)));
        r.Recs = (Rectangle*)Raylib.MemAlloc((uint)(Glyphs * sizeof(Rectangle)));
        for (int i = 0; i < Glyphs; i++)
        {
            r.Glyphs[i] = new GlyphInfo { Value = 'A' + i, OffsetX = i, OffsetY = -i, AdvanceX = 10 + i };
            // The rectangles lie side by side and the last spans x 4 to 6, all 3 high, so they fit
            // the 8 x 4 atlas. They have to, since reading refuses a glyph that reaches outside.
            r.Recs[i] = new Rectangle(i * 2, 0, 2, 3);
        }
        // Grey-alpha takes two bytes a texel, so this is 8 * 4 * 2 = 64 bytes.
        int bytes = Raylib.GetPixelDataSize(Width, Height, PixelFormat.UncompressedGrayAlpha);
        var pixels = (byte*)Raylib.MemAlloc((uint)bytes);
        // The cast keeps the low byte, so the ramp wraps: index 37 gives 259, stored as 3.
        for (int i = 0; i < bytes; i++) pixels[i] = (byte)(i * 7);
        r.Atlas = new Image { Data = pixels, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        return r;
    }

    [Fact]
    public void An_atlas_reads_back_as_it_was_written()
    {
        using var folder = new TempFolder();
        // Nothing here creates the "cache" subfolder, so Write has to make it.
        string file = Path.Combine(folder.Path, "cache", "font.atlas");
        var written = Atlas();
        FontAtlasCache.Write(file, written);

        var read = new FontFace.Rasterized();
        Assert.True(FontAtlasCache.TryRead(file, Glyphs, read));
        Assert.Equal((Width, Height, PixelFormat.UncompressedGrayAlpha), (read.Atlas.Width, read.Atlas.Height, read.Atlas.Format));
        for (int i = 0; i < Glyphs; i++)
        {
            Assert.Equal(written.Glyphs[i].Value, read.Glyphs[i].Value);
            Assert.Equal(written.Glyphs[i].AdvanceX, read.Glyphs[i].AdvanceX);
            Assert.Equal(written.Glyphs[i].OffsetY, read.Glyphs[i].OffsetY);
            Assert.Equal(written.Recs[i], read.Recs[i]);
        }
        int bytes = Raylib.GetPixelDataSize(Width, Height, PixelFormat.UncompressedGrayAlpha);
        // The buffers are separate allocations, so their contents are compared and not their
        // addresses.
        Assert.True(new Span<byte>(written.Atlas.Data, bytes).SequenceEqual(new Span<byte>(read.Atlas.Data, bytes)));
        // Only the file itself is left: no temporary file beside it.
        Assert.Equal(new[] { "font.atlas" }, Directory.GetFiles(Path.GetDirectoryName(file)!).Select(Path.GetFileName));
        FontFace.Free(written);
        FontFace.Free(read);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("empty")]
    [InlineData("other glyph count")]
    [InlineData("not an atlas")]
    [InlineData("one pixel changed")]
    [InlineData("glyph outside, checksum made to match")]
    [InlineData("other pixel format, checksum made to match")]
    public void A_damaged_or_foreign_file_is_refused_and_the_glyphs_are_drawn_afresh(string damage)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "font.atlas");
        FontAtlasCache.Write(file, Atlas());
        byte[] data = File.ReadAllBytes(file);
        int expected = Glyphs;
        // The file ends in an 8-byte checksum, which puts the last pixel byte just before it.
        int lastPixel = data.Length - 8 - 1;
        switch (damage)
        {
            case "cut short": data = data[..^5]; break;
            case "empty": data = Array.Empty<byte>(); break;
            // The file stays intact here. The caller asks for 4 glyphs while the file holds 3, as
            // happens when the wanted glyph set has changed.
            case "other glyph count": expected = Glyphs + 1; break;
            case "not an atlas": data[0] ^= 0xFF; break;
            // One flipped bit leaves the header and sizes valid, and without a reseal only the
            // checksum can give it away.
            case "one pixel changed": data[lastPixel] ^= 0x01; break;
            // The offset is 28 header bytes, 16 for the glyph's four numbers and 8 for the
            // rectangle's X and Y, so byte 52 is its width. With the checksum matching again, a
            // width of 500 in an atlas 8 wide must be caught by the bounds check.
            case "glyph outside, checksum made to match":
                // The first glyph's rectangle follows its four numbers: make it very wide.
                BitConverter.GetBytes(500f).CopyTo(data, HeaderBytes + 4 * 4 + 8);
                Reseal(data);
                break;
            case "other pixel format, checksum made to match":
                // The format is the sixth header number, at byte 20. Four bytes a texel would need
                // 8 * 4 * 4 = 128 pixel bytes where the file holds 64, so accepting it would let
                // later code read past the buffer.
                BitConverter.GetBytes((int)PixelFormat.UncompressedR8G8B8A8).CopyTo(data, 5 * 4);
                Reseal(data);
                break;
        }
        File.WriteAllBytes(file, data);
        var read = new FontFace.Rasterized();
        Assert.False(FontAtlasCache.TryRead(file, expected, read));
        // A refusal must leave no buffers behind, so the caller can fill the same object by
        // drawing the glyphs and has nothing to free first.
        Assert.True(read.Glyphs == null && read.Recs == null && read.Atlas.Data == null);
    }

    /// <summary>
    /// Computes the checksum over everything but the last 8 bytes and stores it there, so that a
    /// deliberate change gets past the checksum and reaches the checks behind it.
    /// </summary>
    private static void Reseal(byte[] data) =>
        BitConverter.GetBytes(FontAtlasCache.ChecksumOf(data.AsSpan(0, data.Length - 8))).CopyTo(data, data.Length - 8);

    [Fact]
    public void The_cache_name_changes_with_what_the_atlas_is_made_from()
    {
        using var folder = new TempFolder();
        string font = Path.Combine(folder.Path, "Face.ttf");
        File.WriteAllBytes(font, new byte[100]);
        string a = FontAtlasCache.FileFor(folder.Path, font, "everyday", 96, 4, new[] { 65, 66 });
        // The code points come in a new array with equal values, so the name must depend on the
        // values and not on the array instance.
        Assert.Equal(a, FontAtlasCache.FileFor(folder.Path, font, "everyday", 96, 4, new[] { 65, 66 }));
        Assert.NotEqual(a, FontAtlasCache.FileFor(folder.Path, font, "accented", 96, 4, new[] { 65, 66 }));
        Assert.NotEqual(a, FontAtlasCache.FileFor(folder.Path, font, "everyday", 64, 4, new[] { 65, 66 }));
        Assert.NotEqual(a, FontAtlasCache.FileFor(folder.Path, font, "everyday", 96, 4, new[] { 65, 67 }));
        // One more byte at the same path must give another name, or a replaced font would go on
        // being served from its old atlas.
        File.WriteAllBytes(font, new byte[101]);
        Assert.NotEqual(a, FontAtlasCache.FileFor(folder.Path, font, "everyday", 96, 4, new[] { 65, 66 }));
    }

    [Fact]
    public void A_new_atlas_of_a_font_replaces_its_outdated_ones_and_leaves_other_fonts_and_sets_alone()
    {
        using var folder = new TempFolder();
        // This local function hides the File class inside the method, which is why the calls below
        // spell out System.IO.File.
        string File(string name) => Path.Combine(folder.Path, name);
        // A name without a glyph set counts as outdated too, as long as the face and size match.
        string[] outdated = { "Face-Bold-everyday-96-0000000000000001.atlas", "Face-Bold-96-0000000000000001.atlas" };
        // Each of these differs from the new name in one part: the set, the face, then the size.
        // The second guards against taking "Face" and "Face-Bold" for the same font.
        string[] kept = { "Face-Bold-accented-96-0000000000000001.atlas", "Face-everyday-96-0000000000000001.atlas", "Face-Bold-everyday-64-0000000000000001.atlas" };
        // Ten zero bytes are no valid atlas, so what is removed or kept is decided by name and not
        // by content.
        foreach (string name in outdated.Concat(kept)) System.IO.File.WriteAllBytes(File(name), new byte[10]);
        string fresh = File("Face-Bold-everyday-96-0000000000000002.atlas");
        FontAtlasCache.Write(fresh, Atlas());
        Assert.True(System.IO.File.Exists(fresh));
        foreach (string name in outdated) Assert.False(System.IO.File.Exists(File(name)), name);
        foreach (string name in kept) Assert.True(System.IO.File.Exists(File(name)), name);
    }

    [Fact]
    public void The_everyday_and_accented_sets_split_the_glyphs_without_overlap_or_gaps()
    {
        var everyday = FontFace.Codepoints(FontFace.GlyphSet.Everyday);
        var accented = FontFace.Codepoints(FontFace.GlyphSet.Accented);
        Assert.Empty(everyday.Intersect(accented));
        // Every printable ASCII character, Latin-1 and Latin Extended-A letter is in one of them.
        var wanted = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 224));
        // Range takes a start and a count, so the wanted code points are 32 to 126 and 160 to 383.
        Assert.Empty(wanted.Except(everyday.Concat(accented)));
        Assert.Contains((int)'?', everyday);
        // The game's own texts need only the everyday set.
        foreach (char c in "BEATLINE  \u00b7  MISSIONS DONE \u2713 \u25c0 \u25b6 \u2014 \u20ac \u2605") Assert.Contains((int)c, everyday);
        // IsAccented has to agree with the split in both directions, or a character would be
        // sought in the set that lacks it.
        foreach (int cp in everyday) Assert.False(FontFace.IsAccented(cp));
        foreach (int cp in accented) Assert.True(FontFace.IsAccented(cp));
    }

    [Fact]
    public void A_real_font_is_drawn_once_and_read_back_whole_from_the_cache_on_the_next_start()
    {
        using var folder = new TempFolder();
        string font = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", PreparedFonts.RegularFile);
        // The folder starts empty, so this call has to draw the glyphs and leaves the cache file
        // that the second call can read.
        var drawn = FontFace.Rasterize(font, FontFace.GlyphSet.Everyday, folder.Path);
        var cached = Directory.GetFiles(folder.Path, "*.atlas");
        // Counted before the second call, so the single file is known to come from the first.
        Assert.Single(cached);
        var read = FontFace.Rasterize(font, FontFace.GlyphSet.Everyday, folder.Path);
        try
        {
            // Guards against a comparison of two nearly empty atlases, which would pass without
            // showing much.
            Assert.True(drawn.Count > 100, $"only {drawn.Count} glyphs");
            Assert.Equal(drawn.Count, read.Count);
            Assert.Equal((drawn.Atlas.Width, drawn.Atlas.Height, drawn.Atlas.Mipmaps), (read.Atlas.Width, read.Atlas.Height, read.Atlas.Mipmaps));
            for (int i = 0; i < drawn.Count; i++)
            {
                Assert.Equal((drawn.Glyphs[i].Value, drawn.Glyphs[i].OffsetX, drawn.Glyphs[i].OffsetY, drawn.Glyphs[i].AdvanceX),
                    (read.Glyphs[i].Value, read.Glyphs[i].OffsetX, read.Glyphs[i].OffsetY, read.Glyphs[i].AdvanceX));
                Assert.Equal(drawn.Recs[i], read.Recs[i]);
            }
            int bytes = MipmappedBytes(drawn.Atlas);
            Assert.True(new Span<byte>(drawn.Atlas.Data, bytes).SequenceEqual(new Span<byte>(read.Atlas.Data, bytes)));
        }
        finally
        {
            FontFace.Free(drawn);
            FontFace.Free(read);
        }
    }

    /// <summary>
    /// Adds up the bytes of all levels, which lie one after another in the image's buffer. An atlas
    /// of 4 x 2 at one byte a texel with 3 levels gives 8 + 2 + 1 = 11.
    /// </summary>
    private static int MipmappedBytes(Image image)
    {
        int total = 0;
        // Each side halves, rounding down, but stops at 1, so a 2 x 1 level is followed by 1 x 1
        // and not by 1 x 0.
        for (int level = 0, w = image.Width, h = image.Height; level < image.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += Raylib.GetPixelDataSize(w, h, image.Format);
        return total;
    }

    [Fact]
    public void Each_smaller_copy_of_the_atlas_averages_two_by_two_texels_down_to_one()
    {
        // 4 x 2 grey-alpha texels: grey is always 255, alpha a ramp.
        var r = new FontFace.Rasterized();
        byte[] alpha = { 0, 40, 80, 120, 10, 50, 91, 130 };
        var pixels = (byte*)Raylib.MemAlloc(16);
        // Grey goes in the even bytes and alpha in the odd ones.
        for (int i = 0; i < 8; i++) { pixels[2 * i] = 255; pixels[2 * i + 1] = alpha[i]; }
        r.Atlas = new Image { Data = pixels, Width = 4, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };

        // The result is put back into r, so from here on the data is read through r.Atlas and no
        // longer through the pixels pointer.
        FontFace.AddMipmaps(r);

        Assert.Equal(3, r.Atlas.Mipmaps); // 4 x 2, 2 x 1, 1 x 1
        // Grey is 255 everywhere, so only the alpha is kept, one byte a texel, for every level.
        Assert.Equal(PixelFormat.UncompressedGrayscale, r.Atlas.Format);
        var data = new Span<byte>(r.Atlas.Data, 8 + 2 + 1);
        for (int i = 0; i < 8; i++) Assert.Equal(alpha[i], data[i]);
        // Level 1: (0+40+10+50)/4 = 25, (80+120+91+130)/4 = 105.25 -> 105.
        Assert.Equal(new byte[] { 25, 105 }, data.Slice(8, 2).ToArray());
        // Level 2: the two texels of level 1 (its only row counted twice): (25+105+25+105)/4 = 65.
        Assert.Equal(new byte[] { 65 }, data.Slice(10, 1).ToArray());
        // A driver that cannot read one channel as alpha gets the same atlas back in two bytes a texel.
        var full = CoverageAtlas.Expand(r.Atlas);
        // The 11 texels of the three levels take two bytes each, 22 in all. Level 1 therefore
        // starts at byte 16, after the 8 texels of level 0.
        var two = new Span<byte>(full.Data, 22);
        Assert.Equal((PixelFormat.UncompressedGrayAlpha, 3), (full.Format, full.Mipmaps));
        Assert.Equal(new byte[] { 255, 0, 255, 40 }, two.Slice(0, 4).ToArray());
        Assert.Equal(new byte[] { 255, 25, 255, 105, 255, 65 }, two.Slice(16, 6).ToArray());
        // Expand returned an image with a buffer of its own, so it is released apart from r.
        Raylib.UnloadImage(full);
        FontFace.Free(r);
    }

    [Fact]
    public void An_atlas_with_any_texel_not_white_keeps_both_bytes()
    {
        var pixels = (byte*)Raylib.MemAlloc(8);
        // Only the third texel has a grey other than 255, and that one is enough to refuse the
        // whole atlas, since dropping grey would lose it.
        byte[] texels = { 255, 10, 255, 20, 254, 30, 255, 40 };
        for (int i = 0; i < 8; i++) pixels[i] = texels[i];
        var image = new Image { Data = pixels, Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        Assert.False(CoverageAtlas.TryMake(image, out var coverage));
        Assert.True(coverage.Data == null);
        // Byte 4 is the grey of the third texel. With it white, the same image qualifies and only
        // its alpha bytes remain, in order.
        pixels[4] = 255;
        Assert.True(CoverageAtlas.TryMake(image, out coverage));
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, new Span<byte>(coverage.Data, 4).ToArray());
        Raylib.UnloadImage(coverage);
        Raylib.UnloadImage(image);
    }
}

public unsafe class MipmapChainTests
{
    [Fact]
    public void Colour_pictures_of_odd_width_get_every_level_down_to_one_texel()
    {
        // 3 x 1 colour texels: each level halves (rounding down) and averages what it covers.
        byte[] texels = { 10, 20, 30, 255, 30, 40, 50, 255, 200, 200, 200, 0 };
        var data = (byte*)Raylib.MemAlloc((uint)texels.Length);
        for (int i = 0; i < texels.Length; i++) data[i] = texels[i];
        var image = new Image { Data = data, Width = 3, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        Assert.True(MipmapChain.TryBuild(image, out var withLevels));
        // Width 3 halves to 1 and height stays 1, so one level follows the first.
        Assert.Equal(2, withLevels.Mipmaps);
        var all = new Span<byte>(withLevels.Data, 12 + 4);
        Assert.True(all[..12].SequenceEqual(texels));
        // The one texel of level 1 averages the first two (the third, past an even width, is left out).
        Assert.Equal(new byte[] { 20, 30, 40, 255 }, all.Slice(12, 4).ToArray());
        // The result does not share the source's buffer, so both are unloaded.
        Raylib.UnloadImage(withLevels);
        Raylib.UnloadImage(image);
    }

    [Fact]
    public void Layouts_it_does_not_know_are_left_to_the_driver()
    {
        // Three bytes a texel make 12 bytes for 2 x 2. The builder refuses this layout instead of
        // guessing how to average it.
        var image = new Image { Data = Raylib.MemAlloc(12), Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8 };
        Assert.False(MipmapChain.TryBuild(image, out _));
        Raylib.UnloadImage(image);
    }
}
