using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content.Pictures;

/// <summary>
/// Draws a picture from a shape function laid out on a canvas of its own size (y up), averaging four
/// samples a pixel so round edges stay smooth when the picture is scaled; transparent where no shape is.
/// </summary>
public static class SmoothCanvas
{
    public static Texture2D Draw(int width, int height, float canvasWidth, float canvasHeight, Func<float, float, Color32> sample, string name)
    {
        ArgumentNullException.ThrowIfNull(sample);
        var t = new Texture2D(width, height, name) { WrapMode = TextureWrapMode.Clamp };
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    float u = (x + 0.25f + 0.5f * (s & 1)) * canvasWidth / width;
                    float v = (y + 0.25f + 0.5f * (s >> 1)) * canvasHeight / height;
                    var c = sample(u, v);
                    float alpha = c.A / 255f;
                    r += c.R * alpha; g += c.G * alpha; b += c.B * alpha; a += alpha;
                }
                pixels[y * width + x] = a <= 0f ? new Color32(0, 0, 0, 0)
                    : new Color32((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / 4f * 255f));
            }
        t.SetPixels(pixels);
        return t;
    }
}
