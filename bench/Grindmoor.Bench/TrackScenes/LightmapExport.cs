using Grindmoor.Bench.Tracks;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.TrackScenes;

namespace Grindmoor.Bench.TrackScenes;

/// <summary>
/// Not a benchmark: writes track 1's baked light maps (scenery 0) as pictures to look at, the ground
/// and the road, each as seen from above with north up.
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
            using (var f = File.Create(path)) PngWriter.Write(f, w, h, rgb);
            output.WriteLine(path);
        }
    }
}
