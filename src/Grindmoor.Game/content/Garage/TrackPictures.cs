using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Content.Garage;

/// <summary>
/// A picture of each circuit seen from above, drawn from its own centre line and theme: the ground in the
/// theme's colours, shoulders and road to their widths, the barriers' colour along the edges, water under
/// the bridges, dark where the road runs through a tunnel or cave, and a chequered finish line. Drawn once
/// per world and kept.
/// </summary>
public static class TrackPictures
{
    public const int Width = 480, Height = 288;

    public static Texture2D For(World w, int number, TrackDescription d)
    {
        var cache = w.Statics.Get<Cache>();
        if (!cache.Pictures.TryGetValue(number, out var tex)) cache.Pictures[number] = tex = Draw(d);
        return tex;
    }

    public static Texture2D Draw(TrackDescription d)
    {
        var line = CentreLine.Build(d, 4f);
        var theme = d.Theme;
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in line.Positions) { minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z); }
        float margin = d.RoadWidth * 2f;
        float spanX = maxX - minX + margin * 2f, spanZ = maxZ - minZ + margin * 2f;
        float scale = MathF.Min(Width / spanX, Height / spanZ);   // pixels per metre
        float ox = (Width - (maxX - minX) * scale) * 0.5f, oy = (Height - (maxZ - minZ) * scale) * 0.5f;
        // Pictures keep their first row at the bottom: +Z (north) ends up at the top of the picture.
        Vector2 ToPx(Vector3 p) => new(ox + (p.X - minX) * scale, oy + (p.Z - minZ) * scale);

        var px = new Color32[Width * Height];
        var near = C(theme.GroundNear); var far = C(theme.GroundFar);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Ground with a gentle mottle, so it reads as land rather than a flat fill.
                float n = 0.5f + 0.25f * MathF.Sin(x * 0.07f + y * 0.03f) + 0.25f * MathF.Sin(x * 0.021f - y * 0.09f);
                px[y * Width + x] = Mix(near, far, n);
            }

        float half = d.RoadWidth * 0.5f;
        var shoulder = C(theme.Shoulder); var road = C(theme.Road); var barrier = C(theme.Barrier);
        var dark = new Color32(40, 38, 36, 255); var water = C(theme.Water);
        // Water first (it lies under the bridge decks), then barriers, shoulders and the road on top.
        foreach (var f in line.Features.Where(f => f.Kind == TrackFeatureKind.Bridge))
            for (float s = f.Start; s < f.End; s += 2f) Disc(px, ToPx(line.Positions[line.IndexAt(s)]), (half + d.ShoulderWidth + 10f) * scale, water);
        Stroke(px, line, ToPx, (half + d.ShoulderWidth + 1.2f) * scale, _ => barrier);
        Stroke(px, line, ToPx, (half + d.ShoulderWidth) * scale, _ => shoulder);
        Stroke(px, line, ToPx, half * scale, s => Covered(line, s) ? dark : road);

        // The finish line across the road at control point 0.
        var start = line.Positions[0];
        var right = line.Rights[0];
        var fwd = line.Tangents[0];
        for (float a = -half; a <= half; a += 0.5f)
            for (float b = -2f; b <= 2f; b += 0.5f)
            {
                var q = ToPx(start + right * a + fwd * b);
                bool white = (((int)MathF.Floor(a / 2f) + (int)MathF.Floor(b / 2f)) & 1) == 0;
                Disc(px, q, MathF.Max(0.8f, 0.5f * scale), white ? new Color32(245, 245, 245, 255) : new Color32(20, 20, 20, 255));
            }

        var tex = new Texture2D(Width, Height, "track picture " + d.Name);
        tex.SetPixels(px);
        tex.Apply();
        tex.WrapMode = TextureWrapMode.Clamp;
        return tex;
    }

    private static bool Covered(CentreLine line, float s) =>
        line.Features.Any(f => f.Kind is TrackFeatureKind.Tunnel or TrackFeatureKind.Cave && line.Within(s, f.Start, f.Length));

    private static void Stroke(Color32[] px, CentreLine line, Func<Vector3, Vector2> toPx, float radius, Func<float, Color32> colour)
    {
        for (int i = 0; i < line.Count; i++)
        {
            var a = toPx(line.Positions[i]);
            var b = toPx(line.Positions[(i + 1) % line.Count]);
            var c = colour(line.Distances[i]);
            int steps = Math.Max(1, (int)(Vector2.Distance(a, b) / MathF.Max(0.5f, radius * 0.5f)));
            for (int k = 0; k <= steps; k++) Disc(px, Vector2.Lerp(a, b, k / (float)steps), radius, c);
        }
    }

    private static void Disc(Color32[] px, Vector2 centre, float radius, Color32 colour)
    {
        int x0 = Math.Max(0, (int)(centre.X - radius)), x1 = Math.Min(Width - 1, (int)(centre.X + radius));
        int y0 = Math.Max(0, (int)(centre.Y - radius)), y1 = Math.Min(Height - 1, (int)(centre.Y + radius));
        float r2 = radius * radius;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - centre.X, dy = y + 0.5f - centre.Y;
                if (dx * dx + dy * dy <= r2) px[y * Width + x] = colour;
            }
    }

    private static Color32 C(Rgba32 c) => new(c.R, c.G, c.B, 255);

    private static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);

    private sealed class Cache
    {
        public readonly Dictionary<int, Texture2D> Pictures = new();
    }
}
