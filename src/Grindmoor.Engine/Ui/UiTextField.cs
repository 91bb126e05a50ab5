using System.Numerics;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Ui;

/// <summary>
/// A one-line text entry. While it has the focus it takes the typed characters (up to
/// <see cref="MaxLength"/>) and Backspace; a click on it gives it the focus, a click elsewhere takes it
/// away; Tab moves it to the root's next field. A secret field shows one '*' per character. Enter calls
/// <see cref="OnSubmit"/>. While a field has the focus its root's keys type rather than navigate.
/// </summary>
public sealed class UiTextField : UiWidget
{
    public string Text = "";
    public string Placeholder = "";
    public int MaxLength = 64;
    public bool Secret;
    public bool HasFocus;
    public float FontSize = 28f;
    public Color Background = new(0.05f, 0.06f, 0.09f, 1f);
    public Color FocusedBorder = new(1f, 0.55f, 0.1f, 1f);
    public Color TextColor = Color.White;
    public UiBinding OnSubmit = new();

    /// <summary>Gives this field the focus and takes it from every other field of the same root.</summary>
    public void Focus()
    {
        var root = Root;
        foreach (var f in World.FindObjectsOfType<UiTextField>())
            if (f != this && f.Root == root) f.HasFocus = false;
        HasFocus = true;
        _focusedOnFrame = World.FrameCount;
    }

    // A field given the focus by a key (Enter, Tab in the field before it) takes keys from the next frame on.
    [NonCopied] private long _focusedOnFrame = -1;

    protected override void Update()
    {
        var input = World.Input;
        foreach (var t in input.Touches)
        {
            if (t.Phase != TouchPhase.Began) continue;
            var p = new Vector2(t.Position.X, World.Screen.Height - t.Position.Y);
            if (ScreenRect.Contains(p)) Focus(); else HasFocus = false;
        }
        if (!HasFocus || _focusedOnFrame == World.FrameCount) return;
        foreach (char c in input.TypedText)
            if (Text.Length < MaxLength) Text += c;
        if (input.GetKeyDown(Key.Backspace) && Text.Length > 0)
            Text = char.IsLowSurrogate(Text[^1]) && Text.Length > 1 ? Text[..^2] : Text[..^1];
        if (input.GetKeyDown(Key.Tab)) { NextField(); return; }
        if (input.GetKeyDown(Key.Enter) && OnSubmit.IsSet) OnSubmit.Invoke(World, $"text field \"{Transform.Path}\" (submit)");
    }

    /// <summary>Tab: the focus moves to the next field of the same root, round to the first.</summary>
    private void NextField()
    {
        var root = Root;
        var fields = World.FindObjectsOfType<UiTextField>().Where(f => f.Root == root && f.IsActiveAndEnabled).ToList();
        int i = fields.IndexOf(this);
        if (fields.Count > 1) fields[(i + 1) % fields.Count].Focus();
    }

    /// <summary>What the field shows: the text (masked if secret) or the grey placeholder.</summary>
    public string Shown => Text.Length == 0 ? Placeholder : Secret ? new string('*', Text.Length) : Text;

    internal override bool CatchesPresses => true;

    internal override void Paint(DrawList list, Rect screen, int depth)
    {
        float scale = RootCache?.Scale ?? 1f;
        if (HasFocus) list.AddRect(new Rect(screen.X - 3 * scale, screen.Y - 3 * scale, screen.Width + 6 * scale, screen.Height + 6 * scale), FocusedBorder, depth);
        list.AddRect(screen, Background, depth);
        var inner = new Rect(screen.X + 14 * scale, screen.Y, screen.Width - 28 * scale, screen.Height);
        bool caret = HasFocus && (World.Clock.UnscaledTimeAsDouble % 1.0) < 0.6;
        string shown = Shown + (caret ? "_" : "");
        var colour = Text.Length == 0 ? new Color(0.5f, 0.53f, 0.6f, 1f) : TextColor;
        if (shown.Length > 0) list.AddText(inner, shown, Math.Max(1, (int)MathF.Round(FontSize * scale)), colour, TextAnchor.MiddleLeft, false, Text.Length > 0, depth);
    }
}
