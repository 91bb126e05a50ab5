using System.Diagnostics;
using Grindmoor.Engine;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;

namespace Grindmoor.Bench.TrackScenes;

/// <summary>
/// Time to build a track's scene (track 1 unless "--track N"): the first load (layout, meshes, colliders and every object) and later
/// loads (the built meshes are reused), with the triangle counts.
/// </summary>
public static class TrackSceneBench
{
    public static void Run(TextWriter output, string[] args)
    {
        var track = Grindmoor.Bench.Tracks.BenchTracks.Take(ref args);
        var world = new World();
        TrackSceneBuilder.Register(world, track);
        var sw = Stopwatch.StartNew();
        TrackAssets.For(track);
        double assetsMs = sw.Elapsed.TotalMilliseconds;
        world.Scenes.LoadScene(track.Name);
        world.Frame(0.02f);
        double sceneMs = sw.Elapsed.TotalMilliseconds - assetsMs;
        world.Frame(0.02f); // first physics step builds the colliders' shapes
        double first = sw.Elapsed.TotalMilliseconds;
        output.WriteLine($"  first load: layout and meshes {assetsMs:0.0} ms, scene objects {sceneMs:0.0} ms, first step {first - assetsMs - sceneMs:0.0} ms");

        var times = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            sw.Restart();
            world.Scenes.LoadScene(track.Name);
            world.Frame(0.02f);
            world.Frame(0.02f);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        var assets = TrackAssets.For(track);
        int tris = assets.Meshes.Where(m => m.Source.IsRendered).Sum(m => m.Mesh.Triangles.Length / 3);
        int colliderTris = assets.Meshes.Where(m => m.Collider != null).Sum(m => m.Mesh.Triangles.Length / 3);
        output.WriteLine($"track scene \"{track.Name}\": lap {assets.Layout.LapLength:0} m, {world.Objects.Count()} objects");
        output.WriteLine($"  first load {first:0.0} ms (target 300 ms, ratio {first / 300:0.00}); reload median {times[times.Count / 2]:0.0} ms");
        output.WriteLine($"  {tris:N0} triangles drawn, {colliderTris:N0} in colliders, {assets.Meshes.Count} meshes");
    }
}
