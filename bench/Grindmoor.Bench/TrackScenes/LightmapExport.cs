/*
 * Turns the light-map textures of track 1 into PNG files and prints each path once its file is
 * closed. Run dumps every slot's texture pixel for pixel, then hands the same maps object to
 * WritePlan. That method works backwards from picture to texture: for each pixel it finds the
 * world position, the ground tile covering it and the atlas texel that lights it. Files of the
 * same name in the folder are overwritten.
 */
using Grindmoor.Bench.Tracks;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;

namespace Grindmoor.Bench.TrackScenes;

/// <summary>
/// Not a benchmark: writes track 1's baked light maps (scenery 0) as pictures to look at: the ground's
/// atlas and the road's map as they are, and the ground's light laid out over the plan (north up,
/// half a metre a pixel) the way the tiles are drawn.
/// </summary>
public static class LightmapExport
{
    public static void Run(TextWriter output, string folder)
    {
        Directory.CreateDirectory(folder);
        var maps = TrackAssets.For(Track1.Description).Lightmaps;
        for (int slot = 0; slot < TrackLightmaps.SlotCount; slot++)
        {
            var tex = maps.Texture(0, false, slot, near: false);
            int w = tex.Width, h = tex.Height;
            var rgb = new byte[w * h * 3];
            // Texture rows run from the south edge; a picture's from the top.
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = tex.GetPixel(x, h - 1 - y);
                    int i = (y * w + x) * 3;
                    rgb[i] = c.R; rgb[i + 1] = c.G; rgb[i + 2] = c.B;
                }
            string path = Path.Combine(folder, $"lightmap-{slot}.png");
            using (var f = File.Create(path)) Tracks.PngExport.Write(f, w, h, rgb);
            output.WriteLine(path);
        }
        WritePlan(output, folder, maps);
    }

    private static void WritePlan(TextWriter output, string folder, TrackLightmaps maps)
    {
        var assets = TrackAssets.For(Track1.Description);
        var atlas = maps.Texture(0, false, TrackLightmaps.GroundSlot, near: false);
        var tiles = assets.Layout.Meshes.Where(m => TrackLightmaps.SlotOf(m) == TrackLightmaps.GroundSlot).ToList();
        var road = assets.Layout.Meshes.Where(m => TrackLightmaps.SlotOf(m) == TrackLightmaps.RoadSlot).SelectMany(m => m.Positions).ToList();
        // The road only sets the frame, 40 m wider on each side; it is not drawn. A road spanning
        // x -100 to 100 gives 280 m, so 560 pixels. With no road vertices, Min throws.
        float minX = road.Min(p => p.X) - 40f, maxX = road.Max(p => p.X) + 40f, minZ = road.Min(p => p.Z) - 40f, maxZ = road.Max(p => p.Z) + 40f;
        const float metresPerPixel = 0.5f;
        int w = (int)((maxX - minX) / metresPerPixel), h = (int)((maxZ - minZ) / metresPerPixel);
        // Starts all zero, so pixels that no tile covers stay black.
        var rgb = new byte[w * h * 3];
        foreach (var tile in tiles)
        {
            float x0 = tile.Positions.Min(p => p.X), x1 = tile.Positions.Max(p => p.X), z0 = tile.Positions.Min(p => p.Z), z1 = tile.Positions.Max(p => p.Z);
            var so = maps.ScaleOffset(tile);
            for (int py = 0; py < h; py++)
            {
                // Samples at the pixel's centre, and z falls as py grows, which puts north at the
                // top: with maxZ 100, row 0 is z 99.75.
                float z = maxZ - (py + 0.5f) * metresPerPixel;
                // Both bounds are inclusive, so a centre on an edge shared by two tiles takes the
                // later tile's colour.
                if (z < z0 || z > z1) continue;
                for (int px = 0; px < w; px++)
                {
                    float x = minX + (px + 0.5f) * metresPerPixel;
                    if (x < x0 || x > x1) continue;
                    var uv = maps.Uv(tile, new System.Numerics.Vector3(x, 0f, z));
                    // X and Y of so scale the tile's UV into its atlas rectangle, Z and W shift
                    // it: 0.5 * 0.25 + 0.5 = 0.625, texel 640 of 1024.
                    var c = atlas.GetPixel((int)((uv.X * so.X + so.Z) * atlas.Width), (int)((uv.Y * so.Y + so.W) * atlas.Height));
                    int i = (py * w + px) * 3;
                    rgb[i] = c.R; rgb[i + 1] = c.G; rgb[i + 2] = c.B;
                }
            }
        }
        string path = Path.Combine(folder, "lightmap-ground-plan.png");
        using (var f = File.Create(path)) Tracks.PngExport.Write(f, w, h, rgb);
        output.WriteLine(path);
    }
}
