using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Engine.Ui;

/// <summary>
/// A picture button. A finger that goes down on it calls <see cref="OnPress"/>; lifting that finger calls
/// <see cref="OnRelease"/> wherever it is, and <see cref="OnClick"/> as well when it is still over the
/// button. While held it shows <see cref="PressedPicture"/>. Several fingers may hold different buttons.
/// <para>
/// Keys and gamepad controls in <see cref="Keys"/> press it the same way: going down presses it, letting
/// go releases it and clicks it. They count only while the button is shown and can be pressed, and only
/// as they go down: a key already held when the button appears does nothing until it is pressed again.
/// </para>
/// </summary>
public sealed class UiButton : UiWidget
{
    public Texture? Picture;
    public Texture? PressedPicture;
    public string Text = "";
    public float FontSize = 26f;
    public Color TextColor = Color.White;
    /// <summary>Colour behind the text when there is no picture.</summary>
    public Color Background = new(0.2f, 0.22f, 0.27f, 0.92f);
    public Color PressedBackground = new(0.4f, 0.45f, 0.55f, 1f);
    public UiBinding OnPress = new();
    public UiBinding OnRelease = new();
    public UiBinding OnClick = new();
    /// <summary>A button that does not react still draws (greyed).</summary>
    public bool Interactable = true;
    /// <summary>Keys and gamepad controls that press this button as a finger would (any one of them).</summary>
    public InputControl[] Keys = Array.Empty<InputControl>();

    /// <summary>What <see cref="HeldBy"/> holds while the button's keys hold it (fingers are 0 and up).</summary>
    internal const int HeldByKeys = int.MaxValue;

    [NonCopied] internal int HeldBy = -1;

    public bool IsPressed => HeldBy >= 0;

    protected override void OnDisable()
    {
        // A button hidden while held still gets its release, so a pedal never sticks down.
        bool held = HeldBy >= 0;
        base.OnDisable();
        HeldBy = -1;
        if (held && OnRelease.IsSet) OnRelease.Invoke(World, Describe("release"));
    }

    internal string Describe(string which) => $"UI button \"{Transform.Path}\" ({which})";

    internal override bool CatchesPresses => Interactable;

    internal override void Paint(DrawList list, Rect screen, int depth)
    {
        var tint = Interactable ? Color : Color * new Color(0.6f, 0.6f, 0.6f, 0.8f);
        var pic = IsPressed && PressedPicture != null ? PressedPicture : Picture;
        if (pic != null) list.AddTexture(screen, pic, DrawList.FullUv, IsPressed && PressedPicture == null ? tint * new Color(0.8f, 0.8f, 0.8f) : tint, depth);
        else list.AddRect(screen, (IsPressed ? PressedBackground : Background) * tint, depth);
        if (!string.IsNullOrEmpty(Text))
        {
            float scale = RootCache?.Scale ?? 1f;
            list.AddText(screen, Text, Math.Max(1, (int)MathF.Round(FontSize * scale)), TextColor * tint, TextAnchor.MiddleCenter, false, true, depth);
        }
    }
}
