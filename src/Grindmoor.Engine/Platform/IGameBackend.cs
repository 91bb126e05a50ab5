using Grindmoor.Engine.Input;

namespace Grindmoor.Engine.Platform;

/// <summary>
/// What the game runs on: a drawing surface with its renderer, an audio output and the input devices.
/// The desktop back-end opens a window; the headless one draws nothing, hears nothing and reads no
/// devices, so tests, scripts and measurements run the same frames without a display.
/// </summary>
public interface IGameBackend : IDisposable
{
    IRenderer Renderer { get; }
    IAudioOutput Audio { get; }
    IInputSource Input { get; }

    /// <summary>Width and height of the drawing surface in pixels.</summary>
    int Width { get; }
    int Height { get; }
    bool FullScreen { get; }
    /// <summary>Full screen over the whole monitor, or back to the window as it was; the new size holds when it returns.</summary>
    void SetFullScreen(bool on);

    /// <summary>The window's size when not full screen (while full screen: the size it returns to).</summary>
    (int Width, int Height) WindowSize { get; }
    bool VSync { get; }
    /// <summary>Multisampling in use: 0 off, 4 on.</summary>
    int Msaa { get; }
    /// <summary>Whether <see cref="ApplyDisplay"/> can change multisampling (else it takes effect at the next start).</summary>
    bool MsaaAppliesAtOnce { get; }

    /// <summary>Applies the parts of a display change that are set, while running; a new size holds when it returns.</summary>
    void ApplyDisplay(DisplayRequest request);

    /// <summary>
    /// Takes the window system's events before a frame; false once the surface has been asked to close.
    /// <paramref name="realSeconds"/> is the real time the last frame took (0 when unknown).
    /// </summary>
    bool PollEvents(out float realSeconds);

    /// <summary>Writes what has been drawn this frame as a PNG; false (with the reason said) when it cannot.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Shows the frame drawn (and paces to the frame rate asked for).</summary>
    void Present();
}

/// <summary>Turns the world's cameras and interfaces into a picture.</summary>
public interface IRenderer : IDisposable
{
    /// <summary>Draws every camera and then the interface layers onto a surface of this size.</summary>
    void Render(int width, int height);
    /// <summary>The developer overlay: collider shapes, triggers, wheel rays and contacts.</summary>
    bool ShowPhysics { get; set; }
    /// <summary>Draw calls of the last frame.</summary>
    int DrawCalls { get; }
    /// <summary>Meshes and textures the renderer keeps copies of (on the GPU, for the desktop).</summary>
    int MeshCount { get; }
    int TextureCount { get; }
    /// <summary>
    /// Whether this renderer puts a picture anywhere: the host tells the world (<see cref="World.IsDrawn"/>),
    /// which then skips work whose only result is a picture. The headless renderer draws nothing.
    /// </summary>
    bool DrawsPicture => true;
}

/// <summary>Hands the mixer's sound to a device.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Whether a device listens: without one the mixer moves its voices on without mixing.</summary>
    bool IsOpen { get; }
    /// <summary>Tops up the device's buffers; called once a frame.</summary>
    void Pump();
}

/// <summary>The input devices as one snapshot a frame.</summary>
public interface IInputSource
{
    /// <summary>
    /// The devices as they are now, or null when there are none: the input state is then left to whoever
    /// sets it (a scenario script, a test).
    /// </summary>
    DeviceSnapshot? Read();
}

/// <summary>How a back-end is opened (from the command line and the player's settings).</summary>
public sealed class BackendOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public bool VSync { get; set; }
    /// <summary>Multisampling: 0 off, 4 on. Costs about 40% of a frame on a software renderer.</summary>
    public int Msaa { get; set; }
    /// <summary>Frames per second to pace to when vsync is off; 0 = as fast as possible (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;
    /// <summary>Open no audio device even when one exists.</summary>
    public bool Mute { get; set; }
    /// <summary>Start with the developer overlay shown.</summary>
    public bool DebugOverlay { get; set; }
    /// <summary>Where one-line messages go.</summary>
    public TextWriter Output { get; set; } = Console.Out;
}

/// <summary>Opens a back-end around a world.</summary>
public interface IGameBackendFactory
{
    /// <summary>Whether this back-end shows anything (a window) or runs without one.</summary>
    bool Headless { get; }

    /// <summary>
    /// The opened back-end, or null with the reason written as one line and the exit code for it
    /// (4: no display or window, 5: the renderer could not start).
    /// </summary>
    IGameBackend? Open(World world, BackendOptions options, out int exitCode);
}
