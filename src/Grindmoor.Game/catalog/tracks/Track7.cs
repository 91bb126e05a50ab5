namespace Grindmoor.Game.Catalog;

/// <summary>
/// "Track_1d", in the autumn woods: a triangle driven clockwise, a bridge and a jump on the way
/// south-east, a tunnel under a wooded hill heading west and a long banked bend home.
/// </summary>
public static class Track7
{
    public const string SceneName = "Track_1d";

    private static readonly LapSketch Lap = new LapSketch(0f, 0f, 0f)
        .Straight(320f, 0f)
        .Bend(120f, 120f, 3f, 6f)
        .Straight(50f, 4f)
        .Straight(100f, 4f, mark: "bridge")
        .Straight(100f, 4f, mark: "jump")
        .Bend(150f, 30f, 4f, 3f)
        .Straight(200f, 2f, stretch: true)
        .Bend(80f, 110f, 0f, 6f)
        .Straight(40f, -1f)
        .Straight(200f, -2f, mark: "tunnel")
        .Bend(100f, -40f, -2f, -4f)
        .Bend(120f, 140f, 0f, 6f)
        .Straight(200f, 0f, stretch: true);

    public static TrackDescription Description { get; } = new()
    {
        Name = SceneName,
        DisplayName = "Amber Woods",
        Seed = 7,
        RoadWidth = 16f,
        ShoulderWidth = 3f,
        Theme = TrackThemes.Autumn,
        ControlPoints = Lap.Build(),
        Features =
        [
            new TrackFeature(TrackFeatureKind.Bridge, Lap.At("bridge"), 56f) { Height = 9f },
            new TrackFeature(TrackFeatureKind.Jump, Lap.At("jump"), 65f) { Height = 3f },
            new TrackFeature(TrackFeatureKind.Tunnel, Lap.At("tunnel"), 120f),
        ],
    };
}
