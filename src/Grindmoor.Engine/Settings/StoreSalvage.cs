using System.Buffers.Binary;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Grindmoor.Engine.Settings;

/// <summary>What could be read out of a damaged settings file.</summary>
public sealed record SalvageResult(IReadOnlyDictionary<string, SettingValue> Entries, int BadRows, bool ReachedEveryPage, string Note);

/// <summary>
/// Reads every value that can still be read from a damaged settings file, without changing it: the file
/// (with its -wal companion) is copied to a temporary folder, a short last page is filled up as SQLite
/// itself would read it, and an unreadable header is replaced by a plain one. The table is then read
/// in key order from both ends, so a damaged page in the middle costs only the rows it held.
/// </summary>
public static class StoreSalvage
{
    private const string Magic = "SQLite format 3\0";
    private const long MaxSalvageBytes = 64L << 20;
    private static readonly int[] PageSizes = [4096, 1024, 2048, 8192, 16384, 32768, 65536, 512];

    public static SalvageResult Read(string path)
    {
        string temp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "grindmoor-salvage-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A settings file is kilobytes; something far larger in its place is not one to copy and scan.
            if (new FileInfo(path).Length > MaxSalvageBytes) return Nothing("it is too large to be a settings file");
            Directory.CreateDirectory(temp);
            // Bytes missing from a cut-short file are read once as zeros and once as ones: a row that
            // reads differently lay partly in the missing bytes and is not trusted.
            var zeros = ReadCopy(path, System.IO.Path.Combine(temp, "zeros.db"), 0x00, out bool padded);
            if (!padded) return zeros;
            var ones = ReadCopy(path, System.IO.Path.Combine(temp, "ones.db"), 0xFF, out _);
            var agreed = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            foreach (var (key, value) in zeros.Entries)
                if (ones.Entries.TryGetValue(key, out var other) && other.Equals(value)) agreed[key] = value;
            int doubtful = zeros.Entries.Count - agreed.Count;
            return zeros with { Entries = agreed, BadRows = zeros.BadRows + doubtful, ReachedEveryPage = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Nothing("it could not be copied for reading: " + e.Message);
        }
        finally
        {
            try { Directory.Delete(temp, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static SalvageResult ReadCopy(string path, string copy, byte fill, out bool padded)
    {
        File.Copy(path, copy);
        if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");

        var (pageSize, headerPages, reserved) = ReadHeader(copy);
        bool headerSound = pageSize > 0;
        padded = headerSound && PadToPages(copy, pageSize, headerPages, fill);
        var result = TryRead(copy);
        string note = "";
        if (result is null && !headerSound)
        {
            // The header is unreadable: put a plain one in its place and try the likely page sizes.
            File.Delete(copy + "-wal");
            File.Delete(copy + "-shm");
            foreach (int size in PageSizes)
            {
                WritePlainHeader(copy, size);
                padded |= PadToPages(copy, size, 0, fill);
                result = TryRead(copy);
                if (result is null) continue;
                pageSize = size;
                note = "the header was unreadable and was rebuilt for reading";
                break;
            }
        }
        if (result is { ReachedEveryPage: true }) return result with { Note = note };

        // Rows below a damaged page of the tree: read them from the pages themselves.
        result ??= Nothing("");
        int bad = result.BadRows;
        if (pageSize == 0) pageSize = PageSizes[0];
        var fromPages = StorePageScan.Read(File.ReadAllBytes(copy), pageSize, reserved, headerSound, ref bad);
        var entries = new Dictionary<string, SettingValue>(result.Entries, StringComparer.Ordinal);
        foreach (var (key, value) in fromPages) entries.TryAdd(key, value);
        return new SalvageResult(entries, bad, false, entries.Count == 0 ? "no table of values could be read" : note);
    }

    /// <summary>Fills a short last page, and pages the header counts but the file lacks; true when anything was added.</summary>
    private static bool PadToPages(string copy, int pageSize, long headerPages, byte fill)
    {
        using var f = new FileStream(copy, FileMode.Open, FileAccess.Write);
        long whole = Math.Max((f.Length + pageSize - 1) / pageSize * pageSize, headerPages * pageSize);
        if (whole <= f.Length) return false;
        long missing = whole - f.Length;
        f.Seek(0, SeekOrigin.End);
        var block = new byte[Math.Min(missing, 1 << 16)];
        Array.Fill(block, fill);
        for (; missing > 0; missing -= block.Length) f.Write(block, 0, (int)Math.Min(block.Length, missing));
        return true;
    }

    private static SalvageResult Nothing(string note) => new(new Dictionary<string, SettingValue>(), 0, false, note);

    /// <summary>
    /// Why the file's shape shows damage that SQLite's own check does not report (a file cut short
    /// reads as if its missing bytes were zeros), or null when the shape is sound or cannot be judged.
    /// </summary>
    public static string? ShapeDamage(string path)
    {
        byte[] header = new byte[100];
        long length;
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            length = f.Length;
            if (length < header.Length) return length == 0 ? null : "the file is shorter than its header";
            f.ReadExactly(header);
        }
        if (System.Text.Encoding.ASCII.GetString(header, 0, 16) != Magic) return null; // SQLite reports this itself
        int pageSize = PageSizeOf(header);
        if (pageSize == 0) return null;
        if (length % pageSize != 0)
            return $"the file ends part-way through a page ({length} bytes, pages of {pageSize})";
        uint pages = BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28));
        bool pagesValid = pages != 0 && header.AsSpan(24, 4).SequenceEqual(header.AsSpan(92, 4));
        if (pagesValid && length < (long)pages * pageSize)
            return $"the file is cut short ({length / pageSize} of {pages} pages)";
        return null;
    }

    private static SalvageResult? TryRead(string copy)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            using (var schema = connection.CreateCommand())
            {
                schema.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'prefs'";
                if (Convert.ToInt64(schema.ExecuteScalar(), CultureInfo.InvariantCulture) == 0) return null;
            }
            var entries = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            int bad = 0;
            bool ascending = ReadInOrder(connection, "ASC", entries, ref bad);
            bool whole = ascending || ReadInOrder(connection, "DESC", entries, ref bad);
            return new SalvageResult(entries, bad, whole, "");
        }
        catch (SqliteException)
        {
            return null; // not readable as a database at all, or no settings table
        }
    }

    /// <summary>Reads rows in key order until the end (true) or the first unreadable page (false).</summary>
    private static bool ReadInOrder(SqliteConnection connection, string order, Dictionary<string, SettingValue> entries, ref int bad)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"SELECT key, type, value, typeof(value), typeof(key) FROM prefs ORDER BY key {order}";
        try
        {
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.GetString(4) != "text") { bad++; continue; }
                string key = r.GetString(0);
                if (entries.ContainsKey(key)) return true; // met the rows read from the other end
                if (StoredRow.Decode(r.GetValue(1), r.GetString(3), r.GetValue(2)) is { } value && Plausible(key)
                    && (value.Type != SettingType.Text || Plausible(value.Text) || value.Text.Length == 0))
                    entries[key] = value;
                else bad++;
            }
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            return false;
        }
    }

    /// <summary>A key or text that damage has changed shows characters no writer of this store produces.</summary>
    private static bool Plausible(string text) =>
        text.Length > 0 && !text.Any(c => c == '\0' || c == '\uFFFD');

    /// <summary>The page size, page count and reserved bytes per page a sound header gives (zeros where it is unreadable).</summary>
    private static (int PageSize, long Pages, int Reserved) ReadHeader(string path)
    {
        byte[] header = new byte[100];
        using var f = File.OpenRead(path);
        if (f.Length < header.Length) return (0, 0, 0);
        f.ReadExactly(header);
        if (System.Text.Encoding.ASCII.GetString(header, 0, 16) != Magic) return (0, 0, 0);
        int size = PageSizeOf(header);
        if (size == 0 || header[20] >= size / 2) return (0, 0, 0);
        bool pagesValid = header.AsSpan(24, 4).SequenceEqual(header.AsSpan(92, 4));
        return (size, pagesValid ? BinaryPrimitives.ReadUInt32BigEndian(header.AsSpan(28)) : 0, header[20]);
    }

    private static int PageSizeOf(byte[] header)
    {
        int raw = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(16));
        int size = raw == 1 ? 65536 : raw;
        return size >= 512 && (size & (size - 1)) == 0 ? size : 0;
    }

    /// <summary>A header for a plain rollback-journal database of this page size, sized by the file.</summary>
    private static void WritePlainHeader(string path, int pageSize)
    {
        byte[] h = new byte[100];
        System.Text.Encoding.ASCII.GetBytes(Magic).CopyTo(h, 0);
        BinaryPrimitives.WriteUInt16BigEndian(h.AsSpan(16), (ushort)(pageSize == 65536 ? 1 : pageSize));
        h[18] = 1; h[19] = 1;                 // rollback journal for writing and reading
        h[21] = 64; h[22] = 32; h[23] = 32;   // payload fractions, fixed by the format
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(24), 1);   // change counter
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(40), 1);   // schema cookie
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(44), 4);   // schema format
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(56), 1);   // UTF-8
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(92), 1);   // valid-for = change counter
        BinaryPrimitives.WriteUInt32BigEndian(h.AsSpan(96), 3_040_000);
        // Page count 0 (offset 28): SQLite then takes the size of the file. No free-list: its pages are lost.
        using var f = new FileStream(path, FileMode.Open, FileAccess.Write);
        f.Write(h);
    }
}

/// <summary>How one row of the table turns back into a value: its type column must match the value's storage class.</summary>
internal static class StoredRow
{
    public static SettingValue? Decode(object type, string storage, object value) =>
        (type is long t ? t : 0, storage) switch
        {
            ((long)SettingType.Int, "integer") when value is long l && l is >= int.MinValue and <= int.MaxValue => SettingValue.Of((int)l),
            ((long)SettingType.Float, "real" or "integer") => SettingValue.Of((float)Convert.ToDouble(value, CultureInfo.InvariantCulture)),
            ((long)SettingType.Text, "text") when value is string s => SettingValue.Of(s),
            _ => null,
        };
}
