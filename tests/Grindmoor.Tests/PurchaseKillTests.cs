/*
 * Starts the built game as a child process, because a kill inside the test process would end the
 * test run too. A scenario file makes the purchase and then idles; the test follows the child's
 * standard output until the nitro check is reported, kills it, and opens the same settings.db to
 * see what reached the disk. The order matters: the child must be gone before the store is read.
 */
using System.Diagnostics;
using System.Reflection;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Tests;

/// <summary>
/// The game killed (SIGKILL) right after a purchase in the garage: the next launch finds the lower balance
/// and the unlocked truck, and the nitro charge bought next to it.
/// </summary>
public sealed class PurchaseKillTests : IDisposable
{
    /// <summary>
    /// Limits the whole wait for the purchase, start-up included, not each line.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "grindmoor-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_purchase_survives_the_game_being_killed_right_after_it()
    {
        Directory.CreateDirectory(_dir);
        string script = Path.Combine(_dir, "buy.scenario");
        // Buys truck 7 (15,000) and a nitro charge (500), then keeps the game running until it is killed.
        File.WriteAllLines(script,
        [
            "set TotalCoins int 20000",
            "set SelectedCar int 7",
            "scene Garage-2b",
            "wait 2f",
            "call Garage GarageScriptButtons Checkselectunlock",
            "call Garage GarageScriptButtons onNitrousYES",
            "expect key nitrocount int 1",
            "wait 86400s",
        ]);
        var info = new ProcessStartInfo(Grindmoor.Testing.DotnetHost.Path()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GamePath(), "--headless", "--scenario", script, "--data-dir", _dir }) info.ArgumentList.Add(a);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start the game");
        // Reading stderr alongside stdout keeps a full pipe from blocking the child, and gives the
        // failure message its text.
        var stderr = child.StandardError.ReadToEndAsync();
        try
        {
            using var timeout = new CancellationTokenSource(Patience);
            // Ends on the passed nitrocount check, a FAIL line, the end of the output or the
            // timeout. The check comes after both purchase calls in the script, so its ok line
            // means they have run.
            while (true)
            {
                string? line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                if (line is null) Assert.Fail("the game ended before the purchase: " + await stderr);
                if (line.StartsWith("ok", StringComparison.Ordinal) && line.Contains("nitrocount", StringComparison.Ordinal)) break;
                if (line.StartsWith("FAIL", StringComparison.Ordinal)) Assert.Fail(line);
            }
        }
        finally
        {
            // Being in finally, this also stops the child after a failed assertion or timeout;
            // otherwise its last step would keep it waiting for 86400 s, a full day.
            child.Kill();   // SIGKILL: no chance to close the store
            await child.WaitForExitAsync();
        }

        using var store = new SqliteSettingsStore(Path.Combine(_dir, "settings.db"));
        // 20000 - 15000 - 500 leaves 4500, so losing either payment changes the result.
        Assert.Equal(20000 - 15000 - 500, store.GetInt("TotalCoins"));
        Assert.Equal(1, store.GetInt("Car7"));
        Assert.Equal(1, store.GetInt("nitrocount"));
    }

    private static string GamePath()
    {
        // The path comes from assembly metadata under the key GamePath; it is null when the build
        // recorded none, and then the exception below is thrown.
        string? built = typeof(PurchaseKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GamePath")?.Value;
        if (built is not null && File.Exists(built)) return built;
        throw new FileNotFoundException($"grindmoor.dll not found at '{built}' (build src/Grindmoor)");
    }
}
