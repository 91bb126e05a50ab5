using System.Numerics;

namespace Grindmoor.Game.Content.TrackScenes;

/// <summary>
/// Where each ground tile's light lies in the ground's light map: tiles near the road get fine texels
/// (the shadows of barriers and props show there), the rest coarse ones, packed in rows into one
/// power-of-two picture. Each tile keeps one texel of margin all round, so a filtered lookup at its
/// edge never reads a neighbour's light.
/// </summary>
internal sealed class LightmapAtlas
{
    public const int Margin = 1;

    /// <summary>One tile: its plan rectangle with the margin, its size in texels and its corner in the atlas.</summary>
    public readonly record struct Tile(Vector2 Min, Vector2 Max, int Width, int Height, int X, int Y);

    public IReadOnlyList<Tile> Tiles { get; }
    public int Width { get; }
    public int Height { get; }

    private LightmapAtlas(Tile[] tiles, int width, int height) { Tiles = tiles; Width = width; Height = height; }

    /// <summary>
    /// Lays out tiles over the plan rectangles given, with <paramref name="nearTexel"/> metres per texel
    /// where <paramref name="near"/> says so and <paramref name="farTexel"/> elsewhere, coarsening both
    /// until the atlas fits <paramref name="maxSide"/> square.
    /// </summary>
    public static LightmapAtlas Pack(IReadOnlyList<(Vector2 Min, Vector2 Max)> rects, IReadOnlyList<bool> near, float nearTexel, float farTexel, int maxSide)
    {
        for (float grow = 1f; ; grow *= 1.25f)
        {
            var sizes = new (int W, int H, float Texel)[rects.Count];
            for (int i = 0; i < rects.Count; i++)
            {
                float texel = (near[i] ? nearTexel : farTexel) * grow;
                var size = rects[i].Max - rects[i].Min;
                sizes[i] = (Math.Max(1, (int)MathF.Ceiling(size.X / texel)) + 2 * Margin, Math.Max(1, (int)MathF.Ceiling(size.Y / texel)) + 2 * Margin, texel);
            }
            // Shelves: tallest first, left to right, a new row when one is full.
            var order = Enumerable.Range(0, rects.Count).OrderByDescending(i => sizes[i].H).ThenBy(i => i).ToArray();
            var tiles = new Tile[rects.Count];
            int x = 0, y = 0, row = 0;
            bool fits = true;
            foreach (int i in order)
            {
                var (w, h, _) = sizes[i];
                if (w > maxSide) { fits = false; break; }
                if (x + w > maxSide) { y += row; x = 0; row = 0; }
                // The rectangle grows to whole texels, centred on the tile, plus the margin.
                var centre = (rects[i].Min + rects[i].Max) * 0.5f;
                var half = new Vector2(w, h) * (sizes[i].Texel * 0.5f);
                tiles[i] = new Tile(centre - half, centre + half, w, h, x, y);
                x += w; row = Math.Max(row, h);
            }
            int height = y + row;
            if (!fits || height > maxSide) continue;
            int side = 16;
            while (side < height) side *= 2;
            int width = 16;
            int used = tiles.Length == 0 ? 1 : tiles.Max(t => t.X + t.Width);
            while (width < used) width *= 2;
            return new LightmapAtlas(tiles, width, side);
        }
    }

    /// <summary>A plan point on a tile, 0..1 across its rectangle (margin included).</summary>
    public Vector2 Uv(int tile, Vector3 p)
    {
        var t = Tiles[tile];
        return new((p.X - t.Min.X) / (t.Max.X - t.Min.X), (p.Z - t.Min.Y) / (t.Max.Y - t.Min.Y));
    }

    /// <summary>Scale and offset that take a tile's 0..1 coordinates into the atlas.</summary>
    public Vector4 ScaleOffset(int tile)
    {
        var t = Tiles[tile];
        return new(t.Width / (float)Width, t.Height / (float)Height, t.X / (float)Width, t.Y / (float)Height);
    }
}
