using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Grindmoor.Imaging;

namespace Grindmoor.Server.Graph;

/// <summary>
/// A profile picture made from the user id alone: a mirrored 5 x 5 pattern in one colour on a pale
/// ground, the same picture for the same id every time, written as an RGB PNG.
/// </summary>
public static class AvatarPng
{
    public const int Size = 128;
    private const int Cells = 5;
    private const int Margin = 14;
    /// <summary>
    /// (128 - 28) / 5 = 20 pixels, with nothing left over, so the margins are equal on all sides.
    /// </summary>
    private const int CellSize = (Size - 2 * Margin) / Cells;

    public static byte[] Create(string id)
    {
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        (byte r, byte g, byte b) ink = Colour(digest[0] / 255.0, 0.55, 0.45);
        (byte r, byte g, byte b) ground = (240, 240, 236);
        bool[,] on = new bool[Cells, Cells];
        for (int y = 0; y < Cells; y++)
            for (int x = 0; x < 3; x++)
                on[y, x] = on[y, Cells - 1 - x] = (digest[1 + y * 3 + x] & 1) == 1;

        // Each row starts with filter byte 0 (none), then RGB triples.
        int stride = 1 + Size * 3;
        byte[] pixels = new byte[stride * Size];
        for (int py = 0; py < Size; py++)
        {
            int cy = (py - Margin) / CellSize;
            for (int px = 0; px < Size; px++)
            {
                int cx = (px - Margin) / CellSize;
                bool inside = px >= Margin && py >= Margin && cx < Cells && cy < Cells;
                (byte r, byte g, byte b) c = inside && on[cy, cx] ? ink : ground;
                int o = py * stride + 1 + px * 3;
                pixels[o] = c.r;
                pixels[o + 1] = c.g;
                pixels[o + 2] = c.b;
            }
        }

        return PngFile.Write(Size, Size, 2, pixels, CompressionLevel.Optimal);
    }

    /// <summary>
    /// HSL to RGB with all inputs from 0 to 1. Saturation 0.55 and lightness 0.45 give q = 0.6975
    /// and p = 0.2025, so hue 0 becomes (178, 52, 52).
    /// </summary>
    private static (byte, byte, byte) Colour(double hue, double saturation, double lightness)
    {
        double q = lightness < 0.5 ? lightness * (1 + saturation) : lightness + saturation - lightness * saturation;
        double p = 2 * lightness - q;
        return (Channel(p, q, hue + 1.0 / 3), Channel(p, q, hue), Channel(p, q, hue - 1.0 / 3));
    }

    private static byte Channel(double p, double q, double t)
    {
        // The hue is shifted by at most a third, so one wrap brings t back into 0 to 1.
        t = t < 0 ? t + 1 : t > 1 ? t - 1 : t;
        double v = t < 1.0 / 6 ? p + (q - p) * 6 * t : t < 0.5 ? q : t < 2.0 / 3 ? p + (q - p) * (2.0 / 3 - t) * 6 : p;
        return (byte)Math.Round(v * 255);
    }
}
