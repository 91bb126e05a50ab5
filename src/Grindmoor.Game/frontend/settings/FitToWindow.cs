using Grindmoor.Engine;
using Grindmoor.Engine.Ui;

namespace Grindmoor.Game.Frontend;

/// <summary>
/// Keeps a screen laid out for at least <see cref="MinVirtualWidth"/> by <see cref="MinVirtualHeight"/>
/// virtual units in view whatever the window's shape: the root is scaled by height, and by width when the
/// window is narrower than that shape (a tall or square window), so nothing is ever cut off.
/// </summary>
public sealed class FitToWindow : Component
{
    public float MinVirtualWidth = 1000f;
    public float MinVirtualHeight = 720f;

    private UiRoot? _root;

    protected override void Awake() => Fit();
    protected override void Update() => Fit();

    private void Fit()
    {
        _root ??= GetComponent<UiRoot>();
        if (_root == null) return;
        var s = World.Screen;
        float byWidth = s.Width > 0 ? MinVirtualWidth * s.Height / s.Width : MinVirtualHeight;
        _root.VirtualHeight = MathF.Max(MinVirtualHeight, byWidth);
    }
}
