namespace Grindmoor.Engine.Platform;

/// <summary>The drawing surface's size in pixels and density, kept current by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float Dpi { get; set; } = 96f;
    public bool FullScreen { get; set; }
}

/// <summary>What the game may ask of the device it runs on.</summary>
public sealed class DeviceInfo
{
    public string Model { get; set; } = "Desktop";
    /// <summary>Platform name as the game compares it ("Linux", "Windows", "OSX").</summary>
    public string Platform { get; set; } = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux";
    public string UniqueIdentifier { get; set; } = "";
    /// <summary>Frame rate the game asks for; the host paces to it (0 = as fast as the display allows).</summary>
    public int TargetFrameRate { get; set; }
    /// <summary>Raised when the game asks for a vibration; the host rumbles a gamepad where there is one.</summary>
    public event Action? Vibrated;
    public int VibrationCount { get; private set; }
    public void Vibrate() { VibrationCount++; Vibrated?.Invoke(); }
}
