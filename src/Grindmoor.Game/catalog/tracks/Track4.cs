namespace Grindmoor.Game.Catalog;

/// <summary>
/// "Track_1b", deep in the forest: a twisty lap driven anticlockwise, an S-bend off the start, a
/// climb north, a tunnel through a wooded hill, a narrow run south and a bridge on the way home. The
/// S's second bend is the wider one: at 70 m, after a straight too short to lose speed on, the computer
/// trucks now and then ran wide into its barrier.
/// </summary>
public static class Track4
{
    public const string SceneName = "Track_1b";

    private static readonly LapSketch Lap = new LapSketch(0f, 0f, 0f)
        .Straight(260f, 0f)
        .Bend(80f, -90f, 2f, -6f)
        .Straight(60f, 3f)
        .Bend(85f, 90f, 4f, 6f)
        .Straight(150f, 6f)
        .Bend(90f, -120f, 6f, -6f)
        .Straight(50f, 5f)
        .Straight(140f, 4f, mark: "tunnel")
        .Bend(110f, -60f, 2f, -5f)
        .Straight(30f, 1f)
        .Straight(110f, 0f, mark: "narrow")
        .Straight(200f, 0f, stretch: true)
        .Bend(70f, -90f, 0f, -6f)
        .Straight(150f, 0f, stretch: true)
        .Straight(40f, 0f)
        .Straight(80f, 0f, mark: "bridge")
        .Bend(80f, -90f, 0f, -6f)
        .Straight(20f, 0f);

    public static TrackDescription Description { get; } = new()
    {
        Name = SceneName,
        DisplayName = "Pinewood Pass",
        Seed = 14,
        RoadWidth = 16f,
        ShoulderWidth = 3f,
        Theme = TrackThemes.Wilderness,
        ControlPoints = Lap.Build(),
        Features =
        [
            new TrackFeature(TrackFeatureKind.Tunnel, Lap.At("tunnel"), 110f),
            new TrackFeature(TrackFeatureKind.Narrow, Lap.At("narrow"), 90f) { Width = 10f },
            new TrackFeature(TrackFeatureKind.Bridge, Lap.At("bridge"), 50f) { Height = 8f },
        ],
    };
}
