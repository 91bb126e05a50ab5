namespace Grindmoor.Game.Catalog;

/// <summary>
/// "Track_2b", across the marsh: a short flat lap driven clockwise, two bridges over the creeks, a
/// narrow causeway and a kink through the reeds, in a thick mist.
/// </summary>
public static class Track9
{
    public const string SceneName = "Track_2b";

    private static readonly LapSketch Lap = new LapSketch(0f, 0f, 0f)
        .Straight(280f, 0f)
        .Bend(130f, 90f, 1f, 6f)
        .Straight(40f, 1f)
        .Straight(120f, 1f, mark: "bridge1")
        .Straight(330f, 1f)
        .Bend(130f, 90f, 1f, 6f)
        .Straight(200f, 1f, stretch: true)
        .Bend(70f, 90f, 0f, 6f)
        .Straight(30f, 0f)
        .Straight(130f, 0f, mark: "narrow")
        .Bend(110f, -60f, 0f, -4f)
        .Bend(110f, 60f, 0f, 4f)
        .Straight(100f, 0f, stretch: true)
        .Straight(110f, 0f, mark: "bridge2")
        .Bend(90f, 90f, 0f, 6f)
        .Straight(20f, 0f);

    public static TrackDescription Description { get; } = new()
    {
        Name = SceneName,
        DisplayName = "Blackwater Marsh",
        Seed = 19,
        RoadWidth = 16f,
        ShoulderWidth = 3f,
        Theme = TrackThemes.Marsh,
        ControlPoints = Lap.Build(),
        Features =
        [
            new TrackFeature(TrackFeatureKind.Bridge, Lap.At("bridge1"), 50f) { Height = 7f },
            new TrackFeature(TrackFeatureKind.Narrow, Lap.At("narrow"), 90f) { Width = 10f },
            new TrackFeature(TrackFeatureKind.Bridge, Lap.At("bridge2"), 50f) { Height = 7f },
        ],
    };
}
