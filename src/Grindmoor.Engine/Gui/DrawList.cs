using System.Numerics;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Gui;

public enum DrawCommandKind { Rect, Texture, Text, PushClip, PopClip }

/// <summary>
/// One thing to paint on the screen, in screen pixels from the top-left. Texture commands carry the part
/// of the picture to show in 0..1 UV space with v = 0 at the bottom of the picture.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public Texture? Texture;
    /// <summary>Texture: the part shown (x, y, width, height in UV units).</summary>
    public Rect Uv;
    /// <summary>Text: the characters (a string's, or a label's reused buffer: read them while painting this list).</summary>
    public ReadOnlyMemory<char> Chars;
    public int FontSize;
    public bool Bold;
    public bool WordWrap;
    public TextAnchor Alignment;
    /// <summary>Lower depth draws in front; equal depth keeps the order of recording.</summary>
    public int Depth;
    public int Order;

    /// <summary>Text: the characters as a string (the string itself when the text was given as one, else a copy).</summary>
    public readonly string? Text => Kind == DrawCommandKind.Text ? Chars.ToString() : null;
}

/// <summary>
/// Paint commands of one GUI layer for one frame, kept in a reusable array (no allocation once grown).
/// <see cref="Sorted"/> gives them back to front: deeper first, in recorded order within a depth.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private int[] _order = new int[256];
    private int _count;
    private bool _sorted = true;

    public int Count => _count;
    public ref readonly DrawCommand this[int i] => ref _items[i];

    public void Clear() { Array.Clear(_items, 0, _count); _count = 0; _sorted = true; }

    public void Add(in DrawCommand c)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _order, _items.Length);
        }
        _items[_count] = c;
        _items[_count].Order = _count;
        _count++;
        _sorted = false;
    }

    public void AddRect(Rect r, Color c, int depth) =>
        Add(new DrawCommand { Kind = DrawCommandKind.Rect, Rect = r, Color = c, Depth = depth });

    public void AddTexture(Rect r, Texture t, Rect uv, Color tint, int depth) =>
        Add(new DrawCommand { Kind = DrawCommandKind.Texture, Rect = r, Texture = t, Uv = uv, Color = tint, Depth = depth });

    public void AddText(Rect r, string text, int fontSize, Color c, TextAnchor a, bool wrap, bool bold, int depth) =>
        AddText(r, text.AsMemory(), fontSize, c, a, wrap, bold, depth);

    /// <summary>Text from characters kept elsewhere; they must stay as they are until the list has been painted.</summary>
    public void AddText(Rect r, ReadOnlyMemory<char> text, int fontSize, Color c, TextAnchor a, bool wrap, bool bold, int depth) =>
        Add(new DrawCommand { Kind = DrawCommandKind.Text, Rect = r, Chars = text, FontSize = fontSize, Color = c, Alignment = a, WordWrap = wrap, Bold = bold, Depth = depth });

    public void PushClip(Rect r, int depth) => Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Rect = r, Depth = depth });
    public void PopClip(int depth) => Add(new DrawCommand { Kind = DrawCommandKind.PopClip, Depth = depth });

    /// <summary>Indices of the commands in paint order (back to front).</summary>
    public ReadOnlySpan<int> Sorted
    {
        get
        {
            if (!_sorted)
            {
                for (int i = 0; i < _count; i++) _order[i] = i;
                // Insertion sort: stable, allocation-free, and the list is nearly sorted already.
                for (int i = 1; i < _count; i++)
                {
                    int v = _order[i];
                    int j = i - 1;
                    while (j >= 0 && _items[_order[j]].Depth < _items[v].Depth) { _order[j + 1] = _order[j]; j--; }
                    _order[j + 1] = v;
                }
                _sorted = true;
            }
            return new ReadOnlySpan<int>(_order, 0, _count);
        }
    }

    /// <summary>The text commands painted (tests and tools read what a screen shows).</summary>
    public IEnumerable<string> Texts()
    {
        for (int i = 0; i < _count; i++) if (_items[i].Kind == DrawCommandKind.Text) yield return _items[i].Chars.ToString();
    }

    /// <summary>Full-picture UV rectangle.</summary>
    public static readonly Rect FullUv = new(0f, 0f, 1f, 1f);

    internal static Vector2 Zero => Vector2.Zero;
}
