/*
 * Checks the waypoint loops of the built Track 1 against its centre line: their order, spacing,
 * distance from the road's edge and position ahead of the grid. The theories run once for
 * container 0 and once for container 1, fetching the waypoints with ChildrenOf and pairing each
 * with the next, the last with the first. Lap distances go through Line.Ahead, so a pair that
 * spans the start of the lap needs no special case. The tests share one static layout and only
 * read it.
 */
using System.Numerics;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Tests.Tracks;

/// <summary>The computer trucks' driving lines: closed loops on the road, spaced for a 25 m reach and 10-degree steering.</summary>
public class WaypointTests
{
    private static readonly TrackLayout Layout = BuiltTracks.Track1Layout;
    private static CentreLine Line => Layout.CentreLine;

    /// <summary>
    /// Indexes into Layout.WaypointContainers, not waypoint numbers; a third container would need
    /// its index added here to be covered.
    /// </summary>
    public static TheoryData<int> Containers => new() { 0, 1 };

    [Fact]
    public void There_are_at_least_two_containers_indexed_like_the_stored_track_choice()
    {
        var containers = Layout.WaypointContainers;
        Assert.True(containers.Count >= 2);
        Assert.Equal(new[] { "Waypoints_0", "Waypoints_1" }, containers.Take(2).Select(c => c.Name));
    }

    [Theory]
    [MemberData(nameof(Containers))]
    public void Waypoints_go_once_round_the_lap_in_driving_order(int container)
    {
        var wps = Layout.ChildrenOf(Layout.WaypointContainers[container]).ToList();
        Assert.True(wps.Count >= 20, $"only {wps.Count} waypoints");
        Assert.All(wps, w => Assert.Equal(PlacedKind.Waypoint, w.Kind));
        float total = 0f;
        // A waypoint out of order adds whole laps to the sum. On a 2000 m lap, distances 0, 1000,
        // 500 give 1000 + 1500 + 1500 = 4000, two laps instead of one.
        for (int k = 0; k < wps.Count; k++) total += Line.Ahead(wps[k].LapDistance, wps[(k + 1) % wps.Count].LapDistance);
        Assert.InRange(total, Line.Length - 1f, Line.Length + 1f); // forward all the way, exactly one lap
    }

    [Theory]
    [MemberData(nameof(Containers))]
    public void Waypoints_are_far_apart_on_straights_closer_in_bends_and_never_within_reach_of_each_other(int container)
    {
        var wps = Layout.ChildrenOf(Layout.WaypointContainers[container]).ToList();
        var straight = new List<float>(); var bend = new List<float>();
        for (int k = 0; k < wps.Count; k++)
        {
            var a = wps[k]; var b = wps[(k + 1) % wps.Count];
            float d = Vector3.Distance(a.Position, b.Position);
            Assert.True(d > TrackRules.WaypointReachRadius, $"waypoints {k} and {k + 1} are {d:0} m apart, within a truck's 25 m reach");
            // Steps along the centre line from a to b and keeps the tightest radius met, so a
            // short bend between two waypoints still counts. The position s is not wrapped, and
            // for the last pair it runs past the lap's end.
            float rmin = float.PositiveInfinity;
            for (float s = a.LapDistance; Line.Ahead(a.LapDistance, s) < Line.Ahead(a.LapDistance, b.LapDistance); s += Line.Spacing)
                rmin = MathF.Min(rmin, Line.RadiusAt(Line.IndexAt(s)));
            // Gaps whose tightest radius lies from 110 to 500 m go in neither list, which keeps
            // gentle curves from blurring the comparison below.
            if (rmin > 500f) straight.Add(d);
            else if (rmin < 110f) bend.Add(d);
        }
        Assert.NotEmpty(straight); Assert.NotEmpty(bend);
        Assert.True(straight.Min() > 50f, $"waypoints on straights only {straight.Min():0} m apart");
        Assert.True(bend.Max() < straight.Min(), $"bends have waypoints {bend.Max():0} m apart, straights {straight.Min():0} m");
    }

    [Theory]
    [MemberData(nameof(Containers))]
    public void The_driving_line_stays_on_the_road_between_waypoints(int container)
    {
        var wps = Layout.ChildrenOf(Layout.WaypointContainers[container]).ToList();
        for (int k = 0; k < wps.Count; k++)
        {
            var a = wps[k].Position; var b = wps[(k + 1) % wps.Count].Position;
            // Samples five points of the straight chord, both ends included; quarters are exact in
            // a float, so t reaches 1. A chord cuts the corner of a bend, so its middle can leave
            // the road while both waypoints are on it.
            for (float t = 0f; t <= 1f; t += 0.25f)
            {
                var p = Vector3.Lerp(a, b, t);
                var (lateral, f) = BuiltTracks.Across(Layout, p);
                Assert.True(MathF.Abs(lateral) < f.HalfWidth - 1f, $"between waypoints {k} and {k + 1} the line runs {lateral:0.0} m off centre, off a {2 * f.HalfWidth:0} m road");
            }
            Assert.True(BuiltTracks.AngleDegrees(wps[k].Forward, Line.FrameAt(wps[k].LapDistance).Tangent) < 3f);
        }
    }

    [Theory]
    [MemberData(nameof(Containers))]
    public void The_first_two_waypoints_lie_ahead_of_the_grid_out_of_reach(int container)
    {
        // A truck starts heading for waypoint 0 or 1, by the stored track index.
        var wps = Layout.ChildrenOf(Layout.WaypointContainers[container]).Take(2).ToList();
        foreach (var slot in Layout.OfKind(PlacedKind.GridSlot))
            foreach (var w in wps)
            {
                // The upper bound also catches a waypoint just behind a slot, whose distance ahead
                // would be nearly a full lap.
                Assert.InRange(Line.Ahead(slot.LapDistance, w.LapDistance), 1f, 200f);
                Assert.True(Vector3.Distance(slot.Position, w.Position) > TrackRules.WaypointReachRadius);
            }
    }

    [Fact]
    public void The_second_line_cuts_towards_the_inside_of_bends()
    {
        var inner = Layout.ChildrenOf(Layout.WaypointContainers[1]).ToList();
        int inside = 0, total = 0;
        foreach (var w in inner)
        {
            var f = Line.FrameAt(w.LapDistance);
            // Skips waypoints where the radius is over 150 m, since there is hardly an inside to
            // cut towards.
            if (MathF.Abs(f.Curvature) < 1f / 150f) continue;
            total++;
            float lateral = Vector3.Dot(w.Position - f.Position, f.Right);
            // Lateral offset and curvature share a sign when the waypoint is on the inside of the
            // bend. Half a metre is the least offset counted, and four in five must pass, for
            // example 8 of 10.
            if (MathF.Sign(lateral) == MathF.Sign(f.Curvature) && MathF.Abs(lateral) > 0.5f) inside++;
        }
        Assert.True(total > 5 && inside >= total * 0.8f, $"{inside} of {total} bend waypoints on the inside");
    }
}
