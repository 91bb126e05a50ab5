namespace Grindmoor.Game.Catalog;

/// <summary>
/// "New_Track_2", in the desert: the longest lap, driven clockwise over rolling dunes, a jump at the
/// top of the climb, a long run south-east, a narrow gap between rocks, an S-bend and a second jump.
/// </summary>
public static class Track5
{
    public const string SceneName = "New_Track_2";

    private static readonly LapSketch Lap = new LapSketch(0f, 0f, 0f)
        .Straight(320f, 0f)
        .Bend(160f, 90f, 4f, 5f)
        .Straight(50f, 6f)
        .Straight(170f, 10f, mark: "jump1")
        .Bend(120f, 45f, 12f, 5f)
        .Straight(200f, 12f, stretch: true)
        .Bend(100f, 135f, 8f, 6f)
        .Straight(40f, 6f)
        .Straight(120f, 4f, mark: "narrow")
        .Bend(90f, -90f, 2f, -6f)
        .Straight(60f, 1f)
        .Bend(90f, 90f, 0f, 6f)
        .Straight(40f, 0f)
        .Straight(130f, 0f, mark: "jump2")
        .Bend(130f, 90f, 0f, 6f)
        .Straight(200f, 0f, stretch: true);

    public static TrackDescription Description { get; } = new()
    {
        Name = SceneName,
        DisplayName = "Cactus Mesa",
        Seed = 5,
        RoadWidth = 16f,
        ShoulderWidth = 3f,
        Theme = TrackThemes.Desert,
        ControlPoints = Lap.Build(),
        Features =
        [
            new TrackFeature(TrackFeatureKind.Jump, Lap.At("jump1"), 70f) { Height = 3.5f },
            new TrackFeature(TrackFeatureKind.Narrow, Lap.At("narrow"), 100f) { Width = 10f },
            new TrackFeature(TrackFeatureKind.Jump, Lap.At("jump2"), 70f) { Height = 3f },
        ],
    };
}
