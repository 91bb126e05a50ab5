/*
 * Builds four faces in its constructor, regular and bold at 24 and 72 pixels, and draws aligned,
 * wrapped text with them. Draw picks a face by requested size, has BreakLines split the text into
 * index ranges, then measures and places each line on its own. Those ranges live in two arrays
 * shared by all calls, so draws on one instance must not overlap. Measuring, wrapping and drawing
 * all take glyph widths from AdvanceOf, which keeps alignment and line breaks in step with what
 * appears. Fonts are GPU textures, so construction and Dispose both need raylib's window to be
 * open.
 */
using System.Numerics;
using Grindmoor.Engine.Gui;
using Raylib_cs;
using Rect = Grindmoor.Engine.Gui.Rect;

namespace Grindmoor.Desktop.Rendering;

/// <summary>
/// Text at any size: a TrueType font from the system (DejaVu Sans where present; GRINDMOOR_FONT names
/// another file) rasterised at two sizes with mipmaps, so both small labels and big titles stay sharp;
/// raylib's built-in font when no file is found. Lays out lines itself (alignment, word wrap) and draws
/// glyph by glyph, which needs no text copies per frame.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    /// <summary>
    /// Inclusive range of 352 glyphs put in the atlas; characters above it are measured and drawn
    /// as '?'.
    /// </summary>
    private const int FirstCodepoint = 32, LastCodepoint = 0x17F;

    private sealed class Face
    {
        public Font Font;
        /// <summary>
        /// True only for a font loaded from a file. The built-in font belongs to raylib and must
        /// not be unloaded here.
        /// </summary>
        public bool Owned;
        public float[] Advance = Array.Empty<float>();
    }

    private readonly Face _small, _large, _boldSmall, _boldLarge;
    /// <summary>
    /// Line i covers characters _lineStart[i] up to but excluding _lineEnd[i]. Reusing the arrays
    /// avoids allocating per draw; their length caps a text at 256 lines, and the rest is not
    /// drawn.
    /// </summary>
    private readonly int[] _lineStart = new int[256];
    private readonly int[] _lineEnd = new int[256];
    public string FontDescription { get; }

    public TextRenderer(TextWriter? output)
    {
        var regular = FindFont(bold: false);
        var bold = FindFont(bold: true) ?? regular;
        _small = Load(regular, 24);
        _large = Load(regular, 72);
        _boldSmall = Load(bold, 24);
        _boldLarge = Load(bold, 72);
        FontDescription = regular ?? "raylib's built-in font";
        if (regular == null) output?.WriteLine("grindmoor: no TrueType font found (install fonts-dejavu-core or set GRINDMOOR_FONT); using the built-in font.");
    }

    private static string? FindFont(bool bold)
    {
        var env = Environment.GetEnvironmentVariable("GRINDMOOR_FONT");
        // The override applies to the regular face only; bold reaches it just as a fallback, when
        // no bold file is found.
        if (!bold && !string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        string name = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        string[] dirs =
        {
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
            "/usr/local/share/fonts", "/Library/Fonts", Path.Combine(AppContext.BaseDirectory, "fonts"),
        };
        foreach (var d in dirs)
        {
            var p = Path.Combine(d, name);
            if (File.Exists(p)) return p;
        }
        if (OperatingSystem.IsWindows())
        {
            var win = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), bold ? "arialbd.ttf" : "arial.ttf");
            if (File.Exists(win)) return win;
        }
        return null;
    }

    private static Face Load(string? path, int size)
    {
        var face = new Face();
        if (path != null)
        {
            var cps = new int[LastCodepoint - FirstCodepoint + 1];
            for (int i = 0; i < cps.Length; i++) cps[i] = FirstCodepoint + i;
            face.Font = Raylib.LoadFontEx(path, size, cps, cps.Length);
            // raylib hands back its default font when a file fails to load, so comparing texture
            // ids tells a real load from that fallback.
            face.Owned = face.Font.Texture.Id != 0 && face.Font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (face.Owned)
            {
                // Texture is a struct: the mipmap call updates this local copy, which has to be
                // stored back into the font.
                var tex = face.Font.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                face.Font.Texture = tex;
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
        }
        if (!face.Owned) face.Font = Raylib.GetFontDefault();
        // Indexed directly by character code, so it also has entries below 32, which take the
        // advance of '?'.
        face.Advance = new float[LastCodepoint + 1];
        for (int c = 0; c <= LastCodepoint; c++)
        {
            var g = Raylib.GetGlyphInfo(face.Font, c < FirstCodepoint ? '?' : c);
            face.Advance[c] = g.AdvanceX != 0 ? g.AdvanceX : Raylib.GetGlyphAtlasRec(face.Font, c).Width;
        }
        return face;
    }

    private Face Pick(float size, bool bold) => size <= 30f ? (bold ? _boldSmall : _small) : (bold ? _boldLarge : _large);

    private static float Spacing(float size) => size / 20f;

    private static float AdvanceOf(Face f, char c, float scale, float spacing) =>
        (c <= LastCodepoint ? f.Advance[c] : f.Advance['?']) * scale + spacing;

    /// <summary>Width in pixels of a run of text on one line.</summary>
    public float Measure(ReadOnlySpan<char> text, int start, int end, float size, bool bold)
    {
        var f = Pick(size, bold);
        float scale = size / f.Font.BaseSize, sp = Spacing(size), w = 0;
        for (int i = start; i < end; i++) w += AdvanceOf(f, text[i], scale, sp);
        // Every character added spacing after itself, but the last has no neighbour. At size 20
        // spacing is 1, so three glyphs of scaled advance 10 give 33 - 1 = 32.
        return end > start ? w - sp : 0f;
    }

    public Vector2 Measure(string text, float size, bool bold) => new(Measure(text, 0, text.Length, size, bold), size);

    /// <summary>Draws text in a rectangle with the given alignment; wraps at spaces when asked and always at line breaks.</summary>
    public void Draw(ReadOnlySpan<char> text, Rect rect, float size, Color color, TextAnchor anchor, bool wrap, bool bold)
    {
        if (text.IsEmpty || size <= 0f) return;
        var f = Pick(size, bold);
        float scale = size / f.Font.BaseSize, sp = Spacing(size);
        int lines = BreakLines(text, f, scale, sp, wrap ? rect.Width : float.MaxValue);
        float lineHeight = size * 1.15f;
        // The last line counts only its size, without the gap below it: three lines at size 20
        // take 3 * 23 - 3 = 66.
        float total = lines * lineHeight - (lineHeight - size);
        // Relies on the anchors being numbered row by row, three to a row: 5 gives column 2 and
        // row 1, right-aligned and vertically centred.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float y = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - total) / 2, _ => rect.YMax - total };
        for (int l = 0; l < lines; l++)
        {
            int s = _lineStart[l], e = _lineEnd[l];
            float w = Measure(text, s, e, size, bold);
            float x = col switch { 0 => rect.X, 1 => rect.X + (rect.Width - w) / 2, _ => rect.XMax - w };
            // Each line starts on a whole pixel; glyphs after the first keep their fractional
            // advances, so rounding errors don't add up.
            x = MathF.Round(x); float yy = MathF.Round(y);
            for (int i = s; i < e; i++)
            {
                char c = text[i];
                if (c != ' ') Raylib.DrawTextCodepoint(f.Font, c <= LastCodepoint ? c : '?', new Vector2(x, yy), size, color);
                x += AdvanceOf(f, c, scale, sp);
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// Greedy wrap. With every advance 10 including spacing 1 and a width of 35, "ab cd" overflows
    /// at 'c' (30 + 10 - 1 = 39), goes back to the space and yields ranges 0..2 and 3..5.
    /// </summary>
    private int BreakLines(ReadOnlySpan<char> text, Face f, float scale, float sp, float maxWidth)
    {
        int lines = 0, start = 0;
        // Start may equal the length, so text ending in a line break gets a final empty line.
        while (start <= text.Length && lines < _lineStart.Length)
        {
            int end = start; float w = 0; int lastSpace = -1;
            while (end < text.Length && text[end] != '\n')
            {
                float adv = AdvanceOf(f, text[end], scale, sp);
                // Leaves out trailing spacing, as Measure does. Requiring end > start puts at
                // least one character on a line, without which a very narrow rectangle would never
                // advance.
                if (w + adv - sp > maxWidth && end > start)
                {
                    if (lastSpace > start) end = lastSpace;
                    break;
                }
                if (text[end] == ' ') lastSpace = end;
                w += adv;
                end++;
            }
            _lineStart[lines] = start; _lineEnd[lines] = end; lines++;
            if (end >= text.Length) break;
            // The newline or space at the break is consumed; a break inside a word keeps its
            // character for the next line.
            start = text[end] is '\n' or ' ' ? end + 1 : end;
        }
        return lines;
    }

    public void Dispose()
    {
        // Clearing Owned makes a second Dispose harmless.
        foreach (var f in new[] { _small, _large, _boldSmall, _boldLarge })
            if (f.Owned) { Raylib.UnloadFont(f.Font); f.Owned = false; }
    }
}
