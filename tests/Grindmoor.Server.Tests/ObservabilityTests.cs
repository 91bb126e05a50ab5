using System.Collections.Concurrent;
using System.Net;
using Grindmoor.Server.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Grindmoor.Server.Tests;

/// <summary>What an operator watches: liveness, readiness (database and schema), metrics by route and the request log.</summary>
[Collection(ServerCollection.Name)]
public class ObservabilityTests(ServerFixture fixture)
{
    public static TheoryData<string> Storages => ServerFixture.Storages();

    [Theory, MemberData(nameof(Storages))]
    public async Task Metrics_count_requests_by_route_and_time_the_database(string storage)
    {
        using var api = new ApiClient(fixture[storage]);
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("healthz")).Status);
        Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("readyz")).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await api.GetAsync("grindmoor/getMyScore?player=424242&level=3")).Status);
        string metrics = (await api.GetAsync("metrics")).Text;
        Assert.Contains(metrics.Split('\n'), l => l.StartsWith("http_server_request_duration_seconds_count{", StringComparison.Ordinal)
            && l.Contains("http_response_status_code=\"404\"", StringComparison.Ordinal) && l.Contains("http_route=\"/grindmoor/getMyScore\"", StringComparison.Ordinal));
        string system = storage == ServerFixture.Postgres ? "postgresql" : "sqlite";
        Assert.Contains(metrics.Split('\n'), l => l.StartsWith("db_client_operation_duration_seconds_count{", StringComparison.Ordinal)
            && l.Contains($"db_system_name=\"{system}\"", StringComparison.Ordinal) && l.Contains("db_operation_name=\"read\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Ready_only_while_the_database_has_this_servers_schema_while_live_stays_up()
    {
        string dir = Path.Combine(Path.GetTempPath(), "grindmoor-server-ready-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using ScoreServerHost server = await ScoreServerHost.StartAsync(dir);
            using var api = new ApiClient(server);
            Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("readyz")).Status);
            // A newer server upgraded the shared database meanwhile.
            NewerSchema.Stamp(Path.Combine(dir, Storage.SqliteOnlineStore.FileName));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await api.GetAsync("readyz")).Status);
            Assert.Equal(HttpStatusCode.OK, (await api.GetAsync("healthz")).Status);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    private sealed class RequestLines(ConcurrentQueue<IReadOnlyDictionary<string, object?>> lines) : ILoggerProvider, ILogger
    {
        private string _category = "";
        public ILogger CreateLogger(string categoryName) => new RequestLines(lines) { _category = categoryName };
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (_category == Observability.RequestLogCategory && state is IEnumerable<KeyValuePair<string, object?>> fields)
                lines.Enqueue(fields.ToDictionary(f => f.Key, f => f.Value));
        }
        public void Dispose() { }
    }

    [Fact]
    public async Task The_request_log_has_one_line_per_request_with_route_and_status_and_no_query_or_token()
    {
        var lines = new ConcurrentQueue<IReadOnlyDictionary<string, object?>>();
        string dir = Path.Combine(Path.GetTempPath(), "grindmoor-server-requests-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using ScoreServerHost server = await ScoreServerHost.StartAsync(new ScoreServerOptions
            {
                DataDirectory = dir,
                JsonRequestLog = true,
                LoggerProvider = new RequestLines(lines),
            });
            using var api = new ApiClient(server);
            TestAccount a = await api.NewAccountAsync();
            await api.PostTimeAsync(a, "01:02:03", 4);
            await api.GetAsync($"grindmoor/getMyScore?player={a.Id}&level=4");
            await api.GetAsync("no/such/place");

            Assert.Equal(5, lines.Count);  // account, log-in, post, read, the unknown address
            var read = Assert.Single(lines, l => Equals(l["Path"], "/grindmoor/getMyScore"));
            Assert.Equal(("GET", "/grindmoor/getMyScore", 200), ((string)read["Method"]!, (string)read["Route"]!, (int)read["Status"]!));
            Assert.Contains(lines, l => Equals(l["Status"], 404) && Equals(l["Route"], ""));
            Assert.DoesNotContain(lines, l => l.Values.Any(v => v is string s && (s.Contains(a.Token, StringComparison.Ordinal) || s.Contains('?'))));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }
}
