/*
 * Builds a database holding only the first schema step, fills it by hand, then starts a server on
 * it and checks what the later steps made of the old rows. Ranks and the schema version are read
 * through the server, the trimmed history by a direct query. The same test covers SQLite and
 * PostgreSQL: a null connection string selects SQLite throughout. A separate test keeps the
 * numbering of the steps in order.
 */
using System.Data.Common;
using System.Net;
using Grindmoor.Server.Hosting;
using Grindmoor.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Grindmoor.Server.Tests;

/// <summary>A new server takes an older database up to its schema, keeping what it holds.</summary>
[Collection(ServerCollection.Name)]
public class MigrationTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    /// <summary>
    /// How many posts per player the upgrade is expected to leave; the old data is sized from it so
    /// that one player goes over.
    /// </summary>
    private static readonly int Kept = Grindmoor.Server.Scores.RaceChecks.Default.HistoryPerPlayer;

    [Fact]
    public void Steps_are_numbered_one_after_another_from_one()
    {
        // Comparing the whole sequence catches a gap, a repeated number and steps listed out of
        // order.
        Assert.Equal(Enumerable.Range(1, SchemaMigrations.Steps.Count), SchemaMigrations.Steps.Select(s => s.Version));
        Assert.Equal(SchemaMigrations.Steps.Count, SchemaMigrations.Latest);
    }

    [Theory, MemberData(nameof(Storages))]
    public async Task A_database_from_before_schema_versions_is_upgraded_and_ranks_its_old_times(string storage)
    {
        string dir = Path.Combine(Path.GetTempPath(), "grindmoor-server-upgrade-" + Guid.NewGuid().ToString("N"));
        string? postgres = storage == ServerFixture.Postgres ? await fixture.NewPostgresDatabaseAsync() : null;
        try
        {
            // The tables as the first server made them, with times in them and no schema_version.
            Directory.CreateDirectory(dir);
            // With pooling off, the SQLite file is really closed at the end of this block, before
            // the server opens it.
            await using (DbConnection c = postgres is null
                ? new SqliteConnection($"Data Source={Path.Combine(dir, SqliteOnlineStore.FileName)};Pooling=False")
                : new NpgsqlConnection(postgres))
            {
                await c.OpenAsync();
                await using DbCommand command = c.CreateCommand();
                // Only step 0 is run, and the inserts are joined to it as one batch. Player 11
                // gets Kept + 5 posts, with posted_at counting up from 1.
                command.CommandText = SchemaMigrations.Steps[0].Sql(postgres is null ? SqlDialect.Sqlite : SqlDialect.Postgres) +
                    "INSERT INTO best_times (board, player, best, posted_at) VALUES " +
                    "('level/3', '11', 70000, 1), ('level/3', '12', 65000, 2), ('level/3', '13', 70000, 3), ('level/3', '14', 90000, 4), ('level/4', '11', 5, 5);" +
                    // An unbounded history of the time: one player over the bound, one under it.
                    string.Concat(Enumerable.Range(1, Kept + 5).Select(i => $"INSERT INTO score_posts (player, level, time_ms, elapsed_s, posted_at) VALUES ('11', 3, {70000 + i}, 70, {i});")) +
                    "INSERT INTO score_posts (player, level, time_ms, elapsed_s, posted_at) VALUES ('12', 3, 65000, 65, 1), ('12', 3, 66000, 66, 2);";
                await command.ExecuteNonQueryAsync();
            }

            await using ScoreServerHost server = await ScoreServerHost.StartAsync(new ScoreServerOptions { DataDirectory = dir, PostgresConnectionString = postgres });
            using var api = new ApiClient(server);
            // 65000 comes first, the two times of 70000 share rank 2, and 90000 is fourth because
            // three times are lower. Player 11's time of 5 is on level 4 and must not count here.
            foreach ((string player, int rank) in new[] { ("12", 1), ("11", 2), ("13", 2), ("14", 4) })
                Assert.Equal(rank, (await api.GetAsync($"grindmoor/getMyScore?player={player}&level=3")).Json.GetProperty("rank").GetInt32());
            Assert.Equal(SchemaMigrations.Latest, await server.Store.SchemaVersionAsync());
            Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("readyz")).Status);

            // Each player's history is cut to its latest posts, the oldest going first.
            await using DbConnection read = postgres is null
                ? new SqliteConnection($"Data Source={Path.Combine(dir, SqliteOnlineStore.FileName)};Pooling=False")
                : new NpgsqlConnection(postgres);
            await read.OpenAsync();
            await using DbCommand count = read.CreateCommand();
            // MIN(posted_at) tells which posts went, where the count alone would only tell how
            // many; ORDER BY fixes the order for the comparison.
            count.CommandText = "SELECT player, COUNT(*), MIN(posted_at) FROM score_posts GROUP BY player ORDER BY player";
            var histories = new List<(string, long, long)>();
            await using (DbDataReader r = await count.ExecuteReaderAsync())
                while (await r.ReadAsync()) histories.Add((r.GetString(0), r.GetInt64(1), r.GetInt64(2)));
            // Player 11 loses posts 1 to 5, so the earliest left is 6; player 12, under the bound,
            // keeps both.
            Assert.Equal(new[] { ("11", (long)Kept, 6L), ("12", 2L, 1L) }, histories);
        }
        finally
        {
            // The server and the reading connection are disposed on leaving the try block;
            // clearing the pools then frees any SQLite file still held, so the folder can be
            // deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
