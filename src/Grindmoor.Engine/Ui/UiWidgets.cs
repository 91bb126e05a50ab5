using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Ui;

/// <summary>
/// A line or block of text. <see cref="Text"/> takes a string; <see cref="SetText"/> takes characters
/// formatted anywhere (a clock into a stack buffer) and keeps them in the label's own buffer, so a text
/// that changes often makes no new string each time.
/// </summary>
public sealed class UiLabel : UiWidget
{
    /// <summary>Text height in virtual units.</summary>
    public float FontSize = 28f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Bold;
    public bool WordWrap;

    // Either a string, or (after SetText) the first _length characters of _chars with _text null until
    // someone reads Text.
    [Copied] private string? _text = "";
    [Copied] private char[] _chars = Array.Empty<char>();
    [Copied] private int _length;

    /// <summary>The text shown. Read after <see cref="SetText"/>, it is made into a string once (tests, scripts).</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value ?? "";
    }

    /// <summary>The text shown, without making a string.</summary>
    public ReadOnlySpan<char> Shown => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Shows a copy of <paramref name="text"/>: the label's buffer grows to the longest text it has held,
    /// then is reused, so setting it allocates nothing. An unchanged text changes nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Shown)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(16, text.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
    }

    internal override void Paint(DrawList list, Rect screen, int depth)
    {
        var chars = _text != null ? _text.AsMemory() : _chars.AsMemory(0, _length);
        if (chars.IsEmpty) return;
        float scale = (RootCache?.Scale ?? 1f);
        list.AddText(screen, chars, Math.Max(1, (int)MathF.Round(FontSize * scale)), Color, Alignment, WordWrap, Bold, depth);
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
