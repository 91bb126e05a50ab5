/*
 * Times SoundLibrary in three passes that share one stopwatch and prints a table of the results.
 * BuildAll runs first, while its code is still uncompiled, then each entry of SoundLibrary.All is
 * built alone, then BuildAll is repeated warm. The order matters: any clip built before the first
 * pass would take compile time out of the cold figure. The per-clip results are also returned to
 * the caller.
 */
using System.Diagnostics;
using System.Globalization;
using Grindmoor.Game.Content.Sounds;

namespace Grindmoor.Bench.Sounds;

/// <summary>
/// How long the sound library takes to synthesise every clip, against a one-second budget: once cold
/// (the first BuildAll of the process, JIT included: what the game pays at start), then each clip alone
/// on one thread (best of several), and BuildAll warm.
/// </summary>
public static class SoundBench
{
    public readonly record struct Result(string Name, double AudioSeconds, double BestMs);

    public static IReadOnlyList<Result> Run(TextWriter output, int repeats = 5)
    {
        // At least one repeat is required, since with none the minimums would stay at
        // double.MaxValue and be printed as times.
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfLessThan(repeats, 1);
        var inv = CultureInfo.InvariantCulture;
        var watch = Stopwatch.StartNew();
        SoundLibrary.BuildAll();
        double cold = watch.Elapsed.TotalMilliseconds;

        var results = new List<Result>();
        foreach (var entry in SoundLibrary.All)
        {
            // The minimum is kept because interruptions can only lengthen a run; the clip's length
            // is simply taken from the last build.
            double best = double.MaxValue, seconds = 0;
            for (int r = 0; r < repeats; r++)
            {
                watch.Restart();
                seconds = entry.Build().Seconds;
                best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
            }
            results.Add(new Result(entry.Name, seconds, best));
        }

        double warm = double.MaxValue;
        for (int r = 0; r < repeats; r++)
        {
            watch.Restart();
            SoundLibrary.BuildAll();
            warm = Math.Min(warm, watch.Elapsed.TotalMilliseconds);
        }

        // Adding the best times gives the cost without parallel work, to set against the BuildAll
        // times.
        double audio = results.Sum(r => r.AudioSeconds), oneThread = results.Sum(r => r.BestMs);
        output.WriteLine("sound synthesis (budget: all of them in well under 1 s)");
        output.WriteLine("  {0,-16} {1,8} {2,10}", "sound", "audio s", "ms");
        foreach (var r in results)
            output.WriteLine(string.Format(inv, "  {0,-16} {1,8:F2} {2,10:F1}", r.Name, r.AudioSeconds, r.BestMs));
        output.WriteLine(string.Format(inv, "  {0,-16} {1,8:F2} {2,10:F1}   one after another on one thread, best of {3}: {4:F3} of the budget",
            "sum", audio, oneThread, repeats, oneThread / 1000));
        output.WriteLine(string.Format(inv, "  BuildAll cold, first in this process (JIT included), {0} cores: {1:F1} ms = {2:F3} of the budget",
            Environment.ProcessorCount, cold, cold / 1000));
        output.WriteLine(string.Format(inv, "  BuildAll warm, best of {0}: {1:F1} ms = {2:F3} of the budget", repeats, warm, warm / 1000));
        // 60 s of audio made in 300 ms would print 200.
        output.WriteLine(string.Format(inv, "  {0:F0} s of audio per second of work on one thread", audio / (oneThread / 1000)));
        return results;
    }
}
