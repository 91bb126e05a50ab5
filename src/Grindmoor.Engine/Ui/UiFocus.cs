using System.Numerics;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Ui;

/// <summary>
/// Moving between the buttons of a menu without a mouse. The front-most shown root marked
/// <see cref="UiRoot.Navigation"/> is modal for keys: its buttons can be focused with the arrow keys, the
/// d-pad or the left stick, and the focused one is pressed by Enter, Space or the gamepad's south button
/// as a finger would press it; buttons of the roots behind it ignore their keys meanwhile. Nothing is
/// focused until a direction is first pressed, so a mouse player never sees a highlight.
/// </summary>
internal sealed class UiFocus
{
    private static readonly InputControl[] Up = { Key.Up, Key.W, GamepadButton.DpadUp, InputControl.Of(GamepadAxis.LeftY, 1) };
    private static readonly InputControl[] Down = { Key.Down, Key.S, GamepadButton.DpadDown, InputControl.Of(GamepadAxis.LeftY, -1) };
    private static readonly InputControl[] Left = { Key.Left, Key.A, GamepadButton.DpadLeft, InputControl.Of(GamepadAxis.LeftX, -1) };
    private static readonly InputControl[] Right = { Key.Right, Key.D, GamepadButton.DpadRight, InputControl.Of(GamepadAxis.LeftX, 1) };
    internal static readonly InputControl[] Confirm = { Key.Enter, Key.Space, GamepadButton.South };

    public static readonly Color Highlight = new(0.95f, 0.97f, 1f, 1f);

    private UiButton? _focused;
    private UiButton? _pressed;

    /// <summary>The modal root this pass, or null when no navigable root shows.</summary>
    public UiRoot? Modal { get; private set; }
    public UiButton? Focused => _focused;

    /// <summary>Finds the modal root and drops a focus that left it.</summary>
    public void Begin(List<UiWidget> paintOrder)
    {
        Modal = null;
        for (int i = paintOrder.Count - 1; i >= 0; i--)
        {
            var root = paintOrder[i].RootCache;
            if (root != null && root.Navigation && root.IsActiveAndEnabled) { Modal = root; break; }
        }
        if (_focused != null && (Modal == null || !Focusable(_focused, Modal))) _focused = null;
    }

    /// <summary>Whether a key press on this button counts: not behind the modal root, not the confirm key of the focus.</summary>
    public bool KeysReach(UiButton b, InputState input)
    {
        if (Modal == null) return true;
        if (b.RootCache == null || b.RootCache.Depth < Modal.Depth) return false;
        // With a button focused, the confirm controls belong to it.
        return _focused == null || !Pressed(Confirm, input);
    }

    public void Navigate(List<UiWidget> paintOrder, InputState input, World world)
    {
        if (Modal == null) return;
        Vector2 dir = Pressed(Up, input) ? new Vector2(0, -1) : Pressed(Down, input) ? new Vector2(0, 1)
            : Pressed(Left, input) ? new Vector2(-1, 0) : Pressed(Right, input) ? new Vector2(1, 0) : Vector2.Zero;
        if (dir != Vector2.Zero) _focused = _focused == null ? First(paintOrder) : Next(paintOrder, _focused, dir) ?? _focused;

        // The focused button under the confirm controls: down presses, up releases and clicks.
        if (_pressed != null && (!UiSystem.AnyHeld(Confirm, input) || _pressed != _focused || !_pressed.IsActiveAndEnabled))
        {
            var b = _pressed;
            _pressed = null;
            if (b.HeldBy == UiButton.HeldByKeys)
            {
                b.HeldBy = -1;
                if (b.OnRelease.IsSet) b.OnRelease.Invoke(world, b.Describe("release"));
                if (b == _focused && b.OnClick.IsSet && b.IsActiveAndEnabled && b.Interactable) b.OnClick.Invoke(world, b.Describe("click"));
            }
        }
        if (_focused != null && _pressed == null && _focused.HeldBy < 0 && Pressed(Confirm, input))
        {
            _pressed = _focused;
            _focused.HeldBy = UiButton.HeldByKeys;
            if (_focused.OnPress.IsSet) _focused.OnPress.Invoke(world, _focused.Describe("press"));
        }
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

    private static bool Pressed(InputControl[] controls, InputState input)
    {
        foreach (var c in controls) if (c.IsHeld(input) && !c.WasHeld(input)) return true;
        return false;
    }
}
