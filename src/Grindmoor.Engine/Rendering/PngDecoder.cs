/*
 * Turns PNG bytes into a clamped texture, with null standing for a picture that can't be read.
 * Decode wraps DecodeOrThrow, which takes the filtered rows from PngFile.Read, undoes each row's
 * filter, widens the pixels to RGBA and uploads them. Rows must be decoded in file order, because
 * a filter may refer to the finished bytes of the row above.
 */
using Grindmoor.Imaging;

namespace Grindmoor.Engine.Rendering;

/// <summary>
/// Reads a PNG picture into a texture: 8-bit grey, grey with alpha, RGB or RGBA, not interlaced (what
/// picture services hand out). Anything else, or a damaged file, gives null.
/// </summary>
public static class PngDecoder
{
    public const int MaxSide = 4096;

    public static Texture2D? Decode(ReadOnlySpan<byte> file, string name = "")
    {
        // Only these four exception types become null; others still reach the caller.
        try { return DecodeOrThrow(file, name); }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException or IndexOutOfRangeException or OverflowException) { return null; }
    }

    private static Texture2D? DecodeOrThrow(ReadOnlySpan<byte> file, string name)
    {
        if (PngFile.Read(file, MaxSide) is not { } png) return null;
        int width = png.Width, height = png.Height, channels = png.Channels;
        int stride = width * channels;
        var raw = png.Rows;
        // Starts as zeros, which serve as the row above the first.
        var prev = new byte[stride];
        var line = new byte[stride];
        var pixels = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            // Each row is a filter byte plus stride sample bytes: 2 RGB pixels give stride 6, so
            // rows start at 0, 7, 14.
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper-left bytes, one whole pixel back so like channels pair up;
                // zero before the first pixel.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps the sum to a byte: 200 + 100 gives 44.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException("unknown filter"),
                });
            }
            // The file runs top to bottom; the texture's row 0 is the bottom one.
            for (int x = 0; x < width; x++)
            {
                int p = x * channels;
                pixels[(height - 1 - y) * width + x] = channels switch
                {
                    1 => new Color32(line[p], line[p], line[p], 255),
                    2 => new Color32(line[p], line[p], line[p], line[p + 1]),
                    3 => new Color32(line[p], line[p + 1], line[p + 2], 255),
                    _ => new Color32(line[p], line[p + 1], line[p + 2], line[p + 3]),
                };
            }
            (prev, line) = (line, prev);
        }
        var tex = new Texture2D(width, height, name) { WrapMode = TextureWrapMode.Clamp };
        tex.SetPixels(pixels);
        tex.Apply();
        return tex;
    }

    private static int Paeth(int a, int b, int c)
    {
        // With a=10, b=20, c=12, p is 18 and the distances are 8, 2 and 6, so b is returned. Ties
        // prefer a, then b.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
