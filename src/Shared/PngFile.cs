using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Grindmoor.Imaging;

/// <summary>A PNG file's picture: its size, colour type and rows as stored (each row its filter byte, then its samples).</summary>
internal sealed record PngImage(int Width, int Height, int ColourType, int Channels, byte[] Rows, bool ChecksumsHold, int End);

/// <summary>
/// The PNG container: writes and reads the signature, the chunks with their CRC-32 and the zlib stream of
/// rows, 8 bits a sample and not interlaced. One source file built into the engine and the server, which
/// share no assembly.
/// </summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>A file of <paramref name="rows"/>, already laid out with a filter byte before each row.</summary>
    public static byte[] Write(int width, int height, byte colourType, ReadOnlySpan<byte> rows, CompressionLevel level)
    {
        using var z = new MemoryStream();
        using (var zs = new ZLibStream(z, level, leaveOpen: true)) zs.Write(rows);
        using var file = new MemoryStream();
        file.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;          // bits per sample
        header[9] = colourType; // 2 RGB, 6 RGBA
        Chunk(file, "IHDR"u8, header);
        Chunk(file, "IDAT"u8, z.ToArray());
        Chunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void Chunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        s.Write(word);
    }

    /// <summary>
    /// The picture of an 8-bit grey, grey with alpha, RGB or RGBA file of at most <paramref name="maxSide"/>
    /// pixels a side, or null. Damage the rows survive (a wrong checksum) only clears <see cref="PngImage.ChecksumsHold"/>.
    /// </summary>
    public static PngImage? Read(ReadOnlySpan<byte> file, int maxSide)
    {
        if (file.Length < 8 || !file[..8].SequenceEqual(Signature)) return null;
        int width = 0, height = 0, colourType = -1;
        bool checksumsHold = true;
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 12 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            if (length < 0 || at + 12 + length > file.Length) return null;
            var type = file.Slice(at + 4, 4);
            var data = file.Slice(at + 8, length);
            checksumsHold &= Crc32.HashToUInt32(file.Slice(at + 4, 4 + length)) == BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + length)..]);
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) return null; // 8 bits per sample, no interlace
                colourType = data[9];
            }
            else if (type.SequenceEqual("IDAT"u8)) idat.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        int channels = colourType switch { 0 => 1, 4 => 2, 2 => 3, 6 => 4, _ => 0 };
        if (channels == 0 || width <= 0 || height <= 0 || width > maxSide || height > maxSide) return null;

        var rows = new byte[(width * channels + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0, n;
            while (read < rows.Length && (n = z.Read(rows, read, rows.Length - read)) > 0) read += n;
            if (read < rows.Length) return null;
        }
        return new PngImage(width, height, colourType, channels, rows, checksumsHold, at);
    }
}
