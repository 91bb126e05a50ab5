/*
 * Encodes an RGB array as a PNG in managed code alone. Write emits the signature and three chunks
 * in the order the format demands, and Chunk frames each one with its length, type and checksum,
 * using the table that MakeTable fills once.
 */
using System.IO.Compression;

namespace Grindmoor.Bench.Tracks;

/// <summary>Writes 8-bit RGB pictures as PNG: signature, IHDR, one zlib IDAT of unfiltered rows, IEND.</summary>
public static class PngWriter
{
    private static readonly uint[] Crc = MakeTable();

    public static void Write(Stream output, int width, int height, byte[] rgb)
    {
        if (rgb.Length != width * height * 3) throw new ArgumentException("expected width * height * 3 bytes", nameof(rgb));
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BigEndian(header, 0, (uint)width); BigEndian(header, 4, (uint)height);
        header[8] = 8; header[9] = 2; // 8 bits per channel, truecolour
        Chunk(output, "IHDR", header);
        // A chunk's length comes before its data, so the rows are compressed into memory first.
        using var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, because that is when its last
        // bytes are flushed.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                // Each row starts with its filter byte, so it takes 1 + width * 3 bytes before
                // compression.
                z.WriteByte(0); // filter: none
                z.Write(rgb, y * width * 3, width * 3);
            }
        Chunk(output, "IDAT", packed.ToArray());
        Chunk(output, "IEND", []);
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);
        uint c = 0xFFFFFFFFu;
        // The checksum covers the type and the data but not the length, hence the start at 4. With
        // empty data, as in IEND, it covers the type alone.
        for (int i = 4; i < 8; i++) c = Crc[(c ^ head[i]) & 0xFF] ^ (c >> 8);
        foreach (byte b in data) c = Crc[(c ^ b) & 0xFF] ^ (c >> 8);
        var tail = new byte[4];
        BigEndian(tail, 0, c ^ 0xFFFFFFFFu);
        output.Write(tail);
    }

    /// <summary>
    /// PNG integers have the high byte first: 258 is stored as 0, 0, 1, 2.
    /// </summary>
    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Entry n is the CRC-32 remainder of the byte n, found by eight shifts with the reflected
    /// polynomial, which lets Chunk handle a byte per step.
    /// </summary>
    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
