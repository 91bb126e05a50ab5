/*
 * Measures the server by driving it with HTTP requests from this same process. RunAsync reads the
 * options, then either hands over to BoardBench or starts a server on a temporary folder, signs up
 * a crowd, and drives it twice, with only the second drive reported. Each drive runs one worker
 * per connection, and a worker sends its next request only when the last is answered, so the rate
 * depends on the latency. What is sent comes from a NextRequest delegate, which lets BoardBench
 * use the same drive loop, percentiles and request helpers with reads of its own.
 */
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
    /// <summary>
    /// Set-up posts a time for each player on levels 1 to 7 and the drive draws from the same
    /// range, so a standing read has a time to find.
    /// </summary>
    private const int Levels = 7;

    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        double seconds = 10;
        int connections = 64, players = 100;
        long entries = 0;
        string? postgres = Environment.GetEnvironmentVariable("GRINDMOOR_SERVER_POSTGRES");
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop's own i++ then steps past it: with "--seconds
            // 5", i goes from 0 to 1 here and to 2 in the loop. When nothing follows, i has not
            // moved and args[i] still names the option for the message.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--seconds": seconds = Math.Clamp(double.Parse(Value(), CultureInfo.InvariantCulture), 1, 300); break;
                case "--connections": connections = Math.Clamp(int.Parse(Value(), CultureInfo.InvariantCulture), 1, 1024); break;
                case "--players": players = Math.Clamp(int.Parse(Value(), CultureInfo.InvariantCulture), 2, 5000); break;
                case "--postgres": postgres = Value(); break;
                case "--entries": entries = Math.Clamp(long.Parse(Value(), CultureInfo.InvariantCulture), 1_000, 10_000_000); break;
                default: throw new ArgumentException("unknown bench option " + args[i]);
            }
        }

        // The option is clamped to at least 1,000, so 0 can only mean it was not given.
        if (entries > 0) return await BoardBench.RunAsync(entries, connections, seconds, postgres, output);
        string dataDir = Path.Combine(Path.GetTempPath(), "grindmoor-server-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the server is disposed before the finally block deletes
            // the folder it keeps its data in.
            await using ScoreServerHost server = await ScoreServerHost.StartAsync(new ScoreServerOptions
            {
                DataDirectory = dataDir,
                PostgresConnectionString = postgres,
                AccountLimits = UnlimitedAccounts,
                RaceChecks = UnlimitedPosts,
            });
            // As many connections as workers, so a worker does not wait for another's connection
            // and have that wait counted as latency.
            using var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = connections, UseProxy = false })
            {
                BaseAddress = server.RootAddress,
            };
            output.WriteLine($"storage: {(postgres is { Length: > 0 } ? "PostgreSQL" : "SQLite")}, {players} players, {connections} connections, {seconds:0.#} s");

            Player[] crowd = await SetUpAsync(client, players);
            output.WriteLine("set-up done: accounts, tokens, ten friends each, a time on every level");

            // A fifth of the run, at most 2 s: 10 s gives 2 s, 5 s gives 1 s. The result is
            // dropped, so its latencies and errors count nowhere.
            await DriveAsync(client, crowd, connections, TimeSpan.FromSeconds(Math.Min(2, seconds / 5)));  // warm-up
            Result result = await DriveAsync(client, crowd, connections, TimeSpan.FromSeconds(seconds));
            double rate = result.Ok / result.Elapsed.TotalSeconds;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"requests: {result.Ok + result.Errors}, errors: {result.Errors}, {rate:0} req/s, latency p50 {result.P50Ms:0.00} ms, p99 {result.P99Ms:0.00} ms"));
            foreach ((string kind, double[] ms) in result.ByKind.OrderBy(k => k.Key, StringComparer.Ordinal))
                output.WriteLine($"  {kind}: {ms.Length}");
            return result.Errors == 0 ? 0 : 1;
        }
        finally
        {
            // A folder that can't be deleted is left behind, so that clean-up neither changes the
            // exit code nor hides an exception on its way out.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    internal sealed record Player(string Id, string Token);

    // Accounts per address and race posts per player unlimited: a load test's whole crowd comes from
    // one address and posts far faster than anyone races.
    internal static readonly AccountLimits UnlimitedAccounts = AccountLimits.Default with { PerAddress = RateLimit.Unlimited };
    internal static readonly RaceChecks UnlimitedPosts = RaceChecks.Default with { PostsPerPlayer = RateLimit.Unlimited };

    /// <summary>Answers of 200, other answers and failures, and each kind's latencies in order.</summary>
    internal sealed record Result(long Ok, long Errors, TimeSpan Elapsed, double P50Ms, double P99Ms, Dictionary<string, double[]> ByKind);

    private static async Task<Player[]> SetUpAsync(HttpClient client, int count)
    {
        // Keeps account names apart between runs, since a PostgreSQL database outlives the run and
        // may hold an earlier crowd.
        string run = Guid.NewGuid().ToString("N")[..8];
        var crowd = new Player[count];
        // Each iteration writes only its own slot of the array, so no lock is needed.
        await Parallel.ForAsync(0, count, async (i, ct) =>
        {
            string name = $"Bench{run} Player {i.ToString(CultureInfo.InvariantCulture)}";
            var body = new { name, password = "bench password" };
            (await client.PostAsJsonAsync("graph/accounts", body, ct)).EnsureSuccessStatusCode();
            using HttpResponseMessage login = (await client.PostAsJsonAsync("graph/login", body, ct)).EnsureSuccessStatusCode();
            using JsonDocument answer = JsonDocument.Parse(await login.Content.ReadAsStringAsync(ct));
            crowd[i] = new Player(answer.RootElement.GetProperty("id").GetString()!, answer.RootElement.GetProperty("access_token").GetString()!);
        });
        // A second pass, begun when the first has ended, because a player names others whose
        // accounts must exist by then.
        await Parallel.ForAsync(0, count, async (i, ct) =>
        {
            // A friendship needs both sides: each player asks the five after it and answers the five before it.
            for (int f = -5; f <= 5; f++)
            {
                if (f == 0) continue;
                // Wraps round the ends of the crowd. Adding 5 * count keeps the left side of %
                // from going negative: player 0 of 100 with f = -5 gives 495 % 100 = 95.
                var friend = new { name = $"Bench{run} Player {((i + f + 5 * count) % count).ToString(CultureInfo.InvariantCulture)}" };
                using var request = Authorised(HttpMethod.Post, "graph/me/friends", crowd[i]);
                request.Content = JsonContent.Create(friend);
                (await client.SendAsync(request, ct)).EnsureSuccessStatusCode();
            }
            for (int level = 1; level <= Levels; level++)
            {
                // Times rise by a tenth of a second per player, from 1:00.0 for player 0, so no
                // two players tie on a level.
                using var request = Authorised(HttpMethod.Get, PostUrl(crowd[i], level, 60_000 + i * 100), crowd[i]);
                (await client.SendAsync(request, ct)).EnsureSuccessStatusCode();
            }
        });
        return crowd;
    }

    /// <summary>
    /// A new message for each call, as HttpClient refuses to send one twice. The caller disposes it
    /// and adds any body.
    /// </summary>
    internal static HttpRequestMessage Authorised(HttpMethod method, string url, Player player)
    {
        var request = new HttpRequestMessage(method, url);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        return request;
    }

    /// <summary>
    /// The score is minutes, seconds and whole tenths, each padded to two digits, with anything
    /// finer cut off: 83,450 ms becomes 01:23:04 with elapsedTime 83. The colons are escaped for
    /// the query.
    /// </summary>
    internal static string PostUrl(Player p, int level, int timeMs)
    {
        int s = timeMs / 1000;
        string score = Uri.EscapeDataString(string.Create(CultureInfo.InvariantCulture, $"{s / 60:00}:{s % 60:00}:{timeMs % 1000 / 100:00}"));
        return string.Create(CultureInfo.InvariantCulture, $"grindmoor/postGameScore?player={p.Id}&score={score}&level={level}&elapsedTime={s}");
    }

    /// <summary>Draws the next request: its kind (a route) and the message.</summary>
    internal delegate (string Kind, HttpRequestMessage Request) NextRequest(Random random);

    private static Task<Result> DriveAsync(HttpClient client, Player[] crowd, int connections, TimeSpan length) =>
        DriveAsync(client, connections, length, random =>
        {
            Player p = crowd[random.Next(crowd.Length)];
            int level = 1 + random.Next(Levels);
            // The arms below are tried in order, so each share is the gap between bounds: 20% race
            // posts, 30% own standings, 25% friends' times, 15% top reads, 10% leaderboard posts.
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
            return (kind, request);
        });

    /// <summary>Keeps the connections busy for the length of time; latencies are kept per kind.</summary>
    internal static async Task<Result> DriveAsync(HttpClient client, int connections, TimeSpan length, NextRequest next)
    {
        long ok = 0, errors = 0;
        // One list per worker, so latencies are added without a lock; they are merged only after
        // all the workers have ended. The two counters are shared and need Interlocked.
        var latencies = new List<(string Kind, double Ms)>[connections];
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, connections).Select(w => Task.Run(async () =>
        {
            // Seeded by worker number, so workers differ from each other but each draws the same
            // sequence in every drive.
            var random = new Random(w);
            var mine = latencies[w] = new List<(string, double)>(1 << 16);
            // Checked only between requests: one under way at the deadline is finished and
            // counted, which is why the rate is taken over the measured time and not the length
            // asked for.
            while (clock.Elapsed < length)
            {
                (string kind, HttpRequestMessage request) = next(random);
                // Taken after the request is drawn, so building it is not part of the latency.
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
                // Failed requests are timed too, so the percentiles and the counts per kind cover
                // errors as well as answers of 200.
                mine.Add((kind, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
            }
        })));
        TimeSpan elapsed = clock.Elapsed;
        var all = latencies.SelectMany(l => l).ToList();
        double[] sorted = all.Select(l => l.Ms).Order().ToArray();
        var byKind = all.GroupBy(l => l.Kind, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.Select(l => l.Ms).Order().ToArray(), StringComparer.Ordinal);
        return new Result(ok, errors, elapsed, Percentile(sorted, 0.5), Percentile(sorted, 0.99), byKind);
    }

    /// <summary>
    /// Needs ascending input. The index is p times the length, rounded down: the median of 5 values
    /// is index 2, and p99 of 4 is index 3. The cap keeps p = 1 on the last value, and no values
    /// give 0.
    /// </summary>
    internal static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[(int)Math.Min(sorted.Length - 1, p * sorted.Length)];
}
