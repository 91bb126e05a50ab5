using System.Diagnostics;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Bench.Tracks;

/// <summary>
/// Every circuit of the catalogue checked and built once: lap length, features, build time, and each
/// problem the validator finds; with a folder, a map of each (trackN.png) is written there too.
/// </summary>
public static class TrackCheck
{
    public static void Run(TextWriter output, string[] args)
    {
        string? folder = args.Length > 0 ? Path.GetFullPath(args[0]) : null;
        if (folder != null) Directory.CreateDirectory(folder);
        foreach (var (n, d) in TrackCatalog.All)
        {
            var problems = TrackValidator.Validate(d, out var line);
            string features = string.Join(", ", d.Features.Select(f => f.Kind));
            output.WriteLine($"{n,2} \"{d.Name}\" ({d.Theme.Name}): lap {line?.Length ?? 0:0} m; {features}");
            foreach (var p in problems) output.WriteLine("     " + p.Message);
            if (problems.Count > 0) continue;
            var sw = Stopwatch.StartNew();
            var layout = TrackBuilder.Build(d);
            output.WriteLine($"     built in {sw.Elapsed.TotalMilliseconds:0} ms: {layout.TriangleCount:N0} triangles, {layout.Objects.Count} objects");
            if (folder == null) continue;
            using var file = File.Create(Path.Combine(folder, $"track{n}.png"));
            TrackMap.Render(layout, 1000, file);
        }
    }
}
