using System.Globalization;

namespace Grindmoor.Game.Cameras;

/// <summary>
/// The frame-rate average both counters show: each frame adds time scale / frame time, and every
/// interval the mean of those becomes the text ("59.94 FPS") and the sums start again.
/// </summary>
public struct FrameRateAverage
{
    public float Accum;
    public int Frames;
    public float TimeLeft;

    /// <summary>Counts one frame; true (with the new text) when an interval ended.</summary>
    public bool Add(float frameTime, float timeScale, float interval, out string text)
    {
        TimeLeft -= frameTime;
        if (frameTime > 0f) Accum += timeScale / frameTime;
        Frames++;
        text = "";
        if (TimeLeft > 0f) return false;
        text = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", Frames > 0 ? Accum / Frames : 0f);
        Accum = 0f;
        Frames = 0;
        TimeLeft = interval;
        return true;
    }
}
