using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Ui;

/// <summary>A line or block of text.</summary>
public sealed class UiLabel : UiWidget
{
    public string Text = "";
    /// <summary>Text height in virtual units.</summary>
    public float FontSize = 28f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold;
    public bool WordWrap;

    internal override void Paint(DrawList list, Rect screen, int depth)
    {
        if (string.IsNullOrEmpty(Text)) return;
        float scale = (RootCache?.Scale ?? 1f);
        list.AddText(screen, Text, Math.Max(1, (int)MathF.Round(FontSize * scale)), Color, Alignment, WordWrap, Bold, depth);
    }
}

/// <summary>A picture (or, without one, a block of colour).</summary>
public sealed class UiPicture : UiWidget
{
    public Texture? Texture;

    internal override void Paint(DrawList list, Rect screen, int depth)
    {
        if (Texture != null) list.AddTexture(screen, Texture, DrawList.FullUv, Color, depth);
        else list.AddRect(screen, Color, depth);
    }
}

public enum FillDirection { Horizontal, Vertical }

/// <summary>
/// A picture shown only up to <see cref="FillAmount"/> (0..1) of its width or height, from the left or
/// the bottom: loading bars and gauges.
/// </summary>
public sealed class UiFillImage : UiWidget
{
    public Texture? Texture;
    public FillDirection Direction = FillDirection.Horizontal;
    private float _fill = 1f;

    /// <summary>Shown fraction, kept in 0..1 (a value outside is clamped; NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of the widget that is filled, in screen pixels.</summary>
    public Rect FilledRect(Rect screen) => Direction == FillDirection.Horizontal
        ? new Rect(screen.X, screen.Y, screen.Width * _fill, screen.Height)
        : new Rect(screen.X, screen.Y + screen.Height * (1f - _fill), screen.Width, screen.Height * _fill);

    internal override void Paint(DrawList list, Rect screen, int depth)
    {
        if (_fill <= 0f) return;
        var r = FilledRect(screen);
        if (Texture == null) { list.AddRect(r, Color, depth); return; }
        var uv = Direction == FillDirection.Horizontal ? new Rect(0, 0, _fill, 1) : new Rect(0, 0, 1, _fill);
        list.AddTexture(r, Texture, uv, Color, depth);
    }
}
