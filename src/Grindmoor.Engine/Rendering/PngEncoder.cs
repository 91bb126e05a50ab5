/*
 * Turns a texture's pixels into rows, compresses them and wraps them in PNG chunks, all in memory.
 * Encode drives the work, and Chunk appends in call order, so IHDR must come first and IEND last.
 * The table from MakeTable serves Chunk's checksums.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Grindmoor.Engine.Rendering;

/// <summary>Writes a texture as an 8-bit RGBA PNG (top row first, as PNG files run).</summary>
public static class PngEncoder
{
    private static readonly uint[] CrcTable = MakeTable();

    public static byte[] Encode(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        // Each row has one extra leading byte, left at 0 for PNG's "no filter"; a 2x2 picture
        // takes 18 bytes.
        var raw = new byte[(w * 4 + 1) * h];
        var px = texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            int o = y * (w * 4 + 1);
            for (int x = 0; x < w; x++)
            {
                // Texture rows run from the bottom, so with h = 4, output row 0 reads row 3.
                var c = px[(h - 1 - y) * w + x];
                raw[o + 1 + x * 4] = c.R; raw[o + 2 + x * 4] = c.G; raw[o + 3 + x * 4] = c.B; raw[o + 4 + x * 4] = c.A;
            }
        }
        using var z = new MemoryStream();
        // Disposing the compressor writes its last data and checksum, so this must finish before z
        // is read.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // 8 bits per channel, colour type 6 (RGBA); the remaining zeros mean standard compression
        // and filtering, no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(file, "IHDR", ihdr);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(n, data.Length);
        s.Write(n);
        // The checksum covers type and data but not the length, hence the joined buffer.
        var body = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) body[i] = (byte)type[i];
        data.CopyTo(body, 4);
        s.Write(body);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in body) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        BinaryPrimitives.WriteUInt32BigEndian(n, crc ^ 0xFFFFFFFF);
        s.Write(n);
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }
}
