using System.Data;
using System.Data.Common;

namespace Grindmoor.Server.Storage;

/// <summary>
/// The queries both databases share: plain SQL that SQLite and PostgreSQL read alike, every value
/// passed as a parameter. Subclasses open connections, create the schema and order writes.
/// </summary>
public abstract partial class SqlOnlineStore : IOnlineStore
{
    // Players rank by best value, lower first; equal values share a rank, and the earlier post lists first.
    // The rank comes from the board's count tree: a few index ranges, not a count of the entries ahead.
    private static readonly string RankOfRow = RankTree.RankSql("b.board", "b.best");

    private static readonly string StandingColumns =
        "b.player, COALESCE(sp.first_name, a.first_name, ''), COALESCE(a.name, ''), b.best, " + RankOfRow;

    // Where a board's entries list in order, also for the neighbours of an entry.
    private const string BoardOrder = "b.best, b.posted_at, b.player";

    /// <summary>
    /// Left joins, because a player on a board may have no account, no registration or neither; the
    /// entry must still show, with '' for a missing name. Both tables are joined on their primary
    /// keys, so no entry is doubled. The text expects best_times under the alias b.
    /// </summary>
    private const string StandingJoins =
        "LEFT JOIN accounts a ON a.id = b.player LEFT JOIN score_players sp ON sp.player = b.player";

    /// <summary>
    /// The caller owns the connection and disposes it.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    protected abstract SqlDialect Dialect { get; }

    public Task<int> SchemaVersionAsync(CancellationToken ct = default) =>
        ReadAsync(c => SchemaMigrations.CurrentAsync(c, null, ct), ct);

    /// <summary>Brings the schema up to date inside a write (which the subclass makes exclusive).</summary>
    protected Task<int> MigrateAsync(DbConnection c, DbTransaction t, CancellationToken ct) =>
        SchemaMigrations.MigrateAsync(c, t, Dialect, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ct);

    /// <summary>Runs a unit of writes in one transaction.</summary>
    protected abstract Task<T> RunWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct);

    /// <summary>The database's name in the metrics ("sqlite", "postgresql").</summary>
    protected abstract string SystemName { get; }

    protected async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool failed = true;
        try
        {
            T result = await RunWriteAsync(work, ct).ConfigureAwait(false);
            failed = false;
            return result;
        }
        finally
        {
            StoreMetrics.Record(SystemName, "write", start, failed);
        }
    }

    /// <summary>
    /// SchemaSql creates tables and indexes only where they are missing, so an implementation built
    /// on it can run at every start.
    /// </summary>
    public abstract Task InitializeAsync(CancellationToken ct = default);

    public abstract ValueTask DisposeAsync();

    protected async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        bool failed = true;
        try
        {
            DbConnection connection = await OpenAsync(ct).ConfigureAwait(false);
            try
            {
                T result = await work(connection).ConfigureAwait(false);
                failed = false;
                return result;
            }
            finally
            {
                await ReleaseAsync(connection).ConfigureAwait(false);
            }
        }
        finally
        {
            StoreMetrics.Record(SystemName, "read", start, failed);
        }
    }

    /// <summary>A command for the SQL on this connection; a store that keeps them prepared per connection returns its own.</summary>
    protected virtual DbCommand RentCommand(DbConnection connection, string sql)
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>Whether the commands <see cref="RentCommand"/> hands out belong to their connection (and are never disposed here).</summary>
    protected virtual bool KeepsCommands => false;

    /// <summary>The end of a unit of work with a connection from <see cref="OpenAsync"/>.</summary>
    protected virtual ValueTask ReleaseAsync(DbConnection connection) => connection.DisposeAsync();

    private DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, (string Name, object? Value)[] parameters)
    {
        DbCommand command = RentCommand(connection, sql);
        command.Transaction = transaction;
        command.Parameters.Clear();
        foreach ((string name, object? value) in parameters)
        {
            DbParameter parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    protected async Task<int> ExecuteAsync(DbConnection c, DbTransaction? t, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        DbCommand command = Command(c, t, sql, parameters);
        try
        {
            return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        finally
        {
            if (!KeepsCommands) await command.DisposeAsync().ConfigureAwait(false);
        }
    }

    private async Task<List<T>> QueryAsync<T>(DbConnection c, DbTransaction? t, string sql, Func<DbDataReader, T> read, CancellationToken ct, params (string, object?)[] parameters)
    {
        DbCommand command = Command(c, t, sql, parameters);
        try
        {
            await using DbDataReader reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            var rows = new List<T>();
            while (await reader.ReadAsync(ct).ConfigureAwait(false)) rows.Add(read(reader));
            return rows;
        }
        finally
        {
            if (!KeepsCommands) await command.DisposeAsync().ConfigureAwait(false);
        }
    }

    // Every row of every result set a statement list gives, in order.
    private async Task EachRowAsync(DbConnection c, DbTransaction? t, string sql, Action<DbDataReader> row, CancellationToken ct, params (string, object?)[] parameters)
    {
        DbCommand command = Command(c, t, sql, parameters);
        try
        {
            await using DbDataReader r = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
            do
            {
                while (await r.ReadAsync(ct).ConfigureAwait(false)) row(r);
            }
            while (await r.NextResultAsync(ct).ConfigureAwait(false));
        }
        finally
        {
            if (!KeepsCommands) await command.DisposeAsync().ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Expects player, first name, full name, best and rank as the first five columns, in that
    /// order; a query may add more after them, as FriendStandingsSql does. The numbers go through
    /// Convert because the databases may hand back integers of different widths.
    /// </summary>
    private static Standing ReadStanding(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), Convert.ToInt64(r.GetValue(3)), Convert.ToInt64(r.GetValue(4)));

    /// <summary>
    /// Reads the columns in the order of AccountColumns. An INTEGER column comes back as a 64-bit
    /// value from SQLite and a 32-bit one from PostgreSQL, hence the conversion of the iterations.
    /// </summary>
    private static AccountRecord ReadAccount(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2),
            new PasswordHash((byte[])r.GetValue(3), (byte[])r.GetValue(4), Convert.ToInt32(r.GetValue(5))));

    public Task<AccountCreation> CreateAccountAsync(NewAccount account, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            var taken = await QueryAsync(c, t, "SELECT 1 FROM accounts WHERE name_key = @k", r => 1, ct, ("@k", account.NameKey)).ConfigureAwait(false);
            if (taken.Count > 0) return AccountCreation.NameTaken;
            // The skeleton's row goes first: its key refuses a look-alike even from another instance at the same moment.
            int claimed = await ExecuteAsync(c, t,
                "INSERT INTO name_skeletons (skeleton, account_id) VALUES (@s, @id) ON CONFLICT DO NOTHING", ct,
                ("@s", account.Skeleton), ("@id", account.Id)).ConfigureAwait(false);
            if (claimed == 0) return AccountCreation.NameLooksTaken;
            int added = await ExecuteAsync(c, t,
                "INSERT INTO accounts (id, name, name_key, first_name, pw_salt, pw_key, pw_iterations, created_at) " +
                "VALUES (@id, @name, @key, @first, @salt, @pw, @iter, @at) ON CONFLICT DO NOTHING", ct,
                ("@id", account.Id), ("@name", account.Name), ("@key", account.NameKey), ("@first", account.FirstName),
                ("@salt", account.Password.Salt), ("@pw", account.Password.Key), ("@iter", account.Password.Iterations),
                ("@at", account.CreatedAt)).ConfigureAwait(false);
            if (added > 0) return AccountCreation.Created;
            await ExecuteAsync(c, t, "DELETE FROM name_skeletons WHERE skeleton = @s AND account_id = @id", ct,
                ("@s", account.Skeleton), ("@id", account.Id)).ConfigureAwait(false);
            // Another instance may have taken the name in between; otherwise the random id collided.
            taken = await QueryAsync(c, t, "SELECT 1 FROM accounts WHERE name_key = @k", r => 1, ct, ("@k", account.NameKey)).ConfigureAwait(false);
            return taken.Count > 0 ? AccountCreation.NameTaken : AccountCreation.IdTaken;
        }, ct);

    /// <summary>
    /// ReadAccount reads these by position, so a change of order here needs the same change there.
    /// </summary>
    private const string AccountColumns = "id, name, first_name, pw_salt, pw_key, pw_iterations";

    /// <summary>
    /// name_key is unique in the schema, so there is at most one row; none gives null.
    /// </summary>
    public Task<AccountRecord?> FindAccountByNameAsync(string nameKey, CancellationToken ct = default) =>
        ReadAsync(async c => (await QueryAsync(c, null, "SELECT " + AccountColumns + " FROM accounts WHERE name_key = @k",
            ReadAccount, ct, ("@k", nameKey)).ConfigureAwait(false)).FirstOrDefault(), ct);

    public Task<AccountRecord?> FindAccountByIdAsync(string id, CancellationToken ct = default) =>
        ReadAsync(async c => (await QueryAsync(c, null, "SELECT " + AccountColumns + " FROM accounts WHERE id = @id",
            ReadAccount, ct, ("@id", id)).ConfigureAwait(false)).FirstOrDefault(), ct);

    /// <summary>
    /// Clears out and inserts in one transaction. Only this account's expired tokens go; those of
    /// other accounts stay in the table until their own next log-in, which does no harm to lookups
    /// because FindTokenAccountAsync skips them.
    /// </summary>
    public Task AddTokenAsync(string tokenHash, string accountId, long expiresAt, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            await ExecuteAsync(c, t, "DELETE FROM tokens WHERE account_id = @a AND expires_at <= @now", ct,
                ("@a", accountId), ("@now", now)).ConfigureAwait(false);
            return await ExecuteAsync(c, t, "INSERT INTO tokens (token_hash, account_id, expires_at) VALUES (@h, @a, @e)", ct,
                ("@h", tokenHash), ("@a", accountId), ("@e", expiresAt)).ConfigureAwait(false);
        }, ct);

    public Task<string?> FindTokenAccountAsync(string tokenHash, long now, CancellationToken ct = default) =>
        ReadAsync(async c => (await QueryAsync(c, null, "SELECT account_id FROM tokens WHERE token_hash = @h AND expires_at > @now",
            r => r.GetString(0), ct, ("@h", tokenHash), ("@now", now)).ConfigureAwait(false)).FirstOrDefault(), ct);

    /// <summary>
    /// True only if a row was deleted; an unknown or already removed token gives false.
    /// </summary>
    public Task<bool> RemoveTokenAsync(string tokenHash, CancellationToken ct = default) =>
        WriteAsync(async (c, t) => await ExecuteAsync(c, t, "DELETE FROM tokens WHERE token_hash = @h", ct, ("@h", tokenHash)).ConfigureAwait(false) > 0, ct);

    /// <summary>Thrown inside a write to undo what it counted: a key is held back until <see cref="Until"/>.</summary>
    private sealed class HeldBack(long until) : Exception
    {
        public long Until { get; } = until;
    }

    // Counts one attempt on a key unless the key is held back; the row's new count, or none while held.
    private const string CountLoginSql =
        "INSERT INTO login_failures (limit_key, failures, last_failure, blocked_until) VALUES (@k, 1, @now, 0) " +
        "ON CONFLICT (limit_key) DO UPDATE SET " +
        "failures = CASE WHEN login_failures.last_failure < @old THEN 1 ELSE login_failures.failures + 1 END, last_failure = @now " +
        "WHERE login_failures.blocked_until <= @now RETURNING failures";

    private async Task<long?> CountAsync(DbConnection c, DbTransaction t, LoginLimitKey key, long now, long forgetBefore, Func<long, int, long> delayMs, CancellationToken ct)
    {
        var counted = await QueryAsync(c, t, CountLoginSql, r => Convert.ToInt64(r.GetValue(0)), ct,
            ("@k", key.Key), ("@now", now), ("@old", forgetBefore)).ConfigureAwait(false);
        if (counted.Count == 0) return null;
        long delay = delayMs(counted[0], key.FreeAttempts);
        if (delay > 0)
            await ExecuteAsync(c, t, "UPDATE login_failures SET blocked_until = @until WHERE limit_key = @k", ct,
                ("@until", now + delay), ("@k", key.Key)).ConfigureAwait(false);
        return counted[0];
    }

    private async Task<long> HeldUntilAsync(DbConnection c, DbTransaction? t, string key, CancellationToken ct) =>
        (await QueryAsync(c, t, "SELECT blocked_until FROM login_failures WHERE limit_key = @k",
            r => Convert.ToInt64(r.GetValue(0)), ct, ("@k", key)).ConfigureAwait(false)).FirstOrDefault();

    /// <summary>
    /// Checks all keys in one transaction and keeps the new counts only if none is held. The hold
    /// set while counting applies to later attempts: the attempt that triggers it still gets 0 and
    /// may go on, and LoginSucceededAsync removes that hold if the password is right.
    /// </summary>
    public async Task<long> BeginLoginAttemptAsync(IReadOnlyList<LoginLimitKey> keys, long now, long forgetBefore, Func<long, int, long> delayMs, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(delayMs);
        try
        {
            return await WriteAsync(async (c, t) =>
            {
                long heldUntil = 0;
                // The loop goes on after a held key so that the latest release time is found: keys
                // held until 7000 and 9000 give 9000.
                foreach (LoginLimitKey key in keys)
                {
                    // A key counted up front is counted in the same statement that checks it, so attempts
                    // arriving together (at several instances too) are counted one after another.
                    bool held = key.CountedUpFront
                        ? await CountAsync(c, t, key, now, forgetBefore, delayMs, ct).ConfigureAwait(false) is null
                        : await HeldUntilAsync(c, t, key.Key, ct).ConfigureAwait(false) > now;
                    // CountAsync only says that a key is held, not for how long, so the time is
                    // read here.
                    if (held) heldUntil = Math.Max(heldUntil, await HeldUntilAsync(c, t, key.Key, ct).ConfigureAwait(false));
                }
                // Undoes what this attempt counted.
                if (heldUntil > now) throw new HeldBack(heldUntil);
                // Returning normally lets WriteAsync commit the counts. The exception leaves the
                // callback instead, so the commit is never reached: if a name was counted and the
                // address is held until 9000, the name's count is rolled back and the caller gets
                // 9000.
                return 0L;
            }, ct).ConfigureAwait(false);
        }
        catch (HeldBack held)
        {
            return held.Until;
        }
        finally
        {
            // Forgotten keys go in a transaction of their own, after the attempt's, so it never holds
            // one key while waiting for another's.
            await WriteAsync((c, t) => ExecuteAsync(c, t, SweepLoginFailuresSql, ct, ("@old", forgetBefore), ("@now", now)), ct).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Keys counted up front already carry this attempt from BeginLoginAttemptAsync; counting them
    /// here would count it twice. A null from CountAsync is ignored, so a key that has become held
    /// in the meantime keeps its count and its release time.
    /// </summary>
    public Task LoginFailedAsync(IReadOnlyList<LoginLimitKey> keys, long now, long forgetBefore, Func<long, int, long> delayMs, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            foreach (LoginLimitKey key in keys)
                if (!key.CountedUpFront) await CountAsync(c, t, key, now, forgetBefore, delayMs, ct).ConfigureAwait(false);
            return 0;
        }, ct);

    /// <summary>
    /// Deleting the row clears the count together with any hold the attempt set as it began. Keys
    /// not counted up front stay as they are, so one right password does not wipe out the wrong
    /// ones counted on a shared address.
    /// </summary>
    public Task LoginSucceededAsync(IReadOnlyList<LoginLimitKey> keys, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            foreach (LoginLimitKey key in keys)
                if (key.CountedUpFront)
                    await ExecuteAsync(c, t, "DELETE FROM login_failures WHERE limit_key = @k", ct, ("@k", key.Key)).ConfigureAwait(false);
            return 0;
        }, ct);

    /// <summary>Deletes keys whose last failure is older than @old and that hold nothing back at @now.</summary>
    protected virtual string SweepLoginFailuresSql => "DELETE FROM login_failures WHERE last_failure < @old AND blocked_until <= @now";

    public Task<long> CountLoginFailuresAsync(string key, long forgetBefore, CancellationToken ct = default) =>
        ReadAsync(async c => (await QueryAsync(c, null, "SELECT failures FROM login_failures WHERE limit_key = @k AND last_failure >= @old",
            r => Convert.ToInt64(r.GetValue(0)), ct, ("@k", key), ("@old", forgetBefore)).ConfigureAwait(false)).FirstOrDefault(), ct);

    // A key's row holds the time it has used up to; a use moves it one interval on, unless that would
    // put it more than the burst's worth ahead of now. One statement, so uses made together are counted
    // one after another.
    private const string TakeRequestSql =
        "INSERT INTO request_limits (limit_key, used_until) VALUES (@k, @now + @i) " +
        "ON CONFLICT (limit_key) DO UPDATE SET used_until = " +
        "CASE WHEN request_limits.used_until > @now THEN request_limits.used_until ELSE @now END + @i " +
        "WHERE request_limits.used_until <= @now + @slack RETURNING used_until";

    public async Task<long> TakeRequestAsync(string key, long now, long intervalMs, int burst, CancellationToken ct = default)
    {
        long slack = (burst - 1L) * intervalMs;
        long retryAt = await WriteAsync(async (c, t) =>
        {
            var taken = await QueryAsync(c, t, TakeRequestSql, r => Convert.ToInt64(r.GetValue(0)), ct,
                ("@k", key), ("@now", now), ("@i", intervalMs), ("@slack", slack)).ConfigureAwait(false);
            if (taken.Count > 0) return 0L;
            var usedUntil = await QueryAsync(c, t, "SELECT used_until FROM request_limits WHERE limit_key = @k",
                r => Convert.ToInt64(r.GetValue(0)), ct, ("@k", key)).ConfigureAwait(false);
            return usedUntil.Count == 0 ? 0L : Math.Max(now + 1, usedUntil[0] - slack);
        }, ct).ConfigureAwait(false);
        // A row whose time has passed is the same as none. Swept now and then, in a transaction of its own.
        if (Random.Shared.Next(64) == 0)
            await WriteAsync((c, t) => ExecuteAsync(c, t, SweepRequestLimitsSql, ct, ("@now", now)), ct).ConfigureAwait(false);
        return retryAt;
    }

    /// <summary>Deletes keys whose time has passed @now.</summary>
    protected virtual string SweepRequestLimitsSql => "DELETE FROM request_limits WHERE used_until < @now";

    public Task<bool> AddFriendshipAsync(string accountId, string friendId, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            await ExecuteAsync(c, t, "INSERT INTO friends (account_id, friend_id) VALUES (@a, @b) ON CONFLICT DO NOTHING", ct,
                ("@a", accountId), ("@b", friendId)).ConfigureAwait(false);
            return (await QueryAsync(c, t, "SELECT 1 FROM friends WHERE account_id = @b AND friend_id = @a", r => 1, ct,
                ("@a", accountId), ("@b", friendId)).ConfigureAwait(false)).Count > 0;
        }, ct);

    public Task<bool> RemoveFriendshipAsync(string accountId, string friendId, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            int removed = await ExecuteAsync(c, t,
                "DELETE FROM friends WHERE (account_id = @a AND friend_id = @b) OR (account_id = @b AND friend_id = @a)", ct,
                ("@a", accountId), ("@b", friendId)).ConfigureAwait(false);
            removed += await ExecuteAsync(c, t, "DELETE FROM score_friends WHERE player = @a AND friend_id = @b", ct,
                ("@a", accountId), ("@b", friendId)).ConfigureAwait(false);
            return removed > 0;
        }, ct);

    // A graph friendship counts once both sides have asked for it: the account's row and the friend's row back.
    private const string BothSides = "JOIN friends back ON back.account_id = f.friend_id AND back.friend_id = f.account_id ";

    public Task<IReadOnlyList<Profile>> ListFriendsAsync(string accountId, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<Profile>>(async c => await QueryAsync(c, null,
            "SELECT a.id, a.name FROM friends f " + BothSides + "JOIN accounts a ON a.id = f.friend_id WHERE f.account_id = @a ORDER BY a.name_key, a.id",
            r => new Profile(r.GetString(0), r.GetString(1)), ct, ("@a", accountId)).ConfigureAwait(false), ct);

    /// <summary>
    /// Opens the transaction for a post without history; the private overload does the work, so
    /// that PostRaceTimeAsync can run the same steps inside its own transaction.
    /// </summary>
    public Task<BestResult> PostBestAsync(string board, string player, long value, long now, CancellationToken ct = default) =>
        WriteAsync((c, t) => PostBestAsync(c, t, board, player, value, now, ct), ct);

    public async Task<BestResult> PostRaceTimeAsync(string board, RacePost post, int historyKept, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(post);
        (string, object?)[] values = [("@b", board), ("@p", post.Player), ("@l", post.Level), ("@ms", post.TimeMs),
            ("@e", post.ElapsedSeconds), ("@at", post.PostedAt), ("@keep", (long)Math.Max(1, historyKept))];
        // Most posts do not beat the player's best: over the network one round trip records such a
        // post, trims the history and reads the standing (in one implicit transaction); the others take the full write.
        if (Dialect.BatchesStatements && await RecordIfNotBetterAsync(values, ct).ConfigureAwait(false) is BestResult kept) return kept;
        return await WriteAsync(async (c, t) =>
        {
            await ExecuteAsync(c, t, InsertPostSql, ct, values).ConfigureAwait(false);
            await ExecuteAsync(c, t, TrimHistorySql, ct, values).ConfigureAwait(false);
            return await PostBestAsync(c, t, board, post.Player, post.TimeMs, post.PostedAt, ct).ConfigureAwait(false);
        }, ct).ConfigureAwait(false);
    }

    private const string InsertPostSql =
        "INSERT INTO score_posts (player, level, time_ms, elapsed_s, posted_at) VALUES (@p, @l, @ms, @e, @at)";

    // The history keeps the player's latest posts only: everything from the first one past them goes.
    // Rows another post of the player is deleting at the same moment are passed over: two trims that
    // waited on each other's rows deadlocked (one post answered 500 after a second); what a trim
    // passes over goes with the other's, or with the next post.
    private string TrimHistorySql => _trimHistorySql ??=
        "DELETE FROM score_posts WHERE id IN (SELECT id FROM score_posts WHERE player = @p AND id <= " +
        "(SELECT id FROM score_posts WHERE player = @p ORDER BY id DESC LIMIT 1 OFFSET @keep)" + Dialect.LockFreeRows + ")";

    private string? _trimHistorySql;

    // Trimming when nothing was recorded is harmless: the history is then within its length already.
    private string RecordIfNotBetterSql => _recordIfNotBetterSql ??=
        "INSERT INTO score_posts (player, level, time_ms, elapsed_s, posted_at) SELECT @p, @l, @ms, @e, @at " +
        "WHERE EXISTS (SELECT 1 FROM best_times WHERE board = @b AND player = @p AND best <= @ms) RETURNING -1; " +
        TrimHistorySql + "; " +
        "SELECT " + StandingColumns + " FROM best_times b " + StandingJoins + " WHERE b.board = @b AND b.player = @p";

    private string? _recordIfNotBetterSql;

    // The post is kept only if the stored best is at least as good; null when it was not kept.
    private Task<BestResult?> RecordIfNotBetterAsync((string, object?)[] values, CancellationToken ct) =>
        ReadAsync(async c =>
        {
            bool recorded = false;
            Standing? standing = null;
            await EachRowAsync(c, null, RecordIfNotBetterSql, r =>
            {
                if (r.FieldCount > 1) standing = ReadStanding(r);
                else recorded = true;
            }, ct, values).ConfigureAwait(false);
            return recorded && standing is not null ? new BestResult(standing.Best, standing.Rank, false) : null;
        }, ct);

    private static readonly string OwnStandingSql =
        "SELECT " + StandingColumns + " FROM best_times b " + StandingJoins + " WHERE b.board = @b AND b.player = @p";

    private async Task<BestResult> PostBestAsync(DbConnection c, DbTransaction t, string board, string player, long value, long now, CancellationToken ct)
    {
        if (value is < 0 or > RankTree.MaxValue) throw new ArgumentOutOfRangeException(nameof(value), "a best value from 0 to 2^32 - 1");
        // A first post inserts (and says so with -1); any later one reads the stored best with the row
        // locked, so two posts made together (at several instances too) are compared one after the
        // other and the count tree moves the entry from the value it really had. The standing comes
        // in the same round trip, right unless this post changes the board.
        bool inserted = false;
        long stored = -1;
        Standing? standing = null;
        (string, object?)[] key = [("@b", board), ("@p", player), ("@v", value), ("@at", now)];
        // PostgreSQL takes the statements in one round trip; SQLite, in this process, runs each kept
        // prepared (a statement list is prepared again on every run).
        foreach (string sql in Dialect.BatchesStatements ? [string.Join("; ", PostStatements)] : PostStatements)
        {
            await EachRowAsync(c, t, sql, r =>
            {
                if (r.FieldCount > 1) standing = ReadStanding(r);
                else if (Convert.ToInt64(r.GetValue(0)) == -1) inserted = true;
                else stored = Convert.ToInt64(r.GetValue(0));
            }, ct, key).ConfigureAwait(false);
        }

        bool improved = inserted || value < stored;
        if (inserted)
        {
            await RankTree.MoveAsync(c, t, board, null, value, ct).ConfigureAwait(false);
        }
        else if (improved)
        {
            await ExecuteAsync(c, t, "UPDATE best_times SET best = @v, posted_at = @at WHERE board = @b AND player = @p", ct, key).ConfigureAwait(false);
            await RankTree.MoveAsync(c, t, board, stored, value, ct).ConfigureAwait(false);
        }
        if (improved) standing = (await QueryAsync(c, t, OwnStandingSql, ReadStanding, ct, ("@b", board), ("@p", player)).ConfigureAwait(false))[0];
        return new BestResult(standing!.Best, standing.Rank, improved);
    }

    private string[] PostStatements => _postStatements ??=
    [
        "INSERT INTO best_times (board, player, best, posted_at) VALUES (@b, @p, @v, @at) ON CONFLICT (board, player) DO NOTHING RETURNING -1",
        "SELECT best FROM best_times WHERE board = @b AND player = @p" + Dialect.LockRow,
        OwnStandingSql,
    ];

    private string[]? _postStatements;

    /// <summary>
    /// Null if the player has no entry on the board. The rank is counted at each read and stored
    /// nowhere, so it moves when others post, without a change to this row.
    /// </summary>
    public Task<Standing?> GetStandingAsync(string board, string player, CancellationToken ct = default) =>
        ReadAsync(async c => (await QueryAsync(c, null, "SELECT " + StandingColumns + " FROM best_times b " + StandingJoins +
            " WHERE b.board = @b AND b.player = @p", ReadStanding, ct, ("@b", board), ("@p", player)).ConfigureAwait(false)).FirstOrDefault(), ct);

    // Two plain selects instead of one query with UNION and ORDER BY: those make SQLite build temporary
    // B-trees, which contend on a process-wide lock under many parallel readers. The few rows are
    // merged and ordered here. Graph friends are always accounts; registered ones may not be.
    // CROSS JOIN keeps SQLite's planner (which has no statistics) to the friends first and each one's
    // entry by key: left free, it walked the whole board's index and looked each entry up among the
    // friends. PostgreSQL plans a CROSS JOIN with its conditions like any inner join.
    private static readonly string FriendStandingsSql =
        "SELECT b.player, COALESCE(sp.first_name, a.first_name, ''), COALESCE(a.name, ''), b.best, " + RankOfRow + ", b.posted_at " +
        "FROM friends f " + BothSides + "CROSS JOIN best_times b " + StandingJoins +
        " WHERE f.account_id = @p AND f.friend_id <> @p AND b.board = @b AND b.player = f.friend_id " +
        "UNION ALL " +
        "SELECT b.player, COALESCE(sp.first_name, a.first_name, sf.friend_name), COALESCE(a.name, ''), b.best, " + RankOfRow + ", b.posted_at " +
        "FROM score_friends sf CROSS JOIN best_times b " + StandingJoins +
        " WHERE sf.player = @p AND sf.friend_id <> @p AND b.board = @b AND b.player = sf.friend_id";

    /// <summary>
    /// UNION ALL returns a player twice who is both a graph friend and a registered one, so
    /// duplicates are dropped by player id. Both copies carry the same best and posted_at, as these
    /// come from one best_times row. Sorting must come before the limit, or the cut would keep
    /// arbitrary friends instead of the best.
    /// </summary>
    public Task<IReadOnlyList<Standing>> GetFriendStandingsAsync(string board, string player, int limit, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<Standing>>(async c =>
        {
            // The sixth column, posted_at, is needed only to order equal times and is dropped
            // before the result is returned.
            var rows = await QueryAsync(c, null, FriendStandingsSql, r => (Standing: ReadStanding(r), PostedAt: Convert.ToInt64(r.GetValue(5))), ct,
                ("@p", player), ("@b", board)).ConfigureAwait(false);
            return rows.DistinctBy(row => row.Standing.Player)
                .OrderBy(row => row.Standing.Best).ThenBy(row => row.PostedAt).ThenBy(row => row.Standing.Player, StringComparer.Ordinal)
                .Take(limit).Select(row => row.Standing).ToList();
        }, ct);

    // An entry's columns with its rank left 0, for runs of neighbours ranked together (RankRunAsync).
    private const string EntryColumns =
        "b.player, COALESCE(sp.first_name, a.first_name, ''), COALESCE(a.name, ''), b.best, 0";

    public Task<IReadOnlyList<Standing>> GetTopAsync(string board, int count, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<Standing>>(async c =>
        {
            var run = await QueryAsync(c, null, "SELECT " + EntryColumns + " FROM best_times b " + StandingJoins +
                " WHERE b.board = @b ORDER BY " + BoardOrder + Limit(count), ReadStanding, ct, ("@b", board)).ConfigureAwait(false);
            return await RankRunAsync(c, board, run, 1, ct).ConfigureAwait(false);  // nothing ranks above the first
        }, ct);

    // A LIMIT written into the statement, not bound: SQLite prepares a statement again each time a
    // bound LIMIT is given, which for these statements costs more than running them.
    private static string Limit(int count) =>
        " LIMIT " + Math.Max(0, count).ToString(System.Globalization.CultureInfo.InvariantCulture);

    // The neighbours of an entry walk the board's ordered index from the entry's own key, each way.
    private static string AboveSql(int span) =>
        "SELECT " + EntryColumns + " FROM best_times b " + StandingJoins +
        " WHERE b.board = @b AND (b.best, b.posted_at, b.player) < (@v, @at, @p) ORDER BY b.best DESC, b.posted_at DESC, b.player DESC" + Limit(span);

    private static string BelowSql(int span) =>
        "SELECT " + EntryColumns + " FROM best_times b " + StandingJoins +
        " WHERE b.board = @b AND (b.best, b.posted_at, b.player) > (@v, @at, @p) ORDER BY " + BoardOrder + Limit(span);

    private static readonly string RankOfValueSql = "SELECT " + RankTree.RankSql("@b", "@v");

    public Task<IReadOnlyList<Standing>> GetAroundAsync(string board, string player, int span, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<Standing>>(async c =>
        {
            var own = await QueryAsync(c, null, "SELECT " + EntryColumns + ", b.posted_at FROM best_times b " + StandingJoins +
                " WHERE b.board = @b AND b.player = @p", r => (Entry: ReadStanding(r), At: Convert.ToInt64(r.GetValue(5))), ct,
                ("@b", board), ("@p", player)).ConfigureAwait(false);
            if (own.Count == 0) return [];
            (string, object?)[] key = [("@b", board), ("@v", own[0].Entry.Best), ("@at", own[0].At), ("@p", player)];
            var above = await QueryAsync(c, null, AboveSql(span), ReadStanding, ct, key).ConfigureAwait(false);
            var below = await QueryAsync(c, null, BelowSql(span), ReadStanding, ct, key).ConfigureAwait(false);
            above.Reverse();
            List<Standing> run = [.. above, own[0].Entry, .. below];
            long first = (await QueryAsync(c, null, RankOfValueSql, r => Convert.ToInt64(r.GetValue(0)), ct,
                ("@b", board), ("@v", run[0].Best)).ConfigureAwait(false))[0];
            return await RankRunAsync(c, board, run, first, ct).ConfigureAwait(false);
        }, ct);

    /// <summary>
    /// Ranks a run of consecutive entries in board order from the first one's rank: no entry lies
    /// between two neighbours, so a new value ranks after all the entries of the value before it (the
    /// tree's level 0 counts them). One short range instead of a rank for each entry.
    /// </summary>
    private async Task<IReadOnlyList<Standing>> RankRunAsync(DbConnection c, string board, List<Standing> run, long firstRank, CancellationToken ct)
    {
        if (run.Count == 0) return run;
        var counts = (await QueryAsync(c, null,
            "SELECT prefix, n FROM rank_counts WHERE board = @b AND lvl = 0 AND prefix >= @lo AND prefix < @hi AND n > 0",
            r => (Value: Convert.ToInt64(r.GetValue(0)), Count: Convert.ToInt64(r.GetValue(1))), ct,
            ("@b", board), ("@lo", run[0].Best), ("@hi", run[^1].Best)).ConfigureAwait(false)).ToDictionary(x => x.Value, x => x.Count);
        var ranked = new List<Standing>(run.Count);
        long rank = firstRank;
        for (int i = 0; i < run.Count; i++)
        {
            if (i > 0 && run[i].Best != run[i - 1].Best) rank += counts.GetValueOrDefault(run[i - 1].Best);
            ranked.Add(run[i] with { Rank = rank });
        }
        return ranked;
    }

    // The top level's nodes count the whole board.
    public Task<long> CountBoardAsync(string board, CancellationToken ct = default) =>
        ReadAsync(async c => (await QueryAsync(c, null, "SELECT COALESCE(SUM(n), 0) FROM rank_counts WHERE board = @b AND lvl = @top",
            r => Convert.ToInt64(r.GetValue(0)), ct, ("@b", board), ("@top", RankTree.TopLevel)).ConfigureAwait(false))[0], ct);

    public Task<IReadOnlyList<(string Board, long Total)>> ListBoardsAsync(string prefix, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<(string, long)>>(async c => await QueryAsync(c, null,
            // An exact match on the key's start instead of LIKE (no character acts as a pattern) or a
            // range (which a database's collation may order differently).
            // The count tree's top level holds a few rows per board, whatever the board's size.
            "SELECT board, SUM(n) FROM rank_counts WHERE lvl = @top AND substr(board, 1, @n) = @prefix GROUP BY board HAVING SUM(n) > 0 ORDER BY board",
            r => (r.GetString(0), Convert.ToInt64(r.GetValue(1))), ct,
            ("@top", RankTree.TopLevel), ("@n", prefix.Length), ("@prefix", prefix)).ConfigureAwait(false), ct);

    /// <summary>
    /// Registers the player or renames an existing one, then adds the friends one way only: a
    /// friend does not get this player in return. Friends missing from the list are kept, not
    /// removed.
    /// </summary>
    public Task<bool> RegisterScorePlayerAsync(string player, string firstName, IReadOnlyList<Profile> friends, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            // Must be read before the upsert, after which the row exists in either case and the
            // answer would always be true.
            bool existed = (await QueryAsync(c, t, "SELECT 1 FROM score_players WHERE player = @p", r => 1, ct, ("@p", player)).ConfigureAwait(false)).Count > 0;
            // A repeated registration changes only the first name; registered_at keeps the time of
            // the first one.
            await ExecuteAsync(c, t,
                "INSERT INTO score_players (player, first_name, registered_at) VALUES (@p, @n, @at) " +
                "ON CONFLICT (player) DO UPDATE SET first_name = excluded.first_name", ct,
                ("@p", player), ("@n", firstName), ("@at", now)).ConfigureAwait(false);
            foreach (Profile friend in friends)
            {
                // Players are not stored as their own friends; FriendStandingsSql leaves the
                // player out as well.
                if (friend.Id == player) continue;
                // A friend already stored gets the new name, so if an id occurs twice in the list,
                // the later name wins.
                await ExecuteAsync(c, t,
                    "INSERT INTO score_friends (player, friend_id, friend_name) VALUES (@p, @f, @n) " +
                    "ON CONFLICT (player, friend_id) DO UPDATE SET friend_name = excluded.friend_name", ct,
                    ("@p", player), ("@f", friend.Id), ("@n", friend.Name)).ConfigureAwait(false);
            }
            return existed;
        }, ct);

    /// <summary>
    /// Progress never goes down. With 40 stored, a report of 25 leaves both 40 and its date, and a
    /// report of 60 replaces both; an equal report keeps the old date as well.
    /// </summary>
    public Task<double> ReportAchievementAsync(string player, string achievementId, double progress, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            await ExecuteAsync(c, t,
                "INSERT INTO achievements (player, achievement_id, progress, updated_at) VALUES (@p, @id, @v, @at) " +
                "ON CONFLICT (player, achievement_id) DO UPDATE SET " +
                "progress = CASE WHEN excluded.progress > achievements.progress THEN excluded.progress ELSE achievements.progress END, " +
                "updated_at = CASE WHEN excluded.progress > achievements.progress THEN excluded.updated_at ELSE achievements.updated_at END", ct,
                ("@p", player), ("@id", achievementId), ("@v", progress), ("@at", now)).ConfigureAwait(false);
            // Read back because the stored value may be higher than the reported one. The upsert
            // guarantees the row, so the first element exists.
            return (await QueryAsync(c, t, "SELECT progress FROM achievements WHERE player = @p AND achievement_id = @id",
                r => Convert.ToDouble(r.GetValue(0)), ct, ("@p", player), ("@id", achievementId)).ConfigureAwait(false))[0];
        }, ct);

    /// <summary>
    /// A player without reports gets an empty list. Sorting by id keeps the order the same from
    /// call to call.
    /// </summary>
    public Task<IReadOnlyList<AchievementRecord>> ListAchievementsAsync(string player, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<AchievementRecord>>(async c => await QueryAsync(c, null,
            "SELECT achievement_id, progress, updated_at FROM achievements WHERE player = @p ORDER BY achievement_id",
            r => new AchievementRecord(r.GetString(0), Convert.ToDouble(r.GetValue(1)), Convert.ToInt64(r.GetValue(2))), ct,
            ("@p", player)).ConfigureAwait(false), ct);
}
