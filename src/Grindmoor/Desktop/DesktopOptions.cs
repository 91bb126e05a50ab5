namespace Grindmoor.Desktop;

/// <summary>How the desktop window is opened and what the run should do (from the command line and settings).</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool FullScreen { get; set; }
    public bool VSync { get; set; }
    /// <summary>Multisampling: 0 off, 4 (or more: raylib offers 4x only) on. Costs about 40% of a frame on a software renderer.</summary>
    public int Msaa { get; set; }
    /// <summary>Frames per second to pace to when vsync is off; 0 = as fast as possible (benchmarks).</summary>
    public int TargetFps { get; set; } = 60;
    /// <summary>Take a PNG screenshot to this path after <see cref="ScreenshotAfterFrames"/> frames, then exit.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotAfterFrames { get; set; } = 60;
    /// <summary>Stop after this many frames (0 = run until the window closes).</summary>
    public int MaxFrames { get; set; }
    /// <summary>Scene to load first; null keeps whatever the world has queued.</summary>
    public string? SceneName { get; set; }
    /// <summary>Game time per frame; null uses the real frame time (scenarios and screenshots want a fixed one).</summary>
    public float? FixedFrameTime { get; set; }
    /// <summary>Start with the developer overlay (collider shapes, triggers, wheel rays, contacts) shown; F3 toggles it.</summary>
    public bool DebugOverlay { get; set; }
    /// <summary>Open no audio device even when one exists.</summary>
    public bool Mute { get; set; }
    /// <summary>Something that steps alongside the window each frame (the scenario runner); may end the run.</summary>
    public IDesktopDriver? Driver { get; set; }
    /// <summary>Where one-line messages go (the console by default).</summary>
    public TextWriter Output { get; set; } = Console.Out;
    /// <summary>Called with each frame's duration in seconds (benchmarks measure through this).</summary>
    public Action<double>? FrameTimed { get; set; }
}

/// <summary>Drives a windowed run frame by frame (a scripted scenario that can be watched and photographed).</summary>
public interface IDesktopDriver
{
    /// <summary>Called before each frame; return false to end the run.</summary>
    bool BeforeFrame(Engine.World world);
    /// <summary>Exit code once the driver has ended the run.</summary>
    int ExitCode { get; }
}
