using Grindmoor.Engine;
using Grindmoor.Engine.Rendering;
using Grindmoor.Game.Content.Loading;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Content.Older;

/// <summary>
/// The pictures the older screens load by path, drawn in code: the phone set in "960", the tablet set in
/// "1024" (the same pictures a little larger) and the shared ones in "common".
/// </summary>
public static class OlderPictures
{
    /// <summary>The folder's pictures are drawn for this screen size.</summary>
    public static (int W, int H) Design(string folder) => folder == OlderDevice.PhoneFolder ? (960, 640) : (1024, 768);
    private static float Scale(string folder) => folder == OlderDevice.PhoneFolder ? 0.9f : 1f;

    public static readonly (string Suffix, string Text)[] MenuButtons =
    [
        ("_mainscreen_quickrace", "QUICK RACE"), ("_mainscreen_customrace", "CUSTOM RACE"),
        ("_mainscreen_settings", "SETTINGS"), ("_mainscreen_help", "HELP"),
    ];

    public static void Register(World world)
    {
        foreach (var folder in new[] { OlderDevice.PhoneFolder, OlderDevice.TabletFolder })
        {
            string f = folder;
            var (dw, dh) = Design(f);
            float k = Scale(f);
            int S(float v) => (int)MathF.Round(v * k);
            Put(world, f, "_bg", name => Background(name, dw, dh));
            Put(world, f, "_tutorial", name => Tutorial(name, dw, dh));
            Put(world, f, "_logo", name => Logo(name, S(440), S(130)));
            Put(world, f, "_mainscreen_truck", name => ShowTruck(name, S(620), S(480), S(170)));
            foreach (var (suffix, text) in MenuButtons)
            {
                Put(world, f, suffix, name => OlderLook.Button(name, S(380), S(96), text, lit: false));
                Put(world, f, suffix + "_selected", name => OlderLook.Button(name, S(380), S(96), text, lit: true));
            }
        }
        Common(world, "_backbutton", name => OlderLook.Button(name, 170, 76, "< BACK", lit: false));
        Common(world, "_coininfo_bg", CoinFrame);
        Common(world, "_settingsscreen_logo", SettingsLogo);
    }

    private static void Put(World world, string folder, string suffix, Func<string, Texture2D> make)
    {
        string path = folder + "/" + folder + suffix;
        world.Resources.Register(path, _ => make(path));
    }

    private static void Common(World world, string suffix, Func<string, Texture2D> make)
    {
        string path = OlderDevice.Common(suffix);
        world.Resources.Register(path, _ => make(path));
    }

    /// <summary>Slate fading down to near black, crossed by bold orange diagonal bands and a chequered strip.</summary>
    public static Texture2D Background(string name, int w, int h)
    {
        var c = new PixelCanvas(w, h);
        c.RoundRect(0, 0, w, h, 0, Color.FromBytes(44, 52, 68), Color.FromBytes(12, 14, 20));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int d = (x + y * 2) % 260;
                if (d < 26) c.Blend(x, y, OlderLook.Orange with { A = 0.18f });
                else if (d < 34) c.Blend(x, y, OlderLook.OrangeLight with { A = 0.10f });
            }
        int cell = Math.Max(8, h / 40), top = h - cell * 3;
        for (int y = 0; y < 2; y++)
            for (int x = 0; x * cell < w; x++)
                c.RoundRect(x * cell, top + y * cell, cell, cell, 0, (x + y) % 2 == 0 ? new Color(1, 1, 1, 0.22f) : new Color(0, 0, 0, 0.3f), (x + y) % 2 == 0 ? new Color(1, 1, 1, 0.22f) : new Color(0, 0, 0, 0.3f));
        return c.ToTexture(name);
    }

    /// <summary>The help page over the background: the driving controls in a framed panel.</summary>
    public static Texture2D Tutorial(string name, int w, int h)
    {
        var c = new PixelCanvas(w, h);
        int px = w / 10, py = h / 12, pw = w - 2 * px, ph = h - 2 * py - h / 8;
        c.RoundRect(px, py, pw, ph, 18, new Color(0.06f, 0.07f, 0.1f, 0.92f), new Color(0.1f, 0.11f, 0.15f, 0.92f));
        c.RoundFrame(px, py, pw, ph, 18, 4, OlderLook.Orange);
        string[] lines =
        [
            "UP OR W - GAS     DOWN OR S - BRAKE",
            "LEFT / RIGHT - STEER, OR TILT",
            "SPACE - HANDBRAKE     N - NITRO",
            "COLLECT COINS, BEAT THREE TRUCKS",
            "SPEND COINS ON TRUCKS AND TRACKS",
        ];
        // The largest letters with which the longest line fits the panel and all lines fit under the heading.
        int longest = lines.Max(l => PixelCanvas.TextWidth(l, 1));
        int s = Math.Max(1, Math.Min((pw - 80) / longest, ph / (24 + 11 * lines.Length)));
        c.TextCentred("HOW TO DRIVE", w / 2, py + 8 * s, s + 2, OlderLook.Orange, OlderLook.Shadow);
        for (int i = 0; i < lines.Length; i++) c.TextCentred(lines[i], w / 2, py + 24 * s + i * 11 * s, s, Color.White, OlderLook.Shadow);
        return c.ToTexture(name);
    }

    public static Texture2D Logo(string name, int w, int h)
    {
        var c = new PixelCanvas(w, h);
        int s = OlderLook.FitScale("GRINDMOOR", w - 10, h * 6 / 10);
        c.Text("GRINDMOOR", 4, 2, s, OlderLook.Orange, Color.FromBytes(90, 40, 8));
        int s2 = Math.Max(1, s / 3);
        c.Text("MONSTER TRUCKS", 6, 2 + 8 * s, s2, Color.White, OlderLook.Shadow);
        return c.ToTexture(name);
    }

    /// <summary>The menu's truck, drawn at (0, 0): the top of the picture is left clear for the logo.</summary>
    public static Texture2D ShowTruck(string name, int w, int h, int top)
    {
        var truck = TruckSilhouette.Draw(w, h - top);
        var c = new PixelCanvas(w, h);
        var px = truck.Pixels;
        for (int y = 0; y < truck.Height; y++)
            for (int x = 0; x < w; x++)
            {
                var p = px[(truck.Height - 1 - y) * w + x];
                if (p.A > 0) c.Blend(x, top + y, new Color(p.R / 255f, p.G / 255f, p.B / 255f, p.A / 255f));
            }
        return c.ToTexture(name);
    }

    /// <summary>
    /// "CONTROLS" in the top right corner. The screen draws it partly above the top edge and pushes it
    /// right of the corner, so the text sits low and a clear strip on the right is what leaves the screen.
    /// </summary>
    public static Texture2D SettingsLogo(string name)
    {
        const int scale = 4;
        int plate = PixelCanvas.TextWidth("CONTROLS", scale) + 60, w = plate + 64, h = 92;
        var c = new PixelCanvas(w, h);
        c.RoundRect(0, -30, plate, h + 26, 20, OlderLook.OrangeLight, OlderLook.OrangeDark);
        c.Text("CONTROLS", 24, 54, scale, OlderLook.Ink);
        return c.ToTexture(name);
    }

    public static Texture2D CoinFrame(string name)
    {
        const int w = 360, h = 84;
        var c = new PixelCanvas(w, h);
        OlderLook.Plate(c, 0, 0, w, h, Color.FromBytes(40, 46, 60), Color.FromBytes(16, 18, 24), OlderLook.Orange);
        c.Disc(44, 40, 24, OlderLook.OrangeDark);
        c.Disc(44, 40, 20, Color.FromBytes(255, 210, 60));
        c.TextCentred("C", 44, 40, 4, OlderLook.OrangeDark);
        return c.ToTexture(name);
    }
}
