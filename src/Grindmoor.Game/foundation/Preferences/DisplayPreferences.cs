using Grindmoor.Engine.Diagnostics;
using Grindmoor.Engine.Platform;
using Grindmoor.Engine.Rendering;
using Grindmoor.Engine.Settings;

namespace Grindmoor.Game.Foundation;

/// <summary>
/// The desktop display choices of the settings screen, kept in the store under the program's own keys
/// and read at start-up (the command line overrides them). A key that is absent, of another type or out
/// of range is not a choice: the window opens as it would without it.
/// </summary>
public static class DisplayPreferences
{
    /// <summary>The render scales the settings screen offers, in percent of the window.</summary>
    public static IReadOnlyList<int> RenderScales { get; } = [50, 75, 100];

    /// <summary>The window sizes the settings screen offers.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = [(1024, 600), (1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>The sizes a stored window may have (what the command line accepts, larger than any monitor refused).</summary>
    public const int MinWidth = 320, MinHeight = 240, MaxSide = 16384;

    /// <summary>Multisampling stored when anti-aliasing is on.</summary>
    public const int MsaaOn = 4;

    /// <summary>The stored choices as a display change (null parts: nothing stored, or nothing usable).</summary>
    public static DisplayRequest Read(ISettingsStore store, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        int? w = Int(store, StoredKeys.DisplayWidth, MinWidth, MaxSide, log), h = Int(store, StoredKeys.DisplayHeight, MinHeight, MaxSide, log);
        // A size is both sides or neither.
        bool size = w is not null && h is not null;
        return new DisplayRequest
        {
            Width = size ? w : null,
            Height = size ? h : null,
            FullScreen = Flag(store, StoredKeys.DisplayFullScreen, log),
            VSync = Flag(store, StoredKeys.DisplayVSync, log),
            Msaa = Int(store, StoredKeys.DisplayMsaa, 0, 16, log) is int m ? (m >= 2 ? MsaaOn : 0) : null,
        };
    }

    /// <summary>Stores the parts of <paramref name="choice"/> that are set.</summary>
    public static void Write(ISettingsStore store, DisplayRequest choice)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(choice);
        if (choice.Width is int w && choice.Height is int h)
        {
            StoredKeys.DisplayWidth.Write(store, w);
            StoredKeys.DisplayHeight.Write(store, h);
        }
        if (choice.FullScreen is bool f) StoredKeys.DisplayFullScreen.Write(store, f ? OnOff.On : OnOff.Off);
        if (choice.VSync is bool v) StoredKeys.DisplayVSync.Write(store, v ? OnOff.On : OnOff.Off);
        if (choice.Msaa is int m) StoredKeys.DisplayMsaa.Write(store, m >= 2 ? MsaaOn : 0);
    }

    /// <summary>The window options to open with: the stored choices, then what the command line gave laid over them.</summary>
    public static void ApplyStored(BackendOptions options, DisplayRequest stored)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(stored);
        if (stored.Width is int w && stored.Height is int h) (options.Width, options.Height) = (w, h);
        if (stored.FullScreen is bool f) options.FullScreen = f;
        if (stored.VSync is bool v) options.VSync = v;
        if (stored.Msaa is int m) options.Msaa = m;
    }

    /// <summary>The stored graphics quality and render scale (percent); null parts: nothing usable stored.</summary>
    public static (GraphicsQuality? Quality, int? ScalePercent) ReadQuality(ISettingsStore store, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(store);
        return (Int(store, StoredKeys.DisplayQuality, 0, 2, log) is int q ? (GraphicsQuality)q : null, Int(store, StoredKeys.DisplayRenderScale, 50, 100, log));
    }

    public static void WriteQuality(ISettingsStore store, GraphicsQuality? quality, int? scalePercent)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (quality is { } q) StoredKeys.DisplayQuality.Write(store, q);
        if (scalePercent is int s) StoredKeys.DisplayRenderScale.Write(store, Math.Clamp(s, 50, 100));
    }

    private static int? Int(ISettingsStore store, StoredKey key, int min, int max, DebugLog? log)
    {
        if (key.Stored(store) is not { } value) return null;
        if (value.Type == SettingType.Int && value.Int >= min && value.Int <= max) return value.Int;
        log?.Warning($"display setting \"{key.Name}\" holds {value.Type} {value}, not a whole number from {min} to {max}; it is not used");
        return null;
    }

    private static bool? Flag(ISettingsStore store, StoredKey<OnOff> key, DebugLog? log) => Int(store, key, 0, 1, log) is int n ? n == 1 : null;
}
