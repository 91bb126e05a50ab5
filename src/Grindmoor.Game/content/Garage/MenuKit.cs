/*
 * Builds the pieces of a menu screen in code: each factory creates a game object, adds one UI
 * component, fills in its layout and look, and returns the component so that the caller can hang
 * children on it or change it further. Prompt is put together from those same factories. The two
 * icons are painted pixel by pixel on first request and then kept in a holder taken from the
 * world's Statics, so later calls with that world get the same texture back. Callers must not
 * alter a returned icon, since other pictures may be showing it.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Content.Garage;

/// <summary>The garage screens' look: dark slate panels, the orange accent, bold white captions.</summary>
internal static class MenuKit
{
    public static readonly Color Backdrop = Color.FromBytes(18, 22, 30);
    /// <summary>
    /// The constructor takes channels as fractions and alpha last, where FromBytes takes 0 to 255;
    /// at 0.88 a little of what lies behind a panel still shows.
    /// </summary>
    public static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.88f);
    public static readonly Color Slate = new(0.22f, 0.25f, 0.31f, 1f);
    public static readonly Color SlatePressed = new(0.36f, 0.41f, 0.5f, 1f);
    public static readonly Color Accent = Color.FromBytes(242, 140, 40);
    public static readonly Color AccentPressed = Color.FromBytes(255, 185, 100);
    public static readonly Color Muted = Color.FromBytes(160, 168, 182);

    /// <summary>
    /// SetActive comes last, once depth and navigation are set, so a root made with active: false
    /// is fully set up and needs nothing but switching on.
    /// </summary>
    public static UiRoot Root(World w, string name, int depth, bool navigation, bool active = true)
    {
        var go = w.CreateObject(name);
        var root = go.AddComponent<UiRoot>();
        root.Depth = depth;
        root.Navigation = navigation;
        go.SetActive(active);
        return root;
    }

    public static UiPicture Picture(World w, Transform parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, Color colour, int depth = 0)
    {
        var p = w.CreateObject(name, parent).AddComponent<UiPicture>();
        (p.Anchor, p.Position, p.Size, p.Color, p.Depth) = (anchor, at, size, colour, depth);
        return p;
    }

    /// <summary>
    /// The colour is nullable because a default argument must be a compile-time constant, which
    /// Color.White is not; null becomes white in the body. The default depth of 3 puts text above
    /// the pictures Prompt lays at 0 to 2.
    /// </summary>
    public static UiLabel Label(World w, Transform parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, float fontSize, string text,
        Color? colour = null, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter, int depth = 3)
    {
        var l = w.CreateObject(name, parent).AddComponent<UiLabel>();
        (l.Anchor, l.Position, l.Size, l.FontSize, l.Text, l.Color, l.Bold, l.Alignment, l.Depth) =
            (anchor, at, size, fontSize, text, colour ?? Color.White, bold, align, depth);
        return l;
    }

    /// <summary>
    /// The caption is half the button's height, capped at 28: a button 40 high gets 20, one 64 high
    /// gets 28 rather than 32. Depth 4 sets it one above a default label.
    /// </summary>
    public static UiButton Button(World w, Transform parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, string text,
        GameObject target, string handler, object? argument = null, bool accent = false, params InputControl[] keys)
    {
        var b = w.CreateObject(name, parent).AddComponent<UiButton>();
        (b.Anchor, b.Position, b.Size, b.Text, b.FontSize, b.Depth) = (anchor, at, size, text, MathF.Min(28f, size.Y * 0.5f), 4);
        b.Background = accent ? Accent : Slate;
        b.PressedBackground = accent ? AccentPressed : SlatePressed;
        // The handler is bound by its name as text, so the compiler does not check it against the
        // target; passing nameof keeps the two together through a rename.
        b.OnClick = new UiBinding(target, handler, argument);
        b.Keys = keys;
        return b;
    }

    /// <summary>A centred prompt over a dimmed screen, on its own menu root, hidden until shown.</summary>
    public static (UiRoot Root, Transform Box) Prompt(World w, string name, string title, string text)
    {
        var root = Root(w, name, 200, navigation: true, active: false);
        Picture(w, root.Transform, "Dim", UiAnchor.Center, Vector2.Zero, new Vector2(8000, 3000), new Color(0f, 0f, 0f, 0.6f), 0);
        // Title and body are children of the box, placed from its edges. The body ends 35 below
        // the centre of a box 300 high, which leaves 115 units at the bottom for the caller's
        // buttons, added through the returned Box.
        var box = Picture(w, root.Transform, "Box", UiAnchor.Center, Vector2.Zero, new Vector2(620, 300), new Color(0.12f, 0.14f, 0.19f, 0.98f), 1);
        Picture(w, box.Transform, "AccentBar", UiAnchor.Top, new Vector2(0, 3), new Vector2(620, 6), Accent, 2);
        Label(w, box.Transform, "Title", UiAnchor.Top, new Vector2(0, 50), new Vector2(580, 44), 34f, title, Accent);
        var body = Label(w, box.Transform, "Text", UiAnchor.Center, new Vector2(0, -10), new Vector2(560, 90), 24f, text, bold: false);
        body.WordWrap = true;
        return (root, box.Transform);
    }

    /// <summary>A round coin, drawn once per world.</summary>
    public static Texture2D Coin(World w) => w.Statics.Get<Textures>().Coin ??= DrawCoin();

    /// <summary>A padlock, drawn once per world.</summary>
    public static Texture2D Padlock(World w) => w.Statics.Get<Textures>().Lock ??= DrawPadlock();

    private static Texture2D DrawCoin()
    {
        const int n = 64;
        var t = new Texture2D(n, n, "coin");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Measured from the pixel's middle to (32, 32), so the disc comes out symmetric
                // and needs no row flip.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f));
                // Bands are tested from the outside in. Along the middle row, x = 5 lies about
                // 26.5 out and gets the dark rim, x = 9 about 22.5 out and gets the bright ring,
                // and x = 31 gets the face; beyond 30 is transparent.
                Color32 c = d > 30f ? new Color32(0, 0, 0, 0) : d > 25f ? new Color32(200, 120, 20, 255) : d > 21f ? new Color32(255, 200, 60, 255) : new Color32(245, 170, 40, 255);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        t.WrapMode = TextureWrapMode.Clamp;
        return t;
    }

    private static Texture2D DrawPadlock()
    {
        const int n = 96;
        var t = new Texture2D(n, n, "padlock");
        var body = new Color32(242, 140, 40, 255);
        var steel = new Color32(210, 214, 222, 255);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Starts transparent, and each test below may overwrite the one before, so their
                // order is the layering: shackle, body, key hole.
                Color32 c = new(0, 0, 0, 0);
                // Shackle: a ring in the upper half (y counts down from the top here).
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(48f, 40f));
                if (y < 48 && d is > 20f and < 29f) c = steel;
                // Starts at row 44 while the shackle runs to row 47, so the body hides the
                // shackle's cut ends and leaves no gap between them.
                if (y >= 44 && y < 92 && x >= 14 && x < 82) c = body;
                if (y >= 58 && y < 78 && x >= 44 && x < 52) c = new Color32(40, 30, 20, 255);   // key hole
                t.SetPixel(x, n - 1 - y, c);   // pictures keep their first row at the bottom
            }
        t.Apply();
        t.WrapMode = TextureWrapMode.Clamp;
        return t;
    }

    private sealed class Textures
    {
        /// <summary>
        /// Null means not drawn yet, which is what the ??= in Coin and Padlock tests.
        /// </summary>
        public Texture2D? Coin, Lock;
    }
}
