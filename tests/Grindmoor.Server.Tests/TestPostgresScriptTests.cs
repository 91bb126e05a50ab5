/*
 * Runs scripts/test-postgres as a real process: start a cluster, connect with the string it
 * prints, stop it, and check that the cluster's folder is gone. PostgresInstalledFact decides
 * beforehand whether the test runs or is skipped with a reason, and RepositoryRoot finds the
 * script from the test's output folder.
 */
using System.Diagnostics;
using Npgsql;

namespace Grindmoor.Server.Tests;

/// <summary>Runs where PostgreSQL is installed (scripts/ci-setup installs it); says so where it is not.</summary>
public sealed class PostgresInstalledFactAttribute : FactAttribute
{
    public PostgresInstalledFactAttribute()
    {
        // One installed version with bin/initdb is enough. The directory check comes before
        // GetDirectories, which would throw on a missing folder.
        bool installed = OperatingSystem.IsLinux() && Directory.Exists("/usr/lib/postgresql")
            && Directory.GetDirectories("/usr/lib/postgresql").Any(v => File.Exists(Path.Combine(v, "bin", "initdb")));
        if (!installed) Skip = "PostgreSQL is not installed here (scripts/ci-setup installs it as root): scripts/test-postgres was not tried.";
    }
}

/// <summary>scripts/test-postgres, which scripts/test runs to give the server tests their PostgreSQL.</summary>
public class TestPostgresScriptTests
{
    /// <summary>
    /// A checkout in a private temporary folder: run as root, the cluster's tools run as the postgres user,
    /// who cannot enter it. The connection string must still come alone on standard output, and work.
    /// </summary>
    [PostgresInstalledFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task From_a_folder_the_cluster_cannot_enter_it_prints_only_a_working_connection_string()
    {
        string script = Path.Combine(RepositoryRoot(), "scripts", "test-postgres");
        var privateFolder = Directory.CreateTempSubdirectory("grindmoor-private-");
        File.SetUnixFileMode(privateFolder.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Placed beside the private folder and not inside it, so the user who runs the cluster can
        // reach it. The random part keeps runs apart.
        string cluster = Path.Combine(Path.GetTempPath(), "grindmoor-test-postgres-script-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var (code, stdout, stderr) = await RunAsync(script, privateFolder.FullName, "start", cluster);
            Assert.True(code == 0, $"exit {code}: {stderr}");
            // Any warning on standard error fails the test, even when the script exits with 0.
            Assert.Equal("", stderr);
            Assert.Matches(@"^Host=127\.0\.0\.1;Port=\d+;Username=grindmoor;Password=[A-Za-z0-9]+;Database=postgres\n$", stdout);

            await using var connection = new NpgsqlConnection(stdout.Trim());
            await connection.OpenAsync();
            await using var query = new NpgsqlCommand("SELECT 1", connection);
            Assert.Equal(1, await query.ExecuteScalarAsync());
        }
        finally
        {
            // A disposed connection stays open in Npgsql's pool, so the pools are cleared before
            // the cluster is stopped. The stop also runs when an assertion above has failed.
            NpgsqlConnection.ClearAllPools();
            await RunAsync(script, privateFolder.FullName, "stop", cluster);
            privateFolder.Delete(recursive: true);
        }
        Assert.False(Directory.Exists(cluster));
    }

    /// <summary>
    /// Both streams are read from the start, before waiting for the exit: a script that filled an
    /// unread pipe would block and never exit. The reads end only when every process holding the
    /// pipes has closed them, so a cluster that kept the script's output open would hold them up.
    /// </summary>
    private static async Task<(int Code, string Stdout, string Stderr)> RunAsync(string script, string folder, params string[] args)
    {
        var start = new ProcessStartInfo(script) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await stdout, await stderr);
    }

    /// <summary>
    /// Walks up from the folder of the test binaries until a parent contains the script, and throws
    /// if it passes the root without finding one.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "test-postgres"))) return dir.FullName;
        throw new InvalidOperationException("no scripts/test-postgres above " + AppContext.BaseDirectory);
    }
}
