namespace Grindmoor.Game.Catalog;

/// <summary>
/// "Track_2", over the high moor: driven anticlockwise, a long climb west onto the top, a bridge over
/// a gully, the descent south-east, a narrow run between stone walls and a banked hairpin at the bottom.
/// </summary>
public static class Track8
{
    public const string SceneName = "Track_2";

    private static readonly LapSketch Lap = new LapSketch(0f, 0f, 0f)
        .Straight(230f, 0f)
        .Bend(110f, -90f, 4f, -5f)
        .Straight(150f, 12f)
        .Bend(140f, -45f, 15f, -4f)
        .Straight(40f, 16f)
        .Straight(130f, 16f, mark: "bridge")
        .Bend(90f, -90f, 14f, -6f)
        .Straight(100f, 10f, stretch: true)
        .Bend(200f, 45f, 8f, 3f)
        .Straight(70f, 7f)
        .Straight(110f, 5f, mark: "narrow")
        .Bend(95f, -180f, 2f, -7f)
        .Straight(200f, 0f, stretch: true);

    public static TrackDescription Description { get; } = new()
    {
        Name = SceneName,
        DisplayName = "The Moor",
        Seed = 8,
        RoadWidth = 16f,
        ShoulderWidth = 3f,
        Theme = TrackThemes.Moor,
        ControlPoints = Lap.Build(),
        Features =
        [
            new TrackFeature(TrackFeatureKind.Bridge, Lap.At("bridge"), 56f) { Height = 10f },
            new TrackFeature(TrackFeatureKind.Narrow, Lap.At("narrow"), 90f) { Width = 10f },
        ],
    };
}
