using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Race;

/// <summary>
/// The circuit seen from above in a corner of the race screen: the track's centre line drawn once into a
/// picture, and a dot per truck moved over it every frame (the player's larger and on top).
/// </summary>
public sealed class Minimap : Component
{
    public const int PixelSize = 256;

    public MinimapProjection? Projection;
    /// <summary>The map's picture; the dots are its children, placed from its top-left corner.</summary>
    public UiPicture? Map;
    /// <summary>Dots of the player's truck (0) and the computer trucks (1 to 3).</summary>
    public UiPicture?[] Dots = Array.Empty<UiPicture?>();

    private GameScript? _race;
    private readonly GameObject?[] _trucks = new GameObject?[4];

    protected override void Update()
    {
        _race ??= GameScript.Of(World);
        if (_race == null || Projection == null || Map == null) return;
        float k = Map.Size.X / Projection.Size;
        var trucks = _trucks;
        (trucks[0], trucks[1], trucks[2], trucks[3]) = (_race.playerCarObject, _race.AICar1, _race.AICar2, _race.AICar3);
        for (int i = 0; i < Dots.Length && i < trucks.Length; i++)
        {
            if (Dots[i] is not { } dot) continue;
            var truck = trucks[i];
            bool there = truck != null && !truck.IsDestroyed && truck.ActiveInHierarchy;
            if (dot.GameObject.ActiveSelf != there) dot.GameObject.SetActive(there);
            if (there) dot.Position = Projection.ToMap(truck!.Transform.Position) * k;
        }
    }

    /// <summary>The centre line as a closed ribbon on a clear square: a dark border under a light track.</summary>
    public static Texture2D Draw(IReadOnlyList<Vector3> line, MinimapProjection projection)
    {
        int n = PixelSize;
        var pixels = new Color32[n * n];
        float scale = n / projection.Size;
        Stroke(line, projection, scale, pixels, n, 5.5f, new Color32(10, 12, 16, 230));
        Stroke(line, projection, scale, pixels, n, 3f, new Color32(225, 228, 235, 255));
        var tex = new Texture2D(n, n, "minimap");
        tex.SetPixels(pixels);
        tex.WrapMode = TextureWrapMode.Clamp;
        tex.Apply();
        return tex;
    }

    private static void Stroke(IReadOnlyList<Vector3> line, MinimapProjection projection, float scale, Color32[] pixels, int n, float radius, Color32 colour)
    {
        for (int i = 0; i < line.Count; i++)
        {
            var a = projection.ToMap(line[i]) * scale;
            var b = projection.ToMap(line[(i + 1) % line.Count]) * scale;
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b)));
            for (int s = 0; s <= steps; s++) Dab(Vector2.Lerp(a, b, s / (float)steps), radius, pixels, n, colour);
        }
    }

    private static void Dab(Vector2 c, float r, Color32[] pixels, int n, Color32 colour)
    {
        int x0 = Math.Max(0, (int)(c.X - r)), x1 = Math.Min(n - 1, (int)(c.X + r));
        int y0 = Math.Max(0, (int)(c.Y - r)), y1 = Math.Min(n - 1, (int)(c.Y + r));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - c.X, dy = y + 0.5f - c.Y;
                // Pictures keep their bottom row first; the map's points count from the top.
                if (dx * dx + dy * dy <= r * r) pixels[(n - 1 - y) * n + x] = colour;
            }
    }
}
