using System.Globalization;
using Grindmoor.CommandLine;
using Grindmoor.Engine.Platform;

namespace Grindmoor.Hosting;

/// <summary>
/// Soak: N profile races of L laps in a row, each in a fresh world, then N restarts of the race through
/// the loading screen. Prints each truck's resets per race and the resident memory at the start (after the
/// second race the process runs: the first builds the collider meshes and ray grids that later loads share,
/// and compiles the code, and the second still adds a one-off 40-50 MB) and at the end. With one race the
/// second is the restart test's first. Exit code 1 when a truck is reset more than once in a race, a truck
/// does not finish, the restart test fails, or the resident memory at the end is more than 10% above that
/// at the start.
/// </summary>
public static class SoakMode
{
    public const int MaxResetsPerRace = 1;
    public const double MaxMemoryGrowth = 1.10;

    public static int Run(ProgramOptions options, int races, IGameBackendFactory backends, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        int laps = options.SoakLaps;
        output.WriteLine($"soak: {races} race(s) of {laps} lap(s), then {races} restart(s)");
        bool ok = true;
        long rssStart = 0;
        var worst = new int[4];
        string[] names = Array.Empty<string>();
        for (int race = 1; race <= races; race++)
        {
            var result = ProfileMode.Race(options, laps, backends, output, out int code, options.Seed + race - 1);
            if (result == null) return code;
            names = result.Names;
            long rss = RestartMode.Settle(out long managed);
            if (race == 2) rssStart = rss;
            var resets = string.Join(", ", result.Names.Select((n, i) => $"{n} {result.Resets[i]}"));
            output.WriteLine(string.Format(inv, "soak race {0}: resets {1}; {2}; rss {3:F1} MB, managed {4:F1} MB",
                race, resets, result.AllFinished ? "every truck finished" : "NOT every truck finished",
                rss / 1048576.0, managed / 1048576.0));
            for (int i = 0; i < result.Resets.Length; i++) worst[i] = Math.Max(worst[i], result.Resets[i]);
            if (!result.AllFinished) ok = false;
            if (result.Resets.Any(r => r > MaxResetsPerRace))
            {
                output.WriteLine($"  a truck was reset more than {MaxResetsPerRace} time(s) in this race");
                ok = false;
            }
        }

        // The restarts race the soak's track: another track's meshes would count as growth.
        int restartCode = RestartMode.Run(options, races, backends, output, out long rssRestartFirst, out long rssEnd, options.Track);
        // One race before the restarts: the one-off rise comes with the restart test's first race, so that is the start.
        if (races == 1) rssStart = rssRestartFirst;
        string startWhen = races == 1 ? "after the restart test's first race" : "after race 2";
        if (restartCode != 0)
        {
            output.WriteLine($"  the restart test failed (exit {restartCode})");
            ok = false;
        }
        double growth = rssStart > 0 ? rssEnd / (double)rssStart : 0;
        output.WriteLine(string.Format(inv, "soak memory: rss {0:F1} MB at the start ({1}), {2:F1} MB at the end ({3:F3}x)",
            rssStart / 1048576.0, startWhen, rssEnd / 1048576.0, growth));
        if (growth > MaxMemoryGrowth)
        {
            output.WriteLine(string.Format(inv, "  resident memory grew by more than {0:P0}", MaxMemoryGrowth - 1));
            ok = false;
        }
        output.WriteLine("soak most resets in one race: " + string.Join(", ", names.Select((n, i) => $"{n} {worst[i]}")));
        output.WriteLine(ok ? "soak: passed" : "soak: FAILED");
        return ok ? 0 : 1;
    }
}
