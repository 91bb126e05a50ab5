using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Garage;

namespace Grindmoor.Game.Content.Garage;

/// <summary>
/// The paint pictures "Gallery_Cars/common/car{n}_texture{i}", drawn here. Trucks 5, 7 and 10 take them
/// as their paint in the garage and carry their colours: 5 stripes, a red line and checks, 7 a light
/// trim line on its colour, 10 flames over its colour. Trucks 0 and 1 get near-white detail pictures
/// (panel seams, mud along the sills), which the race lays over their paint colour.
/// </summary>
public static class PaintPictures
{
    public const int Size = 128;

    private static readonly Color32 Black = new(28, 28, 32, 255), White = new(238, 238, 232, 255), Yellow = new(250, 205, 30, 255);

    public static void Register(World world)
    {
        foreach (int truck in new[] { 0, 1, 5, 7, 10 })
            for (int i = 0; i < 5; i++)
            {
                int t = truck, p = i;
                world.Resources.Register(GarageScriptButtons.PicturePath(t, p), _ => Draw(t, p));
            }
    }

    public static Texture2D Draw(int truck, int index)
    {
        var tex = new Texture2D(Size, Size, "car" + truck + "_texture" + index);
        var px = new Color32[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                px[y * Size + x] = Pixel(truck, index, x / (float)Size, y / (float)Size);
        tex.SetPixels(px);
        tex.Apply();
        return tex;
    }

    /// <summary>The colour at (u, v); v = 0 is the first row, which the body meshes put at the bottom of each face.</summary>
    private static Color32 Pixel(int truck, int index, float u, float v) => truck switch
    {
        5 => Truck5(index, u, v),
        7 => Truck7(index, u, v),
        10 => Truck10(index, u, v),
        _ => Detail(u, v),
    };

    /// <summary>Orange, Red, RedLine, Check, Purple.</summary>
    private static Color32 Truck5(int index, float u, float v)
    {
        var orange = new Color32(240, 130, 20, 255);
        var red = new Color32(200, 30, 30, 255);
        var purple = new Color32(120, 40, 170, 255);
        switch (index)
        {
            case 0: return Stripes(orange, Black, v);
            case 1: return Stripes(red, White, v);
            case 2: return MathF.Abs(v - 0.5f) < 0.045f ? red : new Color32(200, 202, 206, 255);   // silver with one red line
            case 3: return (((int)(u * 8) + (int)(v * 8)) & 1) == 0 ? Black : White;
            default: return Stripes(purple, White, v);
        }
    }

    /// <summary>Green, Black, LightGreen, Blue, Grey: each with a pale trim line.</summary>
    private static Color32 Truck7(int index, float u, float v)
    {
        var baseColour = index switch
        {
            0 => new Color32(30, 130, 50, 255),
            1 => Black,
            2 => new Color32(130, 215, 90, 255),
            3 => new Color32(30, 90, 190, 255),
            _ => new Color32(120, 124, 130, 255),
        };
        return MathF.Abs(v - 0.62f) < 0.025f ? White : baseColour;
    }

    /// <summary>Red, Orange, Yellow, Blue, Green: flames licking up from the bottom edge.</summary>
    private static Color32 Truck10(int index, float u, float v)
    {
        var baseColour = index switch
        {
            0 => new Color32(190, 20, 20, 255),
            1 => new Color32(240, 120, 10, 255),
            2 => new Color32(245, 200, 20, 255),
            3 => new Color32(25, 70, 180, 255),
            _ => new Color32(30, 130, 40, 255),
        };
        float up = v;   // 0 at the bottom edge
        float tongue = 0.42f + 0.16f * MathF.Sin(u * MathF.Tau * 4f) + 0.08f * MathF.Sin(u * MathF.Tau * 9f + 1f);
        if (up > tongue) return baseColour;
        // Yellow at the root, orange, then a dark rim at the tips.
        float t = up / tongue;
        if (t > 0.86f) return Black;
        var flameLow = index == 2 ? new Color32(230, 60, 10, 255) : Yellow;
        var flameHigh = index == 2 ? new Color32(180, 20, 10, 255) : new Color32(245, 110, 15, 255);
        return Lerp(flameLow, flameHigh, t / 0.86f);
    }

    /// <summary>Two racing stripes across the middle on a base colour.</summary>
    private static Color32 Stripes(Color32 baseColour, Color32 stripe, float v) =>
        MathF.Abs(v - 0.42f) < 0.06f || MathF.Abs(v - 0.6f) < 0.06f ? stripe : baseColour;

    /// <summary>Near white: panel seams and a band of mud along the bottom (multiplied over the paint).</summary>
    private static Color32 Detail(float u, float v)
    {
        if (MathF.Abs(u - 0.33f) < 0.006f || MathF.Abs(u - 0.66f) < 0.006f) return new Color32(150, 150, 150, 255);
        if (v < 0.18f)
        {
            float speck = MathF.Sin(u * 173f) * MathF.Sin(v * 311f);
            return speck > 0.2f ? new Color32(120, 100, 80, 255) : new Color32(175, 160, 140, 255);
        }
        return new Color32(250, 250, 250, 255);
    }

    private static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);
}
