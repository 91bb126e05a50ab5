using System.IO.Compression;
using Grindmoor.Imaging;

namespace Grindmoor.Engine.Rendering;

/// <summary>Writes a texture as an 8-bit RGBA PNG (top row first, as PNG files run).</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        var raw = new byte[(w * 4 + 1) * h];
        var px = texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            int o = y * (w * 4 + 1);
            for (int x = 0; x < w; x++)
            {
                var c = px[(h - 1 - y) * w + x];
                raw[o + 1 + x * 4] = c.R; raw[o + 2 + x * 4] = c.G; raw[o + 3 + x * 4] = c.B; raw[o + 4 + x * 4] = c.A;
            }
        }
        return PngFile.Write(w, h, 6, raw, CompressionLevel.Fastest);
    }
}
