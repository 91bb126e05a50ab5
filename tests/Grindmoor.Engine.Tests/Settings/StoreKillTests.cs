/*
 * Checks that a settings write is durable once it has returned, even if the process dies at once.
 * The test starts a probe program that writes through the store and prints a line per write, waits
 * for a chosen write number, then kills it. It then opens the same file with a store of its own,
 * compares the saved value with the last number it read, and has SQLite verify the file.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;
using Microsoft.Data.Sqlite;

namespace Grindmoor.Engine.Tests.Settings;

/// <summary>
/// Runs the store in a child process (tests/Grindmoor.StoreProbe), kills it without warning right
/// after it reports a write, and checks that the write is in the file and the file is whole.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    /// <summary>
    /// A limit for the whole wait, so a probe that hangs fails the test instead of blocking the
    /// run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1)]      // the very first write, which also created the file
    [InlineData(300)]
    public async Task A_write_that_returned_survives_the_process_being_killed(int killAfter)
    {
        string db = _folder.File("settings.db");
        // Far more writes than are waited for, so the probe should still be busy when it is
        // killed.
        using var child = StartProbe(db, writes: 1_000_000);
        // Reading starts now because a child that fills its error pipe blocks until someone
        // empties it. The text is used if the probe ends early.
        var stderr = child.StandardError.ReadToEndAsync();
        int lastSeen = 0;
        try
        {
            using var timeout = new CancellationTokenSource(Patience);
            while (lastSeen < killAfter)
            {
                string? line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                if (line is null)
                    Assert.Fail($"the probe ended before writing {killAfter}: {await stderr}");
                // "wrote 300" gives 300, the part after the six-character prefix. Other lines are
                // skipped.
                if (line.StartsWith("wrote ", StringComparison.Ordinal))
                    lastSeen = int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
            }
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"the probe reported no write {killAfter} within {Patience.TotalSeconds} s (last {lastSeen})");
        }
        finally
        {
            child.Kill();      // SIGKILL on Unix: no chance to close the file
            // Killing does not wait for the end, and until the process is gone it may still hold
            // the file and its locks.
            await child.WaitForExitAsync();
        }

        var log = new DebugLog();
        using (var store = new SqliteSettingsStore(db, log))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            // The probe may have finished further writes between its last line read here and its
            // death, so the saved number may be higher than lastSeen but not lower.
            Assert.InRange(store.GetInt("TotalCoins"), lastSeen, int.MaxValue);
        }
        // Recovering after a kill is ordinary for SQLite, so the store must not warn about it.
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);

        using var raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString());
        raw.Open();
        using var check = raw.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", check.ExecuteScalar());
    }

    private static Process StartProbe(string db, int writes)
    {
        string probe = ProbePath();
        // The probe is a dll, so the dotnet host runs it and takes its path as the first argument.
        // Redirected output requires UseShellExecute to be off.
        var info = new ProcessStartInfo(Grindmoor.Testing.DotnetHost.Path())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(probe);
        info.ArgumentList.Add(db);
        info.ArgumentList.Add(writes.ToString(CultureInfo.InvariantCulture));
        return Process.Start(info) ?? throw new InvalidOperationException("could not start " + probe);
    }

    private static string ProbePath()
    {
        // The path recorded in the test assembly's metadata is tried first, then a copy beside the
        // tests. A missing attribute gives null and is passed over.
        string? built = typeof(StoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StoreProbePath")?.Value;
        string beside = Path.Combine(AppContext.BaseDirectory, "Grindmoor.StoreProbe.dll");
        foreach (string? candidate in new[] { built, beside })
            if (candidate is not null && File.Exists(candidate)) return candidate;
        throw new FileNotFoundException($"Grindmoor.StoreProbe.dll not found at '{built}' (build tests/Grindmoor.StoreProbe)");
    }
}
