using System.Globalization;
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
        float dt = World.Clock.FrameDeltaTime;
        timeleft -= dt;
        if (dt > 0f) accum += World.Clock.TimeScale / dt;
        frames++;
        if (timeleft > 0f) return;
        fpsString = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", frames > 0 ? accum / frames : 0f);
        accum = 0f;
        frames = 0;
        timeleft = updateInterval;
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
