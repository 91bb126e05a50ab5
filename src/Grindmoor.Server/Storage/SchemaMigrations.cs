using System.Data.Common;

namespace Grindmoor.Server.Storage;

/// <summary>The column types and clauses in which the two databases differ.</summary>
/// <param name="AfterBulkLoad">
/// Run after a bulk load: PostgreSQL plans by its statistics, which lag a million rows added at once
/// (and pick a full scan); SQLite keeps none unless asked, and its plans here are fixed by the SQL.
/// </param>
/// <param name="BatchesStatements">Whether statements sent together save a round trip (a server over the network).</param>
/// <param name="LockFreeRows">
/// Locks the rows a select finds, passing over those another transaction holds: SQLite writes one
/// transaction at a time and needs none.
/// </param>
public sealed record SqlDialect(string BlobType, string IdentityKey, string LockRow, string AfterBulkLoad, bool BatchesStatements, string LockFreeRows)
{
    public static readonly SqlDialect Sqlite = new("BLOB", "INTEGER PRIMARY KEY", "", "", false, "");
    public static readonly SqlDialect Postgres = new("BYTEA", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY", " FOR UPDATE",
        "ANALYZE best_times; ANALYZE rank_counts; ANALYZE score_friends;", true, " FOR UPDATE SKIP LOCKED");
}

/// <summary>
/// The schema as an ordered list of steps, each applied once: a database records the steps it has in
/// schema_version, a server applies the ones it lacks in order and refuses a database that has a step
/// it does not know (a newer server's). A new step goes at the end with the next number; a shipped
/// step is never changed. A step may also run code after its SQL (rows SQL alone cannot compute),
/// inside the same transaction, so a failed step leaves nothing half done.
/// </summary>
public static class SchemaMigrations
{
    public sealed record Step(int Version, string Name, Func<SqlDialect, string> Sql,
        Func<DbConnection, DbTransaction, CancellationToken, Task>? Fill = null);

    public static IReadOnlyList<Step> Steps { get; } =
    [
        // The tables as they stood before versions were kept: IF NOT EXISTS lets a database of that
        // time (tables, no schema_version) take this step unharmed.
        new(1, "accounts, sessions, log-in limits, friends, best times, race posts, achievements", d =>
            "CREATE TABLE IF NOT EXISTS accounts (id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT NOT NULL UNIQUE, " +
            "first_name TEXT NOT NULL, pw_salt " + d.BlobType + " NOT NULL, pw_key " + d.BlobType + " NOT NULL, " +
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
            "progress DOUBLE PRECISION NOT NULL, updated_at BIGINT NOT NULL, PRIMARY KEY (player, achievement_id));" +
            "CREATE TABLE IF NOT EXISTS score_posts (id " + d.IdentityKey + ", player TEXT NOT NULL, level INTEGER NOT NULL, " +
            "time_ms BIGINT NOT NULL, elapsed_s INTEGER NOT NULL, posted_at BIGINT NOT NULL);"),
        new(2, "rank counts, built from the best times already kept", d =>
            "CREATE TABLE rank_counts (board TEXT NOT NULL, lvl INTEGER NOT NULL, prefix BIGINT NOT NULL, n BIGINT NOT NULL, " +
            "PRIMARY KEY (board, lvl, prefix));" +
            // The list of boards reads the top level alone: a few rows a board, whatever its size.
            "CREATE INDEX rank_counts_top ON rank_counts (lvl, board);" + RankTree.BuildSql("1 = 1")),
        // IF NOT EXISTS here and below: a database made before versions were kept may have these already.
        new(3, "request limits, and race posts by player for trimming each one's history", d =>
            "CREATE TABLE IF NOT EXISTS request_limits (limit_key TEXT PRIMARY KEY, used_until BIGINT NOT NULL);" +
            "CREATE INDEX IF NOT EXISTS request_limits_age ON request_limits (used_until);" +
            "CREATE INDEX IF NOT EXISTS score_posts_player ON score_posts (player, id);"),
        new(4, "name skeletons, filled in for the accounts already kept", d =>
            "CREATE TABLE IF NOT EXISTS name_skeletons (skeleton TEXT PRIMARY KEY, account_id TEXT NOT NULL);" +
            "CREATE INDEX IF NOT EXISTS name_skeletons_account ON name_skeletons (account_id);",
            NameSkeletonFill.RunAsync),
        // Posts made before the history was bounded: a player who never posts again would keep them all,
        // since the bound is kept as each player posts.
        new(5, "race post histories cut to each player's latest posts", d =>
            "DELETE FROM score_posts WHERE id IN (SELECT id FROM (SELECT id, ROW_NUMBER() OVER (PARTITION BY player ORDER BY id DESC) AS n " +
            "FROM score_posts) ranked WHERE n > " + Scores.RaceChecks.Default.HistoryPerPlayer.ToString(System.Globalization.CultureInfo.InvariantCulture) + ");"),
    ];

    public static int Latest => Steps[^1].Version;

    /// <summary>
    /// Brings the database to <see cref="Latest"/> inside the caller's transaction (which the caller
    /// makes exclusive); returns the version found. Throws <see cref="SchemaTooNewException"/> for a newer database.
    /// </summary>
    public static async Task<int> MigrateAsync(DbConnection c, DbTransaction t, SqlDialect dialect, long now, CancellationToken ct)
    {
        await Execute(c, t, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)", ct).ConfigureAwait(false);
        int found = await CurrentAsync(c, t, ct).ConfigureAwait(false);
        if (found > Latest) throw new SchemaTooNewException(found, Latest);
        foreach (Step step in Steps.Where(s => s.Version > found))
        {
            await Execute(c, t, step.Sql(dialect), ct).ConfigureAwait(false);
            if (step.Fill is not null) await step.Fill(c, t, ct).ConfigureAwait(false);
            await Execute(c, t, "INSERT INTO schema_version (version, name, applied_at) VALUES (@v, @n, @at)", ct,
                ("@v", step.Version), ("@n", step.Name), ("@at", now)).ConfigureAwait(false);
        }
        return found;
    }

    /// <summary>The highest step the database has taken; 0 for none (or no schema_version table).</summary>
    public static async Task<int> CurrentAsync(DbConnection c, DbTransaction? t, CancellationToken ct)
    {
        await using DbCommand command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version";
        return Convert.ToInt32(await command.ExecuteScalarAsync(ct).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    internal static async Task Execute(DbConnection c, DbTransaction t, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using DbCommand command = c.CreateCommand();
        command.Transaction = t;
        command.CommandText = sql;
        foreach ((string name, object value) in parameters)
        {
            DbParameter p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            command.Parameters.Add(p);
        }
        await command.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}

/// <summary>The database was made or upgraded by a newer server; this one would misread it.</summary>
public sealed class SchemaTooNewException(int found, int known)
    : Exception($"schema version {found} is newer than this server's {known}; run a server at least as new")
{
    public int Found { get; } = found;
}
