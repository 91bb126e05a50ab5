using Grindmoor.Engine;
using Grindmoor.Engine.Gui;
using Grindmoor.Engine.Rendering;

namespace Grindmoor.Game.Cameras;

/// <summary>A frame-rate overlay: the average over each half second, in dark red along the bottom of the screen.</summary>
public sealed class FPSDisplay : Component
{
    public float updateInterval = 0.5f;
    public float accum;
    public int frames;
    public float timeleft;
    public string fpsString = "";

    private GuiStyle? _style;

    protected override void Start()
    {
        timeleft = updateInterval;
        World.Device.TargetFrameRate = 60;
    }

    protected override void Update()
    {
        var average = new FrameRateAverage { Accum = accum, Frames = frames, TimeLeft = timeleft };
        if (average.Add(World.Clock.FrameDeltaTime, World.Clock.TimeScale, updateInterval, out var text)) fpsString = text;
        (accum, frames, timeleft) = (average.Accum, average.Frames, average.TimeLeft);
    }

    /// <summary>The label's rectangle: h = 4 % of the screen height in whole pixels, along the bottom.</summary>
    public static Rect LabelRect(int width, int height)
    {
        int h = 4 * height / 100;
        return new Rect(0f, height - h, width, h);
    }

    protected override void OnGUI()
    {
        var rect = LabelRect(World.Screen.Width, World.Screen.Height);
        _style ??= new GuiStyle("fps") { Alignment = TextAnchor.UpperLeft };
        _style.FontSize = (int)rect.Height;
        _style.Normal.TextColor = new Color(0.5f, 0f, 0f, 1f);
        Gui.Label(rect, fpsString, _style);
    }
}
