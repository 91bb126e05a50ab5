/*
 * Starts a server of its own whose logger collects lines in a queue, sends it requests that carry
 * a password or a token, then searches the queue. Two searches expect a line and two expect none,
 * so an empty log cannot pass. The searches run while the server is up; its data folder is deleted
 * after it has been disposed.
 */
using System.Collections.Concurrent;
using System.Net;
using Grindmoor.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Grindmoor.Server.Tests;

/// <summary>The log says what happened (listening address, accounts by id) and never carries a secret.</summary>
public class LogTests
{
    /// <summary>
    /// Provider and logger in one, so every category writes to the same queue. The queue is
    /// concurrent because server threads add to it while the test runs.
    /// </summary>
    private sealed class ListLogger(ConcurrentQueue<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => this;
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// The exception's text is kept beside the message, so a secret inside an exception is
        /// found too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(formatter(state, exception) + " " + exception);
        public void Dispose() { }
    }

    [Fact]
    public async Task Tokens_and_passwords_never_reach_the_log()
    {
        var lines = new ConcurrentQueue<string>();
        string dir = Path.Combine(Path.GetTempPath(), "grindmoor-server-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (ScoreServerHost server = await ScoreServerHost.StartAsync(new ScoreServerOptions { DataDirectory = dir, LoggerProvider = new ListLogger(lines) }))
            {
                using var api = new ApiClient(server);
                TestAccount a = await api.NewAccountAsync();
                Assert.Equal(HttpStatusCode.OK, (await api.PostTimeAsync(a, "01:00:00", 1)).Status);
                await api.PostAsync("graph/login", new { name = a.Name, password = "wrong password" });
                await api.GetAsync($"grindmoor/postGameScore?player=1&score=01%3A00%3A00&level=1&elapsedTime=1", a.Token);
                await api.PostAsync("graph/logout", null, a.Token);
                // A root address prints with a closing slash, which the listening line lacks.
                Assert.Contains(lines, l => l.Contains("Now listening on: " + server.RootAddress.ToString().TrimEnd('/'), StringComparison.Ordinal));
                Assert.Contains(lines, l => l.Contains($"account {a.Id} logged in", StringComparison.Ordinal));
                Assert.DoesNotContain(lines, l => l.Contains(a.Token, StringComparison.Ordinal));
                Assert.DoesNotContain(lines, l => l.Contains("password", StringComparison.OrdinalIgnoreCase));
            }
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
