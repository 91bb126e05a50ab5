using System.Numerics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Gui;

/// <summary>
/// The immediate-mode GUI that components call from their GUI callback: each call draws a control at a
/// rectangle (GUI pixels from the top-left, inside the current group) and answers its input on the spot.
/// It works on the world running now; calls outside a GUI pass are ignored with one warning.
/// </summary>
public static class Gui
{
    private static GuiContext? Ctx()
    {
        var c = GuiContext.Current;
        return c != null && c.Ready() ? c : null;
    }

    public static GuiSkin Skin
    {
        get => GuiContext.Current?.Skin ?? new GuiSkin();
        set { if (GuiContext.Current is { } c) c.Skin = value ?? c.DefaultSkin; }
    }

    public static Color Color
    {
        get => GuiContext.Current?.Color ?? Color.White;
        set { if (GuiContext.Current is { } c) c.Color = value; }
    }

    public static int Depth
    {
        get => GuiContext.Current?.Depth ?? 0;
        set { if (GuiContext.Current is { } c) c.Depth = value; }
    }

    public static bool Enabled
    {
        get => GuiContext.Current?.Enabled ?? true;
        set { if (GuiContext.Current is { } c) c.Enabled = value; }
    }

    // ------------------------------------------------------------ labels, boxes, pictures

    public static void Label(Rect rect, string? text, GuiStyle? style = null)
    {
        if (Ctx() is not { } c) return;
        style ??= c.Skin.Label;
        var r = c.ToScreen(rect);
        c.PaintBackground(r, style.Normal);
        c.PaintText(r, text, style, style.Normal);
    }

    public static void Label(Rect rect, Texture? image, GuiStyle? style = null)
    {
        if (Ctx() is not { } c || image == null) return;
        style ??= c.Skin.Label;
        var r = c.ToScreen(rect);
        c.PaintBackground(r, style.Normal);
        c.PaintTexture(r.Inset(style.Padding), image, ScaleMode.ScaleToFit, Color.White);
    }

    public static void Label(Rect rect, string? text, string styleName) => Label(rect, text, Skin.GetStyle(styleName));

    public static void Box(Rect rect, string? text, GuiStyle? style = null)
    {
        if (Ctx() is not { } c) return;
        style ??= c.Skin.Box;
        var r = c.ToScreen(rect);
        c.PaintBackground(r, style.Normal);
        c.PaintText(r, text, style, style.Normal);
    }

    public static void Box(Rect rect, string? text, string styleName) => Box(rect, text, Skin.GetStyle(styleName));

    public static void Box(Rect rect, Texture? image, GuiStyle? style = null)
    {
        if (Ctx() is not { } c) return;
        style ??= c.Skin.Box;
        var r = c.ToScreen(rect);
        c.PaintBackground(r, style.Normal);
        if (image != null) c.PaintTexture(r.Inset(style.Padding), image, ScaleMode.ScaleToFit, Color.White);
    }

    /// <summary>Draws a picture over the rectangle.</summary>
    public static void DrawTexture(Rect rect, Texture? image, ScaleMode mode = ScaleMode.StretchToFill)
    {
        if (Ctx() is not { } c || image == null) return;
        c.PaintTexture(c.ToScreen(rect), image, mode, Color.White);
    }

    /// <summary>Draws part of a picture (UV units, v = 0 at its bottom).</summary>
    public static void DrawTextureWithTexCoords(Rect rect, Texture? image, Rect uv)
    {
        if (Ctx() is not { } c || image == null || !c.IsPainting) return;
        c.DrawList.AddTexture(c.ToScreen(rect), image, uv, c.Color, c.Depth);
    }

    /// <summary>A filled rectangle in a colour (bars, dimming overlays).</summary>
    public static void DrawRect(Rect rect, Color colour)
    {
        if (Ctx() is not { } c) return;
        c.PaintRect(c.ToScreen(rect), colour);
    }

    // ------------------------------------------------------------ buttons

    /// <summary>A text button; true on the frame it is clicked.</summary>
    public static bool Button(Rect rect, string? text, GuiStyle? style = null)
    {
        if (Ctx() is not { } c) return false;
        style ??= c.Skin.Button;
        var r = c.ToScreen(rect);
        bool clicked = c.Clicked(r, text);
        var state = c.Held(r, text) ? style.Active : style.Normal;
        c.PaintFocus(r, text);
        c.PaintBackground(r, state);
        c.PaintText(r, text, style, state);
        return clicked;
    }

    public static bool Button(Rect rect, string? text, string styleName) => Button(rect, text, Skin.GetStyle(styleName));

    /// <summary>A picture button: the picture fills the rectangle inside the style's padding.</summary>
    public static bool Button(Rect rect, Texture? image, GuiStyle? style = null) => PictureButton(rect, image, style, main: false);

    /// <summary>A picture button that is the screen's main action: the keyboard and pad focus starts on it.</summary>
    public static bool MainButton(Rect rect, Texture? image, GuiStyle? style = null) => PictureButton(rect, image, style, main: true);

    /// <summary>The screen browses with Left and Right itself: the focus moves only up and down. Set in each GUI callback.</summary>
    public static bool VerticalFocusOnly
    {
        get => GuiContext.Current?.VerticalFocusOnly ?? false;
        set { if (GuiContext.Current is { } c) c.VerticalFocusOnly = value; }
    }

    private static bool PictureButton(Rect rect, Texture? image, GuiStyle? style, bool main)
    {
        if (Ctx() is not { } c) return false;
        style ??= c.Skin.Button;
        var r = c.ToScreen(rect);
        bool clicked = c.Clicked(r, image, main);
        bool held = c.Held(r, image);
        c.PaintFocus(r, image);
        c.PaintBackground(r, held ? style.Active : style.Normal);
        if (image != null) c.PaintTexture(r.Inset(style.Padding), image, ScaleMode.StretchToFill, held ? new Color(0.85f, 0.85f, 0.85f) : Color.White);
        return clicked;
    }

    // ------------------------------------------------------------ windows, groups, scroll views

    /// <summary>
    /// A window: its background and title, then <paramref name="content"/> drawn inside it with (0, 0) at
    /// the window's top-left corner, clipped to it. Returns the window's rectangle.
    /// </summary>
    public static Rect Window(int id, Rect rect, Action<int> content, string? title, GuiStyle? style = null)
    {
        if (Ctx() is not { } c) return rect;
        style ??= c.Skin.Window;
        var r = c.ToScreen(rect);
        c.PaintBackground(r, style.Normal);
        if (!string.IsNullOrEmpty(title)) c.PaintTitle(r, title, style);
        c.TakePresses(r);
        c.PushGroup(r, Vector2.Zero);
        try { content?.Invoke(id); }
        finally { c.PopGroup(); }
        return rect;
    }

    /// <summary>Starts a group: later rectangles are relative to its corner and clipped to it.</summary>
    public static void BeginGroup(Rect rect)
    {
        if (Ctx() is not { } c) return;
        c.PushGroup(c.ToScreen(rect), Vector2.Zero);
    }

    public static void EndGroup() { if (Ctx() is { } c) c.PopGroup(); }

    /// <summary>An area is a group by another name (screen layouts use it for panels).</summary>
    public static void BeginArea(Rect rect) => BeginGroup(rect);
    public static void EndArea() => EndGroup();

    /// <summary>
    /// Starts a scroll view showing <paramref name="view"/> through <paramref name="rect"/>, scrolled by
    /// <paramref name="scroll"/>. Dragging inside it or the mouse wheel over it scrolls; the new position is returned.
    /// </summary>
    public static Vector2 BeginScrollView(Rect rect, Vector2 scroll, Rect view)
    {
        if (Ctx() is not { } c) return scroll;
        var r = c.ToScreen(rect);
        c.PaintBackground(r, c.Skin.ScrollView.Normal);
        if (c.Dragging(r, holder: true, out _, out var delta)) scroll -= delta;
        if (c.PointerOver(r)) scroll.Y -= c.Wheel * 40f;
        float maxX = MathF.Max(0f, view.Width - rect.Width), maxY = MathF.Max(0f, view.Height - rect.Height);
        scroll = new Vector2(Math.Clamp(scroll.X, 0f, maxX), Math.Clamp(scroll.Y, 0f, maxY));
        c.PushGroup(r, new Vector2(-scroll.X - view.X, -scroll.Y - view.Y));
        return scroll;
    }

    public static void EndScrollView() { if (Ctx() is { } c) c.PopGroup(); }

    // ------------------------------------------------------------ sliders and grids

    /// <summary>A horizontal slider between two values; pressing or dragging on it sets the value.</summary>
    public static float HorizontalSlider(Rect rect, float value, float left, float right, GuiStyle? slider = null, GuiStyle? thumb = null)
    {
        if (Ctx() is not { } c) return value;
        slider ??= c.Skin.HorizontalSlider;
        thumb ??= c.Skin.HorizontalSliderThumb;
        var r = c.ToScreen(rect);
        float thumbW = thumb.FixedWidth > 0 ? thumb.FixedWidth : MathF.Max(8f, r.Height);
        if (c.Dragging(r, holder: false, out var pos, out _))
        {
            float t = r.Width > thumbW ? Math.Clamp((pos.X - r.X - thumbW / 2) / (r.Width - thumbW), 0f, 1f) : 0f;
            value = left + (right - left) * t;
        }
        float lo = MathF.Min(left, right), hi = MathF.Max(left, right);
        value = float.IsFinite(value) ? Math.Clamp(value, lo, hi) : lo;
        c.PaintBackground(r, slider.Normal);
        float f = right == left ? 0f : (value - left) / (right - left);
        var thumbRect = new Rect(r.X + f * (r.Width - thumbW), r.Y, thumbW, r.Height);
        c.PaintBackground(thumbRect, c.IsDragTarget(r) ? thumb.Active : thumb.Normal);
        return value;
    }

    /// <summary>A grid of buttons, <paramref name="columns"/> per row; returns the chosen index.</summary>
    public static int SelectionGrid(Rect rect, int selected, IReadOnlyList<string> texts, int columns, GuiStyle? style = null)
    {
        if (Ctx() is not { } c || texts == null || texts.Count == 0) return selected;
        style ??= c.Skin.Button;
        columns = Math.Max(1, columns);
        int rows = (texts.Count + columns - 1) / columns;
        float cw = rect.Width / columns, ch = rect.Height / rows;
        for (int i = 0; i < texts.Count; i++)
        {
            var cell = c.ToScreen(new Rect(rect.X + (i % columns) * cw, rect.Y + (i / columns) * ch, cw - 2, ch - 2));
            if (c.Clicked(cell, texts[i])) selected = i;
            var state = i == selected ? style.OnNormal : c.Held(cell, texts[i]) ? style.Active : style.Normal;
            c.PaintBackground(cell, state);
            c.PaintText(cell, texts[i], style, state);
        }
        return selected;
    }

    /// <summary>A two-state button; returns the new state.</summary>
    public static bool Toggle(Rect rect, bool on, string? text, GuiStyle? style = null)
    {
        if (Ctx() is not { } c) return on;
        style ??= c.Skin.Button;
        var r = c.ToScreen(rect);
        if (c.Clicked(r, text)) on = !on;
        var state = on ? style.OnNormal : c.Held(r, text) ? style.Active : style.Normal;
        c.PaintBackground(r, state);
        c.PaintText(r, text, style, state);
        return on;
    }
}
