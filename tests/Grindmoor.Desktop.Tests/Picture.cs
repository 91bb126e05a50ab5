using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Grindmoor.Desktop.Tests;

/// <summary>A screenshot's pixels, read once, with the first row at the top.</summary>
internal sealed class Picture
{
    private readonly Color[] _px;
    public readonly int Width, Height;
    public unsafe Picture(string path)
    {
        var img = Raylib.LoadImage(path);
        Assert.True(img.Width > 0, $"could not read {path}");
        Width = img.Width; Height = img.Height;
        var colours = Raylib.LoadImageColors(img);
        _px = new Color[Width * Height];
        for (int i = 0; i < _px.Length; i++) _px[i] = colours[i];
        Raylib.UnloadImageColors(colours);
        Raylib.UnloadImage(img);
    }
    public Color this[int x, int y] => _px[y * Width + x];
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (test(this[x, y])) n++;
        return n;
    }
}
