using System.Diagnostics;
using System.Globalization;
using Grindmoor.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Grindmoor.Engine.Settings;

/// <summary>How much a write that has returned is guaranteed to survive.</summary>
public enum SettingsDurability
{
    /// <summary>
    /// The write survives the game being killed or crashing the moment after it returns;
    /// a power cut or an operating-system crash may lose the last writes (WAL, synchronous=NORMAL).
    /// </summary>
    ProcessCrash,

    /// <summary>The write also survives a power cut: every write waits for the disk (WAL, synchronous=FULL).</summary>
    PowerLoss,
}

/// <summary>
/// The settings store kept in one SQLite file.
/// <para>
/// Every value is held in an in-memory cache, so reads do not touch the disk; every write goes
/// straight through to the file in its own transaction before the call returns. Two running copies
/// of the game may share the file: SQLite's locking keeps it whole, and a read notices another
/// process's writes (checked at most once per refresh interval) and reloads the cache.
/// </para>
/// <para>
/// A damaged file (not a settings database, failing its integrity check, cut short, with a page that
/// cannot be read, empty, or a folder in its place) is renamed aside (<c>settings.db.damaged-YYYYMMDD-HHMMSS</c>,
/// with whatever -wal/-shm companions SQLite left after looking at it), every value that can still be
/// read from it is carried into a fresh store (<see cref="Salvage"/>), and one warning says what happened.
/// </para>
/// <para>
/// A file that can be read but not written (read-only file, folder or file system) is opened for
/// reading and said so once; a write that cannot reach the disk (that, a full disk, a file locked too
/// long) is logged once, kept in memory, and retried with later writes (reopening the file at most once
/// per retry interval) and when the store is disposed. Nothing here throws into the game except for
/// null arguments and use after <see cref="Dispose"/>.
/// </para>
/// <para>Floats are stored as SQLite REAL values (a float widened to double and narrowed back is exact);
/// NaN is refused with a warning, infinities are stored as they are.</para>
/// </summary>
public sealed class SqliteSettingsStore : SettingsStoreBase, IDisposable
{
    public static readonly TimeSpan DefaultRefreshInterval = TimeSpan.FromMilliseconds(500);
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DefaultWriteRetryInterval = TimeSpan.FromSeconds(1);

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SchemaVersion = 1;

    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs (" +
        " key TEXT NOT NULL PRIMARY KEY," +            // BINARY collation: case-sensitive
        " type INTEGER NOT NULL CHECK (type IN (1, 2, 3))," +
        " value NOT NULL" +                             // no declared type: values keep their storage class
        ") WITHOUT ROWID";

    private const string UpsertSql =
        "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
        "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private readonly object _gate = new();
    private readonly DebugLog? _log;
    private readonly SettingsDurability _durability;
    private readonly long _refreshTicks;
    private readonly TimeSpan _busyTimeout;
    private Dictionary<string, SettingValue> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SettingValue> _unsaved = new(StringComparer.Ordinal);
    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _keyParam, _typeParam, _valueParam;
    private long _dataVersion;
    private long _lastRefreshCheck;
    private bool _writesFailing;
    private string? _readOnlyReason;
    private readonly long _writeRetryTicks;
    private long _lastWriteRetry;
    private readonly Func<bool>? _fileWritable;
    private bool _refreshFailing;
    private bool _disposed;

    /// <param name="path">The database file; its folder is created when missing.</param>
    /// <param name="log">Where warnings and errors go; standard error when null.</param>
    /// <param name="durability">See <see cref="SettingsDurability"/>.</param>
    /// <param name="refreshInterval">How often a read may check for other processes' writes (default 0.5 s; zero checks on every read).</param>
    /// <param name="busyTimeout">How long a statement waits for another process's lock before it counts as failed (default 5 s).</param>
    public SqliteSettingsStore(string path, DebugLog? log = null,
        SettingsDurability durability = SettingsDurability.ProcessCrash,
        TimeSpan? refreshInterval = null, TimeSpan? busyTimeout = null)
        : this(path, log, durability, refreshInterval, busyTimeout, DefaultWriteRetryInterval, fileWritable: null)
    {
    }

    /// <param name="writeRetryInterval">How often a write may try to reopen a file that could not be written.</param>
    /// <param name="fileWritable">For tests: when it answers false, the file is opened as SQLite opens a file it may not write.</param>
    internal SqliteSettingsStore(string path, DebugLog? log, SettingsDurability durability,
        TimeSpan? refreshInterval, TimeSpan? busyTimeout, TimeSpan writeRetryInterval, Func<bool>? fileWritable)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _durability = durability;
        var refresh = refreshInterval ?? DefaultRefreshInterval;
        if (refresh < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(refreshInterval));
        _refreshTicks = (long)(refresh.TotalSeconds * Stopwatch.Frequency);
        _busyTimeout = busyTimeout ?? DefaultBusyTimeout;
        if (_busyTimeout < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(busyTimeout));
        _writeRetryTicks = (long)(writeRetryInterval.TotalSeconds * Stopwatch.Frequency);
        _fileWritable = fileWritable;
        Open();
    }

    /// <summary>Full path of the database file.</summary>
    public string Path { get; }

    /// <summary>False when the file could not be opened at all: the store then lasts for this session only.</summary>
    public bool IsPersistent
    {
        get { lock (_gate) return _connection is not null; }
    }

    /// <summary>True while writes can reach the file; false while it is read-only or could not be opened (writes are then held and retried).</summary>
    public bool IsWritable
    {
        get { lock (_gate) return _upsert is not null; }
    }

    /// <summary>Why the file could be read but not written, or null.</summary>
    public string? ReadOnlyReason
    {
        get { lock (_gate) return _readOnlyReason; }
    }

    /// <summary>Where a damaged file found at opening was moved to, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>What was read out of a damaged file found at opening (and carried into the fresh store), or null.</summary>
    public SalvageResult? Salvage { get; private set; }

    /// <summary>Values written this session that have not reached the file yet.</summary>
    public int UnsavedCount
    {
        get { lock (_gate) return _unsaved.Count; }
    }

    public override SettingValue? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            RefreshIfChangedElsewhere();
            return _cache.TryGetValue(key, out var v) ? v : null;
        }
    }

    public override IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            RefreshIfChangedElsewhere();
            return StoredValues.Sorted(_cache);
        }
    }

    /// <summary>Tries once more to save unsaved values, then closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            if (_unsaved.Count > 0) RetryWriting(force: true);
            SaveUnsaved();
            if (_unsaved.Count > 0)
                Report(LogLevel.Error,
                    $"settings store: {_unsaved.Count} value(s) could not be saved to '{Path}' and are lost: " +
                    string.Join(", ", _unsaved.Keys.Select(k => "\"" + k + "\"")));
            CloseConnection();
            _disposed = true;
        }
    }

    /// <summary>For tests: lets the file grow to at most this many pages, as a disk with that much room would.</summary>
    internal void LimitFileForTest(long pages)
    {
        lock (_gate)
            if (_connection is not null) Execute(_connection, "PRAGMA max_page_count = " + pages.ToString(CultureInfo.InvariantCulture));
    }

    // ---- writing ----

    private protected override void Warn(string message) => Report(LogLevel.Warning, message);

    private protected override void Put(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _cache[key] = value;
            _unsaved[key] = value;
            RetryWriting(force: false);
            SaveUnsaved();
        }
    }

    private protected override T Exclusively<T>(Func<T> body)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return body();
        }
    }

    /// <summary>The values join the unsaved ones together, so they are saved, or held and retried, as one.</summary>
    private protected override void PutAll(IReadOnlyDictionary<string, SettingValue> values)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            foreach (var (key, value) in values)
            {
                _cache[key] = value;
                _unsaved[key] = value;
            }
            RetryWriting(force: false);
            SaveUnsaved();
        }
    }

    /// <summary>Writes every unsaved value in one transaction; on failure keeps them for the next try.</summary>
    private void SaveUnsaved()
    {
        if (_connection is null || _upsert is null || _unsaved.Count == 0) return;
        int count = _unsaved.Count;
        try
        {
            if (count == 1)
            {
                var (key, value) = _unsaved.First();
                Upsert(key, value);
            }
            else
            {
                using var tx = _connection.BeginTransaction();
                _upsert.Transaction = tx;
                try
                {
                    foreach (var (key, value) in _unsaved) Upsert(key, value);
                    tx.Commit();
                }
                finally
                {
                    _upsert.Transaction = null;
                }
            }
            _unsaved.Clear();
            if (_writesFailing)
            {
                _writesFailing = false;
                Report(LogLevel.Info, $"settings store: saving to '{Path}' works again; {count} held value(s) saved");
            }
        }
        catch (SqliteException e)
        {
            if (!_writesFailing)
            {
                _writesFailing = true;
                Report(LogLevel.Error,
                    $"settings store: could not save to '{Path}' ({e.Message}); changes cannot be saved for now: " +
                    "keeping them in memory and retrying with each write, and at exit");
            }
        }
    }

    private void Upsert(string key, SettingValue value)
    {
        _keyParam!.Value = key;
        _typeParam!.Value = (int)value.Type;
        switch (value.Type)
        {
            case SettingType.Int:
                _valueParam!.SqliteType = SqliteType.Integer;
                _valueParam.Value = (long)value.Int;
                break;
            case SettingType.Float:
                _valueParam!.SqliteType = SqliteType.Real;
                _valueParam.Value = (double)value.Float;
                break;
            default:
                _valueParam!.SqliteType = SqliteType.Text;
                _valueParam.Value = value.Text;
                break;
        }
        _upsert!.ExecuteNonQuery();
    }

    // ---- reading other processes' writes ----

    private void RefreshIfChangedElsewhere()
    {
        if (_connection is null) return;
        long now = Stopwatch.GetTimestamp();
        if (_refreshTicks > 0 && now - _lastRefreshCheck < _refreshTicks) return;
        _lastRefreshCheck = now;
        try
        {
            // data_version changes only when another connection commits to the file.
            long version = DataVersion(_connection);
            if (version == _dataVersion) return;
            var (fresh, unreadable) = LoadAll(_connection);
            if (unreadable) throw new SqliteException("a page of the file cannot be read", SqliteCorrupt);
            foreach (var (key, value) in _unsaved) fresh[key] = value;
            _cache = fresh;
            _dataVersion = version;
            _refreshFailing = false;
        }
        catch (SqliteException e)
        {
            if (!_refreshFailing)
            {
                _refreshFailing = true;
                Report(LogLevel.Warning,
                    $"settings store: could not read changes from '{Path}' ({e.Message}); using the values already loaded");
            }
        }
    }

    // ---- opening ----

    private void Open()
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Report(LogLevel.Error,
                $"settings store: cannot create the folder '{folder}' ({e.Message}); changes cannot be saved " +
                "and last for this session only (retrying with each write)");
            return;
        }

        var first = TryOpen(writable: true);
        if (first.Opened)
        {
            Install(first);
            if (first.ReadOnlyReason is { } why) AnnounceReadOnly(why);
            return;
        }
        if (!first.Damaged)
        {
            // A read-only folder keeps SQLite from making the companion files a shared read needs;
            // an immutable read needs none, and only this process then looks at the file.
            var read = TryOpen(writable: false);
            if (!read.Opened && !read.Damaged && File.Exists(Path)) read = TryOpen(writable: false, immutable: true);
            if (read.Opened)
            {
                Install(read);
                AnnounceReadOnly(WriteRefusal() ?? first.Reason);
                return;
            }
            Report(LogLevel.Error,
                $"settings store: cannot open '{Path}' ({first.Reason}); changes cannot be saved and last for " +
                "this session only (retrying with each write)");
            return;
        }
        OpenDamaged(first.Reason);
    }

    private void AnnounceReadOnly(string why)
    {
        _readOnlyReason = why;
        Report(LogLevel.Warning,
            $"settings store: '{Path}' can be read but not written ({why}); playing with the saved progress, " +
            "but changes cannot be saved until it can be written (retrying with each write, and at exit)");
    }

    /// <summary>Reads what it can from the damaged file, moves the file aside and starts a fresh store with those values.</summary>
    private void OpenDamaged(string reason)
    {
        var salvage = File.Exists(Path) && new FileInfo(Path).Length > 0
            ? StoreSalvage.Read(Path)
            : new SalvageResult(new Dictionary<string, SettingValue>(), 0, true, "");
        Salvage = salvage;
        string lost = salvage.BadRows > 0 || !salvage.ReachedEveryPage ? "; the rest could not be read and is lost" : "";
        string recovered = (salvage.Entries.Count == 0 ? "no value could be read from it"
                : $"{salvage.Entries.Count} value(s) could still be read and were kept{lost}") +
            (salvage.Note.Length > 0 ? $" ({salvage.Note})" : "");
        foreach (var (key, value) in salvage.Entries)
        {
            _cache[key] = value;
            _unsaved[key] = value;
        }

        string? aside = MoveAside(out string moveFailure);
        if (aside is null)
        {
            Report(LogLevel.Error,
                $"settings store: '{Path}' is damaged ({reason}) and could not be moved aside ({moveFailure}); " +
                $"{recovered}; changes cannot be saved and last for this session only");
            return;
        }
        MovedAsidePath = aside;

        var fresh = TryOpen(writable: true);
        if (!fresh.Opened || fresh.ReadOnlyReason is not null)
        {
            fresh.Connection?.Dispose();
            Report(LogLevel.Error,
                $"settings store: '{Path}' is damaged ({reason}); moved it to '{aside}'; {recovered}; cannot create " +
                $"a fresh store ({fresh.ReadOnlyReason ?? fresh.Reason}), so changes last for this session only (retrying with each write)");
            return;
        }
        var held = new Dictionary<string, SettingValue>(_cache, StringComparer.Ordinal);
        Install(fresh);
        foreach (var (key, value) in held) _cache[key] = value;
        SaveUnsaved();
        Report(LogLevel.Warning,
            $"settings store: '{Path}' is damaged ({reason}); moved it to '{aside}' and started a fresh store; {recovered}");
    }

    private sealed record OpenResult(bool Opened, bool Damaged, string Reason)
    {
        public SqliteConnection? Connection { get; init; }
        public SqliteCommand? Upsert { get; init; }
        public Dictionary<string, SettingValue> Entries { get; init; } = new(StringComparer.Ordinal);
        public long Version { get; init; }
        /// <summary>Set when the file opened but only for reading.</summary>
        public string? ReadOnlyReason { get; init; }
    }

    private void Install(OpenResult opened)
    {
        _connection = opened.Connection;
        _upsert = opened.Upsert;
        if (_upsert is not null)
        {
            _keyParam = _upsert.Parameters["$key"];
            _typeParam = _upsert.Parameters["$type"];
            _valueParam = _upsert.Parameters["$value"];
        }
        _cache = opened.Entries;
        _dataVersion = opened.Version;
        _lastRefreshCheck = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Opens the file for writing (creating it when missing) or, with <paramref name="writable"/> false,
    /// for reading only. A file that opens for writing but that SQLite can only read comes back opened,
    /// with <see cref="OpenResult.ReadOnlyReason"/> set.
    /// </summary>
    private OpenResult TryOpen(bool writable, bool immutable = false)
    {
        if (Directory.Exists(Path)) return new OpenResult(false, true, "a folder stands where the file should be");
        bool exists = File.Exists(Path);
        try
        {
            // SQLite writes the first page when it creates the file, so an empty file has lost everything.
            if (exists && new FileInfo(Path).Length == 0)
                return new OpenResult(false, true, "the file is empty");
            if (exists && ShapeDamage() is { } shape) return new OpenResult(false, true, shape);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new OpenResult(false, false, e.Message);
        }

        bool refusedForTest = writable && _fileWritable is { } canWrite && !canWrite();
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = immutable ? new Uri(Path).AbsoluteUri + "?immutable=1" : Path,
            Mode = writable && !refusedForTest ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadOnly,
            Pooling = false, // the store holds its one connection; closing it must release the file
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(_busyTimeout.TotalSeconds)),
        };
        SqliteConnection? connection = null;
        SqliteCommand? upsert = null;
        try
        {
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = " +
                ((long)_busyTimeout.TotalMilliseconds).ToString(CultureInfo.InvariantCulture));

            string check = Convert.ToString(Scalar(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
            if (check != "ok")
            {
                connection.Dispose();
                return new OpenResult(false, true, "integrity check: " + check.ReplaceLineEndings("; "));
            }

            // Checked before anything is changed, so a foreign file is moved aside as it was found.
            bool hasTable = TableExists(connection);
            if (hasTable && !HasSettingsTable(connection))
            {
                connection.Dispose();
                return new OpenResult(false, true, "it holds a 'prefs' table of another shape");
            }

            // SQLite opens a file it may not write for reading, without saying so.
            string? readOnly = !writable ? null
                : refusedForTest || SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1 ? "the file is read-only"
                : null;
            if (writable && readOnly is null)
            {
                PrepareForWriting(connection);
                upsert = connection.CreateCommand();
                upsert.CommandText = UpsertSql;
                upsert.Parameters.Add("$key", SqliteType.Text);
                upsert.Parameters.Add("$type", SqliteType.Integer);
                upsert.Parameters.Add("$value", SqliteType.Integer);
                hasTable = true;
            }

            var (entries, unreadable) = hasTable ? LoadAll(connection) : (new(StringComparer.Ordinal), false);
            if (unreadable)
            {
                upsert?.Dispose();
                connection.Dispose();
                return new OpenResult(false, true, "some values cannot be read");
            }
            return new OpenResult(true, false, "")
            {
                Connection = connection,
                Upsert = upsert,
                Entries = entries,
                Version = DataVersion(connection),
                ReadOnlyReason = readOnly,
            };
        }
        catch (SqliteException e)
        {
            upsert?.Dispose();
            connection?.Dispose();
            bool damaged = e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;
            return new OpenResult(false, damaged, e.Message);
        }
    }

    private void PrepareForWriting(SqliteConnection connection)
    {
        string mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode = WAL"), CultureInfo.InvariantCulture) ?? "";
        if (!mode.Equals("wal", StringComparison.OrdinalIgnoreCase))
            Report(LogLevel.Warning,
                $"settings store: '{Path}' could not switch to write-ahead logging (journal mode is '{mode}')");

        // In WAL mode a commit with synchronous=NORMAL has been written into the -wal file (the
        // operating system's cache) when it returns, so it survives the process being killed at any
        // moment; only a power cut can lose it. FULL adds an fsync per write for power-cut safety
        // at a large cost per write (see bench/Grindmoor.Bench/Settings/StoreWriteBench.cs).
        Execute(connection, _durability == SettingsDurability.PowerLoss
            ? "PRAGMA synchronous = FULL"
            : "PRAGMA synchronous = NORMAL");

        Execute(connection, CreateTableSql);
        if (Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture) == 0)
            Execute(connection, "PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Why the file system refuses to let the file be written, in its own words, or null when it does not.</summary>
    private string? WriteRefusal()
    {
        try
        {
            using (new FileStream(Path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete)) { }
            string folder = System.IO.Path.GetDirectoryName(Path)!;
            string probe = System.IO.Path.Combine(folder, "." + System.IO.Path.GetFileName(Path) + ".write-test");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>Whether another copy of the game may be writing (its writes sit in the -wal file).</summary>
    private bool HasCompanionData() => File.Exists(Path + "-wal") && new FileInfo(Path + "-wal").Length > 0;

    /// <summary>
    /// A cut-short file, judged by its header. Another copy of the game checkpointing at this moment may
    /// grow the file just after its header was read, so a short file is looked at once more before it counts.
    /// </summary>
    private string? ShapeDamage()
    {
        if (StoreSalvage.ShapeDamage(Path) is null) return null;
        if (!HasCompanionData()) return StoreSalvage.ShapeDamage(Path);
        Thread.Sleep(100);
        return StoreSalvage.ShapeDamage(Path);
    }

    /// <summary>While the file cannot be written, tries (at most once per retry interval, or now when forced) to open it for writing again.</summary>
    private void RetryWriting(bool force)
    {
        if (_upsert is not null) return;
        long now = Stopwatch.GetTimestamp();
        if (!force && now - _lastWriteRetry < _writeRetryTicks) return;
        _lastWriteRetry = now;
        var opened = TryOpen(writable: true);
        if (!opened.Opened) return;
        if (opened.ReadOnlyReason is not null)
        {
            opened.Connection?.Dispose();
            return;
        }
        CloseConnection();
        Install(opened);
        foreach (var (key, value) in _unsaved) _cache[key] = value;
        _readOnlyReason = null;
        Report(LogLevel.Info, $"settings store: '{Path}' can be written again; saving the {_unsaved.Count} value(s) held until now");
    }

    private static bool TableExists(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'"),
            CultureInfo.InvariantCulture) > 0;

    private static bool HasSettingsTable(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
        var columns = new Dictionary<string, long>(StringComparer.OrdinalIgnoreCase);
        using (var r = cmd.ExecuteReader())
            while (r.Read()) columns[r.GetString(0)] = r.GetInt64(1);
        return columns.Count == 3
            && columns.TryGetValue("key", out long keyPk) && keyPk == 1
            && columns.ContainsKey("type") && columns.ContainsKey("value");
    }

    /// <summary>
    /// Every entry of the table. A page that cannot be read makes the whole load count as unreadable;
    /// a row whose value does not match its type (written by some other program) is skipped with a warning.
    /// </summary>
    private (Dictionary<string, SettingValue> Entries, bool Unreadable) LoadAll(SqliteConnection connection)
    {
        var entries = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        int skipped = 0;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, type, value, typeof(value) FROM prefs";
        try
        {
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (StoredRow.Decode(r.GetValue(1), r.GetString(3), r.GetValue(2)) is { } v) entries[r.GetString(0)] = v;
                else skipped++;
            }
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return (entries, true);
        }
        if (skipped > 0)
            Report(LogLevel.Warning,
                $"settings store: ignored {skipped} entr{(skipped == 1 ? "y" : "ies")} of '{Path}' whose value does not match its type");
        return (entries, false);
    }

    private string? MoveAside(out string failure)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{Path}.damaged-{stamp}";
        for (int i = 2; Taken(aside); i++) aside = $"{Path}.damaged-{stamp}-{i}";
        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            foreach (string companion in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(Path + companion)) File.Move(Path + companion, aside + companion);
            failure = "";
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }

        static bool Taken(string p) => File.Exists(p) || Directory.Exists(p) || File.Exists(p + "-wal") || File.Exists(p + "-shm");
    }

    // ---- small helpers ----

    private static long DataVersion(SqliteConnection connection) =>
        Convert.ToInt64(Scalar(connection, "PRAGMA data_version"), CultureInfo.InvariantCulture);

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _upsert = null;
        _connection?.Dispose();
        _connection = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private void Report(LogLevel level, string text)
    {
        if (_log is not null) _log.Write(level, text);
        else Console.Error.WriteLine(DebugLog.Prefix(level) + text);
    }
}
