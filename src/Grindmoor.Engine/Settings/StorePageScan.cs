using System.Buffers.Binary;
using System.Text;

namespace Grindmoor.Engine.Settings;

/// <summary>
/// Reads the settings table's rows straight from the pages of a database file, for the rows that SQLite
/// cannot reach because a page above them in the tree is damaged. The table is kept without row ids, so
/// its rows are the cells of index pages: every such page that still reads as one gives its rows, wherever
/// the damage lies. Pages on the free list (stale copies of old rows) are left out when the header names them.
/// </summary>
internal static class StorePageScan
{
    private const byte InteriorIndexPage = 0x02, LeafIndexPage = 0x0A;
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static Dictionary<string, SettingValue> Read(byte[] file, int pageSize, int reserved, bool headerSound, ref int bad)
    {
        var rows = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        int pages = file.Length / pageSize;
        int usable = pageSize - reserved;
        var free = headerSound ? FreePages(file, pageSize, pages) : [];
        for (int p = 1; p <= pages; p++)
        {
            if (free.Contains(p)) continue;
            var page = file.AsSpan((p - 1) * pageSize, pageSize);
            int h = p == 1 ? 100 : 0;
            byte type = page[h];
            if (type is not (InteriorIndexPage or LeafIndexPage)) continue;
            int headerSize = type == LeafIndexPage ? 8 : 12;
            int cells = BinaryPrimitives.ReadUInt16BigEndian(page[(h + 3)..]);
            if (h + headerSize + 2 * cells > usable) continue;
            for (int c = 0; c < cells; c++)
            {
                int at = BinaryPrimitives.ReadUInt16BigEndian(page[(h + headerSize + 2 * c)..]);
                if (type == InteriorIndexPage) at += 4;
                var payload = Payload(file, pageSize, usable, pages, page, at);
                if (payload is not null && Decode(payload) is { } row) rows.TryAdd(row.Key, row.Value);
                else bad++;
            }
        }
        return rows;
    }

    /// <summary>A cell's whole payload, following its overflow pages; null when it runs off its pages.</summary>
    private static byte[]? Payload(byte[] file, int pageSize, int usable, int pages, ReadOnlySpan<byte> page, int at)
    {
        if (at <= 0 || at >= usable) return null;
        int n = Varint(page, ref at, usable, out long size);
        if (n == 0 || size <= 0 || size > 1 << 24) return null;
        int maxLocal = (usable - 12) * 64 / 255 - 23, minLocal = (usable - 12) * 32 / 255 - 23;
        long local = size <= maxLocal ? size : minLocal + (size - minLocal) % (usable - 4);
        if (local > maxLocal) local = minLocal;
        if (at + local > usable || (local < size && at + local + 4 > usable)) return null;
        var payload = new byte[size];
        page.Slice(at, (int)local).CopyTo(payload);
        long filled = local;
        uint next = local < size ? BinaryPrimitives.ReadUInt32BigEndian(page[(at + (int)local)..]) : 0;
        for (int hops = 0; filled < size; hops++)
        {
            if (next == 0 || next > pages || hops > pages) return null;
            var overflow = file.AsSpan((int)(next - 1) * pageSize, usable);
            int take = (int)Math.Min(usable - 4, size - filled);
            overflow.Slice(4, take).CopyTo(payload.AsSpan((int)filled));
            filled += take;
            next = BinaryPrimitives.ReadUInt32BigEndian(overflow);
        }
        return payload;
    }

    /// <summary>A record of the three columns key (text), type (integer) and value; null when it is not one.</summary>
    private static KeyValuePair<string, SettingValue>? Decode(byte[] record)
    {
        int at = 0;
        if (Varint(record, ref at, record.Length, out long headerSize) == 0 || headerSize > record.Length) return null;
        var serials = new List<long>(3);
        while (at < headerSize)
        {
            if (Varint(record, ref at, (int)headerSize, out long serial) == 0) return null;
            serials.Add(serial);
        }
        if (serials.Count != 3) return null;
        int body = (int)headerSize;
        var columns = new object?[3];
        for (int i = 0; i < 3; i++)
        {
            long s = serials[i];
            int length = s switch { >= 12 => (int)((s - 12) / 2), 1 => 1, 2 => 2, 3 => 3, 4 => 4, 5 => 6, 6 or 7 => 8, _ => 0 };
            if (s is 10 or 11 || body + length > record.Length) return null;
            var bytes = record.AsSpan(body, length);
            try
            {
                columns[i] = s switch
                {
                    0 => null,
                    8 => 0L,
                    9 => 1L,
                    7 => BinaryPrimitives.ReadDoubleBigEndian(bytes),
                    >= 1 and <= 6 => SignedInteger(bytes),
                    >= 13 when s % 2 == 1 => StrictUtf8.GetString(bytes),
                    _ => bytes.ToArray(),
                };
            }
            catch (DecoderFallbackException) { return null; }
            body += length;
        }
        if (body != record.Length || columns[0] is not string key || columns[1] is not long || columns[2] is null) return null;
        string storage = columns[2] switch { long => "integer", double => "real", string => "text", _ => "blob" };
        if (StoredRow.Decode(columns[1]!, storage, columns[2]!) is not { } value) return null;
        if (key.Contains('\0') || value.Type == SettingType.Text && value.Text.Contains('\0')) return null;
        return new(key, value);
    }

    private static long SignedInteger(ReadOnlySpan<byte> bytes)
    {
        long v = (sbyte)bytes[0];
        for (int i = 1; i < bytes.Length; i++) v = (v << 8) | bytes[i];
        return v;
    }

    /// <summary>SQLite's big-endian varint (1-9 bytes); returns its length, or 0 when it runs past <paramref name="end"/>.</summary>
    private static int Varint(ReadOnlySpan<byte> data, ref int at, int end, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (at >= end || at >= data.Length) return 0;
            byte b = data[at++];
            if (i == 8) { value = (value << 8) | b; return 9; }
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0) return i + 1;
        }
        return 0;
    }

    private static HashSet<int> FreePages(byte[] file, int pageSize, int pages)
    {
        var free = new HashSet<int>();
        uint trunk = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(32));
        while (trunk != 0 && trunk <= pages && free.Add((int)trunk))
        {
            var t = file.AsSpan((int)(trunk - 1) * pageSize, pageSize);
            uint count = BinaryPrimitives.ReadUInt32BigEndian(t[4..]);
            for (int i = 0; i < count && 8 + 4 * i + 4 <= pageSize; i++)
                free.Add((int)BinaryPrimitives.ReadUInt32BigEndian(t[(8 + 4 * i)..]));
            trunk = BinaryPrimitives.ReadUInt32BigEndian(t);
        }
        return free;
    }
}
