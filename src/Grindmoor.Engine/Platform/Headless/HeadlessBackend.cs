using Grindmoor.Engine.Input;

namespace Grindmoor.Engine.Platform.Headless;

/// <summary>
/// The back-end of tests, scripts and measurements: a surface of a given size that draws nothing, no
/// sound device and no input devices. A frame on it costs what the world's frame costs.
/// </summary>
public sealed class HeadlessBackend : IGameBackend
{
    private readonly BackendOptions _options;
    private bool _closed;

    public HeadlessBackend(World world, BackendOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        _options = options ?? throw new ArgumentNullException(nameof(options));
        Width = Math.Max(1, options.Width);
        Height = Math.Max(1, options.Height);
        FullScreen = options.FullScreen;
        Renderer = new HeadlessRenderer { ShowPhysics = options.DebugOverlay };
    }

    public IRenderer Renderer { get; }
    public IAudioOutput Audio { get; } = new SilentAudioOutput();
    public IInputSource Input { get; } = new NoInputSource();
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool FullScreen { get; private set; }

    /// <summary>A headless surface has the size it is given; full screen changes nothing but the flag.</summary>
    public void SetFullScreen(bool on) => FullScreen = on;

    /// <summary>Changes the surface's size, as a window being resized would.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public bool PollEvents(out float realSeconds)
    {
        realSeconds = 0f;
        return !_closed;
    }

    public bool SaveScreenshot(string path)
    {
        _options.Output.WriteLine($"grindmoor: no screenshot without a window ({path} not written)");
        return false;
    }

    public void Present() { }

    /// <summary>Ends the run as a closed window would.</summary>
    public void Close() => _closed = true;

    public void Dispose() => _closed = true;
}

/// <summary>Opens the headless back-end.</summary>
public sealed class HeadlessBackendFactory : IGameBackendFactory
{
    public static readonly HeadlessBackendFactory Instance = new();

    public bool Headless => true;

    public IGameBackend? Open(World world, BackendOptions options, out int exitCode)
    {
        exitCode = 0;
        return new HeadlessBackend(world, options);
    }
}

/// <summary>Draws nothing.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    public bool ShowPhysics { get; set; }
    public int DrawCalls => 0;
    public int MeshCount => 0;
    public int TextureCount => 0;
    public int FramesRendered { get; private set; }
    public void Render(int width, int height) => FramesRendered++;
    public void Dispose() { }
}

/// <summary>No sound device: the mixer is left undriven and moves its voices on without mixing.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsOpen => false;
    public void Pump() { }
    public void Dispose() { }
}

/// <summary>No devices: the input state belongs to whoever sets it.</summary>
public sealed class NoInputSource : IInputSource
{
    public DeviceSnapshot? Read() => null;
}
