using System.Data;
using System.Data.Common;

namespace Grindmoor.Server.Storage;

/// <summary>
/// The queries both databases share: plain SQL that SQLite and PostgreSQL read alike, every value
/// passed as a parameter. Subclasses open connections, create the schema and order writes.
/// </summary>
public abstract class SqlOnlineStore : IOnlineStore
{
    // Players rank by best value, lower first; equal values share a rank, and the earlier post lists first.
    private const string StandingColumns =
        "b.player, COALESCE(sp.first_name, a.first_name, ''), COALESCE(a.name, ''), b.best, " +
        "(SELECT COUNT(*) FROM best_times x WHERE x.board = b.board AND x.best < b.best) + 1";

    private const string StandingJoins =
        "LEFT JOIN accounts a ON a.id = b.player LEFT JOIN score_players sp ON sp.player = b.player";

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>Runs a unit of writes in one transaction.</summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct);

    public abstract Task InitializeAsync(CancellationToken ct = default);

    public abstract ValueTask DisposeAsync();

    protected async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work, CancellationToken ct)
    {
        await using DbConnection connection = await OpenAsync(ct).ConfigureAwait(false);
        return await work(connection).ConfigureAwait(false);
    }

    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        DbCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach ((string name, object? value) in parameters)
        {
            DbParameter parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    protected static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? t, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using DbCommand command = Command(c, t, sql, parameters);
        return await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    private static async Task<List<T>> QueryAsync<T>(DbConnection c, DbTransaction? t, string sql, Func<DbDataReader, T> read, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using DbCommand command = Command(c, t, sql, parameters);
        await using DbDataReader reader = await command.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var rows = new List<T>();
        while (await reader.ReadAsync(ct).ConfigureAwait(false)) rows.Add(read(reader));
        return rows;
    }

    private static Standing ReadStanding(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), Convert.ToInt64(r.GetValue(3)), Convert.ToInt64(r.GetValue(4)));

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
    /// The schema step that keeps each account name's skeleton unique, so a look-alike of a taken name is
    /// refused. Accounts made before it get theirs here; where two old names already look alike, the
    /// older keeps the skeleton and both accounts stay.
    /// </summary>
    protected static async Task AddNameSkeletonsAsync(DbConnection c, DbTransaction? t, CancellationToken ct)
    {
        await ExecuteAsync(c, t,
            "CREATE TABLE IF NOT EXISTS name_skeletons (skeleton TEXT PRIMARY KEY, account_id TEXT NOT NULL);" +
            "CREATE INDEX IF NOT EXISTS name_skeletons_account ON name_skeletons (account_id);", ct).ConfigureAwait(false);
        var missing = await QueryAsync(c, t,
            "SELECT a.id, a.name FROM accounts a LEFT JOIN name_skeletons s ON s.account_id = a.id " +
            "WHERE s.account_id IS NULL ORDER BY a.created_at, a.id",
            r => (Id: r.GetString(0), Name: r.GetString(1)), ct).ConfigureAwait(false);
        foreach ((string id, string name) in missing)
            await ExecuteAsync(c, t, "INSERT INTO name_skeletons (skeleton, account_id) VALUES (@s, @id) ON CONFLICT DO NOTHING", ct,
                ("@s", Http.NameSkeleton.Of(name)), ("@id", id)).ConfigureAwait(false);
    }

    private const string AccountColumns = "id, name, first_name, pw_salt, pw_key, pw_iterations";

    public Task<AccountRecord?> FindAccountByNameAsync(string nameKey, CancellationToken ct = default) =>
        ReadAsync(async c => (await QueryAsync(c, null, "SELECT " + AccountColumns + " FROM accounts WHERE name_key = @k",
            ReadAccount, ct, ("@k", nameKey)).ConfigureAwait(false)).FirstOrDefault(), ct);

    public Task<AccountRecord?> FindAccountByIdAsync(string id, CancellationToken ct = default) =>
        ReadAsync(async c => (await QueryAsync(c, null, "SELECT " + AccountColumns + " FROM accounts WHERE id = @id",
            ReadAccount, ct, ("@id", id)).ConfigureAwait(false)).FirstOrDefault(), ct);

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

    private static async Task<long?> CountAsync(DbConnection c, DbTransaction t, LoginLimitKey key, long now, long forgetBefore, Func<long, int, long> delayMs, CancellationToken ct)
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

    private static async Task<long> HeldUntilAsync(DbConnection c, DbTransaction? t, string key, CancellationToken ct) =>
        (await QueryAsync(c, t, "SELECT blocked_until FROM login_failures WHERE limit_key = @k",
            r => Convert.ToInt64(r.GetValue(0)), ct, ("@k", key)).ConfigureAwait(false)).FirstOrDefault();

    public async Task<long> BeginLoginAttemptAsync(IReadOnlyList<LoginLimitKey> keys, long now, long forgetBefore, Func<long, int, long> delayMs, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(delayMs);
        try
        {
            return await WriteAsync(async (c, t) =>
            {
                long heldUntil = 0;
                foreach (LoginLimitKey key in keys)
                {
                    // A key counted up front is counted in the same statement that checks it, so attempts
                    // arriving together (at several instances too) are counted one after another.
                    bool held = key.CountedUpFront
                        ? await CountAsync(c, t, key, now, forgetBefore, delayMs, ct).ConfigureAwait(false) is null
                        : await HeldUntilAsync(c, t, key.Key, ct).ConfigureAwait(false) > now;
                    if (held) heldUntil = Math.Max(heldUntil, await HeldUntilAsync(c, t, key.Key, ct).ConfigureAwait(false));
                }
                // Undoes what this attempt counted.
                if (heldUntil > now) throw new HeldBack(heldUntil);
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

    public Task LoginFailedAsync(IReadOnlyList<LoginLimitKey> keys, long now, long forgetBefore, Func<long, int, long> delayMs, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            foreach (LoginLimitKey key in keys)
                if (!key.CountedUpFront) await CountAsync(c, t, key, now, forgetBefore, delayMs, ct).ConfigureAwait(false);
            return 0;
        }, ct);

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

    public Task<BestResult> PostBestAsync(string board, string player, long value, long now, CancellationToken ct = default) =>
        WriteAsync((c, t) => PostBestAsync(c, t, board, player, value, now, ct), ct);

    public Task<BestResult> PostRaceTimeAsync(string board, RacePost post, int historyKept, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            await ExecuteAsync(c, t,
                "INSERT INTO score_posts (player, level, time_ms, elapsed_s, posted_at) VALUES (@p, @l, @ms, @e, @at)", ct,
                ("@p", post.Player), ("@l", post.Level), ("@ms", post.TimeMs), ("@e", post.ElapsedSeconds), ("@at", post.PostedAt)).ConfigureAwait(false);
            // The history keeps the player's latest posts only: everything from the first one past them goes.
            await ExecuteAsync(c, t,
                "DELETE FROM score_posts WHERE player = @p AND id <= " +
                "(SELECT id FROM score_posts WHERE player = @p ORDER BY id DESC LIMIT 1 OFFSET @keep)", ct,
                ("@p", post.Player), ("@keep", (long)Math.Max(1, historyKept))).ConfigureAwait(false);
            return await PostBestAsync(c, t, board, post.Player, post.TimeMs, post.PostedAt, ct).ConfigureAwait(false);
        }, ct);

    private static async Task<BestResult> PostBestAsync(DbConnection c, DbTransaction t, string board, string player, long value, long now, CancellationToken ct)
    {
        // One statement: a first post and a lower one alike. An update first and an insert after it
        // lost the lower of two first posts made together (the second insert found the first's row and
        // did nothing); the upsert waits for that row and compares with it.
        int changed = await ExecuteAsync(c, t,
            "INSERT INTO best_times (board, player, best, posted_at) VALUES (@b, @p, @v, @at) " +
            "ON CONFLICT (board, player) DO UPDATE SET best = excluded.best, posted_at = excluded.posted_at " +
            "WHERE best_times.best > excluded.best", ct,
            ("@b", board), ("@p", player), ("@v", value), ("@at", now)).ConfigureAwait(false);
        Standing standing = (await QueryAsync(c, t, "SELECT " + StandingColumns + " FROM best_times b " + StandingJoins +
            " WHERE b.board = @b AND b.player = @p", ReadStanding, ct, ("@b", board), ("@p", player)).ConfigureAwait(false))[0];
        return new BestResult(standing.Best, standing.Rank, changed > 0);
    }

    public Task<Standing?> GetStandingAsync(string board, string player, CancellationToken ct = default) =>
        ReadAsync(async c => (await QueryAsync(c, null, "SELECT " + StandingColumns + " FROM best_times b " + StandingJoins +
            " WHERE b.board = @b AND b.player = @p", ReadStanding, ct, ("@b", board), ("@p", player)).ConfigureAwait(false)).FirstOrDefault(), ct);

    // Two plain joins instead of one query with UNION and ORDER BY: those make SQLite build temporary
    // B-trees, which contend on a process-wide lock under many parallel readers. The few rows are
    // merged and ordered here. Graph friends are always accounts; registered ones may not be.
    private const string FriendStandingsSql =
        "SELECT b.player, COALESCE(sp.first_name, a.first_name, ''), COALESCE(a.name, ''), b.best, " +
        "(SELECT COUNT(*) FROM best_times x WHERE x.board = b.board AND x.best < b.best) + 1, b.posted_at " +
        "FROM friends f " + BothSides + "JOIN best_times b ON b.board = @b AND b.player = f.friend_id " + StandingJoins +
        " WHERE f.account_id = @p AND f.friend_id <> @p " +
        "UNION ALL " +
        "SELECT b.player, COALESCE(sp.first_name, a.first_name, sf.friend_name), COALESCE(a.name, ''), b.best, " +
        "(SELECT COUNT(*) FROM best_times x WHERE x.board = b.board AND x.best < b.best) + 1, b.posted_at " +
        "FROM score_friends sf JOIN best_times b ON b.board = @b AND b.player = sf.friend_id " + StandingJoins +
        " WHERE sf.player = @p AND sf.friend_id <> @p";

    public Task<IReadOnlyList<Standing>> GetFriendStandingsAsync(string board, string player, int limit, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<Standing>>(async c =>
        {
            var rows = await QueryAsync(c, null, FriendStandingsSql, r => (Standing: ReadStanding(r), PostedAt: Convert.ToInt64(r.GetValue(5))), ct,
                ("@p", player), ("@b", board)).ConfigureAwait(false);
            return rows.DistinctBy(row => row.Standing.Player)
                .OrderBy(row => row.Standing.Best).ThenBy(row => row.PostedAt).ThenBy(row => row.Standing.Player, StringComparer.Ordinal)
                .Take(limit).Select(row => row.Standing).ToList();
        }, ct);

    public Task<IReadOnlyList<Standing>> GetTopAsync(string board, int count, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<Standing>>(async c => await QueryAsync(c, null,
            "SELECT " + StandingColumns + " FROM best_times b " + StandingJoins +
            " WHERE b.board = @b ORDER BY b.best, b.posted_at, b.player LIMIT @n",
            ReadStanding, ct, ("@b", board), ("@n", count)).ConfigureAwait(false), ct);

    public Task<IReadOnlyList<Standing>> GetAroundAsync(string board, string player, int span, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<Standing>>(async c => await QueryAsync(c, null,
            "WITH r AS (SELECT board, player, best, posted_at, " +
            "RANK() OVER (ORDER BY best) AS rnk, ROW_NUMBER() OVER (ORDER BY best, posted_at, player) AS pos " +
            "FROM best_times WHERE board = @b), me AS (SELECT pos FROM r WHERE player = @p) " +
            "SELECT r.player, COALESCE(sp.first_name, a.first_name, ''), COALESCE(a.name, ''), r.best, r.rnk " +
            "FROM r CROSS JOIN me LEFT JOIN accounts a ON a.id = r.player LEFT JOIN score_players sp ON sp.player = r.player " +
            "WHERE r.pos >= me.pos - @n AND r.pos <= me.pos + @n ORDER BY r.pos",
            ReadStanding, ct, ("@b", board), ("@p", player), ("@n", (long)span)).ConfigureAwait(false), ct);

    public Task<long> CountBoardAsync(string board, CancellationToken ct = default) =>
        ReadAsync(async c => (await QueryAsync(c, null, "SELECT COUNT(*) FROM best_times WHERE board = @b",
            r => Convert.ToInt64(r.GetValue(0)), ct, ("@b", board)).ConfigureAwait(false))[0], ct);

    public Task<IReadOnlyList<(string Board, long Total)>> ListBoardsAsync(string prefix, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<(string, long)>>(async c => await QueryAsync(c, null,
            // An exact match on the key's start instead of LIKE (no character acts as a pattern) or a
            // range (which a database's collation may order differently).
            "SELECT board, COUNT(*) FROM best_times WHERE substr(board, 1, @n) = @prefix GROUP BY board ORDER BY board",
            r => (r.GetString(0), Convert.ToInt64(r.GetValue(1))), ct,
            ("@n", prefix.Length), ("@prefix", prefix)).ConfigureAwait(false), ct);

    public Task<bool> RegisterScorePlayerAsync(string player, string firstName, IReadOnlyList<Profile> friends, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            bool existed = (await QueryAsync(c, t, "SELECT 1 FROM score_players WHERE player = @p", r => 1, ct, ("@p", player)).ConfigureAwait(false)).Count > 0;
            await ExecuteAsync(c, t,
                "INSERT INTO score_players (player, first_name, registered_at) VALUES (@p, @n, @at) " +
                "ON CONFLICT (player) DO UPDATE SET first_name = excluded.first_name", ct,
                ("@p", player), ("@n", firstName), ("@at", now)).ConfigureAwait(false);
            foreach (Profile friend in friends)
            {
                if (friend.Id == player) continue;
                await ExecuteAsync(c, t,
                    "INSERT INTO score_friends (player, friend_id, friend_name) VALUES (@p, @f, @n) " +
                    "ON CONFLICT (player, friend_id) DO UPDATE SET friend_name = excluded.friend_name", ct,
                    ("@p", player), ("@f", friend.Id), ("@n", friend.Name)).ConfigureAwait(false);
            }
            return existed;
        }, ct);

    public Task<double> ReportAchievementAsync(string player, string achievementId, double progress, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, t) =>
        {
            await ExecuteAsync(c, t,
                "INSERT INTO achievements (player, achievement_id, progress, updated_at) VALUES (@p, @id, @v, @at) " +
                "ON CONFLICT (player, achievement_id) DO UPDATE SET " +
                "progress = CASE WHEN excluded.progress > achievements.progress THEN excluded.progress ELSE achievements.progress END, " +
                "updated_at = CASE WHEN excluded.progress > achievements.progress THEN excluded.updated_at ELSE achievements.updated_at END", ct,
                ("@p", player), ("@id", achievementId), ("@v", progress), ("@at", now)).ConfigureAwait(false);
            return (await QueryAsync(c, t, "SELECT progress FROM achievements WHERE player = @p AND achievement_id = @id",
                r => Convert.ToDouble(r.GetValue(0)), ct, ("@p", player), ("@id", achievementId)).ConfigureAwait(false))[0];
        }, ct);

    public Task<IReadOnlyList<AchievementRecord>> ListAchievementsAsync(string player, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<AchievementRecord>>(async c => await QueryAsync(c, null,
            "SELECT achievement_id, progress, updated_at FROM achievements WHERE player = @p ORDER BY achievement_id",
            r => new AchievementRecord(r.GetString(0), Convert.ToDouble(r.GetValue(1)), Convert.ToInt64(r.GetValue(2))), ct,
            ("@p", player)).ConfigureAwait(false), ct);

    /// <summary>The tables, in the column types each database names alike.</summary>
    protected static string SchemaSql(string blobType) =>
        "CREATE TABLE IF NOT EXISTS accounts (id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, " +
        "first_name TEXT NOT NULL, pw_salt " + blobType + " NOT NULL, pw_key " + blobType + " NOT NULL, " +
        "pw_iterations INTEGER NOT NULL, created_at BIGINT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS tokens (token_hash TEXT PRIMARY KEY, account_id TEXT NOT NULL, expires_at BIGINT NOT NULL);" +
        "CREATE INDEX IF NOT EXISTS tokens_account ON tokens (account_id);" +
        "CREATE TABLE IF NOT EXISTS login_failures (limit_key TEXT PRIMARY KEY, failures INTEGER NOT NULL, " +
        "last_failure BIGINT NOT NULL, blocked_until BIGINT NOT NULL);" +
        "CREATE INDEX IF NOT EXISTS login_failures_age ON login_failures (last_failure);" +
        "CREATE TABLE IF NOT EXISTS friends (account_id TEXT NOT NULL, friend_id TEXT NOT NULL, PRIMARY KEY (account_id, friend_id));" +
        "CREATE TABLE IF NOT EXISTS score_players (player TEXT PRIMARY KEY, first_name TEXT NOT NULL, registered_at BIGINT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS score_friends (player TEXT NOT NULL, friend_id TEXT NOT NULL, friend_name TEXT NOT NULL, " +
        "PRIMARY KEY (player, friend_id));" +
        "CREATE TABLE IF NOT EXISTS best_times (board TEXT NOT NULL, player TEXT NOT NULL, best BIGINT NOT NULL, " +
        "posted_at BIGINT NOT NULL, PRIMARY KEY (board, player));" +
        "CREATE INDEX IF NOT EXISTS best_times_order ON best_times (board, best, posted_at, player);" +
        "CREATE TABLE IF NOT EXISTS achievements (player TEXT NOT NULL, achievement_id TEXT NOT NULL, " +
        "progress DOUBLE PRECISION NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (player, achievement_id));";

    /// <summary>
    /// The abuse limits' step, after the tables above and the history table: the rate-limited keys
    /// (account creation per address, race posts per player) and the index the history is trimmed by.
    /// </summary>
    protected const string AbuseLimitsSchemaSql =
        "CREATE TABLE IF NOT EXISTS request_limits (limit_key TEXT PRIMARY KEY, used_until BIGINT NOT NULL);" +
        "CREATE INDEX IF NOT EXISTS request_limits_age ON request_limits (used_until);" +
        "CREATE INDEX IF NOT EXISTS score_posts_player ON score_posts (player, id);";
}
