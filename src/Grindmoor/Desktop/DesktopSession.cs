using System.Diagnostics;
using Grindmoor.Desktop.Audio;
using Grindmoor.Desktop.Input;
using Grindmoor.Desktop.Rendering;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Ui;
using Raylib_cs;

namespace Grindmoor.Desktop;

/// <summary>
/// An open game window around a world: each <see cref="Step"/> reads the devices, runs one world frame,
/// draws it (scene, then the UI toolkit, then the immediate-mode GUI), feeds the sound output and presents.
/// A scripted runner that steps the world itself can step this instead to be watched and photographed.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    private readonly World _world;
    private readonly DesktopOptions _options;
    private readonly GpuResources _gpu;
    private readonly SceneRenderer _scene;
    private readonly TextRenderer _text;
    private readonly OverlayRenderer _overlay;
    private readonly DeviceReader _devices = new();
    private readonly InputMapper _mapper;
    private readonly AudioOutput _audio;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _frame;
    private long _sweepAfter = -1;
    private bool _fullscreenKeyWasDown;
    private bool _disposed;

    private DesktopSession(World world, DesktopOptions options)
    {
        _world = world;
        _options = options;
        _gpu = new GpuResources(world.Log);
        _scene = new SceneRenderer(world, _gpu) { ShowPhysics = options.DebugOverlay };
        Grindmoor.Engine.Diagnostics.DebugOverlay.Of(world).Visible = options.DebugOverlay;
        _text = new TextRenderer(options.Output);
        _overlay = new OverlayRenderer(_gpu, _text);
        _mapper = new InputMapper(world.Input, InputBindings.Load(world.Prefs, world.Log));
        _audio = AudioOutput.Open(world, options.Mute);
        // A layout pass and a paint pass, as the game's screens expect on a desktop.
        world.GuiPassesPerFrame = 2;
        world.Scenes.Loaded += _ => _sweepAfter = _frame + 1;
        world.Device.Vibrated += () => { if (Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.25f); };
        GuiContext.Of(world);
        UiSystem.Of(world);
        PinchGesture.Of(world);
        UpdateScreen();
    }

    /// <summary>Opens the window; null (with the reason written as one line) when that is not possible here.</summary>
    public static DesktopSession? Open(DesktopOptions options, World world, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(world);
        exitCode = 0;
        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            options.Output.WriteLine($"grindmoor: {problem}.");
            exitCode = 4;
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa >= 2) flags |= ConfigFlags.Msaa4xHint;
        // Full screen is not raylib's exclusive mode, which keeps the asked-for size and leaves the rest
        // of the monitor blank: the window opens at its size and then covers the monitor (see SetFullScreen).
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(160, options.Width), Math.Max(120, options.Height), "Grindmoor");
        if (!Raylib.IsWindowReady())
        {
            options.Output.WriteLine("grindmoor: the window could not be opened (no usable display or OpenGL 3.3 driver).");
            exitCode = 4;
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        if (!options.VSync) Raylib.SetTargetFPS(Math.Max(0, options.TargetFps));
        try
        {
            var session = new DesktopSession(world, options);
            if (options.FullScreen) session.SetFullScreen(true);
            return session;
        }
        catch (Exception ex)
        {
            options.Output.WriteLine($"grindmoor: the renderer could not start: {ex.Message}.");
            Raylib.CloseWindow();
            exitCode = 5;
            return null;
        }
    }

    public long FrameCount => _frame;
    public int DrawCalls => _scene.DrawCalls;
    public int GpuMeshes => _gpu.MeshCount;
    public int GpuTextures => _gpu.TextureCount;
    public InputMapper Input => _mapper;
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Runs one frame with the given game time (null: the real time since the last frame) and shows it.
    /// Returns false once the window has been asked to close.
    /// </summary>
    public bool Step(float? frameTime = null)
    {
        if (_disposed) return false;
        if (Raylib.WindowShouldClose()) return false;
        long start = Stopwatch.GetTimestamp();
        float real = Math.Clamp(Raylib.GetFrameTime(), 0f, 0.25f);
        float dt = frameTime ?? (real > 0f ? real : 1f / 60f);

        ToggleFullscreenOnKey();
        UpdateScreen();
        _mapper.Update(_devices.Read(), dt);
        _world.Frame(dt);
        _audio.Pump();

        _gpu.Frame = _frame;
        Raylib.BeginDrawing();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        _scene.Render(w, h);
        _overlay.Paint(UiSystem.Of(_world).DrawList);
        _overlay.Paint(GuiContext.Of(_world).DrawList);
        if (_options.ScreenshotPath != null && _frame + 1 == Math.Max(1, _options.ScreenshotAfterFrames)) SaveScreenshot(_options.ScreenshotPath);
        if (_requestedScreenshot != null) { SaveScreenshot(_requestedScreenshot); _requestedScreenshot = null; }
        Raylib.EndDrawing();

        if (_sweepAfter >= 0 && _frame >= _sweepAfter) { _gpu.FreeUnusedSince(_frame); _sweepAfter = -1; }
        else if (_frame % 600 == 599) _gpu.FreeUnusedSince(_frame - 300);
        _frame++;
        _options.FrameTimed?.Invoke((Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency);
        return true;
    }

    /// <summary>Writes what is on the screen now as a PNG (called between drawing and presenting).</summary>
    private void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Draws still waiting in the batch (the last widgets) must reach the picture first.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            _options.Output.WriteLine(ok ? $"grindmoor: screenshot written to {full}" : $"grindmoor: could not write the screenshot to {full}");
            ScreenshotWritten = ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _options.Output.WriteLine($"grindmoor: could not write the screenshot to {path}: {ex.Message}");
        }
    }

    public bool ScreenshotWritten { get; private set; }

    private string? _requestedScreenshot;

    /// <summary>Saves a screenshot of the next frame drawn (a script's end state, say).</summary>
    public void RequestScreenshot(string path) => _requestedScreenshot = path;

    private void ToggleFullscreenOnKey()
    {
        bool down = FunctionKeyDown(InputAction.Fullscreen);
        if (down && !_fullscreenKeyWasDown) SetFullScreen(!_placement.FullScreen);
        _fullscreenKeyWasDown = down;
        // The developer overlay: collider shapes, triggers, wheel rays and contacts.
        bool overlay = FunctionKeyDown(InputAction.DebugOverlay);
        if (overlay && !_overlayKeyWasDown) Grindmoor.Engine.Diagnostics.DebugOverlay.Of(_world).Visible = _scene.ShowPhysics = !_scene.ShowPhysics;
        _overlayKeyWasDown = overlay;
    }

    private bool _overlayKeyWasDown;
    private readonly FullScreenPlacement _placement = new();

    public bool FullScreen => _placement.FullScreen;

    /// <summary>
    /// Full screen on: a borderless window over the whole monitor the window is on, at the monitor's
    /// resolution. Off: the window back where it was, at its former size. The game's screen size (and
    /// with it the camera's aspect and the interface layout) follows in the frame being run.
    /// </summary>
    public void SetFullScreen(bool on)
    {
        if (_disposed || on == _placement.FullScreen) return;
        var monitor = CurrentMonitor();
        WindowRect to;
        if (on)
        {
            var at = Raylib.GetWindowPosition();
            to = _placement.Enter(new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), monitor);
            // Topmost, so that panels and docks do not cover the picture.
            Raylib.SetWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        }
        else
        {
            to = _placement.Leave(monitor);
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow | ConfigFlags.TopmostWindow);
        }
        // Size first, then place: a window manager may move a window that grows past the screen's edge.
        Raylib.SetWindowSize(to.Width, to.Height);
        Raylib.SetWindowPosition(to.X, to.Y);
        // Take the new size in now, so that this frame is drawn at it. The devices are read as states
        // (keys, buttons, pointer), which a second poll keeps; at most this frame's wheel turn is lost.
        Raylib.PollInputEvents();
        _world.Log.Log($"full screen {(on ? "on" : "off")}: window {to}");
    }

    private static WindowRect CurrentMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
        // No monitor reported (some virtual displays): the window's own size is all there is to fill.
        if (w <= 0 || h <= 0) return new WindowRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return new WindowRect((int)at.X, (int)at.Y, w, h);
    }

    private bool FunctionKeyDown(InputAction action)
    {
        foreach (var k in _mapper.Bindings[action])
            if (k >= Key.F1 && k <= Key.F12 && Raylib.IsKeyDown(KeyboardKey.F1 + (k - Key.F1))) return true;
        return false;
    }

    private void UpdateScreen()
    {
        var s = _world.Screen;
        s.Width = Math.Max(1, Raylib.GetRenderWidth());
        s.Height = Math.Max(1, Raylib.GetRenderHeight());
        s.FullScreen = _placement.FullScreen;
        int target = _world.Device.TargetFrameRate;
        if (!_options.VSync && target > 0 && _options.TargetFps > 0 && target != _appliedTarget) { Raylib.SetTargetFPS(target); _appliedTarget = target; }
    }

    private int _appliedTarget = -1;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.Dispose();
        _text.Dispose();
        _scene.Dispose();
        _gpu.Dispose();
        Raylib.CloseWindow();
    }
}
