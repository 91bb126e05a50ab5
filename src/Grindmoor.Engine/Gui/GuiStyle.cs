using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Gui;

/// <summary>The look of a control in one state: background picture or colour, and text colour.</summary>
public sealed class GuiStyleState
{
    public Texture? Background;
    /// <summary>Filled behind the control when there is no background picture (alpha 0: nothing).</summary>
    public Color BackgroundColor = Color.Clear;
    public Color TextColor = Color.Black;

    public GuiStyleState Copy() => new() { Background = Background, BackgroundColor = BackgroundColor, TextColor = TextColor };
}

/// <summary>
/// A named look for controls: states (normal, pressed, chosen), padding, font size and weight, text
/// alignment and wrapping. Skins hold styles by name ("FirstBoldFont", "Loading_iPad").
/// </summary>
public sealed class GuiStyle
{
    public GuiStyle(string name = "") { Name = name; }

    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Normal = other.Normal.Copy();
        Active = other.Active.Copy();
        OnNormal = other.OnNormal.Copy();
        Padding = other.Padding;
        Border = other.Border;
        FontSize = other.FontSize;
        Bold = other.Bold;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
    }

    public string Name { get; set; }
    public GuiStyleState Normal { get; set; } = new();
    /// <summary>While pressed.</summary>
    public GuiStyleState Active { get; set; } = new();
    /// <summary>A chosen cell of a selection grid or a toggle that is on.</summary>
    public GuiStyleState OnNormal { get; set; } = new();
    public RectOffset Padding { get; set; }
    /// <summary>Pixels of the background picture's edges kept unstretched (nine-slice).</summary>
    public RectOffset Border { get; set; }
    /// <summary>Text height in pixels; 0 uses the skin's default.</summary>
    public int FontSize { get; set; }
    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public bool WordWrap { get; set; }
    public float FixedWidth { get; set; }
    public float FixedHeight { get; set; }

    /// <summary>A style that draws nothing but its text.</summary>
    public static GuiStyle None => new("none") { Normal = { TextColor = Color.White } };

    public override string ToString() => $"GuiStyle({Name})";
}
