/*
 * Checks the catalog of tracks as data, without loading a scene. Layouts come from Built, which
 * builds a track the first time a test asks for it and shares the result, so tests must only read
 * them. The two theories run over every catalog number and check the race objects and the starting
 * grid; the facts compare themes and laps between tracks, look at the features of single tracks,
 * and check which lap sketches can be closed.
 */
using System.Numerics;
using Grindmoor.Game.Content.Tracks;
using Grindmoor.Game.Content.Trucks;
using Grindmoor.Game.Frontend;

namespace Grindmoor.Game.Tests.Tracks;

/// <summary>The ten circuits: each one builds and holds what a race needs, under its track number's scene.</summary>
public class TrackCatalogTests
{
    /// <summary>
    /// Keyed by track number. Lazy puts the costly build off until first use, so running one test
    /// does not build every track.
    /// </summary>
    private static readonly Dictionary<int, Lazy<TrackLayout>> Built =
        TrackCatalog.All.ToDictionary(t => t.Number, t => new Lazy<TrackLayout>(() => TrackBuilder.Build(t.Description)));

    /// <summary>
    /// Taken from the catalog, so a track added there is covered by both theories without a change
    /// here.
    /// </summary>
    public static TheoryData<int> Numbers() => new(TrackCatalog.All.Select(t => t.Number));

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Each_track_validates_and_holds_the_race_objects_under_the_scene_of_its_number(int number)
    {
        var description = TrackCatalog.ByNumber(number)!;
        Assert.Empty(TrackValidator.Validate(description));

        var layout = Built[number].Value;
        Assert.Single(layout.Named(TrackNames.FinishLine));
        Assert.Single(layout.Named(TrackNames.StartPosition));
        // Compared in the order the layout gives them, so checkpoints that exist but are out of
        // sequence fail as well.
        Assert.Equal(Enumerable.Range(1, 21).Select(k => k.ToString()), layout.CheckPoints.Select(c => c.Name));
        Assert.Equal(new[] { TrackNames.WaypointContainer(0), TrackNames.WaypointContainer(1) }, layout.WaypointContainers.Select(c => c.Name));
        foreach (var container in layout.WaypointContainers) Assert.True(layout.ChildrenOf(container).Count() >= 20);
        // Coin and nitro arrangements are numbered from 1, unlike the waypoint containers above,
        // which start at 0. Each must hold at least one child.
        for (int a = 1; a <= 3; a++)
        {
            Assert.NotEmpty(layout.ChildrenOf(layout.Named(TrackNames.CoinArrangement(a)).Single()));
            Assert.NotEmpty(layout.ChildrenOf(layout.Named(TrackNames.NitroArrangement(a)).Single()));
        }
        // One bonus pickup goes with each feature of whatever kind, so a track without features
        // must have none.
        Assert.Equal(description.Features.Count, layout.Named(TrackNames.BonusPickup).Count());
        Assert.NotEmpty(layout.Named(TrackNames.WrongWay));
        for (int car = 1; car <= 3; car++) Assert.Single(layout.Named(TrackNames.GridSlot(car)));
        // Caves come with their lighting triggers.
        int caves = description.Features.Count(f => f.Kind == TrackFeatureKind.Cave);
        Assert.Equal(caves, layout.Tagged(TrackNames.CaveEnterTag).Count());
        Assert.Equal(caves, layout.Tagged(TrackNames.CaveExitTag).Count());
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Each_truck_starts_in_a_lane_of_its_own(int number)
    {
        // Full throttle from a slot straight behind a computer truck ran into it seconds after the release.
        var layout = Built[number].Value;
        var line = layout.CentreLine;
        // The widest truck of either catalog, player or computer, so that any pairing on the grid
        // is covered.
        float widest = TruckCatalog.Player.Concat(TruckCatalog.Computer.Select(c => c.Spec)).Max(s => s.TrackWidth + s.WheelWidth);
        var grid = layout.OfKind(PlacedKind.GridSlot).Concat(layout.OfKind(PlacedKind.StartPosition)).ToList();
        // Three grid slots and the player's start position.
        Assert.Equal(4, grid.Count);
        foreach (var a in grid)
            foreach (var b in grid.Where(b => b != a))
            {
                // Measured across the road where the one behind stands.
                var behind = line.Ahead(a.LapDistance, b.LapDistance) < line.Length * 0.5f ? a : b;
                // Projecting on the road's right direction leaves out the gap along the road, so
                // two trucks far apart but in line measure about zero and fail.
                float across = MathF.Abs(Vector3.Dot(b.Position - a.Position, line.FrameAt(behind.LapDistance).Right));
                Assert.True(across >= widest, $"track {number}: {a.Name} and {b.Name} are {across:0.00} m apart across the road, a truck is {widest:0.00} m wide");
            }
    }

    [Fact]
    public void The_ten_tracks_are_numbered_1_to_10_and_each_looks_like_nowhere_else()
    {
        Assert.Equal(Enumerable.Range(1, 10), TrackCatalog.All.Select(t => t.Number));
        var themes = TrackCatalog.All.Select(t => t.Description.Theme).ToList();
        Assert.Equal(10, themes.Select(t => t.Name).Distinct().Count());
        // Compares the colours themselves, so two themes cannot differ by name alone.
        Assert.Equal(10, themes.Select(t => (t.Sky, t.GroundNear, t.Road)).Distinct().Count());
        // The first argument is the larger set: these four names must be among the themes, and
        // others may be too.
        Assert.Subset(themes.Select(t => t.Name).ToHashSet(), new HashSet<string> { "Sunset", "Frost", "Wilderness", "Desert" });
        // Only the reskin shares a lap, with track 1.
        var laps = TrackCatalog.All.Where(t => t.Number != 2).Select(t => t.Description.ControlPoints).ToList();
        Assert.Equal(laps.Count, laps.Distinct().Count());
        Assert.Equal(TrackCatalog.ByNumber(1)!.ControlPoints, TrackCatalog.ByNumber(2)!.ControlPoints);
    }

    [Fact]
    public void The_night_track_has_lit_lamps_along_the_road_and_track_6_a_cave()
    {
        var night = Built[10].Value;
        var lamps = night.Named(TrackNames.RoadLamp).ToList();
        Assert.True(lamps.Count >= 30, $"{lamps.Count} lamps");
        Assert.All(lamps, l => Assert.Equal(PlacedKind.Light, l.Kind));
        // Track 1 serves as the contrast, showing that lamps are not simply put on every track.
        Assert.Empty(Built[1].Value.Named(TrackNames.RoadLamp));
        Assert.Contains(TrackCatalog.ByNumber(6)!.Features, f => f.Kind == TrackFeatureKind.Cave);
    }

    [Fact]
    public void A_sketch_that_does_not_close_is_refused_with_the_reason()
    {
        // The bends add up to 180 + 90 = 270 degrees, short of the 360 a closed lap needs, and the
        // message has to name that sum.
        var turnsTooLittle = new LapSketch(0f, 0f, 0f).Straight(200f, 0f, stretch: true).Bend(100f, 180f, 0f).Straight(200f, 0f, stretch: true).Bend(100f, 90f, 0f);
        Assert.Contains("270", Assert.Throws<InvalidOperationException>(() => turnsTooLittle.Build()).Message);
        // Here the bends do reach 360, but the two stretchable straights run at headings 180
        // degrees apart, so changing their lengths can only move the end along one line.
        var parallel = new LapSketch(0f, 0f, 0f).Straight(200f, 0f, stretch: true).Bend(100f, 180f, 0f).Straight(200f, 0f, stretch: true).Bend(100f, 180f, 0f);
        Assert.Contains("parallel", Assert.Throws<InvalidOperationException>(() => parallel.Build()).Message);
        // Four bends of 90 make 360, and the stretchable straights are at right angles, so their
        // two lengths can close a gap in any direction.
        var square = new LapSketch(0f, 0f, 0f).Straight(300f, 0f, stretch: true).Bend(100f, 90f, 0f).Straight(300f, 0f, stretch: true)
            .Bend(100f, 90f, 0f).Straight(300f, 0f).Bend(100f, 90f, 0f).Straight(300f, 0f).Bend(100f, 90f, 0f);
        var points = square.Build();
        // The built lap begins at the very point the sketch was started from.
        Assert.Equal(new ControlPoint(0f, 0f, 0f), points[0]);
        Assert.Empty(TrackValidator.Validate(new TrackDescription { Name = "square", ControlPoints = points }));
    }
}
