namespace Beatline.Tests.Shared;

/// <summary>PNG files made byte by byte for the tests (shared by the engine's and the game's tests).</summary>
public static class PngBytes
{
    /// <summary>The bytes of a PNG file of the given size: signature, header, one data chunk, end. The
    /// check reads no pixel data, so the data chunk need not decode.</summary>
    public static byte[] Of(uint width, uint height, bool whole = true)
    {
        var bytes = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        void Chunk(string type, byte[] data)
        {
            bytes.AddRange(BigEndian((uint)data.Length));
            bytes.AddRange(type.Select(c => (byte)c));
            bytes.AddRange(data);
            bytes.AddRange(type == "IEND" ? new byte[] { 0xAE, 0x42, 0x60, 0x82 } : new byte[4]);
        }
        Chunk("IHDR", BigEndian(width).Concat(BigEndian(height)).Concat(new byte[] { 8, 6, 0, 0, 0 }).ToArray());
        Chunk("IDAT", new byte[64]);
        if (whole) Chunk("IEND", Array.Empty<byte>());
        return bytes.ToArray();
    }

    private static byte[] BigEndian(uint v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };

}
