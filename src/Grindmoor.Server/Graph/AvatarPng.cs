/*
 * Draws a user's picture from a hash of the id and encodes it as a PNG in memory, with no image
 * library. Create takes the colour and the pattern from the digest, paints the raw pixel rows,
 * then writes the signature and three chunks in the order the format demands. WriteChunk frames
 * each chunk and computes its checksum with Crc32 and a table built once. Any change to the
 * constants or to how digest bytes are used changes existing users' pictures.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Grindmoor.Server.Graph;

/// <summary>
/// A profile picture made from the user id alone: a mirrored 5 x 5 pattern in one colour on a pale
/// ground, the same picture for the same id every time, written as an RGB PNG.
/// </summary>
public static class AvatarPng
{
    public const int Size = 128;
    private const int Cells = 5;
    private const int Margin = 14;
    /// <summary>
    /// (128 - 28) / 5 = 20 pixels, with nothing left over, so the margins are equal on all sides.
    /// </summary>
    private const int CellSize = (Size - 2 * Margin) / Cells;

    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Create(string id)
    {
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        (byte r, byte g, byte b) ink = Colour(digest[0] / 255.0, 0.55, 0.45);
        (byte r, byte g, byte b) ground = (240, 240, 236);
        // Byte 0 of the digest gave the hue; the low bits of bytes 1 to 15 set the left three
        // columns. Columns 0 and 1 are copied to 4 and 3, and column 2 mirrors onto itself.
        bool[,] on = new bool[Cells, Cells];
        for (int y = 0; y < Cells; y++)
            for (int x = 0; x < 3; x++)
                on[y, x] = on[y, Cells - 1 - x] = (digest[1 + y * 3 + x] & 1) == 1;

        // Each row starts with filter byte 0 (none), then RGB triples.
        int stride = 1 + Size * 3;
        byte[] pixels = new byte[stride * Size];
        for (int py = 0; py < Size; py++)
        {
            int cy = (py - Margin) / CellSize;
            for (int px = 0; px < Size; px++)
            {
                int cx = (px - Margin) / CellSize;
                // Division rounds toward zero, so pixel 5 gives (5 - 14) / 20 = 0 and would pass
                // for cell 0 without the margin test. On the far side pixel 114 gives 5, which the
                // upper test stops before the array is read.
                bool inside = px >= Margin && py >= Margin && cx < Cells && cy < Cells;
                (byte r, byte g, byte b) c = inside && on[cy, cx] ? ink : ground;
                // Skips whole rows and this row's filter byte: the first pixel of row 1 is at 385
                // + 1 = 386.
                int o = py * stride + 1 + px * 3;
                pixels[o] = c.r;
                pixels[o + 1] = c.g;
                pixels[o + 2] = c.b;
            }
        }

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: standard compression, standard filtering, no interlacing.
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8;  // bits per channel
        header[9] = 2;  // colour type: RGB
        WriteChunk(png, "IHDR", header);
        var compressed = new MemoryStream();
        // The stream must be closed before the bytes are taken, since closing writes the last
        // block and the checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(pixels);
        WriteChunk(png, "IDAT", compressed.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length, hence the two chained calls. The
        // starting value and the final inversion belong here, because Crc32 does neither.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    /// <summary>The PNG chunk checksum (CRC-32, polynomial 0xEDB88320), continued from a running value.</summary>
    internal static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight steps, one per bit, lowest first. For 128, seven shifts leave 1 and the eighth
            // gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>
    /// HSL to RGB with all inputs from 0 to 1. Saturation 0.55 and lightness 0.45 give q = 0.6975
    /// and p = 0.2025, so hue 0 becomes (178, 52, 52).
    /// </summary>
    private static (byte, byte, byte) Colour(double hue, double saturation, double lightness)
    {
        double q = lightness < 0.5 ? lightness * (1 + saturation) : lightness + saturation - lightness * saturation;
        double p = 2 * lightness - q;
        return (Channel(p, q, hue + 1.0 / 3), Channel(p, q, hue), Channel(p, q, hue - 1.0 / 3));
    }

    private static byte Channel(double p, double q, double t)
    {
        // The hue is shifted by at most a third, so one wrap brings t back into 0 to 1.
        t = t < 0 ? t + 1 : t > 1 ? t - 1 : t;
        double v = t < 1.0 / 6 ? p + (q - p) * 6 * t : t < 0.5 ? q : t < 2.0 / 3 ? p + (q - p) * (2.0 / 3 - t) * 6 : p;
        return (byte)Math.Round(v * 255);
    }
}
