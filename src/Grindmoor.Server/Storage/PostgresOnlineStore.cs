using System.Data.Common;
using Npgsql;

namespace Grindmoor.Server.Storage;

/// <summary>
/// The store in a PostgreSQL database, for several server processes behind one database. The
/// connection string is a setting and is never logged (it may carry a password).
/// </summary>
public sealed class PostgresOnlineStore : SqlOnlineStore
{
    // Any constant shared by every instance: serialises schema creation when several start at once.
    private const long SchemaLockKey = 0x6772696e646d6f72;

    private readonly NpgsqlDataSource _source;

    public PostgresOnlineStore(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // The same few statements run all day: let the driver keep them prepared on each pooled
        // connection, and skip the session reset between uses (no request leaves session state).
        if (settings.MaxAutoPrepare == 0) settings.MaxAutoPrepare = 64;
        settings.NoResetOnClose = true;
        _source = NpgsqlDataSource.Create(settings.ConnectionString);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await _source.OpenConnectionAsync(ct).ConfigureAwait(false);

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await using DbConnection connection = await OpenAsync(ct).ConfigureAwait(false);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        T result = await work(connection, transaction).ConfigureAwait(false);
        await transaction.CommitAsync(ct).ConfigureAwait(false);
        return result;
    }

    // A few at a time, skipping rows another transaction holds: the sweep never waits on a log-in.
    protected override string SweepLoginFailuresSql =>
        "DELETE FROM login_failures WHERE limit_key IN (SELECT limit_key FROM login_failures " +
        "WHERE last_failure < @old AND blocked_until <= @now LIMIT 200 FOR UPDATE SKIP LOCKED)";

    protected override string SweepRequestLimitsSql =>
        "DELETE FROM request_limits WHERE limit_key IN (SELECT limit_key FROM request_limits " +
        "WHERE used_until < @now LIMIT 200 FOR UPDATE SKIP LOCKED)";

    public override async Task InitializeAsync(CancellationToken ct = default)
    {
        await WriteAsync(async (c, t) =>
        {
            await ExecuteAsync(c, t, "SELECT pg_advisory_xact_lock(@k)", ct, ("@k", SchemaLockKey)).ConfigureAwait(false);
            await ExecuteAsync(c, t, SchemaSql("BYTEA") +
                "CREATE TABLE IF NOT EXISTS score_posts (id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY, player TEXT NOT NULL, " +
                "level INTEGER NOT NULL, time_ms BIGINT NOT NULL, elapsed_s INTEGER NOT NULL, posted_at BIGINT NOT NULL);" +
                AbuseLimitsSchemaSql, ct).ConfigureAwait(false);
            await AddNameSkeletonsAsync(c, t, ct).ConfigureAwait(false);
            return 0;
        }, ct).ConfigureAwait(false);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
