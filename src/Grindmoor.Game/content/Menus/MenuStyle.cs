/*
 * Creates buttons, pictures and labels for the settings pages and holds the colours they are drawn
 * in. Button, Picture and Label work alike: each makes a named child object under the parent, adds
 * its widget component, hands the layout to Place and then sets the looks. Some colours are read
 * from MenuLook and follow it; the others are set here and have to be changed here.
 */
using System.Numerics;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;
using Grindmoor.Game.Content.Frontend;

namespace Grindmoor.Game.Content.Menus;

/// <summary>
/// The settings pages' widgets and the colours of their chosen and not-chosen looks. The palette itself
/// is the front end's (<see cref="MenuLook"/>): one set of colours for every screen.
/// </summary>
public static class MenuStyle
{
    /// <summary>
    /// Read from MenuLook once, when this class is initialised.
    /// </summary>
    public static readonly Color Backdrop = MenuLook.Backdrop;
    public static readonly Color Accent = MenuLook.Accent;
    public static readonly Color Panel = new(0.08f, 0.09f, 0.12f, 0.96f);
    public static readonly Color Slate = MenuLook.Slate;
    public static readonly Color SlatePressed = MenuLook.SlatePressed;
    /// <summary>
    /// A value of its own, so a change to MenuLook.Chosen does not reach it.
    /// </summary>
    public static readonly Color Chosen = new(0.96f, 0.62f, 0.12f, 1f);
    public static readonly Color ChosenText = MenuLook.DarkText;
    /// <summary>
    /// Not the same as MenuLook.Dim, which is held here under the name Hint.
    /// </summary>
    public static readonly Color Dim = new(0.16f, 0.17f, 0.21f, 1f);
    public static readonly Color DimText = new(0.62f, 0.65f, 0.7f, 1f);
    public static readonly Color LampLit = new(1f, 1f, 0.85f, 1f);
    public static readonly Color LampDark = new(0.3f, 0.32f, 0.36f, 1f);
    public static readonly Color Hint = MenuLook.Dim;

    /// <summary>
    /// The button comes back without a click action; the caller sets OnClick on the result. The
    /// null checks run before the object is created, so a bad argument leaves no half-built widget
    /// in the world.
    /// </summary>
    public static UiButton Button(World w, string name, GameObject parent, UiAnchor anchor, Vector2 at, Vector2 size, string text, float fontSize, Color colour, Color pressed, int depth)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(parent);
        var b = w.CreateObject(name, parent.Transform).AddComponent<UiButton>();
        Place(b, anchor, at, size, depth);
        b.Text = text;
        b.FontSize = fontSize;
        b.Background = colour;
        b.PressedBackground = pressed;
        return b;
    }

    /// <summary>
    /// Returns the object rather than the widget, unlike Button and Label: handy for switching it
    /// on and off, but its UiPicture must be fetched as a component to change it later.
    /// </summary>
    public static GameObject Picture(World w, string name, GameObject parent, UiAnchor anchor, Vector2 at, Vector2 size, Color colour, int depth)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(parent);
        var p = w.CreateObject(name, parent.Transform).AddComponent<UiPicture>();
        Place(p, anchor, at, size, depth);
        p.Color = colour;
        return p.GameObject;
    }

    /// <summary>
    /// Text is bold and centred unless the caller says otherwise.
    /// </summary>
    public static UiLabel Label(World w, string name, GameObject parent, UiAnchor anchor, Vector2 at, Vector2 size, string text, float fontSize, Color colour, int depth, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        ArgumentNullException.ThrowIfNull(w);
        ArgumentNullException.ThrowIfNull(parent);
        var l = w.CreateObject(name, parent.Transform).AddComponent<UiLabel>();
        Place(l, anchor, at, size, depth);
        l.Text = text;
        l.FontSize = fontSize;
        l.Bold = bold;
        l.Alignment = alignment;
        l.Color = colour;
        return l;
    }

    /// <summary>
    /// Sets the layout only, so it can also move an existing widget without touching its text or
    /// colours. The position is relative to the anchor, so the two must be chosen together.
    /// </summary>
    public static void Place(UiWidget widget, UiAnchor anchor, Vector2 at, Vector2 size, int depth)
    {
        ArgumentNullException.ThrowIfNull(widget);
        widget.Anchor = anchor;
        widget.Position = at;
        widget.Size = size;
        widget.Depth = depth;
    }
}
