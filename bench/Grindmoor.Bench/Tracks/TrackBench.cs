/*
 * Times repeated builds of one track description and prints the figures beside the contents of the
 * layout. The first build is timed apart from the rest, so that its compilation cost does not
 * distort the median. The contents printed are those of the last build.
 */
using System.Diagnostics;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Bench.Tracks;

/// <summary>Time to build track 1's layout (validation, centre line, every mesh and object) and what it holds.</summary>
public static class TrackBench
{
    /// <summary>
    /// In milliseconds. Here it only scales the printed percentages: a 150 ms median shows as 50
    /// percent, and a slower one fails nothing.
    /// </summary>
    public const double TargetMs = 300;

    public static void Run(TextWriter output)
    {
        var desc = Track1.Description;
        // The first build pays for JIT compilation, as the game's one build at scene load does.
        var first = Stopwatch.StartNew();
        var layout = TrackBuilder.Build(desc);
        first.Stop();
        const int runs = 15;
        var times = new double[runs];
        for (int k = 0; k < runs; k++)
        {
            var sw = Stopwatch.StartNew();
            layout = TrackBuilder.Build(desc);
            sw.Stop();
            times[k] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        // The sort above puts the median at index 7, with seven times on either side, and the best
        // and worst at the two ends. An even run count would have no single middle time.
        double median = times[runs / 2];
        output.WriteLine($"track: \"{layout.Name}\", lap {layout.LapLength:0} m, {layout.CentreLine.Count} centre-line samples");
        output.WriteLine($"  first build (with JIT): {first.Elapsed.TotalMilliseconds:0.0} ms ({first.Elapsed.TotalMilliseconds / TargetMs:P0} of the {TargetMs:0} ms target)");
        output.WriteLine($"  build: median {median:0.0} ms, best {times[0]:0.0} ms, worst {times[^1]:0.0} ms over {runs} builds " +
                         $"({median / TargetMs:P0} of the {TargetMs:0} ms target)");
        output.WriteLine($"  meshes: {layout.Meshes.Count}, {layout.VertexCount:N0} vertices, {layout.TriangleCount:N0} triangles; largest mesh {layout.Meshes.Max(m => m.VertexCount):N0} vertices");
        foreach (var g in layout.Meshes.GroupBy(m => m.Name))
            output.WriteLine($"    {g.Key,-18} {g.Count(),2} part(s) {g.Sum(m => m.VertexCount),8:N0} vertices {g.Sum(m => m.TriangleCount),8:N0} triangles");
        output.WriteLine($"  objects: {layout.Objects.Count}");
        foreach (var g in layout.Objects.GroupBy(o => o.Kind))
            output.WriteLine($"    {g.Key,-18} {g.Count(),4}");
    }
}
