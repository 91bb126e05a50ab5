using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Look;

namespace Grindmoor.Game.Content.Older;

/// <summary>
/// The older screens' look: the menus' slate and orange, but the way the first front end drew them —
/// glossy bevelled plates with a bright rim and captions in blocky letters baked into the pictures.
/// </summary>
public static class OlderLook
{
    public static readonly Color Orange = MenuLook.Accent;
    public static readonly Color OrangeLight = Color.FromBytes(255, 196, 92);
    public static readonly Color OrangeDark = Color.FromBytes(170, 80, 18);
    public static readonly Color SlateTop = Color.FromBytes(78, 88, 108);
    public static readonly Color SlateBottom = Color.FromBytes(30, 35, 46);
    public static readonly Color Rim = Color.FromBytes(210, 218, 232);
    public static readonly Color Ink = Color.FromBytes(24, 18, 10);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    public static readonly Color OnGreen = Color.FromBytes(96, 196, 72);

    /// <summary>A glossy plate: gradient body, a light band over its top half, a rim.</summary>
    public static void Plate(PixelCanvas c, int x, int y, int w, int h, Color top, Color bottom, Color rim)
    {
        int r = Math.Max(4, h / 4);
        c.RoundRect(x + 3, y + 4, w - 3, h - 4, r, Shadow, Shadow);
        c.RoundRect(x, y, w - 3, h - 4, r, top, bottom);
        c.RoundRect(x + 4, y + 3, w - 11, (h - 4) / 2 - 2, Math.Max(2, r - 3), new Color(1f, 1f, 1f, 0.35f), new Color(1f, 1f, 1f, 0.05f));
        c.RoundFrame(x, y, w - 3, h - 4, r, Math.Max(2, h / 24), rim);
    }

    /// <summary>A caption plate picture: slate (or orange when <paramref name="lit"/>) with centred text.</summary>
    public static Texture2D Button(string name, int w, int h, string text, bool lit, int scale = 0)
    {
        var c = new PixelCanvas(w, h);
        if (lit) Plate(c, 0, 0, w, h, OrangeLight, OrangeDark, Color.White);
        else Plate(c, 0, 0, w, h, SlateTop, SlateBottom, Rim);
        if (scale <= 0) scale = FitScale(text, w - 24, (h - 10) * 6 / 10);
        c.TextCentred(text, (w - 3) / 2, (h - 4) / 2, scale, lit ? Ink : Color.White, lit ? null : Shadow);
        return c.ToTexture(name);
    }

    /// <summary>The largest letter scale that fits the text in the box.</summary>
    public static int FitScale(string text, int w, int h)
    {
        int s = Math.Max(1, h / 7);
        while (s > 1 && PixelCanvas.TextWidth(text, s) > w) s--;
        return s;
    }

    /// <summary>Just text, on nothing: captions.</summary>
    public static Texture2D Caption(string name, string text, int scale, Color colour)
    {
        int w = PixelCanvas.TextWidth(text, scale) + scale * 2, h = 8 * scale + 2;
        var c = new PixelCanvas(w, h);
        c.Text(text, 0, 1, scale, colour, Shadow);
        return c.ToTexture(name);
    }
}
