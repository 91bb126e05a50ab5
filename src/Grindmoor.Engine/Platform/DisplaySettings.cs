namespace Grindmoor.Engine.Platform;

/// <summary>
/// A change of the display asked for by the game while it runs (a settings screen): each part that is
/// set is applied, the others are left as they are.
/// </summary>
public sealed record DisplayRequest
{
    /// <summary>The window's size in pixels (applied to the window; full screen keeps the monitor's size and returns to this one).</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool? FullScreen { get; init; }
    public bool? VSync { get; init; }
    /// <summary>Multisampling: 0 off, 4 on.</summary>
    public int? Msaa { get; init; }

    /// <summary>This request with the parts <paramref name="later"/> sets laid over it.</summary>
    public DisplayRequest Then(DisplayRequest later)
    {
        ArgumentNullException.ThrowIfNull(later);
        return new DisplayRequest
        {
            Width = later.Width ?? Width,
            Height = later.Height ?? Height,
            FullScreen = later.FullScreen ?? FullScreen,
            VSync = later.VSync ?? VSync,
            Msaa = later.Msaa ?? Msaa,
        };
    }
}

/// <summary>
/// The display as the game sees it, one per world: what the back-end reports it has (window size, full
/// screen, vsync, multisampling) and the change the game has asked for, which the host hands to the
/// back-end before the next frame. Requests made in one frame are merged, the later part winning.
/// </summary>
public sealed class DisplaySettings
{
    public static DisplaySettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Statics.Get<DisplaySettings>();
    }

    /// <summary>The window's size when not full screen (the surface's size is <see cref="World.Screen"/>).</summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public bool FullScreen { get; private set; }
    public bool VSync { get; private set; }
    public int Msaa { get; private set; }

    /// <summary>Whether multisampling can change while running; when not, a new value applies at the next start.</summary>
    public bool MsaaAppliesAtOnce { get; private set; } = true;

    /// <summary>The change not yet handed to the back-end, or null.</summary>
    public DisplayRequest? Pending { get; private set; }

    public void Request(DisplayRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Pending = Pending == null ? request : Pending.Then(request);
    }

    /// <summary>Takes the pending change (the host does, once a frame).</summary>
    public DisplayRequest? Take()
    {
        var r = Pending;
        Pending = null;
        return r;
    }

    /// <summary>What the back-end has now (the host reports it each frame).</summary>
    public void Report(IGameBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        (WindowWidth, WindowHeight) = backend.WindowSize;
        FullScreen = backend.FullScreen;
        VSync = backend.VSync;
        Msaa = backend.Msaa;
        MsaaAppliesAtOnce = backend.MsaaAppliesAtOnce;
    }
}
