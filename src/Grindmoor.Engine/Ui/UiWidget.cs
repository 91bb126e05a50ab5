using System.Numerics;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Ui;

/// <summary>Which point of the parent a widget hangs from.</summary>
public enum UiAnchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// Base of the retained widgets. A widget sits at <see cref="Position"/> (virtual units, y down) from its
/// <see cref="Anchor"/> point of the nearest parent widget (or of the root's virtual screen), with its
/// <see cref="Pivot"/> (0..1 of its own size) on that point. Higher <see cref="Depth"/> draws in front.
/// </summary>
public abstract class UiWidget : Component
{
    public UiAnchor Anchor = UiAnchor.Center;
    public Vector2 Position;
    public Vector2 Size = new(100f, 40f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public int Depth;
    public Color Color = Color.White;

    [NonCopied] internal long LayoutStamp = -1;
    [NonCopied] internal Rect VirtualRect;
    [NonCopied] internal UiRoot? RootCache;
    [NonCopied] internal int OrderIndex;

    protected override void OnEnable() => UiSystem.Of(World).AddWidget(this);
    protected override void OnDisable() => UiSystem.Of(World).RemoveWidget(this);

    /// <summary>The root this widget belongs to (nearest up the parents), or null when it has none.</summary>
    public UiRoot? Root
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<UiRoot>() is { } r) return r;
            return null;
        }
    }

    /// <summary>The nearest widget up the parents (its rectangle is this one's frame of reference).</summary>
    public UiWidget? ParentWidget
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<UiRoot>() != null) return null;
                if (t.GameObject.GetComponent<UiWidget>() is { } w) return w;
            }
            return null;
        }
    }

    /// <summary>This widget's rectangle in screen pixels (top-left origin) as of the last layout.</summary>
    public Rect ScreenRect
    {
        get
        {
            var root = RootCache ?? Root;
            float s = root?.Scale ?? 1f;
            var v = UiSystem.Of(World).Layout(this);
            return new Rect(v.X * s, v.Y * s, v.Width * s, v.Height * s);
        }
    }

    internal static Vector2 AnchorPoint(UiAnchor a, Rect frame) => a switch
    {
        UiAnchor.TopLeft => new(frame.X, frame.Y),
        UiAnchor.Top => new(frame.X + frame.Width / 2, frame.Y),
        UiAnchor.TopRight => new(frame.XMax, frame.Y),
        UiAnchor.Left => new(frame.X, frame.Y + frame.Height / 2),
        UiAnchor.Center => frame.Center,
        UiAnchor.Right => new(frame.XMax, frame.Y + frame.Height / 2),
        UiAnchor.BottomLeft => new(frame.X, frame.YMax),
        UiAnchor.Bottom => new(frame.X + frame.Width / 2, frame.YMax),
        _ => new(frame.XMax, frame.YMax),
    };

    /// <summary>Adds this widget's paint commands (virtual rectangle already converted to screen pixels).</summary>
    internal abstract void Paint(DrawList list, Rect screen, int depth);

    /// <summary>Whether presses land on this widget (buttons; pictures let them through).</summary>
    internal virtual bool CatchesPresses => false;
}
