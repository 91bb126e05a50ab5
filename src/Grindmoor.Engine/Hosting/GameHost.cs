using System.Diagnostics;
using Grindmoor.Engine.Input;
using Grindmoor.Engine.Platform;

namespace Grindmoor.Engine.Hosting;

/// <summary>
/// Runs a world on a back-end, one frame per <see cref="Step"/>: the window's events, the devices
/// mapped onto the input model (and the program's own keys: full screen, the developer overlay), the
/// world's frame, the sound, the picture. Every way of running the game (play, scripts, measurements)
/// steps this, on the desktop or headless back-end alike.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>The longest real frame the clock is given: after a stall the game slows rather than leaps.</summary>
    public const float MaxRealFrameSeconds = 0.25f;

    private string? _screenshot;
    private bool _fullscreenHeld, _overlayHeld;
    private bool _disposed;

    public GameHost(World world, IGameBackend backend)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Mapper = new InputMapper(world.Input, InputBindings.Load(world.Prefs, world.Log));
        Mapper.Apply(PadSettings.Load(world.Prefs, world.Log));
        // Controls changed on the settings screen apply from the next scene on (the race reads them as it
        // starts); those changed in the middle of a scene (the pause menu's page) as soon as it says so.
        world.Scenes.Loaded += ReloadControlsForScene;
        ControlSettings.Of(world).Changed += ReloadControls;
        // The game's own developer readouts show with the renderer's overlay.
        Diagnostics.DebugOverlay.Of(world).Visible = backend.Renderer.ShowPhysics;
        world.IsDrawn = backend.Renderer.DrawsPicture;
        UpdateScreen();
    }

    /// <summary>Opens a back-end around the world; null (with the reason said and its exit code) when it cannot.</summary>
    public static GameHost? Open(World world, IGameBackendFactory backends, BackendOptions options, out int exitCode)
    {
        ArgumentNullException.ThrowIfNull(backends);
        var backend = backends.Open(world, options, out exitCode);
        return backend == null ? null : new GameHost(world, backend);
    }

    public World World { get; }
    public IGameBackend Backend { get; }
    /// <summary>Maps the back-end's devices onto the world's input (not used when it has none).</summary>
    public InputMapper Mapper { get; }
    public long FrameCount { get; private set; }
    /// <summary>Whether the last screenshot asked for was written.</summary>
    public bool ScreenshotWritten { get; private set; }
    /// <summary>Called with each frame's duration in wall seconds (benchmarks measure through this).</summary>
    public Action<double>? FrameTimed { get; set; }

    /// <summary>
    /// Runs one frame of the given game time (null: the real time the last frame took) and shows it.
    /// False once the surface has been asked to close or the game has asked to quit.
    /// </summary>
    public bool Step(float? frameTime = null)
    {
        if (_disposed || World.QuitRequested || !Backend.PollEvents(out float real)) return false;
        long start = Stopwatch.GetTimestamp();
        real = Math.Clamp(real, 0f, MaxRealFrameSeconds);
        float dt = frameTime ?? (real > 0f ? real : 1f / 60f);

        if (Backend.Input.Read() is { } devices)
        {
            Mapper.Update(devices, dt);
            ProgramKeys();
        }
        ApplyDisplay();
        UpdateScreen();
        World.Frame(dt);
        Backend.Audio.Pump();
        Backend.Renderer.Render(Backend.Width, Backend.Height);
        if (_screenshot != null)
        {
            ScreenshotWritten = Backend.SaveScreenshot(_screenshot);
            _screenshot = null;
        }
        Backend.Present();
        FrameCount++;
        FrameTimed?.Invoke((Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency);
        return true;
    }

    private void ReloadControlsForScene(string scene) => ReloadControls();

    private void ReloadControls()
    {
        Mapper.Bindings = InputBindings.Load(World.Prefs, World.Log);
        Mapper.Apply(PadSettings.Load(World.Prefs, World.Log));
    }

    /// <summary>Saves a screenshot of the next frame drawn.</summary>
    public void RequestScreenshot(string path) => _screenshot = path;

    /// <summary>The program's own keys, pressed once per hold: full screen and the developer overlay.</summary>
    private void ProgramKeys()
    {
        bool fullscreen = Mapper.IsHeld(InputAction.Fullscreen);
        if (fullscreen && !_fullscreenHeld)
        {
            // The back-end takes the new size in at once, so this frame is laid out and drawn at it.
            Backend.SetFullScreen(!Backend.FullScreen);
        }
        _fullscreenHeld = fullscreen;
        bool overlay = Mapper.IsHeld(InputAction.DebugOverlay);
        if (overlay && !_overlayHeld) Diagnostics.DebugOverlay.Of(World).Visible = Backend.Renderer.ShowPhysics = !Backend.Renderer.ShowPhysics;
        _overlayHeld = overlay;
    }

    /// <summary>Hands the display change the game asked for to the back-end; the frame about to run is laid out at the new size.</summary>
    private void ApplyDisplay()
    {
        if (DisplaySettings.Of(World).Take() is not { } request) return;
        Backend.ApplyDisplay(request);
    }

    private void UpdateScreen()
    {
        DisplaySettings.Of(World).Report(Backend);
        var s = World.Screen;
        s.Width = Math.Max(1, Backend.Width);
        s.Height = Math.Max(1, Backend.Height);
        s.FullScreen = Backend.FullScreen;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        World.Scenes.Loaded -= ReloadControlsForScene;
        ControlSettings.Of(World).Changed -= ReloadControls;
        Backend.Dispose();
    }
}
