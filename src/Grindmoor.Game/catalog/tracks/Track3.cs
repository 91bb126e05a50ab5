namespace Grindmoor.Game.Catalog;

/// <summary>
/// "Track_1", at sunset: a long fast lap driven clockwise, a sweeping climb off the start straight
/// to a tabletop jump, a long descent, a bridge over a creek, a left kink and a wide banked bend back.
/// </summary>
public static class Track3
{
    public const string SceneName = "Track_1";

    private static readonly LapSketch Lap = new LapSketch(0f, 0f, 0f)
        .Straight(300f, 0f)
        .Bend(150f, 90f, 3f, 6f)
        .Straight(50f, 4f)
        .Straight(160f, 5f, mark: "jump")
        .Bend(120f, 60f, 5f, 5f)
        .Straight(200f, 3f, stretch: true)
        .Bend(90f, 60f, 1f, 6f)
        .Straight(40f, 0f)
        .Straight(140f, 0f, mark: "bridge")
        .Bend(200f, -30f, 0f, -3f)
        .Bend(100f, 120f, 2f, 6f)
        .Straight(200f, 2f, stretch: true)
        .Bend(130f, 60f, 0f, 5f)
        .Straight(20f, 0f);

    public static TrackDescription Description { get; } = new()
    {
        Name = SceneName,
        DisplayName = "Sunset Ridge",
        Seed = 33,
        RoadWidth = 16f,
        ShoulderWidth = 3f,
        Theme = TrackThemes.Sunset,
        ControlPoints = Lap.Build(),
        Features =
        [
            new TrackFeature(TrackFeatureKind.Jump, Lap.At("jump"), 70f) { Height = 3.5f },
            new TrackFeature(TrackFeatureKind.Bridge, Lap.At("bridge"), 56f) { Height = 9f },
        ],
    };
}
