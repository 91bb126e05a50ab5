/*
 * Draws a track layout into an RGB byte buffer and writes it out as a PNG, with a height chart of
 * the lap below the map. Run reads the arguments and builds the layout; Render picks the world
 * rectangle to show and makes a Canvas with one scale for both axes. The meshes come first, tested
 * against a height buffer, then the markers, which ignore height, and last the chart. That order
 * matters, since each step paints over the one before.
 */
using System.Numerics;
using Grindmoor.Game.Catalog;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Bench.Tracks;

/// <summary>
/// A developer's picture of a layout seen from above: the meshes rasterised in software (front faces
/// that point up, the highest surface wins, lit by the theme's sun) and markers over them: checkpoints
/// (yellow, numbered), the finish (F), grid (orange) and start (green), wrong-way triggers (white ticks
/// along their forward), waypoints (magenta: container 0, cyan: container 1), coins (gold), nitro
/// (blue), bonus pickups (purple), ramps (orange bars), speed zones (green: accelerate, red:
/// deccelerate), turn indicators (L blue, R red), respawn zones (red boxes), cave triggers and lamps.
/// +X is to the right and +Z up the picture, so a right-hand bend turns clockwise.
/// </summary>
public static class TrackMap
{
    public static void Run(TextWriter output, string[] args)
    {
        // Must come before the positional arguments are read: with the option removed, args[0] is
        // the file wherever --track stood.
        var description = BenchTracks.Take(ref args);
        if (args.Length == 0) { output.WriteLine("usage: track-map FILE.png [width] [x z half-size] [--track N]   (x z half-size zoom in on a square; track 1 unless told)"); return; }
        // Reads 12.5 the same under any system language. The zoom needs all three of its numbers,
        // and one that does not parse throws, while a bad width falls back to 1800.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int width = args.Length > 1 && int.TryParse(args[1], out var w) ? Math.Clamp(w, 200, 6000) : 1800;
        (float X, float Z, float Half)? window = args.Length > 4
            ? (float.Parse(args[2], inv), float.Parse(args[3], inv), float.Parse(args[4], inv)) : null;
        var layout = TrackBuilder.Build(description);
        var full = Path.GetFullPath(args[0]);
        using (var file = File.Create(full)) Render(layout, width, file, window);
        output.WriteLine($"track-map: wrote {full}");
    }

    public static void Render(TrackLayout layout, int width, Stream png, (float X, float Z, float Half)? window = null)
    {
        var line = layout.CentreLine;
        // The bounds follow the centre line only, so the 70 added on each side leaves room for the
        // road's width, the scenery and the labels.
        float minX = line.Positions.Min(p => p.X) - 70f, maxX = line.Positions.Max(p => p.X) + 70f;
        float minZ = line.Positions.Min(p => p.Z) - 70f, maxZ = line.Positions.Max(p => p.Z) + 70f;
        if (window is { } v) { minX = v.X - v.Half; maxX = v.X + v.Half; minZ = v.Z - v.Half; maxZ = v.Z + v.Half; }
        // Pixels per world unit, set by the width alone; the rows follow from it. A half-size of
        // 50 at width 1800 gives 18 pixels per unit and 1800 rows.
        float scale = width / (maxX - minX);
        int mapRows = (int)MathF.Ceiling((maxZ - minZ) * scale);
        // A sixth of the width, but at least 120 rows: 1800 gives 300, while 600 would give 100
        // and gets 120.
        int band = Math.Max(120, width / 6);
        var img = new Canvas(width, mapRows + band, mapRows, minX, maxZ, scale);
        img.Clear(layout.Theme.Sky);
        // Turned round so that the dot product with a face normal is positive for faces towards
        // the light.
        var sun = -Vector3.Normalize(layout.Theme.SunDirection);
        foreach (var m in layout.Meshes) img.Mesh(m, sun);
        Markers(layout, img);
        Profile(layout, img, mapRows, band);
        PngExport.Write(png, width, mapRows + band, img.Rgb);
    }

    /// <summary>
    /// Under the map: the road's height along the lap (finish line at the left), heights exaggerated,
    /// with the features shaded (bridge blue, cave or tunnel grey, jump orange, narrows yellow) and
    /// the checkpoints ticked; the number at the left is the height range drawn, in metres.
    /// </summary>
    private static void Profile(TrackLayout layout, Canvas img, int top, int band)
    {
        var line = layout.CentreLine;
        int w = img.Width;
        img.FillPx(0, top, w, band, new Rgba32(30, 34, 40));
        // The extra metre at each end keeps the range at 2 or more, so a flat lap does not divide
        // by zero in Y. It is part of the number printed.
        float lo = line.Positions.Min(p => p.Y) - 1f, hi = line.Positions.Max(p => p.Y) + 1f;
        float X(float s) => s / line.Length * (w - 1);
        // Rows count downwards, hence the subtraction. In a band of 300, lo lands 288 rows below
        // its top and hi 28 rows below.
        float Y(float y) => top + band - 12 - (y - lo) / (hi - lo) * (band - 40);
        foreach (var f in line.Features)
        {
            var c = f.Kind switch
            {
                TrackFeatureKind.Bridge => new Rgba32(50, 90, 150),
                TrackFeatureKind.Jump => new Rgba32(150, 90, 30),
                TrackFeatureKind.Narrow => new Rgba32(130, 120, 40),
                _ => new Rgba32(90, 90, 90),
            };
            // At least 2 pixels wide, so that a short feature still shows.
            img.FillPx((int)X(f.Start), top + 4, Math.Max(2, (int)(X(f.End) - X(f.Start))), band - 8, c);
        }
        foreach (var cp in layout.CheckPoints) img.LinePx(new(X(cp.LapDistance), top + 4), new(X(cp.LapDistance), top + 14), new Rgba32(255, 222, 0), 1);
        for (int i = 0; i < line.Count; i++)
        {
            var a = line.Positions[i]; var b = line.Positions[(i + 1) % line.Count];
            // The last sample is not joined to the first, as that stroke would run back across the
            // whole chart.
            if (i + 1 == line.Count) break;
            img.LinePx(new(X(line.Distances[i]), Y(a.Y)), new(X(line.Distances[i + 1]), Y(b.Y)), new Rgba32(240, 240, 240), 2);
        }
        img.TextPx(new(30, top + band - 20), ((int)MathF.Round(hi - lo)).ToString(System.Globalization.CultureInfo.InvariantCulture), new Rgba32(200, 200, 200));
    }

    private static void Markers(TrackLayout layout, Canvas img)
    {
        Rgba32 yellow = new(255, 222, 0), white = new(255, 255, 255), magenta = new(230, 40, 220), cyan = new(40, 230, 240);
        foreach (var o in layout.Objects)
        {
            switch (o.Kind)
            {
                case PlacedKind.CheckPoint:
                    img.Across(o, yellow, 3);
                    img.Text(o.Position + o.Right * (o.Size.X * 0.5f + 4f), o.Name, yellow);
                    break;
                case PlacedKind.FinishLine:
                    img.Across(o, white, 3);
                    // At the left end of the line, whereas checkpoint names stand at the right end
                    // of theirs.
                    img.Text(o.Position - o.Right * (o.Size.X * 0.5f + 10f), "F", white);
                    break;
                case PlacedKind.WrongWay:
                    img.Line(o.Position, o.Position + o.Forward * 8f, white, 1);
                    img.Dot(o.Position + o.Forward * 8f, 2, white);
                    break;
                case PlacedKind.StartPosition: img.Dot(o.Position, 5, new Rgba32(40, 220, 60)); break;
                case PlacedKind.GridSlot: img.Dot(o.Position, 5, new Rgba32(255, 140, 20)); break;
                case PlacedKind.Coin: img.Dot(o.Position, 2, new Rgba32(255, 200, 40)); break;
                case PlacedKind.NitroBottle: img.Dot(o.Position, 3, new Rgba32(40, 120, 255)); break;
                case PlacedKind.BonusPickup: img.Dot(o.Position, 4, new Rgba32(170, 60, 230)); break;
                case PlacedKind.SpeedRamp: img.Across(o, new Rgba32(255, 120, 0), 4); break;
                case PlacedKind.SpeedZone: img.Across(o, o.Tag == TrackNames.AccelerateTag ? new Rgba32(30, 230, 60) : new Rgba32(240, 30, 30), 3); break;
                case PlacedKind.CaveTrigger: img.Across(o, new Rgba32(10, 10, 10), 3); break;
                case PlacedKind.Light: img.Dot(o.Position, 2, yellow); break;
                case PlacedKind.TurnIndicator:
                    var c = o.Name == TrackNames.LeftTurn ? new Rgba32(40, 90, 255) : new Rgba32(255, 40, 40);
                    img.Box(o, c);
                    img.Text(o.Position + o.Right * (o.Size.X * 0.5f + 4f), o.Name == TrackNames.LeftTurn ? "L" : "R", c);
                    break;
                case PlacedKind.RespawnZone:
                    if (o.Size.X < 1000f) img.Box(o, new Rgba32(255, 30, 30));
                    break;
            }
        }
        // Zip stops at the shorter list, so containers after the second are not drawn.
        foreach (var (container, colour) in layout.WaypointContainers.Zip(new[] { magenta, cyan }))
        {
            var pts = layout.ChildrenOf(container).Select(o => o.Position).ToList();
            for (int k = 0; k < pts.Count; k++)
            {
                // The remainder closes the loop: of four points, the last joins point 0.
                img.Line(pts[k], pts[(k + 1) % pts.Count], colour, 1);
                // The first two points are larger, which shows where the loop begins and which way
                // it runs.
                img.Dot(pts[k], k < 2 ? 4 : 3, colour);
            }
        }
    }

    /// <summary>
    /// Methods ending in Px take pixels; the other public drawing methods take world positions and
    /// convert them through ToPx. Everything except Triangle and Clear writes through the bounds
    /// check in Pixel.
    /// </summary>
    private sealed class Canvas(int width, int height, int mapRows, float minX, float maxZ, float scale)
    {
        public int Width => width;
        public readonly byte[] Rgb = new byte[width * height * 3];
        /// <summary>
        /// The height of the highest surface drawn at each pixel, used by Triangle alone. It starts
        /// at minus infinity so that ground below zero is drawn too.
        /// </summary>
        private readonly float[] _top = Fill(width * height, float.NegativeInfinity);

        private static float[] Fill(int n, float v) { var a = new float[n]; Array.Fill(a, v); return a; }

        public void Clear(Rgba32 c) { for (int i = 0; i < width * height; i++) Put(i, c); }

        private void Put(int i, Rgba32 c) { Rgb[3 * i] = c.R; Rgb[3 * i + 1] = c.G; Rgb[3 * i + 2] = c.B; }

        /// <summary>
        /// The row is measured down from maxZ, which puts +Z up. With minX -100, maxZ 200 and scale
        /// 2, the point X 50, Z 150 lands on pixel (300, 100). The result may lie outside the
        /// picture.
        /// </summary>
        private Vector2 ToPx(Vector3 p) => new((p.X - minX) * scale, (maxZ - p.Z) * scale);

        /// <summary>Front faces that point up, with Gouraud colours and a height buffer.</summary>
        public void Mesh(TrackMesh m, Vector3 sun)
        {
            var idx = m.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                int ia = idx[t], ib = idx[t + 1], ic = idx[t + 2];
                Vector3 a = m.Positions[ia], b = m.Positions[ib], c = m.Positions[ic];
                // Counter-clockwise seen from above (x right, z up) means the front faces up.
                float area = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
                // Twice the signed area on the ground plane: zero for a vertical wall, negative
                // for a face seen from below.
                if (area <= 0f) continue;
                var n = TrackMesh.FaceNormal(a, b, c);
                // Faces turned away from the sun keep 0.55 of their colour, and one facing it
                // squarely gets all of it.
                float light = 0.55f + 0.45f * MathF.Max(0f, Vector3.Dot(n, sun));
                Triangle(ToPx(a), ToPx(b), ToPx(c), a.Y, b.Y, c.Y, m.Colours[ia].Scale(light), m.Colours[ib].Scale(light), m.Colours[ic].Scale(light));
            }
        }

        private void Triangle(Vector2 a, Vector2 b, Vector2 c, float ya, float yb, float yc, Rgba32 ca, Rgba32 cb, Rgba32 cc)
        {
            // The box around the triangle, cut to the map. For a triangle wholly outside, the
            // start passes the end and the loops do not run. Rows stop at mapRows, which keeps
            // meshes out of the chart.
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(mapRows - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            // Both weights are divided by this signed value, so either winding works; ToPx
            // reverses it by flipping Z. Near zero the triangle is edge-on and has no pixels to
            // fill.
            float den = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(den) < 1e-9f) return;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    float wa = ((b.Y - c.Y) * (px - c.X) + (c.X - b.X) * (py - c.Y)) / den;
                    float wb = ((c.Y - a.Y) * (px - c.X) + (a.X - c.X) * (py - c.Y)) / den;
                    float wc = 1f - wa - wb;
                    // The weights sum to 1, and all three are non-negative only inside the
                    // triangle or on its edge. Counting the edge leaves no gap between neighbours.
                    if (wa < 0f || wb < 0f || wc < 0f) continue;
                    float h = wa * ya + wb * yb + wc * yc;
                    int i = y * width + x;
                    // Weights 0.5, 0.25, 0.25 on heights 4, 8, 0 give 4. At equal heights the
                    // later triangle wins.
                    if (h < _top[i]) continue;
                    _top[i] = h;
                    Rgb[3 * i] = (byte)(wa * ca.R + wb * cb.R + wc * cc.R);
                    Rgb[3 * i + 1] = (byte)(wa * ca.G + wb * cb.G + wc * cc.G);
                    Rgb[3 * i + 2] = (byte)(wa * ca.B + wb * cb.B + wc * cc.B);
                }
        }

        /// <summary>
        /// The radius is in pixels, so a dot keeps its size at any zoom.
        /// </summary>
        public void Dot(Vector3 p, int r, Rgba32 c)
        {
            var q = ToPx(p);
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                    if (x * x + y * y <= r * r) Pixel((int)q.X + x, (int)q.Y + y, c);
        }

        /// <summary>
        /// Checks against the full height, not mapRows, because the chart is drawn through here
        /// too. Map markers that spill below the map are covered when the chart's background is
        /// filled.
        /// </summary>
        private void Pixel(int x, int y, Rgba32 c) { if (x >= 0 && y >= 0 && x < width && y < height) Put(y * width + x, c); }

        public void FillPx(int x0, int y0, int w, int h, Rgba32 c)
        {
            for (int y = y0; y < y0 + h; y++) for (int x = x0; x < x0 + w; x++) Pixel(x, y, c);
        }

        public void Line(Vector3 a, Vector3 b, Rgba32 c, int thick) => LinePx(ToPx(a), ToPx(b), c, thick);

        public void LinePx(Vector2 p, Vector2 q, Rgba32 c, int thick)
        {
            // One step more than the longer axis needs, so neighbouring points are less than a
            // pixel apart. It also keeps steps above zero when both ends coincide, where the
            // division below would give NaN.
            int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(q.X - p.X), MathF.Abs(q.Y - p.Y))) + 1;
            for (int k = 0; k <= steps; k++)
            {
                var r = Vector2.Lerp(p, q, k / (float)steps);
                // Integer division rounds towards zero: thickness 1 draws one pixel, 2 and 3 both
                // draw three, and 4 draws five.
                for (int y = -thick / 2; y <= thick / 2; y++)
                    for (int x = -thick / 2; x <= thick / 2; x++) Pixel((int)r.X + x, (int)r.Y + y, c);
            }
        }

        /// <summary>A bar across a trigger box, the width it spans.</summary>
        public void Across(PlacedObject o, Rgba32 c, int thick) =>
            Line(o.Position - o.Right * (o.Size.X * 0.5f), o.Position + o.Right * (o.Size.X * 0.5f), c, thick);

        public void Box(PlacedObject o, Rgba32 c)
        {
            // Half extents along the object's own axes, so the outline turns with it.
            Vector3 r = o.Right * (o.Size.X * 0.5f), f = o.Forward * (o.Size.Z * 0.5f), p = o.Position;
            Line(p - r - f, p + r - f, c, 2); Line(p + r - f, p + r + f, c, 2); Line(p + r + f, p - r + f, c, 2); Line(p - r + f, p - r - f, c, 2);
        }

        /// <summary>
        /// Each glyph is five rows of three cells, top row first, with '1' for a filled cell.
        /// </summary>
        private static readonly Dictionary<char, string> Glyphs = new()
        {
            ['0'] = "111101101101111",
            ['1'] = "010110010010111",
            ['2'] = "111001111100111",
            ['3'] = "111001111001111",
            ['4'] = "101101111001001",
            ['5'] = "111100111001111",
            ['6'] = "111100111101111",
            ['7'] = "111001001001001",
            ['8'] = "111101111101111",
            ['9'] = "111101111001111",
            ['F'] = "111100110100100",
            ['L'] = "100100100100111",
            ['R'] = "110101110101101",
        };

        /// <summary>Digits and a few capitals in a 3x5 pixel font, drawn three times larger with a dark outline.</summary>
        public void Text(Vector3 at, string text, Rgba32 c) => TextPx(ToPx(at), text, c);

        public void TextPx(Vector2 p, string text, Rgba32 c)
        {
            const int s = 3;
            // Centres the text on p. A character takes four cells of 3 pixels, gap included, so
            // half its width is 2 * s: two characters start 12 pixels to the left.
            int x0 = (int)p.X - text.Length * 2 * s, y0 = (int)p.Y - 2 * s;
            // The outline of the whole text goes first; done letter by letter, it would cut into
            // the letter before.
            for (int pass = 0; pass < 2; pass++)
                for (int k = 0; k < text.Length; k++)
                {
                    // A character without a glyph leaves a blank of the usual width.
                    if (!Glyphs.TryGetValue(text[k], out var g)) continue;
                    for (int gy = 0; gy < 5; gy++)
                        for (int gx = 0; gx < 3; gx++)
                        {
                            if (g[gy * 3 + gx] != '1') continue;
                            for (int y = 0; y < s; y++)
                                for (int x = 0; x < s; x++)
                                {
                                    int px = x0 + (k * 4 + gx) * s + x, py = y0 + gy * s + y;
                                    if (pass == 0) { for (int oy = -1; oy <= 1; oy++) for (int ox = -1; ox <= 1; ox++) Pixel(px + ox, py + oy, new Rgba32(0, 0, 0)); }
                                    else Pixel(px, py, c);
                                }
                        }
                }
        }
    }
}
