/*
 * Supplies the looks that controls are drawn with, from built-in styles held in properties and
 * custom ones held by name. The constructor fills the built-ins, so a new skin is usable before
 * anything is added. Lookups by name try the custom styles first and then the built-ins, and
 * GetStyle adds the label fallback on top of FindStyle. Styles are handed out as the stored
 * instances, so changing one changes it for every holder.
 */
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Gui;

/// <summary>
/// A set of control styles plus named custom styles. Looking up a name the skin lacks gives the label
/// style and one log line per name, so a missing style shows plain text instead of nothing.
/// </summary>
public sealed class GuiSkin
{
    private readonly Dictionary<string, GuiStyle> _custom = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public string Name { get; set; } = "";
    /// <summary>
    /// Used by text painting when a style's FontSize is 0 or less, as it is in the styles built
    /// below.
    /// </summary>
    public int DefaultFontSize { get; set; } = 16;
    public GuiStyle Label { get; set; }
    public GuiStyle Box { get; set; }
    public GuiStyle Button { get; set; }
    public GuiStyle Window { get; set; }
    public GuiStyle HorizontalSlider { get; set; }
    public GuiStyle HorizontalSliderThumb { get; set; }
    public GuiStyle ScrollView { get; set; }

    public GuiSkin(string name = "")
    {
        Name = name;
        Label = new GuiStyle("label") { Normal = { TextColor = new Color(0.9f, 0.9f, 0.9f) }, WordWrap = true };
        Box = new GuiStyle("box")
        {
            Normal = { BackgroundColor = new Color(0.1f, 0.1f, 0.12f, 0.75f), TextColor = new Color(0.95f, 0.95f, 0.95f) },
            Alignment = TextAnchor.UpperCenter,
            Padding = RectOffset.All(4),
        };
        // Each state sets its own text colour because a GuiStyleState starts with black text and a
        // clear background.
        Button = new GuiStyle("button")
        {
            Normal = { BackgroundColor = new Color(0.25f, 0.27f, 0.32f, 0.95f), TextColor = Color.White },
            Active = { BackgroundColor = new Color(0.45f, 0.5f, 0.6f, 1f), TextColor = Color.White },
            OnNormal = { BackgroundColor = new Color(0.35f, 0.55f, 0.85f, 1f), TextColor = Color.White },
            Alignment = TextAnchor.MiddleCenter,
            Padding = RectOffset.All(4),
        };
        // The top padding of 24 is also the title strip: PaintTitle takes the larger of font size
        // + 4 and this padding, so at size 16 it is max(20, 24) = 24 pixels.
        Window = new GuiStyle("window")
        {
            Normal = { BackgroundColor = new Color(0.08f, 0.09f, 0.11f, 0.9f), TextColor = Color.White },
            Alignment = TextAnchor.UpperCenter,
            Padding = new RectOffset(8, 8, 24, 8),
            Bold = true,
        };
        HorizontalSlider = new GuiStyle("horizontalslider") { Normal = { BackgroundColor = new Color(0.2f, 0.2f, 0.22f, 0.9f) }, FixedHeight = 0 };
        HorizontalSliderThumb = new GuiStyle("horizontalsliderthumb")
        {
            Normal = { BackgroundColor = new Color(0.85f, 0.85f, 0.9f, 1f) },
            Active = { BackgroundColor = Color.White },
            FixedWidth = 16,
        };
        ScrollView = new GuiStyle("scrollview") { Normal = { BackgroundColor = new Color(0f, 0f, 0f, 0.25f) } };
    }

    /// <summary>Adds or replaces a named style.</summary>
    public GuiSkin Add(GuiStyle style)
    {
        ArgumentNullException.ThrowIfNull(style);
        // Keyed by the name held now; renaming the style later does not move its entry.
        _custom[style.Name] = style;
        return this;
    }

    public IEnumerable<GuiStyle> CustomStyles => _custom.Values;

    /// <summary>The style by name, or null.</summary>
    public GuiStyle? FindStyle(string name)
    {
        if (name == null) return null;
        // Custom names match by exact case, built-in names by any case. With a custom "button"
        // added, "button" finds it, but "Button" falls through to the Button property.
        if (_custom.TryGetValue(name, out var s)) return s;
        return name.ToLowerInvariant() switch
        {
            "label" => Label,
            "box" => Box,
            "button" => Button,
            "window" => Window,
            "horizontalslider" => HorizontalSlider,
            "horizontalsliderthumb" => HorizontalSliderThumb,
            "scrollview" => ScrollView,
            _ => null,
        };
    }

    /// <summary>The style by name; a missing one is reported once and the label style stands in.</summary>
    public GuiStyle GetStyle(string name)
    {
        var s = FindStyle(name);
        if (s != null) return s;
        // Add returns true only for a name not seen before, which limits the warning to one per
        // name; null and "" share an entry. The name is recorded even when no world is current to
        // log it.
        if (_reportedMissing.Add(name ?? "")) World.Current?.Log.Warning($"GUI skin \"{Name}\" has no style \"{name}\"; drawing it as a label.");
        return Label;
    }
}
