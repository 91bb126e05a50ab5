using Grindmoor.Desktop.Audio;
using Grindmoor.Desktop.Input;
using Grindmoor.Desktop.Rendering;
using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Ui;
using Raylib_cs;

namespace Grindmoor.Desktop;

/// <summary>
/// The game's window on the desktop: Raylib's window and OpenGL renderer, keyboard, mouse and the first
/// gamepad, and the sound card. One is open at a time.
/// </summary>
public sealed class DesktopBackend : IGameBackend
{
    private readonly World _world;
    private readonly BackendOptions _options;
    private readonly DesktopRenderer _renderer;
    private readonly DeviceReader _devices = new();
    private readonly AudioOutput _audio;
    private readonly FullScreenPlacement _placement = new();
    private int _appliedTarget = -1;
    private bool _vsync;
    private bool _disposed;

    private DesktopBackend(World world, BackendOptions options)
    {
        _world = world;
        _options = options;
        _vsync = options.VSync;
        Msaa = options.Msaa >= 2 ? 4 : 0;
        _renderer = new DesktopRenderer(world, options.Output) { ShowPhysics = options.DebugOverlay };
        try { _audio = AudioOutput.Open(world, options.Mute); }
        catch { _renderer.Dispose(); throw; }
        // A layout pass and a paint pass, as the game's screens expect on a desktop.
        world.GuiPassesPerFrame = 2;
        world.Device.Vibrated += Rumble;
        GuiContext.Of(world);
        UiSystem.Of(world);
        PinchGesture.Of(world);
    }

    /// <summary>Opens the window; null (with the reason written as one line) when that is not possible here.</summary>
    public static DesktopBackend? Open(World world, BackendOptions options, out int exitCode)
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
            var backend = new DesktopBackend(world, options);
            if (options.FullScreen) backend.SetFullScreen(true);
            return backend;
        }
        catch (Exception ex)
        {
            options.Output.WriteLine($"grindmoor: the renderer could not start: {ex.Message}.");
            Raylib.CloseWindow();
            exitCode = 5;
            return null;
        }
    }

    public IRenderer Renderer => _renderer;
    public IAudioOutput Audio => _audio;
    public IInputSource Input => _devices;
    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();
    public bool FullScreen => _placement.FullScreen;
    public (int Width, int Height) WindowSize => _placement.FullScreen
        ? (_placement.Windowed.Width, _placement.Windowed.Height)
        : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public bool VSync => _vsync;
    /// <summary>What the window was opened with: the framebuffer's samples are fixed when it is made.</summary>
    public int Msaa { get; }
    public bool MsaaAppliesAtOnce => false;

    /// <summary>
    /// Window size, full screen and vsync change at once; multisampling is the window's framebuffer and
    /// stays as opened (the settings keep the choice for the next start).
    /// </summary>
    public void ApplyDisplay(DisplayRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_disposed) return;
        if (request.Width is int w && request.Height is int h) ResizeWindow(w, h);
        if (request.FullScreen is bool f) SetFullScreen(f);
        if (request.VSync is bool v && v != _vsync)
        {
            _vsync = v;
            if (v)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(0);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                Raylib.SetTargetFPS(Math.Max(0, _options.TargetFps));
            }
            _appliedTarget = -1;
            _world.Log.Log($"vsync {(v ? "on" : "off")}");
        }
        if (request.Msaa is int m && (m >= 2 ? 4 : 0) != Msaa) _world.Log.Log($"anti-aliasing {(m >= 2 ? "on" : "off")} from the next start");
    }

    /// <summary>
    /// A new window size, centred on the monitor and made to fit it. While full screen it is the size the
    /// window returns to.
    /// </summary>
    private void ResizeWindow(int width, int height)
    {
        var monitor = CurrentMonitor();
        var to = FullScreenPlacement.Centered(Math.Clamp(width, 320, Math.Max(320, monitor.Width)), Math.Clamp(height, 240, Math.Max(240, monitor.Height)), monitor);
        if (_placement.FullScreen)
        {
            _placement.ReturnTo(to);
            _world.Log.Log($"window size {to.Width}x{to.Height} after full screen");
            return;
        }
        Raylib.SetWindowSize(to.Width, to.Height);
        Raylib.SetWindowPosition(to.X, to.Y);
        Raylib.PollInputEvents();
        _world.Log.Log($"window {to}");
    }

    public bool PollEvents(out float realSeconds)
    {
        realSeconds = 0f;
        if (_disposed || Raylib.WindowShouldClose()) return false;
        realSeconds = Raylib.GetFrameTime();
        // The game may ask for another frame rate (the settings' choice); vsync paces by itself.
        int target = _world.Device.TargetFrameRate;
        if (!_vsync && target > 0 && _options.TargetFps > 0 && target != _appliedTarget)
        {
            Raylib.SetTargetFPS(target);
            _appliedTarget = target;
        }
        return true;
    }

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

    /// <summary>Writes what is on the screen now as a PNG (called between drawing and presenting).</summary>
    public bool SaveScreenshot(string path)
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
            return ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _options.Output.WriteLine($"grindmoor: could not write the screenshot to {path}: {ex.Message}");
            return false;
        }
    }

    public void Present()
    {
        Raylib.EndDrawing();
        _renderer.FrameShown();
    }

    private void Rumble()
    {
        if (!_disposed && Raylib.IsGamepadAvailable(0)) Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.25f);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Device.Vibrated -= Rumble;
        _audio.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}

/// <summary>Opens the desktop back-end: a window when the machine has a display.</summary>
public sealed class DesktopBackendFactory : IGameBackendFactory
{
    public static readonly DesktopBackendFactory Instance = new();

    public bool Headless => false;

    public IGameBackend? Open(World world, BackendOptions options, out int exitCode) => DesktopBackend.Open(world, options, out exitCode);
}
