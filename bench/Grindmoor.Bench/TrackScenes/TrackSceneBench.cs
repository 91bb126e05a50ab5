using System.Diagnostics;
using Grindmoor.Engine;
using Grindmoor.Game.Content.Lighting;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;

namespace Grindmoor.Bench.TrackScenes;

/// <summary>
/// Time to build a track's scene (track 1 unless "--track N"): the first load (layout, meshes, colliders and every object) and later
/// loads (the built meshes are reused), with the triangle counts. The race's code warm-up runs beside the
/// first load as it does from the game's loading screen, unless "--cold".
/// </summary>
public static class TrackSceneBench
{
    public static void Run(TextWriter output, string[] args)
    {
        var track = Grindmoor.Bench.Tracks.BenchTracks.Take(ref args);
        // The game starts compiling the race's code at the loading screen, before the track loads; "--cold" leaves that out.
        bool cold = args.Contains("--cold");
        if (!cold) Grindmoor.Hosting.RaceWarmUp.Start();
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
        output.WriteLine($"  first load{(cold ? " (no warm-up)" : "")}: layout and meshes {assetsMs:0.0} ms, scene objects {sceneMs:0.0} ms, first step {first - assetsMs - sceneMs:0.0} ms");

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
        Lightmaps(output, assets, first);
    }

    /// <summary>
    /// The light maps of scenery 0: a bake with no cache, writing it to a cache, reading it back, and
    /// making the two textures, so the scene's first drawn frame costs load + bake-or-read + textures.
    /// </summary>
    private static void Lightmaps(TextWriter output, TrackAssets assets, double sceneMs)
    {
        var maps = assets.Lightmaps;
        string folder = Path.Combine(Path.GetTempPath(), "grindmoor-bench-lightmaps-" + Environment.ProcessId);
        var keep = LightmapCache.Shared;
        try
        {
            LightmapCache.Shared = null;
            var sw = Stopwatch.StartNew();
            var (occluders, layers) = maps.Input();
            double inputMs = sw.Elapsed.TotalMilliseconds;
            var baked = LightmapBaker.Bake(occluders, layers, new BakeOptions { SunDirection = maps.LightOf(0).SunDirection });
            double bakeMs = sw.Elapsed.TotalMilliseconds - inputMs;
            var t = Stopwatch.StartNew();
            LightmapBaker.Bake(occluders, layers[..^1], new BakeOptions { SunDirection = maps.LightOf(0).SunDirection });
            double groundMs = t.Elapsed.TotalMilliseconds;
            t.Restart();
            LightmapBaker.Bake(occluders, layers[^1..], new BakeOptions { SunDirection = maps.LightOf(0).SunDirection });
            double roadMs = t.Elapsed.TotalMilliseconds;
            LightmapCache.Shared = new LightmapCache(folder);
            sw.Restart();
            maps.BakeOrLoad(0); // misses, bakes and writes
            double missMs = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            maps.BakeOrLoad(0);
            double hitMs = sw.Elapsed.TotalMilliseconds;
            // The textures are deferred: reading their pixels makes them (after a cache read of the bake).
            sw.Restart();
            int pixels = 0;
            for (int slot = 0; slot < TrackLightmaps.SlotCount; slot++) pixels += maps.Texture(0, false, slot, false).Pixels.Length;
            double textureMs = sw.Elapsed.TotalMilliseconds;
            // What the light maps add to building the track's assets: the atlas, the map rectangles, every second UV.
            sw.Restart();
            var layoutOnly = new TrackLightmaps(assets.Layout);
            foreach (var m in assets.Layout.Meshes)
                if (TrackLightmaps.SlotOf(m) >= 0)
                    foreach (var p in m.Positions) layoutOnly.Uv(m, p);
            double layoutMs = sw.Elapsed.TotalMilliseconds;
            long texels = baked.Sum(l => (long)l.Width * l.Height);
            long bytes = Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length);
            var (gw, gh) = maps.SizeOf(TrackLightmaps.GroundSlot); var (rw, rh) = maps.SizeOf(TrackLightmaps.RoadSlot);
            output.WriteLine($"  light maps: ground {gw}x{gh} ({maps.TileCount} tiles), road {rw}x{rh}; {texels:N0} texels baked, {occluders.Count:N0} occluding triangles");
            output.WriteLine($"    alone: ground tiles {groundMs:0.0} ms, road {roadMs:0.0} ms (each with its own occluder grid)");
            output.WriteLine($"    bake {bakeMs:0.0} ms (+ {inputMs:0.0} ms gathering the triangles) on {Environment.ProcessorCount} cores; cache miss (bake and write) {missMs:0.0} ms; cache hit {hitMs:0.0} ms ({bytes / 1024:N0} KiB on disk); textures {textureMs:0.0} ms ({pixels:N0} texels, with a cache read)");
            output.WriteLine($"    the maps' layout and second UVs, part of the first load above: {layoutMs:0.0} ms");
            output.WriteLine($"    first load with a cold bake {sceneMs + missMs + textureMs:0.0} ms (ratio to 300 ms {(sceneMs + missMs + textureMs) / 300:0.00}); with the cache {sceneMs + hitMs + textureMs:0.0} ms (ratio {(sceneMs + hitMs + textureMs) / 300:0.00})");
        }
        finally
        {
            LightmapCache.Shared = keep;
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
