using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using Grindmoor.Server.Hosting;
using Grindmoor.Server.Scores;
using Grindmoor.Server.Storage;

namespace Grindmoor.Server.Bench;

/// <summary>
/// Every read on boards of a given size (a million entries by default in the docs): a level's board
/// and a leaderboard are seeded straight into the database, 64 players are made over HTTP, each with
/// 150 friends from the slowest tenth of the level (the ranks that cost most when counted), and then
/// only reads are sent, on as many connections as asked. Prints each read's rate, p50 and p99.
/// </summary>
public static class BoardBench
{
    private const int Friends = 150;
    private const int Players = 64;
    private const long Low = 60_000, Spread = 240_000;  // a level's times: 1:00 to 5:00, about four entries a value at a million

    /// <summary>What a seeding made: the seeded players are BasePlayer + 0 .. Entries - 1, on both boards.</summary>
    internal sealed record Seeded(long Entries, long BasePlayer, int Level, string BoardId, IReadOnlyList<LoadBench.Player> Players);

    /// <summary>Seeds the level's board and the leaderboard and makes the players, through a running server.</summary>
    internal static async Task<Seeded> SeedAsync(ScoreServerHost server, long entries, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(output);
        // Ids and boards of their own each run, so a PostgreSQL database used before does not mix in.
        int run = Random.Shared.Next(10_000, 99_999);
        long basePlayer = 1_000_000_000_000 + run * 10_000_000L;
        int level = 900 + run % 100;
        string boardId = "bench_million_" + run.ToString(CultureInfo.InvariantCulture);
        var store = (SqlOnlineStore)server.Store;
        var seeding = Stopwatch.StartNew();
        await store.SeedBoardAsync(new BoardSeed(ScoreEndpoints.LevelBoard(level), entries, basePlayer, Low, Spread, 1));
        await store.SeedBoardAsync(new BoardSeed("board/" + boardId, entries, basePlayer, 30_000, entries, 1));
        using var client = new HttpClient(new SocketsHttpHandler { UseProxy = false }) { BaseAddress = server.RootAddress };
        LoadBench.Player[] players = await PlayersWithSlowFriendsAsync(client, run, level, entries, basePlayer);
        await store.RefreshStatisticsAsync();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seeded {entries} entries on level {level} and on leaderboard {boardId}, {Players} players with {Friends} slow friends each, in {seeding.Elapsed.TotalSeconds:0.0} s"));
        return new Seeded(entries, basePlayer, level, boardId, players);
    }

    /// <summary>The reads, in equal shares, for a seeded database.</summary>
    internal static LoadBench.NextRequest Reads(Seeded seeded)
    {
        ArgumentNullException.ThrowIfNull(seeded);
        return random =>
        {
            string player = (seeded.BasePlayer + random.NextInt64(seeded.Entries)).ToString(CultureInfo.InvariantCulture);
            return random.Next(5) switch
            {
                0 => ("getMyScore", Get($"grindmoor/getMyScore?player={player}&level={seeded.Level}")),
                1 => ("getFriendsGameScore (150 slow friends)", FriendsOf(seeded.Players[random.Next(seeded.Players.Count)], seeded.Level)),
                2 => ("leaderboard top 10", Get($"games/leaderboards/{seeded.BoardId}/top?count=10")),
                3 => ("leaderboard around (5 each way)", Get($"games/leaderboards/{seeded.BoardId}/around?player={player}&count=5")),
                _ => ("leaderboards list", Get("games/leaderboards")),
            };
        };
    }

    public static async Task<int> RunAsync(long entries, int connections, double seconds, string? postgres, TextWriter output)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "grindmoor-server-board-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using ScoreServerHost server = await ScoreServerHost.StartAsync(new ScoreServerOptions
            {
                DataDirectory = dataDir,
                PostgresConnectionString = postgres,
                AccountLimits = LoadBench.UnlimitedAccounts,
                RaceChecks = LoadBench.UnlimitedPosts,
            });
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"storage: {(postgres is { Length: > 0 } ? "PostgreSQL" : "SQLite")}, {connections} connections, {seconds:0.#} s (the client runs in this process)"));
            Seeded seeded = await SeedAsync(server, entries, output);
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseProxy = false }) { BaseAddress = server.RootAddress };
            LoadBench.NextRequest next = Reads(seeded);
            await LoadBench.DriveAsync(client, connections, TimeSpan.FromSeconds(Math.Min(3, seconds / 3)), next);  // warm-up
            LoadBench.Result result = await LoadBench.DriveAsync(client, connections, TimeSpan.FromSeconds(seconds), next);
            output.WriteLine($"{"read",-40} {"requests",9} {"req/s",8} {"p50 ms",8} {"p99 ms",8}");
            foreach ((string kind, double[] ms) in result.ByKind.OrderBy(k => k.Key, StringComparer.Ordinal))
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{kind,-40} {ms.Length,9} {ms.Length / result.Elapsed.TotalSeconds,8:0} {LoadBench.Percentile(ms, 0.5),8:0.00} {LoadBench.Percentile(ms, 0.99),8:0.00}"));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"all reads: {result.Ok / result.Elapsed.TotalSeconds:0} req/s, p99 {result.P99Ms:0.00} ms, errors {result.Errors}"));
            return result.Errors == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Seeds the storage the options name and writes the seeding as Lua for wrk: entries, base, level,
    /// board, ids (the players with friends).
    /// </summary>
    public static async Task SeedForWrkAsync(ScoreServerOptions options, long entries, string luaFile, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(options);
        Seeded seeded;
        await using (ScoreServerHost server = await ScoreServerHost.StartAsync(options)) seeded = await SeedAsync(server, entries, output);
        await File.WriteAllTextAsync(luaFile, string.Create(CultureInfo.InvariantCulture,
            $"entries = {seeded.Entries}\nbase = {seeded.BasePlayer}\nlevel = {seeded.Level}\nboard = \"{seeded.BoardId}\"\n" +
            $"ids = {{{string.Join(", ", seeded.Players.Select(p => "\"" + p.Id + "\""))}}}\n" +
            $"tokens = {{{string.Join(", ", seeded.Players.Select(p => "\"" + p.Token + "\""))}}}\n"));
    }

    private static HttpRequestMessage Get(string url) => new(HttpMethod.Get, url);

    // A player's friends are read with the player's own token.
    private static HttpRequestMessage FriendsOf(LoadBench.Player player, int level) =>
        LoadBench.Authorised(HttpMethod.Get, $"grindmoor/getFriendsGameScore?player={player.Id}&level={level}", player);

    // Accounts with a time on the level and 150 registered friends each, all from the level's slowest tenth.
    private static async Task<LoadBench.Player[]> PlayersWithSlowFriendsAsync(HttpClient client, int run, int level, long entries, long basePlayer)
    {
        var slow = new List<long>();
        var pick = new Random(run);
        while (slow.Count < Players * Friends)
        {
            long i = pick.NextInt64(entries);
            if (i * 7919 % Spread > Spread * 9 / 10) slow.Add(i);
        }
        var players = new LoadBench.Player[Players];
        await Parallel.ForAsync(0, Players, async (p, ct) =>
        {
            var body = new { name = $"Board{run} Player {p.ToString(CultureInfo.InvariantCulture)}", password = "bench password" };
            (await client.PostAsJsonAsync("graph/accounts", body, ct)).EnsureSuccessStatusCode();
            using HttpResponseMessage login = (await client.PostAsJsonAsync("graph/login", body, ct)).EnsureSuccessStatusCode();
            using JsonDocument answer = JsonDocument.Parse(await login.Content.ReadAsStringAsync(ct));
            LoadBench.Player player = players[p] = new LoadBench.Player(answer.RootElement.GetProperty("id").GetString()!, answer.RootElement.GetProperty("access_token").GetString()!);
            using (var post = LoadBench.Authorised(HttpMethod.Get, LoadBench.PostUrl(player, level, 90_000), player))
                (await client.SendAsync(post, ct)).EnsureSuccessStatusCode();
            string ids = string.Join(',', slow.Skip(p * Friends).Take(Friends).Select(i => (basePlayer + i).ToString(CultureInfo.InvariantCulture)));
            string names = string.Join(',', Enumerable.Repeat("Seed", Friends));
            using var friends = LoadBench.Authorised(HttpMethod.Get,
                $"grindmoor/postFBFriends?player={player.Id}&playerName=Bench&friendsWith={ids}&friendsName={names}", player);
            (await client.SendAsync(friends, ct)).EnsureSuccessStatusCode();
        });
        return players;
    }
}
