namespace Grindmoor.Game.Catalog;

/// <summary>
/// "Track_1C", a red-rock canyon: driven anticlockwise between high walls, through two caves in the
/// rock, a narrow gap and a kink out and back, with the headlight kept on once the first cave is passed.
/// </summary>
public static class Track6
{
    public const string SceneName = "Track_1C";

    private static readonly LapSketch Lap = new LapSketch(0f, 0f, 0f)
        .Straight(340f, 0f)
        .Bend(100f, -90f, 2f, -6f)
        .Straight(40f, 3f)
        .Straight(170f, 4f, mark: "cave1")
        .Straight(300f, 4f)
        .Bend(80f, -90f, 4f, -6f)
        .Straight(200f, 2f, stretch: true)
        .Bend(70f, -90f, 1f, -6f)
        .Straight(100f, 0f, stretch: true)
        .Straight(120f, 0f, mark: "narrow")
        .Bend(80f, 60f, -2f, 5f)
        .Bend(80f, -60f, -3f, -5f)
        .Straight(40f, -3f)
        .Straight(130f, -3f, mark: "cave2")
        .Straight(40f, -3f)
        .Bend(120f, -90f, -1f, -6f)
        .Straight(50f, 0f);

    public static TrackDescription Description { get; } = new()
    {
        Name = SceneName,
        DisplayName = "Red Canyon",
        Seed = 16,
        RoadWidth = 16f,
        ShoulderWidth = 3f,
        Theme = TrackThemes.Canyon,
        ControlPoints = Lap.Build(),
        Features =
        [
            new TrackFeature(TrackFeatureKind.Cave, Lap.At("cave1"), 130f),
            new TrackFeature(TrackFeatureKind.Narrow, Lap.At("narrow"), 90f) { Width = 11f },
            new TrackFeature(TrackFeatureKind.Cave, Lap.At("cave2"), 120f),
        ],
    };
}
