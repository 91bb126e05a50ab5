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
        WindowSize = (Width, Height);
        VSync = options.VSync;
        Msaa = options.Msaa;
        Renderer = new HeadlessRenderer { ShowPhysics = options.DebugOverlay };
    }

    public IRenderer Renderer { get; }
    public IAudioOutput Audio { get; } = new SilentAudioOutput();
    public IInputSource Input { get; } = new NoInputSource();
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool FullScreen { get; private set; }

    public (int Width, int Height) WindowSize { get; private set; }
    public bool VSync { get; private set; }
    public int Msaa { get; private set; }
    public bool MsaaAppliesAtOnce => true;

    /// <summary>Every display change applied, in order (what a test checks the host handed over).</summary>
    public List<DisplayRequest> DisplayChanges { get; } = new();

    /// <summary>A headless surface has the size it is given; full screen changes nothing but the flag.</summary>
    public void SetFullScreen(bool on) => FullScreen = on;

    /// <summary>Records the change and takes it as a window would: a new window size resizes the surface unless full screen.</summary>
    public void ApplyDisplay(DisplayRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        DisplayChanges.Add(request);
        if (request.Width is int w && request.Height is int h)
        {
            WindowSize = (Math.Max(1, w), Math.Max(1, h));
            if (!FullScreen) Resize(w, h);
        }
        if (request.FullScreen is bool f) FullScreen = f;
        if (request.VSync is bool v) VSync = v;
        if (request.Msaa is int m) Msaa = m;
    }

    /// <summary>Changes the surface's size, as a window being resized would.</summary>
    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        if (!FullScreen) WindowSize = (Width, Height);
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
    public bool DrawsPicture => false;
    public void Render(int width, int height) { }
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
