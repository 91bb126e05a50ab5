using Grindmoor.Engine;
using Grindmoor.Engine.Gui;

namespace Grindmoor.Game.Cameras;

/// <summary>
/// The second frame-rate counter: the same half-second average as <see cref="FPSDisplay"/>, shown as plain
/// text in a 50 x 50 label at (500, 220), in the skin's own label style.
/// </summary>
public sealed class FPS : Component
{
    public float updateInterval = 0.5f;
    public string fpsText = "";

    private FrameRateAverage _average;

    public static readonly Rect LabelRect = new(500f, 220f, 50f, 50f);

    protected override void Start() => _average.TimeLeft = updateInterval;

    protected override void Update()
    {
        if (_average.Add(World.Clock.FrameDeltaTime, World.Clock.TimeScale, updateInterval, out var text)) fpsText = text;
    }

    protected override void OnGUI() => Gui.Label(LabelRect, fpsText);
}
