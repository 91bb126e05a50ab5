/*
 * Runs the server command inside the test process with its error output captured, and checks the
 * exit code and the lines written. The SQLite tests each work in a temporary folder of their own,
 * which they damage, start on and delete again. The PostgreSQL tests point the command at a port
 * with no listener, or at the real test server with a wrong password. None of them uses the shared
 * ServerFixture instance.
 */
using System.Diagnostics;
using Grindmoor.Server.Hosting;
using Grindmoor.Server.Storage;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Grindmoor.Server.Tests;

/// <summary>
/// A store the server cannot use stops the start with one line (what, where, why) and exit code 2,
/// and is left as it was: never replaced by an empty store, never answered with 500s.
/// </summary>
public class StartupTests
{
    /// <summary>
    /// A start that wrongly succeeds would keep serving, so the wait is cut off after 90 seconds
    /// with a TimeoutException. Blank lines are dropped, which lets callers use Assert.Single to
    /// mean one line of text.
    /// </summary>
    private static async Task<(int Code, string[] Lines)> RunAsync(params string[] args)
    {
        var error = new StringWriter();
        int code = await ServerCommand.RunAsync(args, TextWriter.Null, error).WaitAsync(TimeSpan.FromSeconds(90));
        return (code, error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>
    /// Only makes up a path; the folder does not exist until someone creates it, and the test of a
    /// missing folder relies on that.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "grindmoor-server-start-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// With +i the file becomes immutable on Linux, which stops even root from writing, as
    /// permission bits would not.
    /// </summary>
    private static void Chattr(string flag, string path) => Process.Start("chattr", [flag, path])!.WaitForExit();

    /// <summary>
    /// The first value picks the case in the switch below, the second is text the error line must
    /// contain. A new fault needs both a row here and a case there.
    /// </summary>
    public static TheoryData<string, string> SqliteFaults => new()
    {
        { "deleted", "is missing from a folder that is not new" },
        { "empty", "is empty (0 bytes)" },
        { "corrupted", "is not a SQLite database" },
        { "read-only", "is read-only" },
        { "newer", "schema version 999 is newer than this server's" },
    };

    [Theory, MemberData(nameof(SqliteFaults))]
    public async Task A_SQLite_store_that_cannot_be_used_stops_the_start_with_one_line_and_exit_code_2(string fault, string reason)
    {
        string dir = NewFolder(), db = Path.Combine(dir, SqliteOnlineStore.FileName);
        // Starting and stopping a server once leaves a folder with a valid store in it, so the
        // "deleted" case differs from a folder that was never used.
        await (await ScoreServerHost.StartAsync(dir)).DisposeAsync();  // a store that was in use
        byte[] before = File.ReadAllBytes(db);
        switch (fault)
        {
            case "deleted": File.Delete(db); break;
            case "empty": File.WriteAllBytes(db, []); break;
            // Same length as the real file, filled with a fixed pattern that wraps at 256: 11, 48,
            // 85 and so on, with byte 7 being 270 - 256 = 14. The SQLite header is gone, and each
            // run damages the file alike.
            case "corrupted": File.WriteAllBytes(db, [.. Enumerable.Range(0, before.Length).Select(i => (byte)(i * 37 + 11))]); break;
            case "read-only": Chattr("+i", db); break;
            case "newer": NewerSchema.Stamp(db); break;
        }
        // Taken after the damage and before the start, because the file must stay as the fault
        // left it. Null stands for the deleted file, which must not come back.
        byte[]? damaged = File.Exists(db) ? File.ReadAllBytes(db) : null;
        try
        {
            (int code, string[] lines) = await RunAsync("--data-dir", dir, "--port", "0");
            Assert.Equal(2, code);
            string line = Assert.Single(lines);
            Assert.StartsWith("grindmoor-server: cannot start: SQLite database " + db + ": ", line, StringComparison.Ordinal);
            Assert.Contains(reason, line, StringComparison.Ordinal);
            // Left as found: no empty store made in its place, nothing written over it.
            if (damaged is null) Assert.False(File.Exists(db));
            else Assert.Equal(damaged, File.ReadAllBytes(db));
        }
        finally
        {
            // The order matters: an immutable file cannot be deleted, so the flag goes first, and
            // pooled connections are cleared so that none holds the database open.
            if (fault == "read-only") Chattr("-i", db);
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The counterpart to the "deleted" fault: a folder that does not exist and one that exists but
    /// is empty both count as new, and there the start must create the database file.
    /// </summary>
    [Fact]
    public async Task A_new_or_empty_folder_gets_a_new_store()
    {
        string missing = NewFolder(), empty = NewFolder();
        Directory.CreateDirectory(empty);
        try
        {
            foreach (string dir in new[] { missing, empty })
            {
                await (await ScoreServerHost.StartAsync(dir)).DisposeAsync();
                Assert.True(File.Exists(Path.Combine(dir, SqliteOnlineStore.FileName)));
            }
        }
        finally
        {
            Directory.Delete(missing, recursive: true);
            Directory.Delete(empty, recursive: true);
        }
    }

    [Fact]
    public async Task PostgreSQL_down_is_tried_a_bounded_number_of_times_then_one_line_and_exit_code_2()
    {
        int port;
        // Port 0 lets the system pick a free port, which is read back before the listener closes.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }   // closed again: nothing listens there
        // Timeout=2 limits each connection attempt to two seconds, which keeps two attempts well
        // inside the 90-second limit. The password is a recognisable text so that the last
        // assertion can search the error line for it.
        string connection = $"Host=127.0.0.1;Port={port};Username=grindmoor;Password=not-shown-anywhere;Database=scores;Timeout=2";
        (int code, string[] lines) = await RunAsync("--postgres", connection, "--connect-attempts", "2");
        Assert.Equal(2, code);
        string line = Assert.Single(lines);
        Assert.StartsWith($"grindmoor-server: cannot start: PostgreSQL 127.0.0.1:{port}/scores: not reachable after 2 attempts", line, StringComparison.Ordinal);
        Assert.DoesNotContain("not-shown-anywhere", line, StringComparison.Ordinal);
    }

    [PostgresAtHandFact]
    public async Task PostgreSQL_refusing_the_password_is_not_retried_and_never_shows_it()
    {
        // Only the password differs from the working admin connection, so the server is reached
        // and the failure can come only from the login.
        var settings = new NpgsqlConnectionStringBuilder(ServerFixture.PostgresAdminConnection) { Password = "a-wrong-password" };
        // Fifty attempts would wait minutes, past the run's limit: a refusal must end the start at once.
        (int code, string[] lines) = await RunAsync("--postgres", settings.ConnectionString, "--connect-attempts", "50");
        Assert.Equal(2, code);
        string line = Assert.Single(lines);
        // 28P01 is PostgreSQL's error code for an invalid password.
        Assert.Contains($"PostgreSQL {settings.Host}:{settings.Port}/{settings.Database}: refused: 28P01", line, StringComparison.Ordinal);
        Assert.DoesNotContain("a-wrong-password", line, StringComparison.Ordinal);
    }
}
