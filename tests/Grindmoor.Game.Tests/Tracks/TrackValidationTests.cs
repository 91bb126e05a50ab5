/*
 * Feeds broken track descriptions to TrackValidator and TrackBuilder and checks that both refuse
 * them for the same problem. The theory passes a case name to Case, which alters
 * Track1.Description or lays out its own control points, then compares the reported kind and
 * message fragments with the row. The names tie the InlineData rows to the switch in Case, so a
 * new case needs an entry in both places. The two facts run buildable descriptions through the
 * same validator, which must report nothing.
 */
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Tests.Tracks;

/// <summary>Descriptions the builder cannot build are refused, saying which problem and where.</summary>
public class TrackValidationTests
{
    /// <summary>
    /// Hands the shared Track 1 description to the change, which returns an altered copy through a
    /// with expression. A case therefore starts from a description that passes the validator and
    /// differs from it by its own edit.
    /// </summary>
    private static TrackDescription Track1With(Func<TrackDescription, TrackDescription> change) => change(Track1.Description);

    /// <summary>
    /// Scaling X and Z by the same factor scales the lap length with them, so 0.6 drops it under
    /// 1500 m and 1.2 lifts it over 2500 m. Features are removed because one placed by distance
    /// would keep its metres while the lap changed around it.
    /// </summary>
    private static TrackDescription Scaled(float f) => Track1With(d => d with
    {
        ControlPoints = d.ControlPoints.Select(c => c with { X = c.X * f, Z = c.Z * f }).ToArray(),
        Features = [],
    });

    private static TrackDescription Loop(IEnumerable<(float X, float Z)> points) =>
        new() { Name = "test", ControlPoints = points.Select(p => new ControlPoint(p.X, p.Z)).ToArray() };

    /// <summary>
    /// The repeated point is control point 5 inserted again as index 6. The figure eight passes the
    /// origin at k = 0 and again at k = 8, where the sine is zero. The square is walked in 100 m
    /// steps, 2000 m round, so its length is allowed and its corners are at fault. The peanut's
    /// waist points lie at Z 12 and -12, which brings two stretches within 24 m without the centre
    /// line crossing. An unknown name throws, so a mistyped row fails at once.
    /// </summary>
    private static TrackDescription Case(string name) => name switch
    {
        "three points" => Loop([(0, 0), (500, 0), (250, 400)]),
        "repeated point" => Track1With(d => d with { ControlPoints = [.. d.ControlPoints.Take(6), d.ControlPoints[5], .. d.ControlPoints.Skip(6)] }),
        "figure eight" => Loop(Enumerable.Range(0, 16).Select(k => k * MathF.Tau / 16).Select(t => (450 * MathF.Sin(t), 260 * MathF.Sin(t) * MathF.Cos(t)))),
        "square corners" => Loop(Enumerable.Range(0, 20).Select(k => k switch
        {
            < 5 => (k * 100f, 0f),
            < 10 => (500f, (k - 5) * 100f),
            < 15 => (500f - (k - 10) * 100f, 500f),
            _ => (0f, 500f - (k - 15) * 100f),
        })),
        "peanut" => Loop([(0, 12), (-130, 40), (-250, 150), (-356, 106), (-400, 0), (-356, -106), (-250, -150), (-130, -40), (0, -12),
                          (130, -40), (250, -150), (356, -106), (400, 0), (356, 106), (250, 150), (130, 40)]),
        "lap too short" => Scaled(0.6f),
        "lap too long" => Scaled(1.2f),
        "points 100 km apart" => Loop([(0, 0), (100_000, 0), (100_000, 100_000), (0, 100_000)]),
        "feature past the lap" => Track1With(d => d with { Features = [.. d.Features, new TrackFeature(TrackFeatureKind.Tunnel, TrackPlacement.AtDistance(99999f), 60f)] }),
        "feature at a missing control point" => Track1With(d => d with { Features = [.. d.Features, new TrackFeature(TrackFeatureKind.Tunnel, TrackPlacement.AtControlPoint(99), 60f)] }),
        "features overlapping" => Track1With(d => d with { Features = [.. d.Features, new TrackFeature(TrackFeatureKind.Narrow, TrackPlacement.AtDistance(1450f), 60f)] }),
        "feature on the grid" => Track1With(d => d with { Features = [new TrackFeature(TrackFeatureKind.Jump, TrackPlacement.AtDistance(20f), 60f)] }),
        "bridge in the hairpin" => Track1With(d => d with { Features = [new TrackFeature(TrackFeatureKind.Bridge, TrackPlacement.AtDistance(1560f), 50f)] }),
        "feature too short" => Track1With(d => d with { Features = [new TrackFeature(TrackFeatureKind.Cave, TrackPlacement.AtDistance(930f), 5f)] }),
        "road too wide" => Track1With(d => d with { RoadWidth = 60f }),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Fragments quote the feature's index: cases that append to Track 1's list expect 4, so that
    /// list must hold four features, and cases that replace the list expect 0. Adding a feature to
    /// Track 1 shifts the appended index and breaks those rows.
    /// </summary>
    [Theory]
    [InlineData("three points", TrackProblemKind.TooFewControlPoints, new[] { "too few control points", "3 given" })]
    [InlineData("repeated point", TrackProblemKind.CoincidentControlPoints, new[] { "control points 5 and 6 coincide", "0.0 m apart" })]
    [InlineData("figure eight", TrackProblemKind.CrossesItself, new[] { "crosses itself", "near control point" })]
    [InlineData("square corners", TrackProblemKind.BendTooTight, new[] { "bend too tight", "near control point", "minimum is 45 m" })]
    [InlineData("peanut", TrackProblemKind.RoadOverlapsItself, new[] { "runs into itself", "near control point" })]
    [InlineData("lap too short", TrackProblemKind.LapTooShort, new[] { "m long", "1500 to 2500 m" })]
    [InlineData("lap too long", TrackProblemKind.LapTooLong, new[] { "m long", "1500 to 2500 m" })]
    [InlineData("points 100 km apart", TrackProblemKind.LapTooLong, new[] { "at least 400000 m long", "1500 to 2500 m" })]
    [InlineData("feature past the lap", TrackProblemKind.FeatureOffTrack, new[] { "feature 4 (Tunnel at 99999 m)", "off the track", "distances run from 0 to" })]
    [InlineData("feature at a missing control point", TrackProblemKind.FeatureOffTrack, new[] { "feature 4 (Tunnel at control point 99)", "control points 0 to" })]
    [InlineData("features overlapping", TrackProblemKind.FeaturesOverlap, new[] { "feature 4 (Narrow", "overlaps feature 2 (Jump)" })]
    [InlineData("feature on the grid", TrackProblemKind.FeatureInStartArea, new[] { "feature 0 (Jump at 20 m)", "start area" })]
    [InlineData("bridge in the hairpin", TrackProblemKind.FeatureOnBend, new[] { "feature 0 (Bridge", "bend of radius", "near control point" })]
    [InlineData("feature too short", TrackProblemKind.FeatureInvalid, new[] { "feature 0 (Cave", "5 m long" })]
    [InlineData("road too wide", TrackProblemKind.InvalidValue, new[] { "road width 60 m" })]
    public void A_description_that_cannot_be_built_is_refused_saying_what_and_where(string name, TrackProblemKind kind, string[] says)
    {
        var description = Case(name);
        var problems = TrackValidator.Validate(description);
        // One bad shape can break several rules, so the expected kind is searched for among the
        // problems and need not come first.
        var problem = problems.FirstOrDefault(p => p.Kind == kind);
        Assert.True(problem is not null, $"expected {kind}; got: {string.Join(" | ", problems)}");
        foreach (var part in says) Assert.Contains(part, problem.Message);

        // The builder gets the same description and must throw, quoting the track's name and the
        // validator's own message, so the two cannot drift apart in what they refuse or how they
        // word it.
        var refused = Assert.Throws<TrackDescriptionException>(() => TrackBuilder.Build(description));
        Assert.Contains($"\"{description.Name}\"", refused.Message);
        Assert.Contains(problem.Message, refused.Message);
        Assert.Contains(refused.Problems, p => p.Kind == kind);
    }

    [Fact]
    public void Track_1_passes_every_check()
    {
        Assert.Empty(TrackValidator.Validate(Track1.Description));
    }

    [Fact]
    public void A_feature_placed_by_control_point_starts_on_that_control_point()
    {
        var d = Track1With(x => x with { Features = [new TrackFeature(TrackFeatureKind.Narrow, TrackPlacement.AtControlPoint(12), 60f)] });
        var line = CentreLine.Build(d);
        var span = Assert.Single(line.Features);
        // Compared without a tolerance: the span must start at exactly the distance the centre
        // line stores for control point 12.
        Assert.Equal(line.ControlPointDistances[12], span.Start);
        Assert.Empty(TrackValidator.Validate(d));
    }
}
