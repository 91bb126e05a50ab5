using System.Data.Common;
using Grindmoor.Server.Graph;
using Grindmoor.Server.Hosting;
using Grindmoor.Server.Http;
using Grindmoor.Server.Scores;
using Grindmoor.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Grindmoor.Server.Tests;

/// <summary>A clock the tests move forward (token expiry) and back, or stop (so waits they check cannot run out).</summary>
public sealed class ManualClock : TimeProvider
{
    public TimeSpan Offset { get; set; }

    /// <summary>When set, the time the clock stands at (before the offset).</summary>
    public DateTimeOffset? StoppedAt { get; set; }

    public override DateTimeOffset GetUtcNow() => (StoppedAt ?? System.GetUtcNow()) + Offset;
}

/// <summary>
/// Real servers on loopback, one per storage: SQLite in a temporary folder always, PostgreSQL in a
/// fresh database when GRINDMOOR_TEST_POSTGRES names a server (scripts/test starts one if it can).
/// </summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string PostgresVariable = "GRINDMOOR_TEST_POSTGRES";
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "grindmoor-server-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, ScoreServerHost> _servers = new(StringComparer.Ordinal);
    private string? _postgresDatabase;

    public ManualClock Clock { get; } = new();

    public static string? PostgresAdminConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } c ? c : null;

    /// <summary>The storages the tests run on here: SQLite, and PostgreSQL when one is at hand.</summary>
    public static string[] StorageNames() => PostgresAdminConnection is null ? [Sqlite] : [Sqlite, Postgres];

    public static TheoryData<string> Storages() => new(StorageNames());

    public ScoreServerHost this[string storage] => _servers[storage];

    /// <summary>
    /// The connection string or data folder a second instance needs to share the storage. The tests
    /// make many accounts from one address and post far faster than anyone races, so these instances
    /// leave both unlimited; <see cref="LimitedOptions"/> has the figures a server starts with.
    /// </summary>
    public ScoreServerOptions SharedOptions(string storage) => Options(storage, limited: false);

    /// <summary>An instance on the same storage with a server's own rate limits.</summary>
    public ScoreServerOptions LimitedOptions(string storage) => Options(storage, limited: true);

    private ScoreServerOptions Options(string storage, bool limited) => new()
    {
        DataDirectory = _dataDir,
        PostgresConnectionString = storage == Postgres ? PostgresConnection() : null,
        Clock = Clock,
        AccountLimits = limited ? AccountLimits.Default : AccountLimits.Default with { PerAddress = RateLimit.Unlimited },
        RaceChecks = limited ? RaceChecks.Default : RaceChecks.Default with { PostsPerPlayer = RateLimit.Unlimited },
    };

    public async Task InitializeAsync()
    {
        _servers[Sqlite] = await ScoreServerHost.StartAsync(SharedOptions(Sqlite));
        if (PostgresAdminConnection is not null)
        {
            _postgresDatabase = "grindmoor_test_" + Guid.NewGuid().ToString("N")[..12];
            await AdminAsync($"CREATE DATABASE {_postgresDatabase}");
            _servers[Postgres] = await ScoreServerHost.StartAsync(SharedOptions(Postgres));
        }
    }

    /// <summary>A store of its own on the storage's database, for tests below the HTTP surface.</summary>
    public async Task<SqlOnlineStore> OpenStoreAsync(string storage)
    {
        SqlOnlineStore store = storage == Postgres ? new PostgresOnlineStore(PostgresConnection()) : new SqliteOnlineStore(_dataDir);
        await store.InitializeAsync();
        return store;
    }

    /// <summary>A connection string to a new, empty PostgreSQL database, dropped with the fixture.</summary>
    public async Task<string> NewPostgresDatabaseAsync()
    {
        string name = "grindmoor_test_" + Guid.NewGuid().ToString("N")[..12];
        await AdminAsync($"CREATE DATABASE {name}");
        _extraDatabases.Add(name);
        return new NpgsqlConnectionStringBuilder(PostgresAdminConnection) { Database = name }.ConnectionString;
    }

    private readonly List<string> _extraDatabases = [];

    /// <summary>Runs the body with the clock stopped (moved by hand only), and starts it again whatever happens.</summary>
    public async Task WithStoppedClock(Func<Task> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Clock.StoppedAt = DateTimeOffset.UtcNow;
        try { await body(); }
        finally { Clock.StoppedAt = null; Clock.Offset = TimeSpan.Zero; }
    }

    /// <summary>A number the storage's database answers to the query, for what no request shows (the history kept).</summary>
    public async Task<long> CountAsync(string storage, string sql, string parameter, string value)
    {
        DbConnection connection = storage == Postgres
            ? new NpgsqlConnection(PostgresConnection())
            : new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(_dataDir, SqliteOnlineStore.FileName), Pooling = false }.ToString());
        await using (connection)
        {
            await connection.OpenAsync();
            await using DbCommand command = connection.CreateCommand();
            command.CommandText = sql;
            DbParameter p = command.CreateParameter();
            p.ParameterName = parameter;
            p.Value = value;
            command.Parameters.Add(p);
            return Convert.ToInt64(await command.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private string PostgresConnection() =>
        new NpgsqlConnectionStringBuilder(PostgresAdminConnection) { Database = _postgresDatabase }.ConnectionString;

    private static async Task AdminAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(PostgresAdminConnection);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async Task DisposeAsync()
    {
        foreach (ScoreServerHost server in _servers.Values) await server.DisposeAsync();
        if (_postgresDatabase is not null)
        {
            NpgsqlConnection.ClearAllPools();
            foreach (string name in _extraDatabases.Append(_postgresDatabase))
                await AdminAsync($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class ServerCollection : ICollectionFixture<ServerFixture>
{
    public const string Name = "server";
}
