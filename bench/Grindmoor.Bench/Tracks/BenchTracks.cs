/*
 * Cuts the track option out of a bench's arguments and looks its number up in the catalogue,
 * ending the process with exit code 2 when that fails.
 */
using System.Globalization;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Bench.Tracks;

/// <summary>The track a bench works on: "--track N" (1 to 10) among its arguments, track 1 without it.</summary>
public static class BenchTracks
{
    public static TrackDescription Take(ref string[] args)
    {
        int at = Array.IndexOf(args, "--track");
        if (at < 0) return Track1.Description;
        if (at + 1 >= args.Length || !int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || TrackCatalog.ByNumber(n) is not { } d)
        {
            Console.Error.WriteLine($"--track takes a track number, one of {string.Join(", ", TrackCatalog.All.Select(t => t.Number))}");
            Environment.Exit(2);
            return null!;
        }
        // Both words go, so positions close up: "a.png --track 3 900" leaves "a.png 900" in the
        // caller's array.
        args = [.. args[..at], .. args[(at + 2)..]];
        return d;
    }
}
