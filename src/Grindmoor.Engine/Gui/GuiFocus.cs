using System.Numerics;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Engine.Gui;

/// <summary>
/// The keyboard and pad focus of the immediate-mode GUI's buttons, by the retained menus' rule: a screen
/// that marks a main button (<see cref="Gui.MainButton(Rect, Rendering.Texture?, GuiStyle?)"/>) opens with the focus on it; the
/// arrows, d-pad or stick move it to the nearest button that way; Enter, Space or the pad's A click the
/// focused one, and it is drawn framed, so what is highlighted is what they press. A screen that browses
/// with Left and Right itself asks for <see cref="Gui.VerticalFocusOnly"/>. Buttons with neither text nor
/// picture (a press anywhere on a picture) are for the pointer only. While a retained menu shows, its focus
/// has the keys.
/// </summary>
internal sealed class GuiFocus
{
    private readonly record struct Control(Rect Rect, object? Content, int Depth, bool Main)
    {
        public bool Is(Rect rect, object? content, int depth) =>
            Depth == depth && Equals(Content, content) && MathF.Abs(Rect.X - rect.X) < 0.5f && MathF.Abs(Rect.Y - rect.Y) < 0.5f
            && MathF.Abs(Rect.Width - rect.Width) < 0.5f && MathF.Abs(Rect.Height - rect.Height) < 0.5f;
    }

    private readonly List<Control> _offered = new(), _last = new();
    private Control? _focused;
    private bool _confirm, _keyboardInUse;

    /// <summary>Starts a handling pass: last pass's buttons are the ones to move among, and this frame's keys move or press.</summary>
    public void Begin(InputState input, bool keysElsewhere, bool verticalOnly)
    {
        _last.Clear();
        _last.AddRange(_offered);
        _offered.Clear();
        _confirm = false;
        if (_focused is { } f && !_last.Exists(c => c.Is(f.Rect, f.Content, f.Depth))) _focused = null;
        _focused ??= Main() ?? (_keyboardInUse ? First() : null);
        if (keysElsewhere) return;
        var dir = UiFocus.Pressed(UiFocus.Up, input) ? new Vector2(0, -1) : UiFocus.Pressed(UiFocus.Down, input) ? new Vector2(0, 1)
            : verticalOnly ? Vector2.Zero
            : UiFocus.Pressed(UiFocus.Left, input) ? new Vector2(-1, 0) : UiFocus.Pressed(UiFocus.Right, input) ? new Vector2(1, 0) : Vector2.Zero;
        if (dir != Vector2.Zero)
        {
            _keyboardInUse = true;
            _focused = _focused == null ? First() : Next(_focused.Value, dir) ?? _focused;
        }
        _confirm = _focused != null && UiFocus.Pressed(UiFocus.Confirm, input);
    }

    /// <summary>A button met in this handling pass; true when the confirm controls click it.</summary>
    public bool Offer(Rect hit, object? content, int depth, bool main)
    {
        if (content == null) return false;
        _offered.Add(new Control(hit, content, depth, main));
        if (!_confirm || _focused is not { } f || !f.Is(hit, content, depth)) return false;
        _confirm = false;
        return true;
    }

    public bool IsFocused(Rect hit, object? content, int depth) => content != null && _focused is { } f && f.Is(hit, content, depth);

    /// <summary>The main button in front (lowest depth), or null.</summary>
    private Control? Main()
    {
        Control? best = null;
        foreach (var c in _last)
            if (c.Main && (best == null || c.Depth < best.Value.Depth)) best = c;
        return best;
    }

    /// <summary>The top-left-most button of the front-most depth.</summary>
    private Control? First()
    {
        Control? best = null;
        foreach (var c in _last)
        {
            if (best is { } b && (c.Depth > b.Depth || c.Depth == b.Depth && Score(c) >= Score(b))) continue;
            best = c;
        }
        return best;
        static float Score(Control c) => c.Rect.Center.Y * 4f + c.Rect.Center.X;
    }

    /// <summary>The nearest button of the same depth whose centre lies that way, favouring ones straight ahead.</summary>
    private Control? Next(Control from, Vector2 dir)
    {
        Control? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in _last)
        {
            if (c.Depth != from.Depth || c.Is(from.Rect, from.Content, from.Depth)) continue;
            var d = c.Rect.Center - from.Rect.Center;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float score = along + MathF.Abs(d.X * dir.Y - d.Y * dir.X) * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }
}
