namespace Grindmoor.Desktop;

/// <summary>A window's client area on the desktop, in screen pixels (top-left corner and size).</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public override string ToString() => $"{Width}x{Height} at ({X}, {Y})";
}

/// <summary>
/// Decides where the window goes when full screen is switched on and off. Full screen is a borderless
/// window covering the whole monitor at the monitor's own resolution: no video mode is changed, so the
/// picture is drawn at the size the player sees, whatever size the window had. Switching back puts the
/// window where it was at the size it had (made to fit if the monitor is now smaller than that).
/// </summary>
public sealed class FullScreenPlacement
{
    public bool FullScreen { get; private set; }

    /// <summary>Where the window goes when full screen ends; meaningful while <see cref="FullScreen"/>.</summary>
    public WindowRect Windowed { get; private set; }

    /// <summary>Going full screen from the window at <paramref name="window"/>: the monitor's whole area.</summary>
    public WindowRect Enter(WindowRect window, WindowRect monitor)
    {
        // A second call while full screen keeps the place the window had before the first.
        if (!FullScreen) Windowed = window;
        FullScreen = true;
        return monitor;
    }

    /// <summary>While full screen: a new place for the window to return to.</summary>
    public void ReturnTo(WindowRect window)
    {
        if (FullScreen) Windowed = window;
    }

    /// <summary>Leaving full screen on <paramref name="monitor"/>: the window's former place and size.</summary>
    public WindowRect Leave(WindowRect monitor)
    {
        FullScreen = false;
        var w = Windowed;
        if (w.Width <= monitor.Width && w.Height <= monitor.Height) return w;
        // The former window no longer fits (a smaller monitor, or it was asked for larger than this one).
        int width = Math.Min(w.Width, monitor.Width), height = Math.Min(w.Height, monitor.Height);
        return Centered(width, height, monitor);
    }

    public static WindowRect Centered(int width, int height, WindowRect monitor) =>
        new(monitor.X + (monitor.Width - width) / 2, monitor.Y + (monitor.Height - height) / 2, width, height);
}
