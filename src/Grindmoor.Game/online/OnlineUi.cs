/*
 * Builds the widgets of the online windows in code, so that they share one palette and one way of
 * laying out. Window makes the root, the shade and the titled panel; a screen then passes that
 * panel, or a row picture inside it, as the parent for further pictures, labels, buttons and
 * fields. Each maker creates a child object, adds its component, sets the defaults and hands it
 * back, and callers override anchor, pivot or font size afterwards. The class keeps no state of
 * its own; a separate check tells a pad's Start from a real Escape.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Online;

/// <summary>The online screens' look (dark slate, orange accent, bold white captions) and their widget makers.</summary>
internal static class OnlineUi
{
    public static readonly Color Slate = new(0.07f, 0.09f, 0.13f, 0.97f);
    public static readonly Color SlateLight = new(0.13f, 0.16f, 0.22f, 1f);
    public static readonly Color Accent = new(1f, 0.55f, 0.1f, 1f);
    public static readonly Color Muted = new(0.7f, 0.75f, 0.85f, 1f);
    public static readonly Color Grey = new(0.35f, 0.37f, 0.42f, 1f);

    /// <summary>A full-window modal root with a shade and a centred panel with its title bar.</summary>
    public static (GameObject Root, GameObject Panel) Window(World w, string name, string title, Vector2 size, int depth)
    {
        // The root is returned active, so a screen that should start hidden deactivates it after
        // adding its widgets.
        var root = w.CreateObject(name);
        var ui = root.AddComponent<UiRoot>();
        ui.Navigation = true;
        ui.Depth = depth;
        Picture(w, root, "Shade", UiAnchor.Center, Vector2.Zero, new Vector2(4000f, 2000f), new Color(0f, 0f, 0f, 0.6f));
        var panel = Picture(w, root, "Panel", UiAnchor.Center, Vector2.Zero, size, Slate);
        Picture(w, panel, "TitleBar", UiAnchor.Top, Vector2.Zero, new Vector2(size.X, 76f), Accent);
        // 38 is half the title bar's height of 76, which puts the title on the bar's middle line.
        Label(w, panel, "Title", UiAnchor.Top, new Vector2(0f, 38f), new Vector2(size.X, 70f), title, 42f, Color.White, true);
        return (root, panel);
    }

    public static GameObject Picture(World w, GameObject parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, Color colour)
    {
        var go = w.CreateObject(name, parent.Transform);
        var p = go.AddComponent<UiPicture>();
        p.Anchor = anchor;
        // A top-anchored picture hangs from its upper edge, so a row at y 146 with height 32 spans
        // 146 to 178; other anchors place it by its centre.
        p.Pivot = anchor == UiAnchor.Top ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 0.5f);
        p.Position = at;
        p.Size = size;
        p.Color = colour;
        return go;
    }

    public static UiLabel Label(World w, GameObject parent, string name, UiAnchor anchor, Vector2 at, Vector2 size, string text, float fontSize, Color colour, bool bold, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = w.CreateObject(name, parent.Transform);
        var l = go.AddComponent<UiLabel>();
        l.Anchor = anchor;
        l.Position = at;
        l.Size = size;
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = colour;
        l.Bold = bold;
        l.Alignment = align;
        // Labels take depth 1, buttons and fields 2; pictures keep the component's default.
        l.Depth = 1;
        return l;
    }

    public static UiButton Button(World w, GameObject parent, string name, Vector2 at, Vector2 size, string text, Color colour, UiBinding onClick, params InputControl[] keys)
    {
        var go = w.CreateObject(name, parent.Transform);
        var b = go.AddComponent<UiButton>();
        // Offsets from the bottom edge are negative to go up, as in -55; callers wanting another
        // edge reassign Anchor.
        b.Anchor = UiAnchor.Bottom;
        b.Position = at;
        b.Size = size;
        b.Text = text;
        b.FontSize = 26f;
        b.Background = colour;
        // Worked out once from the given colour: Grey's red 0.35 becomes 0.35 + 0.65 * 0.35 =
        // 0.5775. Changing Background later does not recompute it here.
        b.PressedBackground = Color.Lerp(colour, Color.White, 0.35f);
        b.OnClick = onClick;
        b.Keys = keys;
        b.Depth = 2;
        return b;
    }

    /// <summary>
    /// Whether this frame's Escape is the pad's Start, which the desktop sends as Escape too: a window whose
    /// Start is its main action does not take that Escape as "close".
    /// </summary>
    public static bool EscapeIsPadStart(World w) =>
        w.Input.Gamepad is { Connected: true } pad && (pad.GetButton(GamepadButton.Start) || pad.GetButtonPrevious(GamepadButton.Start));

    public static UiTextField Field(World w, GameObject parent, string name, float y, string placeholder, bool secret)
    {
        var go = w.CreateObject(name, parent.Transform);
        var f = go.AddComponent<UiTextField>();
        f.Anchor = UiAnchor.Top;
        f.Position = new Vector2(0f, y);
        f.Size = new Vector2(520f, 60f);
        f.Placeholder = placeholder;
        f.Secret = secret;
        // PadKeyboard checks this limit too, and drops a character that would exceed it.
        f.MaxLength = secret ? 128 : 64;
        f.Depth = 2;
        return f;
    }
}
