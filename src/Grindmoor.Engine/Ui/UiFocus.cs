using System.Numerics;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Ui;

/// <summary>
/// Moving between the buttons of a menu without a mouse. The front-most shown root marked
/// <see cref="UiRoot.Navigation"/> is modal for keys: its buttons can be focused with the arrow keys, the
/// d-pad or the left stick, and the focused one is pressed by Enter, Space or the gamepad's south button
/// as a finger would press it; buttons of the roots behind it ignore their keys meanwhile. A menu that
/// names its main buttons opens with the focus (and its frame) on the main one, so what is drawn
/// highlighted is what Enter presses from the first frame. A menu without one has nothing focused until
/// a direction (or Tab) is first pressed, so a mouse player sees no stray highlight; from then on every
/// menu that opens has its focus shown. A held direction repeats, Tab and Shift+Tab step
/// through every button in reading order (so each one is reachable whatever the layout), and a menu
/// that shows again after a prompt or overlay over it closes gets back the focus it had.
/// </summary>
internal sealed class UiFocus
{
    internal static readonly InputControl[] Up = { Key.Up, Key.W, GamepadButton.DpadUp, InputControl.Of(GamepadAxis.LeftY, 1) };
    internal static readonly InputControl[] Down = { Key.Down, Key.S, GamepadButton.DpadDown, InputControl.Of(GamepadAxis.LeftY, -1) };
    internal static readonly InputControl[] Left = { Key.Left, Key.A, GamepadButton.DpadLeft, InputControl.Of(GamepadAxis.LeftX, -1) };
    internal static readonly InputControl[] Right = { Key.Right, Key.D, GamepadButton.DpadRight, InputControl.Of(GamepadAxis.LeftX, 1) };
    internal static readonly InputControl[] Confirm = { Key.Enter, Key.Space, GamepadButton.South };

    private static readonly InputControl[] Tab = { Key.Tab };
    private static readonly InputControl[] LeaveText =
    {
        Key.Up, Key.Down, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight,
        InputControl.Of(GamepadAxis.LeftY, 1), InputControl.Of(GamepadAxis.LeftY, -1), InputControl.Of(GamepadAxis.LeftX, 1), InputControl.Of(GamepadAxis.LeftX, -1),
    };
    private static readonly InputControl[] Shift = { Key.LeftShift, Key.RightShift };

    /// <summary>A held direction moves again after this long, then at the repeat interval (real seconds: menus run paused).</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    public static readonly Color Highlight = new(0.95f, 0.97f, 1f, 1f);

    private UiButton? _focused;
    private UiButton? _pressed;
    private UiRoot? _focusRoot;
    /// <summary>Once keys have been used to move, menus show their focus as they open.</summary>
    private bool _keyboardInUse;
    private readonly Dictionary<UiRoot, UiButton> _remembered = new();
    private Vector2 _heldDirection;
    private float _heldFor, _nextRepeat;

    /// <summary>The modal root this pass, or null when no navigable root shows.</summary>
    public UiRoot? Modal { get; private set; }
    public UiButton? Focused => _focused;

    /// <summary>
    /// A text field of the front-most root has the focus: the keys are letters being typed, so they
    /// neither move the highlight nor press buttons bound to typing keys.
    /// </summary>
    public bool Typing { get; private set; }

    /// <summary>Finds the modal root and drops a focus that left it.</summary>
    public void Begin(List<UiWidget> paintOrder)
    {
        Modal = null;
        for (int i = paintOrder.Count - 1; i >= 0; i--)
        {
            var root = paintOrder[i].RootCache;
            if (root != null && root.Navigation && root.IsActiveAndEnabled) { Modal = root; break; }
        }
        Typing = false;
        foreach (var w in paintOrder)
            if (w is UiTextField { HasFocus: true, IsActiveAndEnabled: true } f && (Modal == null || f.RootCache == Modal)) { Typing = true; break; }
        if (_focused != null && _focusRoot != null && _focusRoot != Modal && _focused.RootCache == _focusRoot && !_focusRoot.IsDestroyed)
            _remembered[_focusRoot] = _focused;
        if (_focused != null && (Modal == null || !Focusable(_focused, Modal))) _focused = null;
        if (Modal != null && Modal != _focusRoot)
        {
            // A menu shown again gets its focus back; a new one shows its first button to a key user. A
            // remembered button hidden for now (its page is covered) stays remembered for when it shows.
            if (_remembered.TryGetValue(Modal, out var back) && Focusable(back, Modal))
            {
                _focused = back;
                _remembered.Remove(Modal);
            }
            else _focused = Main(Modal) ?? (_keyboardInUse ? First(paintOrder) : null);
        }
        // The focused button hid (SELECT gave way to UNLOCK, a page of the menu gave way to another): the
        // main action takes the focus again, or for a key user the first button, so Enter keeps a target.
        else if (Modal != null && _focused == null) _focused = Main(Modal) ?? (_keyboardInUse ? First(paintOrder) : null);
        _focusRoot = Modal;
        if (_remembered.Count > 8) Forget();
    }

    /// <summary>Drops what belongs to menus that are gone.</summary>
    private void Forget()
    {
        foreach (var root in _remembered.Keys.ToList())
            if (root.IsDestroyed || _remembered[root].IsDestroyed) _remembered.Remove(root);
    }

    /// <summary>Whether a key press on this button counts: not behind the modal root, not the confirm key of the focus.</summary>
    public bool KeysReach(UiButton b, InputState input)
    {
        if (Typing) foreach (var k in b.Keys) if (k.Kind == InputControlKind.Key && TypesText(k.Key)) return false;
        if (Modal == null) return true;
        if (b.RootCache == null || b.RootCache.Depth < Modal.Depth) return false;
        // With a button focused, the confirm controls belong to it.
        return _focused == null || !Pressed(Confirm, input);
    }

    /// <summary>Keys that write into a text field (or edit or submit it).</summary>
    internal static bool TypesText(Key k) => k is >= Key.A and <= Key.Alpha9 or Key.Space or Key.Enter or Key.Backspace or Key.Tab or >= Key.Minus and <= Key.Slash;

    public void Navigate(List<UiWidget> paintOrder, InputState input, World world)
    {
        // Before anything else: a menu that stopped drawing under a held Enter still lets its button go.
        Release(input, world);
        if (Modal == null) { _heldDirection = Vector2.Zero; return; }
        if (Typing)
        {
            // Arrows, d-pad and stick leave the text for the buttons; letters (WASD too) stay typing.
            if (!Pressed(LeaveText, input)) { _heldDirection = Vector2.Zero; return; }
            foreach (var w in paintOrder) if (w is UiTextField f && f.RootCache == Modal) f.HasFocus = false;
            Typing = false;
        }
        var dir = Direction(input, world.Clock.UnscaledDeltaTime);
        if (dir != Vector2.Zero)
        {
            _keyboardInUse = true;
            _focused = _focused == null ? First(paintOrder) : Next(paintOrder, _focused, dir) ?? _focused;
        }
        if (Pressed(Tab, input))
        {
            _keyboardInUse = true;
            _focused = Step(paintOrder, _focused, UiSystem.AnyHeld(Shift, input) ? -1 : 1);
        }

        // The focused button under the confirm controls: up (or the focus moved off it) releases and
        // clicks, down presses.
        Release(input, world);
        if (_focused != null && _pressed == null && _focused.HeldBy < 0 && Pressed(Confirm, input))
        {
            _pressed = _focused;
            _focused.HeldBy = UiButton.HeldByKeys;
            if (_focused.OnPress.IsSet) _focused.OnPress.Invoke(world, _focused.Describe("press"));
        }
    }

    /// <summary>The button the confirm controls hold lets go when they do, or when it is no longer the focus.</summary>
    private void Release(InputState input, World world)
    {
        if (_pressed == null || UiSystem.AnyHeld(Confirm, input) && _pressed == _focused && _pressed.IsActiveAndEnabled) return;
        var b = _pressed;
        _pressed = null;
        if (b.HeldBy != UiButton.HeldByKeys) return;
        b.HeldBy = -1;
        if (b.OnRelease.IsSet) b.OnRelease.Invoke(world, b.Describe("release"));
        if (b == _focused && b.OnClick.IsSet && UiSystem.Of(world).Fires(b)) UiSystem.Of(world).Click(b);
    }

    /// <summary>
    /// This frame's move: a direction just pressed, or one held past the repeat delay at each repeat
    /// interval. The arrows, WASD, the d-pad and the left stick all count, together.
    /// </summary>
    private Vector2 Direction(InputState input, float dt)
    {
        Vector2 pressed = Pressed(Up, input) ? new Vector2(0, -1) : Pressed(Down, input) ? new Vector2(0, 1)
            : Pressed(Left, input) ? new Vector2(-1, 0) : Pressed(Right, input) ? new Vector2(1, 0) : Vector2.Zero;
        if (pressed != Vector2.Zero)
        {
            _heldDirection = pressed;
            _heldFor = 0f;
            _nextRepeat = RepeatDelay;
            return pressed;
        }
        Vector2 held = UiSystem.AnyHeld(Up, input) ? new Vector2(0, -1) : UiSystem.AnyHeld(Down, input) ? new Vector2(0, 1)
            : UiSystem.AnyHeld(Left, input) ? new Vector2(-1, 0) : UiSystem.AnyHeld(Right, input) ? new Vector2(1, 0) : Vector2.Zero;
        if (held == Vector2.Zero || held != _heldDirection) { _heldDirection = held; _heldFor = 0f; _nextRepeat = RepeatDelay; return Vector2.Zero; }
        _heldFor += Math.Max(0f, dt);
        if (_heldFor < _nextRepeat) return Vector2.Zero;
        _nextRepeat += RepeatInterval;
        return held;
    }

    /// <summary>The next (or previous) button in reading order, round to the first after the last.</summary>
    private UiButton? Step(List<UiWidget> paintOrder, UiButton? from, int step)
    {
        var order = new List<UiButton>();
        foreach (var w in paintOrder) if (w is UiButton b && Focusable(b, Modal!)) order.Add(b);
        if (order.Count == 0) return null;
        // Reading order: top to bottom, and left to right within a row (centres a few pixels apart in
        // height count as one row).
        order.Sort(static (a, b) => a.ScreenRect.Center.Y.CompareTo(b.ScreenRect.Center.Y));
        int rowStart = 0;
        for (int i = 1; i <= order.Count; i++)
        {
            if (i < order.Count && order[i].ScreenRect.Center.Y - order[rowStart].ScreenRect.Center.Y <= 8f) continue;
            order.Sort(rowStart, i - rowStart, RowComparer.Instance);
            rowStart = i;
        }
        int at = from == null ? -1 : order.IndexOf(from);
        if (at < 0) return step > 0 ? order[0] : order[^1];
        return order[(at + step + order.Count) % order.Count];
    }

    private sealed class RowComparer : IComparer<UiButton>
    {
        public static readonly RowComparer Instance = new();
        public int Compare(UiButton? a, UiButton? b) => a!.ScreenRect.Center.X.CompareTo(b!.ScreenRect.Center.X);
    }

    /// <summary>A frame round the focused button, painted under it.</summary>
    public void PaintUnder(UiWidget w, DrawList list)
    {
        if (w != _focused) return;
        var r = w.ScreenRect;
        float pad = MathF.Max(4f, r.Height * 0.1f);
        list.AddRect(new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad), Highlight, 0);
    }

    private static bool Focusable(UiButton b, UiRoot modal) =>
        b.RootCache == modal && b.IsActiveAndEnabled && b.Interactable && (b.OnClick.IsSet || b.OnPress.IsSet) && !b.IsDestroyed;

    /// <summary>The first of the root's main buttons that shows and can be pressed, or null.</summary>
    private static UiButton? Main(UiRoot root)
    {
        foreach (var b in root.MainButtons)
            if (b != null && Focusable(b, root)) return b;
        return null;
    }

    /// <summary>The top-left-most button of the modal root.</summary>
    private UiButton? First(List<UiWidget> paintOrder)
    {
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in paintOrder)
        {
            if (w is not UiButton b || !Focusable(b, Modal!)) continue;
            var c = b.ScreenRect.Center;
            float score = c.Y * 4f + c.X;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The nearest button whose centre lies that way, favouring ones straight ahead.</summary>
    private UiButton? Next(List<UiWidget> paintOrder, UiButton from, Vector2 dir)
    {
        var origin = from.ScreenRect.Center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var w in paintOrder)
        {
            if (w is not UiButton b || b == from || !Focusable(b, Modal!)) continue;
            var d = b.ScreenRect.Center - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    internal static bool Pressed(InputControl[] controls, InputState input)
    {
        foreach (var c in controls) if (c.IsHeld(input) && !c.WasHeld(input)) return true;
        return false;
    }
}
