using System.Collections.Concurrent;
using System.Data;
using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Grindmoor.Server.Storage;

/// <summary>
/// The store in one SQLite file: write-ahead logging so readers never wait for a writer, and one
/// writer at a time inside this process (other processes on the same file wait in SQLite's busy handler).
/// </summary>
public sealed class SqliteOnlineStore : SqlOnlineStore
{
    public const string FileName = "grindmoor-online.db";

    /// <summary>
    /// Left beside the database when it is made: a folder holding it (or anything else) is not new, so
    /// a database missing from it is a lost store, which the server never silently replaces.
    /// </summary>
    public const string MarkerFileName = "grindmoor-online.created";

    private const string What = "SQLite database";

    private readonly string _dataDirectory;
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    // Connections stay open between requests with their statements prepared: preparing a statement
    // allocates under SQLite's process-wide memory lock, which many parallel requests contend on.
    private const int MaxIdleConnections = 256;
    private readonly ConcurrentQueue<SqliteConnection> _idle = new();
    private readonly ConditionalWeakTable<SqliteConnection, Dictionary<string, DbCommand>> _prepared = new();

    public SqliteOnlineStore(string dataDirectory)
    {
        _dataDirectory = dataDirectory;
        // Never creates the file: only InitializeAsync does, and only in a new folder.
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, FileName),
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>Called with each connection once it is open: lets a test count the work a query does.</summary>
    internal Action<SqliteConnection>? Opened { get; set; }

    public string DatabasePath => new SqliteConnectionStringBuilder(_connectionString).DataSource;

    protected override ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        _idle.TryDequeue(out SqliteConnection? kept) ? ValueTask.FromResult<DbConnection>(kept) : OpenNewAsync(ct);

    protected override ValueTask ReleaseAsync(DbConnection connection)
    {
        if (connection.State == ConnectionState.Open && _idle.Count < MaxIdleConnections)
        {
            _idle.Enqueue((SqliteConnection)connection);
            return ValueTask.CompletedTask;
        }
        return CloseAsync((SqliteConnection)connection);
    }

    protected override bool KeepsCommands => true;

    protected override DbCommand RentCommand(DbConnection connection, string sql)
    {
        Dictionary<string, DbCommand> prepared = _prepared.GetOrCreateValue((SqliteConnection)connection);
        if (!prepared.TryGetValue(sql, out DbCommand? command))
        {
            command = connection.CreateCommand();
            command.CommandText = sql;
            prepared[sql] = command;
        }
        return command;
    }

    private async ValueTask CloseAsync(SqliteConnection connection)
    {
        if (_prepared.TryGetValue(connection, out Dictionary<string, DbCommand>? prepared))
            foreach (DbCommand command in prepared.Values) await command.DisposeAsync().ConfigureAwait(false);
        _prepared.Remove(connection);
        await connection.DisposeAsync().ConfigureAwait(false);
    }

    private async ValueTask<DbConnection> OpenNewAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct).ConfigureAwait(false);
            // Per connection: wait for another process's write lock, and sync at checkpoints only (a
            // crash can lose the last commits, never corrupt the file). No memory map: remapping it as
            // the file grows stalls every thread of the process, and posts fell by half with it.
            await ExecuteAsync(connection, null, "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL; PRAGMA temp_store = MEMORY;", ct).ConfigureAwait(false);
            Opened?.Invoke(connection);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    protected override async Task<T> RunWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await _writer.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            DbConnection connection = await OpenAsync(ct).ConfigureAwait(false);
            try
            {
                // Microsoft.Data.Sqlite begins IMMEDIATE: the write lock is taken up front, so the
                // transaction never fails half-way on a lock upgrade.
                await using DbTransaction transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
                T result = await work(connection, transaction).ConfigureAwait(false);
                await transaction.CommitAsync(ct).ConfigureAwait(false);
                return result;
            }
            finally
            {
                await ReleaseAsync(connection).ConfigureAwait(false);
            }
        }
        finally
        {
            _writer.Release();
        }
    }

    protected override string SystemName => "sqlite";

    protected override SqlDialect Dialect => SqlDialect.Sqlite;

    public override async Task InitializeAsync(CancellationToken ct = default)
    {
        string path = DatabasePath;
        CheckFile(path);
        try
        {
            var connection = (SqliteConnection)await OpenNewAsync(ct).ConfigureAwait(false);
            try
            {
                if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                    throw new StoreUnavailableException(What, path, "is read-only (the file, or its folder, cannot be written)");
                await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL;", ct).ConfigureAwait(false);
            }
            finally
            {
                await CloseAsync(connection).ConfigureAwait(false);
            }
            await WriteAsync((c, t) => MigrateAsync(c, t, ct), ct).ConfigureAwait(false);
            if (!File.Exists(Path.Combine(_dataDirectory, MarkerFileName)))
                await File.WriteAllTextAsync(Path.Combine(_dataDirectory, MarkerFileName), "a Grindmoor score server keeps its database here\n", ct).ConfigureAwait(false);
        }
        catch (SqliteException e)
        {
            throw new StoreUnavailableException(What, path, e.SqliteErrorCode switch
            {
                SQLitePCL.raw.SQLITE_NOTADB => "is not a SQLite database (damaged, or another kind of file)",
                SQLitePCL.raw.SQLITE_CORRUPT => "is damaged (restore it from a backup)",
                SQLitePCL.raw.SQLITE_READONLY => "is read-only (the file, or its folder, cannot be written)",
                SQLitePCL.raw.SQLITE_CANTOPEN => "cannot be opened (its folder or its -wal and -shm files cannot be read or written)",
                SQLitePCL.raw.SQLITE_BUSY => "is locked by another program",
                _ => e.Message,
            }, e);
        }
        catch (SchemaTooNewException e)
        {
            throw new StoreUnavailableException(What, path, e.Message, e);
        }
    }

    // Makes the database only in a new folder; refuses what SQLite would silently take for a new store.
    private void CheckFile(string path)
    {
        if (!File.Exists(path))
        {
            if (Directory.Exists(_dataDirectory) && Directory.EnumerateFileSystemEntries(_dataDirectory).Any())
                throw new StoreUnavailableException(What, path,
                    "is missing from a folder that is not new (it holds other files): restore the database from a backup, or name an empty folder for a new store");
            Directory.CreateDirectory(_dataDirectory);
            var create = new SqliteConnectionStringBuilder(_connectionString) { Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
            using var connection = new SqliteConnection(create.ToString());
            connection.Open();
            return;
        }
        // A database never has 0 bytes once made (its header is written with the first table), unless its write-ahead log still holds it.
        if (new FileInfo(path).Length == 0 && !(File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0))
            throw new StoreUnavailableException(What, path, "is empty (0 bytes), not a database: restore it from a backup, or remove it and its folder for a new store");
    }

    public override async ValueTask DisposeAsync()
    {
        _writer.Dispose();
        while (_idle.TryDequeue(out SqliteConnection? connection)) await CloseAsync(connection).ConfigureAwait(false);
        // Closes the pooled handles so the file can be moved or deleted once the server is gone.
        using var probe = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(probe);
    }
}
