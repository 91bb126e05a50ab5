namespace Grindmoor.Game.Catalog;

/// <summary>
/// "Track_2C", at night: driven anticlockwise under street lamps, a jump heading west, a long run
/// south-west, a lit tunnel heading east and a wide banked U-turn onto the start straight.
/// </summary>
public static class Track10
{
    public const string SceneName = "Track_2C";

    private static readonly LapSketch Lap = new LapSketch(0f, 0f, 0f)
        .Straight(340f, 0f)
        .Bend(130f, -90f, 3f, -6f)
        .Straight(40f, 4f)
        .Straight(150f, 5f, mark: "jump")
        .Straight(100f, 5f)
        .Bend(90f, -90f, 5f, -6f)
        .Straight(200f, 4f, stretch: true)
        .Bend(80f, -90f, 2f, -6f)
        .Straight(100f, 1f, stretch: true)
        .Straight(140f, 0f, mark: "tunnel")
        .Bend(120f, 30f, 0f, 3f)
        .Bend(100f, -120f, 0f, -6f)
        .Straight(50f, 0f);

    public static TrackDescription Description { get; } = new()
    {
        Name = SceneName,
        DisplayName = "Midnight Circuit",
        Seed = 10,
        RoadWidth = 16f,
        ShoulderWidth = 3f,
        Theme = TrackThemes.Night,
        ControlPoints = Lap.Build(),
        Features =
        [
            new TrackFeature(TrackFeatureKind.Jump, Lap.At("jump"), 70f) { Height = 3.5f },
            new TrackFeature(TrackFeatureKind.Tunnel, Lap.At("tunnel"), 120f),
        ],
    };
}
