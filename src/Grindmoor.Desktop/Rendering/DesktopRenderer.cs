using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Ui;
using Raylib_cs;

namespace Grindmoor.Desktop.Rendering;

/// <summary>
/// The window's picture: the scene through its cameras, then the UI toolkit's layer, then the
/// immediate-mode GUI's. Starts the frame's drawing; the back-end presents it.
/// </summary>
internal sealed class DesktopRenderer : IRenderer
{
    private readonly World _world;
    private readonly GpuResources _gpu;
    private readonly SceneRenderer _scene;
    private readonly TextRenderer _text;
    private readonly OverlayRenderer _overlay;
    private long _frame;
    private long _sweepAfter = -1;

    public DesktopRenderer(World world, TextWriter output)
    {
        _world = world;
        _gpu = new GpuResources(world.Log);
        _scene = new SceneRenderer(world, _gpu);
        _text = new TextRenderer(output);
        _overlay = new OverlayRenderer(_gpu, _text);
        // What the last scene left on the GPU goes once the new one has drawn a frame.
        world.Scenes.Loaded += _ => _sweepAfter = _frame + 1;
    }

    public bool ShowPhysics { get => _scene.ShowPhysics; set => _scene.ShowPhysics = value; }
    public int DrawCalls => _scene.DrawCalls;
    public int MeshCount => _gpu.MeshCount;
    public int TextureCount => _gpu.TextureCount;

    public void Render(int width, int height)
    {
        _gpu.Frame = _frame;
        Raylib.BeginDrawing();
        _scene.Render(width, height);
        _overlay.Paint(UiSystem.Of(_world).DrawList);
        _overlay.Paint(GuiContext.Of(_world).DrawList);
    }

    /// <summary>After the frame is shown: GPU copies nothing has drawn for a while are freed.</summary>
    public void FrameShown()
    {
        if (_sweepAfter >= 0 && _frame >= _sweepAfter) { _gpu.FreeUnusedSince(_frame); _sweepAfter = -1; }
        else if (_frame % 600 == 599) _gpu.FreeUnusedSince(_frame - 300);
        _frame++;
    }

    public void Dispose()
    {
        _text.Dispose();
        _scene.Dispose();
        _gpu.Dispose();
    }
}
