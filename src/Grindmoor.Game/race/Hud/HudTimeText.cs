using System.Globalization;

namespace Grindmoor.Game.Race;

/// <summary>The HUD's times: "m:ss.t" (minutes, seconds, tenths), the tenths truncated so the clock never shows a time not yet reached.</summary>
public static class HudTimeText
{
    public const string None = "-:--.-";

    public static string Format(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) return None;
        long tenths = (long)MathF.Floor(seconds * 10f + 1e-3f);
        long minutes = tenths / 600;
        long rest = tenths % 600;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{rest / 10:00}.{rest % 10}");
    }
}
