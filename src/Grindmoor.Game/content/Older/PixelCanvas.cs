/*
 * Paints shapes and captions into an in-memory pixel array and turns the result into a texture.
 * The shape methods decide how much of each pixel they cover and hand the colour to Blend, which
 * does the clipping and mixing, so they may run past the canvas edges. Text takes the same path:
 * it looks up a letter pattern in a static table and blends each lit cell as a square of pixels.
 * Later paint lies over earlier paint, so backgrounds go first, and ToTexture is called once the
 * picture is painted.
 */
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Content.Older;

/// <summary>
/// A picture being painted, with y = 0 at the top (the way screens are laid out), and a blocky 5 x 7
/// letter set scaled up: the older screens' pictures carry their captions in the picture itself.
/// </summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Rows are stored bottom first although callers count y from the top; Blend does the flip and
    /// is the only writer. Pixels start transparent, and colours are kept straight, not multiplied
    /// by their alpha.
    /// </summary>
    private readonly Color32[] _px;
    public int Width { get; }
    public int Height { get; }

    public PixelCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Color32[width * height];
    }

    /// <summary>
    /// Lays c over the stored pixel ("source over"), weighting both colours by alpha and dividing
    /// by the combined alpha to get a straight colour back. Half-transparent white over opaque
    /// black gives a = 0.5 and oa = 1, so each channel becomes 128 and the alpha stays 255.
    /// </summary>
    public void Blend(int x, int y, Color c)
    {
        // Cast to uint, a negative coordinate becomes a huge number, so one comparison per axis
        // rejects both sides. The shape methods rely on this for their clipping.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || c.A <= 0f) return;
        // Flips y into the bottom-first storage: on a canvas 4 wide and 3 high, (1, 0) lands at (3
        // - 1 - 0) * 4 + 1 = 9, in the last stored row.
        int i = (Height - 1 - y) * Width + x;
        var d = _px[i];
        float a = Math.Clamp(c.A, 0f, 1f), da = d.A / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        // The 0.5 rounds to the nearest byte instead of cutting down, and the clamp keeps colour
        // channels outside 0 to 1 from wrapping in the cast.
        byte Mix(float s, byte dst) => (byte)Math.Clamp((s * a + dst / 255f * da * (1f - a)) / oa * 255f + 0.5f, 0f, 255f);
        _px[i] = new Color32(Mix(c.R, d.R), Mix(c.G, d.G), Mix(c.B, d.B), (byte)(oa * 255f + 0.5f));
    }

    /// <summary>A rectangle with rounded corners filled by a vertical gradient (top to bottom colour).</summary>
    public void RoundRect(int x, int y, int w, int h, int radius, Color top, Color bottom)
    {
        for (int j = 0; j < h; j++)
        {
            // Dividing by h - 1 makes the last row exactly the bottom colour: with h = 5 the steps
            // are 0, 0.25, 0.5, 0.75 and 1. A single row would divide by zero, so it takes the top
            // colour.
            var c = Color.Lerp(top, bottom, h > 1 ? j / (float)(h - 1) : 0f);
            for (int i = 0; i < w; i++)
            {
                float cover = Corner(i, j, w, h, radius);
                if (cover > 0f) Blend(x + i, y + j, c with { A = c.A * cover });
            }
        }
    }

    /// <summary>An outline of the rounded rectangle, <paramref name="thickness"/> pixels wide.</summary>
    public void RoundFrame(int x, int y, int w, int h, int radius, int thickness, Color colour)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                float outer = Corner(i, j, w, h, radius);
                // The hole is the same shape shrunk by the thickness on each side, its radius
                // reduced by as much so the band keeps its width round the bend. Outside the hole
                // inner is 0; if the thickness reaches half the width or height there is no hole,
                // and the shape is filled.
                float inner = i >= thickness && j >= thickness && i < w - thickness && j < h - thickness
                    ? Corner(i - thickness, j - thickness, w - 2 * thickness, h - 2 * thickness, Math.Max(0, radius - thickness)) : 0f;
                float cover = outer - inner;
                if (cover > 0f) Blend(x + i, y + j, colour with { A = colour.A * cover });
            }
    }

    /// <summary>
    /// Returns how much of pixel (i, j) the rounded shape covers, from 0 to 1, by measuring from
    /// the pixel's centre to a corner circle's centre. It expects i and j inside the w by h
    /// rectangle, since a radius of 0 or less returns 1 without checking. With r = 8, pixel (0, 0)
    /// is 7 away on both axes, d is about 9.9, and the cover is 0.
    /// </summary>
    private static float Corner(int i, int j, int w, int h, int r)
    {
        if (r <= 0) return 1f;
        float cx = i < r ? r - 0.5f : i >= w - r ? w - r - 0.5f : i + 0.5f;
        float cy = j < r ? r - 0.5f : j >= h - r ? h - r - 0.5f : j + 0.5f;
        float dx = i + 0.5f - cx, dy = j + 0.5f - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Blends instead of overwriting, so a translucent colour tints what is already there and a
    /// fully transparent one changes nothing.
    /// </summary>
    public void Fill(Color c) { for (int j = 0; j < Height; j++) for (int i = 0; i < Width; i++) Blend(i, j, c); }

    public void Disc(float cx, float cy, float radius, Color c)
    {
        // The box reaches one pixel beyond the radius to take in the soft rim.
        for (int j = (int)(cy - radius - 1); j <= cy + radius + 1; j++)
            for (int i = (int)(cx - radius - 1); i <= cx + radius + 1; i++)
            {
                float d = MathF.Sqrt((i + 0.5f - cx) * (i + 0.5f - cx) + (j + 0.5f - cy) * (j + 0.5f - cy));
                // Fades over one pixel around the rim: with radius 3, a pixel centre 2.5 away is
                // fully covered, one 3 away is half covered and one 3.5 away gets nothing.
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (cover > 0f) Blend(i, j, c with { A = c.A * cover });
            }
    }

    /// <summary>A filled triangle (arrows).</summary>
    public void Triangle(float ax, float ay, float bx, float by, float qx, float qy, Color c)
    {
        int x0 = (int)MathF.Min(ax, MathF.Min(bx, qx)), x1 = (int)MathF.Max(ax, MathF.Max(bx, qx));
        int y0 = (int)MathF.Min(ay, MathF.Min(by, qy)), y1 = (int)MathF.Max(ay, MathF.Max(by, qy));
        // The sign tells which side of the line from (x0, y0) to (x1, y1) the point lies on; zero
        // means on the line.
        static float Edge(float x0, float y0, float x1, float y1, float x, float y) => (x1 - x0) * (y - y0) - (y1 - y0) * (x - x0);
        float area = Edge(ax, ay, bx, by, qx, qy);
        for (int j = y0; j <= y1; j++)
            for (int i = x0; i <= x1; i++)
            {
                float px = i + 0.5f, py = j + 0.5f;
                float e0 = Edge(ax, ay, bx, by, px, py), e1 = Edge(bx, by, qx, qy, px, py), e2 = Edge(qx, qy, ax, ay, px, py);
                // The corners may come in either turning order, so the sign of the area picks
                // which side counts as inside. For (0, 0), (4, 0), (0, 4) the area is 16, and the
                // first pixel's centre gives 2, 12 and 2, so it is painted. Pixels are either in
                // or out, with no soft edge.
                if (area > 0 ? e0 >= 0 && e1 >= 0 && e2 >= 0 : e0 <= 0 && e1 <= 0 && e2 <= 0) Blend(i, j, c);
            }
    }

    /// <summary>Width in pixels of a line of text at a scale (6 cells a letter with its gap, minus the last gap).</summary>
    public static int TextWidth(string text, int scale) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * scale;

    /// <summary>Writes one line of text with its top-left corner at (x, y); a shadow one cell down-right if given.</summary>
    public void Text(string text, int x, int y, int scale, Color colour, Color? shadow = null)
    {
        // The shadow is drawn first, by a call without a shadow of its own, so the letters end up
        // on top. Its offset is half the scale but at least one pixel: 3 pixels at scale 6, 1
        // pixel at scale 1.
        if (shadow is { } s) Text(text, x + Math.Max(1, scale / 2), y + Math.Max(1, scale / 2), scale, s);
        for (int k = 0; k < text.Length; k++)
        {
            var rows = Glyph(text[k]);
            for (int r = 0; r < 7; r++)
                for (int col = 0; col < 5; col++)
                    if (rows[r][col] == '#')
                        for (int sy = 0; sy < scale; sy++)
                            for (int sx = 0; sx < scale; sx++)
                                Blend(x + (k * 6 + col) * scale + sx, y + r * scale + sy, colour);
        }
    }

    /// <summary>Text centred on (cx, cy).</summary>
    public void TextCentred(string text, int cx, int cy, int scale, Color colour, Color? shadow = null) =>
        Text(text, cx - TextWidth(text, scale) / 2, cy - 7 * scale / 2, scale, colour, shadow);

    /// <summary>
    /// Passes the pixels on in their bottom-first storage order, so a change to that order in Blend
    /// would turn the texture upside down.
    /// </summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height, name) { WrapMode = TextureWrapMode.Clamp };
        t.SetPixels(_px);
        return t;
    }

    /// <summary>
    /// Lower case is drawn as upper case, and a character without a pattern appears as a question
    /// mark, so that entry must stay in the table.
    /// </summary>
    private static string[] Glyph(char ch) => Font.TryGetValue(char.ToUpperInvariant(ch), out var g) ? g : Font['?'];

    /// <summary>
    /// Each pattern must have 7 rows of at least 5 characters, parted by bars, because Text indexes
    /// them without checking. Only '#' is painted.
    /// </summary>
    private static readonly Dictionary<char, string[]> Font = Build(new (char, string)[]
    {
        ('A', ".###.|#...#|#...#|#####|#...#|#...#|#...#"), ('B', "####.|#...#|#...#|####.|#...#|#...#|####."),
        ('C', ".###.|#...#|#....|#....|#....|#...#|.###."), ('D', "####.|#...#|#...#|#...#|#...#|#...#|####."),
        ('E', "#####|#....|#....|####.|#....|#....|#####"), ('F', "#####|#....|#....|####.|#....|#....|#...."),
        ('G', ".###.|#...#|#....|#.###|#...#|#...#|.####"), ('H', "#...#|#...#|#...#|#####|#...#|#...#|#...#"),
        ('I', ".###.|..#..|..#..|..#..|..#..|..#..|.###."), ('J', "..###|...#.|...#.|...#.|...#.|#..#.|.##.."),
        ('K', "#...#|#..#.|#.#..|##...|#.#..|#..#.|#...#"), ('L', "#....|#....|#....|#....|#....|#....|#####"),
        ('M', "#...#|##.##|#.#.#|#.#.#|#...#|#...#|#...#"), ('N', "#...#|##..#|#.#.#|#..##|#...#|#...#|#...#"),
        ('O', ".###.|#...#|#...#|#...#|#...#|#...#|.###."), ('P', "####.|#...#|#...#|####.|#....|#....|#...."),
        ('Q', ".###.|#...#|#...#|#...#|#.#.#|#..#.|.##.#"), ('R', "####.|#...#|#...#|####.|#.#..|#..#.|#...#"),
        ('S', ".####|#....|#....|.###.|....#|....#|####."), ('T', "#####|..#..|..#..|..#..|..#..|..#..|..#.."),
        ('U', "#...#|#...#|#...#|#...#|#...#|#...#|.###."), ('V', "#...#|#...#|#...#|#...#|#...#|.#.#.|..#.."),
        ('W', "#...#|#...#|#...#|#.#.#|#.#.#|#.#.#|.#.#."), ('X', "#...#|#...#|.#.#.|..#..|.#.#.|#...#|#...#"),
        ('Y', "#...#|#...#|.#.#.|..#..|..#..|..#..|..#.."), ('Z', "#####|....#|...#.|..#..|.#...|#....|#####"),
        ('0', ".###.|#...#|#..##|#.#.#|##..#|#...#|.###."), ('1', "..#..|.##..|..#..|..#..|..#..|..#..|.###."),
        ('2', ".###.|#...#|....#|...#.|..#..|.#...|#####"), ('3', "####.|....#|....#|.###.|....#|....#|####."),
        ('4', "...#.|..##.|.#.#.|#..#.|#####|...#.|...#."), ('5', "#####|#....|####.|....#|....#|#...#|.###."),
        ('6', ".###.|#....|#....|####.|#...#|#...#|.###."), ('7', "#####|....#|...#.|..#..|.#...|.#...|.#..."),
        ('8', ".###.|#...#|#...#|.###.|#...#|#...#|.###."), ('9', ".###.|#...#|#...#|.####|....#|....#|.###."),
        (' ', ".....|.....|.....|.....|.....|.....|....."), ('.', ".....|.....|.....|.....|.....|.##..|.##.."),
        (',', ".....|.....|.....|.....|.##..|..#..|.#..."), ('!', "..#..|..#..|..#..|..#..|..#..|.....|..#.."),
        ('?', ".###.|#...#|....#|...#.|..#..|.....|..#.."), ('-', ".....|.....|.....|.###.|.....|.....|....."),
        (':', ".....|.##..|.##..|.....|.##..|.##..|....."), ('/', "....#|....#|...#.|..#..|.#...|#....|#...."),
        ('+', ".....|..#..|..#..|#####|..#..|..#..|....."), ('<', "...#.|..#..|.#...|#....|.#...|..#..|...#."),
        ('>', ".#...|..#..|...#.|....#|...#.|..#..|.#..."), ('%', "##..#|##..#|...#.|..#..|.#...|#..##|#..##"),
    });

    /// <summary>
    /// Splits the patterns once, when the table is made; a character listed twice would keep its
    /// last pattern.
    /// </summary>
    private static Dictionary<char, string[]> Build((char, string)[] rows)
    {
        var d = new Dictionary<char, string[]>();
        foreach (var (c, s) in rows) d[c] = s.Split('|');
        return d;
    }
}
