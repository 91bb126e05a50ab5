using System.Numerics;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;

namespace Grindmoor.Engine.Ui;

/// <summary>
/// The retained UI toolkit of one world: lays out the live widgets of shown roots, answers presses and
/// releases on its own pass after the immediate-mode GUI, and records what to paint. Button bindings are
/// checked when a scene has been built, so a handler name that matches nothing is reported at once.
/// </summary>
public sealed class UiSystem
{
    /// <summary>How long a held control waits before it repeats, and how often it then repeats (real seconds).</summary>
    public const float RepeatDelay = UiFocus.RepeatDelay, RepeatInterval = UiFocus.RepeatInterval;

    private World? _world;
    private readonly List<UiRoot> _roots = new();
    private readonly List<UiWidget> _widgets = new();
    private readonly List<UiWidget> _paintOrder = new();
    private readonly Dictionary<int, UiButton> _held = new();
    private readonly List<UiButton> _keyHeld = new();
    private readonly List<UiButton> _keyPresses = new();
    private readonly List<UiButton> _keyReleases = new();
    private readonly UiFocus _focus = new();
    private bool _orderDirty = true;
    private long _layoutFrame = -1;

    public DrawList DrawList { get; } = new();

    public static UiSystem Of(World world)
    {
        var s = world.Statics.Get<UiSystem>();
        s.Attach(world);
        return s;
    }

    private void Attach(World world)
    {
        if (_world != null) return;
        _world = world;
        world.RetainedUiPass += Run;
    }

    private World W => _world!;

    internal void AddRoot(UiRoot r) { if (!_roots.Contains(r)) { _roots.Add(r); _orderDirty = true; } }
    internal void RemoveRoot(UiRoot r) { if (_roots.Remove(r)) _orderDirty = true; }
    internal void AddWidget(UiWidget w) { if (!_widgets.Contains(w)) { _widgets.Add(w); _orderDirty = true; } }
    internal void RemoveWidget(UiWidget w)
    {
        if (_widgets.Remove(w)) _orderDirty = true;
        if (w is UiButton b && b.HeldBy >= 0) { _held.Remove(b.HeldBy); _keyHeld.Remove(b); }
    }

    /// <summary>A navigable root showed last pass: the keys are its menu's, not the immediate-mode GUI's.</summary>
    internal bool MenuTakesKeys => _focus.Modal != null;

    /// <summary>The button a menu's arrows have moved to, or null.</summary>
    public UiButton? Focused => _focus.Focused;

    /// <summary>Raised after a button's click handler ran, however it was pressed (finger, its keys, the menu focus).</summary>
    public event Action<UiButton>? ButtonClicked;

    internal void Click(UiButton b)
    {
        b.OnClick.Invoke(W, b.Describe("click"));
        ButtonClicked?.Invoke(b);
    }

    /// <summary>Live widgets under shown roots, back to front (the order they paint).</summary>
    public IReadOnlyList<UiWidget> PaintOrder { get { Order(); return _paintOrder; } }

    // ------------------------------------------------------------ binding checks

    // ------------------------------------------------------------ layout

    /// <summary>The widget's rectangle in virtual units of its root (top-left origin), laid out this frame.</summary>
    public Rect Layout(UiWidget w)
    {
        long frame = W.FrameCount;
        if (w.LayoutStamp == frame) return w.VirtualRect;
        w.RootCache ??= w.Root;
        Rect frameRect;
        var parent = w.ParentWidget;
        if (parent != null) frameRect = Layout(parent);
        else
        {
            var root = w.RootCache;
            frameRect = root != null ? new Rect(0, 0, root.VirtualWidth, root.VirtualHeight) : new Rect(0, 0, W.Screen.Width, W.Screen.Height);
        }
        var p = UiWidget.AnchorPoint(w.Anchor, frameRect) + w.Position;
        w.VirtualRect = new Rect(p.X - w.Pivot.X * w.Size.X, p.Y - w.Pivot.Y * w.Size.Y, w.Size.X, w.Size.Y);
        w.LayoutStamp = frame;
        return w.VirtualRect;
    }

    private static readonly Comparison<UiWidget> PaintComparison = static (a, b) =>
    {
        int c = a.RootCache!.Depth.CompareTo(b.RootCache!.Depth);
        if (c != 0) return c;
        c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.OrderIndex.CompareTo(b.OrderIndex);
    };

    private void Order()
    {
        if (!_orderDirty) return;
        _paintOrder.Clear();
        foreach (var w in _widgets)
        {
            w.RootCache = w.Root;
            if (w.RootCache != null && w.RootCache.IsActiveAndEnabled) _paintOrder.Add(w);
        }
        // Stable: root depth, then widget depth, then place in the hierarchy (later children in front).
        // Runs every frame (depths may change), so it keeps to fields and a cached comparison: no garbage.
        for (int i = 0; i < _paintOrder.Count; i++) _paintOrder[i].OrderIndex = i;
        _paintOrder.Sort(PaintComparison);
        _orderDirty = false;
    }

    /// <summary>The front-most widget catching presses at a screen point (pixels from the bottom-left), or null.</summary>
    public UiWidget? HitTest(Vector2 screenFromBottomLeft)
    {
        Order();
        var p = new Vector2(screenFromBottomLeft.X, W.Screen.Height - screenFromBottomLeft.Y);
        for (int i = _paintOrder.Count - 1; i >= 0; i--)
        {
            var w = _paintOrder[i];
            if (!w.CatchesPresses || !w.IsActiveAndEnabled) continue;
            if (w.ScreenRect.Contains(p)) return w;
        }
        return null;
    }

    /// <summary>
    /// Whether a press of this button that ends now clicks it: it can be pressed, it shows (live under a
    /// shown root) and nothing lies over it that would take the press instead: at the point where a finger
    /// lifts, anything that takes presses; for keys and the menu focus, another button over its centre (a
    /// text field may lie over the button that lets the keys reach it). A hold can outlast all three (RACE
    /// held while the page steps to a locked track lays UNLOCK over it), so the release looks again.
    /// </summary>
    internal bool Fires(UiButton b, Vector2? liftedAt = null)
    {
        if (!b.Interactable || !b.IsActiveAndEnabled || b.IsDestroyed) return false;
        Order();
        int at = _paintOrder.IndexOf(b);
        if (at < 0) return false;
        var rect = b.ScreenRect;
        var p = liftedAt ?? rect.Center;
        if (liftedAt != null && !rect.Contains(p)) return false;
        for (int i = at + 1; i < _paintOrder.Count; i++)
        {
            var w = _paintOrder[i];
            bool takes = liftedAt != null ? w.CatchesPresses : w is UiButton { Interactable: true };
            if (takes && w.IsActiveAndEnabled && w.ScreenRect.Contains(p)) return false;
        }
        return true;
    }

    /// <summary>Whether a screen point (pixels from the bottom-left) is over any shown widget, buttons or not.</summary>
    public bool IsOverUi(Vector2 screenFromBottomLeft)
    {
        Order();
        var p = new Vector2(screenFromBottomLeft.X, W.Screen.Height - screenFromBottomLeft.Y);
        foreach (var w in _paintOrder)
            if (w.IsActiveAndEnabled && w is not UiLabel && w.ScreenRect.Contains(p)) return true;
        return false;
    }

    // ------------------------------------------------------------ the pass

    private void Run()
    {
        if (_layoutFrame == W.FrameCount) return;
        _layoutFrame = W.FrameCount;
        // Roots shown or hidden since last frame change the order.
        _orderDirty = true;
        Order();
        HandleTouches();
        // A touch's handler may have shown or hidden roots (a page opened with the mouse): the focus
        // works on what shows now, so the menu left behind remembers its focused button.
        Order();
        _focus.Begin(_paintOrder);
        HandleKeys();
        _focus.Navigate(_paintOrder, W.Input, W);
        Paint();
    }

    private void HandleTouches()
    {
        var touches = W.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase == TouchPhase.Began)
            {
                if (HitTest(t.Position) is UiButton b && b.HeldBy < 0)
                {
                    b.HeldBy = t.FingerId;
                    _held[t.FingerId] = b;
                    if (b.OnPress.IsSet) b.OnPress.Invoke(W, b.Describe("press"));
                }
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (!_held.Remove(t.FingerId, out var b)) continue;
                b.HeldBy = -1;
                if (b.OnRelease.IsSet) b.OnRelease.Invoke(W, b.Describe("release"));
                if (t.Phase == TouchPhase.Ended && b.OnClick.IsSet && Fires(b, new Vector2(t.Position.X, W.Screen.Height - t.Position.Y)))
                    Click(b);
            }
        }
    }

    /// <summary>
    /// Buttons pressed by their keys. Who is pressed and released is decided from the state at the start of
    /// the pass, so a press that shows another button bound to the same key (pause, then resume) does not
    /// press that one too.
    /// </summary>
    private void HandleKeys()
    {
        var input = W.Input;
        _keyPresses.Clear();
        _keyReleases.Clear();
        for (int i = 0; i < _keyHeld.Count; i++)
        {
            var b = _keyHeld[i];
            if (b.HeldBy != UiButton.HeldByKeys || b.IsDestroyed || !AnyHeld(b.Keys, input)) _keyReleases.Add(b);
        }
        for (int i = 0; i < _paintOrder.Count; i++)
        {
            if (_paintOrder[i] is not UiButton b || b.Keys.Length == 0) continue;
            if (b.HeldBy >= 0 || !b.Interactable || !b.IsActiveAndEnabled || !_focus.KeysReach(b, input)) continue;
            // Only a control going down presses: one held since before the button showed does not.
            if (AnyHeld(b.Keys, input) && !AnyWasHeld(b.Keys, input)) _keyPresses.Add(b);
        }
        foreach (var b in _keyReleases)
        {
            _keyHeld.Remove(b);
            if (b.HeldBy != UiButton.HeldByKeys) continue; // hidden meanwhile: its release has been sent
            b.HeldBy = -1;
            if (b.OnRelease.IsSet) b.OnRelease.Invoke(W, b.Describe("release"));
            if (b.OnClick.IsSet && Fires(b)) Click(b);
        }
        foreach (var b in _keyPresses)
        {
            if (b.HeldBy >= 0 || !b.IsActiveAndEnabled || !b.Interactable) continue; // changed by an earlier handler
            b.HeldBy = UiButton.HeldByKeys;
            _keyHeld.Add(b);
            if (b.OnPress.IsSet) b.OnPress.Invoke(W, b.Describe("press"));
        }
    }

    internal static bool AnyHeld(InputControl[] keys, InputState input)
    {
        foreach (var k in keys) if (k.IsHeld(input)) return true;
        return false;
    }

    private static bool AnyWasHeld(InputControl[] keys, InputState input)
    {
        foreach (var k in keys) if (k.WasHeld(input)) return true;
        return false;
    }

    private void Paint()
    {
        DrawList.Clear();
        for (int i = 0; i < _paintOrder.Count; i++)
        {
            var w = _paintOrder[i];
            if (!w.IsActiveAndEnabled) continue; // hidden by a handler during this pass
            _focus.PaintUnder(w, DrawList);
            w.Paint(DrawList, w.ScreenRect, 0);
        }
    }
}
