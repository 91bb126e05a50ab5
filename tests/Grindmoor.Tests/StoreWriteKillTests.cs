/*
 * Checks that a store survives a kill without splitting a purchase or a control swap. Each Case
 * brings starting settings, a scenario script and a check on the store. The test seeds one
 * database, then gives each kill point its own copy and runs the built game on it as a child of
 * strace. The copy is read back after each run, including the one that finishes, which ends the
 * loop. Both strace and the built game must be present.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Settings;
using Xunit.Abstractions;

namespace Grindmoor.Tests;

/// <summary>
/// The game killed (SIGKILL, by strace) at each write of the store's log in turn, N = 1, 2, ... until a
/// run gets through, during purchases in every shop and a clash swap on the controls page; after each
/// kill the store is read back. No run may leave coins taken without the item, an item without its
/// price, or a control on two actions.
/// </summary>
public sealed class StoreWriteKillTests(ITestOutputHelper output)
{
    /// <summary>
    /// Limits one child run, not the whole series of kill points.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Start is written to the seed store before the script runs. Broken returns null for a
    /// consistent store, otherwise the text to report.
    /// </summary>
    public sealed record Case(string Name, (string Key, SettingValue Value)[] Start, string[] Script, Func<ISettingsStore, string?> Broken)
    {
        public override string ToString() => Name;
    }

    private static (string, SettingValue) I(string key, int v) => (key, SettingValue.Of(v));
    private static (string, SettingValue) F(string key, float v) => (key, SettingValue.Of(v));
    /// <summary>
    /// A missing key reads as 0, so an item the game had not yet stored counts as not bought.
    /// </summary>
    private static int Int(ISettingsStore s, string key) => s.GetInt(key, 0);
    /// <summary>
    /// Gives 1 or 0 to multiply by a price. The stored value that means bought differs by shop: 1
    /// for Car7, 2 for isCar2Locked.
    /// </summary>
    private static int Flag(ISettingsStore s, string key, int bought) => s.GetInt(key, 0) == bought ? 1 : 0;

    /// <summary>What the store says was spent against what it says was bought; null when they agree.</summary>
    private static string? Spent(int spent, int bought) =>
        spent == bought ? null : $"{spent.ToString(CultureInfo.InvariantCulture)} coins taken for {bought.ToString(CultureInfo.InvariantCulture)} coins of items";

    /// <summary>
    /// Each check compares coins gone with the price of what is owned, so stopping between
    /// purchases is fine. In the garage case, a kill after the truck leaves 5000 of 20000 coins and
    /// Car7 at 1: 15000 spent, 15000 bought, null. With Car7 still 0 it would report 15000 coins
    /// taken for 0 coins of items. The prices are repeated here, so a price change in a shop must
    /// be made here too.
    /// </summary>
    public static TheoryData<Case> Cases() =>
    [
        new("garage truck and two nitro charges", [I("TotalCoins", 20000), I("SelectedCar", 7)],
            ["scene Garage-2b", "wait 2f", "call Garage GarageScriptButtons Checkselectunlock",
             "call Garage GarageScriptButtons onNitrousYES", "call Garage GarageScriptButtons onNitrousYES"],
            s => Spent(20000 - Int(s, "TotalCoins"), 15000 * Flag(s, "Car7", 1) + 500 * Int(s, "nitrocount"))),
        new("track selection, two tracks", [I("TotalCoins", 20000), I("QuickRace", 4)],
            ["scene SelectTrack", "wait 2f", "call SelectTrack ScriptSelectTrack changeTrackPlus", "call SelectTrack ScriptSelectTrack onUnlock",
             "call SelectTrack ScriptSelectTrack changeTrackPlus", "call SelectTrack ScriptSelectTrack onUnlock"],
            s => Spent(20000 - Int(s, "TotalCoins"), 3000 * Flag(s, "Track5", 1) + 4500 * Flag(s, "Track6", 1))),
        new("older truck shop, a truck and nitro", [F("VartualAmount", 5000f), I("isCar2Locked", 1), I("NitroCount", 0)],
            ["scene CarOptionsScene", "wait 60f", "call \"Main Camera\" CarOptionsScriptNew NextCar", "wait 90f",
             "call \"Main Camera\" CarOptionsScriptNew BuyCar", "call \"Main Camera\" CarOptionsScriptNew BuyNitro"],
            s => Int(s, "NitroCount") != Int(s, "nitrocount") ? "the shop's nitro count and the race's charges differ"
                : Spent(5000 - (int)s.GetFloat("VartualAmount"), 1500 * Flag(s, "isCar2Locked", 2) + 500 * Int(s, "NitroCount"))),
        new("older track shop, two tracks", [F("VartualAmount", 7000f), I("isTrack2Locked", 1), I("isTrack3Locked", 1)],
            // The shop opens on track 1, the first open one: on to track 2, then to track 3.
            ["scene TrackOptionsScene", "wait 2f", "call \"Main Camera\" TrackOptionScript NextTrack", "call \"Main Camera\" TrackOptionScript BuyTrack", "key tap Escape", "wait 2f",
             "call \"Main Camera\" TrackOptionScript NextTrack", "call \"Main Camera\" TrackOptionScript BuyTrack"],
            s => Spent(7000 - (int)s.GetFloat("VartualAmount"), 2000 * Flag(s, "isTrack2Locked", 2) + 4000 * Flag(s, "isTrack3Locked", 2))),
        new("controls page, a clash swapped", [],
            ["scene Controls", "wait 2f", "call ControlsController ControlsPageScript Choose 0", "wait 2f", "key tap N", "wait 2f", "key tap Enter", "wait 2f"],
            TwiceBound),
    ];

    /// <summary>
    /// Remembers the first action seen for each control. TryAdd fails when the control turns up
    /// again, and that pair is reported.
    /// </summary>
    private static string? TwiceBound(ISettingsStore s)
    {
        var bindings = InputBindings.Load(s);
        var owner = new Dictionary<InputControl, InputAction>();
        foreach (var action in Enum.GetValues<InputAction>())
            foreach (var c in bindings.Controls(action))
                if (!owner.TryAdd(c, action)) return $"{c} is on {owner[c]} and {action}";
        return null;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_kill_at_any_write_of_the_store_splits_a_purchase_or_a_swap(Case c)
    {
        if (Strace() is not { } strace)
        {
            output.WriteLine("strace is not installed: the kill points cannot be chosen (scripts/ci-setup installs it)");
            Assert.Fail("strace is needed to kill the game at each write of its store");
            // The compiler does not treat Assert.Fail as ending the method when it checks
            // assignment, so without this return strace would count as unassigned below.
            return;
        }
        string root = Directory.CreateTempSubdirectory("grindmoor-killpoints-").FullName;
        try
        {
            string seed = Path.Combine(root, "seed");
            // The seed store is closed before the loop, which copies settings.db alone. Values
            // still held in a separate log would be missing from the copies.
            using (var store = new SqliteSettingsStore(Path.Combine(seed, "settings.db")))
            {
                store.SetInt("RunningFirstTime", 1);
                foreach (var (key, value) in c.Start)
                    if (value.Type == SettingType.Int) store.SetInt(key, value.Int); else store.SetFloat(key, value.Float);
            }
            string script = Path.Combine(root, "buy.scenario");
            File.WriteAllLines(script, c.Script);

            int killed = 0;
            var broken = new List<string>();
            // Caps the number of runs; normally the first run that gets through ends the loop. If
            // a script makes 12 log writes, runs 1 to 12 are killed and run 13 finishes, leaving
            // killed at 12.
            for (int n = 1; n <= 400; n++)
            {
                string dir = Path.Combine(root, "run" + n.ToString(CultureInfo.InvariantCulture));
                Directory.CreateDirectory(dir);
                // A fresh copy each time makes write N count from the same starting state,
                // whatever the earlier runs changed.
                File.Copy(Path.Combine(seed, "settings.db"), Path.Combine(dir, "settings.db"));
                bool wasKilled = RunKilledAt(strace, n, dir, script);
                // Checked before the break so that the finished run is judged too, and closed
                // before its folder is deleted.
                using (var read = new SqliteSettingsStore(Path.Combine(dir, "settings.db")))
                    if (c.Broken(read) is { } why) broken.Add($"killed at write {n}: {why}");
                if (!wasKilled) break;
                killed++;
                Directory.Delete(dir, recursive: true);
            }
            output.WriteLine($"{c.Name}: killed at {killed} writes of the store's log, {broken.Count} left it inconsistent");
            foreach (var b in broken) output.WriteLine("  " + b);
            // Without a single kill the empty list of broken stores would prove nothing.
            Assert.True(killed > 0, "the script wrote nothing to the store's log");
            Assert.Empty(broken);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Runs the script with the N-th write to the store's log killing the game; false when the game got through.</summary>
    private static bool RunKilledAt(string strace, int n, string dir, string script)
    {
        var info = new ProcessStartInfo(strace) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // -f follows the game's threads and child processes, and -P narrows the trace to the
        // store's log, so writes to other files do not advance the count. Output goes to /dev/null
        // to keep the trace out of the captured error text.
        foreach (var a in new[] { "-f", "-qq", "-o", "/dev/null", "-P", Path.Combine(dir, "settings.db-wal"),
                     "-e", "trace=pwrite64,write", "-e", $"inject=pwrite64,write:signal=KILL:when={n.ToString(CultureInfo.InvariantCulture)}",
                     Grindmoor.Testing.DotnetHost.Path(), GamePath(), "--headless", "--scenario", script, "--data-dir", dir })
            info.ArgumentList.Add(a);
        using var child = Process.Start(info) ?? throw new InvalidOperationException("could not start strace");
        // Both pipes are drained while the child runs; otherwise a full one could block it until
        // the time limit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(Patience))
        {
            // The game runs beneath strace, so the whole tree has to go. Throwing keeps a hang
            // from being counted as a kill.
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {Patience.TotalSeconds} s (kill point {n})");
        }
        // .NET reports a process ended by a signal as 128 plus the signal number, and SIGKILL is
        // 9, giving 137.
        if (child.ExitCode == 137 || child.ExitCode == 128 + 9) return true;
        // Another failure must not pass for a run that got through, which would end the loop
        // early.
        if (child.ExitCode != 0) throw new InvalidOperationException($"the game ended with {child.ExitCode} at kill point {n}: {stdout.Result}{stderr.Result}");
        return false;
    }

    /// <summary>
    /// Tries fixed locations in order and gives null when none exists; PATH is not searched.
    /// </summary>
    private static string? Strace() =>
        new[] { "/usr/bin/strace", "/bin/strace", "/usr/local/bin/strace" }.FirstOrDefault(File.Exists);

    private static string GamePath()
    {
        // The path comes from metadata built into the test assembly, so it can be absent or point
        // to a file that is gone; both cases end in the exception below.
        string? built = typeof(StoreWriteKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "GamePath")?.Value;
        if (built is not null && File.Exists(built)) return built;
        throw new FileNotFoundException($"grindmoor.dll not found at '{built}' (build src/Grindmoor)");
    }
}
