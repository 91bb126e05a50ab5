using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Grindmoor.Server.Storage;

/// <summary>
/// The store in one SQLite file: write-ahead logging so readers never wait for a writer, and one
/// writer at a time inside this process (other processes on the same file wait in SQLite's busy handler).
/// </summary>
public sealed class SqliteOnlineStore : SqlOnlineStore
{
    public const string FileName = "grindmoor-online.db";

    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteOnlineStore(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string DatabasePath => new SqliteConnectionStringBuilder(_connectionString).DataSource;

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            await connection.OpenAsync(ct).ConfigureAwait(false);
            // Per connection: wait for another process's write lock, and sync at checkpoints only
            // (a crash can lose the last commits, never corrupt the file).
            await ExecuteAsync(connection, null, "PRAGMA busy_timeout = 10000; PRAGMA synchronous = NORMAL; PRAGMA temp_store = MEMORY;", ct).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await _writer.WaitAsync(ct).ConfigureAwait(false);
        try
        {
            await using DbConnection connection = await OpenAsync(ct).ConfigureAwait(false);
            // Microsoft.Data.Sqlite begins IMMEDIATE: the write lock is taken up front, so the
            // transaction never fails half-way on a lock upgrade.
            await using DbTransaction transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
            T result = await work(connection, transaction).ConfigureAwait(false);
            await transaction.CommitAsync(ct).ConfigureAwait(false);
            return result;
        }
        finally
        {
            _writer.Release();
        }
    }

    public override async Task InitializeAsync(CancellationToken ct = default)
    {
        await using DbConnection connection = await OpenAsync(ct).ConfigureAwait(false);
        await ExecuteAsync(connection, null, "PRAGMA journal_mode = WAL;", ct).ConfigureAwait(false);
        await ExecuteAsync(connection, null, SchemaSql("BLOB") +
            "CREATE TABLE IF NOT EXISTS score_posts (id INTEGER PRIMARY KEY, player TEXT NOT NULL, level INTEGER NOT NULL, " +
            "time_ms BIGINT NOT NULL, elapsed_s INTEGER NOT NULL, posted_at BIGINT NOT NULL);", ct).ConfigureAwait(false);
        await ExecuteAsync(connection, null, AbuseLimitsSchemaSql, ct).ConfigureAwait(false);
        await WriteAsync(async (c, t) => { await AddNameSkeletonsAsync(c, t, ct).ConfigureAwait(false); return 0; }, ct).ConfigureAwait(false);
    }

    public override ValueTask DisposeAsync()
    {
        _writer.Dispose();
        // Closes the pooled handles so the file can be moved or deleted once the server is gone.
        using var probe = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(probe);
        return ValueTask.CompletedTask;
    }
}
