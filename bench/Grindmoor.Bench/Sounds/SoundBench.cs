using System.Diagnostics;
using System.Globalization;
using Grindmoor.Game.Content.Sounds;

namespace Grindmoor.Bench.Sounds;

/// <summary>
/// How long the sound library takes to synthesise every clip: the first build of each (with the JIT
/// compiling the builders) and the best of several later builds, against the one-second budget.
/// </summary>
public static class SoundBench
{
    public readonly record struct Result(string Name, double AudioSeconds, double FirstMs, double BestMs);

    public static IReadOnlyList<Result> Run(TextWriter output, int repeats = 5)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfLessThan(repeats, 1);
        var inv = CultureInfo.InvariantCulture;
        var results = new List<Result>();
        var watch = new Stopwatch();
        foreach (var entry in SoundLibrary.All)
        {
            watch.Restart();
            var clip = entry.Build();
            double first = watch.Elapsed.TotalMilliseconds;
            double best = double.MaxValue;
            for (int r = 0; r < repeats; r++)
            {
                watch.Restart();
                entry.Build();
                best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
            }
            results.Add(new Result(entry.Name, clip.Seconds, first, best));
        }

        double bestAll = double.MaxValue;
        for (int r = 0; r < repeats; r++)
        {
            watch.Restart();
            SoundLibrary.BuildAll();
            bestAll = Math.Min(bestAll, watch.Elapsed.TotalMilliseconds);
        }

        output.WriteLine("sound synthesis per clip, one thread (first build includes JIT; best of {0} after)", repeats);
        output.WriteLine("  {0,-16} {1,8} {2,10} {3,10}", "sound", "audio s", "first ms", "best ms");
        foreach (var r in results)
            output.WriteLine(string.Format(inv, "  {0,-16} {1,8:F2} {2,10:F1} {3,10:F1}", r.Name, r.AudioSeconds, r.FirstMs, r.BestMs));
        double firstSum = results.Sum(r => r.FirstMs), audio = results.Sum(r => r.AudioSeconds);
        output.WriteLine(string.Format(inv, "  {0,-16} {1,8:F2} {2,10:F1} {3,10:F1}", "sum", audio, firstSum, results.Sum(r => r.BestMs)));
        double bestSum = results.Sum(r => r.BestMs);
        output.WriteLine(string.Format(inv, "  one after another: {0:F1} ms = {1:F3} of the 1 s budget (first builds, with JIT: {2:F3})",
            bestSum, bestSum / 1000, firstSum / 1000));
        output.WriteLine(string.Format(inv, "  BuildAll, side by side on {0} cores: {1:F1} ms = {2:F3} of the budget",
            Environment.ProcessorCount, bestAll, bestAll / 1000));
        output.WriteLine(string.Format(inv, "  {0:F0} s of audio per second of work on one thread", audio / (bestSum / 1000)));
        return results;
    }
}
