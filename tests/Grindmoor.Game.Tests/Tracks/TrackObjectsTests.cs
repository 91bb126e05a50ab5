/*
 * Checks the objects placed on Track 1, fetched from one static layout by name, tag or kind and
 * only read. An object's LapDistance picks the road frame from the centre line, and
 * BuiltTracks.Across gives the lateral offset and frame for a position, so placement is judged
 * relative to the road. Spacing and order go through Line.Ahead, which measures forward along the
 * lap and wraps at the finish, so the last object of a lap can be compared with the first.
 * Container membership is read through ChildrenOf and the Parent index.
 */
using System.Numerics;
using Grindmoor.Game.Content.Tracks;

namespace Grindmoor.Game.Tests.Tracks;

/// <summary>Track 1 carries every object the race looks for, with the names, tags, counts and orientations it expects.</summary>
public class TrackObjectsTests
{
    private static readonly TrackLayout Layout = BuiltTracks.Track1Layout;
    private static CentreLine Line => Layout.CentreLine;

    /// <summary>
    /// Each row holds a name, a tag and the smallest and largest count allowed; equal bounds demand
    /// an exact number. Unusual spellings such as rampdeccelerate are the strings looked up, so
    /// they must not be tidied here alone.
    /// </summary>
    [Theory]
    [InlineData("FinishLine", "Untagged", 1, 1)]
    [InlineData("startposition", "Untagged", 1, 1)]
    [InlineData("Grid_AI_Car_1", "Untagged", 1, 1)]
    [InlineData("Grid_AI_Car_2", "Untagged", 1, 1)]
    [InlineData("Grid_AI_Car_3", "Untagged", 1, 1)]
    [InlineData("rampaccelerate", "Untagged", 1, 10)]
    [InlineData("rampdeccelerate", "Untagged", 1, 10)]
    [InlineData("RespawnCar", "RespawnCar", 2, 20)]
    [InlineData("WrongWayTriggers", "Untagged", 50, 200)]
    [InlineData("CaveEnter", "Cave_Enter", 1, 1)]
    [InlineData("CaveExit", "Cave_Exit", 1, 1)]
    [InlineData("pointLights", "Untagged", 1, 1)]
    [InlineData("TunnelSoundZone", "Untagged", 1, 1)]
    [InlineData("coin_plus", "Untagged", 1, 20)]
    public void Named_objects_come_in_the_expected_numbers_with_their_tags(string name, string tag, int min, int max)
    {
        var found = Layout.Named(name).ToList();
        Assert.InRange(found.Count, min, max);
        Assert.All(found, o => Assert.Equal(tag, o.Tag));
    }

    [Fact]
    public void Twenty_one_checkpoints_in_driving_order_evenly_spaced_after_the_finish_line()
    {
        var cps = Layout.Tagged("CheckPoint").ToList();
        Assert.Equal(21, cps.Count);
        // Sorted by parsed number, because as text "10" would come before "2".
        Assert.Equal(Enumerable.Range(1, 21).Select(i => i.ToString()), cps.Select(o => o.Name).OrderBy(int.Parse));
        var ordered = Layout.CheckPoints;
        // On a closed lap 21 checkpoints leave 21 gaps, not 20: a lap of 2100 m gives a step of
        // 100 m, and gaps of 99 to 101 m pass.
        float step = Line.Length / 21f;
        for (int k = 0; k < 21; k++)
        {
            float gap = Line.Ahead(ordered[k].LapDistance, ordered[(k + 1) % 21].LapDistance);
            Assert.InRange(gap, step - 1f, step + 1f); // including the wrap from 21 across the finish to 1
        }
        Assert.All(ordered, o => Assert.True(o.IsTrigger));
        // "1" just after the finish line, "21" just before it.
        Assert.InRange(ordered[0].LapDistance, 1f, step);
        Assert.InRange(ordered[20].LapDistance, Line.Length - step, Line.Length - 1f);
    }

    /// <summary>
    /// These strings are parsed into PlacedKind by the test, so a name that is no longer in the
    /// enum throws instead of being skipped.
    /// </summary>
    public static TheoryData<string> SpanningKinds => new() { "FinishLine", "CheckPoint", "WrongWay", "SpeedRamp", "CaveTrigger", "SpeedZone", "TurnIndicator" };

    [Theory]
    [MemberData(nameof(SpanningKinds))]
    public void Road_triggers_span_road_and_shoulders_and_face_the_driving_direction(string kind)
    {
        var all = Layout.OfKind(Enum.Parse<PlacedKind>(kind)).ToList();
        // Without this, a kind that is missing from the track would pass, as the loop would have
        // nothing to check.
        Assert.NotEmpty(all);
        foreach (var o in all)
        {
            var f = Line.FrameAt(o.LapDistance);
            // TotalHalf reaches from the centre to the outer shoulder edge, so the full width is
            // twice that. It is taken at the object's own lap distance because the road's width
            // can vary.
            float needed = 2f * BuiltTracks.TotalHalf(Layout, o.LapDistance);
            Assert.True(o.Size.X >= needed, $"{o.Name} at {o.LapDistance:0} m is {o.Size.X:0.0} m wide; road and shoulders are {needed:0.0} m");
            // Worked out from the position itself, so an object with a plausible LapDistance that
            // stands off the line still fails.
            var (lateral, _) = BuiltTracks.Across(Layout, o.Position);
            Assert.True(MathF.Abs(lateral) < 0.2f, $"{o.Name} at {o.LapDistance:0} m is {lateral:0.0} m off the centre line");
            Assert.True(BuiltTracks.AngleDegrees(o.Forward, f.Tangent) < 3f, $"{o.Name} at {o.LapDistance:0} m does not face the driving direction");
            // Not mirrored: its right is the road's right (+X of the driving direction).
            Assert.True(Vector3.Dot(o.Right, f.Right) > 0.99f, $"{o.Name} at {o.LapDistance:0} m has its right pointing across the road the wrong way");
            // From under the road to above a truck.
            float bottom = Vector3.Dot(o.Position - f.Position, f.Up) - o.Size.Y * 0.5f;
            // Position is the centre of the box. A box 6 m high centred 2 m above the road reaches
            // from -1 m to 5 m and passes both limits.
            Assert.True(bottom < -0.5f && bottom + o.Size.Y > 4f, $"{o.Name} at {o.LapDistance:0} m does not reach from under the road to above a truck");
        }
    }

    [Fact]
    public void Wrong_way_triggers_cover_the_lap_with_small_gaps()
    {
        // Sorting makes list neighbours into road neighbours, which the gap calculation needs.
        var ww = Layout.Named("WrongWayTriggers").OrderBy(o => o.LapDistance).ToList();
        for (int k = 0; k < ww.Count; k++)
        {
            var a = ww[k]; var b = ww[(k + 1) % ww.Count];
            // Taking half of each depth off the distance between centres leaves the uncovered
            // road: centres 20 m apart with 8 m deep boxes leave 12 m. Overlapping boxes give a
            // negative gap and pass.
            float gap = Line.Ahead(a.LapDistance, b.LapDistance) - (a.Size.Z + b.Size.Z) * 0.5f;
            Assert.True(gap < 15f, $"{gap:0} m without a wrong-way trigger after {a.LapDistance:0} m");
        }
    }

    [Fact]
    public void The_grid_stands_on_the_road_between_the_finish_line_and_checkpoint_1_facing_forward()
    {
        float cp1 = Layout.CheckPoints[0].LapDistance;
        var grid = Layout.OfKind(PlacedKind.GridSlot).Concat(Layout.OfKind(PlacedKind.StartPosition)).ToList();
        // Three grid slots and the one start position; the pair check below relies on all four
        // being in this list.
        Assert.Equal(4, grid.Count);
        foreach (var o in grid)
        {
            Assert.InRange(o.LapDistance, 5f, cp1 - 5f);
            var (lateral, f) = BuiltTracks.Across(Layout, o.Position);
            // Keeps 1.8 m beside the centre for the truck's own half width: on a road 7 m to each
            // side, a slot may lie less than 5.2 m off centre.
            Assert.True(MathF.Abs(lateral) + 1.8f < f.HalfWidth, $"{o.Name} is {lateral:0.0} m off centre: a truck there would hang off the road");
            Assert.True(MathF.Abs(Vector3.Dot(o.Position - f.Position, f.Up)) < 0.2f, $"{o.Name} is not on the road surface");
            Assert.True(BuiltTracks.AngleDegrees(o.Forward, f.Tangent) < 3f);
        }
        for (int i = 0; i < grid.Count; i++)
            for (int j = i + 1; j < grid.Count; j++)
            {
                var d = grid[j].Position - grid[i].Position;
                var f = Line.FrameAt(grid[i].LapDistance);
                // One kind of separation is enough: slots side by side may be level if they are
                // over 3.5 m apart, and slots in one lane need over 8 m. Both are projected onto
                // the first slot's frame, so the road's heading plays no part.
                bool apartSideways = MathF.Abs(Vector3.Dot(d, f.Right)) > 3.5f, apartLengthways = MathF.Abs(Vector3.Dot(d, f.Tangent)) > 8f;
                Assert.True(apartSideways || apartLengthways, $"{grid[i].Name} and {grid[j].Name} overlap");
            }
    }

    [Fact]
    public void Turn_indicators_stand_before_sharp_bends_that_turn_their_way()
    {
        var indicators = Layout.OfKind(PlacedKind.TurnIndicator).ToList();
        Assert.Contains(indicators, o => o.Name == "LeftTurn");
        Assert.Contains(indicators, o => o.Name == "RightTurn");
        foreach (var o in indicators)
        {
            // Heading change over the 160 m after the trigger: positive turns right (towards +X of +Z).
            float turn = 0f;
            // Curvature times distance is the angle turned in radians: 94 m of a 60 m bend adds
            // about 1.57, or 90 degrees. Bends in opposite directions cancel out. The distance is
            // not wrapped here, so FrameAt has to accept values beyond the lap length.
            for (float s = o.LapDistance; s < o.LapDistance + 160f; s += Line.Spacing) turn += Line.FrameAt(s).Curvature * Line.Spacing;
            float degrees = turn * 180f / MathF.PI;
            // Any name other than RightTurn is held to the left-hand rule.
            if (o.Name == "RightTurn") Assert.True(degrees > 45f, $"RightTurn at {o.LapDistance:0} m is followed by {degrees:0} degrees of turn");
            else Assert.True(degrees < -45f, $"LeftTurn at {o.LapDistance:0} m is followed by {degrees:0} degrees of turn");
        }
        // Wherever the road starts bending tighter than 80 m, an indicator stands within 150 m before.
        for (int i = 0; i < Line.Count; i++)
        {
            // Keeps just the first point of each tight bend: this point is under 80 m and the one
            // before is not. Adding Count before the modulus keeps the index from going negative
            // at point 0.
            if (Line.RadiusAt(i) >= 80f || Line.RadiusAt((i - 1 + Line.Count) % Line.Count) < 80f) continue;
            Assert.Contains(indicators, o => Line.Ahead(o.LapDistance, Line.Distances[i]) < 150f);
        }
    }

    [Fact]
    public void Speed_zones_alternate_from_the_grid_so_the_trucks_torque_comes_back_each_lap()
    {
        // The order starts 40 m into the lap, so a zone before that point sorts last: on a 2000 m
        // lap, one at 20 m is 1980 m ahead.
        var zones = Layout.OfKind(PlacedKind.SpeedZone).OrderBy(o => Line.Ahead(40f, o.LapDistance)).ToList();
        Assert.NotEmpty(zones);
        Assert.All(zones, z => Assert.Contains(z.Tag, new[] { "accelerate", "deccelerate" }));
        int level = 0;
        foreach (var z in zones)
        {
            level += z.Tag == "accelerate" ? 1 : -1;
            // Staying between 0 and 1 forces strict alternation beginning with accelerate: two
            // speed-ups in a row reach 2, and a leading slow-down gives -1.
            Assert.InRange(level, 0, 1);
        }
        // Ending at 0 means as many slow-downs as speed-ups, so no surplus is carried into the
        // next lap.
        Assert.Equal(0, level);
    }

    [Fact]
    public void Coin_and_nitro_arrangements_are_containers_of_pickups_over_the_road()
    {
        var coinSets = Layout.OfKind(PlacedKind.CoinArrangement).ToList();
        var nitroSets = Layout.OfKind(PlacedKind.NitroArrangement).ToList();
        // Two sets are the least that leaves a choice, and the comparison at the end reads the
        // second coin set.
        Assert.True(coinSets.Count >= 2 && nitroSets.Count >= 2);
        foreach (var set in coinSets)
        {
            var coins = Layout.ChildrenOf(set).ToList();
            Assert.True(coins.Count >= 10, $"{set.Name} has {coins.Count} coins");
            Assert.All(coins, c => { Assert.Equal("Coin", c.Name); Assert.Equal("Coin", c.Tag); Assert.True(c.IsTrigger); });
        }
        foreach (var set in nitroSets) Assert.True(Layout.ChildrenOf(set).Count(c => c.Kind == PlacedKind.NitroBottle) >= 2);
        var pickups = Layout.Objects.Where(o => o.Kind is PlacedKind.Coin or PlacedKind.NitroBottle or PlacedKind.BonusPickup).ToList();
        foreach (var p in pickups)
        {
            // The position goes straight to Across, so pickups inside a container must hold track
            // positions and not offsets from their container.
            var (lateral, f) = BuiltTracks.Across(Layout, p.Position);
            Assert.True(MathF.Abs(lateral) <= f.HalfWidth, $"{p.Name} at {p.LapDistance:0} m lies {lateral:0.0} m off centre, off the road");
            Assert.InRange(Vector3.Dot(p.Position - f.Position, f.Up), 0.5f, 3f);
        }
        // The arrangements differ, so the race's random pick means something.
        var first = Layout.ChildrenOf(coinSets[0]).Select(c => c.Position).ToList();
        Assert.NotEqual(first, Layout.ChildrenOf(coinSets[1]).Select(c => c.Position).ToList());
    }

    [Fact]
    public void Cave_triggers_are_passed_in_turn_inside_the_cave_with_lamps_and_an_echo_zone()
    {
        var cave = Line.Features.Single(f => f.Kind == TrackFeatureKind.Cave);
        var enter = Layout.Tagged("Cave_Enter").Single();
        var exit = Layout.Tagged("Cave_Exit").Single();
        Assert.True(Line.Within(enter.LapDistance, cave.Start, cave.Length));
        Assert.True(Line.Within(exit.LapDistance, cave.Start, cave.Length));
        // Both distances are taken from the start of the cave, so the order would hold even for a
        // cave lying across the finish line, where raw lap distances would jump back to 0.
        Assert.True(Line.Ahead(cave.Start, enter.LapDistance) < Line.Ahead(cave.Start, exit.LapDistance));
        var lamps = Layout.Named("pointLights").Single();
        Assert.True(Layout.ChildrenOf(lamps).Count() >= 3);
        var zone = Layout.Named("TunnelSoundZone").Single();
        Assert.True(zone.Size.Z >= cave.Length);
    }

    [Fact]
    public void A_respawn_zone_lies_in_the_creek_under_the_bridge_and_one_under_the_whole_world()
    {
        var bridge = Line.Features.Single(f => f.Kind == TrackFeatureKind.Bridge);
        var deck = Line.FrameAt(bridge.Middle).Position;
        var zones = Layout.Tagged("RespawnCar").ToList();
        // The zone must be within 10 m of the middle of the deck on the map, with its top over 3 m
        // below it, so that a truck on the bridge does not touch it. With the deck at 0, a zone
        // centred at -6 and 4 m high tops out at -4 and passes.
        Assert.Contains(zones, z =>
            Vector2.Distance(new(z.Position.X, z.Position.Z), new(deck.X, deck.Z)) < 10f && z.Position.Y + z.Size.Y * 0.5f < deck.Y - 3f);
        var ground = Layout.MeshesNamed("BottomSurface").SelectMany(m => m.Positions).ToList();
        float lowest = ground.Min(p => p.Y);
        // The second zone's top lies under the lowest ground vertex, so nothing resting on the
        // ground reaches it.
        Assert.Contains(zones, z => z.Position.Y + z.Size.Y * 0.5f < lowest && z.Size.X >= Layout.GroundMax.X - Layout.GroundMin.X);
    }

    [Fact]
    public void Jumps_get_a_speed_up_ramp_before_them_and_a_slow_down_after()
    {
        var jump = Line.Features.Single(f => f.Kind == TrackFeatureKind.Jump);
        var up = Layout.Named("rampaccelerate").Single();
        var down = Layout.Named("rampdeccelerate").Single();
        // Ahead only measures forward, so a ramp placed just past the start of the jump would be
        // nearly a whole lap away and fail. The range therefore checks the order as well as the
        // distance.
        Assert.InRange(Line.Ahead(up.LapDistance, jump.Start), 0f, 20f);
        Assert.InRange(Line.Ahead(jump.End, down.LapDistance), 0f, 20f);
    }

    [Fact]
    public void Objects_in_containers_follow_their_container()
    {
        for (int i = 0; i < Layout.Objects.Count; i++)
        {
            int parent = Layout.Objects[i].Parent;
            // A negative parent marks an object that stands in no container.
            if (parent < 0) continue;
            // A container has to come earlier in the list than its contents, so a single pass in
            // list order meets each parent before its children. This also rules out an object
            // being its own parent.
            Assert.InRange(parent, 0, i - 1);
            var kind = Layout.Objects[parent].Kind;
            Assert.Contains(kind, new[] { PlacedKind.WaypointContainer, PlacedKind.CoinArrangement, PlacedKind.NitroArrangement, PlacedKind.LightGroup });
        }
    }
}
