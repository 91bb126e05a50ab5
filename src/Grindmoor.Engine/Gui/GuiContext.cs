using System.Numerics;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Engine.Gui;

/// <summary>
/// The immediate-mode GUI state of one world. It joins the world's GUI passes the first time it is used:
/// the first pass of a frame reads the pointers and answers presses, the last pass records what to paint
/// (with one pass headless, both happen in it). Positions are screen pixels from the top-left corner.
/// </summary>
public sealed class GuiContext
{
    private World? _world;
    private bool _handling;
    private bool _painting;
    private bool _inPass;

    // Pointers of this frame, in GUI space.
    private readonly List<Pointer> _pointers = new();
    private readonly Dictionary<int, Vector2> _pressStart = new();
    private readonly HashSet<int> _claimed = new();

    // What takes presses, as met in this frame's handling pass and the last one's, and the one each
    // finger went down on (null: on nothing), found when the pass of its first frame ends.
    private readonly List<Taker> _takers = new(), _lastTakers = new();
    private readonly Dictionary<int, Taker?> _owners = new();

    // Groups, windows and scroll views: an offset and a clip per level.
    private readonly List<(Vector2 Offset, Rect Clip)> _groups = new();
    private Vector2 _offset;
    private Rect _clip;

    // A slider or scroll view being dragged: the control's screen rectangle and the finger.
    private Rect _dragRect;
    private int _dragFinger = -1;
    private bool _warnedOutside;
    private bool _warnedUnbalanced;

    // The keyboard and pad focus of the buttons; whether last handling pass asked Left and Right for itself.
    private readonly GuiFocus _focus = new();
    private bool _verticalFocusLast;

    public DrawList DrawList { get; } = new();
    /// <summary>The screen browses with Left and Right itself: the focus moves only up and down. Set in each GUI callback.</summary>
    public bool VerticalFocusOnly { get; set; }
    public GuiSkin DefaultSkin { get; } = new("default");
    public GuiSkin Skin { get; set; } = null!;
    /// <summary>Tint on everything drawn (alpha fades whole screens).</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Lower depth draws in front. Set at the start of a component's GUI callback.</summary>
    public int Depth { get; set; }
    /// <summary>Controls react to presses only while enabled (they still draw).</summary>
    public bool Enabled { get; set; } = true;

    public GuiContext() { Skin = DefaultSkin; }

    public static GuiContext Of(World world)
    {
        var c = world.Statics.Get<GuiContext>();
        c.Attach(world);
        return c;
    }

    /// <summary>The context of the world running now; null outside any world.</summary>
    public static GuiContext? Current => World.Current is { } w ? Of(w) : null;

    public World World => _world ?? throw new InvalidOperationException("GUI context is not attached to a world.");

    private void Attach(World world)
    {
        if (_world != null) return;
        _world = world;
        world.GuiPassBegin += BeginPass;
        world.GuiPassEnd += EndPass;
        if (world.GuiPass >= 0) BeginPass(world.GuiPass);
    }

    public bool IsPainting => _painting;
    public bool IsHandlingInput => _handling;
    public float ScreenWidth => World.Screen.Width;
    public float ScreenHeight => World.Screen.Height;

    internal void BeginPass(int pass)
    {
        _inPass = true;
        _handling = pass == 0;
        _painting = pass == World.GuiPassesPerFrame - 1;
        Skin = DefaultSkin;
        Color = Color.White;
        Depth = 0;
        Enabled = true;
        _groups.Clear();
        _offset = Vector2.Zero;
        _clip = new Rect(0, 0, ScreenWidth, ScreenHeight);
        if (_painting) DrawList.Clear();
        if (_handling)
        {
            ReadPointers();
            _focus.Begin(World.Input, UiSystem.Of(World).MenuTakesKeys, _verticalFocusLast);
        }
        VerticalFocusOnly = false;
    }

    internal void EndPass(int pass)
    {
        if (_handling) _verticalFocusLast = VerticalFocusOnly;
        if (_handling)
            foreach (var p in _pointers)
                if (p.Phase == TouchPhase.Began) _owners[p.Id] = FrontMost(p.Position);
        if (_groups.Count > 0 && !_warnedUnbalanced)
        {
            _warnedUnbalanced = true;
            World.Log.Warning("GUI: a group, area or scroll view was begun and not ended in this pass.");
        }
        while (_groups.Count > 0) PopGroup();
        _inPass = false;
        _handling = _painting = false;
    }

    private void ReadPointers()
    {
        _pointers.Clear();
        _claimed.Clear();
        _lastTakers.Clear();
        _lastTakers.AddRange(_takers);
        _takers.Clear();
        float h = ScreenHeight;
        var touches = World.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = new Vector2(t.Position.X, h - t.Position.Y);
            if (t.Phase == TouchPhase.Began) _pressStart[t.FingerId] = p;
            _pointers.Add(new Pointer(t.FingerId, p, new Vector2(t.DeltaPosition.X, -t.DeltaPosition.Y), t.Phase));
        }
        // Forget presses of fingers no longer on the screen.
        if (_pressStart.Count > _pointers.Count)
            foreach (var id in _pressStart.Keys.ToArray())
                if (!_pointers.Exists(p => p.Id == id)) _pressStart.Remove(id);
        if (_owners.Count > _pointers.Count)
            foreach (var id in _owners.Keys.ToArray())
                if (!_pointers.Exists(p => p.Id == id)) _owners.Remove(id);
        if (_dragFinger >= 0 && !_pointers.Exists(p => p.Id == _dragFinger && p.Phase != TouchPhase.Ended && p.Phase != TouchPhase.Canceled))
            _dragFinger = -1;
    }

    private readonly record struct Pointer(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

    /// <summary>
    /// Something that takes presses: a control, or a window or scroll view holding controls. Who comes first:
    /// the lower depth, then, within a depth, the controls in the order they were called (the first one
    /// answers, so a screen-wide "press anywhere else" button called last stays behind the rest), then the
    /// windows and scroll views, which take what lands on them outside their controls.
    /// </summary>
    private readonly record struct Taker(Rect Rect, int Depth, bool Holder, int Order, object? Content)
    {
        public bool Before(Taker o) => Depth != o.Depth ? Depth < o.Depth : Holder != o.Holder ? !Holder : Order < o.Order;
        /// <summary>The same control as far as a press can tell: where it is, its depth and what it shows.</summary>
        public bool Is(Rect rect, int depth, object? content) => Depth == depth && SameRect(Rect, rect) && Equals(Content, content);
    }

    private Taker Take(Rect hit, bool holder, object? content = null)
    {
        var t = new Taker(hit, Depth, holder, _takers.Count, content);
        if (_handling) _takers.Add(t);
        return t;
    }

    /// <summary>Windows and scroll views take the presses that land on them and on none of their controls.</summary>
    internal void TakePresses(Rect screen) => Take(screen.Intersect(_clip), holder: true);

    private Taker? FrontMost(Vector2 p)
    {
        Taker? best = null;
        foreach (var t in _takers)
            if (t.Rect.Contains(p) && (best is not { } b || t.Before(b))) best = t;
        return best;
    }

    /// <summary>Whether the finger went down on this control (when that is known: a press from before the GUI was first used is anyone's).</summary>
    private bool WentDownOn(int id, Rect hit, object? content) => !_owners.TryGetValue(id, out var o) || o is { } t && t.Is(hit, Depth, content);

    /// <summary>
    /// Whether something in front of the control takes a press at the point: met before it in this pass,
    /// or, in front by depth, met in the last pass (it may be called after this control).
    /// </summary>
    private bool Covered(Taker me, Vector2 p)
    {
        for (int i = 0; i < me.Order && i < _takers.Count; i++)
            if (_takers[i].Before(me) && _takers[i].Rect.Contains(p)) return true;
        foreach (var t in _lastTakers)
            if (t.Depth < me.Depth && t.Rect.Contains(p)) return true;
        return false;
    }

    /// <summary>Checks that a GUI call is made inside a GUI pass; reports the first misuse.</summary>
    internal bool Ready()
    {
        if (_inPass) return true;
        if (!_warnedOutside)
        {
            _warnedOutside = true;
            _world?.Log.Warning("GUI: drawing functions were called outside a GUI pass; they are ignored.");
        }
        return false;
    }

    // ---------------------------------------------------------------- geometry

    /// <summary>A rectangle given in the current group's space, in screen pixels.</summary>
    public Rect ToScreen(Rect r) => r.Offset(_offset);

    private bool Visible(Rect screen) => screen.Intersect(_clip).Width > 0 && screen.Intersect(_clip).Height > 0;

    internal void PushGroup(Rect screenRect, Vector2 contentOffset)
    {
        _groups.Add((_offset, _clip));
        _clip = _clip.Intersect(screenRect);
        _offset = screenRect.Position + contentOffset;
        if (_painting) DrawList.PushClip(_clip, Depth);
    }

    internal void PopGroup()
    {
        if (_groups.Count == 0)
        {
            if (!_warnedUnbalanced) { _warnedUnbalanced = true; World.Log.Warning("GUI: a group was ended that was not begun."); }
            return;
        }
        (_offset, _clip) = _groups[^1];
        _groups.RemoveAt(_groups.Count - 1);
        if (_painting) DrawList.PopClip(Depth);
    }

    // ---------------------------------------------------------------- input

    /// <summary>
    /// True on the frame a finger is lifted over the rectangle after it went down on this control (a
    /// click), with nothing in front of it where it lifts; each lift answers one control only. A finger
    /// held while the screen changes (a dialog opens over the control, or another control is drawn where
    /// it was) clicks nothing.
    /// </summary>
    internal bool Clicked(Rect screen, object? content, bool main = false)
    {
        if (!_handling || !Enabled) return false;
        var hit = screen.Intersect(_clip);
        var me = Take(hit, holder: false, content);
        // Enter, Space or the pad's A on the focused button click it as a lifted finger would.
        if (_focus.Offer(hit, content, Depth, main)) return true;
        foreach (var p in _pointers)
        {
            if (p.Phase != TouchPhase.Ended || _claimed.Contains(p.Id)) continue;
            if (!_pressStart.TryGetValue(p.Id, out var start)) continue;
            if (hit.Contains(start) && hit.Contains(p.Position) && WentDownOn(p.Id, hit, content) && !Covered(me, p.Position))
            {
                _claimed.Add(p.Id);
                _pressStart.Remove(p.Id);
                return true;
            }
        }
        return false;
    }

    /// <summary>The keyboard focus is on this control: a frame is painted round it, under it.</summary>
    internal void PaintFocus(Rect screen, object? content)
    {
        if (!_painting || !_focus.IsFocused(screen.Intersect(_clip), content, Depth)) return;
        float pad = MathF.Max(4f, screen.Height * 0.06f);
        DrawList.AddRect(new Rect(screen.X - pad, screen.Y - pad, screen.Width + 2 * pad, screen.Height + 2 * pad), UiFocus.Highlight * Color, Depth);
    }

    /// <summary>A finger that went down over the rectangle is still on it: the control shows pressed.</summary>
    internal bool Held(Rect screen, object? content)
    {
        var hit = screen.Intersect(_clip);
        foreach (var p in _pointers)
        {
            if (p.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (_pressStart.TryGetValue(p.Id, out var start) && hit.Contains(start) && hit.Contains(p.Position) && WentDownOn(p.Id, hit, content)) return true;
        }
        return false;
    }

    /// <summary>The pointer dragging this control (a slider or scroll view), starting a drag on a press inside it.</summary>
    internal bool Dragging(Rect screen, bool holder, out Vector2 position, out Vector2 delta)
    {
        position = default; delta = default;
        if (!_handling || !Enabled) return false;
        var hit = screen.Intersect(_clip);
        Take(hit, holder);
        foreach (var p in _pointers)
        {
            if (_dragFinger < 0 && p.Phase == TouchPhase.Began && hit.Contains(p.Position) && !_claimed.Contains(p.Id))
            {
                _dragFinger = p.Id;
                _dragRect = screen;
            }
            if (p.Id == _dragFinger && SameRect(_dragRect, screen))
            {
                position = p.Position; delta = p.Delta;
                if (p.Phase is TouchPhase.Ended or TouchPhase.Canceled) _dragFinger = -1;
                return true;
            }
        }
        return false;
    }

    internal bool IsDragTarget(Rect screen) => _dragFinger >= 0 && SameRect(_dragRect, screen);

    private static bool SameRect(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;

    internal float Wheel => _handling ? World.Input.MouseWheel : 0f;

    /// <summary>The mouse or first finger over the rectangle (for scroll wheels).</summary>
    internal bool PointerOver(Rect screen)
    {
        var m = World.Input.MousePosition;
        return screen.Intersect(_clip).Contains(new Vector2(m.X, ScreenHeight - m.Y));
    }

    // ---------------------------------------------------------------- painting

    internal void PaintBackground(Rect screen, GuiStyleState state)
    {
        if (!_painting || !Visible(screen)) return;
        if (state.Background != null) DrawList.AddTexture(screen, state.Background, DrawList.FullUv, Color, Depth);
        else if (state.BackgroundColor.A > 0f) DrawList.AddRect(screen, state.BackgroundColor * Color, Depth);
    }

    internal void PaintText(Rect screen, string? text, GuiStyle style, GuiStyleState state)
    {
        if (!_painting || string.IsNullOrEmpty(text) || !Visible(screen)) return;
        int size = style.FontSize > 0 ? style.FontSize : Skin.DefaultFontSize;
        DrawList.AddText(screen.Inset(style.Padding), text, size, state.TextColor * Color, style.Alignment, style.WordWrap, style.Bold, Depth);
    }

    /// <summary>A window's title, centred in the strip its style's top padding leaves free.</summary>
    internal void PaintTitle(Rect window, string title, GuiStyle style)
    {
        if (!_painting || !Visible(window)) return;
        int size = style.FontSize > 0 ? style.FontSize : Skin.DefaultFontSize;
        var strip = new Rect(window.X + style.Padding.Left, window.Y, MathF.Max(0f, window.Width - style.Padding.Horizontal), MathF.Max(size + 4, style.Padding.Top));
        DrawList.AddText(strip, title, size, style.Normal.TextColor * Color, TextAnchor.MiddleCenter, false, style.Bold, Depth);
    }

    internal void PaintTexture(Rect screen, Texture texture, ScaleMode mode, Color tint)
    {
        if (!_painting || !Visible(screen)) return;
        var uv = DrawList.FullUv;
        var r = screen;
        float ta = texture.Width / (float)texture.Height, ra = screen.Height > 0 ? screen.Width / screen.Height : 1f;
        if (mode == ScaleMode.ScaleToFit)
        {
            if (ra > ta) { float w = screen.Height * ta; r = new Rect(screen.X + (screen.Width - w) / 2, screen.Y, w, screen.Height); }
            else { float h = screen.Width / ta; r = new Rect(screen.X, screen.Y + (screen.Height - h) / 2, screen.Width, h); }
        }
        else if (mode == ScaleMode.ScaleAndCrop)
        {
            if (ra > ta) { float v = ta / ra; uv = new Rect(0, (1 - v) / 2, 1, v); }
            else { float u = ra / ta; uv = new Rect((1 - u) / 2, 0, u, 1); }
        }
        DrawList.AddTexture(r, texture, uv, tint * Color, Depth);
    }

    internal void PaintRect(Rect screen, Color c)
    {
        if (_painting && Visible(screen)) DrawList.AddRect(screen, c * Color, Depth);
    }
}
