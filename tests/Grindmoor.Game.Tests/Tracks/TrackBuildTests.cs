/*
 * Builds whole layouts through TrackBuilder and checks the properties that hold across them. Some
 * tests take the Track 1 layout from BuiltTracks, while others build from the same description
 * twice, from a changed seed, or from control points generated as a circle and an oval. Those two
 * generated circuits have a known direction and radius, so the signs of curvature, right vectors
 * and turn names can be checked against plain geometry.
 */
using System.Numerics;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Tests.Tracks;

/// <summary>The centre line and the build as a whole: determinism, conventions and the numbers trucks need.</summary>
public class TrackBuildTests
{
    [Fact]
    public void Building_twice_gives_the_same_layout()
    {
        var a = TrackBuilder.Build(Track1.Description);
        var b = TrackBuilder.Build(Track1.Description);
        Assert.Equal(a.Meshes.Count, b.Meshes.Count);
        for (int i = 0; i < a.Meshes.Count; i++)
        {
            TrackMesh x = a.Meshes[i], y = b.Meshes[i];
            Assert.Equal(x.Name, y.Name);
            // xUnit compares these collections element by element and the vectors without
            // tolerance, so even a rounding-sized difference between the two builds fails.
            Assert.Equal(x.Positions, y.Positions);
            Assert.Equal(x.Normals, y.Normals);
            Assert.Equal(x.Uvs, y.Uvs);
            Assert.Equal(x.Colours, y.Colours);
            Assert.Equal(x.Indices, y.Indices);
        }
        Assert.Equal(a.Objects, b.Objects);
    }

    [Fact]
    public void The_seed_moves_the_scenery_but_not_the_road()
    {
        var a = BuiltTracks.Track1Layout;
        // The copy differs from Track 1 in its seed alone. This needs Track 1's own seed to be
        // something other than 2, or the props would come out equal.
        var b = TrackBuilder.Build(Track1.Description with { Seed = 2 });
        // Single also demands that the road is one mesh; a road split over two meshes would throw
        // here before anything is compared.
        Assert.Equal(a.MeshesNamed("Road").Single().Positions, b.MeshesNamed("Road").Single().Positions);
        Assert.NotEqual(a.MeshesNamed("Props").Single().Positions, b.MeshesNamed("Props").Single().Positions);
        Assert.Equal(a.CheckPoints.Select(c => c.Position), b.CheckPoints.Select(c => c.Position));
    }

    [Fact]
    public void Track_1_is_a_lap_of_1_5_to_2_5_km_whose_bends_computer_trucks_can_take()
    {
        var line = BuiltTracks.Track1Layout.CentreLine;
        Assert.InRange(line.Length, TrackRules.MinLapLength, TrackRules.MaxLapLength);
        float tightest = Enumerable.Range(0, line.Count).Min(line.RadiusAt);
        Assert.True(tightest > TrackRules.MinFastBendRadius, $"tightest bend {tightest:0} m");
        // A hairpin and sweeping bends, not just gentle curves.
        Assert.InRange(tightest, TrackRules.MinFastBendRadius, 70f);
        float longestStraight = 0f, run = 0f;
        // Goes round twice so that a straight running through point 0 is not cut in two: with 30
        // straight points at the end of the lap and 40 at its start, the second pass sees 70 in a
        // row.
        for (int i = 0; i < 2 * line.Count; i++)
        {
            // A point counts as straight when its radius exceeds 400 m; one tighter point sets the
            // run back to zero.
            run = line.RadiusAt(i % line.Count) > 400f ? run + line.Spacing : 0f;
            longestStraight = MathF.Max(longestStraight, run);
        }
        Assert.True(longestStraight > 250f, $"longest straight {longestStraight:0} m");
        // The start is on that straight.
        Assert.True(Enumerable.Range(0, 40).All(k => line.RadiusAt(k) > 400f));
    }

    [Fact]
    public void The_centre_line_is_even_passes_its_control_points_and_follows_the_left_handed_frame()
    {
        var d = Track1.Description;
        var line = BuiltTracks.Track1Layout.CentreLine;
        for (int i = 0; i < line.Count; i++)
        {
            var p = line.Positions[i]; var q = line.Positions[(i + 1) % line.Count];
            // Measured in X and Z only, so slopes do not count. The wrapped index includes the
            // closing step from the last point back to the first.
            Assert.InRange(Vector2.Distance(new(p.X, p.Z), new(q.X, q.Z)), line.Spacing * 0.99f, line.Spacing * 1.01f);
            // right = up x forward, up = forward x right, all unit length.
            var f = line.Frame(i);
            // With up as +Y and forward as +Z the cross product is +X, so a mirrored frame would
            // give about -1 here.
            Assert.True(Vector3.Dot(f.Right, Vector3.Cross(f.Up, f.Tangent)) > 0.999f);
            Assert.True(MathF.Abs(f.Right.Length() - 1f) < 1e-4f && MathF.Abs(f.Up.Length() - 1f) < 1e-4f);
        }
        var index = new CentreLineIndex(line);
        for (int c = 0; c < d.ControlPoints.Count; c++)
        {
            var hit = index.Nearest(d.ControlPoints[c].X, d.ControlPoints[c].Z, 20f);
            // A null hit fails the pattern as well, so a control point for which no nearby line is
            // found counts as missed.
            Assert.True(hit is { Distance: < 1f }, $"control point {c} is {hit?.Distance:0.0} m off the line");
        }
    }

    [Fact]
    public void A_clockwise_circuit_bends_right_with_its_right_vector_towards_the_middle()
    {
        // A circle of radius 300 m driven clockwise seen from above (x right, z up the page).
        var points = Enumerable.Range(0, 24).Select(k => -k * MathF.Tau / 24).Select(a => new ControlPoint(300 * MathF.Cos(a), 300 * MathF.Sin(a))).ToArray();
        var layout = TrackBuilder.Build(new TrackDescription { Name = "circle", ControlPoints = points, Theme = TrackTheme.Meadow with { PropCount = 10 } });
        var line = layout.CentreLine;
        for (int i = 0; i < line.Count; i += 10)
        {
            var f = line.Frame(i);
            // Curvature is one over the radius: 300 m gives 0.0033, and the bounds are about
            // 0.0028 and 0.004, which leaves room for a line that is not an exact circle.
            Assert.InRange(f.Curvature, 1f / 360f, 1f / 250f); // positive: a right-hand bend
            // The circle is centred on the origin, so the negated position without its height
            // points to the middle.
            Assert.True(Vector3.Dot(f.Right, Vector3.Normalize(-f.Position with { Y = 0f })) > 0.99f);
        }
        // Too gentle for turn indicators; the checkpoints still face along it.
        Assert.Empty(layout.OfKind(PlacedKind.TurnIndicator));
        Assert.All(layout.CheckPoints, c => Assert.True(Vector3.Dot(c.Forward, line.FrameAt(c.LapDistance).Tangent) > 0.999f));
    }

    [Fact]
    public void A_clockwise_oval_gets_a_right_turn_indicator_before_each_end()
    {
        // Straights 880 m long joined by 60 m half circles, driven clockwise seen from above.
        var pts = new List<ControlPoint>();
        // The angle falls from 180 to 0 degrees in steps of 30, giving (-60, 440), then (0, 500)
        // at k = 3, then (60, 440): left to right over the top, which is clockwise.
        for (int k = 0; k <= 6; k++) { float a = MathF.PI - k * MathF.PI / 6; pts.Add(new(60 * MathF.Cos(a), 440 + 60 * MathF.Sin(a))); }
        pts.Add(new(60, 200)); pts.Add(new(60, -200));
        // The angle falls from 0 to -180 degrees, so the bottom end runs from (60, -440) through
        // (0, -500) to (-60, -440), and the two points after it lead back up the left side.
        for (int k = 0; k <= 6; k++) { float a = -k * MathF.PI / 6; pts.Add(new(60 * MathF.Cos(a), -440 + 60 * MathF.Sin(a))); }
        pts.Add(new(-60, -200)); pts.Add(new(-60, 200));
        var layout = TrackBuilder.Build(new TrackDescription { Name = "oval", ControlPoints = pts.ToArray(), RoadWidth = 14f });
        var turns = layout.OfKind(PlacedKind.TurnIndicator).ToList();
        Assert.Equal(2, turns.Count);
        Assert.All(turns, t => Assert.Equal("RightTurn", t.Name));
    }
}
