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

    private const string What = "PostgreSQL";

    private readonly NpgsqlDataSource _source;
    private readonly string _where;
    private readonly int _connectAttempts;
    private readonly TimeSpan _firstRetryDelay;

    /// <summary>
    /// A store on the database the connection string names. At start the server tries to reach it
    /// <paramref name="connectAttempts"/> times, waiting <paramref name="firstRetryDelay"/> (1 s by
    /// default) and twice as long after each failure, at most 8 s: a database still starting is waited for, a lost one is not.
    /// </summary>
    public PostgresOnlineStore(string connectionString, int connectAttempts = 1, TimeSpan? firstRetryDelay = null)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        _where = $"{settings.Host}:{settings.Port}/{settings.Database ?? settings.Username}";
        _connectAttempts = Math.Max(1, connectAttempts);
        _firstRetryDelay = firstRetryDelay ?? TimeSpan.FromSeconds(1);
        // The same few statements run all day: let the driver keep them prepared on each pooled
        // connection, and skip the session reset between uses (no request leaves session state).
        if (settings.MaxAutoPrepare == 0) settings.MaxAutoPrepare = 64;
        settings.NoResetOnClose = true;
        // No JIT compiling: the rank's subqueries make the planner's cost guess large enough to
        // compile a query that runs in well under a millisecond, for a tenth of a second each time.
        settings.Options = ((settings.Options ?? "") + " -c jit=off").Trim();
        _source = NpgsqlDataSource.Create(settings.ConnectionString);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) =>
        await _source.OpenConnectionAsync(ct).ConfigureAwait(false);

    protected override async Task<T> RunWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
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

    protected override string SystemName => "postgresql";

    protected override SqlDialect Dialect => SqlDialect.Postgres;

    protected override string SweepRequestLimitsSql =>
        "DELETE FROM request_limits WHERE limit_key IN (SELECT limit_key FROM request_limits " +
        "WHERE used_until < @now LIMIT 200 FOR UPDATE SKIP LOCKED)";

    public override async Task InitializeAsync(CancellationToken ct = default)
    {
        TimeSpan delay = _firstRetryDelay;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await WriteAsync(async (c, t) =>
                {
                    await ExecuteAsync(c, t, "SELECT pg_advisory_xact_lock(@k)", ct, ("@k", SchemaLockKey)).ConfigureAwait(false);
                    return await MigrateAsync(c, t, ct).ConfigureAwait(false);
                }, ct).ConfigureAwait(false);
                return;
            }
            catch (SchemaTooNewException e)
            {
                throw new StoreUnavailableException(What, _where, e.Message, e);
            }
            catch (PostgresException e) when (!IsStarting(e))
            {
                // A refused password, a missing database: waiting would not change the answer.
                throw new StoreUnavailableException(What, _where, $"refused: {e.SqlState}: {e.MessageText}", e);
            }
            catch (NpgsqlException e) when (!ct.IsCancellationRequested)
            {
                if (attempt >= _connectAttempts)
                    throw new StoreUnavailableException(What, _where,
                        $"not reachable after {attempt} attempt{(attempt == 1 ? "" : "s")}: {(e.InnerException ?? e).Message}", e);
            }
            await Task.Delay(delay, ct).ConfigureAwait(false);
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, TimeSpan.FromSeconds(8).Ticks));
        }
    }

    // The server is up but not yet taking connections (starting, recovering, or full for a moment).
    private static bool IsStarting(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.CannotConnectNow or PostgresErrorCodes.TooManyConnections;

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
