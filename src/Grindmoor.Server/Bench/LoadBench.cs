using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Grindmoor.Server.Graph;
using Grindmoor.Server.Hosting;
using Grindmoor.Server.Http;
using Grindmoor.Server.Scores;

namespace Grindmoor.Server.Bench;

/// <summary>
/// Requests per second on loopback for the mix a crowd of players makes: race posts, own standings,
/// friends' times, leaderboard reads and posts. A fresh server is started in this process; the
/// figure counts only answers of 200, and every other answer or failure is reported as an error.
/// </summary>
public static class LoadBench
{
    private const int Levels = 7;

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        double seconds = 10;
        int connections = 64, players = 100;
        string? postgres = Environment.GetEnvironmentVariable("GRINDMOOR_SERVER_POSTGRES");
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--seconds": seconds = Math.Clamp(double.Parse(Value(), CultureInfo.InvariantCulture), 1, 300); break;
                case "--connections": connections = Math.Clamp(int.Parse(Value(), CultureInfo.InvariantCulture), 1, 1024); break;
                case "--players": players = Math.Clamp(int.Parse(Value(), CultureInfo.InvariantCulture), 2, 5000); break;
                case "--postgres": postgres = Value(); break;
                default: throw new ArgumentException("unknown bench option " + args[i]);
            }
        }

        string dataDir = Path.Combine(Path.GetTempPath(), "grindmoor-server-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using ScoreServerHost server = await ScoreServerHost.StartAsync(new ScoreServerOptions
            {
                DataDirectory = dataDir,
                PostgresConnectionString = postgres,
                // The whole crowd comes from one address and posts far faster than anyone races.
                AccountLimits = AccountLimits.Default with { PerAddress = RateLimit.Unlimited },
                RaceChecks = RaceChecks.Default with { PostsPerPlayer = RateLimit.Unlimited },
            });
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseProxy = false })
            {
                BaseAddress = server.RootAddress,
            };
            output.WriteLine($"storage: {(postgres is { Length: > 0 } ? "PostgreSQL" : "SQLite")}, {players} players, {connections} connections, {seconds:0.#} s");

            Player[] crowd = await SetUpAsync(client, players);
            output.WriteLine("set-up done: accounts, tokens, ten friends each, a time on every level");

            await DriveAsync(client, crowd, connections, TimeSpan.FromSeconds(Math.Min(2, seconds / 5)));  // warm-up
            Result result = await DriveAsync(client, crowd, connections, TimeSpan.FromSeconds(seconds));
            double rate = result.Ok / result.Elapsed.TotalSeconds;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"requests: {result.Ok + result.Errors}, errors: {result.Errors}, {rate:0} req/s, latency p50 {result.P50Ms:0.00} ms, p99 {result.P99Ms:0.00} ms"));
            foreach ((string kind, int count) in result.ByKind.OrderBy(k => k.Key, StringComparer.Ordinal))
                output.WriteLine($"  {kind}: {count}");
            return result.Errors == 0 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed record Player(string Id, string Token);

    private sealed record Result(long Ok, long Errors, TimeSpan Elapsed, double P50Ms, double P99Ms, Dictionary<string, int> ByKind);

    private static async Task<Player[]> SetUpAsync(HttpClient client, int count)
    {
        string run = Guid.NewGuid().ToString("N")[..8];
        var crowd = new Player[count];
        await Parallel.ForAsync(0, count, async (i, ct) =>
        {
            string name = $"Bench{run} Player {i.ToString(CultureInfo.InvariantCulture)}";
            var body = new { name, password = "bench password" };
            (await client.PostAsJsonAsync("graph/accounts", body, ct)).EnsureSuccessStatusCode();
            using HttpResponseMessage login = (await client.PostAsJsonAsync("graph/login", body, ct)).EnsureSuccessStatusCode();
            using JsonDocument answer = JsonDocument.Parse(await login.Content.ReadAsStringAsync(ct));
            crowd[i] = new Player(answer.RootElement.GetProperty("id").GetString()!, answer.RootElement.GetProperty("access_token").GetString()!);
        });
        await Parallel.ForAsync(0, count, async (i, ct) =>
        {
            // A friendship needs both sides: each player asks the five after it and answers the five before it.
            for (int f = -5; f <= 5; f++)
            {
                if (f == 0) continue;
                var friend = new { name = $"Bench{run} Player {((i + f + 5 * count) % count).ToString(CultureInfo.InvariantCulture)}" };
                using var request = Authorised(HttpMethod.Post, "graph/me/friends", crowd[i]);
                request.Content = JsonContent.Create(friend);
                (await client.SendAsync(request, ct)).EnsureSuccessStatusCode();
            }
            for (int level = 1; level <= Levels; level++)
            {
                using var request = Authorised(HttpMethod.Get, PostUrl(crowd[i], level, 60_000 + i * 100), crowd[i]);
                (await client.SendAsync(request, ct)).EnsureSuccessStatusCode();
            }
        });
        return crowd;
    }

    private static HttpRequestMessage Authorised(HttpMethod method, string url, Player player)
    {
        var request = new HttpRequestMessage(method, url);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        return request;
    }

    private static string PostUrl(Player p, int level, int timeMs)
    {
        int s = timeMs / 1000;
        string score = Uri.EscapeDataString(string.Create(CultureInfo.InvariantCulture, $"{s / 60:00}:{s % 60:00}:{timeMs % 1000 / 100:00}"));
        return string.Create(CultureInfo.InvariantCulture, $"grindmoor/postGameScore?player={p.Id}&score={score}&level={level}&elapsedTime={s}");
    }

    private static async Task<Result> DriveAsync(HttpClient client, Player[] crowd, int connections, TimeSpan length)
    {
        long ok = 0, errors = 0;
        var latencies = new List<double>[connections];
        var kinds = new Dictionary<string, int>[connections];
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
        {
            var random = new Random(w);
            var mine = latencies[w] = new List<double>(1 << 16);
            var counts = kinds[w] = new Dictionary<string, int>(StringComparer.Ordinal);
            while (clock.Elapsed < length)
            {
                Player p = crowd[random.Next(crowd.Length)];
                int level = 1 + random.Next(Levels);
                int roll = random.Next(100);
                (string kind, HttpRequestMessage request) = roll switch
                {
                    < 20 => ("postGameScore", Authorised(HttpMethod.Get, PostUrl(p, level, 50_000 + random.Next(100_000)), p)),
                    < 50 => ("getMyScore", new HttpRequestMessage(HttpMethod.Get, $"grindmoor/getMyScore?player={p.Id}&level={level}")),
                    < 75 => ("getFriendsGameScore", Authorised(HttpMethod.Get, $"grindmoor/getFriendsGameScore?player={p.Id}&level={level}", p)),
                    < 90 => ("leaderboard top", new HttpRequestMessage(HttpMethod.Get, $"games/leaderboards/bench_track_{level}/top?count=10")),
                    _ => ("leaderboard post", Authorised(HttpMethod.Post, $"games/leaderboards/bench_track_{level}/scores", p)),
                };
                if (kind == "leaderboard post") request.Content = JsonContent.Create(new { score = 50_000 + random.Next(100_000) });
                long start = Stopwatch.GetTimestamp();
                try
                {
                    using HttpResponseMessage response = await client.SendAsync(request);
                    await response.Content.ReadAsByteArrayAsync();
                    if (response.StatusCode == HttpStatusCode.OK) Interlocked.Increment(ref ok);
                    else Interlocked.Increment(ref errors);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref errors);
                }
                finally
                {
                    request.Dispose();
                }
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                counts[kind] = counts.GetValueOrDefault(kind) + 1;
            }
        })));
        TimeSpan elapsed = clock.Elapsed;
        double[] all = latencies.SelectMany(l => l).Order().ToArray();
        var byKind = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var counts in kinds)
            foreach ((string kind, int count) in counts) byKind[kind] = byKind.GetValueOrDefault(kind) + count;
        return new Result(ok, errors, elapsed, Percentile(all, 0.5), Percentile(all, 0.99), byKind);
    }

    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[(int)Math.Min(sorted.Length - 1, p * sorted.Length)];
}
