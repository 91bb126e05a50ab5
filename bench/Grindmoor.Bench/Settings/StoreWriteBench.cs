using System.Diagnostics;
using System.Globalization;
using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Bench.Settings;

/// <summary>
/// Writes per second of the SQLite settings store at both durability levels: synchronous=NORMAL
/// (survives the process being killed) and synchronous=FULL (also survives a power cut).
/// </summary>
public static class StoreWriteBench
{
    public readonly record struct Result(SettingsDurability Durability, int Writes, double Seconds)
    {
        public double WritesPerSecond => Writes / Seconds;
    }

    /// <param name="output">Where the table is printed.</param>
    /// <param name="writes">Writes per durability level (each a separate committed transaction).</param>
    /// <param name="folder">Folder for the scratch database files; a temp folder when null. Measure on the disk the game will use.</param>
    public static IReadOnlyList<Result> Run(TextWriter output, int writes = 2000, string? folder = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfLessThan(writes, 1);
        string dir = folder ?? Path.Combine(Path.GetTempPath(), "grindmoor-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var results = new List<Result>();
        try
        {
            foreach (var durability in new[] { SettingsDurability.ProcessCrash, SettingsDurability.PowerLoss })
                results.Add(Measure(Path.Combine(dir, $"bench-{durability}.db"), durability, writes));
        }
        finally
        {
            if (folder is null) Directory.Delete(dir, recursive: true);
            else
                foreach (var r in results)
                    foreach (string f in Directory.GetFiles(dir, $"bench-{r.Durability}.db*")) File.Delete(f);
        }

        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("settings store writes per second (one committed write per call)");
        foreach (var r in results)
            output.WriteLine(string.Format(inv, "  {0,-13} synchronous={1,-6} {2,10:F0} writes/s  ({3} writes in {4:F3} s)",
                r.Durability, r.Durability == SettingsDurability.PowerLoss ? "FULL" : "NORMAL",
                r.WritesPerSecond, r.Writes, r.Seconds));
        output.WriteLine(string.Format(inv, "  NORMAL / FULL = {0:F1}x", results[0].WritesPerSecond / results[1].WritesPerSecond));
        return results;
    }

    private static Result Measure(string path, SettingsDurability durability, int writes)
    {
        var log = new DebugLog(64);
        using var store = new SqliteSettingsStore(path, log, durability);
        if (!store.IsPersistent) throw new InvalidOperationException("the bench store did not open: " + path);
        for (int i = 0; i < Math.Min(50, writes); i++) store.SetInt("Warmup", i);

        var clock = Stopwatch.StartNew();
        for (int i = 0; i < writes; i++)
        {
            store.SetInt("TotalCoins", i);
            if ((i & 7) == 0) store.SetFloat("VartualAmount", i);   // every eighth a second key
        }
        clock.Stop();
        int total = writes + (writes + 7) / 8;
        if (store.UnsavedCount != 0 || log.Contains("could not save"))
            throw new InvalidOperationException("bench writes failed: " + string.Join(" | ", log.Entries.Select(e => e.Text)));
        return new Result(durability, total, clock.Elapsed.TotalSeconds);
    }
}
