using Grindmoor.Desktop;
using Grindmoor.Engine;
using Grindmoor.Engine.Hosting;
using Grindmoor.Engine.Platform;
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

    /// <summary>
    /// Opens a window of this size on the world, loads the scene, draws three frames and keeps the fourth
    /// as the picture; <paramref name="drawCalls"/> is how many meshes that frame drew.
    /// </summary>
    public static Picture Shoot(World world, string scene, int width, int height, out int drawCalls)
    {
        var output = new StringWriter();
        var session = GameHost.Open(world, DesktopBackendFactory.Instance, new BackendOptions { Width = width, Height = height, TargetFps = 0, Mute = true, Output = output }, out _);
        Assert.True(session != null, output.ToString());
        var shot = Path.Combine(Path.GetTempPath(), $"grindmoor-{scene}-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        using (session)
        {
            world.Scenes.LoadScene(scene);
            for (int f = 0; f < 3; f++) session!.Step(1f / 60f);
            session!.RequestScreenshot(shot);
            session.Step(1f / 60f);
            drawCalls = session.Backend.Renderer.DrawCalls;
        }
        try { return new Picture(shot); }
        finally { File.Delete(shot); }
    }
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (test(this[x, y])) n++;
        return n;
    }
}
