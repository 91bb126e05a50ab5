using System.Diagnostics;
using Grindmoor.Engine;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;

namespace Grindmoor.Bench.TrackScenes;

/// <summary>
/// Time to build track 1's scene: the first load (layout, meshes, colliders and every object) and later
/// loads (the built meshes are reused), with the triangle counts.
/// </summary>
public static class TrackSceneBench
{
    public static void Run(TextWriter output)
    {
        var world = new World();
        TrackSceneBuilder.Register(world, Track1.Description);
        var sw = Stopwatch.StartNew();
        TrackAssets.For(Track1.Description);
        double assetsMs = sw.Elapsed.TotalMilliseconds;
        world.Scenes.LoadScene(Track1.Description.Name);
        world.Frame(0.02f);
        double sceneMs = sw.Elapsed.TotalMilliseconds - assetsMs;
        world.Frame(0.02f); // first physics step builds the colliders' shapes
        double first = sw.Elapsed.TotalMilliseconds;
        output.WriteLine($"  first load: layout and meshes {assetsMs:0.0} ms, scene objects {sceneMs:0.0} ms, first step {first - assetsMs - sceneMs:0.0} ms");

        var times = new List<double>();
        for (int i = 0; i < 10; i++)
        {
            sw.Restart();
            world.Scenes.LoadScene(Track1.Description.Name);
            world.Frame(0.02f);
            world.Frame(0.02f);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        var assets = TrackAssets.For(Track1.Description);
        int tris = assets.Meshes.Where(m => m.Source.IsRendered).Sum(m => m.Mesh.Triangles.Length / 3);
        int colliderTris = assets.Meshes.Where(m => m.Collider != null).Sum(m => m.Mesh.Triangles.Length / 3);
        output.WriteLine($"track scene \"{Track1.Description.Name}\": lap {assets.Layout.LapLength:0} m, {world.Objects.Count()} objects");
        output.WriteLine($"  first load {first:0.0} ms (target 300 ms, ratio {first / 300:0.00}); reload median {times[times.Count / 2]:0.0} ms");
        output.WriteLine($"  {tris:N0} triangles drawn, {colliderTris:N0} in colliders, {assets.Meshes.Count} meshes");
    }
}
